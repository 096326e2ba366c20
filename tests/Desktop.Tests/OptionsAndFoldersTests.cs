/*
 * Tests what the desktop program settles before a game runs: its command-line options, the
 * pictures folder and the content folder. Option parsing yields either an options object or null
 * with an error text, and the tests check both results together. The folder tests pass in their
 * own home path and variable lookup, so the machine's real settings do not decide the outcome.
 * Tests that need files build them under a temporary folder, which Dispose deletes with its
 * contents.
 */
namespace Tindleaf.Desktop.Tests;

public sealed class DesktopOptionsTests
{
    [Fact]
    public void NoArgumentsStartsTheGameInADefaultWindow()
    {
        var o = DesktopOptions.Parse([], out var error);
        Assert.Null(error);
        // The comparison is by value, so an option that is not named here must also have kept its
        // default.
        Assert.Equal(new DesktopOptions { Width = 1280, Height = 720 }, o);
    }

    [Fact]
    public void EveryOptionIsRead()
    {
        // The size is given as --size=800x600 and the others as two separate arguments, so both
        // spellings are covered in one call.
        var o = DesktopOptions.Parse(["--scene", "Checkout", "--frames", "30", "--screenshot", "out/a.png", "--size=800x600", "--tour", "t.tsv", "--tour-rounds", "4",
                                           "--resize-tour", "r.tsv", "--resizes", "7"], out var error);
        Assert.Null(error);
        Assert.Equal(new DesktopOptions { Scene = "Checkout", Frames = 30, Screenshot = "out/a.png", Width = 800, Height = 600, Tour = "t.tsv", TourRounds = 4,
                                          ResizeTour = "r.tsv", Resizes = 7 }, o);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--version")]
    public void HelpAndVersionAreOptionsNotErrors(string option)
    {
        // Parsing must return an object here, since null is the mark of a refused command line.
        var o = DesktopOptions.Parse([option], out var error);
        Assert.Null(error);
        Assert.True(o!.ShowHelp || o.ShowVersion);
    }

    /// <summary>
    /// The rows cover counts that are zero, negative or not numeric, sizes with one part, three
    /// parts or a zero side, an empty scene name, and --fullscreen followed by a value.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "lots")]
    [InlineData("--size", "800")]
    [InlineData("--size", "0x600")]
    [InlineData("--size", "800x600x2")]
    [InlineData("--scene", "")]
    [InlineData("--fullscreen", "yes")]
    [InlineData("--tour-rounds", "0")]
    [InlineData("--resizes", "0")]
    public void NonsenseIsRefusedWithAReason(string option, string value)
    {
        Assert.Null(DesktopOptions.Parse([option, value], out var error));
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Theory]
    [InlineData("--scene")]
    [InlineData("--screenshot")]
    [InlineData("--frames")]
    public void OptionWithoutItsValueIsRefused(string option)
    {
        // The option is the last argument, so there is nothing after it to read as its value.
        Assert.Null(DesktopOptions.Parse([option], out var error));
        Assert.NotNull(error);
    }
}

public sealed class FoldersTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets a home
    /// folder of its own.
    /// </summary>
    private readonly string m_home = Directory.CreateTempSubdirectory("tindleaf-home-").FullName;

    public void Dispose() => Directory.Delete(m_home, recursive: true);

    /// <summary>
    /// Both $HOME and ${HOME} expand, and spaces around the line and the equals sign are ignored.
    /// Null is expected for a value that is only the home folder, a commented line, a longer key
    /// that merely starts with the wanted one, and another key.
    /// </summary>
    [Theory]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Bilder\"", "Bilder")]
    [InlineData("  XDG_PICTURES_DIR = \"${HOME}/My Pictures\"  ", "My Pictures")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/\"", null)]
    [InlineData("# XDG_PICTURES_DIR=\"$HOME/Old\"", null)]
    [InlineData("XDG_PICTURES_DIRS=\"$HOME/Other\"", null)]
    [InlineData("XDG_MUSIC_DIR=\"$HOME/Music\"", null)]
    public void UserDirsLineIsRead(string line, string? expected)
    {
        var value = SdlFolders.ReadUserDirsValue([line], "XDG_PICTURES_DIR", m_home);
        Assert.Equal(expected is null ? null : Path.Combine(m_home, expected), value);
    }

    /// <summary>
    /// A path that does not start from the home variable comes back as written, without m_home in
    /// front.
    /// </summary>
    [Fact]
    public void AbsoluteUserDirsValueIsKept() =>
        Assert.Equal("/srv/pics", SdlFolders.ReadUserDirsValue(["XDG_PICTURES_DIR=\"/srv/pics\""], "XDG_PICTURES_DIR", m_home));

    [Fact]
    public void EnvironmentBeatsConfigWhichBeatsTheDefault()
    {
        var config = Path.Combine(m_home, "cfg");
        Directory.CreateDirectory(config);
        // The desktop entry comes first, so the reader has to pass over another key to reach the
        // pictures entry.
        File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), "XDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"$HOME/Fotos\"\n");
        var env = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = config };

        Assert.Equal(Path.Combine(m_home, "Fotos"), SdlFolders.ResolvePicturesPath(k => env.GetValueOrDefault(k), m_home));

        // The config file still says Fotos, so this result shows that the variable is preferred
        // over it.
        env["XDG_PICTURES_DIR"] = "/data/shots";
        Assert.Equal("/data/shots", SdlFolders.ResolvePicturesPath(k => env.GetValueOrDefault(k), m_home));

        // No variable and no config (the default config place under this home is empty).
        Assert.Equal(Path.Combine(m_home, "Pictures"), SdlFolders.ResolvePicturesPath(_ => null, m_home));
    }
}

public sealed class ContentLocatorTests : IDisposable
{
    private readonly string m_root = Directory.CreateTempSubdirectory("tindleaf-content-").FullName;

    public void Dispose() => Directory.Delete(m_root, recursive: true);

    [Fact]
    public void ContentBesideTheExecutableWins()
    {
        var bin = Directory.CreateDirectory(Path.Combine(m_root, "repo", "bin"));
        // This folder has no scenes inside, yet it wins over the parent's content folder that has
        // them: the scenes check does not apply beside the executable.
        Directory.CreateDirectory(Path.Combine(bin.FullName, "content"));
        Directory.CreateDirectory(Path.Combine(m_root, "repo", "content", "scenes"));
        Assert.Equal(Path.Combine(bin.FullName, "content"), ContentLocator.Find(bin.FullName));
    }

    [Fact]
    public void OtherwiseTheNearestParentContentWithScenesIsUsed()
    {
        var bin = Directory.CreateDirectory(Path.Combine(m_root, "repo", "src", "Desktop", "bin"));
        // A content folder without scenes on the way up is not the game's.
        Directory.CreateDirectory(Path.Combine(m_root, "repo", "src", "content"));
        // Going up from bin, src/content is met first but passed over, and the search ends at
        // repo/content.
        Directory.CreateDirectory(Path.Combine(m_root, "repo", "content", "scenes"));
        Assert.Equal(Path.Combine(m_root, "repo", "content"), ContentLocator.Find(bin.FullName));
    }

    [Fact]
    public void NoContentAnywhereIsNull()
    {
        var bin = Directory.CreateDirectory(Path.Combine(m_root, "empty", "bin"));
        // Both arguments name the same folder, which has no content folder in or above it within
        // the test's tree.
        Assert.Null(ContentLocator.Find(bin.FullName, bin.FullName));
    }
}
