using Velmora.Engine;

namespace Velmora.Game;

/// <summary>The level's ties to the result screen and the main screen: the outcome of the game, built once.</summary>
public partial class GameLayer
{
    /// <summary>What the game came to; none while it runs. Built once by <see cref="GameOver"/>.</summary>
    public GameOutcome? outcome { get; private set; }

    private GameOutcome buildOutcome(bool isSuccess) => buildOutcome(this, isSuccess);

    /// <summary>
    /// The figures of a game as the level, the HUD and the hero hold them now (for a level that is
    /// gone, those of the HUD and the hero alone).
    /// </summary>
    internal static GameOutcome buildOutcome(GameLayer? level, bool isSuccess)
    {
        var ui = GameUILayerScript.s_instance;
        var hero = HeroScript.s_instance;
        var mode = level?.gameMode ?? GameMode.Normal;
        return new GameOutcome
        {
            songID = level?.songID ?? 0,
            songName = level?.songName ?? "",
            mode = mode,
            isSuccess = isSuccess,
            isCareerPass = mode == GameMode.Career && isSuccess,
            careerLevel = GameData.careerLevel,
            isGuide = level?.isGuide ?? false,
            isReplay = level?.isRetry ?? false,
            score = ui?.score ?? 0,
            progress = ui?.progress ?? 0f,
            stars = hero?.getStarBoxCount ?? 0,
            chestGold = level?.boxRewardGold ?? 0,
            keys = hero?.getKeyBoxCount ?? 0,
            kills = ui?.hitEnemyCount ?? 0,
            enemies = ui?.allEnemyCount ?? 0,
            lives = Math.Max(0, ui?.curBlood ?? 0),
            combo = ui?.comboCount ?? 0,
            frenzyProgress = ui?.kuangre_progress ?? 0f,
            isFrenzy = ui?.isKuangReing ?? false,
        };
    }

    /// <summary>The game is over: the result screen opens on the normal canvas and is filled at once.</summary>
    partial void openGameResult(GameOutcome outcome)
    {
        try
        {
            // a passed career level is credited before its result shows, in the same write as the result
            var careerLevel = outcome.mode == GameMode.Career
                ? CareerRewards.levelToPlay(CareerEntity.getInstance().dataList, outcome.careerLevel) : null;
            SceneObject obj = null!;
            var career = CareerCredit.creditGame(outcome, () =>
            {
                obj = LayerManager.showLayer(Consts.Layer.GameResult, false);
                var result = obj.GetComponent<GameResultScript>();
                if (result != null) result.init(outcome);
                else Log.Error("GameLayer.openGameResult  结算界面没有GameResultScript");
            });
            CareerResultPanel.show(obj, outcome, careerLevel, career != null);
            CareerCredit.openChests(career);
        }
        catch (Exception e)
        {
            // Without a result screen the player would be stuck on a frozen level: go back to the menu.
            Log.Error("GameLayer.openGameResult异常：" + e);
            clearGame();
        }
    }

    /// <summary>
    /// Makes <paramref name="next"/> the hero's destroy action (replacing any earlier one): it runs
    /// once the hero is gone with the cleared level. False when there is no hero, and the caller
    /// runs it itself.
    /// </summary>
    public static bool runWhenHeroDestroyed(Action next)
    {
        var hero = HeroScript.s_instance;
        if (hero == null) return false;
        hero.onDestroyEvent = next;
        return true;
    }

    /// <summary>The level is being cleared: the main screen comes back on its main panel.</summary>
    partial void onClearGameMainScreen() => MainLayerScript.s_instance?.resumeShow(Consts.LayerChildPanel.main);
}
