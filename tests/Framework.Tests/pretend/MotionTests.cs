/*
 * Checks components that place or move the children of a node: a centred row, a pile, a path
 * through points and a strip that follows a swipe. Each test writes the same Room scene, starts it
 * and steps frames before reading positions. The row and swipe tests step with the rig's own
 * frames, while the pile and path tests pass explicit frame times to the host, since their
 * expected positions depend on exact elapsed time. Expected coordinates are worked out from the
 * sizes, gaps and points in Room, so the two must change together.
 */
using System.Numerics;
using Morvane.Platform;
using Morvane.Pretend;

namespace Morvane.Tests.Pretend;

/// <summary>Rows, piles and paths that arrange the children of a node, and strips that scroll when swiped.</summary>
public class MotionTests
{
    /// <summary>
    /// The starting positions matter as well as the sizes: the row orders its children by where
    /// they lie, Box1 starts away from its pile so that it has to move, and Bus starts halfway
    /// between P0 and P1 while Car starts on P0.
    /// </summary>
    private static void Room(PretendRig rig) => rig.Scene("Room", """
        {"name": "Shelf", "pos": [0, 300], "size": [800, 200], "behaviours": [{"type": "PtdObject"}], "children": [
          {"name": "Row", "behaviours": [{"type": "PtdAllignable", "spacing": 10}], "children": [
            {"name": "A", "pos": [-300, 0], "size": [100, 40]}, {"name": "B", "pos": [0, 0], "size": [50, 60]}, {"name": "C", "pos": [200, 0], "size": [100, 80]}]},
          {"name": "Spare", "pos": [-50, -50], "size": [20, 20]}]},
        {"name": "Pile", "behaviours": [{"type": "PtdObject"}], "children": [
          {"name": "Stack", "pos": [-600, -400], "behaviours": [{"type": "PtdStackable", "axis": "Vertical", "direction": 1, "spacing": 5, "startPos": [0, 0], "duration": 0.5}],
           "children": [{"name": "Box1", "pos": [300, 300], "size": [60, 40]}]}]},
        {"name": "Track", "behaviours": [{"type": "PtdObject"}], "children": [
          {"name": "P0", "pos": [0, 0]}, {"name": "P1", "pos": [200, 0]}, {"name": "P2", "pos": [200, 100]},
          {"name": "Cars", "behaviours": [{"type": "PtdMovable", "pointReferences": ["@../P0", "@../P1", "@../P2"], "speed": 0.5}],
           "children": [{"name": "Car", "pos": [0, 0], "size": [20, 20]}]},
          {"name": "Loop", "behaviours": [{"type": "PtdMovable", "pointReferences": ["@../P0", "@../P1", "@../P2"], "speed": 0.5, "shouldLoop": true}],
           "children": [{"name": "Bus", "pos": [100, 0], "size": [20, 20]}]}]},
        {"name": "Aisle", "pos": [0, -100], "size": [1600, 200], "image": "", "behaviours": [{"type": "PtdObject"}], "children": [
          {"name": "Strip", "size": [1600, 200], "image": "", "behaviours": [{"type": "PtdScrollable", "axis": "Horizontal", "limit": [-600, 600]}], "children": [
            {"name": "Milk", "pos": [-300, 0], "size": [100, 100], "image": "", "behaviours": [{"type": "PtdObject"}, {"type": "PtdDraggable"}]},
            {"name": "Bread", "pos": [300, 0], "size": [100, 100], "image": "", "behaviours": [{"type": "PtdObject"}]}]}]}
        """);

    [Fact]
    public void ThreeChildrenEndInACentredRowAtHalfTheirHeightsWithinATenthOfASecondAndRearrangeWhenOneComesOrGoes()
    {
        using var rig = new PretendRig();
        Room(rig);
        rig.Start("Room");
        rig.Frames(7);
        var row = rig.Find("Canvas/Main/Shelf/Row");
        // Widths 100, 50 and 100 with two gaps of 10 make 270, so the row runs from −135 to 135. A
        // is centred at −135 + 50 = −85, B at 0 and C at 85; each y is half the child's height.
        Assert.Equal(new[] { new Vector2(-85, 20), new Vector2(0, 30), new Vector2(85, 40) }, row.Children.Select(c => c.AnchoredPosition));

        var spare = rig.Find("Canvas/Main/Shelf/Spare");
        spare.SetParent(row, keepWorldPlace: true);
        rig.Frames(1);
        // Read in mid-move, so that the comparison with the settled places further down proves the
        // children glide and do not jump.
        var moving = row.Children.Select(c => c.AnchoredPosition).ToList();
        rig.Frames(7);
        // Spare (at x = −50) goes between A and B: 270 wide rows and gaps, 20 for it and 10 for its gap.
        Assert.Equal(new[] { new Vector2(-100, 20), new Vector2(15, 30), new Vector2(100, 40), new Vector2(-30, 10) },
            row.Children.Select(c => c.AnchoredPosition));
        Assert.NotEqual(moving, row.Children.Select(c => c.AnchoredPosition).ToList());

        rig.Find("Canvas/Main/Shelf/Row/B").SetParent(rig.Find("Canvas/Main/Shelf"), keepWorldPlace: true);
        rig.Frames(8);
        // Without B the widths 100, 20 and 100 and two gaps make 240, from −120 to 120, which puts
        // A at −70, Spare at 0 and C at 70. The list follows child order, where Spare comes last
        // although it lies in the middle.
        Assert.Equal(new[] { new Vector2(-70, 20), new Vector2(70, 40), new Vector2(0, 10) }, row.Children.Select(c => c.AnchoredPosition));
    }

    [Fact]
    public void APileThatGainsAChildRearrangesAllOfThemFromWhereTheyAreOverItsDuration()
    {
        using var rig = new PretendRig();
        Room(rig);
        rig.Start("Room");
        rig.Frames(40);
        var stack = rig.Find("Canvas/Main/Pile/Stack");
        Assert.Equal(Vector2.Zero, stack.GetChild(0).AnchoredPosition);

        var box = new SceneNode("Box2") { SizeDelta = new Vector2(60, 30), AnchoredPosition = new Vector2(500, 0) };
        box.SetParent(stack, keepWorldPlace: false);
        // The move takes 0.5, yet two frames of 0.25 bring the box only halfway from (500, 0) to
        // (0, 45): one of them passes without progress. The target height is Box1's full height of
        // 40 plus the spacing of 5.
        rig.Host.Frame(0.25f);
        rig.Host.Frame(0.25f);
        Assert.Equal(new Vector2(250, 22.5f), box.AnchoredPosition);
        rig.Host.Frame(0.25f);
        Assert.Equal(new Vector2(0, 45), box.AnchoredPosition);
        Assert.Equal(Vector2.Zero, stack.GetChild(0).AnchoredPosition);
    }

    [Fact]
    public void ACarTakesTwoSecondsASegmentAndStaysAtTheEndWhileALoopingBusStartsAgain()
    {
        using var rig = new PretendRig();
        Room(rig);
        rig.Start("Room");
        var car = rig.Find("Canvas/Main/Track/Cars/Car");
        var bus = rig.Find("Canvas/Main/Track/Loop/Bus");
        // At speed 0.5 a segment takes two seconds whatever its length. One second therefore puts
        // the car at x 100, three seconds halfway up the second segment at (200, 50), and five
        // seconds past the end, which it reaches after four.
        for (var i = 0; i < 10; i++)
        {
            rig.Host.Frame(0.1f);
        }
        Assert.Equal(100f, car.AnchoredPosition.X, 1);
        for (var i = 0; i < 20; i++)
        {
            rig.Host.Frame(0.1f);
        }
        Assert.Equal(200f, car.AnchoredPosition.X, 3);
        Assert.Equal(50f, car.AnchoredPosition.Y, 3);
        for (var i = 0; i < 20; i++)
        {
            rig.Host.Frame(0.1f);
        }
        Assert.Equal(new Vector2(200, 100), car.AnchoredPosition);

        // The bus started halfway along the first segment, reached the end after three seconds and
        // has been on its way from the first point again since (a frame is spent jumping back).
        Assert.InRange(bus.AnchoredPosition.X, 150f, 200f);
        // A height of 0 tells the first segment from the second, where x is also 200.
        Assert.Equal(0f, bus.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void ASwipeOnAGroceryScrollsTheStripUntilTheGroceryIsDraggedOutOfIt()
    {
        using var rig = new PretendRig();
        Room(rig);
        rig.Start("Room");
        var strip = rig.Find("Canvas/Main/Aisle/Strip");
        var scroller = strip.GetBehaviour<PtdScrollable>()!;
        Assert.Equal(2, scroller.Cells.Count);

        // The swipe starts on Bread, which cannot be dragged, and goes left along the strip's
        // axis.
        Swipe(rig, new Vector2(300, -100), new Vector2(-200, 0));
        rig.Frames(30);
        Assert.True(strip.AnchoredPosition.X < -150f, $"strip at {strip.AnchoredPosition}");

        var before = strip.AnchoredPosition;
        var milk = rig.Obj("Milk");
        rig.Drag(milk.Node, new Vector2(0, 400));
        rig.Frames(30);
        Assert.Null(milk.Parent);
        // Taken after the first drag, which may itself scroll the strip while Milk is still
        // inside; only the second drag has to leave it exactly in place.
        var afterDrag = strip.AnchoredPosition;
        Assert.False(scroller.Cells.First(c => c.Object == milk).IsListening);
        rig.Drag(milk.Node, new Vector2(300, 0));
        rig.Frames(30);
        Assert.Equal(afterDrag, strip.AnchoredPosition);
        Assert.Equal(before.Y, afterDrag.Y);
    }

    /// <summary>
    /// The start is given in scene units and converted, while the distance is added in screen
    /// pixels. Each of the ten moves gets its own frame, so the scroller sees a gradual movement
    /// and not one jump. Multiplying the vector before dividing keeps the fractions, and the tenth
    /// step lands on the release point.
    /// </summary>
    private static void Swipe(PretendRig rig, Vector2 from, Vector2 by)
    {
        var start = PretendRig.Screen(from);
        rig.Host.Input.PointerDown(0, start);
        rig.Frames(1);
        for (var i = 1; i <= 10; i++)
        {
            rig.Host.Input.PointerMove(0, start + by * i / 10);
            rig.Frames(1);
        }
        rig.Host.Input.PointerUp(0, start + by);
        rig.Frames(1);
    }
}
