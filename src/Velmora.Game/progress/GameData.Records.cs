/*
 * Looks up and updates the player's song, weapon, hero and skin records, and the weapon, hero and
 * skin in use. A change method replaces the list entry with the same id, or appends one, then
 * writes the encoded record under its own key. The lists belong to progress, so inOneWrite can put
 * them back together with the store. Editing a record got from a lookup changes memory only, until
 * it is passed to its change method.
 */
using Velmora.Engine;

namespace Velmora.Game;

public static partial class GameData
{
    // ---------- songs ----------

    public static LocalSongData? getLocalSongData(int id) => songDataList.FirstOrDefault(s => s.id == id);

    public static void changeLocalSongData(LocalSongData data)
    {
        int index = songDataList.FindIndex(s => s.id == data.id);
        if (index >= 0) songDataList[index] = data;
        else songDataList.Add(data);
        string value = data.encode();
        log("changeLocalSongData:" + value);
        LocalDataScript.setLocalData(data.key, value);
    }

    /// <summary>Catalogue songs that are still locked, sold for gold, and affordable now.</summary>
    public static List<SongListData> getShowListData()
    {
        var catalogue = SongListEntity.getInstance();
        var list = new List<SongListData>();
        foreach (var row in catalogue.dataList)
        {
            // A song with no record counts as locked, just like one whose isUnlock is not 1.
            if (getLocalSongData(row.song_id) is { isUnlock: 1 }) continue;
            int price = catalogue.checkUnlockType(row.song_id, Consts.SongUnlockType.Gold);
            // A price of 0 or less keeps the song out; with 500 jinbi, a price of 500 is listed
            // and 501 is not.
            if (price > 0 && jinbi >= price) list.Add(row);
        }
        return list;
    }

    // ---------- weapons ----------

    public static LocalWeaponData? getLocalWeaponData(int weaponId) => weaponDataList.FirstOrDefault(w => w.weaponId == weaponId);

    /// <summary>
    /// A weapon without a record gives false, because the pattern does not match null.
    /// </summary>
    public static bool checkIsUnlockWeapon(int id) => getLocalWeaponData(id) is { isUnlock: 1 };

    public static void changeLocalWeaponData(LocalWeaponData data)
    {
        int index = weaponDataList.FindIndex(w => w.weaponId == data.weaponId);
        if (index < 0) weaponDataList.Add(data);
        else weaponDataList[index] = data;
        string value = data.encode();
        log("changeLocalWeaponData:" + value);
        LocalDataScript.setLocalData(data.key, value);
    }

    /// <summary>
    /// Read from the store on each call, with 1 as the default; progress holds no copy to keep in
    /// step.
    /// </summary>
    public static int getUsingWeapon() => LocalDataScript.getLocalData(ProgressKeys.curUsingWeapon, 1);

    public static void changeUsingWeapon(int id)
    {
        Log.Info("GameData.changeUsingWeapon id=" + id);
        LocalDataScript.setLocalData(ProgressKeys.curUsingWeapon, id);
        refreshTopBar();
    }

    // ---------- heroes ----------

    public static LocalHeroData? getLocalHeroData(int heroId) => heroDataList.FirstOrDefault(h => h.heroId == heroId);

    public static void changeLocalHeroData(LocalHeroData data)
    {
        int index = heroDataList.FindIndex(h => h.heroId == data.heroId);
        if (index < 0) heroDataList.Add(data);
        else heroDataList[index] = data;
        string value = data.encode();
        log("changeLocalHeroData:" + value);
        LocalDataScript.setLocalData(data.key, value);
    }

    public static int getCurUseHero() => curUseHero;

    /// <summary>
    /// Sets both copies: getCurUseHero reads the one in memory, while the stored one outlasts the
    /// run.
    /// </summary>
    public static void setCurUseHero(int id)
    {
        curUseHero = id;
        LocalDataScript.setLocalData(ProgressKeys.curUseHero, id);
    }

    // ---------- skins ----------

    public static LocalSkinData? getLocalSkinData(int skinId) => skinDataList.FirstOrDefault(s => s.skinId == skinId);

    public static void changeLocalSkinData(LocalSkinData data)
    {
        int index = skinDataList.FindIndex(s => s.skinId == data.skinId);
        if (index < 0) skinDataList.Add(data);
        else skinDataList[index] = data;
        LocalDataScript.setLocalData(data.key, data.encode());
    }

    /// <summary>
    /// Stores the id alone; isUsing in the skin records is not touched here.
    /// </summary>
    public static void changeUsingSkin(int id)
    {
        Log.Info("GameData.changeUsingSkin id=" + id);
        LocalDataScript.setLocalData(ProgressKeys.curUsingSkin, id);
    }
}
