using System.Numerics;
using Morvane.Platform;

namespace Tindleaf.Supermarket;

/// <summary>Small helpers the supermarket modes share.</summary>
public static partial class Util
{
    /// <summary>
    /// A random anchored position inside a container: uniform in the unit disc, stretched to the
    /// area's width and to a fifth of its height, so the result lies in an ellipse of half-width
    /// <c>area.X</c> and half-height <c>area.Y / 5</c> around the origin. The random source is the
    /// caller's host's (<c>Host.Random</c>), so a seeded host places the same way every run.
    /// </summary>
    public static Vector2 GetRandomPos(Vector2 area, RandomSource random)
    {
        var r = random.InsideUnitCircle();
        return new Vector2(area.X * r.X, area.Y * r.Y / 5f);
    }
}
