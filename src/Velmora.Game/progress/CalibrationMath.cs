namespace Velmora.Game;

/// <summary>What a round of taps on the calibration screen came to.</summary>
public enum CalibrationVerdict
{
    /// <summary>Steady taps: their offset is the audio offset.</summary>
    Measured,
    /// <summary>No tap at all.</summary>
    NoTaps,
    /// <summary>Too few taps, or taps too uneven to tell an offset from.</summary>
    Scattered,
}

/// <summary>A round's verdict, the offset it measured (whole ms, when measured), the taps kept and heard, and the spread of those kept.</summary>
public readonly record struct CalibrationResult(CalibrationVerdict verdict, int offsetMs, int kept, int heard, double spreadMs);

/// <summary>
/// The sums of the calibration screen. The click track ticks at a steady tempo; each tap belongs
/// to the beat it is nearest to, within a window that reaches further after a beat than before it
/// (a player with lagging speakers taps late, never long before the click). A tap's offset is how
/// long after its beat it came (negative: before). The median of all offsets is a first guess;
/// taps further than <see cref="OutlierMs"/> from it are dropped (a stray double tap, a tap for
/// the wrong beat), and the median of the rest is the audio offset, unless fewer than
/// <see cref="MinTaps"/> are left or their interquartile range exceeds <see cref="MaxSpreadMs"/>.
/// </summary>
public static class CalibrationMath
{
    /// <summary>Beats a round asks the player to tap.</summary>
    public const int TapBeats = 16;

    /// <summary>Fewest taps left after dropping outliers for a verdict.</summary>
    public const int MinTaps = 8;

    /// <summary>A tap this far from the first median (either way) is an outlier.</summary>
    public const double OutlierMs = 100;

    /// <summary>The middle half of the kept taps must lie within this for a verdict.</summary>
    public const double MaxSpreadMs = 60;

    /// <summary>How much of a beat before it still counts as tapping it (the rest, after it).</summary>
    public const double EarlyShare = 0.35;

    /// <summary>
    /// The beat (0 is the one at <paramref name="firstBeat"/>) that a tap at <paramref name="tap"/>
    /// belongs to, and its offset from it in seconds. All times on one clock, in seconds.
    /// </summary>
    public static (int beat, double offset) beatOf(double tap, double firstBeat, double period)
    {
        int beat = (int)Math.Floor((tap - firstBeat) / period + EarlyShare);
        return (beat, tap - (firstBeat + beat * period));
    }

    /// <summary>The median of <paramref name="values"/> (the mean of the middle two of an even count); 0 for none.</summary>
    public static double median(IReadOnlyList<double> values)
    {
        if (values.Count == 0) return 0;
        var sorted = values.OrderBy(v => v).ToArray();
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    /// <summary>The distance between the first and third quartiles (linear between ranks).</summary>
    public static double interquartileRange(IReadOnlyList<double> values)
    {
        if (values.Count < 2) return 0;
        var sorted = values.OrderBy(v => v).ToArray();
        return quantile(sorted, 0.75) - quantile(sorted, 0.25);
    }

    private static double quantile(double[] sorted, double q)
    {
        double at = q * (sorted.Length - 1);
        int lo = (int)Math.Floor(at);
        int hi = Math.Min(lo + 1, sorted.Length - 1);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (at - lo);
    }

    /// <summary>The verdict on the offsets of one round's taps, in milliseconds.</summary>
    public static CalibrationResult measure(IReadOnlyList<double> offsetsMs)
    {
        if (offsetsMs.Count == 0) return new CalibrationResult(CalibrationVerdict.NoTaps, 0, 0, 0, 0);
        double first = median(offsetsMs);
        var kept = offsetsMs.Where(o => Math.Abs(o - first) <= OutlierMs).ToList();
        double spread = interquartileRange(kept);
        if (kept.Count < MinTaps || spread > MaxSpreadMs)
            return new CalibrationResult(CalibrationVerdict.Scattered, 0, kept.Count, offsetsMs.Count, spread);
        int offset = (int)Math.Round(median(kept), MidpointRounding.AwayFromZero);
        return new CalibrationResult(CalibrationVerdict.Measured, Math.Clamp(offset, -LatencySettings.LimitMs, LatencySettings.LimitMs), kept.Count, offsetsMs.Count, spread);
    }
}
