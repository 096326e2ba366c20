using Morvane.Platform;
using Morvane.TestSupport;

namespace Tindleaf.Supermarket.Tests;

/// <summary>
/// Every scene one tap from the store map is got ready while the child is on the map, in the
/// window size the game opens at: the playroom's shop counter and the sticker book beside the
/// lanes, the checkout and the menu, within the preparation's budget. A scene left out would
/// decode its pictures on the tap (the playroom's took 64-167 ms).
/// </summary>
public sealed class MapNeighboursTests : IDisposable
{
    private readonly TempFolder m_data = new("tindleaf-map-neighbours-");

    public void Dispose() => m_data.Dispose();

    [Fact]
    public void EverySceneNextToTheMapHasItsPicturesUploadedBeforeTheTap()
    {
        var gfx = new RecordingGraphics { PixelWidth = 1280, PixelHeight = 720 };
        using var host = new GameHost(new GameHostOptions
        {
            ContentRoot = Repository.Content,
            StartScene = "Map",
            Graphics = gfx,
            PrepareNearbyScenes = true,
            ScreenSize = new System.Numerics.Vector2(1280, 720),
            Folders = new TestFolders(m_data.Path),
            RandomSeed = 7,
            ExtraAssemblies = GameAssemblies.All,
        });
        // Frames go on while the workers decode (they pause when the frame loop has not taken in
        // what they made, so the loop does not wait for them).
        var deadline = DateTime.UtcNow.AddMinutes(3);
        for (var i = 0; DateTime.UtcNow < deadline && (i < ScenePreparer.FramesBeforeStart + 1 || !host.Preparation.IsIdle); i++)
        {
            host.Frame(1f / 60f);
            Thread.Sleep(1);
        }
        Assert.True(host.Preparation.IsIdle, "the preparation never finished");

        var exits = host.Preparation.KnownOutline("Map")!.Exits;
        Assert.Contains("Playroom", exits);
        var missing = exits.SelectMany(exit => host.Preparation.KnownOutline(exit)!.Pictures
                .Where(p => host.Assets.PictureBytes(p) > 0 && host.Assets.LoadedPicture(p)?.Texture == null)
                .Select(p => $"{exit}: {p}"))
            .ToList();
        Assert.Empty(missing);
    }
}
