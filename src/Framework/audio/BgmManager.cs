using Morvane.Platform;

namespace Morvane.Audio;

/// <summary>
/// Plays each scene's playlist of music tracks on one channel, in order and round again. A scene
/// change to another playlist fades the running track out (1 volume unit per second) before the
/// new playlist's first track starts. A track's <see cref="BgmLevelData.m_fadeSpeed"/> is its start
/// delay in seconds; a track that fades in rises at 1 volume unit per second.
/// </summary>
public sealed class BgmManager : Behaviour, IAudioManager, IContentChecked
{
    /// <summary>Speed of the fade-out before a track change and of a track's fade-in.</summary>
    public const float TrackFadeSpeed = 1f;

    /// <summary>The one channel for music.</summary>
    public CSound? m_sourceSound;

    /// <summary>The playlists, indexed by scene build index.</summary>
    public BgmLevelsData[] m_bgms = Array.Empty<BgmLevelsData>();

    /// <summary>Content folder of the music clips.</summary>
    public string m_path = "";

    /// <summary>How far the music dips while a spoken line is heard, in decibels.</summary>
    public float m_duckDecibels = 10f;
    /// <summary>Seconds the dip takes to reach its depth once a line starts.</summary>
    public float m_duckAttack = 0.12f;
    /// <summary>Seconds the music takes to come back after the line.</summary>
    public float m_duckRelease = 0.6f;

    [RuntimeState] internal readonly Dictionary<string, string> m_audioClips = new(StringComparer.Ordinal);
    [RuntimeState] internal int m_bgmIndex = -1;
    [RuntimeState] internal int m_bgmCount;
    [RuntimeState] internal bool m_isMute;
    [RuntimeState] private readonly HashSet<string> m_reportedMissing = new(StringComparer.Ordinal);
    [RuntimeState] private BgmLevelData m_pendingTrack;
    [RuntimeState] private Action? m_startPendingTrack;
    [RuntimeState] private float m_duckNow;

    /// <summary>How far the music is dipped now, in decibels (0 = not at all).</summary>
    public float DuckDecibels => m_duckNow;

    /// <summary>
    /// Moves the music's dip a frame on: down towards <see cref="m_duckDecibels"/> while a spoken
    /// line is heard, back to nothing after it, both as straight slopes in decibels (which the
    /// ear hears as an even fade). It works on the channel's gain, apart from the volume that
    /// the track fades and the music setting use.
    /// </summary>
    public void UpdateDuck(bool voiceSounding, float dt)
    {
        if (!(dt > 0f) || !float.IsFinite(dt))
        {
            return;
        }
        var depth = float.IsFinite(m_duckDecibels) ? Math.Max(0f, m_duckDecibels) : 0f;
        var target = voiceSounding ? depth : 0f;
        var time = voiceSounding ? m_duckAttack : m_duckRelease;
        var step = time > 0f && float.IsFinite(time) ? depth / time * dt : float.PositiveInfinity;
        m_duckNow = m_duckNow < target ? Math.Min(target, m_duckNow + step) : Math.Max(target, m_duckNow - step);
        if (m_sourceSound?.m_audioSource is { } channel)
        {
            channel.Gain = MathF.Pow(10f, -m_duckNow / 20f);
        }
    }

    public float Volume
    {
        get => m_sourceSound?.Volume ?? 0f;
        set
        {
            if (m_sourceSound != null)
            {
                m_sourceSound.Volume = value;
            }
        }
    }

    /// <summary>The clip name of the running (or waiting) track; empty when none.</summary>
    public string CurrentTrackName => m_sourceSound?.GetAudioName() ?? "";

    public void InitAudioManager()
    {
        AudioClips.Load(Host.Assets, m_path, m_audioClips, Node.Path);
        if (m_sourceSound != null)
        {
            m_sourceSound.FadeFirstPlayOnly = true;
            // The tracks are written to repeat seamlessly: each goes round in the voice, decoded once.
            m_sourceSound.LoopsInVoice = true;
        }
        if (m_sourceSound?.m_audioSource is { } channel)
        {
            // The game never sets the music volume: the channel's authored level is the one
            // fade-ins rise to and resets restore.
            m_sourceSound.Volume = channel.Volume;
        }
    }

    public void OnChangeScene(int idx)
    {
        if (idx < 0 || idx >= m_bgms.Length || idx == m_bgmIndex)
        {
            return;
        }
        m_isMute = false;
        m_bgmIndex = idx;
        m_bgmCount = 0;
        var playlist = m_bgms[idx].m_bgmLevels;
        if (playlist != null && playlist.Length > 0)
        {
            Play(playlist[0]);
        }
    }

    public void UpdateAudio(float dt)
    {
        if (m_bgmIndex < 0 || m_bgmIndex >= m_bgms.Length || m_sourceSound == null)
        {
            return;
        }
        if (m_sourceSound.Node.ActiveSelf || m_isMute)
        {
            m_sourceSound.UpdateSound(dt);
            return;
        }
        // The last track has freed the channel: on to the next one.
        var playlist = m_bgms[m_bgmIndex].m_bgmLevels;
        if (playlist == null || playlist.Length == 0)
        {
            return;
        }
        m_bgmCount++;
        if (m_bgmCount >= playlist.Length)
        {
            m_bgmCount = 0;
        }
        m_sourceSound.Node.SetActive(true);
        Play(playlist[m_bgmCount]);
    }

    /// <summary>Switches to a track, fading the running one out first when it is audible.</summary>
    public void Play(BgmLevelData bgmData)
    {
        if (m_sourceSound == null || FindClip(bgmData.m_name) == null)
        {
            return;
        }
        if (m_sourceSound.IsPlaying() && m_sourceSound.Volume > 0f)
        {
            m_pendingTrack = bgmData;
            m_sourceSound.StopFadeSound(TrackFadeSpeed, m_startPendingTrack ??= () => StartTrack(m_pendingTrack));
            return;
        }
        StartTrack(bgmData);
    }

    private void StartTrack(BgmLevelData bgmData)
    {
        if (m_sourceSound == null || FindClip(bgmData.m_name) is not { } clip)
        {
            return;
        }
        m_sourceSound.Node.SetActive(true);
        m_sourceSound.PlaySound(clip, bgmData.m_loopCount, bgmData.m_isFadeOnStart, bgmData.m_fadeSpeed, TrackFadeSpeed, null);
    }

    public void Fade(AudioFadeType fadeType, float fadeSpeed) => m_sourceSound?.FadeSound(fadeType, fadeSpeed);

    /// <summary>Silences the music; no track starts again until a scene change to another playlist.</summary>
    public void Stop()
    {
        m_isMute = true;
        m_sourceSound?.ResetSound();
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
        if (m_sourceSound == null)
        {
            report("the music manager has no music channel");
        }
        if (string.IsNullOrEmpty(m_path))
        {
            report("the music manager names no music folder");
        }
        for (var i = 0; i < m_bgms.Length; i++)
        {
            if (m_bgms[i].m_bgmLevels == null || m_bgms[i].m_bgmLevels.Length == 0)
            {
                report($"the playlist of scene {i} has no track");
            }
        }
    }
}
