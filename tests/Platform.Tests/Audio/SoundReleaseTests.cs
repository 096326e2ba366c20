using System.Runtime.CompilerServices;

namespace Morvane.Platform.Tests.Audio;

/// <summary>Decoded sounds last as long as a scene near the one on screen uses them, then go.</summary>
public sealed class SoundReleaseTests
{
    private static TestContent Content()
    {
        var content = new TestContent(new Dictionary<string, string>
        {
            ["scenes/Bell.json"] = """
            { "nodes": [ { "name": "Bell", "behaviours": [ { "type": "AudioChannel", "m_clip": "sounds/bell" } ] } ] }
            """,
            ["scenes/Quiet.json"] = """{ "nodes": [ { "name": "Quiet" } ] }""",
            ["scenes/Still.json"] = """{ "nodes": [ { "name": "Still" } ] }""",
        });
        TestWav.Write(Path.Combine(content.Root, "sounds", "bell.wav"), 0.5f, 0.5f);
        TestWav.Write(Path.Combine(content.Root, "sounds", "pop.wav"), 0.25f, 0.5f);
        return content;
    }

    // Its own method, so no hidden local of the test keeps the clip alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference<SoundClip> Weakly(GameHost host, string path) =>
        new(host.Assets.LoadSoundClip(path) ?? throw new InvalidOperationException($"no sound {path}"));

    private static bool Alive(WeakReference<SoundClip> clip)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return clip.TryGetTarget(out _);
    }

    [Fact]
    public void ASoundOnlyScenesFurtherBackUsedIsLetGoAndItsSamplesCollected()
    {
        using var content = Content();
        using var host = content.Host("Bell");
        host.Frames(2);
        var bell = Weakly(host, "sounds/bell");
        Assert.Equal(1, host.Assets.SoundUse().Count);

        // The scene before stays at hand for a way back.
        Assert.True(host.LoadSceneNow("Quiet"));
        host.Frames(2);
        Assert.Equal(1, host.Assets.SoundUse().Count);

        // Two scenes on, nothing loaded uses it: the loader lets it go and nothing else holds it.
        Assert.True(host.LoadSceneNow("Still"));
        host.Frames(2);
        Assert.Equal((0, 0L), host.Assets.SoundUse());
        Assert.False(Alive(bell), "the bell's samples are still held after two scene changes");

        // Asked for again, it is decoded again.
        Assert.True(host.LoadSceneNow("Bell"));
        host.Frames(2);
        Assert.Equal(1, host.Assets.SoundUse().Count);
    }

    [Fact]
    public void ASoundPlayedInEachSceneStaysAndOneStillHeldIsNotDecodedTwice()
    {
        using var content = Content();
        using var host = content.Host("Quiet");
        host.Frames(2);
        var pop = host.Assets.LoadSoundClip("sounds/pop");
        var bell = host.Assets.LoadSoundClip("sounds/bell");
        foreach (var scene in new[] { "Still", "Quiet", "Still" })
        {
            Assert.True(host.LoadSceneNow(scene));
            // Played in every scene (as an effect on a kept channel is): it is in use.
            Assert.Same(pop, host.Assets.LoadSoundClip("sounds/pop"));
            host.Frames(2);
        }
        Assert.Equal(1, host.Assets.SoundUse().Count);
        // Let go while this test still holds it (as a channel sounding it across the change would):
        // asked for again, the same samples come back.
        Assert.Same(bell, host.Assets.LoadSoundClip("sounds/bell"));
    }
}
