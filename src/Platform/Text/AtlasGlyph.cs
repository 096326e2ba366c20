namespace Morvane.Platform;

/// <summary>Where a glyph sits in its atlas and how it is placed, in atlas pixels.</summary>
public readonly struct AtlasGlyph
{
    public AtlasGlyph(int glyphIndex, int page, int x, int y, int width, int height, int offsetX, int offsetY, float advance)
    {
        GlyphIndex = glyphIndex;
        Page = page;
        X = x;
        Y = y;
        Width = width;
        Height = height;
        OffsetX = offsetX;
        OffsetY = offsetY;
        Advance = advance;
    }

    /// <summary>The font's glyph index (0 for the font's missing glyph).</summary>
    public int GlyphIndex { get; }
    /// <summary>The page holding the pixels; pixel rectangle (X, Y) from the page's top-left.</summary>
    public int Page { get; }
    public int X { get; }
    public int Y { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>From the pen position on the baseline to the bitmap's left edge (right positive).</summary>
    public int OffsetX { get; }
    /// <summary>From the baseline to the bitmap's top edge, downwards positive (so negative above the baseline).</summary>
    public int OffsetY { get; }
    /// <summary>How far the pen moves after this glyph.</summary>
    public float Advance { get; }
}
