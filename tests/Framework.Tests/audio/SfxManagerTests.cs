/*
 * Checks how the effects manager hands out its pool of channels, and how repeats, delays, fades,
 * stops and volume act on a playing sound. Each test asks the rig's manager for sounds, steps time
 * forward, and compares the mixed peak and the number of busy channels with values worked out by
 * hand. Peaks add up over the voices, and each voice gives the clip's level of 0.5 times its
 * volume, so a peak reveals how many sounds are running. Requests come either as direct calls or
 * as SfxData, and the two count repeats differently.
 */
using Morvane.Audio;
using Morvane.Platform;

namespace Morvane.Tests.Audio;

public class SfxManagerTests
{
    /// <summary>
    /// 8000 / 10 = 800 samples, the unit in which the repeat test counts plays.
    /// </summary>
    private const int PopSamples = AudioContent.Rate / 10; // "pop" lasts 0.1 s

    [Fact]
    public void ClipsComeFromTheFolderAndItsSubfoldersAndAMissingNameIsLoggedOnce()
    {
        using var rig = new SfxRig();

        rig.Sfx.PlaySound("hello", 1, 0f, false, null); // sounds/voice/hello
        rig.Sfx.PlaySound("nope", 1, 0f, false, null);
        rig.Sfx.PlaySound(new SfxData("nope"));

        // Only "hello" holds a channel; a name without a clip must not take one from the pool.
        Assert.Equal(1, rig.BusyChannels);
        Assert.Equal(0.5f, rig.Step().Peak, 3);
        // Two requests for the missing name, one through each overload, still give a single error
        // line, so a sound requested again and again does not flood the log.
        Assert.Single(rig.Log.Lines(LogLevel.Error, "no sound named 'nope'"));
    }

    [Fact]
    public void AFullPoolDropsTheRequestAndTheFirstSoundToEndFreesItsChannel()
    {
        using var rig = new SfxRig(channels: 2, volume: 0.25f);
        rig.Sfx.PlaySound("pop", 1, 0f, false, null);
        rig.Sfx.PlaySound("long", 1, 0f, false, null);
        rig.Sfx.PlaySound("long", 1, 0f, false, null); // no channel left: dropped

        Assert.Equal(2, rig.BusyChannels);
        Assert.Equal(0.25f, rig.Step().Peak, 3); // two voices at 0.5 * 0.25, not three
        Assert.Equal(0.25f, rig.Step().Peak, 3); // "pop" ends with this frame
        // Only one "long" is left, at 0.5 * 0.25 = 0.125. The dropped request was not queued, or
        // the level would have stayed at 0.25.
        Assert.Equal(0.125f, rig.Step().Peak, 3);
        Assert.Equal(1, rig.BusyChannels);

        rig.Sfx.PlaySound("hello", 1, 0f, false, null);
        // "pop" was requested first and held channel 0, so the new sound must land there.
        Assert.Equal("hello", rig.Channel(0).GetAudioName());
        Assert.Equal(0.25f, rig.Step().Peak, 3);
    }

    [Theory]
    // authored SfxData counts extra repeats; the direct call counts plays
    [InlineData(true, 0, 1)]
    [InlineData(true, 2, 3)]
    [InlineData(false, 1, 1)]
    [InlineData(false, 3, 3)]
    [InlineData(false, 0, 0)]
    public void ASoundPlaysAsOftenAsAskedAndThenFreesItsChannel(bool authored, int count, int plays)
    {
        using var rig = new SfxRig();
        if (authored)
        {
            rig.Sfx.PlaySound(new SfxData("pop") { m_loopCount = count });
        }
        else
        {
            rig.Sfx.PlaySound("pop", count, 0f, false, null);
        }

        // Counting audible samples rather than steps makes the result independent of where the
        // repeats fall. An authored count of 2 means three plays, so 3 * 800 = 2400 samples; a
        // direct count of 0 must give none and leave no channel held.
        var heard = rig.Steps(20).Sum(h => h.AudibleSamples);

        Assert.Equal(plays * PopSamples, heard);
        Assert.Equal(0, rig.BusyChannels);
    }

    [Fact]
    public void ASoundWithoutEndLoopsUntilItIsStopped()
    {
        using var rig = new SfxRig();
        rig.Sfx.PlaySound(new SfxData("pop") { m_loopCount = -1 });

        // "pop" is shorter than these 40 steps together, so it has to repeat, and no repeat may
        // leave a whole step silent.
        Assert.All(rig.Steps(40), h => Assert.True(h.IsAudible));
        rig.Sfx.PlaySound(new SfxData("pop") { m_shouldStop = true });
        // Checked before any further step: the stop request frees the channel within the call
        // itself.
        Assert.Equal(0, rig.BusyChannels);
        Assert.All(rig.Steps(10), h => Assert.False(h.IsAudible));
    }

    /// <summary>
    /// A delay must be passed, not just reached. With 0.25 s the first step only reaches it, so the
    /// second one sounds. With 1.2 s four steps make 1.0 and the fifth makes 1.25, so the fifth
    /// sounds.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.25f, 2)]
    [InlineData(1.2f, 5)]
    public void ADelayedSoundStartsOnTheFirstUpdateAfterItsDelay(float delay, int firstAudibleStep)
    {
        using var rig = new SfxRig();
        rig.Sfx.PlaySound(new SfxData("long") { m_delay = delay });

        for (var step = 1; step < firstAudibleStep; step++)
        {
            Assert.False(rig.Step(0.25f).IsAudible);
            Assert.False(rig.Sfx.IsSoundPlaying("long"));
            Assert.Equal(1, rig.BusyChannels); // the channel is held while waiting
        }
        Assert.True(rig.Step(0.25f).IsAudible);
        Assert.True(rig.Sfx.IsSoundPlaying("long"));
    }

    [Theory]
    [InlineData(0f, 1)]   // the first copy is sounding: the second is refused
    [InlineData(1.2f, 2)] // the first copy still waits in its delay: the second starts
    public void AUniqueSoundIsRefusedOnlyWhileTheSameClipIsAudible(float firstDelay, int busy)
    {
        using var rig = new SfxRig();
        rig.Sfx.PlaySound(new SfxData("long") { m_delay = firstDelay });
        // Gives the first copy an update, so that without a delay it is really sounding when the
        // unique request arrives. With 1.2 s it still waits, and a waiting copy does not count as
        // playing.
        rig.Step();

        rig.Sfx.PlaySound(new SfxData("long") { m_shouldUnique = true });

        Assert.Equal(busy, rig.BusyChannels);
    }

    [Fact]
    public void AFadeInRisesFromSilenceAtHalfAUnitPerSecondUpToTheSetVolume()
    {
        using var rig = new SfxRig(volume: 0.6f);
        rig.Sfx.PlaySound(new SfxData("long") { m_isFadeOnPlay = true });

        // Dividing by the clip's level of 0.5 leaves the channel's volume. The seventh value would
        // be 0.75 without the limit, and the sixth 0.625, so both show the cap at 0.6.
        var levels = rig.Steps(8, 0.25f).Select(h => h.Peak / 0.5f).ToArray();

        // 0.125 per quarter second from the start of the play, never past 0.6
        Assert.Equal(new[] { 0f, 0.125f, 0.25f, 0.375f, 0.5f, 0.6f, 0.6f, 0.6f }, levels, (a, b) => Math.Abs(a - b) < 1e-3f);
    }

    [Theory]
    [InlineData("long", true)] // still sounding while it fades
    [InlineData("pop", false)] // the clip ends during the fade and is not started again
    public void ALoopingSoundFadedOutByNameGoesSilentAndFreesItsChannelWithoutRestarting(string clip, bool heardWhileFading)
    {
        using var rig = new SfxRig();
        rig.Sfx.PlaySound(clip, -1, 0f, false, null);
        // "pop" lasts 0.1 s and so ends inside each quarter-second step, waiting for the next
        // update to start it again. The fade below begins in such a pause and must prevent that
        // restart.
        rig.Steps(3, 0.25f);

        rig.Sfx.StopAudioByName(clip, true, 0.5f);

        // 1 volume unit at 0.5 per second: silent and free after eight quarter seconds
        for (var step = 1; step <= 7; step++)
        {
            var heard = rig.Step(0.25f);
            // The channel stays busy for the whole fade even when its clip has already ended, so
            // no other sound can take it early.
            Assert.Equal(1, rig.BusyChannels);
            // Each step takes off 0.5 * 0.25 = 0.125 of the volume: "long" reads 0.4375 after the
            // first step and 0.0625 after the seventh.
            Assert.Equal(heardWhileFading ? 0.5f * (1f - 0.125f * step) : 0f, heard.Peak, 3);
        }
        Assert.False(rig.Step(0.25f).IsAudible);
        Assert.Equal(0, rig.BusyChannels);
        // Three more seconds of silence show that the endless loop was ended for good and not just
        // turned down.
        Assert.All(rig.Steps(12, 0.25f), h => Assert.False(h.IsAudible));
    }

    /// <summary>
    /// A fade at speed 0 would never reach silence, and an endless sound would then keep its
    /// channel forever. The test expects the channel back after a single step.
    /// </summary>
    [Fact]
    public void AFadeOutWithoutSpeedFreesTheChannelAtOnceInsteadOfHoldingIt()
    {
        using var rig = new SfxRig();
        rig.Sfx.PlaySound("pop", -1, 0f, false, null);
        rig.Step();

        rig.Sfx.StopAudioByName("pop", true, 0f);
        rig.Step();

        Assert.Equal(0, rig.BusyChannels);
    }

    [Fact]
    public void TheStopFlagStopsEveryCopyOfThatClipAtOnceAndNothingElse()
    {
        using var rig = new SfxRig(volume: 0.5f);
        rig.Sfx.PlaySound("long", 1, 0f, false, null);
        rig.Sfx.PlaySound("long", 1, 0f, false, null);
        rig.Sfx.PlaySound("hello", 1, 0f, false, null);
        // Three voices at 0.5 * 0.5 = 0.25 each.
        Assert.Equal(0.75f, rig.Step().Peak, 3);

        rig.Sfx.PlaySound(new[] { new SfxData("long") { m_shouldStop = true }, new SfxData("") });

        // Both copies of "long" are gone before any further step, which leaves one voice at 0.25.
        Assert.Equal(1, rig.BusyChannels);
        Assert.Equal(0.25f, rig.Step().Peak, 3);
        Assert.True(rig.Sfx.IsSoundPlaying("hello"));
    }

    [Fact]
    public void ASoundThatEndsByItselfCallsBackOnceAndAStoppedOneNever()
    {
        using var rig = new SfxRig();
        var ended = 0;
        var stoppedAll = 0;
        var stoppedByName = 0;
        rig.Sfx.PlaySound("pop", 2, 0f, false, () => ended++);
        rig.Sfx.PlaySound("long", 1, 0f, false, () => stoppedAll++);
        rig.Sfx.PlaySound("hello", -1, 0f, false, () => stoppedByName++);

        // The callback belongs to the whole request, not to each of its plays, so it must wait for
        // the second one.
        rig.Steps(2); // the first play of "pop" is over: no call yet
        Assert.Equal(0, ended);
        rig.Steps(10);
        Assert.Equal(1, ended);

        // Covers both ways of stopping, one sound by name and the rest together. The ten steps
        // after it would bring out a callback that was merely late.
        rig.Sfx.StopAudioByName("hello", false, 0f);
        rig.Sfx.StopAllAudio();
        Assert.Equal(0, rig.BusyChannels);
        rig.Steps(10);

        Assert.Equal((1, 0, 0), (ended, stoppedAll, stoppedByName));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)] // the menu's sound switch off
    public void EffectsSoundAtTheManagersVolume(float volume)
    {
        using var rig = new SfxRig(volume: volume);
        rig.Sfx.PlaySound("long", 1, 0f, false, null);

        // At volume 0 the sound is silent, and the manager still reports the volume it was given.
        Assert.Equal(0.5f * volume, rig.Step().Peak, 3);
        Assert.Equal(volume, rig.Sfx.Volume);
    }

    [Fact]
    public void AVolumeChangeReachesARunningSoundAndAFadedChannelIsRestoredForItsNextSound()
    {
        // With a single channel, the last sound has to reuse the one that was faded out.
        using var rig = new SfxRig(channels: 1);
        rig.Sfx.PlaySound("long", 1, 0f, false, null);
        rig.Step();
        rig.Sfx.Volume = 0.8f;
        Assert.Equal(0.4f, rig.Step().Peak, 3);

        rig.Sfx.StopAudioByName("long", true, 4f);
        // Fading from 0.8 at 4 per second takes 0.2 s, which these steps cover.
        rig.Steps(6);
        Assert.Equal(0, rig.BusyChannels);

        rig.Sfx.PlaySound("pop", 1, 0f, false, null);
        // 0.5 * 0.8 = 0.4: the channel is back at the manager's volume. Had it kept the level the
        // fade left behind, "pop" would be silent.
        Assert.Equal(0.4f, rig.Step().Peak, 3);
    }
}
