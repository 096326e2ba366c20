/*
 * Feeds pointer and key input into a host and checks which events reach which node, and in what
 * order. Each test loads the same scene afresh, passes presses, moves and releases at screen
 * positions to host.Input, runs a frame, and then reads the event names a PointerProbe has
 * gathered in Seen, or the state and click count of a UiButton. Asserts on input come after
 * host.Frame. HitTest is the exception: it is asked directly, with no input and no frame.
 */
using System.Numerics;

namespace Morvane.Platform.Tests.Scene;

public class PointerTests
{
    /// <summary>
    /// Siblings listed later lie on top, so the order matters: Cover and Hidden must come after
    /// Other to lie above it. Scroll's probe takes the three drag kinds alone, which leaves a press
    /// on its child Button to the button, while a drag begun there can go to Scroll.
    /// </summary>
    private const string Scene = """
    { "nodes": [ { "name": "Canvas", "scaler": {},
      "children": [
        { "name": "Target", "pos": [-400, 0], "size": [200, 200], "image": "", "behaviours": [ { "type": "PointerProbe" } ] },
        { "name": "Other", "pos": [400, 0], "size": [200, 200], "image": "", "behaviours": [ { "type": "PointerProbe" } ] },
        { "name": "Cover", "pos": [400, 0], "size": [50, 50], "image": "", "raycast": false },
        { "name": "Hidden", "active": false, "pos": [0, 0], "size": [2000, 2000], "image": "" },
        { "name": "Ghost", "fade": { "alpha": 1, "blocksInput": false }, "children": [
          { "name": "GhostImage", "pos": [0, 300], "size": [300, 100], "image": "" } ] },
        { "name": "Scroll", "pos": [0, -300], "size": [600, 200], "image": "",
          "behaviours": [ { "type": "PointerProbe", "kinds": ["BeginDrag", "Drag", "EndDrag"] } ],
          "children": [ { "name": "Button", "size": [100, 100], "image": "", "button": [] } ] }
      ] } ] }
    """;

    private static (TestContent, GameHost) Load()
    {
        var content = new TestContent(new Dictionary<string, string> { ["scenes/S.json"] = Scene });
        return (content, content.Host("S"));
    }

    [Fact]
    public void ADragReleasedOverItsNodeGivesDownBeginDragDragsUpClickEndDragInOrder()
    {
        var (content, host) = Load();
        using var _ = content;
        var target = host.Node("Canvas/Target");
        var p = target.ScreenCentre();
        host.Input.PointerDown(0, p);
        // The first move passes the drag threshold and yields two events, BeginDrag and a Drag for
        // the same movement; the second move adds one more Drag. The release is where the last
        // move ended, so it adds none. Click comes between PointerUp and EndDrag, an order
        // handlers can rely on.
        host.Input.PointerMove(0, p + new Vector2(30, 0));
        host.Input.PointerMove(0, p + new Vector2(40, 0));
        host.Input.PointerUp(0, p + new Vector2(40, 0));
        host.Frame(0.016f);
        Assert.Equal(new[] { "PointerDown", "BeginDrag", "Drag", "Drag", "PointerUp", "Click", "EndDrag" }, target.GetBehaviour<PointerProbe>()!.Seen);
    }

    [Fact]
    public void APressAndReleaseInOneFrameBothArrive()
    {
        var (content, host) = Load();
        using var _ = content;
        var target = host.Node("Canvas/Target");
        // Two whole taps go in before a single frame. Input that kept just the latest pointer
        // state per frame would lose them; all six events must arrive in the order they were made.
        host.Input.PointerDown(0, target.ScreenCentre());
        host.Input.PointerUp(0, target.ScreenCentre());
        host.Input.PointerDown(0, target.ScreenCentre());
        host.Input.PointerUp(0, target.ScreenCentre());
        host.Frame(0.016f);
        Assert.Equal(new[] { "PointerDown", "PointerUp", "Click", "PointerDown", "PointerUp", "Click" }, target.GetBehaviour<PointerProbe>()!.Seen);
    }

    [Fact]
    public void AReleaseOverAnotherNodeIsNoClickAndMovementBelowTheThresholdIsNoDrag()
    {
        var (content, host) = Load();
        using var _ = content;
        var target = host.Node("Canvas/Target");
        var p = target.ScreenCentre();
        host.Input.PointerDown(0, p);
        host.Input.PointerMove(0, p + new Vector2(4, 0));
        // The release lands on Other, away from the node that was pressed. Click needs both on the
        // same node, and Other's list stays empty because a release there without a press there
        // brings it nothing, not even PointerUp.
        host.Input.PointerUp(0, host.Node("Canvas/Other").ScreenCentre());
        host.Frame(0.016f);
        var seen = target.GetBehaviour<PointerProbe>()!.Seen;
        Assert.Equal("PointerDown", seen[0]);
        Assert.DoesNotContain("Click", seen);
        Assert.Empty(host.Node("Canvas/Other").GetBehaviour<PointerProbe>()!.Seen);
    }

    /// <summary>
    /// A press becomes a drag after ten points of movement: ten pixels at a density of 1 or less,
    /// more pixels on a denser screen, so the same finger wobble stays a tap everywhere.
    /// </summary>
    [Theory]
    [InlineData(1f, 9f, false)]
    [InlineData(1f, 10f, true)]
    [InlineData(0.5f, 9f, false)]
    [InlineData(0.5f, 10f, true)]
    [InlineData(2f, 19f, false)]
    [InlineData(2f, 20f, true)]
    [InlineData(3f, 29f, false)]
    [InlineData(3f, 31f, true)]
    public void TheDragThresholdGrowsWithTheDisplayScale(float scale, float moved, bool drags)
    {
        var (content, host) = Load();
        using var _ = content;
        // The size stays as it was and the density alone changes, so the threshold is the one
        // thing that varies. It is 10 times the density, but never under 10 pixels, and reaching
        // it counts: at 2 it is 20, so 19 stays a tap and 20 drags; at 0.5 it is still 10, not 5.
        host.SetScreen((int)host.ScreenSize.X, (int)host.ScreenSize.Y, scale);
        var target = host.Node("Canvas/Target");
        var p = target.ScreenCentre();
        host.Input.PointerDown(0, p);
        host.Input.PointerMove(0, p + new Vector2(moved, 0));
        host.Input.PointerUp(0, p + new Vector2(moved, 0));
        host.Frame(0.016f);
        var seen = target.GetBehaviour<PointerProbe>()!.Seen;
        Assert.Equal(drags, seen.Contains("BeginDrag"));
        // A drag handled by the pressed node itself does not cancel its click, unlike a drag that
        // a parent takes over from a button.
        Assert.Contains("Click", seen); // released over the node it was pressed on
    }

    [Fact]
    public void HitsSkipInactiveNodesNonRaycastGraphicsAndGroupsThatLetInputThrough()
    {
        var (content, host) = Load();
        using var _ = content;
        // "Cover" lies on top of "Other" but takes no pointer; "Hidden" covers everything but is inactive.
        Assert.Same(host.Node("Canvas/Other"), host.HitTest(host.Node("Canvas/Other").ScreenCentre()));
        // The group is active and fully opaque, yet blocksInput false on it also applies to the
        // image inside, and no other node lies at that place, so nothing is hit.
        Assert.Null(host.HitTest(host.Node("Canvas/Ghost/GhostImage").ScreenCentre()));
        // Once active, Hidden reaches 1000 units each way from the centre and so covers Other at x
        // = 400. Scroll comes later still, but spans x -300 to 300 and y -400 to -200, so it does
        // not cover that point.
        host.Node("Canvas/Hidden").SetActive(true);
        Assert.Same(host.Node("Canvas/Hidden"), host.HitTest(host.Node("Canvas/Other").ScreenCentre()));
    }

    [Fact]
    public void ADragTakenOverByAParentEndsTheButtonPressWithoutAClick()
    {
        var (content, host) = Load();
        using var _ = content;
        var button = host.Node("Canvas/Scroll/Button").GetBehaviour<UiButton>()!;
        var clicks = 0;
        button.AddListener(() => clicks++);
        var p = button.Node.ScreenCentre();
        host.Input.PointerDown(0, p);
        // A frame runs in mid-gesture so that IsPressed can be seen true before the drag takes the
        // press away.
        host.Frame(0.016f);
        Assert.True(button.IsPressed);
        host.Input.PointerMove(0, p + new Vector2(0, 40));
        // The pointer is back over the button when released, so position alone would allow a
        // click; it is the drag, now Scroll's, that rules it out. The release is 40 pixels from
        // the last move, and that movement is delivered as the second Drag before EndDrag.
        host.Input.PointerUp(0, p);
        host.Frame(0.016f);
        Assert.False(button.IsPressed);
        Assert.Equal(0, clicks);
        Assert.Equal(new[] { "BeginDrag", "Drag", "Drag", "EndDrag" }, host.Node("Canvas/Scroll").GetBehaviour<PointerProbe>()!.Seen);

        // A plain tap after the lost press must click again, which shows the cancelled press
        // leaves nothing behind in the button.
        host.Input.PointerDown(0, p);
        host.Input.PointerUp(0, p);
        host.Frame(0.016f);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AHandlerThatThrowsIsLoggedAndTheFrameGoesOn()
    {
        var (content, host) = Load();
        using var _ = content;
        // The recorder has to exist before the frame in which the listener throws, or the error
        // would be logged unrecorded.
        using var log = new LogRecorder();
        var button = host.Node("Canvas/Scroll/Button").GetBehaviour<UiButton>()!;
        var after = 0;
        // The throwing listener is added first on purpose: the second one counting to 1 shows that
        // an exception ends just that listener's call, not the rest of the list.
        button.AddListener(() => throw new InvalidOperationException("boom"));
        button.AddListener(() => after++);
        host.Input.PointerDown(0, button.Node.ScreenCentre());
        host.Input.PointerUp(0, button.Node.ScreenCentre());
        host.Frame(0.016f);
        Assert.Equal(1, after);
        Assert.True(log.Has(LogLevel.Error, "boom"));
    }

    [Fact]
    public void KeyDownIsTrueForTheFrameItArrivedIn()
    {
        var (content, host) = Load();
        using var _ = content;
        host.Input.KeyDown(Key.S);
        host.Frame(0.016f);
        // IsKeyDown marks the arrival and still reads true after the frame returns, until the next
        // frame clears it. IsKeyHeld follows the key itself and ends with the frame after KeyUp.
        Assert.True(host.Input.IsKeyDown(Key.S));
        Assert.True(host.Input.IsKeyHeld(Key.S));
        host.Frame(0.016f);
        Assert.False(host.Input.IsKeyDown(Key.S));
        host.Input.KeyUp(Key.S);
        host.Frame(0.016f);
        Assert.False(host.Input.IsKeyHeld(Key.S));
    }
}
