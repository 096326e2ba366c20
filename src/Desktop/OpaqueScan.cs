using System.Numerics;
using System.Runtime.InteropServices;

namespace Tindleaf.Desktop;

/// <summary>
/// Tells whether RGBA pixels are all fully opaque. Pictures with any transparency almost always
/// show it in their first rows (a cut-out's corners), so the scan stops at the first block that
/// holds a pixel below 255; an opaque background costs one pass over its bytes.
/// </summary>
internal static class OpaqueScan
{
    public static bool AllOpaque(ReadOnlySpan<byte> rgba)
    {
        // Little-endian RGBA read as 32-bit words: alpha is the top byte.
        var words = MemoryMarshal.Cast<byte, uint>(rgba[..(rgba.Length / 4 * 4)]);
        var mask = new Vector<uint>(0xFF000000u);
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
            if ((words[i] & 0xFF000000u) != 0xFF000000u)
            {
                return false;
            }
        }
        return true;
    }
}
