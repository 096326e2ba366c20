/*
 * Checks that taps, drags and held presses do not leak from one scene into the next. Every scene
 * has a button at the same place, and a click on it opens another scene: Menu leads to Map, Map to
 * Lane and Lane back to Map. A click that wrongly gets through therefore shows up in
 * ActiveSceneName. SceneSwitchProbe.Seen lists the events as "Scene:Event" and tells which scene
 * received them; Load empties this static list before each test.
 */
using System.Numerics;

namespace Morvane.Platform.Tests.Scene;

/// <summary>
/// Quick taps across a scene change: a press belongs to the scene it went down in, and a new scene
/// takes no tap while it settles, so a burst on a play or home button never falls through.
/// </summary>
[Collection(SceneSwitchProbe.Collection)]
public class SceneChangeInputTests
{
    private static string Button(string next) => $$"""
    { "nodes": [ { "name": "Canvas", "scaler": {}, "children": [
        { "name": "Button", "size": [400, 400], "image": "", "behaviours": [ { "type": "SceneSwitchProbe", "next": "{{next}}" } ] }
      ] } ] }
    """;

    private static (TestContent, GameHost) Load()
    {
        SceneSwitchProbe.Seen.Clear();
        var content = new TestContent(new Dictionary<string, string>
        {
            ["scenes/scenes.json"] = """{ "scenes": ["Menu", "Map", "Lane"] }""",
            ["scenes/Menu.json"] = Button("Map"),
            ["scenes/Map.json"] = Button("Lane"),
            ["scenes/Lane.json"] = Button("Map"),
        });
        return (content, content.Host("Menu"));
    }

    /// <summary>
    /// Looks the button up in the scene that is active now, so it has to be asked again after a
    /// change if the position may differ.
    /// </summary>
    private static Vector2 Centre(GameHost host) => host.Node("Canvas/Button").ScreenCentre();

    private static void Tap(GameHost host)
    {
        host.Input.PointerDown(0, Centre(host));
        host.Input.PointerUp(0, Centre(host));
    }

    /// <summary>
    /// Counts finished clicks only; a press and release that gave no click do not count.
    /// </summary>
    private static int Clicks(string scene) => SceneSwitchProbe.Seen.Count(s => s == scene + ":Click");

    [Fact]
    public void TenTapsInOneFrameOnPlayOpenTheMapOnceAndNothingReachesIt()
    {
        var (content, host) = Load();
        using var _ = content;
        for (var i = 0; i < 10; i++)
        {
            Tap(host);
        }
        host.Frames(1);
        Assert.Equal("Map", host.ActiveSceneName);
        // The first click asked for the map: the nine presses after it start nowhere.
        Assert.Equal(new[] { "Menu:PointerDown", "Menu:PointerUp", "Menu:Click" }, SceneSwitchProbe.Seen);
        // A click left over from the burst would open Lane during these frames.
        host.Frames(30);
        Assert.Equal("Map", host.ActiveSceneName);
    }

    [Fact]
    public void TenTapsOneAFrameAcrossTheLoadStayOnTheMapWhileItSettlesAndALaterTapCounts()
    {
        var (content, host) = Load();
        using var _ = content;
        // The first tap loads the map within its own frame, so the other nine land on the map's
        // button while it settles.
        for (var i = 0; i < 10; i++)
        {
            Tap(host);
            host.Frames(1);
        }
        Assert.Equal("Map", host.ActiveSceneName);
        Assert.Equal(1, Clicks("Menu"));
        Assert.Equal(0, Clicks("Map"));

        // Turns the settle time from seconds into frames, at 60 frames a second.
        host.Frames((int)(InputSystem.SettleTime * 60));
        Tap(host);
        host.Frames(1);
        Assert.Equal("Lane", host.ActiveSceneName);
    }

    [Fact]
    public void InputQueuedBeforeALoadAndAPressHeldAcrossItNeverReachTheNextScene()
    {
        var (content, host) = Load();
        using var _ = content;
        var at = Centre(host);
        // Held from the menu into the map: its moves and release go nowhere.
        host.Input.PointerDown(1, at);
        host.Frames(1);
        Tap(host);
        // Pointer 1 went down in the menu, so this move is queued in the same frame as the tap
        // that replaces the menu.
        host.Input.PointerMove(1, at + new Vector2(50, 0));
        host.Frames(1);
        Assert.Equal("Map", host.ActiveSceneName);
        Tap(host);
        host.Input.PointerMove(1, at + new Vector2(80, 0));
        host.Input.PointerUp(1, at);
        // Loads at once instead of waiting for a frame, so the tap and the release above are still
        // queued when Lane takes over.
        Assert.True(host.LoadSceneNow("Lane"));
        host.Frames(30);
        Assert.Equal("Lane", host.ActiveSceneName);
        Assert.DoesNotContain(SceneSwitchProbe.Seen, s => s.StartsWith("Lane:", StringComparison.Ordinal));
        // The map may see a press and a release, but no click and no drag from the pointer held
        // since the menu.
        Assert.DoesNotContain(SceneSwitchProbe.Seen, s => s.StartsWith("Map:", StringComparison.Ordinal) && s != "Map:PointerDown" && s != "Map:PointerUp");

        // The pointer held across the change is free again once released.
        host.Input.PointerDown(1, at);
        host.Input.PointerUp(1, at);
        host.Frames(1);
        Assert.Equal("Map", host.ActiveSceneName);
    }

    [Fact]
    public void APressWhileTheSceneSettlesStillDragsButGivesNoClick()
    {
        var (content, host) = Load();
        using var _ = content;
        Tap(host);
        // The first frame loads the map and the second is still inside its settle time.
        host.Frames(2);
        SceneSwitchProbe.Seen.Clear();
        var at = Centre(host);
        host.Input.PointerDown(0, at);
        host.Input.PointerMove(0, at + new Vector2(40, 0));
        host.Input.PointerUp(0, at);
        host.Frames(1);
        // The drag runs from BeginDrag to EndDrag as usual. There is no Map:Click, and a click
        // would have opened Lane.
        Assert.Equal(new[] { "Map:PointerDown", "Map:BeginDrag", "Map:Drag", "Map:Drag", "Map:PointerUp", "Map:EndDrag" }, SceneSwitchProbe.Seen);
        Assert.Equal("Map", host.ActiveSceneName);
    }

    [Fact]
    public void ABurstThatGoesOnAfterTheLoadIsSwallowedUntilTheFingerPauses()
    {
        var (content, host) = Load();
        using var _ = content;
        Tap(host);
        host.Frames(1);
        Assert.Equal("Map", host.ActiveSceneName);
        // A child tapping five times a second for two seconds.
        for (var i = 0; i < 10; i++)
        {
            Tap(host);
            // Twelve frames between taps make five taps a second, 120 frames in all. Elsewhere in
            // this class 30 quiet frames are enough for a tap to count, so the taps themselves
            // must keep the wait going.
            host.Frames(12);
        }
        Assert.Equal("Map", host.ActiveSceneName);
        Assert.Equal(0, Clicks("Map"));
        host.Frames((int)(InputSystem.SettleTime * 60) + 1);
        Tap(host);
        host.Frames(1);
        Assert.Equal("Lane", host.ActiveSceneName);
    }
}
