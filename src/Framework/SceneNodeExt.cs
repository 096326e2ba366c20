using Morvane.Platform;

namespace Morvane;

public static class SceneNodeExt
{
    /// <summary>Called for each node of a walk; true walks that node's children too.</summary>
    public delegate bool ShouldRecursive(SceneNode node);

    /// <summary>
    /// Depth-first walk of the node's descendants in sibling order; a child's children are walked
    /// (before its next sibling) when the predicate answers true for it. Each level's children are
    /// taken before the predicate runs, so it may re-parent nodes safely.
    /// </summary>
    public static void IterateChildren(this SceneNode node, ShouldRecursive shouldRecursive)
    {
        if (node.ChildCount == 0)
        {
            return;
        }
        var children = new SceneNode[node.ChildCount];
        for (var i = 0; i < children.Length; i++)
        {
            children[i] = node.GetChild(i);
        }
        foreach (var child in children)
        {
            if (shouldRecursive(child))
            {
                child.IterateChildren(shouldRecursive);
            }
        }
    }
}
