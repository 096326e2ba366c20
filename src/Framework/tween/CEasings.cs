namespace Morvane.Tween;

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
