using System.Diagnostics;
using System.Globalization;
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// The music clock set against the machine's monotonic clock, logged when play starts and every
/// <see cref="ClockLogInterval"/> seconds of music with the frame rate since the last line: what
/// a support log needs to tell a slow machine from a drifting clock, and what lets an outside
/// driver of the window place its input on the music.
/// </summary>
public partial class GameLayer
{
    public const float ClockLogInterval = 10f;

    private float _nextClockLog;
    private int _clockFrames;
    private float _clockSince;

    /// <summary>Seconds of the machine's monotonic clock (the one every process on it shares).</summary>
    public static double monotonicSeconds() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    /// <summary>"music=S mono=S": the music position and the monotonic clock at this moment.</summary>
    public static string clockStamp() =>
        "music=" + getMusicTime().ToString("F3", CultureInfo.InvariantCulture)
        + " mono=" + monotonicSeconds().ToString("F4", CultureInfo.InvariantCulture);

    private void logClockAtStart()
    {
        Log.Info("GameLayer.clock  " + clockStamp() + " play starts");
        _nextClockLog = ClockLogInterval;
        _clockFrames = 0;
        _clockSince = getMusicTime();
    }

    private void logClockEvery()
    {
        _clockFrames++;
        if (passTime < _nextClockLog) return;
        _nextClockLog += ClockLogInterval;
        // frames over the music played since the last line, so that a pause in between does not count
        float now = getMusicTime();
        double fps = now > _clockSince ? _clockFrames / (double)(now - _clockSince) : 0;
        // put together on the stack: a line every ten seconds of play allocates nothing
        var line = new StackLine(stackalloc char[128]);
        line.Add("GameLayer.clock  music=");
        line.Add(getMusicTime(), "F3");
        line.Add(" mono=");
        line.Add(monotonicSeconds(), "F4");
        line.Add(" fps=");
        line.Add(fps, "F1");
        if (line.Fits) Log.Info(line.Text);
        else Log.Info("GameLayer.clock  " + clockStamp() + " fps=" + fps.ToString("F1", CultureInfo.InvariantCulture));
        _clockFrames = 0;
        _clockSince = now;
    }
}
