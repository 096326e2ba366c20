using System.Numerics;
using Morvane.Platform;

namespace Tindleaf.Supermarket.Tests;

/// <summary>The store round's checkout counter played to its end with key events only.</summary>
[Collection("engine")]
public sealed class CounterKeyPlayTests
{
    private const string Counter = "Canvas/Main/Counter";
    private const string Panel = "Canvas/Main/Payment/Panel";

    [Fact]
    public void ACounterRoundIsWeighedStampedRungUpBaggedAndPaidWithTheKeysOnly()
    {
        using var rig = new CheckoutRig(new Vector2(1280, 720));
        rig.Open("Cashier", "1_1data", "lemon", "apple");
        var mode = rig.Node(Counter).GetBehaviour<MktCashierMode>()!;
        var keys = new KeyPlayer(rig.Host, rig.Frames);
        var scale = rig.Node(Counter + "/ScaleArea");

        // Each bag onto the scale, the right good chosen, the stamp onto the bag.
        for (var n = 0; n < 2; n++)
        {
            rig.Seconds(1.6f);
            var bag = mode.UnstampedBags.First();
            Carry(keys, rig, bag.Node, scale);
            rig.Seconds(0.4f);
            keys.FocusOn(mode.Selectors.Single(s => s.Node.ActiveSelf && s.Id == bag.Id).Node);
            keys.Press(Key.Enter);
            Carry(keys, rig, rig.Node(Counter + "/Stamp"), scale);
            rig.Seconds(1.1f);
        }
        Assert.Empty(mode.UnstampedBags);

        // Each stamped bag onto the register, its price keyed, then into the carrier bag.
        for (var n = 0; n < 2; n++)
        {
            rig.Seconds(1.6f);
            var bag = mode.StampedBags.First();
            Carry(keys, rig, bag.Node, rig.Node(Counter + "/Register"));
            rig.Seconds(0.6f);
            foreach (var d in bag.PriceDigits)
            {
                keys.FocusOn(rig.Node($"{Counter}/Register/Keypad/Key{d}"));
                keys.Press(Key.Enter);
            }
            keys.FocusOn(rig.Node(Counter + "/Register/Keypad/KeyTotal"));
            keys.Press(Key.Enter);
            rig.Seconds(0.6f);
            Assert.True(bag.IsRegistered);
            Carry(keys, rig, bag.Node, rig.Node(Counter + "/CarrierBag"));
            rig.Seconds(0.7f);
        }
        Assert.Empty(mode.StampedBags);

        var payment = rig.Node("Canvas/Main/Payment").GetBehaviour<MktPayment>()!;
        Assert.True(rig.Node("Canvas/Main/Payment").ActiveSelf);
        rig.Seconds(2.5f);
        foreach (var d in payment.TotalDigits)
        {
            keys.FocusOn(rig.Node($"{Panel}/Keys/Key{d}"));
            keys.Press(Key.Enter);
        }
        keys.FocusOn(rig.Node(Panel + "/Submit"));
        keys.Press(Key.Space);
        Assert.True(payment.IsPaid);
        Assert.True(rig.Playing(Constants.SfxSubmitButtonCorrect));
        rig.Seconds(4.2f);
        Assert.Equal(Constants.SceneMap, rig.Host.ActiveSceneName);
    }

    /// <summary>Picks up <paramref name="good"/>, checks the focus went to <paramref name="place"/> (the one place it can go) and lets it go there.</summary>
    private static void Carry(KeyPlayer keys, CheckoutRig rig, SceneNode good, SceneNode place)
    {
        keys.FocusOn(good);
        keys.Press(Key.Enter);
        Assert.True(rig.Host.Focus.IsHolding, $"{good.Path} is not picked up");
        Assert.Equal(place, rig.Host.Focus.Focused);
        keys.Press(Key.Enter);
        Assert.False(rig.Host.Focus.IsHolding);
    }
}
