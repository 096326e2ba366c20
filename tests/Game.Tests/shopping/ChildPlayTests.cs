using System.Numerics;
using Morvane.Core;
using Morvane.Platform;
using Morvane.UI;

namespace Tindleaf.Supermarket.Tests;

/// <summary>
/// The shopping, restocking and rotten food scenes as a child alone plays them: letting go in odd
/// places, a round near its end, the window changing size mid-mode. Everything through the pointer.
/// </summary>
[Collection("engine")]
public class ChildPlayTests
{
    // ---- drops that count only where the child put them ------------------------------------------

    public static TheoryData<string> OddPlaces() => new()
    {
        "under the aisle sign above the cart",
        "past the window's right edge",
        "on the right arrow",
        "on the home button",
        "on the floor right of the cart",
    };

    private static Vector2 OddPlace(ShopHost run, string place)
    {
        var screen = run.Host.ScreenSize;
        var cart = ShopHost.Centre(run.Node("Canvas/Main/Mode/Cart"));
        var c = run.Node("Canvas/Main/Mode/Cart").GetWorldCorners();
        return place switch
        {
            "under the aisle sign above the cart" => new Vector2(cart.X, screen.Y * 0.83f),
            "past the window's right edge" => new Vector2(screen.X + 40f, cart.Y),
            "on the right arrow" => ShopHost.Centre(run.Node("Canvas/Main/Mode/ArrowRight")),
            "on the home button" => ShopHost.Centre(run.Node("Canvas/Home")),
            "on the floor right of the cart" => new Vector2(c[2].X + (c[2].X - c[0].X) * 0.45f, cart.Y),
            _ => throw new ArgumentException(place),
        };
    }

    [Theory]
    [MemberData(nameof(OddPlaces))]
    public void ALaneGoodLetGoAwayFromTheCartGlidesHome(string place)
    {
        foreach (var screen in new[] { new Vector2(1920, 1080), new Vector2(1280, 720), new Vector2(1024, 768), new Vector2(1680, 720) })
        {
            using var run = new ShopHost("LaneFruit", screen: screen);
            var rack = run.VisibleRacks()[0];
            var good = run.Good(rack);
            var home = good.AnchoredPosition;
            run.Drag(good, OddPlace(run, place));
            Assert.Equal(0, run.System.GetCurrentGroceriesTotal("1_1data"));
            Assert.Equal("Drag 5 items into your cart", run.Text("Canvas/Main/Mode/Counter/Text"));
            run.UntilStill(good); // it glides home
            Assert.Same(rack.Node, good.Parent);
            Assert.Equal(home, good.AnchoredPosition);
            Assert.Equal("LaneFruit", run.Host.ActiveSceneName);
        }
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(1680, 720)]
    public void ALaneGoodTouchingTheCartsPictureCounts(int width, int height)
    {
        using var run = new ShopHost("LaneFruit", screen: new Vector2(width, height));
        var c = run.Node("Canvas/Main/Mode/Cart").GetWorldCorners();
        var good = run.Good(run.VisibleRacks()[0]);
        var g = good.GetWorldCorners();
        var halfWidth = (g[2].X - g[0].X) / 2f;
        // Its picture overlaps the cart's left edge by a few pixels: generous for a small finger.
        run.Drag(good, new Vector2(c[0].X - halfWidth + 6f, (c[0].Y + c[2].Y) / 2f));
        Assert.Equal(1, run.System.GetCurrentGroceriesTotal("1_1data"));
        Assert.Same(run.Node("Canvas/Main/Mode/Cart/Inside"), good.Parent);
    }

    [Theory]
    [InlineData("on the home button")]
    [InlineData("past the window's right edge")]
    [InlineData("past the window's top edge")]
    public void ARestockGoodLetGoOffTheStageOrOnAButtonFillsNothing(string place)
    {
        // Every slot of the first segment waits empty, the top left one (next to the home button) too.
        using var run = new ShopHost("RestockFruit", beforeStart: r => r.Node("Canvas/Main/Mode/Aisle/Segment1").GetBehaviour<MktRestockSegment>()!.m_maxItem = 6);
        var mode = run.Node("Canvas/Main/Mode").GetBehaviour<MktRestockMode>()!;
        var segment = run.Node("Canvas/Main/Mode/Aisle/Segment1").GetBehaviour<MktRestockSegment>()!;
        var screen = run.Host.ScreenSize;
        // The slot nearest to where the good is let go: the one the old, larger rule would fill.
        var at = place switch
        {
            "on the home button" => ShopHost.Centre(run.Node("Canvas/Home")),
            "past the window's right edge" => new Vector2(screen.X + 30f, ShopHost.Centre(segment.RemainingItems.OrderBy(s => -ShopHost.Centre(s.Node).X).First().Node).Y),
            _ => new Vector2(ShopHost.Centre(segment.RemainingItems.OrderBy(s => -ShopHost.Centre(s.Node).Y).First().Node).X, screen.Y + 30f),
        };
        var slot = segment.RemainingItems.OrderBy(s => Vector2.Distance(ShopHost.Centre(s.Node), at)).First();
        var good = mode.Inventories.First(i => i.IsShown && i.IsDraggable && i.Id == slot.m_id);
        var home = good.Node.AnchoredPosition;
        run.Drag(good.Node, at);
        Assert.False(slot.IsShown);
        Assert.Contains(slot, segment.RemainingItems);
        Assert.True(good.IsDraggable);
        // Put back: the sound of a wrong place.
        Assert.True(run.Playing(Constants.SfxUndoButton));
        run.UntilStill(good.Node); // it glides home
        Assert.Equal(home, good.Node.AnchoredPosition);
    }

    [Fact]
    public void ARestockGoodOnAnotherGoodsSlotSaysSoAndOnItsOwnFillsIt()
    {
        using var run = new ShopHost("RestockFruit");
        var mode = run.Node("Canvas/Main/Mode").GetBehaviour<MktRestockMode>()!;
        var segment = run.Node("Canvas/Main/Mode/Aisle/Segment1").GetBehaviour<MktRestockSegment>()!;
        var own = segment.RemainingItems[0];
        var other = segment.RemainingItems.First(s => s.m_id != own.m_id);
        var good = mode.Inventories.First(i => i.IsShown && i.IsDraggable && i.Id == own.m_id);
        run.Drag(good.Node, ShopHost.Centre(other.Node));
        Assert.True(run.Playing(Constants.SfxUndoButton));
        Assert.False(own.IsShown);
        run.UntilStill(good.Node); // it glides home
        run.Drag(good.Node, ShopHost.Centre(own.Node));
        Assert.True(own.IsShown);
        Assert.True(run.Playing(Constants.SfxRestock));
    }

    // ---- the list a child sees is what the list shop wants ----------------------------------------

    [Fact]
    public void TheListShopsWantedCountIsItsList()
    {
        using var run = new ShopHost("ListShop");
        var shop = run.Node("Canvas/Main/Mode").GetBehaviour<MktListShop>()!;
        var list = run.Node("Canvas/Main/Mode/List").GetBehaviour<MktListShopInventory>()!;
        var shown = list.Items.Count(e => e.Node.ActiveSelf);
        Assert.Equal(shown, shop.RemainingItem);
        Assert.Equal(shown, shop.m_segments.Sum(s => s.RemainingItems.Count));
        // The hint hand takes a good that is on the list.
        var hand = run.Node("Canvas/Main/Mode/Hand");
        Assert.True(hand.ActiveSelf);
        var from = hand.GetBehaviour<MktHandPointer>()!.From;
        var rack = shop.Racks.OrderBy(r => Vector2.Distance(r.Node.WorldPosition, from)).First();
        Assert.True(list.Contains(rack.Id), $"the hand starts at {rack.Id}, which is not on the list");
    }

    // ---- the lane's banner and the round's size ---------------------------------------------------

    public static TheoryData<int, int, int, string> RoundsNearTheEnd() => new()
    {
        // goods already carted in fruit, bakery and dairy; what the pantry lane's banner says
        { 5, 5, 0, "Drag 5 items into your cart" },
        { 5, 5, 3, "Drag 2 items into your cart" },
        { 5, 5, 4, "Drag 1 item into your cart" },
        { 5, 5, 5, MktIncrementalMode.RoundFullText },
    };

    [Theory]
    [MemberData(nameof(RoundsNearTheEnd))]
    public void TheLaneBannerSaysWhatIsTrueAndTheRoundNeverPassesItsSize(int fruit, int bakery, int dairy, string banner)
    {
        using var run = new ShopHost("Map");
        foreach (var (aisle, item, n) in new[] { ("1_1data", "apple", fruit), ("1_2data", "bread", bakery), ("1_3data", "milk", dairy) })
        {
            for (var i = 0; i < n; i++)
            {
                run.System.AddCurrentGrocery(aisle, item);
            }
        }
        run.Tap(run.Node("Canvas/Main/Map/Lanes/LanePantry"));
        run.Frames(2);
        Assert.Equal("LanePantry", run.Host.ActiveSceneName);
        Assert.Equal(banner, run.Text("Canvas/Main/Mode/Counter/Text"));
        var mode = run.Node("Canvas/Main/Mode").GetBehaviour<MktIncrementalMode>()!;
        var sign = run.Node("Canvas/Main/Mode/RoundFull");
        var room = Constants.IncrementalMaxItem - fruit - bakery - dairy;
        if (room == 0)
        {
            // Told in a picture and a voice, nothing more goes in, and the checkout follows.
            Assert.True(sign.ActiveInHierarchy);
            Assert.True(mode.IsDone);
            Assert.False(run.Node("Canvas/Main/Mode/Hand").ActiveSelf);
            run.Frames(40);
            Assert.True(run.Playing(Constants.SfxVoiceCartFull));
            run.Drag(run.VisibleRacks()[0].Items[^1].Node, ShopHost.Centre(run.Node("Canvas/Main/Mode/Cart")));
            Assert.Equal(15, run.System.GetIncrementalGroceriesCount());
            run.WaitForScene("Cashier");
            Assert.Equal(15, run.System.Round.m_aisles.Sum(a => a.m_itemIds.Count));
            return;
        }
        Assert.False(sign.ActiveInHierarchy);
        var wanted = Math.Min(5, room);
        for (var i = 0; i < wanted; i++)
        {
            Assert.False(mode.IsDone);
            var racks = run.VisibleRacks();
            run.Drag(run.Good(racks[i % racks.Length]), ShopHost.Centre(run.Node("Canvas/Main/Mode/Cart")));
        }
        Assert.Equal("Well Done!", run.Text("Canvas/Main/Mode/Counter/Text"));
        Assert.True(mode.IsDone);
        Assert.True(run.Playing(Constants.SfxVoiceExcellentShop));
        Assert.True(fruit + bakery + dairy + wanted <= 15);
        Assert.Equal(fruit + bakery + dairy + wanted, run.System.Round.m_aisles.Sum(a => a.m_itemIds.Count));
        run.WaitForScene(fruit + bakery + dairy + wanted == 15 ? "Cashier" : "Map");
    }

    // ---- the hint hand follows the layout as it is now --------------------------------------------

    [Theory]
    [InlineData("RottenFruit")]
    [InlineData("RestockFruit")]
    [InlineData("LaneFruit")]
    public void TheHintHandFollowsANewWindowSize(string scene)
    {
        using var run = new ShopHost(scene);
        var hand = run.Node("Canvas/Main/Mode/Hand");
        var pointer = hand.GetBehaviour<MktHandPointer>()!;
        Assert.True(hand.ActiveSelf);
        run.TestHost.Seconds(0.5f); // half a second into the hand's glide
        // Mid-glide the window becomes smaller (or full screen, or another shape).
        run.Host.SetScreen(1024, 768);
        run.Frames(2);
        run.UntilStill(hand); // the glide ends on its goal
        var to = Target(run, scene);
        Assert.True(Vector2.Distance(to, hand.WorldPosition) < 1f, $"the hand rests at {hand.WorldPosition}, its goal is at {to}");
        // And it glides again from where its start is now, on the way between the two.
        run.WaitUntil(() => Vector2.Distance(to, hand.WorldPosition) >= 1f, "the hand to glide again");
        run.Frames(10);
        var from = pointer.From;
        Assert.True(run.Host.ScreenSize.X >= from.X && from.X >= 0f && run.Host.ScreenSize.Y >= from.Y && from.Y >= 0f, $"the hand starts at {from}, off the window");
        Assert.True(DistanceToSegment(hand.WorldPosition, from, to) < 2f, $"the hand at {hand.WorldPosition} is off the way from {from} to {to}");
        Assert.True(Vector2.Distance(hand.WorldPosition, to) > 5f);
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    private static Vector2 Target(ShopHost run, string scene) => scene switch
    {
        "RottenFruit" => run.Node("Canvas/Main/Mode/Bin").WorldPosition,
        "RestockFruit" => run.Node("Canvas/Main/Mode/Aisle/Segment1").GetBehaviour<MktRestockSegment>()!.RemainingItems[0].Node.WorldPosition,
        _ => run.Node("Canvas/Main/Mode/Cart").WorldPosition,
    };

    [Fact]
    public void TheRestockHintFollowsTheAisleWhenTheWindowChangesShapeMidGlide()
    {
        using var run = new ShopHost("RestockFruit");
        var segment = run.Node("Canvas/Main/Mode/Aisle/Segment1").GetBehaviour<MktRestockSegment>()!;
        var mode = run.Node("Canvas/Main/Mode").GetBehaviour<MktRestockMode>()!;
        while (segment.RemainingItems.Count > 0)
        {
            var slot = segment.RemainingItems[0];
            run.Drag(mode.Inventories.First(i => i.IsShown && i.IsDraggable && i.Id == slot.m_id).Node, ShopHost.Centre(slot.Node));
        }
        // The aisle glides to the second part while the window goes wide.
        run.Host.SetScreen(1680, 720);
        run.UntilStill(run.Node("Canvas/Main/Mode/Aisle"));
        var hand = run.Node("Canvas/Main/Mode/Hand");
        run.UntilShown("Canvas/Main/Mode/Hand");
        Assert.True(hand.ActiveSelf);
        var second = run.Node("Canvas/Main/Mode/Aisle/Segment2").GetBehaviour<MktRestockSegment>()!;
        run.WaitUntil(() => Vector2.Distance(second.RemainingItems[0].Node.WorldPosition, hand.WorldPosition) < 1f, "the hand to glide onto the second part's first slot");
        Assert.True(Vector2.Distance(second.RemainingItems[0].Node.WorldPosition, hand.WorldPosition) < 1f);
    }

    // ---- smaller ones -------------------------------------------------------------------------------

    [Fact]
    public void ARottenGoodThatMissedTheBinPulsesAgainOnceHome()
    {
        using var run = new ShopHost("RottenFruit");
        var segment = run.Node("Canvas/Main/Mode").GetBehaviour<MktRottenMode>()!.CurrentSegment!;
        var good = segment.RemainingRottens[0];
        run.Drag(good.Node, new Vector2(200, run.Host.ScreenSize.Y - 300));
        Assert.False(good.IsThrown);
        run.WaitUntil(() => good.IsPulsing, "the good to glide home and pulse again");
        Assert.True(good.IsPulsing);
        Assert.True(good.IsDraggable);
    }

    [Theory]
    [InlineData("RottenFruit")]
    [InlineData("RestockFruit")]
    public void AfterAMissAndAPauseTheHandShowsTheWayAgain(string scene)
    {
        using var run = new ShopHost(scene);
        var hand = run.Node("Canvas/Main/Mode/Hand");
        var good = scene == "RottenFruit"
            ? run.Node("Canvas/Main/Mode").GetBehaviour<MktRottenMode>()!.CurrentSegment!.RemainingRottens[0].Node
            : run.Node("Canvas/Main/Mode").GetBehaviour<MktRestockMode>()!.Inventories.First(i => i.IsShown && i.IsDraggable).Node;
        // Held for a long while, the hand stays away; let go in the wrong place, it comes back after a pause.
        // The aisle may first glide on to the shelf part that plays; the child starts once it stands.
        run.UntilStill(run.Node("Canvas/Main/Mode/Aisle"));
        // Which shelf part plays, and so where the slots stand, differs from run to run; the wrong
        // place in restocking is the empty slot of another good, the one farthest from the good's own.
        var wrong = scene == "RottenFruit" ? new Vector2(200, run.Host.ScreenSize.Y - 300) : OtherGoodsSlot(run, good);
        run.TestHost.Press(ShopHost.Centre(good));
        run.Frames(1);
        run.TestHost.MoveTo(wrong);
        run.TestHost.Seconds(3f); // held for a while: time with the finger down
        Assert.False(hand.ActiveSelf);
        run.TestHost.Release(wrong);
        run.Frames(1);
        Assert.False(hand.ActiveSelf);
        // The pause before the hand comes back is about time.
        run.Untouched(1f);
        Assert.False(hand.ActiveSelf);
        run.Untouched(1.2f);
        Assert.True(hand.ActiveSelf);
    }

    private static Vector2 OtherGoodsSlot(ShopHost run, SceneNode good)
    {
        var mode = run.Node("Canvas/Main/Mode").GetBehaviour<MktRestockMode>()!;
        var id = mode.Inventories.First(i => i.Node == good).Id;
        var slots = mode.m_segments[mode.SegmentIndex].RemainingItems;
        var own = slots.First(s => string.Equals(s.m_id, id, StringComparison.OrdinalIgnoreCase)).OwnRect;
        var other = slots.Where(s => !string.Equals(s.m_id, id, StringComparison.OrdinalIgnoreCase))
            .MaxBy(s => Vector2.Distance(new Vector2(s.OwnRect.X, s.OwnRect.Y), new Vector2(own.X, own.Y)))!;
        return new Vector2(other.OwnRect.X, other.OwnRect.Y);
    }

    [Fact]
    public void CartedGoodsPileUpAndShowAboveTheRim()
    {
        using var run = new ShopHost("ShopFruit");
        var cart = run.Node("Canvas/Main/Mode/Cart");
        var front = run.Node("Canvas/Main/Mode/Cart/Front").GetWorldCorners();
        var rim = front[0].Y + (front[2].Y - front[0].Y) * 0.88f;
        var goods = new List<SceneNode>();
        for (var i = 0; i < 5; i++)
        {
            var racks = run.VisibleRacks();
            var good = run.Good(racks[i % racks.Length]);
            run.Drag(good, ShopHost.Centre(cart));
            goods.Add(good);
        }
        goods.ForEach(good => run.UntilStill(good)); // they land in the basket
        foreach (var good in goods)
        {
            var g = good.GetWorldCorners();
            var height = g[2].Y - g[0].Y;
            // At least half of every good shows above the rim, and each one is a good size to see.
            Assert.True(g[2].Y - rim >= height * 0.45f, $"{good.Name}: {g[0].Y}..{g[2].Y}, rim {rim}");
            Assert.True(height >= 60f, $"{good.Name} is only {height} high");
            Assert.InRange(ShopHost.Centre(good).X, front[0].X, front[2].X);
        }
        // They lie side by side and on top of each other, not on one spot.
        for (var a = 0; a < goods.Count; a++)
        {
            for (var b = a + 1; b < goods.Count; b++)
            {
                Assert.True(Vector2.Distance(ShopHost.Centre(goods[a]), ShopHost.Centre(goods[b])) > 40f);
            }
        }
        // The pile rises: the last good lies higher than the first.
        Assert.True(ShopHost.Centre(goods[^1]).Y > ShopHost.Centre(goods[0]).Y + 20f);
    }

    [Fact]
    public void TheMapShowsTheRoundLaneByLaneAndHowFullTheCartIs()
    {
        using var run = new ShopHost("Map");
        // Shopped in the lanes; the map comes back.
        for (var i = 0; i < 5; i++)
        {
            run.System.AddCurrentGrocery("1_1data", "apple");
        }
        run.System.AddCurrentGrocery("1_3data", "milk");
        run.System.AddCurrentGrocery("1_3data", "egg");
        run.Host.LoadScene("Map");
        run.Frames(2);
        bool Coloured(string lane, int mark) =>
            run.Node($"Canvas/Main/Map/Lanes/{lane}/Progress/Mark{mark}").GetBehaviour<UiImage>()!.Color.A > 0.9f;
        Assert.All(Enumerable.Range(1, 5), m => Assert.True(Coloured("LaneFruit", m)));
        Assert.True(run.Node("Canvas/Main/Map/Lanes/LaneFruit/Done").ActiveInHierarchy);
        Assert.Equal(new[] { true, true, false, false, false }, Enumerable.Range(1, 5).Select(m => Coloured("LaneDairy", m)).ToArray());
        Assert.False(run.Node("Canvas/Main/Map/Lanes/LaneDairy/Done").ActiveInHierarchy);
        Assert.All(Enumerable.Range(1, 5), m => Assert.False(Coloured("LaneBakery", m)));
        var fill = run.Node("Canvas/Main/Checkout/Bar/Fill");
        Assert.True(fill.ActiveInHierarchy);
        Assert.Equal(7f / 15f, fill.LocalScale.X, 3);
    }

    [Fact]
    public void AnEmptyRoundShowsAnEmptyCartBar()
    {
        using var run = new ShopHost("Map");
        Assert.False(run.Node("Canvas/Main/Checkout/Bar/Fill").ActiveInHierarchy);
        Assert.True(run.Node("Canvas/Main/Checkout/Bar").ActiveInHierarchy);
    }

    [Fact]
    public void TheWelcomeMatSaysWhatToDoOnTheMap()
    {
        using var run = new ShopHost("Map");
        ShoppingSceneTests.LadySlidesIn(run);
        run.UntilQuiet(Constants.SfxVoiceChooseLane); // the introduction has had its say
        var mat = run.Node("Canvas/Main/Mat");
        // The mat painted at the entrance is what the child taps.
        Assert.Same(mat, run.Host.HitTest(ShopHost.Centre(mat)));
        run.Tap(mat);
        Assert.True(run.Playing(Constants.SfxVoiceChooseLane));
        Assert.Equal("Map", run.Host.ActiveSceneName);
    }
}
