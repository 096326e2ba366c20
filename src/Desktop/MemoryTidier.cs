using System.Runtime;

namespace Tindleaf.Desktop;

/// <summary>
/// Tidies memory at the moments the game has just let go of much at once: a few frames after a
/// scene change (the pictures it decoded are on the device and their pixels garbage, the last
/// scene's textures freed), when the scenes next door have been prepared, and once the window has
/// stopped changing size (glyph pages of other sizes). Left to itself the collector lets such
/// garbage, most of it in the large-object heap, pile up to its own budget first and keeps the
/// space it freed, and resident memory swings by a hundred megabytes. A full collection that also
/// compacts the large-object heap and decommits what it freed took 2.5–27 ms here (median 5.2 ms,
/// one in ten over 11 ms, over two tours of every scene): mostly within one frame's room, at a
/// moment nothing moves much yet.
/// </summary>
internal sealed class MemoryTidier
{
    /// <summary>Frames after a scene change: its first frames have uploaded its pictures.</summary>
    public const int FramesAfterSceneChange = 3;

    /// <summary>Frames without a new window size (a third of a second): a drag in progress is left alone.</summary>
    public const int FramesAfterResize = 20;

    /// <summary>Decoded bytes a preparation of the scenes next door takes in before it is worth a tidy.</summary>
    public const long PreparedBytesWorthATidy = 8L * 1024 * 1024;

    private long m_frame;
    private long m_dueAt = -1;

    public void SceneChanged() => m_dueAt = Math.Max(m_dueAt, m_frame + FramesAfterSceneChange);

    public void Resized() => m_dueAt = m_frame + FramesAfterResize;

    /// <summary>The scenes next door are ready: the pixels their pictures were decoded into are garbage now.</summary>
    public void NeighboursPrepared(long bytesTakenIn)
    {
        if (bytesTakenIn >= PreparedBytesWorthATidy)
        {
            m_dueAt = Math.Max(m_dueAt, m_frame + 1);
        }
    }

    /// <summary>After each frame: tidies when a tidy is due.</summary>
    public void AfterFrame()
    {
        m_frame++;
        if (m_frame != m_dueAt)
        {
            return;
        }
        m_dueAt = -1;
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        // Aggressive: the collector also gives the space it freed back to the system. A forced
        // collection kept it committed for later allocations (up to 170 MiB after the map's
        // neighbours were prepared), in a little less time (median 4.7 ms against 5.2, one in ten
        // over 7.4 ms against 11).
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
    }
}
