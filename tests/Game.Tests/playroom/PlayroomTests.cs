/*
 * Plays the playroom's rooms by taps and drags at screen positions, and checks both what happens
 * at once and what the save brings back. A typical test enters through IntoThePlayroom, walks with
 * Go, takes a snapshot of the room with PlayroomView, then leaves, comes back or restarts and
 * compares snapshots. A restart means ending the game with run.Now = null and calling
 * IntoThePlayroom again on the same data folder, in that order. Nodes, and the TestHost that moves
 * the pointer, belong to one run of the game, so they are looked up again after a restart.
 */
using System.Numerics;
using Morvane.Platform;

namespace Tindleaf.Supermarket.Tests;

/// <summary>
/// The playroom played through the pointer: the map's door leads in, what the child arranges stays
/// where it was left after going back to the map and after the game is started again, and a long
/// stretch of random play loses nothing and leaves a save that loads.
/// </summary>
[Collection("engine")]
public class PlayroomTests
{
    /// <summary>
    /// Ninety frames, 1.5 seconds at 60 a second, for things let go to come to rest and for a scene
    /// change to finish.
    /// </summary>
    private static void Settle(ShopHost game) => game.Frames(90);

    /// <summary>
    /// Starts a game on the map and enters by the door, so the start room is always "Playroom". The
    /// data folder decides what is found there: a fresh one gives the room as authored, a used one
    /// gives it as saved.
    /// </summary>
    private static ShopHost IntoThePlayroom(string data, Vector2? screen = null)
    {
        var game = new ShopHost(dataFolder: data, startScene: Constants.SceneMap, screen: screen);
        game.Tap(game.Node("Canvas/Main/Doors/Playroom"));
        Settle(game);
        Assert.Equal("Playroom", game.Host.ActiveSceneName);
        return game;
    }

    /// <summary>
    /// Works only from a room that has a door to the wanted one, so callers first check that they
    /// are not already there. The scene name is asserted here, which is why tests need no check of
    /// their own after a walk.
    /// </summary>
    private static void Go(ShopHost game, string room)
    {
        game.Tap(PlayroomView.Named(game.Host, "Door" + room));
        Settle(game);
        Assert.Equal(room, game.Host.ActiveSceneName);
    }

    private static void Home(ShopHost game)
    {
        game.Tap(PlayroomView.Named(game.Host, "Home"));
        Settle(game);
        Assert.Equal(Constants.SceneMap, game.Host.ActiveSceneName);
    }

    /// <summary>
    /// Looks the node up at each call, so the answer is where the thing is now, not where it was
    /// before a drag.
    /// </summary>
    private static Vector2 Centre(ShopHost game, string name) => PlayroomView.Named(game.Host, name).ScreenCentre();

    [Fact]
    public void WhatTheChildArrangedIsFoundAgainAfterTheMapAndAfterARestartTheDrawingIncluded()
    {
        // Using declarations are disposed in reverse order: the game ends first, then the log, and
        // the data folder goes last, when no game uses it any more.
        using var data = new DataFolder();
        using var log = new LogLines();
        using var run = new CurrentGame();
        var game = run.Now = IntoThePlayroom(data.Path);
        var t = game.TestHost;

        // The shop counter: the apple into the cart, the banana onto the shelf, the till rung open.
        var appleBefore = PlayroomView.Named(game.Host, "Apple").AnchoredPosition;
        t.Drag(Centre(game, "Apple"), Centre(game, "Basket"));
        t.Drag(Centre(game, "Banana"), Centre(game, "Top") + new Vector2(0, 60));
        Settle(game);
        // The drawer must be hidden before the tap, or finding it shown afterwards would prove
        // nothing about the till.
        Assert.False(PlayroomView.Named(game.Host, "Drawer").ActiveSelf);
        game.Tap(PlayroomView.Named(game.Host, "Till"));
        Settle(game);
        Assert.True(PlayroomView.Named(game.Host, "Drawer").ActiveSelf, "ringing the till opens its drawer");
        Assert.NotEqual(appleBefore, PlayroomView.Named(game.Host, "Apple").AnchoredPosition);
        // Taken after settling; a snapshot of things still moving could not equal one taken later.
        var shop = PlayroomView.Arrangement(game.Host);

        // The drawing board: a red line across the paper.
        Go(game, "PlayroomArt");
        var paper = Centre(game, "Paper");
        var at = Centre(game, "Red");
        t.Press(at);
        game.Frames(1);
        // Three legs of 15 moves with a frame after each, so the game sees the crayon travel. The
        // first leg brings it from its place to the paper, the other two draw across it.
        foreach (var to in new[] { paper, paper + new Vector2(200, 40), paper + new Vector2(400, -40) })
        {
            for (var i = 1; i <= 15; i++)
            {
                t.MoveTo(Vector2.Lerp(at, to, i / 15f));
                game.Frames(1);
            }
            at = to;
        }
        t.Release(paper + new Vector2(400, -40));
        Settle(game);
        Assert.True(PlayroomView.DotsShown(game.Host) > 5, "the crayon drew on the paper");
        var art = PlayroomView.Arrangement(game.Host);

        // The kitchen: the cupboard opened, the cloth moved to the dish.
        Go(game, "PlayroomKitchen");
        game.Tap(PlayroomView.Named(game.Host, "CupboardDoor"));
        t.Drag(Centre(game, "Cloth"), Centre(game, "Dish"));
        Settle(game);
        // An open door is a door node that is switched off, here and in the other tests that use
        // CupboardDoor.
        Assert.False(PlayroomView.Named(game.Host, "CupboardDoor").ActiveSelf, "the cupboard door opened");
        var kitchen = PlayroomView.Arrangement(game.Host);

        // To the map and back: each room as it was left.
        Home(game);
        game.Tap(game.Node("Canvas/Main/Doors/Playroom"));
        Settle(game);
        Assert.Equal(shop, PlayroomView.Arrangement(game.Host));
        Go(game, "PlayroomArt");
        Assert.Equal(art, PlayroomView.Arrangement(game.Host));
        Home(game);
        // The old game has to end before the next line starts a new one. Without this, the right
        // side of that assignment would start the second game on the same folder while the first
        // still ran.
        run.Now = null;

        // The game started again on the same saves.
        game = run.Now = IntoThePlayroom(data.Path);
        Assert.Equal(shop, PlayroomView.Arrangement(game.Host));
        Go(game, "PlayroomArt");
        Assert.Equal(art, PlayroomView.Arrangement(game.Host));
        Go(game, "PlayroomKitchen");
        Assert.Equal(kitchen, PlayroomView.Arrangement(game.Host));
        run.Now = null;
        // Checked after the game has ended, so errors logged while it closes count as well.
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("Error", StringComparison.Ordinal));
    }

    [Fact]
    public void TheKitchenKeepsWhatTheChildMadeStickersCakesAndFruitAfterAnotherRoomAndARestart()
    {
        using var data = new DataFolder();
        using var log = new LogLines();
        using var run = new CurrentGame();
        var game = run.Now = IntoThePlayroom(data.Path);
        Go(game, "PlayroomKitchen");
        // The room before any tap, so that lines already there can be told from those the taps
        // add.
        var authored = PlayroomView.Arrangement(game.Host);
        // Six taps, two for each kind of thing made. Twenty frames after each keep them apart as
        // separate taps.
        foreach (var name in new[] { "StickerPear", "StickerLemon", "CakeDoughnut", "CakeCookie", "More", "More" })
        {
            game.Tap(PlayroomView.Named(game.Host, name));
            game.Frames(20);
        }
        Settle(game);
        var made = PlayroomView.Arrangement(game.Host);
        Assert.Equal(2, made.Count(l => l.StartsWith("copy ", StringComparison.Ordinal)));
        Assert.Equal(2, made.Count(l => l.StartsWith("pile ", StringComparison.Ordinal)));
        // Except leaves out lines that were in the authored room, so a node shown from the start
        // is not counted as one the child brought out.
        Assert.Equal(2, made.Except(authored).Count(l => l.EndsWith(" shown", StringComparison.Ordinal)));

        Go(game, "Playroom");
        Go(game, "PlayroomKitchen");
        Assert.Equal(made, PlayroomView.Arrangement(game.Host));
        Home(game);
        run.Now = null;

        game = run.Now = IntoThePlayroom(data.Path);
        Go(game, "PlayroomKitchen");
        Assert.Equal(made, PlayroomView.Arrangement(game.Host));
        run.Now = null;
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("Error", StringComparison.Ordinal));
    }

    /// <summary>
    /// Holds from 1.5 seconds (90 frames) to 6 seconds (360 frames), with a still finger or one
    /// that trembles by up to 6 pixels each way. All must bake, so neither a long hold nor a small
    /// movement may cancel it.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0f)]
    [InlineData(2f, 6f)]
    [InlineData(3f, 0f)]
    [InlineData(6f, 6f)]
    public void TheOvenBakesWhatIsPutInItWhenHeldWithOrWithoutSmallWiggles(float seconds, float wiggle)
    {
        using var data = new DataFolder();
        using var run = new CurrentGame();
        var game = run.Now = IntoThePlayroom(data.Path);
        Go(game, "PlayroomKitchen");
        var t = game.TestHost;
        // Reads the variable game when called, so after the restart below it looks into the new
        // game without being declared again.
        string Picture(string name) => PlayroomView.Named(game.Host, name).GetBehaviour<UiImage>()!.Sprite!.Name;
        // The cookie dough goes into the oven; the bread dough stays out on the table.
        t.Drag(Centre(game, "DoughCookie"), Centre(game, "Oven"));
        Settle(game);
        // Being in the oven is a matter of parentage: the dough becomes a child of "Inside". Its
        // picture must still be raw, so that the hold alone explains the change checked later.
        Assert.Equal("Inside", PlayroomView.Named(game.Host, "DoughCookie").Parent?.Name);
        Assert.Equal("dough_cookie", Picture("DoughCookie"));
        var at = Centre(game, "Oven") + new Vector2(0, 100);
        t.Press(at);
        var frames = (int)(seconds * 60);
        for (var i = 0; i < frames; i++)
        {
            if (wiggle > 0f)
            {
                // Sine and cosine at different speeds trace a small wandering path, never more
                // than the wiggle from the start on either axis. With 6, the first frame is at (0,
                // 6).
                t.MoveTo(at + new Vector2(MathF.Sin(i * 0.7f) * wiggle, MathF.Cos(i * 0.5f) * wiggle));
            }
            game.Frames(1);
        }
        t.Release(at);
        game.Frames(30);
        Assert.Equal("cookie", Picture("DoughCookie"));
        // The dough left on the table must stay raw, which shows that the oven bakes only what is
        // in it.
        Assert.Equal("dough_bread", Picture("DoughBread"));

        // Baked stays baked, in the oven, after a restart.
        Home(game);
        run.Now = null;
        game = run.Now = IntoThePlayroom(data.Path);
        Go(game, "PlayroomKitchen");
        Assert.Equal("cookie", Picture("DoughCookie"));
        Assert.Equal("Inside", PlayroomView.Named(game.Host, "DoughCookie").Parent?.Name);
    }

    [Fact]
    public void TheOvenLetGoTooSoonSaysToHoldItAndOnceBakedSaysNoMore()
    {
        using var data = new DataFolder();
        using var run = new CurrentGame();
        var game = run.Now = IntoThePlayroom(data.Path);
        Go(game, "PlayroomKitchen");
        var t = game.TestHost;
        // The name of the first active sound source that is playing a voice line, or null when
        // there is none. Other sounds are passed over, so they cannot be taken for speech.
        string? Spoken() => game.Sfx.m_sources.FirstOrDefault(s => s != null && s.Node.ActiveSelf && game.Sfx.IsVoice(s.GetAudioName()))?.GetAudioName();
        var at = Centre(game, "Oven") + new Vector2(0, 100);

        // A tap is not a hold: the hint hand's line says what to do.
        t.Press(at);
        game.Frames(10);
        t.Release(at);
        game.Frames(2);
        Assert.Equal("hint_hold_oven", Spoken());

        // Held long enough it bakes; letting go then says nothing more about holding.
        game.Frames(240);
        // The 240 frames before this press, four seconds, give the earlier line time to end;
        // otherwise Spoken could still find it. The hold of 90 frames is the shortest one the oven
        // test above expects to bake.
        t.Press(at);
        game.Frames(90);
        t.Release(at);
        game.Frames(2);
        Assert.Equal("cheer_baked", Spoken());
        Assert.False(PlayroomView.Named(game.Host, "OvenHint").ActiveSelf);
        game.Frames(240);
        t.Press(at);
        game.Frames(10);
        t.Release(at);
        game.Frames(2);
        // Only the holding hint is ruled out; silence or another line passes.
        Assert.NotEqual("hint_hold_oven", Spoken());
    }

    /// <summary>
    /// The finger moves 4, 20 or 40 pixels per frame. At 40 the points are further apart, and the
    /// canvas has to fill the way between them with dots.
    /// </summary>
    [Theory]
    [InlineData(4f)]
    [InlineData(20f)]
    [InlineData(40f)]
    public void ACrayonStrokeIsOneLineHoweverFastTheFingerMoves(float stepPixels)
    {
        using var data = new DataFolder();
        using var run = new CurrentGame();
        var game = run.Now = IntoThePlayroom(data.Path);
        Go(game, "PlayroomArt");
        var t = game.TestHost;
        var paper = PlayroomView.Named(game.Host, "Paper").GetBehaviour<Morvane.Pretend.PtdCanvas>()!;
        var at = Centre(game, "Red");
        // The finger holds the crayon at its middle but the tip draws, so finger and line differ
        // by this offset. It is subtracted to place the tip and added to know where the line
        // should be.
        var tipOffset = PlayroomView.Named(game.Host, "Red").Children.First(c => c.Name == "Tip").ScreenCentre() - at;
        // Puts the tip 350 pixels left of the paper's centre. The stroke is at most 700 wide, so
        // it ends at most 350 right of it.
        var start = Centre(game, "Paper") - tipOffset - new Vector2(350, 0);
        t.Press(at);
        game.Frames(1);
        t.MoveTo(start);
        game.Frames(1);
        // Counted after the crayon has arrived, so dots laid on the way do not pass for the
        // stroke.
        var dotsBefore = paper.ShownCount;
        var path = new List<Vector2>();
        // A wave 120 pixels high to each side, so that gaps are looked for on slopes and bends
        // too. A step of 40 gives 18 points, x from 0 to 680.
        for (var x = 0f; x <= 700f; x += stepPixels)
        {
            var to = start + new Vector2(x, 120f * MathF.Sin(x / 140f));
            t.MoveTo(to);
            game.Frames(1);
            path.Add(to + tipOffset);
        }
        t.Release(path[^1] - tipOffset);
        game.Frames(30);

        // Only the first ShownCount dots are in use, and of those only the active ones can be
        // seen. The assert below also ensures the list is not empty, which Min needs.
        var dots = paper.Dots.Take(paper.ShownCount).Where(d => d.Node.ActiveSelf).Select(d => d.Node.ScreenCentre()).ToList();
        Assert.True(dots.Count > dotsBefore, "the crayon drew");
        var radius = paper.m_size.X / 2f;
        for (var i = 1; i < path.Count; i++)
        {
            // Tests eleven points on each piece of the path, both ends included. A point is
            // covered when a dot's centre is no more than half a dot's width away.
            for (var k = 0; k <= 10; k++)
            {
                var p = Vector2.Lerp(path[i - 1], path[i], k / 10f);
                var nearest = dots.Min(d => Vector2.Distance(d, p));
                Assert.True(nearest <= radius, $"a gap in the stroke at {p}: the nearest dot is {nearest:F1} px away");
            }
        }
    }

    [Fact]
    public void ThePictureBookStopsAtItsLastPageAndBackGoesOnePageBackAndItIsFoundOpenThere()
    {
        using var data = new DataFolder();
        using var run = new CurrentGame();
        var game = run.Now = IntoThePlayroom(data.Path);
        Go(game, "PlayroomToys");
        // Lists all pages that are switched on, so comparing with a single name also proves that
        // no second page shows.
        string[] Shown() => PlayroomView.Named(game.Host, "Book").Children.Where(c => c.ActiveSelf).Select(c => c.Name).ToArray();
        Assert.Equal(["Page0"], Shown());
        // Five taps on a book whose last page is Page2: two get there and the other three must
        // change nothing.
        for (var i = 0; i < 5; i++)
        {
            game.Tap(PlayroomView.Named(game.Host, "Next"));
            game.Frames(60);
        }
        Assert.Equal(["Page2"], Shown());
        game.Tap(PlayroomView.Named(game.Host, "Prev"));
        game.Frames(60);
        Assert.Equal(["Page1"], Shown());
        Go(game, "Playroom");
        Go(game, "PlayroomToys");
        Assert.Equal(["Page1"], Shown());
    }

    public static TheoryData<string> RoomNames => new(PlayroomView.Rooms);

    [Theory]
    [MemberData(nameof(RoomNames))]
    public void EveryRoomLooksAsItWasLeftAfterAnotherRoomAndAfterARestartOnceEachToyWasTappedAndTheStripScrolled(string room)
    {
        using var data = new DataFolder();
        using var log = new LogLines();
        using var run = new CurrentGame();
        var game = run.Now = IntoThePlayroom(data.Path);
        if (room != "Playroom")
        {
            Go(game, room);
        }
        var t = game.TestHost;
        foreach (var toy in PlayroomView.Toys(game.Host))
        {
            // Asked at each toy's turn, since an earlier tap may have hidden it.
            if (toy.ActiveInHierarchy)
            {
                game.Tap(toy);
                game.Frames(15);
            }
        }
        foreach (var strip in PlayroomView.Canvas(game.Host).GetBehavioursInChildren<Morvane.Pretend.PtdScrollable>())
        {
            var from = strip.Node.ScreenCentre() + new Vector2(0, 100);
            t.Drag(from, from - new Vector2(500, 0));
        }
        // Four seconds for what the taps started to play out. The same wait comes before each
        // later look, so all three are taken at rest.
        game.Frames(240);
        var left = PlayroomView.Looks(game.Host);

        // The room has to be left for its return to mean anything, so the first room goes by way
        // of another one.
        Go(game, room == "Playroom" ? "PlayroomHook" : "Playroom");
        Go(game, room);
        game.Frames(240);
        Assert.Equal(left, PlayroomView.Looks(game.Host));
        Home(game);
        run.Now = null;

        game = run.Now = IntoThePlayroom(data.Path);
        if (room != "Playroom")
        {
            Go(game, room);
        }
        game.Frames(240);
        Assert.Equal(left, PlayroomView.Looks(game.Host));
        run.Now = null;
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("Error", StringComparison.Ordinal) && !l.StartsWith("Error: screen capture:", StringComparison.Ordinal));
    }

    [Fact]
    public void FruitDroppedOnFruitRestsBesideItNotAsOneBlob()
    {
        using var data = new DataFolder();
        using var run = new CurrentGame();
        var game = run.Now = IntoThePlayroom(data.Path);
        var t = game.TestHost;
        // Each fruit is let go almost on the middle of another, 4 pixels aside and 30 above.
        // Banana aims at where Apple came to rest, not at its first place.
        foreach (var (name, onto) in new[] { ("Apple", "Pear"), ("Tomato", "Pear"), ("Banana", "Apple") })
        {
            t.Drag(Centre(game, name), Centre(game, onto) + new Vector2(4, 30));
            Settle(game);
        }
        var fruit = new[] { "Apple", "Pear", "Tomato", "Banana" }.Select(n => (n, Centre(game, n))).ToList();
        foreach (var (a, pa) in fruit)
        {
            // Taking only names that sort after the first gives each pair once and no fruit with
            // itself: four fruits, six pairs.
            foreach (var (b, pb) in fruit.Where(f => string.CompareOrdinal(f.n, a) > 0))
            {
                Assert.True(Vector2.Distance(pa, pb) > 90, $"{a} at {pa} and {b} at {pb} lie on top of each other");
            }
        }
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(1680, 720)]
    public void EveryDoorOfEveryRoomLeadsToItsRoomAtEveryWindowShape(int width, int height)
    {
        using var data = new DataFolder();
        using var run = new CurrentGame();
        var game = run.Now = IntoThePlayroom(data.Path, new Vector2(width, height));
        foreach (var from in PlayroomView.Rooms)
        {
            // Each round ends back in its own room, so the next one first has to walk over. Only a
            // room the game already stands in is skipped.
            if (game.Host.ActiveSceneName != from)
            {
                Go(game, from);
            }
            // Goes out and back for each other room, so both doors of a pair are used; Go fails if
            // one leads elsewhere.
            foreach (var to in PlayroomView.Rooms.Where(r => r != from))
            {
                Go(game, to);
                Go(game, from);
            }
        }
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(1680, 720)]
    public void AFullCakePileStaysBelowTheDoorsAndInsideTheWindow(int width, int height)
    {
        using var data = new DataFolder();
        using var run = new CurrentGame();
        var game = run.Now = IntoThePlayroom(data.Path, new Vector2(width, height));
        Go(game, "PlayroomKitchen");
        // Eight taps, doughnut and pancakes in turn. They must be enough to fill the plate,
        // because the pile is expected to hold exactly m_maxItem.
        for (var i = 0; i < 8; i++)
        {
            game.Tap(PlayroomView.Named(game.Host, i % 2 == 0 ? "CakeDoughnut" : "CakePancakes"));
            game.Frames(20);
        }
        Settle(game);
        var plate = PlayroomView.Canvas(game.Host).GetBehavioursInChildren<Morvane.Pretend.PtdStackCloner>()[0];
        Assert.Equal(plate.m_maxItem, plate.Pile.Count);
        var doors = PlayroomView.Named(game.Host, "Doors").Children.Select(Box).ToList();
        foreach (var cake in plate.Pile.Select(c => Box(c.Node)))
        {
            Assert.True(cake.Min.X >= 0 && cake.Min.Y >= 0 && cake.Max.X <= width && cake.Max.Y <= height, $"a cake lies past the window's edge at {cake}");
            // Two boxes overlap when they overlap on both axes. The comparisons are strict, so a
            // cake that only touches a door's edge is allowed.
            Assert.DoesNotContain(doors, d => d.Min.X < cake.Max.X && cake.Min.X < d.Max.X && d.Min.Y < cake.Max.Y && cake.Min.Y < d.Max.Y);
        }
    }

    [Fact]
    public void TheBagGoesOnTheHookAtATapComesOffWithADragAndGoesBackAtTheNextTap()
    {
        using var data = new DataFolder();
        using var run = new CurrentGame();
        var game = run.Now = IntoThePlayroom(data.Path);
        Go(game, "PlayroomHook");
        var bag = PlayroomView.Named(game.Host, "Bag");
        // The second round shows that a bag which was pulled off can be hung up again. The node
        // can be kept because the room is not left.
        for (var round = 0; round < 2; round++)
        {
            game.Tap(bag);
            Settle(game);
            Assert.Equal("Hook", bag.Parent?.Name);
            game.TestHost.Drag(bag.ScreenCentre(), new Vector2(1300, 500));
            Settle(game);
            Assert.NotEqual("Hook", bag.Parent?.Name);
        }
    }

    [Fact]
    public void AHatDraggedOntoTheFigureSitsOnItsHeadAndIsStillWornAfterTheMapAndARestart()
    {
        using var data = new DataFolder();
        using var log = new LogLines();
        using var run = new CurrentGame();
        var game = run.Now = IntoThePlayroom(data.Path);
        Go(game, "PlayroomHook");
        // The Cap is put on while the Crown is worn, and the later checks find both on the head,
        // so one hat must not push off the other.
        foreach (var hat in new[] { "Crown", "Cap" })
        {
            Assert.NotEqual("Head", PlayroomView.Named(game.Host, hat).Parent?.Name);
            game.TestHost.Drag(Centre(game, hat), Centre(game, "Head"));
            Settle(game);
            Assert.Equal("Head", PlayroomView.Named(game.Host, hat).Parent?.Name);
            // Worn: it rests above the head's middle (world y grows upwards), not fallen to the floor.
            Assert.True(Centre(game, hat).Y > Centre(game, "Head").Y, $"the {hat} sits on top of the head: {Centre(game, hat)} head {Centre(game, "Head")} figure {Centre(game, "Figure")}");
        }
        // The top hat let go away from the figure stays off it.
        game.TestHost.Drag(Centre(game, "TopHat"), Centre(game, "Bag") + new Vector2(0, -200));
        Settle(game);
        Assert.NotEqual("Head", PlayroomView.Named(game.Host, "TopHat").Parent?.Name);
        var worn = PlayroomView.Arrangement(game.Host);

        Home(game);
        game.Tap(game.Node("Canvas/Main/Doors/Playroom"));
        Settle(game);
        Go(game, "PlayroomHook");
        Assert.Equal(worn, PlayroomView.Arrangement(game.Host));
        Assert.Equal("Head", PlayroomView.Named(game.Host, "Crown").Parent?.Name);
        Home(game);
        run.Now = null;

        game = run.Now = IntoThePlayroom(data.Path);
        Go(game, "PlayroomHook");
        Assert.Equal(worn, PlayroomView.Arrangement(game.Host));
        Assert.Equal("Head", PlayroomView.Named(game.Host, "Cap").Parent?.Name);
        run.Now = null;
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("Error", StringComparison.Ordinal));
    }

    /// <summary>
    /// The upright box around a node, from the smallest and largest x and y of its four corners. It
    /// does not depend on the order of the corners, and for a tilted node it is larger than the
    /// node itself.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Box(SceneNode node)
    {
        var c = node.GetWorldCorners();
        return (Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3])), Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3])));
    }

    [Fact]
    public void APriceStickerGoesOnAGoodTheGoodIntoTheBagAndTheBagIsCarriedWithItAsLeftAfterARestart()
    {
        using var data = new DataFolder();
        using var run = new CurrentGame();
        var game = run.Now = IntoThePlayroom(data.Path);
        var t = game.TestHost;
        t.Drag(Centre(game, "PriceSticker1"), Centre(game, "Apple"));
        Settle(game);
        // Things put on or into each other become children: the sticker of the apple, then the
        // apple of the bag's "Inside". So the bag takes both along, and the save has to keep the
        // whole chain.
        Assert.Equal("Apple", PlayroomView.Named(game.Host, "PriceSticker1").Parent?.Name);
        t.Drag(Centre(game, "Apple"), Centre(game, "CarrierBag"));
        Settle(game);
        Assert.Equal("Inside", PlayroomView.Named(game.Host, "Apple").Parent?.Name);
        // Carried: while the bag is held up in the air, the apple is up there with it.
        var apple = Centre(game, "Apple");
        var handle = Centre(game, "CarrierBag") + new Vector2(60, 100);
        t.Press(handle);
        game.Frames(1);
        // Ten moves of 20 left and 40 up, ending 200 left and 400 up, the same point where the bag
        // is released.
        for (var i = 1; i <= 10; i++)
        {
            t.MoveTo(handle + new Vector2(-20 * i, 40 * i));
            game.Frames(1);
        }
        // The bag went up 400, and the apple has to have risen by more than 300. Checked before
        // the release, while the bag is still in the air.
        Assert.True(Centre(game, "Apple").Y > apple.Y + 300, $"the apple goes with the bag: {apple} -> {Centre(game, "Apple")}");
        t.Release(handle + new Vector2(-200, 400));
        Settle(game);
        Assert.Equal("Inside", PlayroomView.Named(game.Host, "Apple").Parent?.Name);
        var left = PlayroomView.Arrangement(game.Host);
        Home(game);
        run.Now = null;
        game = run.Now = IntoThePlayroom(data.Path);
        Assert.Equal(left, PlayroomView.Arrangement(game.Host));
    }

    /// <summary>
    /// The nodes are called Cupboard and CupboardDoor, though the messages speak of a fridge. The
    /// door is shut again before leaving, so the restart has to bring back both the shut door and
    /// the tomato behind it.
    /// </summary>
    [Fact]
    public void TheKitchenFridgeKeepsWhatIsPutInBehindItsDoorAfterARestart()
    {
        using var data = new DataFolder();
        using var run = new CurrentGame();
        var game = run.Now = IntoThePlayroom(data.Path);
        Go(game, "PlayroomKitchen");
        game.Tap(PlayroomView.Named(game.Host, "CupboardDoor"));
        Settle(game);
        Assert.False(PlayroomView.Named(game.Host, "CupboardDoor").ActiveSelf, "the fridge opens");
        game.TestHost.Drag(Centre(game, "Tomato"), Centre(game, "Cupboard"));
        Settle(game);
        Assert.Equal("Shelf", PlayroomView.Named(game.Host, "Tomato").Parent?.Name);
        game.Tap(PlayroomView.Named(game.Host, "Cupboard"));
        Settle(game);
        Assert.True(PlayroomView.Named(game.Host, "CupboardDoor").ActiveSelf, "the fridge shuts");
        Home(game);
        run.Now = null;
        game = run.Now = IntoThePlayroom(data.Path);
        Go(game, "PlayroomKitchen");
        Assert.True(PlayroomView.Named(game.Host, "CupboardDoor").ActiveSelf);
        Assert.Equal("Shelf", PlayroomView.Named(game.Host, "Tomato").Parent?.Name);
    }

    [Fact]
    public void TheBookOfRoomsOpensClosesAndLeadsToTheRoomTapped()
    {
        using var data = new DataFolder();
        using var run = new CurrentGame();
        var game = run.Now = IntoThePlayroom(data.Path);
        var book = PlayroomView.Named(game.Host, "RoomsBook");
        Assert.False(book.ActiveSelf);

        game.Tap(PlayroomView.Named(game.Host, "RoomsButton"));
        game.Frames(30);
        Assert.True(book.ActiveSelf, "the rooms button opens the book");
        game.Tap(PlayroomView.Named(game.Host, "Close"));
        game.Frames(30);
        Assert.False(book.ActiveSelf, "the close button shuts it");

        // The book was shut just before, so this also shows that it opens a second time. Its
        // entries are named "Room" plus the scene they lead to.
        game.Tap(PlayroomView.Named(game.Host, "RoomsButton"));
        game.Frames(30);
        game.Tap(PlayroomView.Named(game.Host, "RoomPlayroomFridge"));
        Settle(game);
        Assert.Equal("PlayroomFridge", game.Host.ActiveSceneName);
    }

    [Theory]
    [InlineData(1920, 1080, 16)]
    [InlineData(1024, 768, 43)]
    [InlineData(1680, 720, 219)]
    public void ALongRandomPlayLosesNothingOffScreenAndLeavesASaveThatLoads(int width, int height, int seed)
    {
        using var data = new DataFolder();
        using var log = new LogLines();
        using var run = new CurrentGame();
        var screen = new Vector2(width, height);
        var game = run.Now = IntoThePlayroom(data.Path, screen);
        var t = game.TestHost;
        var authored = PlayroomView.Arrangement(game.Host);
        // A fixed seed repeats the same choices in each run, so a failure can be played again. An
        // extra call to rng anywhere below shifts all choices after it.
        var rng = new Random(seed);
        // Anywhere the pointer can be, and a little past the window's edges.
        Vector2 Anywhere() => new(rng.Next(-40, width + 40), rng.Next(-40, height + 40));
        // Read once in the first room and used for all, which relies on the button being at the
        // same place in each.
        var home = PlayroomView.Named(game.Host, "Home").ScreenCentre();
        bool NearHome(Vector2 p) => Vector2.Distance(p, home) < 160;

        for (var action = 0; action < 3000; action++)
        {
            // Random taps may go through doors, so the room can change at any time, but only to
            // another room of the playroom.
            Assert.Contains(game.Host.ActiveSceneName, PlayroomView.Rooms);
            var movables = PlayroomView.Movables(game.Host).ToList();
            // About half the actions start on something that can be dragged, if there is anything;
            // blind points alone would seldom hit one.
            var from = movables.Count > 0 && rng.Next(2) == 0 ? movables[rng.Next(movables.Count)].Centre : Anywhere();
            // Home leaves the playroom, and the grown-ups' buttons open their gate over the room.
            if (NearHome(from) || OnGrownUpButton(game, from))
            {
                // The skipped action still counts towards the 3000. Only the starting point is
                // checked, so a drag may end near these buttons.
                continue;
            }
            // One action in three is a tap of 1 to 3 frames. The rest are drags of 2 to 7 steps,
            // about half of them without a frame after each step, like a very quick finger.
            if (rng.Next(3) == 0)
            {
                t.Press(from);
                game.Frames(rng.Next(1, 4));
                t.Release(from);
                game.Frames(1);
            }
            else
            {
                t.Drag(from, Anywhere(), steps: rng.Next(2, 8), frameEachStep: rng.Next(2) == 0);
            }
            // From 0 to 9 frames, so the next action often begins while things are still moving.
            game.Frames(rng.Next(0, 10));
        }
        Assert.Contains(game.Host.ActiveSceneName, PlayroomView.Rooms);

        // Every room, once things have come to rest: each thing a child can drag is on the screen.
        var seen = new Dictionary<string, string[]>();
        foreach (var room in PlayroomView.Rooms)
        {
            if (game.Host.ActiveSceneName != room)
            {
                Go(game, room);
            }
            game.Frames(120);
            // What was let go on the stage is wholly inside the window; what sits in something
            // (a cart, the strip) shows a part big enough for a finger.
            var stage = game.Host.Roots.First(r => r.Name == "Canvas").GetBehavioursInChildren<Morvane.Pretend.PtdGameController>()[0].MainRoot;
            foreach (var (name, centre) in PlayroomView.Movables(game.Host))
            {
                var node = PlayroomView.Named(game.Host, name);
                var corners = node.GetWorldCorners();
                var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
                var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
                // Lying directly on the stage, it must be inside the window with its whole box,
                // give or take one pixel.
                if (ReferenceEquals(node.Parent, stage))
                {
                    Assert.True(min.X >= -1 && min.Y >= -1 && max.X <= screen.X + 1 && max.Y <= screen.Y + 1,
                        $"{room} at {width}x{height}: '{name}' was left partly off the screen ({min} to {max})");
                    continue;
                }
                // What sits in a strip can be scrolled out of the window and back, so its place is
                // not checked.
                if (node.Parent?.GetBehaviour<Morvane.Pretend.PtdScrollable>() != null)
                {
                    continue;
                }
                // How far the centre may lie past an edge with 20 pixels still showing. For a
                // thing 100 wide that is 50 - 20 = 30: with its centre at -30, its right edge is
                // at 20.
                var reach = (max - min) / 2 - new Vector2(20);
                Assert.True(centre.X >= -reach.X && centre.Y >= -reach.Y && centre.X <= screen.X + reach.X && centre.Y <= screen.Y + reach.Y,
                    $"{room} at {width}x{height}: '{name}' ended off the screen at {centre}");
            }
            seen[room] = PlayroomView.Arrangement(game.Host);
        }
        // Guards the test itself: if the random play had moved nothing, the comparison after the
        // restart would prove little.
        Assert.NotEqual(authored, seen["Playroom"]);
        Home(game);
        run.Now = null;

        // The save file loads: every room comes up as it was seen last.
        game = run.Now = IntoThePlayroom(data.Path, screen);
        foreach (var room in PlayroomView.Rooms)
        {
            if (game.Host.ActiveSceneName != room)
            {
                Go(game, room);
            }
            Assert.Equal(seen[room], PlayroomView.Arrangement(game.Host));
        }
        run.Now = null;
        // A headless run draws no frames, so a tap on the photo button finds nothing to capture.
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("Error", StringComparison.Ordinal) && !l.StartsWith("Error: screen capture:", StringComparison.Ordinal));
    }

    /// <summary>
    /// True within a circle around an active button whose radius is the button's longer side, which
    /// leaves a margin: a button of 120 by 80 keeps off starts closer than 120 to its centre. Where
    /// a PtdShowRateGame has an owner, the owner's root is measured instead of its own node.
    /// </summary>
    private static bool OnGrownUpButton(ShopHost game, Vector2 at) =>
        PlayroomView.Canvas(game.Host).GetBehavioursInChildren<Morvane.Pretend.PtdShowRateGame>().Select(b => b.Owner?.RootTransform ?? b.Node)
            .Concat(PlayroomView.Canvas(game.Host).GetBehavioursInChildren<Morvane.Pretend.UrlButton>().Select(b => b.Node))
            .Any(n => n.ActiveInHierarchy && Vector2.Distance(n.ScreenCentre(), at) < MathF.Max(n.RectSize.X, n.RectSize.Y));

    /// <summary>The game started last: a failing test still ends it, so the next test starts clean.</summary>
    private sealed class CurrentGame : IDisposable
    {
        private ShopHost? m_now;

        public ShopHost? Now
        {
            get => m_now;
            // Ends the old game before keeping the new one, but the new one was already built by
            // then. Set null first when both use the same data folder, and do not assign the game
            // already held, as it would be ended.
            set
            {
                m_now?.Dispose();
                m_now = value;
            }
        }

        /// <summary>
        /// Goes through the setter, which leaves null behind, so it does nothing when the test has
        /// already ended its game.
        /// </summary>
        public void Dispose() => Now = null;
    }
}
