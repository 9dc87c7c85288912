namespace Velmora.Content.Tables;

/// <summary>One base constant ("datas/base"): `function` is the value.</summary>
public sealed record BaseRow(int id, int function, string remarks) : ITableRow
{
    public void Write(RowWriter w) => w.Int(nameof(id), id).Int(nameof(function), function).Str(nameof(remarks), remarks);
}

/// <summary>
/// Base constants, by the ids of the game's base-configuration types. Only the starting gold is
/// read today: 500 buys a first song from the gold-priced part of the list or most of the first
/// gold weapon. The others keep sensible values for the features they describe.
/// </summary>
public static class BaseTable
{
    public const string Name = "base";

    public const int InitGold = 4;

    public static IReadOnlyList<BaseRow> Rows { get; } =
    [
        new(1, 1, "game_use_tili: stamina used by one game"),
        new(2, 600, "one_tili_needSecond: seconds to recover one stamina"),
        new(3, 10, "max_tili: stamina cap"),
        new(InitGold, 500, "init_gold: gold of a new player"),
        new(6, 50, "wudi_buff_need_hitcount: strikes in a row for the invincible buff"),
        new(7, 5, "wudi_buff_time: seconds the invincible buff lasts"),
        new(8, 3, "unlock_bullettime: hero level that unlocks bullet time"),
        new(9, 5, "unlock_plane: hero level that unlocks the glider"),
        new(10, 3, "atkRange: strike reach in world units"),
    ];
}
