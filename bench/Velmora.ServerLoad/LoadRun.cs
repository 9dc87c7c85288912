using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Velmora.ServerLoad;

/// <summary>Writes the n-th request of a scenario, in full, into destination; returns its length in bytes.</summary>
internal delegate int RequestMaker(long n, Span<byte> destination);

/// <summary>One kind of request the load client sends, and the status of its answer.</summary>
internal sealed record Scenario(string Name, RequestMaker Make, int Expected);

/// <summary>What a timed run saw.</summary>
internal sealed record LoadResult(
    string Name, int Connections, TimeSpan Elapsed, long Accepted, long WrongStatus, long Timeouts, long Failures,
    double P50Ms, double P99Ms, double MaxMs, long AcceptedWithWarmUp, string[] CpuNames, TimeSpan[] CpuUsed)
{
    public double PerSecond => Accepted / Elapsed.TotalSeconds;
    public long Errors => WrongStatus + Timeouts + Failures;

    /// <summary>The cores each process kept busy while measured, and its CPU time per answered request.</summary>
    public string CpuLine()
    {
        var cores = string.Join("  ", CpuNames.Select((n, i) => $"{n} {CpuUsed[i].TotalSeconds / Elapsed.TotalSeconds:F2}"));
        var each = string.Join(" / ", CpuUsed.Select(t => $"{t.TotalMicroseconds / Math.Max(1, Accepted + Errors):F0}"));
        return $"{Name,-7} cpu cores  {cores};  µs per request {each}";
    }

    public override string ToString() =>
        $"{Name,-7} {Connections,4} conn  {PerSecond,9:N0} req/s  p50 {P50Ms,7:F2} ms  p99 {P99Ms,7:F2} ms  " +
        $"max {MaxMs,8:F1} ms  ok {Accepted,9:N0}  wrong status {WrongStatus}  time-outs {Timeouts}  failures {Failures}";
}

/// <summary>
/// Keeps a fixed number of connections busy with one scenario, each on a thread of its own
/// sending its next request as soon as the last one is answered, for a bounded time and a
/// bounded number of requests.
/// </summary>
internal static class LoadRun
{
    /// <summary>How long a request may take before it counts as a time-out.</summary>
    public static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(5);

    public static LoadResult Run(IPEndPoint server, Scenario scenario, int connections,
        TimeSpan duration, long maxRequests, TimeSpan warmUp, CpuMeter cpu)
    {
        long next = 0;
        var measuring = false;
        var stopAt = Stopwatch.GetTimestamp() + (long)((warmUp + duration).TotalSeconds * Stopwatch.Frequency);
        var workers = new Worker[connections];
        for (var i = 0; i < connections; i++)
            workers[i] = new Worker();

        void Loop(Worker worker)
        {
            using var connection = new RawConnection(server, RequestTimeout);
            var request = new byte[8192];
            while (Stopwatch.GetTimestamp() < stopAt)
            {
                var n = Interlocked.Increment(ref next);
                if (n > maxRequests)
                    return;
                var length = scenario.Make(n, request);
                var started = Stopwatch.GetTimestamp();
                Outcome outcome;
                try
                {
                    outcome = connection.Exchange(request.AsSpan(0, length)) == scenario.Expected ? Outcome.Ok : Outcome.WrongStatus;
                }
                catch (SocketException e) when (e.SocketErrorCode is SocketError.TimedOut or SocketError.WouldBlock)
                {
                    outcome = Outcome.Timeout;
                }
                catch (Exception e) when (e is SocketException or ProtocolException or IOException)
                {
                    outcome = Outcome.Failure;
                }
                var ended = Stopwatch.GetTimestamp();
                if (outcome == Outcome.Ok)
                    worker.AllOk++;
                if (Volatile.Read(ref measuring))
                    worker.Record(outcome, ended - started);
            }
        }

        var threads = workers.Select(w => new Thread(() => Loop(w)) { IsBackground = true, Name = "load" }).ToArray();
        foreach (var thread in threads)
            thread.Start();
        Thread.Sleep(warmUp);
        var cpuBefore = cpu.Read();
        var begin = Stopwatch.StartNew();
        Volatile.Write(ref measuring, true);
        foreach (var thread in threads)
            thread.Join();
        var elapsed = begin.Elapsed;
        var cpuUsed = cpu.Read().Zip(cpuBefore, (after, before) => after - before).ToArray();

        var latencies = workers.SelectMany(w => w.Latencies).ToArray();
        Array.Sort(latencies);
        double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
        double Percentile(double p) => latencies.Length == 0 ? 0 : Ms(latencies[(int)Math.Min(latencies.Length - 1, p * latencies.Length)]);
        return new LoadResult(scenario.Name, connections, elapsed,
            workers.Sum(w => w.Ok), workers.Sum(w => w.WrongStatus), workers.Sum(w => w.Timeouts), workers.Sum(w => w.Failures),
            Percentile(0.50), Percentile(0.99), latencies.Length == 0 ? 0 : Ms(latencies[^1]), workers.Sum(w => w.AllOk),
            cpu.Names, cpuUsed);
    }

    private enum Outcome { Ok, WrongStatus, Timeout, Failure }

    private sealed class Worker
    {
        public readonly List<long> Latencies = new(1 << 16);
        public long Ok, WrongStatus, Timeouts, Failures;

        /// <summary>Answers as expected, the warm-up's included.</summary>
        public long AllOk;

        public void Record(Outcome outcome, long ticks)
        {
            Latencies.Add(ticks);
            switch (outcome)
            {
                case Outcome.Ok: Ok++; break;
                case Outcome.WrongStatus: WrongStatus++; break;
                case Outcome.Timeout: Timeouts++; break;
                default: Failures++; break;
            }
        }
    }
}
