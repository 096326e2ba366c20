/*
 * Keeps one colour array as the frame and starts drawing on it in two ways: BeginFrame clears all
 * of it, BeginRepair clears one area and leaves the rest as last drawn. DrawQuads then blends
 * triangles into the array within the clip and the repair area, and EndFrame marks the result as
 * kept. BeginRepair may run several times before one EndFrame, once per area, and needs a kept
 * frame of the current size.
 */
using System.Numerics;
using Morvane.Platform;

namespace Morvane.TestSupport;

/// <summary>
/// A graphics device that draws into memory: every quad is two triangles filled at the pixel
/// centres they cover, coloured by the vertex colour times the texture's nearest texel and blended
/// over what is there. It keeps its frame between frames like the window's device does, so the
/// idle-frame filter can redraw parts of it; <see cref="Pixels"/> is the kept frame, rows from
/// the bottom up.
/// </summary>
public sealed class PixelGraphics : IRetainedFrameDevice
{
    private sealed class Tex(PixelGraphics owner, Picture picture) : ITexture
    {
        /// <summary>
        /// A copy, so later changes to the caller's picture show only after UpdateTexture.
        /// </summary>
        public byte[] Rgba = (byte[])picture.Rgba.Clone();
        public int Width { get; set; } = picture.Width;
        public int Height { get; set; } = picture.Height;
        public PixelGraphics Owner { get; } = owner;

        public void Dispose() { }
    }

    private Color[] m_pixels = [];
    /// <summary>
    /// The size the frame was begun with; PixelWidth and PixelHeight can be set to something else
    /// afterwards.
    /// </summary>
    private int m_frameWidth;
    private int m_frameHeight;
    private bool m_kept;
    private PixelRect? m_clip;
    private PixelRect? m_area;
    /// <summary>
    /// Tells the first BeginRepair after an EndFrame from further ones in the same frame.
    /// </summary>
    private bool m_ended = true;

    public int PixelWidth { get; set; } = 320;
    public int PixelHeight { get; set; } = 180;
    public float DisplayScale => 1f;

    /// <summary>Frames ended.</summary>
    public int Frames { get; private set; }

    /// <summary>The areas redrawn in the last frame, when it was redrawn in part (empty when drawn whole).</summary>
    public List<PixelRect> Repairs { get; } = [];

    /// <summary>The frame drawn or kept: Width × Height colours, bottom row first.</summary>
    public ReadOnlySpan<Color> Pixels => m_pixels;

    /// <summary>
    /// A resize after the frame was drawn makes this false, so the next frame has to go through
    /// BeginFrame.
    /// </summary>
    public bool HoldsLastFrame => m_kept && m_frameWidth == PixelWidth && m_frameHeight == PixelHeight;

    /// <summary>The kept frame is lost, as when a window's texture contents are reset.</summary>
    public void Forget() => m_kept = false;

    public ITexture CreateTexture(Picture picture) => new Tex(this, picture);

    public void UpdateTexture(ITexture texture, Picture picture)
    {
        var t = (Tex)texture;
        t.Rgba = (byte[])picture.Rgba.Clone();
        t.Width = picture.Width;
        t.Height = picture.Height;
    }

    public void BeginFrame(Color clear)
    {
        m_frameWidth = PixelWidth;
        m_frameHeight = PixelHeight;
        // Only the pixel count matters here: going from 320 × 180 to 180 × 320 reuses the array,
        // since every pixel is overwritten below.
        if (m_pixels.Length != m_frameWidth * m_frameHeight)
        {
            m_pixels = new Color[m_frameWidth * m_frameHeight];
        }
        Array.Fill(m_pixels, clear);
        // Until EndFrame the frame is unfinished, and BeginRepair refuses it.
        m_kept = false;
        m_area = null;
        m_clip = null;
        m_ended = false;
        Repairs.Clear();
    }

    public void BeginRepair(Color clear, PixelRect area)
    {
        if (!HoldsLastFrame)
        {
            throw new InvalidOperationException("no frame is kept to repair");
        }
        // Only the first repair of a frame empties the list; later ones add to it, so Repairs ends
        // up with every area of that frame.
        if (m_ended)
        {
            Repairs.Clear();
            m_ended = false;
        }
        Repairs.Add(area);
        m_area = area;
        m_clip = null;
        // Overwrites instead of blending, so nothing of the old picture shines through in the
        // area.
        Fill(area, clear);
    }

    public void SetClip(PixelRect? clip) => m_clip = clip;

    public void DrawQuads(ITexture? texture, ReadOnlySpan<QuadVertex> vertices)
    {
        var limit = new PixelRect(0, 0, m_frameWidth, m_frameHeight);
        if (m_clip is { } c)
        {
            limit = DamageRegion.Intersect(limit, c);
        }
        if (m_area is { } a)
        {
            limit = DamageRegion.Intersect(limit, a);
        }
        // Four vertices make a quad; leftovers are ignored, so 6 vertices draw one quad.
        for (var q = 0; q + 4 <= vertices.Length; q += 4)
        {
            // Both triangles share the diagonal from vertex 0 to vertex 2.
            Triangle((Tex?)texture, vertices[q], vertices[q + 1], vertices[q + 2], limit);
            Triangle((Tex?)texture, vertices[q], vertices[q + 2], vertices[q + 3], limit);
        }
    }

    private void Triangle(Tex? texture, QuadVertex a, QuadVertex b, QuadVertex c, PixelRect limit)
    {
        // Twice the signed area. Dividing by it below makes the weights positive inside for either
        // winding, and a zero area would divide by zero.
        var area = Edge(a.Position, b.Position, c.Position);
        if (area == 0f)
        {
            return;
        }
        // The bounding box cropped to the limit; x1 and y1 are exclusive.
        var x0 = Math.Max(limit.X, (int)MathF.Floor(MathF.Min(a.Position.X, MathF.Min(b.Position.X, c.Position.X))));
        var x1 = Math.Min(limit.X + limit.Width, (int)MathF.Ceiling(MathF.Max(a.Position.X, MathF.Max(b.Position.X, c.Position.X))));
        var y0 = Math.Max(limit.Y, (int)MathF.Floor(MathF.Min(a.Position.Y, MathF.Min(b.Position.Y, c.Position.Y))));
        var y1 = Math.Min(limit.Y + limit.Height, (int)MathF.Ceiling(MathF.Max(a.Position.Y, MathF.Max(b.Position.Y, c.Position.Y))));
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var wa = Edge(b.Position, c.Position, p) / area;
                var wb = Edge(c.Position, a.Position, p) / area;
                // The quad's diagonal has wb = 0 in the first triangle, which keeps it, and wc = 0
                // in the second, which drops it. Drawn twice, a translucent pixel would be blended
                // twice.
                var wc = 1f - wa - wb;
                // Half-open edges: a pixel on the shared diagonal belongs to one triangle only.
                if (wa < 0f || wb < 0f || wc <= 0f)
                {
                    continue;
                }
                // Both triangles start at vertex 0, so its colour tints the whole quad.
                var colour = a.Color;
                if (texture is not null && texture.Width > 0 && texture.Height > 0)
                {
                    var uv = a.Uv * wa + b.Uv * wb + c.Uv * wc;
                    // The clamp keeps uv 1 inside: with width 4 it gives 4, cut to 3.
                    var tx = Math.Clamp((int)(uv.X * texture.Width), 0, texture.Width - 1);
                    var ty = Math.Clamp((int)(uv.Y * texture.Height), 0, texture.Height - 1);
                    var i = (ty * texture.Width + tx) * 4;
                    colour = new Color(colour.R * texture.Rgba[i] / 255f, colour.G * texture.Rgba[i + 1] / 255f,
                        colour.B * texture.Rgba[i + 2] / 255f, colour.A * texture.Rgba[i + 3] / 255f);
                }
                ref var d = ref m_pixels[y * m_frameWidth + x];
                var s = colour.A;
                // Source-over blending: alpha 0.5 over alpha 0.5 gives 0.5 + 0.5 × 0.5 = 0.75.
                d = new Color(colour.R * s + d.R * (1f - s), colour.G * s + d.G * (1f - s), colour.B * s + d.B * (1f - s), s + d.A * (1f - s));
            }
        }
    }

    /// <summary>
    /// Twice the signed area of a, b, p, positive when p is left of a→b with y up: (0,0), (4,0),
    /// (4,4) gives 16.
    /// </summary>
    private static float Edge(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    private void Fill(PixelRect area, Color colour)
    {
        // Cropped first, because an area reaching past the frame would index outside its rows.
        var r = DamageRegion.Intersect(area, new PixelRect(0, 0, m_frameWidth, m_frameHeight));
        for (var y = r.Y; y < r.Y + r.Height; y++)
        {
            Array.Fill(m_pixels, colour, y * m_frameWidth + r.X, r.Width);
        }
    }

    public Picture? ReadPixels()
    {
        var picture = new Picture(m_frameWidth, m_frameHeight);
        for (var y = 0; y < m_frameHeight; y++)
        {
            for (var x = 0; x < m_frameWidth; x++)
            {
                var c = m_pixels[y * m_frameWidth + x];
                // Flips the rows, as the picture is written top row first: at height 180, y = 0
                // goes to row 179.
                var i = ((m_frameHeight - 1 - y) * m_frameWidth + x) * 4;
                // Adding 0.5 rounds to the nearest level: 0.5 becomes 127.5 + 0.5 = 128.
                picture.Rgba[i] = (byte)Math.Clamp(c.R * 255f + 0.5f, 0f, 255f);
                picture.Rgba[i + 1] = (byte)Math.Clamp(c.G * 255f + 0.5f, 0f, 255f);
                picture.Rgba[i + 2] = (byte)Math.Clamp(c.B * 255f + 0.5f, 0f, 255f);
                picture.Rgba[i + 3] = (byte)Math.Clamp(c.A * 255f + 0.5f, 0f, 255f);
            }
        }
        return picture;
    }

    public void EndFrame()
    {
        // Only the repair area is dropped here; the clip is reset when the next frame or repair
        // begins.
        m_area = null;
        m_kept = true;
        m_ended = true;
        Frames++;
    }
}
