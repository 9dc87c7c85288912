namespace Velmora.Server;

/// <summary>One report the game posted: its kind, the member values in the kind's order, and when it arrived.</summary>
internal sealed record Report(GameRequestKind Kind, string[] Values, DateTimeOffset Received);

/// <summary>
/// Where the game server keeps its reports: one table per report kind ("logins", "events"), one
/// row per report. Only the table and column names of the kinds go into SQL text; every value is
/// a parameter.
/// </summary>
internal interface IReportStore : IAsyncDisposable
{
    /// <summary>What the store is, for log lines: never a password.</summary>
    string Description { get; }

    /// <summary>How many batches may be stored at the same time (each in a transaction of its own).</summary>
    int ConcurrentBatches { get; }

    /// <summary>Creates the tables when they are missing.</summary>
    Task OpenAsync(CancellationToken ct);

    /// <summary>Stores the reports in one transaction: all of them, or none when it throws.</summary>
    Task StoreAsync(IReadOnlyList<Report> reports, CancellationToken ct);
}
