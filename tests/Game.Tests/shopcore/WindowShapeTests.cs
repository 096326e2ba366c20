using System.Numerics;
using Morvane.Platform;
using Morvane.TestSupport;

namespace Tindleaf.Supermarket.Tests;

/// <summary>
/// What a window of another shape must not do to the scenes: cut off the menu's shop front, move
/// the map's doors off their lanes, or show the checkout's bags that wait off stage.
/// </summary>
[Collection("engine")]
public sealed class WindowShapeTests : IDisposable
{
    private readonly DataFolder m_data = new();

    public void Dispose() => m_data.Dispose();

    public static TheoryData<int, int> Shapes() => new()
    {
        { 800, 600 },   // 4:3
        { 2520, 1080 }, // 21:9
        { 1900, 500 },  // very wide: the shape that broke the menu, the map and the lanes
        { 1000, 1000 }, // square
        { 450, 720 },   // portrait
    };

    /// <summary>Where an extended background's picture is drawn: fitted and centred in its node's rectangle.</summary>
    private static (Vector2 Min, Vector2 Size) PictureOf(SceneNode background)
    {
        var image = background.GetBehaviour<UiImage>()!;
        Assert.True(image.ExtendEdges, $"{background.Path} is not an extended background");
        var c = background.GetWorldCorners();
        var area = c[2] - c[0];
        var aspect = (float)image.Sprite!.Width / image.Sprite.Height;
        var size = area.X / area.Y > aspect ? new Vector2(area.Y * aspect, area.Y) : new Vector2(area.X, area.X / aspect);
        return (c[0] + (area - size) * 0.5f, size);
    }

    /// <summary>A point as a fraction of the picture (0..1 across, 0..1 up).</summary>
    private static Vector2 OnPicture((Vector2 Min, Vector2 Size) picture, Vector2 point) => (point - picture.Min) / picture.Size;

    [Theory]
    [MemberData(nameof(Shapes))]
    public void TheMenuShowsItsWholeShopFrontWithThePlayButtonOnTheDoor(int width, int height)
    {
        using var game = new ShopHost(dataFolder: m_data.Path, screen: new Vector2(width, height));
        game.Frames(2);
        var picture = PictureOf(game.Node("Canvas/Background"));
        // The whole picture (its title at the top, the door at the bottom) is inside the window.
        Assert.True(picture.Min.X >= -0.5f && picture.Min.Y >= -0.5f, $"picture starts at {picture.Min}");
        Assert.True(picture.Min.X + picture.Size.X <= width + 0.5f && picture.Min.Y + picture.Size.Y <= height + 0.5f, $"picture ends at {picture.Min + picture.Size}");
        var play = OnPicture(picture, ShopHost.Centre(game.Node("Canvas/Background/PlayButton")));
        Assert.True(Vector2.Distance(play, new Vector2(0.5f, 0.32f)) < 0.03f, $"the play button is at {play} of the picture");
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void TheMapsDoorsStayOnTheirLanesPaintedOnTheMap(int width, int height)
    {
        var doors = new[] { "Map/Lanes/LaneFruit", "Map/Lanes/LaneBakery", "Map/Lanes/LaneDairy", "Map/Lanes/LanePantry", "Checkout", "Doors/FreeShop", "Doors/ListShop" };
        Dictionary<string, Vector2> Places(int w, int h)
        {
            using var game = new ShopHost(dataFolder: m_data.Path, startScene: "Map", screen: new Vector2(w, h));
            game.Frames(2);
            var picture = PictureOf(game.Node("Canvas/Main/Background"));
            return doors.ToDictionary(d => d, d => OnPicture(picture, ShopHost.Centre(game.Node("Canvas/Main/" + d))));
        }
        var reference = Places(1920, 1080);
        var shaped = Places(width, height);
        foreach (var door in doors)
        {
            Assert.True(Vector2.Distance(reference[door], shaped[door]) < 0.002f, $"{door}: {shaped[door]} of the map, {reference[door]} at 16:9");
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void TheCheckoutsWaitingBagsStayPastTheStagesEdge(int width, int height)
    {
        using var rig = new CheckoutRig(new Vector2(width, height));
        rig.Open("Cashier", "1_1data", "apple", "banana", "grapes", "pear");
        var stage = rig.Node("Canvas").GetWorldCorners();
        var mode = rig.Node("Canvas/Main/Counter").GetBehaviour<MktCashierMode>()!;
        // Bags still at the place they wait in before riding in on the belt.
        var waiting = mode.UnstampedBags.Where(b => b.Node.AnchoredPosition == b.m_posInit).Select(b => b.Node)
            .Concat(mode.StampedBags.Where(b => b.Node.AnchoredPosition == b.m_posInit).Select(b => b.Node))
            .Where(n => n.ActiveInHierarchy).ToList();
        Assert.NotEmpty(waiting);
        foreach (var bag in waiting)
        {
            var c = bag.GetWorldCorners();
            Assert.True(c[2].X < stage[0].X, $"{bag.Path} waits at {c[0].X}..{c[2].X}, the stage starts at {stage[0].X}");
        }
    }
}
