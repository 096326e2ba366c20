using Morvane.Platform;

namespace Tindleaf.Supermarket;

// Keyboard and gamepad play at the checkout counter: a bag from the belt goes onto the scale, the
// stamp onto the bag on the scale, a stamped bag onto the register and, once rung up, into the
// carrier bag.
public sealed partial class MktCashierMode : IFocusDropTargets
{
    public void CollectDropTargets(SceneNode held, List<SceneNode> places)
    {
        SceneNode? place = null;
        if (held.GetBehaviour<MktCashierBag>() != null || held.GetBehaviour<MktCashierStamp>() != null)
        {
            place = m_scale;
        }
        else if (held.GetBehaviour<MktCashierBagStamped>() is { } stamped)
        {
            place = stamped.IsRegistered ? m_plasticArea : stamped.IsPlacedOnRegister ? null : m_registerArea;
        }
        if (place is { ActiveInHierarchy: true })
        {
            places.Add(place);
        }
    }
}
