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
        // The generator lives on the stack: a draw allocates nothing (enemies draw their next idle every loop).
        ulong state = unchecked((ulong)seed);
        ulong range = (ulong)((long)end - start + 1); // 2 … 2^32
        ulong high = Math.BigMul(next(ref state), range, out ulong low);
        if (low < range)
        {
            // reject the few values that would make the low end of the range more likely
            ulong threshold = (0 - range) % range;
            while (low < threshold) high = Math.BigMul(next(ref state), range, out low);
        }
        return (int)(start + (long)high);
    }

    /// <summary>One step of a 64-bit mixing generator: consecutive seeds give unrelated values.</summary>
    private static ulong next(ref ulong state)
    {
        ulong z = state = unchecked(state + 0x9E3779B97F4A7C15);
        z = unchecked((z ^ (z >> 30)) * 0xBF58476D1CE4E5B9);
        z = unchecked((z ^ (z >> 27)) * 0x94D049BB133111EB);
        return z ^ (z >> 31);
    }

    /// <summary>Milliseconds since 1970-01-01 00:00 UTC.</summary>
    public static long getTimeStamp() => clock();

    /// <summary>The time stamp without its first five digits (the last eight of a 13-digit stamp).</summary>
    private static int lowDigits(long stamp)
    {
        Span<char> text = stackalloc char[20]; // the longest long
        stamp.TryFormat(text, out int length, default, CultureInfo.InvariantCulture);
        if (length <= 5) return (int)stamp;
        return long.TryParse(text[5..length], NumberStyles.None, CultureInfo.InvariantCulture, out long value)
            ? unchecked((int)value)
            : 0;
    }
}
