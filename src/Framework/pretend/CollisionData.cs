namespace Morvane.Pretend;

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
