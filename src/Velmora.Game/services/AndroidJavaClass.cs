namespace Velmora.Game;

/// <summary>A handle of a class on the Android side: its static methods and fields.</summary>
public interface AndroidJavaClass
{
    T CallStatic<T>(string methodName, params object?[] args);

    void CallStatic(string methodName, params object?[] args);

    T? GetStatic<T>(string fieldName);
}
