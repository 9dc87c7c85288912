using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// The result screen's ties to the level, the hero and the screens built elsewhere. The level
/// and hero links point at the running level; the others are wired by their owners, and an
/// unwired link does nothing.
/// </summary>
public static class ResultLinks
{
    /// <summary>The finished level's figures (score, progress, chest gold, keys, stars).</summary>
    public static Func<GameOverFacts?> facts = levelFacts;

    /// <summary>Clears the level: road, hero and HUD go and the main panel comes back.</summary>
    public static Action? clearGame = clearLevel;

    /// <summary>Puts an action into the hero's destroy hook; false when there is no hero, and the caller runs it itself.</summary>
    public static Func<Action, bool>? setHeroOnDestroy = heroOnDestroy;

    private static GameOverFacts? levelFacts() => GameLayer.s_instance?.resultFacts();

    private static void clearLevel() => GameLayer.s_instance?.clearGame();

    private static bool heroOnDestroy(Action next)
    {
        var hero = HeroScript.s_instance;
        if (hero == null) return false;
        hero.onDestroyEvent = next;
        return true;
    }

    /// <summary>Shows the main background canvas.</summary>
    public static Action? showMainBackground;

    /// <summary>Opens the bonus stage's loading screen.</summary>
    public static Action? openRewardStage = RewardLoadLayer.open;

    /// <summary>Shows or hides the banner ad.</summary>
    public static Action<bool>? banner;

    /// <summary>Shows an interstitial for a placement.</summary>
    public static Action<string>? interstitial;

    /// <summary>The remote configuration's interstitial cadence (PlayCount, NuPlayCount).</summary>
    public static Func<(int playCount, int nuPlayCount)> adCadence = () => (0, 0);

    /// <summary>Opens the review dialog, or the gold-song offer, after going back.</summary>
    public static Action? openReview, openGoldSong;

    /// <summary>Opens the key chest with three keys.</summary>
    public static Action? openKeyChest = openChest;

    private static void openChest() => BoxKeyLayer.open(3);

    internal static void reset()
    {
        facts = levelFacts;
        clearGame = clearLevel;
        setHeroOnDestroy = heroOnDestroy;
        showMainBackground = null;
        openRewardStage = RewardLoadLayer.open;
        banner = null;
        interstitial = null;
        adCadence = () => (0, 0);
        openReview = openGoldSong = null;
        openKeyChest = openChest;
    }
}
