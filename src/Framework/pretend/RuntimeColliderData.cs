using System.Numerics;
using Morvane.Platform;

namespace Morvane.Pretend;

/// <summary>Describes an area built at start from a reference node's size.</summary>
public class RuntimeColliderData
{
    public SceneNode? m_reference;
    public SceneNode? m_parent;
    public string m_id = "";
    public Vector2 m_sizeMultiplier = Vector2.One;
    public AnchorType m_anchor;

    /// <summary>A new node named after the area under the parent, sized from the reference; null when either node is missing.</summary>
    public ColliderData? Generate()
    {
        if (m_reference == null || m_parent == null)
        {
            Log.Error($"runtime collider '{m_id}' needs both a reference and a parent node; no area made");
            return null;
        }
        var node = new SceneNode(m_id ?? "");
        node.AnchorMin = new Vector2(0.5f, 0.5f);
        node.AnchorMax = new Vector2(0.5f, 0.5f);
        node.Pivot = new Vector2(0.5f, 0.5f);
        var refSize = m_reference.RectSize;
        var size = refSize * m_sizeMultiplier;
        node.SizeDelta = size;
        node.SetParent(m_parent, keepWorldPlace: false);
        var y = m_anchor switch
        {
            AnchorType.Top => (refSize.Y - size.Y) / 2f,
            AnchorType.Bottom => (size.Y - refSize.Y) / 2f,
            _ => 0f,
        };
        node.AnchoredPosition = new Vector2(0f, y);
        return new ColliderData(m_id ?? "", node);
    }
}
