/*
 * Provides the filters and envelopes that shape raw oscillators and noise. Svf and Biquad are fed
 * one sample at a time and remember earlier ones, so each channel or voice needs its own instance.
 * An Svf can be retuned while running, whereas a Biquad has fixed coefficients built by its
 * factory methods. Env is stateless and works from the time since the note began.
 */
namespace Velmora.Content.Audio.Synth;

/// <summary>Topology-preserving state-variable filter (low, band and high outputs at once).</summary>
public sealed class Svf
{
    /// <summary>
    /// _ic1 and _ic2 are the filter's memory between samples; the others are coefficients derived
    /// by Set.
    /// </summary>
    private double _ic1, _ic2, _a1, _a2, _a3, _k;
    public double Low, Band, High;

    public Svf(double cutoff = 1000, double q = 0.707) => Set(cutoff, q);

    /// <summary>
    /// Replaces only the coefficients and keeps the memory, so a sweep can retune in the middle of
    /// a sound without restarting the filter.
    /// </summary>
    public void Set(double cutoff, double q)
    {
        // Math.Tan grows without bound towards half the sample rate, so the cutoff is held at or
        // below 19845 Hz.
        double f = Math.Clamp(cutoff, 10.0, Dsp.SampleRate * 0.45);
        double g = Math.Tan(Math.PI * f / Dsp.SampleRate);
        _k = 1.0 / Math.Max(q, 0.05);
        _a1 = 1.0 / (1.0 + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    public void Process(double v0)
    {
        double v3 = v0 - _ic2;
        double v1 = _a1 * _ic1 + _a2 * v3;
        double v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2 * v1 - _ic1;
        _ic2 = 2 * v2 - _ic2;
        Low = v2;
        Band = v1;
        // The outputs satisfy Low + _k * Band + High = input. Band isn't normalised: at the cutoff
        // its gain equals q.
        High = v0 - _k * v1 - v2;
    }
}

/// <summary>Direct-form I biquad; coefficients normalised so a0 = 1.</summary>
public sealed class Biquad
{
    private readonly double _b0, _b1, _b2, _a1, _a2;
    private double _x1, _x2, _y1, _y2;

    public Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        _b0 = b0; _b1 = b1; _b2 = b2; _a1 = a1; _a2 = a2;
    }

    public double Process(double x)
    {
        double y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1; _x1 = x;
        _y2 = _y1; _y1 = y;
        return y;
    }

    /// <summary>
    /// Copies the coefficients but not the history, so the copy starts from silence and can serve
    /// another channel.
    /// </summary>
    public Biquad Clone() => new(_b0, _b1, _b2, _a1, _a2);

    public static Biquad HighPass(double f, double q, int fs = Dsp.SampleRate)
    {
        double w = 2 * Math.PI * f / fs, c = Math.Cos(w), alpha = Math.Sin(w) / (2 * q), a0 = 1 + alpha;
        return new Biquad((1 + c) / 2 / a0, -(1 + c) / a0, (1 + c) / 2 / a0, -2 * c / a0, (1 - alpha) / a0);
    }

    public static Biquad LowPass(double f, double q, int fs = Dsp.SampleRate)
    {
        double w = 2 * Math.PI * f / fs, c = Math.Cos(w), alpha = Math.Sin(w) / (2 * q), a0 = 1 + alpha;
        return new Biquad((1 - c) / 2 / a0, (1 - c) / a0, (1 - c) / 2 / a0, -2 * c / a0, (1 - alpha) / a0);
    }

    public static Biquad BandPass(double f, double q, int fs = Dsp.SampleRate)
    {
        double w = 2 * Math.PI * f / fs, c = Math.Cos(w), alpha = Math.Sin(w) / (2 * q), a0 = 1 + alpha;
        return new Biquad(alpha / a0, 0, -alpha / a0, -2 * c / a0, (1 - alpha) / a0);
    }

    public static Biquad Peaking(double f, double q, double gainDb, int fs = Dsp.SampleRate)
    {
        // a is the square root of the linear gain: +12 dB gives about 2, and a * a, about 4, at
        // the centre. At 0 dB numerator and denominator match and the signal passes unchanged.
        double a = Math.Pow(10, gainDb / 40), w = 2 * Math.PI * f / fs, c = Math.Cos(w), alpha = Math.Sin(w) / (2 * q);
        double a0 = 1 + alpha / a;
        return new Biquad((1 + alpha * a) / a0, -2 * c / a0, (1 - alpha * a) / a0, -2 * c / a0, (1 - alpha / a) / a0);
    }
}

/// <summary>Envelope shapes evaluated at a time since the note began.</summary>
public static class Env
{
    /// <summary>Attack-decay-sustain-release; the release starts at noteLength.</summary>
    public static double Adsr(double t, double noteLength, double a, double d, double s, double r)
    {
        if (t < 0) return 0;
        // Time is capped at noteLength, so the release starts from whatever level was reached,
        // even during the attack.
        double level = Hold(Math.Min(t, noteLength), a, d, s);
        if (t <= noteLength) return level;
        double rt = t - noteLength;
        // The squared ramp leaves a quarter of the level halfway through. With r = 0 the first
        // test returns before the division.
        return rt >= r ? 0 : level * (1 - rt / r) * (1 - rt / r);
    }

    private static double Hold(double t, double a, double d, double s)
    {
        if (t < a) return t / a;
        double dt = t - a;
        // The factor 3 makes d the time to come within about 5% of the way to the sustain level.
        return s + (1 - s) * Math.Exp(-dt / Math.Max(d, 1e-4) * 3.0);
    }

    /// <summary>Exponential decay with a short linear attack to avoid clicks.</summary>
    public static double Perc(double t, double attack, double decay)
    {
        if (t < 0) return 0;
        if (t < attack) return t / attack;
        // Here decay is a plain time constant: the level is 37% after one decay and never quite
        // zero, so voices cut off early need a fade of their own.
        return Math.Exp(-(t - attack) / decay);
    }
}
