using System.Threading.Channels;
using Microsoft.Extensions.Logging;

namespace Velmora.Server;

/// <summary>Raised to a poster when its report could not be stored.</summary>
internal sealed class ReportNotStoredException(Exception inner) : Exception("the report could not be stored", inner);

/// <summary>
/// Writes reports to the store in batches: posts queue their report, a writer takes whatever
/// has queued (up to <see cref="MaxBatch"/>) and stores it in one transaction, and each post is
/// released only after its batch has committed, so that a report answered as accepted is stored.
/// Under light load a batch holds one report; under heavy load the batches grow, and with them
/// the reports stored per commit. There are as many writers as the store takes batches at once
/// (one for SQLite). The queue is bounded: when it is full, posts wait for room.
/// </summary>
internal sealed class ReportWriter : IAsyncDisposable
{
    public const int MaxBatch = 1024;
    public const int QueueCapacity = 8192;

    private readonly IReportStore _store;
    private readonly ILogger _log;
    private readonly LogThrottle _failures;
    private readonly Channel<Pending> _queue;
    private readonly Task[] _writers;

    public ReportWriter(IReportStore store, ILogger log, LogThrottle failures)
    {
        _store = store;
        _log = log;
        _failures = failures;
        var writers = Math.Max(1, store.ConcurrentBatches);
        _queue = Channel.CreateBounded<Pending>(new BoundedChannelOptions(QueueCapacity)
        {
            SingleReader = writers == 1,
            FullMode = BoundedChannelFullMode.Wait,
        });
        _writers = Enumerable.Range(0, writers).Select(_ => Task.Run(WriteAsync)).ToArray();
    }

    /// <summary>Completes when the report is stored; throws <see cref="ReportNotStoredException"/> when it could not be.</summary>
    public async Task StoreAsync(Report report, CancellationToken ct)
    {
        var pending = new Pending(report);
        await _queue.Writer.WriteAsync(pending, ct);
        // once queued, the report is stored even if the poster goes away
        await pending.Done.Task;
    }

    private async Task WriteAsync()
    {
        var batch = new List<Pending>(MaxBatch);
        var reports = new List<Report>(MaxBatch);
        while (await _queue.Reader.WaitToReadAsync())
        {
            batch.Clear();
            reports.Clear();
            while (batch.Count < MaxBatch && _queue.Reader.TryRead(out var pending))
            {
                batch.Add(pending);
                reports.Add(pending.Report);
            }
            try
            {
                await _store.StoreAsync(reports, CancellationToken.None);
                foreach (var pending in batch)
                    pending.Done.TrySetResult();
            }
            catch (Exception e) when (batch.Count > 1)
            {
                // one report the store refuses must not cost the others theirs: store them one by
                // one, until two in a row fail too (then the store itself is failing)
                LogFailure(e, batch.Count);
                var failedInARow = 0;
                foreach (var pending in batch)
                {
                    if (failedInARow >= 2)
                        pending.Done.TrySetException(new ReportNotStoredException(e));
                    else if (await StoreAloneAsync(pending))
                        failedInARow = 0;
                    else
                        failedInARow++;
                }
            }
            catch (Exception e)
            {
                LogFailure(e, 1);
                batch[0].Done.TrySetException(new ReportNotStoredException(e));
            }
        }
    }

    private async Task<bool> StoreAloneAsync(Pending pending)
    {
        try
        {
            await _store.StoreAsync([pending.Report], CancellationToken.None);
            pending.Done.TrySetResult();
            return true;
        }
        catch (Exception e)
        {
            pending.Done.TrySetException(new ReportNotStoredException(e));
            return false;
        }
    }

    private void LogFailure(Exception e, int count)
    {
        if (_failures.TryTake(out var note))
            _log.LogError(e, "ReportWriter could not store {Count} reports in {Store}{Note}", count, _store.Description, note);
    }

    /// <summary>Takes no more reports, stores those queued, and closes the store.</summary>
    public async ValueTask DisposeAsync()
    {
        _queue.Writer.TryComplete();
        await Task.WhenAll(_writers);
        await _store.DisposeAsync();
    }

    private sealed class Pending(Report report)
    {
        public Report Report { get; } = report;
        public TaskCompletionSource Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
