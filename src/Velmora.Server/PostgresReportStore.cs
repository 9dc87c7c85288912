using Npgsql;
using NpgsqlTypes;

namespace Velmora.Server;

/// <summary>
/// The reports in a PostgreSQL database, for a deployment where several servers share one store.
/// A batch of reports goes in one round trip: one insert per report kind, each taking its values
/// as arrays, sent together so that they commit or fail as one. The column "localtime" is a
/// keyword of PostgreSQL's SQL and must be quoted in queries.
/// </summary>
internal sealed class PostgresReportStore : IReportStore
{
    /// <summary>Held while the tables are created, so that servers starting together do not race.</summary>
    private const long SchemaLockId = 0x56_65_6C_6D_6F_72_61; // "Velmora"

    private readonly NpgsqlDataSource _source;

    public PostgresReportStore(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        Description = $"PostgreSQL {builder.Host}:{builder.Port}/{builder.Database}";
        _source = NpgsqlDataSource.Create(builder.ConnectionString);
    }

    public string Description { get; }

    /// <summary>While one batch waits for its commit to reach the disk, the next ones are on their way.</summary>
    /// <remarks>
    /// Two, not more: the reports that arrive while one batch is being committed make the next
    /// one, so batches grow with the load; more writers would split the same reports into
    /// smaller batches, each a commit of its own, costing the database more time per report.
    /// </remarks>
    public int ConcurrentBatches => 2;

    public async Task OpenAsync(CancellationToken ct)
    {
        await using var connection = await _source.OpenConnectionAsync(ct);
        await using var transaction = await connection.BeginTransactionAsync(ct);
        await using var command = new NpgsqlCommand($"""
            SELECT pg_advisory_xact_lock({SchemaLockId});
            CREATE TABLE IF NOT EXISTS logins (
                id bigint GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
                received timestamptz NOT NULL,
                userid text NOT NULL,
                country text NOT NULL,
                "localtime" text NOT NULL,
                version text NOT NULL,
                "group" text NOT NULL
            );
            CREATE TABLE IF NOT EXISTS events (
                id bigint GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
                received timestamptz NOT NULL,
                userid text NOT NULL,
                eventname text NOT NULL,
                "localtime" text NOT NULL
            );
            """, connection, transaction);
        await command.ExecuteNonQueryAsync(ct);
        await transaction.CommitAsync(ct);
    }

    public async Task StoreAsync(IReadOnlyList<Report> reports, CancellationToken ct)
    {
        await using var connection = await _source.OpenConnectionAsync(ct);
        await using var batch = new NpgsqlBatch(connection);
        foreach (var kind in reports.Select(r => r.Kind).Distinct())
            batch.BatchCommands.Add(InsertCommand(kind, reports.Where(r => r.Kind == kind).ToArray()));
        await batch.ExecuteNonQueryAsync(ct);
    }

    /// <summary>INSERT … SELECT * FROM unnest($1, $2, …): one array parameter per column.</summary>
    private static NpgsqlBatchCommand InsertCommand(GameRequestKind kind, Report[] reports)
    {
        var columns = string.Join(", ", kind.Members.Select(m => "\"" + m + "\""));
        var arrays = string.Join(", ", Enumerable.Range(2, kind.Members.Length).Select(i => "$" + i));
        var command = new NpgsqlBatchCommand(
            $"INSERT INTO {kind.Table} (received, {columns}) SELECT * FROM unnest($1, {arrays})");
        command.Parameters.Add(new NpgsqlParameter<DateTime[]>
        {
            NpgsqlDbType = NpgsqlDbType.Array | NpgsqlDbType.TimestampTz,
            TypedValue = reports.Select(r => r.Received.UtcDateTime).ToArray(),
        });
        for (var i = 0; i < kind.Members.Length; i++)
        {
            var member = i;
            command.Parameters.Add(new NpgsqlParameter<string[]>
            {
                NpgsqlDbType = NpgsqlDbType.Array | NpgsqlDbType.Text,
                TypedValue = reports.Select(r => r.Values[member]).ToArray(),
            });
        }
        return command;
    }

    public ValueTask DisposeAsync() => _source.DisposeAsync();
}
