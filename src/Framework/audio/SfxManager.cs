using Morvane.Platform;

namespace Morvane.Audio;

/// <summary>
/// Plays sound effects by clip name on a fixed pool of channels. A request finds the first free
/// channel; when every channel is busy the request is dropped. Effects keep sounding across
/// scene changes.
/// </summary>
public sealed class SfxManager : Behaviour, IAudioManager, IContentChecked
{
    /// <summary>Fade-in speed of effects, in volume units per second.</summary>
    public const float FadeInSpeed = 0.5f;

    /// <summary>The channel pool; its length is how many effects can sound at once.</summary>
    public CSound?[] m_sources = Array.Empty<CSound?>();

    /// <summary>Content folder of the effect clips (searched with its sub-folders).</summary>
    public string m_path = "";

    /// <summary>The sub-folder of <see cref="m_path"/> that holds the spoken lines.</summary>
    public string m_voiceFolder = "voice";

    [RuntimeState] internal readonly Dictionary<string, string> m_audioClips = new(StringComparer.Ordinal);
    [RuntimeState] internal float m_volume;
    [RuntimeState] private readonly HashSet<string> m_reportedMissing = new(StringComparer.Ordinal);
    [RuntimeState] private readonly HashSet<string> m_voiceClips = new(StringComparer.Ordinal);
    [RuntimeState] private float m_voiceVolume = 1f;

    /// <summary>
    /// The level of the spoken lines, 0 to 1, apart from the effects' <see cref="Volume"/>. The
    /// lines sound only while effects do (the menu's switch turns both off); at 0 they still play
    /// (silently), so whatever waits for a line to end goes on as before.
    /// </summary>
    public float VoiceVolume
    {
        get => m_voiceVolume;
        set
        {
            m_voiceVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            ApplyLevels();
        }
    }

    /// <summary>Whether spoken lines are heard at all: <see cref="VoiceVolume"/> above 0; switching on brings it to 1.</summary>
    public bool VoiceOn
    {
        get => m_voiceVolume > 0f;
        set
        {
            if (value != VoiceOn)
            {
                VoiceVolume = value ? 1f : 0f;
            }
        }
    }

    /// <summary>The level a spoken line plays at now: its own volume while effects sound, silence while they are off.</summary>
    public float VoiceLevel => m_volume > 0f ? m_voiceVolume : 0f;

    /// <summary>True for a clip from the voice sub-folder.</summary>
    public bool IsVoice(string clipName) => m_voiceClips.Contains(clipName);

    /// <summary>True while a spoken line is heard (sounding on a channel that is not silent); the music dips meanwhile.</summary>
    public bool IsVoiceSounding
    {
        get
        {
            foreach (var source in m_sources)
            {
                if (source != null && source.IsPlaying() && source.Volume > 0f && IsVoice(source.GetAudioName()))
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>True while a spoken line is speaking or waiting to speak: a new line now would cut it off.</summary>
    public bool IsVoiceBusy
    {
        get
        {
            foreach (var source in m_sources)
            {
                if (source != null && source.Node.ActiveSelf && IsVoice(source.GetAudioName()))
                {
                    return true;
                }
            }
            return false;
        }
    }

    public float Volume
    {
        get => m_volume;
        set
        {
            m_volume = value;
            ApplyLevels();
        }
    }

    // Every channel at the level of what it holds: a spoken line at the voice's, the rest at the effects'.
    private void ApplyLevels()
    {
        foreach (var source in m_sources)
        {
            if (source != null)
            {
                source.Volume = IsVoice(source.GetAudioName()) ? VoiceLevel : m_volume;
            }
        }
    }

    public void InitAudioManager()
    {
        AudioClips.Load(Host.Assets, m_path, m_audioClips, Node.Path);
        m_voiceClips.Clear();
        var voiceFolder = $"{m_path}/{m_voiceFolder}";
        if (!string.IsNullOrEmpty(m_voiceFolder) && Host.Assets.FullPath(voiceFolder) is { } voiceDir && Directory.Exists(voiceDir))
        {
            // the same clip list the loader reads, so a voice line is known by the name it plays under
            foreach (var path in Host.Assets.SoundClipPaths(voiceFolder))
            {
                m_voiceClips.Add(path[(path.LastIndexOf('/') + 1)..]);
            }
        }
        foreach (var source in m_sources)
        {
            source?.Node.SetActive(false);
        }
    }

    public void OnChangeScene(int idx)
    {
    }

    public void UpdateAudio(float dt)
    {
        foreach (var source in m_sources)
        {
            source?.UpdateSound(dt);
        }
    }

    /// <summary>
    /// Plays a clip <paramref name="loopCount"/> times (negative: until stopped; 0 frees the
    /// channel without sounding) after <paramref name="delay"/> seconds. The stop callback runs
    /// once when the sound has played all its plays.
    /// </summary>
    public void PlaySound(string audioClipName, int loopCount, float delay, bool isFade, Action? onStopCallback)
    {
        var clip = FindClip(audioClipName);
        if (clip == null)
        {
            return;
        }
        if (IsVoice(audioClipName))
        {
            // One voice at a time: a new line takes over from the one still speaking (or waiting
            // to speak), whose stop callback runs, so nothing waits for it in vain.
            foreach (var other in m_sources)
            {
                if (other != null && other.Node.ActiveSelf && IsVoice(other.GetAudioName()))
                {
                    other.Interrupt();
                }
            }
        }
        var source = GetAvailableSound();
        if (source == null)
        {
            return;
        }
        // a spoken line plays at the voice's level (silent with the voice off), anything else at the effects'
        source.Volume = IsVoice(audioClipName) ? VoiceLevel : m_volume;
        source.PlaySound(clip, loopCount, isFade, delay, FadeInSpeed, onStopCallback);
    }

    public void PlaySound(SfxData sfxData)
    {
        var name = sfxData.m_sfxName;
        if (string.IsNullOrEmpty(name))
        {
            return;
        }
        if (sfxData.m_shouldStop)
        {
            StopAudioByName(name, false, 1f);
            return;
        }
        if (sfxData.m_shouldUnique && IsSoundPlaying(name))
        {
            return;
        }
        var plays = sfxData.m_loopCount < 0 ? -1 : sfxData.m_loopCount == int.MaxValue ? int.MaxValue : sfxData.m_loopCount + 1;
        PlaySound(name, plays, sfxData.m_delay, sfxData.m_isFadeOnPlay, null);
    }

    public void PlaySound(SfxData[]? sfxData)
    {
        if (sfxData == null)
        {
            return;
        }
        for (var i = 0; i < sfxData.Length; i++)
        {
            PlaySound(sfxData[i]);
        }
    }

    /// <summary>Frees every channel at once; no stop callback runs.</summary>
    public void StopAllAudio()
    {
        foreach (var source in m_sources)
        {
            source?.ResetSound();
        }
    }

    /// <summary>
    /// Stops every channel holding the clip (exact name): at once, or with <paramref name="isFade"/>
    /// fading out at <paramref name="delay"/> volume units per second and freed when silent.
    /// </summary>
    public void StopAudioByName(string audioClipName, bool isFade, float delay)
    {
        if (string.IsNullOrEmpty(audioClipName))
        {
            return;
        }
        foreach (var source in m_sources)
        {
            if (source == null || source.GetAudioName() != audioClipName)
            {
                continue;
            }
            if (isFade)
            {
                source.StopFadeSound(delay, source.ResetAction);
            }
            else
            {
                source.ResetSound();
            }
        }
    }

    /// <summary>True while a channel is sounding the clip; a sound still waiting out its delay does not count.</summary>
    public bool IsSoundPlaying(string audioClipName)
    {
        foreach (var source in m_sources)
        {
            if (source != null && source.IsPlaying() && source.GetAudioName() == audioClipName)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The first free channel, now marked busy; null when every channel is busy.</summary>
    public CSound? GetAvailableSound()
    {
        foreach (var source in m_sources)
        {
            if (source != null && !source.Node.ActiveSelf)
            {
                source.Node.SetActive(true);
                return source;
            }
        }
        return null;
    }

    private SoundClip? FindClip(string name)
    {
        if (AudioClips.Find(Host.Assets, m_audioClips, name) is { } clip)
        {
            return clip;
        }
        if (m_reportedMissing.Add(name ?? ""))
        {
            Log.Error($"no sound named '{name}' in '{m_path}'");
        }
        return null;
    }

    public void CheckContent(Action<string> report)
    {
        if (m_sources.Length == 0)
        {
            report("the effects manager has no sound channels");
        }
        for (var i = 0; i < m_sources.Length; i++)
        {
            if (m_sources[i] == null)
            {
                report($"sound channel {i} is missing");
            }
        }
        if (string.IsNullOrEmpty(m_path))
        {
            report("the effects manager names no sound folder");
        }
    }
}
