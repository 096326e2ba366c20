using Morvane.Platform;

namespace Tindleaf.Supermarket;

// Keyboard and gamepad play: a good picked up by the focus can go to any empty slot of the
// segment in view (the wrong one sends it back, as with a finger).
public partial class MktRestockMode : IFocusDropTargets
{
    public void CollectDropTargets(SceneNode held, List<SceneNode> places)
    {
        if (IsGliding || SegmentIndex < 0 || SegmentIndex >= m_segments.Length)
        {
            return;
        }
        foreach (var slot in m_segments[SegmentIndex].RemainingItems)
        {
            // An empty slot shows its mark; the slot's own picture stays hidden until it is filled.
            var place = slot.m_emptyMark is { ActiveInHierarchy: true } mark ? mark : slot.Node;
            if (place.ActiveInHierarchy)
            {
                places.Add(place);
            }
        }
    }
}
