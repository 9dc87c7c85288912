namespace Velmora.Content.Tables;

/// <summary>One skin ("datas/skin"). tab 1 player skin, 2 weapon skin; type 2 = owned from the start.</summary>
public sealed record SkinRow(int id, int tab, string icon, string skin, string name, int type, int param, string desc) : ITableRow
{
    public void Write(RowWriter w) => w
        .Int(nameof(id), id).Int(nameof(tab), tab).Str(nameof(icon), icon).Str(nameof(skin), skin)
        .Str(nameof(name), name).Int(nameof(type), type).Int(nameof(param), param).Str(nameof(desc), desc);
}

/// <summary>
/// Skins. Skin 6, the classic outfit, is the one in use on a new installation; the night outfit
/// is owned from the start too. The rest are kept for later unlocks (param = gold price).
/// </summary>
public static class SkinTable
{
    public const string Name = "skin";

    private const int PlayerTab = 1, WeaponTab = 2;
    private const int Locked = 1, Default = 2;

    public static IReadOnlyList<SkinRow> Rows { get; } =
    [
        new(1, WeaponTab, "skin_icon_1", "weapon_skin_1", "Ember Glow", Locked, 2000, "A warm orange glow for any blade."),
        new(2, WeaponTab, "skin_icon_2", "weapon_skin_2", "Frost Glow", Locked, 2000, "A cold blue glow for any blade."),
        new(3, WeaponTab, "skin_icon_3", "weapon_skin_3", "Starlight Glow", Default, 0, "The soft white glow every blade starts with."),
        new(4, PlayerTab, "skin_icon_4", "player_skin_4", "Royal Guard", Locked, 5000, "Gold trim and a deep red cape."),
        new(5, PlayerTab, "skin_icon_5", "player_skin_5", "Forest Ranger", Locked, 3000, "Leaf-green cloak for quiet runs."),
        new(6, PlayerTab, "skin_icon_6", "player_skin_6", "Classic Runner", Default, 0, "The indigo outfit of every Velmora runner."),
        new(7, PlayerTab, "skin_icon_7", "player_skin_7", "Night Runner", Default, 0, "A dark outfit with glowing gold seams."),
    ];
}
