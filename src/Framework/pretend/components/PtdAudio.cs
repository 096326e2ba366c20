using Morvane.Audio;
using Morvane.Core;
using Morvane.Platform;

namespace Morvane.Pretend;

/// <summary>Plays the sounds of the first receiver that hears its event.</summary>
public class PtdAudio : PtdComponentActive
{
    public AudioEv[] m_audioEvs = Array.Empty<AudioEv>();

    [RuntimeState] private SfxManager? m_sfxManager;

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        base.InitComponent(sceneStarter, gameController);
        m_sfxManager = TouchSetup.Sounds(sceneStarter);
    }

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
