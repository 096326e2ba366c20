/*
 * Divides both sides by one shared factor and fills a new picture from the source, which is only
 * read; a picture that already fits, or a limit below 1, gives back the same object, not a copy.
 */
using Morvane.Platform;

namespace Tindleaf.Desktop;

/// <summary>Shrinks a picture by a whole factor (averaging each block of pixels) until both sides fit a limit.</summary>
internal static class PictureShrinker
{
    public static Picture Fit(Picture picture, int maxSide)
    {
        var longest = Math.Max(picture.Width, picture.Height);
        if (longest <= maxSide || maxSide < 1)
        {
            return picture;
        }
        // Division rounded up: 1920 with a limit of 500 gives 2419 / 500 = 4, so the side becomes
        // 480.
        var k = (longest + maxSide - 1) / maxSide;
        var w = Math.Max(1, picture.Width / k);
        var h = Math.Max(1, picture.Height / k);
        var result = new Picture(w, h);
        var src = picture.Rgba;
        var dst = result.Rgba;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // Colours are averaged weighted by alpha so transparent texels do not darken the edges.
                long r = 0, g = 0, b = 0, a = 0;
                for (var dy = 0; dy < k; dy++)
                {
                    var row = (y * k + dy) * picture.Width;
                    for (var dx = 0; dx < k; dx++)
                    {
                        var i = (row + x * k + dx) * 4;
                        int alpha = src[i + 3];
                        r += src[i] * alpha;
                        g += src[i + 1] * alpha;
                        b += src[i + 2] * alpha;
                        a += alpha;
                    }
                }
                var o = (y * w + x) * 4;
                // A fully transparent block has no weight to divide by, so its colour is left
                // unset.
                if (a > 0)
                {
                    dst[o] = (byte)(r / a);
                    dst[o + 1] = (byte)(g / a);
                    dst[o + 2] = (byte)(b / a);
                }
                // Alpha is averaged over the whole block: one opaque pixel in a 2 by 2 block gives
                // 255 / 4 = 63.
                dst[o + 3] = (byte)(a / (k * k));
            }
        }
        return result;
    }
}
