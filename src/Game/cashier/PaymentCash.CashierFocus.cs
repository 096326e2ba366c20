using Morvane.Platform;

namespace Tindleaf.Paydeck;

// Paying cash: a note or coin into the register.
public sealed partial class PaymentCash : IFocusDropTargets
{
    public void CollectDropTargets(SceneNode held, List<SceneNode> places) =>
        CashierFocus.AddIf(places, held.GetBehaviour<Money>() != null, m_cashRegister);
}
