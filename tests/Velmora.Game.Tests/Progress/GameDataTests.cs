/*
 * Checks the calls that change GameData once it has started: currencies, keys, songs, weapons,
 * settings and counters. Each test begins with Started, calls one or more change methods, then
 * compares the getters with Prefs, because a change has to reach memory and store together. The
 * expected numbers rest on the test tables, which start the player with 200 gold and weapon 3 in
 * use. A test that needs another starting value writes it to Prefs and loads again.
 */
using Velmora.Engine;
using Velmora.Game;

namespace Velmora.Game.Tests.Progress;

public class GameDataTests
{
    /// <summary>
    /// Tables and device are set before init, which reads them. The caller owns the returned world
    /// and must dispose it.
    /// </summary>
    private static TestWorld Started()
    {
        var world = new TestWorld();
        Tables.WriteAll(world);
        TestDevice.Use();
        GameData.init();
        return world;
    }

    /// <summary>
    /// 300 - 500 stops at 0, and 995000 + 10000 stops at 999999. Adding int.MaxValue to 999999
    /// exceeds the int range, yet it must end at the cap and not wrap to a negative number. Stars
    /// go past the cap to 1004999.
    /// </summary>
    [Theory]
    [InlineData(BaseData.jinbi, 300, -500, 0)]
    [InlineData(BaseData.jinbi, 995000, 10000, 999999)]
    [InlineData(BaseData.jinbi, 999999, int.MaxValue, 999999)]
    [InlineData(BaseData.zuanshi, 10, -11, 0)]
    [InlineData(BaseData.zuanshi, 999990, 10, 999999)]
    [InlineData(BaseData.star, 999999, 5000, 1004999)]
    public void Gold_and_diamonds_stay_within_bounds_and_stars_are_not_capped(BaseData kind, int start, int change, int expected)
    {
        using var world = Started();
        var key = kind.ToString();
        Prefs.SetInt(key, start);
        // GameData has already loaded its values, so the start amount written to Prefs is seen
        // only after a reset and another init.
        GameData.reset();
        GameData.init();

        GameData.changeBaseData(kind, change, "test");

        Assert.Equal(expected, GameData.getBaseData(kind));
        Assert.Equal(expected, Prefs.GetInt(key));
    }

    [Fact]
    public void Changes_refresh_the_top_bar_except_a_change_of_zero()
    {
        using var world = Started();
        int refreshes = 0;
        GameData.refreshMainTopBar = () => refreshes++;

        GameData.changeBaseData(BaseData.jinbi, 0, "test");
        Assert.Equal(0, refreshes);
        Assert.DoesNotContain(world.Lines, l => l.text.Contains("changeBaseData", StringComparison.Ordinal));

        GameData.changeBaseData(BaseData.jinbi, 5, "结算");
        GameData.changeBaseData((BaseData)77, 5, "test");
        GameData.changeUsingWeapon(2);
        // The three are the gold, the unknown kind 77 and the weapon change. An unknown kind still
        // refreshes the bar, though its value goes on reading 0.
        Assert.Equal(3, refreshes);
        Assert.Contains("GameData.changeBaseData:jinbi    num:5  结算", world.Lines.Select(l => l.text));
        Assert.Equal(0, GameData.getBaseData((BaseData)77));
    }

    [Fact]
    public void Fragments_add_up_in_the_store_without_a_cap()
    {
        using var world = Started();
        GameData.changeWeaponFragmentCount(1002, 5, "test");
        GameData.changeWeaponFragmentCount(1002, 5, "test");
        // weapinFragment2 and weapon id 1002 share the key WeaponFragment_1002, so the sum is 5 +
        // 5 + 1000000 = 1000010, beyond the limit that holds for gold.
        GameData.changeBaseData(BaseData.weapinFragment2, 1000000, "test");

        Assert.Equal(1000010, Prefs.GetInt("WeaponFragment_1002"));
        Assert.Equal(1000010, GameData.getBaseData(BaseData.weapinFragment2));
        Assert.Equal(0, GameData.getWeaponFragment(1003));
    }

    [Theory]
    [InlineData(1, 5, false, 3)]
    [InlineData(2, -5, false, 0)]
    [InlineData(1, 1, false, 2)]
    [InlineData(1, -2, true, 0)]
    [InlineData(1, 9, true, 3)]
    [InlineData(0, 2, true, 2)]
    public void Keys_stay_between_zero_and_three(int start, int value, bool set, int expected)
    {
        using var world = Started();
        GameData.setKeyCount(start);

        // The flag selects replacing or adding, and both clamp: 1 + 5 = 6 becomes 3, 2 - 5 = -3
        // becomes 0, and setting 9 gives 3.
        if (set) GameData.setKeyCount(value); else GameData.changeKeyCount(value);

        Assert.Equal(expected, GameData.getKeyCount());
        Assert.Equal(expected, Prefs.GetInt("keyCount"));
    }

    [Fact]
    public void The_show_list_holds_locked_songs_for_gold_the_player_can_pay()
    {
        using var world = Started();
        // catalogue: 5001 free, 1001 300 gold, 1002 800 gold, 1003 by video, 1004 500 gold; gold 200
        Assert.Empty(GameData.getShowListData());

        GameData.changeBaseData(BaseData.jinbi, 300, "test");   // 500
        // 500 gold covers 1001 at 300 and 1004 at exactly 500, but not 1002 at 800. The free song
        // and the video song stay out whatever the gold.
        Assert.Equal(new[] { 1001, 1004 }, GameData.getShowListData().Select(r => r.song_id));

        GameData.changeLocalSongData(new LocalSongData(1001) { isUnlock = 1 });
        GameData.changeLocalSongData(new LocalSongData(1004) { isLike = 1 });  // a record, but still locked
        // Having a record does not take a song off the list; isUnlock does, so 1001 leaves and the
        // liked 1004 stays.
        Assert.Equal(new[] { 1004 }, GameData.getShowListData().Select(r => r.song_id));

        GameData.changeBaseData(BaseData.jinbi, 300, "test");   // 800, exactly the price of 1002
        Assert.Equal(new[] { 1002, 1004 }, GameData.getShowListData().Select(r => r.song_id));
    }

    [Fact]
    public void Song_changes_replace_the_record_in_place_and_write_it()
    {
        using var world = Started();
        GameData.changeLocalSongData(new LocalSongData(1002) { isLike = 1 });
        GameData.changeLocalSongData(new LocalSongData(1001));
        GameData.changeLocalSongData(new LocalSongData(1002) { isUnlock = 1, starNum = 2, playCount = 1 });

        // Records keep the order in which they were first added, and the second change to 1002
        // does not move it.
        Assert.Equal(new[] { 1002, 1001 }, GameData.songDataList.Select(s => s.id));
        // The like is gone because the new record replaces the old one whole; fields are not
        // merged. Callers must fill in what they want to keep.
        Assert.Equal(0, GameData.getLocalSongData(1002)!.isLike);
        Assert.Equal("1002_0_1_2_1", Prefs.GetString("1002"));
        Assert.Contains("GameData.changeLocalSongData:1002_0_1_2_1", world.Lines.Select(l => l.text));
    }

    [Fact]
    public void Weapons_and_heroes_keep_one_record_per_id()
    {
        using var world = Started();
        // Weapon 2 is not among the starting weapons, so the lookup may give null and a new record
        // is made.
        var weapon = GameData.getLocalWeaponData(2) ?? new LocalWeaponData(2);
        weapon.adCount = 1;
        GameData.changeLocalWeaponData(weapon);
        weapon.isUnlock = 1;
        // Passing the same object again must update its entry, not append a second one.
        GameData.changeLocalWeaponData(weapon);
        GameData.changeLocalHeroData(new LocalHeroData(2) { isUnlock = 1 });

        Assert.Equal(1, GameData.weaponDataList.Count(w => w.weaponId == 2));
        Assert.True(GameData.checkIsUnlockWeapon(2));
        Assert.False(GameData.checkIsUnlockWeapon(0));
        Assert.Equal("2_1_1", Prefs.GetString("weapon_2"));
        Assert.Equal("2_1_0", Prefs.GetString("hero_2"));
        GameData.setCurUseHero(2);
        Assert.Equal(2, Prefs.GetInt("curUseHero"));
    }

    [Fact]
    public void Attack_is_the_weapon_damage_plus_the_level_bonus()
    {
        using var world = Started();
        // 500 exp lifts the attack from 20 to 21 with the same weapon. The later 16 combines two
        // changes, weapon 2 and a total of 1000 exp.
        Assert.Equal(20, GameData.getAllAtk());        // weapon 3, level 1
        GameData.addExp(500);
        Assert.Equal(21, GameData.getAllAtk());
        GameData.changeUsingWeapon(2);
        GameData.addExp(500);
        Assert.Equal(16, GameData.getAllAtk());
        Assert.Equal(1000, Prefs.GetInt("exp"));
    }

    [Fact]
    public void Settings_convert_to_the_type_asked_and_write_their_keys()
    {
        using var world = Started();
        GameData.changeSetData(SetData.sensitivity, 1.5f);
        GameData.changeSetData(SetData.isOpenSound, 0);
        GameData.changeSetData(SetData.graphic, 2.7f);
        GameData.changeSetData((SetData)9, 4);

        // The sensitivity key differs from the enum name, so a key built from the name would miss
        // the stored value.
        Assert.Equal(1.5f, Prefs.GetFloat("sensitivity2"));
        Assert.False(Prefs.HasKey("sensitivity"));
        // Conversion to int cuts the fraction: 1.5 reads as 1, and the 2.7 given for graphic
        // becomes 2, where rounding would give 2 and 3.
        Assert.Equal(1, GameData.getSetData<int>(SetData.sensitivity));
        Assert.Equal(0, Prefs.GetInt("isOpenSound"));
        Assert.Equal(2, GameData.getSetData<int>(SetData.graphic));
        Assert.Equal(2f, GameData.getSetData<float>(SetData.graphic));
        // An unknown setting is accepted without an exception and reads as 0.
        Assert.Equal(0, GameData.getSetData<int>((SetData)9));
    }

    /// <summary>
    /// Three digits is a minimum width, not a limit: 7 is padded to 007 and 1234 is shown in full.
    /// </summary>
    [Theory]
    [InlineData(0, "000")]
    [InlineData(7, "007")]
    [InlineData(1234, "1234")]
    public void The_play_count_text_has_three_digits_at_least(int count, string text)
    {
        using var world = Started();
        for (int i = 0; i < count; i++) GameData.playCount++;
        Assert.Equal(text, GameData.getPlayCountStr());
    }

    [Fact]
    public void Counters_write_at_once()
    {
        using var world = Started();
        Assert.Equal(1, GameData.addPlayCount());
        GameData.addCareerLevel();
        GameData.addOpenBoxCount();
        GameData.setLanguage("TH");

        Assert.Equal(1, Prefs.GetInt("playCount"));
        // The career level starts at 1, so one step gives 2, while the box count starts at 0.
        // Prefs is read straight after the calls, with no separate save in between.
        Assert.Equal(2, Prefs.GetInt("careerLevel"));
        Assert.Equal(1, Prefs.GetInt("openBoxCount"));
        Assert.Equal("TH", Prefs.GetString("language"));
    }
}
