namespace Tindleaf.Content.Tests;

/// <summary>Locates the repository's content folder from the test binaries.</summary>
public static class ContentRoot
{
    public static string Path { get; } = Find();

    static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var content = System.IO.Path.Combine(dir.FullName, "content");
            if (Directory.Exists(System.IO.Path.Combine(content, "fonts"))) return content;
        }
        throw new DirectoryNotFoundException($"no content/fonts above {AppContext.BaseDirectory}");
    }

    public static string Of(string relative) => System.IO.Path.Combine(Path, relative);
}
