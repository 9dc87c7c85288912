using System.Diagnostics;

namespace Velmora.Engine;

/// <summary>
/// Holds the window's frames to a target rate: after each frame is shown, waits out what is left
/// of its share of the second (counted from the end of the previous wait), sleeping while more
/// than two milliseconds remain and spinning for the rest, as the sleep's grain is coarse.
/// </summary>
internal sealed class FramePacer
{
    private long _last = Stopwatch.GetTimestamp();

    /// <summary>Frames a second to hold to; 0 or less: as fast as the frames come.</summary>
    public int FramesPerSecond { get; set; }

    /// <summary>Whether the last <see cref="Wait"/> had time left to wait (false when the frame took its whole share or more).</summary>
    public bool Waited { get; private set; }

    public void Wait()
    {
        Waited = false;
        if (FramesPerSecond > 0)
        {
            long until = _last + Stopwatch.Frequency / FramesPerSecond;
            long left;
            while ((left = until - Stopwatch.GetTimestamp()) > 0)
            {
                Waited = true;
                if (left > Stopwatch.Frequency / 500) Thread.Sleep(1);
                else Thread.SpinWait(64);
            }
        }
        _last = Stopwatch.GetTimestamp();
    }
}
