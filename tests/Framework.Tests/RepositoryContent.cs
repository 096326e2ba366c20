namespace Morvane.Tests;

/// <summary>The repository's own folders, found by walking up from the test binaries.</summary>
public static class RepositoryContent
{
    private static readonly Lazy<string> s_root = new(() =>
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (Directory.Exists(Path.Combine(dir.FullName, "content", "fonts")))
            {
                return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException("no content/fonts above " + AppContext.BaseDirectory);
    });

    /// <summary>The repository's top folder.</summary>
    public static string RepoRoot => s_root.Value;

    /// <summary>The authored content folder.</summary>
    public static string Root => Path.Combine(s_root.Value, "content");
}
