/*
 * Gives a sender event its own sounds. Building one from another event passes that event to the
 * base only, so m_sfxs still starts empty.
 */
using Morvane.Audio;

namespace Morvane.Pretend;

public class TapSenderEv : BaseSenderEv
{
    /// <summary>Sounds of this tap step.</summary>
    public SfxData[] m_sfxs = Array.Empty<SfxData>();

    public TapSenderEv()
    {
    }

    public TapSenderEv(BaseSenderEv other)
        : base(other)
    {
    }
}
