using Morvane.Platform;

namespace Tindleaf.Reliability.Tests;

/// <summary>A graphics backend that draws nothing and counts the textures it holds, so the renderer and text layout run for real.</summary>
public sealed class CountingGraphics : IGraphicsDevice
{
    private sealed class Texture(CountingGraphics owner, int width, int height) : ITexture
    {
        private bool m_disposed;
        public int Width { get; } = width;
        public int Height { get; } = height;

        public void Dispose()
        {
            if (!m_disposed)
            {
                m_disposed = true;
                owner.LiveTextures--;
            }
        }
    }

    public int PixelWidth { get; set; } = 1920;
    public int PixelHeight { get; set; } = 1080;
    public float DisplayScale => 1f;

    /// <summary>Textures made and not given back.</summary>
    public int LiveTextures { get; private set; }

    public ITexture CreateTexture(Picture picture)
    {
        LiveTextures++;
        return new Texture(this, picture.Width, picture.Height);
    }

    public void UpdateTexture(ITexture texture, Picture picture)
    {
    }

    public void BeginFrame(Color clear)
    {
    }

    public void SetClip(PixelRect? clip)
    {
    }

    public void DrawQuads(ITexture? texture, ReadOnlySpan<QuadVertex> vertices)
    {
    }

    public Picture? ReadPixels() => null;

    public void EndFrame()
    {
    }
}
