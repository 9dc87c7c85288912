/*
 * Reads the action table on first use and keeps it until reset; an unknown action, a null name or
 * a length not above zero counts as 1 second.
 */
using System.Text.Json;
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>Lengths of the hero's actions from the action table ("datas/action"), read once.</summary>
public static class ActionLengths
{
    private static Dictionary<string, float>? _lengths;

    public static float of(string? action)
    {
        if (action == null) return 1f;
        _lengths ??= load();
        return _lengths.TryGetValue(action, out var t) && t > 0 ? t : 1f;
    }

    public static IReadOnlyDictionary<string, float> all => _lengths ??= load();

    public static void reset() => _lengths = null;

    /// <summary>
    /// A missing or broken file gives the rows read so far, possibly none, and that result is
    /// cached too, so it is not retried before reset.
    /// </summary>
    private static Dictionary<string, float> load()
    {
        var result = new Dictionary<string, float>(StringComparer.Ordinal);
        try
        {
            var text = Resources.LoadText("datas/action");
            if (text == null) return result;
            using var doc = JsonDocument.Parse(text);
            // Rows lacking either key are skipped, and a repeated name keeps its last time.
            foreach (var row in doc.RootElement.EnumerateArray())
                if (row.TryGetProperty("aciton", out var a) && row.TryGetProperty("time", out var t))
                    result[a.GetString() ?? ""] = (float)t.GetDouble();
        }
        catch (Exception e) { Log.Error("ActionLengths.load 异常：" + e.Message); }
        return result;
    }
}
