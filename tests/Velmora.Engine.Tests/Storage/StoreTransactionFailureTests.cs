using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Velmora.Engine.Tests.Storage;

/// <summary>
/// A transaction that cannot reach the file — its commit fails, or it cannot begin — leaves the
/// file as it was, keeps its values in memory for this run, and says so in SaveProblem (the game
/// tells the player from it).
/// </summary>
public class StoreTransactionFailureTests
{
    private static SqliteConnection Second(string file)
    {
        var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString());
        db.Open();
        return db;
    }

    private static void Run(SqliteConnection db, string sql)
    {
        using var command = db.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static void Credit(IPreferencesStore store) => store.RunInTransaction(() =>
    {
        store.SetInt("gold", 250);
        store.SetString("poison", "1005_0_1_3_2");
        store.DeleteKey("old");
    });

    /// <summary>A store holding what the file must still hold after a credit that did not reach it.</summary>
    private static SqlitePreferencesStore OpenBeforeCredit(string file)
    {
        var store = SqlitePreferencesStore.Open(file);
        store.SetInt("gold", 100);
        store.SetString("old", "kept");
        return store;
    }

    private static void AssertCreditedInMemoryOnly(SqlitePreferencesStore store, string file)
    {
        Assert.Equal(250, store.GetInt("gold", 0));
        Assert.Equal("1005_0_1_3_2", store.GetString("poison", ""));
        Assert.False(store.HasKey("old"));
        using var second = Second(file);
        using var rows = second.CreateCommand();
        rows.CommandText = "SELECT group_concat(key || '=' || value, ',') FROM (SELECT * FROM prefs ORDER BY key)";
        Assert.Equal("gold=100,old=kept", rows.ExecuteScalar());
    }

    [Fact]
    public void A_commit_that_fails_leaves_the_file_as_before_and_is_reported()
    {
        using var dir = new TempFolder();
        var file = dir.File("prefs.db");
        using var store = OpenBeforeCredit(file);
        // writing "poison" adds a row whose missing parent is checked only when the transaction commits
        using (var second = Second(file))
        {
            Run(second, "CREATE TABLE parent (id INTEGER PRIMARY KEY)");
            Run(second, "CREATE TABLE child (parent INTEGER REFERENCES parent (id) DEFERRABLE INITIALLY DEFERRED)");
            Run(second, "CREATE TRIGGER poison AFTER INSERT ON prefs WHEN NEW.key = 'poison' BEGIN INSERT INTO child VALUES (1); END");
        }
        using var log = new LogCapture();

        Credit(store);

        Assert.Contains(log.Errors, e => e.Contains("'COMMIT'"));
        Assert.Equal(SaveProblemKind.Unwritable, store.SaveProblem.Kind);
        Assert.Contains("FOREIGN KEY", store.SaveProblem.Detail);
        AssertCreditedInMemoryOnly(store, file);

        // while the fault lasts, the next write cannot take the credit with it and is kept back too
        store.SetInt("after", 6);
        AssertCreditedInMemoryOnly(store, file);
        using (var second = Second(file)) Run(second, "DROP TRIGGER poison");
        store.SetInt("after", 7);
        AssertCaughtUp(file);
    }

    /// <summary>The write after the fault took the credit with it.</summary>
    private static void AssertCaughtUp(string file)
    {
        using var reopened = SqlitePreferencesStore.Open(file);
        Assert.Equal(250, reopened.GetInt("gold", 0));
        Assert.Equal("1005_0_1_3_2", reopened.GetString("poison", ""));
        Assert.False(reopened.HasKey("old"));
        Assert.Equal(7, reopened.GetInt("after", 0));
    }

    [Fact]
    public void A_transaction_that_cannot_begin_writes_nothing_to_the_file_and_is_reported()
    {
        using var dir = new TempFolder();
        var file = dir.File("prefs.db");
        using var store = OpenBeforeCredit(file);
        using var other = Second(file);
        Run(other, "BEGIN IMMEDIATE"); // another writer holds the file past the store's 5 s wait, then lets go
        using var letGo = new ManualResetEventSlim();
        using var release = new Timer(_ => { Run(other, "ROLLBACK"); letGo.Set(); }, null, 6000, Timeout.Infinite);

        Credit(store); // its writes must not go to the file one by one once the lock is gone

        Assert.Equal(SaveProblemKind.Unwritable, store.SaveProblem.Kind);
        Assert.True(letGo.Wait(TimeSpan.FromSeconds(30)));
        AssertCreditedInMemoryOnly(store, file);
        store.SetInt("after", 7); // the lock is gone: the next write saves the credit with it
        AssertCaughtUp(file);
    }

    [Fact]
    public void A_writer_that_lets_go_within_the_wait_delays_the_transaction_but_loses_nothing()
    {
        using var dir = new TempFolder();
        var file = dir.File("prefs.db");
        using (var store = SqlitePreferencesStore.Open(file))
        {
            store.SetString("old", "kept");
            using var other = Second(file);
            Run(other, "BEGIN IMMEDIATE");
            using var letGo = new Timer(_ => Run(other, "ROLLBACK"), null, 300, Timeout.Infinite);

            Credit(store);

            Assert.True(store.SaveProblem.IsSaving);
        }
        using var reopened = SqlitePreferencesStore.Open(file);
        Assert.Equal(250, reopened.GetInt("gold", 0));
        Assert.Equal("1005_0_1_3_2", reopened.GetString("poison", ""));
        Assert.False(reopened.HasKey("old"));
    }

    [Fact]
    public async Task A_commit_the_disk_refuses_is_reported_and_the_file_keeps_what_it_had()
    {
        using var dir = new TempFolder();
        var file = dir.File("prefs.db");
        var probe = Path.Combine(AppContext.BaseDirectory, "Velmora.Engine.PrefsProbe.dll");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        // the probe may write no file past 256 KiB (the runtime's double-mapped code memory would count too),
        // so the commit of its 1 MiB transaction fails writing the write-ahead log
        var start = new ProcessStartInfo("/bin/sh")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            Environment = { ["DOTNET_EnableWriteXorExecute"] = "0" },
        };
        foreach (var arg in new[] { "-c", "trap '' XFSZ; ulimit -f 512; exec \"$0\" \"$@\"", dotnet, probe, file, "1024", "big-transaction" })
            start.ArgumentList.Add(arg);
        using var child = Process.Start(start)!;
        var output = child.StandardOutput.ReadToEndAsync();
        var log = child.StandardError.ReadToEndAsync();
        await child.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));

        Assert.Contains("'COMMIT'", await log);
        Assert.Equal("Unwritable 250 1024", (await output).Trim()); // reported, and kept in memory for that run
        using var store = SqlitePreferencesStore.Open(file);
        Assert.Equal(100, store.GetInt("gold", 0));
        Assert.False(store.HasKey("big"));
    }
}
