/*
 * Eases by the fourth power of k.
 */
namespace Morvane.Tween;

public static class Quartic
{
    public static float In(float k) => k * k * k * k;

    public static float Out(float k)
    {
        var m = k - 1f;
        // An even power loses the sign of m, so it is taken from 1 and not added.
        return 1f - m * m * m * m;
    }

    public static float InOut(float k)
    {
        var h = k * 2f;
        if (h < 1f)
        {
            return 0.5f * h * h * h * h;
        }
        var m = h - 2f;
        return -0.5f * (m * m * m * m - 2f);
    }
}
