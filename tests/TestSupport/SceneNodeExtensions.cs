using System.Numerics;
using Morvane.Platform;

namespace Morvane.TestSupport;

public static class SceneNodeExtensions
{
    /// <summary>The middle of a node on screen (pixels, y up): where a finger presses it.</summary>
    public static Vector2 ScreenCentre(this SceneNode node)
    {
        var c = node.GetWorldCorners();
        return (c[0] + c[2]) * 0.5f;
    }
}
