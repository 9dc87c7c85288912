using Velmora.Engine;

namespace Velmora.Game;

/// <summary>What a level-up gives: the reward of the level reached (none when it has none or gave it before) and the songs it opens.</summary>
public sealed record LevelUpGrant(int level, LevelReward? reward, IReadOnlyList<int> songs);

/// <summary>
/// Credits what a level-up gives: the reward of the level reached (once in the player's life,
/// remembered under "expLvReward" + the level) and the songs whose level rule the new level meets.
/// The result writes it in the same write as the experience, so the reward is in the store
/// before the bar that announces it has moved; the pop-up only shows it later.
/// </summary>
public static class LevelRewardGrant
{
    public const string flagKey = "expLvReward";

    public static bool isGranted(int level) => LocalDataScript.getLocalData(flagKey + level, 0) != 0;

    private static bool isSongUnlocked(int songId) => GameData.getLocalSongData(songId) is { isUnlock: 1 };

    /// <summary>What the level-up of <paramref name="step"/> gives, from the flags and records now; none without a level-up.</summary>
    public static LevelUpGrant? plan(ExpStep step)
    {
        if (!step.isLevelUp) return null;
        var catalogue = SongListEntity.getInstance();
        var reward = ExpRule.rewardOf(step, isGranted);
        var songs = ExpRule.songsOpenedAt(step.levelAfter!.Lv, catalogue.dataList, isSongUnlocked);
        if (reward is { type: LevelReward.Song } s && catalogue.getDataById(s.id) is { } row && !songs.Contains(row.song_id) && !isSongUnlocked(row.song_id))
            songs.Add(row.song_id);
        return new LevelUpGrant(step.levelAfter.Lv, reward, songs);
    }

    /// <summary>Writes a grant; the caller runs it inside the result's one write.</summary>
    public static void write(LevelUpGrant grant)
    {
        if (grant.reward is { } r)
        {
            LocalDataScript.setLocalData(flagKey + r.level, 1);
            if (r.type == LevelReward.Weapon) unlockWeapon(r.id);
        }
        foreach (int songId in grant.songs) unlockSong(songId);
        Log.Info("LevelRewardGrant.write  Lv" + grant.level + " reward=" + (grant.reward?.text ?? "none") + " songs=" + string.Join(",", grant.songs));
    }

    /// <summary>The song list shows the songs a grant opened as playable.</summary>
    public static void tellSongList(LevelUpGrant grant)
    {
        foreach (int songId in grant.songs)
        {
            try { MainLayerScript.s_instance?.setSongIsUnlock(songId, null, null); }
            catch (Exception e) { Log.Error("LevelRewardGrant.tellSongList异常：" + e); }
        }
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
}
