using System.Numerics;
using Morvane.Platform;

namespace Tindleaf.Supermarket.Tests;

/// <summary>
/// What the child does in a room is on disk while the room is still open: a game that ends without
/// leaving the room or closing its window (a kill, a power cut, a lost display) is started again
/// on what was on disk, and the apple is in the basket.
/// </summary>
[Collection("engine")]
public class PlaySavesTests
{
    private static Vector2 Centre(ShopHost game, string name) => PlayroomView.Named(game.Host, name).ScreenCentre();

    [Fact]
    public void ADragInTheOpenRoomIsOnDiskWithoutLeavingOrClosing()
    {
        using var data = new DataFolder();
        using var copy = new DataFolder();
        using var log = new LogLines();
        string[] arranged;
        using (var game = new ShopHost(dataFolder: data.Path, startScene: Constants.SceneMap))
        {
            game.Tap(game.Node("Canvas/Main/Doors/Playroom"));
            game.Frames(90);
            Assert.Equal("Playroom", game.Host.ActiveSceneName);
            var before = PlayroomView.Arrangement(game.Host);
            game.TestHost.Drag(Centre(game, "Apple"), Centre(game, "Basket"));
            // About a second of play after the drop (the apple settles, the save is handed over).
            game.Frames(90);
            arranged = PlayroomView.Arrangement(game.Host);
            Assert.NotEqual(before, arranged);
            game.Host.Files.Flush();
            // What a kill -9 now would leave: the files as they are, the game never closed.
            Directory.CreateDirectory(copy.Path);
            foreach (var file in Directory.GetFiles(data.Path))
            {
                File.Copy(file, Path.Combine(copy.Path, Path.GetFileName(file)), overwrite: true);
            }
        }

        using var again = new ShopHost(dataFolder: copy.Path, startScene: Constants.SceneMap);
        again.Tap(again.Node("Canvas/Main/Doors/Playroom"));
        again.Frames(90);
        Assert.Equal(arranged, PlayroomView.Arrangement(again.Host));
    }
}
