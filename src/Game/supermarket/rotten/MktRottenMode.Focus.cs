using Morvane.Platform;

namespace Tindleaf.Supermarket;

// Keyboard and gamepad play: a rotten good picked up from the shelf goes into the bin (not while
// the aisle glides to the next shelf).
public partial class MktRottenMode : IFocusDropTargets
{
    public void CollectDropTargets(SceneNode held, List<SceneNode> places)
    {
        if (!IsGliding && held.GetBehaviour<MktRottenItem>() != null && m_trashArea is { ActiveInHierarchy: true } bin)
        {
            places.Add(bin);
        }
    }
}
