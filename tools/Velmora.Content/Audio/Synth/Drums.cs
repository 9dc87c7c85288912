/*
 * Synthesises drum hits sample by sample and adds them to a stereo bus, starting at sample index
 * at. Each voice works out its length, then runs one loop that shapes oscillators and filtered
 * noise with decaying envelopes. Filters and phases are local, so hits share nothing but the bus
 * and the noise sources passed in. Those sources advance with each sample drawn, so the order of
 * hits affects the noise later ones receive. StereoBuffer.Add drops samples outside the bus, so a
 * hit may overrun its end.
 */
namespace Velmora.Content.Audio.Synth;

/// <summary>Noise- and oscillator-based drum voices, written straight into a bus.</summary>
public static class Drums
{
    /// <summary>Kick: a sine whose pitch falls fast from a high start, with a click; boom = long 808-like tail.</summary>
    public static void Kick(StereoBuffer bus, int at, double vel, bool boom, NoiseSource noise)
    {
        double len = boom ? 0.9 : 0.42;
        int n = Dsp.ToSamples(len);
        double phase = 0;
        double f0 = boom ? 120 : 170, f1 = boom ? 44 : 50, decay = boom ? 0.45 : 0.16;
        var click = new Svf(3500, 0.8);
        for (int i = 0; i < n; i++)
        {
            double t = i * Dsp.Dt;
            // The pitch drops towards f1 with a 28 ms time constant: without boom it starts at 170
            // Hz and is near 94 Hz after 28 ms.
            double f = f1 + (f0 - f1) * Math.Exp(-t / 0.028);
            phase += f * Dsp.Dt;
            double body = Math.Sin(2 * Math.PI * phase) * Env.Perc(t, 0.0015, decay);
            click.Process(noise.Next());
            double c = click.Band * Math.Exp(-t / 0.005) * 1.1;
            // Velocity is applied before the clipper, so harder hits are more saturated as well as
            // louder, while the output stays within 0.72.
            double v = Dsp.SoftClip((body * 1.4 + c) * vel) * 0.72;
            // The exponential decay doesn't reach zero by itself, so the last 200 samples are
            // ramped down to avoid a click.
            if (i > n - 200) v *= (n - i) / 200.0;
            bus.Add(at + i, v, v);
        }
    }

    /// <summary>
    /// Mixes a short tone falling from 245 towards 185 Hz with noise that rings longer (decay 0.11
    /// s against 0.045 s).
    /// </summary>
    public static void Snare(StereoBuffer bus, int at, double vel, NoiseSource noise)
    {
        int n = Dsp.ToSamples(0.32);
        var hp = new Svf(1800, 0.7);
        var bp = new Svf(5200, 0.9);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i * Dsp.Dt;
            double f = 185 + 60 * Math.Exp(-t / 0.01);
            phase += f * Dsp.Dt;
            double tone = Math.Sin(2 * Math.PI * phase) * Env.Perc(t, 0.001, 0.045) * 0.55;
            // One draw feeds both filters, so the high-passed and band-passed parts are shaped
            // from the same noise.
            double w = noise.Next();
            hp.Process(w);
            bp.Process(w);
            double nz = (hp.High * 0.7 + bp.Band * 0.5) * Env.Perc(t, 0.001, 0.11);
            double v = (tone * 1.6 + nz) * vel * 0.3;
            bus.Add(at + i, v * 1.0, v * 0.95);
        }
    }

    /// <summary>
    /// Imitates several hands: three short noise bursts 11 ms apart, then one longer tail, all
    /// through the same pair of band-pass filters.
    /// </summary>
    public static void Clap(StereoBuffer bus, int at, double vel, NoiseSource noise)
    {
        int n = Dsp.ToSamples(0.35);
        var bp = new Svf(1300, 1.4);
        var bp2 = new Svf(2400, 1.2);
        for (int i = 0; i < n; i++)
        {
            double t = i * Dsp.Dt;
            double e = 0;
            for (int k = 0; k < 3; k++)
            {
                double tk = t - k * 0.011;
                // The 11 ms windows don't overlap, so at most one burst is active. At t = 15 ms
                // only k = 1 counts, with tk = 4 ms and e = exp(-1), about 0.37.
                if (tk >= 0 && tk < 0.011) e = Math.Max(e, Math.Exp(-tk / 0.004));
            }
            // The tail starts where the third window ends, at 3 * 11 = 33 ms; change the two
            // together.
            if (t >= 0.033) e = Math.Max(e, Math.Exp(-(t - 0.033) / 0.09));
            double w = noise.Next();
            bp.Process(w);
            bp2.Process(w);
            double v = (bp.Band * 1.2 + bp2.Band * 0.8) * e * vel * 0.9;
            bus.Add(at + i, v * 0.9, v * 1.0);
        }
    }

    /// <summary>Hi-hat from six detuned square waves (metallic) plus noise, high-passed.</summary>
    public static void Hat(StereoBuffer bus, int at, double vel, bool open, NoiseSource noise, double pan)
    {
        double decay = open ? 0.16 : 0.028;
        int n = Dsp.ToSamples(open ? 0.5 : 0.12);
        double[] freqs = { 205.3, 304.4, 369.6, 522.7, 540.0, 800.0 };
        var ph = new double[6];
        var hp = new Svf(7500, 0.8);
        var hp2 = new Svf(9000, 0.7);
        var (gl, gr) = Dsp.Pan(pan);
        for (int i = 0; i < n; i++)
        {
            double t = i * Dsp.Dt;
            double metal = 0;
            for (int k = 0; k < 6; k++)
            {
                // Phases start at zero on each hit, so the metallic part repeats exactly and only
                // the noise differs between hits. The first oscillator runs at 205.3 * 2.1, about
                // 431 Hz.
                ph[k] += freqs[k] * 2.1 * Dsp.Dt;
                ph[k] -= Math.Floor(ph[k]);
                metal += ph[k] < 0.5 ? 1 : -1;
            }
            // Six squares sum to between -6 and 6, so the factor 0.12 holds the metallic part
            // within 0.72.
            hp.Process(metal * 0.12 + noise.Next() * 0.8);
            hp2.Process(hp.High);
            double v = hp2.High * Env.Perc(t, 0.0008, decay) * vel * (open ? 0.55 : 1.3);
            bus.Add(at + i, v * gl, v * gr);
        }
    }

    /// <summary>
    /// The 8 ms attack is far slower than that of the other voices here, which gives a soft onset
    /// instead of a hit.
    /// </summary>
    public static void Shaker(StereoBuffer bus, int at, double vel, NoiseSource noise, double pan)
    {
        int n = Dsp.ToSamples(0.1);
        var bp = new Svf(6500, 1.2);
        var (gl, gr) = Dsp.Pan(pan);
        for (int i = 0; i < n; i++)
        {
            double t = i * Dsp.Dt;
            bp.Process(noise.Next());
            double v = bp.Band * Env.Perc(t, 0.008, 0.03) * vel * 0.5;
            bus.Add(at + i, v * gl, v * gr);
        }
    }

    /// <summary>Crash cymbal: two decorrelated noise channels through metallic high-passed filters.</summary>
    public static void Crash(StereoBuffer bus, int at, double vel, NoiseSource noiseL, NoiseSource noiseR)
    {
        // The stereo width comes from the two sources: if both were built with the same seed, left
        // and right would get the same noise.
        int n = Dsp.ToSamples(2.6);
        var hl = new Svf(5000, 0.6);
        var hr = new Svf(5200, 0.6);
        var pl = new Svf(9000, 2.0);
        var pr = new Svf(8600, 2.0);
        for (int i = 0; i < n; i++)
        {
            double t = i * Dsp.Dt;
            double e = Env.Perc(t, 0.002, 0.75) * vel * 0.2;
            // Fades the last 2000 samples, about 45 ms, because the long decay still leaves about
            // 3% of the level at the end.
            if (i > n - 2000) e *= (n - i) / 2000.0;
            hl.Process(noiseL.Next());
            hr.Process(noiseR.Next());
            pl.Process(hl.High);
            pr.Process(hr.High);
            bus.Add(at + i, (hl.High + pl.Band * 0.5) * e, (hr.High + pr.Band * 0.5) * e);
        }
    }

    public static void Tom(StereoBuffer bus, int at, double vel, int midi, NoiseSource noise)
    {
        int n = Dsp.ToSamples(0.45);
        double f = Dsp.MidiToHz(midi);
        double phase = 0;
        // Places toms by pitch: note 46 is centred, 50 sits at 0.4 to the right, and notes from 52
        // up stay at 0.6.
        double pan = Math.Clamp((midi - 46) / 10.0, -0.6, 0.6);
        var (gl, gr) = Dsp.Pan(pan);
        var lp = new Svf(1200, 0.7);
        for (int i = 0; i < n; i++)
        {
            double t = i * Dsp.Dt;
            // The pitch starts at 1.5 times the note and settles on it with a 30 ms time constant.
            phase += f * (1 + 0.5 * Math.Exp(-t / 0.03)) * Dsp.Dt;
            lp.Process(noise.Next());
            double v = (Math.Sin(2 * Math.PI * phase) + lp.Low * 0.3 * Math.Exp(-t / 0.02)) * Env.Perc(t, 0.001, 0.16) * vel * 0.4;
            bus.Add(at + i, v * gl, v * gr);
        }
    }
}
