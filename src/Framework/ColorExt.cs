using System.Globalization;
using Morvane.Platform;

namespace Morvane;

/// <summary>Colours as hexadecimal text and float arrays.</summary>
public static class ColorExt
{
    /// <summary>Eight upper-case hexadecimal digits, red, green, blue, alpha, of the colour in 8 bits.</summary>
    public static string ColorToHex(Color color) =>
        To8Bit(color.R).ToString("X2", CultureInfo.InvariantCulture)
        + To8Bit(color.G).ToString("X2", CultureInfo.InvariantCulture)
        + To8Bit(color.B).ToString("X2", CultureInfo.InvariantCulture)
        + To8Bit(color.A).ToString("X2", CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads "RRGGBB" or "RRGGBBAA" after removing every "0x" and "#". Text that is not a colour
    /// is logged and gives white.
    /// </summary>
    public static Color HexToColor(string hex)
    {
        var s = (hex ?? "").Replace("0x", "", StringComparison.Ordinal).Replace("#", "", StringComparison.Ordinal);
        if (s.Length < 6
            || !TryByte(s, 0, out var r) || !TryByte(s, 2, out var g) || !TryByte(s, 4, out var b))
        {
            Log.Error($"not a colour: '{hex}'");
            return Color.White;
        }
        byte a = 255;
        if (s.Length == 8 && !TryByte(s, 6, out a))
        {
            Log.Error($"not a colour: '{hex}'");
            return Color.White;
        }
        return new Color(r / 255f, g / 255f, b / 255f, a / 255f);
    }

    /// <summary>The colour of the text with a new alpha (0…1), as hexadecimal text.</summary>
    public static string ColorWithNewAlpha(string hex, float alpha)
    {
        var color = HexToColor(hex);
        color.A = alpha;
        return ColorToHex(color);
    }

    public static float[] ToFloats(this Color col) => new[] { col.R, col.G, col.B, col.A };

    /// <summary>A channel in 8 bits: clamped to 0…1, times 255, the fraction dropped.</summary>
    internal static byte To8Bit(float channel) => (byte)(Math.Clamp(channel, 0f, 1f) * 255f);

    internal static Color Overwrite(Color color, float[] rgba)
    {
        var n = Math.Min(rgba.Length, 4);
        if (n > 0)
        {
            color.R = rgba[0];
        }
        if (n > 1)
        {
            color.G = rgba[1];
        }
        if (n > 2)
        {
            color.B = rgba[2];
        }
        if (n > 3)
        {
            color.A = rgba[3];
        }
        return color;
    }

    private static bool TryByte(string s, int start, out byte value) =>
        byte.TryParse(s.AsSpan(start, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out value);
}
