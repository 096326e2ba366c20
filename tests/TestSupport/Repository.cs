namespace Morvane.TestSupport;

/// <summary>
/// The repository's own folders, found by walking up from the test binaries to the folder holding
/// content/ and the solution (the desktop program's binaries carry a copy of content/ of their own,
/// and what tests write, such as artifacts/, belongs in the repository).
/// </summary>
public static class Repository
{
    private static readonly Lazy<string> s_root = new(() =>
    {
        string? firstWithContent = null;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (Directory.Exists(Path.Combine(dir.FullName, "content", "scenes")) && Directory.Exists(Path.Combine(dir.FullName, "content", "fonts")))
            {
                if (File.Exists(Path.Combine(dir.FullName, "Tindleaf.slnx")))
                {
                    return dir.FullName;
                }
                firstWithContent ??= dir.FullName;
            }
        }
        return firstWithContent ?? throw new DirectoryNotFoundException("no content/ with scenes/ and fonts/ above " + AppContext.BaseDirectory);
    });

    /// <summary>The repository's top folder.</summary>
    public static string Root => s_root.Value;

    /// <summary>The authored content folder the game reads.</summary>
    public static string Content => Path.Combine(s_root.Value, "content");

    /// <summary>A path inside the content folder ("templates/systems/audio.json").</summary>
    public static string ContentFile(string relative) => Path.Combine(Content, relative);
}
