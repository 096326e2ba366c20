/*
 * Plays both checkout variants through the pointer, from the goods on the belt or in the basket to
 * the choice between card and cash, and checks the map's door that leads to them. CheckoutRig
 * opens a scene with named goods in the cart, and the tests follow each good's state while waiting
 * on conditions instead of fixed times. In the belt variant a good is scanned and its price keyed
 * by hand; in the scanner variant goods are dragged onto the belt and bring their own prices. Scan
 * is the shared step of the belt test and must run before any key is tapped.
 */
using System.Numerics;
using Morvane;
using Morvane.Platform;
using Tindleaf.Paydeck;

namespace Tindleaf.Supermarket.Tests;

/// <summary>The cashier mini-game played with the pointer: the belt and the scanner variant up to the payment choice.</summary>
[Collection("engine")]
public sealed class CashierGameTests : IDisposable
{
    private const string Checkout = "Canvas/Main/Checkout";
    private readonly CheckoutRig m_rig = new();

    public void Dispose() => m_rig.Dispose();

    private SceneNode Choice => m_rig.Node("Canvas/Main/PaymentChoice");

    private string Total => m_rig.Text("Canvas/Main/TotalBoard/Text");

    private void Key(int digit) => Tap($"{Checkout}/PricePad/Key{digit}");

    private void Tap(string path) => m_rig.Tap(m_rig.Node(path));

    /// <summary>Waits for the good at the scan area, drops the scanner on it and waits for the price pad.</summary>
    private void Scan(CashierItem item)
    {
        // Goods ride in one at a time, so the scanner is dragged only once this one has stopped at
        // the scan area.
        m_rig.GoodWaitsToScan(item);
        Assert.Equal(CashierItem.m_stateWaitToScan, item.State);
        var scanner = m_rig.Node(Checkout + "/Scanner");
        Assert.True(scanner.ActiveSelf);
        m_rig.Drag(scanner, m_rig.Node(Checkout + "/ScanZone"));
        // The pad opens only after the "scan" and "delayhide" tweens have both finished.
        Assert.False(m_rig.Node(Checkout + "/PricePad").ActiveSelf);
        m_rig.WaitUntil(() => m_rig.Node(Checkout + "/PricePad").ActiveSelf, "the price pad");
        // The scanner is hidden while the pad is open, and the display starts from zero even when
        // an earlier good's price was keyed on it.
        Assert.False(scanner.ActiveSelf);
        Assert.Equal("$0.00", m_rig.Text(Checkout + "/PricePad/Display/Text"));
    }

    [Fact]
    public void BeltGoodsPassEveryStateInOrderAndTheKeyedPricesMakeTheTotal()
    {
        m_rig.Open("CashierBelt", "1_1data", "apple", "banana");
        var mode = m_rig.Node(Checkout).GetBehaviour<CashierMode>()!;
        Assert.Equal(new[] { "apple", "banana" }, mode.Items.Select(i => i.Id));
        Assert.Equal(0, m_rig.System.GetCurrentGroceriesTotal("1_1data")); // the cart was emptied
        Assert.Equal("$0.00", Total); // the same money text as the pad's
        var first = mode.Items[0];
        var second = mode.Items[1];
        // Only the head good moves; the second stays idle until the first has reached its done
        // state.
        Assert.Equal(CashierItem.m_stateMoveToScan, first.State);
        Assert.Equal(CashierItem.m_stateIdle, second.State);
        Assert.False(m_rig.Node(Checkout + "/Scanner").ActiveSelf);

        // The scanner counts only when it touches the scan area: let go far away, it glides home.
        m_rig.NextGoodWaits();
        // Dragged while a good is waiting, so a missed drop is refused for its place and not for
        // want of a good to scan.
        var scanner = m_rig.Node(Checkout + "/Scanner");
        var home = scanner.AnchoredPosition;
        m_rig.Drag(scanner, CheckoutRig.Centre(scanner) + new Vector2(0, 250));
        m_rig.TestHost.UntilStill(scanner); // it glides home
        Assert.Equal(home, scanner.AnchoredPosition);
        Assert.True(scanner.GetBehaviour<Scanner>()!.IsDraggable);
        Assert.False(m_rig.Node(Checkout + "/PricePad").ActiveSelf);

        Scan(first);
        // Enter on an empty pad: the undo sound, and the pad stays open.
        Tap(Checkout + "/PricePad/Enter");
        Assert.True(m_rig.Playing(Constants.SfxUndoButton));
        Assert.True(m_rig.Node(Checkout + "/PricePad").ActiveSelf);
        // A leading zero is refused; at most three digits.
        var shown = new List<string>();
        // Traced key by key: 0 is refused, 1 gives 1 cent, 2 gives 12, 5 gives 125, and 9 would be
        // a fourth digit, so the display stays at $1.25.
        foreach (var d in new[] { 0, 1, 2, 5, 9 })
        {
            Key(d);
            shown.Add(m_rig.Text(Checkout + "/PricePad/Display/Text"));
        }
        Assert.Equal(new[] { "$0.00", "$0.01", "$0.12", "$1.25", "$1.25" }, shown);
        Tap(Checkout + "/PricePad/Enter");
        Assert.False(m_rig.Node(Checkout + "/PricePad").ActiveSelf);
        Assert.Equal("$1.25", Total);
        // Enter adds the price, closes the pad and sends the good off within the same tap; only
        // the ride out needs waiting for.
        Assert.Equal(CashierItem.m_stateMoveOut, first.State);
        m_rig.WaitUntil(() => first.State == CashierItem.m_stateDone, "the first good to ride off");
        Assert.Equal(CashierItem.m_stateDone, first.State);
        Assert.Equal(CashierItem.m_stateMoveToScan, second.State);
        Assert.False(Choice.ActiveSelf);

        Scan(second);
        Key(9);
        Key(9);
        Key(9);
        Tap(Checkout + "/PricePad/Enter");
        // 125 + 999 = 1124 cents, the first price plus the highest that three digits can hold.
        Assert.Equal("$11.24", Total);
        Assert.Equal(1124, mode.Total);
        m_rig.TestHost.UntilShown(Choice);
        // Either of two praise lines may be spoken, so one of them playing is enough.
        m_rig.WaitUntil(() => m_rig.Playing(Constants.SfxVoiceGreatJob) || m_rig.Playing(Constants.SfxVoiceSuperJob), "the praise line");
        Assert.True(Choice.ActiveSelf);

        Tap("Canvas/Main/PaymentChoice/Panel/Card");
        Assert.False(Choice.ActiveSelf);
        Assert.True(m_rig.Node("Canvas/Main/PaymentCC").ActiveSelf);
        Assert.False(m_rig.Node("Canvas/Main/PaymentCash").ActiveSelf);
    }

    [Fact]
    public void ScannerGoodsRideTheBeltShowTheirOwnPricesAndEndWithTheRealTotal()
    {
        m_rig.Open("CashierScanner", "1_1data", "apple", "strawberries");
        var mode = m_rig.Node(Checkout).GetBehaviour<ScannerMode>()!;
        // Exactly one of the three cashier figures is shown, whichever it is.
        Assert.Single(Enumerable.Range(0, 3), i => m_rig.Node($"{Checkout}/Cashiers/Figure{i}").ActiveSelf);
        // Copied to a list because goods leave mode.Items once they are done, while the checks
        // below still need them.
        var items = mode.Items.Reverse().ToList(); // the topmost of the pile first
        var belt = m_rig.Node(Checkout + "/BeltDrop");

        // Let go beside the belt: it glides back into the basket and can be dragged again.
        var home = items[0].Node.AnchoredPosition;
        // 300 units off its own centre is clear of the belt, so this drop must not count as one on
        // it.
        m_rig.Drag(items[0].Node, CheckoutRig.Centre(items[0].Node) + new Vector2(0, 300));
        m_rig.TestHost.UntilStill(items[0].Node); // it glides back into the basket
        Assert.Equal(home, items[0].Node.AnchoredPosition);
        Assert.True(items[0].IsDraggable);
        Assert.Equal(ScannerItem.m_stateIdle, items[0].State);

        m_rig.Drag(items[0].Node, belt);
        Assert.False(items[0].IsDraggable);
        Assert.True(m_rig.Playing(Constants.SfxItemDrop));
        Assert.Equal(ScannerItem.m_stateToBeltArea, items[0].State);
        // The drop only sets the state; within two frames the good stands at the start of the
        // conveyor.
        m_rig.Frames(2);
        Assert.Equal(items[0].m_posConveyorStart, items[0].Node.AnchoredPosition);
        m_rig.Drag(items[1].Node, belt); // shortly after: both ride, one behind the other
        m_rig.WaitUntil(() => items[0].State == ScannerItem.m_stateScan, "the first good at the scanner");
        Assert.Equal(ScannerItem.m_stateScan, items[0].State);
        // During the ride the board shows the price of the good at the scanner, not a running sum.
        Assert.Equal(CashierMoneyText.FromDigits(items[0].Price), Total);
        // The second good was dropped shortly after the first, so a few frames later it is at the
        // scanner too and its price replaces the first on the board.
        m_rig.Frames(4);
        Assert.Equal(ScannerItem.m_stateScan, items[1].State);
        Assert.Equal(CashierMoneyText.FromDigits(items[1].Price), Total);
        // The second good trails the first, so once it is off the screen both are.
        m_rig.WaitUntil(() => items[1].State == ScannerItem.m_stateOutOfScreen, "both goods to ride off");
        Assert.Equal(ScannerItem.m_stateOutOfScreen, items[0].State);
        Assert.Equal(ScannerItem.m_stateOutOfScreen, items[1].State);
        Assert.False(Choice.ActiveSelf);
        // Being off the screen is not yet the end: the payment choice appears only when the list
        // of goods has emptied, and by then the board shows the sum.
        m_rig.WaitUntil(() => !mode.Items.Any(), "every good done and gone");
        Assert.True(Choice.ActiveSelf);
        Assert.Equal("$4.00", Total); // 100 + 300 cents

        Tap("Canvas/Main/PaymentChoice/Panel/Cash");
        Assert.True(m_rig.Node("Canvas/Main/PaymentCash").ActiveSelf);
    }

    [Fact]
    public void AnEmptyCartStillBringsGoodsOfTheSelectedAisle()
    {
        // Set before the scene opens, so the selected map is already in place when the checkout
        // picks its goods.
        m_rig.System.SelectedIncrementalMap = new IncrementalMapData("Map");
        // No goods are named here, which leaves the cart empty.
        m_rig.Open("CashierBelt", "1_2data");
        var items = m_rig.Node(Checkout).GetBehaviour<CashierMode>()!.Items;
        Assert.Equal(CashierGameMode.GoodsForAnEmptyCart, items.Count);
        var aisle = m_rig.System.GetAisleData("1_2data")!;
        // The aisle is initialised before its goods are looked up by id below.
        aisle.InitData();
        Assert.All(items, i => Assert.NotNull(aisle.GetGroceryItem(i.Id)));
    }

    [Theory]
    [InlineData("Belt", "CashierBelt")]
    [InlineData("Scanner", "CashierScanner")]
    public void TheMapsCashierDoorOpensAChooserOfBothVariants(string tile, string scene)
    {
        Assert.True(m_rig.Host.LoadSceneNow("Map"));
        m_rig.Frames(2);
        var chooser = m_rig.Node("Canvas/CashierChooser");
        Assert.False(chooser.ActiveSelf);
        Tap("Canvas/Main/Doors/CashierGame");
        Assert.True(chooser.ActiveSelf);
        // Closing and reopening shows that the door still works after the chooser was dismissed.
        Tap("Canvas/CashierChooser/Panel/Close");
        Assert.False(chooser.ActiveSelf);
        Tap("Canvas/Main/Doors/CashierGame");
        Tap($"Canvas/CashierChooser/Panel/{tile}");
        m_rig.Frames(2);
        Assert.Equal(scene, m_rig.Loaded.Last());
        // Asking for the shared base type finds the belt's CashierMode as well as the scanner's
        // ScannerMode, so one check serves both rows.
        Assert.NotNull(m_rig.Node(Checkout).GetBehaviour<CashierGameMode>());
    }
}
