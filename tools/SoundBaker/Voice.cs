namespace Tindleaf.Tools.SoundBaker;

/// <summary>
/// The spoken lines. Festival with the US "slt" HTS voice speaks them at bake time, a little
/// slower than normal; sox trims the silence and resamples; the level is then evened out here.
/// </summary>
public static class Voice
{
    public static readonly IReadOnlyDictionary<string, string> Lines = new Dictionary<string, string>
    {
        ["cashier_dragitems"] = "Drag your items onto the scanner!",
        ["cashier_entertotal"] = "Please enter the total.",
        ["cashier_excellent"] = "Excellent! All packed up!",
        ["cashier_thanks"] = "Thank you! See you soon!",
        ["customer_excellentshop"] = "Excellent shopping!",
        ["items_restock"] = "Let's fill up the shelves!",
        ["expired_food"] = "Oh no! Put the old food in the bin!",
        ["great_job"] = "Great job!",
        ["super_job"] = "Super job!",
        ["register_checkout"] = "Let's ring up the groceries!",
        ["shop_5items"] = "Drag five items into your cart!",
        ["lets_shop"] = "Let's shop!",
        ["map_store"] = "Let's shop some more!",
        ["room_shop"] = "The shop counter!",
        ["room_hook"] = "The bag hook!",
        ["room_kitchen"] = "The kitchen!",
        ["room_art"] = "The art table!",
        ["room_toys"] = "The toy shelf!",
        ["room_fridge"] = "The fridge!",
        ["room_street"] = "The street market!",
        ["room_pick"] = "Where shall we play?",
        ["hint_hold_oven"] = "Hold the oven to bake!",
        ["hint_rub_dish"] = "Rub the dish clean!",
        ["cheer_baked"] = "Yummy! It's baked!",
        ["cheer_sparkling"] = "Sparkling clean!",
        ["cheer_cart"] = "Into the cart!",
        ["cheer_the_end"] = "The end!",
        ["cheer_lamps"] = "Both lamps are on!",
        ["cheer_surprise"] = "Surprise!",
    };

    const string VoiceName = "voice_cmu_us_slt_arctic_hts";
    const string Install = "sudo apt-get install festival festvox-us-slt-hts sox";

    public static void CheckTools(string scratch)
    {
        Tool.Require("text2wave", Install);
        Tool.Require("sox", Install);
        var probe = Path.Combine(scratch, "probe.wav");
        try { Speak("Hello.", probe); }
        catch (BakeException e)
        {
            throw new BakeException($"festival cannot speak with the voice '{VoiceName}' ({e.Message}); install it with: {Install}");
        }
        if (!File.Exists(probe) || new FileInfo(probe).Length < 1000)
            throw new BakeException($"festival produced no audio with the voice '{VoiceName}'; install it with: {Install}");
    }

    static void Speak(string text, string wavPath)
    {
        var txt = wavPath + ".txt";
        File.WriteAllText(txt, text + "\n");
        Tool.Run("text2wave",
        [
            "-eval", $"({VoiceName})",
            // hts_engine: -r is the speaking rate (below 1 is slower), -fm shifts the pitch in half-tones
            "-eval", "(set! hts_engine_params (append hts_engine_params (list '(\"-r\" 0.82) '(\"-fm\" 1.5))))",
            "-o", wavPath, txt,
        ]);
        // festival prints "SIOD ERROR" but may exit 0 when the voice is missing
        if (!File.Exists(wavPath)) throw new BakeException("text2wave wrote no file");
    }

    /// <summary>Speaks one line and returns mono 44.1 kHz samples, trimmed and levelled.</summary>
    public static float[] Bake(string text, string scratch)
    {
        var raw = Path.Combine(scratch, Guid.NewGuid().ToString("N") + ".wav");
        var clean = raw + ".clean.wav";
        Speak(text, raw);
        // -D: no dither, so that baking again gives the same bytes
        Tool.Run("sox",
        [
            "-D", raw, "-r", Dsp.Rate.ToString(System.Globalization.CultureInfo.InvariantCulture), "-b", "16", "-c", "1", clean,
            "highpass", "70",
            "silence", "1", "0.02", "0.3%", "reverse", "silence", "1", "0.02", "0.3%", "reverse",
            "pad", "0.04", "0.08",
        ]);
        var (samples, rate) = Wav.ReadMono(clean);
        if (rate != Dsp.Rate) throw new BakeException($"sox resampled to {rate} Hz instead of {Dsp.Rate}");
        Level(samples);
        Dsp.Fades(samples, 0.01, 0.03);
        return samples;
    }

    /// <summary>Brings every line to the same loudness (RMS of the voiced part), without letting peaks pass -1 dBFS.</summary>
    static void Level(float[] s)
    {
        double sum = 0; var count = 0;
        foreach (var x in s) if (Math.Abs(x) > 0.01) { sum += x * x; count++; }
        if (count == 0) throw new BakeException("the spoken line came out silent");
        var rms = Math.Sqrt(sum / count);
        var gain = 0.16 / rms;
        var peak = s.Max(Math.Abs);
        gain = Math.Min(gain, 0.89 / peak);
        for (var i = 0; i < s.Length; i++) s[i] = (float)(s[i] * gain);
    }
}
