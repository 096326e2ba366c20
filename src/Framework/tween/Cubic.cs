/*
 * Eases by the third power of k.
 */
namespace Morvane.Tween;

public static class Cubic
{
    public static float In(float k) => k * k * k;

    public static float Out(float k)
    {
        var m = k - 1f;
        // m runs from -1 to 0 and its cube stays negative, so adding 1 gives 0 to 1.
        return m * m * m + 1f;
    }

    public static float InOut(float k)
    {
        var h = k * 2f;
        if (h < 1f)
        {
            return 0.5f * h * h * h;
        }
        var m = h - 2f;
        return 0.5f * (m * m * m + 2f);
    }
}
