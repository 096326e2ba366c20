namespace Morvane.Platform;

/// <summary>One playing voice of the audio device; the device mixes all voices.</summary>
public interface IAudioVoice : IDisposable
{
    /// <summary>Starts the clip from its beginning (stopping whatever was playing).</summary>
    void Play(SoundClip clip);

    /// <summary>
    /// Starts the clip from its beginning and plays it round again without a gap until stopped (or
    /// played again): the voice stays playing. A voice that cannot loop plays it once, and whoever
    /// started it starts it again when it has ended.
    /// </summary>
    void PlayLooping(SoundClip clip) => Play(clip);
    void Stop();
    bool IsPlaying { get; }
    /// <summary>0 to 1.</summary>
    float Volume { get; set; }
}
