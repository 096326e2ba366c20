namespace Morvane.Platform;

/// <summary>
/// The last stage of the mix: a peak limiter on interleaved stereo float samples that keeps
/// every sample at or below <see cref="Ceiling"/>, whatever plays at once. The gain drops at once
/// to what a loud sample needs and comes back smoothly, so a burst of effects on top of music and
/// a voice line is made quieter for a moment instead of clipped. Both channels share one gain,
/// which keeps the stereo picture; whatever is quiet enough passes untouched and undelayed.
/// </summary>
public sealed class MixLimiter
{
    /// <summary>The highest level a sample leaves with: −1 dBFS.</summary>
    public const float Ceiling = 0.891f;

    /// <summary>How long the gain takes to come back (time constant, seconds).</summary>
    public const float ReleaseSeconds = 0.15f;

    private int m_rate;
    private float m_gain = 1f;
    private float m_release;

    /// <summary>The gain applied to the last frame (1 = untouched).</summary>
    public float Gain => m_gain;

    /// <summary>Limits <paramref name="stereo"/> (left, right, left, …) in place.</summary>
    public void Process(Span<float> stereo, int sampleRate)
    {
        if (sampleRate <= 0)
        {
            return;
        }
        if (sampleRate != m_rate)
        {
            m_rate = sampleRate;
            m_release = 1f - MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
        }
        var gain = m_gain;
        var frames = stereo.Length / 2;
        for (var i = 0; i < frames; i++)
        {
            var l = stereo[2 * i];
            var r = stereo[2 * i + 1];
            if (!float.IsFinite(l))
            {
                l = 0f;
            }

            if (!float.IsFinite(r))
            {
                r = 0f;
            }

            gain += (1f - gain) * m_release;
            var peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            if (peak * gain > Ceiling)
            {
                gain = Ceiling / peak;
            }
            stereo[2 * i] = Math.Clamp(l * gain, -Ceiling, Ceiling);
            stereo[2 * i + 1] = Math.Clamp(r * gain, -Ceiling, Ceiling);
        }
        m_gain = gain;
    }
}
