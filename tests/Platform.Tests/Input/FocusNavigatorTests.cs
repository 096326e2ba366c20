/*
 * Drives the focus of a GameHost with key presses and checks where it goes and what the pointer
 * does on its behalf. Load builds a host from scene text, FocusOn and Press step it through frames
 * until the focus has settled, and the tests then read host.Focus, host.Input and the events a
 * PlaceProbe recorded. PlacesProbe supplies the places a held good may go to, while LooseScene has
 * none. The ring tests read the drawn pixels back instead, through RingRow and the row helpers.
 */
using System.Numerics;

namespace Morvane.Platform.Tests;

/// <summary>Records each pointer notification with where it happened.</summary>
public sealed class PlaceProbe : Behaviour, IPointerHandler
{
    public readonly List<(PointerEventKind Kind, Vector2 At)> Seen = new();
    /// <summary>
    /// Starts as every kind, so a probe hears everything unless its scene text narrows it with
    /// "kinds". That choice also decides whether the node can take the focus: Backdrop lists only
    /// drag kinds and is no target.
    /// </summary>
    public PointerEventKind[] m_kinds = Enum.GetValues<PointerEventKind>();

    public bool HandlesPointer(PointerEventKind kind) => Array.IndexOf(m_kinds, kind) >= 0;

    public void OnPointer(PointerEvent ev) => Seen.Add((ev.Kind, ev.Position));
}

/// <summary>Names the nodes under its own node as the places a held thing can go.</summary>
public sealed class PlacesProbe : Behaviour, IFocusDropTargets
{
    /// <summary>
    /// Adds the direct children in order and ignores which node is held, so anything picked up in
    /// that scene gets the same places. It only appends to the list it is given.
    /// </summary>
    public void CollectDropTargets(SceneNode held, List<SceneNode> places)
    {
        for (var i = 0; i < Node.ChildCount; i++)
        {
            places.Add(Node.GetChild(i));
        }
    }
}

public class FocusNavigatorTests
{
    // A cross of buttons around Middle, one off to the upper right, one under a cover, one hidden,
    // a backdrop that only swipes, and a good with two places to go.
    private const string Scene = """
    { "nodes": [ { "name": "Canvas", "scaler": {},
      "children": [
        { "name": "Backdrop", "size": [1920, 1080], "image": "", "behaviours": [ { "type": "PlaceProbe", "kinds": ["BeginDrag", "Drag", "EndDrag"] } ] },
        { "name": "Middle", "pos": [0, 0], "size": [120, 120], "image": "", "behaviours": [ { "type": "PlaceProbe", "kinds": ["PointerDown", "PointerUp", "Click"] } ] },
        { "name": "West", "pos": [-400, 0], "size": [120, 120], "image": "", "button": [] },
        { "name": "East", "pos": [400, 0], "size": [120, 120], "image": "", "button": [] },
        { "name": "North", "pos": [0, 300], "size": [120, 120], "image": "", "button": [] },
        { "name": "South", "pos": [0, -300], "size": [120, 120], "image": "", "button": [] },
        { "name": "Aside", "pos": [200, 250], "size": [60, 60], "image": "", "button": [] },
        { "name": "Covered", "pos": [-800, -400], "size": [100, 100], "image": "", "button": [] },
        { "name": "Cover", "pos": [-800, -400], "size": [200, 200], "image": "" },
        { "name": "Hidden", "active": false, "pos": [800, 400], "size": [100, 100], "image": "", "button": [] },
        { "name": "Good", "pos": [-700, 350], "size": [100, 100], "image": "", "behaviours": [ { "type": "PlaceProbe", "kinds": ["PointerDown", "BeginDrag", "Drag", "EndDrag"] } ] },
        { "name": "Places", "behaviours": [ { "type": "PlacesProbe" } ], "children": [
          { "name": "Near", "pos": [-700, -100], "size": [200, 150], "image": "", "raycast": false },
          { "name": "Far", "pos": [700, -100], "size": [200, 150], "image": "", "raycast": false } ] }
      ] } ] }
    """;

    /// <summary>The scene loaded and shown; disposing it ends the host, then the content.</summary>
    private sealed class Loaded(TestContent content, GameHost host) : IDisposable
    {
        public GameHost Host => host;

        public void Dispose()
        {
            host.Dispose();
            content.Dispose();
        }
    }

    // A good no behaviour names places for (a toy put down anywhere).
    private const string LooseScene = """
    { "nodes": [ { "name": "Canvas", "scaler": {},
      "children": [
        { "name": "Loose", "pos": [-700, 350], "size": [100, 100], "image": "", "behaviours": [ { "type": "PlaceProbe", "kinds": ["PointerDown", "BeginDrag", "Drag", "EndDrag"] } ] }
      ] } ] }
    """;

    /// <summary>
    /// Writes the text as the one scene "S", starts the host on it and runs two frames before a
    /// test touches it. The caller must dispose the result, which owns both the host and the
    /// content.
    /// </summary>
    private static Loaded Load(IGraphicsDevice? graphics = null, Vector2? screen = null, string scene = Scene)
    {
        var content = new TestContent(new Dictionary<string, string> { ["scenes/S.json"] = scene });
        var host = content.Host("S", graphics, screen);
        host.Frames(2);
        return new Loaded(content, host);
    }

    /// <summary>Steps the focus onto the good and picks it up with Enter; its probe has seen the pointer's drag begin.</summary>
    private static PlaceProbe PickUpTheGood(GameHost host)
    {
        // Needs the scene that has "Good" in it. Press returns only when the focus is no longer
        // busy or its frame limit is reached, so the drag has had time to begin and the focus to
        // move to the first place.
        FocusOn(host, "Good");
        Press(host, Key.Enter);
        return host.Node("Canvas/Good").GetBehaviour<PlaceProbe>()!;
    }

    /// <summary>
    /// Down and up both arrive before the same frame, so this is a tap and never a long press or a
    /// repeating arrow. Frames then run until the focus is idle, at most 200 of them (3.2 seconds).
    /// Reaching that limit does not fail by itself; the caller's next assertion has to notice.
    /// </summary>
    private static void Press(GameHost host, Key key)
    {
        host.Input.KeyDown(key);
        host.Input.KeyUp(key);
        host.Frame(0.016f);
        for (var i = 0; i < 200 && host.Focus.IsBusy; i++)
        {
            host.Frame(0.016f);
        }
    }

    /// <summary>
    /// The name must belong to exactly one current target, or Single throws. Something covered,
    /// hidden or outside the places of a held good therefore cannot be asked for.
    /// </summary>
    private static void FocusOn(GameHost host, string name)
    {
        var target = host.Focus.CurrentTargets().Single(t => t.Node.Name == name);
        // Reached with the keys: from wherever the focus is, step towards the target.
        for (var i = 0; i < 20 && host.Focus.Focused != target.Node; i++)
        {
            // The longer axis picks the arrow, and a positive Y means up. From Good to Middle the
            // offset is (700, -350) in scene units, so the first step is Right; from North it is
            // (0, -300), so Down. With nothing focused the Right key is spent on showing the
            // focus.
            var d = target.ActPoint - (host.Focus.Focused is { } f ? f.ScreenCentre() : Vector2.Zero);
            Press(host, host.Focus.Focused == null ? Key.Right
                : MathF.Abs(d.X) >= MathF.Abs(d.Y) ? (d.X > 0 ? Key.Right : Key.Left)
                : (d.Y > 0 ? Key.Up : Key.Down));
        }
        // The walk gives up after 20 steps, so arrival is checked here and a test never goes on
        // from the wrong node.
        Assert.Equal(target.Node, host.Focus.Focused);
    }

    [Fact]
    public void OnlyWhatAPressReachesCanTakeTheFocus()
    {
        using var scene = Load();
        var host = scene.Host;
        // Sorted by name, since this test is about which nodes are targets and not about their
        // order.
        var names = host.Focus.CurrentTargets().Select(t => t.Node.Name).OrderBy(n => n).ToArray();
        // Covered lies under a picture, Hidden is inactive, Backdrop only swipes the whole screen.
        Assert.Equal(new[] { "Aside", "East", "Good", "Middle", "North", "South", "West" }, names);
        // Asking for the targets must not give any of them the focus.
        Assert.Null(host.Focus.Focused);
    }

    [Theory]
    [InlineData(Key.Left, "West")]
    [InlineData(Key.Right, "East")] // in line beats Aside, nearer but off to the side
    [InlineData(Key.Up, "North")]
    [InlineData(Key.Down, "South")]
    public void ADirectionGoesToTheNearestThingThatWay(Key key, string expected)
    {
        using var scene = Load();
        var host = scene.Host;
        // Middle is the centre of the cross, with West and East 400 units away and North and South
        // 300. Aside, at (200, 250), is about 320 away and so nearer than East, yet Right must
        // still reach East.
        FocusOn(host, "Middle");
        Press(host, key);
        Assert.Equal(expected, host.Focus.Focused!.Name);
    }

    [Fact]
    public void TheFirstKeyShowsTheFocusAndTheEdgeKeepsIt()
    {
        using var scene = Load();
        var host = scene.Host;
        Press(host, Key.Enter);
        // The top row's leftmost first, and nothing was pressed.
        Assert.Equal("Good", host.Focus.Focused!.Name);
        // Good listens for PointerDown, so an empty list proves that the first Enter only showed
        // the focus.
        Assert.Empty(host.Node("Canvas/Good").GetBehaviour<PlaceProbe>()!.Seen);
        // Good lies at height 350, above North at 300, and Hidden at 400 is inactive, so there is
        // nothing farther up to go to.
        Press(host, Key.Up);
        Assert.Equal("Good", host.Focus.Focused!.Name);
    }

    [Fact]
    public void ActingOnAButtonTapsItsMiddleThroughThePointer()
    {
        using var scene = Load();
        var host = scene.Host;
        FocusOn(host, "Middle");
        Press(host, Key.Space);
        var middle = host.Node("Canvas/Middle");
        var seen = middle.GetBehaviour<PlaceProbe>()!.Seen;
        // Middle listens for exactly these three kinds, so the comparison checks the order and
        // also that the tap came only once.
        Assert.Equal(new[] { PointerEventKind.PointerDown, PointerEventKind.PointerUp, PointerEventKind.Click }, seen.Select(s => s.Kind));
        Assert.All(seen, s => Assert.Equal(middle.ScreenCentre(), s.At));
    }

    [Fact]
    public void AGoodIsPickedUpCarriedBetweenItsPlacesAndLetGoOnTheFocusedOne()
    {
        using var scene = Load();
        var host = scene.Host;
        var good = host.Node("Canvas/Good");
        // Near is 450 units straight below Good and Far is about 1470 away, which is why the focus
        // lands on Near once the good is held.
        var probe = PickUpTheGood(host);
        Assert.True(host.Focus.IsHolding);
        Assert.Contains(probe.Seen, s => s.Kind == PointerEventKind.BeginDrag);
        // The nearest place first; only places take the focus now.
        Assert.Equal("Near", host.Focus.Focused!.Name);
        // Both places have raycast off, so an ordinary press does not reach them. They are targets
        // only because PlacesProbe names them while something is held.
        Assert.Equal(new[] { "Far", "Near" }, host.Focus.CurrentTargets().Select(t => t.Node.Name).OrderBy(n => n));
        Press(host, Key.Right);
        Assert.Equal("Far", host.Focus.Focused!.Name);
        // The pointer carried the good along.
        Assert.Equal(host.Node("Canvas/Places/Far").ScreenCentre(), probe.Seen[^1].At);
        // Moving between places has to keep the one drag going; an EndDrag here would mean the
        // good was dropped on the way.
        Assert.DoesNotContain(probe.Seen, s => s.Kind == PointerEventKind.EndDrag);
        Press(host, Key.Enter);
        Assert.False(host.Focus.IsHolding);
        Assert.Equal((PointerEventKind.EndDrag, host.Node("Canvas/Places/Far").ScreenCentre()), probe.Seen[^1]);
        Assert.Single(probe.Seen, s => s.Kind == PointerEventKind.EndDrag);
        // The focus works through the real pointer, so letting go must also release it, or the
        // host would go on seeing a finger down.
        Assert.False(host.Input.AnyPointerDown);
    }

    [Fact]
    public void AGoodWithNoPlacesIsCarriedInStepsByTheArrowsKeptOnTheScreenAndLetGoWhereItIs()
    {
        using var scene = Load(scene: LooseScene);
        var host = scene.Host;
        var good = host.Node("Canvas/Loose");
        var probe = good.GetBehaviour<PlaceProbe>()!;
        var start = good.ScreenCentre();
        // One press carries the good a twelfth of the shorter screen side. On a 1920 by 1080
        // screen that is 90 pixels, so two presses right and one down move it by (180, -90).
        var step = MathF.Min(host.ScreenSize.X, host.ScreenSize.Y) / 12f;
        FocusOn(host, "Loose");
        Press(host, Key.Enter);
        Assert.True(host.Focus.IsHolding);
        Press(host, Key.Right);
        Press(host, Key.Right);
        Press(host, Key.Down);
        // The pointer carried it a step a press; the ring stays on the carried good.
        Assert.Equal(start + new Vector2(2 * step, -step), probe.Seen[^1].At);
        Assert.Equal(good, host.Focus.Focused);
        Assert.DoesNotContain(probe.Seen, s => s.Kind == PointerEventKind.EndDrag);
        // Up against the top and left edges it stays on the screen.
        for (var i = 0; i < 20; i++)
        {
            // Twenty steps make up 20/12 of the shorter side, more than the way to either edge
            // from here, so the later presses push against the edge.
            Press(host, Key.Up);
            Press(host, Key.Left);
        }
        Press(host, Key.Enter);
        Assert.False(host.Focus.IsHolding);
        // The pointer stops one pixel inside the screen. Y grows upwards, so the top left corner
        // is (1, height - 1).
        Assert.Equal((PointerEventKind.EndDrag, new Vector2(1f, host.ScreenSize.Y - 1f)), probe.Seen[^1]);
        Assert.Single(probe.Seen, s => s.Kind == PointerEventKind.EndDrag);
        Assert.False(host.Input.AnyPointerDown);
        Assert.Equal(good, host.Focus.Focused);
    }

    [Fact]
    public void EscapePutsACarriedGoodWithNoPlacesBackWhereItWasPickedUp()
    {
        using var scene = Load(scene: LooseScene);
        var host = scene.Host;
        var good = host.Node("Canvas/Loose");
        var probe = good.GetBehaviour<PlaceProbe>()!;
        FocusOn(host, "Loose");
        Press(host, Key.Enter);
        Press(host, Key.Right);
        Press(host, Key.Up);
        // Makes sure the pointer really left the starting point; otherwise the check after Escape
        // would pass without anything being put back.
        Assert.NotEqual(good.ScreenCentre(), probe.Seen[^1].At);
        Press(host, Key.Escape);
        Assert.False(host.Focus.IsHolding);
        // The probe only records events and does not move its node, so the node's centre is still
        // the point where it was picked up.
        Assert.Equal((PointerEventKind.EndDrag, good.ScreenCentre()), probe.Seen[^1]);
        Assert.False(host.Input.AnyPointerDown);
    }

    [Fact]
    public void WhileScanningAGoodWithNoPlacesKeepsTheRingAndTheNextActLetsItGo()
    {
        using var scene = Load(scene: LooseScene);
        var host = scene.Host;
        var good = host.Node("Canvas/Loose");
        var probe = good.GetBehaviour<PlaceProbe>()!;
        host.Access.Scanning = ScanPace.Fast;
        Press(host, Key.Tab);
        Assert.Equal(good, host.Focus.Focused);
        Press(host, Key.Enter);
        Assert.True(host.Focus.IsHolding);
        // Runs 180 frames so that scanning has time to step. With no places to step to, it must
        // neither move the focus nor take the ring away.
        host.Frames(60 * 3);
        Assert.Equal(good, host.Focus.Focused);
        Assert.True(host.Focus.TryGetFocusRect(out _, out _));
        Press(host, Key.Enter);
        Assert.False(host.Focus.IsHolding);
        // No arrow was pressed, so the good is let go exactly where it was picked up.
        Assert.Equal((PointerEventKind.EndDrag, good.ScreenCentre()), probe.Seen[^1]);
        Assert.False(host.Input.AnyPointerDown);
    }

    [Fact]
    public void EscapePutsAHeldGoodBackWhereItWasPickedUp()
    {
        using var scene = Load();
        var host = scene.Host;
        var good = host.Node("Canvas/Good");
        var probe = PickUpTheGood(host);
        // Carries the good on to Far first, so that Escape has a distance to undo and the focus
        // has to come back from another node.
        Press(host, Key.Right);
        Press(host, Key.Escape);
        Assert.False(host.Focus.IsHolding);
        Assert.Equal((PointerEventKind.EndDrag, good.ScreenCentre()), probe.Seen[^1]);
        Assert.Equal(good, host.Focus.Focused);
        Assert.False(host.Input.AnyPointerDown);
        // Without a held good Escape is not the focus's.
        Assert.False(host.Focus.OnKey(Key.Escape));
    }

    [Fact]
    public void AHeldGoodTheSceneTakesAwayLetsThePointerGo()
    {
        using var scene = Load();
        var host = scene.Host;
        PickUpTheGood(host);
        // The pointer must be down before the node is destroyed, or finding it up afterwards would
        // prove nothing.
        Assert.True(host.Input.AnyPointerDown);
        host.Node("Canvas/Good").Destroy();
        host.Frames(3);
        Assert.False(host.Focus.IsHolding);
        Assert.False(host.Input.AnyPointerDown);
        // And the keys go on: the focus moves among the buttons again.
        Press(host, Key.Right);
        Assert.NotNull(host.Focus.Focused);
        // Near and Far are targets only during a hold, so their absence shows that the hold has
        // ended for the target list too.
        Assert.DoesNotContain(host.Focus.CurrentTargets(), t => t.Node.Name is "Near" or "Far");
    }

    [Fact]
    public void ASceneChangeDropsTheFocusAndAHeldGood()
    {
        using var scene = Load();
        var host = scene.Host;
        PickUpTheGood(host);
        Assert.True(host.Focus.IsHolding);
        // Loads the same scene again, so nodes with the same names exist afterwards. The focus
        // must still be empty and not carry over to a namesake.
        host.LoadScene("S");
        host.Frames(2);
        Assert.False(host.Focus.IsHolding);
        Assert.Null(host.Focus.Focused);
        Assert.False(host.Focus.IsBusy);
    }

    [Fact]
    public void TheRingIsDrawnAroundTheFocusedThingAndFollowsAResize()
    {
        var gfx = new PixelGraphics { PixelWidth = 640, PixelHeight = 360 };
        using var scene = Load(gfx, new Vector2(640, 360));
        var host = scene.Host;
        FocusOn(host, "Middle");
        host.Frame(0.016f);
        // Kept as pixel coordinates of the small screen. After the resize the same spot is read
        // again to show that no ring was left behind there.
        var before = RingRow(host);
        Assert.Contains(Renderer.FocusColor, LeftOf(gfx, before));

        gfx.PixelWidth = 1280;
        gfx.PixelHeight = 720;
        // The device's size and the host's are set separately, and both have to change before the
        // next frame is drawn.
        host.SetScreen(1280, 720, 1f);
        host.Frame(0.016f);
        Assert.Contains(Renderer.FocusColor, LeftOf(gfx, RingRow(host)));
        Assert.DoesNotContain(Renderer.FocusColor, LeftOf(gfx, before));
    }

    [Fact]
    public void ScanningStepsByItselfInReadingOrderAndRoundAgain()
    {
        using var scene = Load();
        var host = scene.Host;
        host.Access.Scanning = ScanPace.Fast;
        var seen = new List<string>();
        // Stops at eight names, which is the seven targets and then the first again to show the
        // round trip. The limit of 720 frames, 12 seconds at this frame length, ends the loop if
        // scanning stalls.
        for (var i = 0; i < 60 * 12 && seen.Count < 8; i++)
        {
            host.Frame(1 / 60f);
            // A name is noted only when it differs from the last one, since the focus rests on
            // each target for many frames.
            if (host.Focus.Focused is { } f && (seen.Count == 0 || seen[^1] != f.Name))
            {
                seen.Add(f.Name);
            }
        }
        // Rows from the top (Good and North within a row's height of each other), left to right.
        Assert.Equal(new[] { "Good", "North", "Aside", "West", "Middle", "East", "South", "Good" }, seen);
        // Middle would record a tap, so this shows that passing over it while scanning presses
        // nothing.
        Assert.Empty(host.Node("Canvas/Middle").GetBehaviour<PlaceProbe>()!.Seen);
    }

    [Fact]
    public void TheStepSwitchStepsAtOnceAndALongPressActs()
    {
        using var scene = Load();
        var host = scene.Host;
        // The slow pace leaves the stepping to the key, so that each short press accounts for
        // exactly one move.
        host.Access.Scanning = ScanPace.Slow;
        Press(host, Key.Tab);
        Assert.Equal("Good", host.Focus.Focused!.Name);
        foreach (var expected in new[] { "North", "Aside", "West", "Middle" })
        {
            Press(host, Key.Space);
            Assert.Equal(expected, host.Focus.Focused!.Name);
        }
        var middle = host.Node("Canvas/Middle").GetBehaviour<PlaceProbe>()!;
        Assert.Empty(middle.Seen);
        // Held for 60 frames of 1/60, a full second, before it is released. Press could not do
        // this, because it lets the key go before the first frame.
        host.Input.KeyDown(Key.Space);
        for (var i = 0; i < 60; i++)
        {
            host.Frame(1 / 60f);
        }
        host.Input.KeyUp(Key.Space);
        host.Frame(1 / 60f);
        Assert.Equal(new[] { PointerEventKind.PointerDown, PointerEventKind.PointerUp, PointerEventKind.Click }, middle.Seen.Select(s => s.Kind));
        // The release after a long press must not count as a step as well, or the focus would now
        // be on East.
        Assert.Equal("Middle", host.Focus.Focused!.Name);
    }

    [Fact]
    public void AGoodPickedUpWhileScanningScansItsPlaces()
    {
        using var scene = Load();
        var host = scene.Host;
        host.Access.Scanning = ScanPace.Fast;
        Press(host, Key.Tab);
        Assert.Equal("Good", host.Focus.Focused!.Name);
        Press(host, Key.Enter);
        Assert.True(host.Focus.IsHolding);
        // Starts with the place focused at pick-up, so four entries mean three steps and show the
        // scan going back and forth between the two places.
        var seen = new List<string> { host.Focus.Focused!.Name };
        for (var i = 0; i < 60 * 6 && seen.Count < 4; i++)
        {
            host.Frame(1 / 60f);
            if (host.Focus.Focused!.Name != seen[^1])
            {
                seen.Add(host.Focus.Focused.Name);
            }
        }
        Assert.Equal(new[] { "Near", "Far", "Near", "Far" }, seen);
    }

    [Fact]
    public void AHeldArrowMovesOnByItselfUntilLetGo()
    {
        using var scene = Load();
        var host = scene.Host;
        FocusOn(host, "West");
        host.Input.KeyDown(Key.Right);
        host.Frame(1 / 60f);
        Assert.Equal("Middle", host.Focus.Focused!.Name);
        // These 40 frames, about two thirds of a second, are enough for the held key to repeat at
        // least once. East ends the row, so further repeats would not change the result.
        for (var i = 0; i < 40; i++)
        {
            host.Frame(1 / 60f);
        }
        Assert.Equal("East", host.Focus.Focused!.Name);
        host.Input.KeyUp(Key.Right);
        FocusOn(host, "West");
        // A full second without a key: if the repeat had outlived the release, the focus would
        // have left West by now.
        for (var i = 0; i < 60; i++)
        {
            host.Frame(1 / 60f);
        }
        Assert.Equal("West", host.Focus.Focused!.Name);
    }

    [Fact]
    public void TheLargerHighlightIsAWiderBandThatReachesNoFartherOut()
    {
        var gfx = new PixelGraphics { PixelWidth = 640, PixelHeight = 360 };
        using var scene = Load(gfx, new Vector2(640, 360));
        var host = scene.Host;
        FocusOn(host, "Middle");
        host.Frame(0.016f);
        // Both rows are read relative to the focused rectangle's left edge, so the same index
        // means the same distance from it in each.
        var normal = Across(gfx, RingRow(host));
        host.Access.LargerFocus = true;
        host.Frame(0.016f);
        var larger = Across(gfx, RingRow(host));
        var normalBand = normal.Count(c => c == Renderer.FocusColor);
        var largerBand = larger.Count(c => c == Renderer.FocusColor);
        Assert.True(normalBand > 0);
        Assert.True(largerBand >= 2 * normalBand, $"the band is {normalBand} px, larger {largerBand} px");
        // Index 0 is the pixel farthest out, so a larger index lies closer to the focused thing.
        // The larger ring's first pixel must therefore not come at a smaller index than the normal
        // one's.
        Assert.True(Outermost(larger) >= Outermost(normal),
            $"the larger ring reaches {Outermost(normal) - Outermost(larger)} px farther out, over what lies beside the focused thing");
    }

    // Where the ring's outermost pixel lies in a row from Across (0: 40 pixels left of the edge).
    private static int Outermost(Color[] row) => Array.FindIndex(row, c => c == Renderer.FocusColor || c == Renderer.FocusEdgeColor);

    [Fact]
    public void NoRingIsDrawnOnAThingSomethingCameOver()
    {
        using var scene = Load();
        var host = scene.Host;
        FocusOn(host, "West");
        Assert.True(host.Focus.TryGetFocusRect(out var _, out var _));
        var cover = host.Node("Canvas/Cover");
        // Cover is 200 units square and West 120, so with the same position it hides West
        // completely.
        cover.AnchoredPosition = host.Node("Canvas/West").AnchoredPosition;
        host.Frame(0.016f);
        Assert.False(host.Focus.TryGetFocusRect(out var _, out var _));
        // The focus itself stays on West although its ring is gone. Had it been dropped, this key
        // would only have shown the focus on Good instead of moving to Middle.
        Press(host, Key.Right);
        Assert.Equal("Middle", host.Focus.Focused!.Name);
        Assert.True(host.Focus.TryGetFocusRect(out var _, out var _));
    }

    // The focused rectangle's left edge at its middle height, whole pixels.
    private static (int X, int Y) RingRow(GameHost host)
    {
        // Fails here when no ring is shown, so the pixel helpers never work from an empty
        // rectangle. A rectangle at (300, 160) of size (40, 40) gives the point (300, 180).
        Assert.True(host.Focus.TryGetFocusRect(out var min, out var size));
        return ((int)min.X, (int)(min.Y + size.Y * 0.5f));
    }

    // The 40 pixels left of a point, where the ring's band lies; rows run from the bottom up.
    private static Color[] LeftOf(PixelGraphics gfx, (int X, int Y) p) => Row(gfx, p, 40, 0);

    // From 40 pixels left of a point to 20 right of it: the ring's band and its inside edge.
    private static Color[] Across(PixelGraphics gfx, (int X, int Y) p) => Row(gfx, p, 40, 20);

    /// <summary>
    /// Reads from left pixels before the point up to, but not including, right pixels after it;
    /// with 40 and 20 that is 60 entries and the point itself is at index 40. Columns off the
    /// screen are filled with the default colour so that indexes keep their meaning. The row must
    /// lie on the screen, as Y is not checked.
    /// </summary>
    private static Color[] Row(PixelGraphics gfx, (int X, int Y) p, int left, int right)
    {
        var row = new List<Color>();
        for (var x = p.X - left; x < p.X + right; x++)
        {
            row.Add(x >= 0 && x < gfx.PixelWidth ? gfx.Pixels[p.Y * gfx.PixelWidth + x] : default);
        }
        return row.ToArray();
    }
}
