namespace Morvane.Platform.Tests.Scene;

/// <summary>Names the scene a tap on its node would open (the way buttons and doors name theirs).</summary>
public sealed class SceneLink : Behaviour
{
    public string m_scene = "";
}

/// <summary>Names a data asset by its bare name, as a lane names its aisle.</summary>
public sealed class DataUser : Behaviour
{
    public string m_asset = "";
}

/// <summary>A behaviour only the code-warming test's scene next door names, and what it holds.</summary>
public sealed class WarmedNextDoor : Behaviour
{
    public string m_scene = "";
    internal WarmedHelper? m_helper;

    protected override void Update(float dt) => m_helper ??= new WarmedHelper();
}

public sealed class WarmedHelper
{
    public int Count(IEnumerable<int> values) => values.Count(v => v > 1);
}

/// <summary>A behaviour only a scene two taps away from the code-warming test's start names.</summary>
public sealed class WarmedTwoTapsAway : Behaviour
{
}

/// <summary>
/// The scenes one tap away are got ready while a scene runs: their pictures decoded by workers
/// and uploaded by the frame loop, so that going there decodes nothing on the game thread; a
/// scene change lets go what is no longer next door, so the cache stays bounded however long the
/// child plays; a broken scene or picture next door is logged once and harms nothing.
/// </summary>
public sealed class ScenePreparerTests
{
    private static string Scene(string picture, params string[] links) =>
        $$"""{ "nodes": [ { "name": "Canvas", "scaler": {}, "children": [ { "name": "Back", "size": [100, 100], "image": "{{picture}}" }""" +
        string.Concat(links.Select((l, i) => $$""", { "name": "Door{{i}}", "behaviours": [ { "type": "SceneLink", "scene": "{{l}}" } ] }""")) +
        "] } ] }";

    private static TestContent Content(Action<TestContent>? more = null)
    {
        var c = new TestContent(new Dictionary<string, string>
        {
            ["scenes/scenes.json"] = """{ "scenes": ["A", "B", "C", "D"] }""",
            // A and B lead to each other; B also to C; D leads nowhere.
            ["scenes/A.json"] = Scene("pictures/red", "B", "D"),
            ["scenes/B.json"] = Scene("pictures/green", "A", "C"),
            ["scenes/C.json"] = Scene("pictures/blue", "B"),
            ["scenes/D.json"] = Scene("pictures/grey"),
        });
        c.WritePicture("pictures/red", 4, 4, new Color(1, 0, 0, 1));
        c.WritePicture("pictures/green", 8, 8, new Color(0, 1, 0, 1));
        c.WritePicture("pictures/blue", 6, 6, new Color(0, 0, 1, 1));
        c.WritePicture("pictures/grey", 2, 2, new Color(0.5f, 0.5f, 0.5f, 1));
        more?.Invoke(c);
        return c;
    }

    private static GameHost Host(TestContent content, RecordingGraphics gfx, string scene) =>
        new(new GameHostOptions
        {
            ContentRoot = content.Root,
            StartScene = scene,
            Graphics = gfx,
            PrepareNearbyScenes = true,
            ExtraAssemblies = new[] { typeof(SceneLink).Assembly },
            Folders = new TestFolders(content.DataFolder),
        });

    private static Picture? Loaded(GameHost host, string path) => host.Assets.LoadedPicture(path);

    [Fact]
    public void TheScenesNextDoorGetReadyAndGoingThereDecodesNothingOnTheGameThread()
    {
        using var content = Content();
        var gfx = new RecordingGraphics();
        using var host = Host(content, gfx, "A");
        host.PlayUntilPrepared();

        var green = Loaded(host, "pictures/green");
        Assert.NotNull(green?.Texture);
        Assert.NotNull(Loaded(host, "pictures/grey")?.Texture);
        Assert.Null(Loaded(host, "pictures/blue")); // two taps away
        Assert.Equal(new[] { "B", "D" }, host.Preparation.KnownOutline("A")!.Exits);

        var decodes = host.Assets.PicturesDecodedOnGameThread;
        host.LoadScene("B");
        host.Frame(1f / 60f);
        host.Frame(1f / 60f);
        Assert.Equal("B", host.ActiveSceneName);
        Assert.Equal(decodes, host.Assets.PicturesDecodedOnGameThread);
        Assert.Contains(gfx.Quads, q => q.Texture?.Picture == green);
    }

    [Fact]
    public void TheCodeOfTheScenesNextDoorIsPreparedByTheWorkersAfterTheRunningSceneSFirstFrames()
    {
        using var content = Content(c =>
        {
            c.Write("scenes/B.json", """{ "nodes": [ { "name": "Canvas", "scaler": {}, "behaviours": [ { "type": "WarmedNextDoor", "scene": "C" } ] } ] }""");
            c.Write("scenes/C.json", """{ "nodes": [ { "name": "Canvas", "scaler": {}, "behaviours": [ { "type": "WarmedTwoTapsAway" } ] } ] }""");
        });
        var gfx = new RecordingGraphics();
        using var host = Host(content, gfx, "A");
        // The running scene's own first frames come first: nothing is warmed in them.
        for (var i = 0; i < ScenePreparer.FramesBeforeStart; i++)
        {
            host.Frame(1f / 60f);
            host.Preparation.WaitForWorkers();
            Assert.False(CodeWarmer.IsWarm(typeof(WarmedNextDoor)), $"warmed in frame {i + 1}");
        }
        host.PlayUntilPrepared();

        // The behaviour next door, and the game type its field holds, with its lambda's class.
        Assert.True(CodeWarmer.IsWarm(typeof(WarmedNextDoor)));
        Assert.True(CodeWarmer.IsWarm(typeof(WarmedHelper)));
        Assert.Contains(typeof(WarmedHelper).GetNestedTypes(System.Reflection.BindingFlags.NonPublic), CodeWarmer.IsWarm);
        Assert.True(host.Preparation.MethodsWarmed > 0);
        // Two taps away waits for the child to come nearer.
        Assert.False(CodeWarmer.IsWarm(typeof(WarmedTwoTapsAway)));

        host.LoadScene("B");
        host.PlayUntilPrepared();
        Assert.True(CodeWarmer.IsWarm(typeof(WarmedTwoTapsAway)));
    }

    [Fact]
    public void TheTextsOfTheScenesNextDoorAreLaidOutInIdleFramesAndTheirFirstFrameMakesNoAtlas()
    {
        using var content = Content(c =>
        {
            Directory.CreateDirectory(Path.Combine(c.Root, "fonts"));
            File.Copy(Repository.ContentFile("fonts/Quicksand-Bold.ttf"), Path.Combine(c.Root, "fonts", "Quicksand-Bold.ttf"));
            c.Write("scenes/B.json", """{ "nodes": [ { "name": "Canvas", "scaler": {}, "children": [ { "name": "Hello", "size": [600, 100], "text": "Hello there", "fontSize": 30 }, { "name": "Big", "size": [900, 200], "text": "Wave", "fontSize": 140 } ] } ] }""");
        });
        var gfx = new RecordingGraphics();
        using var host = Host(content, gfx, "A");
        var font = host.DefaultFont!;
        for (var i = 0; i < ScenePreparer.FramesBeforeStart; i++)
        {
            host.Frame(1f / 60f);
        }
        Assert.Equal(0, font.AtlasCount); // A shows no text: nothing laid out in its first frames
        host.PlayUntilPrepared();

        Assert.Equal(2, host.Preparation.TextsLaidOut);
        Assert.Equal(2, font.AtlasCount);
        var textures = gfx.LiveTextures;
        host.LoadScene("B");
        host.Frame(1f / 60f);
        Assert.Equal("B", host.ActiveSceneName);
        Assert.Equal(2, font.AtlasCount);
        // B shows only its texts: its quads are glyphs, drawn from pages uploaded ahead (A's red picture went).
        Assert.Contains(gfx.Quads, q => q.Texture != null);
        Assert.True(gfx.LiveTextures <= textures, $"{gfx.LiveTextures - textures} textures made in B's first frame");
    }

    [Fact]
    public void ThePicturesASceneSDataNamesAreGotReadyForTheScenesAfterIt()
    {
        using var content = Content(c =>
        {
            c.Write("things/list.json", """{ "Shown": "pictures/blue" }""");
            c.Write("scenes/D.json", """{ "nodes": [ { "name": "Canvas", "scaler": {}, "behaviours": [ { "type": "DataUser", "asset": "list" } ] } ] }""");
        });
        var gfx = new RecordingGraphics();
        using var host = Host(content, gfx, "D");
        host.PlayUntilPrepared();

        var outline = host.Preparation.KnownOutline("D")!;
        Assert.Empty(outline.Pictures);
        Assert.Equal(new[] { "pictures/blue" }, outline.DataPictures);
        Assert.NotNull(Loaded(host, "pictures/blue")?.Texture);
        Assert.Equal(0, host.Assets.PicturesDecodedOnGameThread);
    }

    [Fact]
    public void ASceneChangeLetsGoOfWhatIsNoLongerNextDoor()
    {
        using var content = Content(c =>
        {
            c.Write("scenes/scenes.json", """{ "scenes": ["A", "B", "C", "D", "E"] }""");
            c.Write("scenes/E.json", Scene("pictures/blue"));
        });
        var gfx = new RecordingGraphics();
        using var host = Host(content, gfx, "A");
        host.PlayUntilPrepared();
        var green = Loaded(host, "pictures/green")!;
        Assert.NotNull(green.Texture);

        // D leads nowhere; what was held around A stays for one more scene (a child often goes back)...
        host.LoadScene("D");
        host.Frame(1f / 60f);
        host.PlayUntilPrepared();
        Assert.NotNull(green.Texture);
        // ...and goes with the next: nothing near E, nor near D, shows it.
        host.LoadScene("E");
        host.Frame(1f / 60f);
        host.PlayUntilPrepared();
        Assert.Null(green.Texture);
        Assert.False(green.HasPixels);

        // What was let go is prepared again once it is next door again.
        host.LoadScene("A");
        host.PlayUntilPrepared();
        Assert.NotNull(green.Texture);
    }

    [Fact]
    public void ABrokenSceneOrPictureNextDoorIsLoggedOnceAndTheRunningScenePlaysOn()
    {
        using var content = Content(c =>
        {
            c.Write("scenes/scenes.json", """{ "scenes": ["A", "B", "C", "D", "Gone"] }""");
            c.Write("scenes/A.json", Scene("pictures/red", "B", "Gone", "D"));
            c.Write("scenes/B.json", """{ "nodes": [ { "name": "Canvas", "children": [ """);
            c.Write("scenes/D.json", """{ "nodes": [ { "name": "Canvas", "scaler": {}, "children": [ { "name": "Back", "image": "pictures/broken" }, { "name": "Hole", "image": "pictures/nowhere" } ] } ] }""");
            c.Write("pictures/broken.png", "not a picture at all");
        });
        using var log = new LogRecorder();
        var gfx = new RecordingGraphics();
        using var host = Host(content, gfx, "A");
        host.PlayUntilPrepared();
        host.Frames(30);
        host.PlayUntilPrepared();

        var errors = log.Errors;
        Assert.Single(errors, e => e.Contains("'Gone' cannot be prepared"));
        Assert.Single(errors, e => e.Contains("'B' cannot be prepared"));
        Assert.Single(errors, e => e.Contains("picture 'pictures/broken' does not decode"));
        Assert.Single(errors, e => e.StartsWith("missing picture 'pictures/nowhere'"));
        Assert.Equal("A", host.ActiveSceneName);
        var red = Loaded(host, "pictures/red");
        Assert.Contains(gfx.Quads, q => q.Texture?.Picture == red);

        // Going there says nothing new about the pictures already reported (the scene's own check still names the missing one).
        host.LoadScene("D");
        host.Frames(3);
        Assert.Equal("D", host.ActiveSceneName);
        Assert.Single(log.Errors, e => e.Contains("picture 'pictures/broken' does not decode"));
        Assert.Single(log.Errors, e => e.StartsWith("missing picture 'pictures/nowhere'"));
    }

    [Fact]
    public void TheCacheStaysBoundedOverManyVisits()
    {
        // A corridor of ten scenes, each with its own picture, each leading to the one before and after.
        const int count = 10;
        var files = new Dictionary<string, string>
        {
            ["scenes/scenes.json"] = "{ \"scenes\": [" + string.Join(", ", Enumerable.Range(0, count).Select(i => $"\"S{i}\"")) + "] }",
        };
        for (var i = 0; i < count; i++)
        {
            files[$"scenes/S{i}.json"] = Scene($"pictures/p{i}", new[] { i - 1, i + 1 }.Where(n => n is >= 0 and < count).Select(n => $"S{n}").ToArray());
        }
        using var content = new TestContent(files);
        for (var i = 0; i < count; i++)
        {
            content.WritePicture($"pictures/p{i}", 4, 4, new Color(i / 10f, 0, 0, 1));
        }
        var gfx = new RecordingGraphics();
        using var host = Host(content, gfx, "S0");
        var atEnds = new List<int>();
        for (var round = 0; round < 8; round++)
        {
            foreach (var i in Enumerable.Range(1, count - 1).Concat(Enumerable.Range(0, count - 1).Reverse()))
            {
                host.LoadScene($"S{i}");
                host.Frame(1f / 60f);
                host.PlayUntilPrepared();
                // This scene and the ones next door, and for one more scene those around the one before: five at most of the ten.
                Assert.InRange(gfx.LiveTextures, 2, 5);
            }
            atEnds.Add(gfx.LiveTextures);
        }
        Assert.Equal(atEnds[1], atEnds[^1]);
    }
}
