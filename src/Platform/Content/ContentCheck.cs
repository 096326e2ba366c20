namespace Morvane.Platform;

/// <summary>What a content rule checks: one built document, the content it came from, and where to report.</summary>
public sealed class ContentCheck
{
    private readonly ContentErrors m_errors;

    internal ContentCheck(string file, IReadOnlyList<SceneNode> roots, AssetLoader assets, ContentErrors errors)
    {
        File = file;
        Roots = roots;
        Assets = assets;
        m_errors = errors;
    }

    /// <summary>The content file ("scenes/Cashier.json").</summary>
    public string File { get; }

    public IReadOnlyList<SceneNode> Roots { get; }

    public AssetLoader Assets { get; }

    /// <summary>Reports an authoring error at a node of the document.</summary>
    public void Report(SceneNode node, string message) => m_errors.Report(File, node.Path, message);
}
