using System.Numerics;
using Morvane.Core;
using Morvane.Platform;
using SDL;
using Tindleaf.Paydeck;
using Tindleaf.Supermarket;

namespace Tindleaf.Desktop.Tests;

/// <summary>A child with a gamepad: SDL gamepad events through <see cref="GamepadTranslator"/> into the host only.</summary>
internal sealed class PadPlayer(GameHost host)
{
    private sealed class HostKeys(GameHost host) : IInputSink
    {
        public void PointerDown(int pointerId, Vector2 p) => host.Input.PointerDown(pointerId, p);
        public void PointerMove(int pointerId, Vector2 p) => host.Input.PointerMove(pointerId, p);
        public void PointerUp(int pointerId, Vector2 p) => host.Input.PointerUp(pointerId, p);
        public void KeyDown(Key key) => host.Input.KeyDown(key);
        public void KeyUp(Key key) => host.Input.KeyUp(key);
    }

    private readonly GamepadTranslator m_pad = new(new HostKeys(host));

    public void Press(SDL_GamepadButton b)
    {
        m_pad.Handle(GamepadTranslatorTests.Button(b, true));
        m_pad.Handle(GamepadTranslatorTests.Button(b, false));
        host.Frame(1f / 60f);
        for (var i = 0; i < 600 && host.Focus.IsBusy; i++)
        {
            host.Frame(1f / 60f);
        }
        host.Frames(2);
    }

    public void A() => Press(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH);

    public void Seconds(float s) => host.Frames((int)MathF.Ceiling(s * 60f) + 1);

    /// <summary>Steps frames until the condition holds (see <see cref="TestHost.WaitUntil"/>).</summary>
    public void WaitUntil(Func<bool> condition, string what) => new TestHost(host).WaitUntil(condition, what);

    /// <summary>Steps frames until the scene <paramref name="name"/> runs (see <see cref="TestHost.WaitForScene"/>).</summary>
    public void WaitForScene(string name) => new TestHost(host).WaitForScene(name);

    /// <summary>Steps the d-pad towards <paramref name="node"/> until the focus rests there.</summary>
    public void FocusOn(SceneNode node)
    {
        if (host.Focus.Focused == null)
        {
            Press(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_RIGHT);
        }
        for (var i = 0; i < 30 && host.Focus.Focused != node; i++)
        {
            var d = node.ScreenCentre() - host.Focus.Focused!.ScreenCentre();
            Press(MathF.Abs(d.X) >= MathF.Abs(d.Y)
                ? (d.X > 0 ? SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_RIGHT : SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_LEFT)
                : (d.Y > 0 ? SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_UP : SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_DOWN));
        }
        Assert.True(host.Focus.Focused == node, $"the pad does not reach {node.Path}");
    }

    /// <summary>A on <paramref name="piece"/>, the focus goes to <paramref name="place"/>, A lets it go there.</summary>
    public void Carry(SceneNode piece, SceneNode place)
    {
        FocusOn(piece);
        A();
        Assert.True(host.Focus.IsHolding, $"{piece.Path} is not picked up");
        Assert.Equal(place, host.Focus.Focused);
        A();
        Assert.False(host.Focus.IsHolding);
    }
}

[Collection(SdlCollection.Name)]
public sealed class GamepadCheckoutPlayTests
{
    private static GameHost Host(TempFolder data, string scene) => new(new GameHostOptions
    {
        ContentRoot = Repository.Content,
        StartScene = scene,
        Folders = new TestFolders(data.Path),
        RandomSeed = 1234,
        ScreenSize = new Vector2(1920, 1080),
        ExtraAssemblies = GameAssemblies.All,
    });

    [Fact]
    public void RottenFoodIsThrownAwayToItsEndWithGamepadEventsOnly()
    {
        using var data = new TempFolder();
        using var host = Host(data, "RottenFruit");
        var pad = new PadPlayer(host);
        host.Frames(2);
        var mode = host.Node("Canvas/Main/Mode").GetBehaviour<MktRottenMode>()!;
        var bin = host.Node("Canvas/Main/Mode/Bin");
        for (var thrown = 0; thrown < 40 && host.ActiveSceneName == "RottenFruit"; thrown++)
        {
            for (var i = 0; i < 600 && mode.IsGliding; i++)
            {
                host.Frame(1f / 60f);
            }
            pad.Carry(mode.CurrentSegment!.RemainingRottens[0].Node, bin);
            pad.Seconds(0.5f);
        }
        Assert.Equal("WellDone", host.ActiveSceneName);
    }

    [Fact]
    public void TheScannerCashierGameIsPlayedAndPaidByCardWithGamepadEventsOnly()
    {
        using var data = new TempFolder();
        using var host = Host(data, "Menu");
        host.Frames(2);
        var system = MorvEngine.Instance!.GetSystem<MktSystem>()!;
        system.GetAisleData("1_1data")!.InitData();
        system.AddCurrentGrocery("1_1data", "apple");
        system.AddCurrentGrocery("1_1data", "strawberries");
        system.SelectedAisle = "1_1data";
        Assert.True(host.LoadSceneNow("CashierScanner"));
        host.Frames(2);
        var pad = new PadPlayer(host);
        const string checkout = "Canvas/Main/Checkout";
        var mode = host.Node(checkout).GetBehaviour<ScannerMode>()!;
        foreach (var item in mode.Items.Reverse().ToList())
        {
            pad.Carry(item.Node, host.Node(checkout + "/BeltDrop"));
            pad.Seconds(0.3f);
        }
        pad.WaitUntil(() => !mode.Items.Any(), "every good done and gone");
        pad.FocusOn(host.Node("Canvas/Main/PaymentChoice/Panel/Card"));
        pad.A();
        const string card = "Canvas/Main/PaymentCC";
        var panel = host.Node(card).GetBehaviour<PaymentCC>()!;
        pad.Seconds(0.5f);
        pad.Carry(host.Node(card + "/Panel/Card"), host.Node(card + "/Panel/Slot"));
        pad.Seconds(1f);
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
    public void ACounterRoundIsPlayedAndPaidWithGamepadEventsOnly()
    {
        using var data = new TempFolder();
        using var host = Host(data, "Menu");
        host.Frames(2);
        var system = MorvEngine.Instance!.GetSystem<MktSystem>()!;
        system.GetAisleData("1_1data")!.InitData();
        system.AddCurrentGrocery("1_1data", "lemon");
        system.SelectedAisle = "1_1data";
        Assert.True(host.LoadSceneNow("Cashier"));
        host.Frames(2);
        var pad = new PadPlayer(host);
        const string counter = "Canvas/Main/Counter";
        var mode = host.Node(counter).GetBehaviour<MktCashierMode>()!;
        var scale = host.Node(counter + "/ScaleArea");
        pad.Seconds(1.6f);
        var bag = mode.UnstampedBags.First();
        pad.Carry(bag.Node, scale);
        pad.Seconds(0.4f);
        pad.FocusOn(mode.Selectors.Single(s => s.Node.ActiveSelf && s.Id == bag.Id).Node);
        pad.A();
        pad.Carry(host.Node(counter + "/Stamp"), scale);
        pad.Seconds(2.7f);
        var stamped = mode.StampedBags.First();
        pad.Carry(stamped.Node, host.Node(counter + "/Register"));
        pad.Seconds(0.6f);
        foreach (var d in stamped.PriceDigits)
        {
            pad.FocusOn(host.Node($"{counter}/Register/Keypad/Key{d}"));
            pad.A();
        }
        pad.FocusOn(host.Node(counter + "/Register/Keypad/KeyTotal"));
        pad.A();
        pad.Seconds(0.6f);
        pad.Carry(stamped.Node, host.Node(counter + "/CarrierBag"));
        pad.Seconds(3.2f);
        const string panel = "Canvas/Main/Payment/Panel";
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
}
