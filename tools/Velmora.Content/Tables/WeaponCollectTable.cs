namespace Velmora.Content.Tables;

/// <summary>One page of the weapon collection ("datas/weaponCollect").</summary>
public sealed record WeaponCollectRow(int page, string weapon_id, int buff_type, int buff_para) : ITableRow
{
    public void Write(RowWriter w) => w
        .Int(nameof(page), page).Str(nameof(weapon_id), weapon_id)
        .Int(nameof(buff_type), buff_type).Int(nameof(buff_para), buff_para);
}

/// <summary>
/// The collection pages the weapons in id order, five to a page (the last page holds the four
/// strongest). The bonus shown for a page grows with the weapons on it.
/// </summary>
public static class WeaponCollectTable
{
    public const string Name = "weaponCollect";

    /// <summary>Bonus kind 1: attack.</summary>
    private const int AttackBonus = 1;

    public static IReadOnlyList<WeaponCollectRow> Rows { get; } =
    [
        new(1, "0$1$2$3$4", AttackBonus, 5),
        new(2, "5$6$7$8$9", AttackBonus, 10),
        new(3, "10$11$12$13$14", AttackBonus, 15),
        new(4, "15$16$17$18", AttackBonus, 25),
    ];
}
