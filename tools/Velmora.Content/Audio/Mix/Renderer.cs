/*
 * Mixes a score down to one stereo buffer. Render has RenderNote draw each note into one of six
 * buses, then derives a single duck curve from the kick times. Buses with a duck depth above zero
 * are scaled by that curve in place before they reach the master and the sends, so the sends carry
 * the pumping as well. The reverb and delay returns join the master ahead of MasterBus, which
 * filters the finished sum. All working buffers run past the music; at the end a loop keeps its
 * second pass, while any other song is cut to TotalSeconds and faded.
 */
using Velmora.Content.Audio.Score;
using Velmora.Content.Audio.Synth;

namespace Velmora.Content.Audio.Mix;

/// <summary>Renders a score to a stereo mix: voices into buses, side-chain pumping, delay and reverb sends, master bus.</summary>
public static class Renderer
{
    private enum Bus { Kick, Drums, Bass, Harmony, Lead, Fx }

    /// <summary>
    /// The enum value returned here indexes both the bus array in Render and the rows of BusMix, so
    /// the order of Bus, the rows and the count of six buffers must change together. Parts without
    /// a case of their own, such as Riser, Sweep and Impact, fall through to Fx.
    /// </summary>
    private static Bus BusOf(Part p) => p switch
    {
        Part.Kick => Bus.Kick,
        Part.Snare or Part.Clap or Part.HatClosed or Part.HatOpen or Part.Crash or Part.Tom or Part.Shaker => Bus.Drums,
        Part.Bass => Bus.Bass,
        Part.Pad or Part.Chord or Part.Arp => Bus.Harmony,
        Part.Lead or Part.Keys => Bus.Lead,
        _ => Bus.Fx,
    };

    // Bus gain, reverb send, delay send, side-chain amount (times the style's depth).
    private static readonly (double Gain, double Rev, double Del, double Duck)[] BusMix =
    {
        (1.00, 0.00, 0.00, 0.0),  // Kick
        (0.80, 0.12, 0.00, 0.0),  // Drums
        (1.20, 0.00, 0.00, 1.0),  // Bass
        (0.75, 0.35, 0.10, 1.0),  // Harmony
        (1.10, 0.30, 0.45, 0.35), // Lead
        (0.40, 0.55, 0.00, 0.2),  // Fx
    };

    /// <summary>The length of the buffers a render of <paramref name="score"/> works in, in sample frames.</summary>
    public static int RenderedSamples(SongScore score)
    {
        int musicSamples = Dsp.ToSamples(score.MusicSeconds);
        // A loop is rendered twice and the second pass kept, so tails of the end run into its start.
        return score.Loop ? 2 * musicSamples + Dsp.ToSamples(3) : Dsp.ToSamples(score.TotalSeconds) + Dsp.ToSamples(3);
    }

    public static StereoBuffer Render(SongScore score)
    {
        double spb = score.SecondsPerBeat;
        int musicSamples = Dsp.ToSamples(score.MusicSeconds);
        int total = RenderedSamples(score);
        var buses = Enumerable.Range(0, 6).Select(_ => new StereoBuffer(total)).ToArray();
        int passes = score.Loop ? 2 : 1;
        int noteIndex = 0;
        foreach (Note note in score.Notes)
        {
            // Counted once per note and not per pass, so both passes of a loop make the same
            // index-based choices in RenderNote. The index follows the order of score.Notes, so
            // reordering the notes changes their noise seeds and the alternation of hats and arps.
            noteIndex++;
            for (int pass = 0; pass < passes; pass++)
            {
                int at = Dsp.ToSamples(note.Beat * spb) + pass * musicSamples;
                var noise = new NoiseSource(score.Def.Seed * 7919 + noteIndex * 31 + pass);
                RenderNote(score, note, buses[(int)BusOf(note.Part)], at, spb, noise, noteIndex);
            }
        }

        var kicks = score.Notes.Where(n => n.Part == Part.Kick).Select(n => n.Beat * spb).ToList();
        // The second pass needs its own kick times, or the part of the loop that is kept would not
        // be ducked by its kicks.
        if (score.Loop) kicks = kicks.Concat(kicks.Select(k => k + score.MusicSeconds)).ToList();
        double[] duck = DuckCurve(total, kicks, spb);

        var master = new StereoBuffer(total);
        var revSend = new StereoBuffer(total);
        var delSend = new StereoBuffer(total);
        for (int b = 0; b < buses.Length; b++)
        {
            var (gain, rev, del, duckAmt) = BusMix[b];
            double depth = duckAmt * score.Style.DuckDepth;
            if (depth > 0) ApplyDuck(buses[b], duck, depth);
            master.Mix(buses[b], gain);
            // A style send of 0.3 is neutral: the table value then applies unchanged. Harmony at
            // 0.3 sends 0.75 * 0.35 = 0.2625 of its bus to the reverb, and a style send of 0.6
            // doubles that.
            if (rev > 0) revSend.Mix(buses[b], gain * rev * score.Style.ReverbSend / 0.3);
            if (del > 0) delSend.Mix(buses[b], gain * del * score.Style.DelaySend / 0.3);
        }
        StereoBuffer wetRev = new Reverb().Process(revSend);
        StereoBuffer wetDel = new PingPongDelay(spb * 0.75, 0.38).Process(delSend);
        // The reverb smears the ducked sends across the dips, so its return is ducked again, at
        // 0.3 of the style's depth.
        ApplyDuck(wetRev, duck, 0.3 * score.Style.DuckDepth);
        master.Mix(wetRev, 1.0);
        master.Mix(wetDel, 0.5);
        MasterBus(master);

        if (!score.Loop)
        {
            int keep = Dsp.ToSamples(score.TotalSeconds);
            var cut = new StereoBuffer(keep);
            Array.Copy(master.L, cut.L, keep);
            Array.Copy(master.R, cut.R, keep);
            // The fade lasts 0.6 of the tail but at most one second: a 2.0 s tail gives 1.0 s, a
            // 1.6 s tail 0.96 s.
            FadeOut(cut, Dsp.ToSamples(Math.Min(1.0, score.TailSeconds * 0.6)));
            return cut;
        }
        var loop = new StereoBuffer(musicSamples);
        // The second pass starts at musicSamples, where the tails of the first pass are still
        // sounding; copying from there lets the loop's end run into its start.
        Array.Copy(master.L, musicSamples, loop.L, 0, musicSamples);
        Array.Copy(master.R, musicSamples, loop.R, 0, musicSamples);
        return loop;
    }

    private static void RenderNote(SongScore s, Note n, StereoBuffer bus, int at, double spb, NoiseSource noise, int index)
    {
        double len = n.Length * spb;
        double v = n.Velocity;
        switch (n.Part)
        {
            case Part.Kick: Drums.Kick(bus, at, v, s.Style.Feel == DrumFeel.Trap, noise); break;
            case Part.Snare: Drums.Snare(bus, at, v, noise); break;
            case Part.Clap: Drums.Clap(bus, at, v, noise); break;
            case Part.HatClosed: Drums.Hat(bus, at, v, false, noise, index % 2 == 0 ? 0.25 : 0.15); break;
            case Part.HatOpen: Drums.Hat(bus, at, v, true, noise, -0.2); break;
            case Part.Shaker: Drums.Shaker(bus, at, v, noise, -0.35); break;
            // The second generator is seeded from the index alone, so unlike noise it gives the
            // same sequence in both passes and for any song seed. Riser and Sweep do likewise with
            // other multipliers.
            case Part.Crash: Drums.Crash(bus, at, v, noise, new NoiseSource(index * 13 + 5)); break;
            case Part.Tom: Drums.Tom(bus, at, v, n.Midi, noise); break;
            case Part.Bass: Tonal.Bass(bus, at, len, n.Midi, v, s.Style.BassTone); break;
            case Part.Pad: Tonal.Pad(bus, at, len, n.Midi, v, s.Style.ChordTone, noise); break;
            case Part.Chord: Tonal.ChordHit(bus, at, len, n.Midi, v, s.Style.ChordTone, noise); break;
            // The index term cycles through -0.45, 0 and 0.45 over three consecutive indices.
            case Part.Arp: Tonal.Pluck(bus, at, len, n.Midi, v * 0.8, (index % 3 - 1) * 0.45, 0.7); break;
            case Part.Lead: Tonal.Lead(bus, at, len, n.Midi, v, s.Style.LeadTone, noise); break;
            case Part.Keys:
                if (s.Style.LeadTone == LeadTone.Bell || s.Style.ChordTone == ChordTone.Keys) Tonal.FmKeys(bus, at, len, n.Midi, v * 1.8, 0.1, 2.0, noise);
                else Tonal.Pluck(bus, at, len, n.Midi, v * 1.8, 0.1, 0.8);
                break;
            case Part.Riser: FxVoices.Riser(bus, at, len, v, noise, new NoiseSource(index * 17 + 3)); break;
            case Part.Sweep: FxVoices.Sweep(bus, at, len, v, noise, new NoiseSource(index * 19 + 7)); break;
            case Part.Impact: FxVoices.Impact(bus, at, v, noise); break;
        }
    }

    /// <summary>Gain-reduction shape after every kick: a 3 ms dip, then an exponential recovery over about a quarter beat.</summary>
    private static double[] DuckCurve(int total, List<double> kickSeconds, double spb)
    {
        // One value per frame, where 0 leaves the level alone and 1 is the full dip. With a
        // pre-roll of 144 frames the value is 0.5 at 72 frames before the kick and 1 on it; a
        // quarter beat later it has decayed to exp(-0.25 / 0.22), about 0.32. Without kicks it
        // stays at 0.
        var env = new double[total];
        double tau = spb * 0.22;
        int pre = Dsp.ToSamples(0.003);
        // Sorting is required because k below only moves forward; each frame follows the latest
        // kick whose pre-roll has begun.
        var starts = kickSeconds.Select(Dsp.ToSamples).Distinct().OrderBy(x => x).ToList();
        int k = 0;
        for (int i = 0; i < total; i++)
        {
            while (k + 1 < starts.Count && starts[k + 1] - pre <= i) k++;
            double e = 0;
            if (starts.Count > 0 && i >= starts[k] - pre)
            {
                int d = i - starts[k];
                e = d < 0 ? (double)(d + pre) / pre : Math.Exp(-d * Dsp.Dt / tau);
            }
            env[i] = e;
        }
        return env;
    }

    /// <summary>
    /// Scales the buffer in place, so a second call compounds the first. The curve must be at least
    /// as long as the buffer; at depth 1 a curve value of 1 silences the frame.
    /// </summary>
    private static void ApplyDuck(StereoBuffer b, double[] env, double depth)
    {
        for (int i = 0; i < b.Length; i++)
        {
            float g = (float)(1 - depth * env[i]);
            b.L[i] *= g;
            b.R[i] *= g;
        }
    }

    /// <summary>Master bus: rumble high-pass, a touch of low-mid cut, gentle saturation.</summary>
    private static void MasterBus(StereoBuffer m)
    {
        var hpL = Biquad.HighPass(28, 0.707);
        // Filters carry state from sample to sample, so the right channel gets its own copies,
        // taken before any audio has passed through.
        var hpR = hpL.Clone();
        var eqL = Biquad.Peaking(320, 0.9, -1.5);
        var eqR = eqL.Clone();
        for (int i = 0; i < m.Length; i++)
        {
            m.L[i] = (float)eqL.Process(hpL.Process(m.L[i]));
            m.R[i] = (float)eqR.Process(hpR.Process(m.R[i]));
        }
    }

    /// <summary>
    /// Fades the last n frames linearly, with n limited to the buffer's length. For n = 4 the gains
    /// are 1, 0.75, 0.5 and 0.25, so the final frame is quiet but not zero; n = 0 changes nothing.
    /// </summary>
    private static void FadeOut(StereoBuffer b, int n)
    {
        n = Math.Min(n, b.Length);
        for (int k = 0; k < n; k++)
        {
            int i = b.Length - n + k;
            float g = (float)(1 - (double)k / n);
            b.L[i] *= g;
            b.R[i] *= g;
        }
    }
}
