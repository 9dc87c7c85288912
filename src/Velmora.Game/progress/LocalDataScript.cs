using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// Typed access to the preferences store: int, float and string values by key. Every set is
/// written at once; there is no save step.
/// </summary>
public static class LocalDataScript
{
    /// <summary>Prefix of this class's log lines (never part of a key).</summary>
    public static string LogKey = "UserDataScript.";

    public static T getLocalData<T>(string key, T defaultValue)
    {
        if (typeof(T) == typeof(int)) return (T)(object)Prefs.GetInt(key, (int)(object)defaultValue!);
        if (typeof(T) == typeof(float)) return (T)(object)Prefs.GetFloat(key, (float)(object)defaultValue!);
        if (typeof(T) == typeof(string)) return (T)(object)Prefs.GetString(key, (string?)(object?)defaultValue ?? "");
        Log.Error(LogKey + "getLocalData:未知 T:" + typeof(T).Name);
        return default!;
    }

    public static void setLocalData<T>(string key, T value)
    {
        switch (value)
        {
            case int i when typeof(T) == typeof(int): Prefs.SetInt(key, i); break;
            case float f when typeof(T) == typeof(float): Prefs.SetFloat(key, f); break;
            case string s when typeof(T) == typeof(string): Prefs.SetString(key, s); break;
            case null when typeof(T) == typeof(string): Prefs.SetString(key, ""); break;
            default: Log.Error(LogKey + "setLocalData:未知 T:" + typeof(T).Name); break;
        }
    }

    /// <summary>Deletes every key of the store, the other screens' keys and the volumes included.</summary>
    public static void clearAllData() => Prefs.DeleteAll();
}
