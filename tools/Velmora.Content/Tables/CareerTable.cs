namespace Velmora.Content.Tables;

/// <summary>One career level ("datas/career").</summary>
public sealed record CareerRow(
    int level, int song_id, string base_reward, string special_reward, int is_double, int star, int passScore, int atk) : ITableRow
{
    public void Write(RowWriter w) => w
        .Int(nameof(level), level).Int(nameof(song_id), song_id).Str(nameof(base_reward), base_reward)
        .Str(nameof(special_reward), special_reward).Int(nameof(is_double), is_double).Int(nameof(star), star)
        .Int(nameof(passScore), passScore).Int(nameof(atk), atk);
}

/// <summary>
/// Twenty-four career levels. The first seven play the songs that ship with the game, then the
/// downloadable ones, then every other song once more. Stars are never spent, so the star gate rises
/// by a little more than one game's worth (three stars) per level. The recommended attack climbs
/// from the starter sword (10) to the best blade (60); the pass score is about a hundred strikes
/// at that attack on the first levels and two hundred on the last. Rewards are material id $ count,
/// three per level so they fit the reward slots: gold and diamonds, plus a key, fragments or
/// (every fifth level) a treasure chest.
/// </summary>
public static class CareerTable
{
    public const string Name = "career";

    public static IReadOnlyList<CareerRow> Rows { get; } =
    [
        new(1, 1001, "1$100|2$2", "4$1", 0, 0, 1000, 10),
        new(2, 1002, "1$150|2$2", "5$5", 0, 3, 1200, 11),
        new(3, 1003, "1$200|2$3", "4$1", 0, 6, 1400, 12),
        new(4, 1004, "1$250|2$3", "5$5", 0, 9, 1700, 14),
        new(5, 1005, "1$300|2$5", "6$1", 1, 12, 1900, 15),
        new(6, 1006, "1$350|2$5", "5$8", 0, 15, 2100, 16),
        new(7, 1007, "1$400|2$5", "4$1", 0, 19, 2500, 18),
        new(8, 5001, "1$450|2$6", "5$8", 0, 23, 2800, 20),
        new(9, 1008, "1$500|2$6", "4$2", 0, 27, 3200, 22),
        new(10, 1009, "1$600|2$8", "6$1", 1, 31, 3600, 24),
        new(11, 1010, "1$650|2$8", "5$10", 0, 36, 4000, 26),
        new(12, 1011, "1$700|2$8", "4$2", 0, 41, 4400, 28),
        new(13, 1012, "1$750|2$10", "5$10", 0, 46, 4900, 30),
        new(14, 1013, "1$800|2$10", "4$2", 0, 51, 5300, 32),
        new(15, 1014, "1$900|2$12", "6$1", 1, 57, 5800, 34),
        new(16, 1015, "1$950|2$12", "5$12", 0, 63, 6300, 36),
        new(17, 1001, "1$1000|2$12", "4$3", 0, 69, 6800, 38),
        new(18, 1003, "1$1100|2$15", "5$12", 0, 75, 7500, 41),
        new(19, 1005, "1$1200|2$15", "4$3", 0, 82, 8200, 44),
        new(20, 1007, "1$1300|2$20", "6$2", 1, 89, 8900, 47),
        new(21, 1009, "1$1400|2$20", "5$15", 0, 96, 9600, 50),
        new(22, 1011, "1$1500|2$20", "4$3", 0, 103, 10400, 53),
        new(23, 1013, "1$1600|2$25", "5$15", 0, 111, 11200, 56),
        new(24, 1015, "1$1800|2$30", "6$3", 1, 120, 12000, 60),
    ];
}
