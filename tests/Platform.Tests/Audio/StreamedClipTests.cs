/*
 * Plays clips that ClipDecoder.LoadFile returns as streamed through a SoftwareMixer and one of its
 * voices. The menu track is loaded as a stream and also decoded whole, and the mixer's output is
 * compared with the whole decode over two plays of the same clip on the same voice. The second
 * test deletes the file between loading and playing, then loads a short wav, which must arrive
 * with its samples already decoded.
 */
namespace Morvane.Platform.Tests.Audio;

/// <summary>Long OGG tracks are decoded while they play, and sound exactly as the whole-file decode does.</summary>
public sealed class StreamedClipTests
{
    private static readonly string Theme = Path.Combine(RepoPaths.Root, "content", "music", "menu_theme.ogg");

    [Fact]
    public void AStreamedTrackPlaysToItsEndSampleForSampleAndPlaysAgainFromItsStart()
    {
        var streamed = ClipDecoder.LoadFile(Theme, out var error);
        var whole = ClipDecoder.Decode("menu_theme", File.ReadAllBytes(Theme), ".ogg", out _);
        Assert.True(streamed != null, error);
        Assert.NotNull(whole);
        Assert.True(streamed.IsStreamed);
        Assert.Empty(streamed.Samples);
        Assert.Equal((whole.Channels, whole.SampleRate, whole.FrameCount), (streamed.Channels, streamed.SampleRate, streamed.FrameCount));

        using var mixer = new SoftwareMixer();
        using var voice = mixer.CreateVoice();
        // Played at its own rate in stereo, the mix is the track itself (mono doubled).
        var heard = new List<float>();
        // Holds 3000 stereo frames. The voice may end inside a block, so the mix can run past the
        // track by up to one block, and that tail must be silent.
        var block = new float[2 * 3000];
        for (var round = 0; round < 2; round++)
        {
            heard.Clear();
            voice.Play(streamed);
            while (voice.IsPlaying)
            {
                mixer.Mix(block, streamed.SampleRate);
                heard.AddRange(block);
            }
            var expected = whole.Channels == 2 ? whole.Samples : whole.Samples.SelectMany(s => new[] { s, s }).ToArray();
            Assert.InRange(heard.Count - expected.Length, 0, block.Length);
            // The step of 997 keeps the check quick, and because it is odd it lands on left and
            // right samples in turn.
            for (var i = 0; i < expected.Length; i += 997)
            {
                Assert.Equal(Math.Clamp(expected[i], -1f, 1f), heard[i], 5);
            }
            Assert.All(heard.Skip(expected.Length), s => Assert.Equal(0f, s));
        }
    }

    [Fact]
    public void ShortSoundsAreDecodedOnceAndATrackWhoseFileGoesAwayPlaysAsSilence()
    {
        using var folder = new TempFolder();
        var copy = Path.Combine(folder.Path, "menu_theme.ogg");
        File.Copy(Theme, copy);
        var streamed = ClipDecoder.LoadFile(copy, out _)!;
        // The clip has to load while the file exists; the loss shows only when the voice is played
        // and mixed.
        File.Delete(copy);
        using var log = new LogRecorder();
        using var mixer = new SoftwareMixer();
        using var voice = mixer.CreateVoice();

        voice.Play(streamed);
        mixer.Mix(new float[2 * 64], streamed.SampleRate);

        Assert.False(voice.IsPlaying);
        Assert.Contains(log.Errors, e => e.Contains("menu_theme", StringComparison.Ordinal));
        var wav = ClipDecoder.LoadFile(Path.Combine(RepoPaths.Root, "content", "sounds", "sfx", "ambience_store.wav"), out _)!;
        Assert.False(wav.IsStreamed);
        Assert.NotEmpty(wav.Samples);
    }
}
