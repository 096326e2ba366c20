using System.Numerics;
using Morvane;
using Morvane.Platform;

namespace Tindleaf.Supermarket.Tests;

/// <summary>
/// The checkout counter as a child on their own meets it: money that is always the true amount and
/// can always be paid, the price stamped on the tag, the scale's weight, and the hint hand with its
/// reminders at every step.
/// </summary>
[Collection("engine")]
public sealed class CounterRoundTests : IDisposable
{
    private const string Counter = "Canvas/Main/Counter";
    private const string Panel = "Canvas/Main/Payment/Panel";
    private const string Hand = "Canvas/Main/Hand";
    private readonly CheckoutRig m_rig = new();

    public void Dispose() => m_rig.Dispose();

    private MktCashierMode Mode => m_rig.Node(Counter).GetBehaviour<MktCashierMode>()!;

    private MktPayment Payment => m_rig.Node("Canvas/Main/Payment").GetBehaviour<MktPayment>()!;

    private SceneNode HandNode => m_rig.Node(Hand);

    /// <summary>A full store round: five goods from each of three lanes of the store map.</summary>
    private void OpenFullRound()
    {
        var lanes = new[] { "1_1data", "1_2data", "1_3data" };
        m_rig.System.SelectedIncrementalMap = new IncrementalMapData(Constants.SceneMap) { AisleIds = lanes };
        foreach (var lane in lanes)
        {
            var aisle = m_rig.System.GetAisleData(lane)!;
            aisle.InitData();
            foreach (var good in aisle.GroceryItems.Take(5))
            {
                m_rig.System.AddCurrentGrocery(lane, good.Id);
            }
        }
        m_rig.System.SelectedAisle = lanes[0];
        Assert.True(m_rig.Host.LoadSceneNow("Cashier"));
        m_rig.Frames(2);
    }

    private void StampHeadBag()
    {
        var bag = m_rig.BagRodeIn();
        m_rig.Drag(bag.Node, m_rig.Node(Counter + "/ScaleArea"));
        m_rig.BagOnScale(bag);
        var right = Mode.Selectors.Single(s => s.Node.ActiveSelf && s.Id == bag.Id);
        m_rig.Tap(right.Node);
        m_rig.Drag(m_rig.Node(Counter + "/Stamp"), m_rig.Node(Counter + "/ScaleArea"));
        m_rig.StampedAway(bag);
    }

    private void RingUpHeadBag(string digits)
    {
        var bag = m_rig.StampedBagRodeIn();
        var packed = Mode.PackedCount;
        m_rig.Drag(bag.Node, m_rig.Node(Counter + "/Register"));
        m_rig.OnRegister(bag);
        foreach (var d in digits)
        {
            m_rig.Tap($"{Counter}/Register/Keypad/Key{d}");
        }
        m_rig.Tap(Counter + "/Register/Keypad/KeyTotal");
        m_rig.RungUp(bag);
        m_rig.Drag(bag.Node, m_rig.Node(Counter + "/CarrierBag"));
        m_rig.Packed(bag, packed + 1);
    }

    /// <summary>Keys the cent digits on the panel's keypad and submits.</summary>
    private void KeyAndSubmit(string digits)
    {
        foreach (var d in digits)
        {
            m_rig.Tap($"{Panel}/Keys/Key{d}");
            m_rig.Frames(6);
        }
        m_rig.Tap(Panel + "/Submit");
    }

    // 0, small amounts, the largest three-digit price, the four-digit edge, the first total of $100,
    // the round of the report, and the largest round there is: fifteen bags at $9.99.
    [Theory]
    [InlineData(0, "$0.00")]
    [InlineData(7, "$0.07")]
    [InlineData(50, "$0.50")]
    [InlineData(999, "$9.99")]
    [InlineData(9999, "$99.99")]
    [InlineData(10000, "$100.00")]
    [InlineData(14111, "$141.11")]
    [InlineData(Constants.IncrementalMaxItem * 999, "$149.85")]
    public void EveryAmountIsShownAsItIsKeyedAsItIsAndCanBePaid(int cents, string text)
    {
        Assert.Equal(text, Util.MoneyText(cents));
        Assert.Equal(text, Util.MoneyText(cents.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        m_rig.Open("Cashier", "1_1data", "apple");
        Payment.SetTotal(cents);
        m_rig.PaymentOpen();
        Assert.Equal(text, m_rig.Text(Panel + "/Due/Text"));
        var digits = cents == 0 ? "" : cents.ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var d in digits)
        {
            m_rig.Tap($"{Panel}/Keys/Key{d}");
            m_rig.Frames(6); // a quick child: ten keys a second
        }
        Assert.Equal(text, m_rig.Text(Panel + "/Display/Text"));
        // One digit more than the amount has is not keyed.
        m_rig.Tap(Panel + "/Keys/Key1");
        Assert.Equal(Math.Max(4, digits.Length) > digits.Length ? digits + "1" : digits, Payment.KeyedDigits);
        if (Payment.KeyedDigits != digits)
        {
            m_rig.Tap(Panel + "/Undo");
        }
        m_rig.Tap(Panel + "/Submit");
        Assert.True(Payment.IsPaid, $"keyed {Payment.KeyedDigits} for {Payment.TotalDigits}");
        Assert.True(m_rig.Playing(Constants.SfxSubmitButtonCorrect));
    }

    [Fact]
    public void EveryPackedGoodShowsAtTheCarrierBagsTopAndTheBagFills()
    {
        m_rig.Open("Cashier", "1_1data", "apple", "banana", "pear", "apple", "banana");
        var packed = m_rig.Node(Counter + "/PackedGoods");
        var carrier = m_rig.Node(Counter + "/CarrierBag");
        Assert.Equal(0, packed.ChildCount);
        for (var i = 0; i < 5; i++)
        {
            StampHeadBag();
        }
        var shown = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            var bag = Mode.StampedBags.First();
            var good = bag.m_content!.Sprite!.Name;
            RingUpHeadBag(bag.PriceDigits);
            Assert.Equal(i + 1, Mode.PackedCount);
            Assert.Equal(i + 1, packed.ChildCount);
            var last = packed.GetChild(i);
            Assert.True(last.ActiveInHierarchy);
            Assert.Equal(good, last.GetBehaviour<UiImage>()!.Sprite!.Name);
            shown.Add(good);
            // It peeks out of the bag: its top above the bag's rim, its middle inside the bag's width.
            var top = last.GetWorldCorners()[1].Y;
            var rim = carrier.GetWorldCorners()[1].Y - 0.3f * (carrier.GetWorldCorners()[1].Y - carrier.GetWorldCorners()[0].Y);
            Assert.True(top > rim, $"good {i}: top {top}, rim {rim}");
            var x = ShopHost.Centre(last).X;
            Assert.InRange(x, carrier.GetWorldCorners()[0].X, carrier.GetWorldCorners()[2].X);
        }
        // every good packed is there, none hidden behind another's middle
        var centres = Enumerable.Range(0, 5).Select(i => ShopHost.Centre(packed.GetChild(i))).ToArray();
        for (var a = 0; a < 5; a++)
        {
            for (var b = a + 1; b < 5; b++)
            {
                Assert.True(Vector2.Distance(centres[a], centres[b]) > 20f, $"goods {a} and {b} lie on each other");
            }
        }
        Assert.True(m_rig.Node("Canvas/Main/Payment").ActiveSelf);
    }

    [Fact]
    public void AFullRoundRungUpAtTheDearestPricesShowsItsTrueTotalAndIsPaid()
    {
        OpenFullRound();
        Assert.Equal(Constants.IncrementalMaxItem, Mode.UnstampedBags.Count);
        for (var i = 0; i < Constants.IncrementalMaxItem; i++)
        {
            StampHeadBag();
        }
        for (var i = 0; i < Constants.IncrementalMaxItem; i++)
        {
            RingUpHeadBag("999");
        }
        Assert.True(m_rig.Node("Canvas/Main/Payment").ActiveSelf);
        Assert.Equal("$149.85", m_rig.Text(Panel + "/Due/Text"));
        m_rig.PaymentAsked();
        KeyAndSubmit("14985");
        Assert.Equal("$149.85", m_rig.Text(Panel + "/Display/Text"));
        Assert.True(m_rig.Playing(Constants.SfxSubmitButtonCorrect));
        Assert.True(m_rig.System.Round.IsEmpty);
        m_rig.WaitForScene(Constants.SceneMap);
    }

    [Fact]
    public void TheStampPrintsTheGoodsPriceOnTheTagAndTheScaleWeighsTheBagOnIt()
    {
        m_rig.Open("Cashier", "1_1data", "lemon", "apple");
        var aisle = m_rig.System.GetAisleData("1_1data")!;
        var display = m_rig.Node(Counter + "/ScaleDisplay/Text").GetBehaviour<UiText>()!;
        Assert.Equal("0.00", display.Text);
        var bag = m_rig.BagRodeIn();
        m_rig.Drag(bag.Node, m_rig.Node(Counter + "/ScaleArea"));
        m_rig.BagOnScale(bag);
        var weight = MktCashierMode.WeightOf("lemon");
        Assert.InRange(weight, 200, 1800);
        Assert.Equal(MktCashierMode.WeightText(weight), display.Text);
        Assert.Matches(@"^\d\.\d\d$", display.Text);
        Assert.NotEqual("0.00", display.Text);

        m_rig.Tap(Mode.Selectors.Single(s => s.Node.ActiveSelf && s.Id == "lemon").Node);
        m_rig.Drag(m_rig.Node(Counter + "/Stamp"), m_rig.Node(Counter + "/ScaleArea"));
        var mark = bag.Node.Find("Stamp/Price")!.GetBehaviour<UiText>()!;
        Assert.Equal(Util.MoneyText(aisle.GetGroceryItem("lemon")!.Price), mark.Text);
        Assert.Equal("$0.50", mark.Text);
        m_rig.Frames(2);
        Assert.Equal("0.00", display.Text); // the stamped bag glides away from the scale
        m_rig.StampedAway(bag);
        StampHeadBag();

        // The stamped bag rides in with the price on its tag, to be copied onto the register.
        var stamped = m_rig.StampedBagRodeIn();
        Assert.Equal("$0.50", stamped.PriceText);
    }

    /// <summary>Steps up to three seconds, until the hand has come to rest on the target.</summary>
    private void LetTheHandArrive(SceneNode target)
    {
        for (var i = 0; i < 180 && Vector2.Distance(HandNode.WorldPosition, target.WorldPosition) >= 3f; i++)
        {
            m_rig.Frames(1);
        }
    }

    private void AssertHandOn(CounterStep step, SceneNode target)
    {
        Assert.Equal(step, Mode.Guide!.Step);
        Assert.True(HandNode.ActiveSelf, $"the hand shows at {step}");
        LetTheHandArrive(target);
        Assert.Equal(step, Mode.Guide!.Step);
        Assert.True(HandNode.ActiveSelf);
        Assert.True(Vector2.Distance(HandNode.WorldPosition, target.WorldPosition) < 3f,
            $"at {step} the hand points at {target.Name} ({target.WorldPosition}), not at {HandNode.WorldPosition}");
    }

    [Fact]
    public void TheHandShowsTheNextThingToTouchAtEveryStep()
    {
        m_rig.Open("Cashier", "1_1data", "lemon");
        Assert.False(HandNode.ActiveSelf); // the bag is still riding in
        var bag = m_rig.BagRodeIn();
        var scale = m_rig.Node(Counter + "/ScaleArea");
        m_rig.Frames(1);
        Assert.Equal(CounterStep.BagToScale, Mode.Guide!.Step);
        Assert.True(HandNode.ActiveSelf);
        Assert.True(Vector2.Distance(HandNode.WorldPosition, bag.Node.WorldPosition) < Vector2.Distance(HandNode.WorldPosition, scale.WorldPosition),
            "a drag is shown from the bag");
        AssertHandOn(CounterStep.BagToScale, scale);

        m_rig.Drag(bag.Node, scale);
        m_rig.BagOnScale(bag);
        // Naming the product is the child's own guess first: the hand waits until the child hesitates.
        Assert.Equal(CounterStep.PickProduct, Mode.Guide.Step);
        Assert.False(HandNode.ActiveSelf);
        m_rig.Untouched(CounterGuide.FirstReminder); // the child hesitates
        var right = Mode.Selectors.Single(s => s.Node.ActiveSelf && s.Id == "lemon");
        AssertHandOn(CounterStep.PickProduct, right.Node);

        m_rig.Tap(right.Node);
        m_rig.Frames(1);
        AssertHandOn(CounterStep.StampBag, bag.Node);
        m_rig.Drag(m_rig.Node(Counter + "/Stamp"), scale);
        Assert.False(HandNode.ActiveSelf);
        // the last stamped bag glides away, the first to ring up rides in
        m_rig.StampedAway(bag);
        var stamped = m_rig.StampedBagRodeIn();
        AssertHandOn(CounterStep.BagToRegister, m_rig.Node(Counter + "/Register"));

        m_rig.Drag(stamped.Node, m_rig.Node(Counter + "/Register"));
        m_rig.OnRegister(stamped); // onto the register, the view zooms in
        AssertHandOn(CounterStep.KeyPrice, m_rig.Node(Counter + "/Register/Keypad/Key5"));
        m_rig.Tap(Counter + "/Register/Keypad/Key5");
        m_rig.Frames(1);
        AssertHandOn(CounterStep.KeyPrice, m_rig.Node(Counter + "/Register/Keypad/Key0"));
        m_rig.Tap(Counter + "/Register/Keypad/Key0");
        m_rig.Frames(1);
        AssertHandOn(CounterStep.PressTotal, m_rig.Node(Counter + "/Register/Keypad/KeyTotal"));
        m_rig.Tap(Counter + "/Register/Keypad/KeyTotal");
        m_rig.RungUp(stamped);
        AssertHandOn(CounterStep.BagToCarrier, m_rig.Node(Counter + "/CarrierBag"));
        m_rig.Drag(stamped.Node, m_rig.Node(Counter + "/CarrierBag"));
        m_rig.Packed(stamped, 1);

        // The payment panel: the hand shows each digit of the amount due, then the submit key.
        m_rig.PaymentOpen();
        Assert.True(m_rig.Node("Canvas/Main/Payment").ActiveSelf);
        AssertHandOn(CounterStep.Pay, m_rig.Node(Panel + "/Keys/Key5"));
        m_rig.Tap(Panel + "/Keys/Key7"); // a wrong digit: the hand shows the undo key
        m_rig.Frames(1);
        AssertHandOn(CounterStep.Pay, m_rig.Node(Panel + "/Undo"));
        m_rig.Tap(Panel + "/Undo");
        m_rig.Tap(Panel + "/Keys/Key5");
        m_rig.Tap(Panel + "/Keys/Key0");
        m_rig.Frames(1);
        AssertHandOn(CounterStep.Pay, m_rig.Node(Panel + "/Submit"));
        m_rig.Tap(Panel + "/Submit");
        m_rig.Frames(1);
        Assert.False(HandNode.ActiveSelf);
    }

    [Fact]
    public void AChildWhoStopsIsRemindedWithTheHandAndAVoiceLine()
    {
        m_rig.Open("Cashier", "1_1data", "lemon");
        var bag = m_rig.BagRodeIn();
        Assert.Equal(CounterStep.BagToScale, Mode.Guide!.Step);
        Assert.False(m_rig.Playing(CounterGuide.VoiceScale));
        // A finger that goes down and wanders off resets the wait and puts the hand aside.
        m_rig.TestHost.Press(CheckoutRig.Centre(bag.Node));
        m_rig.Frames(1);
        Assert.False(HandNode.ActiveSelf);
        m_rig.TestHost.Release(CheckoutRig.Centre(bag.Node));
        m_rig.Frames(1);
        // The reminders are about time: a child who touches nothing for so long.
        m_rig.Untouched(CounterGuide.FirstReminder - 1f);
        Assert.Equal(0, Mode.Guide.Reminders);
        m_rig.Untouched(1.2f);
        Assert.Equal(1, Mode.Guide.Reminders);
        Assert.True(m_rig.Playing(CounterGuide.VoiceScale));
        Assert.True(HandNode.ActiveSelf);
        // Later reminders come less often.
        m_rig.Untouched(CounterGuide.LaterReminder - 1f);
        Assert.Equal(1, Mode.Guide.Reminders);
        m_rig.Untouched(1.2f);
        Assert.Equal(2, Mode.Guide.Reminders);

        // Every step has its own short line, and each is a baked clip.
        var steps = Enum.GetValues<CounterStep>().Where(s => s != CounterStep.Wait).ToList();
        Assert.All(steps, s => Assert.NotEqual("", CounterGuide.VoiceOf(s)));
        foreach (var line in CounterGuide.VoiceLines)
        {
            Assert.True(File.Exists(Path.Combine(Repository.Root, "content", "sounds", "voice", line + ".wav")), $"no clip for {line}");
        }
    }

    [Theory]
    [InlineData(1280, 720, 1024, 768)]
    [InlineData(1920, 1080, 1680, 720)]
    public void TheHandFollowsTheLayoutWhenTheWindowChanges(int w, int h, int w2, int h2)
    {
        m_rig.Host.SetScreen(w, h);
        m_rig.Open("Cashier", "1_1data", "lemon");
        m_rig.BagRodeIn();
        var scale = m_rig.Node(Counter + "/ScaleArea");
        AssertHandOn(CounterStep.BagToScale, scale);
        var before = scale.WorldPosition;
        m_rig.Host.SetScreen(w2, h2);
        m_rig.Frames(2);
        Assert.NotEqual(before, scale.WorldPosition);
        AssertHandOn(CounterStep.BagToScale, scale);
    }

    [Fact]
    public void ThePaymentCardRestsInTheMachineAndTakesNoFinger()
    {
        m_rig.Open("Cashier", "1_1data", "apple");
        Payment.SetTotal(100);
        m_rig.PaymentOpen();
        var card = m_rig.Node(Panel + "/Card");
        var front = m_rig.Node(Panel + "/CardMachineFront");
        // Drawn behind the machine's front, its lower part in the slot: part of the machine, not a
        // loose thing lying there to be picked up.
        Assert.True(card.SiblingIndex < front.SiblingIndex);
        var seenCard = CheckoutDrop.VisibleRect(card);
        var seenFront = CheckoutDrop.VisibleRect(front);
        Assert.True(seenCard.Min.Y < seenFront.Max.Y, "the card's lower edge is in the machine");
        Assert.True(seenCard.Max.Y > seenFront.Max.Y, "the card shows above the machine");
        Assert.False(card.GetBehaviour<UiImage>()!.RaycastTarget);
        var hit = m_rig.Host.HitTest(CheckoutRig.Centre(card));
        Assert.NotSame(card, hit);
    }
}
