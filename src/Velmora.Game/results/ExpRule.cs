using System.Globalization;

namespace Velmora.Game;

/// <summary>One fill of the experience bar: the text it shows and where the fill starts and stops.</summary>
public readonly record struct ExpBarFill(string text, float from, float to);

/// <summary>
/// What one game does to the player's level: the experience before and after, the level rows
/// either side, and the bar's fills. With a level-up the bar first fills to the end of the old
/// level and then, from empty, to the share of the new one.
/// </summary>
public sealed record ExpStep
{
    public int expBefore { get; init; }
    public int expAfter { get; init; }
    /// <summary>The level of the experience before the game, after it, and the next level after it (none at the top).</summary>
    public HeroExpData? levelBefore { get; init; }
    public HeroExpData? levelAfter { get; init; }
    public HeroExpData? nextAfter { get; init; }
    public bool isLevelUp => levelBefore != null && levelAfter != null && levelBefore.Lv < levelAfter.Lv;
    /// <summary>The first fill (1 s); with a level-up it ends full.</summary>
    public ExpBarFill first { get; init; }
    /// <summary>After a level-up: the fill of the new level from empty (0.5 s); none without one.</summary>
    public ExpBarFill? second { get; init; }
}

/// <summary>A level's reward: "type:id" with type 4 a weapon and 5 a song (the catalogue row's id).</summary>
public readonly record struct LevelReward(int level, int type, int id)
{
    public const int Weapon = 4, Song = 5;

    /// <summary>The reward text the pop-up reads.</summary>
    public string text => type.ToString(CultureInfo.InvariantCulture) + ":" + id.ToString(CultureInfo.InvariantCulture);

    /// <summary>Type and id of a reward text; none when it is not two integers around ':'.</summary>
    public static (int type, int id)? parse(string? reward)
    {
        if (string.IsNullOrEmpty(reward)) return null;
        var parts = reward.Split(':');
        if (parts.Length != 2) return null;
        if (!int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int type)) return null;
        if (!int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)) return null;
        return (type, id);
    }
}

/// <summary>The player's level rules. Pure functions of the level table and the figures handed in.</summary>
public static class ExpRule
{
    /// <summary>The level row of a total experience; none below the first row's threshold.</summary>
    public static HeroExpData? levelOf(IReadOnlyList<HeroExpData> rows, int exp)
    {
        for (int i = 0; i < rows.Count - 1; i++)
            if (rows[i].Exp <= exp && exp < rows[i + 1].Exp) return rows[i];
        return rows.Count > 0 && exp >= rows[^1].Exp ? rows[^1] : null;
    }

    /// <summary>The first row above the experience; none at the top level.</summary>
    public static HeroExpData? nextOf(IReadOnlyList<HeroExpData> rows, int exp)
    {
        foreach (var r in rows)
            if (r.Exp > exp)
                return r;
        return null;
    }

    /// <summary>The bar of a game that took the experience from <paramref name="expBefore"/> to <paramref name="expAfter"/>.</summary>
    public static ExpStep step(IReadOnlyList<HeroExpData> rows, int expBefore, int expAfter)
    {
        var l0 = levelOf(rows, expBefore);
        var l1 = levelOf(rows, expAfter);
        var n1 = nextOf(rows, expAfter);
        var s = new ExpStep { expBefore = expBefore, expAfter = expAfter, levelBefore = l0, levelAfter = l1, nextAfter = n1 };
        if (s.isLevelUp)
        {
            int t = n1?.Exp ?? l1!.Exp;
            string text = n1 != null ? dec(expAfter) + "/" + dec(n1.Exp) : dec(l1!.Exp) + "/" + dec(l1.Exp);
            return s with
            {
                first = new ExpBarFill(dec(expBefore) + "/" + dec(l1!.Exp), share(expBefore, l1.Exp), 1f),
                second = new ExpBarFill(text, 0f, share(expAfter, t)),
            };
        }
        if (n1 != null)
            return s with { first = new ExpBarFill(dec(expAfter) + "/" + dec(n1.Exp), share(expBefore, n1.Exp), share(expAfter, n1.Exp)) };
        // the top level: the bar stands full at the level's own threshold
        int top = l1?.Exp ?? 0;
        int shown = Math.Min(expAfter, top);
        return s with { first = new ExpBarFill(dec(shown) + "/" + dec(top), share(expBefore, top), share(shown, top)) };
    }

    /// <summary>
    /// The reward a level-up grants: only the level reached (levels jumped over in the same game
    /// give nothing), only a weapon or a song, and only when <paramref name="isGranted"/> says that
    /// level's reward was never given. None otherwise.
    /// </summary>
    public static LevelReward? rewardOf(ExpStep step, Func<int, bool> isGranted)
    {
        if (!step.isLevelUp) return null;
        var l1 = step.levelAfter!;
        if (LevelReward.parse(l1.Reward) is not { } r) return null;
        if (r.type != LevelReward.Weapon && r.type != LevelReward.Song) return null;
        if (isGranted(l1.Lv)) return null;
        return new LevelReward(l1.Lv, r.type, r.id);
    }

    /// <summary>
    /// Songs whose level rule the player's level now meets and that are still locked: a song that
    /// asks for level 3 opens at level 3 even when that level was jumped over in one game.
    /// </summary>
    public static List<int> songsOpenedAt(int level, IEnumerable<SongListData> catalogue, Func<int, bool> isUnlocked)
    {
        var list = new List<int>();
        foreach (var row in catalogue)
        {
            int lv = levelRule(row.unlocktype);
            if (lv > 0 && lv <= level && !isUnlocked(row.song_id)) list.Add(row.song_id);
        }
        return list;
    }

    /// <summary>The fourth number of a song's "free&amp;gold&amp;video&amp;level" rule, 0 when missing.</summary>
    private static int levelRule(string? unlocktype)
    {
        var pieces = (unlocktype ?? "").Split('&');
        return pieces.Length >= 4 && int.TryParse(pieces[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out int lv) ? lv : 0;
    }

    private static float share(int value, int of) => of <= 0 ? 1f : value / (float)of;

    private static string dec(int n) => n.ToString(CultureInfo.InvariantCulture);
}
