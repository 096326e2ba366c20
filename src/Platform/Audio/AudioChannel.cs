namespace Morvane.Platform;

/// <summary>
/// One sound channel on a node: holds a clip, plays it from the start, stops it, reports whether
/// it is still playing, and has a volume from 0 to 1. The host's audio device mixes every channel.
/// </summary>
public sealed class AudioChannel : Behaviour
{
    public SoundClip? m_clip;
    public float m_volume = 1f;

    [RuntimeState] private IAudioVoice? m_voice;
    [RuntimeState] private float m_gain = 1f;

    public SoundClip? Clip
    {
        get => m_clip;
        set => m_clip = value;
    }

    public float Volume
    {
        get => m_volume;
        set
        {
            m_volume = Math.Clamp(value, 0f, 1f);
            if (m_voice != null)
            {
                m_voice.Volume = m_volume * m_gain;
            }
        }
    }

    /// <summary>
    /// A second level, 0 to 1, multiplied with <see cref="Volume"/> on the way to the device: the
    /// mix's own adjustments (the music dipping under a voice line) without touching the level
    /// that fades and volume settings work on.
    /// </summary>
    public float Gain
    {
        get => m_gain;
        set
        {
            m_gain = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            if (m_voice != null)
            {
                m_voice.Volume = m_volume * m_gain;
            }
        }
    }

    public bool IsPlaying => m_voice?.IsPlaying ?? false;

    /// <summary>Plays the clip from its beginning; without a clip nothing happens.</summary>
    public void Play() => Begin(loop: false);

    /// <summary>Plays the clip from its beginning and round again, without a gap, until stopped.</summary>
    public void PlayLooping() => Begin(loop: true);

    private void Begin(bool loop)
    {
        if (m_clip == null || Node.Host == null)
        {
            return;
        }
        m_voice ??= Node.Host.Audio.CreateVoice();
        m_voice.Volume = m_volume * m_gain;
        if (loop)
        {
            m_voice.PlayLooping(m_clip);
        }
        else
        {
            m_voice.Play(m_clip);
        }
    }

    public void Stop() => m_voice?.Stop();

    protected override void OnDestroy()
    {
        m_voice?.Stop();
        m_voice?.Dispose();
        m_voice = null;
    }
}
