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
        for (var i = 0; i < 400; i++)
        {
            host.SetScreen(random.Next(320, 3841), random.Next(240, 2161));
            host.Frames(2);
            most = Math.Max(most, host.DefaultFont!.AtlasBytes);
            mostTextures = Math.Max(mostTextures, gfx.LiveTextures);
        }

        // Every atlas holds at least one 4 MB page; a cap on their number bounds the memory.
        Assert.InRange(host.DefaultFont!.AtlasCount, 1, Font.MaxAtlases);
        Assert.InRange(most, 1, Font.MaxAtlases * 2L * FontAtlas.PageSize * FontAtlas.PageSize * 4);
        Assert.InRange(mostTextures, 1, Font.MaxAtlases * 2);

        // Left at one size, the atlases of the others are let go and their textures given back.
        host.SetScreen(1280, 720);
        host.Frames(Font.IdleFramesBeforeRelease + 5);
        Assert.InRange(host.DefaultFont.AtlasCount, 1, 3);
        Assert.InRange(gfx.LiveTextures, 1, 3);
        Assert.NotEmpty(gfx.Quads);
    }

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
        var font = Font.Load("Quicksand-Bold", File.ReadAllBytes(Path.Combine(RepoPaths.Root, "content", "fonts", "Quicksand-Bold.ttf")), out var error)
                   ?? throw new InvalidOperationException(error);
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
