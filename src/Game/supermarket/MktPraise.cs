using Morvane;
using Morvane.Audio;
using Morvane.Chrono;
using Timer = Morvane.Chrono.Timer;
using Morvane.Core;
using Morvane.Platform;
using Morvane.Pretend;

namespace Tindleaf.Supermarket;

/// <summary>
/// The little scene after a finished restocking or rotten food round: a voice praises the child
/// ("great job" or "super job"), the scene's pictures cheer, and after a short while the next
/// scene (the store map) comes back by itself.
/// </summary>
[OpensScenes(Constants.SceneMap)]
public class MktPraise : PtdComponentBase, IUpdateableComponent
{
    /// <summary>The scene loaded when the praise is over.</summary>
    public string m_toScene = Constants.SceneMap;

    /// <summary>Seconds before the next scene loads.</summary>
    public float m_duration = 3f;

    [RuntimeState] private Timer? m_timer;

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        base.InitComponent(sceneStarter, gameController);
        var engine = sceneStarter?.Engine ?? Node.Host?.Engine;
        var sfx = engine?.Sfx;
        sfx?.PlaySound(Constants.SfxDone, 1, 0f, false, null);
        sfx?.PlaySound(Host.Random.Range(0, 2) == 0 ? Constants.SfxVoiceGreatJob : Constants.SfxVoiceSuperJob, 1, 0.4f, false, null);
        m_timer = new Timer(m_duration);
    }

    public void UpdateComponent(float dt)
    {
        if (m_timer == null || m_timer.UpdateTimer(dt))
        {
            return;
        }
        m_timer = null;
        if (string.IsNullOrEmpty(m_toScene))
        {
            Log.Error($"praise '{Node.Path}': no scene to go on to");
            return;
        }
        Host.LoadScene(m_toScene);
    }
}
