/*
 * Checks which scene's picture is drawn in each presented frame when the scene changes. Load hosts
 * a Menu and a Map scene, each showing one button with its own picture, and puts a PresentLog in
 * place of the graphics device. The log adds one entry per EndFrame, so a frame that loads a scene
 * without drawing shows up as a missing entry. The tests ask for a scene by a tap or by LoadScene,
 * step frames and compare the whole list.
 */
namespace Morvane.Platform.Tests.Scene;

/// <summary>
/// What reaches the screen around a scene change: once a tap asks for another scene, the scene
/// going away is not drawn and presented again; the next frame presented is the new scene's.
/// </summary>
[Collection(SceneSwitchProbe.Collection)]
public class SceneChangeDrawTests
{
    /// <summary>Notes, for every frame presented, which pictures it drew.</summary>
    private sealed class PresentLog(GameHost? host = null) : IGraphicsDevice
    {
        private readonly RecordingGraphics m_inner = new();
        public readonly List<string> Frames = new();
        /// <summary>
        /// The host takes the device when it is built, so this is filled in afterwards. It must be
        /// set before the first frame ends, because EndFrame reads the host's assets.
        /// </summary>
        public GameHost? Host { get; set; } = host;
        public int PixelWidth => m_inner.PixelWidth;
        public int PixelHeight => m_inner.PixelHeight;
        public float DisplayScale => 1f;
        public ITexture CreateTexture(Picture picture) => m_inner.CreateTexture(picture);
        public void UpdateTexture(ITexture texture, Picture picture) { }
        public void BeginFrame(Color clear) => m_inner.BeginFrame(clear);
        public void SetClip(PixelRect? clip) => m_inner.SetClip(clip);
        public void DrawQuads(ITexture? texture, ReadOnlySpan<QuadVertex> vertices) => m_inner.DrawQuads(texture, vertices);
        public Picture? ReadPixels() => m_inner.ReadPixels();

        /// <summary>
        /// Turns the quads of the frame into one entry by matching their textures against the
        /// loaded menu and map pictures. The sorted set names a picture once however many quads use
        /// it, and a frame showing both would read "map+menu".
        /// </summary>
        public void EndFrame()
        {
            var names = new SortedSet<string>(StringComparer.Ordinal);
            foreach (var (texture, _, _) in m_inner.Quads)
            {
                foreach (var name in new[] { "menu", "map" })
                {
                    if (texture != null && Host!.Assets.LoadedPicture("pictures/" + name) == texture.Picture)
                    {
                        names.Add(name);
                    }
                }
            }
            Frames.Add(string.Join("+", names));
        }
    }

    /// <summary>
    /// The picture tells the scenes apart in the log, and next is the scene the probe asks for when
    /// the button is clicked. Single braces are plain JSON here; only doubled ones are filled in.
    /// </summary>
    private static string Button(string picture, string next) => $$"""
    { "nodes": [ { "name": "Canvas", "scaler": {}, "children": [
        { "name": "Button", "size": [400, 400], "image": "pictures/{{picture}}", "behaviours": [ { "type": "SceneSwitchProbe", "next": "{{next}}" } ] }
      ] } ] }
    """;

    private static (TestContent, GameHost, PresentLog) Load(string menuGoesTo)
    {
        // Seen is static and outlives a test, so it is emptied before the new host can add to it.
        SceneSwitchProbe.Seen.Clear();
        var content = new TestContent(new Dictionary<string, string>
        {
            ["scenes/scenes.json"] = """{ "scenes": ["Menu", "Map"] }""",
            ["scenes/Menu.json"] = Button("menu", menuGoesTo),
            ["scenes/Map.json"] = Button("map", "Menu"),
        });
        content.WritePicture("pictures/menu", 8, 8, new Color(1f, 0f, 0f, 1f));
        content.WritePicture("pictures/map", 8, 8, new Color(0f, 0f, 1f, 1f));
        var log = new PresentLog();
        var host = content.Host("Menu", log);
        log.Host = host;
        return (content, host, log);
    }

    /// <summary>
    /// Presses and releases pointer 0 on the centre of the button; the click takes effect in the
    /// next frame.
    /// </summary>
    private static void Tap(GameHost host)
    {
        var at = host.Node("Canvas/Button").ScreenCentre();
        host.Input.PointerDown(0, at);
        host.Input.PointerUp(0, at);
    }

    [Fact]
    public void AfterATapAsksForAnotherSceneTheOldSceneIsNotPresentedAgain()
    {
        var (content, host, log) = Load("Map");
        using var _ = content;
        host.Frames(3);
        Assert.Equal(new[] { "menu", "menu", "menu" }, log.Frames);

        Tap(host);
        host.Frames(1);
        // The frame of the tap loaded the map in place of drawing the menu.
        Assert.Equal("Map", host.ActiveSceneName);
        Assert.True(host.LastFrameChangedScene);
        Assert.Equal(3, log.Frames.Count);

        // The flag describes only the latest frame, so an ordinary frame clears it.
        host.Frames(2);
        Assert.False(host.LastFrameChangedScene);
        Assert.Equal(new[] { "menu", "menu", "menu", "map", "map" }, log.Frames);
    }

    [Fact]
    public void ASceneThatCannotLoadLeavesTheRunningSceneDrawnInThatFrame()
    {
        var (content, host, log) = Load("Nowhere");
        using var _ = content;
        host.Frames(1);
        Tap(host);
        // No scene is called Nowhere, so the load fails and this frame draws the menu as usual,
        // giving the second entry.
        host.Frames(1);
        Assert.Equal("Menu", host.ActiveSceneName);
        Assert.False(host.LastFrameChangedScene);
        Assert.Equal(new[] { "menu", "menu" }, log.Frames);
    }

    [Fact]
    public void ASceneAskedForByCodeBeforeTheFrameLoadsInPlaceOfItsDrawing()
    {
        var (content, host, log) = Load("Map");
        using var _ = content;
        host.Frames(1);
        host.LoadScene("Map");
        // The first of these two frames loads the map and presents nothing; the second draws it,
        // so only one "map" is added.
        host.Frames(2);
        Assert.Equal(new[] { "menu", "map" }, log.Frames);
    }
}
