using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// The result screen's ties to the level and the screens built elsewhere. The level links point
/// at the running level; the others are wired by their owners, and an unwired link does nothing.
/// The game's figures come in the outcome handed to <see cref="GameResultScript.init"/>.
/// </summary>
public static class ResultLinks
{
    /// <summary>Clears the level: road, hero and HUD go and the main panel comes back.</summary>
    public static Action? clearGame = clearLevel;

    /// <summary>Puts an action into the hero's destroy hook; false when there is no hero, and the caller runs it itself.</summary>
    public static Func<Action, bool>? setHeroOnDestroy = GameLayer.runWhenHeroDestroyed;

    private static void clearLevel() => GameLayer.s_instance?.clearGame();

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

    /// <summary>Whether a rewarded video was on screen since the last result screen (and forgets it): no interstitial right after one.</summary>
    public static Func<bool> takeRewardedVideoShown = () => false;

    /// <summary>Opens the review dialog, or the gold-song offer, after going back.</summary>
    public static Action? openReview, openGoldSong;

    /// <summary>Opens the key chest with three keys.</summary>
    public static Action? openKeyChest = openChest;

    private static void openChest() => BoxKeyLayer.open(3);

    internal static void reset()
    {
        clearGame = clearLevel;
        setHeroOnDestroy = GameLayer.runWhenHeroDestroyed;
        showMainBackground = null;
        openRewardStage = RewardLoadLayer.open;
        banner = null;
        interstitial = null;
        adCadence = () => (0, 0);
        takeRewardedVideoShown = () => false;
        openReview = openGoldSong = null;
        openKeyChest = openChest;
    }
}
