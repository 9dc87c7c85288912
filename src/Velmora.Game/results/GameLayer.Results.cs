using Velmora.Engine;

namespace Velmora.Game;

/// <summary>The level's ties to the result screen and the main screen.</summary>
public partial class GameLayer
{
    /// <summary>The game is over: the result screen opens on the normal canvas and is filled at once.</summary>
    partial void openGameResult(GameMode mode, bool isSuccess)
    {
        try
        {
            // a passed career level is credited before its result shows
            var career = mode == GameMode.Career && isSuccess ? CareerCredit.creditPassedLevel() : null;
            var obj = LayerManager.showLayer(Consts.Layer.GameResult, false);
            var result = obj.GetComponent<GameResultScript>();
            if (result != null) result.init(mode, isSuccess);
            else Log.Error("GameLayer.openGameResult  结算界面没有GameResultScript");
            CareerCredit.openChests(career);
        }
        catch (Exception e)
        {
            // Without a result screen the player would be stuck on a frozen level: go back to the menu.
            Log.Error("GameLayer.openGameResult异常：" + e);
            clearGame();
        }
    }

    /// <summary>The level is being cleared: the main screen comes back on its main panel.</summary>
    partial void onClearGameMainScreen() => MainLayerScript.s_instance?.resumeShow(Consts.LayerChildPanel.main);

    /// <summary>What the result screen needs to know about the game just played.</summary>
    public GameOverFacts resultFacts()
    {
        var hud = GameUILayerScript.s_instance;
        var hero = HeroScript.s_instance;
        return new GameOverFacts
        {
            songID = songID,
            songName = songName,
            score = hud != null ? hud.score : 0,
            progress = hud != null ? hud.progress : 0f,
            boxRewardGold = boxRewardGold,
            keyBoxCount = hero != null ? hero.getKeyBoxCount : 0,
            starBoxCount = hero != null ? hero.getStarBoxCount : 0,
            isGuide = isGuide,
            isReplay = isRetry,
        };
    }
}
