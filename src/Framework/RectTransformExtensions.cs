using System.Numerics;
using Morvane.Platform;

namespace Morvane;

/// <summary>
/// Geometry of scene nodes. A node's position is its anchored position (the pivot's offset from
/// its anchor point in the parent, canvas units); its size is its own rectangle without scale.
/// </summary>
public static class RectTransformExtensions
{
    // ---- position ---------------------------------------------------------------------------

    public static Vector2 Pos(this SceneNode rt) => rt.AnchoredPosition;

    public static float X(this SceneNode rt) => rt.AnchoredPosition.X;

    public static float Y(this SceneNode rt) => rt.AnchoredPosition.Y;

    public static void SetPos(this SceneNode rt, Vector2 pos) => rt.AnchoredPosition = pos;

    public static void SetPos(this SceneNode rt, float[] pos) => rt.AnchoredPosition = new Vector2(pos[0], pos[1]);

    public static void SetPos(this SceneNode rt, List<float> pos) => rt.AnchoredPosition = new Vector2(pos[0], pos[1]);

    public static void SetX(this SceneNode rt, float x) => rt.AnchoredPosition = new Vector2(x, rt.AnchoredPosition.Y);

    public static void SetY(this SceneNode rt, float y) => rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, y);

    public static void AddPos(this SceneNode rt, Vector2 offset) => rt.AnchoredPosition += offset;

    public static void AddPosX(this SceneNode rt, float delta) => rt.AddPos(new Vector2(delta, 0f));

    public static void AddPosY(this SceneNode rt, float delta) => rt.AddPos(new Vector2(0f, delta));

    /// <summary>Clamps the anchored position component-wise.</summary>
    public static void Clamp(this SceneNode rt, Vector2 min, Vector2 max) =>
        rt.AnchoredPosition = Vector2Ext.ClampVec2(rt.AnchoredPosition, min, max);

    // ---- scale ------------------------------------------------------------------------------

    public static Vector2 Scale(this SceneNode rt) => rt.LocalScale;

    public static void SetScale(this SceneNode rt, Vector2 scale) => rt.LocalScale = scale;

    public static void SetScale(this SceneNode rt, float[] scale) => rt.LocalScale = new Vector2(scale[0], scale[1]);

    public static void SetDefaultScale(this SceneNode trans) => trans.LocalScale = Vector2.One;

    // ---- size -------------------------------------------------------------------------------

    /// <summary>The rectangle's size; rounded to two decimals when asked.</summary>
    public static Vector2 Size(this SceneNode trans, bool shouldRound = false)
    {
        var size = trans.RectSize;
        return shouldRound ? new Vector2(MathExtensions.Round(size.X), MathExtensions.Round(size.Y)) : size;
    }

    public static float Width(this SceneNode trans) => trans.RectSize.X;

    public static float Height(this SceneNode trans) => trans.RectSize.Y;

    /// <summary>Resizes around the pivot, for any anchoring.</summary>
    public static void SetSize(this SceneNode trans, Vector2 newSize)
    {
        var pivot = trans.Pivot;
        var delta = newSize - trans.RectSize;
        var offsetMin = trans.OffsetMin - delta * pivot;
        var offsetMax = trans.OffsetMax + delta * (Vector2.One - pivot);
        trans.OffsetMin = offsetMin;
        trans.OffsetMax = offsetMax;
    }

    /// <summary>Takes the rectangle's centre as position (unless <paramref name="ignorePos"/>) and its size.</summary>
    public static void SetSize(this SceneNode rt, RectData rect, bool ignorePos)
    {
        if (!ignorePos)
        {
            rt.AnchoredPosition = rect.Center;
        }
        rt.SetSize(rect.Size);
    }

    public static void DivideSize(this SceneNode trans, float divider) => trans.SetSize(trans.RectSize / divider);

    public static void MultiplySize(this SceneNode trans, float multiplier) => trans.SetSize(trans.RectSize * multiplier);

    public static void SetWidth(this SceneNode trans, float newSize) => trans.SetSize(new Vector2(newSize, trans.RectSize.Y));

    public static void SetHeight(this SceneNode trans, float newSize) => trans.SetSize(new Vector2(trans.RectSize.X, newSize));

    /// <summary>Shrinks (never enlarges) so that the longer side is at most <paramref name="maxSize"/>, keeping the aspect.</summary>
    public static void SetMaxSize(this SceneNode trans, float maxSize)
    {
        var size = trans.RectSize;
        var longer = MathF.Max(size.X, size.Y);
        if (longer > maxSize && longer > 0f)
        {
            trans.SetSize(size * (maxSize / longer));
        }
    }

    public static Vector2 AnchorFromSize(this SceneNode rt, Vector2 anchor) => anchor * rt.RectSize;

    // ---- rotation ---------------------------------------------------------------------------

    /// <summary>The rotation on screen in whole degrees from 0 to 360 (halves to the even neighbour).</summary>
    public static float Rotation(this SceneNode rt)
    {
        var angle = rt.WorldRotation % 360f;
        if (angle < 0f)
        {
            angle += 360f;
        }
        return MathF.Round(angle, MidpointRounding.ToEven);
    }

    /// <summary>Turns the node to <paramref name="angle"/> degrees on screen.</summary>
    public static void SetRotation(this SceneNode rt, float angle)
    {
        var parentRotation = rt.Parent?.WorldRotation ?? 0f;
        rt.LocalRotation = angle - parentRotation;
    }

    /// <summary>Only the angle about the screen normal (z) applies to a 2D node.</summary>
    public static void SetRotation(this SceneNode rt, Vector3 eulerAngles) => rt.SetRotation(eulerAngles.Z);

    public static void SetRotation(this SceneNode rt, float[] vals) => rt.SetRotation(vals[0]);

    // ---- screen and root --------------------------------------------------------------------

    /// <summary>The screen scaler of the hierarchy's root; with <paramref name="shouldFindInChildren"/> also the first below it.</summary>
    public static ScreenScaler? GetRootCanvasScaler(this SceneNode rt, bool shouldFindInChildren = false)
    {
        var root = rt.Root;
        return root.GetBehaviour<ScreenScaler>() ?? (shouldFindInChildren ? root.GetBehaviourInChildren<ScreenScaler>() : null);
    }

    public static SceneNode? GetRootCanvasScalerRectTransform(this SceneNode rt, bool shouldFindInChildren = false) =>
        rt.GetRootCanvasScaler(shouldFindInChildren)?.Node;

    /// <summary>A screen distance in canvas units.</summary>
    public static Vector2 GetScaledPos(this SceneNode rt, Vector2 screenPos) => screenPos / rt.Root.LocalScale;

    /// <summary>Moves by a screen-pixel delta, so a dragged node follows the finger at any scaling.</summary>
    public static void SetScaledPos(this SceneNode rt, Vector2 screenPos) => rt.AddPos(rt.GetScaledPos(screenPos));

    /// <summary>A screen point as an anchored position on a canvas of the size stored on <paramref name="canvasRt"/>.</summary>
    public static Vector2 ScreenToAnchoredPos(this SceneNode canvasRt, Vector2 screenPos)
    {
        var screen = canvasRt.Host?.ScreenSize ?? Vector2.Zero;
        var viewport = screen.X > 0f && screen.Y > 0f ? screenPos / screen : Vector2.Zero;
        var size = canvasRt.SizeDelta;
        return new Vector2(viewport.X * size.X - size.X / 2f, viewport.Y * size.Y - size.Y / 2f);
    }

    public static void SetFromScreenPos(this SceneNode rt, SceneNode canvasRt, Vector2 screenPos) =>
        rt.AnchoredPosition = canvasRt.ScreenToAnchoredPos(screenPos);

    /// <summary>Half the screen's width and height in canvas units.</summary>
    public static Vector2 CenterRootPoint(this SceneNode rt)
    {
        var root = rt.Root;
        return root.AnchoredPosition / root.LocalScale;
    }

    /// <summary>The anchored positions of the ancestors summed, from the parent up to but not including the root.</summary>
    public static Vector2 OffsetToRoot(this SceneNode rt)
    {
        var sum = Vector2.Zero;
        for (var n = rt.Parent; n != null && n.Parent != null; n = n.Parent)
        {
            sum += n.AnchoredPosition;
        }
        return sum;
    }

    /// <summary>
    /// A position that puts the node against the screen's edges: (1, 0) its right edge on the right
    /// edge, (−1, 0) its left edge on the left, (0, 1) its top on the top; plus the offset.
    /// </summary>
    public static Vector2 AnchoredPosFromRoot(this SceneNode rt, Vector2 anchorMultiplier, Vector2 offset)
    {
        var c = rt.CenterRootPoint();
        var m = anchorMultiplier;
        var size = rt.RectSize;
        return new Vector2(m.X * c.X - m.X * size.X / 2f, m.Y * c.Y - m.Y * size.Y / 2f) + offset;
    }

    /// <summary>True when the node, moved by <paramref name="offsetPos"/>, reaches past the top or bottom screen edge.</summary>
    public static bool IsOutOfHeight(this SceneNode rt, Vector2 offsetPos)
    {
        var c = rt.CenterRootPoint();
        var height = rt.RectSize.Y;
        return MathF.Abs((rt.AnchoredPosition + offsetPos).Y) + height > c.Y + height / 2f;
    }

    /// <summary>True when the node reaches past the left or right screen edge.</summary>
    public static bool IsOutOfWidth(this SceneNode rt)
    {
        var c = rt.CenterRootPoint();
        var width = rt.RectSize.X;
        var x = rt.OffsetToRoot().X + rt.AnchoredPosition.X;
        return MathF.Abs(x) + width > c.X + width / 2f;
    }

    /// <summary>+1 or −1 per axis: whether the node lies beyond the other (equal gives −1).</summary>
    public static Vector2 PivotAgainstOther(this SceneNode rt, SceneNode other)
    {
        var a = rt.AnchoredPosition;
        var b = other.AnchoredPosition;
        return new Vector2(a.X > b.X ? 1f : -1f, a.Y > b.Y ? 1f : -1f);
    }

    // ---- rectangles -------------------------------------------------------------------------

    public static RectData Rect(this SceneNode rt1) => new(rt1.AnchoredPosition, rt1.RectSize);

    public static RectData RectWorldPos(this SceneNode rt) => new(rt.WorldPosition, rt.RectSize);

    /// <summary>Centred at the anchored positions of the node and its ancestors summed, the root excluded.</summary>
    public static RectData RectAgainstRoot(this SceneNode rt)
    {
        var sum = Vector2.Zero;
        for (var n = rt; n.Parent != null; n = n.Parent)
        {
            sum += n.AnchoredPosition;
        }
        return new RectData(sum, rt.RectSize);
    }

    /// <summary>
    /// As <see cref="RectAgainstRoot"/>, stopping below <paramref name="other"/>, an ancestor of the
    /// node. When it is not one, the sum stops below the root.
    /// </summary>
    public static RectData RectAgainstOther(this SceneNode rt, SceneNode other)
    {
        var sum = Vector2.Zero;
        for (var n = rt; n != other && n.Parent != null; n = n.Parent)
        {
            sum += n.AnchoredPosition;
        }
        return new RectData(sum, rt.RectSize);
    }

    public static RectData RectWithOffset(this SceneNode rt, SceneNode offset)
    {
        if (rt == offset)
        {
            return rt.Rect();
        }
        return new RectData(rt.AnchoredPosition + offset.AnchoredPosition, rt.RectSize);
    }

    public static bool Intersects(this SceneNode rt1, SceneNode rt2) => RectExt.Intersects(rt1.Rect(), rt2.Rect());

    /// <summary>The first node's rectangle centred at <paramref name="offset"/> against the second's.</summary>
    public static bool Intersects(this SceneNode rt1, SceneNode rt2, Vector2 offset)
    {
        var r = rt1.Rect();
        return RectExt.Intersects(r with { X = offset.X, Y = offset.Y }, rt2.Rect());
    }
}
