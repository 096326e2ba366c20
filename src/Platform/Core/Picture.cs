namespace Morvane.Platform;

/// <summary>
/// Decoded pixels: 8-bit RGBA, straight (not premultiplied) alpha, rows from the top down.
/// </summary>
public sealed class Picture
{
    public Picture(int width, int height, byte[] rgba)
    {
        if (width < 0 || height < 0 || rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"picture data of {rgba.Length} bytes does not fit {width}x{height}");
        }
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public Picture(int width, int height) : this(width, height, new byte[width * height * 4])
    {
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    /// <summary>Bumped whenever the pixels are changed after upload, so the backend re-uploads.</summary>
    public int Version { get; private set; }

    /// <summary>The backend's texture for these pixels, created on first draw.</summary>
    public ITexture? Texture { get; set; }

    /// <summary>The version the backend's texture holds.</summary>
    public int UploadedVersion { get; set; }

    public void MarkChanged() => Version++;

    public Color GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return new Color(Rgba[i] / 255f, Rgba[i + 1] / 255f, Rgba[i + 2] / 255f, Rgba[i + 3] / 255f);
    }
}
