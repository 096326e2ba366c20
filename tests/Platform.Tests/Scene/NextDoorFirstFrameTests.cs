namespace Morvane.Platform.Tests.Scene;

/// <summary>
/// What the first frame of a scene next door would otherwise do itself is done ahead: a background
/// fitted to a stage wider than it keeps the texture made ahead at the window's scale (it is drawn
/// at the stage's height, not stretched over its width); the atlas of a text the code fills in is
/// made ahead at its size; pictures only a behaviour's code shows are decoded and uploaded ahead;
/// the templates a scene next door is built from are parsed ahead; the scenes next door come before
/// what is held for the scene before.
/// </summary>
public sealed class NextDoorFirstFrameTests
{
    private const int Width = 2048;
    private const int Height = 1024;

    private static TestContent Content(string room)
    {
        var c = new TestContent(new Dictionary<string, string>
        {
            ["scenes/scenes.json"] = """{ "scenes": ["Hall", "Room"] }""",
            ["scenes/Hall.json"] = """{ "nodes": [ { "name": "Canvas", "scaler": {}, "children": [ { "name": "Door", "behaviours": [ { "type": "SceneLink", "scene": "Room" } ] } ] } ] }""",
            ["scenes/Room.json"] = room,
        });
        var file = Path.Combine(c.Root, "pictures", "street.png");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, PictureCodec.EncodePng(new Picture(Width, Height)));
        c.WritePicture("pictures/stickers/star", 8, 8, new Color(1, 1, 0, 1));
        c.WritePicture("pictures/stickers/moon", 8, 8, new Color(0, 0, 1, 1));
        return c;
    }

    private static GameHost Host(TestContent content, RecordingGraphics gfx)
    {
        gfx.PixelWidth = 1280;
        gfx.PixelHeight = 720;
        return new GameHost(new GameHostOptions
        {
            ContentRoot = content.Root,
            StartScene = "Hall",
            Graphics = gfx,
            PrepareNearbyScenes = true,
            ScreenSize = new System.Numerics.Vector2(1280, 720),
            ExtraAssemblies = new[] { typeof(SceneLink).Assembly },
            Folders = new TestFolders(content.DataFolder),
        });
    }

    [Theory]
    // Twice as wide as the picture's shape: fitted, it is drawn at the stage's height.
    [InlineData("\"extend\": true")]
    [InlineData("\"preserveAspect\": true")]
    public void ABackgroundFittedToAWiderStageIsDrawnFromTheTextureMadeAhead(string fit)
    {
        using var content = Content($$"""
            { "nodes": [ { "name": "Canvas", "scaler": {}, "children": [
                { "name": "Back", "size": [{{2 * Width}}, {{Height}}], "image": "pictures/street", {{fit}} },
                { "name": "Door", "behaviours": [ { "type": "SceneLink", "scene": "Hall" } ] } ] } ] }
            """);
        var gfx = new RecordingGraphics();
        using var host = Host(content, gfx);
        host.PlayUntilPrepared();
        var prepared = host.Assets.LoadedPicture("pictures/street")!.Texture;
        Assert.NotNull(prepared);
        Assert.Equal(11f / 16f, host.Assets.LoadedPicture("pictures/street")!.TextureScale);

        host.LoadScene("Room");
        host.Frames(2);
        Assert.Equal("Room", host.ActiveSceneName);
        Assert.Same(prepared, host.Assets.LoadedPicture("pictures/street")!.Texture);
        Assert.Equal(0, host.Assets.PicturesDecodedOnGameThread);
    }

    [Fact]
    public void ATextTheCodeFillsInHasItsAtlasMadeAhead()
    {
        using var content = Content("""
            { "nodes": [ { "name": "Canvas", "scaler": {}, "children": [
                { "name": "Counter", "size": [700, 110], "text": "", "fontSize": 52 },
                { "name": "Door", "behaviours": [ { "type": "SceneLink", "scene": "Hall" } ] } ] } ] }
            """);
        Directory.CreateDirectory(Path.Combine(content.Root, "fonts"));
        File.Copy(Repository.ContentFile("fonts/Quicksand-Bold.ttf"), Path.Combine(content.Root, "fonts", "Quicksand-Bold.ttf"));
        var gfx = new RecordingGraphics();
        using var host = Host(content, gfx);
        host.PlayUntilPrepared();

        var font = host.DefaultFont!;
        var pixelSize = TextLayout.AtlasPixelSize(52, 1280f / 1920f);
        Assert.True(font.HasAtlas(pixelSize), $"no atlas at {pixelSize} px");
        var atlases = font.AtlasCount;
        var textures = gfx.LiveTextures;

        host.LoadScene("Room");
        host.Frame(1f / 60f);
        host.Node("Canvas/Counter").GetBehaviour<UiText>()!.Text = "Drag 5 items into your cart";
        host.Frame(1f / 60f);
        Assert.Equal(atlases, font.AtlasCount);
        Assert.True(gfx.LiveTextures <= textures, $"{gfx.LiveTextures - textures} textures made for the counter");
    }

    [Fact]
    public void PicturesOnlyABehaviourSCodeShowsAreGotReadyNextDoor()
    {
        using var content = Content("""
            { "nodes": [ { "name": "Canvas", "scaler": {}, "behaviours": [ { "type": "CodeShownPictures" } ], "children": [
                { "name": "Door", "behaviours": [ { "type": "SceneLink", "scene": "Hall" } ] } ] } ] }
            """);
        var gfx = new RecordingGraphics();
        using var host = Host(content, gfx);
        host.PlayUntilPrepared();

        Assert.Equal(new[] { "pictures/stickers/moon", "pictures/stickers/star" }, host.Preparation.KnownOutline("Room")!.Pictures.Order());
        Assert.NotNull(host.Assets.LoadedPicture("pictures/stickers/star")?.Texture);
        Assert.NotNull(host.Assets.LoadedPicture("pictures/stickers/moon")?.Texture);
        host.LoadScene("Room");
        host.Frame(1f / 60f);
        host.Assets.LoadSprite("pictures/stickers/star");
        Assert.Equal(0, host.Assets.PicturesDecodedOnGameThread);
    }

    [Fact]
    public void TheTemplatesASceneNextDoorIsBuiltFromAreParsedAheadNotInItsLoad()
    {
        using var content = Content("""
            { "nodes": [ { "name": "Canvas", "scaler": {}, "children": [
                { "template": "templates/sign", "name": "Sign" },
                { "name": "Door", "behaviours": [ { "type": "SceneLink", "scene": "Hall" } ] } ] } ] }
            """);
        content.Write("templates/sign.json", """{ "name": "Sign", "size": [100, 40], "children": [ { "name": "Board", "size": [90, 30] } ] }""");
        var gfx = new RecordingGraphics();
        using var host = Host(content, gfx);
        host.PlayUntilPrepared();

        // Gone from the disk after the preparation: the load builds from what was parsed ahead.
        File.Delete(Path.Combine(content.Root, "templates", "sign.json"));
        host.LoadScene("Room");
        host.Frame(1f / 60f);
        Assert.Equal("Room", host.ActiveSceneName);
        Assert.NotNull(host.Node("Canvas/Sign/Board"));
    }

    [Fact]
    public void TheScenesNextDoorComeBeforeWhatIsHeldForTheSceneBefore()
    {
        // Hall leads to Room and Side; Room leads back and on to Far. Each picture 4 x 4 (64 bytes).
        using var content = new TestContent(new Dictionary<string, string>
        {
            ["scenes/scenes.json"] = """{ "scenes": ["Hall", "Room", "Side", "Far"] }""",
            ["scenes/Hall.json"] = Linking("pictures/hall", "Room", "Side"),
            ["scenes/Room.json"] = Linking("pictures/room", "Hall", "Far"),
            ["scenes/Side.json"] = Linking("pictures/side", "Hall"),
            ["scenes/Far.json"] = Linking("pictures/far", "Room"),
        });
        foreach (var name in new[] { "hall", "room", "side", "far" })
        {
            content.WritePicture("pictures/" + name, 4, 4, new Color(1, 1, 1, 1));
        }
        var gfx = new RecordingGraphics();
        using var host = Host(content, gfx);
        // Room for two pictures held only for the scenes next door.
        host.Preparation.NearbyBudgetBytes = 128;
        host.PlayUntilPrepared();
        Assert.NotNull(host.Assets.LoadedPicture("pictures/room")?.Texture);
        Assert.NotNull(host.Assets.LoadedPicture("pictures/side")?.Texture);

        host.LoadScene("Room");
        host.PlayUntilPrepared();
        // The hall's picture and Far's fill the room: Far is next door, Side was only next to the hall.
        Assert.NotNull(host.Assets.LoadedPicture("pictures/far")?.Texture);
        Assert.Null(host.Assets.LoadedPicture("pictures/side")?.Texture);
        // The hall's own picture, drawn a scene ago, stays for the way back.
        Assert.NotNull(host.Assets.LoadedPicture("pictures/hall")?.Texture);
    }

    private static string Linking(string picture, params string[] links) =>
        $$"""{ "nodes": [ { "name": "Canvas", "scaler": {}, "children": [ { "name": "Back", "size": [100, 100], "image": "{{picture}}" }""" +
        string.Concat(links.Select((l, i) => $$""", { "name": "Door{{i}}", "behaviours": [ { "type": "SceneLink", "scene": "{{l}}" } ] }""")) +
        "] } ] }";
}
