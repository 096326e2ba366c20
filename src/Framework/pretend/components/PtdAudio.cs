
namespace Morvane.Pretend;

/// <summary>Plays the sounds of the first receiver that hears its event.</summary>
public class PtdAudio : PtdSoundComponent
{
    public AudioEv[] m_audioEvs = Array.Empty<AudioEv>();

    public override bool OnReceiveEvent(BaseSenderEv ev, EventScope scope) =>
        ReceiveFirst(m_audioEvs, ev, scope, e => m_sfxManager?.PlaySound(e.m_sfxs));
}
