using Morvane.Platform;
using Morvane.Tween;

namespace Morvane.Pretend;

/// <summary>
/// Every tween id a behaviour plays by id (<see cref="RequiresTweensAttribute"/>) names a tween it
/// can reach: a pretend component's are gathered by its object (its node and the plain nodes below
/// it, not inside a nested object); another behaviour's are those of its node and everything below
/// it. Ids ignore letter case, as the chainer does.
/// </summary>
public sealed class RequiredTweensRule : IContentRule
{
    public void Check(ContentCheck check)
    {
        foreach (var root in check.Roots)
        {
            foreach (var behaviour in root.GetBehavioursInChildren<Behaviour>())
            {
                var required = behaviour is PtdComponentBase component ? component.RequiredTweenIds() : RequiresTweensAttribute.Of(behaviour.GetType());
                HashSet<string>? ids = null;
                SceneNode? owner = null;
                foreach (var id in required)
                {
                    if (ids == null)
                    {
                        owner = behaviour is PtdComponentBase ? ObjectNode(behaviour.Node) : behaviour.Node;
                        ids = owner == null ? new HashSet<string>() : TweenIds(owner, stopAtObjects: behaviour is PtdComponentBase);
                    }
                    if (!ids.Contains(id))
                    {
                        check.Report(behaviour.Node, owner == null
                            ? $"{behaviour.GetType().Name} plays the tween '{id}' but is not on a pretend object"
                            : behaviour is PtdComponentBase
                                ? $"{behaviour.GetType().Name} plays the tween '{id}', but the object '{owner.Path}' has no tween with that id"
                                : $"{behaviour.GetType().Name} plays the tween '{id}', but there is no tween with that id on '{owner.Path}' or below it");
                    }
                }
            }
        }
    }

    private static SceneNode? ObjectNode(SceneNode node)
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

    private static HashSet<string> TweenIds(SceneNode top, bool stopAtObjects)
    {
        var ids = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        Gather(top, ids, stopAtObjects, isTop: true);
        return ids;
    }

    private static void Gather(SceneNode node, HashSet<string> ids, bool stopAtObjects, bool isTop)
    {
        if (stopAtObjects && !isTop && node.GetBehaviour<PtdObject>() != null)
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
            Gather(child, ids, stopAtObjects, isTop: false);
        }
    }
}
