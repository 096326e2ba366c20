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
}
