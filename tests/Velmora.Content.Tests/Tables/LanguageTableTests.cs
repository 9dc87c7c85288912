/*
 * Checks the committed language table for the keys the game needs, for clean text in its cells,
 * and for agreement with the LanguageTable sources. Most tests read Rows, loaded once from the
 * JSON file, while the button test reads the source entries because they carry the IsButton flag.
 * The last test ties the two together and also checks the key list document.
 */
using System.Text.RegularExpressions;
using Velmora.Content.Tables;

namespace Velmora.Content.Tests.Tables;

/// <summary>The eight-language text table.</summary>
public partial class LanguageTableTests
{
    private static readonly List<LanguageRow> Rows = CommittedTables.Language;

    // Keys the game code asks for by name.
    private static readonly string[] CodeKeyNames =
    [
        "no_ad", "no_gold", "no_diamond", "no_suipian", "unlock", "no_Stars", "noHavekey",
        "net_error", "song_error", "song_loading", "tip_1", "tip_2", "tip_3", "tip_4",
        "item_1", "item_2", "WeaponUnlock", "BuffBonusTips",
    ];

    public static TheoryData<string> CodeKeys => new(CodeKeyNames);

    // Toast prefixes followed directly by "+" and a count: the trailing space is part of the text.
    private static readonly HashSet<string> PrefixKeys = ["item_1", "item_2"];

    [Theory]
    [MemberData(nameof(CodeKeys))]
    public void Every_key_the_code_asks_for_is_present(string key)
    {
        // Single fails on a missing key and on a duplicated one.
        Assert.Single(Rows, r => r.key == key);
    }

    [Fact]
    public void Keys_are_unique_and_label_keys_follow_the_ui_screen_what_form()
    {
        Assert.Equal(Rows.Count, Rows.Select(r => r.key).Distinct(StringComparer.Ordinal).Count());
        var codeKeys = CodeKeyNames.ToHashSet();
        // Keys outside the code list must be labels: "ui_shop_buy_2" passes, "ui_Shop_buy"
        // doesn't. A new key that code asks for by name has to be added to CodeKeyNames.
        Assert.All(Rows.Where(r => !codeKeys.Contains(r.key)), r => Assert.Matches(LabelKey(), r.key));
    }

    [Fact]
    public void No_cell_is_empty_or_padded()
    {
        foreach (LanguageRow r in Rows)
        {
            foreach (string cell in r.Cells)
            {
                Assert.False(string.IsNullOrWhiteSpace(cell), $"{r.key}: empty cell");
                // Indexing the first character relies on the check above, which has already
                // stopped on an empty cell.
                Assert.False(char.IsWhiteSpace(cell[0]), $"{r.key}: '{cell}' starts with a space");
                // A trailing space is allowed for the prefix keys but not demanded.
                if (!PrefixKeys.Contains(r.key))
                    Assert.False(char.IsWhiteSpace(cell[^1]), $"{r.key}: '{cell}' ends with a space");
            }
        }
    }

    [Fact]
    public void The_chinese_russian_and_thai_columns_are_written_in_their_scripts()
    {
        // Catches a column left in English or pasted into the wrong language.
        foreach (LanguageRow r in Rows)
        {
            // One character of the script is enough, so cells that mix in digits or Latin words
            // still pass.
            Assert.True(r.CN.Any(c => c is >= '\u4E00' and <= '\u9FFF'), $"{r.key}: CN '{r.CN}' has no Chinese");
            Assert.True(r.RU.Any(c => c is >= '\u0400' and <= '\u04FF'), $"{r.key}: RU '{r.RU}' has no Cyrillic");
            Assert.True(r.TH.Any(c => c is >= '\u0E00' and <= '\u0E7F'), $"{r.key}: TH '{r.TH}' has no Thai");
        }
    }

    [Fact]
    public void Button_labels_fit_a_button_in_every_alphabetic_language()
    {
        var buttons = LanguageTable.Sections.SelectMany(s => s.Entries).Where(e => e.IsButton).ToList();
        Assert.NotEmpty(buttons);
        foreach (LanguageEntry b in buttons)
        {
            var r = b.Row;
            // The Chinese and Thai columns are left out. Length 14 passes and 15 fails, with
            // spaces counted.
            foreach (var (lang, text) in new[] { ("US", r.US), ("ES", r.ES), ("ID", r.ID), ("BR", r.BR), ("VI", r.VI), ("RU", r.RU) })
                Assert.True(text.Length <= 14, $"{r.key} {lang}: '{text}' is {text.Length} characters");
        }
    }

    [Fact]
    public void The_committed_table_holds_the_same_rows_as_the_sources_and_the_key_list_names_them_all()
    {
        // Rows are compared in sequence, so a change of order fails as well as a change of text.
        Assert.Equal(LanguageTable.Rows, Rows);
        string labels = File.ReadAllText(TablesContent.LabelsPath);
        // The backticks force a match on the whole key, so an entry for `tip_10` can't stand in
        // for `tip_1`. Extra keys in the document are not noticed.
        Assert.All(Rows, r => Assert.Contains("`" + r.key + "`", labels));
    }

    [GeneratedRegex("^ui_[a-z]+_[a-z0-9_]+$")]
    private static partial Regex LabelKey();
}
