/*
 * Checks the two waits of TestHost: WaitUntil steps frames and measures its limit in game time,
 * while WaitForBackground lets another thread finish. Both throw WaitFailedException naming what
 * was awaited.
 */
namespace Morvane.Platform.Tests;

/// <summary>The toolkit's waits: they step frames until something happens, and say what never did.</summary>
public class TestHostWaitTests
{
    private static TestHost Empty() =>
        new(new GameHostOptions { ContentRoot = System.IO.Path.Combine(AppContext.BaseDirectory, "no-content") });

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(45)]
    public void AWaitStepsExactlyTheFramesUntilTheConditionHolds(int frames)
    {
        using var run = Empty();
        var start = run.Host.FrameCount;

        // The condition is tested before the first step, so the case of 0 frames returns 0 and
        // leaves FrameCount unchanged.
        var waited = run.WaitUntil(() => run.Host.FrameCount - start >= frames, "the frames");

        Assert.Equal(frames, waited);
        Assert.Equal(start + frames, run.Host.FrameCount);
    }

    [Fact]
    public void AWaitForWhatNeverComesFailsAtItsLimitNamingWhatItWaitedFor()
    {
        using var run = Empty();
        var start = run.Host.FrameCount;

        var failure = Assert.Throws<WaitFailedException>(() => run.WaitUntil(() => false, "the parrot to sing", limitSeconds: 2f));

        Assert.Contains("the parrot to sing", failure.Message);
        Assert.Contains("2 s of game time", failure.Message);
        // Two seconds at 60 frames a second make exactly 120 steps before the wait gives up.
        Assert.Equal(start + 120, run.Host.FrameCount);
    }

    [Fact]
    public async Task AWaitOnAnotherThreadGivesItTimeAndEndsWhenItIsDone()
    {
        using var run = Empty();
        var done = new ManualResetEventSlim();
        var worker = Task.Run(() =>
        {
            // The pause makes it likely that the wait begins before the worker is done.
            Thread.Sleep(50);
            done.Set();
        });

        run.WaitForBackground(() => done.IsSet, "the worker");

        Assert.True(done.IsSet);
        var failure = Assert.Throws<WaitFailedException>(() => run.WaitForBackground(() => false, "a worker that never ends", limitSeconds: 0.2));
        Assert.Contains("a worker that never ends", failure.Message);
        // Awaiting the worker lets an exception thrown in it fail the test.
        await worker;
    }
}
