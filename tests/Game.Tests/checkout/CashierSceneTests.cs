/*
 * Drives the checkout scene through simulated taps and drags, checking the counter's bags,
 * register and payment panel after the moves. The private helpers chain: a cart of three goods is
 * opened, the head bag is stamped until no unstamped bag is left, then each stamped bag is rung up
 * and packed, and the last packed one brings up the payment. Stamping must be finished before
 * ringing up, and each helper waits for its bag to settle before it returns. The tests share
 * nothing but a rig, built anew for each of them.
 */
using Morvane;
using Morvane.Platform;

namespace Tindleaf.Supermarket.Tests;

/// <summary>The checkout counter played with the pointer: stamping, ringing up, packing and paying.</summary>
[Collection("engine")]
public sealed class CashierSceneTests : IDisposable
{
    private const string Counter = "Canvas/Main/Counter";
    private const string Panel = "Canvas/Main/Payment/Panel";
    private readonly CheckoutRig m_rig = new();

    public void Dispose() => m_rig.Dispose();

    /// <summary>
    /// Looked up afresh on each use, so it needs the counter scene to be the one running; read it
    /// only after the rig has opened that scene.
    /// </summary>
    private MktCashierMode Mode => m_rig.Node(Counter).GetBehaviour<MktCashierMode>()!;

    private SceneNode Stamp => m_rig.Node(Counter + "/Stamp");

    /// <summary>
    /// A lazy query: each enumeration finds the nodes again and reads their present state, so the
    /// same property serves before and after a tap.
    /// </summary>
    private IEnumerable<SceneNode> Choices => Enumerable.Range(0, 3).Select(i => m_rig.Node($"{Counter}/Choices/Choice{i}"));

    /// <summary>
    /// The order of the goods matters: the unstamped bags queue in the order they were carted.
    /// </summary>
    private void OpenWithThreeGoods() => m_rig.Open("Cashier", "1_1data", "apple", "banana", "grapes");

    /// <summary>Rides the head bag in, drags it onto the scale, names it (after one wrong try when asked) and stamps it.</summary>
    private void StampHeadBag(bool tryWrongFirst)
    {
        // A bag can be dragged only once it has ridden in, so the wait comes before the drag.
        var bag = m_rig.BagRodeIn();
        m_rig.Drag(bag.Node, m_rig.Node(Counter + "/ScaleArea"));
        m_rig.WaitUntil(() => bag.IsOnScale, "the bag on the scale");
        var shown = Choices.Where(c => c.ActiveSelf).Select(c => c.GetBehaviour<MktCashierSelector>()!).ToList();
        Assert.Equal(3, shown.Count);
        // Exactly one choice names the bag, and the next check makes the three ids distinct, so
        // the other two are surely wrong answers.
        Assert.Single(shown, s => s.Id == bag.Id);
        Assert.Equal(3, shown.Select(s => s.Id).Distinct().Count());
        Assert.False(Stamp.ActiveSelf);

        // A wrong choice plays the undo sound, brings no stamp and leaves all three choices up, so
        // the right one can still be tapped below.
        if (tryWrongFirst)
        {
            m_rig.Tap(shown.First(s => s.Id != bag.Id).Node);
            Assert.True(m_rig.Playing(Constants.SfxUndoButton));
            Assert.False(Stamp.ActiveSelf);
            Assert.Equal(3, Choices.Count(c => c.ActiveSelf));
            m_rig.Untouched(0.3f); // the child's moment before the second try
        }
        m_rig.Tap(shown.Single(s => s.Id == bag.Id).Node);
        Assert.True(Stamp.ActiveSelf);
        Assert.DoesNotContain(Choices, c => c.ActiveSelf);

        // Where the stamp is let go does not matter.
        m_rig.Drag(Stamp, CheckoutRig.Centre(Stamp) + new System.Numerics.Vector2(-150, 220));
        Assert.False(Stamp.ActiveSelf);
        Assert.True(bag.IsStamped);
        m_rig.StampedAway(bag);
    }

    /// <summary>Rides the head stamped bag in, puts it on the register, keys the digits and the total, and packs it.</summary>
    private MktCashierBagStamped RingUpHeadBag(string digits)
    {
        var bag = m_rig.StampedBagRodeIn();
        // Read before the bag moves, because the wait at the end needs the count to be one higher
        // than it was here.
        var packed = Mode.PackedCount;
        m_rig.Drag(bag.Node, m_rig.Node(Counter + "/Register"));
        m_rig.WaitUntil(() => bag.IsPlacedOnRegister, "the bag on the register");
        Assert.True(Mode.Register!.IsTappable);
        foreach (var d in digits)
        {
            m_rig.Tap($"{Counter}/Register/Keypad/Key{d}");
        }
        m_rig.Tap(Counter + "/Register/Keypad/KeyTotal");
        // The digits are cents: "40" must become the same price text that the display formatter
        // gives for a three-digit field.
        Assert.Equal(Util.GetDisplayTotal(digits, 3), bag.PriceText);
        m_rig.RungUp(bag);
        m_rig.Drag(bag.Node, m_rig.Node(Counter + "/CarrierBag"));
        m_rig.Packed(bag, packed + 1);
        return bag;
    }

    private void PlayToPayment(bool fromTheStoreMap = false)
    {
        if (fromTheStoreMap)
        {
            // Carted in the map's fruit lane: the goods are the store round's.
            m_rig.System.SelectedIncrementalMap = new IncrementalMapData(Constants.SceneMap) { AisleIds = new[] { "1_1data" } };
        }
        OpenWithThreeGoods();
        for (var i = 0; i < 3; i++)
        {
            StampHeadBag(false);
        }
        // The keyed prices need not be the goods' own. They add up to 125 + 40 + 300 = 465 cents,
        // the amount the payment tests rely on.
        RingUpHeadBag("125");
        RingUpHeadBag("40");
        RingUpHeadBag("300");
    }

    /// <summary>Each key's place on its keypad as (column, row), counted from the top left.</summary>
    private static Dictionary<string, (int Col, int Row)> Grid(IEnumerable<(string Key, SceneNode Node)> keys)
    {
        // Corner 0 and corner 2 are opposite corners, so the difference of their X values is the
        // key's width.
        var centres = keys.Select(k => (k.Key, C: CheckoutRig.Centre(k.Node), W: k.Node.GetWorldCorners()[2].X - k.Node.GetWorldCorners()[0].X)).ToList();
        // The narrowest digit key is the unit of measure. The "ok" key is left out so that its own
        // width cannot change the unit.
        var pitch = centres.Where(k => k.Key != "ok").Min(k => k.W);
        var left = centres.Min(k => k.C.X - k.W / 2);
        // Y grows upwards, so the largest centre Y belongs to the top row.
        var top = centres.Max(k => k.C.Y);
        // A wide key counts from its left end, like a row of ordinary keys would.
        return centres.ToDictionary(k => k.Key, k => ((int)MathF.Round((k.C.X - k.W / 2 - left) / (pitch * 1.1f)), (int)MathF.Round((top - k.C.Y) / pitch)));
    }

    [Fact]
    public void TheRegisterAndThePaymentKeypadsHaveTheSameLayout()
    {
        // Positions are counted from each keypad's own top left and in its own key widths, so the
        // two may differ in place and size and still match.
        OpenWithThreeGoods();
        var digits = Enumerable.Range(0, 10).Select(d => d.ToString()).ToList();
        // The total key here and the submit key below both go by "ok", which lets the two
        // dictionaries be compared entry by entry.
        var register = Grid(digits.Select(d => (d, m_rig.Node($"{Counter}/Register/Keypad/Key{d}"))).Append(("ok", m_rig.Node(Counter + "/Register/Keypad/KeyTotal"))));
        var payment = Grid(digits.Select(d => (d, m_rig.Node($"{Panel}/Keys/Key{d}"))).Append(("ok", m_rig.Node(Panel + "/Submit"))));
        Assert.Equal(register.OrderBy(k => k.Key), payment.OrderBy(k => k.Key));
    }

    [Fact]
    public void EveryGoodArrivesFirstToStampThenStampedToRingUp()
    {
        OpenWithThreeGoods();
        Assert.Equal(new[] { "apple", "banana", "grapes" }, Mode.UnstampedBags.Select(b => b.Id));
        // The stamped bags exist from the start, before anything is stamped; they wait in a list
        // of their own.
        Assert.Equal(3, Mode.StampedBags.Count);
        Assert.Empty(m_rig.System.GetCurrentGroceries()); // the counter has emptied the cart

        StampHeadBag(tryWrongFirst: true);
        Assert.Equal(2, Mode.UnstampedBags.Count);
        // One stamped bag is not enough: the flag turns true only once the unstamped queue is
        // empty.
        Assert.False(Mode.HasScaled);
        StampHeadBag(false);
        StampHeadBag(false);
        Assert.Empty(Mode.UnstampedBags);
        Assert.True(Mode.HasScaled);

        // The first stamped bag is on its way; the others wait their turn.
        var first = m_rig.StampedBagRodeIn();
        Assert.Equal(first.m_posConveyorEnd, first.Node.AnchoredPosition);
        Assert.Equal(first.m_posInit, Mode.StampedBags.Last().Node.AnchoredPosition);
    }

    [Fact]
    public void ABagDroppedBesideTheScaleGoesBackToTheConveyor()
    {
        OpenWithThreeGoods();
        var bag = m_rig.BagRodeIn();
        // Lets go 420 units above the bag's place, clear of the scale.
        m_rig.Drag(bag.Node, CheckoutRig.Centre(bag.Node) + new System.Numerics.Vector2(0, 420));
        m_rig.BagStands(bag);
        Assert.False(bag.IsOnScale);
        Assert.Equal(bag.m_posConveyorEnd, bag.Node.AnchoredPosition);
        Assert.DoesNotContain(Choices, c => c.ActiveSelf);
    }

    [Fact]
    public void TheRegisterKeysAtMostThreeDigitsWithoutALeadingZeroAndBlinksTotal()
    {
        OpenWithThreeGoods();
        for (var i = 0; i < 3; i++)
        {
            StampHeadBag(false);
        }
        var register = Mode.Register!;
        var total = register.Keys.Single(k => k.m_isOther);
        // Keys are dead until a bag lies on the register, so this tap must leave the digits empty.
        m_rig.Tap(Counter + "/Register/Keypad/Key1"); // no bag on the register yet
        Assert.Equal("", register.KeyedDigits);

        var stamped = m_rig.StampedBagRodeIn();
        m_rig.Drag(stamped.Node, m_rig.Node(Counter + "/Register"));
        m_rig.OnRegister(stamped);
        var display = m_rig.Node(Counter + "/Register/Display");
        m_rig.Tap(Counter + "/Register/Keypad/Key0");
        Assert.Equal("", register.KeyedDigits);
        var shown = new List<string>();
        foreach (var d in "125")
        {
            m_rig.Tap($"{Counter}/Register/Keypad/Key{d}");
            shown.Add(display.GetBehaviour<UiText>()!.Text);
        }
        // Digits enter from the cents end: 1 gives $0.01, then 12 gives $0.12, then 125 gives
        // $1.25.
        Assert.Equal(new[] { "$0.01", "$0.12", "$1.25" }, shown);
        Assert.True(total.IsBlinking);
        // With three digits keyed the register is full, so the 7 is dropped.
        m_rig.Tap(Counter + "/Register/Keypad/Key7");
        Assert.Equal("125", register.KeyedDigits);

        m_rig.Tap(Counter + "/Register/Keypad/KeyTotal");
        Assert.False(total.IsBlinking);
        Assert.Equal(125, register.Total);
        // Pressing total locks the keypad and writes the price onto the bag.
        Assert.False(register.IsTappable);
        Assert.Equal("$1.25", Mode.StampedBags.First().PriceText);
    }

    [Fact]
    public void TheLastPackedBagOpensThePaymentWithTheSumOfTheKeyedPrices()
    {
        PlayToPayment();
        Assert.Empty(Mode.StampedBags);
        Assert.True(m_rig.Node("Canvas/Main/Payment").ActiveSelf);
        Assert.Equal("$4.65", m_rig.Text(Panel + "/Due/Text"));
    }

    [Fact]
    public void AWrongAmountTurnsTheDisplayRedAndTheRightOneThanksCountsAndOpensTheMapFourSecondsLater()
    {
        PlayToPayment();
        m_rig.PaymentOpen(); // keyed while the panel still asks for the amount: the chimes must still sound
        using var log = new LogLines();
        var display = m_rig.Node(Panel + "/Display/Text").GetBehaviour<UiText>()!;
        var rated = m_rig.RateCount;

        m_rig.Tap(Panel + "/Keys/Key0"); // a leading zero is not keyed
        // One cent more than the 465 due, so only the last digit needs correcting.
        foreach (var d in "466")
        {
            m_rig.Tap($"{Panel}/Keys/Key{d}");
        }
        Assert.Equal("$4.66", display.Text);
        m_rig.Tap(Panel + "/Submit");
        Assert.True(display.Color.R > 0.5f && display.Color.G < 0.3f);
        Assert.True(m_rig.Playing(Constants.SfxSubmitButtonWrong));
        Assert.Equal(rated, m_rig.RateCount);

        // Undo takes off the last digit, 466 to 46, and clears the red; the 5 then makes 465.
        m_rig.Tap(Panel + "/Undo");
        Assert.Equal("$0.46", display.Text);
        Assert.Equal(0f, display.Color.R);
        m_rig.Tap(Panel + "/Keys/Key5");
        m_rig.Tap(Panel + "/Submit");
        Assert.True(m_rig.Playing(Constants.SfxSubmitButtonCorrect));
        Assert.Equal(rated + 1, m_rig.RateCount);
        // The count is compared with the value read before any key was pressed, so a second submit
        // that counted would show as two.
        m_rig.Tap(Panel + "/Submit"); // pressing again during the thank-you counts nothing more
        Assert.Equal(rated + 1, m_rig.RateCount);

        // The map follows four seconds later: this is about time.
        m_rig.Untouched(3.8f);
        Assert.Equal("Cashier", m_rig.Host.ActiveSceneName);
        m_rig.Untouched(0.3f);
        Assert.Contains(Constants.SceneMap, m_rig.Loaded);
        Assert.Equal(Constants.SceneMap, m_rig.Host.ActiveSceneName);
    }

    [Fact]
    public void PayingForTheStoreRoundAtTheCounterEndsTheRound()
    {
        PlayToPayment(fromTheStoreMap: true);
        // With a store map selected the checkout settles the round; a correct payment must empty
        // the round and clear this flag.
        Assert.True(m_rig.System.CheckoutPaysRound);
        Assert.Equal(3, m_rig.System.Round.m_aisles.Single().m_itemIds.Count);
        m_rig.PaymentAsked();
        foreach (var d in "465")
        {
            m_rig.Tap($"{Panel}/Keys/Key{d}");
        }
        m_rig.Tap(Panel + "/Submit");
        Assert.True(m_rig.Playing(Constants.SfxSubmitButtonCorrect));
        Assert.True(m_rig.System.Round.IsEmpty);
        Assert.False(m_rig.System.CheckoutPaysRound);
    }

    [Fact]
    public void AnEmptyCartWithoutAMapBringsFiveDistinctGoodsOfTheAisle()
    {
        // No goods are carted and no map is selected, so the counter has to choose the goods
        // itself from the selected aisle.
        m_rig.Open("Cashier", "1_2data");
        var aisle = m_rig.System.GetAisleData("1_2data")!;
        var ids = Mode.UnstampedBags.Select(b => b.Id).ToList();
        Assert.Equal(5, ids.Count);
        Assert.Equal(5, ids.Distinct().Count());
        Assert.All(ids, id => Assert.Contains(aisle.GroceryItems, g => g.Id == id));
        Assert.Equal(5, Mode.StampedBags.Count);
    }
}
