namespace Velmora.Game;

/// <summary>What one passed career level credits, worked out from its rewards (nothing is written here).</summary>
public sealed record CareerCreditChanges
{
    public int gold { get; init; }
    public int diamonds { get; init; }
    public int stars { get; init; }
    /// <summary>Keys added (the player still holds at most three).</summary>
    public int keys { get; init; }
    /// <summary>The fragment kind (1001 … 1005) the fragments go to, and how many.</summary>
    public int fragmentKind { get; init; }
    public int fragments { get; init; }
    /// <summary>Treasure chests: each opens the key chest with three keys.</summary>
    public int chests { get; init; }
}

/// <summary>
/// The career levels' rules as pure functions: which level the panel shows and plays, the rewards
/// of a level, the fragment kind fragments go to, and what a passed level credits.
/// </summary>
public static class CareerRewards
{
    /// <summary>Material ids of the material table.</summary>
    public const int Gold = 1, Diamond = 2, Star = 3, Key = 4, Fragment = 5, Chest = 6;

    /// <summary>The rewards of a level: its base rewards, then its special ones, in order.</summary>
    public static List<TwoInt> rewardsOf(CareerData row)
    {
        var list = CareerEntity.getRewardList(row.base_reward);
        list.AddRange(CareerEntity.getRewardList(row.special_reward));
        return list;
    }

    /// <summary>The highest level of the table (0 for an empty table).</summary>
    public static int lastLevel(IReadOnlyList<CareerData> rows) => rows.Count == 0 ? 0 : rows.Max(r => r.level);

    /// <summary>True once the player has gone past the table's last level.</summary>
    public static bool isAllCleared(IReadOnlyList<CareerData> rows, int careerLevel) =>
        rows.Count > 0 && careerLevel > lastLevel(rows);

    /// <summary>
    /// The level the panel shows and the start button plays: the player's level, or the last one
    /// once every level is cleared; none when the table has no row for the level (a gap).
    /// </summary>
    public static CareerData? levelToPlay(IReadOnlyList<CareerData> rows, int careerLevel)
    {
        if (isAllCleared(rows, careerLevel)) careerLevel = lastLevel(rows);
        foreach (var r in rows)
            if (r.level == careerLevel) return r;
        return null;
    }

    /// <summary>The song of the level the player plays at <paramref name="careerLevel"/>; none without a row.</summary>
    public static int? songToPlay(int careerLevel) => levelToPlay(CareerEntity.getInstance().dataList, careerLevel)?.song_id;

    /// <summary>
    /// The fragment kind of the weapon the player is nearest to making: among the weapons made
    /// from fragments that the player does not own, the one missing the fewest (the first in
    /// table order on a tie). With none left to make, the first kind.
    /// </summary>
    public static int nearestFragmentKind(IEnumerable<WeaponData> weapons, Func<int, bool> isOwned, Func<int, int> fragmentsHeld)
    {
        int best = (int)BaseData.weapinFragment1, bestMissing = int.MaxValue;
        foreach (var w in weapons)
        {
            if (w.source != (int)WeaponUnlockType.suipian || isOwned(w.ID)) continue;
            if (w.para_1 < (int)BaseData.weapinFragment1 || w.para_1 > (int)BaseData.weapinFragment5) continue;
            int missing = Math.Max(w.para_2 - fragmentsHeld(w.para_1), 0);
            if (missing < bestMissing)
            {
                bestMissing = missing;
                best = w.para_1;
            }
        }
        return best;
    }

    /// <summary>What a level's rewards credit; materials the table does not know are left out.</summary>
    public static CareerCreditChanges creditFor(IEnumerable<TwoInt> rewards, int fragmentKind)
    {
        int gold = 0, diamonds = 0, stars = 0, keys = 0, fragments = 0, chests = 0;
        foreach (var r in rewards)
        {
            int n = Math.Max(r.int_2, 0);
            switch (r.int_1)
            {
                case Gold: gold += n; break;
                case Diamond: diamonds += n; break;
                case Star: stars += n; break;
                case Key: keys += n; break;
                case Fragment: fragments += n; break;
                case Chest: chests += n; break;
            }
        }
        return new CareerCreditChanges
        {
            gold = gold, diamonds = diamonds, stars = stars, keys = keys,
            fragmentKind = fragmentKind, fragments = fragments, chests = chests,
        };
    }
}
