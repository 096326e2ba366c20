/*
 * Eases with a sine wave that grows or dies away by powers of two, overshooting the range 0 to 1
 * on its way.
 */
namespace Morvane.Tween;

public static class Elastic
{
    private const float TwoPi = 6.2831855f;
    private const float Period = 0.4f;
    /// <summary>
    /// A quarter of Period, which puts the sine at -1 where m is 0, so In reaches 1 there; change
    /// the two together.
    /// </summary>
    private const float Shift = 0.1f;

    public static float In(float k)
    {
        // The formula gives about -0.001 at k = 0, so the start is pinned to exactly 0.
        if (MathExtensions.Approximately(k, 0f))
        {
            return 0f;
        }
        if (MathExtensions.Approximately(k, 1f))
        {
            return 1f;
        }
        var m = k - 1f;
        return -(float.Exp2(10f * m) * MathF.Sin((m - Shift) * TwoPi / Period));
    }

    public static float Out(float k)
    {
        if (MathExtensions.Approximately(k, 0f))
        {
            return 0f;
        }
        // Pinned for the same reason: the formula ends about 0.001 above 1.
        if (MathExtensions.Approximately(k, 1f))
        {
            return 1f;
        }
        return float.Exp2(-10f * k) * MathF.Sin((k - Shift) * TwoPi / Period) + 1f;
    }

    public static float InOut(float k)
    {
        var h = k * 2f;
        var m = h - 1f;
        if (h < 1f)
        {
            return -0.5f * float.Exp2(10f * m) * MathF.Sin((m - Shift) * TwoPi / Period);
        }
        return 0.5f * float.Exp2(-10f * m) * MathF.Sin((m - Shift) * TwoPi / Period) + 1f;
    }
}
