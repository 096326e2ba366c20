/*
 * Receiver entry matched by the base class, adding one size that is 0 until set.
 */
namespace Morvane.Pretend;

public class CloneableEv : BaseReceiverEv
{
    public float m_maxSize;
}
