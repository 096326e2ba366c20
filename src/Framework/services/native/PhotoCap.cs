using Morvane.Platform;

namespace Morvane.Native;

/// <summary>
/// How many photos the game saves: a child tapping the camera sixty times in a row must not leave
/// sixty pictures (each a megabyte or more) in the pictures folder. At most
/// <see cref="MaxPerMinute"/> in any minute and <see cref="MaxPerRun"/> in one run; a tap past
/// that takes no photo (logged).
/// </summary>
public static class PhotoCap
{
    public const int MaxPerMinute = 5;
    public const int MaxPerRun = 50;

    private sealed class Taken
    {
        public readonly Queue<DateTime> LastMinute = new();
        public int Count;
    }

    // One count per running game.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<GameHost, Taken> s_taken = new();

    public static bool TryTake(GameHost host)
    {
        var taken = s_taken.GetOrCreateValue(host);
        lock (taken)
        {
            var now = Clock.UtcNow;
            while (taken.LastMinute.Count > 0 && (now - taken.LastMinute.Peek()).TotalSeconds >= 60)
            {
                taken.LastMinute.Dequeue();
            }
            if (taken.Count >= MaxPerRun)
            {
                Log.Info($"screen capture: no photo taken, {MaxPerRun} have been taken since the game started");
                return false;
            }
            if (taken.LastMinute.Count >= MaxPerMinute)
            {
                Log.Info($"screen capture: no photo taken, {MaxPerMinute} were taken in the last minute");
                return false;
            }
            taken.LastMinute.Enqueue(now);
            taken.Count++;
            return true;
        }
    }
}
