using System.Globalization;
using System.Numerics;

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
        return (int)draw(seed, start, (long)end + 1);
    }

    /// <summary>
    /// The first draw from [<paramref name="min"/>, <paramref name="max"/>) of a seeded System.Random,
    /// worked out on the stack: a seeded Random is an object and a 56-number table, and enemies draw
    /// their next idle every loop. The same seed gives the same number as before.
    /// </summary>
    private static long draw(int seed, long min, long max)
    {
        const int big = int.MaxValue, golden = 161803398;
        Span<int> table = stackalloc int[56];
        int mj = golden - (seed == int.MinValue ? int.MaxValue : Math.Abs(seed));
        table[55] = mj;
        for (int i = 1, ii = 0, mk = 1; i < 55; i++)
        {
            if ((ii += 21) >= 55) ii -= 55;
            table[ii] = mk;
            mk = mj - mk;
            if (mk < 0) mk += big;
            mj = table[ii];
        }
        for (int k = 1; k < 5; k++)
            for (int i = 1; i < 56; i++)
            {
                int n = i + 30;
                if (n >= 55) n -= 55;
                table[i] -= table[1 + n];
                if (table[i] < 0) table[i] += big;
            }
        int next = 0, nextp = 21;
        ulong range = (ulong)(max - min); // ≥ 2
        int bits = 64 - BitOperations.LeadingZeroCount(range - 1);
        while (true)
        {
            // 64 random bits from three samples, cut to the bits the range needs; out of range: again
            ulong u = (ulong)sample(table, ref next, ref nextp, 1 << 22)
                      | ((ulong)sample(table, ref next, ref nextp, 1 << 22) << 22)
                      | ((ulong)sample(table, ref next, ref nextp, 1 << 20) << 44);
            ulong result = u >> (64 - bits);
            if (result < range) return (long)result + min;
        }
    }

    private static uint sample(Span<int> table, ref int next, ref int nextp, int below)
    {
        if (++next >= 56) next = 1;
        if (++nextp >= 56) nextp = 1;
        int r = table[next] - table[nextp];
        if (r == int.MaxValue) r--;
        if (r < 0) r += int.MaxValue;
        table[next] = r;
        return (uint)(int)(r * (1.0 / int.MaxValue) * below);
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
