using Morvane.Platform;

namespace Morvane.TestSupport;

/// <summary>
/// The sound card of headless tests: mixes its voices into an interleaved stereo float buffer with linear resampling, per-voice
/// volume and the game's limiter on the final mix (<see cref="MixLimiter"/>), as the desktop device has. <see cref="Mix"/> may run on an audio thread while the game
/// thread plays and stops voices; a lock guards the voice state.
/// </summary>
public sealed class SoftwareMixer : IAudioDevice
{
    private readonly object _lock = new();
    private readonly List<MixerVoice> _voices = [];
    private readonly MixLimiter _limiter = new();

    public SoftwareMixer(bool isAudible = true)
    {
        IsAudible = isAudible;
    }

    public bool IsAudible { get; }

    /// <summary>Scales the whole mix, 0 to 1.</summary>
    public float MasterVolume
    {
        get => field;
        set => field = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    } = 1f;

    public IAudioVoice CreateVoice()
    {
        var voice = new MixerVoice(this);
        lock (_lock)
        {
            _voices.Add(voice);
        }
        return voice;
    }

    /// <summary>
    /// Sorts each clip into a stem (an index into the buffers given to <see cref="Mix(Span{float}, int, float[][])"/>),
    /// so a test hears the music, the voice and the effects of one mix apart; negative: no stem.
    /// </summary>
    public Func<SoundClip, int>? StemOf { get; set; }

    /// <summary>Fills stereoOut (left, right, left, ...) with the mix of every playing voice.</summary>
    public void Mix(Span<float> stereoOut, int sampleRate) => Mix(stereoOut, sampleRate, null);

    /// <summary>
    /// The mix, and besides it each voice's share (at its volume, before the limiter) added
    /// into the stem buffer <see cref="StemOf"/> picks for its clip; the buffers are cleared first.
    /// </summary>
    public void Mix(Span<float> stereoOut, int sampleRate, float[][]? stems)
    {
        if (stems != null)
        {
            foreach (var stem in stems)
            {
                Array.Clear(stem);
            }
        }
        stereoOut.Clear();
        if (sampleRate <= 0)
        {
            return;
        }
        var frames = stereoOut.Length / 2;
        lock (_lock)
        {
            for (var v = 0; v < _voices.Count; v++)
            {
                var voice = _voices[v];
                var index = stems != null && StemOf != null && voice.Clip is { } clip ? StemOf(clip) : -1;
                voice.MixInto(stereoOut, index >= 0 && index < stems!.Length ? stems[index] : null, frames, sampleRate);
            }
        }
        var master = MasterVolume;
        for (var i = 0; i < frames * 2; i++)
        {
            stereoOut[i] *= master;
        }
        _limiter.Process(stereoOut[..(frames * 2)], sampleRate);
    }

    public void Dispose()
    {
        lock (_lock)
        {
            _voices.Clear();
        }
    }

    private sealed class MixerVoice(SoftwareMixer mixer) : IAudioVoice
    {
        private SoundClip? _clip;
        private SoundReader? _reader;

        /// <summary>The clip playing; read with the mixer's lock held.</summary>
        public SoundClip? Clip => _clip;
        // The decoded window of the clip: frames _windowStart .. _windowStart + _windowFrames - 1.
        private float[] _window = [];
        private long _windowStart;
        private int _windowFrames;
        private bool _readerDone;
        // Position in source frames; double so long clips stay sample-exact.
        private double _position;

        public bool IsPlaying
        {
            get
            {
                lock (mixer._lock)
                {
                    return _clip != null;
                }
            }
        }

        public float Volume
        {
            get => field;
            set => field = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
        } = 1f;

        public void Play(SoundClip clip)
        {
            lock (mixer._lock)
            {
                Close();
                if (clip.FrameCount == 0)
                {
                    return;
                }
                _clip = clip;
                _reader = clip.OpenReader();
                _position = 0;
            }
        }

        public void Stop()
        {
            lock (mixer._lock)
            {
                Close();
            }
        }

        public void Dispose()
        {
            lock (mixer._lock)
            {
                Close();
                mixer._voices.Remove(this);
            }
        }

        private void Close()
        {
            _clip = null;
            _reader?.Dispose();
            _reader = null;
            _windowStart = 0;
            _windowFrames = 0;
            _readerDone = false;
        }

        /// <summary>
        /// Makes the window hold frame index and the one after it (when the clip has one); false
        /// when index is past the clip's end.
        /// </summary>
        private bool Fetch(long index, int channels)
        {
            while (index + 1 >= _windowStart + _windowFrames && !_readerDone)
            {
                // Keep the window's last frame (the next interpolation may need it), then read on.
                var keep = _windowFrames > 0 && index >= _windowStart + _windowFrames - 1 ? 1 : 0;
                if (_window.Length == 0)
                {
                    _window = new float[4096 * channels];
                }
                if (keep == 1)
                {
                    _window.AsSpan((_windowFrames - 1) * channels, channels).CopyTo(_window);
                    _windowStart += _windowFrames - 1;
                    _windowFrames = 1;
                }
                else if (_windowFrames > 0 && index >= _windowStart + _windowFrames)
                {
                    _windowStart += _windowFrames;
                    _windowFrames = 0;
                }
                else if (_windowFrames > 0)
                {
                    break;
                }
                var read = _reader!.Read(_window.AsSpan(_windowFrames * channels)) / channels;
                if (read <= 0)
                {
                    _readerDone = true;
                    break;
                }
                _windowFrames += read;
            }
            return index < _windowStart + _windowFrames;
        }

        /// <summary>Adds this voice to the output; called with the mixer's lock held.</summary>
        public void MixInto(Span<float> output, float[]? stem, int frames, int sampleRate)
        {
            var clip = _clip;
            if (clip == null)
            {
                return;
            }
            var channels = clip.Channels;
            var step = (double)clip.SampleRate / sampleRate;
            var volume = Volume;
            var position = _position;
            for (var i = 0; i < frames; i++)
            {
                var index = (long)position;
                if (!Fetch(index, channels))
                {
                    Close();
                    return;
                }
                var window = _window;
                var at = (int)(index - _windowStart);
                var next = at + 1 < _windowFrames ? at + 1 : at;
                var t = (float)(position - index);
                float left, right;
                if (channels == 1)
                {
                    left = right = window[at] + (window[next] - window[at]) * t;
                }
                else
                {
                    var a = at * 2;
                    var b = next * 2;
                    left = window[a] + (window[b] - window[a]) * t;
                    right = window[a + 1] + (window[b + 1] - window[a + 1]) * t;
                }
                output[i * 2] += left * volume;
                output[i * 2 + 1] += right * volume;
                if (stem != null && i * 2 + 1 < stem.Length)
                {
                    stem[i * 2] += left * volume;
                    stem[i * 2 + 1] += right * volume;
                }
                position += step;
            }
            _position = position;
            if (!Fetch((long)position, channels))
            {
                Close();
            }
        }
    }
}
