using System.Numerics;
using Morvane.Core;
using Morvane.Platform;

namespace Morvane.Pretend;

/// <summary>A named collider area.</summary>
public class ColliderData
{
    public string m_id = "";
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

/// <summary>Vertical placement of a generated area within its reference's height.</summary>
public enum AnchorType
{
    Center = 0,
    Top = 1,
    Bottom = 2,
}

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

/// <summary>An authored trigger: the pair of area ids it reacts to and the event it sends.</summary>
public class CollisionData
{
    public string m_colliderId = "";
    public ComparisonType m_comparisonCollider;
    public string m_otherColliderId = "";
    public ComparisonType m_comparisonOther;
    public BaseSenderEv m_senderEv = new();

    /// <summary>The dropped object's area id against this trigger's collider id, the met area's against the other id.</summary>
    public bool Matches(OnCollideData d) =>
        Matches(d.m_colliderData?.m_id ?? "", d.m_otherColliderData?.m_id ?? "");

    public bool Matches(string colliderId, string otherId) =>
        EventIds.Compare(colliderId, m_colliderId, m_comparisonCollider)
        && EventIds.Compare(otherId, m_otherColliderId, m_comparisonOther);
}

/// <summary>One contact: the dropped object's collider and area, and the collider and area it met.</summary>
public class OnCollideData
{
    public ICollider? m_collider;
    public ColliderData? m_colliderData;
    public ICollider? m_otherCollider;
    public ColliderData? m_otherColliderData;

    public OnCollideData()
    {
    }

    public OnCollideData(ICollider? collider, ColliderData? colliderData, ICollider? otherCollider, ColliderData? otherColliderData)
    {
        m_collider = collider;
        m_colliderData = colliderData;
        m_otherCollider = otherCollider;
        m_otherColliderData = otherColliderData;
    }

    public OnCollideData(OnCollideData other)
        : this(other.m_collider, other.m_colliderData, other.m_otherCollider, other.m_otherColliderData)
    {
    }

    /// <summary>True when both objects sit in the same pretend parent.</summary>
    public bool IsSticking()
    {
        var a = m_collider?.Owner?.Parent;
        var b = m_otherCollider?.Owner?.Parent;
        return a != null && b != null && ReferenceEquals(a, b);
    }
}

public interface ICollider : IActiveComponent
{
    IReadOnlyList<ColliderData> Colliders { get; }

    bool ShouldCollide(OnCollideData collideData);
}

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

/// <summary>A dropped object waiting for one of its areas to meet an accepting area.</summary>
public class CollisionTask
{
    internal readonly List<ICollider> m_targets = new();
    internal readonly List<ICollider> m_checkedColliders = new();
    private readonly OnCollideData m_scratch = new();

    public CollisionTask(PtdObject owner)
    {
        Owner = owner;
    }

    public PtdObject Owner { get; }

    public IReadOnlyList<ICollider> Targets => m_targets;

    public IReadOnlyList<ICollider> Candidates => m_checkedColliders;

    /// <summary>The target whose contact was accepted this frame, or null to try again next frame.</summary>
    public ICollider? CheckCollision()
    {
        for (var t = 0; t < m_targets.Count; t++)
        {
            var target = m_targets[t];
            var targetOwner = target.Owner;
            if (targetOwner == null || targetOwner.IsInAction || !target.IsActive)
            {
                continue;
            }
            for (var c = 0; c < m_checkedColliders.Count; c++)
            {
                var candidate = m_checkedColliders[c];
                if (!candidate.IsActive)
                {
                    continue;
                }
                var areas = target.Colliders;
                var others = candidate.Colliders;
                for (var a = 0; a < areas.Count; a++)
                {
                    var area = areas[a];
                    if (area?.m_area == null)
                    {
                        continue;
                    }
                    var rectA = area.m_area.RectAgainstRoot();
                    for (var b = 0; b < others.Count; b++)
                    {
                        var other = others[b];
                        if (other?.m_area == null || !RectExt.Intersects(rectA, other.m_area.RectAgainstRoot()))
                        {
                            continue;
                        }
                        m_scratch.m_collider = target;
                        m_scratch.m_colliderData = area;
                        m_scratch.m_otherCollider = candidate;
                        m_scratch.m_otherColliderData = other;
                        if (m_scratch.IsSticking())
                        {
                            continue;
                        }
                        if (target.ShouldCollide(m_scratch) || candidate.ShouldCollide(m_scratch))
                        {
                            return target;
                        }
                    }
                }
            }
        }
        return null;
    }
}

/// <summary>Turns drops into collision tasks and tries them every frame until a trigger accepts.</summary>
public class PtdCollisionController : IComponentController
{
    /// <summary>Candidates whose centre is nearer than this to the target's are tried first.</summary>
    public const float NearDistance = 100f;

    internal readonly List<ICollider> m_colliders = new();
    internal readonly List<CollisionTask> m_collisionTasks = new();
    internal readonly IGameController m_gameController;
    private readonly List<CollisionTask> m_walk = new();
    private readonly List<CollisionTask> m_found = new();

    public PtdCollisionController(IGameController gameController)
    {
        m_gameController = gameController;
    }

    public IReadOnlyList<CollisionTask> Tasks => m_collisionTasks;

    public IReadOnlyList<ICollider> Colliders => m_colliders;

    public void RetainComponent(IComponent comp)
    {
        if (comp is ICollider collider && !m_colliders.Contains(collider))
        {
            m_colliders.Add(collider);
        }
    }

    public void BeginInteraction(PtdObject obj)
    {
    }

    /// <summary>Makes a task of the object's active colliders and the colliders that overlap it horizontally now.</summary>
    public void ProcessInteraction(PtdObject obj)
    {
        var task = new CollisionTask(obj);
        var comps = obj.ComponentSystem.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is ICollider c && c.IsActive && !task.m_targets.Contains(c))
            {
                task.m_targets.Add(c);
            }
        }
        if (task.m_targets.Count == 0)
        {
            // Nothing of this object can collide: such a task could never report.
            return;
        }
        for (var i = 0; i < m_colliders.Count; i++)
        {
            var candidate = m_colliders[i];
            var candidateOwner = candidate.Owner;
            if (candidateOwner == null)
            {
                continue;
            }
            for (var t = 0; t < task.m_targets.Count; t++)
            {
                var targetOwner = task.m_targets[t].Owner;
                if (targetOwner == null)
                {
                    continue;
                }
                if (StringExt.IsEqual(candidateOwner.ObjectId, targetOwner.ObjectId))
                {
                    break;
                }
                var rt = targetOwner.RootTransform.RectAgainstRoot();
                var rc = candidateOwner.RootTransform.RectAgainstRoot();
                var distance = Vector2.Distance(new Vector2(rt.X, rt.Y), new Vector2(rc.X, rc.Y));
                if (!RectExt.Intersects(rt, rc with { Y = rt.Y }))
                {
                    continue;
                }
                if (distance < NearDistance)
                {
                    task.m_checkedColliders.Insert(0, candidate);
                }
                else
                {
                    task.m_checkedColliders.Add(candidate);
                }
            }
        }
        m_collisionTasks.Add(task);
    }

    /// <summary>Tries every pending task; an accepted one is reported and removed after the walk.</summary>
    public void UpdateController(float dt)
    {
        if (m_collisionTasks.Count == 0)
        {
            return;
        }
        m_walk.Clear();
        m_walk.AddRange(m_collisionTasks);
        m_found.Clear();
        for (var i = 0; i < m_walk.Count; i++)
        {
            var task = m_walk[i];
            // A report made during this walk may already have dropped the task.
            if (!m_collisionTasks.Contains(task))
            {
                continue;
            }
            var collider = task.CheckCollision();
            if (collider != null)
            {
                m_found.Add(task);
                m_gameController.OnComponentProcessed(this, collider);
            }
        }
        for (var i = 0; i < m_found.Count; i++)
        {
            m_collisionTasks.Remove(m_found[i]);
        }
        m_walk.Clear();
        m_found.Clear();
    }

    /// <summary>Another controller has finished with the object: its pending tasks are dropped.</summary>
    public void OnProcessedComponent(IComponent comp)
    {
        var id = comp.Owner?.ObjectId;
        if (id == null)
        {
            return;
        }
        for (var i = m_collisionTasks.Count - 1; i >= 0; i--)
        {
            if (string.Equals(m_collisionTasks[i].Owner.ObjectId, id, StringComparison.Ordinal))
            {
                m_collisionTasks.RemoveAt(i);
            }
        }
    }

    public void OnStartGame()
    {
    }

    public void OnExitGame()
    {
    }
}
