using System.Numerics;

namespace Morvane;

/// <summary>A rectangle as its centre (X, Y) and its size.</summary>
public record struct RectData(float X, float Y, float Width, float Height)
{
    public RectData(Vector2 center, Vector2 size)
        : this(center.X, center.Y, size.X, size.Y)
    {
    }

    public readonly Vector2 Center => new(X, Y);

    public readonly Vector2 Size => new(Width, Height);
}
