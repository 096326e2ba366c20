/*
 * Provides the shared palette and drawing helpers for the baked pictures, and collects the
 * finished bitmaps. The helpers in Art paint straight onto the canvas they are given, so whatever
 * is called later covers what came before. The only state there is the typeface: LoadFont has to
 * run before text is drawn or a contact sheet is made. PictureSet.Make gives a drawing callback a
 * transparent canvas and passes the result to Save, which writes a PNG into staging and keeps the
 * bitmap. ContactSheet then lays out whatever has been kept, so it belongs after the last picture.
 */
using SkiaSharp;

namespace Tindleaf.Tools.PictureBaker;

/// <summary>The house style: a warm palette, soft darker outlines, gentle top-to-bottom gradients and soft shadows.</summary>
public static class Art
{
    public static readonly SKColor Cream = SKColor.Parse("#FFF4DC");
    public static readonly SKColor Yellow = SKColor.Parse("#FFC94A");
    public static readonly SKColor Orange = SKColor.Parse("#FF9F43");
    public static readonly SKColor Coral = SKColor.Parse("#FF6B6B");
    public static readonly SKColor Red = SKColor.Parse("#E8504F");
    public static readonly SKColor Mint = SKColor.Parse("#5ED6A0");
    public static readonly SKColor Green = SKColor.Parse("#3DBE6E");
    public static readonly SKColor Teal = SKColor.Parse("#3BB3C3");
    public static readonly SKColor Sky = SKColor.Parse("#74C0FC");
    public static readonly SKColor Blue = SKColor.Parse("#4C8DF6");
    public static readonly SKColor Lavender = SKColor.Parse("#B197FC");
    public static readonly SKColor Purple = SKColor.Parse("#8E6CE8");
    public static readonly SKColor Pink = SKColor.Parse("#FF8FB8");
    public static readonly SKColor Wood = SKColor.Parse("#D9A066");
    public static readonly SKColor DarkWood = SKColor.Parse("#A8703F");
    public static readonly SKColor Steel = SKColor.Parse("#B8C4CE");
    public static readonly SKColor Slate = SKColor.Parse("#5C6B7A");
    public static readonly SKColor Ink = SKColor.Parse("#4A3428");
    public static readonly SKColor White = SKColor.Parse("#FFFFFF");
    public static readonly SKColor Kraft = SKColor.Parse("#D7A86E");

    public const float Outline = 6f;

    /// <summary>
    /// Shared by the whole process and null until LoadFont succeeds; reading Font before that
    /// throws instead of falling back to a system typeface.
    /// </summary>
    static SKTypeface? s_font;
    public static SKTypeface Font => s_font ?? throw new InvalidOperationException("font not loaded");
    public static void LoadFont(string path) =>
        s_font = SKTypeface.FromFile(path) ?? throw new BakeException($"cannot load the font {path}");

    public static SKColor Lighten(SKColor c, float amount) => Mix(c, SKColors.White, amount);
    /// <summary>
    /// Mixes towards a warm, opaque dark brown rather than black, which keeps outlines and shading
    /// in the palette's tone. An amount of 1 gives exactly that brown.
    /// </summary>
    public static SKColor Darken(SKColor c, float amount) => Mix(c, new SKColor(40, 20, 10), amount);

    /// <summary>
    /// Moves each channel the fraction t of the way from a to b and cuts off the decimals: Mint's
    /// red, 94, lightened by 0.5 is 174.5 and becomes 174. Alpha is mixed too, so lightening or
    /// darkening a translucent colour also makes it more opaque. Keep t within 0 to 1, because a
    /// result outside the byte range is not clamped.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t),
        (byte)(a.Green + (b.Green - a.Green) * t),
        (byte)(a.Blue + (b.Blue - a.Blue) * t),
        (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));

    /// <summary>
    /// A radius of 0 gives a plain rectangle, which is how the backgrounds draw bands and strips.
    /// </summary>
    public static SKPath RoundRect(SKRect r, float radius)
    {
        var p = new SKPath();
        p.AddRoundRect(r, radius, radius);
        return p;
    }

    public static SKPath Circle(float cx, float cy, float r)
    {
        var p = new SKPath();
        p.AddCircle(cx, cy, r);
        return p;
    }

    /// <summary>
    /// Needs at least one point, since the first is read without a check. The path closes itself,
    /// so callers do not repeat the starting point.
    /// </summary>
    public static SKPath Poly(params (float X, float Y)[] pts)
    {
        var p = new SKPath();
        p.MoveTo(pts[0].X, pts[0].Y);
        foreach (var (x, y) in pts.Skip(1)) p.LineTo(x, y);
        p.Close();
        return p;
    }

    /// <summary>Fills a shape in the house style: shadow, vertical gradient around <paramref name="color"/>, soft dark outline.</summary>
    public static void Shape(SKCanvas c, SKPath path, SKColor color, float outline = Outline, bool shadow = true, float gradient = 0.22f)
    {
        // The gradient is measured on the path's own bounds, so each shape runs through the full
        // light-to-dark range whatever its size or position.
        var b = path.Bounds;
        if (shadow)
        {
            using var sp = new SKPaint { IsAntialias = true, Color = new SKColor(60, 30, 10, 70), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6) };
            // Save and Restore confine the 6 px drop to the shadow; without them the fill and
            // outline would move down as well.
            c.Save();
            c.Translate(0, 6);
            c.DrawPath(path, sp);
            c.Restore();
        }
        using (var fill = new SKPaint { IsAntialias = true })
        {
            // The plain colour sits at mid-height and the bottom is shaded less than the top is
            // lit: the default 0.22 lightens the top by 0.22 and darkens the bottom by 0.132.
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(b.MidX, b.Top), new SKPoint(b.MidX, b.Bottom),
                [Lighten(color, gradient), color, Darken(color, gradient * 0.6f)], [0f, 0.5f, 1f], SKShaderTileMode.Clamp);
            c.DrawPath(path, fill);
        }
        // Zero has to skip the stroke altogether, because Skia draws a stroke of width 0 as a
        // hairline.
        if (outline > 0)
        {
            // The stroke is centred on the path, so half its width lies outside the shape: 3 px
            // for the default outline of 6.
            using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = outline, Color = Darken(color, 0.55f).WithAlpha(230), StrokeJoin = SKStrokeJoin.Round };
            c.DrawPath(path, stroke);
        }
    }

    /// <summary>Flat fill without gradient or shadow (details, stripes).</summary>
    public static void Flat(SKCanvas c, SKPath path, SKColor color)
    {
        using var fill = new SKPaint { IsAntialias = true, Color = color };
        c.DrawPath(path, fill);
    }

    public static void Stroke(SKCanvas c, SKPath path, SKColor color, float width, SKStrokeCap cap = SKStrokeCap.Round)
    {
        using var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, Color = color, StrokeCap = cap, StrokeJoin = SKStrokeJoin.Round };
        c.DrawPath(path, p);
    }

    public static void Line(SKCanvas c, float x0, float y0, float x1, float y1, SKColor color, float width)
    {
        using var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, Color = color, StrokeCap = SKStrokeCap.Round };
        c.DrawLine(x0, y0, x1, y1, p);
    }

    /// <summary>A glossy highlight along the top of a shape.</summary>
    public static void Gloss(SKCanvas c, SKRect r, float alpha = 0.35f)
    {
        using var p = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha((byte)(255 * alpha)) };
        // The highlight is inset 12% at each side and runs from 6% to 30% of the height. On a 310
        // by 300 rectangle it starts 18 px down and is 72 px tall; using half of that as corner
        // radius makes a pill.
        var g = new SKRect(r.Left + r.Width * 0.12f, r.Top + r.Height * 0.06f, r.Right - r.Width * 0.12f, r.Top + r.Height * 0.3f);
        c.DrawRoundRect(g, g.Height / 2, g.Height / 2, p);
    }

    /// <summary>Centred text in the house font, with an optional outline.</summary>
    public static void Text(SKCanvas c, string text, float cx, float baselineY, float size, SKColor color, SKColor? outline = null, float outlineWidth = 0)
    {
        using var font = new SKFont(Font, size);
        // The outline goes down first and the fill covers its inner half, so an outlineWidth of 10
        // shows about 5 px around the letters.
        if (outline is { } oc && outlineWidth > 0)
        {
            using var sp = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = outlineWidth, Color = oc, StrokeJoin = SKStrokeJoin.Round };
            c.DrawText(text, cx, baselineY, SKTextAlign.Center, font, sp);
        }
        using var p = new SKPaint { IsAntialias = true, Color = color };
        c.DrawText(text, cx, baselineY, SKTextAlign.Center, font, p);
    }

    /// <summary>Text centred vertically on <paramref name="cy"/>.</summary>
    public static void TextMid(SKCanvas c, string text, float cx, float cy, float size, SKColor color, SKColor? outline = null, float outlineWidth = 0)
    {
        using var font = new SKFont(Font, size);
        // The measured bounds are relative to the baseline, with negative values above it. Letters
        // spanning -60 to 0 have a middle of -30, so the baseline lands 30 px below cy. The result
        // depends on the actual letters, descenders included.
        font.MeasureText(text, out var bounds);
        Text(c, text, cx, cy - bounds.MidY, size, color, outline, outlineWidth);
    }

    /// <summary>A friendly round face: two eyes and a smile.</summary>
    public static void Face(SKCanvas c, float cx, float cy, float size, SKColor skin)
    {
        // Only the features are drawn, so the head must already be on the canvas. All offsets are
        // fractions of size, and the cheeks reach furthest, to 0.61 of size either side of cx.
        var ink = Darken(skin, 0.8f);
        using var eye = new SKPaint { IsAntialias = true, Color = ink };
        c.DrawOval(cx - size * 0.33f, cy - size * 0.05f, size * 0.085f, size * 0.11f, eye);
        c.DrawOval(cx + size * 0.33f, cy - size * 0.05f, size * 0.085f, size * 0.11f, eye);
        using var shine = new SKPaint { IsAntialias = true, Color = SKColors.White };
        // Both glints sit up and to the right of their eye's centre, not mirrored, so the light
        // seems to come from one side.
        c.DrawCircle(cx - size * 0.31f, cy - size * 0.09f, size * 0.03f, shine);
        c.DrawCircle(cx + size * 0.35f, cy - size * 0.09f, size * 0.03f, shine);
        using var cheek = new SKPaint { IsAntialias = true, Color = Coral.WithAlpha(90) };
        c.DrawOval(cx - size * 0.5f, cy + size * 0.18f, size * 0.11f, size * 0.07f, cheek);
        c.DrawOval(cx + size * 0.5f, cy + size * 0.18f, size * 0.11f, size * 0.07f, cheek);
        var smile = new SKPath();
        smile.MoveTo(cx - size * 0.2f, cy + size * 0.2f);
        // The control point is not on the curve: the smile's lowest point is halfway to it, at
        // 0.31 of size below cy.
        smile.QuadTo(cx, cy + size * 0.42f, cx + size * 0.2f, cy + size * 0.2f);
        Stroke(c, smile, ink, size * 0.055f);
    }
}

/// <summary>Collects the baked pictures: renders each into the staging folder and remembers it for the contact sheet.</summary>
public sealed class PictureSet(BakeOutput output)
{
    /// <summary>
    /// Holds the bitmaps in the order they were saved. They must stay undisposed until ContactSheet
    /// has drawn them.
    /// </summary>
    public readonly List<(string Path, SKBitmap Bitmap)> Made = new();

    /// <summary>Draws a <paramref name="w"/>×<paramref name="h"/> picture and saves it as content/pictures/&lt;name&gt;.png.</summary>
    public void Make(string name, int w, int h, Action<SKCanvas> draw)
    {
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        // Deliberately not in a using block, because Save puts this bitmap into Made.
        var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            draw(canvas);
        }
        Save(name, bitmap);
    }

    /// <summary>
    /// The name has no extension and may contain subfolders, which StagedFile creates. Saving a
    /// name twice overwrites the file but leaves two entries in Made.
    /// </summary>
    public void Save(string name, SKBitmap bitmap)
    {
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(output.StagedFile($"pictures/{name}.png"), data.ToArray());
        Made.Add(($"pictures/{name}", bitmap));
    }

    /// <summary>All pictures on one sheet, each scaled into a labelled cell over a checkerboard.</summary>
    public void ContactSheet(string path)
    {
        const int cell = 220, label = 34, cols = 12;
        // Rounds up so a partly filled last row gets its space: 25 pictures give 36 / 12 = 3 rows.
        var rows = (Made.Count + cols - 1) / cols;
        using var sheet = new SKBitmap(cols * cell, rows * (cell + label));
        using var c = new SKCanvas(sheet);
        c.Clear(new SKColor(236, 236, 236));
        using var dark = new SKPaint { Color = new SKColor(205, 205, 205) };
        using var font = new SKFont(Art.Font, 13);
        using var ink = new SKPaint { IsAntialias = true, Color = SKColors.Black };
        using var sampling = new SKPaint { IsAntialias = true };
        for (var i = 0; i < Made.Count; i++)
        {
            var (name, bmp) = Made[i];
            // Cells fill left to right, then down: picture 14 is in column 2 of row 1, at x = 440
            // and y = 254.
            var x = i % cols * cell;
            var y = i / cols * (cell + label);
            for (var cy = 0; cy < cell; cy += 20)
                for (var cx = 0; cx < cell; cx += 20)
                    if ((cx + cy) / 20 % 2 == 0) c.DrawRect(x + cx, y + cy, 20, 20, dark);
            // The smaller ratio fits the whole picture into 210 px without distortion. A 1920×1080
            // picture shrinks to about 210×118, while one smaller than 210 px is enlarged.
            var s = Math.Min((cell - 10f) / bmp.Width, (cell - 10f) / bmp.Height);
            var dw = bmp.Width * s; var dh = bmp.Height * s;
            using var img = SKImage.FromBitmap(bmp);
            c.DrawImage(img, new SKRect(x + (cell - dw) / 2, y + (cell - dh) / 2, x + (cell + dw) / 2, y + (cell + dh) / 2), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), sampling);
            // Relies on the prefix Save adds; an entry put into Made by other means needs it too.
            var shortName = name["pictures/".Length..];
            // Long names keep their last 29 characters behind the ellipsis, as the end tells
            // pictures in one folder apart. The two baselines, 15 and 30 px below the cell, stay
            // inside the 34 px label strip.
            c.DrawText(shortName.Length > 30 ? "…" + shortName[^29..] : shortName, x + cell / 2f, y + cell + 15, SKTextAlign.Center, font, ink);
            c.DrawText($"{bmp.Width}x{bmp.Height}", x + cell / 2f, y + cell + 30, SKTextAlign.Center, font, ink);
        }
        using var data = sheet.Encode(SKEncodedImageFormat.Png, 90);
        File.WriteAllBytes(path, data.ToArray());
    }
}
