using System.Buffers.Binary;
using StbTrueTypeSharp;

namespace Morvane.Platform;

/// <summary>
/// A TrueType/OpenType font, rasterised on demand into one <see cref="FontAtlas"/> per pixel
/// size step. Atlases are bounded in number and let go when no text has drawn from them for a
/// while, so memory stays flat however often the window changes size. Not thread-safe: used
/// from the game thread.
/// </summary>
public sealed class Font : IDisposable
{
    private readonly Dictionary<int, FontAtlas> _atlases = [];
    private StbTrueType.stbtt_fontinfo? _info;
    [RuntimeState] private long _frame;

    private Font(string name, StbTrueType.stbtt_fontinfo info)
    {
        Name = name;
        _info = info;
        int ascent, descent, lineGap;
        unsafe
        {
            StbTrueType.stbtt_GetFontVMetrics(info, &ascent, &descent, &lineGap);
        }
        Ascent = ascent;
        Descent = descent;
        LineGap = lineGap;
    }

    public string Name { get; }

    /// <summary>Vertical metrics in font units: ascent above the baseline, descent below (negative), extra gap between lines.</summary>
    public int Ascent { get; }
    public int Descent { get; }
    public int LineGap { get; }

    internal StbTrueType.stbtt_fontinfo Info => _info ?? throw new ObjectDisposedException($"font {Name}");

    /// <summary>Reads a font file; null with the reason when it is not a usable font.</summary>
    public static Font? Load(string name, byte[] ttf, out string? error)
    {
        if (!LooksLikeFont(ttf, out var offset, out error))
        {
            error = $"font {name}: {error}";
            return null;
        }
        try
        {
            var info = StbTrueType.CreateFont(ttf, offset);
            if (info == null || info.numGlyphs <= 0)
            {
                info?.Dispose();
                error = $"font {name}: the font tables are broken";
                return null;
            }
            error = null;
            return new Font(name, info);
        }
        catch (Exception ex)
        {
            error = $"font {name}: the font tables are broken: {ex.Message}";
            return null;
        }
    }

    public static Font? LoadFile(string path, out string? error)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"could not read {path}: {ex.Message}";
            return null;
        }
        return Load(Path.GetFileNameWithoutExtension(path), data, out error);
    }

    /// <summary>
    /// The atlas for a pixel size (the em square in pixels), made on first use. Sizes are taken
    /// up to the next of a bounded set of steps (see <see cref="FontAtlas.StepFor"/>) and the text
    /// is scaled down to the size asked for, so a window dragged through every size makes no
    /// more atlases than there are steps.
    /// </summary>
    public FontAtlas GetAtlas(int pixelSize)
    {
        pixelSize = FontAtlas.StepFor(pixelSize);
        if (!_atlases.TryGetValue(pixelSize, out var atlas))
        {
            ReleaseLeastRecentlyUsed(MaxAtlases - 1, MaxAtlasBytes);
            atlas = new FontAtlas(this, pixelSize);
            _atlases.Add(pixelSize, atlas);
        }
        atlas.LastUsedFrame = _frame;
        return atlas;
    }

    /// <summary>Whether the atlas a pixel size is drawn from is made already.</summary>
    public bool HasAtlas(int pixelSize) => _atlases.ContainsKey(FontAtlas.StepFor(pixelSize));

    /// <summary>Atlases kept at most; each holds at least one page (16 KB to 4 MB of texture).</summary>
    public const int MaxAtlases = 12;

    /// <summary>Bytes of atlas page textures kept at most (beyond it, atlases not drawn this frame go first).</summary>
    public const long MaxAtlasBytes = 16L * 1024 * 1024;

    /// <summary>Frames an atlas may go undrawn before <see cref="EndFrame"/> lets it go.</summary>
    public const int IdleFramesBeforeRelease = 300;

    /// <summary>The atlases held now (each at least one page).</summary>
    public int AtlasCount => _atlases.Count;

    /// <summary>Bytes of the atlases' page textures (see <see cref="FontAtlas.PageBytes"/>).</summary>
    public long AtlasBytes => SumOverAtlases(static atlas => atlas.PageBytes);

    /// <summary>Bytes of page pixels the atlases hold in the managed heap now (see <see cref="FontAtlas.HeldPixelBytes"/>).</summary>
    public long HeldPixelBytes => SumOverAtlases(static atlas => atlas.HeldPixelBytes);

    private long SumOverAtlases(Func<FontAtlas, long> bytesOf)
    {
        long bytes = 0;
        foreach (var atlas in _atlases.Values)
        {
            bytes += bytesOf(atlas);
        }
        return bytes;
    }

    /// <summary>Notes that a text drew from the atlas this frame (the renderer calls it).</summary>
    public void MarkUsed(FontAtlas atlas) => atlas.LastUsedFrame = _frame;

    /// <summary>
    /// Ends a drawn frame: atlases not drawn from for <see cref="IdleFramesBeforeRelease"/> frames
    /// are released with their textures. Called by the renderer after the frame's last quad went
    /// to the backend, so no pending draw refers to a released texture.
    /// </summary>
    public void EndFrame()
    {
        _frame++;
        if (_atlases.Count == 0)
        {
            return;
        }
        List<int>? idle = null;
        foreach (var (size, atlas) in _atlases)
        {
            if (_frame - atlas.LastUsedFrame > IdleFramesBeforeRelease)
            {
                (idle ??= new List<int>()).Add(size);
            }
        }
        if (idle != null)
        {
            foreach (var size in idle)
            {
                Release(size);
            }
        }
        ReleaseLeastRecentlyUsed(MaxAtlases, MaxAtlasBytes);
    }

    /// <summary>Drops every atlas (for example after a big change of window size).</summary>
    public void ClearAtlases()
    {
        foreach (var atlas in _atlases.Values)
        {
            atlas.Release();
        }
        _atlases.Clear();
    }

    public void Dispose()
    {
        ClearAtlases();
        _info?.Dispose();
        _info = null;
    }

    /// <summary>Releases least recently used atlases not used this frame until at most keep remain within the bytes.</summary>
    private void ReleaseLeastRecentlyUsed(int keep, long bytes)
    {
        while (_atlases.Count > keep || (_atlases.Count > 0 && AtlasBytes > bytes))
        {
            var oldest = -1;
            var oldestFrame = long.MaxValue;
            foreach (var (size, atlas) in _atlases)
            {
                // One used in this frame may have quads waiting to be drawn: it stays.
                if (atlas.LastUsedFrame < _frame && atlas.LastUsedFrame < oldestFrame)
                {
                    oldest = size;
                    oldestFrame = atlas.LastUsedFrame;
                }
            }
            if (oldest < 0)
            {
                return;
            }
            Release(oldest);
        }
    }

    private void Release(int size)
    {
        if (_atlases.Remove(size, out var atlas))
        {
            atlas.Release();
        }
    }

    public override string ToString() => $"Font({Name})";

    /// <summary>
    /// Checks the table directory before the rasteriser (which trusts its input) sees the data:
    /// a known signature and every table inside the file, with the tables text needs.
    /// </summary>
    private static bool LooksLikeFont(byte[]? data, out int offset, out string? error)
    {
        offset = 0;
        error = null;
        if (data == null || data.Length < 12)
        {
            error = "not a font file";
            return false;
        }
        var tag = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (tag == 0x74746366) // "ttcf": a collection; use its first font
        {
            if (data.Length < 16)
            {
                error = "not a font file";
                return false;
            }
            var first = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(12));
            if (first > (uint)data.Length - 12)
            {
                error = "the font collection is broken";
                return false;
            }
            offset = (int)first;
            tag = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(offset));
        }
        if (tag != 0x00010000 && tag != 0x74727565 && tag != 0x4F54544F) // 1.0, "true", "OTTO"
        {
            error = "not a TrueType or OpenType font";
            return false;
        }
        int numTables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(offset + 4));
        if (offset + 12 + (long)numTables * 16 > data.Length)
        {
            error = "the font's table directory is cut short";
            return false;
        }
        var found = 0;
        for (var i = 0; i < numTables; i++)
        {
            var record = data.AsSpan(offset + 12 + i * 16, 16);
            var tableOffset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            var tableLength = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if ((ulong)tableOffset + tableLength > (ulong)data.Length)
            {
                error = "a font table lies outside the file";
                return false;
            }
            found |= BinaryPrimitives.ReadUInt32BigEndian(record) switch
            {
                0x636D6170 => 1,   // cmap
                0x68656164 => 2,   // head
                0x68686561 => 4,   // hhea
                0x686D7478 => 8,   // hmtx
                0x6C6F6361 => 16,  // loca
                0x676C7966 => 32,  // glyf
                0x43464620 => 64,  // CFF
                0x6D617870 => 128, // maxp
                _ => 0,
            };
        }
        var outlines = (found & 48) == 48 || (found & 64) != 0;
        if ((found & 143) != 143 || !outlines)
        {
            error = "the font lacks tables needed to draw text";
            return false;
        }
        return true;
    }
}
