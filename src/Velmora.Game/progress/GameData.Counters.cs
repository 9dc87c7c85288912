namespace Velmora.Game;

public static partial class GameData
{
    public static int getPlayCount() => playCount;

    public static int addPlayCount()
    {
        playCount++;
        LocalDataScript.setLocalData("playCount", playCount);
        return playCount;
    }

    /// <summary>The play count with at least three digits, as in analytics event names (007).</summary>
    public static string getPlayCountStr() => CommonUtil.intToStrBu0(playCount, 3);

    public static int getOpenCount() => openCount;

    public static int getCareerLevel() => careerLevel;

    public static void addCareerLevel()
    {
        careerLevel++;
        LocalDataScript.setLocalData("careerLevel", careerLevel);
    }

    public static int getOpenBoxCount() => openBoxCount;

    public static void addOpenBoxCount()
    {
        openBoxCount++;
        LocalDataScript.setLocalData("openBoxCount", openBoxCount);
    }

    public static int getKeyCount() => keyCount;

    /// <summary>Adds keys; a player holds 0 … 3.</summary>
    public static void changeKeyCount(int value) => setKeyCount((int)Math.Clamp((long)keyCount + value, int.MinValue, int.MaxValue));

    public static void setKeyCount(int value)
    {
        keyCount = Math.Clamp(value, 0, 3);
        LocalDataScript.setLocalData("keyCount", keyCount);
    }

    public static bool getIsNewUser() => isNewUser;

    public static string getRegisterTime() => registerTime;

    public static string getLanguage()
    {
        if (string.IsNullOrEmpty(language)) language = LocalDataScript.getLocalData("language", "US");
        return language;
    }

    public static void setLanguage(string code)
    {
        language = code;
        LocalDataScript.setLocalData("language", code);
    }

    public static void addFirstDayPlayCount()
    {
        firstDayPlayCount++;
        LocalDataScript.setLocalData("firstDayPlayCount", firstDayPlayCount);
    }

    public static void addFirstDayPlayEndCount()
    {
        firstDayPlayEndCount++;
        LocalDataScript.setLocalData("firstDayPlayEndCount", firstDayPlayEndCount);
    }

    public static void setBeforeSignRecord(string value)
    {
        beforeSignRecord = value ?? "";
        LocalDataScript.setLocalData("beforeSignRecord", beforeSignRecord);
    }

    public static void setIsShowUnlockBulletTime(int value)
    {
        isShowUnlockBulletTime = value;
        LocalDataScript.setLocalData("isShowUnlockBulletTime", value);
    }

    public static void setIsShowUnlockPlane(int value)
    {
        isShowUnlockPlane = value;
        LocalDataScript.setLocalData("isShowUnlockPlane", value);
    }

    public static void setCurTryListenSong(int songId)
    {
        curTryListenSong = songId;
        LocalDataScript.setLocalData("curTryListenSong", songId);
    }
}
