/*
 * Bouncing ease built on Out, four parabolas that meet at 1; In is Out reversed, and InOut plays
 * In, then Out, at half height.
 */
namespace Morvane.Tween;

public static class Bounce
{
    public static float In(float k) => 1f - Out(1f - k);

    public static float Out(float k)
    {
        if (k < 0.36363637f)
        {
            return 7.5625f * k * k;
        }
        if (k < 0.72727275f)
        {
            // Measures from the arc's middle, where the value dips to 0.75.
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
            return 0.5f * In(k * 2f);
        }
        return 0.5f * Out(k * 2f - 1f) + 0.5f;
    }
}
