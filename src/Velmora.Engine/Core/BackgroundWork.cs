using System.Diagnostics;

namespace Velmora.Engine;

/// <summary>
/// Work running off the main loop whose answer the game waits for: web requests, background loads,
/// decoding. A host on simulated time asks it whether anything is on its way, so that simulated
/// seconds do not race past an answer that real seconds would have brought (see
/// <see cref="HeadlessHost.WaitsForBackgroundWork"/>).
/// </summary>
public static class BackgroundWork
{
    private static readonly object Gate = new();
    private static int _inFlight;

    /// <summary>How many pieces of work have begun and not yet ended.</summary>
    public static int InFlight => Volatile.Read(ref _inFlight);

    /// <summary>Runs <paramref name="work"/> on the thread pool, counted until it ends.</summary>
    public static void Run(Func<Task> work)
    {
        Interlocked.Increment(ref _inFlight);
        _ = Task.Run(async () =>
        {
            try { await work().ConfigureAwait(false); }
            finally { End(); }
        });
    }

    /// <summary>Runs <paramref name="work"/> on the thread pool, counted until it ends.</summary>
    public static void Run(Action work)
    {
        Interlocked.Increment(ref _inFlight);
        _ = Task.Run(() =>
        {
            try { work(); }
            finally { End(); }
        });
    }

    /// <summary>Waits until nothing is in flight or <paramref name="timeout"/> has passed; true when nothing is.</summary>
    public static bool WaitForIdle(TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        lock (Gate)
        {
            while (InFlight > 0)
            {
                var left = timeout - clock.Elapsed;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(Gate, left);
            }
        }
        return true;
    }

    private static void End()
    {
        if (Interlocked.Decrement(ref _inFlight) > 0) return;
        lock (Gate) Monitor.PulseAll(Gate);
    }
}
