namespace Morvane.Platform;

/// <summary>
/// What the renderer needs from a graphics backend. Every quad is four vertices in the order
/// bottom-left, top-left, top-right, bottom-right; the backend draws it as two triangles
/// (0, 1, 2) and (0, 2, 3). Positions are y-up screen pixels; the backend flips them.
/// </summary>
public interface IGraphicsDevice
{
    /// <summary>Size of the drawable area in pixels.</summary>
    int PixelWidth { get; }
    int PixelHeight { get; }

    /// <summary>Pixels per logical point (1 on ordinary screens, 2 on high-DPI ones).</summary>
    float DisplayScale { get; }

    ITexture CreateTexture(Picture picture);
    void UpdateTexture(ITexture texture, Picture picture);

    void BeginFrame(Color clear);
    /// <summary>Restricts drawing to a screen rectangle; null draws everywhere.</summary>
    void SetClip(PixelRect? clip);
    /// <summary>Draws quads (4 vertices each). A null texture draws plain coloured quads.</summary>
    void DrawQuads(ITexture? texture, ReadOnlySpan<QuadVertex> vertices);
    /// <summary>Reads the finished frame before it is presented: RGBA rows from the top down.</summary>
    Picture? ReadPixels();
    void EndFrame();
}
