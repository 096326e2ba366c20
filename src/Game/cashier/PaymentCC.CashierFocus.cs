using Morvane.Platform;

namespace Tindleaf.Paydeck;

// Paying by card: the card into the machine.
public sealed partial class PaymentCC : IFocusDropTargets
{
    public void CollectDropTargets(SceneNode held, List<SceneNode> places) =>
        CashierFocus.AddIf(places, held.GetBehaviour<CCCard>() != null, m_machine);
}
