using System.Text.Json.Nodes;

namespace Morvane.Platform;

/// <summary>
/// Something to make copies of: an authored template file (content/templates/NAME.json) or a live
/// node whose current state is copied.
/// </summary>
public sealed class ObjectTemplate
{
    private readonly JsonObject? m_json;
    private readonly SceneNode? m_prototype;

    internal ObjectTemplate(string path, JsonObject json)
    {
        Path = path;
        m_json = json;
    }

    private ObjectTemplate(SceneNode prototype)
    {
        Path = "@" + prototype.Path;
        m_prototype = prototype;
    }

    public static ObjectTemplate FromNode(SceneNode node) => new(node);

    public string Path { get; }

    /// <summary>The name the copy's root gets.</summary>
    public string Name => m_prototype?.Name ?? m_json?["name"]?.GetValue<string>() ?? System.IO.Path.GetFileName(Path);

    public SceneNode? Prototype => m_prototype;

    /// <summary>
    /// Makes a copy under <paramref name="parent"/> (its local placement is the template's) and
    /// awakes it. With a null parent the copy becomes a root of <paramref name="host"/>.
    /// </summary>
    public SceneNode Instantiate(SceneNode? parent, GameHost? host = null)
    {
        host ??= parent?.Host ?? throw new InvalidOperationException("instantiating a template needs a running host");
        SceneNode copy;
        if (m_prototype != null)
        {
            copy = NodeCloner.Clone(m_prototype);
        }
        else
        {
            copy = host.BuildTemplate(Path, m_json!);
        }
        if (parent != null)
        {
            parent.AttachChildRaw(copy);
        }
        else
        {
            host.AddRoot(copy);
        }
        host.AwakeTree(copy);
        return copy;
    }

    public override string ToString() => $"ObjectTemplate({Path})";
}
