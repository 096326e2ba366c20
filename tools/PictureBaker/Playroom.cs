/*
 * Draws the playroom's pictures and the street backdrop, and hands them to a PictureSet under
 * playroom/ and backgrounds/. Bake is the way in: it gives Make a name, a pixel size and a
 * callback, and the callback paints on the canvas it receives. Some callbacks place an emoji,
 * plain or recoloured through Tinted; the others build the thing from Art's shapes. Coordinates
 * are plain pixels of the size named in Bake, so a size and its drawing method have to change
 * together. Later strokes cover earlier ones, which makes the order of the calls the layering.
 * EmojiNames lets the program check the emoji table before Bake runs.
 */
using SkiaSharp;
using static Tindleaf.Tools.PictureBaker.Art;

namespace Tindleaf.Tools.PictureBaker;

/// <summary>The playroom's things: kitchen machines, toys, clothes, the dice faces, the crayon's dot and the street outside.</summary>
public static class Playroom
{
    /// <summary>Things that are an emoji as they stand: picture name, emoji name.</summary>
    static readonly (string Name, string Emoji)[] FromEmoji =
    [
        ("sun", "sun"), ("balloon", "balloon"), ("bulb_on", "light-bulb"), ("sponge", "sponge"), ("soap", "soap"),
        ("hook", "hook"), ("mirror", "mirror"), ("top_hat", "top-hat"), ("crown", "crown"), ("cap", "billed-cap"),
        ("sunglasses", "sunglasses"), ("scarf", "scarf"), ("necktie", "necktie"), ("gift", "wrapped-gift"),
        ("party", "party-popper"), ("teddy", "teddy-bear"), ("kite", "kite"), ("yoyo", "yo-yo"), ("palette", "artist-palette"),
        ("book", "open-book"), ("crayon", "crayon"), ("camera", "camera-with-flash"), ("cat", "cat"), ("star", "star"),
        ("butterfly", "butterfly"), ("dog", "dog-face"), ("mouse", "mouse-face"), ("rabbit", "rabbit-face"),
    ];

    /// <summary>The street is as wide as the widest stage, so it never stretches.</summary>
    const int StreetWidth = 2520;

    /// <summary>
    /// The program looks these names up in the emoji set before drawing starts, so a misspelt one
    /// stops the bake early. The switched-off bulb is covered too, because it reuses the light-bulb
    /// entry of the lit one.
    /// </summary>
    public static IEnumerable<string> EmojiNames => FromEmoji.Select(e => e.Emoji);

    public static void Bake(PictureSet set, EmojiSet emoji)
    {
        // The square from 12 to 228 leaves a 12 pixel margin around the emoji in a 240 pixel
        // picture. Tinted uses the same square, so the lit and unlit bulb line up when one
        // replaces the other.
        foreach (var (name, e) in FromEmoji)
            set.Make($"playroom/{name}", 240, 240, c => emoji.Draw(c, e, new SKRect(12, 12, 228, 228)));
        set.Make("playroom/bulb_off", 240, 240, c => Faded(c, emoji, "light-bulb"));
        foreach (var raw in new[] { "cookie", "bread", "pie" })
            set.Make($"playroom/dough_{raw}", 240, 240, c => Dough(c, emoji, raw));
        // Radius 31 in a 64 pixel picture leaves one pixel free at the sides, so the smoothed edge
        // isn't cut off.
        set.Make("playroom/dot", 64, 64, c => Flat(c, Circle(32, 32, 31), White));
        for (var n = 1; n <= 6; n++)
        {
            // A for loop has one n for its whole run and a lambda captures the variable, not its
            // value. The copy gives the callback its own number even if it runs after the loop has
            // moved on.
            var face = n;
            set.Make($"playroom/dice_{face}", 200, 200, c => Dice(c, face));
        }
        set.Make("playroom/oven", 360, 360, c => Oven(c, open: false));
        set.Make("playroom/oven_open", 360, 360, c => Oven(c, open: true));
        set.Make("playroom/fridge", 360, 560, c => Fridge(c, open: false));
        set.Make("playroom/fridge_open", 360, 560, c => Fridge(c, open: true));
        set.Make("playroom/sink", 420, 300, Sink);
        set.Make("playroom/plate_dirty", 260, 180, c => Plate(c, dirty: true));
        set.Make("playroom/plate_clean", 260, 180, c => Plate(c, dirty: false));
        set.Make("playroom/table", 800, 260, Table);
        set.Make("playroom/stall", 620, 520, Stall);
        set.Make("playroom/coat_rack", 300, 560, CoatRack);
        set.Make("playroom/price_sticker", 120, 120, PriceSticker);
        set.Make("backgrounds/street", StreetWidth, 1080, Street);
    }

    /// <summary>
    /// The colour rows share their weights, which turns the picture grey; the offsets lift black to
    /// 0.08, and blue gets 0.12 for a cool tinge. White comes out as 0.2 + 0.35 + 0.08 + 0.08 =
    /// 0.71 in red and green and 0.75 in blue. The last row passes alpha through, so the outline
    /// stays as it was.
    /// </summary>
    static void Faded(SKCanvas c, EmojiSet emoji, string name) => Tinted(c, emoji, name,
    [
        0.2f, 0.35f, 0.08f, 0, 0.08f,
        0.2f, 0.35f, 0.08f, 0, 0.08f,
        0.2f, 0.35f, 0.08f, 0, 0.12f,
        0, 0, 0, 1f, 0,
    ]);

    // The same good before baking: pale and creamy, the colour of dough.
    static void Dough(SKCanvas c, EmojiSet emoji, string name) => Tinted(c, emoji, name,
    [
        0.45f, 0.35f, 0.05f, 0, 0.31f,
        0.35f, 0.4f, 0.05f, 0, 0.27f,
        0.2f, 0.25f, 0.1f, 0, 0.16f,
        0, 0, 0, 1f, 0,
    ]);

    // An emoji drawn through a colour matrix (its last column is in 0..1, like the colours it makes).
    static void Tinted(SKCanvas c, EmojiSet emoji, string name, float[] matrix)
    {
        // The matrix is four rows of five: the weights of red, green, blue and alpha, then an
        // offset. Results above 1 are clamped: with Dough's numbers white gives 1.16, 1.07 and
        // 0.71, a pale cream, while black becomes the brown 0.31, 0.27, 0.16.
        using var tint = new SKPaint { ColorFilter = SKColorFilter.CreateColorMatrix(matrix) };
        // The emoji goes into a separate layer, and the filter is applied when Restore puts that
        // layer back on the canvas. Without the matching Restore the tinted picture wouldn't be
        // merged.
        c.SaveLayer(tint);
        emoji.Draw(c, name, new SKRect(12, 12, 228, 228));
        c.Restore();
    }

    static void Dice(SKCanvas c, int face)
    {
        // The body spans 14 to 186 across and 10 to 182 down, so its middle is (100, 96). The pips
        // are placed around that point, not around the middle of the picture.
        Shape(c, RoundRect(new SKRect(14, 10, 186, 182), 34), White, 6);
        // Faces 2 to 5 put their corner pips 38 pixels from the middle. Six needs three rows, so
        // it spreads them to 42: pips of radius 16 then keep a gap of 42 - 32 = 10 between rows.
        // The last arm also catches numbers outside 1 to 6, though Bake passes only 1 to 6.
        var pips = face switch
        {
            1 => new[] { (100f, 96f) },
            2 => new[] { (62f, 58f), (138f, 134f) },
            3 => new[] { (62f, 58f), (100f, 96f), (138f, 134f) },
            4 => new[] { (62f, 58f), (138f, 58f), (62f, 134f), (138f, 134f) },
            5 => new[] { (62f, 58f), (138f, 58f), (100f, 96f), (62f, 134f), (138f, 134f) },
            _ => new[] { (62f, 54f), (138f, 54f), (62f, 96f), (138f, 96f), (62f, 138f), (138f, 138f) },
        };
        foreach (var (x, y) in pips)
            Flat(c, Circle(x, y, 16), face == 1 ? Red : Ink);
    }

    static void Oven(SKCanvas c, bool open)
    {
        // Open and closed share the body, knobs, door and handle; only the glass colour and the
        // glow depend on the flag, so the two pictures can be swapped without a jump.
        Shape(c, RoundRect(new SKRect(16, 20, 344, 340), 28), Steel, 6);
        Shape(c, RoundRect(new SKRect(30, 32, 330, 92), 16), Slate, 4, shadow: false);
        foreach (var x in new[] { 80f, 140f, 220f, 280f })
        {
            Shape(c, Circle(x, 62, 18), White, 4, shadow: false);
            Line(c, x, 62, x, 48, Ink, 5);
        }
        var door = new SKRect(40, 110, 320, 320);
        Shape(c, RoundRect(door, 20), Darken(Steel, 0.15f), 5, shadow: false);
        var glass = new SKRect(66, 140, 294, 270);
        Shape(c, RoundRect(glass, 14), open ? Orange : SKColor.Parse("#3A2A22"), 4, shadow: false, gradient: 0.4f);
        // The glow goes on after the glass, so that it lies over it, and before the handle, which
        // stays crisp. The blur softens the oval's edge towards the rim of the window.
        if (open)
            using (var glow = new SKPaint { IsAntialias = true, Color = Yellow.WithAlpha(150), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 18) })
                c.DrawOval(new SKRect(90, 160, 270, 260), glow);
        Shape(c, RoundRect(new SKRect(110, 288, 250, 306), 9), Slate, 3, shadow: false);
    }

    static void Fridge(SKCanvas c, bool open)
    {
        var body = new SKRect(20, 14, 340, 544);
        Shape(c, RoundRect(body, 34), SKColor.Parse("#DCEBFA"), 6);
        // The closed fridge ends here with its own return. The dividing line at 200 makes two
        // doors, with a handle in the upper one (80 to 170) and a longer one in the lower (240 to
        // 380).
        if (!open)
        {
            Line(c, 30, 200, 330, 200, Darken(Sky, 0.3f), 5);
            Shape(c, RoundRect(new SKRect(284, 80, 306, 170), 10), Steel, 4, shadow: false);
            Shape(c, RoundRect(new SKRect(284, 240, 306, 380), 10), Steel, 4, shadow: false);
            Flat(c, Circle(110, 110, 22), Coral);
            Flat(c, RoundRect(new SKRect(70, 260, 170, 330), 10), Yellow);
            return;
        }
        // The inside is inset 18 pixels at the sides and 16 at top and bottom, leaving the body's
        // colour visible as a frame. It must come before the light and the shelves, which it would
        // otherwise cover.
        Shape(c, RoundRect(new SKRect(38, 30, 322, 528), 22), SKColor.Parse("#F4FAFF"), 4, shadow: false, gradient: 0.05f);
        using (var light = new SKPaint { IsAntialias = true, Color = Yellow.WithAlpha(90), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 26) })
            c.DrawOval(new SKRect(100, 40, 260, 140), light);
        foreach (var y in new[] { 190f, 340f, 470f })
            Shape(c, RoundRect(new SKRect(44, y, 316, y + 14), 6), Lighten(Sky, 0.3f), 3, shadow: false);
    }

    static void Sink(SKCanvas c)
    {
        Shape(c, RoundRect(new SKRect(10, 120, 410, 290), 24), Wood, 6);
        Shape(c, RoundRect(new SKRect(60, 132, 360, 200), 30), Steel, 5, shadow: false);
        Shape(c, RoundRect(new SKRect(80, 140, 340, 186), 22), SKColor.Parse("#9CCBF0"), 3, shadow: false);
        var tap = new SKPath();
        tap.MoveTo(200, 132); tap.LineTo(200, 50); tap.QuadTo(200, 26, 230, 26); tap.LineTo(270, 26); tap.LineTo(270, 54);
        // The same path is stroked twice, wide and dark, then narrower and light: (26 - 16) / 2 =
        // 5 pixels of the dark one remain on both sides as an outline. Swapping the two would hide
        // the light stroke.
        Stroke(c, tap, Darken(Steel, 0.35f), 26);
        Stroke(c, tap, Steel, 16);
        Shape(c, Circle(160, 78, 16), Coral, 4, shadow: false);
        Shape(c, Circle(240, 78, 16), Sky, 4, shadow: false);
    }

    static void Plate(SKCanvas c, bool dirty)
    {
        var rim = new SKRect(12, 20, 248, 160);
        // The shadow is painted by hand, as the rim's oval moved 8 pixels down and blurred, since
        // the rim's own Shape call turns its shadow off. It has to come before the rim.
        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(60, 30, 10, 60), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6) })
            c.DrawOval(new SKRect(rim.Left, rim.Top + 8, rim.Right, rim.Bottom + 8), shadow);
        using var path = new SKPath();
        path.AddOval(rim);
        Shape(c, path, White, 5, shadow: false, gradient: 0.05f);
        using var inner = new SKPath();
        inner.AddOval(new SKRect(52, 46, 208, 134));
        Shape(c, inner, SKColor.Parse("#F2F6FA"), 3, shadow: false, gradient: 0.05f);
        if (dirty)
        {
            // The stains let a little of the plate show through at alpha 210. The return after
            // them keeps the sparkles below for the clean plate.
            foreach (var (x, y, r) in new[] { (90f, 80f, 16f), (150f, 100f, 22f), (170f, 66f, 11f), (110f, 118f, 9f), (200f, 112f, 8f) })
                Flat(c, Circle(x, y, r), Kraft.WithAlpha(210));
            return;
        }
        foreach (var (x, y) in new[] { (70f, 50f), (196f, 60f) })
        {
            Line(c, x - 12, y, x + 12, y, Sky, 5);
            Line(c, x, y - 12, x, y + 12, Sky, 5);
        }
    }

    static void Table(SKCanvas c)
    {
        Shape(c, RoundRect(new SKRect(10, 20, 790, 80), 20), Wood, 6);
        Shape(c, RoundRect(new SKRect(70, 70, 110, 250), 12), DarkWood, 5);
        Shape(c, RoundRect(new SKRect(690, 70, 730, 250), 12), DarkWood, 5);
        using var cloth = new SKPaint { IsAntialias = true, Color = Coral.WithAlpha(200) };
        // DrawRect takes a width and height here, unlike SKRect with its right and bottom. Stripes
        // 30 wide every 60 pixels run from 40 to the last one at 700, which ends at 730; from 22
        // to 78 they stay inside the table top.
        for (var x = 40; x < 760; x += 60)
            c.DrawRect(x, 22, 30, 56, cloth);
    }

    static void Stall(SKCanvas c)
    {
        Shape(c, RoundRect(new SKRect(40, 150, 80, 510), 12), DarkWood, 5);
        Shape(c, RoundRect(new SKRect(540, 150, 580, 510), 12), DarkWood, 5);
        Shape(c, RoundRect(new SKRect(20, 360, 600, 420), 16), Wood, 6);
        Shape(c, RoundRect(new SKRect(30, 410, 590, 470), 10), Darken(Wood, 0.1f), 5, shadow: false);
        // a striped awning with a scalloped edge
        var colours = new[] { Coral, White };
        for (var i = 0; i < 8; i++)
        {
            // Eight stripes of 72.5 make 580 pixels, so the awning's lower edge runs from 20 to
            // 600, as wide as the counter. The upper edge is shifted 20 to the right, which gives
            // the slant.
            var x = 20 + i * 72.5f;
            Shape(c, Poly((x + 20, 30), (x + 92, 30), (x + 72.5f, 150), (x, 150)), colours[i % 2], 4, shadow: false);
            using var scallop = new SKPath();
            // Angles run clockwise from the right, so 0 with a sweep of 180 is the lower half of
            // the oval. Its middle is at 149, just above the stripe's end at 150, and with the
            // same colour it reads as the stripe's rounded tip.
            scallop.AddArc(new SKRect(x, 118, x + 72.5f, 180), 0, 180);
            Shape(c, scallop, colours[i % 2], 4, shadow: false);
        }
    }

    static void CoatRack(SKCanvas c)
    {
        Shape(c, RoundRect(new SKRect(136, 40, 164, 520), 12), DarkWood, 5);
        Shape(c, RoundRect(new SKRect(60, 500, 240, 540), 16), DarkWood, 5);
        // The third number is the side: -1 mirrors the hook to the left of the pole, 1 keeps it on
        // the right. For (150, 110, -1) the arm runs to (80, 100) and curls up to (60, 70).
        foreach (var (x, y, d) in new[] { (150f, 110f, -1f), (150f, 110f, 1f), (150f, 250f, -1f), (150f, 250f, 1f) })
        {
            var hook = new SKPath();
            hook.MoveTo(x, y); hook.LineTo(x + d * 70, y - 10); hook.QuadTo(x + d * 96, y - 14, x + d * 90, y - 40);
            Stroke(c, hook, Darken(Steel, 0.4f), 14);
            Stroke(c, hook, Steel, 8);
        }
        Shape(c, Circle(150, 34, 22), Wood, 5);
    }

    static void PriceSticker(SKCanvas c)
    {
        var star = new SKPath();
        for (var i = 0; i < 24; i++)
        {
            // The 24 points are 15 degrees apart and alternate between radius 56 and 46, which
            // makes 12 teeth. Point 0 is (116, 60) and point 1 about (104.4, 71.9). The count has
            // to stay even, or two outer points would meet where the path closes.
            var r = i % 2 == 0 ? 56f : 46f;
            var a = Math.PI * 2 * i / 24;
            var x = 60 + (float)(r * Math.Cos(a));
            var y = 60 + (float)(r * Math.Sin(a));
            if (i == 0) star.MoveTo(x, y); else star.LineTo(x, y);
        }
        star.Close();
        Shape(c, star, Yellow, 4);
        Flat(c, Circle(60, 60, 30), Lighten(Yellow, 0.5f));
        Flat(c, Circle(60, 60, 12), Orange);
    }

    /// <summary>
    /// The street outside, painted for the widest stage (21:9, 2520 wide): the reference canvas is its
    /// middle 1920, so a wide window shows more houses instead of the outermost ones stretched.
    /// </summary>
    static void Street(SKCanvas c)
    {
        const int W = StreetWidth, H = 1080, GroundY = 800;
        // What lies left of the reference canvas's own left edge.
        const float Side = (StreetWidth - 1920) / 2f;
        using (var sky = new SKPaint())
        {
            sky.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, GroundY), [SKColor.Parse("#8FD3FF"), SKColor.Parse("#DDF3FF")], SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, W, GroundY, sky);
        }
        // Cloud positions count from the reference canvas, so Side (300) is added. The first, at
        // -120, lands at 180 and the last, at 2000, at 2300, both starting in the strips that only
        // wider windows show.
        using (var cloud = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(230) })
            foreach (var (x, y) in new[] { (-120f, 170f), (260f, 200f), (900f, 150f), (1500f, 230f), (2000f, 180f) })
            {
                c.DrawCircle(Side + x, y, 48, cloud);
                c.DrawCircle(Side + x + 56, y - 20, 60, cloud);
                c.DrawCircle(Side + x + 120, y, 44, cloud);
                // Fills the space between the outer puffs, from their centres downwards, so the
                // cloud gets a solid base.
                c.DrawRect(Side + x, y, 120, 44, cloud);
            }
        // houses along the back, from past the left edge to past the right one
        var houses = new[] { Coral, Yellow, Mint, Lavender, Orange, Sky };
        for (var i = -2; i < 10; i++)
        {
            var x = Side + i * 250f - 40;
            // C#'s remainder keeps the sign of the left side, so -2 % 6 would be -2 and fall
            // outside the array. Adding 6 first gives 4. The lower bound of the loop must not go
            // under -6 without a larger shift.
            var n = (i + 6) % 6;
            // Heights repeat every three houses: 420, 450, 480. Smaller numbers are higher up, so
            // 420 is the tallest house.
            var top = 420 + ((i + 6) % 3) * 30;
            Shape(c, RoundRect(new SKRect(x, top, x + 220, GroundY), 8), Lighten(houses[n], 0.35f), 5, shadow: false);
            // The roof overhangs the wall by 14 pixels on both sides. Houses are 250 apart and
            // roofs 248 wide, so neighbours just miss each other; a wider overhang would make them
            // overlap.
            Shape(c, Poly((x - 14, top + 4), (x + 110, top - 90), (x + 234, top + 4)), Darken(houses[n], 0.15f), 5, shadow: false);
            Shape(c, RoundRect(new SKRect(x + 40, top + 60, x + 100, top + 120), 6), SKColor.Parse("#CDEBFF"), 4, shadow: false);
            Shape(c, RoundRect(new SKRect(x + 130, top + 60, x + 190, top + 120), 6), SKColor.Parse("#CDEBFF"), 4, shadow: false);
        }
        // pavement and road
        Flat(c, RoundRect(new SKRect(0, GroundY, W, H), 0), SKColor.Parse("#D8CFC4"));
        // Starting three steps before Side (300 - 360 = -60) keeps a joint exactly on the
        // reference canvas's left edge and still covers the strip beside it.
        for (var x = Side - 360; x < W; x += 120)
            Line(c, x, GroundY, x + 60, H, SKColor.Parse("#C4B9AC"), 4);
        Flat(c, RoundRect(new SKRect(0, GroundY - 12, W, GroundY + 10), 0), SKColor.Parse("#B5A898"));
        // Circles of radius 26 every 36 pixels overlap into one bumpy hedge line. They come last,
        // so they hide the foot of the houses. The start, nine steps before Side, is -24, and the
        // end runs past the right edge, so no gap shows at either side.
        using (var grass = new SKPaint { IsAntialias = true, Color = Green })
            for (var x = Side - 36 * 9; x < W + 36; x += 36)
                c.DrawCircle(x, GroundY - 10, 26, grass);
    }
}
