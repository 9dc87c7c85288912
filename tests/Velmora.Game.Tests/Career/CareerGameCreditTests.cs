/*
 * Checks that the career half and the result half of a passed game are stored together or not at
 * all. creditGame takes the outcome and a callback that applies the result, and the tests compare
 * the preference store before and after, or against the two credits run separately. Failures are
 * provoked by wrapping the store in a FailingStore that rejects one key, while the assertions read
 * the inner store directly.
 */
using Velmora.Engine;
using Velmora.Game;

namespace Velmora.Game.Tests;

/// <summary>A passed career game is credited in one write: the level's rewards and the game's result together.</summary>
public class CareerGameCreditTests
{
    /// <summary>
    /// Takes the level from GameData at the moment of the call, so call it after the CareerWorld
    /// exists and before anything is credited.
    /// </summary>
    private static GameOutcome Passed() => new()
    {
        songID = 1001, mode = GameMode.Career, isSuccess = true, isCareerPass = true, careerLevel = GameData.careerLevel,
        score = 1234, progress = 1f, stars = 2, chestGold = 15, keys = 1,
    };

    private static readonly string[] IntKeys = { "jinbi", "zuanshi", "star", "keyCount", "careerLevel", "playCount", "WeaponFragment_1003" };

    /// <summary>
    /// Flattens the watched keys and the record of song 1001 into one comparable line. The defaults
    /// -1 and "-" keep a key that was never written apart from a stored zero or empty text.
    /// </summary>
    private static string Stored(IPreferencesStore store) =>
        string.Join(" ", IntKeys.Select(k => k + "=" + store.GetInt(k, -1))) + " 1001=" + store.GetString("1001", "-");

    [Fact]
    public void The_one_write_credits_what_the_two_credits_did_one_after_the_other()
    {
        string apart, joined;
        using (var w = new CareerWorld())
        {
            var outcome = Passed();
            CareerCredit.creditPassedLevel(outcome.careerLevel);
            ResultCredit.apply(outcome);
            apart = Stored(Prefs.Store);
        }
        // A second, fresh world gives both routes the same starting progress. Without it the
        // joined credit would build on the first one's amounts.
        using (var w = new CareerWorld())
        {
            var outcome = Passed();
            var career = CareerCredit.creditGame(outcome, () => ResultCredit.apply(outcome));
            Assert.NotNull(career);
            joined = Stored(Prefs.Store);
        }
        Assert.Contains("careerLevel=2", joined);
        Assert.Contains("playCount=1", joined);
        Assert.Equal(apart, joined);
    }

    [Theory]
    [InlineData("playCount")]    // the result's last write: the career rewards before it go too
    [InlineData("careerLevel")]  // the career's last write: the result never comes
    public void A_failure_in_either_half_leaves_neither(string failingKey)
    {
        using var w = new CareerWorld();
        var outcome = Passed();
        var inner = Prefs.Store;
        string before = Stored(inner);
        int gold = GameData.getBaseData(BaseData.jinbi);
        // Swapped in after the snapshot, so the setup writes go through and just the credit meets
        // the failure.
        Prefs.Use(new FailingStore(inner, failingKey));

        Assert.Throws<IOException>(() => CareerCredit.creditGame(outcome, () => ResultCredit.apply(outcome)));

        Assert.Equal(before, Stored(inner));
        // The values in memory must be rolled back as well. Otherwise the running game would show
        // rewards that a restart loses.
        Assert.Equal(1, GameData.getCareerLevel());
        Assert.Equal(gold, GameData.getBaseData(BaseData.jinbi));
        Assert.Equal(0, GameData.getPlayCount());
    }

    [Fact]
    public void A_result_screen_that_cannot_credit_undoes_the_career_credit()
    {
        using var w = new CareerWorld();
        var outcome = Passed();
        var inner = Prefs.Store;
        string before = Stored(inner);
        Prefs.Use(new FailingStore(inner, "playCount"));
        var screen = new SceneObject("GameResult").AddComponent<GameResultScript>();

        // Here the second half is the result screen's own init. Its exception has to travel out
        // through creditGame, since a screen that swallowed it would let the career half be kept.
        Assert.Throws<IOException>(() => CareerCredit.creditGame(outcome, () => screen.init(outcome)));

        Assert.Equal(before, Stored(inner));
        Assert.Equal(1, GameData.getCareerLevel());
    }
}
