using System.Numerics;
using Morvane;
using Morvane.Platform;
using Tindleaf.Paydeck;

namespace Tindleaf.Supermarket.Tests;

/// <summary>The cashier game's cash and card panels, played with the pointer.</summary>
[Collection("engine")]
public sealed class CashierPaymentTests : IDisposable
{
    private const string Cash = "Canvas/Main/PaymentCash";
    private const string Card = "Canvas/Main/PaymentCC";
    private readonly CheckoutRig m_rig = new();

    public void Dispose() => m_rig.Dispose();

    private PaymentCash OpenCash(string due)
    {
        m_rig.Open("CashierBelt", "1_1data", "apple");
        var panel = m_rig.Node(Cash).GetBehaviour<PaymentCash>()!;
        panel.Show(due);
        m_rig.Frames(1);
        return panel;
    }

    private PaymentCC OpenCard(string due)
    {
        m_rig.Open("CashierScanner", "1_1data", "apple");
        var panel = m_rig.Node(Card).GetBehaviour<PaymentCC>()!;
        panel.Show(due);
        m_rig.Frames(1);
        return panel;
    }

    private SceneNode Piece(int dollars) => m_rig.Node($"{Cash}/Panel/Dollar{dollars}");

    private string Register => m_rig.Text(Cash + "/Panel/Display/Text");

    /// <summary>What the register showed right after the last drop.</summary>
    private string RegisterNow { get; set; } = "";

    /// <summary>
    /// Drops a piece into the register; true when it was taken (and the register's key sounded),
    /// false when it was not (the refusal sound is checked when <paramref name="refusalSounds"/>).
    /// Waits until it is back home.
    /// </summary>
    private bool Pay(int dollars, bool refusalSounds = true)
    {
        var money = Piece(dollars).GetBehaviour<Money>()!;
        m_rig.Drag(money.Node, m_rig.Node(Cash + "/Panel/RegisterDrop"));
        var taken = money.IsFading;
        RegisterNow = Register;
        Assert.Equal(taken, m_rig.Playing(Constants.SfxCashierButton));
        if (!taken)
        {
            Assert.Equal(refusalSounds, m_rig.Playing(Constants.SfxUndoButton));
        }
        var panel = m_rig.Node(Cash).GetBehaviour<PaymentCash>()!;
        m_rig.WaitUntil(() => !money.IsFading && (money.IsDraggable || panel.IsPaid), "the piece to be back and draggable");
        m_rig.TestHost.UntilStill(money.Node); // back home
        Assert.Equal(money.HomePosition, money.Node.AnchoredPosition);
        return taken;
    }

    private int ChangeCoins => Enumerable.Range(0, 10).Count(i => m_rig.Node($"{Cash}/Panel/Changes/Coin{i}").ActiveSelf);

    public static TheoryData<string, int[], string[], int> Payments => new()
    {
        // due, pieces dropped, register display after each taken piece, change coins shown (the fewest)
        { "1250", new[] { 5, 5, 1, 1, 1 }, new[] { "$7.50", "$2.50", "$1.50", "$0.50", "CHANGE\n\n $0.50" }, 2 },
        { "1250", new[] { 20, 10, 1, 1, 1 }, new[] { "$2.50", "$1.50", "$0.50", "CHANGE\n\n $0.50" }, 2 },
        { "50", new[] { 5, 1 }, new[] { "CHANGE\n\n $0.50" }, 2 },
        { "91", new[] { 1 }, new[] { "CHANGE\n\n $0.09" }, 5 },
        { "90", new[] { 1 }, new[] { "CHANGE\n\n $0.10" }, 1 },
        { "500", new[] { 5 }, new[] { "THANKS" }, 0 },
    };

    [Theory]
    [MemberData(nameof(Payments))]
    public void CashIsTakenOnlyWhenItDoesNotOverpayExceptTheLastDollar(string due, int[] pieces, string[] displays, int coins)
    {
        var panel = OpenCash(due);
        var customers = m_rig.RateCount;
        Assert.Equal("PAY", Register); // the register keeps its text until the first piece
        var seen = new List<string>();
        var amount = int.Parse(due);
        foreach (var dollars in pieces)
        {
            var overpays = dollars * 100 > amount && !(dollars == 1 && amount <= 100);
            var taken = Pay(dollars);
            Assert.Equal(!overpays, taken);
            if (taken)
            {
                amount -= dollars * 100;
                seen.Add(RegisterNow);
            }
        }
        Assert.Equal(displays, seen);
        Assert.Equal(coins, ChangeCoins);
        for (var i = 0; i < 240 && !panel.IsPaid; i++)
        {
            m_rig.Frames(1); // the change animation runs before the thanks
        }
        Assert.True(panel.IsPaid);
        Assert.Equal("THANKS", Register);
        Assert.Equal(customers + 1, m_rig.RateCount); // one customer, counted once
    }

    [Fact]
    public void ExactCashThanksCountsTheCustomerOnceAndReturnsToTheMapAfterTwoSeconds()
    {
        var panel = OpenCash("600");
        var before = m_rig.RateCount;
        Assert.True(Pay(5));
        Assert.True(Pay(1));
        Assert.Equal("THANKS", Register);
        Assert.True(m_rig.Playing(Constants.SfxSubmitButtonCorrect));
        Assert.Equal(before + 1, m_rig.RateCount);
        // Once paid nothing more is taken: the piece glides home without a sound.
        Assert.False(Pay(1, refusalSounds: false));
        Assert.Equal(before + 1, m_rig.RateCount);
        Assert.DoesNotContain("Map", m_rig.Loaded);
        m_rig.WaitUntil(() => m_rig.Loaded.Contains("Map"), "the map after the paid round");
        Assert.True(panel.IsPaid);
    }

    [Fact]
    public void ATakenPieceFadesOutInTwentyFramesAndIsBackAndDraggableATenthOfASecondLater()
    {
        OpenCash("1000");
        var money = Piece(5).GetBehaviour<Money>()!;
        m_rig.Drag(money.Node, m_rig.Node(Cash + "/Panel/RegisterDrop"));
        Assert.True(money.IsFading);
        Assert.False(money.IsDraggable);
        m_rig.Frames(18); // one frame has already run with the drop
        Assert.True(money.Image!.Color.A > 0f);
        m_rig.Frames(1);
        Assert.True(money.Image.Color.A <= 0f);
        Assert.False(money.IsDraggable);
        m_rig.Frames(2);
        Assert.Equal(money.HomePosition, money.Node.AnchoredPosition);
        m_rig.Untouched(0.1f); // a tenth of a second: the test is about that time
        Assert.True(money.IsDraggable);
        Assert.Equal(1f, money.Image.Color.A);
    }

    private void PinKey(char d) => Tap($"{Card}/Panel/Key{d}");

    private void Tap(string path) => m_rig.Tap(m_rig.Node(path));

    private string PinDisplay => m_rig.Text(Card + "/Panel/Display");

    private bool PinIsRed => m_rig.Node(Card + "/Panel/Display").GetBehaviour<UiText>()!.Color.R > 0.5f;

    [Fact]
    public void TheCardPadTakesKeysOnlyOnceTheCardIsInAndThanksForTheRightAmountOnce()
    {
        var panel = OpenCard("1250");
        var card = m_rig.Node(Card + "/Panel/Card");
        var before = m_rig.RateCount;

        // Keys and buttons before the card is in do nothing.
        PinKey('1');
        Tap(Card + "/Panel/Clear");
        Tap(Card + "/Panel/Submit");
        Assert.Equal("$0.00", PinDisplay);
        Assert.False(m_rig.Playing(Constants.SfxButton));
        Assert.False(m_rig.Playing(Constants.SfxSubmitButtonWrong));

        // Let go beside the machine: the card glides back and can be dragged again.
        var home = card.AnchoredPosition;
        m_rig.Drag(card, CheckoutRig.Centre(card) + new Vector2(250, 0));
        m_rig.TestHost.UntilStill(card); // it glides back
        Assert.Equal(home, card.AnchoredPosition);
        Assert.False(panel.IsAbleToPress);

        m_rig.Drag(card, m_rig.Node(Card + "/Panel/Slot"));
        Assert.False(panel.IsAbleToPress); // live only after "insertCC"
        PinKey('7');
        Assert.Equal("$0.00", PinDisplay);
        m_rig.WaitUntil(() => panel.IsAbleToPress, "the pad to take keys");

        // Back on an empty entry makes no sound; clear does.
        Tap(Card + "/Panel/Back");
        Assert.False(m_rig.Playing(Constants.SfxUndoButton));
        Tap(Card + "/Panel/Clear");
        Assert.True(m_rig.Playing(Constants.SfxUndoButton));
        m_rig.Shop.UntilQuiet(Constants.SfxUndoButton);

        var shown = new List<string>();
        foreach (var d in "012509")
        {
            PinKey(d);
            shown.Add(PinDisplay);
        }
        // The leading 0 and the fifth digit are refused.
        Assert.Equal(new[] { "$0.00", "$0.01", "$0.12", "$1.25", "$12.50", "$12.50" }, shown);
        Tap(Card + "/Panel/Back");
        Assert.Equal("$1.25", PinDisplay);
        // the key sounds end and free their channels
        m_rig.Shop.UntilQuiet(Constants.SfxCashierButton);
        m_rig.Shop.UntilQuiet(Constants.SfxUndoButton);
        Tap(Card + "/Panel/Submit");
        Assert.True(PinIsRed);
        Assert.True(m_rig.Playing(Constants.SfxSubmitButtonWrong));
        PinKey('0');
        Assert.False(PinIsRed);
        Assert.Equal("$12.50", PinDisplay);
        Tap(Card + "/Panel/Clear");
        Assert.Equal("$0.00", PinDisplay);
        foreach (var d in "1250")
        {
            PinKey(d);
        }
        Tap(Card + "/Panel/Submit");
        Assert.Equal("THANKS", PinDisplay);
        Assert.True(panel.IsPaid);
        Assert.Equal(before + 1, m_rig.RateCount);

        // After the right amount nothing more counts.
        PinKey('3');
        Tap(Card + "/Panel/Submit");
        Assert.Equal("THANKS", PinDisplay);
        Assert.Equal(before + 1, m_rig.RateCount);
        Assert.DoesNotContain("Map", m_rig.Loaded);
        m_rig.WaitUntil(() => m_rig.Loaded.Contains("Map"), "the map after the paid round");
    }

    [Fact]
    public void MoneyTakesOneDollarOverTheLastDollarOnly()
    {
        var rule = new Money { m_value = 100 };
        Assert.True(rule.IsCorrectValue(50, out var left));
        Assert.Equal(-50, left);
        Assert.False(new Money { m_value = 500 }.IsCorrectValue(50, out left));
        Assert.Equal(50, left);
        Assert.True(new Money { m_value = 500 }.IsCorrectValue(500, out left));
        Assert.Equal(0, left);
    }
}
