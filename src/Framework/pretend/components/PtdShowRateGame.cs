namespace Morvane.Pretend;

/// <summary>
/// Opens the rating prompt when one of its receivers hears its event. The button that sends it
/// sits where a child plays, so the prompt opens only after the grown-ups' gate.
/// </summary>
public class PtdShowRateGame : PtdRateGameComponent
{
    public BaseReceiverEv[] m_shouldShowRateGame = Array.Empty<BaseReceiverEv>();

    /// <summary>Open only once enough events have been counted.</summary>
    public bool m_isCheckCounter;

    public override bool OnReceiveEvent(BaseSenderEv ev, EventScope scope)
    {
        if (ReceiveFirst(m_shouldShowRateGame, ev, scope) == null || m_system == null)
        {
            return false;
        }
        m_system.ShowToGrownUp(m_isCheckCounter);
        return true;
    }
}
