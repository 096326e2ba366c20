namespace Morvane.Platform;

/// <summary>Reads a decoded clip's samples straight from its array.</summary>
internal sealed class MemorySoundReader(float[] samples) : SoundReader
{
    private int m_position;

    public override int Read(Span<float> buffer)
    {
        var count = Math.Min(buffer.Length, samples.Length - m_position);
        samples.AsSpan(m_position, count).CopyTo(buffer);
        m_position += count;
        return count;
    }
}
