using Morvane.Core;
using Morvane.Platform;

namespace Morvane.Pretend;

/// <summary>
/// Named rectangular areas of an object and the triggers that turn a contact into a scene event.
/// Also tells a loading object which of its areas to sit in.
/// </summary>
public class PtdCollider : PtdComponentActive, ICollider, IDataProvider<ParentAreaData>
{
    public List<ColliderData> m_colliders = new();
    public bool m_hasRuntimeCollider;
    public RuntimeColliderData[] m_runtimeColliders = Array.Empty<RuntimeColliderData>();
    public CollisionData[] m_collisionTriggers = Array.Empty<CollisionData>();

    [RuntimeState] private SceneNode? m_rootRectTransform;

    public SceneNode RootRectTransform => m_rootRectTransform ?? Node;

    public IReadOnlyList<ColliderData> Colliders => m_colliders;

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        base.InitComponent(sceneStarter, gameController);
        m_colliders ??= new List<ColliderData>();
        if (m_hasRuntimeCollider && m_runtimeColliders != null)
        {
            for (var i = 0; i < m_runtimeColliders.Length; i++)
            {
                var generated = m_runtimeColliders[i]?.Generate();
                if (generated != null)
                {
                    m_colliders.Add(generated);
                }
            }
        }
        m_rootRectTransform = Node;
    }

    /// <summary>
    /// The first matching trigger accepts: its event, carrying the contact, goes first to the
    /// other object of the pair alone, then to the whole scene as this component's event.
    /// </summary>
    public bool ShouldCollide(OnCollideData d)
    {
        var triggers = m_collisionTriggers;
        if (triggers == null)
        {
            return false;
        }
        CollisionData? trigger = null;
        for (var i = 0; i < triggers.Length; i++)
        {
            if (triggers[i] != null && triggers[i].Matches(d))
            {
                trigger = triggers[i];
                break;
            }
        }
        if (trigger == null)
        {
            return false;
        }
        // The contact handed in may be the caller's scratch; the event keeps its own copy.
        var ev = new CollisionSenderEv(trigger.m_senderEv ?? new BaseSenderEv(), new OnCollideData(d));
        var other = ReferenceEquals(d.m_collider, this) ? d.m_otherCollider?.Owner : d.m_collider?.Owner;
        if (ev.IsSendable())
        {
            other?.OnReceiveEvent(ev, EventScope.Internal);
        }
        BroadcastEvent(ev);
        return true;
    }

    /// <summary>The saved area of this object that a record names as its place, or null.</summary>
    public ParentAreaData? ProvideData(SaveObjectData data)
    {
        if (Owner == null || data == null)
        {
            return null;
        }
        if (!data.TryGetPair(SaveKeys.Parent, out var parent) || !StringExt.IsEqual(parent.v, Owner.ObjectId))
        {
            return null;
        }
        if (!data.TryGetPair(SaveKeys.ColliderArea, out var area))
        {
            return null;
        }
        for (var i = 0; i < m_colliders.Count; i++)
        {
            var c = m_colliders[i];
            if (c != null && StringExt.IsEqual(c.m_id, area.v))
            {
                return new ParentAreaData(c.m_area);
            }
        }
        return null;
    }
}
