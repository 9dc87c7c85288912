/*
 * Builds the sprite names that table rows imply and looks each one up in the atlas expected to
 * hold it. Every test reads a table through AtlasFiles.Table, composes names from its fields and
 * passes them to AllIn, which does the comparison. A table that comes back null ends its test as
 * passed, except for the song list, which has a fallback.
 */
using System.Text.Json;

namespace Velmora.Content.Tests.Visual;

/// <summary>
/// Sprite names composed from the data tables (covers, weapon and hero art, quality frames, material
/// icons) exist in their atlases. Each check runs against the table committed beside the atlases.
/// </summary>
public class TableSpriteTests
{
    /// <summary>
    /// Ordinal comparison keeps the lookup case-sensitive, so "Weapon_1" does not match "weapon_1".
    /// </summary>
    private static HashSet<string> Names(string atlas) =>
        AtlasFiles.Read(atlas).Sprites.Select(s => s.Name).ToHashSet(StringComparer.Ordinal);

    /// <summary>
    /// Gathers all missing names before failing, so one run shows the whole gap; rows sharing a
    /// quality ask for the same frame, hence Distinct.
    /// </summary>
    private static void AllIn(string atlas, IEnumerable<string> wanted, string table)
    {
        var names = Names(atlas);
        var missing = wanted.Distinct().Where(n => !names.Contains(n)).ToList();
        Assert.True(missing.Count == 0, $"{table} names sprites missing from Atlas/{atlas}: {string.Join(", ", missing)}");
    }

    /// <summary>
    /// Throws when the field is absent or is not a whole number, so a malformed row fails the test
    /// instead of being skipped.
    /// </summary>
    private static int Int(JsonElement row, string field) => row.GetProperty(field).GetInt32();

    [Fact]
    public void Every_catalogue_cover_is_in_the_song_icon_atlas()
    {
        var rows = AtlasFiles.Table("songlist");
        // Without the table the names come from the expected song ids, so this check still runs.
        var wanted = rows?.Select(r => r.GetProperty("song_icon").GetString()!) ?? ExpectedSprites.SongIds.Select(id => "cover_" + id);
        AllIn("songicon", wanted, "songlist");
    }

    [Fact]
    public void Every_weapon_has_its_icon_frames_and_quality_badge()
    {
        var rows = AtlasFiles.Table("weapon");
        if (rows == null) return; // the table is written by the tables generator
        // A row with ID 3 and quality 2 needs Weapon_3, pingzhi2_bg_1, pingzhi2_bg_2 and pinzhi2.
        // The two prefixes are spelled differently, and both spellings are looked up as they
        // stand.
        AllIn("shop", rows.SelectMany(r => new[]
        {
            "Weapon_" + Int(r, "ID"), $"pingzhi{Int(r, "quality")}_bg_1", $"pingzhi{Int(r, "quality")}_bg_2", "pinzhi" + Int(r, "quality"),
        }), "weapon");
    }

    [Fact]
    public void Every_hero_has_its_portrait_and_selection_frame()
    {
        var rows = AtlasFiles.Table("hero");
        if (rows == null) return;
        AllIn("shopHero", rows.SelectMany(r => new[] { "hero" + Int(r, "ID"), "choice_hero_" + Int(r, "ID") }), "hero");
    }

    [Fact]
    public void Every_material_has_its_icon_and_slot_background()
    {
        var rows = AtlasFiles.Table("material");
        if (rows == null) return;
        AllIn("guanqia", rows.SelectMany(r => new[] { "icon_" + Int(r, "ID"), "item_bg_" + Int(r, "quality") }), "material");
    }

    [Fact]
    public void Every_chest_currency_has_its_icon()
    {
        var rows = AtlasFiles.Table("key_reward");
        if (rows == null) return;
        // The type decides both the atlas and the prefix: type 2 rows are icons in common, type 1
        // rows are weapons in shop. Other types are not checked here.
        AllIn("common", rows.Where(r => Int(r, "type") == 2).Select(r => "icon_" + Int(r, "ID")), "key_reward");
        AllIn("shop", rows.Where(r => Int(r, "type") == 1).Select(r => "Weapon_" + Int(r, "ID")), "key_reward");
    }
}
