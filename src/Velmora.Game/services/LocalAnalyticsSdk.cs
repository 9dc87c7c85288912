using System.Text.Json.Nodes;
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>Analytics written as JSON lines to analytics.jsonl in the data folder.</summary>
public sealed class LocalAnalyticsSdk : IAnalyticsSdk
{
    private readonly JsonLinesFile _file;

    public LocalAnalyticsSdk() : this(() => DataFolder.path()) { }

    public LocalAnalyticsSdk(Func<string> folder) => _file = new JsonLinesFile(folder, "analytics.jsonl");

    public string filePath => _file.path;

    /// <summary>Ready when the file can be written; checked in the background, answered on the main loop.</summary>
    public void checkDependencies(Action<bool> done)
    {
        Task.Run(() =>
        {
            bool ok = _file.canWrite();
            MainThread.Post(() => done(ok));
        });
    }

    public void logEvent(string name) => _file.append(new JsonObject { ["kind"] = "event", ["name"] = name });

    public void logEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters)
    {
        var values = new JsonObject();
        foreach (var (key, value) in parameters) values[key] = value;
        _file.append(new JsonObject { ["kind"] = "event", ["name"] = name, ["params"] = values });
    }

    public void setUserProperty(string key, string value) =>
        _file.append(new JsonObject { ["kind"] = "user_property", ["key"] = key, ["value"] = value });
}
