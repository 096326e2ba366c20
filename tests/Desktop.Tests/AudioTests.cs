using Morvane.Platform;
using SDL;
using Xunit.Abstractions;
using static SDL.SDL3;

namespace Tindleaf.Desktop.Tests;

/// <summary>
/// Plays through SdlAudioDevice on SDL's disk driver, which writes the mixed output (float stereo at
/// 48 kHz, as the device was opened) to a file, and listens to that file.
/// </summary>
[Collection(SdlCollection.Name)]
public sealed class AudioTests : IDisposable
{
    private readonly ITestOutputHelper m_output;
    /// <summary>
    /// xUnit creates a new instance for each test case, so each case records into its own file.
    /// </summary>
    private readonly string m_file = Path.Combine(Path.GetTempPath(), $"tindleaf-audio-{Guid.NewGuid():N}.raw");
    private SdlAudioDevice? m_device;

    public AudioTests(ITestOutputHelper output)
    {
        m_output = output;
        // Both hints have to be set before the device is opened, because SDL chooses its driver
        // when the audio subsystem starts.
        SDL_SetHint(SDL_HINT_AUDIO_DRIVER, "disk");
        SDL_SetHint(SDL_HINT_AUDIO_DISK_OUTPUT_FILE, m_file);
        m_device = SdlAudioDevice.TryOpen();
    }

    private void RequireDriver() => SdlRequirement.Require(m_device is null ? $"no disk audio driver: {SDL_GetError()}" : null);

    public void Dispose()
    {
        // Already null when Listen has closed the device.
        m_device?.Dispose();
        // Shuts the audio subsystem down so that the next test starts it afresh with its own
        // hints.
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
        // Deleting a file that does not exist is no error, so this also works when no device was
        // opened. It comes last, once nothing is writing to the file.
        File.Delete(m_file);
    }

    [SkippableFact]
    public void PlayedClipIsHeardForItsLengthInBothChannels()
    {
        RequireDriver();
        // Mono at 22050 Hz: the stream converts to the device's stereo 48 kHz.
        var voice = m_device!.CreateVoice();
        Assert.True(m_device.IsAudible);
        voice.Play(Tone(0.25f, 0.5f, channels: 1, rate: 22050));
        Assert.True(voice.IsPlaying);
        Wait(() => !voice.IsPlaying, Generous);
        Assert.False(voice.IsPlaying);
        Thread.Sleep(150);

        var sound = Listen();
        Assert.InRange(sound.Seconds, 0.2, 0.3);
        Assert.InRange(sound.PeakLeft, 0.4f, 0.6f);
        Assert.InRange(sound.PeakRight, 0.4f, 0.6f);
        // Silence was written after the clip ended.
        Assert.True(sound.TotalSeconds > sound.LastSoundSeconds + 0.05, $"output ends at {sound.TotalSeconds:0.000}s, the sound at {sound.LastSoundSeconds:0.000}s");
    }

    [SkippableFact]
    public void StoppedVoiceFallsSilentAtOnce()
    {
        RequireDriver();
        var voice = m_device!.CreateVoice();
        voice.Play(Tone(3f, 0.5f, channels: 2, rate: 48000));
        Thread.Sleep(150);
        Assert.True(voice.IsPlaying);
        voice.Stop();
        Assert.False(voice.IsPlaying);
        Thread.Sleep(500);

        var sound = Listen();
        Assert.True(sound.PeakLeft > 0.4f, "the clip started");
        Assert.True(sound.Seconds < 0.5, $"sound lasted {sound.Seconds:0.000}s of a 3s clip stopped after 0.15s");
        Assert.True(sound.TotalSeconds > sound.LastSoundSeconds + 0.2, "silence follows the stop");
    }

    [SkippableTheory]
    [InlineData(0.25f)]
    [InlineData(0f)]
    public void VolumeScalesTheVoice(float volume)
    {
        RequireDriver();
        var voice = m_device!.CreateVoice();
        voice.Volume = volume;
        Assert.Equal(volume, voice.Volume);
        voice.Play(Tone(0.2f, 0.8f, channels: 1, rate: 48000));
        Wait(() => !voice.IsPlaying, Generous);
        Thread.Sleep(100);

        var sound = Listen();
        Assert.InRange(sound.PeakLeft, 0.8f * volume - 0.02f, 0.8f * volume + 0.02f);
    }

    [SkippableFact]
    public void PlayingAgainRestartsTheClipInsteadOfQueueingIt()
    {
        RequireDriver();
        var voice = m_device!.CreateVoice();
        var clip = Tone(0.3f, 0.5f, channels: 1, rate: 48000);
        voice.Play(clip);
        Thread.Sleep(100);
        voice.Play(clip);
        Wait(() => !voice.IsPlaying, Generous);
        Thread.Sleep(100);

        // 0.1s of the first play, then the whole clip once more: about 0.4s, not 0.6s.
        Assert.InRange(Listen().Seconds, 0.3, 0.5);
    }

    [SkippableFact]
    public void LoudVoicesTogetherAreLimitedBelowFullScale()
    {
        RequireDriver();
        // three voices at 0.8 add up to 2.4: the limiter on the device's mix holds them under -1 dBFS
        var voices = Enumerable.Range(0, 3).Select(_ => m_device!.CreateVoice()).ToList();
        foreach (var v in voices)
        {
            v.Play(Tone(0.3f, 0.8f, channels: 2, rate: 48000));
        }
        Wait(() => voices.All(v => !v.IsPlaying), Generous);
        Thread.Sleep(100);

        var sound = Listen();
        Assert.InRange(sound.PeakLeft, 0.8f, MixLimiter.Ceiling + 1e-4f);
        Assert.InRange(sound.PeakRight, 0.8f, MixLimiter.Ceiling + 1e-4f);
    }

    [SkippableFact]
    public void APausedDeviceHoldsItsVoicesAndPlaysThemOnWhenResumed()
    {
        RequireDriver();
        var voice = m_device!.CreateVoice();
        voice.Play(Tone(0.6f, 0.5f, channels: 1, rate: 48000));
        Thread.Sleep(100);
        m_device.Paused = true;
        Assert.True(m_device.Paused);
        Thread.Sleep(900);
        // the clip's length has passed, but it waits where it was
        Assert.True(voice.IsPlaying);
        m_device.Paused = false;
        Wait(() => !voice.IsPlaying, Generous);
        Assert.False(voice.IsPlaying);
        Thread.Sleep(100);
        // silence while paused, and all of the clip heard, none of it twice
        var sound = Listen();
        Assert.True(sound.Seconds > 1.3, $"the clip was heard over {sound.Seconds:0.00}s, not held for the pause");
        // a sine is under the audible threshold near its zero crossings: a little less than its length
        Assert.InRange(sound.AudibleSeconds, 0.55, 0.62);
    }

    /// <summary>Reads a streamed test clip's samples out of its array, in blocks of any size asked.</summary>
    private sealed class ArrayReader(float[] samples) : SoundReader
    {
        private int m_position;

        public override int Read(Span<float> buffer)
        {
            var count = Math.Min(buffer.Length, samples.Length - m_position);
            samples.AsSpan(m_position, count).CopyTo(buffer);
            m_position += count;
            return count;
        }
    }

    [SkippableTheory]
    // streamed, looping, seconds of the clip, seconds until stopped (0: plays to its end)
    [InlineData(false, true, 0.3f, 1.6f)]
    [InlineData(true, true, 0.3f, 1.6f)]
    // longer than the feeder keeps queued: topped up until its end
    [InlineData(true, false, 2.5f, 0f)]
    public void AStreamedOrLoopingClipIsHeardSampleForSampleWithoutAGapUntilItEndsOrIsStopped(bool streamed, bool looping, float seconds, float stopAfter)
    {
        RequireDriver();
        // stereo at the device's rate, never silent: a saw between 0.1 and 0.5, its two channels apart
        var frames = (int)(seconds * SdlAudioDevice.OutputRate);
        var pass = new float[frames * 2];
        for (var i = 0; i < frames; i++)
        {
            pass[2 * i] = 0.1f + 0.4f * (i % 997) / 997f;
            pass[2 * i + 1] = -0.1f - 0.4f * (i % 499) / 499f;
        }
        var clip = streamed
            ? new SoundClip("saw", 2, SdlAudioDevice.OutputRate, frames, () => new ArrayReader(pass))
            : new SoundClip("saw", 2, SdlAudioDevice.OutputRate, pass);
        // a loop is fed as 16-bit samples
        var expected = pass;
        if (looping)
        {
            var sixteen = new short[pass.Length];
            SoundLoop.ToSixteenBits(pass, sixteen);
            expected = sixteen.Select(x => x / 32768f).ToArray();
        }
        var voice = m_device!.CreateVoice();

        if (looping)
        {
            voice.PlayLooping(clip);
            for (var waited = 0f; waited < stopAfter; waited += 0.05f)
            {
                Assert.True(voice.IsPlaying, $"the loop stopped playing after {waited:0.00}s");
                Thread.Sleep(50);
            }
            voice.Stop();
        }
        else
        {
            voice.Play(clip);
            Wait(() => !voice.IsPlaying, Generous);
        }
        Assert.False(voice.IsPlaying);
        Thread.Sleep(150);

        m_device.Dispose();
        m_device = null;
        var bytes = File.ReadAllBytes(m_file);
        var heard = new float[bytes.Length / 4];
        Buffer.BlockCopy(bytes, 0, heard, 0, heard.Length * 4);
        var start = Array.FindIndex(heard, x => x != 0f);
        Assert.True(start >= 0, "nothing was heard");
        var matched = 0;
        while (start + matched < heard.Length && heard[start + matched] == expected[matched % expected.Length])
        {
            matched++;
        }
        m_output.WriteLine($"{matched / 2} frames as played ({matched / (double)expected.Length:0.00} passes), then {heard.Length - start - matched} samples");
        // after the last sample played only silence: no gap, no sample out of place, nothing after the stop
        Assert.All(heard.Skip(start + matched), x => Assert.Equal(0f, x));
        if (looping)
        {
            Assert.True(matched > 3 * expected.Length, $"{matched / (double)expected.Length:0.00} passes heard in {stopAfter}s");
        }
        else
        {
            Assert.Equal(expected.Length, matched);
        }
    }

    [SkippableFact]
    public void TwoTracksInTurnAreEachDecodedOnce()
    {
        RequireDriver();
        // the map's track and a lane's, as a child going to and fro hears them
        var opened = new int[2];
        SoundClip Track(int which)
        {
            var frames = SdlAudioDevice.OutputRate * 3 / 10;
            var pass = Enumerable.Range(0, frames * 2).Select(i => 0.1f + 0.1f * which + 0.001f * (i % 100)).ToArray();
            return new SoundClip(which == 0 ? "map" : "lane", 2, SdlAudioDevice.OutputRate, frames, () =>
            {
                Interlocked.Increment(ref opened[which]);
                return new ArrayReader(pass);
            });
        }
        var tracks = new[] { Track(0), Track(1) };
        var voice = m_device!.CreateVoice();

        foreach (var which in new[] { 0, 1, 0, 1 })
        {
            voice.PlayLooping(tracks[which]);
            // past its first pass, so the pass is kept
            Thread.Sleep(900);
            Assert.True(voice.IsPlaying);
            voice.Stop();
        }

        Assert.Equal([1, 1], opened);
    }

    [SkippableFact]
    public void ALoopingClipThatGivesNothingIsSilentAndEndsInsteadOfGoingRoundOnNothing()
    {
        RequireDriver();
        // as a track whose file breaks off at its start: opened once, no samples
        var opened = 0;
        var clip = new SoundClip("broken", 2, SdlAudioDevice.OutputRate, SdlAudioDevice.OutputRate / 4, () =>
        {
            Interlocked.Increment(ref opened);
            return new ArrayReader([]);
        });
        var voice = m_device!.CreateVoice();

        voice.PlayLooping(clip);
        Wait(() => !voice.IsPlaying, Generous);

        Assert.False(voice.IsPlaying);
        Assert.Equal(1, Volatile.Read(ref opened));
        Thread.Sleep(100);
        Assert.Equal(0, Listen().AudibleSeconds);
    }

    private Sound Listen()
    {
        // Closing the device flushes and closes the output file.
        m_device!.Dispose();
        m_device = null;
        var bytes = File.ReadAllBytes(m_file);
        var samples = new float[bytes.Length / 4];
        Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * 4);
        int first = -1, last = -1, audible = 0;
        float left = 0, right = 0;
        for (var frame = 0; frame < samples.Length / 2; frame++)
        {
            var l = Math.Abs(samples[frame * 2]);
            var r = Math.Abs(samples[frame * 2 + 1]);
            left = Math.Max(left, l);
            right = Math.Max(right, r);
            if (Math.Max(l, r) > 0.01f)
            {
                audible++;
                if (first < 0)
                {
                    first = frame;
                }
                last = frame;
            }
        }
        const double rate = SdlAudioDevice.OutputRate;
        var sound = new Sound(first < 0 ? 0 : (last - first + 1) / rate, left, right, last / rate, samples.Length / 2 / rate, audible / rate);
        m_output.WriteLine($"heard {sound}");
        return sound;
    }

    private static SoundClip Tone(float seconds, float amplitude, int channels, int rate)
    {
        var frames = (int)(seconds * rate);
        var samples = new float[frames * channels];
        for (var i = 0; i < frames; i++)
        {
            // A 440 Hz sine that starts at zero. Even the shortest clip used here holds dozens of
            // full waves, so the measured peak comes close to the amplitude.
            var s = amplitude * MathF.Sin(2 * MathF.PI * 440 * i / rate);
            for (var c = 0; c < channels; c++)
            {
                samples[i * channels + c] = s;
            }
        }
        return new SoundClip("tone", channels, rate, samples);
    }

    // How long a wait for the device's thread may take: it ends as soon as the sound has, and a
    // loaded machine can keep the audio thread waiting for seconds.
    private static readonly TimeSpan Generous = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Polls every 10 ms and returns when the condition holds or the time is up, without telling
    /// the caller which.
    /// </summary>
    private static void Wait(Func<bool> done, TimeSpan limit)
    {
        var until = DateTime.UtcNow + limit;
        while (!done() && DateTime.UtcNow < until)
        {
            Thread.Sleep(10);
        }
    }

    private sealed record Sound(double Seconds, float PeakLeft, float PeakRight, double LastSoundSeconds, double TotalSeconds, double AudibleSeconds);
}
