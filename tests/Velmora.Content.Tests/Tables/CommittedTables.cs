using System.Text.Json;
using Velmora.Content;
using Velmora.Content.Tables;

namespace Velmora.Content.Tests.Tables;

/// <summary>The table files as committed under resources/datas, read back into the generator's row types.</summary>
internal static class CommittedTables
{
    public static string Dir => Path.Combine(RepoPaths.Resources, "datas");

    public static string PathOf(string table) => Path.Combine(Dir, table + ".json");

    public static byte[] Bytes(string table) => File.ReadAllBytes(PathOf(table));

    public static List<T> Load<T>(string table) =>
        JsonSerializer.Deserialize<List<T>>(Bytes(table))
        ?? throw new InvalidDataException(table + " is not a JSON array");

    public static List<WeaponRow> Weapons => Load<WeaponRow>("weapon");
    public static List<WeaponCollectRow> Collection => Load<WeaponCollectRow>("weaponCollect");
    public static List<SkinRow> Skins => Load<SkinRow>("skin");
    public static List<CareerRow> Career => Load<CareerRow>("career");
    public static List<MaterialRow> Materials => Load<MaterialRow>("material");
    public static List<KeyRewardRow> KeyRewards => Load<KeyRewardRow>("key_reward");
    public static List<SpecialKeyRow> SpecialKeys => Load<SpecialKeyRow>("special_key");
    public static List<BaseRow> Base => Load<BaseRow>("base");
    public static List<HeroRow> Heroes => Load<HeroRow>("hero");
    public static List<HeroDataRow> HeroLevels => Load<HeroDataRow>("herodata");
    public static List<ActionRow> Actions => Load<ActionRow>("action");
    public static List<ActGroupRow> ActGroups => Load<ActGroupRow>("actgroup");
    public static List<BlockGroupRow> BlockGroups => Load<BlockGroupRow>("blockGroup");
    public static List<RandomRewardRow> RandomRewards => Load<RandomRewardRow>("randomReward");
    public static List<ShopRow> Shop => Load<ShopRow>("shop");
    public static List<LanguageRow> Language => Load<LanguageRow>("language");
}

/// <summary>What other content promises the tables (the song catalogue and the weapon sounds), written out again here.</summary>
internal static class Contract
{
    /// <summary>Catalogue row id n (1-based) holds this song id.</summary>
    public static readonly int[] CatalogueSongIds =
        [5001, 1001, 1002, 1003, 1004, 1005, 1006, 1007, 1008, 1009, 1010, 1011, 1012, 1013, 1014, 1015];

    /// <summary>Hero level of each catalogue row that is unlocked by level.</summary>
    public static readonly Dictionary<int, int> LevelSongs = new() { [14] = 3, [15] = 5, [16] = 8 };

    public static readonly HashSet<string> HitSounds = ["hit_a1", "hit_a2", "hit_b1", "hit_b2", "hit_c1", "hit_c2"];
    public static readonly HashSet<string> ChargeSounds = ["charge_1", "charge_2", "charge_3"];
    public static readonly HashSet<string> LevelSounds = ["u1", "u2", "u3"];

    public static readonly HashSet<int> MaterialIds = [1, 2, 3, 4, 5, 6];
    public static readonly HashSet<int> FragmentKinds = [1001, 1002, 1003, 1004, 1005];

    /// <summary>Currencies a chest may pay: gold, diamonds, fragments (stars are left out on purpose).</summary>
    public static readonly HashSet<int> ChestCurrencies = [1, 2, 1001, 1002, 1003, 1004, 1005];
}

/// <summary>Reading the small lists kept inside table strings.</summary>
internal static class Parse
{
    public sealed record Triple(int Id, int Amount, int Type);

    /// <summary>"ID$amount$type"; null when the text is not of that form.</summary>
    public static Triple? Triple3(string text)
    {
        string[] p = text.Split('$');
        return p.Length == 3 && int.TryParse(p[0], out int id) && int.TryParse(p[1], out int n) && int.TryParse(p[2], out int t)
            ? new Triple(id, n, t)
            : null;
    }

    /// <summary>"|"-separated "id$count" entries of a career reward; a malformed entry fails the test.</summary>
    public static List<(int Id, int Count)> Rewards(string text)
    {
        var list = new List<(int, int)>();
        if (text.Length == 0) return list;
        foreach (string entry in text.Split('|'))
        {
            string[] p = entry.Split('$');
            Assert.True(p.Length == 2 && int.TryParse(p[0], out _) && int.TryParse(p[1], out _), $"reward entry '{entry}' in '{text}'");
            list.Add((int.Parse(p[0]), int.Parse(p[1])));
        }
        return list;
    }
}
