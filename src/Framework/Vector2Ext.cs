using System.Numerics;

namespace Morvane;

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
