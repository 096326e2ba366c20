using Morvane.Audio;
using Morvane.Core;
using Morvane.Platform;

namespace Tindleaf.Supermarket.Tests;

/// <summary>
/// A shop test that fails half way leaves its game running (nobody disposes it). The next test's
/// game must still be a game of its own: its own engine, systems and sound.
/// </summary>
[Collection("engine")]
public class LeftoverGameTests
{
    private static MorvEngine? EngineOf(GameHost host) =>
        host.Roots.Select(r => r.GetBehaviour<MorvEngine>()).FirstOrDefault(e => e != null && !e.IsDestroyed);

    [Fact]
    public void TheGameAfterOneLeftRunningPlaysOnItsOwnEngine()
    {
        using var leftData = new DataFolder();
        ShopHost? left = null;
        void FailingTest()
        {
            left = new ShopHost(dataFolder: leftData.Path, startScene: "Map");
            left.Frames(2);
            throw new InvalidOperationException("an assertion that failed half way");
        }
        Assert.Throws<InvalidOperationException>(FailingTest);
        try
        {
            using var run = new ShopHost("Map");

            var engine = EngineOf(run.Host);
            Assert.NotNull(engine);
            Assert.NotSame(EngineOf(left!.Host), engine);
            var system = engine.GetSystem<MktSystem>()!;
            Assert.Same(run.Host, system.Node.Host);

            // Played on the new game, the lane's goods reach the new game's own system and sound.
            run.Tap(run.Node("Canvas/Main/Map/Lanes/LaneFruit"));
            run.Frames(2);
            Assert.Equal("LaneFruit", run.Host.ActiveSceneName);
            run.Drag(run.Good(run.VisibleRacks()[0]), ShopHost.Centre(run.Node("Canvas/Main/Mode/Cart")));
            Assert.Equal(1, system.GetIncrementalGroceriesCount());
            Assert.True(engine.GetSystem<AudioSystem>()!.GetManager<SfxManager>()!.IsSoundPlaying(Constants.SfxItemToCart));
            Assert.Empty(run.Errors);
        }
        finally
        {
            left?.Dispose();
        }
    }
}
