namespace Velmora.Content.Tables;

/// <summary>One hero level ("datas/herodata"): `Exp` is the total experience at which it begins.</summary>
public sealed record HeroDataRow(int Lv, int Exp, string Reward, int Atk) : ITableRow
{
    public void Write(RowWriter w) => w
        .Int(nameof(Lv), Lv).Int(nameof(Exp), Exp).Str(nameof(Reward), Reward).Int(nameof(Atk), Atk);
}

/// <summary>
/// Thirty hero levels. Experience is the score of every game, about strikes x attack, so a starter
/// game brings a few thousand points: level 2 comes during the first game and level 3 with the
/// second. From level 3 on, level L needs 1000 L + 2000 more points to reach level L + 1 (5000 at
/// level 3, 12000 at level 10, 31000 at level 29). The steps are kept larger than one game's score
/// at the attack a player has around that level, because a game that crosses two levels at once
/// only grants the reward of the level it ends on. Each level adds 1 attack (the level-up toast
/// says "Atk +1"). The first levels hand out the level songs (catalogue rows 14, 15, 16 at levels
/// 3, 5, 8; reward "5:" + row id) and the level weapons (weapons 6, 11, 16 at levels 4, 6, 10;
/// reward "4:" + weapon id), so every early level-up brings something.
/// </summary>
public static class HeroDataTable
{
    public const string Name = "herodata";

    public static IReadOnlyList<HeroDataRow> Rows { get; } =
    [
        new(1, 0, "", 0),
        new(2, 1000, "", 1),
        new(3, 3000, "5:14", 2),
        new(4, 8000, "4:6", 3),
        new(5, 14000, "5:15", 4),
        new(6, 21000, "4:11", 5),
        new(7, 29000, "", 6),
        new(8, 38000, "5:16", 7),
        new(9, 48000, "", 8),
        new(10, 59000, "4:16", 9),
        new(11, 71000, "", 10),
        new(12, 84000, "", 11),
        new(13, 98000, "", 12),
        new(14, 113000, "", 13),
        new(15, 129000, "", 14),
        new(16, 146000, "", 15),
        new(17, 164000, "", 16),
        new(18, 183000, "", 17),
        new(19, 203000, "", 18),
        new(20, 224000, "", 19),
        new(21, 246000, "", 20),
        new(22, 269000, "", 21),
        new(23, 293000, "", 22),
        new(24, 318000, "", 23),
        new(25, 344000, "", 24),
        new(26, 371000, "", 25),
        new(27, 399000, "", 26),
        new(28, 428000, "", 27),
        new(29, 458000, "", 28),
        new(30, 489000, "", 29),
    ];
}
