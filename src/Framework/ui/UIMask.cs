using Morvane.Platform;

namespace Morvane.UI;

/// <summary>On its first frame, clips its node's children to the node's rectangle.</summary>
public sealed class UIMask : Behaviour
{
    protected override void Start()
    {
        if (Node.GetBehaviour<UiMask>() == null)
        {
            Node.AddBehaviour<UiMask>();
        }
    }
}
