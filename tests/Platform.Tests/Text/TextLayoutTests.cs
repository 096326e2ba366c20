/*
 * Checks text layout against a real font loaded from the repository: where glyph quads land, where
 * lines break, which part of the atlas page they show, and what a repeated layout allocates. Most
 * tests go through Lay, which runs TextLayout.Layout on one shared font and hands back the quads;
 * tests that also need the measured size call Layout or Measure themselves. Quad positions are in
 * canvas units around the box centre with y going up, so a box 600 wide spans -300 to 300 and Y1
 * is a glyph's top edge.
 */
namespace Morvane.Platform.Tests.Text;

public sealed class TextLayoutTests
{
    /// <summary>
    /// Loaded on first use and then shared, atlases included, by the tests that go through
    /// Quicksand. Lazy keeps an exception thrown by its factory, so a font that fails to load fails
    /// each of those tests with the same error.
    /// </summary>
    private static readonly Lazy<Font> s_font = new(() =>
    {
        var path = Path.Combine(RepoPaths.Root, "content", "fonts", "Quicksand-Bold.ttf");
        return Font.Load("Quicksand-Bold", File.ReadAllBytes(path), out var error) ?? throw new InvalidOperationException(error);
    });

    private static Font Quicksand => s_font.Value;

    private static List<GlyphQuad> Lay(string text, TextAlign align, float boxWidth = 1000f, float boxHeight = 200f, bool wrap = false,
        float fontSize = 40f, float pixelScale = 1f)
    {
        var quads = new List<GlyphQuad>();
        TextLayout.Layout(Quicksand, text, fontSize, pixelScale, boxWidth, boxHeight, align, wrap, quads, out _, out _);
        return quads;
    }

    /// <summary>The distinct line bottoms, top line first (glyphs of a line share the baseline, not their bottoms, so group by the lowest glyph).</summary>
    private static int CountLines(List<GlyphQuad> quads, float fontSize)
    {
        // Sorts the glyphs' top edges from highest to lowest and starts a new line at each drop of
        // more than 0.6 of the font size: 24 units at size 40, more than tall and short letters of
        // one line differ. Blank lines have no quads and go uncounted, and an empty list still
        // gives 1.
        var tops = quads.Select(q => q.Y1).OrderDescending().ToList();
        var lines = 1;
        for (var i = 1; i < tops.Count; i++)
        {
            if (tops[i - 1] - tops[i] > fontSize * 0.6f)
            {
                lines++;
            }
        }
        return lines;
    }

    /// <summary>
    /// Positions come out in canvas units whatever the pixel scale, so the same bounds hold at 0.37
    /// and 2.5.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.37f)]
    [InlineData(2.5f)]
    public void ACentredLineSitsAroundTheBoxCentre(float pixelScale)
    {
        var quads = Lay("Apples", TextAlign.MiddleCenter, pixelScale: pixelScale);
        Assert.Equal(6, quads.Count);
        var left = quads.Min(q => q.X0);
        var right = quads.Max(q => q.X1);
        var bottom = quads.Min(q => q.Y0);
        var top = quads.Max(q => q.Y1);
        Assert.InRange((left + right) / 2f, -4f, 4f);
        Assert.InRange((bottom + top) / 2f, -8f, 8f);
        Assert.InRange(right - left, 80f, 200f);
    }

    /// <summary>
    /// Column is -1 for left, 0 for centre and 1 for right; row is 1 for top and -1 for bottom. In
    /// the 600 by 300 box, UpperLeft must start between -300 and -292 and reach a top between 130
    /// and 150.
    /// </summary>
    [Theory]
    [InlineData(TextAlign.UpperLeft, -1, 1)]
    [InlineData(TextAlign.MiddleRight, 1, 0)]
    [InlineData(TextAlign.LowerCenter, 0, -1)]
    public void AlignmentMovesTheTextToTheBoxesEdges(TextAlign align, int column, int row)
    {
        const float width = 600f, height = 300f;
        var quads = Lay("Pears", align, width, height);
        var left = quads.Min(q => q.X0);
        var right = quads.Max(q => q.X1);
        var bottom = quads.Min(q => q.Y0);
        var top = quads.Max(q => q.Y1);
        switch (column)
        {
            case -1: Assert.InRange(left, -width / 2, -width / 2 + 8f); break;
            case 1: Assert.InRange(right, width / 2 - 8f, width / 2); break;
            default: Assert.InRange((left + right) / 2, -4f, 4f); break;
        }
        switch (row)
        {
            case 1: Assert.InRange(top, height / 2 - 20f, height / 2); break;
            case -1: Assert.InRange(bottom, -height / 2, -height / 2 + 20f); break;
            default: Assert.InRange((top + bottom) / 2, -8f, 8f); break;
        }
    }

    [Fact]
    public void WrappingBreaksALongLineAtASpace()
    {
        var one = TextLayout.Measure(Quicksand, "banana bread", 40f, 1f);
        // Three quarters of the full width is too narrow for both words but wide enough for either
        // one, so the only break needed is at the space.
        var box = one.X * 0.75f;

        var quads = new List<GlyphQuad>();
        TextLayout.Layout(Quicksand, "banana bread", 40f, 1f, box, 400f, TextAlign.UpperLeft, true, quads, out var width, out var height);

        // The space gives no quad: 6 letters and 5 letters make 11, in text order, so the first
        // six are the upper line.
        Assert.Equal(11, quads.Count);
        Assert.Equal(2, CountLines(quads, 40f));
        var firstLine = quads.Take(6).ToList();
        var secondLine = quads.Skip(6).ToList();
        Assert.True(firstLine.Min(q => q.Y0) > secondLine.Max(q => q.Y1) - 20f);
        Assert.Equal(firstLine.Min(q => q.X0), secondLine.Min(q => q.X0), 2f);
        Assert.True(width <= box);
        Assert.True(height > one.Y * 1.8f);

        // The list is reused on purpose: Layout empties it first, or the two lines from before
        // would still be counted. Without wrapping the text stays on one line and runs past the
        // box.
        TextLayout.Layout(Quicksand, "banana bread", 40f, 1f, box, 400f, TextAlign.UpperLeft, false, quads, out _, out _);
        Assert.Equal(1, CountLines(quads, 40f));
    }

    [Fact]
    public void AWordLongerThanTheBoxIsBrokenBetweenLetters()
    {
        var quads = Lay("watermelon", TextAlign.UpperLeft, boxWidth: 60f, wrap: true);
        Assert.Equal(10, quads.Count);
        Assert.True(CountLines(quads, 40f) >= 3);
        // The box is 60 wide around 0, so its right edge is at 30; a glyph may overhang it by 4.
        Assert.All(quads, q => Assert.True(q.X1 <= 30f + 4f));
    }

    [Theory]
    [InlineData("milk\nbread", 2)]
    [InlineData("milk\r\nbread\neggs", 3)]
    [InlineData("milk\n\nbread", 3)]
    public void NewlinesAlwaysBreak(string text, int lines)
    {
        var quads = new List<GlyphQuad>();
        TextLayout.Layout(Quicksand, text, 40f, 1f, 1000f, 400f, TextAlign.MiddleLeft, false, quads, out _, out var height);
        Assert.Equal(text.Count(char.IsLetter), quads.Count);
        var atlas = Quicksand.GetAtlas(40);
        // The first line takes ascent minus descent and each further one adds a line height.
        // "milk\n\nbread" therefore measures two line heights more than a single line, though its
        // blank line has no quads, and "\r\n" counts as one break.
        Assert.Equal(atlas.Ascent - atlas.Descent + (lines - 1) * atlas.LineHeight, height, 0.01f);
        Assert.Equal(-500f, quads.Min(q => q.X0), 4f);
    }

    [Fact]
    public void QuadsMapIntoTheAtlasPageWithV0TheGlyphsTopEdge()
    {
        var quad = Assert.Single(Lay("A", TextAlign.MiddleCenter));
        var atlas = Quicksand.GetAtlas(40);
        Assert.Same(atlas.Pages[0], quad.Page);
        Assert.Equal(atlas.PageSide, quad.Page.Width);
        Assert.True(quad.V1 > quad.V0 && quad.U1 > quad.U0);
        // At font size 40 and scale 1 the atlas is also 40 pixels, so one texel covers one canvas
        // unit and the two spans must match.
        Assert.Equal(quad.X1 - quad.X0, (quad.U1 - quad.U0) * atlas.PageSide, 0.01f);
        Assert.Equal(quad.Y1 - quad.Y0, (quad.V1 - quad.V0) * atlas.PageSide, 0.01f);
        // The glyph's pixels are white with coverage in alpha.
        var page = quad.Page;
        var centre = page.GetPixel((int)((quad.U0 + quad.U1) / 2 * page.Width), (int)((quad.V0 + quad.V1) / 2 * page.Height));
        Assert.Equal(1f, centre.R);
    }

    [Fact]
    public void TheTopEdgeOfAGlyphIsAtV0()
    {
        // A 'T' has ink across its whole top row but only in the middle of its bottom row.
        var quad = Assert.Single(Lay("T", TextAlign.MiddleCenter, fontSize: 60f));
        var page = quad.Page;
        float Coverage(float u, float v) => page.GetPixel((int)(u * page.Width), (int)(v * page.Height)).A;
        // A fifth of the way across, the T has its bar at the top and nothing beside the stem at
        // the bottom. Were V upside down, the two probes would swap results.
        var leftQuarter = quad.U0 + (quad.U1 - quad.U0) * 0.2f;
        var texel = 1f / page.Height;
        Assert.True(Coverage(leftQuarter, quad.V0 + 2 * texel) > 0.5f);
        Assert.Equal(0f, Coverage(leftQuarter, quad.V1 - 2 * texel));
    }

    [Fact]
    public void FontSizeIsInCanvasUnitsWhateverTheScreenScale()
    {
        var atScale1 = TextLayout.Measure(Quicksand, "Checkout", 40f, 1f);
        var atScale2 = TextLayout.Measure(Quicksand, "Checkout", 40f, 2f);
        Assert.Equal(atScale1.X, atScale2.X, atScale1.X * 0.05f);
        Assert.Equal(80, TextLayout.AtlasPixelSize(40f, 2f));
        // 1 unit at scale 0.5 would be half a pixel, so the size is raised to the atlas minimum.
        Assert.Equal(FontAtlas.MinPixelSize, TextLayout.AtlasPixelSize(1f, 0.5f));
    }

    [Fact]
    public void ACharacterTheFontLacksDrawsAsAQuestionMark()
    {
        var missing = Assert.Single(Lay("\u4e2d", TextAlign.MiddleCenter));
        var question = Assert.Single(Lay("?", TextAlign.MiddleCenter));
        Assert.Equal((question.U0, question.V0, question.U1, question.V1), (missing.U0, missing.V0, missing.U1, missing.V1));
        // This character is a surrogate pair, two chars in the string, and must still give one
        // quad, not two.
        Assert.Single(Lay("\U0001F34E", TextAlign.MiddleCenter));
    }

    [Fact]
    public void LayingOutKnownGlyphsAgainAllocatesNothing()
    {
        // A font of its own, so no other test can release or grow its atlas meanwhile.
        using var font = Font.Load("Quicksand-Bold", File.ReadAllBytes(Path.Combine(RepoPaths.Root, "content", "fonts", "Quicksand-Bold.ttf")), out var error)
            ?? throw new InvalidOperationException(error);
        var quads = new List<GlyphQuad>();
        const string text = "Total: 12,50 €\nThank you for shopping with us, come back soon!";
        // The first layout packs the glyphs and grows the list, so the measured rounds find both
        // ready.
        TextLayout.Layout(font, text, 36f, 1.5f, 400f, 300f, TextAlign.MiddleCenter, true, quads, out _, out _);
        // Only this thread's allocations count. The runtime may allocate once on the thread while the
        // machine is busy (a method recompiled mid-loop): a layout that allocates does so in every round.
        var fewest = long.MaxValue;
        // Stops at the first round that allocates nothing; the test fails only if all three
        // allocate.
        for (var round = 0; round < 3 && fewest > 0; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 20; i++)
            {
                TextLayout.Layout(font, text, 36f, 1.5f, 400f, 300f, TextAlign.MiddleCenter, true, quads, out _, out _);
            }
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, fewest);
    }

    [Fact]
    public void EmptyTextAndBrokenFontsGiveNothing()
    {
        // Starts with one leftover quad to show that empty text clears the list too.
        var quads = new List<GlyphQuad> { default };
        TextLayout.Layout(Quicksand, "", 40f, 1f, 100f, 100f, TextAlign.MiddleCenter, true, quads, out var w, out var h);
        Assert.Empty(quads);
        Assert.Equal((0f, 0f), (w, h));
        TextLayout.Layout(Quicksand, "   ", 40f, 1f, 100f, 100f, TextAlign.MiddleCenter, true, quads, out _, out _);
        Assert.Empty(quads);

        var ttf = File.ReadAllBytes(Path.Combine(RepoPaths.Root, "content", "fonts", "Quicksand-Bold.ttf"));
        // Load reports bad data by returning null and setting the error, not by throwing, both for
        // a font cut to a third and for bytes that are no font.
        Assert.Null(Font.Load("cut", ttf[..(ttf.Length / 3)], out var error));
        Assert.NotNull(error);
        Assert.Null(Font.Load("junk", "definitely not a font file"u8.ToArray(), out error));
        Assert.NotNull(error);
    }
}
