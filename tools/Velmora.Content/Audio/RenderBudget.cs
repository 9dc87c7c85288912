using System.Globalization;

namespace Velmora.Content.Audio;

/// <summary>
/// How many songs "content audio" renders at once: no more than the cores allow, and no more than
/// fit in memory. Each song's render holds many stereo float buffers of its whole length (the six
/// buses, the sends, the wet returns, the master and its cut, then the limiter's and the loudness
/// meter's working arrays), and the collector frees the big ones only now and then: a 98 s song
/// peaked at 1.47 GB resident on its own (a 45 s one at 0.82 GB), about 41 times one stereo buffer
/// of its rendered length. Three at once, with a full collection after each song, peaked at
/// 3.3 GB for the whole catalogue. The songs are independent, so the files do not depend on the count.
/// </summary>
public static class RenderBudget
{
    /// <summary>Peak resident bytes of one song's render per byte of one stereo float buffer of it (measured, rounded up).</summary>
    public const int BuffersPerSong = 42;

    /// <summary>The hard cap of all renders together unless --max-memory-mb says otherwise: well under a 7 GB watchdog.</summary>
    public const long DefaultCapBytes = 5000L << 20;

    /// <summary>The share of the machine's available memory the renders may take together.</summary>
    public const double AvailableShare = 0.5;

    public const int MaxSongsAtOnce = 12;

    /// <summary>Estimated peak resident bytes of rendering a song of <paramref name="renderedSamples"/> frames.</summary>
    public static long PeakBytes(int renderedSamples) => (long)renderedSamples * 2 * sizeof(float) * BuffersPerSong;

    /// <summary>
    /// The number of songs to render at once: as many as the cores (at most <see cref="MaxSongsAtOnce"/>),
    /// fewer when the largest song's need times the count would pass the budget, never fewer than one.
    /// </summary>
    public static int SongsAtOnce(IEnumerable<long> needs, long budgetBytes, int cores)
    {
        long largest = needs.DefaultIfEmpty(0).Max();
        int byCores = Math.Clamp(cores, 1, MaxSongsAtOnce);
        if (largest <= 0) return byCores;
        long byMemory = budgetBytes / largest;
        return (int)Math.Clamp(byMemory, 1, byCores);
    }

    /// <summary>The budget: <see cref="AvailableShare"/> of the available memory, and no more than the cap.</summary>
    public static long BudgetBytes(long availableBytes, long capBytes) => Math.Min((long)(availableBytes * AvailableShare), capBytes);

    /// <summary>"MemAvailable" of a meminfo text in bytes; none when the line is missing or unreadable.</summary>
    public static long? ParseMemAvailable(string meminfo)
    {
        foreach (string line in meminfo.Split('\n'))
        {
            if (!line.StartsWith("MemAvailable:", StringComparison.Ordinal)) continue;
            string[] parts = line["MemAvailable:".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length >= 1 && long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out long kb)
                && (parts.Length == 1 || parts[1] == "kB"))
                return kb * 1024;
            return null;
        }
        return null;
    }

    /// <summary>
    /// The memory available for the renders and where the figure came from: the kernel's
    /// MemAvailable, or, where that cannot be read, half of the memory the runtime sees.
    /// </summary>
    public static (long Bytes, string Source) Available(string meminfoPath = "/proc/meminfo")
    {
        string why;
        try
        {
            if (ParseMemAvailable(File.ReadAllText(meminfoPath)) is { } bytes) return (bytes, "MemAvailable");
            why = "no MemAvailable line in " + meminfoPath;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            why = meminfoPath + " unreadable (" + e.Message + ")";
        }
        long total = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        return (total / 2, why + "; assuming half of the " + Mb(total) + " MB the runtime sees");
    }

    public static string Mb(long bytes) => (bytes >> 20).ToString(CultureInfo.InvariantCulture);
}
