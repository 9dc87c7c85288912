/*
 * Guards the format of the committed table files and their agreement with the generator. The
 * Documented dictionary is the reference: its keys supply the cases for the per-table theories,
 * and its arrays give each row's members in order. Other tests compare those keys with
 * TableSet.All and the bytes from TablesContent.Render with the files on disk. A change to a
 * table's shape therefore has to be made both in the generator and in this list, and the files
 * regenerated.
 */
using System.Text.Json;
using Velmora.Content.Tables;

namespace Velmora.Content.Tests.Tables;

/// <summary>The committed files: exactly the documented members in the documented order, and exactly what the generator makes.</summary>
public class TableFileTests
{
    /// <summary>
    /// The JSON kind a member must have. Float takes any JSON number, such as 3 or 0.5, while Int
    /// also demands a value that fits 32 bits, so 0.5 fails there.
    /// </summary>
    private enum K { Int, Str, Float }

    // The field lists as the game reads them, written out independently of the generator.
    private static readonly Dictionary<string, (string Name, K Kind)[]> Documented = new()
    {
        ["weapon"] = [("ID", K.Int), ("quality", K.Int), ("name", K.Str), ("des", K.Str), ("damage", K.Int), ("source", K.Int),
                      ("para_1", K.Int), ("para_2", K.Int), ("hitsound", K.Str), ("levelsound", K.Str), ("chargesound", K.Str),
                      ("chargeeffect", K.Str)],
        ["weaponCollect"] = [("page", K.Int), ("weapon_id", K.Str), ("buff_type", K.Int), ("buff_para", K.Int)],
        ["skin"] = [("id", K.Int), ("tab", K.Int), ("icon", K.Str), ("skin", K.Str), ("name", K.Str), ("type", K.Int),
                    ("param", K.Int), ("desc", K.Str)],
        ["career"] = [("level", K.Int), ("song_id", K.Int), ("base_reward", K.Str), ("special_reward", K.Str),
                      ("is_double", K.Int), ("star", K.Int), ("passScore", K.Int), ("atk", K.Int)],
        ["material"] = [("ID", K.Int), ("item_name", K.Str), ("item_icon", K.Str), ("scr", K.Str), ("quality", K.Int)],
        ["key_reward"] = [("ID", K.Int), ("num", K.Int), ("is_only", K.Int), ("special", K.Int), ("type", K.Int), ("weight", K.Int)],
        ["special_key"] = [("open_times", K.Int), ("reward", K.Str), ("reward_display", K.Str)],
        ["base"] = [("id", K.Int), ("function", K.Int), ("remarks", K.Str)],
        ["hero"] = [("ID", K.Int), ("name", K.Str), ("des", K.Str), ("source", K.Int), ("para_1", K.Int), ("para_2", K.Int),
                    ("isNew", K.Int)],
        ["herodata"] = [("Lv", K.Int), ("Exp", K.Int), ("Reward", K.Str), ("Atk", K.Int)],
        ["action"] = [("ID", K.Int), ("aciton", K.Str), ("time", K.Float), ("tiqianTime", K.Float), ("des", K.Str)],
        ["actgroup"] = [("id", K.Int), ("group", K.Str), ("isWaitEnd", K.Int)],
        ["blockGroup"] = [("id", K.Int), ("group", K.Str)],
        ["randomReward"] = [("item_id", K.Int), ("num", K.Int), ("weight", K.Int)],
        ["shop"] = [("id", K.Int), ("icon", K.Int), ("name", K.Str), ("type", K.Int), ("num", K.Int), ("pricetype", K.Int),
                    ("price", K.Int)],
        ["language"] = [("key", K.Str), ("US", K.Str), ("CN", K.Str), ("ES", K.Str), ("ID", K.Str), ("BR", K.Str),
                        ("VI", K.Str), ("RU", K.Str), ("TH", K.Str)],
    };

    /// <summary>
    /// Each key becomes one case in both theories below, so a table added to Documented is covered
    /// without further changes.
    /// </summary>
    public static TheoryData<string> TableNames => new(Documented.Keys);

    [Theory]
    [MemberData(nameof(TableNames))]
    public void Every_row_holds_exactly_the_documented_members_with_their_json_kinds(string table)
    {
        using var doc = JsonDocument.Parse(CommittedTables.Bytes(table));
        Assert.Equal(JsonValueKind.Array, doc.RootElement.ValueKind);
        // Without this check an empty array would skip the row loop and pass.
        Assert.True(doc.RootElement.GetArrayLength() > 0, table + " is empty");
        var fields = Documented[table];
        int index = 0;
        foreach (JsonElement row in doc.RootElement.EnumerateArray())
        {
            Assert.Equal(JsonValueKind.Object, row.ValueKind);
            var members = row.EnumerateObject().ToList();
            // Compares names, count and order at once: a weaponCollect row with weapon_id ahead of
            // page fails, as does one with an extra member. It also guarantees that members[i]
            // below exists and belongs to fields[i].
            Assert.Equal(fields.Select(f => f.Name), members.Select(m => m.Name));
            for (int i = 0; i < fields.Length; i++)
            {
                JsonElement value = members[i].Value;
                string where = $"{table}[{index}].{fields[i].Name}";
                switch (fields[i].Kind)
                {
                    case K.Int:
                        // The kind is tested first because TryGetInt32 throws on a value that is
                        // not a number.
                        Assert.True(value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out _), where + " is not an int");
                        break;
                    case K.Float:
                        Assert.True(value.ValueKind == JsonValueKind.Number, where + " is not a number");
                        break;
                    case K.Str:
                        Assert.True(value.ValueKind == JsonValueKind.String, where + " is not a string");
                        break;
                }
            }
            index++;
        }
    }

    [Fact]
    public void The_generator_writes_exactly_the_documented_tables_and_never_the_catalogue_or_beat_maps()
    {
        var written = TableSet.All.Select(t => t.Name).ToList();
        Assert.Equal(written.Count, written.Distinct().Count());
        // Order is irrelevant here, so both sides are sorted, ordinally to keep the result
        // independent of the machine's culture. A table known only to the generator fails, and so
        // does one known only to Documented.
        Assert.Equal(Documented.Keys.OrderBy(k => k, StringComparer.Ordinal), written.OrderBy(k => k, StringComparer.Ordinal));
        Assert.DoesNotContain("songlist", written);
        // A name made up of digits alone is what counts as a beat map here, so "1001" would fail.
        Assert.DoesNotContain(written, n => n.All(char.IsDigit));
    }

    [Fact]
    public void Regenerating_gives_the_committed_files_byte_for_byte()
    {
        // The fresh Guid gives every run its own folder, so parallel runs cannot meet in it.
        string dir = Path.Combine(Path.GetTempPath(), "velmora-tables-" + Guid.NewGuid().ToString("N"));
        try
        {
            var outputs = TablesContent.Render(dir, Path.Combine(dir, LabelsDoc.FileName));
            // Rendering again with the same arguments exposes output that varies between calls,
            // before any comparison with the disk could blame the committed files for it.
            var second = TablesContent.Render(dir, Path.Combine(dir, LabelsDoc.FileName));
            Assert.Equal(outputs.Select(o => o.Bytes), second.Select(o => o.Bytes));

            foreach (var (path, bytes) in outputs)
            {
                // Maps a rendered path to its committed counterpart by file name. The labels
                // document has its own location; for the rest the extension is dropped and the
                // remaining name, such as weapon, is looked up as a table.
                string committed = Path.GetFileName(path) == LabelsDoc.FileName
                    ? TablesContent.LabelsPath
                    : CommittedTables.PathOf(Path.GetFileNameWithoutExtension(path));
                Assert.True(File.Exists(committed), committed + " is not committed; run ./content tables");
                Assert.True(File.ReadAllBytes(committed).AsSpan().SequenceEqual(bytes),
                    committed + " differs from the generator's output; run ./content tables");
            }
        }
        finally
        {
            // Delete throws when the folder is missing, and an exception from this block would
            // hide the test's own failure.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [MemberData(nameof(TableNames))]
    public void Files_are_utf8_without_bom_with_unix_line_ends(string table)
    {
        byte[] bytes = CommittedTables.Bytes(table);
        // The length test keeps the three index reads within a file shorter than three bytes.
        Assert.False(bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF, "BOM in " + table);
        Assert.DoesNotContain((byte)'\r', bytes);
        // The final byte must be a line feed, so a file that stops right after its last bracket
        // fails.
        Assert.Equal((byte)'\n', bytes[^1]);
        // Strict decoding: an invalid byte sequence throws.
        _ = new System.Text.UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
    }
}
