/*
 * Turns fixed sentences into mono samples by running festival and sox over files in a scratch
 * folder that the caller has already created. The baker calls CheckTools once, so that a missing
 * tool or voice stops the run before any line is baked, then passes each text in Lines to Bake.
 * Bake has Speak synthesise a raw wav, cleans it with sox, and reads the result back into memory.
 * Failed checks are raised as BakeException, which the baker reports before it exits.
 */
namespace Tindleaf.Tools.SoundBaker;

/// <summary>
/// The spoken lines. Festival with the US "slt" HTS voice speaks them at bake time, a little
/// slower than normal; sox trims the silence and resamples; the baker then levels each line to the
/// voice's loudness target (<see cref="Levels"/>).
/// </summary>
public static class Voice
{
    /// <summary>
    /// The key becomes the file name, sounds/voice/{key}.wav, and is also what the loudness target
    /// is looked up by, so renaming a key renames the baked file. Keys must therefore be valid in a
    /// file name. The value is the exact text handed to festival, punctuation included. A key
    /// entered twice raises no error: with this initializer form the later text replaces the
    /// earlier one.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> Lines = new Dictionary<string, string>
    {
        ["cashier_dragitems"] = "Drag your items onto the scanner!",
        ["cashier_entertotal"] = "Please enter the total.",
        ["cashier_excellent"] = "Excellent! All packed up!",
        ["cashier_thanks"] = "Thank you! See you soon!",
        ["cashier_scanfood"] = "Drag the scanner onto the food!",
        ["cashier_typeprice"] = "Type the price on the tag. Then press the green tick!",
        ["cashier_paycash"] = "Drag the money into the register!",
        ["cashier_paycard"] = "Drag the card onto the machine!",
        ["customer_excellentshop"] = "Excellent shopping!",
        ["items_restock"] = "Let's fill up the shelves!",
        ["expired_food"] = "Oh no! Put the old food in the bin!",
        ["great_job"] = "Great job!",
        ["super_job"] = "Super job!",
        ["register_checkout"] = "Let's ring up the groceries!",
        ["shop_5items"] = "Drag five items into your cart!",
        ["lets_shop"] = "Let's shop!",
        ["map_store"] = "Let's shop some more!",
        ["cart_full"] = "Your cart is full! Let's go and pay!",
        ["map_choose_lane"] = "Tap a lane and fill your cart!",
        ["counter_scale"] = "Put the bag on the scale!",
        ["counter_pick"] = "Which one is it? Tap the same picture!",
        ["counter_stamp"] = "Stamp the price on the bag!",
        ["counter_register"] = "Put the bag on the register!",
        ["counter_keys"] = "Press the numbers on the price tag!",
        ["counter_total"] = "Now press the green key!",
        ["counter_pack"] = "Put it in the shopping bag!",
        ["empty_cart"] = "Your cart is empty! Pick a lane and shop first!",
        ["lane_full"] = "You already have five things from here! Try another lane!",
        ["sticker_book"] = "Your sticker book! Drag your stickers onto the pages!",
        ["map_hello"] = "Hello! Welcome to our shop! Let's shop!",
        // the customers' answers to a drop: glad for a good put, gentle for one that went elsewhere
        ["react_good_1"] = "Yay!",
        ["react_good_2"] = "That's right!",
        ["react_good_3"] = "Lovely!",
        ["react_good_4"] = "Well done!",
        ["react_oops_1"] = "Oops! Try again!",
        ["react_oops_2"] = "Hmm, not there. Try another place!",
        ["react_oops_3"] = "Almost! Try once more!",
        // the goods' names, said when a child taps a good in an aisle: "good_" + the good's id
        ["good_apple"] = "Apple!",
        ["good_banana"] = "Banana!",
        ["good_pear"] = "Pear!",
        ["good_strawberries"] = "Strawberries!",
        ["good_grapes"] = "Grapes!",
        ["good_watermelon"] = "Watermelon!",
        ["good_lemon"] = "Lemon!",
        ["good_carrot"] = "Carrot!",
        ["good_broccoli"] = "Broccoli!",
        ["good_tomato"] = "Tomato!",
        ["good_corn"] = "Corn!",
        ["good_pepper"] = "Pepper!",
        ["good_bread"] = "Bread!",
        ["good_baguette"] = "Baguette!",
        ["good_croissant"] = "Croissant!",
        ["good_bagel"] = "Bagel!",
        ["good_pretzel"] = "Pretzel!",
        ["good_doughnut"] = "Doughnut!",
        ["good_cupcake"] = "Cupcake!",
        ["good_cookie"] = "Cookie!",
        ["good_pie"] = "Pie!",
        ["good_pancakes"] = "Pancakes!",
        ["good_milk"] = "Milk!",
        ["good_cheese"] = "Cheese!",
        ["good_egg"] = "Egg!",
        ["good_butter"] = "Butter!",
        ["good_ice_cream"] = "Ice cream!",
        ["good_ice_cream_cone"] = "Ice cream cone!",
        ["good_custard"] = "Custard!",
        ["good_cake"] = "Cake!",
        ["good_milkshake"] = "Milkshake!",
        ["good_honey"] = "Honey!",
        ["good_canned_food"] = "Canned food!",
        ["good_cereal"] = "Cereal!",
        ["good_popcorn"] = "Popcorn!",
        ["good_chocolate"] = "Chocolate!",
        ["good_candy"] = "Candy!",
        ["good_lollipop"] = "Lollipop!",
        ["good_peanuts"] = "Peanuts!",
        ["good_salt"] = "Salt!",
        ["good_juice_box"] = "Juice box!",
        ["already_open"] = "The shop is already open. Look for it on your screen!",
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
        ["cheer_the_end"] = "The end!",
        ["cheer_lamps"] = "Both lamps are on!",
        ["cheer_surprise"] = "Surprise!",
    };

    /// <summary>
    /// Speak wraps this in parentheses and evaluates it as a Scheme call, so it must be the exact
    /// name of festival's voice function.
    /// </summary>
    const string VoiceName = "voice_cmu_us_slt_arctic_hts";
    /// <summary>
    /// Only shown in error messages, never run; it covers both tools and the voice, so one hint
    /// serves each check below.
    /// </summary>
    const string Install = "sudo apt-get install festival festvox-us-slt-hts sox";

    /// <summary>
    /// Having text2wave installed does not prove that the voice is, so after looking for the two
    /// programs this synthesises a real word.
    /// </summary>
    public static void CheckTools(string scratch)
    {
        Tool.Require("text2wave", Install);
        Tool.Require("sox", Install);
        var probe = Path.Combine(scratch, "probe.wav");
        // The failure is caught only to be thrown again with the voice's name and the install
        // command, since Speak's own message mentions neither.
        try { Speak("Hello.", probe); }
        catch (BakeException e)
        {
            throw new BakeException($"festival cannot speak with the voice '{VoiceName}' ({e.Message}); install it with: {Install}");
        }
        // Catches a file that was written but holds next to no sound. With a plain 44-byte header,
        // 1000 bytes leave 956 for audio, or 478 samples at 16 bits, far too few for a spoken
        // word.
        if (!File.Exists(probe) || new FileInfo(probe).Length < 1000)
            throw new BakeException($"festival produced no audio with the voice '{VoiceName}'; install it with: {Install}");
    }

    /// <summary>
    /// Synthesises the text into wavPath, leaving the text file beside it, and throws if no wav
    /// appears.
    /// </summary>
    static void Speak(string text, string wavPath)
    {
        // The text travels in a file rather than as an argument, so quotes and apostrophes in a
        // line need no escaping.
        var txt = wavPath + ".txt";
        File.WriteAllText(txt, text + "\n");
        // The expressions run in order: the voice is selected first, then the second one appends
        // to the engine settings already in place instead of replacing them. A rate of 0.82
        // stretches one second of speech to about 1 / 0.82 = 1.22 s, and 1.5 half-tones raise the
        // pitch by a factor of 2^(1.5/12), about 1.09.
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

    /// <summary>Speaks one line and returns mono 44.1 kHz samples, trimmed (the baker levels it).</summary>
    public static float[] Bake(string text, string scratch)
    {
        // A fresh name for each call means Speak's check for a written file cannot be satisfied by
        // one left from an earlier line.
        var raw = Path.Combine(scratch, Guid.NewGuid().ToString("N") + ".wav");
        // Sox picks the output format from the extension, so the name must still end in .wav.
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
        // Sox's silence effect as used here trims only the start, so the clip is reversed, trimmed
        // again and reversed back to trim the end. Sound counts once it stays above 0.3% of full
        // scale, about -50 dB, for 0.02 s. The padding comes last, or the trim would remove it; at
        // 44.1 kHz it adds 1764 samples in front and 3528 behind.
        var (samples, rate) = Wav.ReadMono(clean);
        // Levelling and Wav.Write receive only samples and a channel count, so a wrong rate would
        // go unnoticed after this point: 22050 Hz audio treated as 44100 Hz would play twice as
        // fast and an octave too high.
        if (rate != Dsp.Rate) throw new BakeException($"sox resampled to {rate} Hz instead of {Dsp.Rate}");
        // Works on the array in place, after the padding, so the samples returned are the faded
        // ones.
        Dsp.Fades(samples, 0.01, 0.03);
        return samples;
    }
}
