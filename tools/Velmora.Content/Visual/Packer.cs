namespace Velmora.Content.Visual;

/// <summary>A placed rectangle: index of the sprite in the input order and its top-left corner.</summary>
public readonly record struct Placement(int Index, int X, int Y);

/// <summary>
/// Deterministic shelf packer: sprites sorted by height (then width, then name) fill rows left to right.
/// The page is the smallest of a fixed ladder of sizes (256 … 2048) that holds everything with the
/// padding between sprites and around the edge.
/// </summary>
public static class Packer
{
    public const int Padding = 2;
    public const int MaxSize = 2048;

    private static readonly (int W, int H)[] Ladder =
    [
        (256, 256), (512, 256), (512, 512), (1024, 512), (1024, 1024), (2048, 1024), (2048, 2048),
    ];

    public static (int Width, int Height, Placement[] Placements) Pack(IReadOnlyList<(string Name, int W, int H)> items)
    {
        int[] order = Enumerable.Range(0, items.Count)
            .OrderByDescending(i => items[i].H)
            .ThenByDescending(i => items[i].W)
            .ThenBy(i => items[i].Name, StringComparer.Ordinal)
            .ToArray();
        foreach (var (pw, ph) in Ladder)
        {
            var placed = TryShelves(items, order, pw, ph);
            if (placed != null) return (pw, ph, placed);
        }
        throw new InvalidOperationException($"sprites do not fit in {MaxSize}x{MaxSize}");
    }

    private static Placement[]? TryShelves(IReadOnlyList<(string Name, int W, int H)> items, int[] order, int pw, int ph)
    {
        var result = new Placement[items.Count];
        int x = Padding, y = Padding, shelfH = 0;
        foreach (int i in order)
        {
            var (_, w, h) = items[i];
            if (w + 2 * Padding > pw) return null;
            if (x + w + Padding > pw)
            {
                y += shelfH + Padding;
                x = Padding;
                shelfH = 0;
            }
            if (y + h + Padding > ph) return null;
            result[i] = new Placement(i, x, y);
            x += w + Padding;
            shelfH = Math.Max(shelfH, h);
        }
        return result;
    }
}
