namespace Morvane.Platform.Tests.Services;

/// <summary>
/// Tests run side by side and log the same lines (the same picture names, the same warnings), so
/// a test's recorder must see its own lines, also those logged from the tasks it starts, and no
/// other test's.
/// </summary>
public class LogRecorderTests
{
    [Fact]
    public async Task TwoTestsLoggingTheSameLineAtOnceEachSeeOnlyTheirOwn()
    {
        using var start = new Barrier(2);
        async Task<string[]> OneTest(string tag)
        {
            await Task.Yield();
            using var log = new LogRecorder();
            start.SignalAndWait();
            Log.Error("picture 'pictures/shared-9c1e' does not decode");
            await Task.Run(() => Log.Error($"9c1e worker of {tag}"));
            start.SignalAndWait();
            return log.Errors.Where(e => e.Contains("9c1e")).ToArray();
        }

        var both = await Task.WhenAll(Task.Run(() => OneTest("a")), Task.Run(() => OneTest("b")));

        Assert.Equal(["picture 'pictures/shared-9c1e' does not decode", "9c1e worker of a"], both[0]);
        Assert.Equal(["picture 'pictures/shared-9c1e' does not decode", "9c1e worker of b"], both[1]);
    }

    [Fact]
    public void ARecorderInsideAnotherSharesItsLinesWithTheOuterOne()
    {
        using var outer = new LogRecorder();
        using (var inner = new LogRecorder())
        {
            Log.Error("inner line 7f3a");
            Assert.Single(inner.Errors, e => e == "inner line 7f3a");
        }
        Log.Error("outer line 7f3a");
        Assert.Equal(["inner line 7f3a", "outer line 7f3a"], outer.Errors.Where(e => e.Contains("7f3a")));
    }
}
