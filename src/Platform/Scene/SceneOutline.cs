namespace Morvane.Platform;

/// <summary>
/// What a scene file names, read without building it: the scenes it can open (its behaviours'
/// and buttons' scene names, and those its behaviour types open by themselves) and the pictures
/// it shows (its own, its templates', and those of the data assets it names).
/// </summary>
public sealed class SceneOutline
{
    public SceneOutline(string scene, IReadOnlyList<string> exits, IReadOnlyList<string> pictures, string? problem,
        IReadOnlyDictionary<string, long>? pictureBytes = null)
    {
        Scene = scene;
        Exits = exits;
        Pictures = pictures;
        Problem = problem;
        PictureBytes = pictureBytes ?? new Dictionary<string, long>();
    }

    public string Scene { get; }

    /// <summary>The other scenes it can open, in the order the content names them.</summary>
    public IReadOnlyList<string> Exits { get; }

    /// <summary>Content paths of the pictures it names ("pictures/…"), each once.</summary>
    public IReadOnlyList<string> Pictures { get; }

    /// <summary>The bytes each picture takes decoded (RGBA), from its file's header; missing files take none.</summary>
    public IReadOnlyDictionary<string, long> PictureBytes { get; }

    /// <summary>Why the scene file could not be read (missing, not JSON), or null.</summary>
    public string? Problem { get; }
}
