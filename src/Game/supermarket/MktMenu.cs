using Morvane.Audio;
using Morvane.Core;
using Morvane.Platform;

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
