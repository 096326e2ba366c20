namespace Morvane.Platform;

/// <summary>
/// What a scene file names, read without building it: the scenes it can open (its behaviours'
/// and buttons' scene names, and those its behaviour types open by themselves), the pictures it
/// shows (its nodes' and its templates') and the pictures of the data assets it names (an aisle's
/// goods and checkout background: read by its code, shown here or in the scenes it leads to).
/// </summary>
public sealed class SceneOutline
{
    public SceneOutline(string scene, IReadOnlyList<string> exits, IReadOnlyList<string> pictures, string? problem,
        IReadOnlyList<string>? dataPictures = null, IReadOnlyDictionary<string, long>? pictureBytes = null)
    {
        Scene = scene;
        Exits = exits;
        Pictures = pictures;
        DataPictures = dataPictures ?? [];
        Problem = problem;
        PictureBytes = pictureBytes ?? new Dictionary<string, long>();
    }

    public string Scene { get; }

    /// <summary>The other scenes it can open, in the order the content names them.</summary>
    public IReadOnlyList<string> Exits { get; }

    /// <summary>Content paths of the pictures it names ("pictures/…"), each once.</summary>
    public IReadOnlyList<string> Pictures { get; }

    /// <summary>Content paths of the pictures the data assets it names name, each once and none of <see cref="Pictures"/>.</summary>
    public IReadOnlyList<string> DataPictures { get; }

    /// <summary>The bytes each picture takes decoded (RGBA), from its file's header; missing files take none.</summary>
    public IReadOnlyDictionary<string, long> PictureBytes { get; }

    /// <summary>The behaviour types its behaviours name (those the running game knows), each once.</summary>
    public IReadOnlyCollection<Type> BehaviourTypes { get; init; } = [];

    /// <summary>The texts its nodes show as the file has them: their font (empty: the default), size and words.</summary>
    public IReadOnlyCollection<SceneText> Texts { get; init; } = [];

    /// <summary>Why the scene file could not be read (missing, not JSON), or null.</summary>
    public string? Problem { get; }
}
