namespace Tindleaf.Tools.SoundBaker;

/// <summary>
/// Brings each baked clip to its loudness target, measured by ffmpeg (EBU R128 integrated
/// loudness): the voice, the effects, the ambience and the music each have one
/// (<see cref="Loudness"/>), so what the game mixes is levelled by measurement, not by ear.
/// </summary>
public static class Levels
{
    /// <summary>
    /// Scales the samples in place to <paramref name="target"/> LUFS. A peak that would pass the
    /// ceiling is first brought down by a gentle look-ahead limiter (a few peaks of a spoken line
    /// stand far above its body), then the clip is measured and scaled again, a few rounds.
    /// </summary>
    public static void Level(float[] interleaved, int channels, double target, string name)
    {
        var ceiling = Math.Pow(10, Loudness.PeakCeiling / 20);
        for (var round = 0; ; round++)
        {
            var measured = Loudness.OfSamples(interleaved, channels, Dsp.Rate);
            if (double.IsNegativeInfinity(measured.Integrated) || measured.Integrated <= -69)
                throw new BakeException($"{name} came out silent (ffmpeg measured {measured.Integrated} LUFS)");
            var gain = Math.Pow(10, Loudness.GainTo(measured, target) / 20);
            Scale(interleaved, gain);
            var peak = interleaved.Max(Math.Abs);
            if (peak <= ceiling)
                return;
            if (round == 3)
            {
                Console.WriteLine($"level  {name}: its peak keeps it {20 * Math.Log10(peak / ceiling):0.0} dB under its target");
                Scale(interleaved, ceiling / peak);
                return;
            }
            Limit(interleaved, channels, ceiling * 0.97);
        }
    }

    static void Scale(float[] s, double gain)
    {
        for (var i = 0; i < s.Length; i++) s[i] = (float)(s[i] * gain);
    }

    /// <summary>Look-ahead peak limiter: the gain is down before a peak arrives and recovers over 60 ms.</summary>
    static void Limit(float[] s, int channels, double ceiling)
    {
        var frames = s.Length / channels;
        var look = Dsp.Index(0.005);
        // the gain each frame needs, then the smallest need ahead, smoothed on both sides
        var need = new double[frames];
        for (var f = 0; f < frames; f++)
        {
            var peak = 0.0;
            for (var c = 0; c < channels; c++) peak = Math.Max(peak, Math.Abs(s[f * channels + c]));
            need[f] = peak > ceiling ? ceiling / peak : 1;
        }
        var gains = new double[frames];
        var release = 1 - Math.Exp(-1.0 / (0.06 * Dsp.Rate));
        var g = 1.0;
        // backwards: the gain starts falling `look` frames before the frame that needs it
        var ahead = new double[frames];
        var min = 1.0;
        for (var f = frames - 1; f >= 0; f--)
        {
            min = Math.Min(1, min + (1 - min) / look);
            min = Math.Min(min, need[f]);
            ahead[f] = min;
        }
        for (var f = 0; f < frames; f++)
        {
            g = ahead[f] < g ? ahead[f] : g + (ahead[f] - g) * release;
            gains[f] = g;
        }
        for (var f = 0; f < frames; f++)
            for (var c = 0; c < channels; c++) s[f * channels + c] = (float)(s[f * channels + c] * gains[f]);
    }
}
