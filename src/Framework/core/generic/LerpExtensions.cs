using Morvane.Platform;

namespace Morvane.Generic;

/// <summary>Driving a node's anchored position with a <see cref="CLerp"/>.</summary>
public static class LerpExtensions
{
    /// <summary>Steps the slide and moves the node; false once the slide has ended (the caller drops it then).</summary>
    public static bool StepAnchored(this CLerp lerper, SceneNode node, float dt)
    {
        if (!lerper.IsLerping(dt, out var pos))
        {
            return false;
        }
        node.AnchoredPosition = pos;
        return true;
    }
}
