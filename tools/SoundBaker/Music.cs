/*
 * Turns chord charts and melody strings into interleaved stereo loops. Render takes the loop
 * length from the chord count, then walks first the melody and then the bars; an instrument method
 * builds each note as a mono buffer, and one Mixer adds it at its start time. The Mixer holds the
 * running left and right sums and scales them in Finish, which therefore comes after the last Add.
 * Song.Style picks both the melody instrument and the accompaniment pattern.
 */
namespace Tindleaf.Tools.SoundBaker;

/// <summary>
/// The background music: short cheerful loops written here as chord charts and melodies and
/// played by a few synthesised instruments. Every note that rings past the end of the loop is
/// folded back onto its start, so the track repeats seamlessly.
/// </summary>
public static class Music
{
    /// <summary>
    /// Each entry in Chords lasts one bar of four beats. Melody is a run of pairs, a note and its
    /// length in beats, with R for a rest; the bar strokes are mere spacing to the parser.
    /// </summary>
    public sealed record Song(string Name, double Bpm, string[] Chords, string Melody, Style Style);

    public enum Style { Bouncy, Marimba, MusicBox }

    public static readonly Song[] Songs =
    [
        new("menu_theme", 112,
            ["C", "Am", "F", "G", "C", "Am", "F", "G", "F", "G", "Em", "Am", "F", "G", "C", "C"],
            "E5 1 G5 1 C6 1 G5 1 | A5 1.5 G5 0.5 E5 2 | F5 1 A5 1 C6 1 A5 1 | G5 2 D5 1 R 1 |" +
            "E5 1 G5 1 C6 1 E6 1 | D6 1.5 C6 0.5 A5 2 | C6 1 A5 1 F5 1 A5 1 | G5 3 R 1 |" +
            "A5 1 C6 1 A5 1 F5 1 | B5 1 D6 1 B5 1 G5 1 | G5 1 B5 1 E6 2 | C6 1 B5 1 A5 2 |" +
            "A5 1 C6 1 F6 1 C6 1 | D6 1 B5 1 G5 1 B5 1 | C6 2 G5 1 E5 1 | C5 2 R 2",
            Style.Bouncy),
        new("store_theme", 120,
            ["F", "Dm", "Bb", "C", "F", "Dm", "Gm", "C", "Bb", "C", "Am", "Dm", "Gm", "C", "F", "F"],
            "C5 0.5 F5 0.5 A5 1 G5 0.5 F5 0.5 A5 1 | A5 1 F5 1 D5 2 | Bb4 0.5 D5 0.5 F5 1 D5 0.5 F5 0.5 Bb5 1 | C6 1.5 Bb5 0.5 G5 1 E5 1 |" +
            "A5 0.5 A5 0.5 C6 1 A5 0.5 F5 0.5 C5 1 | D5 0.5 F5 0.5 A5 1 F5 1 D5 1 | G5 1 Bb5 1 D6 1 Bb5 1 | C6 2 G5 1 E5 1 |" +
            "F5 1 Bb5 1 D6 1.5 C6 0.5 | Bb5 1 G5 1 E5 1 C5 1 | C5 0.5 E5 0.5 A5 1 C6 1 A5 1 | F5 1.5 E5 0.5 D5 2 |" +
            "D5 0.5 G5 0.5 Bb5 1 A5 0.5 G5 0.5 Bb5 1 | C6 1 Bb5 1 G5 1 E5 1 | F5 1 A5 1 C6 1 A5 1 | F5 2 R 2",
            Style.Marimba),
        new("playroom_theme", 96,
            ["G", "Em", "C", "D", "G", "Em", "Am", "D", "C", "D", "G", "G"],
            "B5 1 D6 1 G6 1 D6 1 | E6 1 D6 1 B5 2 | C6 1 E6 1 G6 1 E6 1 | D6 2 A5 2 |" +
            "B5 0.5 C6 0.5 D6 1 B5 1 G5 1 | G5 1 B5 1 E6 2 | C6 1 A5 1 E6 1 C6 1 | D6 2 F#6 1 D6 1 |" +
            "E6 1 D6 1 C6 1 E6 1 | D6 1 C6 1 A5 1 F#5 1 | G5 1 B5 1 D6 1 G6 1 | G6 2 R 2",
            Style.MusicBox),
    ];

    /// <summary>Renders a song to interleaved stereo samples, exactly one loop long.</summary>
    public static float[] Render(Song song)
    {
        var beat = 60.0 / song.Bpm;
        var beats = song.Chords.Length * 4;
        // For menu_theme, 16 chords make 64 beats of 60 / 112 s, which gives 1,512,000 frames or
        // about 34.3 s.
        var n = (int)Math.Round(beats * beat * Dsp.Rate);
        var mix = new Mixer(n);

        // melody
        var at = 0.0;
        foreach (var (midi, len) in ParseMelody(song.Melody))
        {
            if (midi >= 0)
            {
                var f = Freq(midi);
                switch (song.Style)
                {
                    case Style.Bouncy: mix.Add(at * beat, Lead(f, len * beat), 0.32, -0.1); break;
                    case Style.Marimba: mix.Add(at * beat, Ocarina(f, len * beat), 0.3, 0.1); break;
                    case Style.MusicBox: mix.Add(at * beat, MusicBox(f), 0.34, 0.0); break;
                }
            }
            at += len;
        }
        // A longer melody would wrap over the start of the loop and a shorter one would leave a
        // gap. Only the total is compared, so a bar that is too long passes if another is too
        // short by as much.
        if (Math.Abs(at - beats) > 1e-6)
            throw new InvalidOperationException($"{song.Name}: melody is {at} beats, chords {beats}");

        // accompaniment
        for (var bar = 0; bar < song.Chords.Length; bar++)
        {
            var (root, triad) = Chord(song.Chords[bar]);
            var t0 = bar * 4 * beat;
            switch (song.Style)
            {
                case Style.Bouncy:
                    // The bass plays an octave below the chord: the root on the first beat, the
                    // fifth (7 semitones up) on the third.
                    mix.Add(t0, Bass(Freq(root - 12), beat * 1.6), 0.5, 0);
                    mix.Add(t0 + 2 * beat, Bass(Freq(root - 12 + 7), beat * 1.6), 0.5, 0);
                    // The chords fall halfway between beats, so they alternate with the kick and
                    // clap, and each triad is spread from left to right.
                    for (var k = 0; k < 4; k++)
                        foreach (var (iv, pan) in triad.Zip(new[] { -0.3, 0.0, 0.3 }))
                            mix.Add(t0 + (k + 0.5) * beat, Keys(Freq(root + iv), beat * 0.4), 0.12, pan);
                    for (var k = 0; k < 4; k++)
                    {
                        // Kick on the first and third beats, clap on the others. Bar and beat go
                        // into the noise seeds, so hits differ within the loop yet repeat in the
                        // next bake.
                        if (k % 2 == 0) mix.Add(t0 + k * beat, Kick(), 0.45, 0);
                        else mix.Add(t0 + k * beat, Clap(bar * 4 + k), 0.2, 0.05);
                        mix.Add(t0 + k * beat, Hat(bar * 8 + 2 * k), 0.05, 0.3);
                        mix.Add(t0 + (k + 0.5) * beat, Hat(bar * 8 + 2 * k + 1), 0.08, 0.3);
                    }
                    break;
                case Style.Marimba:
                    int[] pattern = [0, 1, 2, 3, 2, 1, 2, 1];
                    // Adds the octave as a fourth tone for the pattern to index. For F (65) the
                    // tones are 65, 69, 72, 77 and the bar plays 65 69 72 77 72 69 72 69.
                    var tones = triad.Select(iv => root + iv).Append(root + 12).ToArray();
                    for (var k = 0; k < 8; k++)
                        mix.Add(t0 + k * 0.5 * beat, Marimba(Freq(tones[pattern[k]])), 0.22, k % 2 == 0 ? -0.35 : 0.35);
                    for (var k = 0; k < 4; k++)
                    {
                        var step = k % 2 == 0 ? 0 : 7;
                        mix.Add(t0 + k * beat, Bass(Freq(root - 12 + step), beat * 0.8), 0.45, 0);
                        mix.Add(t0 + (k + 0.5) * beat, Hat(bar * 8 + 2 * k), 0.07, -0.25);
                        if (k == 0 || k == 2) mix.Add(t0 + k * beat, Kick(), 0.35, 0);
                    }
                    break;
                case Style.MusicBox:
                    foreach (var (iv, pan) in triad.Zip(new[] { -0.25, 0.0, 0.25 }))
                        mix.Add(t0, Pad(Freq(root + iv - 12), 4 * beat), 0.1, pan);
                    mix.Add(t0, Bass(Freq(root - 12), beat * 3), 0.35, 0);
                    mix.Add(t0 + 3 * beat, Bass(Freq(root - 12 + 7), beat * 0.9), 0.25, 0);
                    break;
            }
        }
        return mix.Finish();
    }

    static IEnumerable<(int Midi, double Beats)> ParseMelody(string text)
    {
        // The string pieces of a chart meet at their closing stroke. A piece that ended in a bare
        // number would fuse with the next note, "1" and "E5" becoming "1E5".
        var tokens = text.Replace("|", " ").Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // -1 marks a rest, for which Render only moves time forward. A last token without a
        // partner is skipped.
        for (var i = 0; i + 1 < tokens.Length; i += 2)
            yield return (tokens[i] == "R" ? -1 : Midi(tokens[i]), double.Parse(tokens[i + 1], System.Globalization.CultureInfo.InvariantCulture));
    }

    static int Midi(string name)
    {
        // Semitones above C, listed from A because the letter is the index. Octave numbers change
        // at C, so A4 is 12 * 5 + 9 = 69 and Bb4 is 70. Names need a capital A to G and at most
        // one accidental.
        int[] steps = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G
        var semis = steps[name[0] - 'A'];
        var i = 1;
        if (name[i] == '#') { semis++; i++; }
        else if (name[i] == 'b') { semis--; i++; }
        var octave = int.Parse(name[i..], System.Globalization.CultureInfo.InvariantCulture);
        return 12 * (octave + 1) + semis;
    }

    /// <summary>Root MIDI note (around middle C) and triad intervals of a chord symbol like "C", "Am", "Bb".</summary>
    static (int Root, int[] Triad) Chord(string symbol)
    {
        var minor = symbol.EndsWith('m');
        var rootName = minor ? symbol[..^1] : symbol;
        var root = Midi(rootName + "4");
        // Roots above F#4 (66) drop an octave, which keeps chords in one register: G goes from 67
        // to 55 and Bb from 70 to 58, while F stays at 65.
        if (root > Midi("F#4")) root -= 12;
        return (root, minor ? [0, 3, 7] : [0, 4, 7]);
    }

    /// <summary>
    /// Equal temperament from note 69 at 440 Hz; twelve steps down, 57 gives 220 Hz.
    /// </summary>
    static double Freq(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    // ---- instruments: each returns a mono note buffer ----

    static float[] Lead(double f, double dur)
    {
        var b = Dsp.Seconds(dur + 0.25);
        // The release ends 0.1 s after the written length, so neighbouring notes overlap a little.
        var env = Dsp.Gate(0.015, dur + 0.1, 0.18);
        // The 0.4% vibrato grows in over 0.3 s, which leaves short notes almost steady.
        Dsp.Sine(b, 0, dur + 0.25, t => f * (1 + 0.004 * Math.Sin(2 * Math.PI * 5.2 * t) * Math.Min(1, t / 0.3)), env, 0.8);
        Dsp.Sine(b, 0, dur + 0.25, 2 * f, env, 0.18);
        Dsp.Sine(b, 0, dur + 0.25, 3 * f, env, 0.06);
        return b;
    }

    static float[] Ocarina(double f, double dur)
    {
        var b = Dsp.Seconds(dur + 0.2);
        var env = Dsp.Gate(0.03, dur + 0.05, 0.15);
        Dsp.Sine(b, 0, dur + 0.2, t => f * (1 + 0.005 * Math.Sin(2 * Math.PI * 5.5 * t) * Math.Min(1, t / 0.25)), env, 0.85);
        Dsp.Sine(b, 0, dur + 0.2, 2 * f, env, 0.08);
        return b;
    }

    /// <summary>
    /// Takes no duration: a note rings for 1.6 s across those that follow, whatever its written
    /// length.
    /// </summary>
    static float[] MusicBox(double f)
    {
        var b = Dsp.Seconds(1.6);
        Dsp.Sine(b, 0, 1.6, f, Dsp.Perc(0.002, 0.5), 0.8);
        Dsp.Sine(b, 0, 1.0, 3 * f, Dsp.Perc(0.001, 0.12), 0.18);
        Dsp.Sine(b, 0, 0.4, 5.4 * f, Dsp.Perc(0.001, 0.03), 0.1);
        return b;
    }

    static float[] Marimba(double f)
    {
        var b = Dsp.Seconds(0.6);
        Dsp.Sine(b, 0, 0.6, f, Dsp.Perc(0.002, 0.16), 0.9);
        Dsp.Sine(b, 0, 0.2, 4 * f, Dsp.Perc(0.001, 0.02), 0.25);
        return b;
    }

    static float[] Keys(double f, double dur)
    {
        // two-operator FM electric piano
        var len = dur + 0.3;
        var b = Dsp.Seconds(len);
        for (var i = 0; i < b.Length; i++)
        {
            var t = (double)i / Dsp.Rate;
            var env = Dsp.Gate(0.004, dur, 0.12)(t) * Math.Exp(-t * 2.5);
            // The modulation depth falls from 1.4 to about 0.7 after 0.1 s, so a note starts
            // bright and mellows towards a plain sine.
            var index = 1.4 * Math.Exp(-t * 7);
            b[i] = (float)(env * Math.Sin(2 * Math.PI * f * t + index * Math.Sin(2 * Math.PI * f * t)));
        }
        return b;
    }

    static float[] Pad(double f, double dur)
    {
        var b = Dsp.Seconds(dur + 0.4);
        var env = Dsp.Gate(0.4, dur + 0.3, 0.6);
        Dsp.Sine(b, 0, dur + 0.4, f, env, 0.6);
        // The slight detuning makes a slow beat against the first sine: at 98 Hz they differ by
        // 0.29 Hz, one swell in about 3.4 s.
        Dsp.Sine(b, 0, dur + 0.4, f * 1.003, env, 0.4);
        Dsp.Sine(b, 0, dur + 0.4, 2 * f, env, 0.12);
        return b;
    }

    static float[] Bass(double f, double dur)
    {
        var b = Dsp.Seconds(dur + 0.1);
        var env = Dsp.Gate(0.006, dur, 0.08);
        // Drops from full level towards 60%, which gives a plucked start; the octave above fades
        // faster still.
        Func<double, double> pluck = t => env(t) * (0.6 + 0.4 * Math.Exp(-t * 6));
        Dsp.Sine(b, 0, dur + 0.1, f, pluck, 0.9);
        Dsp.Sine(b, 0, dur + 0.1, 2 * f, t => pluck(t) * Math.Exp(-t * 8), 0.3);
        return b;
    }

    static float[] Kick()
    {
        var b = Dsp.Seconds(0.3);
        Dsp.Sine(b, 0, 0.3, t => 48 + 110 * Math.Exp(-t * 35), Dsp.Perc(0.001, 0.09), 1.0);
        return b;
    }

    static float[] Clap(int seed)
    {
        var b = Dsp.Seconds(0.2);
        // With the present songs, clap seeds stay below the 900 where hat seeds begin, so the two
        // never share a noise sequence.
        Dsp.Noise(b, 0, 0.2, Dsp.Perc(0.001, 0.05), 0.8, Biquad.BandPass(1700, 0.9), 500 + seed);
        Dsp.Sine(b, 0, 0.1, 200, Dsp.Perc(0.001, 0.03), 0.25);
        return b;
    }

    static float[] Hat(int seed)
    {
        var b = Dsp.Seconds(0.06);
        Dsp.Noise(b, 0, 0.06, Dsp.Perc(0.0005, 0.012), 1.0, Biquad.HighPass(7000), 900 + seed);
        return b;
    }

    /// <summary>Stereo loop buffer; notes that run past the end wrap to the start.</summary>
    sealed class Mixer(int frames)
    {
        readonly float[] _l = new float[frames];
        readonly float[] _r = new float[frames];

        public void Add(double start, float[] note, double gain, double pan)
        {
            // Constant-power panning, with pan from -1 (left) to 1 (right). The factor of root two
            // makes both sides equal gain at pan 0; at 0.3 they are about 0.74 and 1.21 times
            // gain.
            var gl = (float)(gain * Math.Cos((pan + 1) * Math.PI / 4) * Math.Sqrt(2));
            var gr = (float)(gain * Math.Sin((pan + 1) * Math.PI / 4) * Math.Sqrt(2));
            var i0 = Dsp.Index(start);
            for (var i = 0; i < note.Length; i++)
            {
                // The remainder folds the overhang back, more than once if a note outlasts the
                // loop. It needs a start of zero or later, since a negative one would give a
                // negative index.
                var k = (i0 + i) % frames;
                _l[k] += note[i] * gl;
                _r[k] += note[i] * gr;
            }
        }

        public float[] Finish()
        {
            // One gain for both channels preserves the stereo balance. It brings the louder peak
            // to 0.8, and a silent mix keeps a gain of 1 to avoid dividing by zero.
            var peak = Math.Max(_l.Max(Math.Abs), _r.Max(Math.Abs));
            var g = peak > 0 ? 0.8f / peak : 1f;
            var outp = new float[frames * 2];
            for (var i = 0; i < frames; i++) { outp[2 * i] = _l[i] * g; outp[2 * i + 1] = _r[i] * g; }
            return outp;
        }
    }
}
