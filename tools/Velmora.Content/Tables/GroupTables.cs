namespace Velmora.Content.Tables;

/// <summary>A group of hero actions ("datas/actgroup"); isWaitEnd 1 = the clip plays to its end.</summary>
public sealed record ActGroupRow(int id, string group, int isWaitEnd) : ITableRow
{
    public void Write(RowWriter w) => w.Int(nameof(id), id).Str(nameof(group), group).Int(nameof(isWaitEnd), isWaitEnd);
}

/// <summary>A run of road-segment templates ("datas/blockGroup").</summary>
public sealed record BlockGroupRow(int id, string group) : ITableRow
{
    public void Write(RowWriter w) => w.Int(nameof(id), id).Str(nameof(group), group);
}

/// <summary>The action groups: names of the action table joined by "&amp;".</summary>
public static class ActGroupTable
{
    public const string Name = "actgroup";

    public static IReadOnlyList<ActGroupRow> Rows { get; } =
    [
        new(1, "attack_1&attack_2&attack_3", 0),
        new(2, "skill_1", 1),
        new(3, "jump_attack_4&jump_attack_5", 1),
        new(4, "Jump_End_1&normalEnd", 1),
        new(5, "Jump_End_1&guanqiaEnd", 1),
        new(6, "getHit&Die_1", 1),
    ];
}

/// <summary>The block groups: the scenery's road-segment templates joined by "&amp;".</summary>
public static class BlockGroupTable
{
    public const string Name = "blockGroup";

    public static IReadOnlyList<BlockGroupRow> Rows { get; } =
    [
        new(1, "road_square1&road_square2"),
        new(2, "road_square1"),
        new(3, "road_square2"),
        new(4, "road_square2&road_square1&road_square2"),
    ];
}
