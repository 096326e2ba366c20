using Tindleaf.Paydeck;

namespace Tindleaf.Supermarket.Tests;

/// <summary>
/// The belt cashier game's moments a test waits for (see <see cref="TestHost.WaitUntil"/>): a
/// good ridden in to the scan area, the price pad open, a rung-up good gone.
/// </summary>
public static class BeltWaits
{
    private const string Checkout = "Canvas/Main/Checkout";

    /// <summary>Waits until the good has ridden in and waits at the scan area.</summary>
    public static void GoodWaitsToScan(this CheckoutRig rig, CashierItem good) =>
        rig.WaitUntil(() => good.State == CashierItem.m_stateWaitToScan, $"{good.Id} to wait at the scanner");

    /// <summary>Waits until the head good has ridden in and waits at the scan area, and returns it.</summary>
    public static CashierItem NextGoodWaits(this CheckoutRig rig)
    {
        var mode = rig.Node(Checkout).GetBehaviour<CashierMode>()!;
        rig.WaitUntil(() => mode.Items.Any(i => i.State == CashierItem.m_stateWaitToScan), "a good to wait at the scanner");
        return mode.Items.First(i => i.State == CashierItem.m_stateWaitToScan);
    }

    /// <summary>Waits until the price pad shows.</summary>
    public static void PricePadOpens(this CheckoutRig rig) => rig.TestHost.UntilShown(Checkout + "/PricePad");

    /// <summary>Waits until the rung-up good has left the scan area.</summary>
    public static void GoodLeaves(this CheckoutRig rig, CashierItem good) =>
        rig.WaitUntil(() => good.State >= CashierItem.m_stateMoveOut, $"{good.Id} to leave the scan area");
}
