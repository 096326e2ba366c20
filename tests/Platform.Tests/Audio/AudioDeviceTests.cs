/*
 * Mixes short clips into stereo buffers and compares the samples, so no sound hardware is needed.
 * Each mixer test creates a voice, plays a clip and calls Mix with an output rate of 100 frames a
 * second, which keeps the expected numbers small. The last test uses the silent device instead,
 * where time moves only through Advance.
 */
namespace Morvane.Platform.Tests.Audio;

public sealed class AudioDeviceTests
{
    /// <summary>
    /// Every sample has the same value, and the default rate equals the output rate used here, so
    /// one clip frame gives one output frame.
    /// </summary>
    private static SoundClip Constant(float value, int frames, int sampleRate = 100, int channels = 1)
    {
        var samples = new float[frames * channels];
        Array.Fill(samples, value);
        return new SoundClip("tone", channels, sampleRate, samples);
    }

    [Fact]
    public void APlayedClipReachesTheOutputUntilItEnds()
    {
        using var mixer = new SoftwareMixer();
        using var voice = mixer.CreateVoice();
        voice.Play(Constant(0.5f, frames: 10));
        var output = new float[2 * 16];

        mixer.Mix(output, 100);

        // Ten mono frames are copied to both sides and give 20 floats; the other 12 of the 32 must
        // be zero.
        Assert.Equal(Enumerable.Repeat(0.5f, 20), output[..20]);
        Assert.All(output[20..], s => Assert.Equal(0f, s));
        Assert.False(voice.IsPlaying);
    }

    [Fact]
    public void AStoppedVoiceGoesQuiet()
    {
        using var mixer = new SoftwareMixer();
        var voice = mixer.CreateVoice();
        voice.Play(Constant(0.5f, frames: 1000));
        var output = new float[2 * 8];
        mixer.Mix(output, 100);
        Assert.True(voice.IsPlaying);

        voice.Stop();
        mixer.Mix(output, 100);

        Assert.False(voice.IsPlaying);
        // The buffer still held the tone from the first Mix, so zeros here also show that Mix
        // overwrites old content.
        Assert.All(output, s => Assert.Equal(0f, s));
    }

    /// <summary>
    /// Expected is 0.4 times the volume, with volume capped at 1: a volume of 3 gives 0.4, not 1.2.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.4f)]
    [InlineData(0.5f, 0.2f)]
    [InlineData(0f, 0f)]
    [InlineData(3f, 0.4f)]
    public void VolumeScalesEachVoice(float volume, float expected)
    {
        using var mixer = new SoftwareMixer();
        var voice = mixer.CreateVoice();
        voice.Volume = volume;
        voice.Play(Constant(0.4f, frames: 100, channels: 2));
        var output = new float[2 * 4];
        mixer.Mix(output, 100);
        Assert.All(output, s => Assert.Equal(expected, s, 6));
    }

    [Fact]
    public void VoicesAddUpAndASumPastFullScaleIsLimitedToTheCeiling()
    {
        using var mixer = new SoftwareMixer();
        mixer.CreateVoice().Play(Constant(0.3f, 100));
        mixer.CreateVoice().Play(Constant(0.2f, 100));
        var output = new float[2];
        mixer.Mix(output, 100);
        Assert.Equal([0.5f, 0.5f], output);

        // The first two voices are still sounding after one frame, so the sum is 0.3 + 0.2 + 0.7 +
        // 0.7 = 1.9, well past full scale.
        mixer.CreateVoice().Play(Constant(0.7f, 100));
        mixer.CreateVoice().Play(Constant(0.7f, 100));
        mixer.Mix(output, 100);
        Assert.Equal([MixLimiter.Ceiling, MixLimiter.Ceiling], output);
    }

    [Fact]
    public void ASlowerClipIsResampledLinearlyAndLastsAsLong()
    {
        using var mixer = new SoftwareMixer();
        var voice = mixer.CreateVoice();
        // Four frames at 50 a second last as long as eight at 100. Every second output frame is
        // the mean of its neighbours, such as 0.4 between 0 and 0.8; the eighth has no next frame
        // and repeats -0.8, and the ninth is silence.
        voice.Play(new SoundClip("ramp", 1, 50, [0f, 0.8f, 0f, -0.8f]));
        var output = new float[2 * 10];
        mixer.Mix(output, 100);
        float[] left = [output[0], output[2], output[4], output[6], output[8], output[10], output[12], output[14], output[16]];
        Assert.Equal([0f, 0.4f, 0.8f, 0.4f, 0f, -0.4f, -0.8f, -0.8f, 0f], left);
    }

    [Fact]
    public void SilentVoicesKeepTimeForTheClipsLength()
    {
        using var device = new SilentAudioDevice();
        Assert.False(device.IsAudible);
        var voice = device.CreateVoice();
        voice.Play(Constant(0.5f, frames: 50)); // half a second

        device.Advance(0.3f);
        Assert.True(voice.IsPlaying);
        device.Advance(0.3f);
        Assert.False(voice.IsPlaying);

        // A voice that has run out can be played again and starts with the full length.
        voice.Play(Constant(0.5f, frames: 50));
        Assert.True(voice.IsPlaying);
        voice.Stop();
        Assert.False(voice.IsPlaying);
    }
}
