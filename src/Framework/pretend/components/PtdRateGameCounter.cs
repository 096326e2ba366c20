namespace Morvane.Pretend;

/// <summary>Counts events towards the rating prompt and says so once the prompt's threshold is reached.</summary>
public class PtdRateGameCounter : PtdRateGameComponent
{
    public BaseReceiverEv[] m_onAddCount = Array.Empty<BaseReceiverEv>();
    public BaseSenderEv m_onExceedMaxEv = new();

    public override bool OnReceiveEvent(BaseSenderEv ev, EventScope scope)
    {
        if (ReceiveFirst(m_onAddCount, ev, scope) == null || m_system == null)
        {
            return false;
        }
        m_system.AddCount();
        if (m_system.IsExceedCounter())
        {
            BroadcastEvent(m_onExceedMaxEv);
        }
        return true;
    }
}
