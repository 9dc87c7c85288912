/*
 * Follows the save notice through failure, recovery and a second failure on a real SQLite file.
 * Refuse adds or drops a trigger that makes the database reject one key, Prefs then writes that
 * key, and Toasts reads what the player sees after a short run of the world. The store is opened
 * before the first Refuse call, because the trigger needs the prefs table to exist.
 */
using Microsoft.Data.Sqlite;
using Velmora.Engine;
using Velmora.Game.Tests.Boot;

namespace Velmora.Game.Tests.Progress;

/// <summary>A save that fails is told; once saving works again the notice goes, and a later failure is told again.</summary>
public sealed class SaveNoticeRecoveryTests
{
    /// <summary>
    /// Toasts already being destroyed are left out, so a notice on its way out counts as gone.
    /// </summary>
    private static List<string> Toasts() =>
        SceneObject.FindInScene("Canvas_High")!.Children
            .Where(c => c.Name.StartsWith("Toast", StringComparison.Ordinal) && !c.IsDestroying && !c.IsDestroyed)
            .Select(c => UiText.of(c.Find("Text"))!.text).ToList();

    /// <summary>Writes of the key are refused by the file (true) or taken again (false).</summary>
    private static void Refuse(string file, string key, bool refuse)
    {
        // With pooling off, disposing really closes this second connection to the store's file.
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString());
        db.Open();
        using var command = db.CreateCommand();
        // The key is pasted into the SQL and the trigger's name, so it must be a plain identifier
        // such as jinbi.
        command.CommandText = refuse
            ? $"CREATE TRIGGER refuse_{key} BEFORE INSERT ON prefs WHEN NEW.key = '{key}' BEGIN SELECT RAISE(ABORT, 'refused'); END"
            : $"DROP TRIGGER refuse_{key}";
        command.ExecuteNonQuery();
    }

    [Fact]
    public void The_notice_goes_when_every_value_is_saved_and_a_later_failure_is_told_again()
    {
        using var world = new BootWorld();
        string file = Path.Combine(world.World.DataDir, "saves", SqlitePreferencesStore.FileName);
        var store = SqlitePreferencesStore.Open(file);
        Prefs.Use(store);
        try
        {
            BootScene.BuildRoot();
            world.Run(0.2);
            Assert.Empty(Toasts());
            string failed = LanguageManager.getValueByKey("ui_save_failed");

            Refuse(file, "jinbi", true);
            Prefs.SetInt("jinbi", 50);
            world.Run(0.2);
            Assert.Equal(new[] { failed }, Toasts());

            Refuse(file, "jinbi", false);
            Prefs.SetInt("zuanshi", 3); // takes the unsaved gold with it
            world.Run(0.2);
            Assert.Empty(Toasts());
            Assert.True(world.Logged("SaveNotice  进度已恢复保存"));

            Refuse(file, "jinbi", true);
            Prefs.SetInt("jinbi", 60);
            world.Run(0.2);
            Assert.Equal(new[] { failed }, Toasts());
            // One error for each of the two failures; the recovery is logged apart from them.
            Assert.Equal(2, world.World.Errors.Count(e => e.StartsWith("SaveNotice", StringComparison.Ordinal)));
            // The refused value still reads as 60, because it is kept in memory.
            Assert.Equal(60, Prefs.GetInt("jinbi", 0));
        }
        finally
        {
            // Prefs is static, so it is moved to another store before this one is disposed.
            Prefs.Use(new MemoryPreferencesStore());
            store.Dispose();
        }
    }
}
