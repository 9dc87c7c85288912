namespace Velmora.Game;

/// <summary>A stretch of a song between two changes of its sound; <see cref="Level"/> is its loudness, 0 (quietest) … 1.</summary>
public readonly record struct MusicSection(int StartBar, int EndBar, double Level);

/// <summary>
/// Bars and sections from the beats: the downbeat is the beat phase (of four) with the most low-band
/// onsets, where kick drums fall; section changes are the bar lines where the bars before and after
/// differ most in loudness, brightness and onset density (a novelty curve), at least four bars apart.
/// </summary>
public static class SongStructure
{
    public const int BeatsPerBar = 4;
    public const int MinSectionBars = 4;

    /// <summary>The index of the first downbeat among the beats (0 … 3).</summary>
    public static int DownbeatPhase(OnsetEnvelope env, double[] beats)
    {
        var sum = new double[BeatsPerBar];
        for (int i = 0; i < beats.Length; i++) sum[i % BeatsPerBar] += Peak(env.LowFlux, env, beats[i]) + 0.25 * Peak(env.Flux, env, beats[i]);
        int best = 0;
        for (int p = 1; p < BeatsPerBar; p++) if (sum[p] > sum[best]) best = p;
        return best;
    }

    /// <summary>Per-beat loudness (dB, mean over the beat) and onset strength at the beat.</summary>
    public static (double[] Loudness, double[] Strength, double[] Brightness) BeatFeatures(OnsetEnvelope env, double[] beats)
    {
        var loud = new double[beats.Length];
        var strength = new double[beats.Length];
        var bright = new double[beats.Length];
        for (int i = 0; i < beats.Length; i++)
        {
            int a = Math.Clamp(env.FrameAt(beats[i]), 0, env.Count - 1);
            int b = Math.Clamp(i + 1 < beats.Length ? env.FrameAt(beats[i + 1]) : a + (int)(env.FrameRate / 2), a + 1, env.Count);
            double l = 0, c = 0;
            for (int t = a; t < b; t++) { l += env.LoudnessDb[t]; c += env.Centroid[t]; }
            loud[i] = l / (b - a);
            bright[i] = c / (b - a);
            strength[i] = Peak(env.Flux, env, beats[i]);
        }
        return (loud, strength, bright);
    }

    /// <summary>Sections over the bars (bar k starts at beat phase + 4k).</summary>
    public static List<MusicSection> Sections(double[] beatLoudness, double[] beatStrength, double[] beatBrightness, int phase)
    {
        int bars = Math.Max(0, (beatLoudness.Length - phase) / BeatsPerBar);
        var sections = new List<MusicSection>();
        if (bars == 0) return sections;
        var features = new double[bars][];
        for (int k = 0; k < bars; k++)
        {
            double l = 0, s = 0, c = 0;
            for (int j = 0; j < BeatsPerBar; j++)
            {
                int i = phase + k * BeatsPerBar + j;
                l += beatLoudness[i]; s += beatStrength[i]; c += beatBrightness[i];
            }
            features[k] = new[] { l / BeatsPerBar, s / BeatsPerBar, c / BeatsPerBar };
        }
        Standardise(features);

        var novelty = new double[bars + 1];
        for (int b = MinSectionBars; b <= bars - MinSectionBars; b++)
        {
            double d = 0;
            for (int f = 0; f < features[0].Length; f++)
            {
                double before = 0, after = 0;
                for (int k = 0; k < MinSectionBars; k++) { before += features[b - 1 - k][f]; after += features[b + k][f]; }
                double diff = (after - before) / MinSectionBars;
                d += diff * diff;
            }
            novelty[b] = Math.Sqrt(d);
        }
        double mean = novelty.Average(), sd = Math.Sqrt(novelty.Average(v => (v - mean) * (v - mean)));
        var cuts = new List<int> { 0 };
        // strongest first, so a weaker change next to a stronger one gives way
        foreach (int b in Enumerable.Range(0, bars + 1).OrderByDescending(b => novelty[b]))
        {
            if (novelty[b] <= mean + 0.5 * sd || novelty[b] <= 0) break;
            if (cuts.All(c => Math.Abs(c - b) >= MinSectionBars) && bars - b >= MinSectionBars) cuts.Add(b);
        }
        cuts.Sort();
        cuts.Add(bars);

        var levels = new double[cuts.Count - 1];
        for (int i = 0; i + 1 < cuts.Count; i++)
        {
            double l = 0;
            for (int k = cuts[i]; k < cuts[i + 1]; k++) l += features[k][0] + 0.5 * features[k][1];
            levels[i] = l / (cuts[i + 1] - cuts[i]);
        }
        double lo = levels.Min(), hi = levels.Max();
        for (int i = 0; i + 1 < cuts.Count; i++)
            sections.Add(new MusicSection(cuts[i], cuts[i + 1], hi - lo < 1e-9 ? 0.5 : (levels[i] - lo) / (hi - lo)));
        return sections;
    }

    private static void Standardise(double[][] rows)
    {
        for (int f = 0; f < rows[0].Length; f++)
        {
            double mean = rows.Average(r => r[f]);
            double sd = Math.Sqrt(rows.Average(r => (r[f] - mean) * (r[f] - mean)));
            foreach (double[] r in rows) r[f] = sd < 1e-9 ? 0 : (r[f] - mean) / sd;
        }
    }

    /// <summary>The highest value of an onset curve within 30 ms of a time.</summary>
    internal static double Peak(float[] curve, OnsetEnvelope env, double seconds)
    {
        int c = env.FrameAt(seconds);
        int r = Math.Max(1, (int)Math.Round(0.03 * env.FrameRate));
        double best = 0;
        for (int t = Math.Max(0, c - r); t <= Math.Min(curve.Length - 1, c + r); t++) best = Math.Max(best, curve[t]);
        return best;
    }
}
