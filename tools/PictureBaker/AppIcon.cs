using SkiaSharp;
using static Tindleaf.Tools.PictureBaker.Art;

namespace Tindleaf.Tools.PictureBaker;

/// <summary>
/// The program's icon: the store's cart with a big leaf in it on a rounded mint tile, drawn at
/// 1024 px and scaled down for every size the desktops ask for. Writes PNGs, a Windows .ico and a
/// macOS .icns into packaging/icons/, and the window icon into content/pictures/app/.
/// </summary>
public static class AppIcon
{
    public const int Master = 1024;
    public static readonly int[] PngSizes = [16, 24, 32, 48, 64, 128, 256, 512, 1024];
    static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];
    // icns chunk types that hold PNG data, by pixel size
    static readonly (string Type, int Size)[] IcnsChunks =
        [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024)];

    public static void Draw(SKCanvas c)
    {
        var tile = new SKRect(48, 48, 976, 976);
        Shape(c, RoundRect(tile, 210), Mint, 14, shadow: true, gradient: 0.28f);
        Gloss(c, tile, 0.22f);
        // the leaf, behind the cart's front so it sits inside the basket
        c.Save();
        c.Translate(512, 420);
        c.RotateDegrees(-28);
        var leaf = new SKPath();
        leaf.MoveTo(0, -300);
        leaf.CubicTo(230, -200, 230, 120, 0, 250);
        leaf.CubicTo(-230, 120, -230, -200, 0, -300);
        leaf.Close();
        Shape(c, leaf, Green, 12, shadow: true, gradient: 0.3f);
        Line(c, 0, -250, 0, 330, Darken(Green, 0.35f), 18);
        for (var i = 0; i < 3; i++)
        {
            var y = -140 + i * 110;
            Line(c, 0, y + 50, 95, y - 20, Darken(Green, 0.3f), 12);
            Line(c, 0, y + 50, -95, y - 20, Darken(Green, 0.3f), 12);
        }
        c.Restore();
        // the cart, 520x440 in its own drawing, scaled to fill the lower part of the tile
        c.Save();
        c.Translate(206, 404);
        c.Scale(1.18f);
        Furniture.Cart(c);
        c.Restore();
    }

    public static void Bake(string repoRoot)
    {
        using var master = new SKBitmap(new SKImageInfo(Master, Master, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(master))
        {
            canvas.Clear(SKColors.Transparent);
            Draw(canvas);
        }
        var pngs = PngSizes.ToDictionary(s => s, s => Png(master, s));
        var dir = Path.Combine(repoRoot, "packaging", "icons");
        Directory.CreateDirectory(dir);
        foreach (var (size, bytes) in pngs)
            File.WriteAllBytes(Path.Combine(dir, $"tindleaf-{size}.png"), bytes);
        File.WriteAllBytes(Path.Combine(dir, "tindleaf.ico"), Ico(IcoSizes.Select(s => (s, pngs[s]))));
        File.WriteAllBytes(Path.Combine(dir, "tindleaf.icns"), Icns(IcnsChunks.Select(k => (k.Type, pngs[k.Size]))));
        var window = Path.Combine(repoRoot, "content", "pictures", "app");
        Directory.CreateDirectory(window);
        File.WriteAllBytes(Path.Combine(window, "icon.png"), pngs[256]);
        Console.WriteLine($"baked the app icon into {dir} and {window}");
    }

    static byte[] Png(SKBitmap master, int size)
    {
        using var scaled = master.Resize(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul), new SKSamplingOptions(SKCubicResampler.Mitchell));
        using var data = scaled.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>A Windows icon whose entries are PNG images (Vista and later read them).</summary>
    static byte[] Ico(IEnumerable<(int Size, byte[] Png)> entries)
    {
        var list = entries.ToList();
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write((ushort)0);
        w.Write((ushort)1);
        w.Write((ushort)list.Count);
        var offset = 6 + 16 * list.Count;
        foreach (var (size, png) in list)
        {
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0);
            w.Write((byte)0);
            w.Write((ushort)1);
            w.Write((ushort)32);
            w.Write(png.Length);
            w.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in list) w.Write(png);
        return ms.ToArray();
    }

    /// <summary>A macOS icon file: big-endian chunks of PNG data after the "icns" header.</summary>
    static byte[] Icns(IEnumerable<(string Type, byte[] Png)> chunks)
    {
        var list = chunks.ToList();
        using var ms = new MemoryStream();
        void U32(int v) { ms.WriteByte((byte)(v >> 24)); ms.WriteByte((byte)(v >> 16)); ms.WriteByte((byte)(v >> 8)); ms.WriteByte((byte)v); }
        void Tag(string t) { foreach (var ch in t) ms.WriteByte((byte)ch); }
        Tag("icns");
        U32(8 + list.Sum(k => 8 + k.Png.Length));
        foreach (var (type, png) in list)
        {
            Tag(type);
            U32(8 + png.Length);
            ms.Write(png);
        }
        return ms.ToArray();
    }
}
