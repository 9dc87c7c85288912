using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// The after-game screens on their own, in the real UI root with its services (ads included):
/// "exp-test" a result screen whose game crosses a level with a reward, "reward-test" the reward
/// pop-up (setting rewardTest, default "4:6": weapon 6; "5:14" a song), "keychest-test" the key chest
/// with three keys, "bonus-test" the bonus stage from its loading screen. Use them with a scratch
/// --data folder: they set the experience, keys and flags they need.
/// </summary>
public static class RewardTestScenes
{
    /// <summary>Experience before the exp-test game and its score: level 3 to level 4, whose reward is a weapon.</summary>
    public const int ExpBefore = 7500, ExpScore = 1234;

    /// <summary>The setting that names the reward-test's reward.</summary>
    public const string rewardKey = "rewardTest";

    public static void BuildExp()
    {
        var main = root();
        GameData.addExp(ExpBefore - GameData.getExp());
        LocalDataScript.setLocalData(LevelRewardGrant.flagKey + 4, 0);
        main?.SetActive(false);
        MenuLinks.heroStage()?.SetActive(false);
        var outcome = new GameOutcome
        {
            songID = 1001, songName = "Indigo Sprint", mode = GameMode.Normal, isSuccess = true, score = ExpScore, progress = 1f,
            chestGold = 12, keys = 2, stars = 3,
        };
        var canvas = GlobalComponent.s_instance!.Canvas.SceneObject;
        CommonUtil.createObjFromTemplate(canvas, "Prefabs/Layers/GameResult")?.GetComponent<GameResultScript>()?.init(outcome);
    }

    public static void BuildReward()
    {
        root();
        string reward = AppSettings.Current.GetString(rewardKey, "4:6");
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
