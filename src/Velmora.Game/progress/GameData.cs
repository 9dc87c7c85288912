using System.Globalization;
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// The player's progress for the whole run: loaded once by <see cref="init"/>, and every change
/// written to its key at once.
/// </summary>
public static partial class GameData
{
    public static string LogKey = "GameData.";
    public static bool isLog = true;
    /// <summary>Volume of hit sounds; not persisted.</summary>
    public static float soundVolume = 0.6f;

    /// <summary>Memory above which the default graphics level is 3, and 2.</summary>
    public const long graphic_ultra_ram = 3000000000;
    public const long graphic_high_ram = 1500000000;

    /// <summary>Refreshes the main screen's top bar when it exists; set by the main screen.</summary>
    public static Action? refreshMainTopBar;

    public static string registerTime = "";
    public static bool isNewUser;
    public static int exp;
    public static int jinbi;
    public static int zuanshi;
    public static int star;
    public static int isOpenVibrate = 1;
    public static int isOpenSound = 1;
    public static float sensitivity = 1.0f;
    public static int graphic = 3;
    public static string language = "";
    public static int playCount;
    public static int openCount;
    public static int careerLevel = 1;
    public static int openBoxCount;
    public static int keyCount;
    public static int curUseHero = 1;

    public static int firstDayPlayCount;
    public static int firstDayPlayEndCount;
    public static string beforeSignRecord = "";
    public static int isShowUnlockBulletTime;
    public static int isShowUnlockPlane;
    public static int curTryListenSong = 4001;

    public static List<LocalSongData> songDataList = new();
    public static List<LocalSkinData> skinDataList = new();
    public static List<LocalWeaponData> weaponDataList = new();
    public static List<LocalHeroData> heroDataList = new();

    private static void log(string message)
    {
        if (isLog) Log.Info(LogKey + message);
    }

    private static void refreshTopBar()
    {
        try { refreshMainTopBar?.Invoke(); }
        catch (Exception e) { Log.Error(LogKey + "refreshTopBar异常：" + e); }
    }

    private static string dec(int n) => n.ToString(CultureInfo.InvariantCulture);

    // ---------- currencies ----------

    public static int getBaseData(BaseData baseData) => baseData switch
    {
        BaseData.jinbi => jinbi,
        BaseData.zuanshi => zuanshi,
        BaseData.star => star,
        >= BaseData.weapinFragment1 and <= BaseData.weapinFragment5 => getWeaponFragment((int)baseData),
        _ => 0,
    };

    /// <summary>Adds to a currency: gold and diamonds stay within 0 … 999999, stars have no cap.
    /// <paramref name="from"/> names the source for the log.</summary>
    public static void changeBaseData(BaseData baseData, int changeValue, string from = "", bool isCanOver = false)
    {
        if (changeValue == 0) return;
        log("changeBaseData:" + baseData + "    num:" + changeValue + "  " + from);
        switch (baseData)
        {
            case BaseData.jinbi:
                jinbi = clampCurrency((long)jinbi + changeValue);
                LocalDataScript.setLocalData("jinbi", jinbi);
                break;
            case BaseData.zuanshi:
                zuanshi = clampCurrency((long)zuanshi + changeValue);
                LocalDataScript.setLocalData("zuanshi", zuanshi);
                break;
            case BaseData.star:
                star = (int)Math.Clamp((long)star + changeValue, int.MinValue, int.MaxValue);
                LocalDataScript.setLocalData("star", star);
                break;
            case >= BaseData.weapinFragment1 and <= BaseData.weapinFragment5:
                changeWeaponFragmentCount((int)baseData, changeValue, from);
                break;
        }
        refreshTopBar();
    }

    private static int clampCurrency(long value) => (int)Math.Clamp(value, 0, 999999);

    public static int getWeaponFragment(int id) => LocalDataScript.getLocalData("WeaponFragment_" + id, 0);

    public static void changeWeaponFragmentCount(int id, int count, string from = "")
    {
        LocalDataScript.setLocalData("WeaponFragment_" + id, getWeaponFragment(id) + count);
    }

    // ---------- experience ----------

    public static int getExp() => exp;

    public static int addExp(int value)
    {
        exp += value;
        LocalDataScript.setLocalData("exp", exp);
        return exp;
    }

    /// <summary>The weapon in use's damage plus the attack of the current experience level.</summary>
    public static int getAllAtk()
    {
        int damage = WeaponEntity.getInstance().getDataById(getUsingWeapon())?.damage ?? 0;
        int atk = HeroExpEntity.getInstance().getCurDataByExp(exp)?.Atk ?? 0;
        return damage + atk;
    }

    // ---------- settings ----------

    /// <summary>A setting as int or float (the caller's choice); 0 for an unknown setting.</summary>
    public static T getSetData<T>(SetData setData) where T : struct
    {
        double value = setData switch
        {
            SetData.isOpenVibrate => isOpenVibrate,
            SetData.isOpenSound => isOpenSound,
            SetData.sensitivity => sensitivity,
            SetData.graphic => graphic,
            _ => 0,
        };
        if (typeof(T) == typeof(int)) return (T)(object)(int)value;
        if (typeof(T) == typeof(float)) return (T)(object)(float)value;
        Log.Error(LogKey + "getSetData:未知 T:" + typeof(T).Name);
        return default;
    }

    public static void changeSetData(SetData setData, int changeValue) => changeSetData(setData, (float)changeValue);

    public static void changeSetData(SetData setData, float changeValue)
    {
        log("changeSetData:" + setData + "    value:" + changeValue.ToString(CultureInfo.InvariantCulture));
        switch (setData)
        {
            case SetData.sensitivity:
                sensitivity = changeValue;
                LocalDataScript.setLocalData("sensitivity2", sensitivity);
                break;
            case SetData.isOpenVibrate:
                isOpenVibrate = (int)changeValue;
                LocalDataScript.setLocalData("isOpenVibrate", isOpenVibrate);
                break;
            case SetData.isOpenSound:
                isOpenSound = (int)changeValue;
                LocalDataScript.setLocalData("isOpenSound", isOpenSound);
                break;
            case SetData.graphic:
                graphic = (int)changeValue;
                LocalDataScript.setLocalData("graphic", graphic);
                break;
        }
    }
}
