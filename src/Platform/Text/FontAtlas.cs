using StbTrueTypeSharp;

namespace Morvane.Platform;

/// <summary>
/// One font at one pixel size: glyphs packed into square pages, white with the coverage in alpha.
/// Up to <see cref="EagerPackingMaxPixelSize"/> printable ASCII and Latin-1 are packed when the
/// atlas is made, on the smallest page side that holds them all; larger sizes and other characters
/// on first use, on pages a few lines high; a character the font lacks is drawn as '?'. Pages
/// change as glyphs are added (see <see cref="Picture.Version"/>). Once a page's texture is made
/// its pixels leave the managed heap: the atlas knows every glyph's place and draws the page again
/// when a new glyph must go on it.
/// </summary>
public sealed class FontAtlas
{
    /// <summary>The largest page side; smaller sizes get smaller pages (see <see cref="PageSide"/>).</summary>
    public const int MaxPageSize = 1024;
    private const int MinPageSize = 64;
    public const int MinPixelSize = 4;
    public const int MaxPixelSize = 512;
    private const int Padding = 1;

    /// <summary>Up to this size the whole of Latin-1 is packed when the atlas is made (it fits one page).</summary>
    public const int EagerPackingMaxPixelSize = 64;

    private readonly List<Picture> _pages = [];
    private readonly AtlasGlyph[] _latin = new AtlasGlyph[256];
    private readonly bool[] _latinReady = new bool[256];
    private readonly Dictionary<int, AtlasGlyph> _others = [];
    private readonly Dictionary<int, AtlasGlyph> _byGlyphIndex = [];
    private byte[] _scratch = new byte[64 * 64];
    private int _cursorX = Padding;
    private int _cursorY = Padding;
    private int _rowHeight;
    private readonly bool _hasKerning;

    internal FontAtlas(Font font, int pixelSize)
    {
        Font = font;
        PixelSize = pixelSize;
        Scale = StbTrueType.stbtt_ScaleForMappingEmToPixels(font.Info, pixelSize);
        Ascent = font.Ascent * Scale;
        Descent = font.Descent * Scale;
        LineGap = font.LineGap * Scale;
        _hasKerning = font.Info.kern != 0 || font.Info.gpos != 0;
        if (pixelSize > EagerPackingMaxPixelSize)
        {
            // Large glyphs fill a page with a few dozen letters: only those a text uses are made,
            // on pages about four lines high.
            PageSide = Math.Clamp((int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Ceiling(4 * LineHeight)), 256, MaxPageSize);
            return;
        }
        PageSide = SideForEagerSet();
        foreach (var c in EagerSet())
        {
            GetGlyph(c);
        }
    }

    /// <summary>Printable ASCII and Latin-1: the characters packed when a small atlas is made.</summary>
    private static IEnumerable<int> EagerSet() => Enumerable.Range(32, 127 - 32).Concat(Enumerable.Range(160, 256 - 160));

    /// <summary>The smallest page side on which the shelf packer fits the whole eager set.</summary>
    private unsafe int SideForEagerSet()
    {
        var info = Font.Info;
        var boxes = new List<(int Width, int Height)>();
        var seen = new HashSet<int>();
        foreach (var c in EagerSet())
        {
            var index = StbTrueType.stbtt_FindGlyphIndex(info, c is 0xA0 ? ' ' : c);
            if (index == 0 || !seen.Add(index) || StbTrueType.stbtt_IsGlyphEmpty(info, index) != 0)
            {
                continue;
            }
            int x0, y0, x1, y1;
            StbTrueType.stbtt_GetGlyphBitmapBox(info, index, Scale, Scale, &x0, &y0, &x1, &y1);
            if (x1 > x0 && y1 > y0)
            {
                boxes.Add((x1 - x0, y1 - y0));
            }
        }
        for (var side = MinPageSize; side < MaxPageSize; side *= 2)
        {
            if (ShelvesFit(boxes, side))
            {
                return side;
            }
        }
        return MaxPageSize;
    }

    /// <summary>True when the boxes, packed in order as <see cref="Allocate"/> packs them, fit one page of that side.</summary>
    private static bool ShelvesFit(List<(int Width, int Height)> boxes, int side)
    {
        int x = Padding, y = Padding, row = 0;
        foreach (var (w, h) in boxes)
        {
            if (x + w + Padding > side)
            {
                x = Padding;
                y += row + Padding;
                row = 0;
            }
            if (w + 2 * Padding > side || y + h + Padding > side)
            {
                return false;
            }
            x += w + Padding;
            row = Math.Max(row, h);
        }
        return true;
    }

    /// <summary>The side of this atlas's square pages, in pixels.</summary>
    public int PageSide { get; }

    public Font Font { get; }

    /// <summary>
    /// The pixel size an atlas is made at for a wanted size: the next step up of a bounded set
    /// (every size to 24, then steps of 2, 4, 8 and 16 pixels, at most about 8 % apart), so the
    /// text is only ever scaled down a little and stays sharp.
    /// </summary>
    public static int StepFor(int pixelSize)
    {
        pixelSize = Math.Clamp(pixelSize, MinPixelSize, MaxPixelSize);
        var step = pixelSize switch
        {
            <= 24 => 1,
            <= 48 => 2,
            <= 96 => 4,
            <= 192 => 8,
            _ => 16,
        };
        return Math.Min(MaxPixelSize, (pixelSize + step - 1) / step * step);
    }

    /// <summary>The font's frame in which a text last drew from or laid out with this atlas.</summary>
    internal long LastUsedFrame { get; set; }

    /// <summary>True once the font has let the atlas go: texts laid out with it lay out again.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>Bytes of the pages' textures (the pixels they hold on the graphics device).</summary>
    public long PageBytes => (long)_pages.Count * PageSide * PageSide * 4;

    /// <summary>Bytes of page pixels in the managed heap now (none once every page's texture is made).</summary>
    public long HeldPixelBytes
    {
        get
        {
            long bytes = 0;
            foreach (var page in _pages)
            {
                bytes += page.HasPixels ? page.TextureBytes : 0;
            }
            return bytes;
        }
    }

    /// <summary>Gives the pages' textures back to the backend; the pixels go with the last text that holds them.</summary>
    internal void Release()
    {
        IsReleased = true;
        foreach (var page in _pages)
        {
            page.Texture?.Dispose();
            page.Texture = null;
            page.UploadedVersion = 0;
        }
    }

    /// <summary>The em square in pixels.</summary>
    public int PixelSize { get; }

    /// <summary>Pixels per font unit.</summary>
    public float Scale { get; }

    /// <summary>Vertical metrics in pixels: ascent up from the baseline, descent (negative) down, the gap between lines.</summary>
    public float Ascent { get; }
    public float Descent { get; }
    public float LineGap { get; }

    /// <summary>Baseline to baseline.</summary>
    public float LineHeight => Ascent - Descent + LineGap;

    public IReadOnlyList<Picture> Pages => _pages;

    /// <summary>The glyph for a Unicode code point, rasterised on first use ('?' when the font lacks it).</summary>
    public AtlasGlyph GetGlyph(int codepoint)
    {
        if ((uint)codepoint < 256u)
        {
            if (!_latinReady[codepoint])
            {
                _latin[codepoint] = Build(codepoint);
                _latinReady[codepoint] = true;
            }
            return _latin[codepoint];
        }
        if (!_others.TryGetValue(codepoint, out var glyph))
        {
            glyph = Build(codepoint);
            _others.Add(codepoint, glyph);
        }
        return glyph;
    }

    /// <summary>Extra pen movement between two glyphs (usually negative), in pixels.</summary>
    public float Kerning(int leftGlyphIndex, int rightGlyphIndex)
    {
        if (!_hasKerning || leftGlyphIndex <= 0 || rightGlyphIndex <= 0)
        {
            return 0f;
        }
        return StbTrueType.stbtt_GetGlyphKernAdvance(Font.Info, leftGlyphIndex, rightGlyphIndex) * Scale;
    }

    private AtlasGlyph Build(int codepoint)
    {
        var info = Font.Info;
        var index = codepoint is 0x09 or 0xA0 ? StbTrueType.stbtt_FindGlyphIndex(info, ' ') : StbTrueType.stbtt_FindGlyphIndex(info, codepoint);
        if (index == 0 && codepoint != '?')
        {
            return GetGlyph('?');
        }
        if (_byGlyphIndex.TryGetValue(index, out var shared))
        {
            return shared;
        }
        var glyph = Rasterise(index);
        _byGlyphIndex.Add(index, glyph);
        return glyph;
    }

    private unsafe AtlasGlyph Rasterise(int index)
    {
        var info = Font.Info;
        int advance, bearing, x0, y0, x1, y1;
        StbTrueType.stbtt_GetGlyphHMetrics(info, index, &advance, &bearing);
        StbTrueType.stbtt_GetGlyphBitmapBox(info, index, Scale, Scale, &x0, &y0, &x1, &y1);
        var width = x1 - x0;
        var height = y1 - y0;
        if (width <= 0 || height <= 0 || StbTrueType.stbtt_IsGlyphEmpty(info, index) != 0)
        {
            return new AtlasGlyph(index, 0, 0, 0, 0, 0, 0, 0, advance * Scale);
        }
        if (width + 2 * Padding > PageSide || height + 2 * Padding > PageSide)
        {
            Log.Error($"font {Font.Name}: glyph {index} at {PixelSize} px does not fit an atlas page");
            return new AtlasGlyph(index, 0, 0, 0, 0, 0, 0, 0, advance * Scale);
        }
        if (_scratch.Length < width * height)
        {
            _scratch = new byte[width * height];
        }
        fixed (byte* pixels = _scratch)
        {
            StbTrueType.stbtt_MakeGlyphBitmap(info, pixels, width, height, width, Scale, Scale, index);
        }
        var (page, x, y) = Allocate(width, height);
        var glyph = new AtlasGlyph(index, page, x, y, width, height, x0, y0, advance * Scale);
        var picture = _pages[page];
        // Reading the pixels draws a page whose pixels were let go again, without this glyph.
        Copy(_scratch, glyph, picture.Rgba);
        picture.MarkChanged();
        picture.SetSource(() => DrawPage(page));
        return glyph;
    }

    /// <summary>Copies a glyph's coverage (width × height bytes) into a page's alpha at the glyph's place.</summary>
    private void Copy(byte[] coverage, in AtlasGlyph glyph, byte[] rgba)
    {
        for (var row = 0; row < glyph.Height; row++)
        {
            var target = ((glyph.Y + row) * PageSide + glyph.X) * 4 + 3;
            var source = row * glyph.Width;
            for (var col = 0; col < glyph.Width; col++)
            {
                rgba[target + col * 4] = coverage[source + col];
            }
        }
    }

    /// <summary>The pixels of a page drawn again from the glyphs placed on it (after they were let go).</summary>
    private unsafe byte[] DrawPage(int page)
    {
        var rgba = BlankPage();
        // Its own buffer: the glyph being added may be waiting in the scratch one.
        var coverage = Array.Empty<byte>();
        foreach (var glyph in _byGlyphIndex.Values)
        {
            if (glyph.Page != page || glyph.Width <= 0)
            {
                continue;
            }
            if (coverage.Length < glyph.Width * glyph.Height)
            {
                coverage = new byte[glyph.Width * glyph.Height];
            }
            fixed (byte* pixels = coverage)
            {
                StbTrueType.stbtt_MakeGlyphBitmap(Font.Info, pixels, glyph.Width, glyph.Height, glyph.Width, Scale, Scale, glyph.GlyphIndex);
            }
            Copy(coverage, glyph, rgba);
        }
        return rgba;
    }

    /// <summary>Shelf packing: left to right in rows, a new page when the current one is full.</summary>
    private (int Page, int X, int Y) Allocate(int width, int height)
    {
        if (_pages.Count == 0)
        {
            AddPage();
        }
        if (_cursorX + width + Padding > PageSide)
        {
            _cursorX = Padding;
            _cursorY += _rowHeight + Padding;
            _rowHeight = 0;
        }
        if (_cursorY + height + Padding > PageSide)
        {
            AddPage();
        }
        var spot = (_pages.Count - 1, _cursorX, _cursorY);
        _cursorX += width + Padding;
        _rowHeight = Math.Max(_rowHeight, height);
        return spot;
    }

    private void AddPage()
    {
        _pages.Add(new Picture(PageSide, PageSide, BlankPage()));
        _cursorX = Padding;
        _cursorY = Padding;
        _rowHeight = 0;
    }

    /// <summary>A page's pixels with no glyph on it: white everywhere, so filtering at glyph edges blends towards white, not black.</summary>
    private byte[] BlankPage()
    {
        var rgba = new byte[PageSide * PageSide * 4];
        for (var i = 0; i < rgba.Length; i += 4)
        {
            rgba[i] = 255;
            rgba[i + 1] = 255;
            rgba[i + 2] = 255;
        }
        return rgba;
    }
}
