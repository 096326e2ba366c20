namespace Morvane.Platform;

/// <summary>
/// The parts of a frame that must be drawn again: a few rectangles that together cover every
/// rectangle added. Rectangles that overlap or touch are joined; when there would be more than
/// <see cref="MaxRects"/>, the two whose join adds the least area are joined. Keeps its storage.
/// </summary>
public sealed class DamageRegion
{
    /// <summary>Each rectangle is one more pass over the frame's drawing; beyond a few, joining is cheaper.</summary>
    public const int MaxRects = 6;

    private readonly PixelRect[] m_rects = new PixelRect[MaxRects + 1];

    public int Count { get; private set; }

    public PixelRect this[int index] => m_rects[index];

    /// <summary>The rectangles' areas added up (they never overlap after joining).</summary>
    public long Area
    {
        get
        {
            long area = 0;
            for (var i = 0; i < Count; i++)
            {
                area += (long)m_rects[i].Width * m_rects[i].Height;
            }
            return area;
        }
    }

    public void Clear() => Count = 0;

    public void Add(PixelRect rect)
    {
        if (rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }
        // A join can reach further rectangles: keep joining until none touches.
        for (var i = 0; i < Count;)
        {
            if (Touch(m_rects[i], rect))
            {
                rect = Union(m_rects[i], rect);
                m_rects[i] = m_rects[--Count];
                i = 0;
            }
            else
            {
                i++;
            }
        }
        m_rects[Count++] = rect;
        if (Count > MaxRects)
        {
            JoinCheapestPair();
        }
    }

    private void JoinCheapestPair()
    {
        var best = (A: 0, B: 1);
        var bestCost = long.MaxValue;
        for (var a = 0; a < Count; a++)
        {
            for (var b = a + 1; b < Count; b++)
            {
                var cost = AreaOf(Union(m_rects[a], m_rects[b])) - AreaOf(m_rects[a]) - AreaOf(m_rects[b]);
                if (cost < bestCost)
                {
                    bestCost = cost;
                    best = (a, b);
                }
            }
        }
        var joined = Union(m_rects[best.A], m_rects[best.B]);
        // Remove the higher index first so the lower one stays where it is.
        m_rects[best.B] = m_rects[--Count];
        m_rects[best.A] = m_rects[--Count];
        // The join may now overlap others: add it again through the joining path.
        Add(joined);
    }

    private static long AreaOf(PixelRect r) => (long)r.Width * r.Height;

    /// <summary>True when the rectangles overlap or share an edge.</summary>
    public static bool Touch(PixelRect a, PixelRect b) =>
        a.X <= b.X + b.Width && b.X <= a.X + a.Width && a.Y <= b.Y + b.Height && b.Y <= a.Y + a.Height;

    /// <summary>True when the rectangles share at least one pixel.</summary>
    public static bool Overlap(PixelRect a, PixelRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    public static PixelRect Union(PixelRect a, PixelRect b)
    {
        var x0 = Math.Min(a.X, b.X);
        var y0 = Math.Min(a.Y, b.Y);
        return new PixelRect(x0, y0, Math.Max(a.X + a.Width, b.X + b.Width) - x0, Math.Max(a.Y + a.Height, b.Y + b.Height) - y0);
    }

    /// <summary>The common part; empty (zero size) when there is none.</summary>
    public static PixelRect Intersect(PixelRect a, PixelRect b)
    {
        var x0 = Math.Max(a.X, b.X);
        var y0 = Math.Max(a.Y, b.Y);
        var x1 = Math.Min(a.X + a.Width, b.X + b.Width);
        var y1 = Math.Min(a.Y + a.Height, b.Y + b.Height);
        return x1 > x0 && y1 > y0 ? new PixelRect(x0, y0, x1 - x0, y1 - y0) : new PixelRect(x0, y0, 0, 0);
    }

    /// <summary>
    /// The whole pixels a quad can colour, with one pixel to spare on every side for the
    /// rasterisers' own rounding.
    /// </summary>
    public static PixelRect QuadBounds(ReadOnlySpan<QuadVertex> quad)
    {
        var minX = MathF.Min(MathF.Min(quad[0].Position.X, quad[1].Position.X), MathF.Min(quad[2].Position.X, quad[3].Position.X));
        var maxX = MathF.Max(MathF.Max(quad[0].Position.X, quad[1].Position.X), MathF.Max(quad[2].Position.X, quad[3].Position.X));
        var minY = MathF.Min(MathF.Min(quad[0].Position.Y, quad[1].Position.Y), MathF.Min(quad[2].Position.Y, quad[3].Position.Y));
        var maxY = MathF.Max(MathF.Max(quad[0].Position.Y, quad[1].Position.Y), MathF.Max(quad[2].Position.Y, quad[3].Position.Y));
        if (!(minX <= maxX && minY <= maxY))
        {
            // Not a number somewhere: the rasteriser's guess is as good as ours, so assume anywhere.
            return new PixelRect(int.MinValue / 4, int.MinValue / 4, int.MaxValue / 2, int.MaxValue / 2);
        }
        var x0 = Clamp(MathF.Floor(minX) - 1f);
        var y0 = Clamp(MathF.Floor(minY) - 1f);
        var x1 = Clamp(MathF.Ceiling(maxX) + 1f);
        var y1 = Clamp(MathF.Ceiling(maxY) + 1f);
        return new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }

    private static int Clamp(float v) => (int)Math.Clamp(v, -1e8f, 1e8f);
}
