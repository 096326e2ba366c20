namespace Tindleaf.Desktop.Tests;

/// <summary>
/// The program's start does its work side by side (the saves' lock, the log file and the game on
/// a thread of their own while SDL opens the window), and still keeps its order where it counts:
/// the lock before anything touches the saves, the log file before anything is logged, the sound
/// device before the game makes its voices; a second start on the same saves touches nothing.
/// </summary>
public sealed class StartOrderTests : IDisposable
{
    private readonly string m_root = Path.Combine(Path.GetTempPath(), "tindleaf-start-" + Guid.NewGuid().ToString("N"));

    public StartOrderTests() => Directory.CreateDirectory(m_root);

    public void Dispose() => Directory.Delete(m_root, recursive: true);

    private string DataFolder => Path.Combine(m_root, "data", "Tindleaf", "Supermarket");

    private (int Code, string Stderr) Run(params string[] args) => HeadlessGame.Run(m_root, args);

    [Fact]
    public void AStartLogsEveryLineToItsFileAndSaysWhenItsStepsWereDone()
    {
        var (code, stderr) = Run("--frames", "2");

        Assert.Equal(0, code);
        var log = File.ReadAllText(Path.Combine(DataFolder, "log.txt"));
        // The sound device opens before the log file does; its line still reaches the file.
        Assert.Contains("audio: dummy", log);
        Assert.Contains("scene 'Menu' loaded", log);
        Assert.Contains("first frame presented", log);
        var line = stderr.Split('\n').Single(l => l.Contains("start (ms since Main):"));
        var steps = line[(line.IndexOf("):", StringComparison.Ordinal) + 2)..].Split(',')
            .Select(s => s.Trim())
            .Select(s => (Name: s[..s.LastIndexOf(' ')], Ms: double.Parse(s[(s.LastIndexOf(' ') + 1)..], System.Globalization.CultureInfo.InvariantCulture)))
            .ToList();
        Assert.Equal(steps.OrderBy(s => s.Ms).Select(s => s.Name), steps.Select(s => s.Name));
        double At(string name) => steps.Single(s => s.Name.StartsWith(name, StringComparison.Ordinal)).Ms;
        Assert.True(At("audio") <= At("game built"), "the sound device is open before the game is built");
        Assert.True(At("lock and log file") <= At("window"), "the window waits for the lock");
        Assert.True(At("game built") <= At("first frame"));
    }

    [Fact]
    public void ASecondStartOnSavesInUseEndsWithoutWritingThere()
    {
        Directory.CreateDirectory(DataFolder);
        using var running = InstanceLock.TryTake(DataFolder, out var problem);
        Assert.NotNull(running);
        Assert.Null(problem);
        var before = Directory.GetFiles(DataFolder).Order().ToArray();

        var (code, stderr) = Run("--frames", "2");

        Assert.Equal(InstanceLock.AlreadyRunningExitCode, code);
        Assert.Contains("is already open", stderr);
        Assert.DoesNotContain("scene 'Menu' loaded", stderr);
        // Not even the log file: it is the running game's.
        Assert.Equal(before, Directory.GetFiles(DataFolder).Order().ToArray());
    }
}
