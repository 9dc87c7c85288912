namespace Velmora.Content.Tables;

/// <summary>One possible key-chest reward ("datas/key_reward"). type 1 weapon, 2 currency.</summary>
public sealed record KeyRewardRow(int ID, int num, int is_only, int special, int type, int weight) : ITableRow
{
    public void Write(RowWriter w) => w
        .Int(nameof(ID), ID).Int(nameof(num), num).Int(nameof(is_only), is_only)
        .Int(nameof(special), special).Int(nameof(type), type).Int(nameof(weight), weight);
}

/// <summary>
/// Key-chest rewards. Ordinary boxes are mostly gold (weights 30 + 20 + 8 of 98), then diamonds
/// (14) and fragments of the five kinds (26 together, the rarer kinds less often). Weapons are only
/// featured rewards, so an ordinary box never repeats a weapon the player already owns: the
/// featured reward of a screen is one of the four special rows, one of the two chest-only weapons,
/// a pile of diamonds or a bundle of the rarest fragments.
/// </summary>
public static class KeyRewardTable
{
    public const string Name = "key_reward";

    public const int WeaponType = 1, CurrencyType = 2;
    private const int Ordinary = 0, Special = 1;

    public static IReadOnlyList<KeyRewardRow> Rows { get; } =
    [
        new(1, 50, 0, Ordinary, CurrencyType, 30),
        new(1, 100, 0, Ordinary, CurrencyType, 20),
        new(1, 200, 0, Ordinary, CurrencyType, 8),
        new(2, 5, 0, Ordinary, CurrencyType, 10),
        new(2, 10, 0, Ordinary, CurrencyType, 4),
        new(1001, 5, 0, Ordinary, CurrencyType, 8),
        new(1002, 5, 0, Ordinary, CurrencyType, 7),
        new(1003, 4, 0, Ordinary, CurrencyType, 5),
        new(1004, 4, 0, Ordinary, CurrencyType, 4),
        new(1005, 3, 0, Ordinary, CurrencyType, 2),
        new(9, 1, 1, Special, WeaponType, 0),
        new(17, 1, 1, Special, WeaponType, 0),
        new(2, 50, 0, Special, CurrencyType, 0),
        new(1005, 15, 0, Special, CurrencyType, 0),
    ];
}
