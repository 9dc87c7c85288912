using System.Diagnostics;
using Microsoft.Extensions.Logging;

namespace Velmora.Server;

/// <summary>
/// Counts what the server does and writes one summary line per period in which anything
/// happened, in place of a line per request: files served, reports stored, requests refused
/// (the refusals' own lines are throttled) and requests that failed in the server.
/// </summary>
internal sealed class ServerActivity : IDisposable
{
    private readonly ILogger _log;
    private readonly Timer _timer;
    private readonly Lock _gate = new();
    private long _since = Stopwatch.GetTimestamp();
    private long _served;
    private long _stored;
    private long _refused;
    private long _failed;

    public ServerActivity(ILogger log, TimeSpan period)
    {
        _log = log;
        _timer = new Timer(_ => WriteSummary(), null, period, period);
    }

    public void Served() => Interlocked.Increment(ref _served);
    public void Stored() => Interlocked.Increment(ref _stored);
    public void Refused() => Interlocked.Increment(ref _refused);
    public void Failed() => Interlocked.Increment(ref _failed);

    private void WriteSummary()
    {
        lock (_gate)
        {
            var seconds = Stopwatch.GetElapsedTime(_since).TotalSeconds;
            _since = Stopwatch.GetTimestamp();
            var served = Interlocked.Exchange(ref _served, 0);
            var stored = Interlocked.Exchange(ref _stored, 0);
            var refused = Interlocked.Exchange(ref _refused, 0);
            var failed = Interlocked.Exchange(ref _failed, 0);
            if (served + stored + refused + failed == 0)
                return;
            _log.LogInformation(
                "VelmoraServerHost in {Seconds} s: {Served} files served, {Stored} reports stored, {Refused} requests refused, {Failed} failed",
                Math.Round(seconds), served, stored, refused, failed);
        }
    }

    /// <summary>Stops the timer and writes what was counted since the last summary.</summary>
    public void Dispose()
    {
        _timer.Dispose();
        WriteSummary();
    }
}
