using System.Numerics;
using Morvane.Platform;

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

/// <summary>Where and how big a picture is shown.</summary>
public struct ImageData
{
    public string m_spriteName;
    public Vector2 m_pos;
    public Vector2 m_size;
    public float m_rotation;

    public ImageData(string spriteName, Vector2 pos, Vector2 size, float rotation)
    {
        m_spriteName = spriteName;
        m_pos = pos;
        m_size = size;
        m_rotation = rotation;
    }

    /// <summary>Another picture at the same place, size and rotation.</summary>
    public ImageData(string spriteName, ImageData other)
        : this(spriteName, other.m_pos, other.m_size, other.m_rotation)
    {
    }
}

/// <summary>An id with its picture, for authored tables.</summary>
public class SpriteData
{
    public string m_id = "";
    public Sprite? m_sprite;

    private SpriteData()
    {
    }

    public SpriteData(string id, Sprite? sprite)
    {
        m_id = id;
        m_sprite = sprite;
    }
}

/// <summary>Centre-and-size rectangles.</summary>
public static class RectExt
{
    /// <summary>Overlap of two centre-and-size rectangles; touching edges count.</summary>
    public static bool Intersects(RectData r1, RectData r2) =>
        r1.X - r1.Width / 2f <= r2.X + r2.Width / 2f
        && r1.X + r1.Width / 2f >= r2.X - r2.Width / 2f
        && r1.Y + r1.Height / 2f >= r2.Y - r2.Height / 2f
        && r1.Y - r1.Height / 2f <= r2.Y + r2.Height / 2f;
}
