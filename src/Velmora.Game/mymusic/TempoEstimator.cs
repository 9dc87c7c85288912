namespace Velmora.Game;

/// <summary>
/// The song's main tempo from the autocorrelation of its onset strength: the lag at which the
/// onsets best repeat, weighted towards 120 BPM on a log scale (so a song at 150 is not read at its
/// half or double), refined between frames by a parabola through the peak.
/// </summary>
public static class TempoEstimator
{
    public const double MinBpm = 60, MaxBpm = 200, PreferredBpm = 120;
    /// <summary>Width of the preference, in octaves of tempo.</summary>
    public const double PreferenceOctaves = 0.9;

    /// <summary>The beat period in frames of <paramref name="frameRate"/>.</summary>
    public static double PeriodFrames(float[] onset, double frameRate)
    {
        int minLag = (int)Math.Floor(frameRate * 60 / MaxBpm);
        int maxLag = (int)Math.Ceiling(frameRate * 60 / MinBpm);
        if (onset.Length < maxLag * 2) return frameRate * 60 / PreferredBpm;
        int top = Math.Min(onset.Length - 1, 2 * maxLag + 1);
        var ac = new double[top + 1];
        for (int lag = minLag - 1; lag <= top; lag++)
        {
            double sum = 0;
            for (int t = lag; t < onset.Length; t++) sum += onset[t] * onset[t - lag];
            ac[lag] = sum / (onset.Length - lag);
        }
        double best = double.MinValue;
        int bestLag = minLag;
        for (int lag = minLag; lag <= maxLag; lag++)
        {
            // a beat period also repeats at twice its lag: reward lags whose double agrees
            double twice = 2 * lag <= top ? ac[2 * lag] : 0;
            double score = (ac[lag] + 0.5 * twice) * Preference(frameRate * 60 / lag);
            if (score > best) { best = score; bestLag = lag; }
        }
        double a = ac[bestLag - 1], b = ac[bestLag], c = ac[bestLag + 1];
        double denom = a - 2 * b + c;
        double shift = Math.Abs(denom) > 1e-12 ? Math.Clamp(0.5 * (a - c) / denom, -0.5, 0.5) : 0;
        return bestLag + shift;
    }

    private static double Preference(double bpm)
    {
        double octaves = Math.Log2(bpm / PreferredBpm) / PreferenceOctaves;
        return Math.Exp(-0.5 * octaves * octaves);
    }
}
