/*
 * Builds one tappable object per test, taps it and asks the engine's SfxManager whether the named
 * sound is playing. The drum also carries a ProbeComponent, which records the event sent when its
 * tween ends.
 */
using Morvane.Audio;
using Morvane.Core;
using Morvane.Pretend;
using Morvane.Tests.Pretend;
using static Morvane.Tests.Pretend.AuthoredTweens;

namespace Morvane.Tests.SceneComp;

/// <summary>The library's sound components on a tap, with the engine's sound effects.</summary>
public class SoundComponentTests : IDisposable
{
    private readonly SceneCompRig m_rig = new();

    public void Dispose() => m_rig.Dispose();

    private SfxManager Sounds => m_rig.Host.Sfx!;

    [Fact]
    public void ABellPlaysItsSoundOnATap()
    {
        m_rig.Scene(SceneCompRig.Tappable("Bell", 0, "ring", """
            {"type": "PtdAudio", "audioEvs": [{"type": "Internal", "eventId": "ring", "sfxs": [{"sfxName": "chime"}]}]}
            """));
        m_rig.Start();
        Assert.False(Sounds.IsSoundPlaying("chime"));
        m_rig.Tap("Canvas/Main/Bell");
        Assert.True(Sounds.IsSoundPlaying("chime"));
    }

    [Fact]
    public void ADrumTappedWhileItsTweenStillPlaysSoundsAgainButSendsNoSecondDoneEvent()
    {
        // Three dollar signs are needed because the JSON itself contains doubled closing braces,
        // which must stay literal.
        m_rig.Scene(SceneCompRig.Tappable("Drum", 0, "beat", $$$"""
            {{{Scale("bounce", 1.5f, 1f)}}},
            {"type": "PtdAudioVisual", "audioVisualEvs": [{"type": "Internal", "eventId": "beat", "tween": {"tweenId": "bounce"},
              "sfxs": [{"sfxName": "chime"}], "onDoneTweenEv": {"senderId": "drum", "eventId": "done"}}]},
            {"type": "ProbeComponent"}
            """));
        m_rig.Start();
        var drum = m_rig.Find("Canvas/Main/Drum");
        var probe = drum.GetBehaviour<ProbeComponent>()!;

        m_rig.Tap(drum);
        Assert.True(Sounds.IsSoundPlaying("chime"));
        // Silences the first sound, so that the sound heard after the second tap can only come
        // from that tap.
        Sounds.StopAllAudio();
        // Twenty frames are short enough to leave the tween running when the drum is tapped again.
        m_rig.Frames(20);
        Assert.False(Sounds.IsSoundPlaying("chime"));
        m_rig.Tap(drum);
        Assert.True(Sounds.IsSoundPlaying("chime"));
        // Long enough for the tween to end. A second tween started or queued by the second tap
        // would raise the count to 2.
        m_rig.Frames(90);
        Assert.Equal(1, probe.Received.Count(r => r.Event == "done"));
    }
}
