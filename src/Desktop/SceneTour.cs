using System.Diagnostics;
using System.Globalization;
using System.Text;
using Morvane.Platform;

namespace Tindleaf.Desktop;

/// <summary>
/// Plays every scene of the build list in turn, some rounds over, in the real window, and writes
/// a line per visit: load time (first visit and cached), frame CPU p50/p99 and bytes allocated per
/// frame once the scene has settled, textures and their bytes, resident memory and the managed
/// heap, and what a tap to the scene costs: from the start of the frame in which the scene was
/// asked for (as a button's click asks) to the end of its first frame, in milliseconds and in
/// display frames, with the pictures the game thread had to decode itself. Down the build list by
/// default; by taps (<c>--tour-by-taps</c>) each step goes to a scene one tap away, the way a
/// child gets there, after the settle a child's play gives the scenes next door to get ready.
/// The performance harness (bench/scene-tour.sh, bench/first-visits.sh) runs it; a player never does.
/// </summary>
internal sealed class SceneTour
{
    /// <summary>Frames a scene is given to settle (opening tweens) before its frames are measured.</summary>
    public const int SettleFrames = 60;
    public const int MeasuredFrames = 120;

    /// <summary>
    /// Frames a visit runs on, after its measured frames, until the scenes next door are ready and
    /// the memory tidy after them has run, so that resident memory is read at the same settled
    /// point in every round (<see cref="QuietFrames"/> frames after the preparation went idle).
    /// </summary>
    public const int MaxWaitFrames = 600;
    public const int QuietFrames = 3;

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    private readonly string m_path;
    private readonly int m_rounds;
    private readonly bool m_byTaps;
    private readonly double m_frameMs;
    private readonly StringBuilder m_report = new();
    private readonly long[] m_frameTicks = new long[MeasuredFrames];
    private readonly HashSet<string> m_visited = new(StringComparer.Ordinal);
    private GameHost? m_host;
    private List<string> m_route = [];
    private int m_round;
    private int m_index = -1;
    private int m_frame;
    private bool m_firstVisit;
    private long m_tapStart;
    private long m_loadStart;
    private long m_loadEnd;
    private bool m_awaitingLoad;
    private bool m_loaded;
    private double m_loadMs;
    private double m_tapMs;
    private double m_firstFrameMs;
    private int m_decodesAtTap;
    private int m_decodes;
    private long m_allocatedAtStart;
    private int m_quietFrames;
    private long m_frameStart;
    private long m_allocStart;

    public SceneTour(string path, int rounds, bool byTaps = false, double refreshRate = 60)
    {
        m_path = path;
        m_rounds = Math.Max(1, rounds);
        m_byTaps = byTaps;
        m_frameMs = 1000.0 / (refreshRate > 0 ? refreshRate : 60);
        m_report.AppendLine("round\tscene\tload ms\tframe p50 ms\tframe p99 ms\tbytes per frame\ttextures\ttexture KiB\tresident MiB\tmanaged MiB\tGC committed MiB" +
                            "\tfirst visit\ttap ms\ttap frames\tfirst frame ms\tdecodes\tframe period ms");
    }

    /// <summary>Before a frame: asks for the next scene when the last one has had its frames.</summary>
    public void BeforeFrame(GameHost host)
    {
        if (m_host == null)
        {
            m_host = host;
            host.SceneLoading += OnSceneLoading;
            host.SceneLoaded += OnSceneLoaded;
            m_route = m_byTaps ? RouteByTaps(host) : [.. host.SceneList];
        }
        m_frameStart = Stopwatch.GetTimestamp();
        m_allocStart = GC.GetAllocatedBytesForCurrentThread();
        var measured = m_frame >= SettleFrames + MeasuredFrames;
        var settled = m_quietFrames >= QuietFrames || m_frame >= SettleFrames + MeasuredFrames + MaxWaitFrames;
        if (m_index < 0 || (measured && settled))
        {
            if (m_index >= 0)
            {
                Record(host);
            }
            if (++m_index >= m_route.Count)
            {
                m_index = 0;
                m_round++;
            }
            if (m_round < m_rounds)
            {
                // Asked for as a button's click asks: the load happens at the end of this frame.
                m_tapStart = m_frameStart;
                m_decodesAtTap = host.Assets.PicturesDecodedOnGameThread;
                m_awaitingLoad = true;
                m_loaded = false;
                m_frame = -1;
                m_quietFrames = 0;
                host.LoadScene(m_route[m_index]);
            }
        }
    }

    private void OnSceneLoading(string scene)
    {
        if (m_awaitingLoad)
        {
            m_loadStart = Stopwatch.GetTimestamp();
        }
    }

    private void OnSceneLoaded(string scene, int buildIndex)
    {
        if (m_awaitingLoad)
        {
            m_loadEnd = Stopwatch.GetTimestamp();
            m_awaitingLoad = false;
            m_loaded = true;
        }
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
        var end = Stopwatch.GetTimestamp();
        var ticks = end - m_frameStart;
        if (m_frame == -1)
        {
            // The frame of the tap: the load took the place of its drawing.
            m_frame = 0;
            return false;
        }
        if (m_frame == 0)
        {
            // The first frame of a visit counts towards its load: what the child waits for (the
            // display's pause between the two is in the tap's time, not the load's).
            m_loadMs = m_loaded ? Ms(m_loadEnd - m_loadStart) + Ms(ticks) : double.NaN;
            m_tapMs = Ms(end - m_tapStart);
            m_firstFrameMs = Ms(ticks);
            m_decodes = m_host!.Assets.PicturesDecodedOnGameThread - m_decodesAtTap;
            m_firstVisit = m_visited.Add(m_route[m_index]);
        }
        if (m_frame == SettleFrames)
        {
            m_allocatedAtStart = 0;
        }
        m_quietFrames = m_host!.Preparation.IsIdle ? m_quietFrames + 1 : 0;
        if (m_frame >= SettleFrames && m_frame < SettleFrames + MeasuredFrames)
        {
            m_frameTicks[m_frame - SettleFrames] = ticks;
            m_allocatedAtStart += GC.GetAllocatedBytesForCurrentThread() - m_allocStart;
        }
        m_frame++;
        return false;
    }

    /// <summary>
    /// A round that reaches every scene of the build list going only to scenes one tap away:
    /// the shortest way from where the child is to the next scene not yet seen, and back to the start.
    /// </summary>
    private static List<string> RouteByTaps(GameHost host)
    {
        var scenes = host.SceneList;
        var route = new List<string>();
        if (scenes.Count == 0)
        {
            return route;
        }
        var start = scenes[0];
        var seen = new HashSet<string>(StringComparer.Ordinal) { start };
        route.Add(start);
        var at = start;
        foreach (var target in scenes.Skip(1).Append(start))
        {
            if (target != start && seen.Contains(target))
            {
                continue;
            }
            var path = ShortestWay(host, at, target);
            foreach (var step in path)
            {
                seen.Add(step);
                route.Add(step);
            }
            at = route[^1];
        }
        // The round ends where the next begins.
        if (route.Count > 1 && route[^1] == start)
        {
            route.RemoveAt(route.Count - 1);
        }
        return route;
    }

    /// <summary>The scenes after <paramref name="from"/> on a shortest way to <paramref name="to"/>; just the target when none leads there.</summary>
    private static List<string> ShortestWay(GameHost host, string from, string to)
    {
        var cameFrom = new Dictionary<string, string>(StringComparer.Ordinal) { [from] = "" };
        var queue = new Queue<string>();
        queue.Enqueue(from);
        while (queue.Count > 0)
        {
            var scene = queue.Dequeue();
            if (scene == to && scene != from)
            {
                break;
            }
            foreach (var next in host.Preparation.OutlineOf(scene).Exits)
            {
                if (cameFrom.TryAdd(next, scene))
                {
                    queue.Enqueue(next);
                }
            }
        }
        if (!cameFrom.ContainsKey(to) || to == from)
        {
            return [to];
        }
        var path = new List<string>();
        for (var s = to; s != from; s = cameFrom[s])
        {
            path.Add(s);
        }
        path.Reverse();
        return path;
    }

    private void Record(GameHost host)
    {
        Array.Sort(m_frameTicks);
        var (textures, bytes) = host.Assets.TextureUse();
        var c = CultureInfo.InvariantCulture;
        m_report.AppendLine(string.Join('\t',
            (m_round + 1).ToString(c), m_route[m_index], m_loadMs.ToString("0.0", c),
            Ms(m_frameTicks[MeasuredFrames / 2]).ToString("0.00", c), Ms(m_frameTicks[MeasuredFrames * 99 / 100]).ToString("0.00", c),
            (m_allocatedAtStart / MeasuredFrames).ToString(c), textures.ToString(c), (bytes / 1024).ToString(c),
            (Environment.WorkingSet / (1024 * 1024)).ToString(c), (GC.GetTotalMemory(false) / (1024 * 1024)).ToString(c),
            (GC.GetGCMemoryInfo().TotalCommittedBytes / (1024 * 1024)).ToString(c),
            m_firstVisit ? "yes" : "no", m_tapMs.ToString("0.0", c), (m_tapMs / m_frameMs).ToString("0.00", c),
            m_firstFrameMs.ToString("0.0", c), m_decodes.ToString(c), m_frameMs.ToString("0.00", c)));
    }
}
