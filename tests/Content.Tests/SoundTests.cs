using System.Reflection;
using NVorbis;

namespace Tindleaf.Content.Tests;

public class SoundTests
{
    private const float Audible = 0.05f;

    /// <summary>
    /// The clip names the game's code asks the effects manager for: every <c>Sfx…</c> text constant
    /// of the game; the voice lines (<c>SfxVoice…</c>) live in voice/, the effects in sfx/.
    /// </summary>
    public static TheoryData<string, string> Clips()
    {
        var data = new TheoryData<string, string>();
        var constants = typeof(Tindleaf.Supermarket.Constants).Assembly.GetTypes()
            .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.Static))
            .Where(f => f.IsLiteral && f.FieldType == typeof(string) && f.Name.StartsWith("Sfx", StringComparison.Ordinal));
        foreach (var (name, folder) in constants.Select(f => ((string)f.GetRawConstantValue()!, f.Name.StartsWith("SfxVoice", StringComparison.Ordinal) ? "voice" : "sfx")).Distinct())
        {
            data.Add(name, folder);
        }
        return data;
    }

    /// <summary>
    /// The clips the code names, and every baked clip besides, also those whose code is still to
    /// come: each once (the same case twice is only skipped, with a warning).
    /// </summary>
    public static TheoryData<string, string> NamedAndBakedClips()
    {
        var seen = new HashSet<(string, string)>();
        var data = new TheoryData<string, string>();
        foreach (var row in Clips())
        {
            if (seen.Add(((string)row[0], (string)row[1])))
            {
                data.Add((string)row[0], (string)row[1]);
            }
        }
        foreach (var folder in new[] { "sfx", "voice" })
        {
            foreach (var f in Directory.GetFiles(ContentRoot.Of($"sounds/{folder}"), "*.wav").Order())
            {
                var name = System.IO.Path.GetFileNameWithoutExtension(f);
                if (seen.Add((name, folder)))
                {
                    data.Add(name, folder);
                }
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(NamedAndBakedClips))]
    public void ClipExistsDecodesAndIsAudible(string name, string folder)
    {
        var path = ContentRoot.Of($"sounds/{folder}/{name}.wav");
        Assert.True(File.Exists(path), $"the clip \"{name}\" is missing: {path}");
        var other = ContentRoot.Of($"sounds/{(folder == "sfx" ? "voice" : "sfx")}/{name}.wav");
        Assert.False(File.Exists(other), $"\"{name}\" exists in both sfx/ and voice/");
        var wav = WavFile.Read(path);
        Assert.Contains(wav.SampleRate, new[] { 44100, 48000 });
        Assert.True(wav.Mono.Length > wav.SampleRate / 50, $"{name} is shorter than 20 ms");
        Assert.True(wav.Mono.Max(Math.Abs) > Audible, $"{name} is silent");
    }

    [Fact]
    public void StoreAmbienceLoopsWithoutAJump()
    {
        var s = WavFile.Read(ContentRoot.Of("sounds/sfx/ambience_store.wav")).Mono;
        // the step from the last sample back to the first must be as small as the clip's ordinary steps
        var steps = new float[s.Length - 1];
        for (var i = 1; i < s.Length; i++)
        {
            steps[i - 1] = Math.Abs(s[i] - s[i - 1]);
        }

        Array.Sort(steps);
        var usual = steps[(int)(steps.Length * 0.99)];
        var seam = Math.Abs(s[0] - s[^1]);
        Assert.True(seam <= usual, $"the loop seam jumps by {seam:F4}, more than 99% of the steps inside the clip ({usual:F4})");
        // and the ends are not faded to silence, which would be heard as a gap
        Assert.True(s[..2205].Max(Math.Abs) > 0.2 * s.Max(Math.Abs));
        Assert.True(s[^2205..].Max(Math.Abs) > 0.2 * s.Max(Math.Abs));
    }

    public static TheoryData<string> MusicFiles()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(ContentRoot.Of("music"), "*.ogg").Order())
        {
            data.Add(System.IO.Path.GetFileName(f));
        }

        return data;
    }

    [Fact]
    public void MenuAndStoreMusicExist()
    {
        Assert.True(File.Exists(ContentRoot.Of("music/menu_theme.ogg")));
        Assert.True(File.Exists(ContentRoot.Of("music/store_theme.ogg")));
    }

    [Theory]
    [MemberData(nameof(MusicFiles))]
    public void MusicDecodesAndIsAudible(string file)
    {
        using var reader = new VorbisReader(ContentRoot.Of("music/" + file));
        Assert.InRange(reader.Channels, 1, 2);
        var buffer = new float[reader.Channels * 4096];
        long frames = 0;
        var peak = 0f;
        int read;
        while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
        {
            frames += read / reader.Channels;
            for (var i = 0; i < read; i++)
            {
                peak = Math.Max(peak, Math.Abs(buffer[i]));
            }
        }
        var seconds = (double)frames / reader.SampleRate;
        Assert.InRange(seconds, 10, 60);
        Assert.True(peak > Audible, $"{file} is silent");
    }
}
