/*
 * Builds a mono sound effect by layering tones, filtered noise and struck-metal partials into one
 * float buffer of fixed length. Tone, Noise and Metal each add to what is already there, so layers
 * may overlap, and whatever runs past the end of the buffer is cut off. Finish comes last: it
 * rewrites the same buffer in place and returns it, so a layer added afterwards would be neither
 * levelled nor faded.
 */
using Velmora.Content.Audio.Synth;

namespace Velmora.Content.Audio.Sfx;

/// <summary>Building blocks for short sound effects, all mono.</summary>
public sealed class SfxTools
{
    public readonly float[] Buf;
    /// <summary>
    /// Noise calls share this one sequence, so for a given seed the result depends on their order
    /// and lengths.
    /// </summary>
    private readonly NoiseSource _noise;

    public SfxTools(double seconds, int seed)
    {
        Buf = new float[Dsp.ToSamples(seconds)];
        _noise = new NoiseSource(seed);
    }

    public int Length => Buf.Length;

    /// <summary>A tone with a pitch glide (start → end Hz, exponential) and a percussive envelope.</summary>
    public void Tone(double at, double len, double f0, double f1, double gain, double attack, double decay, string wave = "sine")
    {
        int s0 = Dsp.ToSamples(at), n = Dsp.ToSamples(len);
        double phase = 0;
        for (int i = 0; i < n && s0 + i < Buf.Length; i++)
        {
            double t = i * Dsp.Dt, x = (double)i / n;
            // Equal times give equal pitch ratios: a glide from 400 to 100 Hz passes 200 Hz
            // halfway. Both ends must be positive.
            double f = f0 * Math.Pow(f1 / f0, x);
            double dt = f * Dsp.Dt;
            double v = wave switch
            {
                "saw" => Dsp.Saw(phase, dt),
                "square" => Dsp.Pulse(phase, dt, 0.5),
                "tri" => Dsp.Triangle(phase),
                _ => Math.Sin(2 * Math.PI * phase),
            };
            // The last 64 samples ramp down to 1/64, so a tone that is still ringing at its end
            // doesn't click.
            double env = Env.Perc(t, attack, decay) * Math.Min(1, (n - i) / 64.0);
            Buf[s0 + i] += (float)(v * env * gain);
            phase += dt;
            phase -= Math.Floor(phase);
        }
    }

    /// <summary>Filtered noise: band-pass centre sweeps from c0 to c1 Hz.</summary>
    public void Noise(double at, double len, double c0, double c1, double q, double gain, double attack, double decay, bool highPass = false)
    {
        int s0 = Dsp.ToSamples(at), n = Dsp.ToSamples(len);
        var f = new Svf(c0, q);
        for (int i = 0; i < n && s0 + i < Buf.Length; i++)
        {
            double t = i * Dsp.Dt, x = (double)i / n;
            if (i % 16 == 0) f.Set(c0 * Math.Pow(c1 / c0, x), q);
            f.Process(_noise.Next());
            double env = Env.Perc(t, attack, decay) * Math.Min(1, (n - i) / 64.0);
            Buf[s0 + i] += (float)((highPass ? f.High : f.Band) * env * gain);
        }
    }

    /// <summary>A struck metal body: inharmonic partials with their own decays.</summary>
    public void Metal(double at, double len, double f0, double[] ratios, double gain, double decay)
    {
        int s0 = Dsp.ToSamples(at), n = Dsp.ToSamples(len);
        for (int p = 0; p < ratios.Length; p++)
        {
            // Higher partials are weaker and die sooner: for p = 2 the decay is divided by 1.7 and
            // the gain by 2.2.
            double f = f0 * ratios[p], phase = 0, dec = decay / (1 + p * 0.35), g = gain / (1 + p * 0.6);
            for (int i = 0; i < n && s0 + i < Buf.Length; i++)
            {
                double t = i * Dsp.Dt;
                phase += f * Dsp.Dt;
                Buf[s0 + i] += (float)(Math.Sin(2 * Math.PI * phase) * Env.Perc(t, 0.0005, dec) * g * Math.Min(1, (n - i) / 64.0));
            }
        }
    }

    /// <summary>Scales to a peak of peakDb dBFS and removes any DC.</summary>
    public float[] Finish(double peakDb)
    {
        // Average throws on an empty sequence, so the buffer must hold at least one sample.
        double mean = Buf.Average(x => (double)x);
        double peak = 0;
        for (int i = 0; i < Buf.Length; i++)
        {
            Buf[i] -= (float)mean;
            peak = Math.Max(peak, Math.Abs(Buf[i]));
        }
        // A silent buffer skips the scaling, which would otherwise divide by zero.
        if (peak > 0)
        {
            float g = (float)(Dsp.DbToGain(peakDb) / peak);
            for (int i = 0; i < Buf.Length; i++) Buf[i] = Math.Clamp(Buf[i] * g, -1f, 1f);
        }
        int fade = Math.Min(200, Buf.Length);
        // Runs backwards from the last sample, which becomes exactly 0; the one 100 places earlier
        // is halved.
        for (int i = 0; i < fade; i++) Buf[Buf.Length - 1 - i] *= i / (float)fade;
        return Buf;
    }
}
