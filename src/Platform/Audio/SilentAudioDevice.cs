namespace Morvane.Platform;

/// <summary>
/// The audio device used when no real one opens: nothing is heard, but every voice keeps
/// time, staying "playing" for its clip's length as the host calls <see cref="Advance"/> each
/// frame, so game logic that waits for a sound to end behaves as with sound.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly List<SilentVoice> _voices = [];

    public bool IsAudible => false;

    public IAudioVoice CreateVoice()
    {
        var voice = new SilentVoice(this);
        _voices.Add(voice);
        return voice;
    }

    /// <summary>Moves every playing voice on by a frame's time in seconds.</summary>
    public void Advance(float seconds)
    {
        if (!(seconds > 0f))
        {
            return;
        }
        for (var i = 0; i < _voices.Count; i++)
        {
            _voices[i].Advance(seconds);
        }
    }

    public void Dispose()
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            _voices[i].Stop();
        }
        _voices.Clear();
    }

    private sealed class SilentVoice(SilentAudioDevice device) : IAudioVoice
    {
        private SoundClip? _clip;
        private float _time;
        private bool _looping;

        public bool IsPlaying => _clip != null && _time < _clip.Length;

        public float Volume
        {
            get => field;
            set => field = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
        } = 1f;

        public void Play(SoundClip clip)
        {
            _clip = clip;
            _time = 0f;
            _looping = false;
        }

        public void PlayLooping(SoundClip clip)
        {
            Play(clip);
            _looping = clip.Length > 0f;
        }

        public void Stop() => _clip = null;

        public void Advance(float seconds)
        {
            if (_clip != null)
            {
                _time += seconds;
                if (_time >= _clip.Length)
                {
                    if (_looping)
                    {
                        _time %= _clip.Length;
                    }
                    else
                    {
                        _clip = null;
                    }
                }
            }
        }

        public void Dispose()
        {
            Stop();
            device._voices.Remove(this);
        }
    }
}
