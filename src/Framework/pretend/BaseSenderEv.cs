namespace Morvane.Pretend;

/// <summary>A sent event, or the authored template of one: who sends and what happened.</summary>
public class BaseSenderEv
{
    public string m_senderId = "";
    public string m_eventId = "";

    public BaseSenderEv()
    {
    }

    public BaseSenderEv(string eventId)
    {
        m_senderId = "";
        m_eventId = eventId ?? "";
    }

    public BaseSenderEv(string senderId, string eventId)
    {
        m_senderId = senderId ?? "";
        m_eventId = eventId ?? "";
    }

    public BaseSenderEv(BaseSenderEv other)
    {
        m_senderId = other.m_senderId ?? "";
        m_eventId = other.m_eventId ?? "";
    }

    /// <summary>False only when both ids are empty: such an event is never delivered.</summary>
    public bool IsSendable() => !string.IsNullOrEmpty(m_senderId) || !string.IsNullOrEmpty(m_eventId);

    public override string ToString() => $"{GetType().Name}(sender = {m_senderId}, event = {m_eventId})";
}
