/*
 * Eases by powers of two, with the ends pinned because the curve only comes near them.
 */
namespace Morvane.Tween;

public static class Exponential
{
    /// <summary>
    /// 1024 to the power -1 is about 0.001, not 0, hence the special case.
    /// </summary>
    public static float In(float k) => MathExtensions.Approximately(k, 0f) ? 0f : MathF.Pow(1024f, k - 1f);

    public static float Out(float k) => MathExtensions.Approximately(k, 1f) ? 1f : 1f - float.Exp2(-10f * k);

    public static float InOut(float k)
    {
        if (MathExtensions.Approximately(k, 0f))
        {
            return 0f;
        }
        if (MathExtensions.Approximately(k, 1f))
        {
            return 1f;
        }
        var h = k * 2f;
        if (h < 1f)
        {
            // Both halves give 0.5 at h = 1, so the curve has no jump.
            return 0.5f * MathF.Pow(1024f, h - 1f);
        }
        return 0.5f * (2f - float.Exp2(-10f * (h - 1f)));
    }
}
