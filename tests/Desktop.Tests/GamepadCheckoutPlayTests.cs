/*
 * Plays whole checkouts, the throwing away of rotten goods and the grown-ups' corner with nothing
 * but gamepad events. PadPlayer turns the keys that FocusPlayer asks for into SDL button events,
 * which pass through a GamepadTranslator into the host; Carry builds a pick-up and a drop from
 * them. The tests put goods into MktSystem before loading a scene that uses them, then alternate
 * pad actions with waits. Those waits matter, since goods and panels must have settled before the
 * next press.
 */
using System.Numerics;
using Morvane.Core;
using Morvane.Platform;
using Morvane.Tests;
using Morvane.UI;
using SDL;
using Tindleaf.Paydeck;
using Tindleaf.Supermarket;
using Tindleaf.Supermarket.Tests;

namespace Tindleaf.Desktop.Tests;

/// <summary>A child with a gamepad: SDL gamepad events through <see cref="GamepadTranslator"/> into the host only.</summary>
internal sealed class PadPlayer : FocusPlayer
{
    private readonly GameHost m_host;
    private readonly GamepadTranslator m_pad;

    /// <summary>
    /// The translator is made here and handed on, because the base class's key sender and this
    /// class's own presses must share one translator.
    /// </summary>
    public PadPlayer(GameHost host)
        : this(host, new GamepadTranslator(new DesktopApp.HostInput(host)))
    {
    }

    /// <summary>
    /// The lambda uses the parameter and not the field, since a base constructor's arguments cannot
    /// refer to the instance being built.
    /// </summary>
    private PadPlayer(GameHost host, GamepadTranslator pad)
        : base(host, key => Send(pad, ButtonFor(key)), host.Frames)
    {
        m_host = host;
        m_pad = pad;
    }

    /// <summary>Presses and releases a pad button, then waits until the act it started has reached the scene.</summary>
    public void Press(SDL_GamepadButton b) => Act(() => Send(m_pad, b));

    public void A() => Press(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH);

    /// <summary>A held down for the given time, then let go.</summary>
    public void HoldA(float seconds)
    {
        m_pad.Handle(GamepadTranslatorTests.Button(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH, true));
        // Rounded up and one frame added, so the hold is not cut short: 2.2 seconds at 60 frames a
        // second gives 132 + 1 = 133 frames.
        m_host.Frames((int)MathF.Ceiling(seconds * 60f) + 1); // how long A is held is the point: time, not a wait
        m_pad.Handle(GamepadTranslatorTests.Button(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH, false));
        m_host.Frames(2);
    }

    /// <summary>Steps frames until the condition holds (see <see cref="TestHost.WaitUntil"/>).</summary>
    public void WaitUntil(Func<bool> condition, string what) => new TestHost(m_host).WaitUntil(condition, what);

    /// <summary>Steps frames until the scene <paramref name="name"/> runs (see <see cref="TestHost.WaitForScene"/>).</summary>
    public void WaitForScene(string name) => new TestHost(m_host).WaitForScene(name);

    /// <summary>
    /// Down and up go out with no frame between them. Stepping frames is left to the caller, as
    /// Press does through Act; a press that must last needs HoldA.
    /// </summary>
    private static void Send(GamepadTranslator pad, SDL_GamepadButton b)
    {
        pad.Handle(GamepadTranslatorTests.Button(b, true));
        pad.Handle(GamepadTranslatorTests.Button(b, false));
    }

    // The d-pad for the arrows, A for Enter and B for Escape, as the translator maps them.
    private static SDL_GamepadButton ButtonFor(Key key) => key switch
    {
        Key.Right => SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_RIGHT,
        Key.Left => SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_LEFT,
        Key.Up => SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_UP,
        Key.Down => SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_DOWN,
        Key.Enter => SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH,
        Key.Escape => SDL_GamepadButton.SDL_GAMEPAD_BUTTON_EAST,
        _ => throw new ArgumentOutOfRangeException(nameof(key), key, "no pad button for this key"),
    };

    /// <summary>A on <paramref name="piece"/>, the focus goes to <paramref name="place"/>, A lets it go there.</summary>
    public void Carry(SceneNode piece, SceneNode place)
    {
        FocusOn(piece);
        A();
        Assert.True(m_host.Focus.IsHolding, $"{piece.Path} is not picked up");
        // Nothing moves the focus between the two presses: picking the piece up must itself bring
        // the focus to the place. Carry therefore suits only pieces whose first offered target is
        // the wanted one.
        Assert.Equal(place, m_host.Focus.Focused);
        A();
        Assert.False(m_host.Focus.IsHolding);
    }
}

/// <summary>
/// Tests in one xUnit collection do not run at the same time as each other, so these classes, which
/// share the SDL collection, take turns.
/// </summary>
[Collection(SdlCollection.Name)]
public sealed class GamepadCheckoutPlayTests
{
    [Fact]
    public void RottenFoodIsThrownAwayToItsEndWithGamepadEventsOnly()
    {
        // Disposal runs in reverse order, so the shop is closed before the folder holding its data
        // is removed.
        using var data = new TempFolder();
        using var shop = new ShopHost("RottenFruit", data.Path);
        var host = shop.Host;
        var pad = new PadPlayer(host);
        host.Frames(2);
        var mode = host.Node("Canvas/Main/Mode").GetBehaviour<MktRottenMode>()!;
        var bin = host.Node("Canvas/Main/Mode/Bin");
        // The scene change ends the loop. The limit of 40 only keeps a game that never finishes
        // from looping forever, and the last assertion then fails.
        for (var thrown = 0; thrown < 40 && host.ActiveSceneName == "RottenFruit"; thrown++)
        {
            // While the view glides, the goods are on the move, so the next one is chosen
            // afterwards. The wait gives up after 600 frames, ten seconds of game time.
            for (var i = 0; i < 600 && mode.IsGliding; i++)
            {
                host.Frame(1f / 60f);
            }
            // Read again on each pass, since a thrown good leaves the remaining ones and the
            // current segment can change.
            var good = mode.CurrentSegment!.RemainingRottens[0];
            pad.Carry(good.Node, bin);
            shop.WaitUntil(() => good.IsThrown, "the good to go into the bin");
            // The last throw may already have led to the next scene, where this good's node is no
            // longer there to wait for.
            if (host.ActiveSceneName == "RottenFruit")
            {
                shop.UntilStill(good.Node); // it shrinks into the bin
            }
        }
        Assert.Equal("WellDone", host.ActiveSceneName);
    }

    [Fact]
    public void TheScannerCashierGameIsPlayedAndPaidByCardWithGamepadEventsOnly()
    {
        using var data = new TempFolder();
        using var shop = new ShopHost("Menu", data.Path);
        var host = shop.Host;
        host.Frames(2);
        var system = host.Engine!.GetSystem<MktSystem>()!;
        // The basket is filled while the menu runs, because the checkout scene takes its goods
        // from this system when it loads.
        system.GetAisleData("1_1data")!.InitData();
        system.AddCurrentGrocery("1_1data", "apple");
        system.AddCurrentGrocery("1_1data", "strawberries");
        system.SelectedAisle = "1_1data";
        Assert.True(host.LoadSceneNow("CashierScanner"));
        host.Frames(2);
        var pad = new PadPlayer(host);
        const string checkout = "Canvas/Main/Checkout";
        var mode = host.Node(checkout).GetBehaviour<ScannerMode>()!;
        // The goods leave Items as they are done, so the loop walks a copy. It starts with the
        // last good and works back to the first.
        foreach (var item in mode.Items.Reverse().ToList())
        {
            pad.Carry(item.Node, host.Node(checkout + "/BeltDrop"));
            shop.UntilStill(item.Node); // it settles on the belt
        }
        // The choice of payment comes after the last good, so the test waits for an empty list
        // before it looks for the card button.
        pad.WaitUntil(() => !mode.Items.Any(), "every good done and gone");
        pad.FocusOn(host.Node("Canvas/Main/PaymentChoice/Panel/Card"));
        pad.A();
        const string card = "Canvas/Main/PaymentCC";
        var panel = host.Node(card).GetBehaviour<PaymentCC>()!;
        PanelOpens(shop, card + "/Panel");
        pad.Carry(host.Node(card + "/Panel/Card"), host.Node(card + "/Panel/Slot"));
        shop.UntilStill(host.Node(card + "/Panel/Card")); // the card slides into the machine
        // Each character picks the key of that name, so Key4, Key0 and Key0 are pressed in turn.
        // The payment must count as made directly after Submit, with no wait.
        foreach (var d in "400")
        {
            pad.FocusOn(host.Node($"{card}/Panel/Key{d}"));
            pad.A();
        }
        pad.FocusOn(host.Node(card + "/Panel/Submit"));
        pad.A();
        Assert.True(panel.IsPaid);
        pad.WaitForScene("Map");
    }
    [Fact]
    public void TheGateAndTheGrownUpsCornerArePlayedWithGamepadEventsOnly()
    {
        using var data = new TempFolder();
        using var shop = new ShopHost("Menu", data.Path);
        var host = shop.Host;
        host.Frames(30);
        var pad = new PadPlayer(host);
        pad.FocusOn(host.Node("Canvas/GrownUpsButton"));
        pad.HoldA(2.2f);
        Assert.True(GrownUp.Gate(host).IsOpen, "A held as long as a finger opens the gate");
        // The answer is worked out from the question on show, so the test holds for whichever
        // question the gate asks.
        foreach (var digit in GrownUp.Solve(GrownUp.Question(host)))
        {
            pad.FocusOn(GrownUp.Gate(host).m_view!.Find("Panel/Keys/Key" + digit)!);
            pad.A();
        }
        var corner = host.Engine!.GetSystem<GrownUpsCorner>()!;
        Assert.True(corner.IsOpen);
        var panel = corner.m_view!.Find("Panel")!;
        // Each toggle is pressed once from its starting state. The effect is checked both in the
        // text on the panel and in the host's access settings, so a switch that only changed its
        // label would fail.
        pad.FocusOn(panel.Find("Calm/Toggle")!);
        pad.A();
        pad.FocusOn(panel.Find("Scanning/Toggle")!);
        pad.A();
        Assert.Equal("slow", panel.Find("Scanning/Toggle/Value")!.GetBehaviour<UiText>()!.Text);
        Assert.Equal(ScanPace.Slow, host.Access.Scanning);
        Assert.True(host.Access.FewerMovingThings);
        pad.FocusOn(panel.Find("Close")!);
        pad.A();
        Assert.False(corner.IsOpen);
    }

    /// <summary>
    /// Opens a checkout scene with the given goods already in the basket. The menu comes first
    /// because the goods and the aisle must be set before the scene loads. The caller disposes the
    /// shop, and must keep the data folder until then.
    /// </summary>
    private static ShopHost Opened(TempFolder data, string scene, params string[] goods)
    {
        var shop = new ShopHost("Menu", data.Path);
        var host = shop.Host;
        host.Frames(2);
        var system = host.Engine!.GetSystem<MktSystem>()!;
        system.GetAisleData("1_1data")!.InitData();
        foreach (var good in goods)
        {
            system.AddCurrentGrocery("1_1data", good);
        }
        system.SelectedAisle = "1_1data";
        Assert.True(host.LoadSceneNow(scene));
        host.Frames(2);
        return shop;
    }

    [Fact]
    public void TheScannerCheckoutIsPaidWithGamepadEventsOnly()
    {
        using var data = new TempFolder();
        using var shop = Opened(data, "Scanner", "lemon");
        var host = shop.Host;
        var pad = new PadPlayer(host);
        var mode = host.Node("Canvas/Main/Checkout").GetBehaviour<MktScannerMode>()!;
        // Read before the scan, while the good is still in the list; the digits are typed only
        // after it has gone.
        var due = mode.Total;
        pad.FocusOn(mode.Items[0].Node);
        pad.A();
        Assert.True(host.Focus.IsHolding);
        // The second press lets the good go at the place the focus offered when it was picked up.
        pad.A();
        shop.WaitUntil(() => mode.Items.Count == 0, "the good to be scanned and gone");
        Assert.Empty(mode.Items);
        const string panel = "Canvas/Main/Payment/Panel";
        PanelOpens(shop, panel);
        // The amount is typed from the left, so a total of 125 would press Key1, Key2 and Key5.
        foreach (var digit in due.ToString())
        {
            pad.FocusOn(host.Node($"{panel}/Keys/Key{digit}"));
            pad.A();
        }
        pad.FocusOn(host.Node(panel + "/Submit"));
        pad.A();
        // Leaving the scene is the sign that the payment was accepted. After 600 frames the loop
        // stops and the assertion below fails.
        for (var i = 0; i < 600 && host.ActiveSceneName == "Scanner"; i++)
        {
            host.Frame(1f / 60f);
        }
        Assert.NotEqual("Scanner", host.ActiveSceneName);
    }

    [Fact]
    public void TheBeltCashierGameIsPlayedAndPaidInCashWithGamepadEventsOnly()
    {
        using var data = new TempFolder();
        using var shop = Opened(data, "CashierBelt", "apple", "banana");
        var host = shop.Host;
        var pad = new PadPlayer(host);
        const string checkout = "Canvas/Main/Checkout";
        const string cash = "Canvas/Main/PaymentCash";
        var mode = host.Node(checkout).GetBehaviour<CashierMode>()!;
        var goods = mode.Items.ToList();
        // Zip pairs each price with a good in belt order. Both are priced 50, which gives the
        // total of 100 checked below.
        foreach (var (price, good) in new[] { "50", "50" }.Zip(goods))
        {
            shop.WaitUntil(() => good.State == CashierItem.m_stateWaitToScan, $"{good.Id} to wait at the scanner");
            // Here the scanner is carried and the good stays where it is, so the good must first
            // have stopped at the scanner.
            pad.Carry(host.Node(checkout + "/Scanner"), host.Node(checkout + "/ScanZone"));
            shop.UntilShown(checkout + "/PricePad");
            foreach (var d in price)
            {
                pad.FocusOn(host.Node($"{checkout}/PricePad/Key{d}"));
                pad.A();
            }
            pad.FocusOn(host.Node(checkout + "/PricePad/Enter"));
            pad.A();
            // At least this state, not exactly it: the good may have moved on to a later one by
            // the time the condition is looked at.
            shop.WaitUntil(() => good.State >= CashierItem.m_stateMoveOut, $"{good.Id} to leave");
        }
        PanelOpens(shop, "Canvas/Main/PaymentChoice/Panel");
        Assert.Equal(100, mode.Total);
        pad.FocusOn(host.Node("Canvas/Main/PaymentChoice/Panel/Cash"));
        pad.A();
        var panel = host.Node(cash).GetBehaviour<PaymentCash>()!;
        PanelOpens(shop, cash + "/Panel");
        // A single Dollar1 covers the total of 100, so one carry completes the payment.
        pad.Carry(host.Node(cash + "/Panel/Dollar1"), host.Node(cash + "/Panel/RegisterDrop"));
        Assert.True(panel.IsPaid);
        pad.WaitForScene("Map");
        Assert.Equal("Map", host.ActiveSceneName);
    }

    [Fact]
    public void ACounterRoundIsPlayedAndPaidWithGamepadEventsOnly()
    {
        using var data = new TempFolder();
        using var shop = new ShopHost("Menu", data.Path);
        var host = shop.Host;
        host.Frames(2);
        var system = host.Engine!.GetSystem<MktSystem>()!;
        system.GetAisleData("1_1data")!.InitData();
        system.AddCurrentGrocery("1_1data", "lemon");
        system.SelectedAisle = "1_1data";
        Assert.True(host.LoadSceneNow("Cashier"));
        host.Frames(2);
        var pad = new PadPlayer(host);
        const string counter = "Canvas/Main/Counter";
        var mode = host.Node(counter).GetBehaviour<MktCashierMode>()!;
        var scale = host.Node(counter + "/ScaleArea");
        // The bag must exist, stand still and be the guide's current step. Without a guide the
        // comparison is false, so the wait goes on.
        shop.WaitUntil(() => mode.UnstampedBags.Count > 0 && !mode.UnstampedBags.First().IsGliding && mode.Guide?.Step == CounterStep.BagToScale, "the bag to ride in");
        var bag = mode.UnstampedBags.First();
        pad.Carry(bag.Node, scale);
        shop.WaitUntil(() => bag.IsOnScale && !bag.IsGliding && mode.Selectors.Any(s => s.Node.ActiveSelf), "the bag to settle on the scale");
        // Single throws unless exactly one visible selector bears the bag's id, so a missing or
        // doubled choice fails here.
        pad.FocusOn(mode.Selectors.Single(s => s.Node.ActiveSelf && s.Id == bag.Id).Node);
        pad.A();
        // The stamp goes to the scale and not to the bag itself, as the bag is resting there.
        pad.Carry(host.Node(counter + "/Stamp"), scale);
        shop.WaitUntil(() => bag.IsStamped && !bag.IsGliding, "the stamped bag to glide off the scale");
        // Stamping moves the bag on to the next stretch of the counter, so it is taken again from
        // StampedBags once the guide asks for the register.
        shop.WaitUntil(() => mode.StampedBags.Count > 0 && !mode.StampedBags.First().IsGliding && mode.Guide?.Step == CounterStep.BagToRegister, "the stamped bag to ride in");
        var stamped = mode.StampedBags.First();
        pad.Carry(stamped.Node, host.Node(counter + "/Register"));
        shop.WaitUntil(() => stamped.IsPlacedOnRegister && !stamped.IsGliding, "the bag to rest on the register");
        shop.UntilStill(host.Node(counter + "/Register/Keypad/KeyTotal")); // the view zooms in
        // The price comes from the bag itself, digit by digit, so the test does not depend on what
        // this good costs.
        foreach (var d in stamped.PriceDigits)
        {
            pad.FocusOn(host.Node($"{counter}/Register/Keypad/Key{d}"));
            pad.A();
        }
        pad.FocusOn(host.Node(counter + "/Register/Keypad/KeyTotal"));
        pad.A();
        shop.WaitUntil(() => stamped.IsRegistered && !stamped.IsGliding, "the price to ring up");
        shop.UntilStill(host.Node(counter + "/CarrierBag")); // the view zooms back out
        // The same bag is carried a second time, now from the register. The payment panel opens
        // after it has been packed.
        pad.Carry(stamped.Node, host.Node(counter + "/CarrierBag"));
        const string panel = "Canvas/Main/Payment/Panel";
        PanelOpens(shop, panel);
        var payment = host.Node("Canvas/Main/Payment").GetBehaviour<MktPayment>()!;
        foreach (var d in payment.TotalDigits)
        {
            pad.FocusOn(host.Node($"{panel}/Keys/Key{d}"));
            pad.A();
        }
        pad.FocusOn(host.Node(panel + "/Submit"));
        pad.A();
        Assert.True(payment.IsPaid);
        pad.WaitForScene(Constants.SceneMap);
    }

    /// <summary>Waits until the panel shows and has come to rest.</summary>
    private static void PanelOpens(ShopHost shop, string panel)
    {
        // Shown comes first, because a panel that is still hidden is also still, and the second
        // wait alone could end too early.
        shop.UntilShown(panel);
        shop.UntilStill(shop.Node(panel));
    }
}
