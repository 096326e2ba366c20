namespace Morvane;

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
