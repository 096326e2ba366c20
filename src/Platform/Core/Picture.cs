namespace Morvane.Platform;

/// <summary>
/// Decoded pixels: 8-bit RGBA, straight (not premultiplied) alpha, rows from the top down. A
/// picture read from a file can let its pixels go once its texture is made (<see cref="DropPixels"/>):
/// they are decoded from the file again whenever someone reads <see cref="Rgba"/>.
/// </summary>
public sealed class Picture
{
    private byte[] m_rgba;
    private Func<byte[]?>? m_reload;

    public Picture(int width, int height, byte[] rgba)
    {
        if (width < 0 || height < 0 || rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"picture data of {rgba.Length} bytes does not fit {width}x{height}");
        }
        Width = width;
        Height = height;
        m_rgba = rgba;
    }

    public Picture(int width, int height) : this(width, height, new byte[width * height * 4])
    {
    }

    private Picture(int width, int height, Func<byte[]?> source)
    {
        Width = width;
        Height = height;
        m_rgba = [];
        m_reload = source;
    }

    /// <summary>
    /// A picture of a known size whose pixels are read from <paramref name="source"/> when first
    /// needed (drawn, read, or prepared ahead): one that is named but never shown costs no decoding.
    /// </summary>
    public static Picture ReadOnFirstUse(int width, int height, Func<byte[]?> source) =>
        width < 0 || height < 0 ? throw new ArgumentException($"a picture cannot be {width}x{height}") : new Picture(width, height, source);

    public int Width { get; }
    public int Height { get; }
    /// <summary>The pixels; decoded again from the picture's file when they were let go.</summary>
    public byte[] Rgba
    {
        get
        {
            if (m_rgba.Length == 0 && Width * Height > 0)
            {
                m_rgba = Reload();
            }
            return m_rgba;
        }
    }

    /// <summary>True while the pixels are in memory (not let go after upload).</summary>
    public bool HasPixels => m_rgba.Length > 0 || Width * Height == 0;

    /// <summary>Bytes a texture of this picture takes on the graphics device (RGBA): its texture's size once made.</summary>
    public long TextureBytes => Texture is { } t ? (long)t.Width * t.Height * 4 : (long)Width * Height * 4;

    /// <summary>
    /// The share of the picture's size its texture was made at: 1, or for a large picture read from
    /// a file and shown smaller than it is, the window's scale (see <see cref="PictureScaler"/>).
    /// </summary>
    public float TextureScale { get; internal set; } = 1f;

    /// <summary>Whether the texture may be a smaller copy: a large picture whose pixels can be read again from its file.</summary>
    internal bool MayShrink => m_reload != null && (long)Width * Height * 4 >= PictureScaler.LargePictureBytes;

    /// <summary>A smaller copy made ahead on a worker for the texture, at <see cref="ShrunkAheadScale"/> (taken by the first upload).</summary>
    internal Picture? ShrunkAhead { get; set; }
    internal float ShrunkAheadScale { get; set; }

    /// <summary>The scene visit in which the picture was last drawn (see <see cref="AssetLoader.ReleaseUnusedTextures"/>).</summary>
    public int LastDrawnVisit { get; set; }

    /// <summary>Where the pixels can be read again: a picture with a source may let them go.</summary>
    public void SetSource(Func<byte[]?> reload) => m_reload = reload;

    /// <summary>
    /// Lets the pixels go when they can be made again and the texture holds them; the texture
    /// stays. Pictures changed in place lose their source (see <see cref="MarkChanged"/>) and keep
    /// theirs unless the changer gives a new one (a font page draws itself again from its glyphs).
    /// </summary>
    public void DropPixels()
    {
        if (m_reload != null && Texture != null && UploadedVersion == Version)
        {
            m_rgba = [];
        }
    }

    /// <summary>
    /// Gives the texture back to the device and lets the pixels go when they can be read again;
    /// the next draw makes the texture again.
    /// </summary>
    public void Unload()
    {
        Texture?.Dispose();
        Texture = null;
        ShrunkAhead = null;
        TextureScale = 1f;
        UploadedVersion = Version;
        if (m_reload != null)
        {
            m_rgba = [];
        }
    }

    /// <summary>True when the pixels were let go and can be read again from the picture's file.</summary>
    internal bool CanReadAgain => m_reload != null && m_rgba.Length == 0 && Width * Height > 0;

    /// <summary>Reads the let-go pixels from the file now (on a worker thread); null when they cannot be.</summary>
    internal byte[]? ReadAgain()
    {
        var pixels = m_reload?.Invoke();
        return pixels != null && pixels.Length == Width * Height * 4 ? pixels : null;
    }

    /// <summary>Puts back pixels read by <see cref="ReadAgain"/> while they are still let go.</summary>
    internal void Restore(byte[] pixels)
    {
        if (m_rgba.Length == 0 && pixels.Length == Width * Height * 4)
        {
            m_rgba = pixels;
        }
    }

    private byte[] Reload()
    {
        var pixels = m_reload?.Invoke();
        if (pixels != null && pixels.Length == Width * Height * 4)
        {
            return pixels;
        }
        // The file changed or went away since it was read: a clear picture rather than a crash.
        Log.Error($"a {Width}x{Height} picture could not be read again from its file; it shows clear");
        return new byte[Width * Height * 4];
    }

    /// <summary>Bumped whenever the pixels are changed after upload, so the backend re-uploads.</summary>
    public int Version { get; private set; }

    /// <summary>The backend's texture for these pixels, created on first draw.</summary>
    public ITexture? Texture { get; set; }

    /// <summary>The version the backend's texture holds.</summary>
    public int UploadedVersion { get; set; }

    public void MarkChanged()
    {
        // Changed in place, the pixels no longer match the file: they must never be let go.
        _ = Rgba;
        m_reload = null;
        Version++;
    }

    public Color GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return new Color(Rgba[i] / 255f, Rgba[i + 1] / 255f, Rgba[i + 2] / 255f, Rgba[i + 3] / 255f);
    }
}
