/*
 * Receiver entry that joins one tween, a set of sounds and a done event.
 */
using Morvane.Audio;

namespace Morvane.Pretend;

public class AudioVisualEv : BaseReceiverEv
{
    public TweenableData m_tween;
    public SfxData[] m_sfxs = Array.Empty<SfxData>();
    public TweenSenderEv m_onDoneTweenEv = new();
}
