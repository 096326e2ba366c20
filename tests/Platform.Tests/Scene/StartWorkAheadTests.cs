namespace Morvane.Platform.Tests.Scene;

/// <summary>
/// A program's start decodes the first scene's pictures on workers while the host sets itself up:
/// the scene looks the same, and a picture that is missing or broken is still reported by the
/// loader when the scene asks for it.
/// </summary>
public sealed class StartWorkAheadTests
{
    [Theory]
    [InlineData(null)]
    [InlineData("A")]
    public void FirstSceneBuiltWithPicturesDecodedAheadLooksTheSameAndReportsBadOnes(string? startScene)
    {
        using var content = new TestContent(new Dictionary<string, string>
        {
            ["scenes/scenes.json"] = """{ "scenes": ["A"] }""",
            ["scenes/A.json"] = """
                { "nodes": [ { "name": "Canvas", "scaler": {}, "children": [
                    { "name": "Red", "size": [100, 100], "image": "pictures/red" },
                    { "name": "Gone", "size": [10, 10], "image": "pictures/gone" },
                    { "name": "Broken", "size": [10, 10], "image": "pictures/broken" } ] } ] }
                """,
            ["pictures/broken.png"] = "not a picture",
        });
        content.WritePicture("pictures/red", 4, 4, new Color(1, 0, 0, 1));
        using var log = new LogRecorder();
        var gfx = new RecordingGraphics();

        using var host = new GameHost(new GameHostOptions
        {
            ContentRoot = content.Root,
            StartScene = startScene,
            Graphics = gfx,
            StartWorkAhead = true,
        });
        host.Frame(0.016f);

        Assert.Null(host.StartupProblem);
        Assert.Equal("A", host.ActiveSceneName);
        var red = Assert.Single(gfx.Quads, q => q.Texture?.Picture == host.Assets.LoadSprite("pictures/red")!.Picture);
        Assert.Equal(new Color(1, 0, 0, 1), red.Texture!.Picture.GetPixel(3, 3));
        Assert.Contains(log.Errors, e => e.Contains("missing picture 'pictures/gone'"));
        Assert.Contains(log.Errors, e => e.Contains("picture 'pictures/broken' does not decode"));
    }
}
