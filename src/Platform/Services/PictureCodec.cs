using StbImageSharp;
using StbImageWriteSharp;

namespace Morvane.Platform;

/// <summary>Picture decoding (PNG, JPEG, BMP, TGA, GIF... to RGBA) and PNG encoding.</summary>
public static class PictureCodec
{
    /// <summary>Pictures larger than this many pixels are refused rather than decoded.</summary>
    public const long MaxPixels = 64L * 1024 * 1024;

    /// <summary>The decoded picture, or null with the reason; never throws on broken data.</summary>
    public static Picture? Decode(byte[] data, out string? error) => Decode(data, int.MaxValue, out error);

    /// <summary>
    /// Like <see cref="Decode(byte[], out string?)"/>, refusing a picture whose header declares a
    /// side longer than maxSide before any pixel is decoded: a few hundred bytes may declare a
    /// picture of gigabytes.
    /// </summary>
    public static Picture? Decode(byte[] data, int maxSide, out string? error)
    {
        if (data == null || data.Length == 0)
        {
            error = "no picture data";
            return null;
        }
        if (PngFastPath.TryDecode(data, maxSide, out var png))
        {
            error = null;
            return png;
        }
        try
        {
            using (var probe = new MemoryStream(data, writable: false))
            {
                var info = StbImageSharp.ImageInfo.FromStream(probe);
                if (info == null)
                {
                    error = "not a picture in a known format";
                    return null;
                }
                if (info.Value.Width <= 0 || info.Value.Height <= 0 || (long)info.Value.Width * info.Value.Height > MaxPixels)
                {
                    error = $"picture of {info.Value.Width}x{info.Value.Height} pixels is not supported";
                    return null;
                }
                if (info.Value.Width > maxSide || info.Value.Height > maxSide)
                {
                    error = $"picture of {info.Value.Width}x{info.Value.Height} pixels is larger than {maxSide} pixels a side";
                    return null;
                }
            }
            var image = ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            if (image?.Data == null || image.Data.Length != image.Width * image.Height * 4)
            {
                error = "the picture data is broken";
                return null;
            }
            error = null;
            return new Picture(image.Width, image.Height, image.Data);
        }
        catch (Exception ex)
        {
            // The decoder reports broken data with assorted exception types.
            error = $"the picture data is broken: {ex.Message}";
            return null;
        }
    }

    public static Picture? LoadFile(string path, out string? error)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"could not read {path}: {ex.Message}";
            return null;
        }
        var picture = Decode(data, out error);
        if (picture == null)
        {
            error = $"{path}: {error}";
        }
        return picture;
    }

    /// <summary>The picture as a PNG file (RGBA, rows from the top).</summary>
    public static byte[] EncodePng(Picture picture)
    {
        using var output = new MemoryStream();
        new ImageWriter().WritePng(picture.Rgba, picture.Width, picture.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, output);
        return output.ToArray();
    }
}
