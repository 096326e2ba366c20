/*
 * Checks how long FramePacing lets the loop wait after a frame, and whether an event may cut that
 * wait short. The table gives single frames to a fresh pacing object, with idleness built up by
 * LeftAlone. The last test keeps one pacing object over many frames, because rest depends on the
 * run of unchanged frames it has counted.
 */
using Morvane.Platform;

namespace Tindleaf.Desktop.Tests;

/// <summary>The game loop's wait after a frame: a display period while played with, longer only when left alone.</summary>
public sealed class FramePacingTests
{
    /// <summary>
    /// Builds up idle time in steps of a tenth of a second, as frames would, with nothing held. For
    /// 0 seconds the loop body never runs, so only the first step of no time is made.
    /// </summary>
    private static IdleLoops LeftAlone(float seconds)
    {
        var idle = new IdleLoops();
        idle.Advance(0f, 1, holding: false);
        for (var t = 0f; t < seconds; t += 0.1f)
        {
            idle.Advance(0.1f, 1, holding: false);
        }
        return idle;
    }

    /// <summary>
    /// The pacing runs at 60 Hz, so a period is 1/60 s. After a whole present with vsync just half
    /// of it, 1/120 s, is waited.
    /// </summary>
    public static TheoryData<string, bool, bool, float, bool, double, bool> Cases => new()
    {
        // what, presented, whole, untouched seconds, rest allowed, wait, until an event
        { "a whole present waited for vsync", true, true, 0f, true, 1 / 120.0, false },
        { "a partial present did not", true, false, 0f, true, 1 / 60.0, false },
        { "an unchanged frame sleeps a period", false, false, 0f, true, 1 / 60.0, false },
        { "slowed loops: the loop turns as often as they step", true, false, IdleLoops.SlowAfter + 1, true, 1 / (double)IdleLoops.SlowRate, true },
        { "a run of counted frames never slows", true, false, IdleLoops.SlowAfter + 1, false, 1 / 60.0, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void WaitsAfterAFrame(string what, bool presented, bool whole, float untouched, bool restAllowed, double seconds, bool untilEvent)
    {
        var pacing = new FramePacing(60, vsync: true, restAllowed);
        var (wait, byEvent) = pacing.After(presented, whole, LeftAlone(untouched));
        // The message carries the case's name, as the numbers alone would not tell which row
        // failed.
        Assert.True(Math.Abs(wait - seconds) < 1e-9, $"{what}: waits {wait} s, not {seconds}");
        Assert.True(byEvent == untilEvent, $"{what}: an event ends the wait: {byEvent}");
    }

    [Fact]
    public void RestsAfterUnchangedFramesAndRunsAtOnceWhenAFrameChangesAgain()
    {
        var pacing = new FramePacing(60, vsync: true, restAllowed: true);
        // These loops are never advanced, so the long wait below can come only from the count of
        // unchanged frames, not from time left alone.
        var played = new IdleLoops();
        // One frame fewer than the limit still waits a period each. The next unchanged frame
        // reaches the limit and is the first to rest.
        for (var i = 0; i < FramePacing.UnchangedBeforeRest - 1; i++)
        {
            Assert.Equal(1 / 60.0, pacing.After(false, false, played).Seconds, 9);
        }
        Assert.Equal((FramePacing.RestWait, true), pacing.After(false, false, played));
        Assert.Equal((FramePacing.RestWait, true), pacing.After(false, false, played));
        // Something changed (a touch, a timer): full rate from that frame on.
        Assert.Equal((1 / 120.0, false), pacing.After(true, true, played));
        // The changed frame has started the count again: one unchanged frame after it waits a
        // plain period and does not go back to rest.
        Assert.Equal(1 / 60.0, pacing.After(false, false, played).Seconds, 9);
    }
}
