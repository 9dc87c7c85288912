namespace Velmora.Game;

/// <summary>
/// The player's progress held in memory: currencies, experience, counters, settings, language and
/// the ownership records. One instance lives behind <see cref="GameData"/>'s static operations
/// (<see cref="GameData.progress"/>); a new instance is a fresh process's state before
/// <see cref="GameData.init"/>. Changes go through GameData, which writes each to its key.
/// </summary>
public sealed class PlayerProgress
{
    public string registerTime = "";
    public bool isNewUser;
    public int exp;
    public int jinbi;
    public int zuanshi;
    public int star;
    public int isOpenVibrate = 1;
    public int isOpenSound = 1;
    public float sensitivity = 1.0f;
    public int graphic = 3;
    public string language = "";
    public int playCount;
    public int openCount;
    public int careerLevel = 1;
    public int openBoxCount;
    public int keyCount;
    public int curUseHero = 1;

    public int firstDayPlayCount;
    public int firstDayPlayEndCount;
    public string beforeSignRecord = "";
    public int isShowUnlockBulletTime;
    public int isShowUnlockPlane;
    public int curTryListenSong = 4001;

    public List<LocalSongData> songDataList = new();
    public List<LocalSkinData> skinDataList = new();
    public List<LocalWeaponData> weaponDataList = new();
    public List<LocalHeroData> heroDataList = new();

    /// <summary>A copy that shares nothing with this one (records included).</summary>
    public PlayerProgress clone()
    {
        var copy = (PlayerProgress)MemberwiseClone();
        copy.songDataList = songDataList.Select(r => new LocalSongData(r.id) { isLike = r.isLike, isUnlock = r.isUnlock, starNum = r.starNum, playCount = r.playCount }).ToList();
        copy.skinDataList = skinDataList.Select(r => new LocalSkinData(r.skinId) { isUnlock = r.isUnlock, isUsing = r.isUsing, adCount = r.adCount }).ToList();
        copy.weaponDataList = weaponDataList.Select(r => new LocalWeaponData(r.weaponId) { isUnlock = r.isUnlock, adCount = r.adCount }).ToList();
        copy.heroDataList = heroDataList.Select(r => new LocalHeroData(r.heroId) { isUnlock = r.isUnlock, adCount = r.adCount }).ToList();
        return copy;
    }
}
