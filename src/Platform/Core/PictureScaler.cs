namespace Morvane.Platform;

/// <summary>
/// Makes a smaller copy of a picture for its texture: every new pixel is the average of the area of
/// the picture it covers (fractions of pixels at its edges included), weighted by alpha so clear
/// texels do not darken the edges. Large pictures shown smaller than they are (a 3840 × 1080 aisle
/// in a 1280 × 720 window) take the window's share of the memory this way and look the same.
/// </summary>
public static class PictureScaler
{
    /// <summary>Pictures of at least this many bytes (RGBA) get a texture at the window's scale; smaller ones always go whole.</summary>
    public const long LargePictureBytes = 4L * 1024 * 1024;

    /// <summary>Scales are rounded up to whole sixteenths, so a window grown a little keeps its textures.</summary>
    public const int ScaleSteps = 16;

    /// <summary>The scale, in (0, 1], a texture of a large picture is made at when it is shown at <paramref name="wanted"/>: rounded up to a step.</summary>
    public static float StepUp(float wanted)
    {
        if (!(wanted > 0f) || wanted >= 1f)
        {
            return 1f;
        }
        var steps = MathF.Ceiling(wanted * ScaleSteps - 1e-3f);
        return Math.Clamp(steps, 1f, ScaleSteps) / ScaleSteps;
    }

    /// <summary>
    /// The scale a large picture is shown at in a window of <paramref name="screen"/> pixels, as far
    /// as the window tells: the larger of its width's and height's share of a 1920 × 1080 stage (a
    /// canvas fitting the stage to the window scales it by at most that), rounded up to a step.
    /// </summary>
    public static float WindowScale(System.Numerics.Vector2 screen) => StepUp(MathF.Max(screen.X / 1920f, screen.Y / 1080f));

    /// <summary>
    /// Makes the smaller copy a large picture's texture will be made from at <paramref name="scale"/>
    /// (on the worker that decoded it, so the frame loop only uploads it); nothing for other pictures.
    /// </summary>
    internal static void ShrinkAhead(Picture picture, byte[] rgba, float scale)
    {
        if (scale >= 1f || (long)picture.Width * picture.Height * 4 < LargePictureBytes || rgba.Length != picture.Width * picture.Height * 4)
        {
            return;
        }
        var (w, h) = SizeAt(picture.Width, picture.Height, scale);
        picture.ShrunkAhead = Shrink(rgba, picture.Width, picture.Height, w, h);
        picture.ShrunkAheadScale = scale;
    }

    /// <summary>The size of a copy at <paramref name="scale"/>: each side rounded up, at least one pixel.</summary>
    public static (int Width, int Height) SizeAt(int width, int height, float scale) =>
        (Math.Max(1, (int)MathF.Ceiling(width * scale - 1e-3f)), Math.Max(1, (int)MathF.Ceiling(height * scale - 1e-3f)));

    /// <summary>A copy of the pixels (RGBA, <paramref name="width"/> × <paramref name="height"/>) at the given smaller size.</summary>
    public static Picture Shrink(byte[] rgba, int width, int height, int newWidth, int newHeight)
    {
        if (rgba.Length != width * height * 4 || newWidth < 1 || newHeight < 1 || newWidth > width || newHeight > height)
        {
            throw new ArgumentException($"cannot shrink a {width}x{height} picture to {newWidth}x{newHeight}");
        }
        var result = new Picture(newWidth, newHeight);
        var dst = result.Rgba;
        var (xFirst, xCount, xWeights) = Weights(width, newWidth);
        var (yFirst, yCount, yWeights) = Weights(height, newHeight);
        // One row of the picture's columns summed over the rows a new row covers, alpha-premultiplied.
        var row = new float[width * 4];
        var xSlots = xWeights.Length / newWidth;
        var ySlots = yWeights.Length / newHeight;
        for (var y = 0; y < newHeight; y++)
        {
            Array.Clear(row);
            for (var j = 0; j < yCount[y]; j++)
            {
                var sy = yFirst[y] + j;
                var wy = yWeights[y * ySlots + j];
                var src = sy * width * 4;
                for (var x = 0; x < width; x++)
                {
                    var i = src + x * 4;
                    var a = rgba[i + 3] * wy;
                    var o = x * 4;
                    row[o] += rgba[i] * a;
                    row[o + 1] += rgba[i + 1] * a;
                    row[o + 2] += rgba[i + 2] * a;
                    row[o + 3] += a;
                }
            }
            var yArea = 0f;
            for (var j = 0; j < yCount[y]; j++)
            {
                yArea += yWeights[y * ySlots + j];
            }
            for (var x = 0; x < newWidth; x++)
            {
                float r = 0, g = 0, b = 0, a = 0, area = 0;
                for (var k = 0; k < xCount[x]; k++)
                {
                    var wx = xWeights[x * xSlots + k];
                    var o = (xFirst[x] + k) * 4;
                    r += row[o] * wx;
                    g += row[o + 1] * wx;
                    b += row[o + 2] * wx;
                    a += row[o + 3] * wx;
                    area += wx;
                }
                var d = (y * newWidth + x) * 4;
                if (a > 0f)
                {
                    dst[d] = (byte)Math.Clamp(r / a + 0.5f, 0f, 255f);
                    dst[d + 1] = (byte)Math.Clamp(g / a + 0.5f, 0f, 255f);
                    dst[d + 2] = (byte)Math.Clamp(b / a + 0.5f, 0f, 255f);
                }
                dst[d + 3] = (byte)Math.Clamp(a / (area * yArea) + 0.5f, 0f, 255f);
            }
        }
        return result;
    }

    /// <summary>
    /// For every new pixel along one side, the first old pixel it covers, how many, and how much of
    /// each (a fixed number of slots per new pixel, the most any covers).
    /// </summary>
    private static (int[] First, int[] Count, float[] Weights) Weights(int size, int newSize)
    {
        var step = (double)size / newSize;
        var slots = (int)Math.Ceiling(step) + 1;
        var first = new int[newSize];
        var count = new int[newSize];
        var weights = new float[newSize * slots];
        for (var n = 0; n < newSize; n++)
        {
            var lo = n * step;
            var hi = Math.Min(size, (n + 1) * step);
            var i0 = (int)Math.Floor(lo);
            var i1 = Math.Min(size - 1, (int)Math.Ceiling(hi) - 1);
            first[n] = i0;
            count[n] = i1 - i0 + 1;
            for (var i = i0; i <= i1; i++)
            {
                weights[n * slots + i - i0] = (float)(Math.Min(hi, i + 1) - Math.Max(lo, i));
            }
        }
        return (first, count, weights);
    }
}
