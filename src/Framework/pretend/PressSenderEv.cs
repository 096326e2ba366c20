/*
 * Sender event that also carries the phase of a press.
 */
namespace Morvane.Pretend;

public class PressSenderEv : BaseSenderEv
{
    public PressType m_type;

    public PressSenderEv()
    {
    }

    /// <summary>
    /// m_type stays Hold, the zero value, even if other carries Release.
    /// </summary>
    public PressSenderEv(BaseSenderEv other)
        : base(other)
    {
    }

    public PressSenderEv(BaseSenderEv other, PressType type)
        : base(other)
    {
        m_type = type;
    }
}
