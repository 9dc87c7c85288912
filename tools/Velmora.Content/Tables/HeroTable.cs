namespace Velmora.Content.Tables;

/// <summary>One hero ("datas/hero").</summary>
public sealed record HeroRow(int ID, string name, string des, int source, int para_1, int para_2, int isNew) : ITableRow
{
    public void Write(RowWriter w) => w
        .Int(nameof(ID), ID).Str(nameof(name), name).Str(nameof(des), des).Int(nameof(source), source)
        .Int(nameof(para_1), para_1).Int(nameof(para_2), para_2).Int(nameof(isNew), isNew);
}

/// <summary>
/// The four heroes. The first runs from the start; the others are bought with gold (about a dozen
/// starter games), with diamonds (eight get-diamond videos) or unlocked by four videos. Key chests
/// and levels cannot hand out heroes (their rewards are weapons, currencies and songs only), so no
/// hero is offered that way.
/// </summary>
public static class HeroTable
{
    public const string Name = "hero";

    public static IReadOnlyList<HeroRow> Rows { get; } =
    [
        new(1, "Aria", "A young swordswoman of Velmora who runs to the beat of the night.", Source.OwnedAtStart, 0, 0, 0),
        new(2, "Bram", "A broad-shouldered knight whose armour rings with every step.", Source.Gold, 3000, 0, 0),
        new(3, "Selene", "A moon priestess who dances between the strikes.", Source.Diamonds, 80, 0, 0),
        new(4, "Kito", "A quick fox-eared scout, new to the road and eager to prove it.", Source.Videos, 4, 0, 1),
    ];
}
