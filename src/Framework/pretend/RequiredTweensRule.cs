using Morvane.Platform;
using Morvane.Tween;

namespace Morvane.Pretend;

/// <summary>
/// Every tween id a component plays on its owner (<see cref="RequiresTweensAttribute"/>) is the id
/// of a tween its pretend object gathers: on the object's node or below it, not inside a nested
/// object. Ids ignore letter case, as the chainer does.
/// </summary>
public sealed class RequiredTweensRule : IContentRule
{
    public void Check(ContentCheck check)
    {
        foreach (var root in check.Roots)
        {
            foreach (var component in root.GetBehavioursInChildren<PtdComponentBase>())
            {
                var objectNode = OwnerNode(component.Node);
                HashSet<string>? ids = null;
                foreach (var required in component.RequiredTweenIds())
                {
                    ids ??= objectNode == null ? new HashSet<string>() : TweenIdsOf(objectNode);
                    if (!ids.Contains(required))
                    {
                        check.Report(component.Node, objectNode == null
                            ? $"{component.GetType().Name} plays the tween '{required}' but is not on a pretend object"
                            : $"{component.GetType().Name} plays the tween '{required}', but the object '{objectNode.Path}' has no tween with that id");
                    }
                }
            }
        }
    }

    private static SceneNode? OwnerNode(SceneNode node)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            if (n.GetBehaviour<PtdObject>() != null)
            {
                return n;
            }
        }
        return null;
    }

    private static HashSet<string> TweenIdsOf(SceneNode objectNode)
    {
        var ids = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        Gather(objectNode, ids, isObject: true);
        return ids;
    }

    private static void Gather(SceneNode node, HashSet<string> ids, bool isObject)
    {
        if (!isObject && node.GetBehaviour<PtdObject>() != null)
        {
            return;
        }
        foreach (var b in node.Behaviours)
        {
            if (b is ITween tween)
            {
                ids.Add(tween.TweenId);
            }
        }
        foreach (var child in node.Children)
        {
            Gather(child, ids, isObject: false);
        }
    }
}
