/*
 * Defines the beat-map entry, its type codes and their JSON form. Write formats each number
 * through Num, and Read parses the result back into entries in file order. Neither checks codes,
 * times or order; BeatMapValidator does that on the list.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Velmora.Content.Audio.BeatMap;

/// <summary>One beat-map event as stored in "datas/&lt;song id&gt;".</summary>
public sealed record BeatMapEntry(double Time, double Length, string Type, double PosX);

/// <summary>The two-letter codes of beat-map events.</summary>
public static class Codes
{
    public const string RoadStart = "a1", RoadEnd = "b1", Enemy = "c1", Boss = "d1", Jump = "e1", Landing = "f1",
        Star = "g1", Gold = "a2", Key = "b2", Leader = "c2";

    /// <summary>
    /// The validator reports a type missing from this set as unknown, so a new code has to be added
    /// here as well as to the constants.
    /// </summary>
    public static readonly IReadOnlySet<string> All = new HashSet<string> { RoadStart, RoadEnd, Enemy, Boss, Jump, Landing, Star, Gold, Key, Leader };
}

/// <summary>Reads and writes beat maps as JSON arrays, one entry per line, numbers in invariant culture.</summary>
public static class BeatMapJson
{
    public static string Write(IEnumerable<BeatMapEntry> entries)
    {
        var sb = new StringBuilder("[\n");
        bool first = true;
        foreach (BeatMapEntry e in entries)
        {
            if (!first) sb.Append(",\n");
            first = false;
            // The type goes in without JSON escaping, so it must hold no quotes or backslashes;
            // the codes above are plain letters and digits.
            sb.Append("{\"time\":").Append(Num(e.Time))
              .Append(",\"length\":").Append(Num(e.Length))
              .Append(",\"type\":\"").Append(e.Type)
              .Append("\",\"pos_x\":").Append(Num(e.PosX)).Append('}');
        }
        sb.Append("\n]\n");
        return sb.ToString();
    }

    public static string Num(double v)
    {
        // Three decimals keep times to the millisecond: 1.23456 becomes "1.235", 2.50 becomes
        // "2.5".
        double r = Math.Round(v, 3);
        if (r == 0) r = 0; // no "-0"
        return r.ToString("0.###", CultureInfo.InvariantCulture);
    }

    public static List<BeatMapEntry> Read(string json)
    {
        using JsonDocument doc = JsonDocument.Parse(json);
        var list = new List<BeatMapEntry>();
        foreach (JsonElement el in doc.RootElement.EnumerateArray())
        {
            // A missing time or type throws, while a missing length or pos_x reads as 0.
            list.Add(new BeatMapEntry(
                el.GetProperty("time").GetDouble(),
                el.TryGetProperty("length", out JsonElement l) ? l.GetDouble() : 0,
                el.GetProperty("type").GetString() ?? "",
                el.TryGetProperty("pos_x", out JsonElement p) ? p.GetDouble() : 0));
        }
        return list;
    }
}
