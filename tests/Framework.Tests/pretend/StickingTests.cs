/*
 * Checks how pretend objects join another object by an internal event raised on a drop or by a
 * global event, and how that place is saved and restored. Each test creates a PretendRig, writes
 * its scenes with Room, then starts it, since the scene files must exist before the start. Drops
 * go through pointer input: the collider of the dragged thing meets the basket's area, the
 * collision sends "in_basket", and the stickable answers. Probe components record the events
 * heard. The tests look separately at an object's parent object and at its node's parent, because
 * the two can change at different times.
 */
using System.Numerics;
using Morvane.Pretend;

namespace Morvane.Tests.Pretend;

/// <summary>Objects stuck into a basket by a drop, and hung on a hook by an event; both found there again.</summary>
public class StickingTests
{
    // A basket whose inside accepts items; an apple that sticks to its centre (plus an offset), a
    // pear that sticks by an offset in no time, a hat that is hung on the doll's head on "wear".
    private static void Room(PretendRig rig)
    {
        // The inside of the basket is centred on (400, -200) + (0, -20) = (400, -220), and the
        // drags below are measured to end there. The collider id "inside" is also the value the
        // apple's save holds, so renaming it means changing the collision trigger and the test on
        // the saved area together.
        rig.Scene("Room", """
            {"name": "Basket", "pos": [400, -200], "size": [300, 200], "behaviours": [{"type": "PtdObject", "isSaveable": true},
              {"type": "PtdCollider", "colliders": [{"id": "inside", "area": "@./Inside"}],
               "collisionTriggers": [{"colliderId": "item", "otherColliderId": "inside", "senderEv": {"senderId": "basket", "eventId": "in_basket"}}]}],
             "children": [{"name": "Inside", "pos": [0, -20], "size": [200, 120]}]},
            {"name": "Apple", "pos": [-400, 200], "size": [100, 100], "image": "", "behaviours": [{"type": "PtdObject", "isSaveable": true},
              {"type": "PtdDraggable"},
              {"type": "PtdCollider", "colliders": [{"id": "item", "area": "@./Core"}]},
              {"type": "PtdStickable", "stickEvs": [{"type": "Internal", "eventId": "in_basket", "centerToParent": true, "offset": [10, 5],
                "onStickedEv": {"senderId": "apple", "eventId": "sticked"}}]},
              {"type": "ProbeComponent", "label": "apple"}],
             "children": [{"name": "Core", "pos": [0, 20], "size": [60, 60]}]},
            {"name": "Pear", "pos": [-700, 200], "size": [100, 100], "image": "", "behaviours": [{"type": "PtdObject", "isSaveable": true},
              {"type": "PtdDraggable"},
              {"type": "PtdCollider", "colliders": [{"id": "item", "area": "@."}]},
              {"type": "PtdStickable", "stickEvs": [{"type": "Internal", "eventId": "in_basket", "offset": [0, -30], "duration": 0}]}]},
            {"name": "Doll", "pos": [-300, -300], "size": [200, 300], "behaviours": [{"type": "PtdObject"}],
             "children": [{"name": "Head", "pos": [0, 100], "size": [100, 100]}]},
            {"name": "Hat", "pos": [200, 300], "size": [80, 50], "behaviours": [{"type": "PtdObject", "isSaveable": true},
              {"type": "PtdAttachable", "isInactive": true, "activateEvs": [{"type": "Global", "senderId": "btn", "eventId": "wear", "flag": true}],
               "attachEvs": [{"type": "Global", "senderId": "btn", "eventId": "wear", "parent": "@Canvas/Main/Doll", "parentArea": "@Canvas/Main/Doll/Head",
                 "onAttachedEv": {"senderId": "hat", "eventId": "attached"}}]}]},
            {"name": "Button", "behaviours": [{"type": "PtdObject"}, {"type": "ProbeComponent", "label": "btn"}]}
            """, screenId: "room");
        // An empty scene with a screen id of its own, there only to be gone to, so that leaving
        // Room and coming back can be tested.
        rig.Scene("Hall", "", screenId: "hall");
        rig.Write("scenes/scenes.json", """{"scenes": ["Room", "Hall"]}""");
    }

    /// <summary>
    /// Of the objects in Room, only the apple and the button carry a probe; for another id the
    /// component lookup has nothing to return and the test fails on the null.
    /// </summary>
    private static ProbeComponent Probe(PretendRig rig, string id) => rig.Obj(id).ComponentSystem.GetComponent<ProbeComponent>()!;

    /// <summary>
    /// From (-400, 200) a move of (800, -420) ends at (400, -220), the middle of the inside area.
    /// The apple's core, 20 higher, is then at (400, -200), still well within the area's 120
    /// height.
    /// </summary>
    private static void DropApple(PretendRig rig) =>
        rig.Drag(rig.Obj("Apple").Node, new Vector2(800, -420));

    [Fact]
    public void AnAppleDroppedInTheBasketSlidesOntoItsCentreIn02SecondsAndCannotBeDraggedMeanwhile()
    {
        using var rig = new PretendRig();
        Room(rig);
        rig.Start("Room");
        var apple = rig.Obj("Apple");
        var inside = rig.Find("Canvas/Main/Basket/Inside");

        DropApple(rig);

        // Centre mode: under the area at once, moving, busy; the sticked event waits for the end.
        Assert.Same(inside, apple.Node.Parent);
        Assert.Same(rig.Obj("Basket"), apple.Parent);
        Assert.True(apple.IsInAction);
        // The busy flag and the missing event go together here: listeners of "sticked" may count
        // on the slide being over.
        Assert.DoesNotContain(Probe(rig, "Apple").Received, r => r.Event == "sticked");
        // Taken in mid-slide, so that the comparison after the wait proves the apple travelled to
        // its place and was not simply put there.
        var before = apple.Node.AnchoredPosition;
        // A short drag made while the slide runs; the apple has to stay under the inside area,
        // which shows that a busy object refuses the pointer.
        rig.Drag(apple.Node, new Vector2(-300, 0), steps: 2);
        Assert.Same(inside, apple.Node.Parent);
        // Twelve frames at 60 a second are the whole 0.2 s by themselves, however much time the
        // refused drag has used.
        rig.Frames(12);

        // The apple's core (20 above its centre) rests on the area's anchor, shifted by the offset.
        Assert.Equal(new Vector2(10, -15), apple.Node.AnchoredPosition);
        Assert.NotEqual(before, apple.Node.AnchoredPosition);
        Assert.False(apple.IsInAction);
        Assert.Contains(("sticked", EventScope.Internal), Probe(rig, "Apple").Received);
        // Single also fails on a second value, so a stick must leave exactly one saved area.
        Assert.Equal("inside", apple.ObjectData.GetStrings(SaveKeys.ColliderArea).Single());

        // Once still it can be dragged out again.
        rig.Drag(apple.Node, new Vector2(-600, 300));
        Assert.Null(apple.Parent);
    }

    [Fact]
    public void AnOffsetStickWithNoDurationMovesAndChangesParentOnlyWhenItEnds()
    {
        using var rig = new PretendRig();
        Room(rig);
        rig.Start("Room");
        var pear = rig.Obj("Pear");
        // The drag is played by hand, not with the rig's helper, so that the test controls the
        // exact frame on which the pointer is released.
        rig.Host.Input.PointerDown(0, PretendRig.Screen(new Vector2(-700, 200)));
        rig.Frames(1);
        for (var i = 1; i <= 5; i++)
        {
            // Five moves of (220, -84) add up to (1100, -420), which takes the pointer from (-700,
            // 200) to (400, -220), the middle of the inside area.
            rig.Host.Input.PointerMove(0, PretendRig.Screen(new Vector2(-700 + 220 * i, 200 - 84 * i)));
            rig.Frames(1);
        }
        rig.Host.Input.PointerUp(0, PretendRig.Screen(new Vector2(400, -220)));
        rig.Frames(1);
        // The stick was heard while the drop was being resolved: the pear belongs to the basket at once,
        // its node follows when the zero-length move ends on the next step.
        var inside = rig.Find("Canvas/Main/Basket/Inside");
        Assert.Same(rig.Obj("Basket"), pear.Parent);
        Assert.NotSame(inside, pear.Node.Parent);
        rig.Frames(1);
        Assert.Same(inside, pear.Node.Parent);
        // Without centring, the node's place is the offset alone: (0, -30) under the inside area.
        Assert.Equal(new Vector2(0, -30), pear.Node.AnchoredPosition);
        Assert.False(pear.IsInAction);
    }

    [Fact]
    public void AStickOntoABasketThatIsMovingEndsOnTheBasketWhereItIsThen()
    {
        using var rig = new PretendRig();
        Room(rig);
        rig.Start("Room");
        var basket = rig.Obj("Basket").Node;
        var apple = rig.Obj("Apple");
        DropApple(rig);
        // The basket moves 20 right and 10 up on each of 15 frames, 300 and 150 in all. The slide
        // lasts 12 of them, so it ends on a basket that is still moving, and the last three show
        // that the apple is carried along.
        for (var i = 0; i < 15; i++)
        {
            basket.AnchoredPosition += new Vector2(20, 10);
            rig.Frames(1);
        }
        var inside = rig.Find("Canvas/Main/Basket/Inside");
        // World positions include the canvas scale, so the local rest place (10, -15) is
        // multiplied by it before being added to the area's position.
        Assert.Equal(inside.WorldPosition + new Vector2(10, -15) * rig.Host.Roots.First(r => r.Name == "Canvas").LocalScale.X,
            apple.Node.WorldPosition);
        Assert.False(apple.IsInAction);
    }

    [Fact]
    public void AHatHungOnAnEventThatAlsoSwitchesItOnIsFoundOnTheHeadAfterLeavingAndAfterQuitting()
    {
        using var rig = new PretendRig();
        Room(rig);
        rig.Start("Room");
        var hat = rig.Obj("Hat");
        // A leftover from an earlier stick. Hanging the hat must remove it, otherwise the record
        // would name two places at once; the saved pairs are checked for this below.
        hat.ObjectData.InsertPair(new Morvane.Pretend.KVData(SaveKeys.ColliderArea, "old"));

        // One event does two jobs: the attachable starts inactive, and "wear" both switches it on
        // and hangs the hat. The test fails if the component has to be active before it can hear
        // its attach event.
        Probe(rig, "Button").Send("btn", "wear");

        var head = rig.Find("Canvas/Main/Doll/Head");
        Assert.Same(head, hat.Node.Parent);
        Assert.Same(rig.Obj("Doll"), hat.Parent);
        Assert.Contains(("attached", EventScope.Global), Probe(rig, "Button").Received);
        // Moves the hat away from where hanging left it, so that finding (5, 30) again proves the
        // position came from the save.
        hat.Node.AnchoredPosition = new Vector2(5, 30);

        rig.Controller.ToScene("Hall");
        rig.Frames(1);
        var saved = SavedRecords.Pairs(rig, "room", "Hat");
        // The saved value is the id of the event that hung the hat, not a node path; on return it
        // is matched with the attach entries to find the head again.
        Assert.Equal("wear", saved[SaveKeys.StickToOther]);
        Assert.False(saved.ContainsKey(SaveKeys.ColliderArea));
        rig.Controller.ToScene("Room");
        rig.Frames(2);
        Assert.Same(rig.Find("Canvas/Main/Doll/Head"), rig.Obj("Hat").Node.Parent);
        Assert.Equal(new Vector2(5, 30), rig.Obj("Hat").Node.AnchoredPosition);

        DropApple(rig);
        // Fifteen frames outlast the 12-frame slide, so the apple is at rest before the restart.
        rig.Frames(15);
        // Starting the rig again plays quitting and relaunching, so from here both objects are
        // placed from the data on disk.
        rig.Start("Room");
        Assert.Same(rig.Find("Canvas/Main/Doll/Head"), rig.Obj("Hat").Node.Parent);
        var apple = rig.Obj("Apple");
        Assert.Same(rig.Find("Canvas/Main/Basket/Inside"), apple.Node.Parent);
        Assert.Equal(new Vector2(10, -15), apple.Node.AnchoredPosition);
        // The reverse of the hat's case: something stuck by a drop saves its collider area and no
        // attach event.
        Assert.False(SavedRecords.Pairs(rig, "room", "Apple").ContainsKey(SaveKeys.StickToOther));
    }

    [Fact]
    public void ASavedPlaceThatNoLongerExistsKeepsTheParentObjectUnderTheAuthoredNodeWithOneLogLine()
    {
        using var rig = new PretendRig();
        Room(rig);
        // Written before the start, because the save is read as the scene comes up. Both parents
        // exist, but "gone" matches no attach event of the hat and "nowhere" no collider of the
        // basket, so only the place within the parent is lost.
        File.WriteAllText(rig.DataFile, """
            {"m_soundVolume": 1, "m_sceneData": [{"m_sceneId": "room", "m_saveables": [
              {"id": "Hat", "kv": [{"k": "parent", "v": "Doll"}, {"k": "stick_to_other", "v": "gone"}, {"k": "x", "v": "1"}, {"k": "y", "v": "2"}]},
              {"id": "Apple", "kv": [{"k": "parent", "v": "Basket"}, {"k": "collider_area", "v": "nowhere"}]}
            ]}]}
            """);
        // Must exist before the start, since the errors are logged while the objects are being
        // restored.
        using var log = new LogRecorder();
        rig.Start("Room");

        Assert.Same(rig.Obj("Doll"), rig.Obj("Hat").Parent);
        Assert.Same(rig.Find("Canvas/Main"), rig.Obj("Hat").Node.Parent);
        Assert.Same(rig.Find("Canvas/Main"), rig.Obj("Apple").Node.Parent);
        // Single fails on none as well as on two, so each lost place has to be reported once and
        // under the object's name.
        Assert.Single(log.Errors, e => e.Contains("Hat"));
        Assert.Single(log.Errors, e => e.Contains("Apple"));
    }
}
