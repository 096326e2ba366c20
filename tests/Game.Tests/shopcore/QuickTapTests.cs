using System.Numerics;

namespace Tindleaf.Supermarket.Tests;

/// <summary>A child's burst of quick taps on a button that changes the scene, through the pointer.</summary>
[Collection("engine")]
public class QuickTapTests
{
    /// <summary>Ten taps at one place, <paramref name="framesApart"/> frames apart (0: all in one frame; 12: five a second).</summary>
    private static void TenTaps(ShopHost game, Vector2 at, int framesApart)
    {
        for (var i = 0; i < 10; i++)
        {
            game.Host.Input.PointerDown(0, at);
            game.Host.Input.PointerUp(0, at);
            game.Frames(framesApart);
        }
        game.Frames(60);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(12)]
    public void TenQuickTapsOnPlayOpenTheMapAndNoLane(int framesApart)
    {
        using var data = new DataFolder();
        using var game = new ShopHost(dataFolder: data.Path);
        TenTaps(game, ShopHost.Centre(game.Node("Canvas/Background/PlayButton")), framesApart);
        Assert.Equal("Map", game.Host.ActiveSceneName);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(12)]
    public void TenQuickTapsOnALanesHomeButtonStopAtTheMapAndOpenNoBrowser(int framesApart)
    {
        using var data = new DataFolder();
        using var game = new ShopHost(dataFolder: data.Path, startScene: "LaneFruit");
        game.Frames(30);
        TenTaps(game, ShopHost.Centre(game.Node("Canvas/Home")), framesApart);
        Assert.Equal("Map", game.Host.ActiveSceneName);
        Assert.Empty(game.Links.Opened);
    }
}
