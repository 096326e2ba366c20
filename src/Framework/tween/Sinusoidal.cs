/*
 * Eases along a cosine or sine, with k = 0.5 giving 0.5 in InOut.
 */
namespace Morvane.Tween;

public static class Sinusoidal
{
    private const float Pi = 3.1415927f;

    public static float In(float k) => 1f - MathF.Cos(k * Pi * 0.5f);

    public static float Out(float k) => MathF.Sin(k * Pi * 0.5f);

    public static float InOut(float k) => 0.5f * (1f - MathF.Cos(Pi * k));
}
