/*
 * Ties the id that collision triggers compare to the node whose rectangle is tested for overlap.
 */
using Morvane.Platform;

namespace Morvane.Pretend;

/// <summary>A named collider area.</summary>
public class ColliderData
{
    public string m_id = "";
    /// <summary>
    /// While null, CollisionTask.CheckCollision skips this entry, so it makes no contact.
    /// </summary>
    public SceneNode? m_area;

    public ColliderData()
    {
    }

    public ColliderData(string id, SceneNode? area)
    {
        m_id = id ?? "";
        m_area = area;
    }

    public override string ToString() => $"ColliderData({m_id})";
}
