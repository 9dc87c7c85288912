using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// Credits what a level-up gives: the reward of the level reached (once in the player's life,
/// remembered under "expLvReward" + the level) and the songs whose level rule the new level meets.
/// The result screen calls it right after it stores the experience, so the reward is in the
/// store before the bar that announces it has moved; the pop-up only shows it later.
/// </summary>
public static class LevelRewardGrant
{
    public const string flagKey = "expLvReward";

    public static bool isGranted(int level) => LocalDataScript.getLocalData(flagKey + level, 0) != 0;

    private static bool isSongUnlocked(int songId) => GameData.getLocalSongData(songId) is { isUnlock: 1 };

    /// <summary>Writes the level-up of <paramref name="step"/>; returns the reward to show (none when there is nothing to show).</summary>
    public static LevelReward? apply(ExpStep step)
    {
        if (!step.isLevelUp) return null;
        var reward = ExpRule.rewardOf(step, isGranted);
        var songs = ExpRule.songsOpenedAt(step.levelAfter!.Lv, SongListEntity.getInstance().dataList, isSongUnlocked);
        int rewardSong = 0;
        if (reward is { type: LevelReward.Song } s)
        {
            rewardSong = SongListEntity.getInstance().getDataById(s.id)?.song_id ?? 0;
            if (rewardSong != 0 && !songs.Contains(rewardSong) && !isSongUnlocked(rewardSong)) songs.Add(rewardSong);
        }
        OneWrite.run(() =>
        {
            if (reward is { } r)
            {
                LocalDataScript.setLocalData(flagKey + r.level, 1);
                if (r.type == LevelReward.Weapon) unlockWeapon(r.id);
            }
            foreach (int songId in songs) unlockSong(songId);
        });
        foreach (int songId in songs) tellSongList(songId);
        Log.Info("LevelRewardGrant.apply  Lv" + step.levelAfter.Lv + " reward=" + (reward?.text ?? "none") + " songs=" + string.Join(",", songs));
        return reward;
    }

    private static void unlockSong(int songId)
    {
        var record = GameData.getLocalSongData(songId) ?? new LocalSongData(songId);
        record.isUnlock = 1;
        GameData.changeLocalSongData(record);
    }

    /// <summary>A weapon of a level: unlocked with its ten videos counted; one already unlocked is left as it is.</summary>
    private static void unlockWeapon(int weaponId)
    {
        var record = GameData.getLocalWeaponData(weaponId);
        if (record is { isUnlock: 1 }) return;
        record ??= new LocalWeaponData(weaponId);
        record.isUnlock = 1;
        record.adCount = 10;
        GameData.changeLocalWeaponData(record);
    }

    private static void tellSongList(int songId)
    {
        try { MainLayerScript.s_instance?.setSongIsUnlock(songId, null, null); }
        catch (Exception e) { Log.Error("LevelRewardGrant.tellSongList异常：" + e); }
    }
}
