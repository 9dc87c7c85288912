/*
 * Brings the player's saved progress into memory at start-up and fills in what a first start
 * lacks. init reads the single values first, then calls one load method each for songs, skins,
 * weapons and heroes, naming each finished stage to initProgress. The load methods go through the
 * game's tables and ask read for the record of each row, so a record whose id is in no table is
 * not loaded. Where no skin, weapon or hero record is found, the default ones are created through
 * the change methods.
 */
using Velmora.Engine;

namespace Velmora.Game;

public static partial class GameData
{
    /// <summary>Told the name of each finished stage of <see cref="init"/> (start-up diagnostics and tests).</summary>
    internal static Action<string>? initProgress;

    /// <summary>Loads the progress once at start-up and creates what a first start needs.</summary>
    public static void init()
    {
        progress = new PlayerProgress();
        string today = CommonUtil.getCurYearMonthDay();
        registerTime = LocalDataScript.getLocalData(ProgressKeys.registerTime, today);
        // With no stored date the fallback is today, so a first start lands here, and so does any
        // later start on the same day. From the next day on, the stored date differs and the
        // player is no longer new.
        if (registerTime == today)
        {
            isNewUser = true;
            LocalDataScript.setLocalData(ProgressKeys.registerTime, today);
        }
        else
        {
            isNewUser = false;
        }

        firstDayPlayCount = LocalDataScript.getLocalData(ProgressKeys.firstDayPlayCount, 0);
        firstDayPlayEndCount = LocalDataScript.getLocalData(ProgressKeys.firstDayPlayEndCount, 0);
        beforeSignRecord = LocalDataScript.getLocalData(ProgressKeys.beforeSignRecord, "");
        exp = LocalDataScript.getLocalData(ProgressKeys.exp, 0);
        initProgress?.Invoke("register");

        // -1 stands for "never stored". A player who has spent everything has a stored 0 and does
        // not get the starting gold again.
        jinbi = LocalDataScript.getLocalData(ProgressKeys.jinbi, -1);
        if (jinbi == -1)
        {
            var initGold = BaseConfigEntity.getInstance().getDataById(BaseConfigEntity.BaseConfigType.init_gold);
            if (initGold != null)
            {
                jinbi = initGold.function;
                LocalDataScript.setLocalData(ProgressKeys.jinbi, jinbi);
            }
            else
            {
                // not written, so that the starting gold is still given once the table is back
                jinbi = 0;
                Log.Error(LogKey + "init  找不到初始金币 init_gold");
            }
        }

        zuanshi = LocalDataScript.getLocalData(ProgressKeys.zuanshi, 0);
        star = LocalDataScript.getLocalData(ProgressKeys.star, 0);
        isOpenVibrate = LocalDataScript.getLocalData(ProgressKeys.isOpenVibrate, 1);
        isOpenSound = LocalDataScript.getLocalData(ProgressKeys.isOpenSound, 1);
        sensitivity = LocalDataScript.getLocalData(ProgressKeys.sensitivity, 1.0f);

        // The memory size decides only while no graphics level is stored. Both limits are
        // exclusive, so a device exactly at one gets the lower level.
        graphic = LocalDataScript.getLocalData(ProgressKeys.graphic, defaultGraphic(PlatformUtil.getInstance().s_totalRam));

        var catalogue = SongListEntity.getInstance().dataList;
        // The first song of the table is the fallback for a player with no stored choice; with an
        // empty table the value already held serves instead.
        int firstSong = catalogue.Count > 0 ? catalogue[0].song_id : curTryListenSong;
        if (catalogue.Count == 0) Log.Error(LogKey + "init  歌曲表为空");
        curTryListenSong = LocalDataScript.getLocalData(ProgressKeys.curTryListenSong, firstSong);
        playCount = LocalDataScript.getLocalData(ProgressKeys.playCount, 0);
        // Each call of init counts as one opening of the game, so it must run once per start.
        openCount = LocalDataScript.getLocalData(ProgressKeys.openCount, 0) + 1;
        LocalDataScript.setLocalData(ProgressKeys.openCount, openCount);
        initProgress?.Invoke("counters");

        isShowUnlockBulletTime = LocalDataScript.getLocalData(ProgressKeys.isShowUnlockBulletTime, 0);
        isShowUnlockPlane = LocalDataScript.getLocalData(ProgressKeys.isShowUnlockPlane, 0);
        careerLevel = LocalDataScript.getLocalData(ProgressKeys.careerLevel, 1);
        openBoxCount = LocalDataScript.getLocalData(ProgressKeys.openBoxCount, 0);
        keyCount = LocalDataScript.getLocalData(ProgressKeys.keyCount, 0);

        string country = PlatformUtil.getInstance().getCountryZipCode();
        // The country code doubles as the language code when the language manager knows it,
        // otherwise US. A stored language wins over both.
        language = LocalDataScript.getLocalData(ProgressKeys.language, LanguageManager.checkHasCountry(country) ? country : "US");

        loadSongs(catalogue);
        initProgress?.Invoke("songs");
        loadSkins();
        initProgress?.Invoke("skins");
        loadWeapons();
        initProgress?.Invoke("weapons");
        loadHeroes();
        initProgress?.Invoke("heroes");

        curUseHero = LocalDataScript.getLocalData(ProgressKeys.curUseHero, 1);
    }

    /// <summary>3 above 3 GB of memory, 2 above 1.5 GB, else 1.</summary>
    internal static int defaultGraphic(long totalRam) =>
        totalRam > graphic_ultra_ram ? 3 : totalRam > graphic_high_ram ? 2 : 1;

    private static void loadSongs(List<SongListData> catalogue)
    {
        // The list must be new before the loop, since the duplicate check looks up records already
        // loaded; of two with the same id the first stays. Songs are stored under the bare id,
        // without a prefix like the other kinds have.
        songDataList = new List<LocalSongData>();
        foreach (var row in catalogue)
        {
            var data = read(row.song_id.ToString(System.Globalization.CultureInfo.InvariantCulture), LocalSongData.decode);
            if (data != null && getLocalSongData(data.id) == null) songDataList.Add(data);
        }
    }

    private static void loadSkins()
    {
        skinDataList = new List<LocalSkinData>();
        var skins = SkinEntity.getInstance();
        foreach (var row in skins.dataList)
        {
            var data = read("skin_" + row.id, LocalSkinData.decode);
            if (data != null && getLocalSkinData(data.skinId) == null) skinDataList.Add(data);
        }
        // Any skin record means the player is not starting afresh, so only skin 6 is checked. If
        // it is missing or locked, it is unlocked and put to use, in place of the skin used until
        // then. Once it is unlocked, later starts leave the player's choice alone.
        if (skinDataList.Count > 0)
        {
            var skin6 = getLocalSkinData(6);
            if (skin6 == null)
            {
                changeLocalSkinData(new LocalSkinData(6) { isUnlock = 1 });
                changeUsingSkin(6);
            }
            else if (skin6.isUnlock != 1)
            {
                skin6.isUnlock = 1;
                changeLocalSkinData(skin6);
                changeUsingSkin(6);
            }
            return;
        }
        // First start: each player skin marked default_have is unlocked, and of these just skin 6
        // is marked as in use.
        foreach (var row in skins.dataList_player)
        {
            if (row.type != (int)SkinUnlockType.default_have) continue;
            changeLocalSkinData(new LocalSkinData(row.id) { isUnlock = 1, isUsing = row.id == 6 ? 1 : 0 });
        }
    }

    private static void loadWeapons()
    {
        weaponDataList = new List<LocalWeaponData>();
        var weapons = WeaponEntity.getInstance().dataList;
        foreach (var row in weapons)
        {
            var data = read("weapon_" + row.ID, LocalWeaponData.decode);
            if (data != null && getLocalWeaponData(data.weaponId) == null) weaponDataList.Add(data);
        }
        // One readable weapon record is enough to skip the defaults, so a default weapon added to
        // the table later is not given here to an existing player.
        if (weaponDataList.Count > 0) return;
        foreach (var row in weapons)
        {
            if (row.source != (int)WeaponUnlockType.default_have) continue;
            changeLocalWeaponData(new LocalWeaponData(row.ID) { isUnlock = 1 });
            // Called for each default weapon in turn, so with several of them the last row has the
            // final say.
            changeUsingWeapon(row.ID);
        }
    }

    private static void loadHeroes()
    {
        heroDataList = new List<LocalHeroData>();
        var heroes = HeroEntity.getInstance().dataList;
        foreach (var row in heroes)
        {
            var data = read("hero_" + row.ID, LocalHeroData.decode);
            if (data != null && getLocalHeroData(data.heroId) == null) heroDataList.Add(data);
        }
        // Works as for weapons, but puts no hero to use: init reads that choice afterwards, with
        // hero 1 as its fallback.
        if (heroDataList.Count > 0) return;
        foreach (var row in heroes)
        {
            if (row.source != (int)WeaponUnlockType.default_have) continue;
            changeLocalHeroData(new LocalHeroData(row.ID) { isUnlock = 1 });
        }
    }

    /// <summary>The record stored under <paramref name="key"/>; none when absent, and none (logged) when broken.</summary>
    private static T? read<T>(string key, Func<string, T?> decode) where T : class
    {
        // An empty string means no record. A broken one is left out of the list like a missing
        // one, so if all records of a kind are broken, skins, weapons and heroes get their
        // defaults as on a first start.
        string value = LocalDataScript.getLocalData(key, "");
        if (value.Length == 0) return null;
        var data = decode(value);
        if (data == null) Log.Error(LogKey + "init  记录无法解析，已跳过：" + key + " = " + value);
        return data;
    }
}
