using System.Collections.Concurrent;

namespace Velmora.Engine;

/// <summary>
/// The only way other threads talk to the game: they enqueue work here, and the main loop runs it
/// at the start of its next frame, in the order it was posted.
/// </summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<Action> Queue = new();
    private static int _mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>True when called on the thread that runs the main loop.</summary>
    public static bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    /// <summary>Queues work for the start of the next frame. Safe from any thread.</summary>
    public static void Post(Action work) => Queue.Enqueue(work ?? throw new ArgumentNullException(nameof(work)));

    private static int _run;

    /// <summary>The run of the main loop: it changes when the loop is reset for a fresh scene.</summary>
    public static int Run => Volatile.Read(ref _run);

    /// <summary>
    /// Queues the answer of background work begun in the run <paramref name="run"/> (read on the
    /// main thread before the work began); it is dropped if the loop was reset meanwhile, so a
    /// slow load never reaches the scene of a later run.
    /// </summary>
    public static void Post(int run, Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        Queue.Enqueue(() => { if (run == Run) work(); });
    }

    /// <summary>Work posted and not yet run.</summary>
    public static int Pending => Queue.Count;

    internal static void BindToCurrentThread() => _mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Runs what was queued before this call; work posted while draining waits a frame.</summary>
    internal static void Drain()
    {
        int count = Queue.Count;
        for (int i = 0; i < count && Queue.TryDequeue(out var work); i++)
        {
            try { work(); }
            catch (Exception e) { Log.Error("MainThread: posted work failed: " + e); }
        }
    }

    internal static void Clear()
    {
        Interlocked.Increment(ref _run);
        while (Queue.TryDequeue(out _)) { }
    }
}
