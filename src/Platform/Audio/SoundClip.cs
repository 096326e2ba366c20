namespace Morvane.Platform;

/// <summary>A decoded sound: interleaved float samples from -1 to 1.</summary>
public sealed class SoundClip
{
    public SoundClip(string name, int channels, int sampleRate, float[] samples)
    {
        if (channels < 1 || channels > 2 || sampleRate <= 0)
        {
            throw new ArgumentException($"sound '{name}': {channels} channels at {sampleRate} Hz is not supported");
        }
        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
        Samples = samples;
    }

    /// <summary>The clip's name: its file name without extension.</summary>
    public string Name { get; }
    public int Channels { get; }
    public int SampleRate { get; }
    public float[] Samples { get; }

    public int FrameCount => Samples.Length / Channels;
    public float Length => (float)FrameCount / SampleRate;

    public override string ToString() => $"SoundClip({Name}, {Length:0.00}s)";
}
