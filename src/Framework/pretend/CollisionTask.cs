/*
 * Tests a dropped object's target colliders against candidate colliders, area by area, and stops
 * at the first overlap that either side accepts. Both lists start empty and are filled from
 * elsewhere in the assembly, so CheckCollision finds nothing until each holds a collider. List
 * order sets priority: an earlier target wins over a later one.
 */
namespace Morvane.Pretend;

/// <summary>A dropped object waiting for one of its areas to meet an accepting area.</summary>
public class CollisionTask
{
    internal readonly List<ICollider> m_targets = new();
    internal readonly List<ICollider> m_checkedColliders = new();
    /// <summary>
    /// One instance is refilled for each overlapping pair, so a ShouldCollide that keeps the
    /// reference will see it change on the next pair.
    /// </summary>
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
            // A target whose owner is busy is only skipped, not removed, so a later call can still
            // match it.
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
                        // The check reads the contact just stored, so the four fields must be set
                        // first.
                        if (m_scratch.IsSticking())
                        {
                            continue;
                        }
                        // The candidate is asked only when the target refuses.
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
