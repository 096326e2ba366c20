namespace Morvane.Pretend;

// ---- sender kinds ------------------------------------------------------------------------------

public class CollisionSenderEv : BaseSenderEv
{
    /// <summary>The two colliders and areas of the accepted contact.</summary>
    public OnCollideData m_data = new();

    public CollisionSenderEv()
    {
    }

    public CollisionSenderEv(BaseSenderEv other)
        : base(other)
    {
    }

    public CollisionSenderEv(BaseSenderEv other, OnCollideData data)
        : base(other)
    {
        m_data = data;
    }
}
