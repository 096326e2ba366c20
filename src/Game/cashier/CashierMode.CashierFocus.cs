using Morvane.Platform;

namespace Tindleaf.Paydeck;

// Keyboard and gamepad play in the cashier games: the one place each dragged piece can go.

// The belt game: the hand scanner onto the good waiting at the scan area.
public sealed partial class CashierMode : IFocusDropTargets
{
    public void CollectDropTargets(SceneNode held, List<SceneNode> places) =>
        CashierFocus.AddIf(places, held.GetBehaviour<Scanner>() != null, m_scanArea);
}
