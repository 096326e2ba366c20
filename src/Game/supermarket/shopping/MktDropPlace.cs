using System.Numerics;
using Morvane;
using Morvane.Core;
using Morvane.Platform;

namespace Tindleaf.Supermarket;

/// <summary>
/// Where a dragged good was let go, judged by what the child sees. A good let go off the stage
/// (past the window's edge, on the letterbox) or on a button was not put anywhere: it glides home.
/// The hit rectangles are the pictures' screen rectangles as drawn (scale and window size
/// included), so a generous rule stays generous by what is on the screen, not by a hidden node.
/// </summary>
public static class MktDropPlace
{
    /// <summary>
    /// True when the finger let go at <paramref name="pointer"/> (screen pixels) over the stage of
    /// the good's canvas, with the good's centre on the stage too, and not over a button.
    /// </summary>
    public static bool IsFair(SceneNode good, Vector2 pointer)
    {
        var stage = good.Root;
        if (!stage.ContainsScreenPoint(pointer) || !stage.ContainsScreenPoint(ScreenRect(good).Center))
        {
            return false;
        }
        var under = HitBelow(good, pointer);
        for (var node = under; node != null; node = node.Parent)
        {
            if (IsButton(node))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The node's rectangle on the screen (centre and size in pixels), from its drawn corners.</summary>
    public static RectData ScreenRect(SceneNode node)
    {
        var (min, max) = node.ScreenBounds();
        return new RectData((min.X + max.X) * 0.5f, (min.Y + max.Y) * 0.5f, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>The same rectangle grown by <paramref name="factor"/> about its centre.</summary>
    public static RectData Grown(RectData r, float factor) => new(r.X, r.Y, r.Width * factor, r.Height * factor);

    /// <summary>A button: a node that answers a tap or a press (an authored button, a scroll arrow, a door).</summary>
    private static bool IsButton(SceneNode node)
    {
        var behaviours = node.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            switch (behaviours[i])
            {
                case UiButton:
                    return true;
                case PointerTrigger trigger
                    when (trigger.HandlesPointer(PointerEventKind.Click) || trigger.HandlesPointer(PointerEventKind.PointerDown))
                         && !trigger.HandlesPointer(PointerEventKind.BeginDrag):
                    return true;
            }
        }
        return false;
    }

    // What lies under the finger, the dragged good itself aside (it follows the finger, so it is
    // always the topmost picture there).
    private static SceneNode? HitBelow(SceneNode good, Vector2 pointer)
    {
        var graphics = good.GetBehavioursInChildren<UiGraphic>();
        var was = new bool[graphics.Count];
        for (var i = 0; i < graphics.Count; i++)
        {
            was[i] = graphics[i].RaycastTarget;
            graphics[i].RaycastTarget = false;
        }
        try
        {
            return good.Host?.HitTest(pointer);
        }
        finally
        {
            for (var i = 0; i < graphics.Count; i++)
            {
                graphics[i].RaycastTarget = was[i];
            }
        }
    }
}
