namespace Velmora.Content.Tables;

/// <summary>A weighted random reward ("datas/randomReward"); item ids are currency ids.</summary>
public sealed record RandomRewardRow(int item_id, int num, int weight) : ITableRow
{
    public void Write(RowWriter w) => w.Int(nameof(item_id), item_id).Int(nameof(num), num).Int(nameof(weight), weight);
}

/// <summary>A store offer ("datas/shop"): `num` of currency `type` for `price` of currency `pricetype` (3 = videos).</summary>
public sealed record ShopRow(int id, int icon, string name, int type, int num, int pricetype, int price) : ITableRow
{
    public void Write(RowWriter w) => w
        .Int(nameof(id), id).Int(nameof(icon), icon).Str(nameof(name), name).Int(nameof(type), type)
        .Int(nameof(num), num).Int(nameof(pricetype), pricetype).Int(nameof(price), price);
}

/// <summary>Random rewards, mostly gold, sometimes diamonds or fragments.</summary>
public static class RandomRewardTable
{
    public const string Name = "randomReward";

    public static IReadOnlyList<RandomRewardRow> Rows { get; } =
    [
        new(1, 100, 40),
        new(1, 300, 20),
        new(2, 5, 15),
        new(2, 20, 5),
        new(1001, 3, 10),
        new(1003, 2, 7),
        new(1005, 1, 3),
    ];
}

/// <summary>Currency offers: gold for diamonds at about 60 gold a diamond, diamonds for a video.</summary>
public static class ShopTable
{
    public const string Name = "shop";

    private const int Gold = 1, Diamonds = 2, Video = 3;

    public static IReadOnlyList<ShopRow> Rows { get; } =
    [
        new(1, 1, "Pouch of Gold", Gold, 500, Diamonds, 10),
        new(2, 1, "Chest of Gold", Gold, 3000, Diamonds, 50),
        new(3, 1, "Vault of Gold", Gold, 8000, Diamonds, 120),
        new(4, 2, "Handful of Diamonds", Diamonds, 10, Video, 1),
        new(5, 1001, "Fragment Bundle", 1001, 10, Diamonds, 30),
    ];
}
