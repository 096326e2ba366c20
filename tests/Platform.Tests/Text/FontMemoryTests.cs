namespace Morvane.Platform.Tests.Text;

/// <summary>A child resizing the window, again and again: the font's memory must not grow with it.</summary>
public sealed class FontMemoryTests
{
    [Fact]
    public void HundredsOfWindowSizesKeepTheAtlasesAndTheirTexturesBounded()
    {
        using var content = new TestContent(new Dictionary<string, string>
        {
            ["scenes/S.json"] = """
            { "nodes": [ { "name": "Canvas", "scaler": {}, "children": [
              { "name": "Title", "pos": [0, 300], "size": [900, 150], "text": "Tindleaf", "fontSize": 90 },
              { "name": "Label", "pos": [0, 0], "size": [600, 100], "text": "Apples 3,50", "fontSize": 50 },
              { "name": "Small", "pos": [0, -300], "size": [600, 60], "text": "tap to play", "fontSize": 24 }
            ] } ] }
            """,
        });
        var fontFile = Path.Combine(content.Root, "fonts", "Quicksand-Bold.ttf");
        Directory.CreateDirectory(Path.GetDirectoryName(fontFile)!);
        File.Copy(Path.Combine(RepoPaths.Root, "content", "fonts", "Quicksand-Bold.ttf"), fontFile);
        var gfx = new RecordingGraphics();
        using var host = content.Host("S", gfx);
        var random = new Random(17);

        var most = 0L;
        var mostTextures = 0;
        var mostHeld = 0L;
        for (var i = 0; i < 400; i++)
        {
            host.SetScreen(random.Next(320, 3841), random.Next(240, 2161));
            host.Frames(2);
            most = Math.Max(most, host.DefaultFont!.AtlasBytes);
            mostTextures = Math.Max(mostTextures, gfx.LiveTextures);
            mostHeld = Math.Max(mostHeld, host.DefaultFont.HeldPixelBytes);
        }

        // A cap on the atlases' number and bytes bounds the memory (beyond the cap only the
        // three sizes drawn in the frame stay, each within a few pages).
        Assert.InRange(host.DefaultFont!.AtlasCount, 1, Font.MaxAtlases);
        Assert.InRange(most, 1, Font.MaxAtlasBytes + 3L * FontAtlas.MaxPageSize * FontAtlas.MaxPageSize * 4);
        Assert.InRange(mostTextures, 1, Font.MaxAtlases * 2);
        // Once drawn, a page's pixels live in its texture only.
        Assert.Equal(0, mostHeld);

        // Left at one size, the atlases of the others are let go and their textures given back.
        host.SetScreen(1280, 720);
        host.Frames(Font.IdleFramesBeforeRelease + 5);
        Assert.InRange(host.DefaultFont.AtlasCount, 1, 3);
        Assert.InRange(gfx.LiveTextures, 1, 3);
        Assert.NotEmpty(gfx.Quads);
    }

    [Theory]
    [InlineData(12, 256)]
    [InlineData(24, 512)]
    [InlineData(80, 512)]
    public void SmallSizesGetPagesNoBiggerThanTheirGlyphsNeed(int pixelSize, int mostSide)
    {
        var atlas = Quicksand().GetAtlas(pixelSize);
        atlas.GetGlyph('W');
        Assert.InRange(atlas.PageSide, 64, mostSide);
        // Latin-1 (packed up front at small sizes) fits one page.
        Assert.Single(atlas.Pages);
    }

    [Fact]
    public void APageWhosePixelsWentIsDrawnAgainWithEveryGlyphWhenANewOneJoinsIt()
    {
        // A large size packs glyphs as texts use them.
        var atlas = Quicksand().GetAtlas(100);
        atlas.GetGlyph('A');
        var page = atlas.Pages[0];
        var before = (byte[])page.Rgba.Clone();
        page.Texture = new RecordingGraphics().CreateTexture(page);
        page.UploadedVersion = page.Version;
        page.DropPixels();
        Assert.False(page.HasPixels);
        Assert.Equal(0, atlas.HeldPixelBytes);

        // A new letter goes on the same page, next to the one already there.
        var added = atlas.GetGlyph('B');
        Assert.Equal(0, added.Page);
        Assert.True(added.Width > 0);
        var after = page.Rgba;
        Assert.True(page.HasPixels);
        Assert.NotEqual(before, after);
        for (var i = 0; i < before.Length; i += 4)
        {
            var x = i / 4 % atlas.PageSide;
            var y = i / 4 / atlas.PageSide;
            var inAdded = x >= added.X && x < added.X + added.Width && y >= added.Y && y < added.Y + added.Height;
            if (!inAdded && before[i + 3] != after[i + 3])
            {
                Assert.Fail($"the page drawn again differs at ({x}, {y}) outside the new glyph");
            }
        }
    }

    private static Font Quicksand() =>
        Font.Load("Quicksand-Bold", File.ReadAllBytes(Path.Combine(RepoPaths.Root, "content", "fonts", "Quicksand-Bold.ttf")), out var error)
        ?? throw new InvalidOperationException(error);

    [Fact]
    public void SizesGoUpToABoundedSetOfStepsAtMostEightPercentApart()
    {
        var steps = Enumerable.Range(1, 2000).Select(FontAtlas.StepFor).Distinct().ToArray();
        Assert.InRange(steps.Length, 40, 90);
        for (var size = FontAtlas.MinPixelSize; size <= FontAtlas.MaxPixelSize; size++)
        {
            var step = FontAtlas.StepFor(size);
            Assert.InRange(step, size, size * 1.09);
        }
        Assert.Equal(40, FontAtlas.StepFor(40));
    }

    [Fact]
    public void AReleasedAtlasMakesTheTextLayOutAgainFromAFreshOne()
    {
        var font = Quicksand();
        var first = font.GetAtlas(40);
        for (var i = 0; i <= Font.IdleFramesBeforeRelease; i++)
        {
            font.EndFrame();
        }
        Assert.True(first.IsReleased);
        Assert.Equal(0, font.AtlasCount);
        var second = font.GetAtlas(40);
        Assert.NotSame(first, second);
        Assert.False(second.IsReleased);
    }
}
