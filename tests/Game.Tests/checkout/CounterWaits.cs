using System.Numerics;
using Morvane;
using Morvane.Platform;

namespace Tindleaf.Supermarket.Tests;

/// <summary>
/// The checkout counter's moments a test waits for (see <see cref="TestHost.WaitUntil"/>): a bag
/// ridden in, settled on the scale, stamped and gone, resting on the register, rung up, packed;
/// the payment panel open.
/// </summary>
public static class CounterWaits
{
    private const string Counter = "Canvas/Main/Counter";

    public static MktCashierMode CounterMode(this CheckoutRig rig) => rig.Node(Counter).GetBehaviour<MktCashierMode>()!;

    /// <summary>Waits until the head unstamped bag has ridden in to the conveyor's end and stands there.</summary>
    public static MktCashierBag BagRodeIn(this CheckoutRig rig)
    {
        var mode = rig.CounterMode();
        rig.WaitUntil(() => mode.UnstampedBags.Count > 0 && AtRest(mode.UnstampedBags.First().Node, mode.UnstampedBags.First().m_posConveyorEnd, mode.UnstampedBags.First().IsGliding),
            "the head bag to ride in");
        return mode.UnstampedBags.First();
    }

    /// <summary>Waits until the head stamped bag has ridden in to the conveyor's end and stands there.</summary>
    public static MktCashierBagStamped StampedBagRodeIn(this CheckoutRig rig)
    {
        var mode = rig.CounterMode();
        rig.WaitUntil(() => mode.StampedBags.Count > 0 && AtRest(mode.StampedBags.First().Node, mode.StampedBags.First().m_posConveyorEnd, mode.StampedBags.First().IsGliding),
            "the head stamped bag to ride in");
        return mode.StampedBags.First();
    }

    /// <summary>Waits until the bag has settled on the scale and its product choices show.</summary>
    public static void BagOnScale(this CheckoutRig rig, MktCashierBag bag)
    {
        var mode = rig.CounterMode();
        rig.WaitUntil(() => bag.IsOnScale && !bag.IsGliding && mode.Selectors.Any(s => s.Node.ActiveSelf), "the bag to settle on the scale");
    }

    /// <summary>Waits until the bag has glided back, wherever it was going.</summary>
    public static void BagStands(this CheckoutRig rig, MktCashierBag bag) =>
        rig.WaitUntil(() => !bag.IsGliding, "the bag to stop gliding");

    /// <summary>Waits until the stamped bag has glided off the scale.</summary>
    public static void StampedAway(this CheckoutRig rig, MktCashierBag bag) =>
        rig.WaitUntil(() => bag.IsStamped && !bag.IsGliding, "the stamped bag to glide off the scale");

    /// <summary>Waits until the bag rests on the register and the zoomed-in keypad has come to rest.</summary>
    public static void OnRegister(this CheckoutRig rig, MktCashierBagStamped bag)
    {
        rig.WaitUntil(() => bag.IsPlacedOnRegister && !bag.IsGliding, "the bag to rest on the register");
        rig.TestHost.UntilStill(rig.Node(Counter + "/Register/Keypad/KeyTotal"));
    }

    /// <summary>Waits until the rung-up bag is ready to go into the carrier bag and the view has zoomed back out.</summary>
    public static void RungUp(this CheckoutRig rig, MktCashierBagStamped bag)
    {
        rig.WaitUntil(() => bag.IsRegistered && !bag.IsGliding, "the price to ring up");
        rig.TestHost.UntilStill(rig.Node(Counter + "/CarrierBag"));
    }

    /// <summary>Waits until the good is packed: counted, the bag's shrink ended, the good come to rest atop the carrier bag.</summary>
    public static void Packed(this CheckoutRig rig, MktCashierBagStamped bag, int count)
    {
        var mode = rig.CounterMode();
        rig.WaitUntil(() => mode.PackedCount == count && !bag.IsPacking, $"good {count} to be packed");
        rig.TestHost.UntilStill(rig.Node(Counter + "/PackedGoods").GetChild(count - 1));
    }

    /// <summary>Waits until the payment panel shows and has come to rest.</summary>
    public static void PaymentOpen(this CheckoutRig rig)
    {
        rig.PanelOpens("Canvas/Main/Payment/Panel");
    }

    /// <summary>Waits until the payment panel is open and its voice line has asked for the amount, to its end.</summary>
    public static void PaymentAsked(this CheckoutRig rig)
    {
        rig.PaymentOpen();
        rig.Shop.UntilPlaying(Constants.SfxVoiceEnterTotal);
        rig.Shop.UntilQuiet(Constants.SfxVoiceEnterTotal);
    }

    private static bool AtRest(SceneNode bag, Vector2 place, bool gliding) => !gliding && Vector2.Distance(bag.Pos(), place) < 0.5f;
}
