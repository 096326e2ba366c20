using System.Globalization;
using System.Numerics;
using Morvane.Platform;

namespace Morvane;

/// <summary>Pictures: placing, sizing and colouring a <see cref="UiImage"/>.</summary>
public static class ImageExtensions
{
    /// <summary>Sets the picture, then rotation, size and position.</summary>
    public static void SetImageData(this UiImage img, Sprite? sprite, ImageData imgData)
    {
        img.Sprite = sprite;
        img.Node.SetRotation(imgData.m_rotation);
        img.Node.SetSize(imgData.m_size);
        img.Node.SetPos(imgData.m_pos);
    }

    /// <summary>The picture's name, or "" without one.</summary>
    public static string SpriteName(this UiImage img) => img.Sprite?.Name ?? "";

    public static ImageData ImageData(this UiImage img) =>
        new(img.SpriteName(), img.Node.Pos(), img.Node.Size(true), img.Node.Rotation());

    /// <summary>The picture's native size, shrunk so that its longer side is at most <paramref name="maxSize"/>.</summary>
    public static void SetMaxSize(this UiImage img, float maxSize)
    {
        img.SetNativeSize();
        img.Node.SetMaxSize(maxSize);
    }

    /// <summary>Overwrites r, g, b, a in that order with as many values as given (three keep the alpha).</summary>
    public static void SetColor(this UiImage img, float[] rgba) => img.Color = ColorExt.Overwrite(img.Color, rgba);

    public static void SetColor(this UiImage img, Color color) => img.Color = color;

    public static void SetAlpha(this UiImage img, float alpha) => img.Color = img.Color.WithAlpha(alpha);

    public static float Alpha(this UiImage img) => img.Color.A;

    public static void SetPos(this UiImage img, Vector2 pos) => img.Node.SetPos(pos);

    /// <summary>Moves the image's node under <paramref name="parent"/>, keeping its place on screen.</summary>
    public static void SetParent(this UiImage img, SceneNode? parent) => img.Node.SetParent(parent, keepWorldPlace: true);
}

/// <summary>Colour helpers for a <see cref="UiText"/>.</summary>
public static class TextExt
{
    /// <summary>Overwrites r, g, b, a in that order with as many values as given (three keep the alpha).</summary>
    public static void SetColor(this UiText text, float[] rgba) => text.Color = ColorExt.Overwrite(text.Color, rgba);

    public static void SetAlpha(this UiText txt, float alpha) => txt.Color = txt.Color.WithAlpha(alpha);

    public static float Alpha(this UiText txt) => txt.Color.A;
}

/// <summary>Colours as hexadecimal text and float arrays.</summary>
public static class ColorExt
{
    /// <summary>Eight upper-case hexadecimal digits, red, green, blue, alpha, of the colour in 8 bits.</summary>
    public static string ColorToHex(Color color) =>
        To8Bit(color.R).ToString("X2", CultureInfo.InvariantCulture)
        + To8Bit(color.G).ToString("X2", CultureInfo.InvariantCulture)
        + To8Bit(color.B).ToString("X2", CultureInfo.InvariantCulture)
        + To8Bit(color.A).ToString("X2", CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads "RRGGBB" or "RRGGBBAA" after removing every "0x" and "#". Text that is not a colour
    /// is logged and gives white.
    /// </summary>
    public static Color HexToColor(string hex)
    {
        var s = (hex ?? "").Replace("0x", "", StringComparison.Ordinal).Replace("#", "", StringComparison.Ordinal);
        if (s.Length < 6
            || !TryByte(s, 0, out var r) || !TryByte(s, 2, out var g) || !TryByte(s, 4, out var b))
        {
            Log.Error($"not a colour: '{hex}'");
            return Color.White;
        }
        byte a = 255;
        if (s.Length == 8 && !TryByte(s, 6, out a))
        {
            Log.Error($"not a colour: '{hex}'");
            return Color.White;
        }
        return new Color(r / 255f, g / 255f, b / 255f, a / 255f);
    }

    /// <summary>The colour of the text with a new alpha (0…1), as hexadecimal text.</summary>
    public static string ColorWithNewAlpha(string hex, float alpha)
    {
        var color = HexToColor(hex);
        color.A = alpha;
        return ColorToHex(color);
    }

    public static float[] ToFloats(this Color col) => new[] { col.R, col.G, col.B, col.A };

    /// <summary>A channel in 8 bits: clamped to 0…1, times 255, the fraction dropped.</summary>
    internal static byte To8Bit(float channel) => (byte)(Math.Clamp(channel, 0f, 1f) * 255f);

    internal static Color Overwrite(Color color, float[] rgba)
    {
        var n = Math.Min(rgba.Length, 4);
        if (n > 0)
        {
            color.R = rgba[0];
        }
        if (n > 1)
        {
            color.G = rgba[1];
        }
        if (n > 2)
        {
            color.B = rgba[2];
        }
        if (n > 3)
        {
            color.A = rgba[3];
        }
        return color;
    }

    private static bool TryByte(string s, int start, out byte value) =>
        byte.TryParse(s.AsSpan(start, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out value);
}

/// <summary>Float arrays as vectors and colours.</summary>
public static class FloatExt
{
    public static Vector2 ToVector2(this float[] self) => new(self[0], self[1]);

    public static Color ToColor(this float[] f) => new(f[0], f[1], f[2], f[3]);
}

public static class Vector2Ext
{
    public static float[] ToFloats(this Vector2 self) => new[] { self.X, self.Y };

    /// <summary>Each component: below min becomes min, otherwise above max becomes max.</summary>
    public static Vector2 ClampVec2(Vector2 v, Vector2 min, Vector2 max) =>
        new(MathExtensions.Clamp(v.X, min.X, max.X), MathExtensions.Clamp(v.Y, min.Y, max.Y));

    /// <summary>Both components approximately equal.</summary>
    public static bool IsEqual(this Vector2 lhs, Vector2 rhs) =>
        MathExtensions.Approximately(lhs.X, rhs.X) && MathExtensions.Approximately(lhs.Y, rhs.Y);
}

/// <summary>Id comparison.</summary>
public static class StringExt
{
    /// <summary>Equal length and equal ignoring letter case; false when either is missing.</summary>
    public static bool IsEqual(this string? lhs, string? rhs) =>
        lhs != null && rhs != null && lhs.Length == rhs.Length && string.Equals(lhs, rhs, StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Match and NotEqual ignore letter case; Contain, StartsWith and EndsWith compare character
    /// codes exactly. Any other comparison answers false.
    /// </summary>
    public static bool Matches(this string? lhs, string? rhs, ComparisonType type)
    {
        switch (type)
        {
            case ComparisonType.Match:
                return IsEqual(lhs, rhs);
            case ComparisonType.NotEqual:
                return !IsEqual(lhs, rhs);
        }
        if (lhs == null || rhs == null)
        {
            return false;
        }
        return type switch
        {
            ComparisonType.Contain => lhs.Contains(rhs, StringComparison.Ordinal),
            ComparisonType.StartsWith => lhs.StartsWith(rhs, StringComparison.Ordinal),
            ComparisonType.EndsWith => lhs.EndsWith(rhs, StringComparison.Ordinal),
            _ => false,
        };
    }
}

public static class SceneNodeExt
{
    /// <summary>Called for each node of a walk; true walks that node's children too.</summary>
    public delegate bool ShouldRecursive(SceneNode node);

    /// <summary>
    /// Depth-first walk of the node's descendants in sibling order; a child's children are walked
    /// (before its next sibling) when the predicate answers true for it. Each level's children are
    /// taken before the predicate runs, so it may re-parent nodes safely.
    /// </summary>
    public static void IterateChildren(this SceneNode node, ShouldRecursive shouldRecursive)
    {
        if (node.ChildCount == 0)
        {
            return;
        }
        var children = new SceneNode[node.ChildCount];
        for (var i = 0; i < children.Length; i++)
        {
            children[i] = node.GetChild(i);
        }
        foreach (var child in children)
        {
            if (shouldRecursive(child))
            {
                child.IterateChildren(shouldRecursive);
            }
        }
    }
}

/// <summary>Queries on a <see cref="ClipAnimator"/>'s first layer.</summary>
public static class AnimatorExtensions
{
    public static bool HasParameterOfType(this ClipAnimator self, string name, ClipAnimator.ParameterType type)
    {
        foreach (var p in self.Parameters)
        {
            if (p.Name == name && p.Type == type)
            {
                return true;
            }
        }
        return false;
    }

    public static bool IsPlayingTag(this ClipAnimator self, string tag) => self.CurrentTags.Contains(tag);

    /// <summary>The current state carries the tag, has played through and no transition is running.</summary>
    public static bool HasFinishedPlayingAnim(this ClipAnimator self, string tag) =>
        self.NormalizedTime >= 1f && !self.InTransition && self.CurrentTags.Contains(tag);
}

public static class EventTriggerExt
{
    /// <summary>Registers the callback for a kind of pointer event exactly once.</summary>
    public static void AddEventTriggerListener(PointerTrigger trigger, PointerEventKind eventType, Action<PointerEvent> callback)
    {
        var entry = trigger.GetEntry(eventType);
        if (entry != null)
        {
            entry.Callbacks.Remove(callback);
            entry.Callbacks.Add(callback);
            return;
        }
        entry = new PointerTrigger.Entry(eventType);
        entry.Callbacks.Add(callback);
        trigger.Entries.Add(entry);
    }
}
