using Microsoft.Data.Sqlite;

namespace Velmora.Engine;

/// <summary>
/// Transactions of the store: the sets and deletes of one <see cref="RunInTransaction"/> are
/// committed together (one synced write-ahead log commit), so a kill leaves all or none of them.
/// A transaction that cannot reach the file (it cannot begin, a write fails, the commit fails)
/// leaves none of its writes there, keeps them in memory for this run and is reported in
/// <see cref="SaveProblem"/>, so that the player is told. The keys it left unsaved go with the
/// next write that reaches the file, in one transaction with it, so that the file never holds
/// part of what failed beside values made from it; once that commits, nothing is unsaved and the
/// problem is cleared.
/// </summary>
public sealed partial class SqlitePreferencesStore
{
    // open while a transaction runs: the cache entry each key had before it (none: absent)
    private Dictionary<string, Entry?>? _rollback;
    private bool _transactionFailed;
    // the transaction could not begin: its writes go to memory only, never one by one to the file
    private bool _holdWrites;
    // keys whose value in memory did not reach the file (absent from the cache: a delete that did not)
    private readonly HashSet<string> _unsaved = new(StringComparer.Ordinal);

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
            bool onDisk = false;
            if (_db != null)
            {
                // a database busy with another writer is waited for (the connection's timeout) before this fails
                var failed = TryRunStatement("BEGIN IMMEDIATE");
                onDisk = failed == null;
                _holdWrites = !onDisk;
                if (failed != null)
                {
                    ReportUnsaved(failed);
                    Log.Error($"Prefs: a transaction in '{FilePath}' could not begin; its values are kept for this run");
                }
            }
            var touched = _rollback;
            try
            {
                write();
                if (onDisk && !_transactionFailed) CatchUp(touched);
            }
            catch
            {
                if (onDisk) RollBack();
                RestoreCache();
                throw;
            }
            finally
            {
                _rollback = null;
                _holdWrites = false;
            }
            if (!onDisk)
            {
                if (_db != null) _unsaved.UnionWith(touched.Keys);
                return;
            }
            if (_transactionFailed)
            {
                // one write failed (and was reported): none reaches the file, and the values stay in memory for this run
                RollBack();
                _unsaved.UnionWith(touched.Keys);
                Log.Error($"Prefs: a transaction in '{FilePath}' was not saved; its values are kept for this run");
            }
            else if (TryRunStatement("COMMIT") is { } failed)
            {
                RollBack();
                _unsaved.UnionWith(touched.Keys);
                ReportUnsaved(failed);
                Log.Error($"Prefs: a transaction in '{FilePath}' could not be committed; its values are kept for this run");
            }
            else
            {
                if (_unsaved.Count > 0)
                {
                    Log.Info($"Prefs: {_unsaved.Count} values kept in memory after a failed save reached '{FilePath}'");
                    _unsaved.Clear();
                }
                ClearProblemIfAllSaved();
            }
        }
    }

    /// <summary>
    /// After a write reached the file: once no value is left unsaved, the problem of the earlier
    /// failure is over (a later failure is reported afresh). A store without a file never gets here.
    /// </summary>
    private void ClearProblemIfAllSaved()
    {
        if (_problem.IsSaving || _unsaved.Count > 0 || _db == null) return;
        Log.Info($"Prefs: saving to '{FilePath}' works again (after {_problem.Kind}: {_problem.Detail}); every value is saved");
        _problem = default;
    }

    /// <summary>True when a write must not reach the file now (there is none, or its transaction could not begin).</summary>
    private bool KeepsToMemory => _db == null || _holdWrites;

    /// <summary>True when a write outside a transaction must take the unsaved keys with it, in one.</summary>
    private bool MustCatchUp => _rollback == null && _unsaved.Count > 0 && _db != null;

    // Inside a transaction: writes what memory holds for each unsaved key this one did not write itself.
    private void CatchUp(Dictionary<string, Entry?> touched)
    {
        foreach (var key in _unsaved)
        {
            if (_transactionFailed) return;
            if (touched.ContainsKey(key)) continue;
            if (_cache.TryGetValue(key, out var entry)) WriteUpsert(key, entry);
            else WriteDelete(key);
        }
    }

    /// <summary>Inside a transaction, keeps what the key held before its first change.</summary>
    private void RememberForRollback(string key)
    {
        if (_rollback == null || _rollback.ContainsKey(key)) return;
        _rollback[key] = _cache.TryGetValue(key, out var old) ? old : null;
    }

    private void NoteFailedWrite(string key)
    {
        if (_rollback != null) _transactionFailed = true;
        else _unsaved.Add(key);
    }

    private void ReportUnsaved(SqliteException e)
    {
        var kind = CannotWrite(e);
        Report(kind == SaveProblemKind.None ? SaveProblemKind.Unwritable : kind, e.Message);
    }

    private void RestoreCache()
    {
        foreach (var (key, old) in _rollback!)
        {
            if (old is { } entry) _cache[key] = entry;
            else _cache.Remove(key);
        }
    }

    // SQLite ends a transaction itself after some failures (an I/O error at commit): roll back only one still open.
    private void RollBack()
    {
        if (SQLitePCL.raw.sqlite3_get_autocommit(_db!.Handle) == 0) TryRunStatement("ROLLBACK");
    }

    /// <summary>Runs a statement; the failure (logged), or none when it ran.</summary>
    private SqliteException? TryRunStatement(string sql)
    {
        try
        {
            using var command = _db!.CreateCommand();
            command.CommandText = sql;
            command.ExecuteNonQuery();
            return null;
        }
        catch (SqliteException e)
        {
            Log.Error($"Prefs: '{sql}' in '{FilePath}' failed ({e.Message})");
            return e;
        }
    }
}
