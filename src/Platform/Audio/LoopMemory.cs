namespace Morvane.Platform;

/// <summary>
/// One pass of a looped clip as 16-bit samples (interleaved, the clip's own channels and rate),
/// written by the <see cref="SoundLoop"/> that decodes its first pass and read by every later pass:
/// a track that repeats all the while a scene is left alone is decoded once, not once a turn.
/// Only clips of up to <see cref="MaxBytes"/> are kept (47 s of 44.1 kHz stereo); a longer one
/// loops from its file. Not thread-safe: one thread (the audio feeder) uses it.
/// </summary>
public sealed class LoopMemory
{
    /// <summary>The most a kept pass may take: 8 MiB.</summary>
    public const long MaxBytes = 8L << 20;

    private readonly short[] m_samples;
    private int m_length;
    private bool m_recording;
    private bool m_failed;

    private LoopMemory(SoundClip clip)
    {
        Clip = clip;
        m_samples = GC.AllocateUninitializedArray<short>((int)(clip.FrameCount * clip.Channels));
    }

    /// <summary>An empty memory for the clip, or null when the clip is too long (or empty) to keep.</summary>
    public static LoopMemory? For(SoundClip clip) =>
        clip.FrameCount > 0 && clip.FrameCount * clip.Channels * sizeof(short) <= MaxBytes ? new LoopMemory(clip) : null;

    public SoundClip Clip { get; }

    /// <summary>
    /// Whether this is the memory of <paramref name="clip"/>: the same clip, or the same track read
    /// again (its sound let go with a scene and loaded anew) with the same name and length.
    /// </summary>
    public bool Holds(SoundClip clip) =>
        ReferenceEquals(Clip, clip) || (Clip.Name == clip.Name && Clip.FrameCount == clip.FrameCount
            && Clip.Channels == clip.Channels && Clip.SampleRate == clip.SampleRate);

    /// <summary>True once a whole pass has been written.</summary>
    public bool IsComplete { get; private set; }

    /// <summary>What the memory holds on the heap.</summary>
    public long Bytes => m_samples.LongLength * sizeof(short);

    /// <summary>The pass; empty until it is complete.</summary>
    public ReadOnlySpan<short> Samples => IsComplete ? m_samples.AsSpan(0, m_length) : default;

    /// <summary>Claims the memory for writing a pass; false when it is complete, being written or has failed.</summary>
    internal bool TryStartRecording()
    {
        if (IsComplete || m_recording || m_failed)
        {
            return false;
        }
        m_recording = true;
        m_length = 0;
        return true;
    }

    /// <summary>Adds the pass's next samples; false (and the memory given up) when the clip runs longer than it said.</summary>
    internal bool Append(ReadOnlySpan<short> samples)
    {
        if (!m_recording)
        {
            return false;
        }
        if (samples.Length > m_samples.Length - m_length)
        {
            Abandon();
            return false;
        }
        samples.CopyTo(m_samples.AsSpan(m_length));
        m_length += samples.Length;
        return true;
    }

    /// <summary>The pass has ended: what was written is the whole clip.</summary>
    internal void Complete()
    {
        if (m_recording)
        {
            m_recording = false;
            IsComplete = m_length > 0;
            m_failed = !IsComplete;
        }
    }

    /// <summary>The pass was cut short (the loop stopped): a later loop writes it again from the start.</summary>
    internal void Interrupt()
    {
        m_recording = false;
        m_length = 0;
    }

    private void Abandon()
    {
        m_recording = false;
        m_failed = true;
        m_length = 0;
    }
}
