/*
 * Draws four half-length figures from one shared recipe, varied by a Person record of colours,
 * hair style and extras. Bake makes each whole figure, then draws the assistant twice more as a
 * body and a separate arm. Draw paints from back to front, so the order of its steps decides what
 * covers what: back hair, arms, torso, apron, neck, head, hair, face and glasses. WavingArm is
 * shared by the whole figure and the separate arm, which keeps the two in the same place.
 */
using SkiaSharp;
using static Tindleaf.Tools.PictureBaker.Art;

namespace Tindleaf.Tools.PictureBaker;

/// <summary>The shop assistant and the customers: friendly upper-body figures that stand behind a counter.</summary>
public static class People
{
    enum Hair { Short, Long, Bun, Curly }

    /// <summary>
    /// Wave raises the arm on the picture's right; without it that arm hangs like the left one.
    /// </summary>
    sealed record Person(string Name, SKColor Skin, SKColor HairColor, Hair Hair, SKColor Shirt, bool Apron = false, bool Glasses = false, bool Wave = false);

    /// <summary>
    /// Arms, torso and apron run down to y 770 or 780, past the 760 px canvas, so the figure is cut
    /// by the lower edge instead of ending in a visible hem.
    /// </summary>
    const int W = 520, H = 760;

    public static void Bake(PictureSet set)
    {
        // The assistant must stay first, because people[0] is drawn again in parts below. She also
        // needs Wave: true, or her body picture would include a hanging arm.
        Person[] people =
        [
            new("people/assistant", SKColor.Parse("#F2C29B"), SKColor.Parse("#C0602A"), Hair.Bun, Yellow, Apron: true, Wave: true),
            new("people/customer_1", SKColor.Parse("#F6D1B0"), SKColor.Parse("#6B4226"), Hair.Long, Coral),
            new("people/customer_2", SKColor.Parse("#A8693E"), SKColor.Parse("#2B2220"), Hair.Curly, Sky, Wave: true),
            new("people/customer_3", SKColor.Parse("#E8B98F"), SKColor.Parse("#D9D6D2"), Hair.Short, Lavender, Glasses: true),
        ];
        foreach (var p in people) set.Make(p.Name, W, H, c => Draw(c, p, Part.Whole));
        // The map's assistant waves her raised arm: the same figure without it, and the arm alone
        // on the same canvas (so the two lie on each other exactly; it turns about her shoulder).
        var assistant = people[0];
        set.Make("people/assistant_body", W, H, c => Draw(c, assistant, Part.Body));
        set.Make("people/assistant_arm", W, H, c => Draw(c, assistant, Part.WavingArm));
    }

    /// <summary>Where the waving arm joins the body, in picture pixels (y down): the arm turns about it.</summary>
    public const float ShoulderX = 400, ShoulderY = 490;

    /// <summary>
    /// Body leaves out only the raised arm; WavingArm draws nothing else.
    /// </summary>
    enum Part { Whole, Body, WavingArm }

    static void WavingArm(SKCanvas c, Person p, SKColor sleeve)
    {
        c.Save();
        // The arm is laid out hanging straight down and then swung up about the shoulder. The
        // hand's centre, 200 px below the shoulder at (400, 690), lands near (462, 300), clear of
        // the head, whose right edge is at x 390.
        c.RotateDegrees(-162, ShoulderX, ShoulderY);
        Shape(c, RoundRect(new SKRect(360, 480, 440, 680), 40), sleeve, 6);
        Shape(c, Circle(400, 690, 38), p.Skin, 6);
        c.Restore();
    }

    static void Draw(SKCanvas c, Person p, Part part)
    {
        if (part == Part.WavingArm)
        {
            // The sleeve shade must match the one used for the whole figure below, or the separate
            // arm would not match the other sleeve.
            WavingArm(c, p, Darken(p.Shirt, 0.1f));
            return;
        }
        // Head, collar and apron are placed from cx (260), while arms and torso use fixed pixels
        // centred on the same 260. Changing W alone would pull them apart.
        const float cx = W / 2f, headY = 250, headR = 130;
        var hair = p.HairColor;
        // Long hair comes in two pieces: this back part goes down first so that body and head
        // cover it, and the cap over the forehead follows in the switch.
        if (p.Hair == Hair.Long)
            Shape(c, RoundRect(new SKRect(cx - 160, headY - 110, cx + 160, headY + 250), 110), hair, 6);

        // arms (one may wave), then the body
        var sleeve = Darken(p.Shirt, 0.1f);
        Shape(c, RoundRect(new SKRect(58, 470, 138, 770), 40), sleeve, 6);
        if (p.Wave)
        {
            // For Part.Body nothing is drawn on this side, leaving room for the separate arm.
            if (part == Part.Whole) WavingArm(c, p, sleeve);
        }
        else Shape(c, RoundRect(new SKRect(382, 470, 462, 770), 40), sleeve, 6);

        var body = new SKPath();
        body.MoveTo(100, 780);
        body.LineTo(100, 520);
        body.CubicTo(100, 440, 160, 420, 220, 420);
        body.LineTo(300, 420);
        body.CubicTo(360, 420, 420, 440, 420, 520);
        body.LineTo(420, 780);
        body.Close();
        Shape(c, body, p.Shirt, 6);
        // collar
        Shape(c, Poly((cx - 46, 418), (cx + 46, 418), (cx, 470)), p.Skin, 5, shadow: false);

        if (p.Apron)
        {
            Line(c, cx - 58, 470, cx - 40, 400, Green, 14);
            Line(c, cx + 58, 470, cx + 40, 400, Green, 14);
            var apron = new SKPath();
            apron.MoveTo(cx - 80, 470); apron.LineTo(cx + 80, 470); apron.LineTo(cx + 110, 780); apron.LineTo(cx - 110, 780); apron.Close();
            Shape(c, apron, Green, 6);
            Shape(c, RoundRect(new SKRect(cx - 60, 600, cx + 60, 680), 16), Lighten(Green, 0.2f), 4, shadow: false);
            Shape(c, Circle(cx + 40, 520, 22), Cream, 4, shadow: false);
            Furniture.Leaf(c, cx + 40, 520, 13, Green);
        }

        // neck, ears, head
        Shape(c, RoundRect(new SKRect(cx - 36, headY + 90, cx + 36, 440), 20), Darken(p.Skin, 0.08f), 5, shadow: false);
        // The ears go down before the head, which hides their inner halves and leaves about 24 px
        // showing on each side.
        Shape(c, Circle(cx - headR + 4, headY + 14, 28), p.Skin, 5);
        Shape(c, Circle(cx + headR - 4, headY + 14, 28), p.Skin, 5);
        Shape(c, Circle(cx, headY, headR), p.Skin, 6, gradient: 0.12f);

        switch (p.Hair)
        {
            case Hair.Short:
            {
                var top = new SKPath();
                // Starting at 180 degrees and sweeping 180 runs from the left side over the crown
                // to the right. The curves after it come back across the forehead as the fringe,
                // leaving the face open.
                top.AddArc(new SKRect(cx - headR - 6, headY - headR - 12, cx + headR + 6, headY + headR), 180, 180);
                top.LineTo(cx + headR - 10, headY - 30);
                top.QuadTo(cx + 40, headY - 70, cx - 20, headY - 58);
                top.QuadTo(cx - 80, headY - 50, cx - headR + 10, headY - 20);
                top.Close();
                Shape(c, top, hair, 6, shadow: false);
                break;
            }
            case Hair.Long:
            {
                var top = new SKPath();
                top.AddArc(new SKRect(cx - headR - 10, headY - headR - 14, cx + headR + 10, headY + headR), 180, 180);
                // The sides drop to y 290, lower than in the other caps, to run into the back
                // hair.
                top.LineTo(cx + headR + 6, headY + 40);
                top.QuadTo(cx + headR - 30, headY - 40, cx + 10, headY - 62);
                top.QuadTo(cx - 60, headY - 40, cx - headR - 6, headY + 40);
                top.Close();
                Shape(c, top, hair, 6, shadow: false);
                break;
            }
            case Hair.Bun:
            {
                // The bun spans y 50 to 150 and the cap starts at 112, so drawing the cap second
                // covers where they join.
                Shape(c, Circle(cx, headY - headR - 20, 50), hair, 6);
                var top = new SKPath();
                top.AddArc(new SKRect(cx - headR - 4, headY - headR - 8, cx + headR + 4, headY + headR), 180, 180);
                top.QuadTo(cx + 60, headY - 70, cx, headY - 80);
                top.QuadTo(cx - 60, headY - 70, cx - headR - 4, headY);
                top.Close();
                Shape(c, top, hair, 6, shadow: false);
                break;
            }
            case Hair.Curly:
            {
                var curls = new SKPath();
                // Nine circles, 20 degrees apart, follow the top of the head. At 270 the centre is
                // (260, 132), straight above the face; 190 and 350 sit just above ear height.
                for (var a = 190; a <= 350; a += 20)
                {
                    var rad = a * Math.PI / 180;
                    curls.AddCircle(cx + (float)Math.Cos(rad) * (headR - 6), headY + (float)Math.Sin(rad) * (headR - 6) + 6, 40);
                }
                curls.AddCircle(cx, headY - headR + 30, 50);
                using var solid = new SKPaint();
                // Simplify merges the overlapping circles into one outline, so no circle edges
                // remain inside the hair. It gives null when it fails, and then the unmerged
                // circles are used.
                Shape(c, curls.Simplify() ?? curls, hair, 6, shadow: false);
                break;
            }
        }

        Face(c, cx, headY + 24, 150, p.Skin);
        if (p.Glasses)
        {
            var ink = SKColor.Parse("#5A3E8C");
            // Drawn after the face so the rims lie over it. The lenses' inner edges are at x 240
            // and 280, exactly where the bridge begins and ends.
            Stroke(c, Circle(cx - 50, headY + 18, 30), ink, 7);
            Stroke(c, Circle(cx + 50, headY + 18, 30), ink, 7);
            Line(c, cx - 20, headY + 16, cx + 20, headY + 16, ink, 6);
        }
    }
}
