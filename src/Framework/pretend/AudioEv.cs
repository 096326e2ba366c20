/*
 * Receiver entry carrying sounds; the array starts empty rather than null.
 */
using Morvane.Audio;

namespace Morvane.Pretend;

public class AudioEv : BaseReceiverEv
{
    public SfxData[] m_sfxs = Array.Empty<SfxData>();
}
