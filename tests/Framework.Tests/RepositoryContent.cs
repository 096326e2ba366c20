namespace Morvane.Tests;

/// <summary>The repository's own folders (the test toolkit's <see cref="Repository"/>).</summary>
public static class RepositoryContent
{
    /// <summary>The repository's top folder.</summary>
    public static string RepoRoot => Repository.Root;

    /// <summary>The authored content folder.</summary>
    public static string Root => Repository.Content;
}
