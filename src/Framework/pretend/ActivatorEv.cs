namespace Morvane.Pretend;

// ---- receiver kinds ----------------------------------------------------------------------------

public class ActivatorEv : BaseReceiverEv
{
    /// <summary>The active state to set.</summary>
    public bool m_flag;
}
