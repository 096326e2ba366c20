using Morvane.Platform;

namespace Tindleaf.Supermarket;

// Keyboard and gamepad play: a good picked up from the trolley goes onto the scanner.
public sealed partial class MktScannerMode : IFocusDropTargets
{
    public void CollectDropTargets(SceneNode held, List<SceneNode> places)
    {
        if (m_dropArea is { ActiveInHierarchy: true } scanner)
        {
            places.Add(scanner);
        }
    }
}
