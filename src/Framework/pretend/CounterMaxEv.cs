namespace Morvane.Pretend;

/// <summary>
/// Adds an integer limit to the inherited event matching.
/// </summary>
public class CounterMaxEv : BaseReceiverEv
{
    public int m_max;
}
