/*
 * Reads a node's position, rotation or scale into a new float array for TargetImage and
 * TargetRectTransform, which write back through the node's own setters.
 */
using Morvane.Platform;

namespace Morvane.Tween;

// Shared reading and writing of a node's rectangle.
internal static class RectValues
{
    public static float[] Move(SceneNode node)
    {
        var p = node.AnchoredPosition;
        return new[] { p.X, p.Y };
    }

    public static float[] Rotation(SceneNode node) => new[] { node.Rotation() };

    public static float[] Scale(SceneNode node)
    {
        var s = node.LocalScale;
        return new[] { s.X, s.Y };
    }
}
