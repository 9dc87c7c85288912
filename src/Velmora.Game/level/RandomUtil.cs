using System.Globalization;

namespace Velmora.Game;

/// <summary>Uniform integers for the whole game; every draw seeds a fresh generator.</summary>
public static class RandomUtil
{
    /// <summary>Draw counter; runs 1 … 99998 and then starts again at 0.</summary>
    public static int s_count;

    /// <summary>Clock used for the seed; replaceable so that draws can be reproduced.</summary>
    internal static Func<long> clock = () => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    /// <summary>A uniform integer from <paramref name="start"/> to <paramref name="end"/>, both included.
    /// An empty range (end below start) gives <paramref name="start"/>.</summary>
    public static int getRandom(int start, int end, int zhongzi)
    {
        s_count++;
        if (s_count >= 99999) s_count = 0;
        if (end <= start) return start;
        int seed = unchecked(lowDigits(getTimeStamp()) + zhongzi + s_count);
        var random = new Random(seed);
        return (int)random.NextInt64(start, (long)end + 1);
    }

    /// <summary>Milliseconds since 1970-01-01 00:00 UTC.</summary>
    public static long getTimeStamp() => clock();

    /// <summary>The time stamp without its first five digits (the last eight of a 13-digit stamp).</summary>
    private static int lowDigits(long stamp)
    {
        string text = stamp.ToString(CultureInfo.InvariantCulture);
        if (text.Length <= 5) return (int)stamp;
        string rest = text.Substring(5);
        return long.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out long value)
            ? unchecked((int)value)
            : 0;
    }
}
