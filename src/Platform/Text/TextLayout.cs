using System.Numerics;

namespace Morvane.Platform;

/// <summary>
/// Lays text out in a box: lines broken at "\n" and, when wrapping, at spaces (a word longer
/// than the box is broken between letters); lines aligned in the box; glyph quads in canvas
/// units. Allocates nothing once the atlas holds the text's glyphs and the output list has
/// grown to size. Game thread only.
/// </summary>
public static class TextLayout
{
    private readonly record struct Line(int Start, int End, float Width);

    [ThreadStatic]
    private static List<Line>? t_lines;

    /// <summary>The atlas pixel size used for a font size (canvas units) at a screen scale (pixels per unit).</summary>
    public static int AtlasPixelSize(float fontSize, float pixelScale)
    {
        var pixels = fontSize * SanitiseScale(pixelScale);
        if (!float.IsFinite(pixels))
        {
            return FontAtlas.MinPixelSize;
        }
        return (int)Math.Clamp(MathF.Round(pixels), FontAtlas.MinPixelSize, FontAtlas.MaxPixelSize);
    }

    /// <summary>
    /// Replaces the output's contents with the text's glyph quads. usedWidth is the widest
    /// line, usedHeight the lines' height (canvas units). A box width of 0 or less never wraps.
    /// </summary>
    public static void Layout(Font font, string text, float fontSize, float pixelScale, float boxWidth, float boxHeight,
        TextAlign align, bool wrap, List<GlyphQuad> output, out float usedWidth, out float usedHeight)
    {
        output.Clear();
        usedWidth = 0f;
        usedHeight = 0f;
        if (string.IsNullOrEmpty(text) || !(fontSize > 0f) || !float.IsFinite(fontSize))
        {
            return;
        }
        var atlas = font.GetAtlas(AtlasPixelSize(fontSize, pixelScale));
        // Canvas units per atlas pixel.
        var k = fontSize / atlas.PixelSize;
        var lines = BreakLines(atlas, text, wrap && boxWidth > 0f ? boxWidth / k : float.PositiveInfinity);

        var blockHeight = atlas.Ascent - atlas.Descent + (lines.Count - 1) * atlas.LineHeight;
        var widest = 0f;
        foreach (var line in lines)
        {
            widest = MathF.Max(widest, line.Width);
        }
        usedWidth = widest * k;
        usedHeight = blockHeight * k;

        var halfWidth = (float.IsFinite(boxWidth) ? MathF.Max(boxWidth, 0f) : 0f) * 0.5f / k;
        var halfHeight = (float.IsFinite(boxHeight) ? MathF.Max(boxHeight, 0f) : 0f) * 0.5f / k;
        var top = align switch
        {
            TextAlign.UpperLeft or TextAlign.UpperCenter or TextAlign.UpperRight => halfHeight,
            TextAlign.LowerLeft or TextAlign.LowerCenter or TextAlign.LowerRight => -halfHeight + blockHeight,
            _ => blockHeight * 0.5f,
        };
        var column = (int)align % 3;
        var texel = 1f / atlas.PageSide;
        var pages = atlas.Pages;

        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            var baseline = MathF.Round(top - atlas.Ascent - l * atlas.LineHeight);
            var pen = MathF.Round(column switch
            {
                0 => -halfWidth,
                2 => halfWidth - line.Width,
                _ => -line.Width * 0.5f,
            });
            var previous = -1;
            for (var i = line.Start; i < line.End;)
            {
                var codepoint = ReadCodepoint(text, i, out var length);
                i += length;
                if (codepoint == '\r')
                {
                    continue;
                }
                var glyph = atlas.GetGlyph(codepoint);
                pen += atlas.Kerning(previous, glyph.GlyphIndex);
                previous = glyph.GlyphIndex;
                if (glyph.Width > 0)
                {
                    var x0 = MathF.Round(pen) + glyph.OffsetX;
                    var yTop = baseline - glyph.OffsetY;
                    output.Add(new GlyphQuad(
                        x0 * k, (yTop - glyph.Height) * k, (x0 + glyph.Width) * k, yTop * k,
                        glyph.X * texel, glyph.Y * texel, (glyph.X + glyph.Width) * texel, (glyph.Y + glyph.Height) * texel,
                        pages[glyph.Page]));
                }
                pen += glyph.Advance;
            }
        }
    }

    /// <summary>The size the text takes (canvas units): widest line and lines' height.</summary>
    public static Vector2 Measure(Font font, string text, float fontSize, float pixelScale, float boxWidth = 0f, bool wrap = false)
    {
        if (string.IsNullOrEmpty(text) || !(fontSize > 0f) || !float.IsFinite(fontSize))
        {
            return Vector2.Zero;
        }
        var atlas = font.GetAtlas(AtlasPixelSize(fontSize, pixelScale));
        var k = fontSize / atlas.PixelSize;
        var lines = BreakLines(atlas, text, wrap && boxWidth > 0f ? boxWidth / k : float.PositiveInfinity);
        var widest = 0f;
        foreach (var line in lines)
        {
            widest = MathF.Max(widest, line.Width);
        }
        return new Vector2(widest * k, (atlas.Ascent - atlas.Descent + (lines.Count - 1) * atlas.LineHeight) * k);
    }

    /// <summary>
    /// Splits the text into lines no wider than limit (atlas pixels). A line's width leaves out
    /// its trailing spaces; a line that wrapped at spaces starts after them.
    /// </summary>
    private static List<Line> BreakLines(FontAtlas atlas, string text, float limit)
    {
        var lines = t_lines ??= new List<Line>(8);
        lines.Clear();
        var lineStart = 0;
        var x = 0f;              // pen position after the last character
        var visible = 0f;        // pen position after the last non-space character
        var spaceAt = -1;        // first space of the latest run of spaces on this line
        var widthBeforeSpace = 0f;
        var previous = -1;
        for (var i = 0; i < text.Length;)
        {
            var c = text[i];
            if (c == '\n')
            {
                lines.Add(new Line(lineStart, i, visible));
                i++;
                lineStart = i;
                x = visible = 0f;
                spaceAt = -1;
                previous = -1;
                continue;
            }
            var codepoint = ReadCodepoint(text, i, out var length);
            if (codepoint == '\r')
            {
                i += length;
                continue;
            }
            var glyph = atlas.GetGlyph(codepoint);
            var isSpace = IsSpace(c);
            var advance = glyph.Advance + atlas.Kerning(previous, glyph.GlyphIndex);
            if (!isSpace && x + advance > limit + 0.01f && visible > 0f)
            {
                if (spaceAt >= lineStart && widthBeforeSpace > 0f)
                {
                    lines.Add(new Line(lineStart, spaceAt, widthBeforeSpace));
                    lineStart = spaceAt + 1;
                    while (lineStart < i && IsSpace(text[lineStart]))
                    {
                        lineStart++;
                    }
                    x = MeasureRun(atlas, text, lineStart, i, out previous);
                    visible = x;
                }
                else
                {
                    lines.Add(new Line(lineStart, i, visible));
                    lineStart = i;
                    x = visible = 0f;
                    previous = -1;
                }
                spaceAt = -1;
                advance = glyph.Advance + atlas.Kerning(previous, glyph.GlyphIndex);
            }
            if (isSpace && x == visible)
            {
                spaceAt = i;
                widthBeforeSpace = visible;
            }
            x += advance;
            if (!isSpace)
            {
                visible = x;
            }
            previous = glyph.GlyphIndex;
            i += length;
        }
        lines.Add(new Line(lineStart, text.Length, visible));
        return lines;
    }

    private static float MeasureRun(FontAtlas atlas, string text, int start, int end, out int previous)
    {
        previous = -1;
        var x = 0f;
        for (var i = start; i < end;)
        {
            var codepoint = ReadCodepoint(text, i, out var length);
            i += length;
            if (codepoint == '\r')
            {
                continue;
            }
            var glyph = atlas.GetGlyph(codepoint);
            x += glyph.Advance + atlas.Kerning(previous, glyph.GlyphIndex);
            previous = glyph.GlyphIndex;
        }
        return x;
    }

    private static bool IsSpace(char c) => c == ' ' || c == '\t';

    private static int ReadCodepoint(string text, int i, out int length)
    {
        var c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            length = 2;
            return char.ConvertToUtf32(c, text[i + 1]);
        }
        length = 1;
        return c;
    }

    private static float SanitiseScale(float pixelScale) => pixelScale > 0f && float.IsFinite(pixelScale) ? pixelScale : 1f;
}
