/*
 * Covers the helper methods for colours, strings, vectors, images, pointer triggers and animators.
 * Most tests are tables of inputs and results; those about images build scene nodes by hand and
 * attach behaviours with awake: false, so they need no host. Colour text is in the order red,
 * green, blue, alpha, two hex digits each, and the parsing and writing tests depend on each
 * other's form through the round trip.
 */
using System.Numerics;
using Morvane.Platform;

namespace Morvane.Tests.Core;

public class WidgetExtensionTests
{
    /// <summary>
    /// A leading # or 0x is dropped, and so is a 0x at the end. Letters may be of either case.
    /// Alpha is read only when both of its digits are there; otherwise it is 255.
    /// </summary>
    [Theory]
    [InlineData("#FF000080", 255, 0, 0, 128)]
    [InlineData("0x00FF00", 0, 255, 0, 255)]
    [InlineData("0x0000FF0x", 0, 0, 255, 255)]
    [InlineData("12345678", 0x12, 0x34, 0x56, 0x78)]
    [InlineData("abcdef", 0xAB, 0xCD, 0xEF, 255)]
    [InlineData("ABCDEF1", 0xAB, 0xCD, 0xEF, 255)] // seven digits: no alpha
    public void HexToColorReadsRgbAndAnOptionalAlpha(string hex, int r, int g, int b, int a)
    {
        var c = ColorExt.HexToColor(hex);
        Assert.Equal(new Color(r / 255f, g / 255f, b / 255f, a / 255f), c);
    }

    /// <summary>
    /// Too few digits, bad colour digits and bad alpha digits are treated alike: one error is
    /// logged and the whole colour becomes white, even where red, green and blue could be read.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("#FFF")]
    [InlineData("GG0000")]
    [InlineData("FF0000ZZ")]
    public void HexToColorOfTextThatIsNoColourIsLoggedAndGivesWhite(string hex)
    {
        using var log = new LogRecorder();
        Assert.Equal(Color.White, ColorExt.HexToColor(hex));
        Assert.Single(log.Errors, e => e.Contains("not a colour"));
    }

    /// <summary>
    /// 0.5 * 255 is 127.5, cut to 127 or 7F. Alpha outside 0 to 1 is clamped, an alpha already in
    /// the text is replaced, and the # does not come back.
    /// </summary>
    [Theory]
    [InlineData("FFFFFF", 0.5f, "FFFFFF7F")]
    [InlineData("#10203040", 1f, "102030FF")]
    [InlineData("000000", 2f, "000000FF")]
    [InlineData("000000", -1f, "00000000")]
    public void ColorWithNewAlphaReplacesTheAlphaDroppingTheFraction(string hex, float alpha, string expected)
    {
        Assert.Equal(expected, ColorExt.ColorWithNewAlpha(hex, alpha));
    }

    [Fact]
    public void Every8BitChannelSurvivesARoundTrip()
    {
        // Each channel is stored as v / 255 in a float, which may not multiply back to a whole
        // number. Trying all 256 values shows that none slips to its neighbour on the way back.
        for (var v = 0; v < 256; v++)
        {
            var hex = v.ToString("X2");
            Assert.Equal(hex + hex + hex + hex, ColorExt.ColorToHex(ColorExt.HexToColor(hex + hex + hex + hex)));
        }
        Assert.Equal("FF8000FF", ColorExt.ColorToHex(new Color(1f, 128 / 255f, 0f, 1f)));
    }

    /// <summary>
    /// Match and NotEqual ignore case, while StartsWith, Contain and EndsWith respect it. A value
    /// outside the enum gives false and does not throw.
    /// </summary>
    [Theory]
    [InlineData("Apple", "apple", ComparisonType.Match, true)]
    [InlineData("Apple", "apples", ComparisonType.Match, false)]
    [InlineData("Apple", "app", ComparisonType.StartsWith, false)]
    [InlineData("Apple", "App", ComparisonType.StartsWith, true)]
    [InlineData("Apple", "PL", ComparisonType.Contain, false)]
    [InlineData("Apple", "ppl", ComparisonType.Contain, true)]
    [InlineData("Apple", "ple", ComparisonType.EndsWith, true)]
    [InlineData("Apple", "PLE", ComparisonType.EndsWith, false)]
    [InlineData("Apple", "APPLE", ComparisonType.NotEqual, false)]
    [InlineData("Apple", "pear", ComparisonType.NotEqual, true)]
    [InlineData("Apple", "Apple", (ComparisonType)9, false)]
    public void MatchesByComparisonType(string lhs, string rhs, ComparisonType type, bool expected)
    {
        Assert.Equal(expected, lhs.Matches(rhs, type));
    }

    /// <summary>
    /// As an extension method it can be called on null, which is then simply not equal to "x".
    /// Spaces count.
    /// </summary>
    [Theory]
    [InlineData("id", "ID", true)]
    [InlineData("id", "id ", false)]
    [InlineData("", "", true)]
    [InlineData(null, "x", false)]
    public void IsEqualIgnoresCaseOnly(string? lhs, string rhs, bool expected)
    {
        Assert.Equal(expected, lhs.IsEqual(rhs));
    }

    /// <summary>
    /// Values fill red, green, blue and alpha in that order. With one value the other channels keep
    /// their 1, 1 and 0.5; a fifth value is ignored.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.1f }, 0.1f, 1f, 1f, 0.5f)]
    [InlineData(new[] { 0.1f, 0.2f, 0.3f }, 0.1f, 0.2f, 0.3f, 0.5f)]
    [InlineData(new[] { 0.1f, 0.2f, 0.3f, 0.4f, 0.9f }, 0.1f, 0.2f, 0.3f, 0.4f)]
    public void SetColorOverwritesAsManyChannelsAsGiven(float[] rgba, float r, float g, float b, float a)
    {
        var node = new SceneNode("n");
        var img = new UiImage { Color = new Color(1f, 1f, 1f, 0.5f) };
        node.AddBehaviour(img, awake: false);
        var txt = new UiText { Color = new Color(1f, 1f, 1f, 0.5f) };
        new SceneNode("t").AddBehaviour(txt, awake: false);

        img.SetColor(rgba);
        txt.SetColor(rgba);

        Assert.Equal(new Color(r, g, b, a), img.Color);
        Assert.Equal(new Color(r, g, b, a), txt.Color);
    }

    [Fact]
    public void ImageDataCapturesAndRestoresAPicturePlacement()
    {
        var parent = new SceneNode("p");
        var node = parent.AddChild("img");
        var img = new UiImage();
        node.AddBehaviour(img, awake: false);
        var sprite = new Sprite("apple", "pictures/apple", new Picture(40, 20));

        // The name in the placement is not used: the captured name below comes from the sprite,
        // "apple". The width of 80.123 comes back as 80.12.
        img.SetImageData(sprite, new ImageData("ignored", new Vector2(5, 6), new Vector2(80.123f, 60f), 90f));
        var data = img.ImageData();

        Assert.Equal("apple", data.m_spriteName);
        Assert.Equal(new Vector2(5, 6), data.m_pos);
        Assert.Equal(new Vector2(80.12f, 60f), data.m_size);
        Assert.Equal(90f, data.m_rotation);

        // The longer side becomes 30 and the other follows the picture's own 40 by 20 shape,
        // giving 15. The placed size of about 80 by 60 would have given 22.5.
        img.SetMaxSize(30f);
        Assert.Equal(new Vector2(30, 15), node.RectSize);
        img.SetAlpha(0.25f);
        Assert.Equal(0.25f, img.Alpha());

        img.Sprite = null;
        Assert.Equal("", img.SpriteName());
        // Takes everything but the name from the earlier capture, which clearing the sprite has
        // not changed.
        var copy = new ImageData("pear", data);
        Assert.Equal(("pear", data.m_pos, data.m_size, data.m_rotation), (copy.m_spriteName, copy.m_pos, copy.m_size, copy.m_rotation));
    }

    [Fact]
    public void ImageSetParentKeepsItsPlaceOnScreen()
    {
        var root = new SceneNode("root") { SizeDelta = new(1000, 1000) };
        var a = root.AddChild("a");
        a.AnchoredPosition = new(100, 0);
        var b = root.AddChild("b");
        b.AnchoredPosition = new(-100, 50);
        var node = a.AddChild("img");
        var img = new UiImage();
        node.AddBehaviour(img, awake: false);
        var before = node.WorldPosition;

        img.SetParent(b);

        Assert.Same(b, node.Parent);
        Assert.True(Vector2.Distance(before, node.WorldPosition) < 1e-3f);
        // The new parent sits at (-100, 50) and the old one at (100, 0), so staying in place takes
        // an offset of 100 + 100 = 200 across and 0 - 50 = -50 in height.
        Assert.Equal(new Vector2(200, -50), node.AnchoredPosition);
    }

    [Fact]
    public void VectorAndArrayConversions()
    {
        Assert.Equal(new Vector2(1, 2), new[] { 1f, 2f }.ToVector2());
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.4f), new[] { 0.1f, 0.2f, 0.3f, 0.4f }.ToColor());
        Assert.Equal(new[] { 0.1f, 0.2f, 0.3f, 0.4f }, new Color(0.1f, 0.2f, 0.3f, 0.4f).ToFloats());
        Assert.Equal(new[] { 3f, 4f }, new Vector2(3, 4).ToFloats());
        // Each component is clamped by itself: -5 rises to 0 and 50 falls to 10.
        Assert.Equal(new Vector2(0, 10), Vector2Ext.ClampVec2(new Vector2(-5, 50), Vector2.Zero, new Vector2(10, 10)));
        // 1000.0001 is a different float from 1000 but falls within the tolerance; a difference of
        // 0.001 at 1 does not.
        Assert.True(new Vector2(1000f, 1f).IsEqual(new Vector2(1000.0001f, 1f)));
        Assert.False(new Vector2(1f, 1f).IsEqual(new Vector2(1.001f, 1f)));
    }

    [Fact]
    public void AListenerIsRegisteredOncePerKind()
    {
        var trigger = new PointerTrigger();
        Action<PointerEvent> onClick = _ => { };
        Action<PointerEvent> onDrag = _ => { };

        EventTriggerExt.AddEventTriggerListener(trigger, PointerEventKind.Click, onClick);
        // The same delegate for the same kind is ignored the second time, so one click would not
        // call it twice. Another kind gets an entry of its own.
        EventTriggerExt.AddEventTriggerListener(trigger, PointerEventKind.Click, onClick);
        EventTriggerExt.AddEventTriggerListener(trigger, PointerEventKind.Drag, onDrag);

        Assert.Equal(2, trigger.Entries.Count);
        Assert.Equal(new[] { onClick }, trigger.GetEntry(PointerEventKind.Click)!.Callbacks);
        Assert.Equal(new[] { onDrag }, trigger.GetEntry(PointerEventKind.Drag)!.Callbacks);
    }

    /// <summary>
    /// Finished needs three things together: the tag on the current state, a normalized time of at
    /// least 1, and no transition under way. Playing needs the tag alone.
    /// </summary>
    [Theory]
    [InlineData(1f, false, "done", true, true)]
    [InlineData(0.99f, false, "done", true, false)]
    [InlineData(1f, true, "done", true, false)]
    [InlineData(1.5f, false, "other", false, false)]
    public void AnimatorQueriesOnTheCurrentState(float time, bool inTransition, string tag, bool playing, bool finished)
    {
        var animator = new ClipAnimator { NormalizedTime = time, InTransition = inTransition };
        animator.CurrentTags.Add(tag);
        animator.Parameters.Add(new ClipAnimator.Parameter("speed", ClipAnimator.ParameterType.Float));

        Assert.Equal(playing, animator.IsPlayingTag("done"));
        Assert.Equal(finished, animator.HasFinishedPlayingAnim("done"));
        Assert.True(animator.HasParameterOfType("speed", ClipAnimator.ParameterType.Float));
        Assert.False(animator.HasParameterOfType("speed", ClipAnimator.ParameterType.Int));
        // Parameter names are compared with case, and the type has to match as well as the name.
        Assert.False(animator.HasParameterOfType("Speed", ClipAnimator.ParameterType.Float));
    }
}
