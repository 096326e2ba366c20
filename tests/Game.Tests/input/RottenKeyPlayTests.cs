/*
 * Clears two rotten food scenes with key presses, throwing one good at a time into the bin until
 * the scene gives way to WellDone. Each turn waits for gliding to stop, focuses a good the current
 * segment still lists as rotten, picks it up and lets it go over the bin.
 */
using Morvane.Platform;

namespace Tindleaf.Supermarket.Tests;

/// <summary>Rotten food played to its end with key events only: each rotten good into the bin.</summary>
[Collection("engine")]
public sealed class RottenKeyPlayTests
{
    [Theory]
    [InlineData("RottenFruit")]
    [InlineData("RottenDairy")]
    public void EveryRottenGoodGoesIntoTheBinWithTheKeysOnly(string scene)
    {
        using var run = new ShopHost(scene);
        var mode = run.Node("Canvas/Main/Mode").GetBehaviour<MktRottenMode>()!;
        var bin = run.Node("Canvas/Main/Mode/Bin");
        var keys = new KeyPlayer(run);
        keys.Press(Key.Right);
        // Ends when the scene changes; the cap of 40 throws stops a round that never finishes.
        for (var thrown = 0; thrown < 40 && run.Host.ActiveSceneName == scene; thrown++)
        {
            for (var i = 0; i < 600 && mode.IsGliding; i++)
            {
                run.Frames(1);
            }
            var segment = mode.CurrentSegment!;
            Assert.True(keys.FocusAGood(n => segment.RemainingRottens.Any(g => g.Node == n)), "no rotten good to focus: " + keys.Describe());
            // Looked up before the throw, while the segment still lists it.
            var good = segment.RemainingRottens.Single(g => g.Node == run.Host.Focus.Focused);
            keys.Press(Key.Enter);
            Assert.True(run.Host.Focus.IsHolding, keys.Describe());
            Assert.Equal(bin, run.Host.Focus.Focused);
            keys.Press(Key.Enter);
            Assert.False(run.Host.Focus.IsHolding);
            // The last throw may already have changed the scene, so the list is checked only while
            // this one is active.
            if (run.Host.ActiveSceneName == scene)
            {
                Assert.DoesNotContain(good, segment.RemainingRottens);
            }
            run.UntilStill(good.Node); // it drops into the bin
        }
        run.WaitForScene("WellDone");
        Assert.Empty(run.Errors);
    }
}
