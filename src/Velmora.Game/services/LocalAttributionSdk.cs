/*
 * Appends one JSON object per call to a JsonLinesFile, with "kind" telling event records from ad
 * revenue records. The file name is fixed here, while the folder comes from a function, by default
 * DataFolder.path().
 */
using System.Text.Json.Nodes;

namespace Velmora.Game;

/// <summary>Attribution records written as JSON lines to attribution.jsonl in the data folder.</summary>
public sealed class LocalAttributionSdk : IAttributionSdk
{
    private readonly JsonLinesFile _file;

    public LocalAttributionSdk() : this(() => DataFolder.path()) { }

    public LocalAttributionSdk(Func<string> folder) => _file = new JsonLinesFile(folder, "attribution.jsonl");

    public string filePath => _file.path;

    public void trackEvent(string token) => _file.append(new JsonObject { ["kind"] = "event", ["token"] = token });

    /// <summary>
    /// The amount goes in as a JSON number exactly as passed, with no rounding or currency
    /// conversion here.
    /// </summary>
    public void trackAdRevenue(string source, double revenue, string currency, string network, string adUnit, string placement) =>
        _file.append(new JsonObject
        {
            ["kind"] = "ad_revenue",
            ["source"] = source,
            ["revenue"] = revenue,
            ["currency"] = currency,
            ["network"] = network,
            ["adUnit"] = adUnit,
            ["placement"] = placement,
        });
}
