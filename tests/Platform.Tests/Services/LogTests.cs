/*
 * Exercises the static Log: its sinks, its file with rotation, the layout of exceptions and the
 * trace hook. The file, the standard-error switch and the hook belong to the whole process, so the
 * class runs in the global-state collection and resets them in finally blocks.
 */
namespace Morvane.Platform.Tests.Services;

[Collection(GlobalStateCollection.Name)]
public sealed class LogTests
{
    [Fact]
    public void LinesReachSinksAndTheFileWithTheirLevel()
    {
        using var folder = new TempFolder();
        using var capture = new LogRecorder();
        Log.OpenFile(folder.Path);
        try
        {
            Log.Info("hello from the log test");
            Log.Error("broken thing in the log test");
        }
        finally
        {
            // The file is closed before it is read back, and before TempFolder deletes its folder.
            Log.CloseFile();
        }
        Assert.True(capture.Has(LogLevel.Info, "hello from the log test"));
        Assert.True(capture.Has(LogLevel.Error, "broken thing in the log test"));
        var file = File.ReadAllLines(Path.Combine(folder.Path, "log.txt"));
        Assert.Contains("[INFO] hello from the log test", file);
        Assert.Contains("[ERROR] broken thing in the log test", file);
    }

    [Fact]
    public void AnExceptionIsOneErrorLineWithContextTypeAndMessageThenTheStack()
    {
        using var capture = new LogRecorder();
        try
        {
            // The exception has to be thrown, not just constructed, because a .NET exception gets
            // its stack trace on being thrown.
            throw new InvalidOperationException("the cart is on fire");
        }
        catch (InvalidOperationException ex)
        {
            Log.Exception("while loading the map", ex);
        }
        var text = Assert.Single(capture.Lines(LogLevel.Error, "while loading the map"));
        var lines = text.Split('\n');
        Assert.Equal("while loading the map: System.InvalidOperationException: the cart is on fire", lines[0]);
        // The second line is the first stack frame, which names this test method.
        Assert.Contains(nameof(AnExceptionIsOneErrorLineWithContextTypeAndMessageThenTheStack), lines[1]);
    }

    [Fact]
    public void TheFileRotatesAtOneMebibyteKeepingOneOldFile()
    {
        using var folder = new TempFolder();
        var line = new string('x', 1000);
        // Keeps about 2.5 MB of filler out of the test run's error output.
        Log.WriteToStandardError = false;
        Log.OpenFile(folder.Path);
        try
        {
            // 2500 lines of over 1000 bytes make more than 2,500,000 bytes, past two files of
            // 1,048,576. The second rotation must therefore replace log.1.txt, which leaves two
            // files at the end.
            for (var i = 0; i < 2500; i++)
            {
                Log.Info(line);
            }
        }
        finally
        {
            Log.CloseFile();
            Log.WriteToStandardError = true;
        }
        var current = new FileInfo(Path.Combine(folder.Path, "log.txt"));
        var old = new FileInfo(Path.Combine(folder.Path, "log.1.txt"));
        Assert.True(old.Exists);
        // A line takes just over 1000 bytes, so a file rotated before the line that would overflow
        // it ends less than 2000 bytes below the limit.
        Assert.InRange(old.Length, Log.MaxFileBytes - 2000, Log.MaxFileBytes);
        Assert.InRange(current.Length, 1, Log.MaxFileBytes);
        Assert.Equal(2, Directory.GetFiles(folder.Path).Length);
    }

    [Fact]
    public void TracesGoOnlyToTheHook()
    {
        using var capture = new LogRecorder();
        var traced = new List<string>();
        // No hook is set yet, so this message must vanish; the last assertion checks that it did
        // not become an Info line.
        Log.Trace("GAME EVENTS", "nobody listens");
        Log.TraceHook = (tag, message) => traced.Add(tag + "|" + message);
        try
        {
            Log.Trace("GAME EVENTS", "tap on apple");
        }
        finally
        {
            Log.TraceHook = null;
        }
        Assert.Equal(["GAME EVENTS|tap on apple"], traced);
        Assert.False(capture.Has(LogLevel.Info, "nobody listens"));
    }
}
