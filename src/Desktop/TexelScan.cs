using System.Numerics;
using System.Runtime.InteropServices;
using Morvane.Platform;

namespace Tindleaf.Desktop;

/// <summary>
/// What a texture's RGBA pixels hold, looked at once when it is made: whether all of them are
/// fully opaque, and the smallest box holding every pixel that is not fully transparent.
/// </summary>
internal static class TexelScan
{
    private const uint Alpha = 0xFF000000u;

    /// <summary>
    /// True when every pixel has alpha 255. Pictures with any transparency almost always show it
    /// in their first rows (a cut-out's corners), so the scan stops at the first block that holds
    /// a pixel below 255; an opaque background costs one pass over its bytes.
    /// </summary>
    public static bool AllOpaque(ReadOnlySpan<byte> rgba)
    {
        // Little-endian RGBA read as 32-bit words: alpha is the top byte.
        var words = Words(rgba);
        var mask = new Vector<uint>(Alpha);
        var i = 0;
        var width = Vector<uint>.Count;
        while (i + 8 * width <= words.Length)
        {
            var all = new Vector<uint>(words.Slice(i, width))
                & new Vector<uint>(words.Slice(i + width, width))
                & new Vector<uint>(words.Slice(i + 2 * width, width))
                & new Vector<uint>(words.Slice(i + 3 * width, width))
                & new Vector<uint>(words.Slice(i + 4 * width, width))
                & new Vector<uint>(words.Slice(i + 5 * width, width))
                & new Vector<uint>(words.Slice(i + 6 * width, width))
                & new Vector<uint>(words.Slice(i + 7 * width, width));
            if ((all & mask) != mask)
            {
                return false;
            }
            i += 8 * width;
        }
        for (; i < words.Length; i++)
        {
            if ((words[i] & Alpha) != Alpha)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// The smallest box (x, y from the top left, in pixels) holding every pixel with alpha above 0;
    /// empty when there is none. Reads the transparent margins and the rows' ends, not the inside.
    /// </summary>
    public static PixelRect VisibleBox(ReadOnlySpan<byte> rgba, int width, int height)
    {
        var words = Words(rgba);
        if (width <= 0 || height <= 0 || words.Length < width * height)
        {
            return new PixelRect(0, 0, 0, 0);
        }
        var top = 0;
        while (top < height && !AnyVisible(words.Slice(top * width, width)))
        {
            top++;
        }
        if (top == height)
        {
            return new PixelRect(0, 0, 0, 0);
        }
        var bottom = height - 1;
        while (!AnyVisible(words.Slice(bottom * width, width)))
        {
            bottom--;
        }
        var left = width;
        var right = -1;
        for (var y = top; y <= bottom; y++)
        {
            var row = words.Slice(y * width, width);
            for (var x = 0; x < left; x++)
            {
                if ((row[x] & Alpha) != 0)
                {
                    left = x;
                    break;
                }
            }
            for (var x = width - 1; x > right; x--)
            {
                if ((row[x] & Alpha) != 0)
                {
                    right = x;
                    break;
                }
            }
        }
        return new PixelRect(left, top, right - left + 1, bottom - top + 1);
    }

    private static bool AnyVisible(ReadOnlySpan<uint> row)
    {
        var mask = new Vector<uint>(Alpha);
        var i = 0;
        var width = Vector<uint>.Count;
        for (; i + width <= row.Length; i += width)
        {
            if ((new Vector<uint>(row.Slice(i, width)) & mask) != Vector<uint>.Zero)
            {
                return true;
            }
        }
        for (; i < row.Length; i++)
        {
            if ((row[i] & Alpha) != 0)
            {
                return true;
            }
        }
        return false;
    }

    private static ReadOnlySpan<uint> Words(ReadOnlySpan<byte> rgba) => MemoryMarshal.Cast<byte, uint>(rgba[..(rgba.Length / 4 * 4)]);
}
