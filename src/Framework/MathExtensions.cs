using Morvane.Platform;

namespace Morvane;

/// <summary>Math and random helpers.</summary>
public static class MathExtensions
{
    /// <summary>
    /// The platform's float comparison: the difference below one millionth of the larger magnitude,
    /// with a tiny absolute floor.
    /// </summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    /// <summary>
    /// <paramref name="lower"/> below it, the value up to <paramref name="upper"/>, else
    /// <paramref name="upper"/> (a value below a lower bound above the upper one gives the lower).
    /// </summary>
    public static T Clamp<T>(T val, T lower, T upper) where T : IComparable<T>
    {
        if (val.CompareTo(lower) < 0)
        {
            return lower;
        }
        if (val.CompareTo(upper) <= 0)
        {
            return val;
        }
        return upper;
    }

    /// <summary>
    /// <paramref name="count"/> (limited to 0…<paramref name="max"/>) distinct integers from
    /// [<paramref name="min"/>, <paramref name="max"/>), none of them in <paramref name="exception"/>,
    /// in the order drawn from <paramref name="random"/> (the host's source, so a seeded host draws
    /// the same every run). When the range cannot supply that many, all it can supply are returned.
    /// </summary>
    public static List<int> GetUniqueRandomValue(RandomSource random, int min, int max, int count, IList<int>? exception = null)
    {
        var n = Clamp(count, 0, Math.Max(max, 0));
        var available = 0;
        for (var v = min; v < max; v++)
        {
            if (exception == null || !exception.Contains(v))
            {
                available++;
            }
        }
        n = Math.Min(n, available);
        var result = new List<int>(n);
        var chosen = new HashSet<int>();
        while (result.Count < n)
        {
            var v = random.Range(min, max);
            if ((exception != null && exception.Contains(v)) || !chosen.Add(v))
            {
                continue;
            }
            result.Add(v);
        }
        return result;
    }

    /// <summary>An array of <paramref name="count"/> filled from <see cref="GetUniqueRandomValue"/>; the rest stays 0.</summary>
    public static int[] GetUniqueRandomValueArr(RandomSource random, int min, int max, int count, IList<int>? exception = null)
    {
        var arr = new int[Math.Max(count, 0)];
        var values = GetUniqueRandomValue(random, min, max, count, exception);
        for (var i = 0; i < values.Count && i < arr.Length; i++)
        {
            arr[i] = values[i];
        }
        return arr;
    }

    /// <summary><paramref name="count"/> integers from [<paramref name="min"/>, <paramref name="max"/>), repeats allowed.</summary>
    public static List<int> GetRandomValue(RandomSource random, int min, int max, int count)
    {
        var result = new List<int>(Math.Max(count, 0));
        for (var i = 0; i < count; i++)
        {
            result.Add(random.Range(min, max));
        }
        return result;
    }

    /// <summary>Two decimals, an exact half going to the even neighbour.</summary>
    public static float Round(float f) => MathF.Round(f * 100f, MidpointRounding.ToEven) / 100f;

    /// <summary>"m:ss"; whole hours are not shown.</summary>
    public static string SecToString(int sec) => $"{sec % 3600 / 60}:{sec % 60:00}";

    /// <summary>The element closest to the candidate; the earlier one on equal distance.</summary>
    public static float GetNearestPointf(float candidate, IList<float> points)
    {
        var best = points[0];
        var bestDistance = MathF.Abs(best - candidate);
        for (var i = 1; i < points.Count; i++)
        {
            var d = MathF.Abs(points[i] - candidate);
            if (d < bestDistance)
            {
                best = points[i];
                bestDistance = d;
            }
        }
        return best;
    }

    /// <summary>The element closest to the candidate; the earlier one on equal distance.</summary>
    public static int GetNearestPointi(int candidate, IList<int> points)
    {
        var best = points[0];
        var bestDistance = Math.Abs((long)best - candidate);
        for (var i = 1; i < points.Count; i++)
        {
            var d = Math.Abs((long)points[i] - candidate);
            if (d < bestDistance)
            {
                best = points[i];
                bestDistance = d;
            }
        }
        return best;
    }

    /// <summary>The direction of (x, y) in degrees from 0 to 360, turned by the offset.</summary>
    public static float AngleBetween(float x, float y, float angleOffset)
    {
        var angle = MathF.Atan2(y, x) * 57.29578f + angleOffset;
        if (angle < 0f)
        {
            angle += 360f;
        }
        return angle % 360f;
    }

    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < 0f)
        {
            angle += 360f;
        }
        if (angle > 360f)
        {
            angle -= 360f;
        }
        return Clamp(angle, min, max);
    }

    public static int Flip(int i) => -i;

    public static bool IsWithin(int val, int lower, int upper) => lower <= val && val <= upper;
}
