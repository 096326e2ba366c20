namespace Morvane.Pretend;

/// <summary>An authored receiver entry: one scope, the event id and (outside the own object) the sender id it listens for.</summary>
public class BaseReceiverEv
{
    public EventScope m_type;
    public string m_eventId = "";
    public ComparisonType m_compareEvType;
    public string m_senderId = "";
    public ComparisonType m_compareSenderType;

    /// <summary>
    /// The entry listens in exactly one scope; outside <see cref="EventScope.Internal"/> the
    /// sender id must match too; then the event id decides.
    /// </summary>
    public bool Matches(BaseSenderEv sender, EventScope scope, bool ignoreScope)
    {
        if (!ignoreScope)
        {
            if (scope != m_type)
            {
                return false;
            }
            if (scope != EventScope.Internal && !EventIds.Compare(sender.m_senderId, m_senderId, m_compareSenderType))
            {
                return false;
            }
        }
        return EventIds.Compare(sender.m_eventId, m_eventId, m_compareEvType);
    }

    public override string ToString() => $"{GetType().Name}({m_type}, sender = {m_senderId}, event = {m_eventId})";
}
