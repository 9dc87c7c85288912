using Microsoft.Data.Sqlite;

namespace Velmora.Engine.Tests.Storage;

/// <summary>
/// A failed save is reported until a later write has saved every value it left unsaved; then the
/// problem is over, and a failure after that is reported afresh. Nothing unsaved is lost meanwhile.
/// </summary>
public class SaveProblemRecoveryTests
{
    private static void Run(string file, string sql)
    {
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString());
        db.Open();
        using var command = db.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>Every write of the key is refused by the file until <see cref="Allow"/>.</summary>
    private static void Refuse(string file, string key) =>
        Run(file, $"CREATE TRIGGER refuse_{key} BEFORE INSERT ON prefs WHEN NEW.key = '{key}' BEGIN SELECT RAISE(ABORT, 'refused'); END");

    private static void Allow(string file, string key) => Run(file, $"DROP TRIGGER refuse_{key}");

    private static Dictionary<string, int> OnDisk(string file)
    {
        using var reopened = SqlitePreferencesStore.Open(file);
        return new[] { "gold", "gems", "stars" }.Where(reopened.HasKey).ToDictionary(k => k, k => reopened.GetInt(k, 0));
    }

    public static TheoryData<string> Failures => new() { "a single write", "a transaction" };

    [Theory]
    [MemberData(nameof(Failures))]
    public void The_problem_lasts_while_a_value_is_unsaved_and_clears_once_all_are_written(string how)
    {
        using var dir = new TempFolder();
        var file = dir.File("prefs.db");
        using var log = new LogCapture();
        using var store = SqlitePreferencesStore.Open(file);
        store.SetInt("gold", 100);
        Refuse(file, "gems");

        if (how == "a single write") store.SetInt("gems", 5);
        else store.RunInTransaction(() => { store.SetInt("gems", 5); store.SetInt("stars", 3); });
        Assert.Equal(SaveProblemKind.Unwritable, store.SaveProblem.Kind);

        // the fault lasts: a write of another value takes the unsaved one with it and fails too
        store.SetInt("gold", 200);
        Assert.Equal(SaveProblemKind.Unwritable, store.SaveProblem.Kind);
        Assert.Equal(new Dictionary<string, int> { ["gold"] = 100 }, OnDisk(file));

        Allow(file, "gems");
        store.SetInt("gold", 300);
        Assert.True(store.SaveProblem.IsSaving);
        Assert.Contains(log.Infos, l => l.Contains("works again", StringComparison.Ordinal));
        var expected = new Dictionary<string, int> { ["gold"] = 300, ["gems"] = 5 };
        if (how == "a transaction") expected["stars"] = 3;
        Assert.Equal(expected, OnDisk(file));

        // a failure after the recovery is a new problem, and is reported
        Refuse(file, "gems");
        store.SetInt("gems", 6);
        Assert.Equal(SaveProblemKind.Unwritable, store.SaveProblem.Kind);
        Assert.Equal(6, store.GetInt("gems", 0));
        Allow(file, "gems");
        store.SetInt("stars", 9);
        Assert.True(store.SaveProblem.IsSaving);
        Assert.Equal(6, OnDisk(file)["gems"]);
    }

    [Fact]
    public void A_store_that_could_not_open_its_file_keeps_its_problem()
    {
        using var dir = new TempFolder();
        var blocked = dir.File("data-is-a-file");
        File.WriteAllText(blocked, "");
        using var store = SqlitePreferencesStore.Open(Path.Combine(blocked, SqlitePreferencesStore.FileName));
        store.SetInt("gold", 1);
        store.RunInTransaction(() => store.SetInt("gems", 2));
        Assert.Equal(SaveProblemKind.NotAFolder, store.SaveProblem.Kind);
        Assert.Equal(2, store.GetInt("gems", 0));
    }
}
