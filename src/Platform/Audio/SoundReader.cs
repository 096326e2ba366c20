namespace Morvane.Platform;

/// <summary>
/// Reads a clip's samples from its beginning, a block at a time, as interleaved floats in the
/// clip's own channel count. A voice opens one per play, so a long track never sits whole in memory.
/// </summary>
public abstract class SoundReader : IDisposable
{
    /// <summary>Fills as much of buffer as it can with whole frames; 0 at the end of the sound.</summary>
    public abstract int Read(Span<float> buffer);

    public virtual void Dispose()
    {
    }
}
