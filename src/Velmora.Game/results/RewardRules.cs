namespace Velmora.Game;

/// <summary>
/// The progress a result changes, as the rules give it from the outcome and the progress before
/// the game. Nothing here touches the store: <see cref="ResultCredit.apply"/> writes it.
/// </summary>
public sealed record RewardChanges
{
    /// <summary>Gold credited (what the gold video doubles).</summary>
    public int gold { get; init; }
    /// <summary>Stars added to the player's star balance.</summary>
    public int stars { get; init; }
    /// <summary>Experience added (the score of a Normal game), and the experience before it (where the bar starts).</summary>
    public int exp { get; init; }
    public int expBefore { get; init; }
    /// <summary>The key count the player holds afterwards (0 … 3); none leaves it as it is.</summary>
    public int? keyCount { get; init; }
    /// <summary>The song's record afterwards (play count and best stars); none leaves it as it is.</summary>
    public LocalSongData? songRecord { get; init; }
    /// <summary>The best stars of the song were raised (the song list redraws its item).</summary>
    public bool starsRaised { get; init; }
    /// <summary>The player's play count afterwards (every game that reaches the result counts).</summary>
    public int playCount { get; init; }
    /// <summary>The experience bar of a Normal game (levels before and after, the fills); none in Career mode.</summary>
    public ExpStep? expStep { get; init; }
    /// <summary>What the level reached gives (its reward, the songs it opens); none without a level-up.</summary>
    public LevelUpGrant? levelUp { get; init; }
}

/// <summary>What a game's result credits. Pure functions: the same outcome and progress give the same changes.</summary>
public static class RewardRules
{
    /// <summary>Gold of a Normal game: the chest gold (at least 1) and a tenth of the score.</summary>
    public static int goldFor(GameOutcome outcome) =>
        outcome.mode == GameMode.Normal ? Math.Max(outcome.chestGold, 1) + outcome.creditedScore / 10 : 0;

    /// <summary>Experience of a Normal game: one point per point of score.</summary>
    public static int expFor(GameOutcome outcome) =>
        outcome.mode == GameMode.Normal ? Math.Max(outcome.creditedScore, 0) : 0;

    /// <summary>
    /// The changes of one result. A Normal game credits gold, stars, experience, the keys held
    /// and the song's record (one more play, the best stars kept); a Career game only counts as
    /// played. <paramref name="before"/> is the progress as the game left it.
    /// </summary>
    public static RewardChanges credit(GameOutcome outcome, PlayerProgress before)
    {
        int playCount = before.playCount + 1;
        if (outcome.mode != GameMode.Normal) return new RewardChanges { playCount = playCount, expBefore = before.exp };

        int stars = Math.Max(outcome.stars, 0);
        var old = before.songDataList.FirstOrDefault(s => s.id == outcome.songID);
        var record = old == null
            ? new LocalSongData(outcome.songID) { starNum = stars, playCount = 1 }
            : new LocalSongData(old.id) { isLike = old.isLike, isUnlock = old.isUnlock, starNum = Math.Max(old.starNum, stars), playCount = old.playCount + 1 };
        return new RewardChanges
        {
            gold = goldFor(outcome),
            stars = stars,
            exp = expFor(outcome),
            expBefore = before.exp,
            keyCount = Math.Clamp(outcome.keys, 0, 3),
            songRecord = record,
            starsRaised = old == null || stars > old.starNum,
            playCount = playCount,
        };
    }
}
