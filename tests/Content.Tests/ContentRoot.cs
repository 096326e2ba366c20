namespace Tindleaf.Content.Tests;

/// <summary>The repository's content folder (the test toolkit's <see cref="Repository"/>).</summary>
public static class ContentRoot
{
    public static string Path => Repository.Content;

    public static string Of(string relative) => Repository.ContentFile(relative);
}
