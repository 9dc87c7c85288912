namespace Velmora.Content.Tables;

/// <summary>A fixed key-chest screen ("datas/special_key"): nine box contents in opening order.</summary>
public sealed record SpecialKeyRow(int open_times, string reward, string reward_display) : ITableRow
{
    public void Write(RowWriter w) => w
        .Int(nameof(open_times), open_times).Str(nameof(reward), reward).Str(nameof(reward_display), reward_display);
}

/// <summary>
/// The first three key-chest screens are fixed so every new player sees a good first chest: the
/// three boxes opened with the player's own keys pay gold, fragments and diamonds; the featured
/// reward comes out of the seventh box (the first screen gives the chest mace, the second a pile
/// of diamonds, the third a bundle of the rarest fragments). Contents are ID $ amount $ type.
/// </summary>
public static class SpecialKeyTable
{
    public const string Name = "special_key";

    public static IReadOnlyList<SpecialKeyRow> Rows { get; } =
    [
        new(1, "1$200$2|1001$10$2|2$10$2|1$100$2|1002$5$2|1$50$2|9$1$1|2$5$2|1001$5$2", "9$1$1"),
        new(2, "1$100$2|1002$10$2|2$5$2|1$200$2|1001$5$2|1003$4$2|2$50$2|1$50$2|1004$4$2", "2$50$2"),
        new(3, "1$200$2|1003$8$2|2$10$2|1$100$2|1004$4$2|1002$5$2|1005$15$2|1$50$2|2$5$2", "1005$15$2"),
    ];
}
