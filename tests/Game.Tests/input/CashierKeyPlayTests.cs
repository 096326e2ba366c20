/*
 * Plays two checkout scenes through to a paid round, sending nothing but key presses. Each test
 * opens its scene on a CheckoutRig, moves things with Carry, picks a way to pay on the choice
 * panel and then waits for the Map scene to load. The waits between the steps matter, because a
 * press sent before a panel has opened or a good has landed would reach a scene that is not ready
 * for it.
 */
using System.Numerics;
using Morvane.Platform;
using Tindleaf.Paydeck;

namespace Tindleaf.Supermarket.Tests;

/// <summary>Both cashier games played and paid to their end with key events only.</summary>
[Collection("engine")]
public sealed class CashierKeyPlayTests
{
    private const string Checkout = "Canvas/Main/Checkout";
    private const string Cash = "Canvas/Main/PaymentCash";
    private const string Card = "Canvas/Main/PaymentCC";

    [Fact]
    public void TheBeltGameIsScannedPricedAndPaidInCashWithTheKeysOnly()
    {
        using var rig = new CheckoutRig(new Vector2(1280, 720));
        rig.Open("CashierBelt", "1_1data", "apple", "banana");
        var mode = rig.Node(Checkout).GetBehaviour<CashierMode>()!;
        var keys = new KeyPlayer(rig.Host, rig.Frames);
        // One price for each of the two goods. Each is keyed as 5 then 0, and together they make
        // the 100 that the total is checked against.
        foreach (var price in new[] { "50", "50" })
        {
            // The good is kept so that the end of the loop can wait for this one to leave; what
            // gets carried is the scanner, onto the scan zone.
            var good = rig.NextGoodWaits();
            Carry(keys, rig, rig.Node(Checkout + "/Scanner"), rig.Node(Checkout + "/ScanZone"));
            rig.WaitUntil(() => rig.Node(Checkout + "/PricePad").ActiveSelf, "the price pad");
            foreach (var d in price)
            {
                keys.FocusOn(rig.Node($"{Checkout}/PricePad/Key{d}"));
                keys.Press(Key.Enter);
            }
            keys.FocusOn(rig.Node(Checkout + "/PricePad/Enter"));
            keys.Press(Key.Enter);
            rig.GoodLeaves(good);
        }
        rig.PanelOpens("Canvas/Main/PaymentChoice/Panel");
        Assert.Equal(100, mode.Total);
        keys.FocusOn(rig.Node("Canvas/Main/PaymentChoice/Panel/Cash"));
        keys.Press(Key.Enter);
        var panel = rig.Node(Cash).GetBehaviour<PaymentCash>()!;
        Assert.True(rig.Node(Cash).ActiveSelf);
        rig.PanelOpens(Cash + "/Panel");
        // One Dollar1 on the drop covers the total of 100, so the panel must count as paid without
        // a further key.
        Carry(keys, rig, rig.Node(Cash + "/Panel/Dollar1"), rig.Node(Cash + "/Panel/RegisterDrop"));
        Assert.True(panel.IsPaid);
        Assert.True(rig.Playing(Constants.SfxSubmitButtonCorrect));
        rig.WaitUntil(() => rig.Loaded.Contains("Map"), "the map after the paid round");
    }

    [Fact]
    public void TheScannerGameIsPutOnTheBeltAndPaidByCardWithTheKeysOnly()
    {
        using var rig = new CheckoutRig(new Vector2(1280, 720));
        rig.Open("CashierScanner", "1_1data", "apple", "strawberries");
        var mode = rig.Node(Checkout).GetBehaviour<ScannerMode>()!;
        var keys = new KeyPlayer(rig.Host, rig.Frames);
        // ToList settles the goods and their order up front, since Items empties as the round goes
        // on.
        foreach (var item in mode.Items.Reverse().ToList()) // the topmost of the pile first
        {
            Carry(keys, rig, item.Node, rig.Node(Checkout + "/BeltDrop"));
            Assert.False(item.IsDraggable);
            rig.WaitUntil(() => !item.IsGliding, $"{item.Id} to land on the belt");
        }
        rig.WaitUntil(() => !mode.Items.Any(), "every good done and gone");
        keys.FocusOn(rig.Node("Canvas/Main/PaymentChoice/Panel/Card"));
        keys.Press(Key.Enter);
        var panel = rig.Node(Card).GetBehaviour<PaymentCC>()!;
        Assert.True(rig.Node(Card).ActiveSelf);
        rig.PanelOpens(Card + "/Panel");
        Carry(keys, rig, rig.Node(Card + "/Panel/Card"), rig.Node(Card + "/Panel/Slot"));
        rig.WaitUntil(() => panel.IsAbleToPress, "the pad to take keys");
        // Taken one character at a time: Key4, Key0, Key0. The second 0 focuses a key that was
        // already the last one pressed.
        foreach (var d in "400")
        {
            keys.FocusOn(rig.Node($"{Card}/Panel/Key{d}"));
            keys.Press(Key.Enter);
        }
        keys.FocusOn(rig.Node(Card + "/Panel/Submit"));
        keys.Press(Key.Enter);
        Assert.True(panel.IsPaid);
        rig.WaitUntil(() => rig.Loaded.Contains("Map"), "the map after the paid round");
    }

    /// <summary>Picks up <paramref name="piece"/>, checks the focus went to <paramref name="place"/> (the one place it can go) and lets it go there.</summary>
    private static void Carry(KeyPlayer keys, CheckoutRig rig, SceneNode piece, SceneNode place)
    {
        keys.FocusOn(piece);
        keys.Press(Key.Enter);
        Assert.True(rig.Host.Focus.IsHolding, $"{piece.Path} is not picked up");
        // The second Enter lets go at whatever has the focus, so the place is checked before it; a
        // wrong target fails here and not in a later wait.
        Assert.Equal(place, rig.Host.Focus.Focused);
        keys.Press(Key.Enter);
        Assert.False(rig.Host.Focus.IsHolding);
    }
}
