namespace Morvane.Pretend;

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
