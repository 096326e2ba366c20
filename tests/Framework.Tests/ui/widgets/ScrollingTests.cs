/*
 * Checks scrolling, gliding, dragging and masked widgets by the node positions they end at. Most
 * tests load one shared scene into a headless WidgetHost, inject a finger in screen pixels, let
 * frames run and compare AnchoredPosition in canvas units. Press leaves the finger down so the
 * held state can be checked, Release lifts it and runs one more frame, and Drag does both. The
 * last two tests use no finger and no frames: they put a CScrollable on a bare node and call it by
 * hand with chosen time steps, so its speed and limits can be checked as plain figures.
 */
using System.Numerics;
using Morvane.Platform;
using Morvane.UI;

namespace Morvane.Tests.UI.Widgets;

/// <summary>
/// Strips, gliders, draggables and masks on a 960 × 540 screen over a 1920 × 1080 canvas: one
/// screen pixel is two canvas units, so every finger movement is checked through the scaling.
/// </summary>
public class ScrollingTests
{
    /// <summary>
    /// No two children of the canvas overlap as placed here, so a press at a node's centre reaches
    /// that node alone. Keep it so when moving or adding nodes. GlideProbe's axis 0 moves along X
    /// and 1 along Y, and its limit is the lowest and highest coordinate on that axis.
    /// </summary>
    private const string Scene = """
    { "nodes": [ { "name": "Canvas", "scaler": {}, "children": [
        { "name": "Strip", "pos": [0, 330], "size": [3920, 300], "image": "",
          "behaviours": [ { "type": "UIScrollable", "reference": "@./Content" } ],
          "children": [ { "name": "Content", "size": [3920, 300] } ] },
        { "name": "Glider", "pos": [0, -300], "size": [400, 200], "image": "",
          "behaviours": [ { "type": "GlideProbe", "axis": 0, "limit": [-600, 600] } ] },
        { "name": "Lift", "pos": [-800, -200], "size": [200, 200], "image": "",
          "behaviours": [ { "type": "GlideProbe", "axis": 1, "limit": [-400, 100] } ] },
        { "name": "Card", "pos": [-500, -20], "size": [200, 200], "image": "", "behaviours": [ { "type": "UIDraggable" } ] },
        { "name": "Other", "pos": [-250, -20], "size": [100, 100], "image": "" },
        { "name": "Window", "pos": [600, -120], "size": [400, 400], "behaviours": [ { "type": "UIMask" } ], "children": [
            { "name": "Inside", "size": [150, 150], "image": "", "behaviours": [ { "type": "UIDraggable" } ] },
            { "name": "Outside", "pos": [320, 0], "size": [150, 150], "image": "", "behaviours": [ { "type": "UIDraggable" } ] }
        ] }
    ] } ] }
    """;

    /// <summary>
    /// Press runs one frame per step, so the count sets the duration as well as the distance:
    /// Steps(-100, 0, 4) is 400 px spread over four frames.
    /// </summary>
    private static Vector2[] Steps(float x, float y, int count) => Enumerable.Repeat(new Vector2(x, y), count).ToArray();

    // ---- UIScrollable -------------------------------------------------------------------------

    [Fact]
    public void AStripOverWideContentCanPanBothWaysAndStartsAtItsLeftEnd()
    {
        using var w = WidgetHost.Scene(Scene);
        var strip = w.Node("Canvas/Strip").GetBehaviour<UIScrollable>()!;

        // 3920 units of content on a 1920-unit canvas, content at x 0: ±1000.
        Assert.Equal(1000f, strip.Left);
        Assert.Equal(1000f, strip.Right);
        // The node is authored at x 0 but moved on load: at x 1000 its left edge is 1000 - 1960 =
        // -960, the canvas's own left edge.
        Assert.Equal(new Vector2(1000, 330), w.Node("Canvas/Strip").AnchoredPosition);
    }

    [Theory]
    [InlineData(-100f, 0f, 4, 200f)]      // 400 px left is 800 units
    [InlineData(100f, 0f, 1, 1000f)]      // already at the right limit
    [InlineData(-300f, 0f, 5, -1000f)]    // 3000 units asked, stops at the left limit
    [InlineData(-100f, 80f, 1, 800f)]     // the strip pans sideways only
    public void AFingerPansTheStripWithinItsLimitsAndItStaysWhereLeft(float stepX, float stepY, int count, float expectedX)
    {
        using var w = WidgetHost.Scene(Scene);
        var node = w.Node("Canvas/Strip");

        // Pixel (480, 435) is canvas point (0, 330), because the origin is the screen centre (480,
        // 270) and 330 units are 165 px. The strip covers that point at its starting place.
        w.Drag(new Vector2(480, 435), Steps(stepX, stepY, count));
        // The extra frames would show any glide after release; this strip must have none.
        w.Frames(5);

        Assert.Equal(new Vector2(expectedX, 330), node.AnchoredPosition);
    }

    [Fact]
    public void AWiderScreenGivesANewRangeAndPutsTheStripBackAtItsLeftEnd()
    {
        using var w = WidgetHost.Scene(Scene);
        var node = w.Node("Canvas/Strip");
        // 300 px are 600 units, so the strip goes from 1000 to 400, away from either end. The
        // later return to the left end is then a real move.
        w.Drag(new Vector2(480, 435), Steps(-100, 0, 3));
        Assert.Equal(400f, node.X());

        w.Host.SetScreen(1440, 540);
        w.Frames(1);

        var canvasWidth = w.Node("Canvas").Width();
        Assert.True(canvasWidth > 1920f, $"canvas {canvasWidth}");
        // The range comes from the measured canvas width, so the test does not depend on how the
        // scaler shares out the extra screen width.
        var h = (3920f - canvasWidth) / 2f;
        var strip = node.GetBehaviour<UIScrollable>()!;
        Assert.Equal(h, strip.Left, 3);
        Assert.Equal(h, strip.Right, 3);
        Assert.Equal(h, node.X(), 3);
    }

    [Fact]
    public void AStripWithoutReferenceContentIsReportedAndDoesNotPan()
    {
        const string scene = """
        { "nodes": [ { "name": "Canvas", "scaler": {}, "children": [
            { "name": "Strip", "pos": [50, 0], "size": [3000, 300], "image": "", "behaviours": [ { "type": "UIScrollable" } ] }
        ] } ] }
        """;
        // The recorder must exist before the host, because WidgetHost.Scene already builds the
        // scene and runs a frame, and the error may be logged then.
        using var log = new LogRecorder();
        using var w = WidgetHost.Scene(scene);

        // The press lands on canvas point (0, 0), well inside the 3000-unit strip, so a still
        // strip cannot be put down to a missed touch.
        w.Drag(new Vector2(480, 270), Steps(-100, 0, 3));

        Assert.Equal(50f, w.Node("Canvas/Strip").X());
        Assert.Single(log.Errors, e => e.Contains("Strip", StringComparison.Ordinal) && e.Contains("no reference", StringComparison.Ordinal));
    }

    // ---- CScrollable through a finger ---------------------------------------------------------

    [Theory]
    [InlineData("Canvas/Glider", 40f, 0f)]
    [InlineData("Canvas/Glider", -40f, 0f)]
    [InlineData("Canvas/Lift", 0f, 20f)]
    public void AFlungStripGlidesOnTheSameWayAfterReleaseThenStops(string path, float stepX, float stepY)
    {
        using var w = WidgetHost.Scene(Scene);
        var node = w.Node(path);
        var probe = node.GetBehaviour<GlideProbe>()!;
        var start = node.AnchoredPosition;

        var at = w.Press(WidgetHost.Centre(node), Steps(stepX, stepY, 5));
        var released = node.AnchoredPosition;
        // Two units per pixel over five steps: 40 px a step gives 400 units, which keeps the
        // glider inside its limit of 600 with room left to glide.
        var fingerUnits = new Vector2(stepX, stepY) * 2f * 5f;
        Assert.Equal(start + fingerUnits, released);

        // Clearing the trail here makes its first entry the update of the release frame, so all
        // that follows is movement without a finger.
        probe.Trail.Clear();
        w.Release(at);
        w.Frames(40);

        var axis = probe.Scroll.Axis;
        float Along(Vector2 v) => axis == 0 ? v.X : v.Y;
        var sign = MathF.Sign(Along(fingerUnits));
        var after = probe.Trail.Select(Along).ToList();
        Assert.True(sign * (after[0] - Along(released)) > 5f, $"glided {after[0] - Along(released)}");
        Assert.True(sign * (after[1] - after[0]) > 0f);
        Assert.Equal(0f, Along(probe.Scroll.Velocity));
        // The last ten recorded places span the end of the 40 frames; equal ends show the node has
        // come to rest.
        Assert.Equal(after[^10], after[^1]);
        // The coordinate across the scroll axis must stay exactly as it was at release.
        Assert.All(probe.Trail, p => Assert.Equal(axis == 0 ? released.Y : released.X, axis == 0 ? p.Y : p.X));
        Assert.All(after, a => Assert.InRange(a, probe.Scroll.Limit.X, probe.Scroll.Limit.Y));
    }

    [Fact]
    public void AFlingIntoTheLimitStopsThereAndNeverPassesIt()
    {
        using var w = WidgetHost.Scene(Scene);
        var node = w.Node("Canvas/Glider");
        var probe = node.GetBehaviour<GlideProbe>()!;

        var at = w.Press(WidgetHost.Centre(node), Steps(60, 0, 4));   // 480 units, still inside
        w.Release(at + new Vector2(60, 0));                            // the last step overshoots
        w.Frames(30);

        // The trail was not cleared, so this covers the drag and the release as well as the glide.
        Assert.All(probe.Trail, p => Assert.InRange(p.X, -600f, 600f));
        Assert.Equal(600f, node.X());
        Assert.Equal(-300f, node.Y());
    }

    // ---- UIDraggable ----------------------------------------------------------------------------

    [Fact]
    public void ADraggedCardFollowsTheFingerAndIsDrawnOnTop()
    {
        using var w = WidgetHost.Scene(Scene);
        var card = w.Node("Canvas/Card");
        var before = WidgetHost.Centre(card);

        var at = w.Press(before, new Vector2(60, 0), new Vector2(40, -60));
        // The press was at the card's centre, so centre and finger must still coincide: the first
        // step counts in full, with no distance lost before the drag begins.
        Assert.Equal(at, WidgetHost.Centre(card));
        // The finger is still down here. The last child is drawn over its siblings, and the card
        // now overlaps Other.
        Assert.Same(card, card.Parent!.Children[^1]);
        w.Release(at);

        Assert.Equal(new Vector2(-300, -140), card.AnchoredPosition);
    }

    // ---- UIMask ---------------------------------------------------------------------------------

    [Fact]
    public void AMaskedWindowOnlyAnswersTouchesInsideItsRectangle()
    {
        using var w = WidgetHost.Scene(Scene);
        var inside = w.Node("Canvas/Window/Inside");
        var outside = w.Node("Canvas/Window/Outside");
        Assert.NotNull(w.Node("Canvas/Window").GetBehaviour<UiMask>());

        // Outside's centre lies at canvas x 600 + 320 = 920, still on the screen but beyond the
        // window's right edge at 800, so only the mask can refuse this touch.
        w.Drag(WidgetHost.Centre(outside), Steps(-20, 0, 3));
        w.Drag(WidgetHost.Centre(inside), Steps(-20, 0, 3));

        Assert.Equal(new Vector2(320, 0), outside.AnchoredPosition);
        Assert.Equal(new Vector2(-120, 0), inside.AnchoredPosition);
    }

    // ---- CScrollable figures --------------------------------------------------------------------

    private static (GameHost Host, SceneNode Node) LooseNode()
    {
        var host = new GameHost(new GameHostOptions { ContentRoot = Path.Combine(AppContext.BaseDirectory, "no-content"), StartScene = "" });
        var root = host.CreateRoot("Root");
        var node = new SceneNode("Strip");
        node.SetParent(root, keepWorldPlace: false);
        return (host, node);
    }

    [Fact]
    public void ReleasedAtAThousandUnitsASecondItKeepsFortyPercentAfterATenthAndStopsBelowOne()
    {
        var (host, node) = LooseNode();
        using var _ = host;
        // The limits are far wider than any distance travelled here, so clamping cannot disturb
        // the figures.
        var scroll = new CScrollable(node, SwipeAxis.Horizontal, new Vector2(-100000, 100000));

        // Half a second at 1000 units a second: the blend takes the measured speed whole.
        scroll.OnBeginScroll();
        scroll.OnScroll(new Vector2(500, 0));
        scroll.UpdateScroll(0.5f);
        Assert.Equal(1000f, scroll.Velocity.X, 3);
        // An update with zero time must not divide by it. It must also leave the speed at 1000,
        // since the decay below starts from that value.
        scroll.UpdateScroll(0f);
        Assert.True(float.IsFinite(scroll.Velocity.X));

        scroll.OnEndScroll();
        scroll.UpdateScroll(0.1f);
        var kept = MathF.Pow(0.0001f, 0.1f);
        Assert.Equal(1000f * kept, scroll.Velocity.X, 2);
        // The speed decays first and the node then moves by the reduced speed: 0.0001^0.1 is about
        // 0.398, so the speed falls to 398.1 and the node moves 39.8 units, to 539.8.
        Assert.Equal(500f + 100f * kept, node.X(), 2);

        var last = scroll.Velocity.X;
        // Keeps the speed from before the update that zeroes it: 398, 158, 63, 25, 10, 4, 1.58,
        // and the next would be 0.63, below one, so it becomes 0. The cap of 100 rounds ends the
        // loop if the speed never reaches zero.
        for (var i = 0; i < 100 && scroll.Velocity.X != 0f; i++)
        {
            last = scroll.Velocity.X;
            scroll.UpdateScroll(0.1f);
        }
        Assert.Equal(0f, scroll.Velocity.X);
        Assert.True(last >= 1f && last * kept < 1f, $"last speed {last}");
        var stopped = node.X();
        scroll.UpdateScroll(0.1f);
        Assert.Equal(stopped, node.X());
    }

    /// <summary>
    /// The last row lies within the limits and must stay put. The 77 on the other axis shows that
    /// only the scroll axis is clamped.
    /// </summary>
    [Theory]
    [InlineData(0, 5000f, 600f)]
    [InlineData(0, -5000f, -600f)]
    [InlineData(1, 5000f, 600f)]
    [InlineData(1, 250f, 250f)]
    public void ANodePlacedOutsideItsLimitsIsPulledInsideOnTheNextUpdate(int axis, float placed, float expected)
    {
        var (host, node) = LooseNode();
        using var _ = host;
        var scroll = new CScrollable(node, axis, new Vector2(-600, 600));

        node.AnchoredPosition = axis == 0 ? new Vector2(placed, 77) : new Vector2(77, placed);
        // No scroll was begun, so the update alone has to apply the limits.
        scroll.UpdateScroll(0.1f);

        Assert.Equal(axis == 0 ? new Vector2(expected, 77) : new Vector2(77, expected), node.AnchoredPosition);
    }
}
