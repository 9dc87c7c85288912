using System.Diagnostics;

namespace Velmora.Server;

/// <summary>
/// Lets a few log lines of one kind through per window and holds back the rest, so that a flood
/// of bad requests cannot fill the log: at most linesPerWindow lines are written per window,
/// and the next line written tells how many were held back before it.
/// </summary>
internal sealed class LogThrottle(int linesPerWindow, TimeSpan window)
{
    private readonly long _windowTicks = (long)(window.TotalSeconds * Stopwatch.Frequency);
    private readonly Lock _gate = new();
    private long _windowStart = long.MinValue;
    private int _written;
    private long _heldBack;

    /// <summary>Lines of refused requests: 20 per 10 s.</summary>
    public static LogThrottle ForRefusals() => new(20, TimeSpan.FromSeconds(10));

    /// <summary>Lines of requests that failed in the server: 5 per minute.</summary>
    public static LogThrottle ForFailures() => new(5, TimeSpan.FromMinutes(1));

    /// <summary>Lines held back since the last one written.</summary>
    public long HeldBack
    {
        get
        {
            lock (_gate)
                return _heldBack;
        }
    }

    /// <summary>
    /// True when a line may be written now; note is then "" or the text to append to it, telling
    /// how many lines were held back before it.
    /// </summary>
    public bool TryTake(out string note)
    {
        var now = Stopwatch.GetTimestamp();
        lock (_gate)
        {
            if (_windowStart == long.MinValue || now - _windowStart >= _windowTicks)
            {
                _windowStart = now;
                _written = 0;
            }
            if (_written >= linesPerWindow)
            {
                _heldBack++;
                note = "";
                return false;
            }
            _written++;
            note = _heldBack == 0 ? "" : $" ({_heldBack} similar lines held back)";
            _heldBack = 0;
            return true;
        }
    }
}
