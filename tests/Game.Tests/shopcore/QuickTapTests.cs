using System.Numerics;

namespace Tindleaf.Supermarket.Tests;

/// <summary>A child's burst of quick taps on a button that changes the scene, through the pointer.</summary>
[Collection("engine")]
public class QuickTapTests
{
    /// <summary>Ten taps at one place: all in one frame, or one a frame as a quick little finger does.</summary>
    private static void TenTaps(ShopHost game, Vector2 at, bool inOneFrame)
    {
        for (var i = 0; i < 10; i++)
        {
            game.Host.Input.PointerDown(0, at);
            game.Host.Input.PointerUp(0, at);
            if (!inOneFrame)
            {
                game.Frames(1);
            }
        }
        game.Frames(60);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TenQuickTapsOnPlayOpenTheMapAndNoLane(bool inOneFrame)
    {
        using var data = new DataFolder();
        using var game = new ShopHost(data.Path);
        TenTaps(game, ShopHost.Centre(game.Node("Canvas/Background/PlayButton")), inOneFrame);
        Assert.Equal("Map", game.Host.ActiveSceneName);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TenQuickTapsOnALanesHomeButtonStopAtTheMapAndOpenNoBrowser(bool inOneFrame)
    {
        using var data = new DataFolder();
        using var game = new ShopHost(data.Path, "LaneFruit");
        game.Frames(30);
        TenTaps(game, ShopHost.Centre(game.Node("Canvas/Home")), inOneFrame);
        Assert.Equal("Map", game.Host.ActiveSceneName);
        Assert.Empty(game.Links.Opened);
    }
}
