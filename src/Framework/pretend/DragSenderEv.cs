namespace Morvane.Pretend;

/// <summary>
/// Tags an event's copied ids with a drag phase, which is Began unless one is given.
/// </summary>
public class DragSenderEv : BaseSenderEv
{
    public DragType m_type;

    public DragSenderEv()
    {
    }

    public DragSenderEv(BaseSenderEv other)
        : base(other)
    {
    }

    public DragSenderEv(BaseSenderEv other, DragType type)
        : base(other)
    {
        m_type = type;
    }
}
