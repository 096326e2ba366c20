/*
 * Plays the scanner checkout through the pointer and pins the money texts it shows. A scene test
 * builds a CheckoutRig, opens "Scanner" with an aisle and the ids of the goods in the trolley, and
 * drags goods by their nodes. A good put on the scanner stops being draggable, glides onto the
 * belt, is scanned and later leaves the mode's Items; once Items is empty the payment opens.
 * Positions are read after waiting for IsGliding to turn false, since they change during a glide.
 * The two scene classes share the "engine" collection, so xUnit does not run them in parallel,
 * while the text tests need no rig.
 */
using System.Numerics;
using Morvane.Platform;

namespace Tindleaf.Supermarket.Tests;

/// <summary>The scanner checkout played with the pointer.</summary>
[Collection("engine")]
public sealed class ScannerSceneTests
{
    private const string Checkout = "Canvas/Main/Checkout";

    /// <summary>
    /// Needs the scanner scene to be open already. The "!" checks nothing at run time, so a missing
    /// behaviour shows up as a null reference where the result is first used.
    /// </summary>
    private static MktScannerMode Mode(CheckoutRig rig) => rig.Node(Checkout).GetBehaviour<MktScannerMode>()!;

    [Fact]
    public void EveryGoodIsCountedOnceAndThePaymentOpensWithTheSumOfTheirPrices()
    {
        using var rig = new CheckoutRig();
        rig.Open("Scanner", "1_1data", "apple", "strawberries", "apple");
        var mode = Mode(rig);
        var aisle = rig.System.GetAisleData("1_1data")!;
        aisle.InitData();
        // The sum runs over the ids, not over distinct goods, so the apple's price counts twice.
        var due = new[] { "apple", "strawberries", "apple" }.Sum(id => aisle.GetGroceryItem(id)!.Price);
        Assert.Equal(3, mode.Items.Count);
        // Total already holds the whole trolley's price before anything is scanned; it is not a
        // running count.
        Assert.Equal(due, mode.Total);
        var scanner = rig.Node(Checkout + "/Scanner");
        // The goods lie piled up in the trolley: the child takes the topmost first.
        var items = mode.Items.Reverse().ToList();

        // Let go far from the scanner: it glides back into the trolley and can be dragged again.
        var home = items[0].Node.AnchoredPosition;
        // Home is read before this drag, so the later comparison proves an exact return and not
        // just a stop somewhere in the trolley.
        rig.Drag(items[0].Node, CheckoutRig.Centre(items[0].Node) + new Vector2(0, 700));
        rig.WaitUntil(() => !items[0].IsGliding, "the good to glide back into the trolley");
        Assert.True(items[0].IsDraggable);
        Assert.Equal(home, items[0].Node.AnchoredPosition);

        rig.Drag(items[0].Node, scanner);
        Assert.False(items[0].IsDraggable);
        Assert.True(rig.Playing(Constants.SfxItemDrop));
        rig.WaitUntil(() => !items[0].IsGliding, "the good to land on the belt");
        // An item on the belt cannot be dropped on the scanner a second time.
        var onBelt = items[0].Node.AnchoredPosition;
        // The position is compared right after this drag with no wait between, so the drop must
        // leave the good exactly where it lay.
        rig.Drag(items[0].Node, scanner);
        Assert.Equal(onBelt, items[0].Node.AnchoredPosition);
        rig.Drag(items[1].Node, scanner);
        rig.Drag(items[2].Node, scanner);
        // Three goods are on their way but none has to be counted yet, so the payment must still
        // be shut.
        Assert.False(rig.Node("Canvas/Main/Payment").ActiveSelf);

        // The belt takes its time: the first good is counted 4 s after its drop, not before.
        rig.Untouched(2.5f);
        // The landing and the later drops have used up part of the first good's 4 s, and these 2.5
        // s complete it; the other two were dropped later and remain.
        Assert.Equal(2, mode.Items.Count); // the first is counted 4 s after its drop
        // 2.5 + 1.6 = 4.1 s have now passed since the last drop, just over the 4 s a good needs,
        // so the last two are counted as well.
        rig.Untouched(1.6f);
        Assert.Empty(mode.Items);
        Assert.True(rig.Node("Canvas/Main/Payment").ActiveSelf);
        Assert.Equal(Util.GetMoneyText(due.ToString(), 4), rig.Text("Canvas/Main/Payment/Panel/Due/Text"));
        // Rejects a padding zero before another digit, as in "$01.65", but lets "$0.65" through
        // because a point follows its zero.
        Assert.DoesNotMatch(@"^\$0\d", rig.Text("Canvas/Main/Payment/Panel/Due/Text"));
        // The list made by ToList still holds the good after the mode has dropped it from Items,
        // so its final place can be read.
        Assert.Equal(items[0].m_posConveyorEnd, items[0].Node.AnchoredPosition);
    }

    [Theory]
    [InlineData(1920, 0f)]
    [InlineData(2560, -100f)]
    public void TheBeltsMiddleMovesLeftOnVeryWideScreens(int width, float shift)
    {
        using var rig = new CheckoutRig(new Vector2(width, 1080));
        rig.Open("Scanner", "1_1data", "apple");
        var item = Mode(rig).Items[0];
        rig.Drag(item.Node, rig.Node(Checkout + "/Scanner"));
        rig.WaitUntil(() => !item.IsGliding, "the good to land on the belt");
        // The good pauses at the belt's middle when its first glide ends. At width 1920 that is
        // m_posConveyorMid itself; at 2560 it lies 100 units further left.
        Assert.Equal(item.m_posConveyorMid + new Vector2(shift, 0), item.Node.AnchoredPosition);
    }

    /// <summary>
    /// Opening with no good ids makes the mode choose the goods itself; equal counts with and
    /// without Distinct show that none repeats.
    /// </summary>
    [Fact]
    public void AnEmptyCartWithoutAMapBringsFiveDistinctGoods()
    {
        using var rig = new CheckoutRig();
        rig.Open("Scanner", "1_3data");
        var ids = Mode(rig).Items.Select(i => i.Id).ToList();
        Assert.Equal(5, ids.Count);
        Assert.Equal(5, ids.Distinct().Count());
    }
}

public sealed class DisplayTotalTests
{
    /// <summary>
    /// The digits are padded on the left with zeros to the given places and cut to that many from
    /// the front: "5" with 3 becomes 005 and "$0.05", while "12345" with 4 keeps 1234 and gives
    /// "$12.34". At least one digit stands before the point, hence "$5.0" and "$7." for short
    /// widths. Null reads like empty.
    /// </summary>
    [Theory]
    [InlineData("", 3, "$0.00")]
    [InlineData("5", 3, "$0.05")]
    [InlineData("125", 3, "$1.25")]
    [InlineData("250", 3, "$2.50")]
    [InlineData("", 4, "$00.00")]
    [InlineData("7", 4, "$00.07")]
    [InlineData("165", 4, "$01.65")]
    [InlineData("1234", 4, "$12.34")]
    [InlineData("12345", 4, "$12.34")]
    [InlineData("50", 2, "$5.0")]
    [InlineData("7", 1, "$7.")]
    [InlineData(null, 3, "$0.00")]
    public void CentDigitsReadAsDollarsAndCents(string? digits, int places, string text) =>
        Assert.Equal(text, Util.GetDisplayTotal(digits, places));

    /// <summary>
    /// Same digits, but zeros in front of the dollars go until one dollar digit is left: "900" with
    /// 4 gives "$9.00" where the padded form would be "$09.00". Zeros further in stay, as in
    /// "$10.05".
    /// </summary>
    [Theory]
    [InlineData("", 4, "$0.00")]
    [InlineData("7", 4, "$0.07")]
    [InlineData("900", 4, "$9.00")]
    [InlineData("1234", 4, "$12.34")]
    [InlineData("1005", 4, "$10.05")]
    [InlineData("125", 3, "$1.25")]
    [InlineData("5", 3, "$0.05")]
    public void MoneyForTheChildHasNoPaddingZerosInFrontOfTheDollars(string digits, int places, string text) =>
        Assert.Equal(text, Util.GetMoneyText(digits, places));
}

/// <summary>The scanner checkout's drops, prices and trolley, as the child sees them.</summary>
[Collection("engine")]
public sealed class ScannerDropTests
{
    private const string Checkout = "Canvas/Main/Checkout";

    private static MktScannerMode Mode(CheckoutRig rig) => rig.Node(Checkout).GetBehaviour<MktScannerMode>()!;

    /// <summary>
    /// The rectangle is in the same coordinates as the pointer, so points worked out from it can go
    /// straight to Drag.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Seen(SceneNode node) => CheckoutDrop.VisibleRect(node);

    /// <summary>Where the finger lets go, worked out from what the child sees on a 1280×720 window.</summary>
    public static TheoryData<string, bool> Spots() => new()
    {
        { "on the scanner", true },
        { "on the belt's left end", true },
        { "on the belt's right end", true },
        { "at the top of the window above the scanner", false },
        { "above the scanner, clear of its picture", false },
        { "on the home button", false },
        { "past the window's right edge", false },
        { "past the window's bottom edge", false },
        { "on the customer's face", false },
    };

    /// <summary>
    /// Call after the scene is open, since the places come from the live nodes. Y grows upwards: on
    /// a 720 high window the top spot is at 716 and the one below the window at -30. A label added
    /// to Spots needs an arm here, or the test throws.
    /// </summary>
    private static Vector2 Spot(CheckoutRig rig, string spot)
    {
        var scanner = Seen(rig.Node(Checkout + "/Scanner"));
        var belt = Seen(rig.Node(Checkout + "/Belt"));
        var screen = rig.Host.ScreenSize;
        var mid = (scanner.Min + scanner.Max) / 2f;
        return spot switch
        {
            "on the scanner" => mid,
            "on the belt's left end" => new Vector2(belt.Min.X + 30f, (belt.Min.Y + belt.Max.Y) / 2f),
            "on the belt's right end" => new Vector2(belt.Max.X - 30f, (belt.Min.Y + belt.Max.Y) / 2f),
            "at the top of the window above the scanner" => new Vector2(mid.X, screen.Y - 4f),
            "above the scanner, clear of its picture" => new Vector2(mid.X, scanner.Max.Y + 150f),
            "on the home button" => CheckoutRig.Centre(rig.Node("Canvas/HomeButton")),
            "past the window's right edge" => new Vector2(screen.X + 40f, mid.Y),
            "past the window's bottom edge" => new Vector2(mid.X, -30f),
            "on the customer's face" => CheckoutRig.Centre(rig.Node(Checkout + "/Customer")) + new Vector2(0f, 150f),
            _ => throw new ArgumentException(spot),
        };
    }

    [Theory]
    [MemberData(nameof(Spots))]
    public void AGoodCountsOnlyWhereTheChildVisiblyPutsIt(string spot, bool counts)
    {
        using var rig = new CheckoutRig(new Vector2(1280, 720));
        rig.Open("Scanner", "1_1data", "apple");
        var item = Mode(rig).Items[0];
        var home = item.Home;
        rig.Drag(item.Node, Spot(rig, spot));
        rig.WaitUntil(() => !item.IsGliding, "the good to land or glide back");
        // A counted good can no longer be dragged and a refused one can, so the flag must be the
        // opposite of the expected result.
        Assert.Equal(!counts, item.IsDraggable);
        if (!counts)
        {
            // It glides home into the trolley and can be taken again.
            Assert.Equal(home, item.Node.AnchoredPosition);
            Assert.False(rig.Playing(Constants.SfxItemDrop));
        }
    }

    [Theory]
    [InlineData("1_1data", "lemon")]
    [InlineData("1_3data", "egg")]
    [InlineData("1_4data", "candy")]
    [InlineData("1_4data", "lollipop")]
    [InlineData("1_2data", "bagel")]
    public void TheScannersDisplayShowsTheScannedPriceAsMoney(string aisle, string good)
    {
        using var rig = new CheckoutRig();
        rig.Open("Scanner", aisle, good);
        var price = rig.System.GetAisleData(aisle)!.GetGroceryItem(good)!.Price;
        var screen = rig.Node(Checkout + "/Scanner/Screen/Text").GetBehaviour<UiText>()!;
        Assert.Equal("", screen.Text);
        rig.Drag(Mode(rig).Items[0].Node, rig.Node(Checkout + "/Scanner"));
        // The display stays empty until the good reaches the eye, some time after the drop, so the
        // text itself is what to wait for.
        rig.WaitUntil(() => screen.Text != "", "the good to reach the scanner's eye and be scanned");
        Assert.Equal(Util.MoneyText(price), screen.Text);
        Assert.Matches(@"^\$\d+\.\d\d$", screen.Text);
        // Prices are whole cents. This literal does not depend on MoneyText, which the comparison
        // above would follow even if its format changed.
        if (price == 50)
        {
            Assert.Equal("$0.50", screen.Text);
        }
    }

    [Fact]
    public void TheTrolleysGoodsLieSideBySide()
    {
        using var rig = new CheckoutRig(new Vector2(1280, 720));
        rig.Open("Scanner", "1_1data", "apple", "banana", "pear", "lemon", "grapes");
        var items = Mode(rig).Items;
        Assert.Equal(5, items.Count);
        var cart = Seen(rig.Node(Checkout + "/Cart"));
        var pictures = items.Select(i => Seen(i.Picture)).ToList();
        for (var a = 0; a < pictures.Count; a++)
        {
            var centre = (pictures[a].Min + pictures[a].Max) / 2f;
            Assert.InRange(centre.X, cart.Min.X, cart.Max.X);
            Assert.InRange(centre.Y, cart.Min.Y, cart.Max.Y);
            // Starting at a + 1 checks each pair once and never a good against itself.
            for (var b = a + 1; b < pictures.Count; b++)
            {
                var other = (pictures[b].Min + pictures[b].Max) / 2f;
                var width = pictures[a].Max.X - pictures[a].Min.X;
                // Only the sideways distance counts: a picture 100 wide needs its neighbour's
                // centre more than 45 away, so some overlap is allowed but one good straight above
                // another fails.
                Assert.True(MathF.Abs(centre.X - other.X) > width * 0.45f, $"goods {a} and {b} lie on one spot");
            }
        }
    }

    [Fact]
    public void TheHandShowsAGoodOntoTheScannerThenEachKeyOfThePayment()
    {
        using var rig = new CheckoutRig(new Vector2(1280, 720));
        rig.Open("Scanner", "1_1data", "lemon");
        var mode = Mode(rig);
        var hand = rig.Node("Canvas/Main/Hand");
        rig.Frames(1);
        Assert.Equal(CounterStep.GoodToScanner, mode.Guide!.Step);
        Assert.True(hand.ActiveSelf);
        var scanner = rig.Node(Checkout + "/Scanner");
        // The hand moves from frame to frame, so it is sampled after each one until it comes
        // within 3 units of the scanner. The loop also ends after 120 frames, which is why the
        // distance is asserted again below.
        for (var i = 0; i < 120 && Vector2.Distance(hand.WorldPosition, scanner.WorldPosition) > 3f; i++)
        {
            rig.Frames(1);
        }
        Assert.True(Vector2.Distance(hand.WorldPosition, scanner.WorldPosition) <= 3f);

        rig.Drag(mode.Items[0].Node, scanner);
        rig.Frames(1);
        Assert.False(hand.ActiveSelf); // the good rides the belt: nothing to do
        rig.WaitUntil(() => mode.Items.Count == 0, "the good to be scanned and gone");
        // Waits for the panel to come to rest, so that the key's position no longer shifts while
        // the hand is measured against it.
        rig.PaymentOpen();
        Assert.Equal(CounterStep.Pay, mode.Guide.Step);
        var key = rig.Node("Canvas/Main/Payment/Panel/Keys/Key5");
        for (var i = 0; i < 120 && Vector2.Distance(hand.WorldPosition, key.WorldPosition) > 3f; i++)
        {
            rig.Frames(1);
        }
        Assert.True(Vector2.Distance(hand.WorldPosition, key.WorldPosition) <= 3f);
    }
}
