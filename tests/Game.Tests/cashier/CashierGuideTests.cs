using System.Numerics;
using Morvane.Platform;
using Tindleaf.Paydeck;

namespace Tindleaf.Supermarket.Tests;

/// <summary>
/// What a child who cannot read needs in the cashier game: the goal spoken, the hint hand on the
/// next thing to touch and again after a while of nothing, the price on each good, a pad that can
/// be cleared, one keypad on the card machine, and goods that lie apart. Played with the pointer.
/// </summary>
[Collection("engine")]
public sealed class CashierGuideTests : IDisposable
{
    private const string Checkout = "Canvas/Main/Checkout";
    private readonly CheckoutRig m_rig = new();

    public void Dispose() => m_rig.Dispose();

    private SceneNode Hand => m_rig.Node("Canvas/Main/Hand");

    private CashierBeltHint Hint => Hand.GetBehaviour<CashierBeltHint>()!;

    private void Tap(string path) => m_rig.Tap(m_rig.Node(path));

    private CashierMode Mode => m_rig.Node(Checkout).GetBehaviour<CashierMode>()!;

    /// <summary>Waits until the good has ridden in and waits at the scan area.</summary>
    private void GoodWaits(int index) => m_rig.GoodWaitsToScan(Mode.Items[index]);

    /// <summary>Waits until the price pad shows and the hint is on the price.</summary>
    private void PadOpens()
    {
        m_rig.PricePadOpens();
        m_rig.WaitUntil(() => Hint.Step == CashierBeltHint.StepPrice, "the hint to move on to the price");
    }

    /// <summary>Waits until the hand has glided onto the node.</summary>
    private void HandArrives(SceneNode hand, SceneNode to) =>
        m_rig.WaitUntil(() => Vector2.Distance(hand.WorldPosition, to.WorldPosition) < 2f, $"the hand to glide onto {to.Path}");

    /// <summary>Opens the belt game with the goods and scans the first: its price pad is open.</summary>
    private void OpenPad(params string[] goods)
    {
        m_rig.Open("CashierBelt", "1_1data", goods);
        GoodWaits(0);
        m_rig.Drag(m_rig.Node(Checkout + "/Scanner"), m_rig.Node(Checkout + "/ScanZone"));
        m_rig.WaitUntil(() => m_rig.Node(Checkout + "/PricePad").ActiveSelf, "the price pad");
    }

    /// <summary>The hand glides from the one node to the other: it starts on the first and, one glide later, is on the second.</summary>
    private void ExpectHandGlides(SceneNode from, SceneNode to)
    {
        Assert.True(Hand.ActiveInHierarchy, "the hint hand does not show");
        Assert.Same(from, Hint.From);
        Assert.Same(to, Hint.To);
        HandArrives(Hand, to);
        Assert.True(Vector2.Distance(Hand.WorldPosition, to.WorldPosition) < 2f, $"the hand is at {Hand.WorldPosition}, not on {to.Path} at {to.WorldPosition}");
    }

    [Fact]
    public void TheBeltGameSpeaksItsGoalAndTheHandShowsEachStepOfTheFirstGood()
    {
        m_rig.Open("CashierBelt", "1_1data", "apple", "banana");
        Assert.True(m_rig.Playing(CashierMode.SfxVoiceScanFood));
        Assert.False(Hand.ActiveInHierarchy); // the good is still riding in
        GoodWaits(0);
        var scanner = m_rig.Node(Checkout + "/Scanner");
        var zone = m_rig.Node(Checkout + "/ScanZone");
        Assert.Equal(CashierBeltHint.StepScan, Hint.Step);
        ExpectHandGlides(scanner, zone);

        // While the finger is down the hand steps aside; a miss brings it back.
        m_rig.TestHost.Press(CheckoutRig.Centre(scanner));
        m_rig.Frames(1);
        Assert.False(Hand.ActiveInHierarchy);
        m_rig.TestHost.Release(CheckoutRig.Centre(scanner) + new Vector2(0, 300));
        m_rig.TestHost.UntilShown(Hand);
        ExpectHandGlides(scanner, zone);

        m_rig.Drag(scanner, zone);
        Assert.False(Hand.ActiveInHierarchy);
        PadOpens();
        m_rig.Shop.UntilPlaying(CashierMode.SfxVoiceTypePrice);
        // The pad is open: spoken once, and the hand goes from the price tag to each key of the price, then the tick.
        Assert.Equal(CashierBeltHint.StepPrice, Hint.Step);
        Assert.True(m_rig.Playing(CashierMode.SfxVoiceTypePrice));
        var item = m_rig.Node(Checkout).GetBehaviour<CashierMode>()!.Items[0];
        Assert.Equal("100", item.Price);
        var tag = item.m_priceTag!;
        ExpectHandGlides(tag, m_rig.Node(Checkout + "/PricePad/Key1"));
        Tap(Checkout + "/PricePad/Key1");
        ExpectHandGlides(tag, m_rig.Node(Checkout + "/PricePad/Key0"));
        Tap(Checkout + "/PricePad/Key0");
        Tap(Checkout + "/PricePad/Key0");
        ExpectHandGlides(tag, m_rig.Node(Checkout + "/PricePad/Enter"));
        Tap(Checkout + "/PricePad/Enter");
        Assert.False(Hand.ActiveInHierarchy);
        Assert.Equal(CashierBeltHint.StepNone, Hint.Step);
    }

    [Fact]
    public void AfterTheFirstGoodTheHandAndTheSpokenReminderComeWhenTheChildWaits()
    {
        OpenPad("apple", "banana");
        var mode = m_rig.Node(Checkout).GetBehaviour<CashierMode>()!;
        var scanner = m_rig.Node(Checkout + "/Scanner");
        var zone = m_rig.Node(Checkout + "/ScanZone");
        Tap(Checkout + "/PricePad/Key5");
        Tap(Checkout + "/PricePad/Enter");
        GoodWaits(1); // the first good leaves, the second comes and waits
        Assert.Equal(CashierItem.m_stateWaitToScan, mode.Items[1].State);
        Assert.Equal(CashierBeltHint.StepScan, Hint.Step);
        Assert.False(Hand.ActiveInHierarchy); // the child knows the way now
        // The reminder is about time: so long with nobody touching.
        m_rig.Untouched(Hint.m_idleSeconds - 1f);
        Assert.False(Hand.ActiveInHierarchy);
        Assert.False(m_rig.Playing(CashierMode.SfxVoiceScanFood));
        m_rig.Untouched(1.5f);
        Assert.True(m_rig.Playing(CashierMode.SfxVoiceScanFood));
        ExpectHandGlides(scanner, zone);

        // The pad of the second good: no hand at first, then the reminder after the wait.
        m_rig.Drag(scanner, zone);
        PadOpens();
        Assert.Equal(CashierBeltHint.StepPrice, Hint.Step);
        Assert.False(Hand.ActiveInHierarchy);
        m_rig.Untouched(Hint.m_idleSeconds);
        Assert.True(m_rig.Playing(CashierMode.SfxVoiceTypePrice));
        ExpectHandGlides(mode.Items[1].m_priceTag!, m_rig.Node(Checkout + "/PricePad/Key1"));
    }

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(2520, 1080)]
    public void TheHandFollowsTheLayoutWhenTheWindowChangesSize(int width, int height)
    {
        m_rig.Open("CashierBelt", "1_1data", "apple");
        GoodWaits(0);
        var scanner = m_rig.Node(Checkout + "/Scanner");
        var zone = m_rig.Node(Checkout + "/ScanZone");
        var before = zone.WorldPosition;
        m_rig.Host.SetScreen(width, height);
        m_rig.Frames(1);
        Assert.NotEqual(before, zone.WorldPosition);
        ExpectHandGlides(scanner, zone);
    }

    [Fact]
    public void EveryGoodOnTheBeltCarriesItsPriceOnATag()
    {
        m_rig.Open("CashierBelt", "1_1data", "strawberries", "lemon", "apple");
        var mode = m_rig.Node(Checkout).GetBehaviour<CashierMode>()!;
        Assert.Equal(new[] { "$3.00", "$0.50", "$1.00" }, mode.Items.Select(i => i.m_priceText!.Text));
        GoodWaits(0);
        var good = mode.Items[0];
        Assert.True(good.m_priceTag!.ActiveInHierarchy);
        // The tag shows beside the good waiting at the scan area, inside the window.
        var tag = CheckoutRig.Centre(good.m_priceTag);
        Assert.InRange(tag.X, 0f, m_rig.Host.ScreenSize.X);
        Assert.InRange(tag.Y, 0f, m_rig.Host.ScreenSize.Y);
        Assert.True(Vector2.Distance(tag, CheckoutRig.Centre(good.m_content!.Node)) < 250f);
    }

    [Fact]
    public void GoodsWaitingForTheBeltShowNothingOfThemselvesOrTheirTagsInTheWidestWindow()
    {
        using var rig = new CheckoutRig(new Vector2(2520, 1080)); // 21:9: the widest stage
        rig.Open("CashierBelt", "1_1data", "apple", "banana", "pear");
        var waiting = rig.Node(Checkout).GetBehaviour<CashierMode>()!.Items.Skip(1).ToList();
        Assert.Equal(2, waiting.Count);
        foreach (var good in waiting)
        {
            Assert.Equal(CashierItem.m_stateIdle, good.State);
            foreach (var part in new[] { good.m_content!.Node, good.m_priceTag! })
            {
                var r = Rect(part);
                Assert.True(r.Max.X < 0f || r.Min.X > rig.Host.ScreenSize.X, $"{part.Path} of a waiting good shows at {r.Min.X}..{r.Max.X}");
            }
        }
    }

    [Fact]
    public void ThePricePadsClearKeyEmptiesTheEntry()
    {
        OpenPad("apple");
        var display = Checkout + "/PricePad/Display/Text";
        Tap(Checkout + "/PricePad/Key1");
        Tap(Checkout + "/PricePad/Key2");
        Assert.Equal("$0.12", m_rig.Text(display));
        m_rig.Untouched(0.5f); // the child's pause before the clear key
        Tap(Checkout + "/PricePad/Clear");
        Assert.Equal("$0.00", m_rig.Text(display));
        Assert.True(m_rig.Playing(Constants.SfxUndoButton));
        Assert.Equal("", m_rig.Node(Checkout + "/PricePad").GetBehaviour<CashierInput>()!.KeyedDigits);
        foreach (var d in "250")
        {
            Tap($"{Checkout}/PricePad/Key{d}");
        }
        Assert.Equal("$2.50", m_rig.Text(display));
        Tap(Checkout + "/PricePad/Enter");
        Assert.Equal("$2.50", m_rig.Text("Canvas/Main/TotalBoard/Text"));
    }

    [Theory]
    [InlineData("CashierBelt")]
    [InlineData("CashierScanner")]
    public void TheCardMachineHasOneKeypadAndItIsTheLiveOne(string scene)
    {
        m_rig.Open(scene, "1_1data", "apple");
        const string panel = "Canvas/Main/PaymentCC/Panel";
        m_rig.Node("Canvas/Main/PaymentCC").GetBehaviour<PaymentCC>()!.Show("100");
        m_rig.Frames(1);
        // No picture of a machine with keys of its own drawn on it.
        var pictures = m_rig.Node(panel).GetBehavioursInChildren<UiImage>().Where(i => i.Node.ActiveInHierarchy).ToList();
        Assert.DoesNotContain(pictures, i => i.Sprite?.Name == "card_machine");
        // The live keys, back, clear and submit all sit on the machine, and so does its display.
        var machine = Rect(m_rig.Node(panel + "/Machine"));
        var keys = m_rig.Node(panel).GetBehavioursInChildren<PaymentKey>().Select(k => k.Node)
            .Concat(new[] { "Back", "Clear", "Submit", "Display" }.Select(n => m_rig.Node($"{panel}/{n}"))).ToList();
        Assert.Equal(14, keys.Count);
        foreach (var key in keys)
        {
            var r = Rect(key);
            Assert.True(r.Min.X >= machine.Min.X && r.Max.X <= machine.Max.X && r.Min.Y >= machine.Min.Y && r.Max.Y <= machine.Max.Y,
                $"{key.Name} ({r.Min}..{r.Max}) is not on the machine ({machine.Min}..{machine.Max})");
        }
        // A card dropped anywhere on the machine goes in.
        var card = m_rig.Node(panel + "/Card");
        m_rig.Drag(card, new Vector2(machine.Min.X + 40f, (machine.Min.Y + machine.Max.Y) / 2f));
        Assert.False(card.GetBehaviour<CCCard>()!.IsDraggable);
    }

    [Fact]
    public void TheScannerGameShowsAGoodDraggedOntoTheBeltAndRemindsWhenTheChildWaits()
    {
        m_rig.Open("CashierScanner", "1_1data", "apple", "banana", "pear");
        var mode = m_rig.Node(Checkout).GetBehaviour<ScannerMode>()!;
        var hint = Hand.GetBehaviour<CashierScannerHint>()!;
        var belt = m_rig.Node(Checkout + "/BeltDrop");
        Assert.True(m_rig.Playing(Constants.SfxVoiceDragItems));
        Assert.Equal(CashierScannerHint.StepDrag, hint.Step);
        var top = mode.Items[^1];
        Assert.Same(top.Node, hint.From);
        Assert.Same(belt, hint.To);
        HandArrives(Hand, belt);
        Assert.True(Vector2.Distance(Hand.WorldPosition, belt.WorldPosition) < 2f);

        // Following the hand: the good goes onto the belt and the hand waits for the next idle time.
        m_rig.Drag(top.Node, belt);
        m_rig.Frames(1);
        Assert.False(Hand.ActiveInHierarchy);
        // the good rides off; the voice line ends
        var waited = m_rig.Shop.UntilQuiet(Constants.SfxVoiceDragItems) + m_rig.TestHost.UntilStill(top.Node);
        Assert.False(Hand.ActiveInHierarchy);
        Assert.False(m_rig.Playing(Constants.SfxVoiceDragItems));
        m_rig.Untouched(hint.m_idleSeconds - waited / 60f + 0.5f); // idle since the drop: the reminder is about time
        Assert.True(Hand.ActiveInHierarchy);
        Assert.True(m_rig.Playing(Constants.SfxVoiceDragItems));
        Assert.Same(mode.Items[^1].Node, hint.From);
        Assert.NotSame(top.Node, hint.From);
    }

    /// <summary>The hand of a panel glides between the two nodes.</summary>
    private void ExpectPanelHandGlides(CashierHint hint, SceneNode from, SceneNode to)
    {
        Assert.True(hint.IsShowing, "the panel's hint hand does not show");
        Assert.Same(from, hint.From);
        Assert.Same(to, hint.To);
        HandArrives(hint.m_hand!.Node, to);
        Assert.True(Vector2.Distance(hint.m_hand!.Node.WorldPosition, to.WorldPosition) < 2f);
    }

    [Fact]
    public void TheCashPanelShowsTheNoteThatPaysNextAndRemindsWhenTheChildWaits()
    {
        m_rig.Open("CashierBelt", "1_1data", "apple");
        const string cash = "Canvas/Main/PaymentCash";
        var panel = m_rig.Node(cash).GetBehaviour<PaymentCash>()!;
        var hint = m_rig.Node(cash + "/Hand").GetBehaviour<CashierCashHint>()!;
        var register = m_rig.Node(cash + "/Panel/RegisterDrop");
        panel.Show("650");
        m_rig.Frames(2); // the line starts on the frame after the hint asked for it
        Assert.Equal(CashierCashHint.StepPay, hint.Step);
        Assert.True(m_rig.Playing(CashierCashHint.SfxVoicePayCash));
        ExpectPanelHandGlides(hint, m_rig.Node(cash + "/Panel/Dollar5"), register);
        m_rig.Drag(m_rig.Node(cash + "/Panel/Dollar5"), register);
        Assert.False(hint.IsShowing);
        // The reminder is about time: so long with nobody touching.
        m_rig.Untouched(hint.m_idleSeconds - 1f);
        Assert.False(hint.IsShowing);
        m_rig.Untouched(1.5f);
        Assert.True(m_rig.Playing(CashierCashHint.SfxVoicePayCash));
        ExpectPanelHandGlides(hint, m_rig.Node(cash + "/Panel/Dollar1"), register);
        m_rig.Drag(m_rig.Node(cash + "/Panel/Dollar1"), register);
        m_rig.Frames(1);
        Assert.False(hint.IsShowing); // change is owed: nothing more to pay
    }

    [Fact]
    public void TheCardPanelShowsTheCardOntoTheMachineThenEachKeyOfTheTotal()
    {
        m_rig.Open("CashierScanner", "1_1data", "apple");
        const string card = "Canvas/Main/PaymentCC";
        var panel = m_rig.Node(card).GetBehaviour<PaymentCC>()!;
        var hint = m_rig.Node(card + "/Hand").GetBehaviour<CashierCardHint>()!;
        panel.Show("105");
        m_rig.Frames(2); // the line starts on the frame after the hint asked for it
        Assert.True(m_rig.Playing(CashierCardHint.SfxVoicePayCard));
        ExpectPanelHandGlides(hint, m_rig.Node(card + "/Panel/Card"), m_rig.Node(card + "/Panel/Slot"));
        m_rig.Drag(m_rig.Node(card + "/Panel/Card"), m_rig.Node(card + "/Panel/Slot"));
        m_rig.TestHost.UntilStill(m_rig.Node(card + "/Panel/Card")); // the card slides into the machine
        Assert.Equal(CashierCardHint.StepKey, hint.Step);
        var board = m_rig.Node("Canvas/Main/TotalBoard");
        ExpectPanelHandGlides(hint, board, m_rig.Node(card + "/Panel/Key1"));
        Tap(card + "/Panel/Key1");
        ExpectPanelHandGlides(hint, board, m_rig.Node(card + "/Panel/Key0"));
        Tap(card + "/Panel/Key7"); // not the total: the hand goes to the clear key
        ExpectPanelHandGlides(hint, board, m_rig.Node(card + "/Panel/Clear"));
        Tap(card + "/Panel/Clear");
        foreach (var d in "105")
        {
            Tap($"{card}/Panel/Key{d}");
        }
        ExpectPanelHandGlides(hint, board, m_rig.Node(card + "/Panel/Submit"));
        Tap(card + "/Panel/Submit");
        Assert.True(panel.IsPaid);
        Assert.False(hint.IsShowing);
    }

    [Fact]
    public void TwoQuickTapsOnBothPaymentsOpenOnlyTheFirstPanel()
    {
        OpenPad("apple");
        Tap(Checkout + "/PricePad/Key5");
        Tap(Checkout + "/PricePad/Enter");
        m_rig.WaitUntil(() => m_rig.Node("Canvas/Main/PaymentChoice").ActiveSelf, "the payment choice");
        m_rig.TestHost.UntilStill(m_rig.Node("Canvas/Main/PaymentChoice/Panel")); // the choice pops up
        var cash = CheckoutRig.Centre(m_rig.Node("Canvas/Main/PaymentChoice/Panel/Cash"));
        var card = CheckoutRig.Centre(m_rig.Node("Canvas/Main/PaymentChoice/Panel/Card"));
        // Both within one frame, as a quick child's two fingers arrive.
        m_rig.TestHost.Press(cash);
        m_rig.TestHost.Release(cash);
        m_rig.TestHost.Press(card);
        m_rig.TestHost.Release(card);
        m_rig.Frames(1);
        Assert.True(m_rig.Node("Canvas/Main/PaymentCash").ActiveSelf);
        Assert.False(m_rig.Node("Canvas/Main/PaymentCC").ActiveSelf);
    }

    private static (Vector2 Min, Vector2 Max) Rect(SceneNode node)
    {
        var c = node.GetWorldCorners();
        return (Vector2.Min(c[0], c[2]), Vector2.Max(c[0], c[2]));
    }

    [Fact]
    public void TheScannerGamesGoodsLieApartAndEachIsPickedUpWhereItShows()
    {
        m_rig.Open("CashierScanner", "1_1data", "apple", "banana", "pear", "strawberries", "lemon");
        var mode = m_rig.Node(Checkout).GetBehaviour<ScannerMode>()!;
        var items = mode.Items.ToList();
        Assert.Equal(5, items.Count);
        var basket = Rect(m_rig.Node(Checkout + "/Cart"));
        var scale = m_rig.Node("Canvas").LocalScale.X;
        for (var i = 0; i < items.Count; i++)
        {
            var at = CheckoutRig.Centre(items[i].Node);
            Assert.True(at.X > basket.Min.X && at.X < basket.Max.X && at.Y > basket.Min.Y && at.Y < basket.Max.Y, $"{items[i].Id} lies outside the cart");
            for (var j = 0; j < i; j++)
            {
                var apart = Vector2.Distance(at, CheckoutRig.Centre(items[j].Node)) / scale;
                Assert.True(apart >= 90f, $"{items[i].Id} and {items[j].Id} lie {apart} units apart");
            }
        }
        // Each good is the one a finger on it picks up, whichever order.
        var belt = m_rig.Node(Checkout + "/BeltDrop");
        foreach (var item in items)
        {
            m_rig.Drag(item.Node, belt);
            Assert.False(item.IsDraggable, $"a finger on {item.Id} did not pick it up");
            m_rig.TestHost.UntilStill(item.Node); // it has ridden onto the belt
        }
    }
}
