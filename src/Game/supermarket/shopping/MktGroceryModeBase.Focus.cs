using Morvane.Platform;

namespace Tindleaf.Supermarket;

// Keyboard and gamepad play: a good picked up by the focus goes to the cart.
public abstract partial class MktGroceryModeBase : IFocusDropTargets
{
    public void CollectDropTargets(SceneNode held, List<SceneNode> places)
    {
        if (CartPicture is { } cart && cart.ActiveInHierarchy)
        {
            places.Add(cart);
        }
    }
}
