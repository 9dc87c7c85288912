/*
 * Keeps game reports in a SQLite file with one table for logins and one for events. OpenAsync
 * creates the folder, file and tables as needed and keeps the connection; StoreAsync then writes
 * each batch over it in one transaction, with a prepared insert per report kind from
 * InsertCommand; DisposeAsync closes it. OpenAsync must have succeeded before StoreAsync is
 * called, and batches must not overlap, since they share that connection.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Velmora.Server;

/// <summary>
/// The reports in a SQLite file (write-ahead log), written through one connection: the store is
/// written by one writer at a time (<see cref="ReportWriter"/>).
/// </summary>
internal sealed class SqliteReportStore(string path) : IReportStore
{
    /// <summary>
    /// Without pooling, disposing the connection really closes the database file instead of parking
    /// the handle for reuse.
    /// </summary>
    private readonly string _connectionString = new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = SqliteOpenMode.ReadWriteCreate,
        Pooling = false,
        DefaultTimeout = 30,
    }.ToString();

    /// <summary>
    /// Null before a successful OpenAsync and again after DisposeAsync; StoreAsync throws in both
    /// states.
    /// </summary>
    private SqliteConnection? _connection;

    public string Path { get; } = path;

    public string Description => "SQLite " + Path;

    /// <summary>SQLite lets one writer in at a time.</summary>
    public int ConcurrentBatches => 1;

    public async Task OpenAsync(CancellationToken ct)
    {
        var folder = System.IO.Path.GetDirectoryName(Path);
        // A bare file name has no folder part, and CreateDirectory would throw on an empty string.
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        var connection = new SqliteConnection(_connectionString);
        try
        {
            await connection.OpenAsync(ct);
            await using var command = connection.CreateCommand();
            command.CommandText = """
                PRAGMA journal_mode = WAL;
                CREATE TABLE IF NOT EXISTS logins (
                    id INTEGER PRIMARY KEY AUTOINCREMENT,
                    received TEXT NOT NULL,
                    userid TEXT NOT NULL,
                    country TEXT NOT NULL,
                    localtime TEXT NOT NULL,
                    version TEXT NOT NULL,
                    "group" TEXT NOT NULL
                );
                CREATE TABLE IF NOT EXISTS events (
                    id INTEGER PRIMARY KEY AUTOINCREMENT,
                    received TEXT NOT NULL,
                    userid TEXT NOT NULL,
                    eventname TEXT NOT NULL,
                    localtime TEXT NOT NULL
                );
                """;
            await command.ExecuteNonQueryAsync(ct);
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
        // Published only once the tables exist, so a failed open leaves the field null and its
        // connection disposed.
        _connection = connection;
    }

    public async Task StoreAsync(IReadOnlyList<Report> reports, CancellationToken ct)
    {
        var connection = _connection ?? throw new InvalidOperationException("the store is not open");
        // Leaving before the commit, by an exception or cancellation, disposes the transaction and
        // rolls back the whole batch.
        await using var transaction = (SqliteTransaction)await connection.BeginTransactionAsync(ct);
        var commands = new Dictionary<GameRequestKind, SqliteCommand>();
        try
        {
            foreach (var report in reports)
            {
                // A kind already met in this batch reuses its prepared command, and only the
                // parameter values change from row to row.
                if (!commands.TryGetValue(report.Kind, out var command))
                    commands[report.Kind] = command = InsertCommand(connection, transaction, report.Kind);
                // UTC in a fixed-width format, so sorting the text also sorts by time.
                command.Parameters[0].Value = report.Received.UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
                // Parameter 0 is $received, so Values[0] goes to $v0 at index 1. Values must
                // follow the order and length of the kind's Members: a missing one would leave the
                // previous row's value in place.
                for (var i = 0; i < report.Values.Length; i++)
                    command.Parameters[i + 1].Value = report.Values[i];
                await command.ExecuteNonQueryAsync(ct);
            }
            await transaction.CommitAsync(ct);
        }
        finally
        {
            foreach (var command in commands.Values)
                await command.DisposeAsync();
        }
    }

    private static SqliteCommand InsertCommand(SqliteConnection connection, SqliteTransaction transaction, GameRequestKind kind)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        // Quoted because a column such as "group" is an SQL keyword. Members userid and group give
        // the columns "userid", "group" and the parameters $v0, $v1. Table and member names become
        // SQL text, while reported values travel only as parameters.
        var columns = string.Join(", ", kind.Members.Select(m => "\"" + m + "\""));
        var parameters = string.Join(", ", kind.Members.Select((_, i) => "$v" + i));
        command.CommandText = $"INSERT INTO {kind.Table} (received, {columns}) VALUES ($received, {parameters})";
        command.Parameters.Add("$received", SqliteType.Text);
        for (var i = 0; i < kind.Members.Length; i++)
            command.Parameters.Add("$v" + i, SqliteType.Text);
        command.Prepare();
        return command;
    }

    public async ValueTask DisposeAsync()
    {
        // The exchange lets just one caller take the connection, so a second dispose does nothing.
        var connection = Interlocked.Exchange(ref _connection, null);
        if (connection is not null)
            await connection.DisposeAsync();
    }
}
