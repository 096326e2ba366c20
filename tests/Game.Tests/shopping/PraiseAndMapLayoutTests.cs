using System.Numerics;
using Morvane.Platform;

namespace Tindleaf.Supermarket.Tests;

/// <summary>
/// What the child sees of the praise scenes and the store map at 4:3, 16:9 and 21:9: figures that
/// never end in a flat line above the window's bottom, a banner that leaves the shop's sign free,
/// doors inside the map's board.
/// </summary>
[Collection("engine")]
public class PraiseAndMapLayoutTests
{
    public static TheoryData<int, int> Shapes() => new()
    {
        { 1024, 768 },  // 4:3
        { 1280, 720 },  // 16:9
        { 1680, 720 },  // 21:9
    };

    /// <summary>A rectangle of a background's picture (pixels from its top left) on the screen: min and max corners.</summary>
    private static (Vector2 Min, Vector2 Max) OnScreen(SceneNode background, float left, float top, float right, float bottom)
    {
        var image = background.GetBehaviour<UiImage>()!;
        var c = background.GetWorldCorners();
        var area = c[2] - c[0];
        var w = (float)image.Sprite!.Width;
        var h = (float)image.Sprite.Height;
        var size = area.X / area.Y > w / h ? new Vector2(area.Y * w / h, area.Y) : new Vector2(area.X, area.X * h / w);
        var min = c[0] + (area - size) * 0.5f;
        Vector2 At(float x, float y) => min + new Vector2(x / w * size.X, (h - y) / h * size.Y);
        return (At(left, bottom), At(right, top));
    }

    private static bool Overlap((Vector2 Min, Vector2 Max) a, Vector2[] b) =>
        a.Min.X < b[2].X && b[0].X < a.Max.X && a.Min.Y < b[2].Y && b[0].Y < a.Max.Y;

    [Theory]
    [MemberData(nameof(Shapes))]
    public void TheWellDoneFigureReachesPastTheBottomAndTheBannerLeavesTheSignFree(int width, int height)
    {
        using var run = new ShopHost("WellDone", screen: new Vector2(width, height));
        var stageBottom = run.Host.Roots.First(r => r.Name == "Canvas").GetWorldCorners()[0].Y;
        var figure = run.Node("Canvas/Main/Praise/Assistant");
        var banner = run.Node("Canvas/Main/Praise/Banner");
        // The shop's sign on the menu picture (Tindleaf / Supermarket).
        var sign = OnScreen(run.Node("Canvas/Main/Background"), 560, 146, 1360, 324);
        for (var t = 0; t < 40 && run.Host.ActiveSceneName == "WellDone"; t++)
        {
            var f = figure.GetWorldCorners();
            Assert.True(f[0].Y <= stageBottom + 0.5f, $"the figure ends at {f[0].Y}, above the window's bottom {stageBottom}");
            Assert.False(Overlap(sign, banner.GetWorldCorners()), $"the banner {banner.GetWorldCorners()[0]}..{banner.GetWorldCorners()[2]} covers the sign {sign.Min}..{sign.Max}");
            Assert.True(banner.GetWorldCorners()[2].Y <= height + 0.5f, "the banner leaves the window at the top");
            run.Frames(4);
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void TheFreeShopsCheeringFigureReachesPastTheBottom(int width, int height)
    {
        using var run = new ShopHost("ShopFruit", screen: new Vector2(width, height));
        var cart = run.Node("Canvas/Main/Mode/Cart");
        for (var i = 0; i < 5; i++)
        {
            run.Drag(run.Good(run.VisibleRacks()[0]), ShopHost.Centre(cart));
        }
        var figure = run.Node("Canvas/Main/GoodJob");
        Assert.True(figure.ActiveInHierarchy);
        var stageBottom = run.Host.Roots.First(r => r.Name == "Canvas").GetWorldCorners()[0].Y;
        for (var t = 0; t < 25; t++)
        {
            Assert.True(figure.GetWorldCorners()[0].Y <= stageBottom + 0.5f, $"the figure ends at {figure.GetWorldCorners()[0].Y}, above the window's bottom {stageBottom}");
            run.Frames(3);
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void TheMapsDoorsStayInsideTheBoardsFrame(int width, int height)
    {
        using var run = new ShopHost("Map", screen: new Vector2(width, height));
        // The board's wooden frame is painted 60 pixels in from the picture's sides (90 at the bottom), 22 wide.
        var inner = OnScreen(run.Node("Canvas/Main/Background"), 71, 71, 1920 - 71, 1080 - 101);
        var buttons = run.Node("Canvas/Main/Doors").Children.Concat(new[] { run.Node("Canvas/Main/Checkout") });
        foreach (var door in buttons.Where(d => d.ActiveInHierarchy))
        {
            var c = door.GetWorldCorners();
            Assert.True(c[0].X >= inner.Min.X && c[2].X <= inner.Max.X && c[0].Y >= inner.Min.Y && c[2].Y <= inner.Max.Y,
                $"{door.Name} at {c[0]}..{c[2]} reaches over the board's frame ({inner.Min}..{inner.Max})");
        }
    }
}
