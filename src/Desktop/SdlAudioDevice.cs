using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Morvane.Platform;
using SDL;
using static SDL.SDL3;

namespace Tindleaf.Desktop;

/// <summary>
/// The default playback device with one SDL audio stream per voice. SDL mixes the streams bound to the
/// device and converts each clip's channels and rate to the device's format. A decoded clip goes
/// into its stream whole. A streamed clip, and a looping one, is fed by a feeder thread that keeps
/// between <see cref="LowSeconds"/> and <see cref="AheadSeconds"/> queued ahead of the device and
/// sleeps until the queue runs low: about twice a second. A looping clip goes round without a gap,
/// decoded once into a <see cref="LoopMemory"/> (the last two looped clips' are kept) as
/// 16-bit samples that SDL converts on the way to the device.
/// </summary>
public sealed unsafe class SdlAudioDevice : IAudioDevice
{
    public const int OutputRate = 48000;
    public const int OutputChannels = 2;

    /// <summary>How far ahead of the device the feeder fills a stream.</summary>
    public const double AheadSeconds = 1.0;

    /// <summary>How low a stream's queue may run before the feeder fills it again.</summary>
    public const double LowSeconds = 0.5;

    /// <summary>Frames the feeder decodes or copies at a time; it lets go of its lock between blocks.</summary>
    private const int BlockFrames = 4096;

    private readonly List<Voice> m_voices = [];
    private readonly List<Voice> m_streaming = [];
    private readonly object m_feedLock = new();
    private Thread? m_feeder;
    private volatile bool m_closing;
    private SDL_AudioDeviceID m_device;
    // The memories of the last two looped clips, the latest first (the feeder's, under the feed
    // lock): a child going to and fro between the map and a lane hears two tracks in turn, and
    // each is decoded once rather than on every visit (a 5-6 MiB array made and dropped each time).
    private readonly List<LoopMemory> m_loopMemories = [];
    private const int LoopMemoriesKept = 2;

    // The limiter on the device's final mix; SDL calls it on its audio thread.
    private readonly MixLimiter m_limiter = new();
    private GCHandle m_self;
    private bool m_paused;
    // frames the device has mixed so far (written on SDL's audio thread)
    private long m_framesMixed;
    private StreamWriter? m_events;

    private SdlAudioDevice(SDL_AudioDeviceID device)
    {
        m_device = device;
        m_self = GCHandle.Alloc(this);
        if (!SDL_SetAudioPostmixCallback(device, &LimitMix, GCHandle.ToIntPtr(m_self)))
        {
            Log.Error($"audio: no limiter on the mix: {SDL_GetError()}");
        }
    }

    /// <summary>Runs on SDL's audio thread with the device's mixed float output, before it is played.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void LimitMix(IntPtr userdata, SDL_AudioSpec* spec, float* buffer, int bytes)
    {
        try
        {
            if (GCHandle.FromIntPtr(userdata).Target is not SdlAudioDevice device || spec == null)
            {
                return;
            }
            var samples = new Span<float>(buffer, bytes / sizeof(float));
            Interlocked.Add(ref device.m_framesMixed, samples.Length / Math.Max(1, (int)spec->channels));
            if (spec->channels == 2)
            {
                device.m_limiter.Process(samples, spec->freq);
            }
            else
            {
                // not the layout it was opened with: keep every sample inside full scale at least
                foreach (ref var x in samples)
                {
                    x = Math.Clamp(x, -MixLimiter.Ceiling, MixLimiter.Ceiling);
                }
            }
        }
        catch
        {
            // nothing may escape into SDL's thread
        }
    }

    /// <summary>
    /// Writes a line for each clip a voice starts or stops, "start|stop FRAME NAME", FRAME being
    /// the frames the device had mixed by then: the place in a recording of the output (SDL's
    /// disk driver) where the clip begins, give or take one device buffer.
    /// </summary>
    public void WriteEventsTo(string path)
    {
        try
        {
            m_events = new StreamWriter(path, append: false) { AutoFlush = true };
            m_events.WriteLine($"rate {OutputRate}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"audio: cannot write the clip events to {path}: {e.Message}");
        }
    }

    private void Event(string what, string name)
    {
        m_events?.WriteLine($"{what} {Interlocked.Read(ref m_framesMixed)} {name}");
    }

    /// <summary>
    /// Holds the device (every voice keeps its place) while the window is minimised, and lets
    /// it play on when the window is back.
    /// </summary>
    public bool Paused
    {
        get => m_paused;
        set
        {
            if (m_device == 0 || value == m_paused)
            {
                return;
            }
            if (value ? SDL_PauseAudioDevice(m_device) : SDL_ResumeAudioDevice(m_device))
            {
                m_paused = value;
                Log.Info(value ? "audio: paused while the window is minimised" : "audio: playing again");
            }
            else
            {
                Log.Error($"audio: cannot {(value ? "pause" : "resume")} the device: {SDL_GetError()}");
            }
        }
    }

    /// <summary>
    /// Opens the default playback device (starting SDL's audio subsystem if needed). Null when no
    /// device can be opened; the reason is logged.
    /// </summary>
    public static SdlAudioDevice? TryOpen()
    {
        var device = TryOpen(out var problem);
        if (problem is not null)
        {
            Log.Info(problem);
        }
        return device;
    }

    /// <summary>The same, with the reason given rather than logged (a start logs it once its log file is open).</summary>
    public static SdlAudioDevice? TryOpen(out string? problem)
    {
        problem = null;
        if ((SDL_WasInit(SDL_InitFlags.SDL_INIT_AUDIO) & SDL_InitFlags.SDL_INIT_AUDIO) == 0 && !SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
        {
            problem = $"audio: {SDL_GetError()}";
            return null;
        }
        var outputFormat = new SDL_AudioSpec { format = SDL_AUDIO_F32, channels = OutputChannels, freq = OutputRate };
        var device = SDL_OpenAudioDevice(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, &outputFormat);
        if (device == 0)
        {
            problem = $"audio: cannot open the playback device: {SDL_GetError()}";
            return null;
        }
        return new SdlAudioDevice(device);
    }

    public bool IsAudible => m_device != 0;

    /// <summary>The SDL audio driver in use ("pulseaudio", "alsa", "disk", …).</summary>
    public static string DriverName => SDL_GetCurrentAudioDriver() ?? "none";

    public IAudioVoice CreateVoice()
    {
        ObjectDisposedException.ThrowIf(m_device == 0, this);
        var outputFormat = new SDL_AudioSpec { format = SDL_AUDIO_F32, channels = OutputChannels, freq = OutputRate };
        var stream = SDL_CreateAudioStream(&outputFormat, null);
        if (stream == null || !SDL_BindAudioStream(m_device, stream))
        {
            Log.Error($"audio: cannot create a voice: {SDL_GetError()}");
            if (stream != null)
            {
                SDL_DestroyAudioStream(stream);
            }
            return new Voice(this, null, outputFormat);
        }
        var voice = new Voice(this, stream, outputFormat);
        m_voices.Add(voice);
        return voice;
    }

    public void Dispose()
    {
        if (m_device == 0)
        {
            return;
        }
        lock (m_feedLock)
        {
            m_closing = true;
            Monitor.PulseAll(m_feedLock);
        }
        m_feeder?.Join();
        foreach (var v in m_voices.ToArray())
        {
            v.Dispose();
        }
        SDL_CloseAudioDevice(m_device);
        m_device = 0;
        m_events?.Dispose();
        m_events = null;
        if (m_self.IsAllocated)
        {
            m_self.Free();
        }
    }

    private void StartFeeding(Voice voice)
    {
        lock (m_feedLock)
        {
            if (!m_streaming.Contains(voice))
            {
                m_streaming.Add(voice);
            }
            // A new stream starts at once rather than at the feeder's next round.
            Monitor.PulseAll(m_feedLock);
            if (m_feeder == null)
            {
                m_feeder = new Thread(Feed) { IsBackground = true, Name = "audio feeder", Priority = ThreadPriority.AboveNormal };
                m_feeder.Start();
            }
        }
    }

    private void Feed()
    {
        lock (m_feedLock)
        {
            while (!m_closing)
            {
                var wanting = false;
                var sleep = AheadSeconds;
                for (var i = m_streaming.Count - 1; i >= 0; i--)
                {
                    var queued = m_streaming[i].TopUp();
                    if (queued < 0)
                    {
                        m_streaming.RemoveAt(i);
                    }
                    else if (queued < AheadSeconds)
                    {
                        wanting = true;
                    }
                    else
                    {
                        sleep = Math.Min(sleep, queued - LowSeconds);
                    }
                }
                // Each wait lets go of the lock, so the game thread's Play and Stop never wait for
                // more than a block; closing the device or a new stream wakes the feeder. With
                // nothing to stream it sleeps until then, and with every queue full until the
                // first runs low: a game left alone costs two wake-ups a second.
                if (m_streaming.Count == 0)
                {
                    Monitor.Wait(m_feedLock);
                }
                else if (wanting)
                {
                    Monitor.Wait(m_feedLock, 0);
                }
                else
                {
                    Monitor.Wait(m_feedLock, TimeSpan.FromSeconds(Math.Max(sleep, 0.01)));
                }
            }
        }
    }

    /// <summary>The memory a loop of the clip reads or writes: one of the last two looped clips', else a new one (null for a clip too long to keep).</summary>
    private LoopMemory? LoopMemoryFor(SoundClip clip)
    {
        var kept = m_loopMemories.FindIndex(m => m.Holds(clip));
        if (kept >= 0)
        {
            var memory = m_loopMemories[kept];
            m_loopMemories.RemoveAt(kept);
            m_loopMemories.Insert(0, memory);
            return memory;
        }
        var fresh = LoopMemory.For(clip);
        Log.Info(fresh == null
            ? $"audio: '{clip.Name}' loops from its file (too long to keep)"
            : $"audio: '{clip.Name}' loops from memory after its first pass ({fresh.Bytes / 1048576.0:0.0} MiB)");
        if (fresh != null)
        {
            m_loopMemories.Insert(0, fresh);
            if (m_loopMemories.Count > LoopMemoriesKept)
            {
                m_loopMemories.RemoveAt(m_loopMemories.Count - 1);
            }
        }
        return fresh;
    }

    private sealed class Voice : IAudioVoice
    {
        // Only touched with the owner's feed lock held.
        private SoundReader? m_reader;
        private SoundLoop? m_loop;
        private SoundClip? m_opening;
        private bool m_openingLoop;
        private float[] m_block = [];
        private short[] m_loopBlock = [];
        private readonly SdlAudioDevice m_owner;
        private SDL_AudioStream* m_stream;
        private SDL_AudioSpec m_source;
        private float m_volume = 1f;
        private string? m_playing;
        // The clip cannot have finished before its own length has passed; this covers the part the
        // device has already taken from the stream but not yet played.
        private ulong m_endsAtNs;
        // A loop plays until stopped (cleared by the feeder if the clip gives no samples at all).
        private volatile bool m_looping;

        public Voice(SdlAudioDevice owner, SDL_AudioStream* stream, SDL_AudioSpec source)
        {
            m_owner = owner;
            m_stream = stream;
            m_source = source;
        }

        public bool IsPlaying =>
            m_stream != null && (m_looping || SDL_GetAudioStreamQueued(m_stream) > 0 || SDL_GetTicksNS() < m_endsAtNs);

        public float Volume
        {
            get => m_volume;
            set
            {
                m_volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
                if (m_stream != null)
                {
                    SDL_SetAudioStreamGain(m_stream, m_volume);
                }
            }
        }

        public void Play(SoundClip clip) => Start(clip, loop: false);

        public void PlayLooping(SoundClip clip) => Start(clip, loop: true);

        private void Start(SoundClip clip, bool loop)
        {
            if (m_stream == null)
            {
                return;
            }
            CloseReader();
            SDL_ClearAudioStream(m_stream);
            m_endsAtNs = 0;
            m_looping = false;
            m_playing = clip.Name;
            m_owner.Event("start", clip.Name);
            // A loop is fed as 16-bit samples (what its memory keeps), anything else as floats.
            var format = loop ? SDL_AUDIO_S16 : SDL_AUDIO_F32;
            if (m_source.format != format || m_source.channels != clip.Channels || m_source.freq != clip.SampleRate)
            {
                var source = new SDL_AudioSpec { format = format, channels = clip.Channels, freq = clip.SampleRate };
                if (!SDL_SetAudioStreamFormat(m_stream, &source, null))
                {
                    Log.Error($"audio: cannot play '{clip.Name}': {SDL_GetError()}");
                    return;
                }
                m_source = source;
            }
            var frames = clip.FrameCount;
            if (frames == 0)
            {
                return;
            }
            if (loop || clip.IsStreamed)
            {
                // The feeder opens the clip and fills the stream: a Vorbis file's set-up takes a
                // frame or more, which the caller's thread does not wait for.
                m_looping = loop;
                // A loop whose file breaks off at once still counts as playing for one length of the
                // clip, so its owner tries it again no more often than a whole play would take.
                m_endsAtNs = SDL_GetTicksNS() + (ulong)(frames * 1_000_000_000L / clip.SampleRate);
                lock (m_owner.m_feedLock)
                {
                    m_opening = clip;
                    m_openingLoop = loop;
                }
                m_owner.StartFeeding(this);
                return;
            }
            m_endsAtNs = SDL_GetTicksNS() + (ulong)(frames * 1_000_000_000L / clip.SampleRate);
            fixed (float* samples = clip.Samples)
            {
                if (!SDL_PutAudioStreamData(m_stream, (IntPtr)samples, (int)(frames * clip.Channels * sizeof(float))))
                {
                    Log.Error($"audio: cannot play '{clip.Name}': {SDL_GetError()}");
                    return;
                }
            }
            // No more data follows: let the resampler hand out the clip's tail too.
            SDL_FlushAudioStream(m_stream);
        }

        /// <summary>Seconds of sound queued in the stream, in its source format.</summary>
        private double QueuedSeconds()
        {
            var bytesPerFrame = m_source.channels * (m_source.format == SDL_AUDIO_S16 ? sizeof(short) : sizeof(float));
            return SDL_GetAudioStreamQueued(m_stream) / (double)(bytesPerFrame * m_source.freq);
        }

        /// <summary>
        /// Puts the next block of the streamed or looping clip into the stream when less than
        /// <see cref="AheadSeconds"/> is queued. Returns the seconds queued then, or -1 once there
        /// is nothing more to feed (all of a clip handed to SDL, or the voice stopped). Called with
        /// the owner's feed lock held.
        /// </summary>
        public double TopUp()
        {
            if (m_opening != null)
            {
                if (m_openingLoop)
                {
                    m_loop = new SoundLoop(m_opening, m_owner.LoopMemoryFor(m_opening));
                }
                else
                {
                    m_reader = m_opening.OpenReader();
                }
                m_opening = null;
            }
            if ((m_reader == null && m_loop == null) || m_stream == null)
            {
                return -1;
            }
            var queued = QueuedSeconds();
            if (queued >= AheadSeconds)
            {
                return queued;
            }
            var channels = m_source.channels;
            bool put;
            if (m_loop != null)
            {
                if (m_loopBlock.Length == 0)
                {
                    m_loopBlock = new short[BlockFrames * channels];
                }
                var read = m_loop.Read(m_loopBlock);
                if (read <= 0)
                {
                    // The clip has no samples to go round with.
                    m_looping = false;
                    CloseReader();
                    return -1;
                }
                fixed (short* samples = m_loopBlock)
                {
                    put = SDL_PutAudioStreamData(m_stream, (IntPtr)samples, read * sizeof(short));
                }
            }
            else
            {
                if (m_block.Length == 0)
                {
                    m_block = new float[BlockFrames * channels];
                }
                var read = m_reader!.Read(m_block);
                if (read <= 0)
                {
                    CloseReader();
                    // No more data follows: let the resampler hand out the clip's tail too.
                    SDL_FlushAudioStream(m_stream);
                    return -1;
                }
                fixed (float* samples = m_block)
                {
                    put = SDL_PutAudioStreamData(m_stream, (IntPtr)samples, read * sizeof(float));
                }
            }
            if (!put)
            {
                Log.Error($"audio: cannot stream: {SDL_GetError()}");
                m_looping = false;
                CloseReader();
                return -1;
            }
            return QueuedSeconds();
        }

        private void CloseReader()
        {
            lock (m_owner.m_feedLock)
            {
                m_opening = null;
                m_reader?.Dispose();
                m_reader = null;
                m_loop?.Dispose();
                m_loop = null;
            }
        }

        public void Stop()
        {
            if (m_playing != null && IsPlaying)
            {
                m_owner.Event("stop", m_playing);
            }
            m_playing = null;
            m_looping = false;
            CloseReader();
            m_endsAtNs = 0;
            if (m_stream != null)
            {
                SDL_ClearAudioStream(m_stream);
            }
        }

        public void Dispose()
        {
            if (m_stream == null)
            {
                return;
            }
            m_looping = false;
            CloseReader();
            SDL_DestroyAudioStream(m_stream);
            m_stream = null;
            m_owner.m_voices.Remove(this);
        }
    }
}
