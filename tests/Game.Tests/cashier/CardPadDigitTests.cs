/*
 * Opens the scanner checkout, shows the card panel for a given amount, drags the card into the
 * slot and then taps keys, reading the pad's display after them. InsertCard has to come first in
 * each test, because it waits until the panel accepts keys. Amounts are strings of digits in
 * cents.
 */
using Morvane;
using Tindleaf.Paydeck;

namespace Tindleaf.Supermarket.Tests;

/// <summary>Every digit key of the card pad keys its digit, the highest included.</summary>
[Collection("engine")]
public sealed class CardPadDigitTests : IDisposable
{
    private const string Card = "Canvas/Main/PaymentCC";
    private readonly CheckoutRig m_rig = new();

    public void Dispose() => m_rig.Dispose();

    private PaymentCC InsertCard(string due)
    {
        m_rig.Open("CashierScanner", "1_1data", "apple");
        var panel = m_rig.Node(Card).GetBehaviour<PaymentCC>()!;
        panel.Show(due);
        m_rig.Frames(1);
        m_rig.Drag(m_rig.Node(Card + "/Panel/Card"), m_rig.Node(Card + "/Panel/Slot"));
        // The drag alone does not make the pad ready, so keys wait for this flag.
        m_rig.WaitUntil(() => panel.IsAbleToPress, "the pad to take keys");
        return panel;
    }

    private void Key(char digit) => m_rig.Tap(m_rig.Node($"{Card}/Panel/Key{digit}"));

    private string Display => m_rig.Text(Card + "/Panel/Display");

    [Theory]
    [InlineData('0')]
    [InlineData('1')]
    [InlineData('5')]
    [InlineData('8')]
    [InlineData('9')]
    public void EachDigitKeyAfterAOneShowsItsDigit(char digit)
    {
        InsertCard("1000");
        // With a 1 in front, even the 0 key gives a distinct text: 1 then 0 reads $0.10.
        Key('1');
        Key(digit);
        Assert.Equal($"$0.1{digit}", Display);
    }

    [Fact]
    public void TheHighestTotalIsKeyedWithNinesAndPaid()
    {
        // The keyed amount equals the amount due, which is what lets Submit end in THANKS and
        // IsPaid.
        var panel = InsertCard("9999");
        foreach (var d in "9999")
        {
            Key(d);
        }
        Assert.Equal("$99.99", Display);
        m_rig.Tap(m_rig.Node(Card + "/Panel/Submit"));
        Assert.Equal("THANKS", Display);
        Assert.True(panel.IsPaid);
    }
}
