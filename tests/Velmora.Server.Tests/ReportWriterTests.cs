/*
 * Tests how ReportWriter groups queued reports into batches, handles a refused batch and drains
 * its queue on disposal. The writer runs against FakeStore, whose gate holds the first batch while
 * more reports queue up behind it. Opening the gate lets the batches through, and the tests then
 * compare the tasks returned to the callers with the attempts and names the fake recorded.
 */
namespace Velmora.Server.Tests;

public class ReportWriterTests
{
    /// <summary>A store in memory that can be held shut, and refuses any batch holding a poisoned report.</summary>
    private sealed class FakeStore : IReportStore
    {
        private readonly Lock _gate = new();
        /// <summary>
        /// Asynchronous continuations keep SetResult from running the waiting store code inline on
        /// the test's own thread.
        /// </summary>
        public TaskCompletionSource Gate { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public List<string> Stored { get; } = [];
        public List<int> Batches { get; } = [];
        public bool AlwaysFail { get; init; }
        public TimeSpan Delay { get; init; }
        public string Description => "fake";
        public int ConcurrentBatches => 1;

        public Task OpenAsync(CancellationToken ct) => Task.CompletedTask;

        public async Task StoreAsync(IReadOnlyList<Report> reports, CancellationToken ct)
        {
            // This wait does not watch the token, so a test has to open the gate before it awaits
            // a post or disposes the writer.
            await Gate.Task;
            if (Delay > TimeSpan.Zero)
                await Task.Delay(Delay, ct);
            lock (_gate)
            {
                // The size is noted before the batch can be refused, so Batches counts attempts,
                // while Stored holds only the names from accepted batches.
                Batches.Add(reports.Count);
                if (AlwaysFail || reports.Any(r => r.Values[1] == "poison"))
                    throw new InvalidOperationException("refused");
                Stored.AddRange(reports.Select(r => r.Values[1]));
            }
        }

        public ValueTask DisposeAsync() => ValueTask.CompletedTask;
    }

    /// <summary>
    /// The name goes at index 1 of the values, which is where FakeStore looks for "poison" and what
    /// it records.
    /// </summary>
    private static Report Event(string name) =>
        new(GameRequestKind.Event, ["u", name, "2026-06-15 20:00:30"], TestServer.Start);

    private static ReportWriter Writer(FakeStore store, CapturingLoggerProvider? logs = null) =>
        new(store, (logs ?? new CapturingLoggerProvider()).CreateLogger("test"), LogThrottle.ForFailures());

    [Fact]
    public async Task Reports_queued_while_the_store_is_busy_go_in_one_batch_and_a_refused_one_costs_only_itself()
    {
        var store = new FakeStore();
        await using var writer = Writer(store);
        var first = writer.StoreAsync(Event("first"), CancellationToken.None);
        await Task.Delay(50); // the writer now waits on the store with the first report
        // Index 4 becomes the poisoned report, giving e0 to e3, poison, e5 to e8. The task slot
        // starts null and is filled in place by the loop below.
        var rest = Enumerable.Range(0, 9).Select(i => (Name: i == 4 ? "poison" : "e" + i, Task: (Task?)null)).ToArray();
        for (var i = 0; i < rest.Length; i++)
            rest[i].Task = writer.StoreAsync(Event(rest[i].Name), CancellationToken.None);

        store.Gate.SetResult();
        await first;
        foreach (var (name, task) in rest)
        {
            // Only the poisoned report's caller may see a failure; the eight that shared its batch
            // must still succeed.
            if (name == "poison")
                await Assert.ThrowsAsync<ReportNotStoredException>(() => task!);
            else
                await task!;
        }

        Assert.Equal(["first", "e0", "e1", "e2", "e3", "e5", "e6", "e7", "e8"], store.Stored);
        // Batches[0] is the lone first report. Batches[1] is the refused batch of nine, after
        // which single attempts let the eight good ones through.
        Assert.Equal(9, store.Batches[1]); // the nine that queued, together; then one by one
    }

    [Fact]
    public async Task A_failing_store_fails_every_post_without_trying_each_alone_and_logs_little()
    {
        var logs = new CapturingLoggerProvider();
        var store = new FakeStore { AlwaysFail = true };
        await using var writer = Writer(store, logs);
        var posts = Enumerable.Range(0, 200).Select(i => writer.StoreAsync(Event("e" + i), CancellationToken.None)).ToArray();
        store.Gate.SetResult();

        foreach (var post in posts)
            await Assert.ThrowsAsync<ReportNotStoredException>(() => post);
        // Retrying each of the 200 reports alone would take at least 200 attempts, so a limit of
        // 12 shows that the writer gives up on whole batches.
        Assert.True(store.Batches.Count <= 12, $"{store.Batches.Count} attempts");
        Assert.True(logs.Lines.Count <= 5, $"{logs.Lines.Count} log lines");
    }

    [Fact]
    public async Task Stopping_stores_every_report_already_queued()
    {
        // The delay makes each batch slow enough for reports to be still queued when disposal
        // starts.
        var store = new FakeStore { Delay = TimeSpan.FromMilliseconds(5) };
        store.Gate.SetResult();
        var writer = Writer(store);
        var posts = Enumerable.Range(0, 500).Select(i => writer.StoreAsync(Event("e" + i), CancellationToken.None)).ToArray();

        // Disposal is the step under test, so it is called directly rather than through await
        // using.
        await writer.DisposeAsync();

        // The tasks are inspected without being awaited: they must already be complete when
        // DisposeAsync returns.
        Assert.All(posts, p => Assert.True(p.IsCompletedSuccessfully));
        Assert.Equal(500, store.Stored.Count);
    }
}
