namespace Velmora.Engine;

/// <summary>
/// The preferences store the game uses. Until the platform opens the persistent store
/// (<see cref="Use"/>), values live in memory.
/// </summary>
public static class Prefs
{
    private static IPreferencesStore _store = new MemoryPreferencesStore();

    public static IPreferencesStore Store => _store;

    /// <summary>Whether the store's values reach the disk, and if not why (a store that cannot say is taken as saving).</summary>
    public static SaveProblem SaveProblem => _store is IReportsSaveProblems s ? s.SaveProblem : default;

    /// <summary>Switches to <paramref name="store"/>; the previous store is disposed.</summary>
    public static void Use(IPreferencesStore store)
    {
        var old = _store;
        _store = store ?? throw new ArgumentNullException(nameof(store));
        if (!ReferenceEquals(old, store)) old.Dispose();
    }

    public static int GetInt(string key, int defaultValue = 0) => _store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => _store.SetInt(key, value);
    public static float GetFloat(string key, float defaultValue = 0f) => _store.GetFloat(key, defaultValue);
    public static void SetFloat(string key, float value) => _store.SetFloat(key, value);
    public static string GetString(string key, string defaultValue = "") => _store.GetString(key, defaultValue);
    public static void SetString(string key, string value) => _store.SetString(key, value);
    public static bool HasKey(string key) => _store.HasKey(key);
    public static void DeleteKey(string key) => _store.DeleteKey(key);
    public static void DeleteAll() => _store.DeleteAll();

    /// <summary>All the writes of <paramref name="write"/>, or none of them (see <see cref="IPreferencesStore.RunInTransaction"/>).</summary>
    public static void RunInTransaction(Action write) => _store.RunInTransaction(write);
}

/// <summary>A store that forgets everything when the process ends (tests, or before the data folder is known).</summary>
public sealed class MemoryPreferencesStore : IPreferencesStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public void SetInt(string key, int value) => _values[key] = value;
    public float GetFloat(string key, float defaultValue) => _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public void SetFloat(string key, float value) => _values[key] = value;
    public string GetString(string key, string defaultValue) => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public void SetString(string key, string value) => _values[key] = value ?? "";
    public bool HasKey(string key) => _values.ContainsKey(key);
    public void DeleteKey(string key) => _values.Remove(key);
    public void DeleteAll() => _values.Clear();
    public void Dispose() { }

    public void RunInTransaction(Action write)
    {
        ArgumentNullException.ThrowIfNull(write);
        var before = new Dictionary<string, object>(_values, StringComparer.Ordinal);
        try { write(); }
        catch
        {
            _values.Clear();
            foreach (var pair in before) _values[pair.Key] = pair.Value;
            throw;
        }
    }
}
