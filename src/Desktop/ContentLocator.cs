namespace Tindleaf.Desktop;

/// <summary>Finds the content folder the game reads.</summary>
public static class ContentLocator
{
    /// <summary>
    /// The content folder beside the executable; else the first content folder holding scenes/ in
    /// <paramref name="start"/> or one of its parents (running from a build folder inside the repository).
    /// </summary>
    public static string? Find(string baseDirectory, string? start = null)
    {
        var beside = Path.Combine(baseDirectory, "content");
        if (Directory.Exists(beside))
        {
            return Path.GetFullPath(beside);
        }
        foreach (var from in new[] { baseDirectory, start })
        {
            for (var dir = from is null ? null : new DirectoryInfo(Path.GetFullPath(from)); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (Directory.Exists(Path.Combine(candidate, "scenes")))
                {
                    return candidate;
                }
            }
        }
        return null;
    }
}
