namespace Velmora.Game;

/// <summary>What the game needs from an analytics service.</summary>
public interface IAnalyticsSdk
{
    /// <summary>Checks that the service can work; <paramref name="done"/> runs later on the main loop with the answer.</summary>
    void checkDependencies(Action<bool> done);

    void logEvent(string name);

    void logEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters);

    void setUserProperty(string key, string value);
}
