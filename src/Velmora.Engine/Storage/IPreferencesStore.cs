namespace Velmora.Engine;

/// <summary>Int, float and string values by key. A set is durable when it returns.</summary>
public interface IPreferencesStore : IDisposable
{
    int GetInt(string key, int defaultValue);
    void SetInt(string key, int value);
    float GetFloat(string key, float defaultValue);
    void SetFloat(string key, float value);
    string GetString(string key, string defaultValue);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>
    /// Runs <paramref name="write"/> and keeps every set and delete it makes as one transaction:
    /// after a kill or a power cut the store holds all of them or none. This is how the game
    /// credits anything made of several keys (a game's result, a purchase, a chest, a level-up).
    /// A call inside another joins the outer transaction. When <paramref name="write"/> throws,
    /// nothing of it is kept and the exception goes on to the caller.
    /// </summary>
    void RunInTransaction(Action write);
}
