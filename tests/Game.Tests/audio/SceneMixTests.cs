using System.Numerics;
using Morvane.Audio;
using Morvane.Core;
using Morvane.Platform;
using Tindleaf.Tools;
using Xunit.Abstractions;

namespace Tindleaf.Supermarket.Tests;

/// <summary>
/// A game on the repository's content whose sound card is the toolkit's software mixer; every
/// frame's output is kept, the whole mix and, apart, the music, the voice and the effects in it.
/// </summary>
public sealed class RecordedMix : IDisposable
{
    public const int Rate = 48000;
    public const int Music = 0, Voice = 1, Effects = 2;
    private const int FrameSamples = Rate / 60 * 2;

    private readonly ShopHost m_shop;
    private readonly float[] m_frame = new float[FrameSamples];
    private readonly float[][] m_stems = [new float[FrameSamples], new float[FrameSamples], new float[FrameSamples]];
    private readonly HashSet<string> m_voices;
    private readonly HashSet<string> m_music;

    public RecordedMix(string startScene)
    {
        m_voices = Directory.GetFiles(Repository.ContentFile("sounds/voice"), "*.wav").Select(Path.GetFileNameWithoutExtension).ToHashSet()!;
        m_music = Directory.GetFiles(Repository.ContentFile("music"), "*.ogg").Select(Path.GetFileNameWithoutExtension).ToHashSet()!;
        // The shop's own sound card, recorded here frame by frame in place of its plain mixing.
        m_shop = new ShopHost(startScene, mixer: new SoftwareMixer(), beforeStart: shop =>
        {
            shop.Mixer!.StemOf = clip => m_music.Contains(clip.Name) ? Music : m_voices.Contains(clip.Name) ? Voice : Effects;
            shop.TestHost.AfterFrame = () => Record(shop.Mixer!);
        });
    }

    public GameHost Host => m_shop.Host;
    public TestHost Test => m_shop.TestHost;
    public SoftwareMixer Mixer => m_shop.Mixer!;
    public List<float> Mix { get; } = new();
    public List<float>[] Stems { get; } = [new(), new(), new()];

    /// <summary>Seconds recorded so far.</summary>
    public double Now => Mix.Count / 2 / (double)Rate;

    public SfxManager Sfx => Host.Sfx!;

    private void Record(SoftwareMixer mixer)
    {
        mixer.Mix(m_frame, Rate, m_stems);
        Mix.AddRange(m_frame);
        for (var s = 0; s < Stems.Length; s++)
        {
            Stems[s].AddRange(m_stems[s]);
        }
    }

    /// <summary>The first stretch after <paramref name="from"/> seconds in which the stem sounds, to its last sound (seconds).</summary>
    public (double Start, double End) Sounding(int stem, double from)
    {
        var s = Stems[stem];
        int first = -1, last = -1, quiet = 0;
        for (var f = (int)(from * Rate); f < s.Count / 2; f++)
        {
            var loud = Math.Max(Math.Abs(s[2 * f]), Math.Abs(s[2 * f + 1])) > 1e-4f;
            if (loud)
            {
                if (first < 0)
                {
                    first = f;
                }

                last = f;
                quiet = 0;
            }
            else if (first >= 0 && ++quiet > Rate / 4)
            {
                break;
            }
        }
        Assert.True(first >= 0, $"stem {stem} is silent after {from:0.00} s");
        return (first / (double)Rate, (last + 1) / (double)Rate);
    }

    /// <summary>The integrated loudness (LUFS, ffmpeg's EBU R128 meter) of a stem, or of the mix for -1, between two times.</summary>
    public double Loudness(int stem, double from, double to)
    {
        var s = stem < 0 ? Mix : Stems[stem];
        var a = (int)(from * Rate) * 2;
        var b = Math.Min(s.Count, (int)(to * Rate) * 2);
        Assert.True(b > a, $"nothing recorded between {from:0.00} s and {to:0.00} s");
        return Tindleaf.Tools.Loudness.OfSamples(s.GetRange(a, b - a).ToArray(), 2, Rate).Integrated;
    }

    public float Peak(double from = 0) => Mix.Skip((int)(from * Rate) * 2).Select(Math.Abs).DefaultIfEmpty(0f).Max();

    public void Dispose()
    {
        m_shop.Dispose();
    }
}

/// <summary>
/// The mix a child hears, rendered offline: a lane opens with music and its spoken line, the
/// voice stands well above the music, the music dips under it and comes back, and nothing the
/// scene can play at once reaches full scale.
/// </summary>
[Collection("engine")]
public class SceneMixTests(ITestOutputHelper output)
{
    private bool FfmpegMissing()
    {
        if (Tindleaf.Tools.Loudness.Available())
        {
            return false;
        }
        var what = $"ffmpeg is not installed ({Tindleaf.Tools.Loudness.Install})";
        if (string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase))
        {
            Assert.Fail($"{what} (CI must provide it)");
        }
        output.WriteLine($"SKIPPED: {what}");
        return true;
    }

    /// <summary>Voice over music while a line speaks, and the music during the line against a second after it.</summary>
    private (double VoiceOverMusic, double Dip) MeasureLine(RecordedMix mix, double from, string what)
    {
        var (start, end) = mix.Sounding(RecordedMix.Voice, from);
        var voice = mix.Loudness(RecordedMix.Voice, start, end);
        var musicDuring = mix.Loudness(RecordedMix.Music, start, end);
        var after = end + 1;
        var musicAfter = mix.Loudness(RecordedMix.Music, after, after + (end - start));
        output.WriteLine($"{what}: line {start:0.00}-{end:0.00} s at {voice:0.0} LUFS; music {musicDuring:0.0} LUFS under it, {musicAfter:0.0} LUFS a second after it");
        return (voice - musicDuring, musicAfter - musicDuring);
    }

    [Fact]
    public void ALaneOpensWithItsLineWellAboveTheMusicWhichDipsUnderItAndNothingClips()
    {
        if (FfmpegMissing())
        {
            return;
        }
        using var mix = new RecordedMix("Map");
        // These are recordings: how long each runs is what is measured, so the waits stay timed.
        mix.Test.Seconds(4);
        mix.Test.Tap("Canvas/Main/Map/Lanes/LaneFruit");
        mix.Test.Frames(3);
        Assert.Equal("LaneFruit", mix.Host.ActiveSceneName);
        var opened = mix.Now;
        mix.Test.Seconds(7);

        // the lane's opening line, "Drag five items into your cart!"
        var (above, dip) = MeasureLine(mix, opened, "opening line");
        Assert.True(above >= 6, $"the voice is only {above:0.0} LU above the music while it speaks");
        Assert.True(dip >= 6, $"the music is only {dip:0.0} dB lower under the line than a second after it");

        // once the music plays steadily, a good tapped on the rack says its name: the music dips again
        var apple = mix.Host.Roots.SelectMany(r => r.GetBehavioursInChildren<MktGroceryItemBase>()).First(g => g.Id == "apple" && g.IsDraggable);
        var tapped = mix.Now;
        mix.Test.Tap(apple.Node);
        mix.Test.Seconds(4);
        (above, dip) = MeasureLine(mix, tapped, "a good's name");
        Assert.True(above >= 6, $"the good's name is only {above:0.0} LU above the music");
        Assert.True(dip >= 6, $"the music is only {dip:0.0} dB lower under the good's name than a second after it");
        Assert.True(mix.Peak() < 1f, $"the mix reached {mix.Peak():0.000}");

        // every effect the game has, all at once, over the music and a spoken line
        var loudFrom = mix.Now;
        mix.Sfx.PlaySound(Constants.SfxVoiceShopFiveItems, 1, 0f, false, null);
        var extra = new List<IAudioVoice>();
        foreach (var file in Directory.GetFiles(Repository.ContentFile("sounds/sfx"), "*.wav"))
        {
            var clip = mix.Host.Assets.LoadSoundClip("sounds/sfx/" + Path.GetFileNameWithoutExtension(file));
            Assert.NotNull(clip);
            var voice = mix.Mixer.CreateVoice();
            voice.Play(clip!);
            extra.Add(voice);
        }
        mix.Test.Seconds(2);
        var peak = mix.Peak(loudFrom);
        output.WriteLine($"every effect at once: the mix peaks at {peak:0.000} ({20 * Math.Log10(peak):0.0} dBFS)");
        Assert.True(peak < 1f, $"a sample reached full scale ({peak:0.000})");
        Assert.InRange(peak, 0.5f, MixLimiter.Ceiling);
        foreach (var v in extra)
        {
            v.Dispose();
        }
    }
}
