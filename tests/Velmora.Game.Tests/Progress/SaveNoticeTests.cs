/*
 * Checks the wording, duration and single appearance of the save notice. The first test makes
 * saving impossible by putting a file where the store's folder should be, then steps the world
 * past the notice's hold time. The second maps each problem kind to its language key and looks
 * that key up in the language table.
 */
using Velmora.Engine;
using Velmora.Game.Tests.Boot;

namespace Velmora.Game.Tests.Progress;

/// <summary>A player whose progress cannot be saved is told so once, in the game's language, with the reason.</summary>
public sealed class SaveNoticeTests
{
    private static List<string> Toasts() =>
        SceneObject.FindInScene("Canvas_High")!.Children
            .Where(c => c.Name.StartsWith("Toast", StringComparison.Ordinal) && !c.IsDestroying && !c.IsDestroyed)
            .Select(c => UiText.of(c.Find("Text"))!.text).ToList();

    [Fact]
    public void A_data_path_that_is_a_file_gives_one_notice_that_says_so_and_stays_readable()
    {
        using var world = new BootWorld();
        string blocked = Path.Combine(world.World.DataDir, "data-is-a-file");
        File.WriteAllText(blocked, "");
        var store = SqlitePreferencesStore.Open(Path.Combine(blocked, SqlitePreferencesStore.FileName));
        Prefs.Use(store);
        try
        {
            BootScene.BuildRoot();
            world.Run(0.2);
            string text = LanguageManager.getValueByKey("ui_save_notfolder");
            // Rules out the lookup handing back the key itself, which would let the toast
            // comparison below pass without a real text.
            Assert.NotEqual("ui_save_notfolder", text);
            Assert.Equal(new[] { text }, Toasts());
            // Together with the 0.2 seconds already run, this stops 0.8 seconds short of the hold
            // time; the next 3 seconds go well past it.
            world.Run(SaveNotice.HoldSeconds - 1);
            Assert.Equal(new[] { text }, Toasts()); // still there to be read
            world.Run(3);
            Assert.Empty(Toasts());
            // progress made meanwhile is kept for this run, and nobody is told twice
            Prefs.SetInt("jinbi", 50);
            world.Run(2);
            Assert.Empty(Toasts());
            // The later write of jinbi adds no second error either.
            Assert.Single(world.World.Errors, e => e.StartsWith("SaveNotice", StringComparison.Ordinal));
        }
        finally { Prefs.Use(new MemoryPreferencesStore()); }
    }

    [Theory]
    [InlineData(SaveProblemKind.ReadOnly, "ui_save_readonly")]
    [InlineData(SaveProblemKind.DiskFull, "ui_save_full")]
    [InlineData(SaveProblemKind.NotAFolder, "ui_save_notfolder")]
    [InlineData(SaveProblemKind.Unwritable, "ui_save_failed")]
    public void Each_reason_has_a_text_in_every_language(SaveProblemKind kind, string key)
    {
        using var world = new BootWorld();
        Assert.Equal(key, SaveNotice.textKey(kind));
        // Single also fails if the key is missing from the table or listed twice.
        var row = LanguageEntity.getInstance().dataList.Single(r => r.key == key);
        foreach (var text in new[] { row.US, row.CN, row.ES, row.ID, row.BR, row.VI, row.RU, row.TH })
            Assert.False(string.IsNullOrWhiteSpace(text), key);
    }
}
