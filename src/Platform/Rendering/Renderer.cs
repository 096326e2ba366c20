using System.Diagnostics;
using System.Numerics;

namespace Morvane.Platform;

/// <summary>
/// Draws the scene graph in tree order: roots by sort order, each node before its children.
/// Pictures (plain, letter-boxed or nine-sliced) and texts become quads; the alpha of every fade
/// group above a node multiplies its colour; masks and canvases clip their subtree. Consecutive quads with the
/// same texture and clip go to the backend in one call. A steady frame allocates nothing.
/// </summary>
public sealed class Renderer
{
    private readonly GameHost m_host;
    private readonly List<SceneNode> m_roots = new();
    private readonly List<Font> m_fontsDrawn = new();
    private QuadVertex[] m_vertices = new QuadVertex[4 * 256];
    private int m_vertexCount;
    private ITexture? m_batchTexture;
    private PixelRect? m_batchClip;
    private IGraphicsDevice? m_device;

    public Renderer(GameHost host)
    {
        m_host = host;
    }

    /// <summary>What shows where no canvas draws: the letterbox around a stage. A calm, dark leaf green.</summary>
    public static readonly Color LetterboxColor = new(0.15f, 0.22f, 0.19f, 1f);

    public Color ClearColor { get; set; } = LetterboxColor;

    /// <summary>Quads submitted in the last frame.</summary>
    public int QuadCount { get; private set; }

    /// <summary>Backend draw calls in the last frame.</summary>
    public int DrawCalls { get; private set; }

    public void Render(IGraphicsDevice device)
    {
        m_device = device;
        QuadCount = 0;
        DrawCalls = 0;
        device.BeginFrame(ClearColor);
        m_batchClip = null;
        device.SetClip(null);
        m_host.GetRootsInDrawOrder(m_roots);
        for (var i = 0; i < m_roots.Count; i++)
        {
            DrawNode(m_roots[i], 1f, null);
        }
        DrawFocusRing();
        Flush();
        // Only now, with every quad handed over, may a font give idle atlas textures back.
        for (var i = 0; i < m_fontsDrawn.Count; i++)
        {
            m_fontsDrawn[i].EndFrame();
        }
        m_device = null;
    }

    /// <summary>The focus highlight's bright outer ring.</summary>
    public static readonly Color FocusColor = new(1f, 0.84f, 0.1f, 1f);

    /// <summary>The thin dark line inside it, so the ring shows on light and dark pictures alike.</summary>
    public static readonly Color FocusEdgeColor = new(0.1f, 0.1f, 0.15f, 1f);

    // Above the whole scene: a thick ring around the focused thing's rectangle as it is drawn now,
    // so it follows glides, scrolls and window sizes.
    private void DrawFocusRing()
    {
        if (!m_host.Focus.TryGetFocusRect(out var min, out var size))
        {
            return;
        }
        var screen = m_host.ScreenSize;
        var band = MathF.Max(8f, MathF.Min(screen.X, screen.Y) * 0.015f);
        var edge = MathF.Max(2f, band * 0.35f);
        // The larger highlight is twice as thick but reaches no farther out: its extra thickness
        // lies over the focused thing's own edge, so it never covers the things beside it (the
        // labels and values next to a setting).
        var thickness = m_host.Access.LargerFocus ? band * 2f : band;
        var gap = band * 0.5f - (thickness - band);
        var lo = min - new Vector2(gap);
        var hi = min + size + new Vector2(gap);
        AddRing(lo - new Vector2(edge), hi + new Vector2(edge), edge, FocusEdgeColor);
        AddRing(lo - new Vector2(edge + thickness), hi + new Vector2(edge + thickness), thickness, FocusColor);
        AddRing(lo - new Vector2(2f * edge + thickness), hi + new Vector2(2f * edge + thickness), edge, FocusEdgeColor);
    }

    // Four bars inside the rectangle lo..hi, each `width` thick.
    private void AddRing(Vector2 lo, Vector2 hi, float width, Color color)
    {
        var m = Matrix3x2.Identity;
        AddQuad(null, null, m, lo, new Vector2(hi.X, lo.Y + width), 0, 1, 1, 0, color);
        AddQuad(null, null, m, new Vector2(lo.X, hi.Y - width), hi, 0, 1, 1, 0, color);
        AddQuad(null, null, m, new Vector2(lo.X, lo.Y + width), new Vector2(lo.X + width, hi.Y - width), 0, 1, 1, 0, color);
        AddQuad(null, null, m, new Vector2(hi.X - width, lo.Y + width), new Vector2(hi.X, hi.Y - width), 0, 1, 1, 0, color);
    }

    private void DrawNode(SceneNode node, float alpha, PixelRect? clip)
    {
        if (!node.ActiveInHierarchy || node.IsDestroyed)
        {
            return;
        }
        UiGraphic? graphic = null;
        var behaviours = node.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            switch (behaviours[i])
            {
                case UiFadeGroup g:
                    alpha *= g.Alpha;
                    break;
                case UiMask:
                    clip = Intersect(clip, Bounds(node));
                    break;
                case ScreenScaler when node.Parent == null:
                    // A canvas draws on its stage only; the window around it stays letterbox.
                    clip = Intersect(clip, Bounds(node));
                    break;
                case UiGraphic gr when graphic == null && gr.Enabled:
                    graphic = gr;
                    break;
            }
        }
        if (alpha <= 0f || (clip is { } c && (c.Width <= 0 || c.Height <= 0)))
        {
            return;
        }
        if (graphic is UiImage image)
        {
            DrawImage(node, image, alpha, clip);
        }
        else if (graphic is UiText text)
        {
            DrawText(node, text, alpha, clip);
        }
        for (var i = 0; i < node.ChildCount; i++)
        {
            DrawNode(node.GetChild(i), alpha, clip);
        }
    }

    private static PixelRect Bounds(SceneNode node)
    {
        var (min, max) = node.ScreenBounds();
        var x0 = (int)MathF.Floor(min.X);
        var y0 = (int)MathF.Floor(min.Y);
        return new PixelRect(x0, y0, (int)MathF.Ceiling(max.X) - x0, (int)MathF.Ceiling(max.Y) - y0);
    }

    private static PixelRect? Intersect(PixelRect? a, PixelRect b)
    {
        if (a is not { } r)
        {
            return b;
        }
        var x0 = Math.Max(r.X, b.X);
        var y0 = Math.Max(r.Y, b.Y);
        var x1 = Math.Min(r.X + r.Width, b.X + b.Width);
        var y1 = Math.Min(r.Y + r.Height, b.Y + b.Height);
        return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private void DrawImage(SceneNode node, UiImage image, float alpha, PixelRect? clip)
    {
        var color = image.Color;
        color.A *= alpha;
        var tint = image.PressTint;
        if (tint != 1f)
        {
            color.R *= tint;
            color.G *= tint;
            color.B *= tint;
        }
        if (color.A <= 0f)
        {
            return;
        }
        var sprite = image.Sprite;
        var (min, size) = node.LocalRect;
        if (size.X <= 0 || size.Y <= 0)
        {
            return;
        }
        var m = node.WorldMatrix;
        var texture = sprite == null ? null : TextureOf(sprite.Picture, m, DrawnSize(image, sprite, size));
        if (sprite == null)
        {
            AddQuad(null, clip, m, min, min + size, 0f, 1f, 1f, 0f, color);
            return;
        }
        if (image.Type == ImageType.Sliced && sprite.HasBorder)
        {
            DrawSliced(texture, clip, m, min, size, sprite, color);
            return;
        }
        if (image.ExtendEdges && sprite.Width > 0 && sprite.Height > 0)
        {
            DrawExtended(texture, clip, m, min, size, sprite, color);
            return;
        }
        if (image.PreserveAspect && sprite.Width > 0 && sprite.Height > 0)
        {
            var aspect = (float)sprite.Width / sprite.Height;
            var fitted = size.X / size.Y > aspect ? new Vector2(size.Y * aspect, size.Y) : new Vector2(size.X, size.X / aspect);
            min += (size - fitted) * 0.5f;
            size = fitted;
        }
        AddQuad(texture, clip, m, min, min + size, 0f, 1f, 1f, 0f, color);
    }

    /// <summary>
    /// The size (local units) the picture itself is drawn over in a rectangle of <paramref name="size"/>:
    /// fitted, keeping its shape, when extended or keeping its aspect (the bands of an extended
    /// picture repeat its edge texels and need no sharper texture), else the rectangle. A background
    /// 2520 pixels wide fitted to a stage 3840 units wide is drawn at the stage's height.
    /// </summary>
    private static Vector2 DrawnSize(UiImage image, Sprite sprite, Vector2 size)
    {
        if ((image.ExtendEdges || image.PreserveAspect) && !(image.Type == ImageType.Sliced && sprite.HasBorder) && sprite.Width > 0 && sprite.Height > 0)
        {
            var aspect = (float)sprite.Width / sprite.Height;
            return size.X / size.Y > aspect ? new Vector2(size.Y * aspect, size.Y) : new Vector2(size.X, size.X / aspect);
        }
        return size;
    }

    /// <summary>The picture fitted and centred; the bands around it repeat its edge texels out to the rectangle.</summary>
    private void DrawExtended(ITexture? texture, PixelRect? clip, Matrix3x2 m, Vector2 min, Vector2 size, Sprite sprite, Color color)
    {
        var aspect = (float)sprite.Width / sprite.Height;
        var fitted = size.X / size.Y > aspect ? new Vector2(size.Y * aspect, size.Y) : new Vector2(size.X, size.X / aspect);
        var inner = min + (size - fitted) * 0.5f;
        Span<float> xs = stackalloc float[4] { min.X, inner.X, inner.X + fitted.X, min.X + size.X };
        Span<float> ys = stackalloc float[4] { min.Y, inner.Y, inner.Y + fitted.Y, min.Y + size.Y };
        // The bands sample the middle of the edge texel, so filtering never reaches past the picture.
        var hu = 0.5f / sprite.Width;
        var hv = 0.5f / sprite.Height;
        Span<float> u0 = stackalloc float[3] { hu, 0f, 1f - hu };
        Span<float> u1 = stackalloc float[3] { hu, 1f, 1f - hu };
        // v = 0 is the picture's top row: the bottom band samples the bottom row.
        Span<float> vBottom = stackalloc float[3] { 1f - hv, 1f, hv };
        Span<float> vTop = stackalloc float[3] { 1f - hv, 0f, hv };
        for (var j = 0; j < 3; j++)
        {
            for (var i = 0; i < 3; i++)
            {
                if (xs[i + 1] - xs[i] <= 0.01f || ys[j + 1] - ys[j] <= 0.01f)
                {
                    continue;
                }
                AddQuad(texture, clip, m, new Vector2(xs[i], ys[j]), new Vector2(xs[i + 1], ys[j + 1]), u0[i], u1[i], vBottom[j], vTop[j], color);
            }
        }
    }

    private void DrawSliced(ITexture? texture, PixelRect? clip, Matrix3x2 m, Vector2 min, Vector2 size, Sprite sprite, Color color)
    {
        var b = sprite.Border; // left, bottom, right, top in pixels = canvas units
        var w = (float)sprite.Width;
        var h = (float)sprite.Height;
        // Borders shrink together when the rectangle is smaller than they are.
        var sx = b.X + b.Z > size.X ? size.X / (b.X + b.Z) : 1f;
        var sy = b.Y + b.W > size.Y ? size.Y / (b.Y + b.W) : 1f;
        Span<float> xs = stackalloc float[4] { min.X, min.X + b.X * sx, min.X + size.X - b.Z * sx, min.X + size.X };
        Span<float> ys = stackalloc float[4] { min.Y, min.Y + b.Y * sy, min.Y + size.Y - b.W * sy, min.Y + size.Y };
        // v = 0 is the picture's top row: the bottom of the rectangle samples v = 1.
        Span<float> us = stackalloc float[4] { 0f, b.X / w, 1f - b.Z / w, 1f };
        Span<float> vs = stackalloc float[4] { 1f, 1f - b.Y / h, b.W / h, 0f };
        for (var j = 0; j < 3; j++)
        {
            for (var i = 0; i < 3; i++)
            {
                if (xs[i + 1] <= xs[i] || ys[j + 1] <= ys[j])
                {
                    continue;
                }
                AddQuad(texture, clip, m, new Vector2(xs[i], ys[j]), new Vector2(xs[i + 1], ys[j + 1]),
                    us[i], us[i + 1], vs[j], vs[j + 1], color);
            }
        }
    }

    private void DrawText(SceneNode node, UiText text, float alpha, PixelRect? clip)
    {
        if (text.Text.Length == 0)
        {
            return;
        }
        var color = text.Color;
        color.A *= alpha;
        if (color.A <= 0f)
        {
            return;
        }
        var font = m_host.FontFor(text);
        if (font == null)
        {
            return;
        }
        var m = node.WorldMatrix;
        var pixelScale = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        if (pixelScale <= 0f)
        {
            return;
        }
        var (min, size) = node.LocalRect;
        UpdateTextLayout(text, font, pixelScale, size);
        font.MarkUsed(text.CachedAtlas!);
        if (!m_fontsDrawn.Contains(font))
        {
            m_fontsDrawn.Add(font);
        }
        var centre = min + size * 0.5f;
        var glyphs = text.Glyphs;
        for (var i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            var tex = TextureOf(g.Page);
            // V0 is the glyph's top edge in the page (v grows downwards).
            AddQuad(tex, clip, m, centre + new Vector2(g.X0, g.Y0), centre + new Vector2(g.X1, g.Y1),
                g.U0, g.U1, g.V1, g.V0, color);
        }
    }

    /// <summary>Lays a text out again only when what it depends on has changed.</summary>
    internal static void UpdateTextLayout(UiText text, Font font, float pixelScale, Vector2 box)
    {
        if (text.CachedText == text.Text && text.CachedFontSize == text.FontSize && text.CachedScale == pixelScale &&
            text.CachedBox == box && text.CachedAlign == text.Align && text.CachedWrap == text.Wrap &&
            text.CachedAtlas is { IsReleased: false } cached && ReferenceEquals(cached.Font, font))
        {
            return;
        }
        text.CachedText = text.Text;
        text.CachedFontSize = text.FontSize;
        text.CachedScale = pixelScale;
        text.CachedBox = box;
        text.CachedAlign = text.Align;
        text.CachedWrap = text.Wrap;
        var size = text.FontSize;
        for (var attempt = 0; attempt < 8; attempt++)
        {
            TextLayout.Layout(font, text.Text, size, pixelScale, box.X, box.Y, text.Align, text.Wrap, text.Glyphs, out var usedW, out var usedH);
            if (!text.m_shrinkToFit || (usedW <= box.X + 0.5f && usedH <= box.Y + 0.5f) || size <= 8f)
            {
                break;
            }
            var factor = MathF.Min(usedW > 0 ? box.X / usedW : 1f, usedH > 0 ? box.Y / usedH : 1f);
            size = MathF.Max(8f, size * Math.Clamp(factor, 0.5f, 0.95f));
        }
        text.CachedDrawScale = size / Math.Max(1f, text.FontSize);
        text.CachedAtlas = font.GetAtlas(TextLayout.AtlasPixelSize(size, pixelScale));
    }

    /// <summary>Makes a picture's texture ahead of its first draw (a scene next door getting ready).</summary>
    internal void Upload(Picture picture)
    {
        if (picture.Texture == null && m_host.Graphics is { } device)
        {
            MakeTexture(device, picture, WindowPictureScale);
        }
    }

    /// <summary>The scale a large picture is shown at in this window before it is drawn (see <see cref="PictureScaler.WindowScale"/>).</summary>
    internal float WindowPictureScale => PictureScaler.WindowScale(m_host.ScreenSize);

    /// <summary>
    /// Textures of large pictures may be made smaller than the picture by this much over the scale
    /// they are drawn at before they are made again (a texture drawn 3 % larger looks the same).
    /// </summary>
    private const float SharpnessSlack = 1.03f;

    /// <summary>
    /// Makes the picture's texture (again): a large picture read from a file at the scale it is
    /// shown at (<paramref name="shown"/>, rounded up to a step), any other whole. The smaller copy
    /// is made here only when <paramref name="shrinkHere"/>; otherwise a large picture without one
    /// made ahead on a worker goes whole (shrinking a 1920 × 1080 picture takes as long as decoding
    /// it: a first frame must not wait for that).
    /// </summary>
    private void MakeTexture(IGraphicsDevice device, Picture picture, float shown, bool shrinkHere = false)
    {
        var start = Stopwatch.GetTimestamp();
        var scale = picture.MayShrink ? PictureScaler.StepUp(shown) : 1f;
        var source = picture;
        if (scale < 1f)
        {
            if (picture.ShrunkAhead is { } ahead && picture.ShrunkAheadScale >= scale)
            {
                source = ahead;
                scale = picture.ShrunkAheadScale;
            }
            else if (!shrinkHere)
            {
                // Whole for now; a worker makes the smaller copy and an idle frame swaps it in.
                m_host.Preparation.ShrinkLater(picture, scale);
                scale = 1f;
            }
            else
            {
                var (w, h) = PictureScaler.SizeAt(picture.Width, picture.Height, scale);
                source = PictureScaler.Shrink(picture.Rgba, picture.Width, picture.Height, w, h);
            }
        }
        picture.ShrunkAhead = null;
        picture.Texture?.Dispose();
        picture.Texture = device.CreateTexture(source);
        picture.TextureScale = scale;
        picture.UploadedVersion = picture.Version;
        // The texture holds the pixels now; a picture with a source reads them again if asked.
        picture.DropPixels();
        if (m_host.Profile is { } profile)
        {
            profile.TexturesMade++;
            profile.TextureTicks += Stopwatch.GetTimestamp() - start;
        }
    }

    /// <summary>
    /// Puts a smaller copy made on a worker in the place of a large picture's whole texture, unless
    /// the picture was let go or made again meanwhile (at this scale or larger).
    /// </summary>
    internal void PutShrunk(Picture picture, Picture copy, float scale)
    {
        if (picture.Texture == null || picture.TextureScale <= scale || m_host.Graphics is not { } device)
        {
            return;
        }
        picture.Texture.Dispose();
        picture.Texture = device.CreateTexture(copy);
        picture.TextureScale = scale;
        picture.UploadedVersion = picture.Version;
    }

    /// <summary>The texture to draw a picture with over <paramref name="size"/> (local units) under <paramref name="m"/>.</summary>
    private ITexture? TextureOf(Picture picture, in Matrix3x2 m, Vector2 size)
    {
        var device = m_device!;
        picture.LastDrawnVisit = m_host.Assets.Visit;
        if (picture.Texture == null)
        {
            MakeTexture(device, picture, picture.MayShrink ? ShownScale(picture, m, size) : 1f);
        }
        else if (picture.TextureScale < 1f && ShownScale(picture, m, size) > picture.TextureScale * SharpnessSlack)
        {
            // Shown larger than its texture was made for (the window grew): read again, sharp.
            MakeTexture(device, picture, ShownScale(picture, m, size), shrinkHere: true);
        }
        else if (picture.UploadedVersion != picture.Version)
        {
            // Changed in place: uploaded whole.
            device.UpdateTexture(picture.Texture, picture);
            picture.TextureScale = 1f;
            picture.UploadedVersion = picture.Version;
            picture.DropPixels();
        }
        return picture.Texture;
    }

    /// <summary>The texture of a picture always drawn whole (a font's page).</summary>
    private ITexture? TextureOf(Picture picture) => TextureOf(picture, Matrix3x2.Identity, new Vector2(picture.Width, picture.Height));

    /// <summary>Window pixels per picture pixel where the picture fills <paramref name="size"/> under <paramref name="m"/> (the larger of the two sides).</summary>
    private static float ShownScale(Picture picture, in Matrix3x2 m, Vector2 size)
    {
        if (picture.Width <= 0 || picture.Height <= 0)
        {
            return 1f;
        }
        var sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12) * size.X / picture.Width;
        var sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22) * size.Y / picture.Height;
        return MathF.Max(sx, sy);
    }

    /// <summary>Adds a quad from local min to max; u runs left to right, vBottom and vTop are the edges' v.</summary>
    private void AddQuad(ITexture? texture, PixelRect? clip, Matrix3x2 m, Vector2 min, Vector2 max, float u0, float u1, float vBottom, float vTop, Color color)
    {
        if (texture != m_batchTexture || clip != m_batchClip)
        {
            Flush();
            if (clip != m_batchClip)
            {
                m_batchClip = clip;
                m_device!.SetClip(clip);
            }
            m_batchTexture = texture;
        }
        if (m_vertexCount + 4 > m_vertices.Length)
        {
            Array.Resize(ref m_vertices, m_vertices.Length * 2);
        }
        var v = m_vertices;
        var n = m_vertexCount;
        v[n] = new QuadVertex(Vector2.Transform(min, m), color, new Vector2(u0, vBottom));
        v[n + 1] = new QuadVertex(Vector2.Transform(new Vector2(min.X, max.Y), m), color, new Vector2(u0, vTop));
        v[n + 2] = new QuadVertex(Vector2.Transform(max, m), color, new Vector2(u1, vTop));
        v[n + 3] = new QuadVertex(Vector2.Transform(new Vector2(max.X, min.Y), m), color, new Vector2(u1, vBottom));
        m_vertexCount += 4;
        QuadCount++;
    }

    private void Flush()
    {
        if (m_vertexCount == 0)
        {
            return;
        }
        m_device!.DrawQuads(m_batchTexture, new ReadOnlySpan<QuadVertex>(m_vertices, 0, m_vertexCount));
        DrawCalls++;
        m_vertexCount = 0;
    }
}
