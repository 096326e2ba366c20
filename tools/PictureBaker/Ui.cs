/*
 * Draws the interface pictures: round buttons, answer pills, the hint hand, the gate's resting
 * picture, confetti and stretchable panels. Bake names them and chooses colours; Button paints the
 * shared disc and then calls a symbol method to draw on it. Symbols are laid out on a 180 by 180
 * grid whatever the button's final size, and the solid ones go through Symbol for their common
 * shade. Panel also stages a small JSON file next to its picture, which is why Bake needs the
 * BakeOutput as well as the PictureSet.
 */
using SkiaSharp;
using static Tindleaf.Tools.PictureBaker.Art;

namespace Tindleaf.Tools.PictureBaker;

/// <summary>Round buttons with a white symbol, the hint hand and the nine-slice dialog panels.</summary>
public static class Ui
{
    public const string HintHandEmoji = "backhand-index-pointing-up";
    /// <summary>The grown-ups' gate shows it while it rests after wrong answers.</summary>
    public const string GateRestEmoji = "sloth";
    /// <summary>
    /// Side of the grid that symbols are drawn on, and the default button size. Changing it alone
    /// would rescale the drawing, because the coordinates in the symbol methods are written for
    /// 180.
    /// </summary>
    const int B = 180;

    public static void Bake(PictureSet set, EmojiSet emoji, BakeOutput output)
    {
        Button(set, "play", Green, Play, 200);
        Button(set, "home", Orange, Home);
        // the menu's switch turns the effects and the voice off, never the music: a speech
        // bubble and a bell, crossed out when off
        Button(set, "sound_on", Blue, c => VoiceAndEffects(c, true));
        Button(set, "sound_off", Slate, c => VoiceAndEffects(c, false));
        Button(set, "arrow_left", Yellow, c => Arrow(c, -1));
        Button(set, "arrow_right", Yellow, c => Arrow(c, 1));
        Button(set, "more_games", Purple, MoreGames);
        Button(set, "photo", Teal, Camera);
        Button(set, "checkout", Coral, Checkout);
        Button(set, "ok", Green, c => Furniture.CheckMark(c, 90, 90, 44, White));
        Button(set, "undo", Orange, c => Furniture.BackArrow(c, 90, 92, 44, White));
        Button(set, "close", Coral, Cross);
        set.Make("ui/hint_hand", 200, 200, c => emoji.Draw(c, HintHandEmoji, new SKRect(10, 10, 190, 190)));
        set.Make("ui/gate_rest", 330, 330, c =>
        {
            Shape(c, Circle(165, 168, 150), Lighten(Sky, 0.55f), 6, shadow: false);
            emoji.Draw(c, GateRestEmoji, new SKRect(45, 45, 285, 285));
        });
        // The rating prompt's answers: wide, labelled buttons that do not look like the round close button.
        Pill(set, "answer_yes", Green);
        Pill(set, "answer_no", Steel);

        Confetti(set);

        Panel(set, output, "panel", Cream, Darken(Wood, 0.35f));
        Panel(set, output, "panel_paper", SKColor.Parse("#FFFDF6"), Sky);
        Panel(set, output, "panel_display", SKColor.Parse("#C8F7D0"), SKColor.Parse("#35414C"));
    }

    /// <summary>The celebration's confetti: small bright shapes that fly and spin at a mode's end.</summary>
    static void Confetti(PictureSet set)
    {
        const int S = 64;
        set.Make("ui/confetti_star", S, S, c => Shape(c, Star(32, 33, 28, 12), Yellow, 3, shadow: false));
        set.Make("ui/confetti_dot", S, S, c => Shape(c, Circle(32, 32, 22), Pink, 3, shadow: false));
        set.Make("ui/confetti_ribbon", S, S, c => Shape(c, RoundRect(new SKRect(10, 22, 54, 42), 5), Sky, 3, shadow: false));
        set.Make("ui/confetti_leaf", S, S, c => Shape(c, Poly((32, 6), (56, 32), (32, 58), (8, 32)), Mint, 3, shadow: false));
    }

    static SKPath Star(float cx, float cy, float outer, float inner)
    {
        var pts = new (float X, float Y)[10];
        // Ten points, five tips and five notches, 36 degrees apart. The angle starts at -90
        // degrees, which is up on a canvas whose y grows downwards, so the star stands on two
        // tips.
        for (var i = 0; i < 10; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = -MathF.PI / 2 + i * MathF.PI / 5;
            pts[i] = (cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return Poly(pts);
    }

    static void Button(PictureSet set, string name, SKColor color, Action<SKCanvas> symbol, int size = B)
    {
        set.Make($"ui/button_{name}", size, size, c =>
        {
            // Scales the grid to the picture: the 200 pixel play button gets 200 / 180, about
            // 1.11, so a point at x = 90 lands at 100. The cast matters, as an integer division
            // would give 1. It must come before the drawing calls below.
            c.Scale(size / (float)B);
            // The darker disc sits 6 pixels lower than the coloured one, so a dark lip shows under
            // the button and makes it look raised.
            Shape(c, Circle(90, 92, 80), Darken(color, 0.25f), 6);
            Shape(c, Circle(90, 86, 80), color, 6, shadow: false);
            Gloss(c, new SKRect(10, 6, 170, 166), 0.3f);
            symbol(c);
        });
    }

    static void Pill(SKCanvas c, SKColor color, float w, float h)
    {
        // Both bodies are h - 18 high, so half of that as the radius gives fully round ends: 122
        // high and radius 61 for a 140 pixel picture.
        Shape(c, RoundRect(new SKRect(8, 12, w - 8, h - 6), (h - 18) / 2), Darken(color, 0.25f), 6);
        Shape(c, RoundRect(new SKRect(8, 6, w - 8, h - 12), (h - 18) / 2), color, 6, shadow: false);
        Gloss(c, new SKRect(14, 8, w - 14, h - 14), 0.25f);
    }

    static void Pill(PictureSet set, string name, SKColor color) =>
        set.Make($"ui/{name}", 440, 140, c => Pill(c, color, 440, 140));

    static SKPaint SymbolPaint() => new() { IsAntialias = true, Color = White };

    static void Symbol(SKCanvas c, SKPath p)
    {
        using var shade = new SKPaint { IsAntialias = true, Color = new SKColor(40, 20, 10, 60) };
        // The shade is the same path moved 4 pixels down. Save and Restore keep that shift away
        // from the white copy drawn over it.
        c.Save(); c.Translate(0, 4); c.DrawPath(p, shade); c.Restore();
        using var paint = SymbolPaint();
        c.DrawPath(p, paint);
    }

    static void Play(SKCanvas c)
    {
        var p = new SKPath();
        p.MoveTo(68, 46); p.LineTo(132, 86); p.LineTo(68, 126); p.Close();
        // A 14 pixel stroke with round joins on top of the fill grows the triangle by 7 pixels and
        // rounds its corners. Symbol's paint only fills, so this method draws its own shade and
        // shape, and the two paints need the same stroke settings.
        using var round = new SKPaint { IsAntialias = true, Color = White, Style = SKPaintStyle.StrokeAndFill, StrokeWidth = 14, StrokeJoin = SKStrokeJoin.Round };
        using var shade = new SKPaint { IsAntialias = true, Color = new SKColor(40, 20, 10, 60), Style = SKPaintStyle.StrokeAndFill, StrokeWidth = 14, StrokeJoin = SKStrokeJoin.Round };
        c.Save(); c.Translate(0, 4); c.DrawPath(p, shade); c.Restore();
        c.DrawPath(p, round);
    }

    static void Home(SKCanvas c)
    {
        var p = new SKPath();
        p.MoveTo(90, 38); p.LineTo(140, 82); p.LineTo(126, 82); p.LineTo(126, 130); p.LineTo(102, 130); p.LineTo(102, 102);
        p.LineTo(78, 102); p.LineTo(78, 130); p.LineTo(54, 130); p.LineTo(54, 82); p.LineTo(40, 82); p.Close();
        using var corner = SKPathEffect.CreateCorner(6);
        using var paint = new SKPaint { PathEffect = corner };
        // GetFillPath turns the corner effect into real geometry, so Symbol can draw shade and
        // shape rounded with its plain paints.
        Symbol(c, paint.GetFillPath(p));
    }

    /// <summary>A speech bubble (the spoken lines) and a bell (the sound effects); off, a stroke crosses both out.</summary>
    static void VoiceAndEffects(SKCanvas c, bool on)
    {
        var bubble = new SKPath();
        bubble.AddRoundRect(new SKRect(30, 48, 102, 104), 20, 20);
        bubble.MoveTo(44, 100); bubble.LineTo(40, 122); bubble.LineTo(66, 100); bubble.Close();
        var bell = new SKPath();
        bell.MoveTo(112, 110); bell.LineTo(154, 110);
        bell.CubicTo(146, 102, 146, 92, 146, 82);
        bell.CubicTo(146, 64, 140, 56, 133, 54);
        bell.CubicTo(126, 56, 120, 64, 120, 82);
        bell.CubicTo(120, 92, 120, 102, 112, 110);
        bell.Close();
        bell.AddCircle(133, 117, 8);
        bell.AddCircle(133, 50, 5);
        // One path for both pictures lets Symbol shade and fill them in a single pass.
        var both = new SKPath();
        both.AddPath(bubble);
        both.AddPath(bell);
        Symbol(c, both);
        // the bubble's three dots: someone is talking
        using var dot = new SKPaint { IsAntialias = true, Color = new SKColor(40, 60, 80, on ? (byte)150 : (byte)110) };
        foreach (var x in new[] { 48f, 66f, 84f }) c.DrawCircle(x, 76, 7, dot);
        if (on)
        {
            // the bell rings
            var arc = new SKPath();
            // The angle starts at -60 and sweeps 40 degrees clockwise, which puts a short arc at
            // the bell's upper right.
            arc.AddArc(new SKRect(106, 40, 160, 94), -60, 40);
            Stroke(c, arc, White, 6);
        }
        else
        {
            // The wide translucent line goes 4 pixels below the white one and must be drawn first;
            // it separates the white stroke from the white symbols under it.
            Line(c, 44, 138, 140, 42, new SKColor(40, 20, 10, 90), 18);
            Line(c, 44, 134, 140, 38, White, 12);
        }
    }

    static void Arrow(SKCanvas c, int dir)
    {
        c.Save();
        // Maps x to 180 - x, so the tip at 140 moves to 40 and one path serves both directions.
        // The flip leaves y alone, so the shade still falls downwards. The enclosing Save and
        // Restore undo it.
        if (dir < 0) { c.Translate(180, 0); c.Scale(-1, 1); }
        var p = new SKPath();
        p.MoveTo(46, 72); p.LineTo(92, 72); p.LineTo(92, 44); p.LineTo(140, 86); p.LineTo(92, 128); p.LineTo(92, 100); p.LineTo(46, 100); p.Close();
        using var corner = SKPathEffect.CreateCorner(6);
        using var paint = new SKPaint { PathEffect = corner };
        Symbol(c, paint.GetFillPath(p));
        c.Restore();
    }

    static void MoreGames(SKCanvas c)
    {
        var p = new SKPath();
        // Four squares of 36 with gaps of 8 span 50 to 130 across and 46 to 126 down, centred on
        // the button's face at (90, 86).
        foreach (var (x, y) in new[] { (50f, 46f), (94f, 46f), (50f, 90f), (94f, 90f) })
            p.AddRoundRect(new SKRect(x, y, x + 36, y + 36), 10, 10);
        Symbol(c, p);
    }

    static void Camera(SKCanvas c)
    {
        var p = new SKPath();
        p.AddRoundRect(new SKRect(38, 58, 142, 128), 16, 16);
        p.AddRoundRect(new SKRect(70, 44, 110, 64), 6, 6);
        Symbol(c, p);
        // The lens ring uses the photo button's own colour, so it looks like a hole in the white
        // camera. A new colour for that button in Bake has to be repeated here.
        Flat(c, Circle(90, 93, 24), Teal);
        Flat(c, Circle(90, 93, 14), White);
    }

    static void Checkout(SKCanvas c)
    {
        var p = new SKPath();
        p.MoveTo(40, 52); p.LineTo(56, 52); p.LineTo(70, 108); p.LineTo(128, 108);
        // The handle and rail are an open line and need a stroke, while the basket is a filled
        // shape and takes Symbol's shade.
        Stroke(c, p, White, 10);
        Symbol(c, Poly((60, 62), (140, 62), (130, 98), (68, 98)));
        using var wheel = SymbolPaint();
        c.DrawCircle(76, 126, 9, wheel);
        c.DrawCircle(122, 126, 9, wheel);
    }

    static void Cross(SKCanvas c)
    {
        Line(c, 58, 54, 122, 118, White, 18);
        Line(c, 122, 54, 58, 118, White, 18);
    }

    /// <summary>A rounded panel that stretches in the middle; its border widths go into a .slice.json beside it.</summary>
    static void Panel(PictureSet set, BakeOutput output, string name, SKColor fill, SKColor edge)
    {
        // The border has to contain the whole rounded corner, as only the parts between the
        // corners may stretch. The worst case is the inner line at the bottom: 16 + 14 inset plus
        // radius 28 makes 58, within 64. Larger radii or insets need a larger border.
        const int size = 192, border = 64;
        set.Make($"ui/{name}", size, size, c =>
        {
            var r = new SKRect(12, 10, size - 12, size - 16);
            using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(60, 30, 10, 70), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5) })
                c.DrawRoundRect(new SKRect(r.Left, r.Top + 6, r.Right, r.Bottom + 6), 40, 40, shadow);
            using var f = new SKPaint { IsAntialias = true, Color = fill };
            c.DrawRoundRect(r, 40, 40, f);
            using var s = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 8, Color = edge };
            c.DrawRoundRect(r, 40, 40, s);
            using var inner = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = edge.WithAlpha(70) };
            c.DrawRoundRect(new SKRect(r.Left + 14, r.Top + 14, r.Right - 14, r.Bottom - 14), 28, 28, inner);
        });
        // Doubled braces are literal ones in an interpolated string, so the file reads
        // {"border":[64,64,64,64]}. It is staged under pictures/ so that it is swapped in together
        // with its picture.
        File.WriteAllText(output.StagedFile($"pictures/ui/{name}.slice.json"), $"{{\"border\":[{border},{border},{border},{border}]}}\n");
    }
}
