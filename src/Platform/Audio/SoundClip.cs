namespace Morvane.Platform;

/// <summary>
/// A sound: either decoded whole (interleaved float samples from -1 to 1, for short effects that
/// play often) or streamed, decoded from its file while it plays (for music, which would otherwise
/// take tens of megabytes and half a second at start-up). Voices read both through <see cref="OpenReader"/>.
/// </summary>
public sealed class SoundClip
{
    private readonly Func<SoundReader>? m_openStream;
    private readonly long m_frameCount;

    public SoundClip(string name, int channels, int sampleRate, float[] samples)
    {
        Check(name, channels, sampleRate);
        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
        Samples = samples;
        m_frameCount = samples.Length / channels;
    }

    /// <summary>A streamed clip of frameCount frames; openStream opens a fresh reader at its beginning.</summary>
    public SoundClip(string name, int channels, int sampleRate, long frameCount, Func<SoundReader> openStream)
    {
        Check(name, channels, sampleRate);
        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
        Samples = [];
        m_frameCount = Math.Max(frameCount, 0);
        m_openStream = openStream;
    }

    private static void Check(string name, int channels, int sampleRate)
    {
        if (channels < 1 || channels > 2 || sampleRate <= 0)
        {
            throw new ArgumentException($"sound '{name}': {channels} channels at {sampleRate} Hz is not supported");
        }
    }

    /// <summary>The clip's name: its file name without extension.</summary>
    public string Name { get; }
    public int Channels { get; }
    public int SampleRate { get; }

    /// <summary>The decoded samples; empty for a streamed clip.</summary>
    public float[] Samples { get; }

    /// <summary>True when the clip is decoded from its file as it plays.</summary>
    public bool IsStreamed => m_openStream != null;

    public long FrameCount => m_frameCount;
    public float Length => (float)m_frameCount / SampleRate;

    /// <summary>A reader at the clip's beginning; the caller disposes it.</summary>
    public SoundReader OpenReader()
    {
        if (m_openStream == null)
        {
            return new MemorySoundReader(Samples);
        }
        try
        {
            return m_openStream();
        }
        catch (Exception ex)
        {
            // The file went away or broke since it was checked: the clip plays as silence.
            Log.Error($"sound '{Name}' cannot be opened to play: {ex.Message}");
            return new MemorySoundReader([]);
        }
    }

    public override string ToString() => $"SoundClip({Name}, {Length:0.00}s{(IsStreamed ? ", streamed" : "")})";
}
