namespace Morvane.Pretend;

/// <summary>Counts events and announces every change that leaves the count at or above its maximum.</summary>
public class PtdCounter : PtdComponentActive
{
    public CounterDeltaEv[] m_deltaEvs = Array.Empty<CounterDeltaEv>();
    public CounterMaxEv[] m_maxEvs = Array.Empty<CounterMaxEv>();
    public bool m_hasMaxEv;
    public int m_maxCounter;
    public BaseSenderEv m_onExceedMaxEv = new();

    [Platform.RuntimeState] private int m_cur;

    public int Count => m_cur;

    public int Max => m_maxCounter;

    public override bool OnReceiveEvent(BaseSenderEv ev, EventScope scope)
    {
        if (!ReceiveWhileActive(ev, scope))
        {
            return false;
        }
        var delta = FirstMatch(m_deltaEvs, ev, scope);
        if (delta != null)
        {
            if (delta.m_resetFirst)
            {
                m_cur = 0;
            }
            // A count that would run past the ends of an int stays at the end.
            m_cur = (int)Math.Clamp((long)m_cur + delta.m_delta, int.MinValue, int.MaxValue);
            if (m_hasMaxEv && m_cur >= m_maxCounter)
            {
                BroadcastEvent(m_onExceedMaxEv);
            }
            return true;
        }
        var max = FirstMatch(m_maxEvs, ev, scope);
        if (max != null)
        {
            m_maxCounter = max.m_max;
            return true;
        }
        return false;
    }
}
