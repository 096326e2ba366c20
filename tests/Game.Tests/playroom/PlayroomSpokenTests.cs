using Morvane.Platform;
using Morvane.Pretend;

namespace Tindleaf.Supermarket.Tests;

/// <summary>
/// A child who cannot read meets every room: no text there is for the child to read (a label for
/// a grown-up sits in a node named "GrownUp…"), and each room says its name, in a voice line, as
/// the child comes in.
/// </summary>
[Collection("engine")]
public class PlayroomSpokenTests
{
    public static TheoryData<string> Rooms => new(PlayroomView.Rooms);

    private static bool ForGrownUps(SceneNode? node)
    {
        for (; node != null; node = node.Parent)
        {
            if (node.Name.StartsWith("GrownUp", StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    [Theory]
    [MemberData(nameof(Rooms))]
    public void NoTextInTheRoomIsForAChildToRead(string room)
    {
        using var data = new DataFolder();
        using var game = new ShopHost(dataFolder: data.Path, startScene: room);
        game.Frames(5);
        Assert.Equal(room, game.Host.ActiveSceneName);
        var canvas = PlayroomView.Canvas(game.Host);
        // Every text, shown or hidden, and every text a textable can write.
        var texts = canvas.GetBehavioursInChildren<UiText>().Select(t => t.Node)
            .Concat(canvas.GetBehavioursInChildren<PtdTextable>().Select(t => t.Node))
            .Where(n => n.GetBehaviour<UiText>() is { } t && (t.Text.Length > 0 || n.GetBehaviour<PtdTextable>() != null))
            .Distinct();
        Assert.All(texts, n => Assert.True(ForGrownUps(n), $"{room}: '{n.Name}' shows \"{n.GetBehaviour<UiText>()!.Text}\" to a child who cannot read"));
    }

    [Theory]
    [MemberData(nameof(Rooms))]
    public void EachRoomSaysItsNameAsTheChildComesIn(string room)
    {
        using var data = new DataFolder();
        using var game = new ShopHost(dataFolder: data.Path, startScene: Constants.SceneMap);
        game.Tap(game.Node("Canvas/Main/Doors/Playroom"));
        game.Frames(30);
        if (room != "Playroom")
        {
            game.Tap(PlayroomView.Named(game.Host, "Door" + room));
            game.Frames(10);
        }
        Assert.Equal(room, game.Host.ActiveSceneName);
        var voices = PlayroomView.Canvas(game.Host).GetBehavioursInChildren<PtdAudio>()
            .SelectMany(a => a.m_audioEvs).SelectMany(e => e.m_sfxs).Select(s => s.m_sfxName)
            .Where(n => n.StartsWith("room_", StringComparison.Ordinal)).Distinct().ToList();
        var name = Assert.Single(voices);
        Assert.True(game.Sfx.IsVoice(name), $"{room}: '{name}' is not a voice line");
        Assert.True(File.Exists(Path.Combine(AuthoredContentTests.ContentRoot(), "sounds", "voice", name + ".wav")));
        Assert.True(game.Sfx.IsSoundPlaying(name), $"{room}: '{name}' is not said on coming in");
    }
}
