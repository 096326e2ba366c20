/*
 * Holds settings only: a receiver entry with placement values and a sender event that starts
 * non-null.
 */
using System.Numerics;

namespace Morvane.Pretend;

public class StickableEv : BaseReceiverEv
{
    public bool m_centerToParent;
    public Vector2 m_offset;
    public float m_duration;
    public StickableSenderEv m_onStickedEv = new();
}
