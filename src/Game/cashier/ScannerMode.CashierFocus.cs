using Morvane.Platform;

namespace Tindleaf.Paydeck;

// The scanner game: a good from the basket onto the belt.
public sealed partial class ScannerMode : IFocusDropTargets
{
    public void CollectDropTargets(SceneNode held, List<SceneNode> places) =>
        CashierFocus.AddIf(places, held.GetBehaviour<ScannerItem>() != null, m_dropArea);
}
