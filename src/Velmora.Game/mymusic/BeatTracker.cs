namespace Velmora.Game;

/// <summary>
/// Beat tracking by dynamic programming: every frame's best chain of beats ends there, scoring the
/// onset strength at each beat and penalising gaps that stray from the beat period (on a log
/// scale). The chain is then taken back from the best last beat. Beats are finally set between
/// frames and, where the tempo holds steady, onto a line fitted through their neighbours, which
/// removes the frame grid's jitter. The chain scores the onsets that rise above their own 35 ms
/// neighbourhood, so struck drums weigh more than pads swelling back after a side-chained kick, and
/// it weighs the high bands most: bass lines, chords and even kicks are often syncopated (a kick on
/// the "and" of three, a bass and chord stab on every off-beat), while hats and snares keep the
/// beat itself. Over the whole spectrum such a song reads as strongly on the off-beat as on the beat.
/// </summary>
public static class BeatTracker
{
    /// <summary>How strongly gaps are held to the period.</summary>
    public const double Tightness = 100;
    /// <summary>Neighbours each side that a steady beat is fitted through.</summary>
    public const int FitRadius = 8;
    /// <summary>A fit this close (RMS, seconds) means the tempo is steady there.</summary>
    public const double SteadyResidual = 0.012;

    /// <summary>Share of the chain's onset strength taken from the high bands, when the song has highs.</summary>
    public const double HighWeight = 0.75;
    /// <summary>The high bands' share of the flux (see <see cref="OnsetEnvelope.HighShare"/>) from which they get their full weight.</summary>
    public const double FullHighShare = 0.2;

    /// <summary>The onset strength the chain scores: mostly the high bands, less so when the song has little up there.</summary>
    internal static float[] BeatEvidence(OnsetEnvelope env)
    {
        double w = HighWeight * Math.Clamp(env.HighShare / FullHighShare, 0, 1);
        var mix = new float[env.Count];
        for (int t = 0; t < mix.Length; t++) mix[t] = (float)((1 - w) * env.Flux[t] + w * env.HighFlux[t]);
        return mix;
    }

    /// <summary>Beat times in seconds, in order.</summary>
    public static double[] Track(OnsetEnvelope env, double periodFrames)
    {
        int n = env.Count;
        if (n < 4 || periodFrames < 2) return Array.Empty<double>();
        double[] local = Smooth(Sharpen(BeatEvidence(env), SharpRadius), periodFrames / 32);

        var score = new double[n];
        var back = new int[n];
        int minGap = Math.Max(1, (int)Math.Round(periodFrames / 2));
        int maxGap = (int)Math.Round(periodFrames * 2);
        // the penalty of each gap, worked out once
        var penalty = new double[maxGap + 1];
        for (int g = minGap; g <= maxGap; g++)
        {
            double l = Math.Log(g / periodFrames);
            penalty[g] = Tightness * l * l;
        }
        for (int t = 0; t < n; t++)
        {
            double best = double.MinValue;
            int from = -1;
            for (int g = minGap; g <= maxGap && g <= t; g++)
            {
                double s = score[t - g] - penalty[g];
                if (s > best) { best = s; from = t - g; }
            }
            score[t] = local[t] + (from >= 0 ? Math.Max(0, best) : 0);
            back[t] = from >= 0 && best > 0 ? from : -1;
        }

        int last = LastBeat(score, local, periodFrames);
        var frames = new List<int>();
        for (int t = last; t >= 0; t = back[t]) frames.Add(t);
        frames.Reverse();
        TrimWeakEnds(frames, local);

        var beats = new double[frames.Count];
        for (int i = 0; i < beats.Length; i++) beats[i] = env.TimeOf(Interpolate(local, frames[i]));
        TimeOnHighRise(env, beats, periodFrames);
        return FitSteady(beats);
    }

    /// <summary>The best score among the frames near the end whose onset is strong enough to be a beat.</summary>
    private static int LastBeat(double[] score, double[] local, double period)
    {
        int n = score.Length;
        double median = Median(local);
        int best = n - 1;
        double bestScore = double.MinValue;
        for (int t = Math.Max(0, n - (int)(period * 2) - 1); t < n; t++)
            if (score[t] > bestScore && local[t] >= median) { bestScore = score[t]; best = t; }
        return best;
    }

    /// <summary>Drops beats at either end that fall where the song is silent or has not begun.</summary>
    private static void TrimWeakEnds(List<int> frames, double[] local)
    {
        if (frames.Count == 0) return;
        double sq = 0;
        foreach (int f in frames) sq += local[f] * local[f];
        double threshold = 0.5 * Math.Sqrt(sq / frames.Count);
        while (frames.Count > 0 && local[frames[0]] < threshold) frames.RemoveAt(0);
        while (frames.Count > 0 && local[frames[^1]] < threshold) frames.RemoveAt(frames.Count - 1);
    }

    /// <summary>How far (seconds) each side of a beat the rise of the high bands' power is looked for.</summary>
    public const double RiseReach = 0.012;
    /// <summary>How far that rise must stand above its mean over the beat around it to time the beat.</summary>
    public const double RiseContrast = 4;

    /// <summary>
    /// Each beat moved onto the peak of the high bands' power rise near it, where one stands out. The
    /// log flux runs ahead of an onset by an amount that depends on what plays beneath it (8 ms over
    /// silence, 3 ms in a full mix, so beats came late in real music); the power rise peaks as the
    /// onset reaches the window's centre, whatever the background.
    /// </summary>
    internal static void TimeOnHighRise(OnsetEnvelope env, double[] beats, double periodFrames)
    {
        float[] rise = env.HighRise;
        var sum = new double[rise.Length + 1];
        for (int t = 0; t < rise.Length; t++) sum[t + 1] = sum[t] + rise[t];
        int reach = Math.Max(1, (int)Math.Round(RiseReach * env.FrameRate));
        int half = Math.Max(reach, (int)(periodFrames / 2));
        for (int i = 0; i < beats.Length; i++)
        {
            int centre = (int)Math.Round((beats[i] - env.Lead) * env.FrameRate);
            int lo = Math.Max(1, centre - reach), hi = Math.Min(rise.Length - 2, centre + reach);
            int peak = -1;
            float best = 0;
            for (int t = lo; t <= hi; t++)
                if (rise[t] > best) { best = rise[t]; peak = t; }
            // no rise, only the slope of one outside the reach, or nothing above the noise: the flux's time stands
            if (peak < 0 || rise[peak - 1] > best || rise[peak + 1] > best) continue;
            int a = Math.Max(0, centre - half), b = Math.Min(rise.Length, centre + half);
            if (best < RiseContrast * (sum[b] - sum[a]) / Math.Max(1, b - a)) continue;
            beats[i] = Interpolate(rise, peak) / env.FrameRate;
        }
    }

    /// <summary>The peak's position between frames, by a parabola through it and its neighbours.</summary>
    private static double Interpolate(float[] x, int t) => t <= 0 || t >= x.Length - 1 ? t : Parabola(x[t - 1], x[t], x[t + 1], t);

    private static double Interpolate(double[] x, int t) => t <= 0 || t >= x.Length - 1 ? t : Parabola(x[t - 1], x[t], x[t + 1], t);

    private static double Parabola(double a, double b, double c, int t)
    {
        double denom = a - 2 * b + c;
        return Math.Abs(denom) < 1e-12 ? t : t + Math.Clamp(0.5 * (a - c) / denom, -0.5, 0.5);
    }

    /// <summary>Each beat moved onto the line through its neighbours, where that line fits them closely.</summary>
    internal static double[] FitSteady(double[] beats)
    {
        var fitted = (double[])beats.Clone();
        for (int i = 0; i < beats.Length; i++)
        {
            int lo = Math.Max(0, i - FitRadius), hi = Math.Min(beats.Length - 1, i + FitRadius);
            if (hi - lo < 4) continue;
            if (!FitLine(beats, lo, hi, out double slope, out double intercept)) continue;
            double sq = 0;
            for (int k = lo; k <= hi; k++)
            {
                double r = beats[k] - (slope * k + intercept);
                sq += r * r;
            }
            if (Math.Sqrt(sq / (hi - lo + 1)) <= SteadyResidual) fitted[i] = slope * i + intercept;
        }
        return fitted;
    }

    /// <summary>Least squares of time against beat index over [lo, hi], after dropping the worst outlier.</summary>
    private static bool FitLine(double[] beats, int lo, int hi, out double slope, out double intercept)
    {
        Fit(beats, lo, hi, -1, out slope, out intercept);
        int worst = -1;
        double worstR = 0;
        for (int k = lo; k <= hi; k++)
        {
            double r = Math.Abs(beats[k] - (slope * k + intercept));
            if (r > worstR) { worstR = r; worst = k; }
        }
        if (worstR > SteadyResidual) Fit(beats, lo, hi, worst, out slope, out intercept);
        return slope > 0;
    }

    private static void Fit(double[] y, int lo, int hi, int skip, out double slope, out double intercept)
    {
        double n = 0, sx = 0, sy = 0, sxx = 0, sxy = 0;
        for (int k = lo; k <= hi; k++)
        {
            if (k == skip) continue;
            n++; sx += k; sy += y[k]; sxx += (double)k * k; sxy += k * y[k];
        }
        double d = n * sxx - sx * sx;
        slope = d == 0 ? 0 : (n * sxy - sx * sy) / d;
        intercept = (sy - slope * sx) / n;
    }

    /// <summary>Frames each side of the short floor that <see cref="Sharpen"/> removes (about 35 ms).</summary>
    public const int SharpRadius = 12;

    /// <summary>What rises above its own neighbourhood: a struck drum, not a pad swelling back after the kick ducked it.</summary>
    internal static float[] Sharpen(float[] x, int radius)
    {
        if (radius <= 0) return x;
        var y = new float[x.Length];
        double sum = 0;
        int lo = 0, hi = -1;
        for (int t = 0; t < x.Length; t++)
        {
            while (hi < Math.Min(x.Length - 1, t + radius)) sum += x[++hi];
            while (lo < t - radius) sum -= x[lo++];
            y[t] = Math.Max(0, x[t] - (float)(sum / (hi - lo + 1)));
        }
        return y;
    }

    /// <summary>The onset strength convolved with a Gaussian of the given width (frames).</summary>
    private static double[] Smooth(float[] x, double sigma)
    {
        sigma = Math.Max(0.5, sigma);
        int radius = (int)Math.Ceiling(sigma * 3);
        var kernel = new double[radius * 2 + 1];
        for (int i = -radius; i <= radius; i++) kernel[i + radius] = Math.Exp(-0.5 * i * i / (sigma * sigma));
        var y = new double[x.Length];
        for (int t = 0; t < x.Length; t++)
        {
            double s = 0;
            for (int i = -radius; i <= radius; i++)
            {
                int k = t + i;
                if (k >= 0 && k < x.Length) s += x[k] * kernel[i + radius];
            }
            y[t] = s;
        }
        return y;
    }

    private static double Median(double[] x)
    {
        if (x.Length == 0) return 0;
        var copy = (double[])x.Clone();
        Array.Sort(copy);
        return copy[copy.Length / 2];
    }
}
