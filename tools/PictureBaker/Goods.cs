/*
 * Loads the goods list from JSON, rejects it when a rule is broken, and draws the grocery and door
 * pictures. GoodsList.Load deserialises the list and then walks aisles and goods, throwing
 * BakeException at the first fault, so its callers work with checked ids, prices and picture
 * paths. GoodsArt keeps no state and draws on the canvas it is given. Fresh and Rotten work in a
 * 200 by 200 square, and Door puts one emoji in its window, using Rotten scaled down for the
 * rotten door.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using SkiaSharp;

namespace Tindleaf.Tools.PictureBaker;

public sealed record Good(
    [property: JsonPropertyName("id")] string Id,
    [property: JsonPropertyName("emoji")] string Emoji,
    [property: JsonPropertyName("picture")] string Picture,
    [property: JsonPropertyName("rotten")] string Rotten,
    [property: JsonPropertyName("price")] int Price);

public sealed record Aisle(
    [property: JsonPropertyName("id")] string Id,
    [property: JsonPropertyName("name")] string Name,
    [property: JsonPropertyName("folder")] string Folder,
    [property: JsonPropertyName("aisleBackground")] string AisleBackground,
    [property: JsonPropertyName("checkoutBackground")] string CheckoutBackground,
    [property: JsonPropertyName("customer")] string Customer,
    [property: JsonPropertyName("goods")] Good[] Goods);

public sealed record GoodsList([property: JsonPropertyName("aisles")] Aisle[] Aisles)
{
    /// <summary>Reads and checks goods.json; every fault is reported with the file and the entry.</summary>
    public static GoodsList Load(string path)
    {
        GoodsList? list;
        try { list = JsonSerializer.Deserialize<GoodsList>(File.ReadAllText(path)); }
        catch (Exception e) when (e is JsonException or IOException)
        {
            // Wrapped as BakeException so that the program's single catch prints it with the path
            // and returns 1.
            throw new BakeException($"{path}: cannot read the goods list ({e.Message})");
        }
        // One pattern covers a JSON "null", a missing "aisles" entry and an empty array, so
        // Aisles[0] below exists.
        if (list?.Aisles is not { Length: > 0 }) throw new BakeException($"{path}: no aisles");
        // Order in the JSON matters: putting another aisle first fails even when its id is
        // otherwise valid.
        if (list.Aisles[0].Id != "1_1data") throw new BakeException($"{path}: the first aisle must have the id \"1_1data\"");
        var aisleIds = new HashSet<string>();
        foreach (var a in list.Aisles)
        {
            // Add returns false for an id already seen, so this one test both checks and records
            // it.
            if (string.IsNullOrWhiteSpace(a.Id) || !aisleIds.Add(a.Id)) throw new BakeException($"{path}: aisle id '{a.Id}' is empty or repeated");
            if (a.Goods is not { Length: >= 8 and <= 12 }) throw new BakeException($"{path}: aisle {a.Id} must have 8 to 12 goods");
            // A new set for each aisle: two aisles may share a good id, but one aisle may not
            // repeat it.
            var ids = new HashSet<string>();
            foreach (var g in a.Goods)
            {
                if (string.IsNullOrWhiteSpace(g.Id) || !ids.Add(g.Id)) throw new BakeException($"{path}: good id '{g.Id}' in aisle {a.Id} is empty or repeated");
                if (g.Price <= 0) throw new BakeException($"{path}: {a.Id}/{g.Id} has no price");
                // Both paths must follow from folder and id: folder "bakery" with id "bun" needs
                // pictures/groceries/bakery/bun. Program cuts the leading "pictures/" off by
                // length and relies on this check.
                if (g.Picture != $"pictures/groceries/{a.Folder}/{g.Id}" || g.Rotten != $"pictures/groceries-rotten/{a.Folder}/{g.Id}")
                    throw new BakeException($"{path}: {a.Id}/{g.Id} must use the pictures pictures/groceries/{a.Folder}/{g.Id} and pictures/groceries-rotten/{a.Folder}/{g.Id}");
            }
        }
        return list;
    }
}

/// <summary>Grocery pictures (fresh and rotten) and the store map's door icons.</summary>
public static class GoodsArt
{
    public const int Size = 200;

    public static void Fresh(SKCanvas c, EmojiSet emoji, string name) =>
        emoji.Draw(c, name, new SKRect(0, 0, Size, Size));

    /// <summary>The same good gone off: dulled and browned, with mouldy spots, stink lines and a fly.</summary>
    public static void Rotten(SKCanvas c, EmojiSet emoji, string name, int seed)
    {
        // Runs from (8, 14) to (192, 198), a 184 by 184 square, so the emoji isn't stretched.
        var area = new SKRect(8, 14, Size - 8, Size - 2);
        // dull, brownish-green copy of the good (Skia's matrix offsets are fractions of full scale)
        float[] matrix =
        [
            0.42f, 0.32f, 0.08f, 0, 0.07f,
            0.30f, 0.45f, 0.08f, 0, 0.08f,
            0.16f, 0.22f, 0.18f, 0, 0.02f,
            0, 0, 0, 1, 0,
        ];
        // Each matrix row gives one output channel from red, green, blue, alpha and an offset.
        // White becomes 0.89 red, 0.91 green and 0.58 blue, a dull yellow-green; the last row
        // leaves alpha alone.
        using (var layer = new SKPaint { ColorFilter = SKColorFilter.CreateColorMatrix(matrix) })
        {
            // The separate layer starts transparent, so SrcATop below can confine the spots to the
            // emoji's pixels. The colour filter acts on emoji and spots together when Restore
            // merges the layer.
            c.SaveLayer(layer);
            emoji.Draw(c, name, area);
            // mould spots only where the good is
            var rng = new Random(seed);
            using var spot = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.SrcATop };
            for (var i = 0; i < 7; i++)
            {
                // Spot centres fall in x 38 to 162 and y 54 to 168, with radii from 9 to 21. The
                // seed fixes the sequence x, y, r, so reordering these draws moves the spots.
                var x = area.Left + 30 + (float)rng.NextDouble() * (area.Width - 60);
                var y = area.Top + 40 + (float)rng.NextDouble() * (area.Height - 70);
                var r = 9 + (float)rng.NextDouble() * 12;
                spot.Color = (i % 2 == 0 ? new SKColor(70, 50, 20) : new SKColor(90, 110, 40)).WithAlpha(200);
                c.DrawOval(x, y, r, r * 0.8f, spot);
            }
            c.Restore();
        }
        // stink lines
        for (var k = 0; k < 3; k++)
        {
            var x = 40 + k * 22;
            var p = new SKPath();
            p.MoveTo(x, 40);
            p.CubicTo(x - 10, 30, x + 10, 20, x, 6);
            Art.Stroke(c, p, new SKColor(120, 150, 60, 190), 5);
        }
        // Drawn after Restore, so the fly keeps its own colours.
        emoji.Draw(c, "fly", new SKRect(Size - 78, 0, Size - 8, 70));
    }

    /// <summary>A door for the store map: an arched door in <paramref name="color"/> with the emoji in its window.</summary>
    public static void Door(SKCanvas c, EmojiSet emoji, string name, SKColor color, bool rotten = false)
    {
        const float w = 220, h = 240;
        var door = new SKPath();
        door.MoveTo(14, h - 12);
        door.LineTo(14, 100);
        // The oval's middle is at y 100, so the half turn starts where the left side ended and
        // finishes at (206, 100), above the right side.
        door.ArcTo(new SKRect(14, 10, w - 14, 190), 180, 180, false);
        door.LineTo(w - 14, h - 12);
        door.Close();
        Art.Shape(c, door, color);
        var window = Art.Circle(w / 2, 108, 78);
        Art.Shape(c, window, Art.Cream, 5, shadow: false, gradient: 0.1f);
        var rect = new SKRect(w / 2 - 62, 46, w / 2 + 62, 170);
        if (rotten)
        {
            c.Save();
            c.Translate(rect.Left, rect.Top);
            // The window square is 124 wide, so the scale is 124 / 200 = 0.62. Translating first
            // puts Rotten's origin at the window's corner.
            c.Scale(rect.Width / Size);
            Rotten(c, emoji, name, 7);
            c.Restore();
        }
        else emoji.Draw(c, name, rect);
        using var knob = new SKPaint { IsAntialias = true, Color = Art.Yellow };
        c.DrawCircle(w - 42, 204, 9, knob);
        Art.Stroke(c, Art.Circle(w - 42, 204, 9), Art.Darken(Art.Yellow, 0.5f), 3);
    }
}
