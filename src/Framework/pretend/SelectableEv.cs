namespace Morvane.Pretend;

public class SelectableEv : BaseReceiverEv
{
    /// <summary>Step added to a selection index.</summary>
    public int m_delta;
}
