using System.Numerics;
using Morvane.Platform;

namespace Tindleaf.Supermarket;

/// <summary>
/// Where a checkout good counts as put down: against what the child sees (the pictures as they are
/// drawn, not the larger nodes around them), with a margin for small fingers; never when the finger
/// was let go off the stage or on a button.
/// </summary>
internal static class CheckoutDrop
{
    /// <summary>
    /// The screen rectangle (pixels, y up; min and max) a node's picture covers: the node's rectangle,
    /// narrowed to the fitted picture when the image keeps its aspect.
    /// </summary>
    public static (Vector2 Min, Vector2 Max) VisibleRect(SceneNode node)
    {
        var (min, max) = node.ScreenBounds();
        var image = node.GetBehaviour<UiImage>();
        var sprite = image?.Sprite;
        if (image != null && image.PreserveAspect && sprite != null && sprite.Width > 0 && sprite.Height > 0)
        {
            var size = max - min;
            var aspect = (float)sprite.Width / sprite.Height;
            var fitted = size.X / MathF.Max(size.Y, 0.0001f) > aspect ? new Vector2(size.Y * aspect, size.Y) : new Vector2(size.X, size.X / aspect);
            min += (size - fitted) * 0.5f;
            max = min + fitted;
        }
        return (min, max);
    }

    /// <summary>Pixels per canvas unit of the node's canvas (its root's scale).</summary>
    public static float PixelsPerUnit(SceneNode node)
    {
        var root = node;
        while (root.Parent != null)
        {
            root = root.Parent;
        }
        var s = root.LocalScale.X;
        return s > 0f ? s : 1f;
    }

    /// <summary>True when the two screen rectangles overlap once the second is grown by <paramref name="margin"/> pixels on every side.</summary>
    public static bool Overlaps((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b, float margin) =>
        a.Min.X <= b.Max.X + margin && a.Max.X >= b.Min.X - margin && a.Min.Y <= b.Max.Y + margin && a.Max.Y >= b.Min.Y - margin;

    /// <summary>
    /// False when the finger was let go outside the window, outside <paramref name="stage"/> (the
    /// scene's visible canvas, inside any letterbox) or on a button: such a drop never counts.
    /// </summary>
    public static bool IsFairRelease(GameHost? host, SceneNode? stage, SceneNode dragged, Vector2 pointer)
    {
        if (host != null)
        {
            var screen = host.ScreenSize;
            if (pointer.X < 0f || pointer.Y < 0f || pointer.X > screen.X || pointer.Y > screen.Y)
            {
                return false;
            }
        }
        if (stage != null && !stage.ContainsScreenPoint(pointer))
        {
            return false;
        }
        var hit = host?.HitTest(pointer);
        for (var n = hit; n != null; n = n.Parent)
        {
            if (ReferenceEquals(n, dragged))
            {
                return true;
            }
            if (n.GetBehaviour<UiButton>() != null)
            {
                return false;
            }
        }
        return true;
    }
}
