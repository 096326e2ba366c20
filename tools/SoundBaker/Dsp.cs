namespace Tindleaf.Tools.SoundBaker;

/// <summary>Small synthesis kit: oscillators, envelopes, noise and filters working on float buffers at 44.1 kHz.</summary>
public static class Dsp
{
    public const int Rate = 44100;

    public static float[] Seconds(double s) => new float[(int)Math.Ceiling(s * Rate)];

    public static int Index(double t) => (int)Math.Round(t * Rate);

    /// <summary>Percussive envelope: linear attack, exponential decay with time constant <paramref name="decay"/>.</summary>
    public static Func<double, double> Perc(double attack, double decay) =>
        t => t < attack ? t / attack : Math.Exp(-(t - attack) / decay);

    /// <summary>Attack, hold at full level, then a cosine release to silence at <paramref name="length"/>.</summary>
    public static Func<double, double> Gate(double attack, double length, double release) => t =>
    {
        if (t < attack) return t / attack;
        if (t < length - release) return 1;
        if (t >= length) return 0;
        return 0.5 + 0.5 * Math.Cos(Math.PI * (t - (length - release)) / release);
    };

    /// <summary>Adds a sine tone whose frequency may glide; <paramref name="freq"/> and <paramref name="env"/> take time since note start.</summary>
    public static void Sine(float[] buf, double start, double dur, Func<double, double> freq, Func<double, double> env, double amp)
    {
        var i0 = Index(start);
        var n = Index(dur);
        var phase = 0.0;
        for (var i = 0; i < n && i0 + i < buf.Length; i++)
        {
            var t = (double)i / Rate;
            phase += 2 * Math.PI * freq(t) / Rate;
            if (i0 + i >= 0) buf[i0 + i] += (float)(amp * env(t) * Math.Sin(phase));
        }
    }

    public static void Sine(float[] buf, double start, double dur, double freq, Func<double, double> env, double amp) =>
        Sine(buf, start, dur, _ => freq, env, amp);

    /// <summary>A struck bell or chime: inharmonic partials, the higher ones dying sooner.</summary>
    public static void Bell(float[] buf, double start, double freq, double decay, double amp)
    {
        double[] ratios = [1.0, 2.0, 2.76, 4.07, 5.4];
        double[] gains = [1.0, 0.45, 0.3, 0.15, 0.08];
        for (var k = 0; k < ratios.Length; k++)
            Sine(buf, start, decay * 5, freq * ratios[k], Perc(0.002, decay / (1 + k * 0.8)), amp * gains[k]);
    }

    /// <summary>Adds filtered noise shaped by an envelope.</summary>
    public static void Noise(float[] buf, double start, double dur, Func<double, double> env, double amp, Biquad? filter, int seed)
    {
        var rng = new Random(seed);
        var i0 = Index(start);
        var n = Index(dur);
        for (var i = 0; i < n && i0 + i < buf.Length; i++)
        {
            var x = rng.NextDouble() * 2 - 1;
            if (filter != null) x = filter.Process(x);
            if (i0 + i >= 0) buf[i0 + i] += (float)(amp * env((double)i / Rate) * x);
        }
    }

    /// <summary>Scales the buffer so that its largest sample is <paramref name="peak"/>.</summary>
    public static void NormalisePeak(float[] buf, double peak)
    {
        var max = buf.Length == 0 ? 0 : buf.Max(Math.Abs);
        if (max <= 0) return;
        var g = (float)(peak / max);
        for (var i = 0; i < buf.Length; i++) buf[i] *= g;
    }

    /// <summary>Short fades at both ends so a clip never starts or stops with a click.</summary>
    public static void Fades(float[] buf, double fadeIn = 0.002, double fadeOut = 0.01)
    {
        var a = Math.Min(buf.Length, Index(fadeIn));
        for (var i = 0; i < a; i++) buf[i] *= (float)i / a;
        var b = Math.Min(buf.Length, Index(fadeOut));
        for (var i = 0; i < b; i++) buf[buf.Length - 1 - i] *= (float)i / b;
    }

    /// <summary>Drops trailing near-silence (keeping a short tail).</summary>
    public static float[] TrimEnd(float[] buf, float threshold = 0.0005f)
    {
        var last = buf.Length - 1;
        while (last > 0 && Math.Abs(buf[last]) < threshold) last--;
        var keep = Math.Min(buf.Length, last + Index(0.02));
        return buf[..keep];
    }
}

/// <summary>RBJ cookbook biquad filter.</summary>
public sealed class Biquad
{
    double _b0, _b1, _b2, _a1, _a2, _x1, _x2, _y1, _y2;

    Biquad(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0; _a1 = a1 / a0; _a2 = a2 / a0;
    }

    static (double w, double alpha) Prep(double freq, double q)
    {
        var w = 2 * Math.PI * freq / Dsp.Rate;
        return (w, Math.Sin(w) / (2 * q));
    }

    public static Biquad LowPass(double freq, double q = 0.707)
    {
        var (w, a) = Prep(freq, q);
        var c = Math.Cos(w);
        return new Biquad((1 - c) / 2, 1 - c, (1 - c) / 2, 1 + a, -2 * c, 1 - a);
    }

    public static Biquad HighPass(double freq, double q = 0.707)
    {
        var (w, a) = Prep(freq, q);
        var c = Math.Cos(w);
        return new Biquad((1 + c) / 2, -(1 + c), (1 + c) / 2, 1 + a, -2 * c, 1 - a);
    }

    public static Biquad BandPass(double freq, double q)
    {
        var (w, a) = Prep(freq, q);
        var c = Math.Cos(w);
        return new Biquad(a, 0, -a, 1 + a, -2 * c, 1 - a);
    }

    /// <summary>Retunes a band-pass in place (for sweeps) keeping its state.</summary>
    public void SetBandPass(double freq, double q)
    {
        var f = BandPass(freq, q);
        _b0 = f._b0; _b1 = f._b1; _b2 = f._b2; _a1 = f._a1; _a2 = f._a2;
    }

    public double Process(double x)
    {
        var y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1; _x1 = x; _y2 = _y1; _y1 = y;
        return y;
    }
}
