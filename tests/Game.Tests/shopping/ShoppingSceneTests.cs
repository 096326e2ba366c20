using System.Numerics;
using Morvane.Audio;
using Morvane.Core;
using Morvane.Platform;
using Morvane.UI;

namespace Tindleaf.Supermarket.Tests;

[Collection("engine")]
public class ShoppingSceneTests
{
    private static MktGroceryRack[] Racks(ShopHost run) => run.VisibleRacks();

    /// <summary>Waits until the store map's greeter has slid in, played her whole welcome and stands still.</summary>
    internal static void GreeterDone(ShopHost run)
    {
        LadySlidesIn(run);
        var lady = run.Node("Canvas/Main/LadySlide");
        run.WaitUntil(() => lady.GetBehavioursInChildren<Behaviour>().OfType<Morvane.Tween.ITween>().All(t => !t.IsPlaying), "the greeter's tweens to end");
        run.UntilStill(lady);
    }

    /// <summary>Waits until the introduction character has slid up into view and stopped there.</summary>
    internal static void LadySlidesIn(ShopHost run)
    {
        var lady = run.Node("Canvas/Main/LadySlide");
        var bottom = lady.GetWorldCorners()[0].Y;
        run.WaitUntil(() => lady.GetWorldCorners()[0].Y > bottom + 100, "the introduction to slide in");
        run.UntilStill(lady);
    }

    [Fact]
    public void CartingGoodsCountsDownAndTheFifthEndsTheLaneTwoSecondsLater()
    {
        using var run = new ShopHost("LaneFruit");
        var cart = run.Node("Canvas/Main/Mode/Cart");
        var hand = run.Node("Canvas/Main/Mode/Hand");
        Assert.Equal("Drag 5 items into your cart", run.Text("Canvas/Main/Mode/Counter/Text"));
        Assert.True(hand.ActiveSelf);

        // A drop far from the cart glides back to the rack and records nothing.
        var rack = Racks(run)[0];
        var good = run.Good(rack);
        var home = good.AnchoredPosition;
        // Top left, well clear of the cart even with the generous hit area of a dragged good.
        run.Drag(good, new Vector2(200, run.Host.ScreenSize.Y - 300));
        Assert.NotEqual(home, good.AnchoredPosition);
        run.UntilStill(good); // it glides home
        Assert.Equal(home, good.AnchoredPosition);
        Assert.Same(rack.Node, good.Parent);
        Assert.Equal(0, run.System.GetCurrentGroceriesTotal("1_1data"));

        var expected = new[] { "Drag 4 items into your cart", "Drag 3 items into your cart", "Drag 2 items into your cart", "Drag 1 item into your cart", "Well Done!" };
        for (var i = 0; i < 5; i++)
        {
            var next = run.Good(Racks(run)[i]);
            run.Drag(next, ShopHost.Centre(cart));
            Assert.Same(run.Node("Canvas/Main/Mode/Cart/Inside"), next.Parent);
            // It shrinks as it goes in: smaller than on the rack at once, its cart size once it has landed.
            Assert.True(next.RectSize.X < 150f && next.RectSize.Y < 150f);
            if (i < 4)
            {
                // (The fifth is left to land while the lane's two seconds run.)
                run.UntilStill(next); // it shrinks into the basket
                Assert.True(next.RectSize.X <= MktGroceryItemBase.CartedMaxSize && next.RectSize.Y <= MktGroceryItemBase.CartedMaxSize);
            }
            Assert.Equal(expected[i], run.Text("Canvas/Main/Mode/Counter/Text"));
            Assert.Equal(i + 1, run.System.GetCurrentGroceriesTotal("1_1data"));
            Assert.False(hand.ActiveSelf);
        }

        // Done: the racks are locked, and the map comes back two seconds after the fifth good.
        var locked = rack.Items[^1].Node;
        var lockedAt = locked.AnchoredPosition;
        run.Drag(locked, ShopHost.Centre(cart));
        Assert.Equal(lockedAt, locked.AnchoredPosition);
        Assert.Equal(5, run.System.GetCurrentGroceriesTotal("1_1data"));
        // The lane stays a while for the fifth good to land: that is time, not something to wait for.
        run.Untouched(1.6f);
        Assert.Equal("LaneFruit", run.Host.ActiveSceneName);
        run.WaitForScene("Map");
        Assert.Equal("1_1data", run.System.SelectedAisle);
    }

    [Theory]
    [InlineData("ShopFruit", "Scanner", "1_1data")]
    [InlineData("ShopBakery", "Cashier", "1_2data")]
    public void FreeShoppingEndsInItsCheckout(string scene, string next, string aisle)
    {
        using var run = new ShopHost(scene);
        var cart = run.Node("Canvas/Main/Mode/Cart");
        Assert.Equal("Drag 5 items into your cart", run.Text("Canvas/Main/Mode/Counter/Text"));
        for (var i = 0; i < 5; i++)
        {
            run.Drag(run.Good(Racks(run)[0]), ShopHost.Centre(cart));
        }
        Assert.Equal("Well Done!", run.Text("Canvas/Main/Mode/Counter/Text"));
        Assert.True(run.Node("Canvas/Main/GoodJob").ActiveSelf);
        Assert.Equal(5, run.System.GetCurrentGroceriesTotal(aisle));
        run.WaitForScene(next);
        Assert.Equal(aisle, run.System.SelectedAisle);
    }

    [Theory]
    [InlineData("LaneFruit")]
    [InlineData("ShopBakery")]
    [InlineData("ListShop")]
    public void ACartedGoodSitsInTheBasketBehindItsFront(string scene)
    {
        using var run = new ShopHost(scene);
        var cart = run.Node("Canvas/Main/Mode/Cart");
        var listed = run.Host.ActiveSceneName == "ListShop"
            ? run.Node("Canvas/Main/Mode/List").GetBehaviour<MktListShopInventory>()!.Items.Select(e => e.Id).ToHashSet()
            : null;
        var goods = run.VisibleRacks().Where(r => listed == null || listed.Contains(r.m_id)).Take(3).Select(run.Good).ToList();
        foreach (var good in goods)
        {
            run.Drag(good, ShopHost.Centre(cart));
        }
        goods.ForEach(good => run.UntilStill(good)); // they land in the basket
        var inside = run.Node("Canvas/Main/Mode/Cart/Inside");
        var front = run.Node("Canvas/Main/Mode/Cart/Front");
        // The front is drawn after the goods: it hides their lower part, and their tops show above the rim.
        Assert.True(front.SiblingIndex > inside.SiblingIndex);
        Assert.Equal(cart.GetBehaviour<UiImage>()!.Sprite, front.GetBehaviour<UiImage>()!.Sprite);
        var f = front.GetWorldCorners();
        var rim = f[0].Y + (f[2].Y - f[0].Y) * 0.88f;
        Assert.NotEmpty(goods);
        foreach (var good in goods)
        {
            Assert.Same(inside, good.Parent);
            var g = good.GetWorldCorners();
            Assert.InRange(ShopHost.Centre(good).X, f[0].X, f[2].X);
            Assert.True(g[0].Y < rim && g[2].Y > rim, $"{good.Name}: {g[0].Y}..{g[2].Y}, rim {rim}");
        }
    }

    [Theory]
    [InlineData("LaneFruit")]
    [InlineData("LaneBakery")]
    [InlineData("LaneDairy")]
    [InlineData("LanePantry")]
    [InlineData("ShopFruit")]
    [InlineData("ShopBakery")]
    [InlineData("ListShop")]
    public void TheCounterBannerLeavesTheAisleSignsFreeAllAlongTheAisle(string scene)
    {
        using var run = new ShopHost(scene);
        // The list shop's banner is its shopping list.
        var banner = run.Node(scene == "ListShop" ? "Canvas/Main/Mode/List" : "Canvas/Main/Mode/Counter");
        var aisle = run.Node("Canvas/Main/Mode/Aisle");
        var right = run.Node("Canvas/Main/Mode/ArrowRight");
        run.Host.Input.PointerDown(0, ShopHost.Centre(right));
        for (var t = 0; t < 20; t++)
        {
            // The signs hang in the top fifth of the aisle picture (rows 0 to 216 of 1080).
            var top = aisle.GetWorldCorners()[2].Y;
            var signsBottom = top - (top - aisle.GetWorldCorners()[0].Y) * 0.2f;
            Assert.True(banner.GetWorldCorners()[2].Y < signsBottom, $"banner top {banner.GetWorldCorners()[2].Y} reaches the signs (from {signsBottom})");
            run.TestHost.Seconds(0.5f); // the finger stays on the arrow: the aisle scrolls for as long as it is held
        }
        run.Host.Input.PointerUp(0, ShopHost.Centre(right));
    }

    [Fact]
    public void TheArrowsScrollTheAisleWithinItsEnds()
    {
        using var run = new ShopHost("LanePantry");
        var aisle = run.Node("Canvas/Main/Mode/Aisle");
        var start = aisle.AnchoredPosition.X;
        Assert.Equal(960f - 75f, start);
        var right = run.Node("Canvas/Main/Mode/ArrowRight");
        run.Host.Input.PointerDown(0, ShopHost.Centre(right));
        run.Frames(1);
        Assert.True(run.Playing(Constants.SfxPop));
        run.TestHost.Seconds(1f); // held a second: how far the aisle goes is about the time held
        run.Host.Input.PointerUp(0, ShopHost.Centre(right));
        run.Frames(1);
        Assert.InRange(aisle.AnchoredPosition.X, start - 260f, start - 240f);
        // Held far too long, the aisle stops short of its far end.
        run.Host.Input.PointerDown(0, ShopHost.Centre(right));
        run.TestHost.Seconds(10f); // held far too long: time held
        run.Host.Input.PointerUp(0, ShopHost.Centre(right));
        run.Frames(1);
        Assert.InRange(aisle.AnchoredPosition.X, -960f, -950f);
    }
}

[Collection("engine")]
public class StoreMapTests
{
    [Fact]
    public void ALaneWithFiveCartedGoodsIsRefusedWithTheAlert()
    {
        using var run = new ShopHost("Map");
        for (var i = 0; i < 5; i++)
        {
            run.System.AddCurrentGrocery("1_2data", "bread");
        }
        run.Tap(run.Node("Canvas/Main/Map/Lanes/LaneBakery"));
        run.Frames(1);
        Assert.Equal("Map", run.Host.ActiveSceneName);
        var alert = run.Node("Canvas/Alert").GetBehaviour<UIAlert>()!;
        Assert.True(alert.IsShown);
        // said, not written: a child cannot read
        Assert.Equal("", alert.Title);
        Assert.Equal("", alert.Description);
        Assert.Equal(MktIncrementalMap.LaneFull, alert.Spoken);
        Assert.True(run.Playing(Constants.SfxVoiceLaneFull), "the lane-full line is heard");
        Assert.Equal("1_2data", run.System.SelectedAisle);
        Assert.Equal("lane_bakery", run.Node("Canvas/Alert/Panel/Picture").GetBehaviour<UiImage>()!.Sprite!.Name);

        run.Tap(run.Node("Canvas/Alert/Panel/Yes"));
        Assert.False(alert.IsShown);
    }

    [Fact]
    public void ALaneWithFourCartedGoodsOpensAndWantsOneMore()
    {
        using var run = new ShopHost("Map");
        for (var i = 0; i < 4; i++)
        {
            run.System.AddCurrentGrocery("1_3data", "milk");
        }
        run.Tap(run.Node("Canvas/Main/Map/Lanes/LaneDairy"));
        run.Frames(2);
        Assert.Equal("LaneDairy", run.Host.ActiveSceneName);
        Assert.Equal("Map", run.System.SelectedIncrementalMap!.Id);
        Assert.Equal(new[] { "1_1data", "1_2data", "1_3data", "1_4data" }, run.System.SelectedIncrementalMap.AisleIds);
        Assert.Equal("Drag 1 item into your cart", run.Text("Canvas/Main/Mode/Counter/Text"));
    }

    [Fact]
    public void TheCheckoutWithAnEmptyCartSaysSo()
    {
        using var run = new ShopHost("Map");
        run.Tap(run.Node("Canvas/Main/Checkout"));
        var alert = run.Node("Canvas/Alert").GetBehaviour<UIAlert>()!;
        Assert.True(alert.IsShown);
        // said, not written: a child cannot read
        Assert.Equal("", alert.Title);
        Assert.Equal("", alert.Description);
        Assert.Equal(MktIncrementalMap.EmptyCart, alert.Spoken);
        run.Frames(1);
        Assert.True(run.Playing(Constants.SfxVoiceEmptyCart), "the empty-cart line is heard");
        // a tap on the picture says it again, from the start
        run.UntilQuiet(Constants.SfxVoiceEmptyCart);
        run.Tap(run.Node("Canvas/Alert/Panel/Picture"));
        Assert.True(run.Playing(Constants.SfxVoiceEmptyCart), "a tap on the picture says the alert again");
        Assert.True(alert.IsShown);
        Assert.False(run.LoadAsked("Cashier"));
        // The child cannot read: an empty cart says it; the one OK button stands in the middle.
        var picture = run.Node("Canvas/Alert/Panel/Picture");
        Assert.True(picture.ActiveInHierarchy);
        Assert.Equal("cart", picture.GetBehaviour<UiImage>()!.Sprite!.Name);
        Assert.Equal(ShopHost.Centre(run.Node("Canvas/Alert/Panel")).X, ShopHost.Centre(run.Node("Canvas/Alert/Panel/Yes")).X, 0.5f);
        Assert.False(run.Node("Canvas/Alert/Panel/No").ActiveSelf);
    }

    [Fact]
    public void FifteenGoodsOverTheLanesLeadToTheCashier()
    {
        using var run = new ShopHost("Map");
        Assert.True(run.Node("Canvas/Main/LadySlide/Lady").ActiveSelf);
        var lanes = new[] { "LaneFruit", "LaneBakery", "LaneDairy" };
        foreach (var lane in lanes)
        {
            run.Tap(run.Node("Canvas/Main/Map/Lanes/" + lane));
            run.Frames(2);
            Assert.Equal(lane, run.Host.ActiveSceneName);
            var racks = run.VisibleRacks();
            for (var i = 0; i < 5; i++)
            {
                run.Drag(run.Good(racks[i % racks.Length]), ShopHost.Centre(run.Node("Canvas/Main/Mode/Cart")));
            }
            if (lane == lanes[^1])
            {
                // The checkout empties the cart when it starts: count before it comes.
                Assert.Equal(15, run.System.GetIncrementalGroceriesCount());
            }
            run.WaitForScene(lane != lanes[^1] ? "Map" : "Cashier");
            if (lane != lanes[^1])
            {
                Assert.Equal("Map", run.Host.ActiveSceneName);
                // Later visits of the map skip the introduction.
                Assert.False(run.Node("Canvas/Main/LadySlide/Lady").ActiveSelf);
            }
        }
        run.AssertLoaded("Cashier");
    }

    [Fact]
    public void TheFifteenthGoodEndsALaneEarly()
    {
        using var run = new ShopHost("Map");
        foreach (var (aisle, item, n) in new[] { ("1_1data", "apple", 4), ("1_2data", "bread", 4), ("1_3data", "milk", 4), ("1_4data", "honey", 2) })
        {
            for (var i = 0; i < n; i++)
            {
                run.System.AddCurrentGrocery(aisle, item);
            }
        }
        run.Tap(run.Node("Canvas/Main/Map/Lanes/LanePantry"));
        run.Frames(2);
        // The lane could take three more, the round only one: the banner says one.
        Assert.Equal("Drag 1 item into your cart", run.Text("Canvas/Main/Mode/Counter/Text"));
        var mode = run.Node("Canvas/Main/Mode").GetBehaviour<MktIncrementalMode>()!;
        run.Drag(run.Good(run.VisibleRacks()[0]), ShopHost.Centre(run.Node("Canvas/Main/Mode/Cart")));
        Assert.True(mode.IsDone);
        Assert.Equal("Well Done!", run.Text("Canvas/Main/Mode/Counter/Text"));
        Assert.All(mode.Racks, r => Assert.All(r.Items, i => Assert.False(i.IsDraggable)));
        run.WaitForScene("Cashier");
        Assert.Equal("1_4data", run.System.SelectedAisle);
    }

    [Fact]
    public void TheCheckoutOpensOnceTheMapsLanesHoldSomething()
    {
        using var run = new ShopHost("Map");
        run.System.AddCurrentGrocery("1_4data", "honey");
        var alert = run.Node("Canvas/Alert").GetBehaviour<UIAlert>()!;
        run.Tap(run.Node("Canvas/Main/Checkout"));
        Assert.False(alert.IsShown);
        run.Frames(1);
        run.AssertLoaded("Cashier");
    }
}

[Collection("engine")]
public class ListShopTests
{
    [Fact]
    public void TheCartTakesOnlyListedGoodsAndTheSecondSegmentAppearsAtFourOpenEntries()
    {
        using var run = new ShopHost("ListShop");
        var shop = run.Node("Canvas/Main/Mode").GetBehaviour<MktListShop>()!;
        var list = run.Node("Canvas/Main/Mode/List").GetBehaviour<MktListShopInventory>()!;
        var cart = run.Node("Canvas/Main/Mode/Cart");
        var segment2 = run.Node("Canvas/Main/Mode/Aisle/Segment2");
        Assert.Equal(8, list.Count);
        Assert.All(list.Items, e => Assert.True(e.Node.ActiveSelf));
        Assert.False(segment2.ActiveSelf);

        var segment1 = run.Node("Canvas/Main/Mode/Aisle/Segment1").GetBehaviour<MktListShopSegment>()!;
        var racks1 = run.Node("Canvas/Main/Mode/Aisle/Segment1").GetBehavioursInChildren<MktGroceryRack>();
        var unlisted = racks1.First(r => !segment1.RemainingItems.Contains(r.m_id));
        var refused = run.Good(unlisted);
        run.ScrollTo(refused);
        var home = refused.AnchoredPosition;
        run.Drag(refused, ShopHost.Centre(cart));
        Assert.True(run.Playing(Constants.SfxUndoButton));
        run.UntilStill(refused); // it glides home
        Assert.Equal(home, refused.AnchoredPosition);
        Assert.Equal(8, list.Count);
        Assert.Equal(0, run.System.GetCurrentGroceriesTotal("1_1data"));

        var listed = segment1.RemainingItems.Select(id => racks1.First(r => r.m_id == id)).ToArray();
        run.DragGood(listed[0], ShopHost.Centre(cart));
        Assert.Equal(7, list.Count);
        // A second copy of a good already carted is refused: its entry is gone.
        var again = run.DragGood(listed[0], ShopHost.Centre(cart));
        Assert.NotSame(cart, again.Parent);
        Assert.Equal(7, list.Count);
        // It glides home first: pressed on its way back over another good, the finger takes it instead.
        run.UntilStill(again);

        run.DragGood(listed[1], ShopHost.Centre(cart));
        run.DragGood(listed[2], ShopHost.Centre(cart));
        Assert.False(segment2.ActiveSelf);
        run.DragGood(listed[3], ShopHost.Centre(cart));
        Assert.Equal(4, list.Count);
        Assert.True(segment2.ActiveSelf);
        Assert.Equal(1, shop.SegmentIndex);

        // The aisle glides to the second segment; the list's last good ends the shopping, and
        // only that one: the list a child sees is what the shopping wants.
        run.UntilStill(run.Node("Canvas/Main/Mode/Aisle"));
        Assert.Equal(-shop.MoveLimitX, run.Node("Canvas/Main/Mode/Aisle").AnchoredPosition.X, 1f);
        var segment2Shop = segment2.GetBehaviour<MktListShopSegment>()!;
        var racks2 = segment2.GetBehavioursInChildren<MktGroceryRack>();
        var goodJob = run.Node("Canvas/Main/GoodJob");
        for (var i = 0; i < 4; i++)
        {
            Assert.False(shop.IsDone);
            Assert.False(goodJob.ActiveSelf);
            run.DragGood(racks2.First(r => r.m_id == segment2Shop.RemainingItems[i]), ShopHost.Centre(cart));
            Assert.Equal(3 - i, list.Count);
        }
        Assert.True(shop.IsDone);
        Assert.True(goodJob.ActiveSelf);
        Assert.All(list.Items, e => Assert.False(e.Node.ActiveSelf));
        Assert.Equal(8, run.System.GetCurrentGroceriesTotal("1_1data"));
        run.WaitForScene("Cashier");
    }
}

[Collection("engine")]
public class MapIntroductionTests
{
    [Fact]
    public void TheIntroductionCharacterComesIntoView()
    {
        using var run = new ShopHost("Map");
        var lady = run.Node("Canvas/Main/LadySlide");
        var bottom = lady.GetWorldCorners()[0].Y;
        ShoppingSceneTests.LadySlidesIn(run);
        Assert.True(lady.ActiveInHierarchy);
        Assert.True(lady.GetWorldCorners()[0].Y > bottom + 500, $"bottom {bottom} -> {lady.GetWorldCorners()[0].Y}");
    }

    [Fact]
    public void TheShopkeeperWavesAndGreetsWithoutHerCutOffEdgeComingIntoView()
    {
        using var run = new ShopHost("Map");
        var sfx = run.Sfx;
        var arm = run.Node("Canvas/Main/LadySlide/Lady/Arm");
        var body = run.Node("Canvas/Main/LadySlide/Lady/Body");
        var waved = 0f;
        var heard = false;
        for (var i = 0; i < 5 * 60; i++)
        {
            run.Frames(1);
            heard |= sfx.m_sources.Any(x => x != null && x.Node.ActiveSelf && x.GetAudioName() == Constants.SfxVoiceMapHello);
            waved = MathF.Max(waved, MathF.Abs(arm.LocalRotation));
            // Her picture ends at her waist: its bottom edge never rises above the screen's edge.
            foreach (var corner in body.GetWorldCorners().Take(1).Concat(body.GetWorldCorners().Skip(3)))
            {
                Assert.True(corner.Y <= 0.5f, $"frame {i}: her cut-off edge at {corner.Y}");
            }
        }
        Assert.True(heard);
        Assert.True(waved > 10f, $"the arm turned at most {waved} degrees");
        Assert.True(MathF.Abs(arm.LocalRotation) < 0.01f, $"the arm rests at {arm.LocalRotation} degrees");
        Assert.False(MktReaction.Of(arm)!.IsReacting);
    }

    [Fact]
    public void TheIntroductionCharacterHidesNoDoorLaneOrButton()
    {
        using var run = new ShopHost("Map");
        ShoppingSceneTests.LadySlidesIn(run);
        var lady = run.Node("Canvas/Main/LadySlide/Lady");
        Assert.True(lady.ActiveInHierarchy);
        var buttons = run.Host.Roots.First(r => r.Name == "Canvas").GetBehavioursInChildren<UiButton>().Select(b => b.Node);
        var laneIcons = run.Node("Canvas/Main/Map").GetBehavioursInChildren<MktIncrementalMapAisle>().Select(a => a.Node.Find("Icon")!);
        var covered = buttons.Concat(laneIcons).Where(n => n.ActiveInHierarchy && Overlap(lady, n)).Select(n => n.Path).ToArray();
        Assert.Equal(Array.Empty<string>(), covered);
    }

    /// <summary>
    /// Compares upright rectangles, with corner 0 as the lower left and corner 2 as the upper
    /// right. The comparisons are strict, so touching edges do not count: spans 0..100 and 100..200
    /// do not overlap.
    /// </summary>
    private static bool Overlap(SceneNode a, SceneNode b)
    {
        var ca = a.GetWorldCorners();
        var cb = b.GetWorldCorners();
        return ca[0].X < cb[2].X && cb[0].X < ca[2].X && ca[0].Y < cb[2].Y && cb[0].Y < ca[2].Y;
    }
}
