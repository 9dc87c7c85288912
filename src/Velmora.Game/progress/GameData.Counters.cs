/*
 * Reads and changes the player's counters and one-value settings, which this class holds in memory
 * and mirrors in the preferences store. Getters answer from memory; setters change the value there
 * first and then write it under its key in ProgressKeys, so the two stay equal. The values are
 * loaded by init, so it has to run first: a counter raised earlier would count from its unloaded
 * value and overwrite the stored one.
 */
namespace Velmora.Game;

public static partial class GameData
{
    public static int getPlayCount() => playCount;

    public static int addPlayCount()
    {
        playCount++;
        LocalDataScript.setLocalData(ProgressKeys.playCount, playCount);
        return playCount;
    }

    /// <summary>Sets the play count (a result credits it with the rest of its changes).</summary>
    public static void setPlayCount(int value)
    {
        playCount = value;
        LocalDataScript.setLocalData(ProgressKeys.playCount, playCount);
    }

    /// <summary>The play count with at least three digits, as in analytics event names (007).</summary>
    public static string getPlayCountStr() => CommonUtil.intToStrBu0(playCount, 3);

    /// <summary>
    /// Already includes the present run, because init adds one before anything reads it; a first
    /// start gives 1.
    /// </summary>
    public static int getOpenCount() => openCount;

    public static int getCareerLevel() => careerLevel;

    /// <summary>
    /// A first start loads level 1, so the first call stores 2.
    /// </summary>
    public static void addCareerLevel()
    {
        careerLevel++;
        LocalDataScript.setLocalData(ProgressKeys.careerLevel, careerLevel);
    }

    public static int getOpenBoxCount() => openBoxCount;

    public static void addOpenBoxCount()
    {
        openBoxCount++;
        LocalDataScript.setLocalData(ProgressKeys.openBoxCount, openBoxCount);
    }

    public static int getKeyCount() => keyCount;

    /// <summary>Adds keys; a player holds 0 … 3.</summary>
    public static void changeKeyCount(int value) => setKeyCount((int)Math.Clamp((long)keyCount + value, int.MinValue, int.MaxValue));

    public static void setKeyCount(int value)
    {
        // Keys beyond the limits are lost, not remembered: holding 2, a change of +5 makes 7 and
        // stores 3, and a change of -5 makes -3 and stores 0.
        keyCount = Math.Clamp(value, 0, 3);
        LocalDataScript.setLocalData(ProgressKeys.keyCount, keyCount);
    }

    /// <summary>
    /// True for every start on the day of registration, not just the first one.
    /// </summary>
    public static bool getIsNewUser() => isNewUser;

    public static string getRegisterTime() => registerTime;

    public static string getLanguage()
    {
        // An empty value is looked up in the store, with US when nothing is stored, so a caller
        // ahead of init still gets a code.
        if (string.IsNullOrEmpty(language)) language = LocalDataScript.getLocalData(ProgressKeys.language, "US");
        return language;
    }

    public static void setLanguage(string code)
    {
        language = code;
        LocalDataScript.setLocalData(ProgressKeys.language, code);
    }

    public static void addFirstDayPlayCount()
    {
        firstDayPlayCount++;
        LocalDataScript.setLocalData(ProgressKeys.firstDayPlayCount, firstDayPlayCount);
    }

    public static void addFirstDayPlayEndCount()
    {
        firstDayPlayEndCount++;
        LocalDataScript.setLocalData(ProgressKeys.firstDayPlayEndCount, firstDayPlayEndCount);
    }

    public static void setBeforeSignRecord(string value)
    {
        // Null becomes an empty string, the same value init loads when no record exists.
        beforeSignRecord = value ?? "";
        LocalDataScript.setLocalData(ProgressKeys.beforeSignRecord, beforeSignRecord);
    }

    public static void setIsShowUnlockBulletTime(int value)
    {
        isShowUnlockBulletTime = value;
        LocalDataScript.setLocalData(ProgressKeys.isShowUnlockBulletTime, value);
    }

    public static void setIsShowUnlockPlane(int value)
    {
        isShowUnlockPlane = value;
        LocalDataScript.setLocalData(ProgressKeys.isShowUnlockPlane, value);
    }

    public static void setCurTryListenSong(int songId)
    {
        curTryListenSong = songId;
        LocalDataScript.setLocalData(ProgressKeys.curTryListenSong, songId);
    }
}
