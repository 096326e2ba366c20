using Morvane.Platform;

namespace Tindleaf.Paydeck;

// Keyboard and gamepad play in the cashier games: the one place each dragged piece can go.

// The belt game: the hand scanner onto the good waiting at the scan area.
public sealed partial class CashierMode : IFocusDropTargets
{
    public void CollectDropTargets(SceneNode held, List<SceneNode> places) =>
        CashierFocus.AddIf(places, held.GetBehaviour<Scanner>() != null, m_scanArea);
}

// The scanner game: a good from the basket onto the belt.
public sealed partial class ScannerMode : IFocusDropTargets
{
    public void CollectDropTargets(SceneNode held, List<SceneNode> places) =>
        CashierFocus.AddIf(places, held.GetBehaviour<ScannerItem>() != null, m_dropArea);
}

// Paying cash: a note or coin into the register.
public sealed partial class PaymentCash : IFocusDropTargets
{
    public void CollectDropTargets(SceneNode held, List<SceneNode> places) =>
        CashierFocus.AddIf(places, held.GetBehaviour<Money>() != null, m_cashRegister);
}

// Paying by card: the card into the machine.
public sealed partial class PaymentCC : IFocusDropTargets
{
    public void CollectDropTargets(SceneNode held, List<SceneNode> places) =>
        CashierFocus.AddIf(places, held.GetBehaviour<CCCard>() != null, m_machine);
}

internal static class CashierFocus
{
    public static void AddIf(List<SceneNode> places, bool held, SceneNode? place)
    {
        if (held && place is { ActiveInHierarchy: true })
        {
            places.Add(place);
        }
    }
}
