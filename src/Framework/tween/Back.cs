/*
 * Eases that overshoot: In dips below 0 first (about -0.088 at 0.5), Out passes 1 before settling,
 * and InOut does both.
 */
namespace Morvane.Tween;

public static class Back
{
    public static readonly float s = 1.70158f;
    /// <summary>
    /// s times 1.525, used by InOut alone.
    /// </summary>
    public static readonly float s2 = 2.5949094f;

    public static float In(float k) => k * k * ((s + 1f) * k - s);

    public static float Out(float k)
    {
        var m = k - 1f;
        return m * m * ((s + 1f) * m + s) + 1f;
    }

    public static float InOut(float k)
    {
        var h = k * 2f;
        if (h < 1f)
        {
            return 0.5f * (h * h * ((s2 + 1f) * h - s2));
        }
        var m = h - 2f;
        return 0.5f * (m * m * ((s2 + 1f) * m + s2) + 2f);
    }
}
