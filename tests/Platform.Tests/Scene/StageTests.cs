using System.Numerics;

namespace Morvane.Platform.Tests.Scene;

/// <summary>
/// The canvas fits the 1920×1080 reference whole into any window; the stage around it grows up to
/// 21:9 wide or 4:3 tall, and the window beyond that is letterbox that draws and takes nothing.
/// </summary>
public class StageTests
{
    private static TestContent Content()
    {
        var content = new TestContent(new Dictionary<string, string>
        {
        ["scenes/S.json"] = """
        { "nodes": [ { "name": "Canvas", "scaler": { "matchMode": "Expand" }, "children": [
          { "name": "Back", "stretch": true, "image": "pictures/back", "extend": true, "raycast": false },
          { "name": "Inside", "pos": [1100, 0], "size": [100, 100], "image": "" },
          { "name": "Waiting", "pos": [1500, 0], "size": [200, 200], "image": "" }
        ] } ] }
        """,
        });
        content.WritePicture("pictures/back", 192, 108, new Color(0, 1, 0, 1));
        return content;
    }

    [Theory]
    [InlineData(1920, 1080, 1920, 1080)] // 16:9: the reference itself
    [InlineData(2520, 1080, 2520, 1080)] // 21:9: the widest stage
    [InlineData(1900, 500, 2520, 1080)]  // 3.8:1: letterbox left and right
    [InlineData(1440, 1080, 1920, 1440)] // 4:3: the tallest stage
    [InlineData(800, 800, 1920, 1440)]   // square: letterbox above and below
    [InlineData(450, 720, 1920, 1440)]   // portrait
    public void TheStageGrowsFromTheReferenceUpTo21By9WideOr4By3Tall(int width, int height, float stageWidth, float stageHeight)
    {
        using var content = Content();
        using var host = content.Host("S", screen: new Vector2(width, height));
        var canvas = host.Roots.Single(r => r.Name == "Canvas");
        Assert.Equal(new Vector2(stageWidth, stageHeight), canvas.RectSize);
        Assert.Equal(MathF.Min(width / 1920f, height / 1080f), canvas.GetBehaviour<ScreenScaler>()!.ScaleFactor, 5);
        // centred on the window
        Assert.Equal(new Vector2(width, height) * 0.5f, canvas.ScreenCentre());
    }

    [Fact]
    public void BeyondTheStageNothingIsDrawnOrHit()
    {
        using var content = Content();
        var gfx = new RecordingGraphics { PixelWidth = 1900, PixelHeight = 500 };
        using var host = content.Host("S", gfx, new Vector2(1900, 500));
        host.Frame(0.016f);
        // 2520 × 1080 units at 500/1080 pixels a unit: 1166.7 pixels wide, centred.
        var stage = new PixelRect(366, 0, 1168, 500);
        Assert.All(gfx.Quads, q => Assert.Equal(stage, q.Clip));
        SceneNode node(string name) => host.Node("Canvas/" + name);
        Assert.Same(node("Inside"), host.HitTest(node("Inside").ScreenCentre()));
        // Something waiting at x = 1500 is past the stage's edge (1260): its place on screen is letterbox.
        Assert.Null(host.HitTest(node("Waiting").ScreenCentre()));
    }

    [Fact]
    public void AnExtendedPictureKeepsItsShapeAndStretchesOnlyItsEdgesToTheStage()
    {
        using var content = Content();
        var gfx = new RecordingGraphics { PixelWidth = 2520, PixelHeight = 1080 };
        using var host = content.Host("S", gfx, new Vector2(2520, 1080));
        host.Frame(0.016f);
        var back = gfx.Quads.Where(q => q.Texture is not null).ToList();
        Assert.Equal(3, back.Count); // left band, the picture, right band
        var (left, picture, right) = (back[0], back[1], back[2]);
        Assert.Equal(new Vector2(300, 0), picture.Vertices[0].Position);
        Assert.Equal(new Vector2(2220, 1080), picture.Vertices[2].Position);
        Assert.Equal(new Vector2(0, 1), picture.Vertices[0].Uv);
        Assert.Equal(new Vector2(1, 0), picture.Vertices[2].Uv);
        Assert.Equal(new Vector2(0, 0), left.Vertices[0].Position);
        Assert.Equal(new Vector2(300, 1080), left.Vertices[2].Position);
        // the bands repeat the edge column: u stays on its texel's centre
        Assert.All(left.Vertices, v => Assert.Equal(0.5f / 192, v.Uv.X, 6));
        Assert.All(right.Vertices, v => Assert.Equal(1f - 0.5f / 192, v.Uv.X, 6));
        Assert.Equal(new Vector2(2520, 1080), right.Vertices[2].Position);
    }
}
