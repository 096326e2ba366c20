/*
 * Plays four games from start to finish by key presses alone, to prove that the scanning focus
 * reaches each thing a player must pick up, drop on or press. SwitchPlayer turns wishes such as
 * "carry this there" into keys and frames, and reads the host's focus to learn what came of them.
 * SwitchScanPlayTests picks a game by name and plays it through a SwitchPlayer made on that game's
 * host. Time passes only while the frame callback runs, so each key change is followed by frames.
 */
using System.Numerics;
using Morvane.Platform;
using Tindleaf.Paydeck;

namespace Tindleaf.Supermarket.Tests;

/// <summary>
/// A child who plays with switches while the focus scans by itself: no arrows, only the act
/// switch (Enter) and the step switch (Space: a press steps on, a long press acts), through the
/// platform's key input.
/// </summary>
public sealed class SwitchPlayer
{
    private readonly GameHost m_host;
    private readonly Action<int> m_frames;
    private readonly bool m_oneSwitch;

    /// <param name="oneSwitch">One switch only: Space steps and a long press of it acts; else the focus steps by itself and Enter acts.</param>
    public SwitchPlayer(GameHost host, Action<int> frames, bool oneSwitch, ScanPace pace = ScanPace.Fast)
    {
        m_host = host;
        m_frames = frames;
        m_oneSwitch = oneSwitch;
        // The pace is written to the host, and FocusWhere reads it back from there to know how
        // long one scan step lasts.
        host.Access.Scanning = pace;
    }

    private FocusNavigator Focus => m_host.Focus;

    /// <summary>Waits (or steps) until the scanning focus rests on something <paramref name="wanted"/> accepts; false when a few rounds of every choice never get there.</summary>
    public bool FocusWhere(Func<SceneNode, bool> wanted)
    {
        // Frames that one scan step can take at 60 a second, rounded up, with two to spare so the
        // wait does not end just before the focus moves: 1.5 seconds gives 90 + 2 = 92.
        var perStep = (int)MathF.Ceiling(AccessSettings.SecondsOf(m_host.Access.Scanning) * 60f) + 2;
        for (var step = 0; step < 120; step++)
        {
            // Tested before stepping, so a node that already has the focus is accepted at once.
            // Typing the same digit twice relies on this.
            if (Focus.Focused is { } f && wanted(f))
            {
                return true;
            }
            var from = Focus.Focused;
            if (m_oneSwitch)
            {
                // Space is down for one frame only, because a long press would act instead of
                // step. The two frames after it let the focus move before it is tested again.
                m_host.Input.KeyDown(Key.Space);
                m_frames(1);
                m_host.Input.KeyUp(Key.Space);
                m_frames(2);
                continue;
            }
            // Stops at the first change of focus, so no choice is passed over untested. With a
            // single choice the focus stays put and the wait simply runs out.
            for (var i = 0; i < perStep && Focus.Focused == from; i++)
            {
                m_frames(1);
            }
        }
        // The last round stepped after its test, so the node reached by that step still has to be
        // tested.
        return Focus.Focused is { } last && wanted(last);
    }

    public void FocusOn(SceneNode node) =>
        Assert.True(FocusWhere(n => n == node), $"scanning never reaches {node.Path}: {Describe()}");

    /// <summary>The act switch: Enter, or with one switch a long press of Space. Then waits until the act reached the scene.</summary>
    public void Act()
    {
        var key = m_oneSwitch ? Key.Space : Key.Enter;
        m_host.Input.KeyDown(key);
        // A long press lasts LongPress seconds in frames, plus three to be past the limit in spite
        // of rounding down: 0.5 seconds would be 33 frames. Enter acts on a one-frame press.
        m_frames(m_oneSwitch ? (int)(FocusNavigator.LongPress * 60f) + 3 : 1);
        m_host.Input.KeyUp(key);
        m_frames(1);
        // Waits at most 600 frames, ten seconds, so a focus that stays busy cannot hang the test.
        for (var i = 0; i < 600 && Focus.IsBusy; i++)
        {
            m_frames(1);
        }
        m_frames(2);
    }

    /// <summary>Picks <paramref name="piece"/> up; the scanning then goes over its places until <paramref name="place"/>, where it is let go.</summary>
    public void Carry(SceneNode piece, SceneNode place)
    {
        FocusOn(piece);
        Act();
        Assert.True(Focus.IsHolding, $"{piece.Path} is not picked up");
        Assert.True(FocusWhere(n => n == place), $"scanning the held {piece.Path}'s places never reaches {place.Path}: {Describe()}");
        Act();
        Assert.False(Focus.IsHolding);
    }

    public bool IsGood(SceneNode n) => Focus.CurrentTargets().Any(t => t.Node == n && t.Draggable);

    public string Describe() => string.Join(", ", Focus.CurrentTargets().Select(t => $"{t.Node.Path}{(t.Draggable ? " (drag)" : "")}"));
}

/// <summary>A lane, a checkout, a restocking and a cashier game played to their end with switch scanning only.</summary>
[Collection("engine")]
public sealed class SwitchScanPlayTests
{
    public static TheoryData<string, bool> Cases => new()
    {
        { "lane", false },
        { "scanner checkout", true },
        { "restocking", false },
        { "belt cashier game", true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void PlayedToItsEndWithSwitchScanningOnly(string what, bool oneSwitch)
    {
        switch (what)
        {
            case "lane":
                Lane(oneSwitch);
                break;
            case "scanner checkout":
                ScannerCheckout(oneSwitch);
                break;
            case "restocking":
                Restocking(oneSwitch);
                break;
            // The belt game is played here, and so is any name without a case above; a new entry
            // in Cases needs its own case.
            default:
                BeltCashierGame(oneSwitch);
                break;
        }
    }

    private static void Lane(bool oneSwitch)
    {
        using var run = new ShopHost("LaneFruit");
        var sw = new SwitchPlayer(run.Host, run.Frames, oneSwitch);
        var cart = run.Node("Canvas/Main/Mode/Cart");
        for (var good = 0; good < 5; good++)
        {
            Assert.True(sw.FocusWhere(sw.IsGood), "no good to scan to: " + sw.Describe());
            var id = run.Host.Focus.Focused!.GetBehaviour<MktGroceryItemBase>()!.Id;
            // the ring resting on a good says its name, for a child who cannot read
            Assert.True(run.Playing(Constants.GoodNameVoicePrefix + id), $"scanning onto {id} says nothing");
            sw.Act();
            Assert.True(run.Host.Focus.IsHolding);
            // Picking up moves the focus to the cart by itself, so the second Act lets go there
            // with no scanning in between.
            Assert.Equal(cart, run.Host.Focus.Focused);
            // Read while the good is still held, because the wait below needs its node after it
            // was let go.
            var held = run.Host.Focus.Held!;
            sw.Act();
            run.UntilStill(held); // it lands in the basket
        }
        Assert.Equal("Well Done!", run.Text("Canvas/Main/Mode/Counter/Text"));
        Assert.Empty(run.Errors);
    }

    private static void ScannerCheckout(bool oneSwitch)
    {
        using var rig = new CheckoutRig(new Vector2(1280, 720));
        rig.Open("Scanner", "1_1data", "lemon");
        var mode = rig.Node("Canvas/Main/Checkout").GetBehaviour<MktScannerMode>()!;
        var sw = new SwitchPlayer(rig.Host, rig.Frames, oneSwitch);
        // Read while the good is still on the counter; by the time the digits are typed, Items is
        // empty.
        var due = mode.Total;
        sw.FocusOn(mode.Items[0].Node);
        sw.Act();
        Assert.True(rig.Host.Focus.IsHolding);
        sw.Act();
        rig.WaitUntil(() => mode.Items.Count == 0, "the good to be scanned and gone");
        rig.PaymentOpen();
        Assert.Empty(mode.Items);
        const string panel = "Canvas/Main/Payment/Panel";
        // The total is typed from its first digit on: 150 would be Key1, Key5, Key0.
        foreach (var digit in due.ToString())
        {
            sw.FocusOn(rig.Node($"{panel}/Keys/Key{digit}"));
            sw.Act();
        }
        sw.FocusOn(rig.Node(panel + "/Submit"));
        sw.Act();
        Assert.True(rig.Playing(Constants.SfxSubmitButtonCorrect));
        for (var i = 0; i < 600 && rig.Host.ActiveSceneName == "Scanner"; i++)
        {
            rig.Frames(1);
        }
        Assert.NotEqual("Scanner", rig.Host.ActiveSceneName);
    }

    private static void Restocking(bool oneSwitch)
    {
        using var run = new ShopHost("RestockFruit");
        var mode = run.Node("Canvas/Main/Mode").GetBehaviour<MktRestockMode>()!;
        var sw = new SwitchPlayer(run.Host, run.Frames, oneSwitch);
        // Filling the last slot leaves the scene, which ends the loop; 40 is only a cap against
        // playing forever.
        for (var placed = 0; placed < 40 && run.Host.ActiveSceneName == "RestockFruit"; placed++)
        {
            // SegmentIndex is read only after the glide, so that the goods scanned are matched
            // with the segment now in front.
            while (mode.IsGliding)
            {
                run.Frames(1);
            }
            var segment = mode.m_segments[mode.SegmentIndex];
            // The focus may rest on a child of the good, so the parent is tried as well; null
            // means neither is a good.
            MktInventoryItem? Good(SceneNode n) => n.GetBehaviour<MktInventoryItem>() ?? n.Parent?.GetBehaviour<MktInventoryItem>();
            bool Wanted(SceneNode n) => sw.IsGood(n) && Good(n) is { IsDraggable: true } g && segment.RemainingItems.Any(s => s.m_id == g.Id);
            Assert.True(sw.FocusWhere(Wanted), "no good to scan to: " + sw.Describe());
            var good = Good(run.Host.Focus.Focused!)!;
            sw.Act();
            Assert.True(run.Host.Focus.IsHolding, sw.Describe());
            // Several slots may want the same id and any of them will do. The scan may stop on the
            // slot itself or on its m_emptyMark.
            var slots = segment.RemainingItems.Where(s => s.m_id == good.Id).ToArray();
            Assert.True(sw.FocusWhere(n => slots.Any(s => n == s.Node || n == s.m_emptyMark)), "its slot is never scanned: " + sw.Describe());
            sw.Act();
            run.UntilStill(good.Node); // it goes into its slot
        }
        run.WaitForScene("WellDone");
        Assert.Empty(run.Errors);
    }

    private static void BeltCashierGame(bool oneSwitch)
    {
        const string checkout = "Canvas/Main/Checkout";
        const string cash = "Canvas/Main/PaymentCash";
        using var rig = new CheckoutRig(new Vector2(1280, 720));
        rig.Open("CashierBelt", "1_1data", "apple", "banana");
        var mode = rig.Node(checkout).GetBehaviour<CashierMode>()!;
        var sw = new SwitchPlayer(rig.Host, rig.Frames, oneSwitch);
        // ToList takes a copy, so goods may leave mode.Items during the loop. Apple and banana are
        // priced 50 each, which makes the 100 checked below.
        foreach (var (price, good) in new[] { "50", "50" }.Zip(mode.Items.ToList()))
        {
            rig.WaitUntil(() => good.State == CashierItem.m_stateWaitToScan, $"{good.Id} to wait at the scanner");
            // Here the scanner is carried to the good, not the good to the scanner.
            sw.Carry(rig.Node(checkout + "/Scanner"), rig.Node(checkout + "/ScanZone"));
            rig.TestHost.UntilShown(checkout + "/PricePad");
            foreach (var d in price)
            {
                sw.FocusOn(rig.Node($"{checkout}/PricePad/Key{d}"));
                sw.Act();
            }
            sw.FocusOn(rig.Node(checkout + "/PricePad/Enter"));
            sw.Act();
            // The states are compared by order, so a good already past m_stateMoveOut counts too.
            rig.WaitUntil(() => good.State >= CashierItem.m_stateMoveOut, $"{good.Id} to leave");
        }
        rig.PanelOpens("Canvas/Main/PaymentChoice/Panel");
        Assert.Equal(100, mode.Total);
        sw.FocusOn(rig.Node("Canvas/Main/PaymentChoice/Panel/Cash"));
        sw.Act();
        var panel = rig.Node(cash).GetBehaviour<PaymentCash>()!;
        rig.PanelOpens(cash + "/Panel");
        sw.Carry(rig.Node(cash + "/Panel/Dollar1"), rig.Node(cash + "/Panel/RegisterDrop"));
        Assert.True(panel.IsPaid);
        Assert.True(rig.Playing(Constants.SfxSubmitButtonCorrect));
        rig.WaitUntil(() => rig.Loaded.Contains("Map"), "the map");
        Assert.Contains("Map", rig.Loaded);
    }
}
