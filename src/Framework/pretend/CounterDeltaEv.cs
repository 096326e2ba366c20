namespace Morvane.Pretend;

/// <summary>
/// Adds a counter step and a reset flag to event matching.
/// </summary>
public class CounterDeltaEv : BaseReceiverEv
{
    public bool m_resetFirst;
    public int m_delta;
}
