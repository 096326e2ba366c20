/*
 * Draws the store map's doors as 220 × 240 pictures and holds the tables that give each its emoji
 * and colour. Bake works through the fixed mode table, adds the rotten-food door, then makes one
 * door per aisle in the goods list, leaving the drawing to GoodsArt.Door. Lane hands out the same
 * emoji and colour for an aisle, and EmojiNames joins the tables' emoji with others named
 * elsewhere, repeats included.
 */
using SkiaSharp;

namespace Tindleaf.Tools.PictureBaker;

/// <summary>The store map's doors (one per mode and one per lane), each an emoji in an arched door.</summary>
public static class Icons
{
    static readonly (string Name, string Emoji, SKColor Color)[] Modes =
    [
        ("icons/list", "memo", Art.Sky),
        ("icons/free_shop", "shopping-cart", Art.Coral),
        ("icons/restock", "package", Art.Orange),
        ("icons/cashier", "dollar-banknote", Art.Green),
        ("icons/playroom", "teddy-bear", Art.Lavender),
        ("icons/checkout", "shopping-bags", Art.Teal),
        ("icons/sticker_book", "notebook-with-decorative-cover", Art.Pink),
    ];

    /// <summary>
    /// Keyed by Aisle.Folder; an aisle without an entry still gets a door through the fallback in
    /// Bake.
    /// </summary>
    static readonly Dictionary<string, (string Emoji, SKColor Color)> Lanes = new()
    {
        ["fruit_veg"] = ("red-apple", Art.Green),
        ["bakery"] = ("bread", Art.Orange),
        ["dairy"] = ("glass-of-milk", Art.Sky),
        ["pantry"] = ("honey-pot", Art.Yellow),
    };

    /// <summary>Emoji used beside the goods (doors, the rotten look, the hint hand).</summary>
    public static IEnumerable<string> EmojiNames =>
        Modes.Select(m => m.Emoji).Concat(Lanes.Values.Select(l => l.Emoji)).Concat(["fly", "red-apple", Ui.HintHandEmoji, Ui.GateRestEmoji]).Concat(Backgrounds.WindowGoods.SelectMany(w => w));

    /// <summary>
    /// Fixed text, not built from the tables above, so it has to be edited by hand when a picture
    /// starts or stops using an emoji.
    /// </summary>
    public const string LicenceNote = """
        Pictures made from these emoji (rasterised, some tinted or drawn into our own frames):
        - content/pictures/groceries/**          (every grocery)
        - content/pictures/groceries-rotten/**   (every rotten grocery, with the "fly" emoji)
        - content/pictures/icons/**              (the emoji inside the store map's doors)
        - content/pictures/stickers/**           (the goods' emoji on the stickers a finished mode gives)
        - content/pictures/ui/hint_hand.png      (the pointing hand)
        - content/pictures/ui/gate_rest.png      (the sloth of the grown-ups' gate's rest)
        - content/pictures/playroom/*.png made from an emoji of the same thing (sun, balloon, bulb_on,
          bulb_off, sponge, soap, hook, mirror, hats, clothes, gift, party, toys, palette, book, crayon,
          camera, animals, star); the machines, dice, plates, table, stall, coat rack and sticker are our own
        - the lane signs on content/pictures/backgrounds/store_map.png and aisle_*.png
        Everything else under content/pictures is drawn by the project's own code (tools/PictureBaker).
        """;

    public static void Bake(PictureSet set, EmojiSet emoji, GoodsList goods)
    {
        foreach (var (name, e, color) in Modes)
            set.Make(name, 220, 240, c => GoodsArt.Door(c, emoji, e, color));
        // Kept out of Modes because it needs rotten: true. EmojiNames lists this red-apple
        // separately, so a different emoji here must be named there too.
        set.Make("icons/rotten_food", 220, 240, c => GoodsArt.Door(c, emoji, "red-apple", Art.Slate, rotten: true));
        foreach (var a in goods.Aisles)
        {
            // A folder missing from Lanes takes its first good's emoji on teal, so such an aisle
            // needs at least one good.
            var (e, color) = Lanes.TryGetValue(a.Folder, out var l) ? l : (a.Goods[0].Emoji, Art.Teal);
            set.Make($"icons/lane_{a.Folder}", 220, 240, c => GoodsArt.Door(c, emoji, e, color));
        }
    }

    /// <summary>
    /// Must stay the same lookup as in Bake, or callers would get a different emoji or colour than
    /// the lane's door shows.
    /// </summary>
    public static (string Emoji, SKColor Color) Lane(Aisle a) =>
        Lanes.TryGetValue(a.Folder, out var l) ? l : (a.Goods[0].Emoji, Art.Teal);
}
