/*
 * Plays the menu's buttons through the pointer and checks the sound switch, the ambience, the way
 * to the map, the gated link to more games and the layout on several screen shapes. Each test
 * starts with a fresh game on an empty data folder, made by the constructor; Restart closes that
 * game and opens another on the same folder, so only saved state carries over. The sound tests tap
 * the switch through TapSound and compare the icon with the effects volume. The link tests pass
 * through the grown-up gate before a link may be recorded as opened.
 */
using Morvane.Core;
using Morvane.Platform;
using Morvane.Pretend;
using Morvane.Serialization;
using Morvane.Tests;

namespace Tindleaf.Supermarket.Tests;

/// <summary>The authored menu, played through the pointer.</summary>
[Collection("engine")]
public class MenuSceneTests : IDisposable
{
    private readonly DataFolder m_data = new();
    private ShopHost m_game;

    public MenuSceneTests()
    {
        m_game = new ShopHost(dataFolder: m_data.Path);
    }

    public void Dispose()
    {
        m_game.Dispose();
        m_data.Dispose();
    }

    private void Restart()
    {
        // Disposed first, so the old game is done with the folder before the next one reads it.
        m_game.Dispose();
        m_game = new ShopHost(dataFolder: m_data.Path);
    }

    private bool SoundOffShown => m_game.Node("Canvas/SoundButton/SoundOff").ActiveSelf;

    private void TapSound() => m_game.Tap(m_game.Node("Canvas/SoundButton"));

    [Fact]
    public void TheEngineRunsEverySystemWithTheGameSystemFirst()
    {
        // The whole list is compared in order, so a system that is added, removed or moved in the
        // engine has to be changed here as well.
        var systems = m_game.Host.Engine!.Systems.Select(s => s.GetType().Name).ToArray();
        Assert.Equal(new[] { "MktSystem", "GamePersisters", "AudioSystem", "AdSystem", "CrossPromoManager", "RateGameManager", "GrownUpsCorner", "GrownUpGate" }, systems);
    }

    [Fact]
    public void AFreshGameStartsWithSoundOnAndTheStoreAmbienceLooping()
    {
        Assert.False(SoundOffShown);
        Assert.True(m_game.System.IsSoundOn);
        Assert.Equal(1f, m_game.Sfx.Volume);
        Assert.True(m_game.Sfx.IsSoundPlaying(Constants.SfxBackground));
    }

    [Fact]
    public void TheAmbienceIsNotStartedAgainWhenAnotherSceneBringsItsOwnEngine()
    {
        m_game.Host.LoadScene("Demo");
        m_game.Frames(3);
        Assert.Equal("Demo", m_game.Host.ActiveSceneName);
        // Counts the sources that play the ambience at this moment; a second engine that started
        // its own would make it 2.
        var channels = m_game.Sfx.m_sources.Count(s => s != null && s.IsPlaying() && s.GetAudioName() == Constants.SfxBackground);
        Assert.Equal(1, channels);
    }

    [Fact]
    public void TheSoundSwitchTurnsEffectsOffAndOnAgain()
    {
        TapSound();
        Assert.True(SoundOffShown);
        Assert.False(m_game.System.IsSoundOn);
        Assert.Equal(0f, m_game.Sfx.Volume);

        TapSound();
        Assert.False(SoundOffShown);
        Assert.True(m_game.System.IsSoundOn);
        Assert.Equal(1f, m_game.Sfx.Volume);
    }

    [Fact]
    public void AQuietVolumeComesBackAsFullAfterTwoPresses()
    {
        // The switch does not remember the level it turned off: 0.4 goes to 0 and comes back as 1.
        m_game.Sfx.Volume = 0.4f;
        TapSound();
        Assert.True(SoundOffShown);
        TapSound();
        Assert.False(SoundOffShown);
        Assert.Equal(1f, m_game.Sfx.Volume);
    }

    [Fact]
    public void AMutedGameStaysMutedAfterARestartAndCanBeTurnedOnAgain()
    {
        TapSound();
        Restart();
        Assert.True(SoundOffShown);
        Assert.Equal(0f, m_game.Sfx.Volume);
        var persister = m_game.Host.Engine!.GetSystem<GamePersisters>()!.GetPersister<PtdPersister>()!;
        // The stored value is checked beside the live one, so a game that is silent for some other
        // reason does not pass as a saved mute.
        Assert.Equal(0f, persister.SoundVolume);

        TapSound();
        Restart();
        Assert.False(SoundOffShown);
        Assert.Equal(1f, m_game.Sfx.Volume);
    }

    [Theory]
    [InlineData("Canvas/Background/PlayButton")]
    [InlineData("Canvas/MoreGamesButton")]
    [InlineData("Canvas/SoundButton")]
    public void EveryMenuButtonAnswersWithATapSound(string button)
    {
        // The pop must not be playing beforehand, or the check at the end would pass without the
        // button doing anything.
        Assert.False(m_game.Sfx.IsSoundPlaying(Constants.SfxPop));
        m_game.Tap(m_game.Node(button));
        if (button.EndsWith("SoundButton", StringComparison.Ordinal))
        {
            // Switched off it stays quiet; switched on again it answers.
            m_game.Frames(30);
            // The first tap muted the game, so the answer can only be heard on this second one,
            // which turns the sound on again.
            m_game.Tap(m_game.Node(button));
        }
        Assert.True(m_game.Sfx.IsSoundPlaying(Constants.SfxPop));
    }

    [Fact]
    public void PlayOpensTheStoreMap()
    {
        // Must exist before the tap, because the loader's complaint is looked for in the lines it
        // has recorded.
        using var log = new LogLines();
        m_game.Tap(m_game.Node("Canvas/Background/PlayButton"));
        m_game.Frames(1);
        if (m_game.Host.SceneExists(Constants.SceneMap))
        {
            Assert.Equal(Constants.SceneMap, m_game.Host.ActiveSceneName);
        }
        else
        {
            // Until the map is authored, the request shows as the loader's complaint.
            Assert.True(log.Any("no scene named 'Map'"), string.Join("\n", log.Lines));
            Assert.Equal("Menu", m_game.Host.ActiveSceneName);
        }
    }

    [Theory]
    // where the game runs, whether the package names its own page, the link opened (null: the authored store link)
    [InlineData(RuntimePlatform.Desktop, true, "https://tindleaf.com/")]
    [InlineData(RuntimePlatform.Desktop, false, null)]
    [InlineData(RuntimePlatform.Android, true, null)]
    public void OnADesktopMoreGamesOpensThePackagesOwnPage(RuntimePlatform platform, bool packageLink, string? expected)
    {
        // Platform and links are set before the tap, since the address is chosen from them on the
        // way to the link. Android keeps the store link even when the package has its own page.
        m_game.Host.Device.ActualPlatform = platform;
        m_game.Host.Device.DesktopLinks = packageLink ? new DesktopLinks("https://tindleaf.com/", "https://tindleaf.com/supermarket/") : DesktopLinks.None;

        m_game.Tap(m_game.Node("Canvas/MoreGamesButton"));
        Assert.True(GrownUp.Gate(m_game.Host).IsOpen, "more games asks a grown-up first");
        GrownUp.Answer(m_game.Host);

        // A null in the row stands for the authored link, which is only known once the game runs.
        // Assert.Single also fails if a second link was opened.
        Assert.Equal(expected ?? m_game.System.m_moreGamesAndroid, Assert.Single(m_game.Links.Opened));
    }

    [Fact]
    public void MoreGamesOpensTheAuthoredStoreLink()
    {
        m_game.Tap(m_game.Node("Canvas/MoreGamesButton"));
        // Nothing may be opened by the tap itself; the link follows only after the gate has been
        // answered.
        Assert.Empty(m_game.Links.Opened);
        Assert.True(GrownUp.Gate(m_game.Host).IsOpen, "more games asks a grown-up first");
        GrownUp.Answer(m_game.Host);
        var link = Assert.Single(m_game.Links.Opened);
        Assert.Equal(m_game.System.m_moreGamesAndroid, link);
        Assert.StartsWith("https://", link);
    }

    [Fact]
    public void EveryMenuButtonIsBigEnoughForASmallFinger()
    {
        foreach (var name in new[] { "Background/PlayButton", "SoundButton", "MoreGamesButton" })
        {
            var size = m_game.Node("Canvas/" + name).RectSize;
            // Both sides must reach 140, so a long but flat button fails.
            Assert.True(size.X >= 140 && size.Y >= 140, $"{name} is {size}");
        }
    }

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1920, 1080)]
    [InlineData(2340, 1080)]
    public void TheShopFrontFillsEveryScreenShapeWithoutBeingSqueezed(int width, int height)
    {
        // The screen size is fixed when a ShopHost is built, so the constructor's game has to be
        // replaced by one of the wanted shape.
        m_game.Dispose();
        m_game = new ShopHost(dataFolder: m_data.Path, screen: new System.Numerics.Vector2(width, height));
        m_game.Frames(2);
        var background = m_game.Node("Canvas/Background");
        var corners = background.GetWorldCorners();
        // Corner 0 is the lowest in both axes and corner 2 the highest; half a unit is allowed for
        // rounding.
        Assert.True(corners[0].X <= 0.5f && corners[0].Y <= 0.5f, $"{corners[0]}");
        Assert.True(corners[2].X >= width - 0.5f && corners[2].Y >= height - 0.5f, $"{corners[2]}");
        // The picture keeps its shape, fitted and centred; its edges reach on to the window's.
        Assert.True(background.GetBehaviour<Morvane.Platform.UiImage>()!.ExtendEdges);
        var area = corners[2] - corners[0];
        // Finds the largest 16:9 rectangle inside the area. An area of 1024 by 768 is narrower
        // than that, so the picture is 1024 by 576; one of 2340 by 1080 is wider and gives 1920 by
        // 1080.
        var shown = area.X / area.Y > 1920f / 1080f ? new System.Numerics.Vector2(area.Y * 1920f / 1080f, area.Y) : new System.Numerics.Vector2(area.X, area.X * 1080f / 1920f);
        // Half of the space left over goes on each side: 96 units below the picture at 1024 by
        // 768, and 210 beside it at 2340 by 1080.
        var pictureMin = corners[0] + (area - shown) * 0.5f;
        // the play button stays on the shop door
        var play = ShopHost.Centre(m_game.Node("Canvas/Background/PlayButton"));
        // The door lies at half the picture's width and 0.32 of its height from the minimum
        // corner. At 1024 by 768 that is about (512, 280), and the play button may be off by 5 %
        // of the picture's height, about 29 units.
        var doorCentre = pictureMin + new System.Numerics.Vector2(0.5f, 0.32f) * shown;
        Assert.True(System.Numerics.Vector2.Distance(play, doorCentre) < 0.05f * shown.Y, $"{play} vs {doorCentre}");
    }
}
