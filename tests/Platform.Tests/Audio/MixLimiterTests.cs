/*
 * Runs interleaved stereo buffers through MixLimiter, which changes them in place, and checks
 * level and recovery. Quiet input must pass bit for bit, loud input must stay within the ceiling,
 * and samples that are not finite must become zero. The burst test keeps one limiter for all its
 * calls, because the gain carries over from one buffer to the next.
 */
using Morvane.Platform;

namespace Morvane.Platform.Tests.Audio;

public class MixLimiterTests
{
    private static float[] Sine(int frames, float amplitude, int rate, float hz = 440f)
    {
        var s = new float[frames * 2];
        for (var i = 0; i < frames; i++)
        {
            s[2 * i] = s[2 * i + 1] = amplitude * MathF.Sin(2 * MathF.PI * hz * i / rate);
        }
        return s;
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.89f)]
    public void AMixInsideTheCeilingPassesUntouched(float amplitude)
    {
        var input = Sine(4800, amplitude, 48000);
        // A copy is processed, because the original is needed for the exact comparison.
        var output = (float[])input.Clone();
        new MixLimiter().Process(output, 48000);
        Assert.Equal(input, output);
    }

    [Theory]
    [InlineData(1.2f)]
    [InlineData(4f)]   // eight loud effects at once
    [InlineData(40f)]
    public void NoSampleLeavesAboveTheCeilingAndTheGainComesBackAfterTheBurst(float amplitude)
    {
        const int rate = 48000;
        var limiter = new MixLimiter();
        var burst = Sine(rate / 2, amplitude, rate);
        limiter.Process(burst, rate);
        Assert.All(burst, s => Assert.InRange(s, -MixLimiter.Ceiling, MixLimiter.Ceiling));
        // louder input still comes out loud (made quieter, not silenced)
        Assert.True(burst.Max() > 0.8f * MixLimiter.Ceiling);

        // a second after the burst a quiet sound passes at its own level again
        limiter.Process(new float[rate * 2], rate);
        // A tenth of a second holds 44 cycles, so the input's peak comes very close to 0.3; a
        // result of at least 0.29 means the gain is back to about 97 percent or more.
        var quiet = Sine(4800, 0.3f, rate);
        limiter.Process(quiet, rate);
        Assert.InRange(quiet.Max(), 0.29f, 0.3f);
    }

    [Fact]
    public void ABrokenSampleBecomesSilenceNotNoise()
    {
        float[] s = [float.NaN, float.PositiveInfinity, 0.25f, 0.25f];
        new MixLimiter().Process(s, 48000);
        // The second frame comes out exactly as it went in, so the infinity before it must not
        // pull the gain down.
        Assert.Equal([0f, 0f, 0.25f, 0.25f], s);
    }
}
