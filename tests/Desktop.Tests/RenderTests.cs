using System.Numerics;
using Morvane.Platform;
using SDL;
using Xunit.Abstractions;
using static SDL.SDL3;

namespace Tindleaf.Desktop.Tests;

/// <summary>Draws through SdlGraphicsDevice on SDL's offscreen video driver with the software renderer and reads the frame back.</summary>
[Collection(SdlCollection.Name)]
public sealed unsafe class RenderTests : IDisposable
{
    private const int W = 64;
    private const int H = 48;

    private static readonly Color Red = new(1, 0, 0);
    private static readonly Color Green = new(0, 1, 0);
    private static readonly Color Blue = new(0, 0, 1);

    private readonly ITestOutputHelper m_output;
    private readonly SDL_Window* m_window;
    private readonly SdlGraphicsDevice? m_device;
    private readonly bool m_started;

    public RenderTests(ITestOutputHelper output)
    {
        m_output = output;
        SDL_SetHint(SDL_HINT_VIDEO_DRIVER, "offscreen");
        SDL_SetHint(SDL_HINT_RENDER_DRIVER, "software");
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO))
        {
            Problem = $"no offscreen video driver: {SDL_GetError()}";
            return;
        }
        m_started = true;
        m_window = SDL_CreateWindow("render test", W, H, 0);
        if (m_window == null)
        {
            Problem = $"no offscreen window: {SDL_GetError()}";
            return;
        }
        m_device = SdlGraphicsDevice.Create(m_window, "software");
        if (m_device is null)
        {
            Problem = $"no software renderer: {SDL_GetError()}";
        }
    }

    private string? Problem { get; }

    private bool Unavailable => Problem is not null && SdlRequirement.Missing(m_output, Problem);

    private SdlGraphicsDevice Device => m_device!;

    public void Dispose()
    {
        m_device?.Dispose();
        if (m_window != null)
        {
            SDL_DestroyWindow(m_window);
        }
        if (m_started)
        {
            SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO);
        }
    }

    [Fact]
    public void ReadBackFrameHasTheDrawableSizeAndTheClearColour()
    {
        if (Unavailable)
        {
            return;
        }
        Assert.Equal((W, H), (Device.PixelWidth, Device.PixelHeight));
        Device.BeginFrame(Blue);
        var frame = Read();
        Assert.Equal((W, H), (frame.Width, frame.Height));
        AssertColour(Blue, frame, 0, 0);
        AssertColour(Blue, frame, W - 1, H - 1);
    }

    [Fact]
    public void QuadIsDrawnAtItsYUpPlace()
    {
        if (Unavailable)
        {
            return;
        }
        Device.BeginFrame(Color.Black);
        Span<QuadVertex> q = stackalloc QuadVertex[4];
        Quad(q, new Vector2(8, 4), new Vector2(24, 12), Red);
        Device.DrawQuads(null, q);
        var frame = Read();
        AssertColour(Red, frame, 16, 8);
        AssertColour(Red, frame, 8, 4);
        AssertColour(Red, frame, 23, 11);
        // The same place measured from the top stays empty, as do the quad's neighbours.
        AssertColour(Color.Black, frame, 16, H - 1 - 8);
        AssertColour(Color.Black, frame, 24, 8);
        AssertColour(Color.Black, frame, 16, 12);
        AssertColour(Color.Black, frame, 7, 3);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3000)] // more than the first index buffer holds
    public void OneCallDrawsEveryQuadOfABatch(int quads)
    {
        if (Unavailable)
        {
            return;
        }
        Device.BeginFrame(Color.Black);
        var vertices = new QuadVertex[quads * 4];
        for (var i = 0; i < quads; i++)
        {
            var at = new Vector2(i % W, i / W);
            Quad(vertices.AsSpan(i * 4, 4), at, at + Vector2.One, i % 2 == 0 ? Red : Green);
        }
        Device.DrawQuads(null, vertices);
        var frame = Read();
        for (var i = 0; i < quads; i += Math.Max(1, quads / 50))
        {
            AssertColour(i % 2 == 0 ? Red : Green, frame, i % W, i / W);
        }
        AssertColour((quads - 1) % 2 == 0 ? Red : Green, frame, (quads - 1) % W, (quads - 1) / W);
        AssertColour(Color.Black, frame, quads % W, quads / W);
    }

    [Fact]
    public void TexturedQuadShowsThePictureUpright()
    {
        if (Unavailable)
        {
            return;
        }
        // 4x4 picture: top-left red, top-right green, bottom-left blue, bottom-right white.
        var picture = Blocks(Red, Green, Blue, Color.White);
        var texture = Device.CreateTexture(picture);
        Assert.Equal((4, 4), (texture.Width, texture.Height));
        Device.BeginFrame(Color.Black);
        Span<QuadVertex> q = stackalloc QuadVertex[4];
        Quad(q, new Vector2(0, 0), new Vector2(40, 40), Color.White);
        Device.DrawQuads(texture, q);
        var frame = Read();
        AssertColour(Red, frame, 10, 30);
        AssertColour(Green, frame, 30, 30);
        AssertColour(Blue, frame, 10, 10);
        AssertColour(Color.White, frame, 30, 10);
        AssertColour(Color.Black, frame, 50, 20);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void VertexColourTintsAndAlphaBlendsOverTheFrame(bool textured)
    {
        if (Unavailable)
        {
            return;
        }
        var texture = textured ? Device.CreateTexture(Blocks(Color.White, Color.White, Color.White, Color.White)) : null;
        Device.BeginFrame(Blue);
        Span<QuadVertex> q = stackalloc QuadVertex[4];
        Quad(q, new Vector2(0, 0), new Vector2(W, H), new Color(1, 0, 0, 0.5f));
        Device.DrawQuads(texture, q);
        AssertColour(new Color(0.5f, 0, 0.5f), Read(), W / 2, H / 2);
    }

    [Fact]
    public void TransparentTexelsLeaveTheFrameAlone()
    {
        if (Unavailable)
        {
            return;
        }
        var clear = new Color(0, 0, 0, 0);
        var texture = Device.CreateTexture(Blocks(Red, clear, clear, Red));
        Device.BeginFrame(Green);
        Span<QuadVertex> q = stackalloc QuadVertex[4];
        Quad(q, new Vector2(0, 0), new Vector2(40, 40), Color.White);
        Device.DrawQuads(texture, q);
        var frame = Read();
        AssertColour(Red, frame, 10, 30);
        AssertColour(Green, frame, 30, 30);
    }

    [Fact]
    public void ClipRectangleIsInYUpPixelsAndCanBeLifted()
    {
        if (Unavailable)
        {
            return;
        }
        Device.BeginFrame(Color.Black);
        Span<QuadVertex> q = stackalloc QuadVertex[4];
        Quad(q, new Vector2(0, 0), new Vector2(W, H), Red);
        Device.SetClip(new PixelRect(10, 5, 20, 10));
        Device.DrawQuads(null, q);
        var clipped = Read();
        AssertColour(Red, clipped, 10, 5);
        AssertColour(Red, clipped, 29, 14);
        AssertColour(Color.Black, clipped, 9, 8);
        AssertColour(Color.Black, clipped, 30, 8);
        AssertColour(Color.Black, clipped, 15, 4);
        AssertColour(Color.Black, clipped, 15, 15);
        AssertColour(Color.Black, clipped, 15, H - 1 - 8);

        Device.SetClip(null);
        Quad(q, new Vector2(0, 0), new Vector2(W, H), Green);
        Device.DrawQuads(null, q);
        var lifted = Read();
        AssertColour(Green, lifted, 0, 0);
        AssertColour(Green, lifted, W - 1, H - 1);
    }

    [Theory]
    [InlineData(10, 5, 0, 10)]
    [InlineData(10, 5, 20, 0)]
    [InlineData(10, 5, -3, 10)]
    public void EmptyClipDrawsNothing(int x, int y, int w, int h)
    {
        if (Unavailable)
        {
            return;
        }
        Device.BeginFrame(Color.Black);
        Span<QuadVertex> q = stackalloc QuadVertex[4];
        Quad(q, new Vector2(0, 0), new Vector2(W, H), Red);
        Device.SetClip(new PixelRect(x, y, w, h));
        Device.DrawQuads(null, q);
        var frame = Read();
        AssertColour(Color.Black, frame, 10, 5);
        AssertColour(Color.Black, frame, W / 2, H / 2);
    }

    [Fact]
    public void BeginFrameLiftsTheLastFramesClip()
    {
        if (Unavailable)
        {
            return;
        }
        Device.BeginFrame(Color.Black);
        Device.SetClip(new PixelRect(0, 0, 1, 1));
        Device.BeginFrame(Color.Black);
        Span<QuadVertex> q = stackalloc QuadVertex[4];
        Quad(q, new Vector2(0, 0), new Vector2(W, H), Red);
        Device.DrawQuads(null, q);
        AssertColour(Red, Read(), W / 2, H / 2);
    }

    [Fact]
    public void UpdatingATextureWithAnotherSizeKeepsTheSameTextureObject()
    {
        if (Unavailable)
        {
            return;
        }
        var small = new Picture(2, 2);
        Fill(small, Red);
        var texture = Device.CreateTexture(small);
        var large = Blocks(Green, Green, Green, Green);
        Device.UpdateTexture(texture, large);
        Assert.Equal((4, 4), (texture.Width, texture.Height));
        Device.BeginFrame(Color.Black);
        Span<QuadVertex> q = stackalloc QuadVertex[4];
        Quad(q, new Vector2(0, 0), new Vector2(W, H), Color.White);
        Device.DrawQuads(texture, q);
        AssertColour(Green, Read(), W / 2, H / 2);
    }

    [Fact]
    public void EmptyPictureBecomesAnInvisibleTexture()
    {
        if (Unavailable)
        {
            return;
        }
        var texture = Device.CreateTexture(new Picture(0, 0));
        Device.BeginFrame(Blue);
        Span<QuadVertex> q = stackalloc QuadVertex[4];
        Quad(q, new Vector2(0, 0), new Vector2(W, H), Color.White);
        Device.DrawQuads(texture, q);
        AssertColour(Blue, Read(), W / 2, H / 2);
        texture.Dispose();
    }

    private Picture Read() => Device.ReadPixels() ?? throw new InvalidOperationException("no frame read back");

    private static void Quad(Span<QuadVertex> q, Vector2 min, Vector2 max, Color c)
    {
        q[0] = new QuadVertex(min, c, new Vector2(0, 1));
        q[1] = new QuadVertex(new Vector2(min.X, max.Y), c, new Vector2(0, 0));
        q[2] = new QuadVertex(max, c, new Vector2(1, 0));
        q[3] = new QuadVertex(new Vector2(max.X, min.Y), c, new Vector2(1, 1));
    }

    /// <summary>A 4x4 picture of four 2x2 blocks, rows from the top.</summary>
    private static Picture Blocks(Color topLeft, Color topRight, Color bottomLeft, Color bottomRight)
    {
        var p = new Picture(4, 4);
        for (var y = 0; y < 4; y++)
        {
            for (var x = 0; x < 4; x++)
            {
                Set(p, x, y, y < 2 ? (x < 2 ? topLeft : topRight) : (x < 2 ? bottomLeft : bottomRight));
            }
        }
        return p;
    }

    private static void Fill(Picture p, Color c)
    {
        for (var y = 0; y < p.Height; y++)
        {
            for (var x = 0; x < p.Width; x++)
            {
                Set(p, x, y, c);
            }
        }
    }

    private static void Set(Picture p, int x, int y, Color c)
    {
        var i = (y * p.Width + x) * 4;
        p.Rgba[i] = (byte)(c.R * 255);
        p.Rgba[i + 1] = (byte)(c.G * 255);
        p.Rgba[i + 2] = (byte)(c.B * 255);
        p.Rgba[i + 3] = (byte)(c.A * 255);
    }

    /// <summary>Checks the colour at a y-up pixel place of a top-down frame.</summary>
    private static void AssertColour(Color expected, Picture frame, int x, int yUp)
    {
        var actual = frame.GetPixel(x, frame.Height - 1 - yUp);
        const float tolerance = 3f / 255f;
        Assert.True(
            Math.Abs(actual.R - expected.R) <= tolerance && Math.Abs(actual.G - expected.G) <= tolerance && Math.Abs(actual.B - expected.B) <= tolerance,
            $"at ({x}, {yUp}) y-up: expected {expected}, got {actual}");
    }
}
