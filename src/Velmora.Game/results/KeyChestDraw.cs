using System.Globalization;

namespace Velmora.Game;

/// <summary>One box's content: what (a weapon id or a currency code), how many, and the kind (1 weapon, 2 currency).</summary>
public readonly record struct BoxContent(int id, int num, int type)
{
    public const int Weapon = 1, Currency = 2;

    /// <summary>The content text "id$num$type".</summary>
    public string text => string.Join('$', id.ToString(CultureInfo.InvariantCulture), num.ToString(CultureInfo.InvariantCulture), type.ToString(CultureInfo.InvariantCulture));

    public static BoxContent of(KeyRewardData row) => new(row.ID, row.num, row.type);

    /// <summary>Reads "id$num$type"; none when it is not three integers.</summary>
    public static BoxContent? parse(string? text)
    {
        var parts = (text ?? "").Split('$');
        if (parts.Length != 3) return null;
        var n = new int[3];
        for (int i = 0; i < 3; i++)
            if (!int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out n[i]))
                return null;
        return new BoxContent(n[0], n[1], n[2]);
    }
}

/// <summary>The nine contents of one key-chest screen, in the order the boxes are opened, and the featured reward.</summary>
public sealed record KeyChestContents(IReadOnlyList<string> rewards, string specialReward);

/// <summary>
/// Fills a key-chest screen. The screens listed in the fixed layouts (by the player's lifetime
/// count of chest screens) show their nine contents; the others draw eight by weight and put the
/// featured reward in the 7th, 8th or 9th box opened.
/// </summary>
public static class KeyChestDraw
{
    public const int BoxCount = 9;

    /// <param name="random">a uniform integer with both bounds included</param>
    public static KeyChestContents draw(int screenCount, IReadOnlyList<KeyRewardData> rows, IReadOnlyList<SpecialKeyData> fixedLayouts, Func<int, int, int> random)
    {
        foreach (var layout in fixedLayouts)
            if (layout.open_times == screenCount)
                return new KeyChestContents((layout.reward ?? "").Split('|'), layout.reward_display ?? "");

        var specials = rows.Where(r => r.special == 1).Select(r => BoxContent.of(r).text).ToList();
        var others = rows.Where(r => r.special != 1).ToList();
        if (specials.Count == 0 || others.Count == 0)
            throw new InvalidOperationException("KeyChestDraw: the key reward table needs special and ordinary rows");
        int total = others.Sum(r => r.weight);
        string special = specials[random(0, specials.Count - 1)];
        int at = random(6, 8);
        var rewards = new string[BoxCount];
        for (int j = 0; j < BoxCount; j++)
            rewards[j] = j == at ? special : BoxContent.of(pick(others, total, random)).text;
        return new KeyChestContents(rewards, special);
    }

    /// <summary>The first row at which the running sum of weights reaches a draw from 1 to the total.</summary>
    public static KeyRewardData pick(IReadOnlyList<KeyRewardData> others, int total, Func<int, int, int> random)
    {
        if (total >= 1)
        {
            int c = random(1, total);
            int sum = 0;
            foreach (var row in others)
            {
                sum += row.weight;
                if (sum >= c) return row;
            }
        }
        return others[random(0, others.Count - 1)];
    }
}
