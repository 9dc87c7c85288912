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

    /// <summary>The progress of this run; the operations below read and change it.</summary>
    public static PlayerProgress progress { get; private set; } = new();

    /// <summary>Starts over from a fresh process's state (the values before <see cref="init"/>); for tests.</summary>
    internal static void reset()
    {
        progress = new PlayerProgress();
        refreshMainTopBar = null;
    }

    /// <summary>
    /// Runs <paramref name="changes"/> (GameData operations, LocalDataScript sets) as one write:
    /// the store keeps all of them or, after a kill half-way, none. Use it for every change made
    /// of several keys: a game's result (ResultCredit), a song bought (SongUnlock), a chest opened,
    /// a level-up reward, a shop purchase. When <paramref name="changes"/> throws, memory and store
    /// go back to what they held before, and the exception goes on.
    /// </summary>
    public static void inOneWrite(Action changes)
    {
        var before = progress.clone();
        try
        {
            Prefs.RunInTransaction(changes);
        }
        catch
        {
            progress = before;
            throw;
        }
    }

    public static string registerTime { get => progress.registerTime; set => progress.registerTime = value; }
    public static bool isNewUser { get => progress.isNewUser; set => progress.isNewUser = value; }
    public static int exp { get => progress.exp; set => progress.exp = value; }
    public static int jinbi { get => progress.jinbi; set => progress.jinbi = value; }
    public static int zuanshi { get => progress.zuanshi; set => progress.zuanshi = value; }
    public static int star { get => progress.star; set => progress.star = value; }
    public static int isOpenVibrate { get => progress.isOpenVibrate; set => progress.isOpenVibrate = value; }
    public static int isOpenSound { get => progress.isOpenSound; set => progress.isOpenSound = value; }
    public static float sensitivity { get => progress.sensitivity; set => progress.sensitivity = value; }
    public static int graphic { get => progress.graphic; set => progress.graphic = value; }
    public static string language { get => progress.language; set => progress.language = value; }
    public static int playCount { get => progress.playCount; set => progress.playCount = value; }
    public static int openCount { get => progress.openCount; set => progress.openCount = value; }
    public static int careerLevel { get => progress.careerLevel; set => progress.careerLevel = value; }
    public static int openBoxCount { get => progress.openBoxCount; set => progress.openBoxCount = value; }
    public static int keyCount { get => progress.keyCount; set => progress.keyCount = value; }
    public static int curUseHero { get => progress.curUseHero; set => progress.curUseHero = value; }

    public static int firstDayPlayCount { get => progress.firstDayPlayCount; set => progress.firstDayPlayCount = value; }
    public static int firstDayPlayEndCount { get => progress.firstDayPlayEndCount; set => progress.firstDayPlayEndCount = value; }
    public static string beforeSignRecord { get => progress.beforeSignRecord; set => progress.beforeSignRecord = value; }
    public static int isShowUnlockBulletTime { get => progress.isShowUnlockBulletTime; set => progress.isShowUnlockBulletTime = value; }
    public static int isShowUnlockPlane { get => progress.isShowUnlockPlane; set => progress.isShowUnlockPlane = value; }
    public static int curTryListenSong { get => progress.curTryListenSong; set => progress.curTryListenSong = value; }

    public static List<LocalSongData> songDataList { get => progress.songDataList; set => progress.songDataList = value; }
    public static List<LocalSkinData> skinDataList { get => progress.skinDataList; set => progress.skinDataList = value; }
    public static List<LocalWeaponData> weaponDataList { get => progress.weaponDataList; set => progress.weaponDataList = value; }
    public static List<LocalHeroData> heroDataList { get => progress.heroDataList; set => progress.heroDataList = value; }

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
                LocalDataScript.setLocalData(ProgressKeys.jinbi, jinbi);
                break;
            case BaseData.zuanshi:
                zuanshi = clampCurrency((long)zuanshi + changeValue);
                LocalDataScript.setLocalData(ProgressKeys.zuanshi, zuanshi);
                break;
            case BaseData.star:
                star = (int)Math.Clamp((long)star + changeValue, int.MinValue, int.MaxValue);
                LocalDataScript.setLocalData(ProgressKeys.star, star);
                break;
            case >= BaseData.weapinFragment1 and <= BaseData.weapinFragment5:
                changeWeaponFragmentCount((int)baseData, changeValue, from);
                break;
        }
        refreshTopBar();
    }

    private static int clampCurrency(long value) => (int)Math.Clamp(value, 0, 999999);

    public static int getWeaponFragment(int id) => LocalDataScript.getLocalData(ProgressKeys.weaponFragmentPrefix + id, 0);

    public static void changeWeaponFragmentCount(int id, int count, string from = "")
    {
        LocalDataScript.setLocalData(ProgressKeys.weaponFragmentPrefix + id, getWeaponFragment(id) + count);
    }

    // ---------- experience ----------

    public static int getExp() => exp;

    public static int addExp(int value)
    {
        exp += value;
        LocalDataScript.setLocalData(ProgressKeys.exp, exp);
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
                LocalDataScript.setLocalData(ProgressKeys.sensitivity, sensitivity);
                break;
            case SetData.isOpenVibrate:
                isOpenVibrate = (int)changeValue;
                LocalDataScript.setLocalData(ProgressKeys.isOpenVibrate, isOpenVibrate);
                break;
            case SetData.isOpenSound:
                isOpenSound = (int)changeValue;
                LocalDataScript.setLocalData(ProgressKeys.isOpenSound, isOpenSound);
                break;
            case SetData.graphic:
                graphic = (int)changeValue;
                LocalDataScript.setLocalData(ProgressKeys.graphic, graphic);
                break;
        }
    }
}
