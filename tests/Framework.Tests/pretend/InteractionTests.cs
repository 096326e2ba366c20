/*
 * Plays out drags in small scenes and checks what collision, falling, layering, respawning and
 * drawing make of them. A test loads a scene, moves an object with Drag or marks it destroyed, and
 * then runs frames, because the controllers do their work frame by frame. Node positions, the
 * controllers' lists and the events kept by ProbeComponent show the outcome. The positions and
 * sizes in the scenes are chosen so that each drag ends in a known place, so changing one means
 * working out the expected numbers again.
 */
using System.Numerics;
using Morvane.Platform;
using Morvane.Pretend;

namespace Morvane.Tests.Pretend;

/// <summary>Drops resolved by the component controllers, driven through the pointer input.</summary>
public class InteractionTests
{
    // A floor along the bottom, a cart that accepts items, a post high above the apple's fall
    // line (overlapping it horizontally, accepting nothing), a pear standing low on the floor,
    // and an apple that can be dragged, collides, falls and is layered.
    private static void Room(PretendRig rig) => rig.Scene("Room", """
        {"name": "Floor", "pos": [0, -500], "size": [1920, 40], "behaviours": [{"type": "PtdObject"}, {"type": "PtdGroundable", "groundArea": "@."}]},
        {"name": "Cart", "pos": [400, -200], "size": [300, 200], "behaviours": [{"type": "PtdObject"},
          {"type": "PtdCollider", "colliders": [{"id": "cart", "area": "@."}],
           "collisionTriggers": [{"colliderId": "item", "otherColliderId": "cart", "senderEv": {"senderId": "cart", "eventId": "in_cart"}}]},
          {"type": "ProbeComponent", "label": "cart"}]},
        {"name": "Post", "pos": [-100, 450], "size": [100, 50], "behaviours": [{"type": "PtdObject"},
          {"type": "PtdCollider", "colliders": [{"id": "post", "area": "@."}]}]},
        {"name": "Pear", "pos": [700, -480], "size": [100, 100], "behaviours": [{"type": "PtdObject"}, {"type": "PtdLayerable", "layerableArea": "@."}]},
        {"name": "Apple", "pos": [-400, 200], "size": [100, 100], "image": "", "behaviours": [{"type": "PtdObject"},
          {"type": "PtdDraggable"},
          {"type": "PtdCollider", "colliders": [{"id": "item", "area": "@."}]},
          {"type": "PtdGravityable"},
          {"type": "PtdLayerable", "layerableArea": "@."},
          {"type": "ProbeComponent", "label": "apple"}]}
        """);

    private static ProbeComponent ProbeOf(PtdObject obj) => obj.ComponentSystem.GetComponent<ProbeComponent>()!;

    [Fact]
    public void AnItemDroppedOnTheCartCollidesAtOnceDoesNotFallAndIsLayeredAgain()
    {
        using var rig = new PretendRig();
        Room(rig);
        rig.Start("Room");
        var apple = rig.Obj("Apple");
        var layer = rig.Find("Canvas/Main/Layer");
        Assert.Same(layer, apple.Node.Parent);

        // From (−400, 200) the drag ends at (400, −200), the centre of the cart.
        rig.Drag(apple.Node, new Vector2(800, -400));
        // Enough frames for a fall to show, if one had begun.
        rig.Frames(30);

        Assert.Equal(new Vector2(400, -200), apple.Node.AnchoredPosition);
        // A dragged object is taken out of the layer group, so finding the apple there again shows
        // that the drop was completed.
        Assert.Same(layer, apple.Node.Parent);
        Assert.False(apple.IsInAction);
        Assert.Empty(rig.Controller.GetObjectController<PtdCollisionController>()!.Tasks);
        Assert.DoesNotContain(rig.Controller.GetObjectController<PtdGroundController>()!.Falling, g => g.ShouldFall);
        // The item hears the cart's event first on its own, then through the broadcast.
        Assert.Equal(new[] { ("in_cart", EventScope.Internal), ("in_cart", EventScope.Global) }, ProbeOf(apple).Received);
        // The cart hears its event once, without the broadcast that reaches the apple.
        Assert.Equal(new[] { ("in_cart", EventScope.Internal) }, ProbeOf(rig.Obj("Cart")).Received);
        // The contact is seen from the dropped item: its own collider comes first and the cart's
        // is the other one.
        var contact = Assert.IsType<CollisionSenderEv>(ProbeOf(apple).LastEvent).m_data;
        Assert.Equal("item", contact.m_colliderData!.m_id);
        Assert.Equal("cart", contact.m_otherColliderData!.m_id);
    }

    [Fact]
    public void ACollisionWhileFallingStopsTheFallWhereItIs()
    {
        using var rig = new PretendRig();
        Room(rig);
        rig.Start("Room");
        var apple = rig.Obj("Apple");

        // The drag ends at (400, 300), straight above the cart, with the apple's foot at 250 and
        // the cart's top edge at −100.
        rig.Drag(apple.Node, new Vector2(800, 100));
        Assert.True(apple.Node.AnchoredPosition.Y < 300f, "the apple starts to fall in the frame it is let go");
        rig.Frames(60);
        // The position is taken after the fall has ended and compared 30 frames later, so a fall
        // that goes on would be noticed. The foot is 50 below the centre, and as the fall moves in
        // steps it may end up to 30 inside the cart.
        var stopped = apple.Node.AnchoredPosition;
        rig.Frames(30);

        Assert.Equal(stopped, apple.Node.AnchoredPosition);
        // It stopped on touching the cart's top edge (y = −100), well above the floor.
        Assert.InRange(stopped.Y - 50f, -130f, -100f);
        Assert.Contains(("in_cart", EventScope.Internal), ProbeOf(apple).Received);
    }

    [Fact]
    public void ADropInMidAirFallsBouncesLandsAndDropsItsPendingCollisionTask()
    {
        using var rig = new PretendRig();
        Room(rig);
        rig.Start("Room");
        var apple = rig.Obj("Apple");
        var pear = rig.Obj("Pear");
        var layer = rig.Find("Canvas/Main/Layer");
        var collision = rig.Controller.GetObjectController<PtdCollisionController>()!;
        // Later children are drawn in front. The apple's foot is at 150 and the pear's at −530,
        // and the lower foot comes last.
        Assert.Equal(new[] { "Apple", "Pear" }, layer.Children.Select(c => c.Name));

        // The drag ends at (−100, 200), below the post and clear of the cart, which begins at x =
        // 250. The post is therefore the one candidate, though the falling apple moves away from
        // it.
        rig.Drag(apple.Node, new Vector2(300, 0));
        var task = Assert.Single(collision.Tasks);
        Assert.Equal(new[] { "Post" }, task.Candidates.Select(c => c.Owner!.ObjectId));
        Assert.NotSame(layer, apple.Node.Parent);

        var heights = new List<float>();
        for (var i = 0; i < 120; i++)
        {
            rig.Frames(1);
            heights.Add(apple.Node.AnchoredPosition.Y);
        }

        // The lowest height is the landing, and IndexOf gives the first frame that reached it;
        // heights after that frame belong to the bounce.
        var landing = heights.Min();
        var lowest = heights.IndexOf(landing);
        // The fall is not snapped to the ground: the last step may reach into the floor (−480 to −520).
        Assert.InRange(landing - 50f, -520f, -480f);
        Assert.True(heights.Skip(lowest).Max() > landing + 20f, "a hard landing bounces");
        // After the bounce the apple comes to rest at exactly the height where it first landed.
        Assert.Equal(landing, heights[^1]);
        // The post was never touched, so it is the landing that has to end the waiting task.
        Assert.Empty(collision.Tasks);
        Assert.False(apple.IsInAction);
        // Re-layered: the apple's foot line (at least −520) is above the pear's (−530), so the pear stays in front
        // although the apple was the last one put back under the layer group.
        Assert.Same(layer, apple.Node.Parent);
        Assert.Equal(new[] { "Apple", "Pear" }, layer.Children.Select(c => c.Name));
        Assert.Null(pear.Parent);
    }

    [Fact]
    public void TheFirstFallStepsAddSixtyToTheSpeedEachFrame()
    {
        using var rig = new PretendRig();
        Room(rig);
        rig.Start("Room");
        var apple = rig.Obj("Apple");
        var gravity = apple.ComponentSystem.GetComponent<PtdGravityable>()!;

        rig.Drag(apple.Node, new Vector2(300, 0));
        // The first speed is read right after the drag, which has already set it to 180.
        var speeds = new List<float> { gravity.Speed };
        for (var i = 0; i < 3; i++)
        {
            var before = apple.Node.AnchoredPosition.Y;
            rig.Frames(1);
            speeds.Add(gravity.Speed);
            // The speed is raised before the move, so a frame's distance follows from the speed
            // read after it: at 240 the apple drops 240 / 60 = 4 units.
            Assert.Equal(gravity.Speed / 60f, before - apple.Node.AnchoredPosition.Y, 3);
        }
        Assert.Equal(new[] { 180f, 240f, 300f, 360f }, speeds);
    }

    [Fact]
    public void DestroyedObjectsAreResetAndGrowBackBeforeTheyCountAsBackInPlay()
    {
        using var rig = new PretendRig();
        rig.Scene("Respawn", """
            {"name": "Toy", "pos": [100, 50], "size": [80, 80], "behaviours": [{"type": "PtdObject"},
              {"type": "PtdRespawnable", "respawnTime": 0.3},
              {"type": "ProbeComponent", "label": "toy", "isInactive": true}]}
            """, controller: "ProbedGameController");
        rig.Start("Respawn");
        var toy = rig.Obj("Toy");
        var probe = ProbeOf(toy);
        // The scene starts the probe inactive; switching it on and moving the toy gives the reset
        // something to undo.
        probe.IsActive = true;
        toy.Node.AnchoredPosition = new Vector2(-600, -300);
        toy.IsDestroyed = true;

        // The log is shared, so lines from loading the scene are removed before the count below.
        Seen.Log.Clear();
        // One frame puts the toy back in place, switches the probe off again and shrinks the toy
        // to nothing, so it is not seen while it waits.
        rig.Frames(1);
        Assert.Equal(new Vector2(100, 50), toy.Node.AnchoredPosition);
        Assert.Equal(Vector2.Zero, toy.Node.LocalScale);
        Assert.False(probe.IsActive);

        // Eleven frames at 1/60 s are about 0.18 s, short of the respawnTime of 0.3 s. The 30
        // frames after that bring it to about 0.68 s, enough for the wait and the growth.
        rig.Frames(10);
        Assert.Equal(Vector2.Zero, toy.Node.LocalScale);
        Assert.True(toy.IsDestroyed);
        rig.Frames(30);
        Assert.Equal(Vector2.One, toy.Node.LocalScale);
        // The flag is cleared after the growth, so code that tests it does not take a half-grown
        // toy for one in play.
        Assert.False(toy.IsDestroyed);
        Assert.Single(Seen.Log, l => l == "ctrl processed Toy:PtdRespawnable");
    }

    [Fact]
    public void ADrawerDraggedAcrossACanvasAsksForADotEachFrameItsTipOverlaps()
    {
        using var rig = new PretendRig();
        rig.Scene("Draw", """
            {"name": "Paper", "pos": [300, 0], "size": [400, 400], "behaviours": [{"type": "PtdObject"}, {"type": "RecordingCanvas", "canvasArea": "@."}]},
            {"name": "Crayon", "pos": [-300, 0], "size": [60, 60], "image": "", "behaviours": [{"type": "PtdObject"},
              {"type": "PtdDraggable"}, {"type": "PtdDrawer", "drawArea": "@.", "color": "#FF0000"}]},
            {"name": "Stick", "pos": [-300, 300], "size": [60, 60], "image": "", "behaviours": [{"type": "PtdObject"}, {"type": "PtdDraggable"}]}
            """);
        rig.Start("Draw");
        var canvas = rig.Obj("Paper").ComponentSystem.GetComponent<RecordingCanvas>()!;

        // The stick ends on the centre of the paper but has no drawer, so an overlap alone must
        // not ask for a dot.
        rig.Drag(rig.Obj("Stick").Node, new Vector2(600, -300));
        Assert.Empty(canvas.Asked);

        // The crayon crosses from x = −300 to 300 in 20 steps and the paper begins at x = 100, so
        // the first part of the way asks for nothing.
        rig.Drag(rig.Obj("Crayon").Node, new Vector2(600, 0), steps: 20);
        Assert.NotEmpty(canvas.Asked);
        Assert.All(canvas.Asked, d => Assert.Equal(new Color(1, 0, 0, 1), d.Color));
        // Only while the tip overlaps the paper (its left edge at x = 100, the tip 30 wide).
        Assert.All(canvas.Asked, d => Assert.True(d.Pos.X - 960f >= 100f - 60f));
        // The crayon now lies still on the paper. The count must not grow, so dots depend on the
        // drag and not on the overlap alone.
        var count = canvas.Asked.Count;
        rig.Frames(5);
        Assert.Equal(count, canvas.Asked.Count);
    }
}

/// <summary>
/// Notes each request for a dot and paints nothing. The scene JSON names this class as a behaviour
/// type, so the two names must change together.
/// </summary>
public sealed class RecordingCanvas : PtdCanvas
{
    public List<(Vector2 Pos, Color Color)> Asked { get; } = new();

    /// <summary>
    /// Positions arrive in screen coordinates, which is why the test takes off 960, half the
    /// screen's width, before comparing them with scene positions.
    /// </summary>
    public override void Draw(Vector2 pos, Color color) => Asked.Add((pos, color));
}
