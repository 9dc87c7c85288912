/*
 * Checks RewardRules.credit as a calculation from a GameOutcome and the PlayerProgress before it
 * to a RewardChanges. Each row of Cases names its rule, gives the outcome and the earlier record
 * of song 1005, and states the expected changes. One theory builds the progress, calls credit and
 * compares the fields, then confirms that the input was left as it was. A second theory covers the
 * percent a GameOutcome derives from its own progress.
 */
using Velmora.Game;

namespace Velmora.Game.Tests;

/// <summary>The rules of what a result credits, as functions: no screen, no store.</summary>
public class RewardRulesTests
{
    // song 1005 before the game: none, or (stars, plays)
    public static TheoryData<string, GameOutcome, (int stars, int plays)?, RewardChanges> Cases => new()
    {
        {
            "score 95, no chest gold: 1 + 9",
            new GameOutcome { songID = 1005, score = 95, stars = 1, keys = 1 },
            null,
            new RewardChanges { gold = 10, stars = 1, exp = 95, keyCount = 1, songRecord = new LocalSongData(1005) { starNum = 1, playCount = 1 }, starsRaised = true, playCount = 8 }
        },
        {
            "score 1234 and 15 chest gold: 15 + 123",
            new GameOutcome { songID = 1005, score = 1234, chestGold = 15, stars = 3, keys = 3 },
            (1, 4),
            new RewardChanges { gold = 138, stars = 3, exp = 1234, keyCount = 3, songRecord = new LocalSongData(1005) { isUnlock = 1, starNum = 3, playCount = 5 }, starsRaised = true, playCount = 8 }
        },
        {
            "a record of 3 stars is not lowered, the play still counts",
            new GameOutcome { songID = 1005, score = 0, stars = 1 },
            (3, 2),
            new RewardChanges { gold = 1, stars = 1, exp = 0, keyCount = 0, songRecord = new LocalSongData(1005) { isUnlock = 1, starNum = 3, playCount = 3 }, starsRaised = false, playCount = 8 }
        },
        {
            "the guide game counts 1000 whatever the HUD said",
            new GameOutcome { songID = 1005, score = 40, isGuide = true },
            null,
            new RewardChanges { gold = 101, stars = 0, exp = 1000, keyCount = 0, songRecord = new LocalSongData(1005) { playCount = 1 }, starsRaised = true, playCount = 8 }
        },
        {
            "more keys than slots are three",
            new GameOutcome { songID = 1005, keys = 7 },
            null,
            new RewardChanges { gold = 1, keyCount = 3, songRecord = new LocalSongData(1005) { playCount = 1 }, starsRaised = true, playCount = 8 }
        },
        {
            "career: only the play counts",
            new GameOutcome { songID = 1005, mode = GameMode.Career, isSuccess = true, isCareerPass = true, score = 500, stars = 3, keys = 2, chestGold = 40 },
            (1, 1),
            new RewardChanges { playCount = 8 }
        },
    };

    /// <summary>
    /// Two rows are easy to misread. The guide game replaces the score of 40 with 1000, so it pays
    /// 1 + 100 = 101 gold and 1000 exp. A first play with 0 stars still expects starsRaised,
    /// because no record existed before.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_result_credits_what_its_rules_give(string why, GameOutcome outcome, (int stars, int plays)? song, RewardChanges expected)
    {
        // The 7 plays explain the 8 in each expected row, and exp 300 must come back unchanged as
        // expBefore.
        var before = new PlayerProgress { playCount = 7, exp = 300, jinbi = 50 };
        // When song is null no record is added, so credit has to start a new one. Otherwise the
        // record is unlocked, and that flag must survive into the new record.
        if (song is { } s) before.songDataList.Add(new LocalSongData(1005) { isUnlock = 1, starNum = s.stars, playCount = s.plays });
        // A record of another song, with different stars and plays, shows up a lookup that takes
        // the wrong entry.
        before.songDataList.Add(new LocalSongData(1006) { starNum = 2, playCount = 9 });

        var changes = RewardRules.credit(outcome, before);

        // Written as a condition so that the row's description appears in the failure message.
        Assert.True(expected.gold == changes.gold, why + ": gold " + changes.gold);
        Assert.Equal(expected.stars, changes.stars);
        Assert.Equal(expected.exp, changes.exp);
        Assert.Equal(300, changes.expBefore);
        Assert.Equal(expected.keyCount, changes.keyCount);
        // Comparing the encoded text covers what the record would store in one go; for career both
        // sides are null.
        Assert.Equal(expected.songRecord?.encode(), changes.songRecord?.encode());
        Assert.Equal(expected.starsRaised, changes.starsRaised);
        Assert.Equal(expected.playCount, changes.playCount);
        // the progress before is not touched
        Assert.Equal(7, before.playCount);
        // The new record must be a separate object: raising the play count on the one in
        // songDataList would show here. Without an earlier record both sides are null, so credit
        // must not have added one to the list either.
        Assert.Equal(song?.plays, before.songDataList.FirstOrDefault(r => r.id == 1005)?.playCount);
    }

    /// <summary>
    /// The fraction is cut to whole percent and held within 0 to 100: 0.379 gives 37, 1.2 gives 100
    /// and -0.1 gives 0. Success gives 100 whatever the progress.
    /// </summary>
    [Theory]
    [InlineData(true, 0.37f, 100)]
    [InlineData(false, 0.379f, 37)]
    [InlineData(false, 1.2f, 100)]
    [InlineData(false, -0.1f, 0)]
    public void The_percent_is_whole_and_a_finished_song_is_full(bool success, float progress, int percent) =>
        Assert.Equal(percent, new GameOutcome { isSuccess = success, progress = progress }.percent);
}
