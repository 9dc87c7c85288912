using Velmora.Engine;

namespace Velmora.Game;

/// <summary>Credits a passed career level to the player's progress: its rewards and the step to the next level, in one write.</summary>
public static class CareerCredit
{
    /// <summary>
    /// The player passed career level <paramref name="level"/>: its base and special rewards are
    /// credited and the career goes one level on, all in one write of the store (a kill half-way
    /// leaves all of it or none). Only the level the player is on credits: past the last level (a
    /// replay of it) nothing is. Returns what was credited, or none.
    /// </summary>
    public static CareerCreditChanges? creditPassedLevel(int level)
    {
        var row = level == GameData.getCareerLevel() ? CareerEntity.getInstance().getDataByLevel(level) : null;
        if (row == null)
        {
            Log.Info("CareerCredit  关卡" + level + "没有奖励（已通关或不是当前关卡）");
            return null;
        }
        int kind = CareerRewards.nearestFragmentKind(WeaponEntity.getInstance().dataList,
            GameData.checkIsUnlockWeapon, GameData.getWeaponFragment);
        var changes = CareerRewards.creditFor(CareerRewards.rewardsOf(row), kind);
        bool chestScreen = ResultLinks.openKeyChest != null;
        const string from = "闯关奖励";
        // a chest is three keys until the key-chest screen can open it
        int keys = changes.keys + (chestScreen ? 0 : 3 * changes.chests);
        GameData.inOneWrite(() =>
        {
            GameData.changeBaseData(BaseData.jinbi, changes.gold, from);
            GameData.changeBaseData(BaseData.zuanshi, changes.diamonds, from);
            GameData.changeBaseData(BaseData.star, changes.stars, from);
            if (changes.fragments > 0) GameData.changeBaseData((BaseData)changes.fragmentKind, changes.fragments, from);
            if (keys > 0) GameData.changeKeyCount(keys);
            GameData.addCareerLevel();
        });
        Log.Info("CareerCredit  关卡" + row.level + "过关 gold=" + changes.gold + " diamonds=" + changes.diamonds + " stars=" + changes.stars
                 + " keys=" + keys + " fragments=" + changes.fragments + "x" + changes.fragmentKind + " chests=" + changes.chests
                 + " careerLevel=" + GameData.getCareerLevel());
        return changes;
    }

    /// <summary>
    /// A game's whole credit in one write of the store: a passed career level's rewards and the
    /// career's step on first, then <paramref name="creditResult"/> (the result screen opening,
    /// which credits the game's result from the progress the career credit left). A kill, or a
    /// failure of either half, leaves all of it or none. Returns what the career credited, or none.
    /// </summary>
    public static CareerCreditChanges? creditGame(GameOutcome outcome, Action creditResult)
    {
        CareerCreditChanges? career = null;
        GameData.inOneWrite(() =>
        {
            career = outcome.isCareerPass ? creditPassedLevel(outcome.careerLevel) : null;
            creditResult();
        });
        return career;
    }

    /// <summary>Opens the key chest once for each chest a level credited (when that screen is there).</summary>
    public static void openChests(CareerCreditChanges? changes)
    {
        if (changes == null || ResultLinks.openKeyChest == null) return;
        for (int i = 0; i < changes.chests; i++) ResultLinks.openKeyChest();
    }
}
