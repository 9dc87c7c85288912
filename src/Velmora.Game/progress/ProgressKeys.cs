namespace Velmora.Game;

/// <summary>
/// The keys of the preferences store that hold the player's progress and the game's own flags,
/// each named once. Ownership records use their own keys: the bare song id, "skin_", "weapon_"
/// and "hero_" followed by the id (see the record classes).
/// </summary>
public static class ProgressKeys
{
    // progress kept by GameData
    public const string registerTime = "registerTime";
    public const string exp = "exp";
    public const string jinbi = "jinbi";
    public const string zuanshi = "zuanshi";
    public const string star = "star";
    public const string isOpenVibrate = "isOpenVibrate";
    public const string isOpenSound = "isOpenSound";
    public const string sensitivity = "sensitivity2";
    public const string graphic = "graphic";
    public const string language = "language";
    public const string playCount = "playCount";
    public const string openCount = "openCount";
    public const string careerLevel = "careerLevel";
    public const string openBoxCount = "openBoxCount";
    public const string keyCount = "keyCount";
    public const string curUseHero = "curUseHero";
    public const string curUsingWeapon = "curUsingWeapon";
    public const string curUsingSkin = "curUsingSkin";
    public const string weaponFragmentPrefix = "WeaponFragment_";
    public const string firstDayPlayCount = "firstDayPlayCount";
    public const string firstDayPlayEndCount = "firstDayPlayEndCount";
    public const string beforeSignRecord = "beforeSignRecord";
    public const string isShowUnlockBulletTime = "isShowUnlockBulletTime";
    public const string isShowUnlockPlane = "isShowUnlockPlane";
    public const string curTryListenSong = "curTryListenSong";

    // flags and counters of the screens
    /// <summary>1 once the first-start guide game was given.</summary>
    public const string isGuided = "isGuided";
    /// <summary>1 once the hero shop button was pressed.</summary>
    public const string isClickShopHero = "isClickShopHero";
    /// <summary>1 once the rating dialog was shown.</summary>
    public const string isShowedReview = "isShowedReview";
    /// <summary>Position in the remote scenery order of the next game's scenery.</summary>
    public const string beforeScene = "beforeScene";
    /// <summary>Prefix of the flag "reward of this experience level granted" (followed by the level number).</summary>
    public const string expLvRewardPrefix = "expLvReward";
    /// <summary>The player's test group, drawn once.</summary>
    public const string group = "group";
    /// <summary>1 until the first weapon reward was shown (read and written with the store's own operations).</summary>
    public const string IsFirstGetWeapon = "IsFirstGetWeapon";
    public const string MusicVolume = "MusicVolume";
    public const string SoundVolume = "SoundVolume";
    /// <summary>The desktop's window settings (1 fullscreen; the frame-rate cap, 0 none).</summary>
    public const string fullscreen = "fullscreen";
    public const string frameRateCap = "frameRateCap";
    /// <summary>The latency offsets of the calibration screen, in milliseconds (see LatencySettings).</summary>
    public const string audioOffsetMs = "audioOffsetMs";
    public const string visualOffsetMs = "visualOffsetMs";
    /// <summary>Prefix of the best "score_stars" of one of the player's own songs (followed by its id).</summary>
    public const string myMusicBestPrefix = "MyMusicBest_";
}
