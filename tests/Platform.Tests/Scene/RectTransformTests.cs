/*
 * Checks how a node's anchors, pivot, size, position, rotation and scale become a place on the
 * screen, and how the tree passes placement, activity and destruction down. Canvas() gives each
 * test an empty host with a scaled root; the test adds nodes under it, sets their local values and
 * compares the world values read back with numbers worked out by hand. Screen coordinates have y
 * pointing up. Apart from the destroy test, no frame is run: a changed value shows in the next
 * read.
 */
using System.Numerics;

namespace Morvane.Platform.Tests.Scene;

public class RectTransformTests
{
    /// <summary>
    /// At 1920 x 1080 one canvas unit is one pixel and the canvas centre is (960, 540), which the
    /// expected numbers in the tests build on. The caller disposes the returned content.
    /// </summary>
    private static (TestContent, GameHost, SceneNode) Canvas()
    {
        var content = new TestContent(new Dictionary<string, string>());
        var host = content.Host(screen: new Vector2(1920, 1080));
        var canvas = host.CreateRoot("Canvas");
        canvas.AddBehaviour<ScreenScaler>();
        return (content, host, canvas);
    }

    [Fact]
    public void CanvasMapsReferenceUnitsToPixelsWithYUp()
    {
        var (content, host, canvas) = Canvas();
        using var _ = content;
        host.SetScreen(960, 540);
        var node = canvas.AddChild("N");
        node.SizeDelta = new Vector2(100, 100);
        node.AnchoredPosition = new Vector2(200, 100);
        // Half-size screen: 0.5 px per unit, centre at (480, 270).
        Assert.Equal(0.5f, canvas.GetBehaviour<ScreenScaler>()!.ScaleFactor, 4);
        // 200 units right and 100 up shrink to 100 and 50 pixels, added to the centre: (480 + 100,
        // 270 + 50). The 100-unit square becomes 50 pixels wide, so its corners lie 25 from there;
        // corner 0 is the bottom left and corner 2 the top right.
        Assert.Equal(new Vector2(580, 320), node.WorldPosition);
        var c = node.GetWorldCorners();
        Assert.Equal(new Vector2(555, 295), c[0]);
        Assert.Equal(new Vector2(605, 345), c[2]);
    }

    /// <summary>
    /// On each axis the size is the parent's size times the distance between the anchors, plus
    /// SizeDelta. The third row gives 1920 * 1 + 0 by 1080 * 0 + 50. The pivot has no part in it.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 1920f, 1080f)] // stretched fills the canvas
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 100f, 50f)]
    [InlineData(0f, 0.5f, 1f, 0.5f, 0.5f, 0.5f, 1920f, 50f)] // stretched on x only
    public void RectSizeFollowsAnchors(float minX, float minY, float maxX, float maxY, float px, float py, float w, float h)
    {
        var (content, host, canvas) = Canvas();
        using var _ = content;
        var n = canvas.AddChild("N");
        n.AnchorMin = new Vector2(minX, minY);
        n.AnchorMax = new Vector2(maxX, maxY);
        n.Pivot = new Vector2(px, py);
        // Where the anchors meet, SizeDelta is the size itself; where they are apart it is added
        // to the stretched span, so it must be 0 there for the node to match its parent exactly.
        n.SizeDelta = minX == maxX ? new Vector2(100, 50) : (minY == maxY ? new Vector2(0, 50) : Vector2.Zero);
        Assert.Equal(new Vector2(w, h), n.RectSize);
    }

    [Fact]
    public void AnchoredPositionIsMeasuredFromTheAnchorAndPivot()
    {
        var (content, host, canvas) = Canvas();
        using var _ = content;
        var n = canvas.AddChild("TopRight");
        n.AnchorMin = n.AnchorMax = new Vector2(1, 1);
        n.Pivot = new Vector2(1, 1);
        n.SizeDelta = new Vector2(200, 100);
        n.AnchoredPosition = new Vector2(-10, -20);
        var c = n.GetWorldCorners();
        // The anchor is the canvas's top right, (1920, 1080), and the pivot is the node's own top
        // right corner, so (-10, -20) puts that corner at (1910, 1060). The opposite one is a full
        // size of 200 x 100 away.
        Assert.Equal(new Vector2(1910, 1060), c[2]);
        Assert.Equal(new Vector2(1710, 960), c[0]);
        // Offsets describe the same corners.
        Assert.Equal(new Vector2(-210, -120), n.OffsetMin);
        Assert.Equal(new Vector2(-10, -20), n.OffsetMax);
    }

    [Fact]
    public void ParentSizeChangeMovesStretchedChildren()
    {
        var (content, host, canvas) = Canvas();
        using var _ = content;
        var panel = canvas.AddChild("Panel");
        panel.SizeDelta = new Vector2(400, 200);
        var fill = panel.AddChild("Fill");
        fill.Stretch();
        // Reading the size before the panel changes matters: a value remembered from this read
        // would show up as wrong in the next one.
        Assert.Equal(new Vector2(400, 200), fill.RectSize);
        panel.SizeDelta = new Vector2(600, 300);
        Assert.Equal(new Vector2(600, 300), fill.RectSize);
        // The panel grows about its centred pivot: 960 - 300 and 540 - 150.
        Assert.Equal(new Vector2(660, 390), fill.GetWorldCorners()[0]);
    }

    [Fact]
    public void RotationAndScaleComposeDownTheTree()
    {
        var (content, host, canvas) = Canvas();
        using var _ = content;
        var arm = canvas.AddChild("Arm");
        arm.LocalRotation = 90;
        arm.LocalScale = new Vector2(2, 2);
        var hand = arm.AddChild("Hand");
        hand.AnchoredPosition = new Vector2(50, 0);
        // The arm's scale turns the offset (50, 0) into (100, 0), and its counter-clockwise
        // quarter turn makes that (0, 100), added to the centre (960, 540). The hand has no turn
        // or scale of its own, so it reports the arm's.
        var p = hand.WorldPosition;
        Assert.Equal(960f, p.X, 3);
        Assert.Equal(640f, p.Y, 3);
        Assert.Equal(90f, hand.WorldRotation);
        Assert.Equal(new Vector2(2, 2), hand.LossyScale);
    }

    [Theory]
    [InlineData(0f, 1f, 960f, 540f, 100f, 40f)] // upright: the node's own rectangle
    [InlineData(90f, 1f, 960f, 540f, 40f, 100f)] // a quarter turn swaps width and height
    [InlineData(45f, 2f, 960f, 540f, 197.99f, 197.99f)] // turned and grown: the box round the turned corners
    public void ScreenBoundsCoverTheTurnedAndScaledCorners(float rotation, float scale, float cx, float cy, float w, float h)
    {
        var (content, host, canvas) = Canvas();
        using var _ = content;
        var node = canvas.AddChild("N");
        node.SizeDelta = new Vector2(100, 40);
        node.LocalRotation = rotation;
        node.LocalScale = new Vector2(scale, scale);
        // The box is upright and encloses all four corners. At 45 degrees and scale 2 the node is
        // 200 x 80, and each side of the box is (200 + 80) * 0.7071 = 197.99. Anchors and pivot
        // are centred, so the middle stays at (960, 540).
        var (min, max) = node.ScreenBounds();
        Assert.Equal(cx, (min.X + max.X) / 2f, 1);
        Assert.Equal(cy, (min.Y + max.Y) / 2f, 1);
        Assert.Equal(w, max.X - min.X, 1);
        Assert.Equal(h, max.Y - min.Y, 1);
    }

    [Fact]
    public void ReparentingKeepsOrDropsTheScreenPlace()
    {
        var (content, host, canvas) = Canvas();
        using var _ = content;
        var a = canvas.AddChild("A");
        a.AnchoredPosition = new Vector2(300, 0);
        a.LocalScale = new Vector2(2, 2);
        var b = canvas.AddChild("B");
        b.AnchoredPosition = new Vector2(-300, 100);
        var item = b.AddChild("Item");
        item.AnchoredPosition = new Vector2(10, 10);
        var before = item.WorldPosition;

        // Item is at (670, 650) and A at (1260, 540) with scale 2. To stay put, its local position
        // becomes (-590 / 2, 110 / 2) = (-295, 55), and its scale is halved to offset A's.
        item.SetParent(a, keepWorldPlace: true);
        Assert.Equal(before.X, item.WorldPosition.X, 3);
        Assert.Equal(before.Y, item.WorldPosition.Y, 3);
        Assert.Equal(new Vector2(0.5f, 0.5f), item.LocalScale);
        Assert.Same(a, item.Parent);

        item.SetParent(b, keepWorldPlace: false);
        Assert.Equal(new Vector2(0.5f, 0.5f), item.LocalScale);
        // The local placement (-295, 55) it got inside A is kept, now measured inside B.
        Assert.Equal(new Vector2(-295, 55), item.AnchoredPosition);
        // B is at (660, 640) with scale 1, so the kept offset gives (660 - 295, 640 + 55).
        Assert.Equal(new Vector2(365, 695), item.WorldPosition);
    }

    [Fact]
    public void ActivityIsInheritedAndDestroyIsDeferredToTheEndOfTheFrame()
    {
        var (content, host, canvas) = Canvas();
        using var _ = content;
        var parent = canvas.AddChild("P");
        var child = parent.AddChild("C");
        parent.SetActive(false);
        // Switching the parent off leaves the child's own flag alone, so switching it on again
        // brings the child back without touching it.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        parent.SetActive(true);
        Assert.True(child.ActiveInHierarchy);

        // Destroy only marks the node; the frame then destroys it together with its child and
        // takes it out of the canvas's children. Code that checks IsDestroyed straight after the
        // call still gets false.
        parent.Destroy();
        Assert.False(parent.IsDestroyed);
        host.Frame(0.016f);
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Empty(canvas.Children);
    }
}
