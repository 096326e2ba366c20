using Morvane.Platform;
using Timer = Morvane.Chrono.Timer;

namespace Morvane.Audio;

/// <summary>
/// One sound channel. Its node's active flag marks it busy: a manager borrows the channel by
/// activating the node, and the channel frees itself (deactivates the node) after its last play.
/// Its owner steps it every frame, free or busy, through <see cref="UpdateSound"/>.
/// </summary>
public sealed class CSound : Behaviour, IContentChecked
{
    /// <summary>The channel this sound drives; when not authored, the one on this node.</summary>
    public AudioChannel? m_audioSource;

    /// <summary>Time left before the clip starts; absent when there is no wait.</summary>
    [RuntimeState] internal Timer? m_delayTimer;
    /// <summary>Plays still to start; 0 none left, negative without end.</summary>
    [RuntimeState] internal int m_loopCount;
    /// <summary>Volume units per second of a fade.</summary>
    [RuntimeState] internal float m_fadeSpeed;
    [RuntimeState] internal AudioFadeType m_fadeState = AudioFadeType.IN;
    /// <summary>The level fade-ins rise to and a reset restores; set only through <see cref="Volume"/>.</summary>
    [RuntimeState] internal float m_maxVolume;
    [RuntimeState] internal bool m_isFadeInOnPlay;
    /// <summary>Plays started since the last <see cref="PlaySound"/>.</summary>
    [RuntimeState] private int m_playsStarted;

    /// <summary>
    /// Fade in on the first play of a clip only, not on its repeats: a looping music track would
    /// otherwise drop to silence at every turn.
    /// </summary>
    public bool FadeFirstPlayOnly { get; set; }

    /// <summary>
    /// An endless play (a negative loop count) that fades in on its first play only goes round in
    /// the voice itself, the end running on into the start without a gap: for tracks written to
    /// loop seamlessly (the music). Otherwise each repeat starts on the first update that finds the
    /// last one ended.
    /// </summary>
    public bool LoopsInVoice { get; set; }
    [RuntimeState] private Action? m_onDoneFadeOutCallback;
    [RuntimeState] private Action? m_onStopCallback;
    [RuntimeState] private Action? m_resetAction;

    protected override void Awake()
    {
        m_audioSource ??= Node.GetBehaviour<AudioChannel>();
        if (m_audioSource == null)
        {
            Log.Error($"sound channel '{Node.Path}' has no AudioChannel; it stays silent");
        }
    }

    /// <summary><see cref="ResetSound"/> as a callback, made once.</summary>
    internal Action ResetAction => m_resetAction ??= ResetSound;

    public float Volume
    {
        get => m_audioSource?.Volume ?? 0f;
        set
        {
            var level = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            m_maxVolume = level;
            if (m_audioSource != null)
            {
                m_audioSource.Volume = level;
            }
        }
    }

    /// <summary>
    /// Loads a clip without starting it: it starts on the first update after the delay has run
    /// out and plays <paramref name="loopCount"/> times (negative: until stopped). A given stop
    /// callback replaces the stored one.
    /// </summary>
    public void PlaySound(SoundClip audioClip, int loopCount, bool isFadeInOnPlay, float delay, float fadeSpeed, Action? onStopCallback)
    {
        if (m_audioSource != null)
        {
            // A channel plays one clip: whatever it held stops here.
            m_audioSource.Stop();
            m_audioSource.Clip = audioClip;
        }
        m_delayTimer = delay > 0f && float.IsFinite(delay) ? new Timer(delay) : null;
        m_loopCount = loopCount;
        m_fadeSpeed = fadeSpeed;
        m_isFadeInOnPlay = isFadeInOnPlay;
        m_playsStarted = 0;
        if (isFadeInOnPlay)
        {
            SetFadeInOnPlay();
        }
        else
        {
            // A channel left silent by a fade-out (the music channel between tracks) sounds again.
            SetChannelVolume(m_maxVolume);
            m_fadeState = AudioFadeType.NONE;
        }
        if (onStopCallback != null)
        {
            m_onStopCallback = onStopCallback;
        }
    }

    public void UpdateSound(float dt)
    {
        if (m_delayTimer != null)
        {
            if (m_delayTimer.UpdateTimer(dt))
            {
                return;
            }
            m_delayTimer = null;
        }

        UpdateFade(dt);
        if (m_delayTimer != null)
        {
            // The fade-out callback has loaded the next clip with a start delay: it waits.
            return;
        }

        if (IsPlaying())
        {
            return;
        }

        if (m_loopCount > 0)
        {
            m_loopCount--;
            ReplaySound();
        }
        else if (m_loopCount == 0)
        {
            var callback = m_onStopCallback;
            m_onStopCallback = null;
            Invoke(callback, "stop callback");
            ResetSound();
        }
        else if (m_fadeState != AudioFadeType.OUT)
        {
            // A looping sound being faded out is not restarted.
            ReplaySound();
        }
    }

    private void UpdateFade(float dt)
    {
        var volume = Volume;
        // A fade without a positive speed would never end; it reaches its level at once.
        var step = m_fadeSpeed > 0f && float.IsFinite(m_fadeSpeed) ? m_fadeSpeed * dt : float.PositiveInfinity;
        if (m_fadeState == AudioFadeType.IN)
        {
            if (volume < m_maxVolume)
            {
                volume = Math.Min(volume + step, m_maxVolume);
                SetChannelVolume(volume);
            }
            if (!(volume < m_maxVolume))
            {
                m_fadeState = AudioFadeType.NONE;
            }
        }
        else if (m_fadeState == AudioFadeType.OUT)
        {
            if (volume > 0f)
            {
                volume = Math.Max(volume - step, 0f);
                SetChannelVolume(volume);
            }
            if (!(volume > 0f))
            {
                m_fadeState = AudioFadeType.NONE;
                var callback = m_onDoneFadeOutCallback;
                m_onDoneFadeOutCallback = null;
                Invoke(callback, "fade-out callback");
            }
        }
    }

    /// <summary>Stops the channel and frees it; no callback runs.</summary>
    public void ResetSound()
    {
        if (m_audioSource != null)
        {
            m_audioSource.Stop();
            m_audioSource.Clip = null;
        }
        SetChannelVolume(m_maxVolume);
        m_delayTimer = null;
        m_isFadeInOnPlay = false;
        m_loopCount = 0;
        m_onDoneFadeOutCallback = null;
        m_onStopCallback = null;
        m_fadeState = AudioFadeType.NONE;
        Node.SetActive(false);
    }

    public void StopSoundImmediate() => ResetSound();

    /// <summary>Stops the sound before its end as if it had ended: the stop callback runs once, then the channel is freed.</summary>
    public void Interrupt()
    {
        var callback = m_onStopCallback;
        m_onStopCallback = null;
        ResetSound();
        Invoke(callback, "stop callback");
    }

    /// <summary>Fades out at <paramref name="fadeSpeed"/> units per second; the callback runs once when silent.</summary>
    public void StopFadeSound(float fadeSpeed, Action? onFadeOutCallback)
    {
        m_fadeState = AudioFadeType.OUT;
        m_fadeSpeed = fadeSpeed;
        m_onDoneFadeOutCallback = onFadeOutCallback;
    }

    public void FadeSound(AudioFadeType fadeType, float fadeSpeed)
    {
        m_fadeState = fadeType;
        m_fadeSpeed = fadeSpeed;
    }

    public bool IsPlaying() => m_audioSource != null && m_audioSource.IsPlaying;

    public string GetAudioName() => m_audioSource?.Clip?.Name ?? "";

    /// <summary>Plays the loaded clip from its beginning.</summary>
    public void ReplaySound()
    {
        if (LoopsInVoice && m_loopCount < 0 && (FadeFirstPlayOnly || !m_isFadeInOnPlay))
        {
            m_audioSource?.PlayLooping();
        }
        else
        {
            m_audioSource?.Play();
        }
        if (!FadeFirstPlayOnly || m_playsStarted == 0)
        {
            SetFadeInOnPlay();
        }
        m_playsStarted++;
    }

    public void SetFadeInOnPlay()
    {
        if (m_isFadeInOnPlay)
        {
            SetChannelVolume(0f);
            m_fadeState = AudioFadeType.IN;
        }
    }

    private void SetChannelVolume(float volume)
    {
        if (m_audioSource != null)
        {
            m_audioSource.Volume = volume;
        }
    }

    private void Invoke(Action? callback, string what)
    {
        if (callback == null)
        {
            return;
        }
        try
        {
            callback();
        }
        catch (Exception ex)
        {
            Log.Exception($"sound channel '{Node.Path}' {what}", ex);
        }
    }

    public void CheckContent(Action<string> report)
    {
        if (m_audioSource == null && Node.GetBehaviour<AudioChannel>() == null)
        {
            report("the sound channel has no AudioChannel");
        }
    }
}
