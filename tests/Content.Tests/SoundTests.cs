using NVorbis;

namespace Tindleaf.Content.Tests;

public class SoundTests
{
    const float Audible = 0.05f;

    /// <summary>The clip names the game asks the effects manager for; the voice lines live in voice/.</summary>
    public static TheoryData<string, string> Clips() => new()
    {
        { "ambience_store", "sfx" }, { "bag_insert", "sfx" }, { "button", "sfx" }, { "cashier_button", "sfx" },
        { "submit_button", "sfx" }, { "submit_button_wrong", "sfx" }, { "undo_button", "sfx" }, { "pop", "sfx" },
        { "item_drop", "sfx" }, { "register_number_ding", "sfx" }, { "register_beep", "sfx" }, { "scan_groceries", "sfx" },
        { "end_customer2", "sfx" }, { "restock", "sfx" }, { "item_to_cart", "sfx" }, { "swipe", "sfx" },
        { "swipe_done", "sfx" }, { "print", "sfx" }, { "place_tag", "sfx" }, { "cash_reg", "sfx" }, { "coin_drop", "sfx" },
        { "cashier_dragitems", "voice" }, { "cashier_entertotal", "voice" }, { "cashier_excellent", "voice" },
        { "cashier_thanks", "voice" }, { "customer_excellentshop", "voice" }, { "items_restock", "voice" },
        { "expired_food", "voice" }, { "great_job", "voice" }, { "super_job", "voice" }, { "register_checkout", "voice" },
        { "shop_5items", "voice" }, { "lets_shop", "voice" }, { "map_store", "voice" },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clip_exists_decodes_and_is_audible(string name, string folder)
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
    public void Store_ambience_loops_without_a_jump()
    {
        var s = WavFile.Read(ContentRoot.Of("sounds/sfx/ambience_store.wav")).Mono;
        // the step from the last sample back to the first must be as small as the clip's ordinary steps
        var steps = new float[s.Length - 1];
        for (var i = 1; i < s.Length; i++) steps[i - 1] = Math.Abs(s[i] - s[i - 1]);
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
        foreach (var f in Directory.GetFiles(ContentRoot.Of("music"), "*.ogg").Order()) data.Add(System.IO.Path.GetFileName(f));
        return data;
    }

    [Fact]
    public void Menu_and_store_music_exist()
    {
        Assert.True(File.Exists(ContentRoot.Of("music/menu_theme.ogg")));
        Assert.True(File.Exists(ContentRoot.Of("music/store_theme.ogg")));
    }

    [Theory]
    [MemberData(nameof(MusicFiles))]
    public void Music_decodes_and_is_audible(string file)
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
            for (var i = 0; i < read; i++) peak = Math.Max(peak, Math.Abs(buffer[i]));
        }
        var seconds = (double)frames / reader.SampleRate;
        Assert.InRange(seconds, 10, 60);
        Assert.True(peak > Audible, $"{file} is silent");
    }
}
