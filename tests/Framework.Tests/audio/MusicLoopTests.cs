using Morvane.Core;
using Morvane.Platform;

namespace Morvane.Tests.Audio;

/// <summary>
/// The music tracks are written to repeat seamlessly: the music channel asks its voice to go round
/// by itself (the desktop device plays the end on into the start, decoded once) instead of starting
/// each repeat from the game's frame loop, which left a gap of up to a frame (a quarter second at rest).
/// </summary>
public sealed class MusicLoopTests
{
    /// <summary>A device whose voices loop when asked to and write down every play.</summary>
    private sealed class LoopingDevice : IAudioDevice
    {
        public readonly List<string> Plays = [];

        public bool IsAudible => true;

        public IAudioVoice CreateVoice() => new Voice(this);

        public void Dispose()
        {
        }

        private sealed class Voice(LoopingDevice device) : IAudioVoice
        {
            private bool m_looping;

            public bool IsPlaying => m_looping;

            public float Volume { get; set; } = 1f;

            public void Play(SoundClip clip)
            {
                m_looping = false;
                device.Plays.Add("once " + clip.Name);
            }

            public void PlayLooping(SoundClip clip)
            {
                m_looping = true;
                device.Plays.Add("loop " + clip.Name);
            }

            public void Stop() => m_looping = false;

            public void Dispose() => Stop();
        }
    }

    [Fact]
    public void EachSceneThemeIsStartedOnceAndGoesRoundInItsVoiceFadingInOnlyAtItsStart()
    {
        using var rig = new MusicRig();
        var device = new LoopingDevice();
        using var looping = new GameHost(new GameHostOptions
        {
            ContentRoot = rig.Content.Root,
            StartScene = "Menu",
            Audio = device,
            ExtraAssemblies = [typeof(Morvane.Audio.AudioSystem).Assembly],
            Folders = new TestFolders(Path.Combine(rig.Content.Root, "looping-data")),
        });
        var music = looping.Engine!.GetSystem<Morvane.Audio.AudioSystem>()!.GetManager<Morvane.Audio.BgmManager>()!;
        var levels = new List<float>();

        // three lengths of the track
        for (var i = 0; i < 3 * MusicRig.TrackSeconds / MusicRig.Dt; i++)
        {
            looping.Frame(MusicRig.Dt);
            levels.Add(music.Volume);
        }
        Assert.Equal(["loop menu_theme"], device.Plays);
        Assert.Equal([0f, 0.25f, 0.5f, 0.75f], levels.Take(4));
        Assert.All(levels.Skip(4), level => Assert.Equal(1f, level, 1e-5f));

        // another playlist: the running theme fades out, then the next goes round the same way
        Assert.True(looping.LoadSceneNow("Aisle"));
        for (var i = 0; i < 3 * MusicRig.TrackSeconds / MusicRig.Dt; i++)
        {
            looping.Frame(MusicRig.Dt);
        }
        Assert.Equal(["loop menu_theme", "loop store_theme"], device.Plays);
        Assert.Equal(1f, music.Volume, 1e-5f);
    }
}
