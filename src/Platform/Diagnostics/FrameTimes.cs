using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Morvane.Platform;

/// <summary>
/// Where a frame's time goes, phase by phase, when TINDLEAF_FRAME_TIMES=1: wall time (Stopwatch)
/// and, on Linux, the process's CPU time (every thread, so a rasteriser's helper threads count
/// where they ran). Off, each mark is one branch on a static flag; on, nothing is allocated per frame.
/// </summary>
public static class FrameTimes
{
    public enum Phase { Input, Updates, Recording, Damage, Render, Flush, Send, Present, Count }

    public static readonly bool Enabled = Environment.GetEnvironmentVariable("TINDLEAF_FRAME_TIMES") == "1";

    private static readonly long[] s_wall = new long[(int)Phase.Count];
    private static readonly long[] s_cpu = new long[(int)Phase.Count];
    private static readonly long[] s_hits = new long[(int)Phase.Count];
    private static long s_markWall;
    private static long s_markCpu;
    private static readonly bool s_linux = OperatingSystem.IsLinux();

    /// <summary>Starts timing the next phase from now.</summary>
    public static void Mark()
    {
        if (!Enabled)
        {
            return;
        }
        s_markWall = Stopwatch.GetTimestamp();
        s_markCpu = ProcessCpuNs();
    }

    /// <summary>Adds the time since the last mark to <paramref name="phase"/> and marks again.</summary>
    public static void End(Phase phase)
    {
        if (!Enabled)
        {
            return;
        }
        var wall = Stopwatch.GetTimestamp();
        var cpu = ProcessCpuNs();
        s_wall[(int)phase] += wall - s_markWall;
        s_cpu[(int)phase] += cpu - s_markCpu;
        s_hits[(int)phase]++;
        s_markWall = wall;
        s_markCpu = cpu;
    }

    /// <summary>One line: per phase the mean wall and CPU microseconds of the frames that ran it; empty when off.</summary>
    public static string Line()
    {
        if (!Enabled)
        {
            return "";
        }
        var parts = new List<string>();
        for (var i = 0; i < (int)Phase.Count; i++)
        {
            var n = Math.Max(1, s_hits[i]);
            parts.Add($"{(Phase)i} {s_wall[i] * 1e6 / Stopwatch.Frequency / n:F0}/{s_cpu[i] / 1e3 / n:F0} µs ×{s_hits[i]}");
        }
        var frames = Math.Max(1, s_hits[(int)Phase.Present]);
        return "frame times (wall/cpu per frame that ran the phase): " + string.Join(", ", parts) +
               $"; repairs per frame: {(double)s_areas / frames:F1} areas, {s_pixels / frames} pixels, {(double)s_draws / frames:F1} draw calls, {(double)s_quads / frames:F1} quads covering {s_shaded / frames} pixels";
    }

    private static long s_areas, s_draws, s_quads, s_pixels, s_shaded;

    /// <summary>
    /// Counts one repaired area of <paramref name="pixels"/> and the draw calls and quads it took,
    /// and how many pixels those quads' bounds cover inside it (<paramref name="shaded"/>: the
    /// rasteriser's work, overdraw included).
    /// </summary>
    public static void Repaired(long pixels, int draws, int quads, long shaded)
    {
        if (!Enabled)
        {
            return;
        }
        s_areas++;
        s_pixels += pixels;
        s_draws += draws;
        s_quads += quads;
        s_shaded += shaded;
    }

    /// <summary>Forgets what was added so far (e.g. to time only a scene left alone).</summary>
    public static void Reset()
    {
        Array.Clear(s_wall);
        Array.Clear(s_cpu);
        Array.Clear(s_hits);
        s_areas = s_draws = s_quads = s_pixels = s_shaded = 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private static long ProcessCpuNs()
    {
        // CLOCK_PROCESS_CPUTIME_ID
        if (!s_linux || ClockGetTime(2, out var t) != 0)
        {
            return 0;
        }
        return t.Seconds * 1_000_000_000L + t.Nanoseconds;
    }
}
