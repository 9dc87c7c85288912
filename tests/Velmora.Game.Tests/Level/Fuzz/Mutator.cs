/*
 * Damages JSON text with draws from a seeded generator, so a failing input can be made again from
 * its seed. Mutate runs one to three rounds, each on the text the round before left, and joins
 * their descriptions. A round edits characters directly, or parses the text and edits the rows of
 * its array; text that does not yield a non-empty array gets a character edit instead. The draws
 * form one sequence, so adding, removing or reordering a draw changes what a seed produces.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Velmora.Game.Tests.Level.Fuzz;

/// <summary>
/// Seeded damage to a JSON content file: characters flipped, spans cut or repeated, the file
/// truncated, and values of rows replaced with wrong numbers, wrong types, missing keys,
/// reordered or dropped rows — what a bad edit, a bad merge or a broken disk leaves behind.
/// </summary>
internal sealed class Mutator
{
    /// <summary>
    /// A second Mutate call on the same instance continues the sequence, so repeating a case takes
    /// the same seed and the same earlier calls.
    /// </summary>
    private readonly Random _random;

    public Mutator(int seed) => _random = new Random(seed);

    /// <summary>One to three mutations of <paramref name="json"/>, and what they were.</summary>
    public (string text, string what) Mutate(string json)
    {
        var what = new List<string>();
        string text = json;
        int count = 1 + _random.Next(3);
        for (int i = 0; i < count; i++)
        {
            var (next, name) = _random.Next(10) < 3 ? Textual(text) : StructuralOrTextual(text);
            text = next;
            what.Add(name);
        }
        return (text, string.Join(", ", what));
    }

    private (string, string) Textual(string text)
    {
        // An earlier round can leave empty text, by truncating at 0 for instance. Without this
        // return, at would be 0 and text[(at + 1)..] would throw.
        if (text.Length == 0) return ("[", "opened an array");
        int at = _random.Next(text.Length);
        switch (_random.Next(5))
        {
            case 0:
                var chars = "{}[],:\"0123456789.-eE nultrfa#\\".ToCharArray();
                return (text[..at] + chars[_random.Next(chars.Length)] + text[(at + 1)..], "flipped a character");
            case 1:
                // Since at is below the length, one character or more remains and the cut stays
                // inside: with length 10 and at 7, len is 1 to 3.
                int len = 1 + _random.Next(Math.Min(200, text.Length - at));
                return (text.Remove(at, len), "cut " + len + " characters");
            case 2:
                return (text[..at], "truncated at " + at);
            case 3:
                int span = 1 + _random.Next(Math.Min(120, text.Length - at));
                return (text.Insert(at, text.Substring(at, span)), "repeated " + span + " characters");
            default:
                return (_random.Next(4) switch { 0 => "", 1 => "[]", 2 => "{}", _ => "null" }, "replaced the whole file");
        }
    }

    /// <summary>
    /// A JSON node can have only one parent, so these shared values are cloned before they enter a
    /// tree. The null entry is written as a JSON null.
    /// </summary>
    private static readonly JsonNode?[] OddValues =
    {
        null, JsonValue.Create(-1), JsonValue.Create(0), JsonValue.Create(1e9), JsonValue.Create(-1e30), JsonValue.Create(3.4e38),
        JsonValue.Create(2147483647), JsonValue.Create(-2147483648), JsonValue.Create(0.0001), JsonValue.Create("abc"),
        JsonValue.Create(""), JsonValue.Create("NaN"), JsonValue.Create(true), JsonValue.Create(99), new JsonArray(), new JsonObject(),
    };

    // A file the JSON reader of the test cannot take (a key repeated by a textual cut) gets a textual change.
    private (string, string) StructuralOrTextual(string text)
    {
        // JsonObject reads its members lazily, so {"time":1,"time":2} can parse and then throw
        // ArgumentException on first access. The half-edited tree is dropped and the textual
        // change starts from the unchanged text.
        try { return Structural(text); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or FormatException) { return Textual(text); }
    }

    private (string, string) Structural(string text)
    {
        JsonNode? root;
        try { root = JsonNode.Parse(text); }
        catch (Exception) { return Textual(text); }
        if (root is not JsonArray rows || rows.Count == 0) return Textual(text);
        int i = _random.Next(rows.Count);
        string what;
        switch (_random.Next(9))
        {
            case 0:
            case 1:
            case 2:
                what = SetField(rows, i);
                break;
            case 3:
                rows.RemoveAt(i);
                what = "dropped row " + i;
                break;
            case 4:
                rows.Insert(i, rows[_random.Next(rows.Count)]!.DeepClone());
                what = "repeated a row at " + i;
                break;
            case 5:
                int j = _random.Next(rows.Count);
                // Row i is copied before it is overwritten. When i equals j the order stays as it
                // was, though a swap is still reported.
                var a = rows[i]!.DeepClone();
                rows[i] = rows[j]!.DeepClone();
                rows[j] = a;
                what = "swapped rows " + i + " and " + j;
                break;
            case 6:
                if (rows[i] is JsonObject o && o.Count > 0)
                {
                    var key = o.ElementAt(_random.Next(o.Count)).Key;
                    o.Remove(key);
                    what = "removed " + key + " of row " + i;
                }
                else what = "nothing";
                break;
            case 7:
                rows[i] = OddValues[_random.Next(OddValues.Length)]?.DeepClone();
                what = "replaced row " + i + " with a value";
                break;
            default:
                what = ShiftNumber(rows, i);
                break;
        }
        return (root.ToJsonString(), what);
    }

    private string SetField(JsonArray rows, int i)
    {
        if (rows[i] is not JsonObject o || o.Count == 0) return "nothing";
        // One time in six the key is fixed, and the indexer adds it if the row lacks it; otherwise
        // an existing field is overwritten.
        var key = _random.Next(6) == 0 ? "newGameItemType" : o.ElementAt(_random.Next(o.Count)).Key;
        var value = OddValues[_random.Next(OddValues.Length)]?.DeepClone();
        o[key] = value;
        return "set " + key + " of row " + i + " to " + (value?.ToJsonString() ?? "null");
    }

    // A number nudged: a time moved before its neighbour, a count made negative, a price doubled.
    private string ShiftNumber(JsonArray rows, int i)
    {
        if (rows[i] is not JsonObject o) return "nothing";
        var numbers = o.Where(p => p.Value is JsonValue v && v.TryGetValue(out double _)).Select(p => p.Key).ToList();
        if (numbers.Count == 0) return "nothing";
        var key = numbers[_random.Next(numbers.Count)];
        double old = o[key]!.GetValue<double>();
        double[] deltas = { -3, -0.5, 0.5, 3, 100 };
        // With old at 2.5, one draw in three gives -2.5; the others add a step, such as 2.5 - 3 =
        // -0.5.
        double value = _random.Next(3) == 0 ? -old : old + deltas[_random.Next(deltas.Length)];
        o[key] = JsonValue.Create(Math.Round(value, 3));
        return "moved " + key + " of row " + i + " from " + old.ToString(CultureInfo.InvariantCulture) + " to " + value.ToString(CultureInfo.InvariantCulture);
    }
}
