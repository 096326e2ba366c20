using Morvane;
using Tindleaf.Paydeck;

namespace Tindleaf.Supermarket.Tests;

/// <summary>The scanner game offers the payment choice only once the last good has ridden off.</summary>
[Collection("engine")]
public sealed class ScannerPaymentOfferTests : IDisposable
{
    private readonly CheckoutRig m_rig = new();

    public void Dispose() => m_rig.Dispose();

    private bool ChoiceShown => m_rig.Node("Canvas/Main/PaymentChoice").ActiveSelf;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void ThePaymentChoiceWaitsForTheLastGoodToRideOff(int goods)
    {
        m_rig.Open("CashierScanner", "1_1data", new[] { "apple", "banana", "grapes" }[..goods]);
        var mode = m_rig.Node("Canvas/Main/Checkout").GetBehaviour<ScannerMode>()!;
        var belt = m_rig.Node("Canvas/Main/Checkout/BeltDrop");
        var pile = mode.Items.Reverse().ToList(); // the topmost first
        Assert.Equal(goods, pile.Count);

        for (var i = 0; i < pile.Count; i++)
        {
            Assert.False(ChoiceShown, $"the choice is shown with {pile.Count - i} goods still in the basket");
            m_rig.Drag(pile[i].Node, belt);
            Assert.False(pile[i].IsDraggable); // it was taken by the belt
            // One good at a time: the belt carries it under the scanner and off the screen.
            for (var frame = 0; frame < 600 && mode.Items.Contains(pile[i]); frame++)
            {
                m_rig.Frames(1);
            }
            Assert.DoesNotContain(pile[i], mode.Items);
        }
        Assert.True(ChoiceShown);
    }
}
