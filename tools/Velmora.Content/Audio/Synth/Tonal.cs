/*
 * Renders single pitched notes into a stereo bus: basses, pads, chord hits, plucks, leads and FM
 * keys. Pad, ChordHit and Lead choose a timbre and hand most of them to SuperSaw, FmKeys or Pluck
 * with their own levels and times; Bass and the sustained leads have loops of their own. Each loop
 * runs for the note length plus the release, so a note sounds beyond len. Oscillators pass their
 * phase and step to Dsp, go through low-pass filters and are scaled by Env.Adsr.
 */
using Velmora.Content.Audio.Score;

namespace Velmora.Content.Audio.Synth;

/// <summary>Pitched voices: basses, pads, chord hits, plucks, leads and FM keys.</summary>
public static class Tonal
{
    /// <summary>
    /// Samples between filter updates. Set is costly, and envelopes change little within 16
    /// samples, about 0.36 ms.
    /// </summary>
    private const int ControlRate = 16;

    /// <summary>
    /// Plays a centred bass note: the tone selects the waveform, the cutoff curve and the amplitude
    /// envelope, and everything else is shared.
    /// </summary>
    public static void Bass(StereoBuffer bus, int at, double len, int midi, double vel, BassTone tone)
    {
        double f = Dsp.MidiToHz(midi);
        double rel = tone == BassTone.Sub808 ? 0.09 : 0.04;
        int n = Dsp.ToSamples(len + rel);
        var lp = new Svf(400, 1.0);
        // p1 and p2 drive the main and detuned oscillators, and p3 a sine at the note's own pitch
        // that keeps the low end solid. p2 starts off zero so that the two saws don't begin
        // aligned.
        double p1 = 0, p2 = 0.37, p3 = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i * Dsp.Dt;
            double dt1 = f * Dsp.Dt;
            double raw;
            double cutoff;
            switch (tone)
            {
                case BassTone.Saw:
                    raw = Dsp.Saw(p1, dt1) * 0.7 + Math.Sin(2 * Math.PI * p3) * 0.6;
                    // Velocity opens the filter too: at the start the cutoff is 1780 Hz for vel 1
                    // and 980 Hz for 0.5.
                    cutoff = 180 + 1600 * Math.Exp(-t / 0.12) * vel;
                    break;
                case BassTone.Square:
                    raw = Dsp.Pulse(p1, dt1, 0.5) * 0.5 + Math.Sin(2 * Math.PI * p3) * 0.6;
                    cutoff = 300 + 900 * Math.Exp(-t / 0.1);
                    break;
                case BassTone.Sub808:
                    // Driving the sine by 1.8 into the soft clipper adds harmonics, which let a
                    // very low note be heard on small speakers.
                    raw = Dsp.SoftClip(Math.Sin(2 * Math.PI * p1) * 1.8) * 0.9;
                    cutoff = 2000;
                    break;
                case BassTone.Reese:
                    raw = (Dsp.Saw(p1, dt1) + Dsp.Saw(p2, dt1 * 1.009)) * 0.4 + Math.Sin(2 * Math.PI * p3) * 0.6;
                    // A 1.3 Hz wave moves the cutoff between 260 and 960 Hz, with up to 900 Hz
                    // more at the attack; at t = 0 the sum is 1510 Hz.
                    cutoff = 260 + 700 * (0.5 + 0.5 * Math.Sin(2 * Math.PI * t * 1.3)) + 900 * Math.Exp(-t / 0.1);
                    break;
                default: // Pluck
                    raw = Dsp.Saw(p1, dt1) * 0.7 + Math.Sin(2 * Math.PI * p3) * 0.5;
                    cutoff = 150 + 2600 * Math.Exp(-t / 0.05);
                    break;
            }
            // This runs at i = 0, so the settings given to the constructor are replaced before the
            // first sample is filtered.
            if (i % ControlRate == 0) lp.Set(cutoff, tone == BassTone.Reese ? 1.3 : 1.1);
            lp.Process(raw);
            double amp = tone switch
            {
                BassTone.Sub808 => Env.Adsr(t, len, 0.002, 0.6, 0.55, rel),
                BassTone.Pluck => Env.Adsr(t, len, 0.002, 0.18, 0.35, rel),
                _ => Env.Adsr(t, len, 0.003, 0.15, 0.75, rel),
            };
            double v = lp.Low * amp * vel * 0.75;
            bus.Add(at + i, v, v);
            p1 += dt1; p1 -= Math.Floor(p1);
            // The step must match the one given to Dsp.Saw for p2, or the edge correction would
            // have the wrong width.
            p2 += dt1 * 1.009; p2 -= Math.Floor(p2);
            p3 += dt1; p3 -= Math.Floor(p3);
        }
    }

    /// <summary>
    /// Offsets in semitones for the five SuperSaw oscillators, symmetric so that the pitch stays
    /// centred.
    /// </summary>
    private static readonly double[] Detune = { -0.14, -0.06, 0.0, 0.06, 0.14 };
    /// <summary>
    /// Pan positions matched to Detune by index: flat voices go left, sharp ones right. Both arrays
    /// need five entries, as SuperSaw loops to 5.
    /// </summary>
    private static readonly double[] Spread = { -0.8, -0.4, 0.0, 0.4, 0.8 };

    /// <summary>Sustained chord tone: a detuned supersaw with a slow swell, or soft FM keys.</summary>
    public static void Pad(StereoBuffer bus, int at, double len, int midi, double vel, ChordTone tone, NoiseSource rnd)
    {
        if (tone == ChordTone.Keys)
        {
            FmKeys(bus, at, len, midi, vel * 0.6, 0.0, 1.6, rnd);
            return;
        }
        // Every tone but Keys ends up here; the slow attack and long release let successive chords
        // blend into each other.
        SuperSaw(bus, at, len, midi, vel * 0.45, attack: 0.25, release: 0.6, cutBase: 900, cutEnv: 600, cutDecay: 1.0, rnd);
    }

    /// <summary>Rhythmic chord hit in the style's timbre.</summary>
    public static void ChordHit(StereoBuffer bus, int at, double len, int midi, double vel, ChordTone tone, NoiseSource rnd)
    {
        switch (tone)
        {
            case ChordTone.SuperSaw:
                SuperSaw(bus, at, len, midi, vel * 0.5, attack: 0.004, release: 0.12, cutBase: 1400, cutEnv: 4500, cutDecay: 0.18, rnd);
                break;
            case ChordTone.Keys:
                // Spreads the notes of a chord by pitch, so a given note keeps its place: 60 gives
                // -0.3 and 64 gives 0.3.
                FmKeys(bus, at, len, midi, vel * 0.55, (midi % 5 - 2) * 0.15, 1.2, rnd);
                break;
            case ChordTone.Stab:
                SuperSaw(bus, at, len, midi, vel * 0.5, attack: 0.002, release: 0.06, cutBase: 700, cutEnv: 5000, cutDecay: 0.07, rnd);
                break;
            default:
                // Three positions by note number: 60 goes to -0.3, 61 to the centre and 62 to 0.3.
                Pluck(bus, at, len, midi, vel * 0.55, (midi % 3 - 1) * 0.3, 0.6);
                break;
        }
    }

    /// <summary>
    /// Sums five detuned, panned saws into a left and a right signal, then filters each side. It
    /// takes five values from rnd per note, which shifts what later users of that source receive.
    /// </summary>
    private static void SuperSaw(StereoBuffer bus, int at, double len, int midi, double vel, double attack, double release, double cutBase, double cutEnv, double cutDecay, NoiseSource rnd)
    {
        int n = Dsp.ToSamples(len + release);
        double f = Dsp.MidiToHz(midi);
        var ph = new double[5];
        var dts = new double[5];
        var gl = new double[5];
        var gr = new double[5];
        for (int k = 0; k < 5; k++)
        {
            // Maps [-1, 1) to a start phase in [0, 1). Random phases keep the five saws from
            // starting together as one loud spike.
            ph[k] = (rnd.Next() + 1) * 0.5;
            dts[k] = f * Math.Pow(2, Detune[k] / 12) * Dsp.Dt;
            (gl[k], gr[k]) = Dsp.Pan(Spread[k]);
        }
        var fl = new Svf(cutBase, 0.8);
        var fr = new Svf(cutBase, 0.8);
        for (int i = 0; i < n; i++)
        {
            double t = i * Dsp.Dt;
            if (i % ControlRate == 0)
            {
                // The filter falls from cutBase + cutEnv towards cutBase. For the SuperSaw chord
                // hit that is 5900 Hz at first and about 3055 Hz after 0.18 s.
                double c = cutBase + cutEnv * Math.Exp(-t / cutDecay);
                fl.Set(c, 0.8);
                fr.Set(c, 0.8);
            }
            double l = 0, r = 0;
            for (int k = 0; k < 5; k++)
            {
                double s = Dsp.Saw(ph[k], dts[k]);
                l += s * gl[k];
                r += s * gr[k];
                ph[k] += dts[k];
                ph[k] -= Math.Floor(ph[k]);
            }
            fl.Process(l);
            fr.Process(r);
            double amp = Env.Adsr(t, len, attack, 0.4, 0.8, release) * vel * 0.3;
            bus.Add(at + i, fl.Low * amp, fr.Low * amp);
        }
    }

    /// <summary>Two-operator FM electric piano / bell.</summary>
    public static void FmKeys(StereoBuffer bus, int at, double len, int midi, double vel, double pan, double ratio, NoiseSource rnd)
    {
        double release = 0.35;
        int n = Dsp.ToSamples(len + release);
        double f = Dsp.MidiToHz(midi);
        // The carrier starts at a random phase, so repeated notes differ slightly, while the
        // modulator starts at zero.
        double pc = (rnd.Next() + 1) * 0.5, pm = 0;
        var (gl, gr) = Dsp.Pan(pan);
        for (int i = 0; i < n; i++)
        {
            double t = i * Dsp.Dt;
            // The modulation depth falls from 2.6 to 0.4, so the note begins bright and mellows as
            // it rings.
            double index = 0.4 + 2.2 * Math.Exp(-t / 0.25);
            double mod = Math.Sin(2 * Math.PI * pm) * index;
            // A brief overtone at the strike. The multiplier has to be a whole number: pm wraps at
            // 1, and a fraction would make the sine jump there.
            double tine = Math.Sin(2 * Math.PI * pm * 7.0) * 0.15 * Math.Exp(-t / 0.03);
            double v = (Math.Sin(2 * Math.PI * pc + mod) + tine) * Env.Adsr(t, len, 0.002, 0.9, 0.45, release) * vel * 0.35;
            bus.Add(at + i, v * gl, v * gr);
            pc += f * Dsp.Dt; pc -= Math.Floor(pc);
            pm += f * ratio * Dsp.Dt; pm -= Math.Floor(pm);
        }
    }

    /// <summary>Plucked saw with a fast filter envelope (arpeggios, chip chords).</summary>
    public static void Pluck(StereoBuffer bus, int at, double len, int midi, double vel, double pan, double brightness)
    {
        double release = 0.08;
        int n = Dsp.ToSamples(len + release);
        double f = Dsp.MidiToHz(midi);
        double dt = f * Dsp.Dt;
        // The pulse starts half a cycle away from the saw and drifts against it through the 1.004
        // detune, which gives movement.
        double p1 = 0, p2 = 0.5;
        var lp = new Svf(2000, 1.2);
        var (gl, gr) = Dsp.Pan(pan);
        for (int i = 0; i < n; i++)
        {
            double t = i * Dsp.Dt;
            // Brightness sets how far the filter opens: 0.6 starts at 3300 Hz and 0.9 at 4800 Hz,
            // both falling towards 300 Hz.
            if (i % ControlRate == 0) lp.Set(300 + 5000 * brightness * Math.Exp(-t / 0.07), 1.4);
            double raw = Dsp.Saw(p1, dt) * 0.6 + Dsp.Pulse(p2, dt * 1.004, 0.5) * 0.4;
            lp.Process(raw);
            double v = lp.Low * Env.Adsr(t, len, 0.001, 0.12, 0.25, release) * vel * 0.4;
            bus.Add(at + i, v * gl, v * gr);
            p1 += dt; p1 -= Math.Floor(p1);
            p2 += dt * 1.004; p2 -= Math.Floor(p2);
        }
    }

    /// <summary>The lead voice, with delayed vibrato.</summary>
    public static void Lead(StereoBuffer bus, int at, double len, int midi, double vel, LeadTone tone, NoiseSource rnd)
    {
        // Pluck and Bell are complete voices elsewhere and return at once, without vibrato. Other
        // tones go on to the loop below, where all but Square use saws.
        switch (tone)
        {
            case LeadTone.Pluck:
                Pluck(bus, at, len, midi, vel * 1.1, 0.0, 0.9);
                return;
            case LeadTone.Bell:
                FmKeys(bus, at, len, midi, vel * 1.0, 0.0, 3.0, rnd);
                return;
        }
        double release = 0.12;
        int n = Dsp.ToSamples(len + release);
        double f = Dsp.MidiToHz(midi);
        double p1 = 0, p2 = 0.3;
        var lpL = new Svf(3000, 1.0);
        var lpR = new Svf(3000, 1.0);
        bool square = tone == LeadTone.Square;
        for (int i = 0; i < n; i++)
        {
            double t = i * Dsp.Dt;
            // Vibrato waits 0.18 s, then deepens over 0.2 s to 0.18 semitones at 5.5 Hz, so short
            // notes stay steady. At t = 0.28 the depth is half, 0.09.
            double vib = t > 0.18 ? 0.18 * Math.Min(1, (t - 0.18) / 0.2) * Math.Sin(2 * Math.PI * 5.5 * t) : 0;
            double fr = f * Math.Pow(2, vib / 12);
            // The steps change with the vibrato, so they are recomputed per sample and used both
            // for the edge correction and to advance the phases.
            double d1 = fr * 1.003 * Dsp.Dt, d2 = fr * 0.997 * Dsp.Dt;
            double a = square ? Dsp.Pulse(p1, d1, 0.5) : Dsp.Saw(p1, d1);
            double b = square ? Dsp.Pulse(p2, d2, 0.25) : Dsp.Saw(p2, d2);
            if (i % ControlRate == 0)
            {
                double c = (square ? 5000 : 2200) + 3000 * Math.Exp(-t / 0.15);
                lpL.Set(c, 0.9);
                lpR.Set(c, 0.9);
            }
            // Each side favours one of the two detuned oscillators, which widens the lead while
            // both remain audible in each channel.
            lpL.Process(a * 0.7 + b * 0.3);
            lpR.Process(a * 0.3 + b * 0.7);
            double amp = Env.Adsr(t, len, 0.005, 0.3, 0.75, release) * vel * 0.3;
            bus.Add(at + i, lpL.Low * amp, lpR.Low * amp);
            p1 += d1; p1 -= Math.Floor(p1);
            p2 += d2; p2 -= Math.Floor(p2);
        }
    }
}
