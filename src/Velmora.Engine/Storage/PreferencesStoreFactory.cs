namespace Velmora.Engine;

/// <summary>Opens the preferences store the game keeps between runs.</summary>
public static class PreferencesStoreFactory
{
    /// <summary>
    /// Opens "prefs.db" in the persistent data folder and makes it the store of <see cref="Prefs"/>.
    /// Never throws: a broken file is replaced (see <see cref="SqlitePreferencesStore"/>), and when
    /// SQLite cannot be used at all the values live in memory for this run.
    /// </summary>
    public static IPreferencesStore OpenDefault()
    {
        IPreferencesStore store;
        try
        {
            store = SqlitePreferencesStore.Open(Path.Combine(Application.PersistentDataPath, SqlitePreferencesStore.FileName));
        }
        catch (Exception e)
        {
            Log.Error($"Prefs: the preferences file cannot be used ({e.Message}); values are kept in memory for this run");
            store = new MemoryPreferencesStore();
        }
        Prefs.Use(store);
        return store;
    }
}
