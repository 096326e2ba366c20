/*
 * Plays the checkout counter with key presses alone, once opened directly with two goods and once
 * reached from the map after five goods are carted in a lane. Both tests hand over to
 * PlayTheCounter, which needs the counter scene to be open already and leaves the round paid. It
 * weighs and stamps every bag first, then rings up and packs every bag, then keys the total. The
 * callers check what follows payment, such as the return to the map.
 */
using Morvane.Audio;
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
        PlayTheCounter(keys, rig.TestHost);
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
            // Read between the two presses, while the good is still held; after the second Enter
            // the focus holds nothing, and the wait below needs the node.
            var carried = run.Host.Focus.Held!;
            keys.Press(Key.Enter);
            run.UntilStill(carried); // it lands in the basket
        }
        Assert.Equal("Well Done!", run.Text("Canvas/Main/Mode/Counter/Text"));
        run.WaitForScene(Constants.SceneMap);
        // One grocery for each of the five goods carted, still counted after the change from the
        // lane to the map.
        Assert.Equal(5, run.System.GetIncrementalGroceriesCount());
        keys.FocusOn(run.Node("Canvas/Main/Checkout"));
        keys.Press(Key.Enter);
        run.Frames(2);
        Assert.Equal(Constants.SceneCashier, run.Host.ActiveSceneName);
        PlayTheCounter(keys, run.TestHost);
        // Paying must leave no goods in the round.
        Assert.True(run.System.Round.IsEmpty);
        run.WaitForScene(Constants.SceneMap);
        Assert.Empty(run.Errors);
    }

    /// <summary>
    /// Every bag onto the scale, the right good chosen, the stamp onto it; every stamped bag onto
    /// the register, its price keyed, into the carrier bag; the total keyed and submitted. Each
    /// step waits for what the last one set going (a bag riding in, a glide, the panel).
    /// </summary>
    private static void PlayTheCounter(KeyPlayer keys, TestHost test)
    {
        const string counter = "Canvas/Main/Counter";
        const string panel = "Canvas/Main/Payment/Panel";
        var host = test.Host;
        SceneNode node(string path) => test.Find(path);
        var mode = node(counter).GetBehaviour<MktCashierMode>()!;
        var scale = node(counter + "/ScaleArea");
        // Counted once, before anything moves, because UnstampedBags shrinks as bags are stamped.
        // Both loops below use this number, and the check for more than zero keeps them from
        // passing without playing a bag.
        var bags = mode.UnstampedBags.Count;
        Assert.True(bags > 0);
        for (var n = 0; n < bags; n++)
        {
            // The count is tested first so that First is not called on an empty list. The bag must
            // also have stopped and the guide must be at the scale step before it is picked up.
            test.WaitUntil(() => mode.UnstampedBags.Count > 0 && !mode.UnstampedBags.First().IsGliding && mode.Guide?.Step == CounterStep.BagToScale, "the bag to ride in");
            var bag = mode.UnstampedBags.First();
            Carry(keys, host, bag.Node, scale);
            test.WaitUntil(() => bag.IsOnScale && !bag.IsGliding && mode.Selectors.Any(s => s.Node.ActiveSelf), "the bag to settle on the scale");
            // Several selectors may be showing, and the right one carries the bag's own id. Single
            // throws if none or more than one matches.
            keys.FocusOn(mode.Selectors.Single(s => s.Node.ActiveSelf && s.Id == bag.Id).Node);
            keys.Press(Key.Enter);
            // The stamp goes to the same place as the bag did, since the bag is lying on the
            // scale.
            Carry(keys, host, node(counter + "/Stamp"), scale);
            test.WaitUntil(() => bag.IsStamped && !bag.IsGliding, "the stamped bag to glide off the scale");
        }
        Assert.Empty(mode.UnstampedBags);
        // The same count serves again: each bag stamped above has to turn up among the stamped
        // ones, or the wait inside runs out.
        for (var n = 0; n < bags; n++)
        {
            test.WaitUntil(() => mode.StampedBags.Count > 0 && !mode.StampedBags.First().IsGliding && mode.Guide?.Step == CounterStep.BagToRegister, "the stamped bag to ride in");
            var bag = mode.StampedBags.First();
            Carry(keys, host, bag.Node, node(counter + "/Register"));
            test.WaitUntil(() => bag.IsPlacedOnRegister && !bag.IsGliding, "the bag to rest on the register");
            // The keys move while the view zooms, so the total key has to be still before any
            // digit is focused.
            test.UntilStill(node(counter + "/Register/Keypad/KeyTotal")); // the view zooms in
            foreach (var d in bag.PriceDigits)
            {
                keys.FocusOn(node($"{counter}/Register/Keypad/Key{d}"));
                keys.Press(Key.Enter);
            }
            keys.FocusOn(node(counter + "/Register/Keypad/KeyTotal"));
            keys.Press(Key.Enter);
            test.WaitUntil(() => bag.IsRegistered && !bag.IsGliding, "the price to ring up");
            test.UntilStill(node(counter + "/CarrierBag")); // the view zooms back out
            Assert.True(bag.IsRegistered);
            // Read before the carry, so that the wait below asks for a rise of exactly one, for
            // instance from 0 to 1 for the first bag.
            var packed = mode.PackedCount;
            Carry(keys, host, bag.Node, node(counter + "/CarrierBag"));
            test.WaitUntil(() => mode.PackedCount == packed + 1 && !bag.IsPacking, "the good to be packed");
        }
        Assert.Empty(mode.StampedBags);
        var payment = node("Canvas/Main/Payment").GetBehaviour<MktPayment>()!;
        test.UntilShown(panel);
        test.UntilStill(node(panel));
        Assert.True(payment.Node.ActiveSelf);
        // the panel's line asks for the amount, to its end
        test.WaitUntil(() => host.Sfx!.IsSoundPlaying(Constants.SfxVoiceEnterTotal), "the amount to be asked for");
        // The start of the line was awaited first; without that, this wait could end at once,
        // before the line had begun.
        test.WaitUntil(() => !host.Sfx!.IsSoundPlaying(Constants.SfxVoiceEnterTotal), "the amount's line to end");
        foreach (var d in payment.TotalDigits)
        {
            keys.FocusOn(node($"{panel}/Keys/Key{d}"));
            keys.Press(Key.Enter);
        }
        keys.FocusOn(node(panel + "/Submit"));
        // Space submits here where the digits used Enter, so both keys are seen to press a button.
        keys.Press(Key.Space);
        Assert.True(payment.IsPaid);
    }

    /// <summary>Picks up <paramref name="good"/>, checks the focus went to <paramref name="place"/> (the one place it can go) and lets it go there.</summary>
    private static void Carry(KeyPlayer keys, GameHost host, SceneNode good, SceneNode place)
    {
        keys.FocusOn(good);
        keys.Press(Key.Enter);
        Assert.True(host.Focus.IsHolding, $"{good.Path} is not picked up");
        // Picking up moves the focus to the drop place by itself, and the next Enter lets go
        // wherever the focus is, so it has to be right before that press.
        Assert.Equal(place, host.Focus.Focused);
        keys.Press(Key.Enter);
        Assert.False(host.Focus.IsHolding);
    }
}
