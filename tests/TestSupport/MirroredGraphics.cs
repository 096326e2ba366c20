using Morvane.Platform;

namespace Morvane.TestSupport;

/// <summary>
/// Hands every call to two graphics devices, so one frame is drawn on both: for example once
/// through an <see cref="IdleFrameFilter"/> that redraws only what changed and once whole, to
/// compare their pixels. The first device's size is the one the host sees.
/// </summary>
public sealed class MirroredGraphics(IGraphicsDevice first, IGraphicsDevice second) : IGraphicsDevice
{
    private sealed class Pair(ITexture first, ITexture second) : ITexture
    {
        public ITexture First { get; } = first;
        public ITexture Second { get; } = second;
        public int Width => First.Width;
        public int Height => First.Height;

        public void Dispose()
        {
            First.Dispose();
            Second.Dispose();
        }
    }

    public int PixelWidth => first.PixelWidth;
    public int PixelHeight => first.PixelHeight;
    public float DisplayScale => first.DisplayScale;

    public ITexture CreateTexture(Picture picture) => new Pair(first.CreateTexture(picture), second.CreateTexture(picture));

    public void UpdateTexture(ITexture texture, Picture picture)
    {
        var pair = (Pair)texture;
        first.UpdateTexture(pair.First, picture);
        second.UpdateTexture(pair.Second, picture);
    }

    public void BeginFrame(Color clear)
    {
        first.BeginFrame(clear);
        second.BeginFrame(clear);
    }

    public void SetClip(PixelRect? clip)
    {
        first.SetClip(clip);
        second.SetClip(clip);
    }

    public void DrawQuads(ITexture? texture, ReadOnlySpan<QuadVertex> vertices)
    {
        var pair = (Pair?)texture;
        first.DrawQuads(pair?.First, vertices);
        second.DrawQuads(pair?.Second, vertices);
    }

    /// <summary>The first device's frame (the second draws its own).</summary>
    public Picture? ReadPixels()
    {
        second.ReadPixels();
        return first.ReadPixels();
    }

    public void EndFrame()
    {
        first.EndFrame();
        second.EndFrame();
    }
}
