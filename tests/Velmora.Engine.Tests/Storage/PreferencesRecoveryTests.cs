using Microsoft.Data.Sqlite;

namespace Velmora.Engine.Tests.Storage;

/// <summary>
/// Damage the store cannot have made itself is recovered like any broken file (moved aside, the
/// readable values kept); a store that cannot write says why, once, and never moves a good file.
/// </summary>
public class PreferencesRecoveryTests
{
    private static void Sql(string file, string sql)
    {
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString());
        db.Open();
        using var command = db.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    public static TheoryData<string> Damages => new() { "a row without a key", "a table that takes rows without a key", "an emptied file" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void Damage_is_moved_aside_and_the_readable_values_are_kept(string damage)
    {
        using var dir = new TempFolder();
        var file = dir.File("prefs.db");
        using (var store = SqlitePreferencesStore.Open(file))
        {
            store.SetInt("jinbi", 1200);
            store.SetString("1001", "1001_0_1_3_4");
        }
        switch (damage)
        {
            case "a row without a key":
            case "a table that takes rows without a key":
                // the file as another tool leaves it: the same rows in a table without the key's guard
                Sql(file, "CREATE TABLE loose (key TEXT, kind INTEGER NOT NULL, value); INSERT INTO loose SELECT * FROM prefs; " +
                          "DROP TABLE prefs; ALTER TABLE loose RENAME TO prefs;");
                if (damage == "a row without a key") Sql(file, "INSERT INTO prefs VALUES (NULL, 0, 5)");
                break;
            case "an emptied file":
                File.WriteAllBytes(file, Array.Empty<byte>());
                break;
        }

        using var log = new LogCapture();
        using (var store = SqlitePreferencesStore.Open(file))
        {
            Assert.True(store.IsPersistent);
            Assert.True(store.SaveProblem.IsSaving);
            if (damage != "an emptied file")
            {
                Assert.Equal(1200, store.GetInt("jinbi", 0));
                Assert.Equal("1001_0_1_3_4", store.GetString("1001", ""));
            }
            store.SetInt("after", 9);
        }
        var aside = Assert.Single(Directory.GetFileSystemEntries(dir.Path, "prefs.db.corrupt-*"));
        Assert.Contains(log.Errors, e => e.Contains(aside, StringComparison.Ordinal));

        // the next start opens the fresh file as it is: nothing more is moved aside
        using (var store = SqlitePreferencesStore.Open(file))
        {
            Assert.Equal(9, store.GetInt("after", 0));
            if (damage != "an emptied file") Assert.Equal(1200, store.GetInt("jinbi", 0));
        }
        Assert.Single(Directory.GetFileSystemEntries(dir.Path, "prefs.db.corrupt-*"));
    }

    [Fact]
    public void A_store_whose_data_path_is_a_file_says_so_and_moves_nothing()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("data"), "a file where the data folder should be");
        using var store = SqlitePreferencesStore.Open(dir.File("data/prefs.db"));

        Assert.False(store.IsPersistent);
        Assert.Equal(SaveProblemKind.NotAFolder, store.SaveProblem.Kind);
        Assert.Equal("a file where the data folder should be", File.ReadAllText(dir.File("data")));
        Assert.Empty(Directory.GetFileSystemEntries(dir.Path, "*corrupt*"));
    }
}
