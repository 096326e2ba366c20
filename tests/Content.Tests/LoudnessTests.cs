/*
 * Measures sound files on disk against targets supplied by Loudness. BakedClips lists the files,
 * one test case each, and the theory rebuilds each path from the kind and name. Measuring needs
 * ffmpeg, so the theory asks FfmpegMissing first; the comparison of the targets themselves needs
 * no tool.
 */
using Tindleaf.Tools;
using Xunit.Abstractions;

namespace Tindleaf.Content.Tests;

/// <summary>
/// Every baked clip at its loudness target, measured as the baker measured it (ffmpeg's EBU R128
/// meter): the spoken lines, the effects, the ambience and the music loops.
/// </summary>
public class LoudnessTests(ITestOutputHelper output)
{
    /// <summary>How far a baked clip may be from its target (LU); Vorbis encoding moves the music a little.</summary>
    private const double Tolerance = 1.0;

    /// <summary>
    /// The kind doubles as the folder name under sounds, while music has its own folder and
    /// extension. Sorting keeps the case order stable.
    /// </summary>
    public static TheoryData<string, string> BakedClips()
    {
        var data = new TheoryData<string, string>();
        foreach (var kind in new[] { "sfx", "voice" })
        {
            foreach (var f in Directory.GetFiles(ContentRoot.Of($"sounds/{kind}"), "*.wav").Order())
            {
                data.Add(kind, Path.GetFileNameWithoutExtension(f));
            }
        }
        foreach (var f in Directory.GetFiles(ContentRoot.Of("music"), "*.ogg").Order())
        {
            data.Add("music", Path.GetFileNameWithoutExtension(f));
        }
        return data;
    }

    internal static bool FfmpegMissing(ITestOutputHelper output)
    {
        if (Loudness.Available())
        {
            return false;
        }
        var what = $"ffmpeg is not installed ({Loudness.Install})";
        // With CI set to "true" a missing tool fails the test, since Assert.Fail throws; elsewhere
        // the caller returns early and the test passes with only a note in its output.
        if (string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase))
        {
            Assert.Fail($"{what} (CI must provide it)");
        }
        output.WriteLine($"SKIPPED: {what}");
        return true;
    }

    [Theory]
    [MemberData(nameof(BakedClips))]
    public void ABakedClipIsAtItsLoudnessTargetAndNeverReachesFullScale(string kind, string name)
    {
        if (FfmpegMissing(output))
        {
            return;
        }
        var path = kind == "music" ? ContentRoot.Of($"music/{name}.ogg") : ContentRoot.Of($"sounds/{kind}/{name}.wav");
        var measured = Loudness.OfFile(path);
        var target = Loudness.TargetFor(kind, name);
        output.WriteLine($"{kind}/{name}: {measured.Integrated:0.0} LUFS (target {target}), true peak {measured.TruePeak:0.0} dBTP");
        // Both ends are inclusive: a target of -20 would accept -21 to -19.
        Assert.InRange(measured.Integrated, target - Tolerance, target + Tolerance);
        // Strictly below zero, so a peak of exactly 0 dBTP fails.
        Assert.True(measured.TruePeak < 0, $"{name} peaks at {measured.TruePeak:0.0} dBTP, at or past full scale");
    }

    [Fact]
    public void TheVoiceSitsClearlyAboveTheMusicAndTheEffects()
    {
        // A gap of exactly 6 still passes; the two comparisons below are strict.
        Assert.True(Loudness.VoiceTarget - Loudness.MusicTarget >= 6);
        Assert.True(Loudness.VoiceTarget > Loudness.EffectsTarget);
        Assert.True(Loudness.AmbienceTarget < Loudness.MusicTarget);
    }
}
