/*
 * Lets a caller tell which frame a read-back came from: BeginFrame advances the counter and
 * ReadPixels stamps it into a new 4 × 2 picture, while textures, clips and quads leave no trace.
 */
using Morvane.Platform;

namespace Morvane.TestSupport;

/// <summary>A screen that draws nothing and reads back a picture whose red level is the frame number.</summary>
public sealed class NumberedScreen : IGraphicsDevice
{
    private sealed class Texture(int w, int h) : ITexture
    {
        public int Width => w;
        public int Height => h;
        public void Dispose() { }
    }

    /// <summary>
    /// Counted when a frame begins, so it is 0 before the first frame and 1 during it.
    /// </summary>
    public int FrameNo { get; private set; }

    public int PixelWidth => 4;

    public int PixelHeight => 2;

    public float DisplayScale => 1f;

    public ITexture CreateTexture(Picture picture) => new Texture(picture.Width, picture.Height);

    public void UpdateTexture(ITexture texture, Picture picture) { }

    public void BeginFrame(Color clear) => FrameNo++;

    public void SetClip(PixelRect? clip) { }

    public void DrawQuads(ITexture? texture, ReadOnlySpan<QuadVertex> vertices) { }

    public Picture? ReadPixels()
    {
        var p = new Picture(PixelWidth, PixelHeight);
        for (var i = 0; i < PixelWidth * PixelHeight; i++)
        {
            // The cast keeps the low eight bits: frame 255 reads back as 255, frame 257 as 1.
            p.Rgba[i * 4] = (byte)FrameNo;
            p.Rgba[i * 4 + 3] = 0;
        }
        return p;
    }

    public void EndFrame() { }
}
