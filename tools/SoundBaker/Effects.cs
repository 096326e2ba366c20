/*
 * Synthesises the short effect clips and the looping store ambience as mono float buffers at 44.1
 * kHz. Effects.All maps clip names to functions, so a clip is computed only when its function is
 * called, and Program writes the result under the key's name. An effect allocates a buffer, layers
 * tones and noise into it, mostly through the Dsp helpers, then hands it to Finish for trimming,
 * levelling and fades. Ambience.Store does without Finish, because trimming or fading would break
 * its loop. Random generators have fixed seeds, so a repeated bake draws the same numbers.
 */
using static Tindleaf.Tools.SoundBaker.Dsp;

namespace Tindleaf.Tools.SoundBaker;

/// <summary>The store's sound effects, each synthesised from scratch. Keys are the clip names the game asks for.</summary>
public static class Effects
{
    /// <summary>
    /// The key becomes the file name in Program (pop gives sounds/sfx/pop.wav), so renaming a key
    /// renames the clip, while the method names are free to change.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Func<float[]>> All = new Dictionary<string, Func<float[]>>
    {
        ["ambience_store"] = Ambience.Store,
        ["bag_insert"] = BagInsert,
        ["button"] = Button,
        ["cashier_button"] = CashierButton,
        ["submit_button"] = SubmitCorrect,
        ["submit_button_wrong"] = SubmitWrong,
        ["undo_button"] = Undo,
        ["pop"] = Pop,
        ["item_drop"] = ItemDrop,
        ["register_number_ding"] = Ding,
        ["register_beep"] = RegisterBeep,
        ["scan_groceries"] = Scan,
        ["end_customer2"] = Done,
        ["restock"] = Restock,
        ["item_to_cart"] = ItemToCart,
        ["swipe"] = Swipe,
        ["swipe_done"] = SwipeDone,
        ["print"] = Print,
        ["place_tag"] = PlaceTag,
        ["cash_reg"] = CashRegister,
        ["coin_drop"] = CoinDrop,
    };

    const double Peak = 0.7;

    /// <summary>
    /// The order matters: trimming first puts the fade-out on samples that are kept, and fading
    /// last means nothing cuts into the ramps. TrimEnd compares the raw mix with its threshold, so
    /// changing layer amplitudes can alter the clip's length as well as its balance, while overall
    /// loudness follows from peak. Use the returned array, since TrimEnd makes a new one.
    /// </summary>
    static float[] Finish(float[] b, double peak = Peak)
    {
        b = TrimEnd(b);
        NormalisePeak(b, peak);
        Fades(b);
        return b;
    }

    static float[] Pop()
    {
        var b = Seconds(0.16);
        // The pitch drops from 1210 Hz (950 + 260) towards 260 Hz; after 0.05 s it is near 646 Hz.
        Sine(b, 0, 0.14, t => 950 * Math.Exp(-t * 18) + 260, Perc(0.003, 0.035), 1.0);
        Sine(b, 0, 0.05, 1900, Perc(0.001, 0.008), 0.15);
        return Finish(b, 0.6);
    }

    static float[] Button()
    {
        var b = Seconds(0.12);
        Sine(b, 0, 0.12, 700, Perc(0.002, 0.03), 1.0);
        Sine(b, 0, 0.08, 1400, Perc(0.002, 0.015), 0.25);
        return Finish(b, 0.55);
    }

    static float[] CashierButton()
    {
        var b = Seconds(0.14);
        // A Biquad carries state from sample to sample, so each Noise call gets a new one.
        Noise(b, 0, 0.03, Perc(0.0005, 0.006), 0.6, Biquad.BandPass(3200, 1.5), 11);
        Sine(b, 0.004, 0.12, 1050, Perc(0.002, 0.03), 0.8);
        Sine(b, 0.004, 0.08, 2100, Perc(0.002, 0.012), 0.2);
        return Finish(b, 0.55);
    }

    static float[] SubmitCorrect()
    {
        var b = Seconds(0.9);
        Bell(b, 0.0, 1046.5, 0.18, 0.8);
        Bell(b, 0.11, 1568.0, 0.25, 0.8);
        return Finish(b);
    }

    static float[] SubmitWrong()
    {
        // A soft, friendly "uh-oh": two low rounded notes going down, never a harsh buzzer.
        var b = Seconds(0.6);
        foreach (var (at, f) in new[] { (0.0, 330.0), (0.18, 262.0) })
        {
            // The gate closes at 0.26 s, before the sine's 0.3 s run out, so the tone ends at
            // zero. The second note enters at 0.18 s, inside the first one's release (0.14 to 0.26
            // s), which joins them without a gap.
            Sine(b, at, 0.3, t => f * (1 - 0.04 * t), Gate(0.01, 0.26, 0.12), 0.8);
            Sine(b, at, 0.3, t => 2 * f * (1 - 0.04 * t), Gate(0.01, 0.26, 0.12), 0.18);
        }
        return Finish(b, 0.45);
    }

    static float[] Undo()
    {
        var b = Seconds(0.2);
        // Falls in a straight line from 820 Hz to 429 Hz, where the gate closes. A longer note
        // needs a gentler slope, as this one reaches 0 Hz at about 0.36 s.
        Sine(b, 0, 0.18, t => 820 - 2300 * t, Gate(0.005, 0.17, 0.08), 0.9);
        return Finish(b, 0.4);
    }

    static float[] ItemDrop()
    {
        var b = Seconds(0.25);
        Sine(b, 0, 0.2, t => 60 + 130 * Math.Exp(-t * 30), Perc(0.002, 0.05), 1.0);
        Noise(b, 0, 0.06, Perc(0.001, 0.012), 0.35, Biquad.LowPass(1500), 21);
        return Finish(b);
    }

    static float[] Ding()
    {
        // Bell plays for five decay times, 1.75 s here, so this buffer cuts it off at about 2% of
        // its level; the fade in Finish smooths the cut.
        var b = Seconds(1.4);
        Bell(b, 0, 1568.0, 0.35, 1.0);
        return Finish(b, 0.6);
    }

    static float[] RegisterBeep()
    {
        var b = Seconds(0.2);
        Sine(b, 0, 0.16, 1250, Gate(0.004, 0.15, 0.02), 0.8);
        Sine(b, 0, 0.16, 3750, Gate(0.004, 0.15, 0.02), 0.12);
        return Finish(b, 0.35);
    }

    static float[] Scan()
    {
        var b = Seconds(0.2);
        Sine(b, 0, 0.13, 2350, Gate(0.004, 0.13, 0.015), 0.9);
        Sine(b, 0, 0.13, 4700, Gate(0.004, 0.13, 0.015), 0.08);
        return Finish(b, 0.35);
    }

    static float[] Done()
    {
        // Little fanfare: an arpeggio up to the octave, the last note held and shimmering.
        var b = Seconds(1.8);
        double[] notes = [523.25, 659.25, 783.99, 1046.5];
        for (var i = 0; i < notes.Length; i++)
        {
            var last = i == notes.Length - 1;
            Bell(b, i * 0.11, notes[i], last ? 0.45 : 0.16, last ? 0.9 : 0.7);
        }
        // Sounds together with the last note (3 * 0.11 = 0.33 s), so it has to move if the note
        // spacing changes.
        Bell(b, 0.33, 1318.5, 0.4, 0.35);
        return Finish(b);
    }

    static float[] Restock()
    {
        var b = Seconds(0.6);
        Noise(b, 0, 0.06, Perc(0.001, 0.015), 0.9, Biquad.BandPass(520, 4), 31);
        Sine(b, 0, 0.08, 180, Perc(0.002, 0.02), 0.5);
        Bell(b, 0.07, 2093.0, 0.09, 0.35);
        Bell(b, 0.13, 2637.0, 0.12, 0.3);
        return Finish(b);
    }

    static float[] ItemToCart()
    {
        var b = Seconds(0.4);
        Sine(b, 0, 0.12, t => 90 + 80 * Math.Exp(-t * 40), Perc(0.002, 0.035), 0.7);
        // the wire basket rattles a little
        var rng = new Random(41);
        for (var k = 0; k < 4; k++)
        {
            // Hits are 35 ms apart with under 15 ms of jitter, so they stay in order.
            var at = 0.01 + k * 0.035 + rng.NextDouble() * 0.015;
            var f = 2900 + rng.NextDouble() * 1800;
            Sine(b, at, 0.1, f, Perc(0.0005, 0.012), 0.22 / (1 + k * 0.5));
            Sine(b, at, 0.1, f * 1.53, Perc(0.0005, 0.008), 0.12 / (1 + k * 0.5));
        }
        return Finish(b, 0.6);
    }

    static float[] Swipe()
    {
        var b = Seconds(0.4);
        var bp = Biquad.BandPass(900, 2);
        var rng = new Random(51);
        // The 0.34 s is also the divisor in the sweep and the envelope. Change all of them
        // together and keep them below the buffer length, because b[i] is written without a bounds
        // test.
        var n = Index(0.34);
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Rate;
            // Retuning one filter keeps its history, so the sweep from 900 to 4400 Hz runs on
            // without the jumps that a new filter per sample would cause.
            bp.SetBandPass(900 + 3500 * (t / 0.34), 2);
            var env = Math.Sin(Math.PI * t / 0.34);
            b[i] += (float)(env * env * bp.Process(rng.NextDouble() * 2 - 1));
        }
        return Finish(b, 0.5);
    }

    static float[] SwipeDone()
    {
        var b = Seconds(0.7);
        Bell(b, 0, 1318.5, 0.12, 0.8);
        Bell(b, 0.12, 1760.0, 0.2, 0.8);
        return Finish(b, 0.6);
    }

    static float[] Print()
    {
        // A receipt printer: a buzzing motor stepping the paper line by line.
        var b = Seconds(1.1);
        var rng = new Random(61);
        var bp = Biquad.BandPass(1800, 1.2);
        var n = Index(1.0);
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Rate;
            // Swings between 0 and 1 at 22 Hz and scales both noise and motor, which makes the
            // stepping.
            var step = 0.5 + 0.5 * Math.Sin(2 * Math.PI * 22 * t);
            // Rises over the first 30 ms and falls over the last 50 ms. The 1.0 must match the
            // loop length, or the second factor would turn negative beyond it.
            var env = Math.Min(1, t / 0.03) * Math.Min(1, (1.0 - t) / 0.05);
            var motor = Math.Sin(2 * Math.PI * 180 * t) * 0.25 + Math.Sin(2 * Math.PI * 360 * t) * 0.1;
            b[i] += (float)(env * (0.6 * step * bp.Process(rng.NextDouble() * 2 - 1) + motor * step));
        }
        return Finish(b, 0.45);
    }

    static float[] PlaceTag()
    {
        var b = Seconds(0.3);
        Noise(b, 0, 0.02, Perc(0.0005, 0.004), 0.8, Biquad.BandPass(2500, 1), 71);
        Sine(b, 0.01, 0.2, t => 70 + 150 * Math.Exp(-t * 35), Perc(0.002, 0.04), 1.0);
        Noise(b, 0.012, 0.05, Perc(0.001, 0.01), 0.4, Biquad.LowPass(900), 72);
        return Finish(b);
    }

    static float[] BagInsert()
    {
        // Paper rustle: band-passed noise with crackling bursts, then a soft landing.
        var b = Seconds(0.6);
        var rng = new Random(81);
        var bp = Biquad.BandPass(3000, 0.8);
        var n = Index(0.42);
        var crackle = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Rate;
            // About 4 samples in 1000 start a burst, some 176 a second, and the factor below
            // halves its level in about 460 samples (10 ms). Bursts and noise share one generator,
            // so changing the chance changes the whole rustle.
            if (rng.NextDouble() < 0.004) crackle = 0.6 + rng.NextDouble() * 0.4;
            crackle *= 0.9985;
            var env = Math.Sin(Math.PI * t / 0.42);
            b[i] += (float)(env * (0.25 + crackle) * bp.Process(rng.NextDouble() * 2 - 1));
        }
        Sine(b, 0.36, 0.2, t => 70 + 90 * Math.Exp(-t * 30), Perc(0.003, 0.05), 0.5);
        return Finish(b, 0.55);
    }

    static float[] CashRegister()
    {
        // "Ka-ching": the drawer's clunk, then the bell.
        var b = Seconds(1.8);
        Noise(b, 0, 0.05, Perc(0.001, 0.01), 0.8, Biquad.BandPass(1200, 1.5), 91);
        Sine(b, 0, 0.12, t => 110 + 100 * Math.Exp(-t * 30), Perc(0.002, 0.03), 0.6);
        Noise(b, 0.07, 0.05, Perc(0.001, 0.012), 0.5, Biquad.BandPass(2400, 2), 92);
        Bell(b, 0.1, 2093.0, 0.35, 0.8);
        Bell(b, 0.1, 2637.0, 0.3, 0.55);
        Bell(b, 0.16, 3136.0, 0.25, 0.3);
        return Finish(b);
    }

    static float[] CoinDrop()
    {
        var b = Seconds(0.5);
        double[] partials = [3150, 4720, 6080, 8270];
        // The bounces get closer (85 ms, then 55 ms) and weaker. Higher partials start quieter and
        // die sooner: for k = 3 the decay is 0.06 / 2.8, about 21 ms.
        foreach (var (at, gain) in new[] { (0.0, 1.0), (0.085, 0.45), (0.14, 0.2) })
            for (var k = 0; k < partials.Length; k++)
                Sine(b, at, 0.3, partials[k] * (1 + at * 0.02), Perc(0.0005, 0.06 / (1 + k * 0.6)), gain * (0.5 / (1 + k * 0.4)));
        return Finish(b, 0.55);
    }
}

/// <summary>The soft background of the store, built to loop endlessly.</summary>
public static class Ambience
{
    const double Length = 24.0;
    const double Crossfade = 2.0;

    public static float[] Store()
    {
        // Renders 26 s, two more than the loop lasts, to supply the tail for the cross-fade.
        var total = Dsp.Seconds(Length + Crossfade);
        var rng = new Random(101);
        var rumble = Biquad.LowPass(160);
        var hiss = Biquad.LowPass(2200);
        var hissHp = Biquad.HighPass(300);
        var talk = Biquad.BandPass(500, 1.0);
        var talk2 = Biquad.BandPass(1100, 1.4);
        // slow random wobble of the distant voices
        double m1 = 0.5, m2 = 0.5, target1 = 0.5, target2 = 0.5;
        for (var i = 0; i < total.Length; i++)
        {
            // New targets come every 0.1 s. Until the next ones, m1 covers about 41% of the
            // distance and m2 about 59%, so both levels drift without steps and stay between 0 and
            // 1.
            if (i % 4410 == 0) { target1 = rng.NextDouble(); target2 = rng.NextDouble(); }
            m1 += (target1 - m1) * 0.00012;
            m2 += (target2 - m2) * 0.0002;
            var w = rng.NextDouble() * 2 - 1;
            total[i] = (float)(
                1.6 * rumble.Process(w) +
                0.05 * hissHp.Process(hiss.Process(rng.NextDouble() * 2 - 1)) +
                0.35 * m1 * talk.Process(rng.NextDouble() * 2 - 1) +
                0.2 * m2 * talk2.Process(rng.NextDouble() * 2 - 1));
        }
        // Gentle chimes of a far-off till now and then.
        double[] chimes = [3.1, 11.7, 19.4];
        // Must follow the loop above, which assigns samples instead of adding to them. The chimes
        // and their 1.5 s of ringing lie between 2 s and 24 s, clear of the cross-fade.
        foreach (var at in chimes) Dsp.Bell(total, at, 1760, 0.3, 0.04);

        // Cross-fade the extra tail into the start so the last sample leads straight into the first.
        var n = Dsp.Index(Length);
        var f = Dsp.Index(Crossfade);
        var loop = new float[n];
        Array.Copy(total, loop, n);
        for (var i = 0; i < f; i++)
        {
            // At i = 0 the weight is 0, so loop[0] is total[n], the sample rendered right after
            // loop[n - 1]. The square roots keep the power of unrelated noise steady: halfway,
            // both are 0.707 and their squares add up to 1.
            var a = (double)i / f;
            loop[i] = (float)(total[i] * Math.Sqrt(a) + total[n + i] * Math.Sqrt(1 - a));
        }
        Dsp.NormalisePeak(loop, 0.22);
        return loop;
    }
}
