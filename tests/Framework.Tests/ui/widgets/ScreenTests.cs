/*
 * Tests how a screen manager switches between screens, using a scene that is generated as JSON and
 * played by a real host. ScreenRig writes the scene, an audio template and a silent clip, and
 * gives access to screens, tabs and the manager. A tab tap goes through its navigator to the
 * manager, which starts the hide and show transitions, announces them to listeners and keeps the
 * stack of showings. Tests usually call Settle to finish the start-up transition, then Listen,
 * then tap, and compare ViewLog with what is visible. The last class uses its own small scene with
 * a gap in the component list.
 */
using System.Numerics;
using System.Text;
using Morvane.Audio;
using Morvane.Platform;
using Morvane.Tween;
using Morvane.UI;

namespace Morvane.Tests.UI.Widgets;

/// <summary>Hears every announced view change with the host time it came at.</summary>
public sealed class ViewLog : IViewListener
{
    private readonly GameHost m_host;

    public ViewLog(GameHost host) => m_host = host;

    public List<(string Change, float Time)> Heard { get; } = new();

    public IEnumerable<string> Changes => Heard.Select(h => h.Change);

    /// <summary>
    /// Stored as id and state with a space between, such as "home WillDisappear", which is the form
    /// the tests compare with.
    /// </summary>
    public void OnChangeVisibility(string viewId, ViewState state) => Heard.Add(($"{viewId} {state}", m_host.Time));

    /// <summary>
    /// Gives the first time the change was heard, and throws if it never was.
    /// </summary>
    public float TimeOf(string change) => Heard.First(h => h.Change == change).Time;
}

/// <summary>
/// A screen scene with an engine that runs the audio system: screens "home" (default; shows in
/// 0.2 s, hides in 0.2 s), "shop" (shows in 0.4 s, hides in 0.2 s) and "plain" (no transitions);
/// a tab bar of navigators, each with a "Lit" indicator, and a close button for the shop.
/// </summary>
public sealed class ScreenRig : IDisposable
{
    /// <summary>
    /// Equal min and max make the duration exact, which the timing tests rely on. The id decides
    /// the use: the show and hide ids count as transitions in either letter case, while "wobble"
    /// does not. Its 5 s would otherwise keep Settle from finishing.
    /// </summary>
    private static string Scale(string id, float to, float seconds) => $$"""
        { "type": "TweenScale", "tweenData": { "id": "{{id}}" }, "m_type": "RectTransform",
          "scaleData": [ { "scale": [{{to}}, {{to}}], "tween": { "tweenType": "To", "easeType": "Linear",
            "timeData": { "duration": { "min": {{seconds}}, "max": {{seconds}} }, "delay": { "min": 0, "max": 0 } } } } ] }
        """;

    /// <summary>
    /// The flag is the state the tab asks for: true shows the view, false hides it. Lit listens to
    /// the navigator, so it shows whether the tab was told of a change.
    /// </summary>
    private static string Tab(string name, string view, bool flag, float x) => $$"""
        { "name": "{{name}}", "pos": [{{x}}, -450], "size": [160, 120], "image": "",
          "behaviours": [ { "type": "ScreenNavigator", "data": { "viewId": "{{view}}", "flag": {{(flag ? "true" : "false")}}, "sfx": { "sfxName": "tap" } },
                            "listeners": ["@./Lit"] } ],
          "children": [ { "name": "Lit", "active": false, "size": [40, 40] } ] }
        """;

    /// <summary>
    /// With two dollar signs, single braces are plain JSON and double braces insert values. The
    /// booleans are spelled out because C# would print them with a capital letter, which JSON does
    /// not accept. Navigators are listed as view components beside the screens.
    /// </summary>
    public static string SceneJson(TweenerType type, bool stackable) => $$"""
    { "nodes": [
      { "name": "Engine", "behaviours": [ { "type": "MorvEngine", "systemTemplates": ["templates/audio"] } ] },
      { "name": "Canvas", "scaler": {}, "children": [
        { "name": "Starter", "behaviours": [ { "type": "SceneStarter", "sceneControllerObjs": ["@Canvas/Screens"] } ] },
        { "name": "Screens", "behaviours": [ { "type": "CScreenManager", "transitionType": "{{type}}", "isStackable": {{(stackable ? "true" : "false")}},
            "viewComponents": ["@Canvas/Home", "@Canvas/Shop", "@Canvas/Plain", "@Canvas/Tabs/ToHome", "@Canvas/Tabs/ToShop",
                               "@Canvas/Tabs/ToPlain", "@Canvas/Tabs/CloseShop"] } ] },
        { "name": "Home", "stretch": true, "behaviours": [ { "type": "CScreen", "data": { "viewId": "home", "isDefault": true } } ],
          "children": [ { "name": "Banner", "size": [400, 100], "behaviours": [ {{Scale("onshowscreen", 1, 0.2f)}}, {{Scale("OnHideScreen", 0.5f, 0.2f)}} ] } ] },
        { "name": "Shop", "stretch": true, "behaviours": [ { "type": "CScreen", "data": { "viewId": "shop" } }, {{Scale("onshowscreen", 1, 0.4f)}} ],
          "children": [ { "name": "Shelf", "active": false, "behaviours": [ {{Scale("onhidescreen", 0.5f, 0.2f)}}, {{Scale("wobble", 2, 5f)}} ] } ] },
        { "name": "Plain", "stretch": true, "behaviours": [ { "type": "CScreen", "data": { "viewId": "plain" } } ] },
        { "name": "Tabs", "stretch": true, "children": [
          {{Tab("ToHome", "home", true, -600)}}, {{Tab("ToShop", "shop", true, -200)}},
          {{Tab("ToPlain", "plain", true, 200)}}, {{Tab("CloseShop", "shop", false, 600)}}
        ] }
      ] }
    ] }
    """;

    /// <summary>
    /// "path" names the folder below the content root where the constructor writes tap.wav.
    /// </summary>
    private const string AudioTemplate = """
    { "name": "Audio", "behaviours": [ { "type": "AudioSystem" } ], "children": [
      { "name": "Effects", "behaviours": [ { "type": "SfxManager", "path": "sounds", "sources": ["@./C0", "@./C1"] } ], "children": [
        { "name": "C0", "behaviours": [ { "type": "AudioChannel" }, { "type": "CSound", "audioSource": "@." } ] },
        { "name": "C1", "behaviours": [ { "type": "AudioChannel" }, { "type": "CSound", "audioSource": "@." } ] } ] } ] }
    """;

    public ScreenRig(TweenerType type = TweenerType.Simultaneous, bool stackable = false)
    {
        // The callback receives the content folder and adds the files that the scene refers to:
        // the audio template its engine names and the clip its tabs play.
        Widgets = WidgetHost.Scene(SceneJson(type, stackable), null, content =>
        {
            Directory.CreateDirectory(Path.Combine(content, "templates"));
            File.WriteAllText(Path.Combine(content, "templates", "audio.json"), AudioTemplate);
            // At 3 s the clip is still playing when a test asks for it after a tap. A very short
            // one could have ended by then and look like silence.
            WriteSilentClip(Path.Combine(content, "sounds", "tap.wav"), 3f);
        });
        Manager = Widgets.Node("Canvas/Screens").GetBehaviour<CScreenManager>()!;
        // Created but not yet registered; a test that wants it calls Listen, usually once the
        // start-up transition is over.
        Log = new ViewLog(Widgets.Host);
    }

    public WidgetHost Widgets { get; }
    public CScreenManager Manager { get; }
    public CViewManager Views => Manager.ViewManager!;
    public ViewLog Log { get; }

    public SceneNode Screen(string name) => Widgets.Node("Canvas/" + name);

    public SceneNode Tab(string name) => Widgets.Node("Canvas/Tabs/" + name);

    public bool Lit(string tab) => Tab(tab).Find("Lit")!.ActiveSelf;

    /// <summary>
    /// Listed in this fixed order whatever the order of showing; the stack order is found in
    /// Views.Showings.
    /// </summary>
    public string[] Visible => new[] { "Home", "Shop", "Plain" }.Where(n => Screen(n).ActiveSelf).ToArray();

    public bool TapSounded
    {
        get
        {
            // Without an effects manager the answer is simply false, so a test expecting silence
            // does not prove that audio is running.
            var sfx = Sfx;
            return sfx != null && sfx.IsSoundPlaying("tap");
        }
    }

    public SfxManager? Sfx => Widgets.Host.Sfx;

    public void Listen() => Manager.AddScreenListener(Log);

    /// <summary>Runs frames until no transition plays (at most two seconds).</summary>
    public void Settle()
    {
        for (var i = 0; i < 20 && Views.IsTransitioning; i++)
        {
            Widgets.Frames(1);
        }
        // The loop also ends when its frames run out, so this turns a transition that never
        // finishes into a failed test and not a hang.
        Assert.False(Views.IsTransitioning);
    }

    private static void WriteSilentClip(string file, float seconds) => TestWav.Write(file, seconds, 0f);

    public void Dispose() => Widgets.Dispose();
}

public class ScreenTests
{
    [Fact]
    public void TheSceneValidatesAndStartsOnItsDefaultScreen()
    {
        using var rig = new ScreenRig();
        Assert.Empty(rig.Widgets.Host.Validate("scenes/Widgets.json"));
        rig.Settle();

        Assert.Equal(new[] { "Home" }, rig.Visible);
        Assert.True(rig.Lit("ToHome"));
        Assert.False(rig.Lit("ToShop"));
        Assert.Equal(new[] { "home" }, rig.Views.Showings.Select(v => v.ViewData.m_viewId));
    }

    [Theory]
    // The home screen hides in 0.2 s, the shop shows in 0.4 s. Together, the shop is shown 0.2 s
    // after home is gone; one after the other, the shop's show starts when home is gone (its first
    // update only runs out the start delay, one 0.1 s frame) and takes its 0.4 s.
    [InlineData(TweenerType.Simultaneous, 0.2f)]
    [InlineData(TweenerType.StepByStep, 0.5f)]
    public void TappingATabHidesTheScreenOnTopThenShowsItsOwn(TweenerType type, float gapAfterHidden)
    {
        using var rig = new ScreenRig(type);
        rig.Settle();
        // Listening starts after the default screen has settled, which keeps its start-up
        // announcements out of the exact lists below.
        rig.Listen();

        rig.Widgets.Tap(rig.Tab("ToShop"));

        // Both announcements at once; both screens visible while the transitions run.
        Assert.Equal(new[] { "home WillDisappear", "shop WillAppear" }, rig.Log.Changes);
        Assert.Equal(new[] { "Home", "Shop" }, rig.Visible);
        Assert.True(rig.TapSounded);
        Assert.True(rig.Lit("ToShop"));
        Assert.False(rig.Lit("ToHome"));

        rig.Settle();
        Assert.Equal(new[] { "home WillDisappear", "shop WillAppear", "home DidDisappear", "shop DidAppear" }, rig.Log.Changes);
        var gap = rig.Log.TimeOf("shop DidAppear") - rig.Log.TimeOf("home DidDisappear");
        // Time moves in frames of 0.1 s, so half a frame either way allows for rounding but not
        // for a transition that is one frame early or late.
        Assert.InRange(gap, gapAfterHidden - 0.05f, gapAfterHidden + 0.05f);
        Assert.Equal(new[] { "Shop" }, rig.Visible);
        // Without stacking the new screen replaces the old one, so home is gone from the list as
        // well as from view.
        Assert.Equal(new[] { "shop" }, rig.Views.Showings.Select(v => v.ViewData.m_viewId));
    }

    [Fact]
    public void WithoutStackingATapDuringATransitionIsRefusedAndSilent()
    {
        using var rig = new ScreenRig();
        rig.Settle();
        // Called on the manager and not through the tab, so that no tap sound is playing before
        // the refused tap. The shop needs 0.4 s to appear and is still in transition when that tap
        // lands.
        Assert.True(rig.Manager.ShowScreen("shop", true));
        rig.Listen();

        rig.Widgets.Tap(rig.Tab("ToPlain"));

        Assert.False(rig.Screen("Plain").ActiveSelf);
        Assert.False(rig.TapSounded);
        Assert.Empty(rig.Log.Changes);

        rig.Settle();
        // The same tap now works, so the refusal came from the running transition and left nothing
        // behind.
        rig.Widgets.Tap(rig.Tab("ToPlain"));
        Assert.True(rig.Screen("Plain").ActiveSelf);
        Assert.True(rig.TapSounded);
    }

    [Fact]
    public void WithStackingScreensPileUpAndAHideTakesTheMostRecentEntry()
    {
        using var rig = new ScreenRig(stackable: true);
        rig.Settle();

        Assert.True(rig.Manager.ShowScreen("shop", true));
        rig.Widgets.Tap(rig.Tab("ToPlain"));      // accepted while the shop is still appearing
        Assert.True(rig.TapSounded);
        rig.Settle();
        Assert.Equal(new[] { "Home", "Shop", "Plain" }, rig.Visible);
        // Showings runs from the most recent to the oldest, and stacking leaves the lower screens
        // visible.
        Assert.Equal(new[] { "plain", "shop", "home" }, rig.Views.Showings.Select(v => v.ViewData.m_viewId));

        // Hiding the shop, which is not on top, still takes the top entry off the stack.
        rig.Widgets.Tap(rig.Tab("CloseShop"));
        rig.Settle();
        Assert.Equal(new[] { "Home", "Plain" }, rig.Visible);
        // The list now names the hidden shop and lacks the visible plain screen. With stacking,
        // code must not take Showings as the list of what is on screen.
        Assert.Equal(new[] { "shop", "home" }, rig.Views.Showings.Select(v => v.ViewData.m_viewId));
    }

    [Fact]
    public void AScreenWithoutTransitionsChangesAtOnceAndItsTabHearsNothing()
    {
        using var rig = new ScreenRig();
        rig.Settle();
        rig.Listen();

        rig.Widgets.Tap(rig.Tab("ToPlain"));

        Assert.True(rig.Screen("Plain").ActiveSelf);
        // The plain screen appears without a WillAppear or DidAppear. Home still has its 0.2 s
        // hide to play, so its own two announcements come as usual.
        Assert.Equal(new[] { "home WillDisappear" }, rig.Log.Changes);
        // The indicator follows announcements, and none came for this screen, so it stays dark
        // although the screen is shown.
        Assert.False(rig.Lit("ToPlain"));
        rig.Settle();
        Assert.Equal(new[] { "Plain" }, rig.Visible);
        Assert.Equal(new[] { "home WillDisappear", "home DidDisappear" }, rig.Log.Changes);
    }

    [Theory]
    [InlineData("ToHome")]      // already shown
    [InlineData("CloseShop")]   // already hidden
    public void ATabForTheStateItsScreenIsInDoesNothingAndPlaysNoSound(string tab)
    {
        using var rig = new ScreenRig();
        rig.Settle();
        rig.Listen();

        rig.Widgets.Tap(rig.Tab(tab));

        Assert.False(rig.Views.IsTransitioning);
        Assert.False(rig.TapSounded);
        Assert.Empty(rig.Log.Changes);
        Assert.Equal(new[] { "Home" }, rig.Visible);
    }

    [Fact]
    public void UnknownScreensAndRepeatedIdsAreRefused()
    {
        using var rig = new ScreenRig();
        rig.Settle();
        Assert.False(rig.Manager.ShowScreen("attic", true));
        // Refused for a different reason than the line above: the id is known, but home is already
        // showing.
        Assert.False(rig.Manager.ShowScreen(new ViewNavigatorData("home", true, default)));

        using var log = new LogRecorder();
        var twin = rig.Widgets.Host.CreateRoot("Twin").AddBehaviour<CScreen>();
        // The id has to be in place before Setup, which registers the screen under it.
        twin.m_data = new ViewData("shop", false);
        twin.Setup(null!, rig.Views);

        Assert.Single(log.Errors, e => e.Contains("'shop'", StringComparison.Ordinal));
        // The first screen registered under the id keeps it, so this shows the rig's own shop and
        // not the twin.
        Assert.True(rig.Manager.ShowScreen("shop", true));
        rig.Settle();
        Assert.True(rig.Screen("Shop").ActiveSelf);
        // The refused twin was never taken on by the view manager, so nothing has hidden it.
        Assert.True(twin.Node.ActiveSelf);
    }
}

public class ScreenContentTests
{
    [Fact]
    public void AScreenManagerListingAMissingComponentIsReportedAndTheRestStillWork()
    {
        // The null is the second entry, and the message counts from zero, hence "view component
        // 1".
        const string scene = """
        { "nodes": [ { "name": "Canvas", "scaler": {}, "children": [
            { "name": "Starter", "behaviours": [ { "type": "SceneStarter", "sceneControllerObjs": ["@Canvas/Screens"] } ] },
            { "name": "Screens", "behaviours": [ { "type": "CScreenManager", "viewComponents": ["@Canvas/Home", null] } ] },
            { "name": "Home", "stretch": true, "behaviours": [ { "type": "CScreen", "data": { "viewId": "home", "isDefault": true } } ] }
        ] } ] }
        """;
        // Recording has to start before the scene does, because the error is logged while the
        // scene is being set up.
        using var log = new LogRecorder();
        using var w = WidgetHost.Scene(scene);

        // The gap is reported twice in the same words, once by validation and once at run time.
        Assert.Contains(w.Host.Validate("scenes/Widgets.json"), e => e.Contains("view component 1 names nothing", StringComparison.Ordinal));
        Assert.Contains(log.Errors, e => e.Contains("view component 1 names nothing", StringComparison.Ordinal));
        Assert.True(w.Node("Canvas/Home").ActiveSelf);
        // This home has no transitions, so it is hidden at once and the next check needs no frame
        // in between.
        Assert.True(w.Node("Canvas/Screens").GetBehaviour<CScreenManager>()!.ShowScreen("home", false));
        Assert.False(w.Node("Canvas/Home").ActiveSelf);
    }
}
