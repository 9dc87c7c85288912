/*
 * Checks RunInTransaction for both the SQLite and the in-memory store: writes are kept together,
 * joined by nested calls, and undone together when the action throws. The shared tests assert on
 * the live store first, then, for SQLite, dispose it and reopen the file to see what reached the
 * disk. The last test covers SQLite alone and kills a child process while its transaction is open.
 */
using System.Diagnostics;

namespace Velmora.Engine.Tests.Storage;

/// <summary>Several writes as one: all of them reach the store, or none.</summary>
public class StoreTransactionTests
{
    public static TheoryData<string> Stores => new() { "sqlite", "memory" };

    /// <summary>
    /// The folder is used just for SQLite, under the same file name that the tests reopen later.
    /// </summary>
    private static IPreferencesStore Open(string kind, TempFolder dir) =>
        kind == "sqlite" ? SqlitePreferencesStore.Open(dir.File("prefs.db")) : new MemoryPreferencesStore();

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_transaction_keeps_every_write_and_nested_ones_join_it(string kind)
    {
        using var dir = new TempFolder();
        using (var store = Open(kind, dir))
        {
            store.SetInt("gold", 100);
            store.RunInTransaction(() =>
            {
                store.SetInt("gold", 250);
                store.SetString("1005", "1005_0_1_3_2");
                // SQLite refuses a BEGIN inside an open transaction, so the inner call has to
                // become part of the outer one.
                store.RunInTransaction(() => store.SetFloat("volume", 0.5f));
                store.DeleteKey("gone");
            });
            Assert.Equal(250, store.GetInt("gold", 0));
            Assert.Equal("1005_0_1_3_2", store.GetString("1005", ""));
            Assert.Equal(0.5f, store.GetFloat("volume", 0));
        }
        // The memory store has no file to reopen, so its case ends here.
        if (kind != "sqlite") return;
        using var reopened = SqlitePreferencesStore.Open(dir.File("prefs.db"));
        Assert.Equal(250, reopened.GetInt("gold", 0));
        Assert.Equal("1005_0_1_3_2", reopened.GetString("1005", ""));
        Assert.Equal(0.5f, reopened.GetFloat("volume", 0));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_transaction_that_throws_leaves_memory_and_file_as_before(string kind)
    {
        using var dir = new TempFolder();
        using (var store = Open(kind, dir))
        {
            store.SetInt("gold", 100);
            store.SetString("old", "kept");
            // The action overwrites, adds and deletes a key before throwing, so each kind of
            // change has to be undone. The exception must also reach the caller unchanged.
            var e = Assert.Throws<InvalidOperationException>(() => store.RunInTransaction(() =>
            {
                store.SetInt("gold", 0);
                store.SetInt("new", 1);
                store.DeleteKey("old");
                throw new InvalidOperationException("half-way");
            }));
            Assert.Equal("half-way", e.Message);
            // The default of -1 tells a restored 100 apart from both the undone 0 and a lost key.
            Assert.Equal(100, store.GetInt("gold", -1));
            Assert.False(store.HasKey("new"));
            Assert.Equal("kept", store.GetString("old", ""));
            // Reading this back after reopening shows that the rollback ended the transaction and
            // later writes are saved again.
            store.SetInt("after", 7); // the store goes on as usual
        }
        if (kind != "sqlite") return;
        using var reopened = SqlitePreferencesStore.Open(dir.File("prefs.db"));
        Assert.Equal(100, reopened.GetInt("gold", -1));
        Assert.False(reopened.HasKey("new"));
        Assert.Equal("kept", reopened.GetString("old", ""));
        Assert.Equal(7, reopened.GetInt("after", 0));
    }

    [Fact]
    public async Task A_process_killed_inside_a_transaction_leaves_none_of_its_writes()
    {
        const int count = 300;
        using var dir = new TempFolder();
        var file = dir.File("prefs.db");
        // Saved and closed before the child starts, so the final check can tell a transaction that
        // was undone from a file that was lost or replaced.
        using (var before = SqlitePreferencesStore.Open(file)) before.SetInt("int_0", 12345);
        var probe = Path.Combine(AppContext.BaseDirectory, "Velmora.Engine.PrefsProbe.dll");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { probe, file, count.ToString(), "half-transaction" }) start.ArgumentList.Add(arg);
        using var child = Process.Start(start)!;
        try
        {
            // The kill has to wait for this line, or it could hit the child before it has written
            // anything.
            var line = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
            Assert.Equal("ready", line);
            child.Kill(); // SIGKILL with the transaction open
            await child.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(10));
        }
        finally
        {
            if (!child.HasExited) child.Kill();
        }

        using var store = SqlitePreferencesStore.Open(file);
        Assert.Equal(12345, store.GetInt("int_0", 0));
        // Starts at 1 because int_0 was saved beforehand. The three names are tried for each
        // index, whichever type the child wrote there.
        for (int i = 1; i < count; i++)
        {
            Assert.False(store.HasKey("int_" + i));
            Assert.False(store.HasKey("float_" + i));
            Assert.False(store.HasKey("text_" + i));
        }
    }
}
