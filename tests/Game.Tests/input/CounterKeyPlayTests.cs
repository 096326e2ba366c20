using System.Numerics;
using Morvane.Platform;

namespace Tindleaf.Supermarket.Tests;

/// <summary>The store round's checkout counter played to its end with key events only.</summary>
[Collection("engine")]
public sealed class CounterKeyPlayTests
{
    [Fact]
    public void ACounterRoundIsWeighedStampedRungUpBaggedAndPaidWithTheKeysOnly()
    {
        using var rig = new CheckoutRig(new Vector2(1280, 720));
        rig.Open("Cashier", "1_1data", "lemon", "apple");
        var keys = new KeyPlayer(rig.Host, rig.Frames);
        PlayTheCounter(keys, rig.Host, p => rig.Node("Canvas/" + p), rig.Seconds);
        Assert.True(rig.Playing(Constants.SfxSubmitButtonCorrect));
        rig.WaitForScene(Constants.SceneMap);
    }

    [Fact]
    public void ALaneAndItsCheckoutArePlayedFromTheMapWithTheKeysOnly()
    {
        using var run = new ShopHost("Map");
        var keys = new KeyPlayer(run);
        keys.FocusOn(run.Node("Canvas/Main/Map/Lanes/LaneFruit"));
        keys.Press(Key.Enter);
        run.Frames(2);
        Assert.Equal("LaneFruit", run.Host.ActiveSceneName);
        keys.Press(Key.Right);
        for (var good = 0; good < 5; good++)
        {
            Assert.True(keys.FocusAGood(), "no good to focus: " + keys.Describe());
            keys.Press(Key.Enter);
            Assert.True(run.Host.Focus.IsHolding);
            keys.Press(Key.Enter);
            run.Seconds(1);
        }
        Assert.Equal("Well Done!", run.Text("Canvas/Main/Mode/Counter/Text"));
        run.WaitForScene(Constants.SceneMap);
        Assert.Equal(5, run.System.GetIncrementalGroceriesCount());
        keys.FocusOn(run.Node("Canvas/Main/Checkout"));
        keys.Press(Key.Enter);
        run.Frames(2);
        Assert.Equal(Constants.SceneCashier, run.Host.ActiveSceneName);
        PlayTheCounter(keys, run.Host, p => run.Node("Canvas/" + p), run.Seconds);
        Assert.True(run.System.Round.IsEmpty);
        run.WaitForScene(Constants.SceneMap);
        Assert.Empty(run.Errors);
    }

    /// <summary>
    /// Every bag onto the scale, the right good chosen, the stamp onto it; every stamped bag onto
    /// the register, its price keyed, into the carrier bag; the total keyed and submitted. Paths
    /// are below the canvas.
    /// </summary>
    private static void PlayTheCounter(KeyPlayer keys, GameHost host, Func<string, SceneNode> node, Action<float> seconds)
    {
        const string counter = "Main/Counter";
        const string panel = "Main/Payment/Panel";
        var mode = node(counter).GetBehaviour<MktCashierMode>()!;
        var scale = node(counter + "/ScaleArea");
        var bags = mode.UnstampedBags.Count;
        Assert.True(bags > 0);
        for (var n = 0; n < bags; n++)
        {
            seconds(1.6f);
            var bag = mode.UnstampedBags.First();
            Carry(keys, host, bag.Node, scale);
            seconds(0.4f);
            keys.FocusOn(mode.Selectors.Single(s => s.Node.ActiveSelf && s.Id == bag.Id).Node);
            keys.Press(Key.Enter);
            Carry(keys, host, node(counter + "/Stamp"), scale);
            seconds(1.1f);
        }
        Assert.Empty(mode.UnstampedBags);
        for (var n = 0; n < bags; n++)
        {
            seconds(1.6f);
            var bag = mode.StampedBags.First();
            Carry(keys, host, bag.Node, node(counter + "/Register"));
            seconds(0.6f);
            foreach (var d in bag.PriceDigits)
            {
                keys.FocusOn(node($"{counter}/Register/Keypad/Key{d}"));
                keys.Press(Key.Enter);
            }
            keys.FocusOn(node(counter + "/Register/Keypad/KeyTotal"));
            keys.Press(Key.Enter);
            seconds(0.6f);
            Assert.True(bag.IsRegistered);
            Carry(keys, host, bag.Node, node(counter + "/CarrierBag"));
            seconds(0.7f);
        }
        Assert.Empty(mode.StampedBags);
        var payment = node("Main/Payment").GetBehaviour<MktPayment>()!;
        Assert.True(payment.Node.ActiveSelf);
        seconds(2.5f);
        foreach (var d in payment.TotalDigits)
        {
            keys.FocusOn(node($"{panel}/Keys/Key{d}"));
            keys.Press(Key.Enter);
        }
        keys.FocusOn(node(panel + "/Submit"));
        keys.Press(Key.Space);
        Assert.True(payment.IsPaid);
    }

    /// <summary>Picks up <paramref name="good"/>, checks the focus went to <paramref name="place"/> (the one place it can go) and lets it go there.</summary>
    private static void Carry(KeyPlayer keys, GameHost host, SceneNode good, SceneNode place)
    {
        keys.FocusOn(good);
        keys.Press(Key.Enter);
        Assert.True(host.Focus.IsHolding, $"{good.Path} is not picked up");
        Assert.Equal(place, host.Focus.Focused);
        keys.Press(Key.Enter);
        Assert.False(host.Focus.IsHolding);
    }
}
