using System.Globalization;
using Morvane.Audio;
using Morvane.Core;
using Morvane.Platform;
using Morvane.Serialization;

namespace Morvane.UI;

/// <summary>
/// The grown-ups' corner: one of the engine's systems, a panel above the scene reached only
/// through the grown-ups' gate. Music, effects and voice volume (the spoken lines also on or
/// off), full screen, starting again (every
/// saved scene and the progress of a round forgotten, after a confirmation; settings kept) and
/// quitting. At start it applies the saved settings, so they hold in every scene. Full screen
/// follows the window: however the window went in or out of it (this panel, F11, Escape, the
/// window manager), the label and the saved setting say what the window is in.
/// </summary>
public sealed class GrownUpsCorner : Behaviour, ISystem
{
    public SceneNode? m_view;
    /// <summary>Texts showing the music and effects volume and whether full screen is on.</summary>
    public SceneNode? m_musicValue;
    public SceneNode? m_effectsValue;
    public SceneNode? m_fullscreenValue;
    public SceneNode? m_voiceValue;
    /// <summary>Texts showing the switch scanning pace, fewer moving things and the larger highlight.</summary>
    public SceneNode? m_scanValue;
    public SceneNode? m_calmValue;
    public SceneNode? m_largerValue;
    /// <summary>Shown while the menu's switch has the effects and the voice off (the music plays on).</summary>
    public SceneNode? m_switchNote;
    /// <summary>The "start again?" question, shown over the panel.</summary>
    public SceneNode? m_confirm;
    /// <summary>How much one press of a volume button changes.</summary>
    public float m_step = 0.25f;
    /// <summary>The scene that opens after starting again.</summary>
    public string m_startScene = "";
    public string m_keySound = "button";

    [RuntimeState] internal MorvEngine? m_engine;
    [RuntimeState] internal GamePersisters? m_persisters;
    [RuntimeState] internal SettingsPersister? m_settings;
    [RuntimeState] internal ISoundLevelKeeper? m_scenes;
    [RuntimeState] internal SfxManager? m_sfx;
    [RuntimeState] internal BgmManager? m_music;
    [RuntimeState] internal float m_musicLevel = 1f;
    [RuntimeState] internal IWindowControl? m_window;

    public bool IsOpen => m_view != null && m_view.ActiveSelf;

    public void InitSystem()
    {
        m_view?.SetActive(false);
        m_confirm?.SetActive(false);
    }

    public void StartSystem(MorvEngine gameEngine)
    {
        m_engine = gameEngine;
        m_persisters = gameEngine.GetSystem<GamePersisters>();
        m_settings = m_persisters?.GetPersister<SettingsPersister>();
        m_scenes = m_persisters?.GetPersister<ISoundLevelKeeper>();
        m_sfx = gameEngine.Sfx;
        m_music = gameEngine.Music;
        // the music channel's authored level is "full"; the setting scales it
        m_musicLevel = m_music?.Volume ?? 1f;
        if (m_settings == null)
        {
            Log.Error("grown-ups' corner: no settings persister among the game persisters; settings are not kept");
            return;
        }
        ApplyMusic();
        if (m_sfx != null)
        {
            m_sfx.VoiceVolume = m_settings.Data.VoiceLevel();
        }
        ApplyAccess();
        m_window = Host.Window;
        if (m_window != null)
        {
            m_window.FullscreenChanged += OnWindowFullscreen;
            if (m_settings.Data.m_fullscreen)
            {
                m_window.SetFullscreen(true);
            }
        }
    }

    protected override void OnDestroy()
    {
        if (m_window != null)
        {
            m_window.FullscreenChanged -= OnWindowFullscreen;
            m_window = null;
        }
    }

    /// <summary>The window went into or out of full screen: the setting and the label follow it.</summary>
    private void OnWindowFullscreen(bool on)
    {
        if (m_settings != null && m_settings.Data.m_fullscreen != on)
        {
            m_settings.Data.m_fullscreen = on;
            m_persisters?.SaveAll();
        }
        Refresh();
    }

    public void UpdateSystem(float dt)
    {
    }

    public void OnChangeScene(int index) => Close();

    /// <summary>Opens the corner once a grown-up has passed the gate.</summary>
    public void Open()
    {
        var gate = m_engine?.GetSystem<GrownUpGate>();
        if (gate == null)
        {
            Log.Error("grown-ups' corner: there is no gate before it, so it stays shut");
            return;
        }
        gate.Ask(Show);
    }

    public void Close()
    {
        m_confirm?.SetActive(false);
        m_view?.SetActive(false);
    }

    public void MusicDown() => SetMusic(MusicVolume - m_step);

    public void MusicUp() => SetMusic(MusicVolume + m_step);

    public void EffectsDown() => SetEffects(EffectsVolume - m_step);

    public void EffectsUp() => SetEffects(EffectsVolume + m_step);

    public float MusicVolume => m_settings?.Data.m_musicVolume ?? 1f;

    public float EffectsVolume => m_sfx?.Volume ?? 0f;

    /// <summary>Whether the game fills the screen: the window's own state, else the saved setting (no window).</summary>
    public bool IsFullscreen => m_window?.IsFullscreen ?? m_settings?.Data.m_fullscreen ?? false;

    public void VoiceDown() => SetVoice(VoiceSetting - m_step);

    public void VoiceUp() => SetVoice(VoiceSetting + m_step);

    /// <summary>The voice's own volume as set here (0 while the spoken lines are off).</summary>
    public float VoiceSetting => m_settings?.Data.VoiceLevel() ?? m_sfx?.VoiceVolume ?? 1f;

    /// <summary>The level the spoken lines are heard at now: silent while the menu's switch has effects and voice off.</summary>
    public float VoiceHeard => m_sfx?.VoiceLevel ?? 0f;

    public void ToggleFullscreen()
    {
        Click();
        var on = !IsFullscreen;
        if (m_window == null)
        {
            if (m_settings != null)
            {
                m_settings.Data.m_fullscreen = on;
                m_persisters?.SaveAll();
            }
            Refresh();
            return;
        }
        m_window.SetFullscreen(on);
        // the window may make the switch a moment later: its event brings the label and the
        // setting along then; until then both say what the window is in now
        OnWindowFullscreen(m_window.IsFullscreen);
    }

    public void ToggleVoice()
    {
        Click();
        if (m_settings == null)
        {
            return;
        }
        var data = m_settings.Data;
        data.m_voiceOn = !data.m_voiceOn;
        if (data.m_voiceOn && data.m_voiceVolume <= 0f)
        {
            data.m_voiceVolume = 1f;
        }
        ApplyVoice();
        m_persisters?.SaveAll();
        Refresh();
    }

    private void SetVoice(float volume)
    {
        Click();
        if (m_settings == null)
        {
            return;
        }
        var level = Math.Clamp(MathF.Round(volume / m_step) * m_step, 0f, 1f);
        m_settings.Data.m_voiceVolume = level;
        m_settings.Data.m_voiceOn = level > 0f;
        ApplyVoice();
        m_persisters?.SaveAll();
        Refresh();
    }

    private void ApplyVoice()
    {
        if (m_sfx != null && m_settings != null)
        {
            m_sfx.VoiceVolume = m_settings.Data.VoiceLevel();
        }
    }

    /// <summary>Switch scanning's pace, as the corner shows it.</summary>
    public ScanPace Scanning => (ScanPace)(m_settings?.Data.m_scanPace ?? 0);

    /// <summary>Switch scanning: off, then slow, medium and fast, then off again.</summary>
    public void NextScanPace()
    {
        Click();
        if (m_settings == null)
        {
            return;
        }
        m_settings.Data.m_scanPace = ((int)Scanning + 1) % ((int)ScanPace.Fast + 1);
        SaveAccess();
    }

    public void ToggleFewerMovingThings()
    {
        Click();
        if (m_settings == null)
        {
            return;
        }
        m_settings.Data.m_fewerMovingThings = !m_settings.Data.m_fewerMovingThings;
        SaveAccess();
    }

    public void ToggleLargerFocus()
    {
        Click();
        if (m_settings == null)
        {
            return;
        }
        m_settings.Data.m_largerFocus = !m_settings.Data.m_largerFocus;
        SaveAccess();
    }

    private void SaveAccess()
    {
        ApplyAccess();
        m_persisters?.SaveAll();
        Refresh();
    }

    // The host's play settings follow the saved ones: the focus, the highlight and the tweens read them there.
    private void ApplyAccess()
    {
        if (m_settings == null)
        {
            return;
        }
        var access = Host.Access;
        access.Scanning = Scanning;
        access.FewerMovingThings = m_settings.Data.m_fewerMovingThings;
        access.LargerFocus = m_settings.Data.m_largerFocus;
    }

    public void AskStartAgain()
    {
        Click();
        m_confirm?.SetActive(true);
    }

    public void CancelStartAgain()
    {
        Click();
        m_confirm?.SetActive(false);
    }

    /// <summary>Forgets every saved scene and every round in progress, keeps the settings, and opens the first scene.</summary>
    public void ConfirmStartAgain()
    {
        Click();
        var keepers = new List<IProgressKeeper>();
        if (m_engine != null)
        {
            keepers.AddRange(m_engine.Systems.OfType<IProgressKeeper>());
        }
        if (m_persisters != null)
        {
            keepers.AddRange(m_persisters.Persisters.OfType<IProgressKeeper>());
        }
        foreach (var keeper in keepers)
        {
            try
            {
                keeper.ForgetProgress();
            }
            catch (Exception e)
            {
                Log.Exception($"grown-ups' corner: {keeper.GetType().Name} could not forget its progress", e);
            }
        }
        m_persisters?.SaveAll();
        Log.Info("grown-ups' corner: started again, every saved scene forgotten");
        Close();
        if (!string.IsNullOrEmpty(m_startScene))
        {
            Host.LoadScene(m_startScene);
        }
    }

    public void Quit()
    {
        Click();
        m_persisters?.SaveAll();
        Host.RequestQuit();
    }

    private void Show()
    {
        if (m_view == null)
        {
            return;
        }
        m_confirm?.SetActive(false);
        m_view.SetActive(true);
        Refresh();
    }

    private void SetMusic(float volume)
    {
        Click();
        if (m_settings == null)
        {
            return;
        }
        m_settings.Data.m_musicVolume = Math.Clamp(MathF.Round(volume / m_step) * m_step, 0f, 1f);
        ApplyMusic();
        m_persisters?.SaveAll();
        Refresh();
    }

    private void SetEffects(float volume)
    {
        var level = Math.Clamp(MathF.Round(volume / m_step) * m_step, 0f, 1f);
        if (m_sfx != null)
        {
            m_sfx.Volume = level;
        }
        if (m_scenes != null)
        {
            // the sound switch on the menu keeps the same value in the scenes' save file
            m_scenes.SoundVolume = level;
        }
        Click();
        m_persisters?.SaveAll();
        Refresh();
    }

    private void ApplyMusic()
    {
        if (m_music != null)
        {
            m_music.Volume = m_musicLevel * MusicVolume;
        }
    }

    private void Refresh()
    {
        SetText(m_musicValue, Percent(MusicVolume));
        SetText(m_effectsValue, Percent(EffectsVolume));
        SetText(m_fullscreenValue, IsFullscreen ? "on" : "off");
        // as heard now: the menu's switch silences the effects and the voice (never the music)
        var switchedOff = m_sfx != null && m_sfx.Volume <= 0f;
        SetText(m_voiceValue, !(m_settings?.Data.m_voiceOn ?? true) ? "off" : Percent(VoiceHeard));
        m_switchNote?.SetActive(switchedOff);
        SetText(m_scanValue, Scanning switch
        {
            ScanPace.Slow => "slow",
            ScanPace.Medium => "medium",
            ScanPace.Fast => "fast",
            _ => "off",
        });
        SetText(m_calmValue, m_settings?.Data.m_fewerMovingThings == true ? "on" : "off");
        SetText(m_largerValue, m_settings?.Data.m_largerFocus == true ? "on" : "off");
    }

    private static string Percent(float v) => (int)MathF.Round(v * 100f) + " %";

    private static void SetText(SceneNode? node, string value)
    {
        var text = node?.GetBehaviour<UiText>();
        if (text != null)
        {
            text.Text = value;
        }
    }

    private void Click()
    {
        if (!string.IsNullOrEmpty(m_keySound))
        {
            m_sfx?.PlaySound(m_keySound, 1, 0, false, null);
        }
    }
}
