namespace Morvane.Platform.Tests.Scene;

/// <summary>
/// A large picture shown smaller than it is (an aisle's 3840-pixel background in a small window)
/// gets a texture at the window's scale, made again whole and sharp when the window grows; small
/// pictures always go whole, and so does a large one whose smaller copy was not made ahead on a
/// worker (the first scene's, at the start); a scene next door prepared ahead has its large
/// picture's smaller texture ready before the visit.
/// </summary>
public sealed class WindowScalePictureTests
{
    // Left half red, right half blue: the copy must keep the two halves and their edge.
    private const int Width = 2048;
    private const int Height = 1024;

    private static string Scene(string next = "") => $$"""
    { "nodes": [ { "name": "Canvas", "scaler": {}, "children": [
        { "name": "Back", "size": [{{Width}}, {{Height}}], "image": "pictures/aisle" },
        { "name": "Small", "size": [64, 64], "image": "pictures/small" },
        { "name": "Door", "behaviours": [ { "type": "SceneLink", "scene": "{{next}}" } ] }
      ] } ] }
    """;

    private static TestContent Content()
    {
        var c = new TestContent(new Dictionary<string, string>
        {
            ["scenes/scenes.json"] = """{ "scenes": ["Hall", "Aisle"] }""",
            ["scenes/Hall.json"] = """{ "nodes": [ { "name": "Canvas", "scaler": {}, "children": [ { "name": "Door", "behaviours": [ { "type": "SceneLink", "scene": "Aisle" } ] } ] } ] }""",
            ["scenes/Aisle.json"] = Scene("Hall"),
        });
        var halves = new Picture(Width, Height);
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var i = (y * Width + x) * 4;
                halves.Rgba[i] = (byte)(x < Width / 2 ? 255 : 0);
                halves.Rgba[i + 2] = (byte)(x < Width / 2 ? 0 : 255);
                halves.Rgba[i + 3] = 255;
            }
        }
        var file = Path.Combine(c.Root, "pictures", "aisle.png");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, PictureCodec.EncodePng(halves));
        c.WritePicture("pictures/small", 64, 64, new Color(0, 1, 0, 1));
        return c;
    }

    private static GameHost Host(TestContent content, RecordingGraphics gfx, string scene, int w, int h, bool prepare = false)
    {
        var host = new GameHost(new GameHostOptions
        {
            ContentRoot = content.Root,
            StartScene = scene,
            Graphics = gfx,
            PrepareNearbyScenes = prepare,
            ScreenSize = new System.Numerics.Vector2(w, h),
            ExtraAssemblies = new[] { typeof(SceneLink).Assembly },
            Folders = new TestFolders(Path.Combine(content.Root, "..", Path.GetFileName(content.Root) + "-data")),
        });
        gfx.PixelWidth = w;
        gfx.PixelHeight = h;
        return host;
    }

    private static RecordingGraphics.Tex TextureOf(GameHost host, string path) => (RecordingGraphics.Tex)host.Assets.LoadedPicture(path)!.Texture!;

    private static (byte R, byte G, byte B) Pixel(Picture p, int x, int y)
    {
        var i = (y * p.Width + x) * 4;
        return (p.Rgba[i], p.Rgba[i + 1], p.Rgba[i + 2]);
    }

    [Theory]
    // Window, and the window's scale (the larger share of a 1920 x 1080 stage; a canvas shows the
    // picture at most that large), rounded up to sixteenths.
    [InlineData(1280, 720, 11)]
    [InlineData(1024, 768, 12)]
    [InlineData(960, 540, 8)]
    [InlineData(1920, 1080, 16)]
    public void ALargePictureGetsATextureAtTheWindowSScaleAndKeepsItsHalves(int w, int h, int sixteenths)
    {
        using var content = Content();
        var gfx = new RecordingGraphics();
        using var host = Host(content, gfx, "Hall", w, h);
        host.Frames(1);
        host.LoadSceneNow("Aisle");
        host.Frames(1);

        var texture = TextureOf(host, "pictures/aisle");
        var scale = sixteenths / 16f;
        Assert.Equal(PictureScaler.SizeAt(Width, Height, scale), (texture.Width, texture.Height));
        Assert.Equal(scale, host.Assets.LoadedPicture("pictures/aisle")!.TextureScale);
        // The node keeps its size: only the texture is smaller.
        Assert.Equal((Width, Height), (host.Assets.LoadedPicture("pictures/aisle")!.Width, host.Assets.LoadedPicture("pictures/aisle")!.Height));
        Assert.Equal(((byte)255, (byte)0, (byte)0), Pixel(texture.Picture, 0, 0));
        Assert.Equal(((byte)0, (byte)0, (byte)255), Pixel(texture.Picture, texture.Width - 1, texture.Height - 1));
        // Small pictures go whole.
        Assert.Equal(64, TextureOf(host, "pictures/small").Width);
    }

    [Fact]
    public void GrowingTheWindowMakesTheTextureAgainWholeAndShrinkingKeepsIt()
    {
        using var content = Content();
        var gfx = new RecordingGraphics();
        using var host = Host(content, gfx, "Hall", 1280, 720);
        host.Frames(1);
        host.LoadSceneNow("Aisle");
        host.Frames(1);
        var small = TextureOf(host, "pictures/aisle");
        Assert.Equal(1408, small.Width);

        host.SetScreen(1920, 1080);
        gfx.PixelWidth = 1920;
        gfx.PixelHeight = 1080;
        host.Frames(1);
        var sharp = TextureOf(host, "pictures/aisle");
        Assert.Equal((Width, Height), (sharp.Width, sharp.Height));
        Assert.Equal(1f, host.Assets.LoadedPicture("pictures/aisle")!.TextureScale);
        // The smaller texture went back to the device; the picture's pixels left memory again.
        Assert.Equal(2, gfx.LiveTextures);
        Assert.False(host.Assets.LoadedPicture("pictures/aisle")!.HasPixels);
        var edge = Width / 2;
        Assert.Equal(((byte)255, (byte)0, (byte)0), Pixel(sharp.Picture, edge - 1, 0));
        Assert.Equal(((byte)0, (byte)0, (byte)255), Pixel(sharp.Picture, edge, 0));

        // Smaller again: the sharp texture stays (no reading again for every size on the way down).
        host.SetScreen(800, 450);
        host.Frames(1);
        Assert.Same(sharp, TextureOf(host, "pictures/aisle"));
    }

    [Fact]
    public void TheFirstSceneSLargePictureGoesWholeInItsFirstFrameAndIdleFramesPutTheWindowSShareInItsPlace()
    {
        // The start waits for nothing more than decoding: no smaller copy is made on the game thread.
        using var content = Content();
        var gfx = new RecordingGraphics();
        using var host = Host(content, gfx, "Aisle", 1280, 720);
        host.Frames(1);
        var whole = TextureOf(host, "pictures/aisle");
        Assert.Equal(Width, whole.Width);
        var live = gfx.LiveTextures;
        var decodes = host.Assets.PicturesDecodedOnGameThread;

        for (var i = 0; i < 100 && TextureOf(host, "pictures/aisle") == whole; i++)
        {
            host.Preparation.WaitForWorkers();
            host.Frame(1f / 60f);
        }
        var shrunk = TextureOf(host, "pictures/aisle");
        Assert.Equal(1408, shrunk.Width);
        Assert.Equal(live, gfx.LiveTextures);
        Assert.Equal(((byte)255, (byte)0, (byte)0), Pixel(shrunk.Picture, 0, 0));
        // Read again on a worker, not on the game thread.
        Assert.Equal(decodes, host.Assets.PicturesDecodedOnGameThread);
        host.Frames(3);
        Assert.Same(shrunk, TextureOf(host, "pictures/aisle"));
        Assert.True(host.Preparation.IsIdle);
    }

    [Fact]
    public void PreparedAheadTheLargePictureSSmallerTextureIsReadyBeforeTheVisit()
    {
        using var content = Content();
        var gfx = new RecordingGraphics();
        using var host = Host(content, gfx, "Hall", 1280, 720, prepare: true);
        for (var i = 0; i < 500 && (i < ScenePreparer.FramesBeforeStart + 1 || !host.Preparation.IsIdle); i++)
        {
            host.Preparation.WaitForWorkers();
            host.Frame(1f / 60f);
        }
        Assert.True(host.Preparation.IsIdle);
        var prepared = TextureOf(host, "pictures/aisle");
        Assert.Equal(1408, prepared.Width);

        host.LoadSceneNow("Aisle");
        host.Frames(1);
        Assert.Same(prepared, TextureOf(host, "pictures/aisle"));
        Assert.Equal(0, host.Assets.PicturesDecodedOnGameThread);
    }

    [Fact]
    public void ShrinkingAveragesTheAreaEachNewPixelCovers()
    {
        // 3 pixels to 2: the middle one is split half and half.
        var rgba = new byte[] { 0, 0, 0, 255, 100, 100, 100, 255, 200, 200, 200, 255 };
        var two = PictureScaler.Shrink(rgba, 3, 1, 2, 1);
        Assert.Equal(new byte[] { 33, 33, 33, 255, 167, 167, 167, 255 }, two.Rgba);
        // A clear texel does not darken its neighbour.
        var clear = PictureScaler.Shrink(new byte[] { 255, 0, 0, 255, 0, 0, 0, 0 }, 2, 1, 1, 1);
        Assert.Equal(new byte[] { 255, 0, 0, 128 }, clear.Rgba);
    }
}
