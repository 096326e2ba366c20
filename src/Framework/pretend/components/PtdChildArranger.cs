using Morvane.Platform;

namespace Morvane.Pretend;

/// <summary>
/// The frame routine of the components that arrange the children of their own node: while the
/// number of children stays the same the arrangement advances; when it changes it is made anew.
/// </summary>
public abstract class PtdChildArranger : PtdComponentBase, IUpdateableComponent
{
    [RuntimeState] private int m_childCount;
    [RuntimeState] private readonly List<SceneNode> m_children = new();

    public void UpdateComponent(float dt)
    {
        var count = Node.ChildCount;
        if (count == m_childCount)
        {
            Advance(dt);
            return;
        }
        m_childCount = count;
        m_children.Clear();
        for (var i = 0; i < count; i++)
        {
            m_children.Add(Node.GetChild(i));
        }
        Rebuild(m_children);
    }

    /// <summary>A new arrangement of these children (none when the list is empty).</summary>
    protected abstract void Rebuild(IReadOnlyList<SceneNode> children);

    protected abstract void Advance(float dt);
}
