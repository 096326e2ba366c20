/*
 * Checks how objects are released from a pool, swallowed by a bin, respawned, copied onto a board
 * and piled up, and how a pool's state is saved. The tests share one room, which Room writes and
 * the test then starts. The Button object's probe is both remote control and listener: Send
 * broadcasts through it, and its Received list gathers the events that come back. That list
 * belongs to the probe of the running scene, so a reload or restart begins with an empty one.
 */
using System.Numerics;
using Morvane.Platform;
using Morvane.Pretend;

namespace Morvane.Tests.Pretend;

/// <summary>Pools, clones, piles and the bin that swallows what is dropped into it, through taps, drags and events.</summary>
public class SpawnTests
{
    /// <summary>
    /// The balls stand 150 apart: Ball0 at x = -600, Ball1 at -450, Ball2 at -300. The drag in the
    /// pool test is worked out from these numbers. Three dollar signs let the JSON contain two
    /// closing braces in a row.
    /// </summary>
    private static string Ball(int i) => $$$"""
        {"name": "Ball{{{i}}}", "pos": [{{{-600 + 150 * i}}}, 300], "size": [100, 100], "image": "", "behaviours": [{"type": "PtdObject", "isSaveable": true},
          {"type": "PtdDraggable"}, {"type": "PtdCollider", "colliders": [{"id": "item", "area": "@."}]}]}
        """;

    // A shelf of three pooled balls released by "spawn", a bin that swallows dropped items (the
    // balls, and a toy that respawns), a clone board and a pile.
    private static void Room(PretendRig rig)
    {
        // The two pictures differ in shape and size so that scaling up, scaling down and the
        // longer side can be told apart. The file names matter: the event ids "star" and "moon"
        // choose the picture by name.
        rig.WritePicture("pictures/stickers/star", 40, 20);
        rig.WritePicture("pictures/stickers/moon", 400, 800);
        // Balls and Toy share the collider id "item", which the bin's trigger looks for; the bin
        // then sends "in_bin" and its own destroyer reacts to it. Pool and EmptyPool listen to the
        // same "spawn", so one request exercises both.
        rig.Scene("Room", $$$"""
            {"name": "Shelf", "pos": [0, 0], "size": [10, 10], "children": [{{{Ball(0)}}}, {{{Ball(1)}}}, {{{Ball(2)}}}]},
            {"name": "Pool", "behaviours": [{"type": "PtdObject", "isSaveable": true},
              {"type": "PtdPoolable", "poolEvs": [{"type": "Global", "senderId": "btn", "eventId": "spawn"}],
               "items": [{"item": "@Canvas/Main/Shelf/Ball0", "onReleaseEv": {"senderId": "pool", "eventId": "out0"}},
                         {"item": "@Canvas/Main/Shelf/Ball1", "onReleaseEv": {"senderId": "pool", "eventId": "out1"}},
                         {"item": "@Canvas/Main/Shelf/Ball2", "onReleaseEv": {"senderId": "pool", "eventId": "out2"}}],
               "hasRetainEv": true, "retainEv": {"senderId": "pool", "eventId": "back"}}]},
            {"name": "EmptyPool", "behaviours": [{"type": "PtdObject"},
              {"type": "PtdPoolable", "poolEvs": [{"type": "Global", "senderId": "btn", "eventId": "spawn"}],
               "hasRunOutEv": true, "runOutEv": {"senderId": "pool", "eventId": "none_left"}}]},
            {"name": "Bin", "pos": [600, -300], "size": [200, 200], "behaviours": [{"type": "PtdObject"},
              {"type": "PtdCollider", "colliders": [{"id": "bin", "area": "@."}],
               "collisionTriggers": [{"colliderId": "item", "otherColliderId": "bin", "senderEv": {"senderId": "bin", "eventId": "in_bin"}}]},
              {"type": "PtdDestroyer", "destroyEvs": [{"type": "Internal", "eventId": "in_bin", "anchorFromCenter": [0, -0.5],
                "onDestroyedEv": {"senderId": "bin", "eventId": "gone"}}]}]},
            {"name": "Toy", "pos": [-600, -300], "size": [80, 80], "image": "", "behaviours": [{"type": "PtdObject"},
              {"type": "PtdDraggable"}, {"type": "PtdCollider", "colliders": [{"id": "item", "area": "@."}]},
              {"type": "PtdRespawnable", "respawnTime": 0.2}]},
            {"name": "Board", "pos": [0, -300], "size": [400, 300], "behaviours": [{"type": "PtdObject"},
              {"type": "PtdCloneable", "reference": "@./Sticker", "cloneArea": "@.", "spriteFolders": ["pictures/stickers"], "maxCount": 2, "maxSize": 100,
               "cloneEvs": [{"type": "Global", "senderId": "btn", "eventId": "", "compareEvType": "Contain", "compareSenderType": "Match"}],
               "undoEvs": [{"type": "Global", "senderId": "undo", "eventId": "undo"}],
               "hasClonedEv": true, "clonedEv": {"senderId": "board", "eventId": "cloned"},
               "hasUndoneEv": true, "undoneEv": {"senderId": "board", "eventId": "undone"}}],
             "children": [{"name": "Sticker", "pos": [10, 10], "size": [50, 50], "image": ""}, {"name": "Frame", "size": [10, 10]}]},
            {"name": "Cake", "pos": [-300, -200], "size": [300, 300], "image": "", "behaviours": [{"type": "PtdObject"},
              {"type": "PtdStackCloner", "creamRef": "@./Layers/Cream", "spriteFolder": "pictures/stickers", "creamContainer": "@./Layers",
               "maxItem": 3, "cloneEvs": [{"type": "Global", "senderId": "cake", "eventId": "", "compareEvType": "Contain"}]}],
             "children": [{"name": "Layers", "pos": [0, -100], "size": [10, 10], "children": [{"name": "Cream", "size": [50, 50], "image": "", "raycast": false}]}]},
            {"name": "Button", "behaviours": [{"type": "PtdObject"}, {"type": "ProbeComponent", "label": "btn"}]}
            """, screenId: "room");
        rig.Scene("Hall", "", screenId: "hall");
        rig.Write("scenes/scenes.json", """{"scenes": ["Room", "Hall"]}""");
    }

    private static ProbeComponent Button(PretendRig rig) => rig.Obj("Button").ComponentSystem.GetComponent<ProbeComponent>()!;

    private static void Send(PretendRig rig, string senderId, string eventId) => Button(rig).Send(senderId, eventId);

    /// <summary>
    /// Counts deliveries since the scene was loaded, not since the last step, so expected numbers
    /// add up over a test.
    /// </summary>
    private static int Heard(PretendRig rig, string eventId) => Button(rig).Received.Count(r => r.Event == eventId);

    /// <summary>
    /// Reads the three nodes' own active flags in pool order; true means the ball is out.
    /// </summary>
    private static bool[] Out(PretendRig rig) => Enumerable.Range(0, 3).Select(i => rig.Obj("Ball" + i).Node.ActiveSelf).ToArray();

    [Fact]
    public void APoolReleasesInOrderIgnoresAFourthRequestAndTakesBackWhatTheBinSwallowed()
    {
        using var rig = new PretendRig();
        Room(rig);
        rig.Start("Room");
        // The balls are authored visible; it is the pool that hides them at start.
        Assert.Equal(new[] { false, false, false }, Out(rig));

        for (var i = 0; i < 4; i++)
        {
            Send(rig, "btn", "spawn");
        }
        Assert.Equal(new[] { true, true, true }, Out(rig));
        Assert.Equal(new[] { "out0", "out1", "out2" }, Button(rig).Received.Select(r => r.Event).Where(e => e.StartsWith("out")));
        // EmptyPool has no items, so each of the four requests runs out there. The filled pool has
        // no run-out event and adds nothing to the count.
        Assert.Equal(4, Heard(rig, "none_left"));

        // Into the bin: it shrinks towards the bin's bottom edge for 0.3 s, then the pool has it back.
        var ball = rig.Obj("Ball1");
        // From Ball1's place (-450, 300) to the bin's centre (600, -300) is (1050, -600).
        rig.Drag(ball.Node, new Vector2(600 - (-450), -300 - 300));
        rig.Frames(2);
        // While it shrinks, the ball hangs under the bin and counts as in action; the pool takes
        // it back only when that is over.
        Assert.Same(rig.Find("Canvas/Main/Bin"), ball.Node.Parent);
        Assert.True(ball.IsInAction);
        rig.Frames(20);
        Assert.Equal(1, Heard(rig, "gone"));
        Assert.Equal(1, Heard(rig, "back"));
        // Coming back undoes all that the bin did: shelf, authored place, full scale and cleared
        // flags. Anything left over would show at the next release.
        Assert.Same(rig.Find("Canvas/Main/Shelf"), ball.Node.Parent);
        Assert.Equal(new Vector2(-450, 300), ball.Node.AnchoredPosition);
        Assert.Equal(Vector2.One, ball.Node.LocalScale);
        Assert.False(ball.IsDestroyed || ball.IsInAction || ball.Node.ActiveSelf);

        // Ball1 is the only one in the pool now, so this request must bring out the same ball and
        // send "out1" a second time.
        Send(rig, "btn", "spawn");
        Assert.True(ball.Node.ActiveSelf);
        Assert.Equal(2, Button(rig).Received.Count(r => r.Event == "out1"));
    }

    [Fact]
    public void ADestroyedToyWithoutAPoolShrinksToTheBinsAnchorThenGrowsBackWhereItStarted()
    {
        using var rig = new PretendRig();
        Room(rig);
        rig.Start("Room");
        var toy = rig.Obj("Toy");
        // Toy and bin are both at y = -300, so 1200 to the right takes it from x = -600 to the
        // bin's centre at 600.
        rig.Drag(toy.Node, new Vector2(1200, 0));
        rig.Frames(1);
        // Stops on the very frame the toy is destroyed: it respawns 0.2 s later, so running a
        // fixed number of frames could miss the state checked next. The limit ends the loop if the
        // toy is never destroyed.
        for (var i = 0; i < 19 && !toy.IsDestroyed; i++)
        {
            rig.Frames(1);
        }
        Assert.True(toy.IsDestroyed);
        Assert.Equal(Vector2.Zero, toy.Node.LocalScale);
        // The anchor (0, -0.5) is a share of the bin's 200 × 200 size, measured from its centre:
        // -0.5 × 200 = -100.
        Assert.Equal(new Vector2(0, -100), toy.Node.AnchoredPosition);
        rig.Frames(30);
        Assert.False(toy.IsDestroyed);
        Assert.Equal(Vector2.One, toy.Node.LocalScale);
    }

    [Fact]
    public void ReleasedItemsAreOutAgainAfterLeavingAndAfterQuittingWithoutTheirEvents()
    {
        using var rig = new PretendRig();
        Room(rig);
        rig.Start("Room");
        Send(rig, "btn", "spawn");
        Send(rig, "btn", "spawn");
        rig.Controller.ToScene("Hall");
        rig.Frames(2);
        rig.Controller.ToScene("Room");
        rig.Frames(2);
        Assert.Equal(new[] { true, true, false }, Out(rig));
        // The probe is new after the reload, so an empty result means that restoring put the balls
        // out without sending their release events again.
        Assert.DoesNotContain(Button(rig).Received, r => r.Event.StartsWith("out"));

        rig.Start("Room");
        Assert.Equal(new[] { true, true, false }, Out(rig));
        Send(rig, "btn", "spawn");
        // The pool itself remembers that two are out, not just the balls' visibility: the next
        // request gives Ball2, and "out2" is the only release heard since the restart.
        Assert.Equal(new[] { "out2" }, Button(rig).Received.Select(r => r.Event).Where(e => e.StartsWith("out")));

    }

    [Fact]
    public void ASavedPoolNamingAnObjectThatIsNotInItDropsThatNameWithOneLogLine()
    {
        using var broken = new PretendRig();
        Room(broken);
        // The key is repeated once per released item. The unknown name comes first, to show that
        // the entry after it is still read.
        File.WriteAllText(broken.DataFile, """
            {"m_soundVolume": 1, "m_sceneData": [{"m_sceneId": "room", "m_saveables": [
              {"id": "Pool", "kv": [{"k": "pool_release0", "v": "Nobody"}, {"k": "pool_release0", "v": "Ball1"}]}]}]}
            """);
        // Created before Start because the name is checked while the scene loads.
        using var log = new LogRecorder();
        broken.Start("Room");
        Assert.Equal(new[] { false, true, false }, Out(broken));
        Assert.Single(log.Errors, e => e.Contains("Nobody"));
    }

    [Fact]
    public void ACloneBoardShowsTwoCopiesTheSecondOnTopIgnoresAThirdAndUndoesTheLastButNotMoreThanItShowed()
    {
        using var rig = new PretendRig();
        Room(rig);
        rig.Start("Room");
        var board = rig.Find("Canvas/Main/Board");
        Assert.False(board.Find("Sticker")!.ActiveSelf);

        // With maxCount 2 the third request finds no copy left.
        Send(rig, "btn", "star");
        Send(rig, "btn", "moon");
        Send(rig, "btn", "star");
        var shown = board.Children.Where(c => c.ActiveSelf && c.Name.StartsWith("Sticker")).ToList();
        Assert.Equal(2, shown.Count);
        // Later children are drawn on top. Frame was authored after Sticker, so the newest copy
        // has to be moved behind it in the list to be last.
        var top = board.GetChild(board.ChildCount - 1).GetBehaviour<UiImage>()!;
        Assert.Equal("moon", top.Sprite!.Name);
        // Both sides scaled so the longer one is exactly 100, the star enlarged, the moon shrunk.
        Assert.Equal(new Vector2(50, 100), top.Node.SizeDelta);
        // With a maxSize of 100, the star's 40 × 20 grows by 2.5 to 100 × 50, and the moon's 400 ×
        // 800 shrinks to an eighth, 50 × 100.
        Assert.Equal(new Vector2(100, 50), shown.First(c => c != top.Node).SizeDelta);
        Assert.All(shown, c => Assert.Equal(new Vector2(10, 10), c.AnchoredPosition));
        Assert.Equal(2, Heard(rig, "cloned"));

        Send(rig, "undo", "undo");
        Assert.False(top.Node.ActiveSelf);
        // Two copies were shown, so of the three undo requests the last finds nothing and sends no
        // "undone".
        Send(rig, "undo", "undo");
        Send(rig, "undo", "undo");
        Assert.DoesNotContain(board.Children, c => c.ActiveSelf && c.Name.StartsWith("Sticker"));
        Assert.Equal(2, Heard(rig, "undone"));

        // A name without a picture still uses a copy, showing none.
        Send(rig, "btn", "sun");
        Assert.Single(board.Children, c => c.ActiveSelf && c.Name.StartsWith("Sticker") && c.GetBehaviour<UiImage>()!.Sprite == null);
    }

    [Fact]
    public void APileGrowsUpFromItsContainerWithOverlapAndATapTakesTheBottomOffWhileTheRestSlideDown()
    {
        using var rig = new PretendRig();
        Room(rig);
        rig.Start("Room");
        // The path comes out as Canvas/Main/Cake/Layers, the container in which the pile grows.
        var layers = rig.Find("Canvas/Main/Layers".Replace("Main/", "Main/Cake/"));
        var cloner = rig.Obj("Cake").ComponentSystem.GetComponent<PtdStackCloner>()!;
        Send(rig, "cake", "star");
        Send(rig, "cake", "moon");
        // No picture has this name, so it neither joins the pile nor uses up one of the three
        // items.
        Send(rig, "cake", "nothing");
        Send(rig, "cake", "star");
        Send(rig, "cake", "moon");
        rig.Frames(15);
        // Three items made at start: the fourth picture finds none left.
        Assert.Equal(3, cloner.Pile.Count);
        Assert.All(cloner.Pile, i => Assert.True(MathF.Max(i.Node.SizeDelta.X, i.Node.SizeDelta.Y) <= 200f));
        // A star of 40 × 20 (small enough as it is), a moon shrunk to 100 × 200, a star.
        Assert.Equal(new[] { 0f, 20f - 10f, 20f - 10f + 200f - 10f }, cloner.Pile.Select(i => i.Node.AnchoredPosition.Y));
        // The moon's 400 × 800 is cut to a quarter. Each item starts 10 below the top of the one
        // under it, so the heights are 0, then 20 - 10 = 10, then 10 + 200 - 10 = 200.
        Assert.Equal(new Vector2(100, 200), cloner.Pile[1].Node.SizeDelta);
        var second = cloner.Pile[1];

        // The cream items are authored with raycast off, so the tap lands on Cake itself.
        rig.Tap(rig.Find("Canvas/Main/Cake"));
        Assert.Equal(2, cloner.Pile.Count);
        Assert.Same(second, cloner.Pile[0]);
        rig.Frames(6);
        // The moon has to slide from 10 down to 0; a value strictly between shows that it moves
        // gradually and does not jump.
        Assert.InRange(second.Node.AnchoredPosition.Y, 1f, 9f);
        rig.Frames(10);
        Assert.Equal(0f, second.Node.AnchoredPosition.Y);
        // The item taken off and the Cream template must both be hidden, leaving just the two
        // still in the pile.
        Assert.Equal(2, layers.Children.Count(c => c.ActiveSelf));
    }
}
