namespace Velmora.Game;

/// <summary>The engine's Android player class on a machine without Android: it has one current activity.</summary>
public sealed class EnginePlayerStandIn : AndroidJavaClass
{
    public object? currentActivity = new object();

    public T CallStatic<T>(string methodName, params object?[] args) => throw new MissingMethodException(AndroidBridge.EnginePlayerClass, methodName);

    public void CallStatic(string methodName, params object?[] args) => throw new MissingMethodException(AndroidBridge.EnginePlayerClass, methodName);

    public T? GetStatic<T>(string fieldName) => fieldName == "currentActivity" && currentActivity is T activity ? activity : default;
}
