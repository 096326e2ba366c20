using System.Numerics;
using Morvane.Platform;

namespace Tindleaf.Supermarket;

/// <summary>Small helpers the supermarket modes share.</summary>
public static partial class Util
{
    /// <summary>
    /// A random anchored position inside a container: uniform in the unit disc, stretched to the
    /// area's width and to a fifth of its height, so the result lies in an ellipse of half-width
    /// <c>area.X</c> and half-height <c>area.Y / 5</c> around the origin.
    /// </summary>
    public static Vector2 GetRandomPos(Vector2 area) => GetRandomPos(area, GameHost.Current?.Random ?? RandomSource.Shared);

    /// <summary>The same with a given random source.</summary>
    public static Vector2 GetRandomPos(Vector2 area, RandomSource random)
    {
        var r = random.InsideUnitCircle();
        return new Vector2(area.X * r.X, area.Y * r.Y / 5f);
    }
}
