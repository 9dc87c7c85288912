using System.Diagnostics;
using System.Globalization;

namespace Velmora.ServerLoad;

/// <summary>
/// CPU time used by the processes of a run: this client, the server it started and, when known,
/// the PostgreSQL server with its backends. On a shared machine the request rate follows the CPU
/// the processes get, so the time each spends per request tells more than the rate alone, and
/// shows whether the client itself is what limits the run.
/// </summary>
internal sealed class CpuMeter(Process server, int? postmaster)
{
    public string[] Names => postmaster is null ? ["client", "server"] : ["client", "server", "postgres"];

    /// <summary>CPU time so far of each process in <see cref="Names"/>' order.</summary>
    public TimeSpan[] Read()
    {
        server.Refresh();
        var client = Process.GetCurrentProcess().TotalProcessorTime;
        var served = server.HasExited ? TimeSpan.Zero : server.TotalProcessorTime;
        return postmaster is { } pid ? [client, served, TreeTime(pid)] : [client, served];
    }

    /// <summary>The CPU time of a process and its children (the postmaster and its backends), from /proc.</summary>
    private static TimeSpan TreeTime(int root)
    {
        long ticks = 0;
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out var pid))
                continue;
            string stat;
            try
            {
                stat = File.ReadAllText(Path.Combine(dir, "stat"));
            }
            catch (IOException)
            {
                continue; // ended meanwhile
            }
            catch (UnauthorizedAccessException)
            {
                continue;
            }
            // the fields after the command name, which is in parentheses and may hold spaces
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            var parent = int.Parse(fields[1], CultureInfo.InvariantCulture);
            if (pid == root || parent == root)
                ticks += long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        }
        // the kernel counts in clock ticks of 1/100 s on every Linux this runs on
        return TimeSpan.FromMilliseconds(ticks * 10);
    }
}
