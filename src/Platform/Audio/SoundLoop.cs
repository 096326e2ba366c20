namespace Morvane.Platform;

/// <summary>
/// A clip played round and round without a gap, read as 16-bit samples (interleaved, the clip's own
/// channels and rate): the last sample of a pass is followed by the first of the next. The first
/// pass is decoded from the clip (a streamed clip from its file) and written into the
/// <see cref="LoopMemory"/> it was given; once that holds a whole pass, every pass after reads from
/// it and nothing is decoded. Without a memory (a clip too long to keep) every pass decodes again.
/// </summary>
public sealed class SoundLoop : IDisposable
{
    private const int BlockFrames = 4096;

    private readonly SoundClip m_clip;
    private readonly LoopMemory? m_memory;
    private SoundReader? m_reader;
    private float[] m_block = [];
    private bool m_recording;
    private int m_position;
    private bool m_passHadSamples;
    private bool m_ended;

    /// <summary>A loop from the clip's beginning; memory, when it is the clip's, is read or written.</summary>
    public SoundLoop(SoundClip clip, LoopMemory? memory)
    {
        m_clip = clip;
        if (memory != null && ReferenceEquals(memory.Clip, clip) && (memory.IsComplete || memory.TryStartRecording()))
        {
            m_memory = memory;
            m_recording = !memory.IsComplete;
        }
    }

    /// <summary>True once this loop reads from memory (its clip no longer decoded).</summary>
    public bool FromMemory => m_memory is { IsComplete: true };

    /// <summary>
    /// Fills buffer with whole frames, going round from the end to the beginning as often as needed;
    /// less (0 at last) only when the clip gives no samples at all.
    /// </summary>
    public int Read(Span<short> buffer)
    {
        var channels = m_clip.Channels;
        var wanted = buffer.Length / channels * channels;
        var written = 0;
        while (written < wanted && !m_ended)
        {
            if (m_memory is { IsComplete: true } memory)
            {
                var pass = memory.Samples;
                var count = Math.Min(wanted - written, pass.Length - m_position);
                pass.Slice(m_position, count).CopyTo(buffer[written..]);
                written += count;
                m_position = (m_position + count) % pass.Length;
                continue;
            }
            written += Decode(buffer[written..wanted]);
        }
        return written;
    }

    /// <summary>Decodes up to a block into buffer (and into the memory while writing it); starts the next pass at the clip's end.</summary>
    private int Decode(Span<short> buffer)
    {
        var channels = m_clip.Channels;
        if (m_block.Length == 0)
        {
            m_block = new float[BlockFrames * channels];
        }
        m_reader ??= m_clip.OpenReader();
        var read = m_reader.Read(m_block.AsSpan(0, Math.Min(m_block.Length, buffer.Length)));
        if (read <= 0)
        {
            m_reader.Dispose();
            m_reader = null;
            if (m_recording)
            {
                // From here on the loop reads the pass it has just written.
                m_memory!.Complete();
                m_recording = false;
                m_position = 0;
            }
            // A clip that gives nothing would otherwise be opened again and again.
            m_ended = !m_passHadSamples;
            m_passHadSamples = false;
            return 0;
        }
        m_passHadSamples = true;
        var output = buffer[..read];
        ToSixteenBits(m_block.AsSpan(0, read), output);
        if (m_recording && !m_memory!.Append(output))
        {
            // Longer than the clip said: this loop decodes every pass.
            m_recording = false;
        }
        return read;
    }

    /// <summary>Float samples (-1 to 1) to 16-bit ones, rounded to the nearest step, clamped to full scale.</summary>
    public static void ToSixteenBits(ReadOnlySpan<float> from, Span<short> to)
    {
        for (var i = 0; i < from.Length; i++)
        {
            var x = from[i];
            to[i] = float.IsFinite(x) ? (short)Math.Clamp(MathF.Round(x * 32768f), -32768f, 32767f) : (short)0;
        }
    }

    public void Dispose()
    {
        if (m_recording)
        {
            m_memory!.Interrupt();
            m_recording = false;
        }
        m_reader?.Dispose();
        m_reader = null;
        m_ended = true;
    }
}
