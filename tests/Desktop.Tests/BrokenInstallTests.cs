/*
 * Starts the game on content folders with one deliberate defect each and checks that it refuses to
 * run, naming the defect. Each case writes its files under a temporary root; Run starts the game
 * through HeadlessGame with that root and gathers exit code, standard error and log text. The
 * unknown scene case uses the repository's intact content instead, so that the scene name is the
 * one thing wrong.
 */
namespace Tindleaf.Desktop.Tests;

/// <summary>The program started on a broken install: it says what is wrong and ends with a failure code.</summary>
public sealed class BrokenInstallTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every case gets its own folder and Dispose
    /// deletes no other case's files.
    /// </summary>
    private readonly string m_root = Path.Combine(Path.GetTempPath(), "tindleaf-broken-" + Guid.NewGuid().ToString("N"));

    public BrokenInstallTests() => Directory.CreateDirectory(m_root);

    public void Dispose() => Directory.Delete(m_root, recursive: true);

    /// <summary>
    /// Climbs from the test binaries towards the drive root and takes the first folder that holds
    /// content/scenes/scenes.json. Parent is null above the root, which ends the loop and leads to
    /// the exception.
    /// </summary>
    private static string RepositoryContent()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "content", "scenes", "scenes.json")))
            {
                return Path.Combine(d.FullName, "content");
            }
        }
        throw new DirectoryNotFoundException("the repository's content folder");
    }

    private string Content(IDictionary<string, byte[]> files)
    {
        var content = Path.Combine(m_root, "content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        foreach (var (path, bytes) in files)
        {
            File.WriteAllBytes(Path.Combine(content, path), bytes);
        }
        return content;
    }

    /// <summary>
    /// The log is searched for under the root's data folder. With no log file the text is empty, so
    /// a missing log shows up as a failed Contains check and not as an index error.
    /// </summary>
    private (int Code, string Stderr, string LogFile) Run(params string[] args)
    {
        var (code, stderr) = HeadlessGame.Run(m_root, args);
        var log = Directory.GetFiles(Path.Combine(m_root, "data"), "log*.txt", SearchOption.AllDirectories);
        return (code, stderr, log.Length > 0 ? File.ReadAllText(log[0]) : "");
    }

    public static TheoryData<string, string> Installs => new()
    {
        { "no scene list", "content/scenes/scenes.json is missing" },
        { "empty menu", "content/scenes/Menu.json is unreadable" },
        { "cut menu", "content/scenes/Menu.json is unreadable" },
        { "binary menu", "content/scenes/Menu.json is unreadable" },
    };

    [Theory]
    [MemberData(nameof(Installs))]
    public void ABrokenInstallSaysWhatIsWrongAndFails(string install, string expected)
    {
        var list = "{\"scenes\": [\"Menu\"]}"u8.ToArray();
        // The list names Menu in the last three cases, so loading gets as far as Menu.json, which
        // is zero bytes long, JSON cut inside a string, or bytes that are not text. The first case
        // writes no files, but Content still makes the scenes folder.
        var files = install switch
        {
            "no scene list" => new Dictionary<string, byte[]>(),
            "empty menu" => new Dictionary<string, byte[]> { ["scenes/scenes.json"] = list, ["scenes/Menu.json"] = [] },
            "cut menu" => new Dictionary<string, byte[]> { ["scenes/scenes.json"] = list, ["scenes/Menu.json"] = "{\"nodes\": [{\"name\": \"Can"u8.ToArray() },
            _ => new Dictionary<string, byte[]> { ["scenes/scenes.json"] = list, ["scenes/Menu.json"] = [0x89, 0x50, 0x4E, 0x47, 0x00, 0xFF, 0xFE, 0x01] },
        };
        var (code, stderr, log) = Run("--content", Content(files), "--frames", "5");

        Assert.Equal(StartupFailure.BrokenContentExitCode, code);
        Assert.Contains("Tindleaf Supermarket cannot start: ", stderr);
        Assert.Contains(expected, stderr);
        Assert.Contains(expected, log);
    }

    [Fact]
    public void AnUnknownSceneListsTheScenes()
    {
        var (code, stderr, _) = Run("--content", RepositoryContent(), "--scene", "Nowhere", "--frames", "5");

        Assert.Equal(StartupFailure.BrokenContentExitCode, code);
        Assert.Contains("there is no scene named 'Nowhere'; the scenes are: Menu, ", stderr);
    }
}
