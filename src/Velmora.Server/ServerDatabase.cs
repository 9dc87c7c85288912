using Microsoft.Data.Sqlite;

namespace Velmora.Server;

/// <summary>
/// The game server's SQLite file: one table per report kind, one row per report. Only the
/// table and column names written here go into SQL text; every value is a parameter.
/// </summary>
internal sealed class ServerDatabase
{
    private readonly string _connectionString;
    private readonly TimeProvider _clock;

    public ServerDatabase(string path, TimeProvider clock)
    {
        Path = path;
        _clock = clock;
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    public string Path { get; }

    /// <summary>Creates the folder, the file and the tables when they are missing.</summary>
    public void Open()
    {
        var folder = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        using var connection = Connect();
        using var command = connection.CreateCommand();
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
        command.ExecuteNonQuery();
    }

    /// <summary>Stores one report; returns its row id.</summary>
    public async Task<long> InsertAsync(GameRequestKind kind, string[] values, CancellationToken ct)
    {
        await using var connection = Connect();
        await using var command = connection.CreateCommand();
        var columns = string.Join(", ", kind.Members.Select(m => "\"" + m + "\""));
        var parameters = string.Join(", ", kind.Members.Select((_, i) => "$v" + i));
        command.CommandText =
            $"INSERT INTO {kind.Table} (received, {columns}) VALUES ($received, {parameters}); SELECT last_insert_rowid();";
        command.Parameters.AddWithValue("$received", _clock.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss.fff"));
        for (var i = 0; i < values.Length; i++)
            command.Parameters.AddWithValue("$v" + i, values[i]);
        var id = await command.ExecuteScalarAsync(ct);
        return Convert.ToInt64(id, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Lets go of the pooled connections so that the file can be moved or deleted.</summary>
    public void Close()
    {
        using var connection = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(connection);
    }

    private SqliteConnection Connect()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        return connection;
    }
}
