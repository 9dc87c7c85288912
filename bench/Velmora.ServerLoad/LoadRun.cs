using System.Diagnostics;
using System.Net;

namespace Velmora.ServerLoad;

/// <summary>One kind of request the load client sends; Make builds the request of the n-th call.</summary>
internal sealed record Scenario(string Name, Func<long, HttpRequestMessage> Make, HttpStatusCode Expected);

/// <summary>What a timed run saw.</summary>
internal sealed record LoadResult(
    string Name, int Connections, TimeSpan Elapsed, long Accepted, long WrongStatus, long Timeouts, long Failures,
    double P50Ms, double P99Ms, double MaxMs, long AcceptedWithWarmUp)
{
    public double PerSecond => Accepted / Elapsed.TotalSeconds;
    public long Errors => WrongStatus + Timeouts + Failures;

    public override string ToString() =>
        $"{Name,-7} {Connections,4} conn  {PerSecond,9:N0} req/s  p50 {P50Ms,7:F2} ms  p99 {P99Ms,7:F2} ms  " +
        $"max {MaxMs,8:F1} ms  ok {Accepted,9:N0}  wrong status {WrongStatus}  time-outs {Timeouts}  failures {Failures}";
}

/// <summary>
/// Keeps a fixed number of connections busy with one scenario, each sending its next request as
/// soon as the last one is answered, for a bounded time and a bounded number of requests.
/// </summary>
internal static class LoadRun
{
    /// <summary>How long a request may take before it counts as a time-out.</summary>
    public static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(5);

    public static async Task<LoadResult> RunAsync(Uri baseAddress, Scenario scenario, int connections,
        TimeSpan duration, long maxRequests, TimeSpan warmUp)
    {
        using var handler = new SocketsHttpHandler
        {
            MaxConnectionsPerServer = connections,
            PooledConnectionLifetime = Timeout.InfiniteTimeSpan,
            AutomaticDecompression = DecompressionMethods.None,
            UseProxy = false,
        };
        using var http = new HttpClient(handler) { BaseAddress = baseAddress, Timeout = RequestTimeout };

        long next = 0;
        var measuring = false;
        var stopAt = Stopwatch.GetTimestamp() + (long)((warmUp + duration).TotalSeconds * Stopwatch.Frequency);
        var workers = new Worker[connections];
        for (var i = 0; i < connections; i++)
            workers[i] = new Worker();

        async Task Loop(Worker worker)
        {
            while (Stopwatch.GetTimestamp() < stopAt)
            {
                var n = Interlocked.Increment(ref next);
                if (n > maxRequests)
                    return;
                using var request = scenario.Make(n);
                var started = Stopwatch.GetTimestamp();
                var outcome = Outcome.Ok;
                try
                {
                    using var response = await http.SendAsync(request, HttpCompletionOption.ResponseContentRead);
                    if (response.StatusCode != scenario.Expected)
                        outcome = Outcome.WrongStatus;
                }
                catch (TaskCanceledException)
                {
                    outcome = Outcome.Timeout;
                }
                catch (HttpRequestException)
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

        var tasks = workers.Select(w => Task.Run(() => Loop(w))).ToArray();
        await Task.Delay(warmUp);
        var begin = Stopwatch.StartNew();
        Volatile.Write(ref measuring, true);
        await Task.WhenAll(tasks);
        var elapsed = begin.Elapsed;

        var latencies = workers.SelectMany(w => w.Latencies).ToArray();
        Array.Sort(latencies);
        double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
        double Percentile(double p) => latencies.Length == 0 ? 0 : Ms(latencies[(int)Math.Min(latencies.Length - 1, p * latencies.Length)]);
        return new LoadResult(scenario.Name, connections, elapsed,
            workers.Sum(w => w.Ok), workers.Sum(w => w.WrongStatus), workers.Sum(w => w.Timeouts), workers.Sum(w => w.Failures),
            Percentile(0.50), Percentile(0.99), latencies.Length == 0 ? 0 : Ms(latencies[^1]), workers.Sum(w => w.AllOk));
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
