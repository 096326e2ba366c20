/*
 * Maps an Easing member to a curve through CEasings.GetEasing, with one static class of pure
 * functions per curve family. Progress is expected in 0 to 1, and GetEasing does not clamp it. In
 * curves start slowly, Out curves end slowly, and InOut curves join two halves at 0.5. Back and
 * Elastic results leave the 0 to 1 range on the way, so callers must accept such fractions.
 */
namespace Morvane.Tween;

/// <summary>The easing of a tween step. Authored by number, so the values never change.</summary>
public enum Easing
{
    Linear = 0,
    InQuad = 1,
    OutQuad = 2,
    InOutQuad = 3,
    InCubic = 4,
    OutCubic = 5,
    InOutCubic = 6,
    InQuart = 7,
    OutQuart = 8,
    InOutQuart = 9,
    InExpo = 10,
    OutExpo = 11,
    InOutExpo = 12,
    InCirc = 13,
    OutCirc = 14,
    InOutCirc = 15,
    InQuint = 16,
    OutQuint = 17,
    InOutQuint = 18,
    InBounce = 19,
    OutBounce = 20,
    InOutBounce = 21,
    InBack = 22,
    OutBack = 23,
    InOutBack = 24,
}

/// <summary>Turns a linear progress fraction into an eased one.</summary>
public static class CEasings
{
    /// <summary>The eased fraction for progress <paramref name="t"/>; unknown members act as linear.</summary>
    public static float GetEasing(float t, Easing easeType) => easeType switch
    {
        Easing.InQuad => Quadratic.In(t),
        Easing.OutQuad => Quadratic.Out(t),
        Easing.InOutQuad => Quadratic.InOut(t),
        Easing.InCubic => Cubic.In(t),
        Easing.OutCubic => Cubic.Out(t),
        Easing.InOutCubic => Cubic.InOut(t),
        Easing.InQuart => Quartic.In(t),
        Easing.OutQuart => Quartic.Out(t),
        Easing.InOutQuart => Quartic.InOut(t),
        Easing.InExpo => Exponential.In(t),
        Easing.OutExpo => Exponential.Out(t),
        Easing.InOutExpo => Exponential.InOut(t),
        Easing.InCirc => Circular.In(t),
        Easing.OutCirc => Circular.Out(t),
        Easing.InOutCirc => Circular.InOut(t),
        Easing.InQuint => Quintic.In(t),
        Easing.OutQuint => Quintic.Out(t),
        Easing.InOutQuint => Quintic.InOut(t),
        Easing.InBounce => 1f - Bounce.Out(1f - t),
        Easing.OutBounce => Bounce.Out(t),
        Easing.InOutBounce => Bounce.InOut(t),
        Easing.InBack => Back.In(t),
        Easing.OutBack => Back.Out(t),
        Easing.InOutBack => Back.InOut(t),
        _ => t,
    };
}

// The in-out curves below work on h = 2k and switch to their second half at h >= 1.

public static class Quadratic
{
    public static float In(float k) => k * k;

    /// <summary>
    /// Equals 1 - (1 - k)², so 0.5 gives 0.75.
    /// </summary>
    public static float Out(float k) => k * (2f - k);

    public static float InOut(float k)
    {
        var h = k * 2f;
        if (h < 1f)
        {
            return 0.5f * h * h;
        }
        // Here m runs from 0 to 1, unlike the h - 2 used by the other families. At m = 0 the
        // result is 0.5, meeting the first half; k = 0.75 gives m = 0.5 and 0.875.
        var m = h - 1f;
        return -0.5f * (m * (m - 2f) - 1f);
    }
}

public static class Cubic
{
    public static float In(float k) => k * k * k;

    public static float Out(float k)
    {
        // m runs from -1 to 0 and an odd power keeps its sign, so adding 1 lifts the curve to 0 to
        // 1; k = 0.5 gives 0.875.
        var m = k - 1f;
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

public static class Quartic
{
    public static float In(float k) => k * k * k * k;

    public static float Out(float k)
    {
        var m = k - 1f;
        // An even power is positive, so it is subtracted from 1 where the cubic adds; k = 0.5
        // gives 0.9375.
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
        // The sign is flipped for the same even power: m = -1 gives 0.5 and m = 0 gives 1.
        return -0.5f * (m * m * m * m - 2f);
    }
}

public static class Quintic
{
    public static float In(float k) => k * k * k * k * k;

    public static float Out(float k)
    {
        var m = k - 1f;
        return m * m * m * m * m + 1f;
    }

    public static float InOut(float k)
    {
        var h = k * 2f;
        if (h < 1f)
        {
            return 0.5f * h * h * h * h * h;
        }
        var m = h - 2f;
        // At m = -1 this gives 0.5, where the first half ends; k = 0.75 gives 0.984375.
        return 0.5f * (m * m * m * m * m + 2f);
    }
}

public static class Sinusoidal
{
    private const float Pi = 3.1415927f;

    public static float In(float k) => 1f - MathF.Cos(k * Pi * 0.5f);

    public static float Out(float k) => MathF.Sin(k * Pi * 0.5f);

    /// <summary>
    /// Half a cosine wave, which needs no split at the middle: 0.25 gives about 0.146 and 0.5 gives
    /// 0.5.
    /// </summary>
    public static float InOut(float k) => 0.5f * (1f - MathF.Cos(Pi * k));
}

public static class Exponential
{
    /// <summary>
    /// The power equals 2^(10(k - 1)), which is still 1/1024 at k = 0, so that end is pinned to an
    /// exact 0.
    /// </summary>
    public static float In(float k) => MathExtensions.Approximately(k, 0f) ? 0f : MathF.Pow(1024f, k - 1f);

    /// <summary>
    /// Without the pin, k = 1 would end at 1 - 1/1024, just short of the target.
    /// </summary>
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
        // Both ends are pinned above for the same reason. The halves meet at 0.5, and k = 0.25
        // gives 0.5 / 32 = 0.015625.
        var h = k * 2f;
        if (h < 1f)
        {
            return 0.5f * MathF.Pow(1024f, h - 1f);
        }
        return 0.5f * (2f - float.Exp2(-10f * (h - 1f)));
    }
}

public static class Circular
{
    /// <summary>
    /// A quarter circle: 0.6 gives 1 - 0.8 = 0.2. Progress above 1 makes the root's argument
    /// negative and the result NaN.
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

public static class Elastic
{
    private const float TwoPi = 6.2831855f;
    private const float Period = 0.4f;
    /// <summary>
    /// A quarter of Period, which puts the sine at -1 when m is 0; In therefore reaches 1 there and
    /// the InOut halves meet at 0.5.
    /// </summary>
    private const float Shift = 0.1f;

    public static float In(float k)
    {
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
        if (MathExtensions.Approximately(k, 1f))
        {
            return 1f;
        }
        // The sine swings around 1 while the power shrinks it: k = 0.2 gives 0.25 + 1 = 1.25. At k
        // = 1 the formula leaves 1/1024 too much, hence the pin above.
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

public static class Back
{
    /// <summary>
    /// Sets how far the curve overshoots: In is negative until k = s / (s + 1), about 0.63, and
    /// dips to about -0.1.
    /// </summary>
    public static readonly float s = 1.70158f;
    /// <summary>
    /// About 1.525 times s. InOut halves its output, and this larger value keeps its dip near -0.1
    /// as well.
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

public static class Bounce
{
    public static float In(float k) => 1f - Out(1f - k);

    /// <summary>
    /// Four parabolas with the same steepness, each reaching 1 where it meets the next. Their low
    /// points rise through 0, 0.75, 0.9375 and 0.984375, so each bounce is smaller; k = 0.5 lies in
    /// the second and gives 0.765625.
    /// </summary>
    public static float Out(float k)
    {
        if (k < 0.36363637f)
        {
            return 7.5625f * k * k;
        }
        if (k < 0.72727275f)
        {
            var m = k - 0.54545456f;
            return 7.5625f * m * m + 0.75f;
        }
        if (k < 0.90909094f)
        {
            var m = k - 0.8181818f;
            return 7.5625f * m * m + 0.9375f;
        }
        var n = k - 0.95454544f;
        return 7.5625f * n * n + 0.984375f;
    }

    public static float InOut(float k)
    {
        if (k < 0.5f)
        {
            // Each half runs a full curve at double speed and half height: k = 0.25 gives 0.5 *
            // In(0.5), about 0.117, and k = 0.75 gives about 0.883.
            return 0.5f * In(k * 2f);
        }
        return 0.5f * Out(k * 2f - 1f) + 0.5f;
    }
}
