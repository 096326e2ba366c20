using System.Numerics;

namespace Morvane.Pretend;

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
