/*
 * Checks the music and effects managers by measuring what a software mixer puts out, and checks
 * the repository's audio template by its contents and validation errors. MusicRig builds a
 * temporary content folder around a copy of the real template, then a host that starts on the menu
 * scene. A test changes scenes or calls a manager and then steps the rig, which runs a game frame
 * and mixes the same span of time. Steps add up, so each Levels call moves the game on and the
 * order of calls is part of a test's timing. AudioTemplateTests runs no frames and inspects loaded
 * or validated templates instead.
 */
using Morvane.Audio;
using Morvane.Core;
using Morvane.Platform;

namespace Morvane.Tests.Audio;

/// <summary>
/// The game's audio template on an engine in a headless host with two-and-more tiny scenes:
/// "Menu" (build index 0, holds the engine) plays "menu_theme", "Aisle" (index 2) plays
/// "store_theme"; "Beyond" has an index past the last playlist.
/// </summary>
public sealed class MusicRig : IDisposable
{
    /// <summary>
    /// The two themes differ in level so that a reading also tells which one sounds: the store
    /// theme divided by MenuLevel gives 0.5 / 0.25 = 2, not 1.
    /// </summary>
    public const float MenuLevel = 0.25f;
    public const float StoreLevel = 0.5f;
    /// <summary>
    /// At a fade of 1 unit per second, a quarter second moves the volume by 0.25. The expected
    /// arrays in the tests are written for this step, so changing it means changing them too.
    /// </summary>
    public const float Dt = 0.25f;
    public const float TrackSeconds = 8f;

    public readonly AudioContent Content = new();
    public readonly SoftwareMixer Mixer = new();
    public readonly LogRecorder Log = new();
    public readonly GameHost Host;

    public MusicRig()
    {
        // The real template is copied, so these tests run against the shipped playlists and fades;
        // editing that template can change their results. File.Copy does not create folders, hence
        // the helper for the target path.
        File.Copy(Path.Combine(MixerSteps.RepoRoot, "content", "templates", "systems", "audio.json"),
            CreateFolderFor("templates/systems/audio.json"));
        // Long tracks (32 frames), so no play ends during a fade; the two themes differ in level.
        Content.WriteClip("music/menu_theme", TrackSeconds, MenuLevel);
        Content.WriteClip("music/store_theme", TrackSeconds, StoreLevel);
        // Two seconds last eight frames, so this effect is still sounding after the scene change
        // in the test that plays it.
        Content.WriteClip("sounds/sfx/ding", 2f, 0.125f);
        Content.WriteClip("sounds/voice/hello", 1f, 0.125f);
        Content.WriteClip("sounds/voice/bye", 1f, 0.125f);
        // A scene's position here is its build index, which selects its playlist. Menu, Map and
        // Aisle take 0 to 2, the filler names take 3 to 23, and "Beyond" lands on 24.
        var scenes = new List<string> { "Menu", "Map", "Aisle" };
        while (scenes.Count < 24)
        {
            scenes.Add("Unused" + scenes.Count);
        }
        scenes.Add("Beyond");
        Content.Write("scenes/scenes.json", "{ \"scenes\": [" + string.Join(", ", scenes.Select(s => $"\"{s}\"")) + "] }");
        Content.Write("scenes/Menu.json", """
            { "nodes": [
              { "name": "Engine", "behaviours": [ { "type": "MorvEngine", "systemTemplates": [ "templates/systems/audio" ] } ] },
              { "name": "MenuScreen" } ] }
            """);
        // "Unlisted" gets a scene file but no entry in scenes.json, so it can be loaded yet has no
        // build index. These scenes hold no engine; the one from "Menu" has to live on across
        // scene changes.
        foreach (var name in new[] { "Map", "Aisle", "Beyond", "Unlisted" })
        {
            Content.Write($"scenes/{name}.json", $$"""{ "nodes": [ { "name": "{{name}}Screen" } ] }""");
        }
        // Comes last because the start scene, its template and the clips must be on disk before
        // the host loads them.
        Host = Content.Host(Mixer, "Menu");
    }

    private string CreateFolderFor(string path)
    {
        var full = Path.Combine(Content.Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        return full;
    }

    /// <summary>
    /// Looked up on each access through the host's engine, so it needs the start scene to have
    /// brought that engine up.
    /// </summary>
    public AudioSystem Audio => Host.Engine!.GetSystem<AudioSystem>()!;
    public BgmManager Music => Audio.GetManager<BgmManager>()!;

    /// <summary>
    /// The frame runs before the mix, so the peak reflects the volume set in this very frame. Both
    /// use Dt, which keeps game time and audio time in step: 0.25 s is 2000 samples at the test
    /// rate.
    /// </summary>
    public Heard Step()
    {
        Host.Frame(Dt);
        return Mixer.Listen(Dt);
    }

    /// <summary>The peaks of the next frames, scaled to the given track's level (1 = full volume).</summary>
    public float[] Levels(int frames, float trackLevel) =>
        Enumerable.Range(0, frames).Select(_ => Step().Peak / trackLevel).ToArray();

    public void Dispose()
    {
        Log.Dispose();
        // The host is shut down before the folder it reads its content from is deleted.
        Host.Dispose();
        Content.Dispose();
    }
}

public class MusicTests
{
    /// <summary>
    /// Clips are 16-bit, so a sample can be off by about 0.00003; divided by a level of 0.25 that
    /// is roughly 0.0001, well inside this tolerance and far below one fade step of 0.25.
    /// </summary>
    private static readonly Func<float, float, bool> Near = (a, b) => Math.Abs(a - b) < 1e-3f;

    /// <summary>
    /// The first value is 0 because the track starts in the first frame at silence and the volume
    /// begins to rise in the next one. Full level is reached in the fifth frame and then holds.
    /// </summary>
    [Fact]
    public void TheFirstScenesThemeFadesInAtOneUnitPerSecond()
    {
        using var rig = new MusicRig();

        Assert.Equal(new[] { 0f, 0.25f, 0.5f, 0.75f, 1f, 1f }, rig.Levels(6, MusicRig.MenuLevel), Near);
        Assert.Equal("menu_theme", rig.Music.CurrentTrackName);
    }

    [Fact]
    public void ASceneWithAnotherPlaylistFadesTheRunningThemeOutBeforeItsOwnFadesIn()
    {
        using var rig = new MusicRig();
        // Six frames bring the menu theme to full level, so the fade-out below starts from 1.
        rig.Levels(6, MusicRig.MenuLevel);

        Assert.True(rig.Host.LoadSceneNow("Aisle"));

        // The menu theme keeps playing while it fades out at 1 per second...
        Assert.Equal(new[] { 0.75f, 0.5f, 0.25f }, rig.Levels(3, MusicRig.MenuLevel), Near);
        Assert.Equal("menu_theme", rig.Music.CurrentTrackName);
        // ...and once silent the store theme starts from silence and fades in. It loops without
        // end, and its repeats keep the full level: only the first play fades in.
        var framesPerPlay = (int)(MusicRig.TrackSeconds / MusicRig.Dt);
        // Gives 40 values: 0, 0.25, 0.5, 0.75, then 1 for the rest. The 33rd frame falls in the
        // second play, so a repeat that faded in again would break the comparison.
        var expected = Enumerable.Range(0, framesPerPlay + 8).Select(i => Math.Min(i * 0.25f, 1f)).ToArray();
        Assert.Equal(expected, rig.Levels(expected.Length, MusicRig.StoreLevel), Near);
        Assert.Equal("store_theme", rig.Music.CurrentTrackName);
    }

    /// <summary>
    /// Three frames show the old theme at 0.75, 0.5 and 0.25; in the fourth it reaches silence and
    /// the new track may begin. Without a delay that frame already sounds at 1. With 0.5 s it stays
    /// silent, as do the two frames that use up the delay, and the next one sounds.
    /// </summary>
    [Theory]
    [InlineData(0f, new[] { 1f, 1f, 1f, 1f })]
    [InlineData(0.5f, new[] { 0f, 0f, 0f, 1f })] // the track's start delay: two frames of a quarter second
    public void ATrackWithoutFadeInAfterAFadeOutSoundsAtFullLevelAfterItsStartDelay(float delay, float[] levels)
    {
        using var rig = new MusicRig();
        rig.Levels(6, MusicRig.MenuLevel);

        rig.Music.Play(new BgmLevelData("store_theme", -1, false, delay));

        Assert.Equal(new[] { 0.75f, 0.5f, 0.25f }, rig.Levels(3, MusicRig.MenuLevel), Near);
        Assert.Equal(levels, rig.Levels(4, MusicRig.StoreLevel), Near);
    }

    [Theory]
    [InlineData("Aisle")]    // the same build index again
    [InlineData("Beyond")]   // an index past the last playlist
    [InlineData("Unlisted")] // a scene outside the build list
    public void ASceneWithoutANewPlaylistLeavesTheRunningMusicAlone(string scene)
    {
        using var rig = new MusicRig();
        rig.Host.LoadSceneNow("Aisle");
        // Twelve frames are three seconds, enough for the change of theme and the full fade-in, so
        // the checks below start from a steady level of 1.
        rig.Levels(12, MusicRig.StoreLevel);

        Assert.True(rig.Host.LoadSceneNow(scene));

        // A restart or a new fade would show as a dip within these eight frames, even if the same
        // track name came back.
        Assert.All(rig.Levels(8, MusicRig.StoreLevel), l => Assert.Equal(1f, l, 3));
        Assert.Equal("store_theme", rig.Music.CurrentTrackName);
    }

    [Fact]
    public void StoppedMusicStaysSilentUntilASceneWithAnotherPlaylist()
    {
        using var rig = new MusicRig();
        rig.Levels(6, MusicRig.MenuLevel);

        rig.Music.Stop();
        // Compared with exactly 0, since a plain stop cuts the music without a fade.
        Assert.All(rig.Levels(4, MusicRig.MenuLevel), l => Assert.Equal(0f, l));
        rig.Host.LoadSceneNow("Unlisted");
        Assert.All(rig.Levels(4, MusicRig.MenuLevel), l => Assert.Equal(0f, l));

        rig.Host.LoadSceneNow("Aisle");
        // Nothing is running, so there is no fade-out to wait for and the store theme begins its
        // rise in the first frame.
        Assert.Equal(new[] { 0f, 0.25f, 0.5f }, rig.Levels(3, MusicRig.StoreLevel), Near);
    }

    [Fact]
    public void EffectsKeepSoundingAcrossASceneChange()
    {
        using var rig = new MusicRig();
        // With the music silent, the measured peak is the effect's own level of 0.125.
        rig.Music.Stop();
        var sfx = rig.Audio.GetManager<SfxManager>()!;
        sfx.Volume = 1f;
        sfx.PlaySound("ding", 1, 0f, false, null);
        Assert.Equal(0.125f, rig.Step().Peak, 3);

        rig.Host.LoadSceneNow("Aisle"); // brings new music too: only the effect is checked here
        rig.Music.Stop();

        Assert.Equal(0.125f, rig.Step().Peak, 3);
        Assert.True(sfx.IsSoundPlaying("ding"));
    }
}

public class AudioTemplateTests
{
    /// <summary>
    /// Works on the real content folder and starts no scene, so no engine comes up and the tests
    /// create what they need themselves.
    /// </summary>
    private static GameHost RepositoryHost() => new(new GameHostOptions
    {
        ContentRoot = Path.Combine(MixerSteps.RepoRoot, "content"),
        StartScene = null,
        ExtraAssemblies = new[] { typeof(AudioSystem).Assembly },
        Audio = new SilentAudioDevice(),
    });

    [Fact]
    public void TheAudioTemplateValidatesAgainstTheRepositoryContent()
    {
        using var host = RepositoryHost();

        Assert.Empty(host.Validate("templates/systems/audio.json"));
    }

    [Fact]
    public void TheAudioTemplateHasAPoolOfSixteenChannelsAndEveryTrackItNamesExists()
    {
        using var host = RepositoryHost();
        var node = host.LoadTemplate("templates/systems/audio")!.Instantiate(host.CreateRoot("Root"), host);
        var audio = node.GetBehaviour<AudioSystem>()!;
        // The template was instantiated by hand, outside an engine, so the test initialises the
        // system itself before it asks for managers and their clip tables.
        audio.InitSystem();
        var sfx = audio.GetManager<SfxManager>()!;
        var music = audio.GetManager<BgmManager>()!;

        Assert.Equal(16, sfx.m_sources.Length);
        Assert.All(sfx.m_sources, s => Assert.False(s!.Node.ActiveSelf));
        Assert.NotEmpty(sfx.m_audioClips);
        // Flattens the playlists into sorted, distinct track names. A clip that no playlist uses
        // passes, while a track without a clip fails below.
        var tracks = music.m_bgms.SelectMany(p => p.m_bgmLevels).Select(t => t.m_name).Distinct().Order().ToArray();
        Assert.Equal(new[] { "menu_theme", "store_theme" }, tracks);
        Assert.All(tracks, t => Assert.Contains(t, music.m_audioClips.Keys));
        // Playlists are matched to scenes by build index, so this order gives scenes 0 and 1 the
        // menu theme and scene 2 the store theme. Reordering them would change which scene plays
        // what.
        Assert.Equal(new[] { "menu_theme", "menu_theme", "store_theme" }, music.m_bgms.Take(3).Select(p => p.m_bgmLevels[0].m_name));
    }

    [Theory]
    [InlineData("""{ "type": "SfxManager", "path": "sounds", "sources": [] }""", "no sound channels")]
    [InlineData("""{ "type": "SfxManager", "sources": [ null ] }""", "sound channel 0 is missing")]
    [InlineData("""{ "type": "BgmManager", "path": "music" }""", "no music channel")]
    [InlineData("""{ "type": "BgmManager", "path": "music", "sourceSound": "@.", "bgms": [ { "bgmLevels": [] } ] }""", "playlist of scene 0 has no track")]
    [InlineData("""{ "type": "CSound" }""", "no AudioChannel")]
    [InlineData("""{ "type": "SfxManager", "sources": [ null ] }""", "the effects manager names no sound folder")]
    [InlineData("""{ "type": "SfxManager", "path": "", "sources": [ null ] }""", "the effects manager names no sound folder")]
    [InlineData("""{ "type": "BgmManager", "sourceSound": "@.", "bgms": [] }""", "the music manager names no music folder")]
    [InlineData("""{ "type": "BgmManager", "path": "", "sourceSound": "@.", "bgms": [] }""", "the music manager names no music folder")]
    public void ABrokenAudioTemplateIsReportedByValidation(string behaviour, string error)
    {
        using var content = new AudioContent();
        content.Write("templates/broken.json", $$"""{ "name": "Broken", "behaviours": [ {{behaviour}} ] }""");
        using var host = content.Host(new SoftwareMixer());

        // One broken template may produce several errors, so the test looks for the expected text
        // among them. The effects manager with a single null source, for example, appears in two
        // rows: once for its missing channel and once for its missing folder.
        Assert.Contains(host.Validate("templates/broken.json"), e => e.Contains(error, StringComparison.Ordinal));
    }
}
