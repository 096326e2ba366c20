/*
 * Draws the play money, which needs no input besides the picture set. Bake fixes the values,
 * colours and sizes and hands each picture to Note, Coin or Card as a drawing callback. Each of
 * those paints from back to front with the shared Art helpers, so the order of calls decides what
 * covers what.
 */
using SkiaSharp;
using static Tindleaf.Tools.PictureBaker.Art;

namespace Tindleaf.Tools.PictureBaker;

/// <summary>Play money: notes, coins and a bank card. Each value has its own colour and a big number.</summary>
public static class Money
{
    public static void Bake(PictureSet set)
    {
        foreach (var (value, color) in new[] { (1, Green), (5, Blue), (10, Purple), (20, Orange) })
            set.Make($"money/note_{value}", 360, 180, c => Note(c, value, color));
        // copper penny; silver nickel, dime and quarter, sized like the real ones relative to each other
        foreach (var (value, radius, copper) in new[] { (1, 48f, true), (5, 54f, false), (10, 44f, false), (25, 62f, false) })
        {
            // Leaves 8 pixels on each side of the coin: radius 48 gives a 112 pixel square, with
            // its centre at 56.
            var size = (int)(radius * 2 + 16);
            set.Make($"money/coin_{value}", size, size, c => Coin(c, size / 2f, radius, value, copper));
        }
        set.Make("money/card", 340, 220, Card);
    }

    static void Note(SKCanvas c, int value, SKColor color)
    {
        var r = new SKRect(10, 10, 350, 166);
        var paper = Lighten(color, 0.55f);
        Shape(c, RoundRect(r, 16), paper, 6, gradient: 0.1f);
        Stroke(c, RoundRect(new SKRect(24, 24, 336, 152), 10), color.WithAlpha(160), 4);
        // a round medallion with our leaf, and the value in each corner and large in the middle
        Shape(c, Circle(96, 88, 46), Lighten(color, 0.25f), 4, shadow: false);
        // Shares the medallion's centre; y 88 is also the middle of the paper, which runs from 10
        // to 166.
        Furniture.Leaf(c, 96, 88, 28, Darken(color, 0.1f));
        var text = "$" + value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        TextMid(c, text, 240, 88, 84, Darken(color, 0.35f), White, 10);
        TextMid(c, value.ToString(System.Globalization.CultureInfo.InvariantCulture), 322, 40, 24, Darken(color, 0.3f));
        TextMid(c, value.ToString(System.Globalization.CultureInfo.InvariantCulture), 38, 138, 24, Darken(color, 0.3f));
    }

    static void Coin(SKCanvas c, float center, float radius, int value, bool copper)
    {
        var metal = copper ? SKColor.Parse("#E0914F") : SKColor.Parse("#C9D3DC");
        Shape(c, Circle(center, center, radius), metal, 5, gradient: 0.3f);
        Stroke(c, Circle(center, center, radius * 0.82f), Darken(metal, 0.25f).WithAlpha(170), 3);
        Gloss(c, new SKRect(center - radius, center - radius, center + radius, center + radius), 0.3f);
        var label = value.ToString(System.Globalization.CultureInfo.InvariantCulture) + "¢";
        // Two digits and the cent sign need more width, so the factor drops: 25 gets 62 * 0.72,
        // about 45, while 5 gets 54 * 0.85, about 46.
        TextMid(c, label, center, center + 2, radius * (value >= 10 ? 0.72f : 0.85f), Darken(metal, 0.55f));
    }

    static void Card(SKCanvas c)
    {
        var r = new SKRect(10, 10, 330, 206);
        Shape(c, RoundRect(r, 22), Teal, 6);
        c.Save();
        // The light circle reaches x 420 and y -90, far past the card, so it is clipped to the
        // rounded outline. Restore lifts the clip before the chip is drawn.
        c.ClipRoundRect(new SKRoundRect(r, 22));
        Flat(c, Circle(300, 30, 120), Lighten(Teal, 0.2f));
        c.Restore();
        Shape(c, RoundRect(new SKRect(40, 70, 100, 116), 8), Yellow, 4, shadow: false);
        Line(c, 40, 93, 100, 93, Darken(Yellow, 0.35f), 3);
        Line(c, 70, 70, 70, 116, Darken(Yellow, 0.35f), 3);
        // Blocks 50 wide start at x 40, 106, 172 and 238; the last ends at 288, inside the card's
        // edge at 330.
        for (var i = 0; i < 4; i++)
            Flat(c, RoundRect(new SKRect(40 + i * 66, 146, 90 + i * 66, 162), 8), White.WithAlpha(200));
        Furniture.Leaf(c, 280, 70, 24, White);
    }
}
