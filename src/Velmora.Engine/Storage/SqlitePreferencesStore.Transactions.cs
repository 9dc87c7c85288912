using Microsoft.Data.Sqlite;

namespace Velmora.Engine;

/// <summary>
/// Transactions of the store: the sets and deletes of one <see cref="RunInTransaction"/> are
/// committed together (one synced write-ahead log commit), so a kill leaves all or none of them.
/// </summary>
public sealed partial class SqlitePreferencesStore
{
    // open while a transaction runs: the cache entry each key had before it (none: absent)
    private Dictionary<string, Entry?>? _rollback;
    private bool _transactionFailed;

    public void RunInTransaction(Action write)
    {
        ArgumentNullException.ThrowIfNull(write);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_rollback != null)
            {
                write(); // joins the transaction already running
                return;
            }
            _rollback = new Dictionary<string, Entry?>(StringComparer.Ordinal);
            _transactionFailed = false;
            bool onDisk = _db != null && TryRunStatement("BEGIN IMMEDIATE");
            try
            {
                write();
            }
            catch
            {
                if (onDisk) TryRunStatement("ROLLBACK");
                RestoreCache();
                throw;
            }
            finally
            {
                _rollback = null;
            }
            if (!onDisk) return;
            if (_transactionFailed)
            {
                // one write failed: none reaches the file, and the values stay in memory for this run
                TryRunStatement("ROLLBACK");
                Log.Error($"Prefs: a transaction in '{FilePath}' was not saved; its values are kept for this run");
            }
            else if (!TryRunStatement("COMMIT"))
            {
                TryRunStatement("ROLLBACK");
                Log.Error($"Prefs: a transaction in '{FilePath}' could not be committed; its values are kept for this run");
            }
        }
    }

    /// <summary>Inside a transaction, keeps what the key held before its first change.</summary>
    private void RememberForRollback(string key)
    {
        if (_rollback == null || _rollback.ContainsKey(key)) return;
        _rollback[key] = _cache.TryGetValue(key, out var old) ? old : null;
    }

    private void NoteFailedWrite()
    {
        if (_rollback != null) _transactionFailed = true;
    }

    private void RestoreCache()
    {
        foreach (var (key, old) in _rollback!)
        {
            if (old is { } entry) _cache[key] = entry;
            else _cache.Remove(key);
        }
    }

    private bool TryRunStatement(string sql)
    {
        try
        {
            using var command = _db!.CreateCommand();
            command.CommandText = sql;
            command.ExecuteNonQuery();
            return true;
        }
        catch (SqliteException e)
        {
            Log.Error($"Prefs: '{sql}' in '{FilePath}' failed ({e.Message})");
            return false;
        }
    }
}
