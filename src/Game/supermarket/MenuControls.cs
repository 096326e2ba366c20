using System.Numerics;
using Morvane.Audio;
using Morvane.Core;
using Morvane.Platform;
using Morvane.Pretend;
using Morvane.UI;

namespace Tindleaf.Supermarket;

/// <summary>
/// The main menu's scene controller. Its operations are bound to the menu's buttons: play, more
/// games and the sound switch, whose sound-off picture it keeps in step with the effects volume.
/// </summary>
[OpensScenes(Constants.SceneMap)]
public class MktMenu : Behaviour, ISceneController
{
    /// <summary>Shown while sound effects are off.</summary>
    public SceneNode? m_soundOffBtn;

    /// <summary>The scene the play button opens.</summary>
    public string m_defaultPlayScene = Constants.SceneMap;

    [RuntimeState] internal MktSystem? m_system;
    [RuntimeState] internal SfxManager? m_sfxManager;

    public void InitSceneController(ISceneStarter sceneStarter)
    {
    }

    public void StartSceneController(ISceneStarter sceneStarter)
    {
        m_system = sceneStarter.Engine?.GetSystem<MktSystem>();
        m_sfxManager = sceneStarter.Engine?.Sfx;
        if (m_system == null)
        {
            Log.Error($"menu '{Node.Name}': the engine has no market system");
        }
        RenderSoundBtn();
    }

    public void UpdateSceneController(float dt)
    {
        // the grown-ups' corner can change the effects volume while the menu is up
        RenderSoundBtn();
    }

    public void ToGame()
    {
        if (string.IsNullOrEmpty(m_defaultPlayScene))
        {
            Log.Error($"menu '{Node.Name}' names no scene to play");
            return;
        }
        PlayTapSound();
        Host.LoadScene(m_defaultPlayScene);
    }

    public void OnMoreGames1()
    {
        PlayTapSound();
        if (m_system != null)
        {
            Host.Links.Open(m_system.MoreGamesLink);
        }
    }

    public void ToggleSound()
    {
        if (m_system == null)
        {
            return;
        }
        m_system.IsSoundOn = !m_system.IsSoundOn;
        RenderSoundBtn();
        // After the switch: turning sound on answers with the tap, turning it off stays quiet.
        PlayTapSound();
    }

    /// <summary>The tap sound every menu button answers with.</summary>
    public void PlayTapSound() => m_sfxManager?.PlaySound(Constants.SfxPop, 1, 0f, false, null);

    public void RenderSoundBtn()
    {
        m_soundOffBtn?.SetActive(m_system != null && !m_system.IsSoundOn);
    }
}

/// <summary>Turns its object into a more-games button: a tap opens the store's list of the maker's games.</summary>
public class MktMoreGames : PtdComponentBase
{
    [RuntimeState] internal MktSystem? m_system;
    [RuntimeState] internal CGestureHandler? m_tapHandler;

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        base.InitComponent(sceneStarter, gameController);
        m_system = sceneStarter.Engine?.GetSystem<MktSystem>();
        m_tapHandler = CGestureHandler.Tappable(Node, OnTap);
    }

    public void OnTap(Vector2 pos)
    {
        if (m_system != null)
        {
            Host.Links.Open(m_system.MoreGamesLink);
        }
    }
}

/// <summary>A receiver entry that shows (true) or hides (false) the advertising banner.</summary>
public class BannerToggleEv : BaseReceiverEv
{
    public bool m_flag;
}

/// <summary>Shows or hides the advertising banner at scene start and on scene events.</summary>
public class MktBannerToggle : PtdComponentActive
{
    /// <summary>The entries in priority order; the first that matches decides.</summary>
    public BannerToggleEv[] m_toggleEvs = Array.Empty<BannerToggleEv>();
    public bool m_shouldToggleOnAwake;
    /// <summary>The banner state applied at start.</summary>
    public bool m_flag;

    [RuntimeState] internal MktSystem? m_system;

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        base.InitComponent(sceneStarter, gameController);
        m_system = sceneStarter.Engine?.GetSystem<MktSystem>();
        if (m_shouldToggleOnAwake)
        {
            m_system?.ShowBanner(m_flag);
        }
    }

    public override bool OnReceiveEvent(BaseSenderEv ev, EventScope scope)
    {
        var entry = ReceiveFirst(m_toggleEvs, ev, scope);
        if (entry == null)
        {
            return false;
        }
        m_system?.ShowBanner(entry.m_flag);
        return true;
    }
}
