/*
 * Eases along a quarter circle, for k from 0 to 1; beyond 1, In takes the root of a negative
 * number and gives NaN.
 */
namespace Morvane.Tween;

public static class Circular
{
    /// <summary>
    /// For k = 0.6 this is 1 - sqrt(0.64) = 0.2.
    /// </summary>
    public static float In(float k) => 1f - MathF.Sqrt(1f - k * k);

    public static float Out(float k)
    {
        var m = k - 1f;
        return MathF.Sqrt(1f - m * m);
    }

    public static float InOut(float k)
    {
        var h = k * 2f;
        if (h < 1f)
        {
            return -0.5f * (MathF.Sqrt(1f - h * h) - 1f);
        }
        var m = h - 2f;
        return 0.5f * (MathF.Sqrt(1f - m * m) + 1f);
    }
}
