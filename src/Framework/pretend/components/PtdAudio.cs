
namespace Morvane.Pretend;

/// <summary>Plays the sounds of the first receiver that hears its event.</summary>
public class PtdAudio : PtdSoundComponent
{
    public AudioEv[] m_audioEvs = Array.Empty<AudioEv>();

    public override bool OnReceiveEvent(BaseSenderEv ev, EventScope scope)
    {
        var entry = ReceiveFirst(m_audioEvs, ev, scope);
        if (entry == null)
        {
            return false;
        }
        m_sfxManager?.PlaySound(entry.m_sfxs);
        return true;
    }
}
