using Morvane.Audio;
using Morvane.Platform;

namespace Morvane.Tests.Audio;

/// <summary>The voice above the music: the music dips while a line is heard, and one line speaks at a time.</summary>
public class VoiceMixTests
{
    private const float Frame = 1f / 60f;

    private static MusicRig StoreMusic()
    {
        var rig = new MusicRig();
        rig.Host.LoadSceneNow("Aisle");
        rig.Levels(12, MusicRig.StoreLevel);
        rig.Audio.GetManager<SfxManager>()!.Volume = 1f;
        return rig;
    }

    private static float[] DipOverFrames(MusicRig rig, int frames)
    {
        var dips = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            rig.Host.Frame(Frame);
            rig.Mixer.Listen(Frame);
            dips[i] = rig.Music.DuckDecibels;
        }
        return dips;
    }

    [Fact]
    public void TheMusicDipsSmoothlyUnderASpokenLineAndComesBackAfterIt()
    {
        using var rig = StoreMusic();
        var sfx = rig.Audio.GetManager<SfxManager>()!;
        var depth = rig.Music.m_duckDecibels;
        Assert.InRange(depth, 6f, 20f);

        sfx.PlaySound("hello", 1, 0f, false, null);
        var during = DipOverFrames(rig, 50); // the one-second line
        var after = DipOverFrames(rig, 60);

        // down within a short attack, in steps, never jumping the whole way in one frame
        Assert.InRange(during[0], 0.1f, depth / 3f);
        var down = Array.FindIndex(during, d => d >= depth - 1e-3f);
        Assert.InRange(down * Frame, 0.05f, 0.25f);
        for (var i = 1; i < during.Length; i++)
        {
            Assert.InRange(during[i] - during[i - 1], 0f, depth / 3f);
        }
        // the music under the line: its channel's level times the dip
        var music = rig.Music.m_sourceSound!.m_audioSource!;
        // back up after the line within a short release, again in steps
        var up = Array.FindIndex(after, d => d <= 1e-3f);
        Assert.InRange(up * Frame, 0.2f, 1f);
        for (var i = 1; i < after.Length; i++)
        {
            Assert.InRange(after[i - 1] - after[i], 0f, depth / 6f);
        }
        Assert.Equal(1f, music.Gain, 3);
        // and the effects never dip
        sfx.PlaySound("ding", 1, 0f, false, null);
        Assert.All(DipOverFrames(rig, 20), d => Assert.Equal(0f, d, 3));
    }

    [Fact]
    public void ASilentVoiceDoesNotDipTheMusic()
    {
        using var rig = StoreMusic();
        var sfx = rig.Audio.GetManager<SfxManager>()!;
        sfx.VoiceVolume = 0f;
        sfx.PlaySound("hello", 1, 0f, false, null);
        Assert.All(DipOverFrames(rig, 20), d => Assert.Equal(0f, d, 3));
        // the menu's switch (effects and voice at 0) silences the voice too
        sfx.VoiceVolume = 1f;
        sfx.Volume = 0f;
        sfx.PlaySound("hello", 1, 0f, false, null);
        Assert.All(DipOverFrames(rig, 20), d => Assert.Equal(0f, d, 3));
        Assert.Equal(0f, sfx.VoiceLevel);
    }

    [Fact]
    public void ANewLineTakesOverFromTheOneSpeakingAndItsStopCallbackRuns()
    {
        using var rig = StoreMusic();
        var sfx = rig.Audio.GetManager<SfxManager>()!;
        var firstEnded = 0;
        sfx.PlaySound("hello", 1, 0f, false, () => firstEnded++);
        DipOverFrames(rig, 10);
        Assert.True(sfx.IsSoundPlaying("hello"));

        sfx.PlaySound("ding", 1, 0f, false, null);  // an effect does not stop the line
        sfx.PlaySound("bye", 1, 0.2f, false, null); // a line does, even one still waiting to start
        Assert.Equal(1, firstEnded);
        Assert.False(sfx.IsSoundPlaying("hello"));
        DipOverFrames(rig, 20);
        Assert.True(sfx.IsSoundPlaying("bye"));
        Assert.True(sfx.IsSoundPlaying("ding"));

        sfx.PlaySound("hello", 1, 0f, false, null);
        rig.Host.Frame(Frame);
        Assert.False(sfx.IsSoundPlaying("bye"));
        Assert.True(sfx.IsSoundPlaying("hello"));
        Assert.Equal(1, sfx.m_sources.Count(s => s != null && s.Node.ActiveSelf && sfx.IsVoice(s.GetAudioName())));
    }

    [Fact]
    public void TheVoiceHasItsOwnVolumeApartFromTheEffects()
    {
        using var rig = StoreMusic();
        var sfx = rig.Audio.GetManager<SfxManager>()!;
        sfx.Volume = 0.5f;
        sfx.VoiceVolume = 0.75f;
        sfx.PlaySound("hello", 1, 0f, false, null);
        sfx.PlaySound("ding", 1, 0f, false, null);
        var voice = sfx.m_sources.First(s => s != null && s.GetAudioName() == "hello")!;
        var effect = sfx.m_sources.First(s => s != null && s.GetAudioName() == "ding")!;
        Assert.Equal(0.75f, voice.Volume, 3);
        Assert.Equal(0.5f, effect.Volume, 3);
        sfx.VoiceVolume = 0.25f;
        Assert.Equal(0.25f, voice.Volume, 3);
        Assert.Equal(0.5f, effect.Volume, 3);
        sfx.Volume = 0f;
        Assert.Equal(0f, voice.Volume);
        Assert.Equal(0f, effect.Volume);
    }
}
