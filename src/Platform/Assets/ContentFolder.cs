namespace Morvane.Platform;

/// <summary>
/// The content folder the stores read from: content paths ("pictures/ui/play", without extension)
/// made into file paths that never leave it, the scene visit under way, and plain text files.
/// </summary>
public sealed class ContentFolder
{
    private readonly string m_root;

    public ContentFolder(string contentRoot)
    {
        m_root = Path.GetFullPath(contentRoot);
    }

    /// <summary>The folder's full path.</summary>
    public string Root => m_root;

    /// <summary>The full file path of a content path, or null when it would leave the content folder.</summary>
    public string? FullPath(string contentPath)
    {
        if (string.IsNullOrEmpty(contentPath) || contentPath.IndexOf('\0') >= 0 || Path.IsPathRooted(contentPath))
        {
            return null;
        }
        string full;
        try
        {
            full = Path.GetFullPath(Path.Combine(m_root, contentPath));
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return null;
        }
        return full.StartsWith(m_root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }

    /// <summary>The scene visit under way: bumped by each scene load (see <see cref="PictureStore.ReleaseUnusedTextures"/>).</summary>
    public int Visit { get; private set; }

    /// <summary>A scene is being loaded: what it asks for from now on is in use in this visit.</summary>
    public void BeginVisit() => Visit++;

    /// <summary>The text of a content file (with extension), or null.</summary>
    public string? ReadText(string pathWithExtension)
    {
        var f = FullPath(pathWithExtension);
        if (f == null || !File.Exists(f))
        {
            return null;
        }
        try
        {
            return File.ReadAllText(f);
        }
        catch (IOException ex)
        {
            Log.Error($"cannot read '{pathWithExtension}': {ex.Message}");
            return null;
        }
    }
}
