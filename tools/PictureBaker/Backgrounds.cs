/*
 * Paints the full-screen scenes and hands them to a PictureSet: two for each aisle, then the store
 * map, the menu and the playroom. Bake is the entry point, and each scene method paints from back
 * to front, so the order of its calls decides what covers what. The aisle and checkout scenes
 * share Wall and Floor, which meet at FloorY, and take their colours from Tint and Icons.Lane.
 * Coordinates are fixed pixels for a 1920×1080 screen, with aisle walls twice as wide. The house
 * font must be loaded before Bake, because the menu draws text.
 */
using SkiaSharp;
using static Tindleaf.Tools.PictureBaker.Art;

namespace Tindleaf.Tools.PictureBaker;

/// <summary>Scene backgrounds: the scrolling aisles, the checkouts, the store map, the menu and the playroom.</summary>
public static class Backgrounds
{
    /// <summary>
    /// FloorY is the height at which wall gives way to floor, leaving 250 px of floor. Wall, Floor
    /// and Playroom all build on it, so moving it shifts them together, but not the wall details
    /// placed at fixed heights.
    /// </summary>
    const int W = 1920, H = 1080, FloorY = 830;

    static readonly Dictionary<string, SKColor> Tints = new()
    {
        ["fruit_veg"] = SKColor.Parse("#D3EFC4"),
        ["bakery"] = SKColor.Parse("#FFDDB8"),
        ["dairy"] = SKColor.Parse("#CFE5FB"),
        ["pantry"] = SKColor.Parse("#FCEAA8"),
    };

    /// <summary>
    /// Looks the aisle up by its folder name; a folder without an entry gets a neutral beige, so a
    /// new aisle still bakes.
    /// </summary>
    static SKColor Tint(Aisle a) => Tints.TryGetValue(a.Folder, out var t) ? t : SKColor.Parse("#F4EEE4");

    public static void Bake(PictureSet set, GoodsList goods, EmojiSet emoji)
    {
        foreach (var a in goods.Aisles)
        {
            // The leading "pictures/" is cut off because PictureSet.Save puts it back. The cut
            // goes by length alone, so the aisle's paths must start with exactly that prefix.
            set.Make(a.AisleBackground["pictures/".Length..], 2 * W, H, c => AisleWall(c, a, emoji));
            set.Make(a.CheckoutBackground["pictures/".Length..], W, H, c => Checkout(c, a));
        }
        set.Make("backgrounds/store_map", W, H, c => StoreMap(c, goods, emoji));
        set.Make("backgrounds/menu", W, H, c => Menu(c, emoji));
        set.Make("backgrounds/playroom", W, H, Playroom);
    }

    /// <summary>
    /// Paints the wall from the top of the picture to FloorY across the given width. The tint
    /// colours everything but the wood and the white stripes, while the accent is used only for the
    /// scalloped trim.
    /// </summary>
    static void Wall(SKCanvas c, float width, SKColor tint, SKColor accent)
    {
        using (var p = new SKPaint())
        {
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, FloorY), [Lighten(tint, 0.3f), tint], SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, width, FloorY, p);
        }
        // soft wallpaper stripes
        using (var stripe = new SKPaint { Color = SKColors.White.WithAlpha(55) })
            for (var x = 0f; x < width; x += 160) c.DrawRect(x, 0, 70, 560, stripe);
        // panelled lower wall with a wooden rail
        Flat(c, RoundRect(new SKRect(-10, 560, width + 10, FloorY), 0), Darken(tint, 0.1f));
        // Panels are 180 px wide and start every 240 px from x = 30. Both widths in use, 1920 and
        // 3840, are multiples of 240, so 30 px remain at each end and no panel is cut.
        using (var panel = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, Color = Lighten(tint, 0.35f) })
            for (var x = 30f; x < width; x += 240) c.DrawRoundRect(new SKRect(x, 600, x + 180, 770), 18, 18, panel);
        // The rail covers the seam at y = 560 between the striped and panelled parts, so it has to
        // follow both. The strips start and end 10 px beyond the picture to keep their ends out of
        // sight.
        Flat(c, RoundRect(new SKRect(-10, 548, width + 10, 574), 0), Wood);
        Flat(c, RoundRect(new SKRect(-10, 548, width + 10, 556), 0), Lighten(Wood, 0.35f));
        // scalloped trim along the top in the lane's colour
        var trim = new SKPath();
        trim.AddRect(new SKRect(-10, 0, width + 10, 26));
        // Circles of radius 30 every 60 px just touch, giving scallops that hang down to y = 56.
        // The loop runs one step past the width so the right edge is covered.
        for (var x = 0f; x < width + 60; x += 60) trim.AddCircle(x + 30, 26, 30);
        // Simplify merges band and circles into one outline; it can return null, in which case the
        // unmerged path is filled instead.
        Flat(c, trim.Simplify() ?? trim, accent);
        // This skirting reaches 4 px below FloorY so no gap can open; the floor painted afterwards
        // covers that overlap.
        Flat(c, RoundRect(new SKRect(-10, FloorY - 20, width + 10, FloorY + 4), 0), Darken(tint, 0.35f));
    }

    static void Floor(SKCanvas c, float width, SKColor a, SKColor b)
    {
        const float tile = 120;
        // Tiles are 120 px wide but 60 px high, which makes the floor look foreshortened. Five
        // rows start at y = 830 to 1070, and the last is cut off by the picture's edge.
        for (var row = 0; FloorY + row * tile / 2 < H; row++)
            for (var col = 0; col * tile < width + tile; col++)
            {
                var y = FloorY + row * tile / 2;
                // Each row is 4% darker than the one behind it, so the front row, number 4, is
                // darkened by 16%.
                var shade = row * 0.04f;
                var color = Darken((row + col) % 2 == 0 ? a : b, shade);
                using var p = new SKPaint { Color = color };
                c.DrawRect(col * tile, y, tile, tile / 2, p);
            }
        // A shadow that fades out over 60 px sets the floor back under the wall; it must come
        // after the tiles.
        using var top = new SKPaint();
        top.Shader = SKShader.CreateLinearGradient(new SKPoint(0, FloorY), new SKPoint(0, FloorY + 60), [new SKColor(60, 30, 10, 60), new SKColor(60, 30, 10, 0)], SKShaderTileMode.Clamp);
        c.DrawRect(0, FloorY, width, 60, top);
    }

    static void Lamp(SKCanvas c, float x, float y)
    {
        // The cord stops at y - 40, inside the dome, which is painted later and hides its end. The
        // glow also comes before the dome, so it shows only around it.
        Line(c, x, 0, x, y - 40, Slate, 5);
        using (var glow = new SKPaint { Color = SKColor.Parse("#FFE9A8").WithAlpha(90), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 40) })
            c.DrawCircle(x, y + 10, 70, glow);
        var dome = new SKPath();
        // Sweeping 180 degrees from the left goes over the top of the oval, and closing the path
        // gives the dome a flat underside at y - 5. The bulb, drawn last, hangs out below that
        // edge.
        dome.AddArc(new SKRect(x - 60, y - 50, x + 60, y + 40), 180, 180);
        dome.Close();
        Shape(c, dome, Orange, 5);
        Flat(c, Circle(x, y - 4, 18), SKColor.Parse("#FFF6CC"));
    }

    static void HangingSign(SKCanvas c, float x, float y, string emojiName, SKColor color, EmojiSet emoji)
    {
        // Here y is the top of the board, and the two cords run down to it from the picture's top
        // edge. Disc and emoji are both centred 75 px lower, at half the board's height.
        Line(c, x - 70, 0, x - 70, y, Slate, 5);
        Line(c, x + 70, 0, x + 70, y, Slate, 5);
        Shape(c, RoundRect(new SKRect(x - 120, y, x + 120, y + 150), 36), color, 7);
        Shape(c, Circle(x, y + 75, 58), Cream, 5, shadow: false, gradient: 0.05f);
        emoji.Draw(c, emojiName, new SKRect(x - 46, y + 29, x + 46, y + 121));
    }

    static void AisleWall(SKCanvas c, Aisle aisle, EmojiSet emoji)
    {
        const float width = 2 * W;
        var tint = Tint(aisle);
        var (laneEmoji, laneColor) = Icons.Lane(aisle);
        Wall(c, width, tint, laneColor);
        Floor(c, width, SKColor.Parse("#FBF4E6"), SKColor.Parse("#EADBC4"));
        // Fixtures hang at 320, 960, 1600 and so on to 3520, lamp and sign in turn: 320 / 640 cuts
        // to 0 for a lamp, 960 / 640 to 1 for a sign. Starting half a step in leaves equal margins
        // at both ends.
        for (var x = 320f; x < width; x += 640)
        {
            if ((int)(x / 640) % 2 == 0) Lamp(c, x, 130);
            else HangingSign(c, x, 60, laneEmoji, laneColor, emoji);
        }
    }

    static void Window(SKCanvas c, SKRect r)
    {
        Shape(c, RoundRect(r, 30), Lighten(Wood, 0.3f), 8);
        var glass = new SKRect(r.Left + 24, r.Top + 24, r.Right - 24, r.Bottom - 24);
        c.Save();
        // Clouds and hills are larger than what should be seen of them, so they are clipped to the
        // rounded glass to stay off the frame.
        c.ClipRoundRect(new SKRoundRect(glass, 16));
        using (var sky = new SKPaint())
        {
            sky.Shader = SKShader.CreateLinearGradient(new SKPoint(0, glass.Top), new SKPoint(0, glass.Bottom), [SKColor.Parse("#8FD3FF"), SKColor.Parse("#DDF3FF")], SKShaderTileMode.Clamp);
            c.DrawRect(glass, sky);
        }
        Cloud(c, glass.Left + glass.Width * 0.3f, glass.Top + glass.Height * 0.3f, 1.0f);
        Cloud(c, glass.Left + glass.Width * 0.75f, glass.Top + glass.Height * 0.22f, 0.7f);
        // The hills are circles centred below the glass, so only their caps show. With glass 552
        // px wide the radius is about 193, and the hill rises 73 px into view. The radius follows
        // the width but the depth of 120 is fixed, so glass narrower than about 343 px would show
        // no hill here.
        Flat(c, Circle(glass.Left + glass.Width * 0.25f, glass.Bottom + 120, glass.Width * 0.35f), SKColor.Parse("#7CCB6E"));
        Flat(c, Circle(glass.Left + glass.Width * 0.8f, glass.Bottom + 160, glass.Width * 0.4f), SKColor.Parse("#6ABF5E"));
        c.Restore();
        // The bars come after the Restore because their round ends reach 7 px onto the frame and
        // would otherwise be clipped.
        Line(c, glass.MidX, glass.Top, glass.MidX, glass.Bottom, Lighten(Wood, 0.3f), 14);
        Line(c, glass.Left, glass.MidY, glass.Right, glass.MidY, Lighten(Wood, 0.3f), 14);
    }

    /// <summary>
    /// x and y are the centre of the largest puff, and s scales every offset and radius. At s = 1
    /// the cloud reaches 82 px to the left and 88 px to the right; the rounded box fills in the
    /// underside.
    /// </summary>
    static void Cloud(SKCanvas c, float x, float y, float s)
    {
        var p = new SKPath();
        p.AddCircle(x, y, 44 * s);
        p.AddCircle(x - 50 * s, y + 16 * s, 32 * s);
        p.AddCircle(x + 52 * s, y + 14 * s, 36 * s);
        p.AddRoundRect(new SKRect(x - 80 * s, y + 10 * s, x + 86 * s, y + 48 * s), 20 * s, 20 * s);
        Flat(c, p.Simplify() ?? p, SKColors.White.WithAlpha(235));
    }

    static void Checkout(SKCanvas c, Aisle aisle)
    {
        var tint = Tint(aisle);
        Wall(c, W, tint, Icons.Lane(aisle).Color);
        Floor(c, W, SKColor.Parse("#FBF4E6"), SKColor.Parse("#E2D6C6"));
        // The two windows mirror each other around x = 960, leaving the middle free for the lane
        // light.
        Window(c, new SKRect(140, 110, 740, 520));
        Window(c, new SKRect(1180, 110, 1780, 520));
        // lane light on a pole
        Line(c, 960, 0, 960, 80, Slate, 8);
        Shape(c, RoundRect(new SKRect(880, 70, 1040, 190), 30), Icons.Lane(aisle).Color, 7);
        Shape(c, Circle(960, 130, 40), Cream, 5, shadow: false, gradient: 0.05f);
        Furniture.Leaf(c, 960, 130, 24, Green);
    }

    static void StoreMap(SKCanvas c, GoodsList goods, EmojiSet emoji)
    {
        // floor seen from above, inside the store's walls
        Flat(c, RoundRect(new SKRect(0, 0, W, H), 0), SKColor.Parse("#CFE8C4"));
        // The bottom margin is 90 px instead of 60. The entrance is placed relative to this bottom
        // edge, at y = 990.
        var inside = new SKRect(60, 60, W - 60, H - 90);
        Shape(c, RoundRect(inside, 50), SKColor.Parse("#FBF4E6"), 0, gradient: 0.02f);
        c.Save();
        // Without the clip the grid lines would stick out past the rounded corners.
        c.ClipRoundRect(new SKRoundRect(inside, 50));
        using (var tileLine = new SKPaint { Color = SKColor.Parse("#EADBC4"), StrokeWidth = 3, Style = SKPaintStyle.Stroke })
        {
            for (var x = inside.Left; x < inside.Right; x += 80) c.DrawLine(x, inside.Top, x, inside.Bottom, tileLine);
            for (var y = inside.Top; y < inside.Bottom; y += 80) c.DrawLine(inside.Left, y, inside.Right, y, tileLine);
        }
        c.Restore();
        // Drawn after the Restore so that the outer 11 px of the wall are not clipped away. It
        // also has to precede the entrance, which paints a gap over it.
        Stroke(c, RoundRect(inside, 50), DarkWood, 22);

        // lanes: a shelf row on each side, the lane's sign at the top
        var n = goods.Aisles.Length;
        const float laneLeft = 140, laneRight = 1300;
        // The lanes share 1160 px equally, so four aisles get 290 px each, and the space right of
        // x = 1300 is kept for the checkouts. Shelves and signs have fixed sizes and need about
        // 140 px per lane, which eight aisles still leave. With no aisles the loop below does not
        // run.
        var laneW = (laneRight - laneLeft) / n;
        for (var i = 0; i < n; i++)
        {
            var a = goods.Aisles[i];
            var (laneEmoji, color) = Icons.Lane(a);
            var x0 = laneLeft + i * laneW;
            Flat(c, RoundRect(new SKRect(x0 + 18, 260, x0 + laneW - 18, 880), 30), Lighten(color, 0.7f));
            // Both 48 px shelves stand 22 px inside the lane's edges: the right one starts at 70 =
            // 22 + 48 from the end. A 290 px lane keeps 150 px of walkway between them.
            foreach (var sx in new[] { x0 + 22, x0 + laneW - 70 })
            {
                Shape(c, RoundRect(new SKRect(sx, 300, sx + 48, 860), 18), color, 5);
                for (var y = 330f; y < 840; y += 56)
                    Flat(c, Circle(sx + 24, y, 12), Lighten(color, 0.45f));
            }
            // The cream disc on top is 16 px smaller in radius, so a ring of the lane's colour
            // remains around the emoji.
            Shape(c, Circle(x0 + laneW / 2, 180, 70), color, 6);
            Shape(c, Circle(x0 + laneW / 2, 180, 54), Cream, 4, shadow: false, gradient: 0.05f);
            emoji.Draw(c, laneEmoji, new SKRect(x0 + laneW / 2 - 42, 138, x0 + laneW / 2 + 42, 222));
        }

        // checkout counters on the right
        for (var k = 0; k < 2; k++)
        {
            // The counters start at y = 300 and y = 600, and every part is placed relative to y,
            // so they stay identical.
            var y = 300 + k * 300;
            Shape(c, RoundRect(new SKRect(1420, y, 1760, y + 110), 26), Wood, 6);
            Flat(c, RoundRect(new SKRect(1440, y + 24, 1640, y + 60), 16), SKColor.Parse("#46505C"));
            Shape(c, RoundRect(new SKRect(1660, y + 16, 1740, y + 92), 16), Teal, 5, shadow: false);
        }
        // entrance: a gap in the bottom wall with two sliding glass doors and a welcome mat
        Flat(c, RoundRect(new SKRect(820, inside.Bottom - 14, 1100, inside.Bottom + 14), 0), SKColor.Parse("#FBF4E6"));
        // The door leaves are mirrored around x = 960 with 24 px between them. They follow the
        // patch in the floor's colour, which is 28 px high and so hides the full 22 px of wall.
        Shape(c, RoundRect(new SKRect(812, inside.Bottom - 10, 948, inside.Bottom + 10), 8), Sky, 4, shadow: false);
        Shape(c, RoundRect(new SKRect(972, inside.Bottom - 10, 1108, inside.Bottom + 10), 8), Sky, 4, shadow: false);
        Shape(c, RoundRect(new SKRect(850, inside.Bottom - 90, 1070, inside.Bottom - 30), 20), Coral, 5, shadow: false);
        Furniture.Leaf(c, 960, inside.Bottom - 60, 18, Cream);
    }

    /// <summary>
    /// The first row goes into the menu's left shop window, the second into the right. Each entry
    /// is an emoji name handed to EmojiSet.Draw, and a window has room for three.
    /// </summary>
    public static readonly string[][] WindowGoods = [["red-apple", "banana", "carrot"], ["bread", "croissant", "cheese-wedge"]];

    static void Menu(SKCanvas c, EmojiSet emoji)
    {
        using (var sky = new SKPaint())
        {
            // The gradient ends at y = 860, and clamping keeps its last colour below that, where
            // hills and pavement cover most of it.
            sky.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 860), [SKColor.Parse("#7CCBFF"), SKColor.Parse("#E4F6FF")], SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, W, H, sky);
        }
        using (var sun = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#FFE27A").WithAlpha(120), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 40) })
            c.DrawCircle(210, 190, 130, sun);
        Shape(c, Circle(210, 190, 90), SKColor.Parse("#FFD54A"), 0, shadow: false);
        Cloud(c, 620, 150, 1.3f);
        Cloud(c, 1500, 120, 1.0f);
        Cloud(c, 1760, 300, 0.8f);
        // hills and a pavement
        Flat(c, Circle(300, 1500, 900), SKColor.Parse("#8ED47E"));
        // Both hills crest at y = 600 (1500 - 900 and 1550 - 950), and the pavement painted next
        // hides everything below y = 930.
        Flat(c, Circle(1650, 1550, 950), SKColor.Parse("#7CC96C"));
        Flat(c, RoundRect(new SKRect(0, 930, W, H), 0), SKColor.Parse("#E9DCC8"));
        Flat(c, RoundRect(new SKRect(0, 930, W, 950), 0), SKColor.Parse("#D5C4AA"));

        // the store front
        Shape(c, RoundRect(new SKRect(380, 320, 1540, 950), 30), SKColor.Parse("#FFF4DC"), 8);
        Shape(c, RoundRect(new SKRect(560, 150, 1360, 320), 50), Green, 8);
        TextMid(c, "Tindleaf", 960, 200, 80, White, Darken(Green, 0.5f), 10);
        TextMid(c, "Supermarket", 960, 275, 56, White, Darken(Green, 0.5f), 8);
        Furniture.Leaf(c, 1290, 190, 30, Lighten(Green, 0.4f));
        // striped awning with a scalloped edge
        var awning = new SKRect(350, 330, 1570, 440);
        c.Save();
        // Each scallop would reach about 51 px below the awning, but the clip ends at 40 px and so
        // flattens the tips slightly.
        c.ClipRect(new SKRect(awning.Left, awning.Top, awning.Right, awning.Bottom + 40));
        // Twelve stripes of about 101.7 px; the scallop radius is half a stripe, so neighbours
        // meet without a gap.
        var stripe = (awning.Width) / 12;
        for (var i = 0; i < 12; i++)
        {
            var color = i % 2 == 0 ? Coral : White;
            var x = awning.Left + i * stripe;
            var p = new SKPath();
            p.AddRect(new SKRect(x, awning.Top, x + stripe, awning.Bottom));
            p.AddCircle(x + stripe / 2, awning.Bottom, stripe / 2);
            Flat(c, p.Simplify() ?? p, color);
        }
        c.Restore();
        var edge = new SKPath();
        edge.AddRect(awning);
        // Drawn outside the clip so the full 6 px line survives. It follows the rectangle only,
        // which leaves a seam above the scallops.
        Stroke(c, edge, Darken(Coral, 0.5f).WithAlpha(200), 6);
        // windows either side of the door
        foreach (var x in new[] { 440f, 1170f })
        {
            Shape(c, RoundRect(new SKRect(x, 520, x + 310, 820), 24), Sky, 7, gradient: 0.3f);
            Gloss(c, new SKRect(x, 520, x + 310, 820), 0.25f);
            Shape(c, RoundRect(new SKRect(x - 10, 800, x + 320, 840), 12), Wood, 5);
            // The left window starts at 440 and the right at 1170, so comparing with the centre
            // line at 960 picks the matching row.
            var shown = WindowGoods[x < 960 ? 0 : 1];
            for (var k = 0; k < shown.Length; k++)
                emoji.Draw(c, shown[k], new SKRect(x + 10 + k * 98, 700, x + 104 + k * 98, 794));
        }
        // door
        Shape(c, RoundRect(new SKRect(800, 520, 1120, 950), 30), Teal, 8);
        // The glass panes leave a 16 px strip of door colour centred on x = 960, which reads as
        // the gap between two door leaves.
        Flat(c, RoundRect(new SKRect(830, 550, 952, 900), 14), Lighten(Sky, 0.3f));
        Flat(c, RoundRect(new SKRect(968, 550, 1090, 900), 14), Lighten(Sky, 0.3f));
        // flower pots by the door
        foreach (var x in new[] { 740f, 1180f })
        {
            Shape(c, Circle(x, 890, 42), Green, 5);
            Flat(c, Circle(x - 16, 874, 12), Pink);
            Flat(c, Circle(x + 18, 886, 12), Yellow);
            // The pot tapers from 80 to 60 px and comes last, so its rim at y = 910 hides the
            // bottom of the bush.
            Shape(c, Poly((x - 40, 910), (x + 40, 910), (x + 30, 960), (x - 30, 960)), Orange, 5);
        }
    }

    static void Playroom(SKCanvas c)
    {
        var tint = SKColor.Parse("#EDE4FF");
        using (var p = new SKPaint())
        {
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, FloorY), [Lighten(tint, 0.4f), tint], SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, W, FloorY, p);
        }
        // Every second row is shifted by 60 px, half the spacing: y = 60 gives 60 / 120 = 0 and
        // starts at x = 60, y = 180 gives 1 and starts at x = 120.
        using (var dot = new SKPaint { IsAntialias = true, Color = Lavender.WithAlpha(70) })
            for (var y = 60; y < FloorY - 60; y += 120)
                for (var x = (y / 120) % 2 * 60 + 60; x < W; x += 120)
                    c.DrawCircle(x, y, 14, dot);
        // wooden floor
        for (var i = 0; FloorY + i * 50 < H; i++)
        {
            // Light and dark planks alternate, and each is 3% darker than the last towards the
            // viewer, like the tiles in Floor.
            using var plank = new SKPaint { Color = Darken(i % 2 == 0 ? Wood : Lighten(Wood, 0.1f), i * 0.03f) };
            c.DrawRect(0, FloorY + i * 50, W, 50, plank);
        }
        // Laid after the planks, so its lowest 4 px cover the joint between wall and floor.
        Flat(c, RoundRect(new SKRect(-10, FloorY - 36, W + 10, FloorY + 4), 0), Darken(tint, 0.3f));
        Window(c, new SKRect(1320, 110, 1800, 560));
        // a round rug
        var rug = new SKRect(560, 900, 1360, 1060);
        using (var rp = new SKPaint { IsAntialias = true, Color = Pink.WithAlpha(220) }) c.DrawOval(rug, rp);
        using (var rs = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 10, Color = Lighten(Pink, 0.5f) })
            c.DrawOval(new SKRect(rug.Left + 40, rug.Top + 20, rug.Right - 40, rug.Bottom - 20), rs);
        // bunting
        var flags = new[] { Coral, Yellow, Mint, Sky, Lavender, Orange };
        for (var i = 0; i < 14; i++)
        {
            var x = 80 + i * 80f;
            // Half a sine wave makes the string sag: flags 0 and 13 hang at full height, while the
            // middle ones drop almost 60 px. The last flag ends at x = 1184, clear of the window
            // at 1320.
            var sag = (float)Math.Sin(Math.PI * i / 13) * 60;
            Shape(c, Poly((x, 60 + sag), (x + 64, 60 + sag), (x + 32, 130 + sag)), flags[i % flags.Length], 4, shadow: false);
        }
    }
}
