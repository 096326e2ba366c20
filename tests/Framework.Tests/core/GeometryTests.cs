/*
 * Fixes the arithmetic of the scene node helpers: rectangles, sizes, rotation, positions along the
 * ancestor chain, and conversion between screen pixels and canvas units. Most tests work on loose
 * nodes built in memory. Those that depend on the screen start an empty host and put a
 * ScreenScaler on its root canvas, because the scale and the visible area come from there. The
 * expected numbers are worked out by hand for the 1920 × 1080 canvas.
 */
using System.Numerics;
using Morvane.Platform;

namespace Morvane.Tests.Core;

public class GeometryTests
{
    /// <summary>
    /// Builds a node without a parent; when no pivot is given, the node's default stays in force.
    /// </summary>
    private static SceneNode Node(Vector2 pos, Vector2 size, Vector2? pivot = null)
    {
        var n = new SceneNode("n") { AnchoredPosition = pos, SizeDelta = size };
        if (pivot is { } p)
        {
            n.Pivot = p;
        }
        return n;
    }

    [Theory]
    [InlineData(100f, 0f, true)]      // edges touch
    [InlineData(100.5f, 0f, false)]
    [InlineData(0f, 100f, true)]
    [InlineData(0f, -100.5f, false)]
    [InlineData(99f, 99f, true)]
    [InlineData(-100f, 100f, true)]   // corners touch
    public void RectanglesIntersectInclusively(float dx, float dy, bool expected)
    {
        var a = new RectData(0f, 0f, 100f, 100f);
        var b = new RectData(dx, dy, 100f, 100f);
        Assert.Equal(expected, RectExt.Intersects(a, b));
        // Swapping the two rectangles must not change the answer.
        Assert.Equal(expected, RectExt.Intersects(b, a));
        Assert.Equal(expected, Node(Vector2.Zero, new(100, 100)).Intersects(Node(new(dx, dy), new(100, 100))));
    }

    [Fact]
    public void IntersectsWithAnOffsetMovesTheFirstRectangleThere()
    {
        var a = Node(new(1000, 1000), new(100, 100));
        var b = Node(new(300, 0), new(100, 100));
        Assert.False(a.Intersects(b));
        // The vector replaces the first node's position and is not added to it: at (200, 0) its
        // edge touches the one at (300, 0), whereas (1200, 1000) would be far away.
        Assert.True(a.Intersects(b, new Vector2(200, 0)));
    }

    [Theory]
    // pivot, expected lower-left and upper-right corners (node of 100 × 100 at the origin grown to 200 × 200)
    [InlineData(0f, 0f, 0f, 0f, 200f, 200f)]
    [InlineData(0.5f, 0.5f, -100f, -100f, 100f, 100f)]
    [InlineData(1f, 1f, -200f, -200f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, -200f, 200f, 0f)]
    public void SetSizeGrowsAroundThePivot(float px, float py, float minX, float minY, float maxX, float maxY)
    {
        var parent = new SceneNode("parent") { SizeDelta = new(1000, 1000) };
        var n = parent.AddChild("n");
        n.Pivot = new(px, py);
        n.SizeDelta = new(100, 100);
        n.AnchoredPosition = Vector2.Zero;

        n.SetSize(new Vector2(200, 200));

        Assert.Equal(new Vector2(200, 200), n.RectSize);
        Assert.Equal(Vector2.Zero, n.AnchoredPosition); // the pivot stays put
        // The lower-left corner is the position minus size times pivot, and the upper-right is
        // that plus the size. For pivot (0, 1) this gives (0, -200) and (200, 0).
        Assert.Equal(new Vector2(minX, minY), n.OffsetMin);
        Assert.Equal(new Vector2(maxX, maxY), n.OffsetMax);
    }

    [Fact]
    public void SetSizeWorksForAStretchedNode()
    {
        var parent = new SceneNode("parent") { SizeDelta = new(400, 300) };
        var n = parent.AddChild("n");
        n.Stretch();
        Assert.Equal(new Vector2(400, 300), n.RectSize);

        n.SetSize(new Vector2(500, 200));

        Assert.Equal(new Vector2(500, 200), n.RectSize);
        // The offsets are measured from the parent's edges. The width grows by 100, so each side
        // moves out by 50; the height shrinks by 100, so each side moves in by 50.
        Assert.Equal(new Vector2(-50, 50), n.OffsetMin);
        Assert.Equal(new Vector2(50, -50), n.OffsetMax);
    }

    [Theory]
    [InlineData(400f, 100f, 200f, 200f, 50f)]
    [InlineData(150f, 100f, 200f, 150f, 100f)]
    [InlineData(100f, 400f, 200f, 50f, 200f)]
    [InlineData(200f, 200f, 200f, 200f, 200f)]
    public void SetMaxSizeOnlyShrinksAndKeepsTheAspect(float w, float h, float max, float ew, float eh)
    {
        var n = Node(Vector2.Zero, new(w, h));
        // The longer side decides the factor: 400 × 100 with a limit of 200 is halved to 200 × 50,
        // while 150 × 100 already fits and is left alone.
        n.SetMaxSize(max);
        Assert.Equal(new Vector2(ew, eh), n.Size());
    }

    [Fact]
    public void SizeFamilyRoundsAndScales()
    {
        var n = Node(new(3, 4), new(100.456f, 50.004f));
        Assert.Equal(new Vector2(100.46f, 50f), n.Size(true));
        n.MultiplySize(2f);
        // Rounding to two decimals affected only the value returned above; doubling starts from
        // the stored 100.456, not from 100.46.
        Assert.Equal(new Vector2(200.912f, 100.008f), n.Size());
        n.SetWidth(10f);
        n.SetHeight(20f);
        Assert.Equal(new Vector2(10, 20), n.Size());
        n.SetSize(new RectData(7, 8, 30, 40), ignorePos: false);
        Assert.Equal((new Vector2(7, 8), new Vector2(30, 40)), (n.Pos(), n.Size()));
        // With ignorePos the size is taken over and the position (7, 8) from the previous call
        // stays.
        n.SetSize(new RectData(1, 1, 60, 60), ignorePos: true);
        Assert.Equal((new Vector2(7, 8), new Vector2(60, 60)), (n.Pos(), n.Size()));
        // The current size of 60 × 60 times the given fractions.
        Assert.Equal(new Vector2(30, 15), n.AnchorFromSize(new Vector2(0.5f, 0.25f)));
    }

    [Theory]
    [InlineData(359.6f, 0f, 360f)]
    [InlineData(22.5f, 0f, 22f)]
    [InlineData(23.5f, 0f, 24f)]
    [InlineData(-90f, 0f, 270f)]
    [InlineData(12.5f, 10f, 22f)]   // rotation on screen includes the parent's
    [InlineData(400f, 0f, 40f)]
    public void RotationIsWholeDegreesFrom0To360(float local, float parentRotation, float expected)
    {
        var parent = new SceneNode("p") { LocalRotation = parentRotation };
        var n = parent.AddChild("n");
        n.LocalRotation = local;
        // The angle is brought into one turn first and rounded afterwards, so 359.6 gives 360 and
        // not 0. Halves go to the even number: 22.5 becomes 22 and 23.5 becomes 24.
        Assert.Equal(expected, n.Rotation());
    }

    [Fact]
    public void SetRotationSetsTheRotationOnScreen()
    {
        var parent = new SceneNode("p") { LocalRotation = 30f };
        var n = parent.AddChild("n");
        // The parent already turns by 30, so the node's own rotation has to become 15 to show 45.
        n.SetRotation(45f);
        Assert.Equal(45f, n.Rotation());
        // Only the third component counts, being the turn within the screen plane.
        n.SetRotation(new Vector3(10f, 20f, 90f));
        Assert.Equal(90f, n.Rotation());
        n.SetRotation(new[] { 180f });
        Assert.Equal(180f, n.Rotation());
    }

    [Fact]
    public void PositionsAgainstTheRootSumTheAncestorsBelowIt()
    {
        var root = new SceneNode("root") { AnchoredPosition = new(960, 540) };
        var a = root.AddChild("a");
        a.AnchoredPosition = new(10, 20);
        var b = a.AddChild("b");
        b.AnchoredPosition = new(5, 5);
        b.SizeDelta = new(30, 40);

        // The root's own position of (960, 540) is left out: 10 + 5 and 20 + 5 give (15, 25).
        Assert.Equal(new RectData(15, 25, 30, 40), b.RectAgainstRoot());
        Assert.Equal(new RectData(5, 5, 30, 40), b.RectAgainstOther(a));
        Assert.Equal(new RectData(15, 25, 30, 40), b.RectAgainstOther(root));
        // The ancestors' share alone, without the node's own (5, 5).
        Assert.Equal(new Vector2(10, 20), b.OffsetToRoot());
        Assert.Equal(new RectData(15, 25, 30, 40), b.RectWithOffset(a));
        // A node is not offset by itself, so its plain rectangle comes back.
        Assert.Equal(b.Rect(), b.RectWithOffset(b));
        // Each axis gives 1 when this node's own position is greater than the other's, and -1 when
        // it is smaller or equal. Here x is 5 against 5 and y is 5 against 0.
        Assert.Equal(new Vector2(-1, 1), b.PivotAgainstOther(Node(new(5, 0), Vector2.One)));
        Assert.Equal(new Vector2(1, -1), b.PivotAgainstOther(Node(new(4, 6), Vector2.One)));
        Assert.Equal(new Vector2(-1, -1), b.PivotAgainstOther(Node(new(5, 5), Vector2.One)));
    }

    [Fact]
    public void ScreenHelpersConvertThroughTheRootCanvasScale()
    {
        // A 3840 × 2160 screen shows the 1920 × 1080 canvas at two pixels per unit.
        using var host = CoreHosts.Empty(new Vector2(3840, 2160));
        var canvas = host.CreateRoot("Canvas");
        var scaler = canvas.AddBehaviour<ScreenScaler>();
        var panel = canvas.AddChild("Panel");
        panel.AnchoredPosition = new(100, 0);
        var n = panel.AddChild("n");
        n.SizeDelta = new(100, 200);

        Assert.Same(scaler, n.GetRootCanvasScaler());
        Assert.Same(canvas, n.GetRootCanvasScalerRectTransform());
        // Pixels divided by the scale of 2.
        Assert.Equal(new Vector2(50, 25), n.GetScaledPos(new Vector2(100, 50)));
        n.SetScaledPos(new Vector2(100, 50));
        Assert.Equal(new Vector2(50, 25), n.Pos());
        Assert.Equal(new Vector2(960, 540), n.CenterRootPoint());
        // A screen point is divided by the scale and then measured from the canvas centre: (2880,
        // 1620) becomes (1440, 810), less (960, 540) gives (480, 270).
        Assert.Equal(Vector2.Zero, canvas.ScreenToAnchoredPos(new Vector2(1920, 1080)));
        Assert.Equal(new Vector2(-960, -540), canvas.ScreenToAnchoredPos(Vector2.Zero));
        Assert.Equal(new Vector2(480, 270), canvas.ScreenToAnchoredPos(new Vector2(2880, 1620)));
        n.SetFromScreenPos(canvas, new Vector2(3840, 0));
        // The canvas position is stored as the node's own, without taking off the panel's 100.
        Assert.Equal(new Vector2(960, -540), n.Pos());

        // Places the node inside the canvas edge in the given direction: 960 less half its width
        // of 100 is 910. Upwards it is 540 less half of 200, which is 440, plus the extra offset
        // of 5.
        Assert.Equal(new Vector2(910, 0), n.AnchoredPosFromRoot(new Vector2(1, 0), Vector2.Zero));
        Assert.Equal(new Vector2(-910, 0), n.AnchoredPosFromRoot(new Vector2(-1, 0), Vector2.Zero));
        Assert.Equal(new Vector2(5, 445), n.AnchoredPosFromRoot(new Vector2(0, 1), new Vector2(5, 5)));
    }

    [Theory]
    // own x inside a panel at x = 100: the edge is reached exactly at 810 (100 + 810 + 100 = 960 + 50)
    [InlineData(810f, false)]
    [InlineData(811f, true)]
    [InlineData(-1010f, false)]
    [InlineData(-1011f, true)]
    public void IsOutOfWidthCountsTheAncestorsPositions(float x, bool expected)
    {
        using var host = CoreHosts.Empty(new Vector2(1920, 1080));
        var canvas = host.CreateRoot("Canvas");
        canvas.AddBehaviour<ScreenScaler>();
        var panel = canvas.AddChild("Panel");
        panel.AnchoredPosition = new(100, 0);
        var n = panel.AddChild("n");
        n.SizeDelta = new(100, 100);
        n.AnchoredPosition = new(x, 0);
        // On the left, -1010 plus the panel's 100 is -910, which puts the node's left edge exactly
        // at -960. One unit further and part of it is outside.
        Assert.Equal(expected, n.IsOutOfWidth());
    }

    [Theory]
    [InlineData(0f, 490f, false)]
    [InlineData(0f, 491f, true)]
    [InlineData(0f, -491f, true)]
    [InlineData(400f, 90f, false)]
    [InlineData(400f, 91f, true)]
    public void IsOutOfHeightChecksTheMovedNodeAgainstTheScreen(float y, float offset, bool expected)
    {
        using var host = CoreHosts.Empty(new Vector2(1920, 1080));
        var canvas = host.CreateRoot("Canvas");
        canvas.AddBehaviour<ScreenScaler>();
        var n = canvas.AddChild("n");
        n.SizeDelta = new(100, 100);
        n.AnchoredPosition = new(0, y);
        // The offset is added to the node's position, and the limit is 540 less half the height,
        // 490: 400 + 90 just fits and 400 + 91 does not.
        Assert.Equal(expected, n.IsOutOfHeight(new Vector2(0, offset)));
    }

    [Fact]
    public void ScalerBelowTheRootIsFoundOnlyWhenAsked()
    {
        var root = new SceneNode("root");
        var holder = root.AddChild("holder");
        var scaler = new ScreenScaler();
        // These nodes belong to no host, and the scaler is attached without running its Awake; the
        // lookup needs only its presence on the node.
        holder.AddBehaviour(scaler, awake: false);
        var leaf = holder.AddChild("leaf");

        // Without the flag only the root itself is examined, and the scaler sits one level below
        // it.
        Assert.Null(leaf.GetRootCanvasScaler());
        Assert.Same(scaler, leaf.GetRootCanvasScaler(true));
        Assert.Same(holder, leaf.GetRootCanvasScalerRectTransform(true));
    }

    [Fact]
    public void PositionFamilyMovesAndClamps()
    {
        var n = Node(Vector2.Zero, new(10, 10));
        n.SetPos(new[] { 1f, 2f });
        n.AddPosX(3);
        n.AddPosY(-4);
        Assert.Equal(new Vector2(4, -2), n.Pos());
        n.SetPos(new List<float> { 50, -50 });
        // Each axis is limited by itself: 50 comes down to 20 and -50 comes up to 0.
        n.Clamp(new Vector2(0, 0), new Vector2(20, 20));
        Assert.Equal(new Vector2(20, 0), n.Pos());
        n.SetX(7);
        n.SetY(8);
        Assert.Equal((7f, 8f), (n.X(), n.Y()));
        n.SetScale(new[] { 2f, 3f });
        Assert.Equal(new Vector2(2, 3), n.Scale());
        n.SetDefaultScale();
        Assert.Equal(Vector2.One, n.Scale());
    }

    [Fact]
    public void IterateChildrenWalksDepthFirstIntoTheChildrenThePredicateAccepts()
    {
        var root = new SceneNode("root");
        var a = root.AddChild("a");
        a.AddChild("a1").AddChild("a1x");
        a.AddChild("a2");
        var b = root.AddChild("b");
        b.AddChild("b1");
        root.AddChild("c");

        var visited = new List<string>();
        root.IterateChildren(n =>
        {
            visited.Add(n.Name);
            return n.Name != "b";
        });

        // The starting node is not visited. Rejecting b keeps the walk out of b1 only; b itself
        // was seen already, and its sibling c still follows.
        Assert.Equal(new[] { "a", "a1", "a1x", "a2", "b", "c" }, visited);
    }
}
