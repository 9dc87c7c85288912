using Velmora.Engine;

namespace Velmora.Game;

/// <summary>Writes a result's changes to the player's progress, all in one transaction of the store.</summary>
public static class ResultCredit
{
    /// <summary>
    /// Works out the changes of <paramref name="outcome"/> from the progress now and credits them
    /// once: gold, stars, experience with what its level-up gives, keys, the song's record and the play count reach the store
    /// together or not at all (a kill half-way leaves the progress as before the game).
    /// </summary>
    public static RewardChanges apply(GameOutcome outcome)
    {
        var changes = RewardRules.credit(outcome, GameData.progress);
        if (outcome.mode == GameMode.Normal)
        {
            var step = ExpRule.step(HeroExpEntity.getInstance().dataList, changes.expBefore, changes.expBefore + changes.exp);
            changes = changes with { expStep = step, levelUp = LevelRewardGrant.plan(step) };
        }
        GameData.inOneWrite(() =>
        {
            GameData.changeBaseData(BaseData.jinbi, changes.gold, "结算");
            GameData.changeBaseData(BaseData.star, changes.stars, "结算");
            if (changes.exp != 0) GameData.addExp(changes.exp);
            if (changes.levelUp is { } levelUp) LevelRewardGrant.write(levelUp);
            if (changes.keyCount is { } keys) GameData.setKeyCount(keys);
            if (changes.songRecord is { } record) GameData.changeLocalSongData(record);
            GameData.setPlayCount(changes.playCount);
            if (MyMusicLibrary.isImportedId(outcome.songID)) MyMusicRecords.keepBest(outcome);
        });
        if (changes.levelUp is { } granted) LevelRewardGrant.tellSongList(granted);
        Log.Info("ResultCredit.apply  song=" + outcome.songID + " mode=" + outcome.mode + " gold=" + changes.gold + " stars=" + changes.stars
                 + " exp=" + changes.exp + " keys=" + GameData.getKeyCount() + " playCount=" + changes.playCount
                 + " jinbi=" + GameData.getBaseData(BaseData.jinbi) + " star=" + GameData.getBaseData(BaseData.star));
        return changes;
    }
}
