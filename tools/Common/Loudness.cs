using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Tindleaf.Tools;

/// <summary>
/// Loudness as EBU R128 / ITU BS.1770 measures it, by Debian's ffmpeg (its ebur128 filter): the
/// same measurement for the sound baker, which levels every clip to its target, and for the
/// tests, which check the baked files and the game's mix. A clip shorter than one 400 ms
/// gating block is measured padded with silence to one block, so a short click has a loudness
/// too (its energy over the block).
/// </summary>
public static partial class Loudness
{
    /// <summary>Integrated loudness the spoken lines are levelled to (LUFS).</summary>
    public const double VoiceTarget = -16;
    /// <summary>Integrated loudness of the sound effects (LUFS).</summary>
    public const double EffectsTarget = -20;
    /// <summary>Integrated loudness of the store's background murmur, which sits under everything (LUFS).</summary>
    public const double AmbienceTarget = -34;
    /// <summary>Integrated loudness of the music loops (LUFS): well under the voice.</summary>
    public const double MusicTarget = -26;
    /// <summary>The highest true peak a levelled clip may have (dBTP).</summary>
    public const double PeakCeiling = -1;

    public const string Install = "sudo apt-get install ffmpeg";

    /// <summary>The target of a baked clip by its kind ("sfx", "voice", "music") and name: the ambience sits far under the effects.</summary>
    public static double TargetFor(string kind, string name) => kind switch
    {
        "voice" => VoiceTarget,
        "music" => MusicTarget,
        _ => name == "ambience_store" ? AmbienceTarget : EffectsTarget,
    };

    /// <summary>What ffmpeg measured: integrated loudness (LUFS) and true peak (dBTP).</summary>
    public readonly record struct Measure(double Integrated, double TruePeak);

    /// <summary>True when ffmpeg can be run.</summary>
    public static bool Available()
    {
        try
        {
            using var p = Start("-hide_banner -version");
            p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    /// <summary>Measures an audio file ffmpeg reads (WAV, OGG).</summary>
    public static Measure OfFile(string path)
    {
        var args = new List<string> { "-hide_banner", "-nostats", "-i", path, "-af", "aresample=48000,apad=whole_dur=0.4,ebur128=peak=true", "-f", "null", "-" };
        using var p = Start(args);
        p.StandardOutput.ReadToEnd();
        var log = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException($"ffmpeg could not measure {path}: {Tail(log)}");
        }
        var summary = log[Math.Max(0, log.LastIndexOf("Summary:", StringComparison.Ordinal))..];
        var i = IntegratedLine().Match(summary);
        var peak = PeakLine().Match(summary);
        if (!i.Success)
        {
            throw new InvalidOperationException($"ffmpeg gave no integrated loudness for {path}: {Tail(log)}");
        }
        return new Measure(Number(i.Groups[1].Value), peak.Success ? Number(peak.Groups[1].Value) : double.NegativeInfinity);
    }

    /// <summary>Measures samples (interleaved, <paramref name="channels"/> per frame) by way of a temporary 32-bit float WAV.</summary>
    public static Measure OfSamples(ReadOnlySpan<float> interleaved, int channels, int rate)
    {
        var path = Path.Combine(Path.GetTempPath(), $"tindleaf-loudness-{Guid.NewGuid():N}.wav");
        try
        {
            WriteFloatWav(path, interleaved, channels, rate);
            return OfFile(path);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>The gain in decibels that brings <paramref name="measured"/> to <paramref name="target"/>.</summary>
    public static double GainTo(Measure measured, double target) => target - measured.Integrated;

    public static void WriteFloatWav(string path, ReadOnlySpan<float> interleaved, int channels, int rate)
    {
        using var w = new BinaryWriter(File.Create(path));
        var dataBytes = interleaved.Length * 4;
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)3); w.Write((short)channels);
        w.Write(rate); w.Write(rate * channels * 4); w.Write((short)(channels * 4)); w.Write((short)32);
        w.Write("data"u8); w.Write(dataBytes);
        foreach (var s in interleaved)
        {
            w.Write(s);
        }
    }

    private static Process Start(IEnumerable<string> args)
    {
        var info = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        return Process.Start(info) ?? throw new InvalidOperationException("ffmpeg did not start");
    }

    private static Process Start(string args) => Start(args.Split(' '));

    private static double Number(string s) => s.Contains("inf", StringComparison.Ordinal)
        ? (s.StartsWith('-') ? double.NegativeInfinity : double.PositiveInfinity)
        : double.Parse(s, CultureInfo.InvariantCulture);

    private static string Tail(string log) => log.Length > 400 ? log[^400..] : log;

    [GeneratedRegex(@"I:\s+(-?[0-9.]+|-?inf) LUFS")]
    private static partial Regex IntegratedLine();

    [GeneratedRegex(@"Peak:\s+(-?[0-9.]+|-?inf) dBFS")]
    private static partial Regex PeakLine();
}
