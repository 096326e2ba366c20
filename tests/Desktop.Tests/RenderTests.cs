/*
 * Checks SdlGraphicsDevice by the pixels it leaves in a small offscreen window. A drawing test
 * first calls RequireDriver, then clears with BeginFrame, fills vertices through Quad, calls
 * DrawQuads, and looks at single pixels of the frame that Read returns. Quads, clips and
 * AssertColour count y from the bottom, while Picture rows run from the top, so AssertColour does
 * the flip. The shrinking test works on pictures alone and uses no frame.
 */
using System.Numerics;
using Morvane.Platform;

namespace Tindleaf.Desktop.Tests;

/// <summary>Draws through SdlGraphicsDevice on SDL's offscreen video driver with the software renderer and reads the frame back.</summary>
[Collection(SdlCollection.Name)]
public sealed class RenderTests : IDisposable
{
    /// <summary>
    /// The batch test lays one-pixel quads row by row, so W * H (3072) must stay above its 3000
    /// quads. Other tests use fixed places such as (50, 20) that must lie inside the window.
    /// </summary>
    private const int W = 64;
    private const int H = 48;

    private static readonly Color Red = new(1, 0, 0);
    private static readonly Color Green = new(0, 1, 0);
    private static readonly Color Blue = new(0, 0, 1);

    /// <summary>
    /// xUnit makes a new instance of the class for every test case, so each gets its own window and
    /// device, and a clip or resize in one cannot reach the next.
    /// </summary>
    private readonly OffscreenWindow m_window = new(W, H);

    /// <summary>
    /// Device is null whenever the window reports a Problem, so this has to run before Device is
    /// touched.
    /// </summary>
    private void RequireDriver() => SdlRequirement.Require(m_window.Problem);

    private SdlGraphicsDevice Device => m_window.Device!;

    public void Dispose() => m_window.Dispose();

    [SkippableFact]
    public void ReadBackFrameHasTheDrawableSizeAndTheClearColour()
    {
        RequireDriver();
        Assert.Equal((W, H), (Device.PixelWidth, Device.PixelHeight));
        Device.BeginFrame(Blue);
        var frame = Read();
        Assert.Equal((W, H), (frame.Width, frame.Height));
        AssertColour(Blue, frame, 0, 0);
        // The two opposite corners show that the clear reaches the whole frame, not just its
        // start.
        AssertColour(Blue, frame, W - 1, H - 1);
    }

    [SkippableFact]
    public void QuadIsDrawnAtItsYUpPlace()
    {
        RequireDriver();
        Device.BeginFrame(Color.Black);
        Span<QuadVertex> q = stackalloc QuadVertex[4];
        Quad(q, new Vector2(8, 4), new Vector2(24, 12), Red);
        Device.DrawQuads(null, q);
        var frame = Read();
        AssertColour(Red, frame, 16, 8);
        AssertColour(Red, frame, 8, 4);
        // The quad's max edge is exclusive: (8, 4) to (24, 12) covers columns 8 to 23 and rows 4
        // to 11, so (23, 11) is the last pixel inside, and column 24 and row 12 are the first
        // outside.
        AssertColour(Red, frame, 23, 11);
        // The same place measured from the top stays empty, as do the quad's neighbours.
        AssertColour(Color.Black, frame, 16, H - 1 - 8);
        AssertColour(Color.Black, frame, 24, 8);
        AssertColour(Color.Black, frame, 16, 12);
        AssertColour(Color.Black, frame, 7, 3);
    }

    [SkippableTheory]
    [InlineData(2)]
    [InlineData(3000)] // more than the first index buffer holds
    public void OneCallDrawsEveryQuadOfABatch(int quads)
    {
        RequireDriver();
        Device.BeginFrame(Color.Black);
        var vertices = new QuadVertex[quads * 4];
        for (var i = 0; i < quads; i++)
        {
            // Quad i covers the single pixel in column i % 64 of row i / 64, counted from the
            // bottom: quad 130 lands on (2, 2).
            var at = new Vector2(i % W, i / W);
            Quad(vertices.AsSpan(i * 4, 4), at, at + Vector2.One, i % 2 == 0 ? Red : Green);
        }
        Device.DrawQuads(null, vertices);
        var frame = Read();
        // Takes about 50 samples. For 2 quads the division gives 0, and Math.Max keeps the step at
        // 1 so that the loop ends. For 3000 the step is 60, which lands on even, red quads; the
        // check after the loop adds the last one, 2999, green at (55, 46).
        for (var i = 0; i < quads; i += Math.Max(1, quads / 50))
        {
            AssertColour(i % 2 == 0 ? Red : Green, frame, i % W, i / W);
        }
        AssertColour((quads - 1) % 2 == 0 ? Red : Green, frame, (quads - 1) % W, (quads - 1) / W);
        // The place the next quad would have taken, (56, 46) for 3000, must still be black:
        // nothing is drawn past the batch.
        AssertColour(Color.Black, frame, quads % W, quads / W);
    }

    [SkippableFact]
    public void TexturedQuadShowsThePictureUpright()
    {
        RequireDriver();
        // 4x4 picture: top-left red, top-right green, bottom-left blue, bottom-right white.
        var picture = Blocks(Red, Green, Blue, Color.White);
        var texture = Device.CreateTexture(picture);
        Assert.Equal((4, 4), (texture.Width, texture.Height));
        Device.BeginFrame(Color.Black);
        Span<QuadVertex> q = stackalloc QuadVertex[4];
        // Ten pixels per texel make each colour block 20 pixels wide. The places read below are
        // the blocks' middles, away from the borders where neighbouring colours could mix.
        Quad(q, new Vector2(0, 0), new Vector2(40, 40), Color.White);
        Device.DrawQuads(texture, q);
        var frame = Read();
        AssertColour(Red, frame, 10, 30);
        AssertColour(Green, frame, 30, 30);
        AssertColour(Blue, frame, 10, 10);
        AssertColour(Color.White, frame, 30, 10);
        AssertColour(Color.Black, frame, 50, 20);
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void VertexColourTintsAndAlphaBlendsOverTheFrame(bool textured)
    {
        RequireDriver();
        // White texels leave the vertex colour unchanged when multiplied with it, so both cases
        // expect the same result.
        var texture = textured ? Device.CreateTexture(Blocks(Color.White, Color.White, Color.White, Color.White)) : null;
        Device.BeginFrame(Blue);
        Span<QuadVertex> q = stackalloc QuadVertex[4];
        Quad(q, new Vector2(0, 0), new Vector2(W, H), new Color(1, 0, 0, 0.5f));
        Device.DrawQuads(texture, q);
        // Half of red over blue: 0.5 × (1, 0, 0) + 0.5 × (0, 0, 1) = (0.5, 0, 0.5).
        AssertColour(new Color(0.5f, 0, 0.5f), Read(), W / 2, H / 2);
    }

    [SkippableFact]
    public void TransparentTexelsLeaveTheFrameAlone()
    {
        RequireDriver();
        var clear = new Color(0, 0, 0, 0);
        // The clear texels are black underneath, so a draw that ignored their alpha would show
        // black instead of green at (30, 30).
        var texture = Device.CreateTexture(Blocks(Red, clear, clear, Red));
        Device.BeginFrame(Green);
        Span<QuadVertex> q = stackalloc QuadVertex[4];
        Quad(q, new Vector2(0, 0), new Vector2(40, 40), Color.White);
        Device.DrawQuads(texture, q);
        var frame = Read();
        AssertColour(Red, frame, 10, 30);
        AssertColour(Green, frame, 30, 30);
    }

    [SkippableFact]
    public void ClipRectangleIsInYUpPixelsAndCanBeLifted()
    {
        RequireDriver();
        Device.BeginFrame(Color.Black);
        Span<QuadVertex> q = stackalloc QuadVertex[4];
        Quad(q, new Vector2(0, 0), new Vector2(W, H), Red);
        // Covers columns 10 to 29 and rows 5 to 14 from the bottom, though the quad fills the
        // window. The last check below, at row 39, is row 8 from the top: it would be red if the
        // clip were measured from there.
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

        // No new BeginFrame here: the frame goes on after being read back, and green must now
        // reach the corners the clip kept black.
        Device.SetClip(null);
        Quad(q, new Vector2(0, 0), new Vector2(W, H), Green);
        Device.DrawQuads(null, q);
        var lifted = Read();
        AssertColour(Green, lifted, 0, 0);
        AssertColour(Green, lifted, W - 1, H - 1);
    }

    /// <summary>
    /// A zero or negative side means an empty clip, not a missing one. The clip's own corner and
    /// the window's middle are both read, so neither a stray pixel there nor an unclipped draw
    /// passes.
    /// </summary>
    [SkippableTheory]
    [InlineData(10, 5, 0, 10)]
    [InlineData(10, 5, 20, 0)]
    [InlineData(10, 5, -3, 10)]
    public void EmptyClipDrawsNothing(int x, int y, int w, int h)
    {
        RequireDriver();
        Device.BeginFrame(Color.Black);
        Span<QuadVertex> q = stackalloc QuadVertex[4];
        Quad(q, new Vector2(0, 0), new Vector2(W, H), Red);
        Device.SetClip(new PixelRect(x, y, w, h));
        Device.DrawQuads(null, q);
        var frame = Read();
        AssertColour(Color.Black, frame, 10, 5);
        AssertColour(Color.Black, frame, W / 2, H / 2);
    }

    [SkippableFact]
    public void BeginFrameLiftsTheLastFramesClip()
    {
        RequireDriver();
        Device.BeginFrame(Color.Black);
        Device.SetClip(new PixelRect(0, 0, 1, 1));
        // The clip is not lifted by hand. If it outlived this call, only pixel (0, 0) would turn
        // red and the middle would stay black.
        Device.BeginFrame(Color.Black);
        Span<QuadVertex> q = stackalloc QuadVertex[4];
        Quad(q, new Vector2(0, 0), new Vector2(W, H), Red);
        Device.DrawQuads(null, q);
        AssertColour(Red, Read(), W / 2, H / 2);
    }

    [SkippableFact]
    public void UpdatingATextureWithAnotherSizeKeepsTheSameTextureObject()
    {
        RequireDriver();
        var small = new Picture(2, 2);
        Fill(small, Red);
        var texture = Device.CreateTexture(small);
        var large = Blocks(Green, Green, Green, Green);
        // The texture grows from 2x2 to 4x4 behind the same object, so code that holds it need not
        // swap its reference.
        Device.UpdateTexture(texture, large);
        Assert.Equal((4, 4), (texture.Width, texture.Height));
        Device.BeginFrame(Color.Black);
        Span<QuadVertex> q = stackalloc QuadVertex[4];
        Quad(q, new Vector2(0, 0), new Vector2(W, H), Color.White);
        Device.DrawQuads(texture, q);
        AssertColour(Green, Read(), W / 2, H / 2);
    }

    [SkippableFact]
    public void EmptyPictureBecomesAnInvisibleTexture()
    {
        RequireDriver();
        // A picture without texels must still give a texture that can be drawn and disposed; the
        // white quad then leaves the blue frame as it was.
        var texture = Device.CreateTexture(new Picture(0, 0));
        Device.BeginFrame(Blue);
        Span<QuadVertex> q = stackalloc QuadVertex[4];
        Quad(q, new Vector2(0, 0), new Vector2(W, H), Color.White);
        Device.DrawQuads(texture, q);
        AssertColour(Blue, Read(), W / 2, H / 2);
        texture.Dispose();
    }

    [SkippableFact]
    public void APictureTooBigForTheSoftwareRasterisersTrianglesIsStillDrawnWhole()
    {
        RequireDriver();
        // A 3840×1080 aisle over a 1280×720 window: one triangle of it is far past the software
        // rasteriser's area limit, which used to leave the window empty without a word.
        m_window.Resize(1280, 720);
        Assert.Equal((1280, 720), (Device.PixelWidth, Device.PixelHeight));
        var picture = new Picture(3840, 1080);
        for (var y = 0; y < 1080; y++)
        {
            for (var x = 0; x < 3840; x++)
            {
                // The window shows the picture at a third of its width and two thirds of its
                // height, so the colour borders at 1920 and 540 land on x = 640 and y = 360.
                Set(picture, x, y, y < 540 ? (x < 1920 ? Red : Green) : (x < 1920 ? Blue : Color.White));
            }
        }
        var texture = Device.CreateTexture(picture);
        Device.BeginFrame(Color.Black);
        Span<QuadVertex> q = stackalloc QuadVertex[4];
        // Half alpha over black makes overlaps visible: drawn once a full channel reads 0.5, drawn
        // twice 0.75, left out 0.
        Quad(q, new Vector2(0, 0), new Vector2(1280, 720), new Color(1, 1, 1, 0.5f));
        Device.DrawQuads(texture, q);
        var frame = Read();
        AssertColour(new Color(0.5f, 0, 0), frame, 320, 540);
        AssertColour(new Color(0, 0.5f, 0), frame, 960, 540);
        AssertColour(new Color(0, 0, 0.5f), frame, 320, 180);
        AssertColour(new Color(0.5f, 0.5f, 0.5f), frame, 960, 180);
        // Drawn in cells, but blended once everywhere: no seam is drawn twice or left out.
        for (var y = 0; y < 720; y += 3)
        {
            for (var x = 0; x < 1280; x += 3)
            {
                var expected = y >= 360 ? (x < 640 ? new Color(0.5f, 0, 0) : new Color(0, 0.5f, 0)) : (x < 640 ? new Color(0, 0, 0.5f) : new Color(0.5f, 0.5f, 0.5f));
                // Skips two pixels on either side of the colour borders, where scaling may mix
                // neighbouring colours.
                if (Math.Abs(x - 640) > 2 && Math.Abs(y - 360) > 2)
                {
                    AssertColour(expected, frame, x, y);
                }
            }
        }
    }

    /// <summary>
    /// A plain Fact without RequireDriver: it only handles pictures in memory, so it also runs
    /// where SDL has no offscreen driver.
    /// </summary>
    [Fact]
    public void APictureTooBigForTheRendererIsShrunkByBlocksWithoutDarkeningItsEdges()
    {
        // 6×2: red, red, half-clear red | green ×3; shrunk to fit 3 pixels it becomes 3×1.
        var picture = new Picture(6, 2);
        for (var y = 0; y < 2; y++)
        {
            Set(picture, 0, y, Red);
            Set(picture, 1, y, Red);
            // Black under zero alpha is the hard case. A plain average with the red texel beside
            // it would give red 0.5; weighted by alpha, red stays 1 and only alpha falls to 0.5.
            Set(picture, 2, y, new Color(0, 0, 0, 0));
            Set(picture, 3, y, Red);
            Set(picture, 4, y, Green);
            Set(picture, 5, y, Green);
        }
        // Fitting 6 columns into 3 takes blocks of 2x2, so columns 0-1, 2-3 and 4-5 become one
        // pixel each and the two rows become one.
        var small = PictureShrinker.Fit(picture, 3);
        Assert.Equal((3, 1), (small.Width, small.Height));
        Assert.Equal(new Color(1, 0, 0, 1), small.GetPixel(0, 0));
        // A clear texel takes away coverage, not colour.
        Assert.Equal(new Color(1, 0, 0, 0.5f), small.GetPixel(1, 0), new ColourTolerance());
        Assert.Equal(new Color(0, 1, 0, 1), small.GetPixel(2, 0));
        // A picture that already fits comes back as the same object, not a copy, so a change to
        // the result would change the source too.
        Assert.Same(picture, PictureShrinker.Fit(picture, 6));
    }

    private sealed class ColourTolerance : IEqualityComparer<Color>
    {
        /// <summary>
        /// Half alpha has no exact byte: 127 / 255 is about 0.498 and 128 / 255 about 0.502, and
        /// both must pass as 0.5.
        /// </summary>
        public bool Equals(Color a, Color b) =>
            Math.Abs(a.R - b.R) <= 0.01f && Math.Abs(a.G - b.G) <= 0.01f && Math.Abs(a.B - b.B) <= 0.01f && Math.Abs(a.A - b.A) <= 0.01f;

        /// <summary>
        /// Colours that count as equal must share a hash code, and with a tolerance only a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(Color c) => 0;
    }

    private Picture Read() => Device.ReadPixels() ?? throw new InvalidOperationException("no frame read back");

    /// <summary>
    /// Corners run bottom left, top left, top right, bottom right. Texture v is 0 at the upper edge
    /// and 1 at the lower, which puts a picture's first row on top although y points up.
    /// </summary>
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
        // Four bytes per pixel, rows from the top: (1, 2) in a picture 4 wide starts at (2 * 4 +
        // 1) * 4 = 36. Components must lie in 0 to 1, and the cast cuts off the fraction, so 0.5
        // is stored as 127.
        var i = (y * p.Width + x) * 4;
        p.Rgba[i] = (byte)(c.R * 255);
        p.Rgba[i + 1] = (byte)(c.G * 255);
        p.Rgba[i + 2] = (byte)(c.B * 255);
        p.Rgba[i + 3] = (byte)(c.A * 255);
    }

    /// <summary>Checks the colour at a y-up pixel place of a top-down frame.</summary>
    private static void AssertColour(Color expected, Picture frame, int x, int yUp)
    {
        // Flips y for the top-down rows: in a frame 48 high, yUp 0 reads row 47 and yUp 8 reads
        // row 39.
        var actual = frame.GetPixel(x, frame.Height - 1 - yUp);
        // Three byte steps per channel leave room for rounding in blending. Alpha is not compared.
        const float tolerance = 3f / 255f;
        Assert.True(
            Math.Abs(actual.R - expected.R) <= tolerance && Math.Abs(actual.G - expected.G) <= tolerance && Math.Abs(actual.B - expected.B) <= tolerance,
            $"at ({x}, {yUp}) y-up: expected {expected}, got {actual}");
    }
}
