/*
 * Draws shop furniture and checkout equipment from simple shapes, using the palette and drawing
 * helpers of Art. Bake hands the picture set a name, a canvas size and a drawing method for each
 * picture. The drawing methods hold no state and work in fixed coordinates that belong to those
 * sizes, so a size and its drawing must change together. Later shapes cover earlier ones, which
 * makes the order of calls part of each design. Where a pattern is clipped, Save and Restore
 * enclose the clip so that it does not affect what is drawn next. Shelf, Scale and Key are shared
 * between several pictures.
 */
using SkiaSharp;
using static Tindleaf.Tools.PictureBaker.Art;

namespace Tindleaf.Tools.PictureBaker;

/// <summary>Store furniture and checkout equipment, drawn in the house style.</summary>
public static class Furniture
{
    public static void Bake(PictureSet set)
    {
        set.Make("furniture/rack", 1000, 760, Rack);
        // The shelf stays 8 units inside the canvas at the left, top and right, and 12 at the
        // bottom.
        set.Make("furniture/shelf", 800, 70, c => Shelf(c, new SKRect(8, 8, 792, 58)));
        set.Make("furniture/cart", 520, 440, Cart);
        set.Make("furniture/counter", 1600, 460, Counter);
        set.Make("furniture/scale", 360, 200, c => Scale(c, 0, 0));
        set.Make("furniture/register", 560, 520, Register);
        for (var d = 0; d <= 9; d++)
        {
            // Declared inside the loop so that each lambda captures its own string. Capturing d
            // would share one variable between all ten keys, which would matter if a drawing ran
            // after the loop had moved on.
            var digit = d.ToString(System.Globalization.CultureInfo.InvariantCulture);
            set.Make($"furniture/register_key_{digit}", 120, 110, c => Key(c, Cream, k => TextMid(k, digit, 60, 47, 62, Ink)));
        }
        // Key calls its label without a null check, so a blank key passes an action that does
        // nothing.
        set.Make("furniture/register_key_blank", 120, 110, c => Key(c, Cream, _ => { }));
        set.Make("furniture/register_key_total", 120, 110, c => Key(c, Green, k => CheckMark(k, 60, 47, 30, White)));
        set.Make("furniture/register_key_clear", 120, 110, c => Key(c, Coral, k => BackArrow(k, 60, 47, 30, White)));
        set.Make("furniture/scanner", 420, 300, Scanner);
        set.Make("furniture/scanner_belt", 1400, 220, Belt);
        set.Make("furniture/bin", 320, 380, Bin);
        set.Make("furniture/card_machine", 320, 480, CardMachine);
        set.Make("furniture/carrier_bag", 320, 380, Bag);
        set.Make("furniture/price_stamp", 220, 240, Stamp);
        set.Make("furniture/tag", 200, 120, Tag);
        set.Make("furniture/receipt", 240, 400, Receipt);
        set.Make("furniture/shopping_list", 420, 560, ShoppingList);
    }

    /// <summary>
    /// Fills any rectangle with two bands: a light top over the first 45% of the height and a
    /// darker front from 40% down. The 5% overlap leaves no gap between them, and the front is
    /// drawn second so that its edge lies on top. On a rack shelf 38 high, the top ends at 17.1 and
    /// the front starts at 15.2.
    /// </summary>
    public static void Shelf(SKCanvas c, SKRect r)
    {
        Shape(c, RoundRect(new SKRect(r.Left, r.Top, r.Right, r.Top + r.Height * 0.45f), 8), Lighten(Wood, 0.25f), 4);
        Shape(c, RoundRect(new SKRect(r.Left, r.Top + r.Height * 0.4f, r.Right, r.Bottom), 10), Wood, 5);
    }

    static void Rack(SKCanvas c)
    {
        // back panel between two posts, a header board and three shelves
        Shape(c, RoundRect(new SKRect(40, 60, 960, 750), 18), SKColor.Parse("#FBEFD9"), 5, gradient: 0.08f);
        Shape(c, RoundRect(new SKRect(14, 40, 60, 756), 16), DarkWood, 5);
        Shape(c, RoundRect(new SKRect(940, 40, 986, 756), 16), DarkWood, 5);
        Shape(c, RoundRect(new SKRect(70, 6, 930, 70), 24), Teal, 6);
        Gloss(c, new SKRect(70, 6, 930, 70), 0.25f);
        // Shelves come last because they run from 30 to 970, across both posts. They are 220
        // apart, and the lowest ends at 718 + 38 = 756, level with the feet of the posts.
        foreach (var y in new[] { 278f, 498f, 718f })
            Shelf(c, new SKRect(30, y, 970, y + 38));
    }

    public static void Cart(SKCanvas c)
    {
        // frame and wheels
        Stroke(c, Poly((130, 300), (150, 366), (470, 366), (450, 300)), Slate, 12);
        Line(c, 70, 70, 24, 26, Slate, 12);
        Shape(c, RoundRect(new SKRect(4, 8, 58, 40), 14), Yellow, 5);
        foreach (var x in new[] { 170f, 430f })
        {
            Shape(c, Circle(x, 396, 34), Slate, 5);
            Flat(c, Circle(x, 396, 12), Steel);
        }
        // the basket, with rows of holes
        var basket = Poly((66, 62), (506, 62), (452, 306), (122, 306));
        Shape(c, basket, Coral, 7);
        c.Save();
        // The grid of holes is wider than the tapering basket, so the clip trims it. In the bottom
        // row the last hole starts at x = 96 + 368 + 18 = 482, while the basket's right side is
        // already at about 464 there, so that hole vanishes entirely.
        c.ClipPath(basket);
        var hole = Lighten(Coral, 0.45f);
        for (var row = 0; row < 4; row++)
            for (var col = 0; col < 9; col++)
            {
                // Each row moves 6 units to the right, roughly following the slope of the basket's
                // left side.
                var x = 96 + col * 46 + row * 6;
                var y = 96 + row * 52;
                Flat(c, RoundRect(new SKRect(x, y, x + 30, y + 34), 9), hole);
            }
        c.Restore();
        // Holes that reach the side paint over the inner half of the outline, so it is stroked
        // again. This has to follow Restore, or the clip would cut off the outer half.
        Stroke(c, basket, Darken(Coral, 0.55f), 7);
        // The rim is wider than the basket and goes on last, hiding the top edge at y = 62.
        Shape(c, RoundRect(new SKRect(54, 48, 518, 80), 14), Darken(Coral, 0.12f), 6);
    }

    static void Counter(SKCanvas c)
    {
        // cabinet
        Shape(c, RoundRect(new SKRect(10, 140, 1590, 452), 20), Wood, 6);
        // Gives four door panels, centred at 230, 570, 910 and 1250, each 260 wide with gaps of
        // 80.
        for (var x = 230; x < 1500; x += 340)
            Shape(c, RoundRect(new SKRect(x - 130, 190, x + 130, 410), 16), Lighten(Wood, 0.18f), 4, shadow: false, gradient: 0.1f);
        Flat(c, RoundRect(new SKRect(10, 420, 1590, 452), 14), DarkWood);
        // counter top
        Shape(c, RoundRect(new SKRect(0, 110, 1600, 156), 14), SKColor.Parse("#FFF8EC"), 5, gradient: 0.1f);
        // conveyor belt on the left
        var belt = new SKRect(40, 60, 1000, 124);
        Shape(c, RoundRect(belt, 32), SKColor.Parse("#46505C"), 6);
        c.Save();
        // Stripes start at the belt's very end and lean 10 units to the right, so the clip holds
        // them to a strip 30 units in from both ends and 22 high.
        c.ClipRoundRect(new SKRoundRect(new SKRect(belt.Left + 30, belt.Top + 8, belt.Right - 30, belt.Top + 30), 8));
        for (var x = belt.Left; x < belt.Right; x += 56)
            Flat(c, Poly((x, belt.Top + 8), (x + 24, belt.Top + 8), (x + 34, belt.Top + 30), (x + 10, belt.Top + 30)), SKColor.Parse("#5E6A78"));
        c.Restore();
        // The rollers reach from y = 78 to 114, below the stripe clip that ends at 90, so they can
        // be drawn only after Restore.
        foreach (var x in new[] { belt.Left + 32, belt.Right - 32 })
        {
            Flat(c, Circle(x, belt.MidY + 4, 18), Steel);
            Flat(c, Circle(x, belt.MidY + 4, 6), Slate);
        }
        // scale on the right
        Scale(c, 1160, -30);
    }

    /// <summary>
    /// The offset moves the whole scale, so one drawing serves both its own picture at (0, 0) and
    /// the counter. There, (1160, -30) puts the pan at y 26 to 62, above the counter top, and the
    /// display at 78 to 160, in front of it.
    /// </summary>
    static void Scale(SKCanvas c, float ox, float oy)
    {
        Shape(c, RoundRect(new SKRect(ox + 40, oy + 80, ox + 320, oy + 150), 14), Steel, 5);
        Shape(c, RoundRect(new SKRect(ox + 10, oy + 56, ox + 350, oy + 92), 16), Lighten(Steel, 0.35f), 5);
        Gloss(c, new SKRect(ox + 10, oy + 56, ox + 350, oy + 92), 0.4f);
        Shape(c, RoundRect(new SKRect(ox + 110, oy + 108, ox + 250, oy + 190), 12), Slate, 5);
        Flat(c, RoundRect(new SKRect(ox + 124, oy + 120, ox + 236, oy + 160), 8), SKColor.Parse("#C8F7D0"));
        Text(c, "0.00", ox + 180, oy + 152, 32, SKColor.Parse("#2F6B3E"));
    }

    static void Register(SKCanvas c)
    {
        // display on a post
        Shape(c, RoundRect(new SKRect(250, 110, 310, 170), 10), Slate, 5);
        // The display covers the top of the post, and the body drawn next covers its foot, so the
        // post needs no exact fit at either end.
        Shape(c, RoundRect(new SKRect(120, 14, 440, 132), 22), SKColor.Parse("#35414C"), 6);
        Flat(c, RoundRect(new SKRect(142, 32, 418, 114), 14), SKColor.Parse("#C8F7D0"));
        Gloss(c, new SKRect(142, 32, 418, 114), 0.3f);
        // sloped body with a keypad panel and a receipt slot
        Shape(c, Poly((70, 160), (490, 160), (530, 392), (30, 392)), Teal, 7);
        // The panel is left empty here; the keys are baked as separate pictures.
        Shape(c, RoundRect(new SKRect(100, 192, 460, 372), 20), Lighten(Teal, 0.4f), 5, shadow: false, gradient: 0.08f);
        Flat(c, RoundRect(new SKRect(400, 166, 476, 180), 6), Darken(Teal, 0.5f));
        // cash drawer
        Shape(c, RoundRect(new SKRect(20, 384, 540, 508), 20), Darken(Teal, 0.18f), 7);
        Shape(c, RoundRect(new SKRect(200, 432, 360, 458), 12), Yellow, 4, shadow: false);
    }

    /// <summary>
    /// The darker block sits 14 units lower than the face and shows beneath it as the side of the
    /// key. The label is drawn last, over the gloss, and should be centred near (60, 48), the
    /// middle of the face.
    /// </summary>
    public static void Key(SKCanvas c, SKColor color, Action<SKCanvas> label)
    {
        Shape(c, RoundRect(new SKRect(6, 18, 114, 104), 22), Darken(color, 0.3f), 5);
        Shape(c, RoundRect(new SKRect(6, 6, 114, 90), 22), color, 5, shadow: false, gradient: 0.15f);
        Gloss(c, new SKRect(6, 6, 114, 90), 0.35f);
        label(c);
    }

    /// <summary>
    /// Here s is half the width of the mark. At (60, 47) with s = 30 the corners are (30, 47), (51,
    /// 68) and (90, 26). The path is stroked twice, 15 wide in a translucent dark shade and then
    /// 10.2 wide in the colour, which leaves a dark rim of 2.4 on either side.
    /// </summary>
    public static void CheckMark(SKCanvas c, float cx, float cy, float s, SKColor color)
    {
        var p = new SKPath();
        p.MoveTo(cx - s, cy);
        p.LineTo(cx - s * 0.3f, cy + s * 0.7f);
        p.LineTo(cx + s, cy - s * 0.7f);
        Stroke(c, p, Darken(color, 0.6f).WithAlpha(120), s * 0.5f);
        Stroke(c, p, color, s * 0.34f);
    }

    /// <summary>
    /// The shaft bends from the lower right up to the height of the arrow tip and stops just short
    /// of it. At (60, 47) with s = 30 it runs from (90, 65) to (48, 38), with the tip at (42, 38).
    /// </summary>
    public static void BackArrow(SKCanvas c, float cx, float cy, float s, SKColor color)
    {
        var p = new SKPath();
        p.MoveTo(cx + s, cy + s * 0.6f);
        p.QuadTo(cx + s, cy - s * 0.3f, cx - s * 0.4f, cy - s * 0.3f);
        var head = new SKPath();
        head.MoveTo(cx - s * 0.05f, cy - s * 0.85f);
        head.LineTo(cx - s * 0.6f, cy - s * 0.3f);
        head.LineTo(cx - s * 0.05f, cy + s * 0.25f);
        // Both parts get their dark pass before either gets its colour. Finishing the shaft first
        // would lay the head's dark rim across it.
        foreach (var (col, w) in new[] { (Darken(color, 0.6f).WithAlpha(120), s * 0.5f), (color, s * 0.32f) })
        {
            Stroke(c, p, col, w);
            Stroke(c, head, col, w);
        }
    }

    static void Scanner(SKCanvas c)
    {
        // tower with the scanning window
        Shape(c, RoundRect(new SKRect(130, 14, 290, 150), 24), Slate, 6);
        Flat(c, RoundRect(new SKRect(152, 36, 268, 120), 14), SKColor.Parse("#26313B"));
        Line(c, 162, 78, 258, 78, SKColor.Parse("#FF5A5A"), 6);
        // A blurred bar centred on the red line at y = 78 makes it glow. The paint is needed for
        // this one call, so it is disposed straight after.
        using (var glow = new SKPaint { Color = SKColor.Parse("#FF5A5A").WithAlpha(90), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8) })
            c.DrawRect(160, 70, 100, 16, glow);
        // base with a glass plate
        Shape(c, RoundRect(new SKRect(16, 140, 404, 290), 26), Lighten(Slate, 0.1f), 6);
        Shape(c, Poly((60, 150), (360, 150), (384, 200), (36, 200)), SKColor.Parse("#2C3E50"), 4, shadow: false);
        Line(c, 70, 175, 350, 175, SKColor.Parse("#FF5A5A").WithAlpha(200), 4);
        // The two slanted beams cross at (210, 175), the midpoint of the horizontal beam above.
        Line(c, 150, 156, 270, 194, SKColor.Parse("#FF5A5A").WithAlpha(150), 3);
        Line(c, 270, 156, 150, 194, SKColor.Parse("#FF5A5A").WithAlpha(150), 3);
        Flat(c, Circle(360, 250, 14), Mint);
    }

    static void Belt(SKCanvas c)
    {
        Shape(c, RoundRect(new SKRect(10, 100, 1390, 200), 24), Steel, 6);
        var belt = new SKRect(20, 56, 1380, 128);
        Shape(c, RoundRect(belt, 36), SKColor.Parse("#46505C"), 6);
        c.Save();
        // Works like the belt on the counter, at a larger size: the stripes are 60 apart, and the
        // clip hides their ends beyond 36 units from either side.
        c.ClipRoundRect(new SKRoundRect(new SKRect(belt.Left + 36, belt.Top + 8, belt.Right - 36, belt.Top + 34), 8));
        for (var x = belt.Left; x < belt.Right; x += 60)
            Flat(c, Poly((x, belt.Top + 8), (x + 26, belt.Top + 8), (x + 36, belt.Top + 34), (x + 10, belt.Top + 34)), SKColor.Parse("#5E6A78"));
        c.Restore();
        foreach (var x in new[] { belt.Left + 36, belt.Right - 36 })
        {
            Flat(c, Circle(x, belt.MidY + 4, 20), Steel);
            Flat(c, Circle(x, belt.MidY + 4, 7), Slate);
        }
    }

    static void Bin(SKCanvas c)
    {
        var body = Poly((52, 112), (268, 112), (246, 370), (74, 370));
        Shape(c, body, Green, 7);
        c.Save();
        c.ClipPath(body);
        foreach (var x in new[] { 112f, 160f, 208f })
            Line(c, x, 140, x + (x - 160) * 0.1f, 345, Lighten(Green, 0.35f), 14);
        c.Restore();
        // The handle goes on before the lid, whose top at y = 70 hides the handle's lower end at
        // 82. The lighter inset makes it look open.
        Shape(c, RoundRect(new SKRect(124, 34, 196, 82), 18), Darken(Green, 0.2f), 6);
        Flat(c, RoundRect(new SKRect(140, 48, 180, 70), 8), Lighten(Green, 0.5f));
        Shape(c, RoundRect(new SKRect(26, 70, 294, 124), 24), Darken(Green, 0.12f), 7);
        Gloss(c, new SKRect(26, 70, 294, 124), 0.3f);
    }

    static void CardMachine(SKCanvas c)
    {
        // The machine's body starts at y = 18 and is drawn over this piece, so just its top 14
        // units stay visible.
        Flat(c, RoundRect(new SKRect(96, 4, 224, 30), 8), SKColor.Parse("#26313B"));
        Shape(c, RoundRect(new SKRect(28, 18, 292, 466), 36), SKColor.Parse("#4A5866"), 7);
        Shape(c, RoundRect(new SKRect(56, 48, 264, 172), 18), SKColor.Parse("#C8F7D0"), 5, shadow: false, gradient: 0.1f);
        using var font = new SKFont(Font, 26);
        // Twelve keys in reading order. The empty entries at 9 and 11 are the coloured keys at
        // either side of the 0, and they get no text.
        string[] labels = ["1", "2", "3", "4", "5", "6", "7", "8", "9", "", "0", ""];
        for (var i = 0; i < 12; i++)
        {
            var col = i % 3; var row = i / 3;
            // Keys are 60 by 50 on a grid of 70 by 64. For i = 10, the 0, column 1 and row 3 give
            // x 128 to 188 and y 388 to 438.
            var r = new SKRect(58 + col * 70, 196 + row * 64, 58 + col * 70 + 60, 196 + row * 64 + 50);
            var color = i == 9 ? Coral : i == 11 ? Green : Cream;
            Shape(c, RoundRect(r, 14), color, 4, shadow: false, gradient: 0.12f);
            if (labels[i].Length > 0) TextMid(c, labels[i], r.MidX, r.MidY, 30, Ink);
        }
    }

    static void Bag(SKCanvas c)
    {
        // rope handles behind the bag
        foreach (var x in new[] { 96f, 190f })
        {
            var p = new SKPath();
            // Both ends of the handle stop at y = 130, below the bag's top edge at 112, so the
            // body drawn afterwards hides them.
            p.MoveTo(x, 130);
            p.CubicTo(x - 6, 20, x + 40, 20, x + 34, 130);
            Stroke(c, p, Darken(Kraft, 0.45f), 12);
            Stroke(c, p, Lighten(Kraft, 0.1f), 6);
        }
        var body = Poly((42, 112), (278, 112), (300, 372), (20, 372));
        Shape(c, body, Kraft, 7);
        c.Save();
        // The fold band spans the full canvas width, and the clip cuts it to the slanting sides of
        // the bag. The outline is stroked again afterwards because the band covers its inner half.
        c.ClipPath(body);
        Flat(c, RoundRect(new SKRect(0, 112, 320, 146), 0), Darken(Kraft, 0.12f));
        c.Restore();
        Stroke(c, body, Darken(Kraft, 0.55f), 7);
        // our little leaf mark
        Flat(c, Circle(160, 256, 50), Lighten(Kraft, 0.3f));
        Leaf(c, 160, 256, 34, Green);
    }

    /// <summary>
    /// Two curves share their end points, the stem at the lower left and the tip at the upper
    /// right. On the bag, with s = 34 around (160, 256), these are (126, 276.4) and (194, 225.4).
    /// The vein starts and stops short of both, and its width scales with s.
    /// </summary>
    public static void Leaf(SKCanvas c, float cx, float cy, float s, SKColor color)
    {
        var p = new SKPath();
        p.MoveTo(cx - s, cy + s * 0.6f);
        p.CubicTo(cx - s * 0.9f, cy - s * 0.8f, cx + s * 0.4f, cy - s * 1.1f, cx + s, cy - s * 0.9f);
        p.CubicTo(cx + s * 0.9f, cy + s * 0.4f, cx - s * 0.2f, cy + s, cx - s, cy + s * 0.6f);
        p.Close();
        Shape(c, p, color, 4, shadow: false);
        var vein = new SKPath();
        vein.MoveTo(cx - s * 0.9f, cy + s * 0.55f);
        vein.QuadTo(cx, cy - s * 0.1f, cx + s * 0.8f, cy - s * 0.7f);
        Stroke(c, vein, Lighten(color, 0.45f), s * 0.12f);
    }

    static void Stamp(SKCanvas c)
    {
        // The handle is drawn first so that the knob hides its top and the wooden base hides its
        // foot.
        Shape(c, RoundRect(new SKRect(92, 70, 128, 150), 12), DarkWood, 5);
        Shape(c, Circle(110, 56, 44), Red, 6);
        Gloss(c, new SKRect(66, 12, 154, 100), 0.3f);
        Shape(c, RoundRect(new SKRect(34, 140, 186, 204), 20), Wood, 6);
        Shape(c, RoundRect(new SKRect(46, 198, 174, 228), 10), SKColor.Parse("#B0384A"), 5, shadow: false);
    }

    /// <summary>
    /// Traced clockwise from the top left. Each arc is a quarter circle of radius 12: starting at
    /// 270 degrees, the first runs from (178, 12) to (190, 24). Passing false joins the arcs to the
    /// current contour, so the tag stays one closed shape.
    /// </summary>
    static void Tag(SKCanvas c)
    {
        var p = new SKPath();
        p.MoveTo(60, 12);
        p.LineTo(178, 12);
        p.ArcTo(new SKRect(166, 12, 190, 36), 270, 90, false);
        p.LineTo(190, 96);
        p.ArcTo(new SKRect(166, 84, 190, 108), 0, 90, false);
        p.LineTo(60, 108);
        p.LineTo(14, 60);
        p.Close();
        Shape(c, p, Yellow, 6);
        // The hole is painted white rather than cut out, so whatever lies behind the tag does not
        // show through.
        Shape(c, Circle(48, 60, 10), SKColor.Parse("#FFFFFF"), 4, shadow: false, gradient: 0);
    }

    static void Receipt(SKCanvas c)
    {
        var p = new SKPath();
        p.MoveTo(20, 10);
        p.LineTo(220, 10);
        p.LineTo(220, 370);
        // Makes the torn edge from right to left: ten teeth, each down to y = 386 and back to 370.
        // The last ends at (20, 370), under the starting point, because the width of 200 is a
        // multiple of 20.
        for (var x = 220; x > 20; x -= 20)
        {
            p.LineTo(x - 10, 386);
            p.LineTo(x - 20, 370);
        }
        p.Close();
        Shape(c, p, White, 5, gradient: 0.05f);
        // Long and short lines alternate because the step of 34 is half of 68: y = 60 leaves 60
        // and is long, 94 leaves 26 and is short, 128 leaves 60 again. A new start or step needs a
        // matching test.
        for (var y = 60; y < 340; y += 34)
            Line(c, 48, y, y % 68 == 60 ? 192 : 150, y, SKColor.Parse("#C9CFD6"), 8);
    }

    static void ShoppingList(SKCanvas c)
    {
        Shape(c, RoundRect(new SKRect(16, 30, 404, 548), 28), Wood, 7);
        Shape(c, RoundRect(new SKRect(44, 70, 376, 522), 12), SKColor.Parse("#FFFDF6"), 4, shadow: false, gradient: 0.03f);
        // Rules five lines, at y = 150 to 430 in steps of 70; the first leaves room under the
        // metal clip, which ends at 76.
        for (var y = 150; y < 500; y += 70)
            Line(c, 70, y, 350, y, Sky.WithAlpha(110), 4);
        // The clip is drawn after the paper so that it overlaps the sheet's top edge at y = 70.
        Shape(c, RoundRect(new SKRect(140, 8, 280, 76), 18), Steel, 6);
        Flat(c, RoundRect(new SKRect(176, 22, 244, 40), 8), Slate);
    }
}
