using System.Runtime.InteropServices;

namespace Morvane.Platform;

/// <summary>
/// Stands between the host and a real graphics device and presents a frame only when it would
/// look different from the one on screen. The host's drawing is recorded; at the end of the frame
/// it is compared with the last presented frame's (same clear colour, clips, textures and
/// vertices, same drawable size, no texture re-uploaded since) and, when equal, the device is not
/// touched: the window keeps showing the last frame and the rasteriser rests. Reading the pixels
/// always draws the frame. The window tells it of expose events through <see cref="Invalidate"/>.
/// </summary>
public sealed class IdleFrameFilter(IGraphicsDevice inner) : IGraphicsDevice
{
    private FrameRecording m_building = new();
    private FrameRecording m_shown = new();
    private bool m_invalid = true;
    private bool m_drawn;

    public int PixelWidth => inner.PixelWidth;
    public int PixelHeight => inner.PixelHeight;
    public float DisplayScale => inner.DisplayScale;

    /// <summary>Frames handed to the device and presented.</summary>
    public long PresentedFrames { get; private set; }

    /// <summary>Frames that looked like the one on screen and were not presented.</summary>
    public long SkippedFrames { get; private set; }

    /// <summary>True when the last frame ended was presented.</summary>
    public bool LastFramePresented { get; private set; }

    /// <summary>The window's content was lost (exposed, restored): the next frame is presented whatever it holds.</summary>
    public void Invalidate() => m_invalid = true;

    public ITexture CreateTexture(Picture picture) => inner.CreateTexture(picture);

    public void UpdateTexture(ITexture texture, Picture picture)
    {
        inner.UpdateTexture(texture, picture);
        m_invalid = true;
    }

    public void BeginFrame(Color clear)
    {
        m_building.Start(clear, inner.PixelWidth, inner.PixelHeight);
        m_drawn = false;
    }

    public void SetClip(PixelRect? clip) => m_building.Clip(clip);

    public void DrawQuads(ITexture? texture, ReadOnlySpan<QuadVertex> vertices) => m_building.Quads(texture, vertices);

    public Picture? ReadPixels()
    {
        Draw();
        return inner.ReadPixels();
    }

    public void EndFrame()
    {
        if (!m_drawn && !m_invalid && m_building.SameAs(m_shown))
        {
            SkippedFrames++;
            LastFramePresented = false;
            return;
        }
        Draw();
        inner.EndFrame();
        (m_building, m_shown) = (m_shown, m_building);
        m_invalid = false;
        PresentedFrames++;
        LastFramePresented = true;
    }

    private void Draw()
    {
        if (!m_drawn)
        {
            m_building.Replay(inner);
            m_drawn = true;
        }
    }

    /// <summary>One frame's drawing, kept in arrays reused from frame to frame.</summary>
    private sealed class FrameRecording
    {
        private Command[] m_commands = new Command[64];
        private int m_commandCount;
        private QuadVertex[] m_vertices = new QuadVertex[1024];
        private int m_vertexCount;
        private Color m_clear;
        private int m_width;
        private int m_height;

        private readonly record struct Command(bool IsClip, PixelRect? ClipRect, ITexture? Texture, int Start, int Count);

        public void Start(Color clear, int width, int height)
        {
            m_clear = clear;
            m_width = width;
            m_height = height;
            Array.Clear(m_commands, 0, m_commandCount);
            m_commandCount = 0;
            m_vertexCount = 0;
        }

        public void Clip(PixelRect? clip) => Add(new Command(true, clip, null, 0, 0));

        public void Quads(ITexture? texture, ReadOnlySpan<QuadVertex> vertices)
        {
            if (m_vertexCount + vertices.Length > m_vertices.Length)
            {
                Array.Resize(ref m_vertices, Math.Max(m_vertices.Length * 2, m_vertexCount + vertices.Length));
            }
            vertices.CopyTo(m_vertices.AsSpan(m_vertexCount));
            Add(new Command(false, null, texture, m_vertexCount, vertices.Length));
            m_vertexCount += vertices.Length;
        }

        private void Add(Command command)
        {
            if (m_commandCount == m_commands.Length)
            {
                Array.Resize(ref m_commands, m_commands.Length * 2);
            }
            m_commands[m_commandCount++] = command;
        }

        public bool SameAs(FrameRecording other) =>
            m_clear.Equals(other.m_clear) && m_width == other.m_width && m_height == other.m_height &&
            m_commandCount == other.m_commandCount && m_vertexCount == other.m_vertexCount &&
            SameCommands(other) &&
            MemoryMarshal.AsBytes(m_vertices.AsSpan(0, m_vertexCount)).SequenceEqual(MemoryMarshal.AsBytes(other.m_vertices.AsSpan(0, m_vertexCount)));

        private bool SameCommands(FrameRecording other)
        {
            for (var i = 0; i < m_commandCount; i++)
            {
                var a = m_commands[i];
                var b = other.m_commands[i];
                if (a.IsClip != b.IsClip || a.ClipRect != b.ClipRect || !ReferenceEquals(a.Texture, b.Texture) || a.Start != b.Start || a.Count != b.Count)
                {
                    return false;
                }
            }
            return true;
        }

        public void Replay(IGraphicsDevice device)
        {
            device.BeginFrame(m_clear);
            for (var i = 0; i < m_commandCount; i++)
            {
                var c = m_commands[i];
                if (c.IsClip)
                {
                    device.SetClip(c.ClipRect);
                }
                else
                {
                    device.DrawQuads(c.Texture, m_vertices.AsSpan(c.Start, c.Count));
                }
            }
        }
    }
}
