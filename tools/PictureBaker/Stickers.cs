/*
 * Draws the reward stickers listed in one table and files them under stickers/. Bake looks up the
 * emoji of a row's good in the goods list, then Draw layers rim, white disc and emoji, and adds
 * stars for a rare one. The rows refer to goods by Id, so renaming a good means changing its row
 * here too.
 */
using SkiaSharp;

namespace Tindleaf.Tools.PictureBaker;

/// <summary>
/// The stickers finished modes give (the game's MktStickers table names them): a good's emoji on a
/// round white sticker with a coloured rim; the rare one has a gold rim and little stars.
/// </summary>
public static class Stickers
{
    public const int Size = 220;

    static readonly (string Id, string Good, SKColor Rim, bool Rare)[] All =
    [
        ("shop_fruit", "strawberries", Art.Coral, false),
        ("shop_bakery", "croissant", Art.Orange, false),
        ("list_shop", "lollipop", Art.Sky, false),
        ("restock_fruit", "banana", Art.Green, false),
        ("restock_bakery", "cupcake", Art.Pink, false),
        ("rotten_fruit", "watermelon", Art.Mint, false),
        ("rotten_dairy", "ice_cream_cone", Art.Lavender, false),
        ("checkout", "cake", Art.Teal, false),
        ("scanner", "honey", Art.Blue, false),
        ("cashier_belt", "popcorn", Art.Red, false),
        ("cashier_scanner", "doughnut", Art.Purple, false),
        ("round", "chocolate", Art.Yellow, true),
    ];

    public static void Bake(PictureSet set, EmojiSet emoji, GoodsList goods)
    {
        foreach (var (id, good, rim, rare) in All)
        {
            // The first good with exactly this Id wins. A missing one throws, which ends the bake
            // before the program replaces the content.
            var name = goods.Aisles.SelectMany(a => a.Goods).FirstOrDefault(g => g.Id == good)?.Emoji
                ?? throw new BakeException($"sticker '{id}': no good '{good}' in goods.json");
            set.Make($"stickers/{id}", Size, Size, c => Draw(c, emoji, name, rim, rare));
        }
    }

    static void Draw(SKCanvas c, EmojiSet emoji, string name, SKColor rim, bool rare)
    {
        const float m = Size / 2f;
        // The centre sits 2 pixels above the middle, at (110, 108), leaving 8 pixels above the rim
        // and 12 below.
        Art.Shape(c, Art.Circle(m, m - 2, 100), rim, 5);
        Art.Shape(c, Art.Circle(m, m - 2, 84), Art.White, 4, shadow: false, gradient: 0.08f);
        emoji.Draw(c, name, new SKRect(m - 62, m - 64, m + 62, m + 60));
        if (!rare)
        {
            return;
        }
        foreach (var (x, y, r) in new[] { (40f, 44f, 16f), (182f, 52f, 12f), (176f, 178f, 15f) })
        {
            var pts = new (float X, float Y)[10];
            for (var i = 0; i < 10; i++)
            {
                var rr = i % 2 == 0 ? r : r * 0.45f;
                // Starts straight up and turns 36 degrees a step, alternating tip and notch: the
                // star at (40, 44) begins at (40, 28), then goes to about (44.2, 38.2).
                var a = -MathF.PI / 2 + i * MathF.PI / 5;
                pts[i] = (x + rr * MathF.Cos(a), y + rr * MathF.Sin(a));
            }
            Art.Shape(c, Art.Poly(pts), Art.White, 3, shadow: false);
        }
    }
}
