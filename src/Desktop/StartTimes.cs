using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Tindleaf.Desktop;

/// <summary>
/// When the steps of the start were done, in milliseconds since Main began; written to the log once
/// the first frame is out, so a slow start on someone's machine shows where its time went
/// (bench/first-frame.sh reports the median of each step).
/// </summary>
internal static class StartTimes
{
    private static readonly long s_main = Stopwatch.GetTimestamp();
    private static readonly List<(string Step, double Ms)> s_steps = [];

    /// <summary>Starts the clock (the first use of this class does).</summary>
    public static void Begin() => _ = s_main;

    /// <summary>Milliseconds since Main began.</summary>
    public static double Now => Stopwatch.GetElapsedTime(s_main).TotalMilliseconds;

    /// <summary>A step done now (on the main thread); its name has no comma.</summary>
    public static void Mark(string step) => Mark(step, Now);

    /// <summary>A step done at a time taken elsewhere (the game's own thread); safe on any thread.</summary>
    public static void Mark(string step, double ms)
    {
        lock (s_steps)
        {
            s_steps.Add((step, ms));
        }
    }

    /// <summary>"start (ms since Main): SDL 30.1, window 38.5, …", once the steps are done.</summary>
    public static string Line()
    {
        var text = new StringBuilder("start (ms since Main):");
        // Steps of both threads, in the order they were done.
        s_steps.Sort((a, b) => a.Ms.CompareTo(b.Ms));
        for (var i = 0; i < s_steps.Count; i++)
        {
            text.Append(i == 0 ? " " : ", ").Append(s_steps[i].Step).Append(' ')
                .Append(s_steps[i].Ms.ToString("0.0", CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }
}
