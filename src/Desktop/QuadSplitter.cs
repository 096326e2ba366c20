using System.Numerics;
using Morvane.Platform;

namespace Tindleaf.Desktop;

/// <summary>
/// Cuts a textured quad into a grid of smaller quads with the same picture on them. SDL's software
/// renderer refuses a textured triangle when twice its pixel area times its largest texel coordinate
/// passes 2^29 ("triangle area overflow"): it draws nothing and the failure never reaches the caller.
/// A 1920-texel background over a 1280×720 window is far past that, so big quads are drawn in cells
/// that each stay under the limit.
/// </summary>
internal static class QuadSplitter
{
    /// <summary>Half of SDL's limit, so rounding of the rasteriser's fixed-point area cannot tip a cell over.</summary>
    public const double SoftwareTriangleBudget = 1 << 28;

    /// <summary>How many cells per side the quad needs (1: draw it whole).</summary>
    public static int CellsPerSide(ReadOnlySpan<QuadVertex> quad, int textureWidth, int textureHeight, double budget)
    {
        var a = quad[1].Position - quad[0].Position;
        var b = quad[3].Position - quad[0].Position;
        var area = Math.Abs((double)a.X * b.Y - (double)a.Y * b.X);
        var texel = 0.0;
        for (var i = 0; i < 4; i++)
        {
            texel = Math.Max(texel, Math.Max(Math.Abs(quad[i].Uv.X) * textureWidth, Math.Abs(quad[i].Uv.Y) * textureHeight));
        }
        var load = area * texel;
        if (!(load > budget))
        {
            return 1;
        }
        // Cutting into n×n cells divides each cell's area by n²; the largest texel coordinate stays.
        return (int)Math.Min(256, Math.Ceiling(Math.Sqrt(load / budget)));
    }

    /// <summary>
    /// Writes the n×n cells of a quad (bottom-left, top-left, top-right, bottom-right) in the same
    /// corner order. Neighbouring cells share bit-identical corners, so no seam opens between them.
    /// </summary>
    public static void Split(ReadOnlySpan<QuadVertex> quad, int n, Span<QuadVertex> output)
    {
        for (var j = 0; j < n; j++)
        {
            var t0 = (float)j / n;
            var t1 = (float)(j + 1) / n;
            for (var i = 0; i < n; i++)
            {
                var s0 = (float)i / n;
                var s1 = (float)(i + 1) / n;
                var o = (j * n + i) * 4;
                output[o] = At(quad, s0, t0);
                output[o + 1] = At(quad, s0, t1);
                output[o + 2] = At(quad, s1, t1);
                output[o + 3] = At(quad, s1, t0);
            }
        }
    }

    // s runs from the left edge (0, 1) to the right edge (3, 2), t from the bottom edge (0, 3) to the top (1, 2).
    private static QuadVertex At(ReadOnlySpan<QuadVertex> q, float s, float t)
    {
        if (s == 1f && t == 0f)
        {
            return q[3];
        }
        if (s == 0f)
        {
            return t == 0f ? q[0] : t == 1f ? q[1] : Lerp(q[0], q[1], t);
        }
        if (s == 1f)
        {
            return t == 1f ? q[2] : Lerp(q[3], q[2], t);
        }
        return Lerp(Lerp(q[0], q[3], s), Lerp(q[1], q[2], s), t);
    }

    private static QuadVertex Lerp(in QuadVertex a, in QuadVertex b, float k) => new(
        Vector2.Lerp(a.Position, b.Position, k),
        new Color(a.Color.R + (b.Color.R - a.Color.R) * k, a.Color.G + (b.Color.G - a.Color.G) * k,
            a.Color.B + (b.Color.B - a.Color.B) * k, a.Color.A + (b.Color.A - a.Color.A) * k),
        Vector2.Lerp(a.Uv, b.Uv, k));
}
