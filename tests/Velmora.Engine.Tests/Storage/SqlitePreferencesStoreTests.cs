/*
 * Runs the SQLite preferences store against real files in a temporary folder. Most tests write
 * through one store, dispose it and open a second on the same path, so the values asserted come
 * from disk and not from the first store's memory. Others kill a writing child process, damage the
 * file before reopening it, or give a path where no file can be made. The last test works through
 * the static Prefs and Application, which it has to put back for the tests that follow.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Velmora.Engine.Tests.Storage;

public class SqlitePreferencesStoreTests
{
    [Fact]
    public void Values_of_each_type_survive_reopening_and_deletes_are_saved_too()
    {
        using var dir = new TempFolder();
        var file = dir.File("prefs.db");
        // Used as both key and value: its quotes and semicolons would break any SQL statement
        // built by joining strings.
        const string odd = "it's \"quoted\"; DROP TABLE prefs; --";
        using (var store = SqlitePreferencesStore.Open(file))
        {
            Assert.True(store.IsPersistent);
            store.SetInt("min", int.MinValue);
            store.SetInt("max", int.MaxValue);
            store.SetFloat("pi", 3.14159274f);
            // -0f == 0f is true, so the read below tests the sign with IsNegative, and its default
            // of 1 would fail if the key were missing.
            store.SetFloat("negZero", -0f);
            store.SetFloat("nan", float.NaN);
            store.SetFloat("inf", float.PositiveInfinity);
            store.SetString("empty", "");
            store.SetString("text", "金币 ✓ 4001_0_1_3");
            store.SetString(odd, odd);
            store.SetInt("replaced", 1);
            // The second write changes the type of the key as well as its value; the int must be
            // gone afterwards, so GetInt gives its default of -1.
            store.SetString("replaced", "now a string");
            store.SetInt("gone", 5);
            store.DeleteKey("gone");
            // Deleting a key that was never written must pass without an exception.
            store.DeleteKey("never there");
        }
        using (var store = SqlitePreferencesStore.Open(file))
        {
            Assert.Equal(int.MinValue, store.GetInt("min", 0));
            Assert.Equal(int.MaxValue, store.GetInt("max", 0));
            Assert.Equal(3.14159274f, store.GetFloat("pi", 0));
            Assert.True(float.IsNegative(store.GetFloat("negZero", 1)));
            Assert.True(float.IsNaN(store.GetFloat("nan", 0)));
            Assert.Equal(float.PositiveInfinity, store.GetFloat("inf", 0));
            Assert.True(store.HasKey("empty"));
            Assert.Equal("", store.GetString("empty", "default"));
            Assert.Equal("金币 ✓ 4001_0_1_3", store.GetString("text", ""));
            Assert.Equal(odd, store.GetString(odd, ""));
            Assert.Equal("now a string", store.GetString("replaced", ""));
            Assert.Equal(-1, store.GetInt("replaced", -1));
            Assert.False(store.HasKey("gone"));
            // Deletes in the second session, so that only the third opening can show whether the
            // deletion reached the file.
            store.DeleteAll();
        }
        using (var store = SqlitePreferencesStore.Open(file))
        {
            Assert.False(store.HasKey("min"));
            Assert.Equal("fallback", store.GetString(odd, "fallback"));
        }
    }

    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("string")]
    [InlineData("absent")]
    public void A_getter_of_another_type_or_a_missing_key_gives_the_default(string storedAs)
    {
        using var dir = new TempFolder();
        using var store = SqlitePreferencesStore.Open(dir.File("prefs.db"));
        // "absent" matches no case, which leaves the key unwritten.
        switch (storedAs)
        {
            case "int": store.SetInt("k", 42); break;
            case "float": store.SetFloat("k", 4.5f); break;
            case "string": store.SetString("k", "42"); break;
        }
        // No getter converts: for the stored string "42", GetInt gives -7 and not 42.
        Assert.Equal(storedAs == "int" ? 42 : -7, store.GetInt("k", -7));
        Assert.Equal(storedAs == "float" ? 4.5f : -7f, store.GetFloat("k", -7f));
        Assert.Equal(storedAs == "string" ? "42" : "none", store.GetString("k", "none"));
        Assert.Equal(storedAs != "absent", store.HasKey("k"));
    }

    [Fact]
    public async Task A_process_killed_right_after_its_last_set_keeps_every_value()
    {
        const int count = 1000;
        using var dir = new TempFolder();
        var file = dir.File("prefs.db");
        var probe = Path.Combine(AppContext.BaseDirectory, "Velmora.Engine.PrefsProbe.dll");
        // The dotnet command line sets DOTNET_HOST_PATH to its own executable; when it is unset or
        // empty, "dotnet" is looked up on the PATH.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(probe);
        start.ArgumentList.Add(file);
        start.ArgumentList.Add(count.ToString());
        using var child = Process.Start(start)!;
        try
        {
            // The kill must wait for this line, or values could be missing simply because they
            // were not yet written. The timeout turns a hanging child into a failed test.
            var line = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
            Assert.Equal("ready", line);
            child.Kill(); // SIGKILL: no chance to close or checkpoint
            await child.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(10));
        }
        finally
        {
            // The child is still alive here when the wait timed out or the line was not the
            // expected one.
            if (!child.HasExited) child.Kill();
        }
        // An exit code of 0 would mean the child ended by itself and the kill tested nothing.
        Assert.NotEqual(0, child.ExitCode);
        // SQLite removes the write-ahead log when the last connection closes cleanly, so its
        // presence shows that the values must be recovered from it.
        Assert.True(File.Exists(file + "-wal"), "the killed writer should leave its write-ahead log behind");

        using var store = SqlitePreferencesStore.Open(file);
        int found = 0;
        for (int i = 0; i < count; i++)
        {
            // The index decides type and value: 3 gives int_3 = 3 * 7 - 1000 = -979, and 4 gives
            // float_4 = 1. Multiples of 0.25 are exact in a float, so == is enough. Each default
            // differs from the expected value, so a missing key is not counted.
            bool ok = (i % 3) switch
            {
                0 => store.GetInt("int_" + i, int.MinValue) == i * 7 - 1000,
                1 => store.GetFloat("float_" + i, float.NaN) == i * 0.25f,
                _ => store.GetString("text_" + i, "") == "value " + i + " ✓",
            };
            if (ok) found++;
        }
        // Counting first makes a failure show how many values survived, not just the first one
        // lost.
        Assert.Equal(count, found);
    }

    public static TheoryData<string> BrokenFiles => new() { "garbage", "truncated half", "truncated header", "folder" };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_moved_aside_logged_and_replaced_by_a_working_store(string damage)
    {
        using var dir = new TempFolder();
        var file = dir.File("prefs.db");
        using (var store = SqlitePreferencesStore.Open(file))
        {
            // 400 values of 120 characters are 48,000 bytes, more than the 8 * 4096 = 32,768
            // checked below, so cutting the file in half really removes pages.
            for (int i = 0; i < 400; i++) store.SetString("key" + i, new string((char)('a' + i % 26), 120));
        }
        var original = File.ReadAllBytes(file);
        Assert.True(original.Length > 8 * 4096);
        switch (damage)
        {
            case "garbage":
                var noise = new byte[original.Length];
                // The fixed seed gives the same noise on every run.
                new Random(7).NextBytes(noise);
                File.WriteAllBytes(file, noise);
                break;
            case "truncated half":
                // The header survives this cut, but the pages it counts on do not.
                File.WriteAllBytes(file, original[..(original.Length / 2)]);
                break;
            case "truncated header":
                // An SQLite header is 100 bytes long, so 50 bytes cut it short.
                File.WriteAllBytes(file, original[..50]);
                break;
            case "folder":
                File.Delete(file);
                Directory.CreateDirectory(file);
                break;
        }

        using var log = new LogCapture();
        using (var store = SqlitePreferencesStore.Open(file))
        {
            Assert.True(store.IsPersistent);
            Assert.False(store.HasKey("key1"));
            store.SetInt("after", 9);
        }
        // Lists folders as well as files, because in the "folder" case the thing moved aside is a
        // directory.
        var aside = Directory.GetFileSystemEntries(dir.Path, "prefs.db.corrupt-*");
        Assert.Single(aside);
        Assert.Matches(new Regex(@"prefs\.db\.corrupt-\d{8}-\d{6}$"), aside[0]);
        Assert.Contains(log.Errors, e => e.Contains(aside[0]));
        // The replacement must itself keep values on disk, not just in memory.
        using (var store = SqlitePreferencesStore.Open(file))
            Assert.Equal(9, store.GetInt("after", 0));
    }

    [Fact]
    public void When_no_file_can_be_made_the_values_live_in_memory_and_the_game_goes_on()
    {
        using var dir = new TempFolder();
        // A plain file stands where the folder should be, so the path below it cannot be created.
        File.WriteAllText(dir.File("not-a-folder"), "x");
        // Has to be in place before Open, which is where the error is logged.
        using var log = new LogCapture();
        using var store = SqlitePreferencesStore.Open(dir.File("not-a-folder/prefs.db"));

        Assert.False(store.IsPersistent);
        Assert.Contains(log.Errors, e => e.Contains("in memory"));
        store.SetInt("ad_inter_count", 3);
        store.SetString("group", "1.0.0_a");
        Assert.Equal(3, store.GetInt("ad_inter_count", 0));
        Assert.Equal("1.0.0_a", store.GetString("group", ""));
        store.DeleteAll();
        Assert.False(store.HasKey("group"));
    }

    [Fact]
    public void The_default_store_lives_in_the_data_folder_and_becomes_the_prefs_store()
    {
        using var dir = new TempFolder();
        // Must be set before OpenDefault, which takes its folder from here.
        Application.PersistentDataPath = dir.Path;
        try
        {
            var store = PreferencesStoreFactory.OpenDefault();
            Assert.Same(store, Prefs.Store);
            Prefs.SetFloat("MusicVolume", 0.5f);
            Prefs.Use(new MemoryPreferencesStore()); // closes the file
            using var reopened = SqlitePreferencesStore.Open(dir.File("prefs.db"));
            Assert.Equal(0.5f, reopened.GetFloat("MusicVolume", 1f));
        }
        finally
        {
            // Runs before the temporary folder is disposed, so a failed assertion does not leave
            // the static Prefs on a store inside it.
            Prefs.Use(new MemoryPreferencesStore());
            Application.ResetForTests();
        }
    }
}
