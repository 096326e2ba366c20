namespace Morvane.Pretend;

public class ArrayableAnimEv : BaseReceiverEv
{
    /// <summary>Length of one animation frame, seconds.</summary>
    public float m_duration;
}
