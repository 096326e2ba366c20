using Morvane.Platform;
using Tindleaf.Paydeck;

namespace Tindleaf.Supermarket.Tests;

/// <summary>
/// Money of every size the cashier game can ask for: the true amount on the total board, the
/// register and the card machine, every amount payable in both panels, and the change counted
/// coin by coin in the fewest coins and notes. Played with the pointer.
/// </summary>
[Collection("engine")]
public sealed class CashierTotalsTests : IDisposable
{
    private const string Checkout = "Canvas/Main/Checkout";
    private const string Cash = "Canvas/Main/PaymentCash";
    private const string Card = "Canvas/Main/PaymentCC";

    /// <summary>
    /// The largest total the game can produce: the store map's round holds at most
    /// <see cref="Constants.IncrementalMaxItem"/> goods and the belt game's pad takes at most
    /// $9.99 a good (the scanner game's goods cost at most $6.00 each, less).
    /// </summary>
    private const int LargestRound = Constants.IncrementalMaxItem * 999;

    private readonly CheckoutRig m_rig = new();

    public void Dispose() => m_rig.Dispose();

    public static TheoryData<int> Amounts => new() { 0, 7, 50, 999, 9999, 10000, 14111, LargestRound };

    public static TheoryData<int, string> BeltRounds()
    {
        var data = new TheoryData<int, string>();
        foreach (var amount in new[] { 7, 50, 999, 9999, 10000, 14111, LargestRound })
        {
            data.Add(amount, "Cash");
            data.Add(amount, "Card");
        }
        return data;
    }

    private static string Money(long cents) => CashierMoneyText.FromCents(cents);

    private void Tap(string path) => m_rig.Tap(m_rig.Node(path));

    /// <summary>Opens a cashier scene with one good and shows its payment panel for the amount due.</summary>
    private T OpenPanel<T>(string scene, string panelPath, int due) where T : Behaviour
    {
        m_rig.Open(scene, "1_1data", "apple");
        var panel = m_rig.Node(panelPath).GetBehaviour<T>()!;
        switch (panel)
        {
            case PaymentCash cash:
                cash.Show(due.ToString());
                break;
            case PaymentCC card:
                card.Show(due.ToString());
                break;
        }
        m_rig.Frames(1);
        return panel;
    }

    // ---- the cash panel --------------------------------------------------------------------------

    private static readonly Dictionary<string, int> s_pieceValues = new()
    {
        ["note_20"] = 2000, ["note_10"] = 1000, ["note_5"] = 500, ["note_1"] = 100,
        ["coin_25"] = 25, ["coin_10"] = 10, ["coin_5"] = 5, ["coin_1"] = 1,
    };

    /// <summary>The change in the tray, counted piece by piece from what each shows (its picture), in tray order.</summary>
    private List<int> CountChange()
    {
        var panel = m_rig.Node(Cash).GetBehaviour<PaymentCash>()!;
        var counted = new List<int>();
        foreach (var slot in panel.ChangeSlots)
        {
            if (slot.ActiveInHierarchy)
            {
                var picture = slot.GetBehaviour<UiImage>()!.Sprite!.Name;
                Assert.True(s_pieceValues.TryGetValue(picture, out var value), $"a change piece shows '{picture}'");
                counted.Add(value);
            }
        }
        return counted;
    }

    private string Register => m_rig.Text(Cash + "/Panel/Display/Text");

    /// <summary>Waits until the piece has faded (if taken) and is back home at rest, to be dragged again while the panel is unpaid.</summary>
    private void BackHome(Money money)
    {
        var panel = m_rig.Node(Cash).GetBehaviour<PaymentCash>()!;
        m_rig.WaitUntil(() => !money.IsFading && (money.IsDraggable || panel.IsPaid), "the piece to be back and draggable");
        m_rig.TestHost.UntilStill(money.Node);
    }

    /// <summary>Drops the piece into the register; true when it was taken. Waits until it is back home.</summary>
    private bool Pay(int dollars)
    {
        var money = m_rig.Node($"{Cash}/Panel/Dollar{dollars}").GetBehaviour<Money>()!;
        m_rig.Drag(money.Node, m_rig.Node(Cash + "/Panel/RegisterDrop"));
        var taken = money.IsFading;
        BackHome(money);
        return taken;
    }

    /// <summary>
    /// Pays what is due with the pointer as a child who counts would: the largest note that does not
    /// overpay, and a last dollar for the cents; the register shows the true amount still due after
    /// each piece. Returns the change owed at the end.
    /// </summary>
    private int PayInCash(int due)
    {
        var panel = m_rig.Node(Cash).GetBehaviour<PaymentCash>()!;
        var left = due;
        while (left > 0)
        {
            var note = new[] { 20, 10, 5, 1 }.First(d => d * 100 <= left || d == 1);
            Assert.True(Pay(note), $"a ${note} piece was refused with {left} cents due");
            left -= note * 100;
            Assert.Equal(left, panel.AmountDue);
            Assert.Equal(left > 0 ? Money(left) : left == 0 ? "THANKS" : "CHANGE\n\n " + Money(-left), Register);
        }
        return -left;
    }

    /// <summary>The change on show is the fewest pieces that make it, adds up to it, and the thanks follow.</summary>
    private void ExpectChangeThenThanks(int change)
    {
        var panel = m_rig.Node(Cash).GetBehaviour<PaymentCash>()!;
        var counted = CountChange();
        Assert.Equal(change, counted.Sum());
        Assert.Equal(CashChange.Fewest(change, s_pieceValues.Values), counted);
        Assert.Equal(counted, panel.ChangePieces);
        for (var i = 0; i < 300 && !panel.IsPaid; i++)
        {
            m_rig.Frames(1);
        }
        Assert.True(panel.IsPaid);
        Assert.Equal("THANKS", Register);
        m_rig.WaitUntil(() => m_rig.Loaded.Contains("Map"), "the map after the paid round");
    }

    [Theory]
    [MemberData(nameof(Amounts))]
    public void TheCashPanelShowsTheTrueAmountDueTakesItAndCountsTheChange(int due)
    {
        var customers = m_rig.RateCount;
        var panel = OpenPanel<PaymentCash>("CashierBelt", Cash, due);
        if (due == 0)
        {
            // Nothing to pay: the register thanks at once.
            Assert.True(panel.IsPaid);
            Assert.Equal("THANKS", Register);
        }
        var change = PayInCash(due);
        ExpectChangeThenThanks(change);
        Assert.Equal(customers + 1, m_rig.RateCount);
    }

    public static TheoryData<int, int[], int[]> Changes => new()
    {
        // due, pieces dropped, the change in the tray
        { 50, new[] { 1 }, new[] { 25, 25 } },                          // not six ten-cent coins
        { 16, new[] { 1 }, new[] { 25, 25, 25, 5, 1, 1, 1, 1 } },      // $0.84, not nine
        { 29, new[] { 1 }, new[] { 25, 25, 10, 10, 1 } },               // $0.71, not eight
        { 1, new[] { 1 }, new[] { 25, 25, 25, 10, 10, 1, 1, 1, 1 } },  // $0.99: the most pieces a last dollar gives
        { 90, new[] { 1 }, new[] { 10 } },
        { 91, new[] { 1 }, new[] { 5, 1, 1, 1, 1 } },
        { 1250, new[] { 10, 1, 1, 1 }, new[] { 25, 25 } },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void ChangeComesBackInTheFewestCoinsAndNotesAndAddsUpToTheDisplay(int due, int[] pieces, int[] change)
    {
        OpenPanel<PaymentCash>("CashierBelt", Cash, due);
        foreach (var dollars in pieces)
        {
            var money = m_rig.Node($"{Cash}/Panel/Dollar{dollars}").GetBehaviour<Money>()!;
            m_rig.Drag(money.Node, m_rig.Node(Cash + "/Panel/RegisterDrop"));
            Assert.True(money.IsFading, $"the ${dollars} piece was refused");
            BackHome(money);
        }
        var owed = change.Sum();
        Assert.Equal(due - pieces.Sum() * 100, -owed);
        Assert.Equal("CHANGE\n\n " + Money(owed), Register);
        Assert.Equal(change, CountChange());
        ExpectChangeThenThanks(owed);
    }

    // ---- the card panel --------------------------------------------------------------------------

    private string PinDisplay => m_rig.Text(Card + "/Panel/Display");

    /// <summary>Puts the card into the machine, keys the amount digit by digit (the display showing the true amount keyed so far) and submits.</summary>
    private void PayByCard(int due)
    {
        var panel = m_rig.Node(Card).GetBehaviour<PaymentCC>()!;
        m_rig.Drag(m_rig.Node(Card + "/Panel/Card"), m_rig.Node(Card + "/Panel/Slot"));
        m_rig.WaitUntil(() => panel.IsAbleToPress, "the pad to take keys");
        Assert.Equal(Money(0), PinDisplay);
        var digits = due == 0 ? "" : due.ToString();
        for (var i = 0; i < digits.Length; i++)
        {
            Tap($"{Card}/Panel/Key{digits[i]}");
            Assert.Equal(Money(long.Parse(digits[..(i + 1)])), PinDisplay);
        }
        // A digit more: the pad takes four digits or as many as the amount has, and back takes it away.
        Tap($"{Card}/Panel/Key9");
        if (digits.Length < PaymentCC.m_maxText)
        {
            Assert.Equal(Money(due * 10L + 9), PinDisplay);
            Tap($"{Card}/Panel/Back");
        }
        Assert.Equal(Money(due), PinDisplay);
        Tap(Card + "/Panel/Submit");
        Assert.Equal("THANKS", PinDisplay);
        Assert.True(panel.IsPaid);
        m_rig.WaitUntil(() => m_rig.Loaded.Contains("Map"), "the map after the paid round");
    }

    [Theory]
    [MemberData(nameof(Amounts))]
    public void TheCardPadKeysAndTakesTheTrueAmount(int due)
    {
        var customers = m_rig.RateCount;
        OpenPanel<PaymentCC>("CashierScanner", Card, due);
        PayByCard(due);
        Assert.Equal(customers + 1, m_rig.RateCount);
    }

    [Fact]
    public void TheCardPadTurnsRedForAnAmountOneDigitShortOfABigTotal()
    {
        var panel = OpenPanel<PaymentCC>("CashierScanner", Card, 14111);
        m_rig.Drag(m_rig.Node(Card + "/Panel/Card"), m_rig.Node(Card + "/Panel/Slot"));
        m_rig.TestHost.UntilStill(m_rig.Node(Card + "/Panel/Card")); // the card slides into the machine
        foreach (var d in "1411")
        {
            Tap($"{Card}/Panel/Key{d}");
        }
        Tap(Card + "/Panel/Submit");
        Assert.False(panel.IsPaid);
        Assert.True(m_rig.Node(Card + "/Panel/Display").GetBehaviour<UiText>()!.Color.R > 0.5f);
        Tap(Card + "/Panel/Key1");
        Assert.Equal("$141.11", PinDisplay);
        Tap(Card + "/Panel/Submit");
        Assert.True(panel.IsPaid);
    }

    // ---- whole rounds --------------------------------------------------------------------------

    /// <summary>Prices of at most $9.99 that add up to the amount, as few as can be.</summary>
    private static List<int> PricesFor(int amount)
    {
        var prices = Enumerable.Repeat(999, amount / 999).ToList();
        if (amount % 999 != 0)
        {
            prices.Add(amount % 999);
        }
        return prices;
    }

    [Theory]
    [MemberData(nameof(BeltRounds))]
    public void ABeltRoundOfAnySizeShowsItsTrueTotalAndIsPaidInEitherPanel(int amount, string panel)
    {
        var prices = PricesFor(amount);
        Assert.True(prices.Count <= Constants.IncrementalMaxItem);
        m_rig.Open("CashierBelt", "1_1data", Enumerable.Repeat("apple", prices.Count).ToArray());
        var mode = m_rig.Node(Checkout).GetBehaviour<CashierMode>()!;
        var sum = 0;
        foreach (var price in prices)
        {
            var good = m_rig.NextGoodWaits();
            m_rig.Drag(m_rig.Node(Checkout + "/Scanner"), m_rig.Node(Checkout + "/ScanZone"));
            m_rig.PricePadOpens();
            foreach (var d in price.ToString())
            {
                Tap($"{Checkout}/PricePad/Key{d}");
            }
            Assert.Equal(Money(price), m_rig.Text(Checkout + "/PricePad/Display/Text"));
            Tap(Checkout + "/PricePad/Enter");
            sum += price;
            Assert.Equal(Money(sum), m_rig.Text("Canvas/Main/TotalBoard/Text"));
            m_rig.GoodLeaves(good);
        }
        Assert.Equal(amount, mode.Total);
        m_rig.PanelOpens("Canvas/Main/PaymentChoice/Panel");
        Assert.True(m_rig.Node("Canvas/Main/PaymentChoice").ActiveSelf);
        Tap("Canvas/Main/PaymentChoice/Panel/" + panel);
        Assert.Equal(Money(amount), m_rig.Text("Canvas/Main/TotalBoard/Text"));
        if (panel == "Cash")
        {
            ExpectChangeThenThanks(PayInCash(amount));
        }
        else
        {
            PayByCard(amount);
        }
    }

    [Fact]
    public void TheScannerRoundOfTheMostExpensiveGoodsShowsItsTrueTotalAndIsPaid()
    {
        var aisles = new[] { "1_1data", "1_2data", "1_3data", "1_4data" }.Select(id => m_rig.System.GetAisleData(id)!).ToList();
        aisles.ForEach(a => a.InitData());
        var (aisle, dearest) = aisles.SelectMany(a => a.GroceryItems.Select(g => (a.Id, g))).MaxBy(p => p.g.Price);
        m_rig.System.ClearCurrentGroceries(); // the checkout reads the first aisle loaded
        m_rig.Open("CashierScanner", aisle, Enumerable.Repeat(dearest.Id, Constants.IncrementalMaxItem).ToArray());
        var mode = m_rig.Node(Checkout).GetBehaviour<ScannerMode>()!;
        var expected = dearest.Price * Constants.IncrementalMaxItem;
        var belt = m_rig.Node(Checkout + "/BeltDrop");
        foreach (var item in mode.Items.Reverse().ToList())
        {
            m_rig.Drag(item.Node, belt);
            Assert.False(item.IsDraggable);
            m_rig.WaitUntil(() => !item.IsGliding, $"{item.Id} to land on the belt");
        }
        m_rig.WaitUntil(() => !mode.Items.Any(), "every good done and gone");
        Assert.Equal(Money(expected), m_rig.Text("Canvas/Main/TotalBoard/Text"));
        Tap("Canvas/Main/PaymentChoice/Panel/Card");
        PayByCard(expected);
    }
}
