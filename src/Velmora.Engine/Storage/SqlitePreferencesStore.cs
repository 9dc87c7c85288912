using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Velmora.Engine;

/// <summary>
/// Preferences in a SQLite file. Every set is one statement committed at once in a write-ahead
/// log synced to disk before it returns (synchronous=FULL), so a value survives the process being
/// killed right after. All values are cached in memory for reads, and a set that changes nothing
/// does not touch the disk. A file that is not a readable database is moved aside as
/// "prefs.db.corrupt-yyyyMMdd-HHmmss" and a fresh one started; if even that fails, values live in
/// memory for this run. Reading a key with another type's getter gives the default.
/// </summary>
public sealed partial class SqlitePreferencesStore : IPreferencesStore, IReportsSaveProblems
{
    public const string FileName = "prefs.db";

    private static readonly object[] BoxedKinds = { (long)Kind.Int, (long)Kind.Float, (long)Kind.String };

    private readonly object _gate = new();
    private readonly Dictionary<string, Entry> _cache = new(StringComparer.Ordinal);
    private SqliteConnection? _db;
    private SqliteCommand? _upsert, _delete, _deleteAll;
    private bool _disposed;
    private SaveProblem _problem;

    private SqlitePreferencesStore(string filePath) => FilePath = filePath;

    /// <summary>The database file.</summary>
    public string FilePath { get; }

    /// <summary>False when the file could not be opened or replaced and values live only in memory.</summary>
    public bool IsPersistent => _db != null;

    /// <summary>Why values are not reaching the file: the first failure (at opening or by a write) since every value
    /// was last saved; none again once a later write has saved every value that was left unsaved.</summary>
    public SaveProblem SaveProblem
    {
        get { lock (_gate) return _problem; }
    }

    /// <summary>Opens (or creates) the store in <paramref name="filePath"/>. Does not throw for a bad file.</summary>
    public static SqlitePreferencesStore Open(string filePath)
    {
        var store = new SqlitePreferencesStore(Path.GetFullPath(filePath));
        lock (store._gate) store.OpenOrReplace();
        return store;
    }

    public int GetInt(string key, int defaultValue)
    {
        lock (_gate) return _cache.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue)
    {
        lock (_gate) return _cache.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;
    }

    public string GetString(string key, string defaultValue)
    {
        lock (_gate) return _cache.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.Text! : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));

    public void SetString(string key, string value) => Set(key, new Entry(Kind.String, 0, 0f, value ?? ""));

    public bool HasKey(string key)
    {
        lock (_gate) return _cache.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (!_cache.ContainsKey(key)) return;
            if (MustCatchUp)
            {
                RunInTransaction(() => DeleteKey(key));
                return;
            }
            RememberForRollback(key);
            _cache.Remove(key);
            if (!KeepsToMemory) WriteDelete(key);
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            // in a transaction, so that a failure knows every key it left unsaved
            if (_rollback == null && _db != null)
            {
                RunInTransaction(DeleteAll);
                return;
            }
            foreach (var key in _cache.Keys) RememberForRollback(key);
            _cache.Clear();
            if (!KeepsToMemory) Execute(_deleteAll!, "(all)");
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            CloseDatabase();
        }
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_cache.TryGetValue(key, out var old) && old.Equals(entry)) return;
            if (MustCatchUp)
            {
                RunInTransaction(() => Set(key, entry));
                return;
            }
            RememberForRollback(key);
            _cache[key] = entry;
            if (!KeepsToMemory) WriteUpsert(key, entry);
        }
    }

    private void WriteUpsert(string key, Entry entry)
    {
        var p = _upsert!.Parameters;
        p[0].Value = key;
        p[1].Value = BoxedKinds[(int)entry.Kind];
        p[2].Value = entry.Kind switch
        {
            Kind.Int => entry.Int,
            Kind.Float => float.IsNaN(entry.Float) ? DBNull.Value : (double)entry.Float,
            _ => entry.Text!,
        };
        Execute(_upsert, key);
    }

    private void WriteDelete(string key)
    {
        _delete!.Parameters[0].Value = key;
        Execute(_delete, key);
    }

    /// <summary>Runs one write. A failure is logged and the value stays in the cache for this run; a file that
    /// broke meanwhile is found and replaced at the next start.</summary>
    private void Execute(SqliteCommand command, string key)
    {
        try
        {
            command.ExecuteNonQuery();
            // a write of its own (one in a transaction counts when the transaction commits)
            if (_rollback == null) ClearProblemIfAllSaved();
        }
        catch (SqliteException e)
        {
            Log.Error($"Prefs: saving '{key}' to '{FilePath}' failed ({e.Message}); the value is kept for this run");
            NoteFailedWrite(key);
            var kind = CannotWrite(e);
            Report(kind == SaveProblemKind.None ? SaveProblemKind.Unwritable : kind, e.Message);
        }
    }

    private void Report(SaveProblemKind kind, string detail)
    {
        if (_problem.Kind == SaveProblemKind.None) _problem = new SaveProblem(kind, detail);
    }

    /// <summary>
    /// Opens the file. One that is damaged — not a database, failing its check, emptied to 0 bytes,
    /// or holding rows the store cannot have written — is moved aside for a fresh one, keeping the
    /// values that could still be read. One that may not be written (a read-only or full disk, a
    /// file where a folder should be) is left as it is, and the store keeps to memory.
    /// </summary>
    private void OpenOrReplace()
    {
        List<KeyValuePair<string, Entry>>? salvaged = null;
        try
        {
            RefuseEmptiedFile();
            OpenDatabase();
            return;
        }
        catch (DamagedStoreException e)
        {
            Log.Error($"Prefs: '{FilePath}' is damaged ({e.Message})");
            salvaged = e.Readable;
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            var kind = CannotWrite(e);
            if (kind != SaveProblemKind.None)
            {
                CloseDatabase();
                _cache.Clear();
                Report(kind, e.Message);
                Log.Error($"Prefs: cannot save to '{FilePath}' ({kind}: {e.Message}); preferences are kept in memory for this run");
                return;
            }
            Log.Error($"Prefs: '{FilePath}' is not readable ({e.Message})");
        }
        CloseDatabase();
        _cache.Clear();
        try
        {
            var aside = MoveAside();
            if (aside != null) Log.Error($"Prefs: moved the unreadable store to '{aside}'; starting a fresh one");
            OpenDatabase();
            if (salvaged is { Count: > 0 })
            {
                foreach (var (key, entry) in salvaged) Set(key, entry);
                Log.Error($"Prefs: {salvaged.Count} readable values were carried over to the fresh store");
            }
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            CloseDatabase();
            _cache.Clear();
            var kind = CannotWrite(e);
            Report(kind == SaveProblemKind.None ? SaveProblemKind.Unwritable : kind, e.Message);
            Log.Error($"Prefs: cannot start a fresh store in '{FilePath}' ({e.Message}); preferences are kept in memory for this run");
        }
    }

    // A store is never 0 bytes once opened: its first page, or its write-ahead log, holds the table.
    private void RefuseEmptiedFile()
    {
        if (!File.Exists(FilePath) || new FileInfo(FilePath).Length != 0) return;
        string wal = FilePath + "-wal";
        if (File.Exists(wal) && new FileInfo(wal).Length > 0) return;
        throw new DamagedStoreException("the file is empty (0 bytes)", null);
    }

    /// <summary>Why the file may not be written, or none when the failure says the file itself is bad.</summary>
    private SaveProblemKind CannotWrite(Exception e)
    {
        for (var dir = Path.GetDirectoryName(FilePath); !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
            if (File.Exists(dir)) return SaveProblemKind.NotAFolder;
        if (e is SqliteException { SqliteErrorCode: 13 } || e.Message.Contains("No space left", StringComparison.OrdinalIgnoreCase))
            return SaveProblemKind.DiskFull;
        if (e is UnauthorizedAccessException || e is SqliteException { SqliteErrorCode: 8 })
            return SaveProblemKind.ReadOnly;
        // could not open: a folder in the file's place is damage; a folder we may not write in is not
        if (e is SqliteException { SqliteErrorCode: 14 } && !Directory.Exists(FilePath) && !FolderIsWritable())
            return SaveProblemKind.ReadOnly;
        return SaveProblemKind.None;
    }

    private bool FolderIsWritable()
    {
        try
        {
            using var probe = new FileStream(Path.Combine(Path.GetDirectoryName(FilePath)!, ".write-probe-" + Guid.NewGuid().ToString("N")),
                FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>The file opened but is not what this store writes; <see cref="Readable"/> holds the values that could be read.</summary>
    private sealed class DamagedStoreException(string message, List<KeyValuePair<string, Entry>>? readable) : Exception(message)
    {
        public List<KeyValuePair<string, Entry>>? Readable { get; } = readable;
    }

    private static bool IsFileProblem(Exception e) =>
        e is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException;

    private void OpenDatabase()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false, // the file must really be closed when the store is (moving it aside, tests)
            DefaultTimeout = 5,
        };
        _db = new SqliteConnection(builder.ToString());
        _db.Open();
        Run("PRAGMA journal_mode=WAL");
        Run("PRAGMA synchronous=FULL");
        if (Scalar("PRAGMA quick_check") is not "ok") throw new InvalidDataException("the integrity check failed");
        Run("CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID");
        string? damage = KeyColumnProblem();
        using (var read = _db.CreateCommand())
        {
            read.CommandText = "SELECT key, kind, value FROM prefs";
            using var rows = read.ExecuteReader();
            while (rows.Read())
            {
                // a row this store cannot have written: the file was changed behind its back
                if (rows.IsDBNull(0) || rows.IsDBNull(1) || rows.GetFieldType(0) != typeof(string))
                {
                    damage ??= "a row has no key or no kind";
                    continue;
                }
                var key = rows.GetString(0);
                bool isNull = rows.IsDBNull(2);
                switch ((Kind)rows.GetInt64(1))
                {
                    case Kind.Int when !isNull: _cache[key] = new Entry(Kind.Int, (int)rows.GetInt64(2), 0f, null); break;
                    case Kind.Float: _cache[key] = new Entry(Kind.Float, 0, isNull ? float.NaN : (float)rows.GetDouble(2), null); break;
                    case Kind.String when !isNull: _cache[key] = new Entry(Kind.String, 0, 0f, rows.GetString(2)); break;
                    default: damage ??= $"the row '{key}' has an unknown kind"; break;
                }
            }
        }
        if (damage != null) throw new DamagedStoreException(damage, _cache.ToList());
        _upsert = Prepare("INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) " +
                          "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value", "$key", "$kind", "$value");
        _delete = Prepare("DELETE FROM prefs WHERE key = $key", "$key");
        _deleteAll = Prepare("DELETE FROM prefs");
    }

    // The table this store makes never takes a row without a key; one made otherwise would.
    private string? KeyColumnProblem()
    {
        using var info = _db!.CreateCommand();
        info.CommandText = "SELECT \"notnull\", pk FROM pragma_table_info('prefs') WHERE name = 'key'";
        using var row = info.ExecuteReader();
        if (!row.Read()) return "the table has no key column";
        return row.GetInt64(0) == 1 && row.GetInt64(1) == 1 ? null : "the table's key column takes rows without a key";
    }

    private SqliteCommand Prepare(string sql, params string[] parameters)
    {
        var command = _db!.CreateCommand();
        command.CommandText = sql;
        foreach (var name in parameters) command.Parameters.Add(new SqliteParameter { ParameterName = name, Value = DBNull.Value });
        command.Prepare();
        return command;
    }

    private void Run(string sql)
    {
        using var command = _db!.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private object? Scalar(string sql)
    {
        using var command = _db!.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private void CloseDatabase()
    {
        _upsert?.Dispose(); _delete?.Dispose(); _deleteAll?.Dispose();
        _upsert = _delete = _deleteAll = null;
        try { _db?.Dispose(); }
        catch (SqliteException) { }
        _db = null;
    }

    /// <summary>Renames the file (and its write-ahead log) out of the way; returns the new name, or none if nothing was there.</summary>
    private string? MoveAside()
    {
        bool isFolder = Directory.Exists(FilePath);
        if (!isFolder && !File.Exists(FilePath))
        {
            DeleteSidecars();
            return null;
        }
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{FilePath}.corrupt-{stamp}";
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{FilePath}.corrupt-{stamp}-{n}";
        if (isFolder) Directory.Move(FilePath, aside);
        else File.Move(FilePath, aside);
        foreach (var suffix in Sidecars)
            if (File.Exists(FilePath + suffix)) File.Move(FilePath + suffix, aside + suffix, overwrite: true);
        return aside;
    }

    private static readonly string[] Sidecars = { "-wal", "-shm", "-journal" };

    private void DeleteSidecars()
    {
        foreach (var suffix in Sidecars) File.Delete(FilePath + suffix);
    }

    private enum Kind : byte { Int = 0, Float = 1, String = 2 }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? Text)
    {
        // Floats compare by bits so that NaN equals NaN and 0 differs from -0.
        public bool Equals(Entry other) => Kind == other.Kind && Int == other.Int
            && BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float)
            && string.Equals(Text, other.Text, StringComparison.Ordinal);

        public override int GetHashCode() => HashCode.Combine(Kind, Int, BitConverter.SingleToInt32Bits(Float), Text);
    }
}
