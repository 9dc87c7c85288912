/*
 * Renders transition effects into a stereo bus: a swelling riser, a sweep in either direction and
 * a low impact. Riser and Sweep track their progress x from 0 to 1 and derive filter cutoff and
 * loudness from it, with a noise source per side for width. Impact works in seconds from the hit
 * and is the same on both sides. A length that rounds to no samples writes nothing.
 */
namespace Velmora.Content.Audio.Synth;

/// <summary>Transition effects: noise risers, sweeps and low impacts.</summary>
public static class FxVoices
{
    /// <summary>A build-up riser: band-passed noise sweeping upwards plus a rising saw, swelling to the end.</summary>
    public static void Riser(StereoBuffer bus, int at, double len, double vel, NoiseSource nl, NoiseSource nr)
    {
        int n = Dsp.ToSamples(len);
        var bl = new Svf(300, 2.5);
        var br = new Svf(300, 2.5);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double x = (double)i / n;
            // Set computes a tangent, so the filters are retuned only every 16 samples, which is
            // still fine enough for a smooth sweep.
            if (i % 16 == 0)
            {
                // Climbs exponentially from 250 towards 10000 Hz, passing about 1581 Hz halfway.
                double c = 250 * Math.Pow(40, x);
                bl.Set(c, 2.5);
                br.Set(c * 1.05, 2.5);
            }
            bl.Process(nl.Next());
            br.Process(nr.Next());
            // Rises two octaves, from note 48 to 72, or about 131 to 523 Hz.
            double f = Dsp.MidiToHz(48 + 24 * x);
            phase += f * Dsp.Dt;
            phase -= Math.Floor(phase);
            // The saw grows with x here and with x * x again in amp, so it enters later than the
            // noise.
            double saw = Dsp.Saw(phase, f * Dsp.Dt) * 0.12 * x;
            double amp = x * x * vel * 0.5;
            if (i > n - 64) amp *= (n - i) / 64.0;
            bus.Add(at + i, (bl.Band + saw) * amp, (br.Band + saw) * amp);
        }
    }

    /// <summary>A noise sweep: falling (downlifter) for a positive length, rising swell for a negative one.</summary>
    public static void Sweep(StereoBuffer bus, int at, double len, double vel, NoiseSource nl, NoiseSource nr)
    {
        // The sign of len only selects the direction; at is the start either way, so a rising
        // swell peaks at the end of its span.
        bool rising = len < 0;
        len = Math.Abs(len);
        int n = Dsp.ToSamples(len);
        var bl = new Svf(1000, 1.2);
        var br = new Svf(1000, 1.2);
        for (int i = 0; i < n; i++)
        {
            double x = (double)i / n;
            double pos = rising ? x : 1 - x;
            if (i % 16 == 0)
            {
                // pos runs 0 to 1 when rising and 1 to 0 when falling, so the cutoff moves between
                // 400 and 8000 Hz.
                double c = 400 * Math.Pow(20, pos);
                bl.Set(c, 1.2);
                br.Set(c * 0.95, 1.2);
            }
            bl.Process(nl.Next());
            br.Process(nr.Next());
            double amp = (rising ? x * x : (1 - x) * (1 - x)) * vel * 0.35;
            // A falling sweep begins at full loudness and needs this ramp against a click; a
            // rising one starts from zero anyway.
            if (!rising && i < 200) amp *= i / 200.0;
            bus.Add(at + i, bl.Band * amp, br.Band * amp);
        }
    }

    /// <summary>A low boom with a noise burst, for drops and the final hit.</summary>
    public static void Impact(StereoBuffer bus, int at, double vel, NoiseSource noise)
    {
        int n = Dsp.ToSamples(2.0);
        double phase = 0;
        var lp = new Svf(900, 0.7);
        for (int i = 0; i < n; i++)
        {
            double t = i * Dsp.Dt;
            // Drops from 78 towards 38 Hz. The frequency is summed into a phase, because
            // multiplying a changing frequency by t would give the wrong pitch.
            phase += (38 + 40 * Math.Exp(-t / 0.08)) * Dsp.Dt;
            lp.Process(noise.Next());
            double v = Math.Sin(2 * Math.PI * phase) * Env.Perc(t, 0.002, 0.55) * 0.8 + lp.Low * Env.Perc(t, 0.001, 0.25) * 0.6;
            v *= vel * 0.7;
            // The boom still has a little level left after two seconds, so the last 500 samples
            // fade it out.
            if (i > n - 500) v *= (n - i) / 500.0;
            bus.Add(at + i, v, v);
        }
    }
}
