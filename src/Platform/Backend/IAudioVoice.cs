namespace Morvane.Platform;

/// <summary>One playing voice of the audio device; the device mixes all voices.</summary>
public interface IAudioVoice : IDisposable
{
    /// <summary>Starts the clip from its beginning (stopping whatever was playing).</summary>
    void Play(SoundClip clip);
    void Stop();
    bool IsPlaying { get; }
    /// <summary>0 to 1.</summary>
    float Volume { get; set; }
}
