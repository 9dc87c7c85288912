/*
 * Holds the sample rate and the maths the voices share, a seeded noise generator and the stereo
 * buffer they add into. Oscillator helpers keep no state: the caller owns a phase in [0,1), passes
 * it in with its step per sample, then advances and wraps it. NoiseSource and StereoBuffer do
 * carry state, changed by each draw or write.
 */
namespace Velmora.Content.Audio.Synth;

/// <summary>Shared constants and small helpers of the synthesiser.</summary>
public static class Dsp
{
    public const int SampleRate = 44100;
    public const double Dt = 1.0 / SampleRate;

    /// <summary>
    /// Note 69 is 440 Hz and 12 notes make an octave, so 57 gives 220 Hz. Fractions are allowed,
    /// for glides.
    /// </summary>
    public static double MidiToHz(double midi) => 440.0 * Math.Pow(2.0, (midi - 69.0) / 12.0);

    public static double DbToGain(double db) => Math.Pow(10.0, db / 20.0);

    /// <summary>
    /// The floor keeps the logarithm finite: zero gain gives -240 dB.
    /// </summary>
    public static double GainToDb(double gain) => 20.0 * Math.Log10(Math.Max(gain, 1e-12));

    /// <summary>Polynomial band-limited step correction for a discontinuity at phase 0 (t in [0,1), dt = f / fs).</summary>
    public static double PolyBlep(double t, double dt)
    {
        // Only the samples within one step of the jump are corrected: -1 at t = 0, fading to 0 at
        // t = dt, and rising towards +1 just before the wrap.
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1.0;
        }
        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return t * t + t + t + 1.0;
        }
        return 0.0;
    }

    /// <summary>Band-limited sawtooth in [-1, 1] for phase t in [0,1).</summary>
    public static double Saw(double t, double dt) => 2.0 * t - 1.0 - PolyBlep(t, dt);

    /// <summary>Band-limited pulse wave with duty cycle pw.</summary>
    public static double Pulse(double t, double dt, double pw)
    {
        double v = t < pw ? 1.0 : -1.0;
        v += PolyBlep(t, dt);
        // The falling edge lies at pw, so the phase is shifted to put it at 0: with pw 0.25, t =
        // 0.1 becomes -0.15 and wraps to 0.85.
        double t2 = t - pw;
        if (t2 < 0) t2 += 1.0;
        v -= PolyBlep(t2, dt);
        return v;
    }

    /// <summary>
    /// Runs from -1 at phase 0 to 1 at 0.5 and back; with no jump there is no step to correct.
    /// </summary>
    public static double Triangle(double t) => t < 0.5 ? 4.0 * t - 1.0 : 3.0 - 4.0 * t;

    public static double Sine(double t) => Math.Sin(2.0 * Math.PI * t);

    /// <summary>Soft saturation that keeps small signals linear.</summary>
    public static double SoftClip(double x) => Math.Tanh(x);

    /// <summary>Constant-power pan: pan in [-1, 1] → (left, right) gains.</summary>
    public static (double L, double R) Pan(double pan)
    {
        // Maps the pan to an angle from 0 to 90 degrees, so the squared gains sum to 1; the centre
        // gives about 0.707 each.
        double a = (Math.Clamp(pan, -1, 1) + 1) * Math.PI / 4;
        return (Math.Cos(a), Math.Sin(a));
    }

    public static int ToSamples(double seconds) => (int)Math.Round(seconds * SampleRate);
}

/// <summary>Deterministic white noise (xorshift64*), independent of System.Random.</summary>
public sealed class NoiseSource
{
    private ulong _s;

    public NoiseSource(int seed)
    {
        _s = 0x9E3779B97F4A7C15UL ^ (ulong)(uint)seed * 0xBF58476D1CE4E5B9UL;
        // An all-zero state would stay zero for good, since shifts and XORs can't set a bit from
        // nothing.
        if (_s == 0) _s = 1;
        for (int i = 0; i < 4; i++) NextBits();
    }

    private ulong NextBits()
    {
        _s ^= _s >> 12;
        _s ^= _s << 25;
        _s ^= _s >> 27;
        return _s * 2685821657736338717UL;
    }

    /// <summary>Uniform in [-1, 1).</summary>
    public double Next() => (NextBits() >> 11) * (2.0 / (1UL << 53)) - 1.0;
}

/// <summary>A stereo float buffer.</summary>
public sealed class StereoBuffer
{
    public readonly float[] L;
    public readonly float[] R;
    public int Length => L.Length;

    public StereoBuffer(int length)
    {
        L = new float[length];
        R = new float[length];
    }

    public void Add(int i, double l, double r)
    {
        // As unsigned, a negative index becomes huge, so one comparison rejects both ends; voices
        // rely on this to run off the bus.
        if ((uint)i >= (uint)L.Length) return;
        L[i] += (float)l;
        R[i] += (float)r;
    }

    /// <summary>
    /// Adds only the overlapping part; the longer buffer's remainder is ignored or left as it was.
    /// </summary>
    public void Mix(StereoBuffer other, double gain)
    {
        int n = Math.Min(Length, other.Length);
        float g = (float)gain;
        for (int i = 0; i < n; i++)
        {
            L[i] += other.L[i] * g;
            R[i] += other.R[i] * g;
        }
    }

    public void Scale(double gain)
    {
        float g = (float)gain;
        for (int i = 0; i < Length; i++)
        {
            L[i] *= g;
            R[i] *= g;
        }
    }

    public double Peak()
    {
        double p = 0;
        for (int i = 0; i < Length; i++) p = Math.Max(p, Math.Max(Math.Abs(L[i]), Math.Abs(R[i])));
        return p;
    }
}
