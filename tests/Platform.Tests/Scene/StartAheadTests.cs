namespace Morvane.Platform.Tests.Scene;

/// <summary>
/// A program begins its host's start work before it makes the host (the first scene's pictures
/// decoding, its types looked up): the host it then makes takes that work over, once, and only
/// when it was begun for its content and first scene; a picture still decoding when the scene is
/// built is drawn from that decoding.
/// </summary>
public sealed class StartAheadTests
{
    private static TestContent OneScene()
    {
        var content = new TestContent(new Dictionary<string, string>
        {
            ["scenes/scenes.json"] = """{ "scenes": ["A", "B"] }""",
            ["scenes/A.json"] = """
                { "nodes": [ { "name": "Canvas", "scaler": {}, "children": [
                    { "name": "Red", "size": [100, 100], "image": "pictures/red" } ] } ] }
                """,
            ["scenes/B.json"] = """{ "nodes": [ { "name": "Canvas", "scaler": {} } ] }""",
        });
        content.WritePicture("pictures/red", 4, 4, new Color(1, 0, 0, 1));
        return content;
    }

    private static GameHost HostOn(TestContent content, StartAhead? ahead, string? startScene, RecordingGraphics graphics) =>
        new(new GameHostOptions { ContentRoot = content.Root, StartScene = startScene, Graphics = graphics, Ahead = ahead });

    [Theory]
    [InlineData(null, null, true)]
    [InlineData("A", "A", true)]
    [InlineData(null, "A", false)]
    [InlineData("B", "A", false)]
    public void AHostTakesOverWorkBegunForItsFirstScene(string? begunFor, string? startScene, bool takenOver)
    {
        using var content = OneScene();
        var ahead = StartAhead.Begin(content.Root, begunFor, []);
        var graphics = new RecordingGraphics();

        using var host = HostOn(content, ahead, startScene, graphics);
        host.Frame(0.016f);

        Assert.Null(host.StartupProblem);
        // Taken over, the picture came from the workers; else the host read it itself.
        Assert.Equal(takenOver ? 0 : 1, host.Assets.PicturesDecodedOnGameThread);
        var red = Assert.Single(graphics.Quads, q => q.Texture?.Picture == host.Assets.LoadSprite("pictures/red")!.Picture);
        Assert.Equal(new Color(1, 0, 0, 1), red.Texture!.Picture.GetPixel(3, 3));
    }

    [Fact]
    public void WorkBegunAheadIsTakenOverByOneHostOnly()
    {
        using var content = OneScene();
        var ahead = StartAhead.Begin(content.Root, null, []);
        using var first = HostOn(content, ahead, null, new RecordingGraphics());

        using var second = HostOn(content, ahead, null, new RecordingGraphics());

        Assert.NotSame(first.Assets, second.Assets);
        Assert.Equal(0, first.Assets.PicturesDecodedOnGameThread);
        Assert.Equal(1, second.Assets.PicturesDecodedOnGameThread);
    }

    public static TheoryData<string> Decodings => new() { "decoded", "nothing", "another size", "failed" };

    [Theory]
    [MemberData(nameof(Decodings))]
    public void APictureStillDecodingIsDrawnFromTheDecodingAndReadAgainFromItsFile(string decoding)
    {
        using var content = OneScene();
        using var log = new LogRecorder();
        var assets = new AssetLoader(content.Root);
        var pending = new TaskCompletionSource<Picture?>();
        assets.AdoptDecoding("pictures/red", pending.Task);

        var picture = assets.LoadSprite("pictures/red")!.Picture;

        // Built before the decoding is done: the size is known, the pixels are not yet there.
        Assert.Equal((4, 4), (picture.Width, picture.Height));
        Assert.False(picture.HasPixels);
        var green = new Picture(4, 4, Enumerable.Repeat(new byte[] { 0, 255, 0, 255 }, 16).SelectMany(b => b).ToArray());
        switch (decoding)
        {
            case "decoded":
                pending.SetResult(green);
                break;
            case "nothing":
                pending.SetResult(null);
                break;
            case "another size":
                pending.SetResult(new Picture(2, 2));
                break;
            default:
                pending.SetException(new IOException("the disk went away"));
                break;
        }
        Assert.Equal(decoding == "decoded" ? new Color(0, 1, 0, 1) : new Color(1, 0, 0, 1), picture.GetPixel(1, 1));
        Assert.Equal(decoding == "failed", log.Errors.Any(e => e.Contains("decoding picture 'pictures/red' ahead")));

        // Let go, the pixels come from the file as any picture's do.
        picture.Unload();
        Assert.Equal(new Color(1, 0, 0, 1), picture.GetPixel(1, 1));
    }
}
