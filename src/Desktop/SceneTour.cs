using System.Diagnostics;
using System.Globalization;
using System.Text;
using Morvane.Platform;

namespace Tindleaf.Desktop;

/// <summary>
/// Plays every scene of the build list in turn, some rounds over, in the real window, and writes
/// a line per visit: load time (first visit and cached), frame CPU p50/p99 and bytes allocated per
/// frame once the scene has settled, textures and their bytes, resident memory and the managed
/// heap. The performance harness (bench/scene-tour.sh) runs it; a player never does.
/// </summary>
internal sealed class SceneTour
{
    /// <summary>Frames a scene is given to settle (opening tweens) before its frames are measured.</summary>
    public const int SettleFrames = 60;
    public const int MeasuredFrames = 120;

    private readonly string m_path;
    private readonly int m_rounds;
    private readonly StringBuilder m_report = new();
    private readonly long[] m_frameTicks = new long[MeasuredFrames];
    private IReadOnlyList<string> m_scenes = [];
    private int m_round;
    private int m_index = -1;
    private int m_frame;
    private double m_loadMs;
    private long m_allocatedAtStart;
    private long m_frameStart;
    private long m_allocStart;

    public SceneTour(string path, int rounds)
    {
        m_path = path;
        m_rounds = Math.Max(1, rounds);
        m_report.AppendLine("round\tscene\tload ms\tframe p50 ms\tframe p99 ms\tbytes per frame\ttextures\ttexture KiB\tresident MiB\tmanaged MiB\tGC committed MiB");
    }

    /// <summary>Before a frame: loads the next scene when the last one has had its frames.</summary>
    public void BeforeFrame(GameHost host)
    {
        if (m_index < 0 || m_frame == SettleFrames + MeasuredFrames)
        {
            if (m_index >= 0)
            {
                Record(host);
            }
            m_scenes = host.SceneList;
            if (++m_index >= m_scenes.Count)
            {
                m_index = 0;
                m_round++;
            }
            m_frame = 0;
            if (m_round < m_rounds)
            {
                var watch = Stopwatch.StartNew();
                host.LoadSceneNow(m_scenes[m_index]);
                m_loadMs = watch.Elapsed.TotalMilliseconds;
            }
        }
        m_frameStart = Stopwatch.GetTimestamp();
        m_allocStart = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>After a frame (drawn and presented); true once every round is done.</summary>
    public bool AfterFrame()
    {
        if (m_round >= m_rounds)
        {
            File.WriteAllText(m_path, m_report.ToString());
            Log.Info($"tour of {m_rounds} rounds written to {m_path}");
            return true;
        }
        var ticks = Stopwatch.GetTimestamp() - m_frameStart;
        if (m_frame == 0)
        {
            // The first frame of a visit counts towards its load: what the child waits for.
            m_loadMs += ticks * 1000.0 / Stopwatch.Frequency;
        }
        if (m_frame == SettleFrames)
        {
            m_allocatedAtStart = 0;
        }
        if (m_frame >= SettleFrames)
        {
            m_frameTicks[m_frame - SettleFrames] = ticks;
            m_allocatedAtStart += GC.GetAllocatedBytesForCurrentThread() - m_allocStart;
        }
        m_frame++;
        return false;
    }

    private void Record(GameHost host)
    {
        Array.Sort(m_frameTicks);
        double Ms(long t) => t * 1000.0 / Stopwatch.Frequency;
        var (textures, bytes) = host.Assets.TextureUse();
        var c = CultureInfo.InvariantCulture;
        m_report.AppendLine(string.Join('\t',
            (m_round + 1).ToString(c), m_scenes[m_index], m_loadMs.ToString("0.0", c),
            Ms(m_frameTicks[MeasuredFrames / 2]).ToString("0.00", c), Ms(m_frameTicks[MeasuredFrames * 99 / 100]).ToString("0.00", c),
            (m_allocatedAtStart / MeasuredFrames).ToString(c), textures.ToString(c), (bytes / 1024).ToString(c),
            (Environment.WorkingSet / (1024 * 1024)).ToString(c), (GC.GetTotalMemory(false) / (1024 * 1024)).ToString(c),
            (GC.GetGCMemoryInfo().TotalCommittedBytes / (1024 * 1024)).ToString(c)));
    }
}
