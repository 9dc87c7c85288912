using Velmora.Engine;

namespace Velmora.Game;

/// <summary>Credits a passed career level to the player's progress: its rewards and the step to the next level, in one write.</summary>
public static class CareerCredit
{
    /// <summary>
    /// The player passed the career level they are on: its base and special rewards are credited
    /// and the career goes one level on. Past the last level (a replay of it) nothing is credited.
    /// Returns what was credited, or none.
    /// </summary>
    public static CareerCreditChanges? creditPassedLevel()
    {
        var row = CareerEntity.getInstance().getDataByLevel(GameData.getCareerLevel());
        if (row == null)
        {
            Log.Info("CareerCredit  关卡" + GameData.getCareerLevel() + "没有奖励（已全部通关）");
            return null;
        }
        int kind = CareerRewards.nearestFragmentKind(WeaponEntity.getInstance().dataList,
            GameData.checkIsUnlockWeapon, GameData.getWeaponFragment);
        var changes = CareerRewards.creditFor(CareerRewards.rewardsOf(row), kind);
        bool chestScreen = ResultLinks.openKeyChest != null;
        const string from = "闯关奖励";
        GameData.changeBaseData(BaseData.jinbi, changes.gold, from);
        GameData.changeBaseData(BaseData.zuanshi, changes.diamonds, from);
        GameData.changeBaseData(BaseData.star, changes.stars, from);
        if (changes.fragments > 0) GameData.changeBaseData((BaseData)changes.fragmentKind, changes.fragments, from);
        // a chest is three keys until the key-chest screen can open it
        int keys = changes.keys + (chestScreen ? 0 : 3 * changes.chests);
        if (keys > 0) GameData.changeKeyCount(keys);
        GameData.addCareerLevel();
        Log.Info("CareerCredit  关卡" + row.level + "过关 gold=" + changes.gold + " diamonds=" + changes.diamonds + " stars=" + changes.stars
                 + " keys=" + keys + " fragments=" + changes.fragments + "x" + changes.fragmentKind + " chests=" + changes.chests
                 + " careerLevel=" + GameData.getCareerLevel());
        return changes;
    }

    /// <summary>Opens the key chest once for each chest a level credited (when that screen is there).</summary>
    public static void openChests(CareerCreditChanges? changes)
    {
        if (changes == null || ResultLinks.openKeyChest == null) return;
        for (int i = 0; i < changes.chests; i++) ResultLinks.openKeyChest();
    }
}
