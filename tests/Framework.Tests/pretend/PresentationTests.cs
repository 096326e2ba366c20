/*
 * Checks the visible side of pretend scenes: tweens, texts, stamps and a drawing canvas, along
 * with what of them survives leaving a scene or quitting. Each test builds a room in its own
 * PretendRig, starts it, and then sends button events, moves the pointer or calls the canvas
 * directly. Results are read from the nodes, the components and the button's probe. Components are
 * fetched again after a scene change or another Start, which is how the saved state is compared
 * with the state from before. Tests that need a given save write the data file before Start.
 */
using System.Numerics;
using Morvane.Platform;
using Morvane.Pretend;
using static Morvane.Tests.Pretend.AuthoredTweens;

namespace Morvane.Tests.Pretend;

/// <summary>Tweens played on events, texts, stamps where the child taps, and the drawing paper.</summary>
public class PresentationTests
{
    /// <summary>
    /// The two options shape only the paper: how many dots it has and whether it takes the oldest
    /// again when they run out. Must be called before Start.
    /// </summary>
    private static void Room(PretendRig rig, int dots = 3, bool recycle = false)
    {
        // Positions matter to the pointer tests. The table spans x from -700 to -100 and the paper
        // from 200 to 800, both from -300 to 300 in y, and the crayon starts below the paper. The
        // recycle flag is spelled out because a C# bool would print as "True", which is not JSON.
        rig.Scene("Room", $$$"""
            {"name": "Kite", "size": [100, 100], "behaviours": [{"type": "PtdObject"},
              {{{Scale("big", 2f, 0.5f)}}}, {{{Move("up", 0f, 300f, 0.2f)}}},
              {"type": "PtdVisual", "visualEvs": [
                {"type": "Global", "senderId": "btn", "eventId": "fly", "data": [{"tweenId": "big"}, {"tweenId": "up"}], "onDoneTweenEv": {"senderId": "kite", "eventId": "flown"}},
                {"type": "Global", "senderId": "btn", "eventId": "stop", "data": [{"tweenId": "big", "shouldStop": true}, {"tweenId": "up", "shouldStop": true}, {"tweenId": ""}],
                 "onDoneTweenEv": {"senderId": "kite", "eventId": "stopped"}}]}]},
            {"name": "Balloon", "size": [100, 100], "behaviours": [{"type": "PtdObject", "isSaveable": true},
              {{{Scale("grow", 3f, 1f)}}},
              {"type": "PtdAudioVisual", "audioVisualEvs": [{"type": "Global", "senderId": "btn", "eventId": "blow", "tween": {"tweenId": "grow"},
                "onDoneTweenEv": {"senderId": "balloon", "eventId": "blown"}}]}]},
            {"name": "Sign", "behaviours": [{"type": "PtdObject"},
              {"type": "PtdTextable", "text": "@./Label", "textEvs": [{"type": "Global", "senderId": "btn", "eventId": "hello", "text": "Hello!"}],
               "hasShowEv": true, "onShowEv": {"senderId": "sign", "eventId": "shown"}}],
             "children": [{"name": "Label", "size": [300, 80], "text": {"text": "…"}}]},
            {"name": "Table", "pos": [-400, 0], "size": [600, 600], "image": "", "behaviours": [{"type": "PtdObject"},
              {"type": "PtdRenderer", "reference": "@./Stamp", "parentArea": "@./Marks",
               "flushEvs": [{"type": "Global", "senderId": "btn", "eventId": "wipe"}],
               "hasRenderedEv": true, "onRenderedEv": {"senderId": "table", "eventId": "stamped"}}],
             "children": [{"name": "Stamp", "size": [40, 40], "image": "", "raycast": false}, {"name": "Marks", "stretch": true}]},
            {"name": "Paper", "pos": [500, 0], "size": [600, 600], "behaviours": [{"type": "PtdObject", "isSaveable": true},
              {"type": "PtdCanvas", "canvasArea": "@.", "reference": "@./Dot", "size": [12, 12], "maxCapacity": {{{dots}}}, "isRecycleable": {{{(recycle ? "true" : "false")}}}}],
             "children": [{"name": "Dot", "size": [10, 10], "image": ""}]},
            {"name": "Crayon", "pos": [300, -400], "size": [60, 60], "image": "", "behaviours": [{"type": "PtdObject"},
              {"type": "PtdDraggable"}, {"type": "PtdDrawer", "drawArea": "@.", "color": "#3366FF"}]},
            {"name": "Button", "behaviours": [{"type": "PtdObject"}, {"type": "ProbeComponent", "label": "btn"}]}
            """, screenId: "room");
        rig.Scene("Hall", "", screenId: "hall");
        rig.Write("scenes/scenes.json", """{"scenes": ["Room", "Hall"]}""");
    }

    private static ProbeComponent Button(PretendRig rig) => rig.Obj("Button").ComponentSystem.GetComponent<ProbeComponent>()!;

    private static void Send(PretendRig rig, string eventId) => Button(rig).Send("btn", eventId);

    /// <summary>
    /// Counts by event id alone, over the current run's probe.
    /// </summary>
    private static int Heard(PretendRig rig, string eventId) => Button(rig).Received.Count(r => r.Event == eventId);

    /// <summary>
    /// Fetches the canvas of the scene now running, so a call after a restart reads the loaded dots
    /// and not the earlier ones.
    /// </summary>
    private static PtdCanvas Canvas(PretendRig rig) => rig.Obj("Paper").ComponentSystem.GetComponent<PtdCanvas>()!;

    /// <summary>
    /// "fly" asks for "big" and "up" while "big" is already playing, so only "up" starts and
    /// "flown" follows its end.
    /// </summary>
    [Fact]
    public void AVisualPlaysOnlyTheTweenNotAlreadyPlayingAndItsDoneEventFollowsThatOneAndStopsAnnounceEachStop()
    {
        using var rig = new PretendRig();
        Room(rig);
        rig.Start("Room");
        var kite = rig.Obj("Kite");
        // Started directly on the tweener, not through an event, so no done event of the visual
        // belongs to it.
        kite.Tweener.PlayExistingTween("big");
        rig.Frames(3);

        Send(rig, "fly");
        Assert.True(kite.Tweener.IsTweenPlaying("up"));
        // Long enough for the 0.2 seconds of "up", yet with the three frames before it still short
        // of the 0.5 seconds of "big".
        rig.Frames(14);
        Assert.Equal(1, Heard(rig, "flown"));
        Assert.True(kite.Tweener.IsTweenPlaying("big"));

        Send(rig, "stop");
        Assert.False(kite.Tweener.IsTweenPlaying("big"));
        // Three entries are authored but two events are heard, even though "up" had already ended
        // by then.
        Assert.Equal(2, Heard(rig, "stopped"));
    }

    /// <summary>
    /// The second "blow" comes ten frames into the one second tween and is ignored, so only one
    /// "blown" follows.
    /// </summary>
    [Fact]
    public void ABalloonBlownBeforeLeavingIsFoundBlownAtOnceAfterComingBackAndAfterQuitting()
    {
        using var rig = new PretendRig();
        Room(rig);
        rig.Start("Room");
        Send(rig, "blow");
        rig.Frames(10);
        // Blown again while still growing: nothing new plays and no done event comes of it.
        Send(rig, "blow");
        rig.Frames(60);
        Assert.Equal(1, Heard(rig, "blown"));

        // Leaves five frames into a tween, so that the return has to show its end and not the
        // moment of leaving.
        Send(rig, "blow");
        rig.Frames(5);
        rig.Controller.ToScene("Hall");
        rig.Frames(2);
        // The save holds the id of the tween, and the scale of 3 is worked out from that tween on
        // return.
        Assert.Equal("grow", SavedRecords.Pairs(rig, "room", "Balloon")[SaveKeys.LastPlayedTween + "0"]);
        rig.Controller.ToScene("Room");
        rig.Frames(2);
        Assert.Equal(new Vector2(3, 3), rig.Obj("Balloon").Node.LocalScale);

        rig.Start("Room");
        Assert.Equal(new Vector2(3, 3), rig.Obj("Balloon").Node.LocalScale);
        // The end state is set outright; replaying the tween would reach the same scale but leave
        // the tweener busy.
        Assert.False(rig.Obj("Balloon").Tweener.IsPlaying);
    }

    /// <summary>
    /// The event's text replaces the authored one on the child label, and the show event is sent
    /// once for it.
    /// </summary>
    [Fact]
    public void ATextableShowsItsTextAndSaysSo()
    {
        using var rig = new PretendRig();
        Room(rig);
        rig.Start("Room");
        Send(rig, "hello");
        Assert.Equal("Hello!", rig.Find("Canvas/Main/Sign/Label").GetBehaviour<UiText>()!.Text);
        Assert.Equal(1, Heard(rig, "shown"));
    }

    /// <summary>
    /// Stamps are made only as taps need them and are hidden, not removed, by a wipe, so the number
    /// of children under Marks stays at ten afterwards.
    /// </summary>
    [Fact]
    public void TenTapsMakeTheStampsTheyNeedWhereTheChildTappedAndAWipeHidesThemForReuseMostRecentlyHiddenFirst()
    {
        using var rig = new PretendRig();
        Room(rig);
        rig.Start("Room");
        var marks = rig.Find("Canvas/Main/Table/Marks");
        var renderer = rig.Obj("Table").ComponentSystem.GetComponent<PtdRenderer>()!;
        for (var i = 0; i < 10; i++)
        {
            // The taps run from x -600 to -240 at y 100, inside the table, and lie 40 units apart,
            // the width of a stamp.
            var at = PretendRig.Screen(new Vector2(-600 + 40 * i, 100));
            rig.Host.Input.PointerDown(0, at);
            rig.Host.Input.PointerUp(0, at);
            rig.Frames(1);
        }
        Assert.Equal(10, marks.ChildCount);
        // Nine of the ten children bear the name given to made stamps, so one stamp is shown
        // without making a new node for it.
        Assert.Equal(9, marks.Children.Count(c => c.Name == PtdRenderer.StampName));
        Assert.All(marks.Children, c => Assert.True(c.ActiveSelf));
        var scale = rig.Find("Canvas").LocalScale.X;
        // The fourth child belongs to the fourth tap: the children lie in the order of tapping.
        Assert.Equal(PretendRig.Screen(new Vector2(-600 + 40 * 3, 100)).X, marks.GetChild(3).WorldPosition.X, 2);
        Assert.Equal(10, Heard(rig, "stamped"));

        // Stamps lists the newest first, so the last entry is the stamp shown first. The wipe
        // hides that one last, which makes it the first to be used again.
        var firstShown = renderer.Stamps.Last();
        Send(rig, "wipe");
        Assert.DoesNotContain(marks.Children, c => c.ActiveSelf);
        rig.Tap(rig.Find("Canvas/Main/Table"));
        Assert.Equal(10, marks.ChildCount);
        Assert.Same(firstShown, renderer.Stamps.Single());
        Assert.True(firstShown.Node.ActiveSelf);
        Assert.Equal(1f, scale, 0);
    }

    /// <summary>
    /// Without recycling the last dot moves on once the dots run out: dots 0 and 1 keep their
    /// places and dot 2 goes from place 2 to 3 to 4. With recycling the index wraps: place 3 takes
    /// dot 0, place 4 takes dot 1, and dot 2 stays at place 2.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 0, 1, 4 })]
    [InlineData(true, new[] { 3, 4, 2 })]
    public void ACanvasOfThreeDotsDrawnAtFivePlacesKeepsTheRightOnes(bool recycle, int[] placeOfDot)
    {
        using var rig = new PretendRig();
        Room(rig, dots: 3, recycle: recycle);
        rig.Start("Room");
        var canvas = Canvas(rig);
        var places = Enumerable.Range(0, 5).Select(i => PretendRig.Screen(new Vector2(300 + 50 * i, 0))).ToArray();
        foreach (var p in places)
        {
            // The second draw at the same place must use no dot; if it did, the expected places
            // would shift.
            canvas.Draw(p, Color.White);
            canvas.Draw(p, Color.White);
        }
        Assert.Equal(placeOfDot.Select(i => places[i]), canvas.Dots.Select(d => d.Node.WorldPosition));
        Assert.All(canvas.Dots, d => Assert.True(d.Node.ActiveSelf));
    }

    /// <summary>
    /// Draws one vertical line with the crayon and then compares it after a change of scene and
    /// after a restart.
    /// </summary>
    [Fact]
    public void ACrayonDraggedOverThePaperLeavesDotsThatAreThereAfterLeavingAndAfterQuitting()
    {
        using var rig = new PretendRig();
        Room(rig, dots: 200);
        rig.Start("Room");
        var canvas = Canvas(rig);
        // The dots all exist from the start and are hidden, so the shown count, not the size of
        // the list, tells how much is drawn.
        Assert.Equal(200, canvas.Dots.Count);
        Assert.DoesNotContain(canvas.Dots, d => d.Node.ActiveSelf);

        // From below the paper straight up across it; a finger held still at the end lays no more dots.
        var crayon = rig.Obj("Crayon").Node;
        var start = PretendRig.Screen(new Vector2(300, -400));
        rig.Host.Input.PointerDown(0, start);
        rig.Frames(1);
        for (var i = 1; i <= 30; i++)
        {
            rig.Host.Input.PointerMove(0, start + new Vector2(0, 20 * i));
            rig.Frames(1);
        }
        // Read before the finger is lifted, then compared after ten still frames.
        var drawn = canvas.ShownCount;
        rig.Frames(10);
        Assert.Equal(drawn, canvas.ShownCount);
        rig.Host.Input.PointerUp(0, start + new Vector2(0, 600));
        rig.Frames(1);
        // 20 units a frame over the 600-unit paper: dots between the frames' places, one line.
        Assert.InRange(drawn, 30, 200);
        // Taking the first ones is right because dots are used in order from index 0 and 200 are
        // not exceeded.
        Assert.All(canvas.Dots.Take(drawn), d => Assert.Equal(ColorExt.HexToColor("#3366FF"), d.Color));
        // Copied into a list now, since the nodes belong to a scene that is about to be left.
        var line = canvas.Dots.Take(drawn).Select(d => d.Node.AnchoredPosition).ToList();
        // Positions are relative to the paper, whose centre is at x 500, so a line at x 300 lies
        // at -200.
        Assert.All(line, p => Assert.Equal(-200f, p.X, 1));
        Assert.All(line.Zip(line.Skip(1)), pair => Assert.InRange(pair.Second.Y - pair.First.Y, 0f, 12f));

        rig.Controller.ToScene("Hall");
        rig.Frames(2);
        rig.Controller.ToScene("Room");
        rig.Frames(2);
        Assert.Equal(line, Canvas(rig).Dots.Take(drawn).Select(d => d.Node.AnchoredPosition));
        Assert.Equal(drawn, Canvas(rig).Dots.Count(d => d.Node.ActiveSelf));

        rig.Start("Room");
        var again = Canvas(rig);
        Assert.Equal(line, again.Dots.Take(drawn).Select(d => d.Node.AnchoredPosition));
        Assert.All(again.Dots.Take(drawn), d => Assert.True(d.Node.ActiveSelf));
        Assert.Equal(ColorExt.HexToColor("#3366FF"), again.Dots[0].Color);
        // The index is restored as well, so further drawing goes on after the loaded dots instead
        // of over them.
        Assert.Equal(drawn, again.CurrentIndex);
    }

    /// <summary>
    /// At 1280 by 720 a canvas unit is two thirds of a pixel, so a mix-up of units and pixels would
    /// put dots beside the paper or leave gaps.
    /// </summary>
    [Fact]
    public void InASmallerWindowTheCrayonDrawsOnlyWhereThePaperIs()
    {
        using var rig = new PretendRig();
        Room(rig, dots: 300);
        rig.Start("Room", new Vector2(1280, 720));
        var paper = rig.Find("Canvas/Main/Paper").GetWorldCorners();
        var crayon = rig.Obj("Crayon").Node.GetWorldCorners();
        // Corners 0 and 2 lie opposite each other, so their mean is the crayon's centre.
        var start = (crayon[0] + crayon[2]) * 0.5f;
        rig.Host.Input.PointerDown(0, start);
        rig.Frames(1);
        // Straight up across the paper and well past its top edge.
        for (var i = 1; i <= 40; i++)
        {
            rig.Host.Input.PointerMove(0, start + new Vector2(0, 17 * i));
            rig.Frames(1);
        }
        rig.Host.Input.PointerUp(0, start + new Vector2(0, 680));
        rig.Frames(1);

        var dots = Canvas(rig).Dots.Take(Canvas(rig).ShownCount).Select(d => d.Node.WorldPosition).ToList();
        // The checks below pass on an empty list, so this one makes sure that something was drawn.
        Assert.True(dots.Count >= 10, $"only {dots.Count} dots");
        // One line: 17 pixels a frame, and no gap between neighbours wider than a dot (12 units, 8 pixels).
        var ys = dots.Select(p => p.Y).Order().ToList();
        Assert.All(ys.Zip(ys.Skip(1)), pair => Assert.InRange(pair.Second - pair.First, 0f, 8f));
        // The tip is 60 units (40 pixels) wide: its middle comes at most half of that past the edge.
        Assert.All(dots, p => Assert.InRange(p.Y, paper[0].Y - 20.5f, paper[2].Y + 20.5f));
    }

    /// <summary>
    /// After 4500 draws on 4000 recycled dots the index has wrapped once and stands at 500, with
    /// dots 0 to 499 overwritten.
    /// </summary>
    [Fact]
    public void AFullCanvasOfThousandsOfDotsIsKeptWhole()
    {
        using var rig = new PretendRig();
        Room(rig, dots: 4000, recycle: true);
        rig.Start("Room");
        var canvas = Canvas(rig);
        for (var i = 0; i < 4500; i++)
        {
            // Rows of 60 places, 10 units apart and 7 units high, keep x within 210 to 800 and y
            // within -290 to 228, so every draw lands on the paper.
            canvas.Draw(PretendRig.Screen(new Vector2(210 + i % 60 * 10, -290 + i / 60 * 7)), Color.Black);
        }
        Assert.Equal(4000, canvas.ShownCount);
        Assert.Equal(500, canvas.CurrentIndex);
        // Copied before the restart, so the comparison does not read the new scene.
        var before = canvas.Dots.Select(d => d.Node.AnchoredPosition).ToList();

        rig.Start("Room");
        var again = Canvas(rig);
        Assert.Equal(4000, again.Dots.Count(d => d.Node.ActiveSelf));
        Assert.Equal(500, again.CurrentIndex);
        Assert.Equal(before, again.Dots.Select(d => d.Node.AnchoredPosition));
    }

    /// <summary>
    /// Each text spoils a different thing. The third has four dots for a paper of three, the fourth
    /// a coordinate that .NET parses as a float without complaint though it is no position, and the
    /// fifth a word where the others have eight hex digits.
    /// </summary>
    [Theory]
    [InlineData("1;0;abc")]
    [InlineData("2;1;10,10,FFFFFFFF")]
    [InlineData("1;9;10,10,FFFFFFFF;20,20,FFFFFFFF;30,30,FFFFFFFF;40,40,FFFFFFFF")]
    [InlineData("1;1;10,NaN,FFFFFFFF")]
    [InlineData("1;1;10,10,white")]
    public void ASavedDrawingThatCannotBeReadLeavesThePaperBlankWithOneLogLine(string saved)
    {
        using var rig = new PretendRig();
        Room(rig);
        File.WriteAllText(rig.DataFile, $$$"""
            {"m_soundVolume": 1, "m_sceneData": [{"m_sceneId": "room", "m_saveables": [
              {"id": "Paper", "kv": [{"k": "canvas_dots0", "v": "{{{saved}}}"}]}]}]}
            """);
        using var log = new LogRecorder();
        rig.Start("Room");
        Assert.DoesNotContain(Canvas(rig).Dots, d => d.Node.ActiveSelf);
        Assert.Single(log.Errors, e => e.Contains("drawing"));
        // A rejected drawing must not stop the paper from working: the next dot is the first one,
        // which moves the index to 1.
        Canvas(rig).Draw(PretendRig.Screen(new Vector2(520, 10)), Color.White);
        Assert.Equal(1, Canvas(rig).CurrentIndex);
    }

    /// <summary>
    /// The saved id "pop" names no tween of the balloon, so there is no end state to set and the
    /// scale stays at 1.
    /// </summary>
    [Fact]
    public void ASavedLastTweenTheObjectDoesNotHaveLeavesItAsAuthoredWithOneLogLine()
    {
        using var rig = new PretendRig();
        Room(rig);
        File.WriteAllText(rig.DataFile, """
            {"m_soundVolume": 1, "m_sceneData": [{"m_sceneId": "room", "m_saveables": [
              {"id": "Balloon", "kv": [{"k": "last_tween0", "v": "pop"}]}]}]}
            """);
        using var log = new LogRecorder();
        rig.Start("Room");
        Assert.Equal(Vector2.One, rig.Obj("Balloon").Node.LocalScale);
        Assert.Single(log.Errors, e => e.Contains("'pop'"));
    }
}
