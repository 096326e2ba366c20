using Morvane.Platform;

namespace Morvane;

/// <summary>Colour helpers for a <see cref="UiText"/>.</summary>
public static class TextExt
{
    /// <summary>Overwrites r, g, b, a in that order with as many values as given (three keep the alpha).</summary>
    public static void SetColor(this UiText text, float[] rgba) => text.Color = ColorExt.Overwrite(text.Color, rgba);

    public static void SetAlpha(this UiText txt, float alpha) => txt.Color = txt.Color.WithAlpha(alpha);

    public static float Alpha(this UiText txt) => txt.Color.A;
}
