using Morvane.Platform;

namespace Morvane.TestSupport;

/// <summary>
/// The sound card of headless tests: mixes its voices into an interleaved stereo float buffer with linear resampling, per-voice
/// volume and clipping to -1..1. <see cref="Mix"/> may run on an audio thread while the game
/// thread plays and stops voices; a lock guards the voice state.
/// </summary>
public sealed class SoftwareMixer : IAudioDevice
{
    private readonly object _lock = new();
    private readonly List<MixerVoice> _voices = [];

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

    /// <summary>Fills stereoOut (left, right, left, ...) with the mix of every playing voice.</summary>
    public void Mix(Span<float> stereoOut, int sampleRate)
    {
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
                _voices[v].MixInto(stereoOut, frames, sampleRate);
            }
        }
        var master = MasterVolume;
        for (var i = 0; i < frames * 2; i++)
        {
            stereoOut[i] = Math.Clamp(stereoOut[i] * master, -1f, 1f);
        }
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
                _clip = clip.FrameCount > 0 ? clip : null;
                _position = 0;
            }
        }

        public void Stop()
        {
            lock (mixer._lock)
            {
                _clip = null;
            }
        }

        public void Dispose()
        {
            lock (mixer._lock)
            {
                _clip = null;
                mixer._voices.Remove(this);
            }
        }

        /// <summary>Adds this voice to the output; called with the mixer's lock held.</summary>
        public void MixInto(Span<float> output, int frames, int sampleRate)
        {
            var clip = _clip;
            if (clip == null)
            {
                return;
            }
            var samples = clip.Samples;
            var channels = clip.Channels;
            var last = clip.FrameCount - 1;
            var step = (double)clip.SampleRate / sampleRate;
            var volume = Volume;
            var position = _position;
            for (var i = 0; i < frames; i++)
            {
                var index = (int)position;
                if (index > last)
                {
                    _clip = null;
                    return;
                }
                var next = index < last ? index + 1 : last;
                var t = (float)(position - index);
                float left, right;
                if (channels == 1)
                {
                    left = right = samples[index] + (samples[next] - samples[index]) * t;
                }
                else
                {
                    var a = index * 2;
                    var b = next * 2;
                    left = samples[a] + (samples[b] - samples[a]) * t;
                    right = samples[a + 1] + (samples[b + 1] - samples[a + 1]) * t;
                }
                output[i * 2] += left * volume;
                output[i * 2 + 1] += right * volume;
                position += step;
            }
            _position = position;
            if ((int)position > last)
            {
                _clip = null;
            }
        }
    }
}
