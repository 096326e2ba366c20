namespace Morvane.Tween;

// The in-out curves below work on h = 2k and switch to their second half at h >= 1.

public static class Quadratic
{
    public static float In(float k) => k * k;

    public static float Out(float k) => k * (2f - k);

    public static float InOut(float k)
    {
        var h = k * 2f;
        if (h < 1f)
        {
            return 0.5f * h * h;
        }
        var m = h - 1f;
        return -0.5f * (m * (m - 2f) - 1f);
    }
}
