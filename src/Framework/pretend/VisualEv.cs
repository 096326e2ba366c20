/*
 * Pairs a receiver with tweens to play or stop and a sender event, both non-null by default.
 */
namespace Morvane.Pretend;

public class VisualEv : BaseReceiverEv
{
    public TweenableData[] m_data = Array.Empty<TweenableData>();
    public TweenSenderEv m_onDoneTweenEv = new();
}
