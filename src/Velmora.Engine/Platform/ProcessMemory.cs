namespace Velmora.Engine;

/// <summary>The process's resident memory as the kernel counts it (Linux; -1 elsewhere).</summary>
public static class ProcessMemory
{
    /// <summary>The most resident memory the process has held so far, in MiB (VmHWM).</summary>
    public static long PeakResidentMiB => Read("VmHWM:");

    /// <summary>Resident memory now, in MiB (VmRSS).</summary>
    public static long ResidentMiB => Read("VmRSS:");

    private static long Read(string field)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (!line.StartsWith(field, StringComparison.Ordinal)) continue;
                var kb = line.AsSpan(field.Length).Trim();
                if (kb.EndsWith("kB")) kb = kb[..^2].Trim();
                return long.TryParse(kb, out long value) ? value / 1024 : -1;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return -1;
    }
}
