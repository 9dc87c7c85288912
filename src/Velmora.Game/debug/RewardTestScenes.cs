using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// The after-game screens on their own, in the real UI root with its services (ads included):
/// "exp-test" a result screen whose game crosses a level with a reward, "reward-test" the reward
/// pop-up (VELMORA_REWARD, default "4:6": weapon 6; "5:14" a song), "keychest-test" the key chest
/// with three keys, "bonus-test" the bonus stage from its loading screen. Use them with a scratch
/// --data folder: they set the experience, keys and flags they need.
/// </summary>
public static class RewardTestScenes
{
    /// <summary>Experience before the exp-test game and its score: level 3 to level 4, whose reward is a weapon.</summary>
    public const int ExpBefore = 7500, ExpScore = 1234;

    public static void BuildExp()
    {
        var main = root();
        GameData.addExp(ExpBefore - GameData.getExp());
        LocalDataScript.setLocalData(LevelRewardGrant.flagKey + 4, 0);
        main?.SetActive(false);
        MenuLinks.heroStage()?.SetActive(false);
        ResultLinks.facts = () => new GameOverFacts
        {
            songID = 1001, songName = "Indigo Sprint", score = ExpScore, progress = 1f,
            boxRewardGold = 12, keyBoxCount = 2, starBoxCount = 3,
        };
        var canvas = GlobalComponent.s_instance!.Canvas.SceneObject;
        CommonUtil.createObjFromTemplate(canvas, "Prefabs/Layers/GameResult")?.GetComponent<GameResultScript>()?.init(GameMode.Normal, true);
    }

    public static void BuildReward()
    {
        root();
        string reward = Environment.GetEnvironmentVariable("VELMORA_REWARD") is { Length: > 0 } r ? r : "4:6";
        LayerManager.showLayer(Consts.Layer.RewardLayer, false).GetComponent<RewardLayer>()?.init(reward);
    }

    public static void BuildKeyChest()
    {
        root();
        BoxKeyLayer.open(3);
    }

    public static void BuildBonus()
    {
        var main = root();
        main?.SetActive(false);
        MenuLinks.heroStage()?.SetActive(false);
        RewardLoadLayer.open();
    }

    /// <summary>The UI root, the configuration's defaults, the progress store and the main screen; returns the main screen.</summary>
    private static SceneObject? root()
    {
        var global = BootScene.BuildRoot();
        Config.doLogic(false);
        GameData.init();
        LocalDataScript.setLocalData("isGuided", 1);
        return CommonUtil.createObjFromTemplate(global.Canvas.SceneObject, "Prefabs/Layers/MainLayer");
    }
}
