/*
 * Checks what GameData.init makes of the store, the tables, the device and the date. Each test
 * opens a TestWorld, usually writes the tables, sets the device and seeds Prefs, and only then
 * calls init, because init reads all of these. The results are compared both through GameData and
 * in Prefs, since a value that is right in memory may not have been stored. Problems met while
 * loading are expected in world.Errors and not as exceptions.
 */
using Velmora.Engine;
using Velmora.Game;

namespace Velmora.Game.Tests.Progress;

public class GameDataInitTests
{
    /// <summary>A restart: the store stays, memory and the tables are loaded afresh.</summary>
    private static void Restart()
    {
        // Prefs is left alone, so whatever the next init shows must have come from the store.
        GameData.reset();
        TableRegistry.resetAll();
    }

    [Fact]
    public void A_first_start_writes_the_defaults_and_grants_the_starting_items()
    {
        using var world = new TestWorld();
        Tables.WriteAll(world);
        TestDevice.Use();

        GameData.init();

        Assert.True(GameData.getIsNewUser());
        // The date is stored without leading zeros: 5 March 2024 becomes 2024/3/5.
        Assert.Equal("2024/3/5", Prefs.GetString("registerTime"));
        Assert.Equal(1, Prefs.GetInt("openCount"));
        Assert.Equal(200, GameData.getBaseData(BaseData.jinbi));
        Assert.Equal(200, Prefs.GetInt("jinbi"));
        Assert.Equal(new[] { 1, 3 }, GameData.weaponDataList.Select(w => w.weaponId));
        // A weapon record reads id, isUnlock, adCount, so 1_1_0 is weapon 1, unlocked, with
        // adCount 0. Hero records have the same layout.
        Assert.Equal("1_1_0", Prefs.GetString("weapon_1"));
        Assert.Equal("3_1_0", Prefs.GetString("weapon_3"));
        Assert.Equal(3, GameData.getUsingWeapon()); // the last granted weapon is in use
        Assert.Equal(new[] { 1, 3 }, GameData.heroDataList.Select(h => h.heroId));
        Assert.Equal("1_1_0", Prefs.GetString("hero_1"));
        // Unlike the weapons, where the last one granted is in use, the first hero stays selected.
        Assert.Equal(1, GameData.getCurUseHero());
        Assert.Equal(new[] { 6, 7 }, GameData.skinDataList.Select(s => s.skinId)); // default player skins only
        Assert.Equal("6_1_1_0", Prefs.GetString("skin_6"));
        Assert.Equal("7_1_0_0", Prefs.GetString("skin_7"));
        // A skin that is not granted gets no record at all, not a locked one.
        Assert.False(Prefs.HasKey("skin_8"));
        Assert.Empty(GameData.songDataList);
        Assert.Equal(5001, GameData.curTryListenSong);
        Assert.Equal(1f, GameData.getSetData<float>(SetData.sensitivity));
        Assert.Equal(1, GameData.getSetData<int>(SetData.isOpenVibrate));
        Assert.Equal(1, GameData.getCareerLevel());
        Assert.Equal("US", GameData.getLanguage());
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void A_later_start_the_same_day_is_still_a_new_user_and_a_later_day_is_not()
    {
        using var world = new TestWorld();
        Tables.WriteAll(world);
        TestDevice.Use();
        GameData.init();
        // Moves the gold off its starting value, 200 + 50 = 250, so a second grant or a reset to
        // 200 after the restart would show.
        GameData.changeBaseData(BaseData.jinbi, 50, "test");
        GameData.changeBaseData(BaseData.zuanshi, 7, "test");
        GameData.addExp(600);

        // The last second of the registration day still counts as new, and two seconds later the
        // player is not: the calendar date decides, not 24 hours passed.
        world.SetToday(new DateTime(2024, 3, 5, 23, 59, 59));
        Restart();
        GameData.init();
        Assert.True(GameData.getIsNewUser());
        Assert.Equal(2, GameData.getOpenCount());
        Assert.Equal(250, GameData.getBaseData(BaseData.jinbi)); // the starting gold is given once
        Assert.Equal(7, GameData.getBaseData(BaseData.zuanshi));
        Assert.Equal(600, GameData.getExp());

        world.SetToday(new DateTime(2024, 3, 6, 0, 0, 1));
        Restart();
        GameData.init();
        Assert.False(GameData.getIsNewUser());
        // Later starts must keep the first date; if it were rewritten, the player would look new
        // every day.
        Assert.Equal("2024/3/5", GameData.getRegisterTime());
        Assert.Equal("2024/3/5", Prefs.GetString("registerTime"));
        Assert.Equal(3, GameData.getOpenCount());
        Assert.Equal(new[] { 1, 3 }, GameData.weaponDataList.Select(w => w.weaponId));
    }

    [Fact]
    public void Stored_records_load_in_catalogue_order_and_a_broken_one_is_skipped_and_logged()
    {
        using var world = new TestWorld();
        Tables.WriteAll(world);
        TestDevice.Use();
        Prefs.SetInt("jinbi", 900);
        // A song record reads id, isLike, isUnlock, starNum, playCount: song 1002 is liked,
        // unlocked, has 2 stars and 5 plays.
        Prefs.SetString("1002", "1002_1_1_2_5");
        Prefs.SetString("1001", "1001_0_1_3");          // written before play counts were kept
        Prefs.SetString("1003", "1003_x_1_0_0");        // broken
        Prefs.SetString("4444", "4444_1_1_1_1");        // not in the catalogue
        Prefs.SetString("weapon_2", "2_1_0");
        Prefs.SetString("weapon_0", "0_1_zero");        // broken
        Prefs.SetString("hero_2", "2_1_3");

        GameData.init();

        // 1002 was stored first, yet 1001 leads, because loading follows the catalogue. That is
        // also why 4444 never shows up although its record is well formed.
        Assert.Equal(new[] { 1001, 1002 }, GameData.songDataList.Select(s => s.id));
        // The four-field record has no play count, and it loads as 1, not 0.
        Assert.Equal(1, GameData.getLocalSongData(1001)!.playCount);
        Assert.Null(GameData.getLocalSongData(1003));
        Assert.Null(GameData.getLocalSongData(4444));
        Assert.Contains(world.Errors, e => e.Contains("1003_x_1_0_0", StringComparison.Ordinal));
        Assert.Contains(world.Errors, e => e.Contains("weapon_0", StringComparison.Ordinal));
        Assert.Equal(new[] { 2 }, GameData.weaponDataList.Select(w => w.weaponId));
        Assert.False(GameData.checkIsUnlockWeapon(1)); // records exist, so nothing is granted
        Assert.True(GameData.checkIsUnlockWeapon(2));
        Assert.Equal(new[] { 2 }, GameData.heroDataList.Select(h => h.heroId));
        Assert.Equal(3, GameData.getLocalHeroData(2)!.adCount);
        // The stored 900 stays as it is; the starting 200 is not added on top.
        Assert.Equal(900, GameData.getBaseData(BaseData.jinbi));
    }

    [Theory]
    [InlineData(false, "7_1_0_0", "6_1_0_0")]   // skin 6 missing: created and put in use
    [InlineData(true, "7_1_0_0", "6_0_0_0")]    // skin 6 locked: unlocked and put in use
    public void With_skin_records_skin_six_is_always_unlocked(bool storeSix, string seven, string six)
    {
        using var world = new TestWorld();
        Tables.WriteAll(world);
        TestDevice.Use();
        Prefs.SetString("skin_7", seven);
        // In the first row skin_6 stays out of the store, so init has to create it, and the text
        // in six matters only in the second row.
        if (storeSix) Prefs.SetString("skin_6", six);

        GameData.init();

        Assert.Equal(1, GameData.getLocalSkinData(6)!.isUnlock);
        // Compares just the id and the unlock flag, leaving the remaining fields open.
        Assert.StartsWith("6_1_", Prefs.GetString("skin_6"));
        Assert.Equal(6, Prefs.GetInt("curUsingSkin"));
        Assert.Equal(2, GameData.skinDataList.Count);
    }

    [Fact]
    public void An_unlocked_skin_six_is_left_alone()
    {
        using var world = new TestWorld();
        Tables.WriteAll(world);
        TestDevice.Use();
        Prefs.SetString("skin_6", "6_1_0_0");

        GameData.init();

        // The missing key shows that init did not touch the selection. Skin 7 is not granted
        // either, because a skin record already exists.
        Assert.False(Prefs.HasKey("curUsingSkin"));
        Assert.False(Prefs.HasKey("skin_7"));
    }

    /// <summary>
    /// The upper limit is exclusive: 3000000001 gives level 3 but 3000000000 gives 2. Level 2 still
    /// holds at 2000000000, and 1500000000 has dropped to 1. A reported memory of 0 also ends at
    /// the lowest level.
    /// </summary>
    [Theory]
    [InlineData(8000000000L, 3)]
    [InlineData(3000000001L, 3)]
    [InlineData(3000000000L, 2)]
    [InlineData(2000000000L, 2)]
    [InlineData(1500000000L, 1)]
    [InlineData(0L, 1)]
    public void The_graphics_default_follows_the_memory(long ram, int level)
    {
        using var world = new TestWorld();
        Tables.WriteAll(world);
        TestDevice.Use(totalRam: ram);

        GameData.init();

        Assert.Equal(level, GameData.getSetData<int>(SetData.graphic));
    }

    [Fact]
    public void A_stored_graphics_level_wins_over_the_memory()
    {
        using var world = new TestWorld();
        Tables.WriteAll(world);
        TestDevice.Use(totalRam: 8000000000);
        // With this much memory the default would be 3, so a result of 1 can come only from the
        // store.
        Prefs.SetInt("graphic", 1);
        GameData.init();
        Assert.Equal(1, GameData.getSetData<int>(SetData.graphic));
    }

    /// <summary>
    /// FR is not supported and falls back to US. The match is case-sensitive, so br falls back as
    /// well. A stored language beats the device country.
    /// </summary>
    [Theory]
    [InlineData("BR", null, "BR")]
    [InlineData("FR", null, "US")]
    [InlineData("br", null, "US")]
    [InlineData("BR", "RU", "RU")]
    public void The_first_language_is_the_device_country_when_supported(string country, string? stored, string expected)
    {
        using var world = new TestWorld();
        Tables.WriteAll(world);
        TestDevice.Use(country);
        if (stored != null) Prefs.SetString("language", stored);

        GameData.init();

        Assert.Equal(expected, GameData.getLanguage());
    }

    [Fact]
    public void Without_tables_the_start_logs_the_missing_files_and_does_not_fail()
    {
        using var world = new TestWorld();
        // Tables.WriteAll is left out on purpose, so init finds no table files.
        TestDevice.Use();

        GameData.init();

        Assert.Equal(0, GameData.getBaseData(BaseData.jinbi));
        // A stored 0 would read the same through getBaseData, so the key itself is checked to
        // prove that no gold was written.
        Assert.False(Prefs.HasKey("jinbi"));
        Assert.Contains(world.Errors, e => e.Contains("datas/songlist", StringComparison.Ordinal));
        Assert.Contains(world.Errors, e => e.Contains("datas/base", StringComparison.Ordinal));
        Assert.Equal(1, GameData.getOpenCount());
    }
}
