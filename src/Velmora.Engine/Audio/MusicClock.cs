using System.Diagnostics;

namespace Velmora.Engine;

/// <summary>
/// What the listener hears of a music voice that a real device pulls samples from, in stream
/// frames (see <see cref="MusicPlayhead"/>).
///
/// The model. The device asks for samples one period at a time; raylib hands the request to us in
/// a burst of chunks of at most 512 frames, all within a fraction of a millisecond. At the start
/// of a burst at time T the mixer takes the stream frames from U onwards. Those frames reach the
/// speaker after the device has played what it still holds, the output latency L, so at time t
/// the listener hears
///
///     heard(t) = U + (t − T − L) × rate,   rate = sample rate × pitch.
///
/// L is <see cref="LatencyPeriods"/> device periods (the period is measured as the frames of one
/// burst), or the "audioLatencyMs" setting when that is set. On a PulseAudio sink the server reports
/// about one period of buffer plus about a millisecond of sink latency.
///
/// The device clock and the stopwatch are two clocks, and burst times jitter by a millisecond or
/// more, so the reported position is not heard(t) itself: it follows a line that is refitted at
/// each new burst. The line starts where the reported position is now and its slope is the rate,
/// corrected so that the difference to heard(t) is made up in <see cref="Tau"/> (at most ±50 %);
/// a difference over <see cref="ResyncSeconds"/> (a stall, a stolen period) makes it jump to
/// heard(t). The reported value never goes back: when the line is behind an earlier reading it
/// holds. It never passes the last frame handed to the mixer either, so a stalled device stops
/// the clock instead of letting it run on, and it never runs ahead of real time (since the last
/// reset, plus <see cref="SlackSeconds"/>), so a device that takes samples far too fast (a null
/// output) cannot race the game to the end of the song before it is found out. After a seek, a
/// start or a resume the clock holds the new position until the device has played the frames in
/// front of it.
/// </summary>
internal sealed class MusicClock
{
    /// <summary>Device periods between the mixer's hand-over and the speaker.</summary>
    public const double LatencyPeriods = 1.0;

    /// <summary>Seconds over which a difference to the device is made up.</summary>
    public const double Tau = 0.25;

    /// <summary>A difference to the device larger than this is not smoothed but jumped.</summary>
    public const double ResyncSeconds = 0.05;

    /// <summary>How far the clock may run ahead of real time since the last reset.</summary>
    public const double SlackSeconds = 0.02;

    private static readonly double TicksPerSecond = Stopwatch.Frequency;
    private static readonly long BurstGapTicks = Stopwatch.Frequency / 1000; // 1 ms between chunks opens a new burst
    private static readonly double? FixedLatency = ReadLatencySetting();

    private readonly object _gate = new();
    // written on the device thread, under _gate
    private long _snapStream;
    private long _snapTicks;
    private int _snapSeq;
    private long _burstFrames;
    private double _periodFrames;
    private long _lastChunkTicks = long.MinValue / 2;
    private long _handedOut;

    // main loop only
    private int _seenSeq;
    private bool _tracking;
    private bool _frozen;
    private double _lineStream;
    private long _lineTicks;
    private double _slope; // frames per tick
    private double _reported;
    private double _limitStream;
    private long _limitTicks;
    private long _lastReadTicks;
    private bool _limitSet;
    private double _rate = 44100;

    /// <summary>Frames per second at which the stream is played (sample rate × pitch).</summary>
    public double Rate
    {
        get => _rate;
        set
        {
            if (_limitSet)
            {
                _limitStream = LimitAt(_lastReadTicks);
                _limitTicks = _lastReadTicks;
            }
            _rate = value;
        }
    }

    /// <summary>The output latency in use, in seconds.</summary>
    public double LatencySeconds
    {
        get
        {
            if (FixedLatency is { } fixedLatency) return fixedLatency;
            double period;
            lock (_gate) period = _periodFrames > 0 ? _periodFrames : _burstFrames;
            return Rate > 0 ? LatencyPeriods * period / Rate : 0;
        }
    }

    /// <summary>The device handed frames [<paramref name="stream"/>, +<paramref name="frames"/>) to its mixer at <paramref name="ticks"/>.</summary>
    public void OnChunk(long stream, int frames, long ticks)
    {
        lock (_gate)
        {
            if (ticks - _lastChunkTicks > BurstGapTicks || ticks - _snapTicks > 50 * BurstGapTicks)
            {
                if (_burstFrames > 0)
                    _periodFrames = _periodFrames <= 0 ? _burstFrames : _periodFrames * 0.8 + _burstFrames * 0.2;
                _snapStream = stream;
                _snapTicks = ticks;
                _snapSeq++;
                _burstFrames = 0;
            }
            _burstFrames += frames;
            _lastChunkTicks = ticks;
            _handedOut = stream + frames;
        }
    }

    /// <summary>Holds at <paramref name="stream"/> until the device plays it (start, seek, resume).</summary>
    public void Reset(long stream)
    {
        lock (_gate) _seenSeq = _snapSeq;
        _reported = stream;
        _limitStream = stream;
        _limitSet = false; // the next reading starts the real-time bound
        _tracking = false;
        _frozen = false;
    }

    /// <summary>Stops the clock where it is (pause).</summary>
    public void Freeze() => _frozen = true;

    /// <summary>The stream frame the listener hears at <paramref name="nowTicks"/>; never less than an earlier reading.</summary>
    public double Read(long nowTicks)
    {
        if (_frozen) return _reported;
        if (!_limitSet)
        {
            _limitTicks = nowTicks;
            _limitSet = true;
        }
        _lastReadTicks = nowTicks;
        long snapStream, snapTicks, handedOut;
        int seq;
        lock (_gate)
        {
            snapStream = _snapStream;
            snapTicks = _snapTicks;
            seq = _snapSeq;
            handedOut = _handedOut;
        }
        if (seq != _seenSeq)
        {
            _seenSeq = seq;
            double perTick = Rate / TicksPerSecond;
            double heard = snapStream + (nowTicks - snapTicks) * perTick - LatencySeconds * Rate;
            double current = _tracking ? LineAt(nowTicks) : _reported;
            double error = heard - current;
            if (!_tracking || Math.Abs(error) > ResyncSeconds * Rate)
            {
                _lineStream = heard;
                _slope = perTick;
                _tracking = true;
            }
            else
            {
                _lineStream = current;
                _slope = perTick * Math.Clamp(1 + error / (Tau * Rate), 0.5, 1.5);
            }
            _lineTicks = nowTicks;
        }
        if (_tracking)
        {
            double value = Math.Min(Math.Min(LineAt(nowTicks), handedOut), LimitAt(nowTicks));
            if (value > _reported) _reported = value;
        }
        return _reported;
    }

    private double LineAt(long ticks) => _lineStream + (ticks - _lineTicks) * _slope;

    private double LimitAt(long ticks) => _limitStream + (Math.Max(0, ticks - _limitTicks) / TicksPerSecond + SlackSeconds) * _rate;

    private static double? ReadLatencySetting()
    {
        var text = AppSettings.Current.GetString(AppSettings.Keys.AudioLatencyMs);
        return double.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var ms) && ms >= 0
            ? ms / 1000.0
            : null;
    }
}
