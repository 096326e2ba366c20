namespace Morvane.Platform;

/// <summary>A texture owned by the graphics backend.</summary>
public interface ITexture : IDisposable
{
    int Width { get; }
    int Height { get; }

    /// <summary>
    /// True when every texel is fully opaque (alpha 255) and the texture can be drawn: a quad of it
    /// at full colour alpha hides whatever lies under it. False when the backend does not know.
    /// </summary>
    bool IsOpaque => false;

    /// <summary>
    /// A box (x, y from the top left, in texels) outside which every texel is fully transparent
    /// (alpha 0): a quad of this texture leaves the pixels it maps there as they were. Empty when
    /// the whole texture is transparent; the whole texture when the backend does not know.
    /// </summary>
    PixelRect VisibleBox => new(0, 0, Width, Height);
}
