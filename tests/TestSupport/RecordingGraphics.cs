/*
 * Draws nothing and keeps the submitted quads for inspection: DrawQuads stores each one with its
 * texture and the clip in force, and the list lasts until the next BeginFrame. CreateTexture and
 * the textures' Dispose keep the live count between them.
 */
using Morvane.Platform;

namespace Morvane.TestSupport;

/// <summary>Records what the renderer submits.</summary>
public sealed class RecordingGraphics : IGraphicsDevice
{
    public sealed class Tex(Picture p, RecordingGraphics owner) : ITexture
    {
        private bool m_disposed;
        public Picture Picture { get; } = p;
        public int Width => Picture.Width;
        public int Height => Picture.Height;

        public void Dispose()
        {
            // A repeated Dispose must not lower the owner's count a second time.
            if (!m_disposed)
            {
                m_disposed = true;
                owner.LiveTextures--;
            }
        }
    }

    /// <summary>Textures created and not yet given back.</summary>
    public int LiveTextures { get; private set; }

    public readonly List<(Tex? Texture, QuadVertex[] Vertices, PixelRect? Clip)> Quads = new();
    /// <summary>
    /// BeginFrame leaves this alone, so the last clip set carries over into the next frame.
    /// </summary>
    private PixelRect? m_clip;

    public int PixelWidth { get; set; } = 1920;
    public int PixelHeight { get; set; } = 1080;
    public float DisplayScale => 1f;
    public int Frames { get; private set; }

    public ITexture CreateTexture(Picture picture)
    {
        LiveTextures++;
        return new Tex(picture, this);
    }
    public void UpdateTexture(ITexture texture, Picture picture) { }
    public void BeginFrame(Color clear) => Quads.Clear();
    public void SetClip(PixelRect? clip) => m_clip = clip;

    public void DrawQuads(ITexture? texture, ReadOnlySpan<QuadVertex> vertices)
    {
        // The length must be a multiple of four, otherwise the last Slice throws.
        for (var i = 0; i < vertices.Length; i += 4)
        {
            // The span is only good during the call, so the vertices are copied.
            Quads.Add(((Tex?)texture, vertices.Slice(i, 4).ToArray(), m_clip));
        }
    }

    public Picture? ReadPixels() => new Picture(1, 1);
    public void EndFrame() => Frames++;
}
