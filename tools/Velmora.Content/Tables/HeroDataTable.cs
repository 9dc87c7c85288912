namespace Velmora.Content.Tables;

/// <summary>One hero level ("datas/herodata"): `Exp` is the total experience at which it begins.</summary>
public sealed record HeroDataRow(int Lv, int Exp, string Reward, int Atk) : ITableRow
{
    public void Write(RowWriter w) => w
        .Int(nameof(Lv), Lv).Int(nameof(Exp), Exp).Str(nameof(Reward), Reward).Int(nameof(Atk), Atk);
}

/// <summary>
/// Thirty hero levels. Experience is the score of every game, so a starter game brings two to
/// three thousand points: level 2 comes during the first game and level 3 with the second. The
/// threshold of level L is 200 (L - 1)(L + 2), a gently steepening curve that reaches level 10
/// after about eight games and level 30 after about sixty. Each level adds 1 attack (the level-up
/// toast says "Atk +1"). The first levels hand out the level songs (catalogue rows 14, 15, 16 at
/// levels 3, 5, 8; reward "5:" + row id) and the level weapons (weapons 6, 11, 16 at levels 4, 6,
/// 10; reward "4:" + weapon id), alternating so every early level-up brings something.
/// </summary>
public static class HeroDataTable
{
    public const string Name = "herodata";

    public static IReadOnlyList<HeroDataRow> Rows { get; } =
    [
        new(1, 0, "", 0),
        new(2, 800, "", 1),
        new(3, 2000, "5:14", 2),
        new(4, 3600, "4:6", 3),
        new(5, 5600, "5:15", 4),
        new(6, 8000, "4:11", 5),
        new(7, 10800, "", 6),
        new(8, 14000, "5:16", 7),
        new(9, 17600, "", 8),
        new(10, 21600, "4:16", 9),
        new(11, 26000, "", 10),
        new(12, 30800, "", 11),
        new(13, 36000, "", 12),
        new(14, 41600, "", 13),
        new(15, 47600, "", 14),
        new(16, 54000, "", 15),
        new(17, 60800, "", 16),
        new(18, 68000, "", 17),
        new(19, 75600, "", 18),
        new(20, 83600, "", 19),
        new(21, 92000, "", 20),
        new(22, 100800, "", 21),
        new(23, 110000, "", 22),
        new(24, 119600, "", 23),
        new(25, 129600, "", 24),
        new(26, 140000, "", 25),
        new(27, 150800, "", 26),
        new(28, 162000, "", 27),
        new(29, 173600, "", 28),
        new(30, 185600, "", 29),
    ];
}
