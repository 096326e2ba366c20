/*
 * Plays the scanner checkout headless and checks what the player would see. A test opens the scene
 * through CheckoutRig with a chosen cart, drags goods onto the scanner and reads the mode's Items
 * and Total. Game time advances only as the rig steps frames, so the waits between drags are part
 * of what is tested. The display tests need no engine and check directly how cent digits become a
 * price.
 */
using System.Numerics;

namespace Tindleaf.Supermarket.Tests;

/// <summary>The scanner checkout played with the pointer.</summary>
[Collection("engine")]
public sealed class ScannerSceneTests
{
    private const string Checkout = "Canvas/Main/Checkout";

    /// <summary>
    /// Looks the mode up in the loaded scene, so Open has to run first.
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
        // Sums over the cart's ids, not distinct goods, so the second apple is paid for again.
        var due = new[] { "apple", "strawberries", "apple" }.Sum(id => aisle.GetGroceryItem(id)!.Price);
        Assert.Equal(3, mode.Items.Count);
        // Total already holds the full sum here, before anything is scanned.
        Assert.Equal(due, mode.Total);
        var scanner = rig.Node(Checkout + "/Scanner");
        // The goods lie piled up in the trolley: the child takes the topmost first.
        var items = mode.Items.Reverse().ToList();

        // Let go far from the scanner: it glides back into the trolley and can be dragged again.
        var home = items[0].Node.AnchoredPosition;
        rig.Drag(items[0].Node, CheckoutRig.Centre(items[0].Node) + new Vector2(0, 700));
        rig.Seconds(0.6f);
        Assert.True(items[0].IsDraggable);
        Assert.Equal(home, items[0].Node.AnchoredPosition);

        rig.Drag(items[0].Node, scanner);
        Assert.False(items[0].IsDraggable);
        Assert.True(rig.Playing(Constants.SfxItemDrop));
        // Lets the item come to rest on the belt; if it were still gliding, its own motion would
        // break the position check below.
        rig.Seconds(1f);
        // An item on the belt cannot be dropped on the scanner a second time.
        var onBelt = items[0].Node.AnchoredPosition;
        rig.Drag(items[0].Node, scanner);
        Assert.Equal(onBelt, items[0].Node.AnchoredPosition);
        rig.Drag(items[1].Node, scanner);
        rig.Drag(items[2].Node, scanner);
        Assert.False(rig.Node("Canvas/Main/Payment").ActiveSelf);

        rig.Seconds(2.5f);
        Assert.Equal(2, mode.Items.Count); // the first is counted 4 s after its drop
        rig.Seconds(1.6f);
        Assert.Empty(mode.Items);
        Assert.True(rig.Node("Canvas/Main/Payment").ActiveSelf);
        Assert.Equal(Util.GetMoneyText(due.ToString(), 4), rig.Text("Canvas/Main/Payment/Panel/Due/Text"));
        // "$0.75" would pass, "$07.50" would not.
        Assert.DoesNotMatch(@"^\$0\d", rig.Text("Canvas/Main/Payment/Panel/Due/Text"));
        // The list copied at the start still holds the item, although mode.Items is empty by now.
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
        // Long enough to reach the belt's middle, short enough not to have left it.
        rig.Seconds(0.7f);
        Assert.Equal(item.m_posConveyorMid + new Vector2(shift, 0), item.Node.AnchoredPosition);
    }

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
    /// Digits are padded with zeros on the left to the given places, and digits beyond them are cut
    /// from the end: "165" in four places becomes 0165, then "$01.65", while "12345" keeps 1234.
    /// The point follows the second digit at four places and the first at fewer. Null reads like
    /// empty.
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
    /// Leading dollar zeros go, but one stays before the point: 0007 gives "$0.07". Zeros inside
    /// the amount remain, as in "$10.05".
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
