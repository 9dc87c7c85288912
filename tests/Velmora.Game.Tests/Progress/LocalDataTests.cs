/*
 * Pins down how progress values are kept: typed reads and writes through LocalDataScript, and the
 * underscore-joined text that song, skin, weapon and hero records are turned into. The storage
 * tests create a TestWorld first, which also collects the logged errors they look for. The record
 * tests need no store, because encode and decode work on plain strings and objects.
 */
using Velmora.Engine;
using Velmora.Game;

namespace Velmora.Game.Tests.Progress;

public class LocalDataTests
{
    [Fact]
    public void Absent_keys_read_as_the_callers_default_and_sets_replace()
    {
        using var world = new TestWorld();
        Assert.Equal(7, LocalDataScript.getLocalData("n", 7));
        Assert.Equal(0.5f, LocalDataScript.getLocalData("f", 0.5f));
        Assert.Equal("d", LocalDataScript.getLocalData("s", "d"));

        LocalDataScript.setLocalData("n", 1);
        LocalDataScript.setLocalData("n", 2);
        LocalDataScript.setLocalData("f", 1.25f);
        LocalDataScript.setLocalData("s", "x");
        Assert.Equal(2, LocalDataScript.getLocalData("n", 7));
        Assert.Equal(1.25f, LocalDataScript.getLocalData("f", 0.5f));
        Assert.Equal("x", LocalDataScript.getLocalData("s", "d"));
        // Reading through Prefs shows that the value sits under the bare key, with no prefix.
        Assert.Equal(2, Prefs.GetInt("n"));
    }

    [Fact]
    public void Other_value_types_write_nothing_and_read_zero()
    {
        using var world = new TestWorld();
        // A bool is neither stored nor thrown on; the only trace is the logged error naming the
        // type.
        LocalDataScript.setLocalData("b", true);
        Assert.False(Prefs.HasKey("b"));
        Assert.Contains("UserDataScript.setLocalData:未知 T:Boolean", world.Errors);
        // For an unsupported type the caller's default of 5 is ignored and zero comes back.
        Assert.Equal(0L, LocalDataScript.getLocalData("b", 5L));
        Assert.Contains("UserDataScript.getLocalData:未知 T:Int64", world.Errors);
    }

    [Fact]
    public void Clearing_removes_every_key_the_volumes_included()
    {
        using var world = new TestWorld();
        LocalDataScript.setLocalData("jinbi", 50);
        LocalDataScript.setLocalData("1001", "1001_1_1_3_4");
        Prefs.SetFloat("MusicVolume", 0.2f);

        LocalDataScript.clearAllData();

        // The defaults differ from the stored values, so getting them back proves the keys are
        // gone.
        Assert.Equal(-1, LocalDataScript.getLocalData("jinbi", -1));
        Assert.Equal("", LocalDataScript.getLocalData("1001", ""));
        Assert.Equal(1f, Prefs.GetFloat("MusicVolume", 1f));
    }

    [Fact]
    public void Records_are_stored_under_their_keys_as_underscore_joined_numbers()
    {
        // Field order is what saved games depend on. A song is id, like, unlock, stars, plays; a
        // skin is id, unlock, using, ad count; weapons and heroes are id, unlock, ad count. Only
        // the song's key is the bare id.
        var song = new LocalSongData(4001) { isLike = 1, isUnlock = 1, starNum = 3, playCount = 12 };
        var skin = new LocalSkinData(6) { isUnlock = 1, isUsing = 1 };
        var weapon = new LocalWeaponData(3) { isUnlock = 1, adCount = 2 };
        var hero = new LocalHeroData(2) { adCount = -1 };

        Assert.Equal(("4001", "4001_1_1_3_12"), (song.key, song.encode()));
        Assert.Equal(("skin_6", "6_1_1_0"), (skin.key, skin.encode()));
        Assert.Equal(("weapon_3", "3_1_2"), (weapon.key, weapon.encode()));
        Assert.Equal(("hero_2", "2_0_-1"), (hero.key, hero.encode()));
        Assert.Equal(0, new LocalWeaponData(9).isUnlock);
    }

    /// <summary>
    /// A four-piece value has no play count, so it is derived from the stars: 3 stars must have
    /// taken a play and give 1, 0 stars give 0. With five pieces the last one is used as it stands,
    /// here 7.
    /// </summary>
    [Theory]
    [InlineData("4001_0_1_3_7", 3, 7)]
    [InlineData("4001_0_1_3", 3, 1)]
    [InlineData("4001_0_1_0", 0, 0)]
    public void Song_values_decode_with_the_four_piece_rule(string value, int stars, int plays)
    {
        var song = LocalSongData.decode(value)!;
        Assert.Equal((4001, 0, 1, stars, plays), (song.id, song.isLike, song.isUnlock, song.starNum, song.playCount));
    }

    /// <summary>
    /// Decoding gives null instead of throwing for too few or too many pieces, letters, an empty
    /// piece between two underscores, a fraction, or empty text.
    /// </summary>
    [Theory]
    [InlineData("4001_0_1")]
    [InlineData("4001_0_1_3_7_9")]
    [InlineData("4001_a_1_3_7")]
    [InlineData("4001__1_3_7")]
    [InlineData("4001_0_1_3.5_7")]
    [InlineData("")]
    public void Song_values_that_are_not_four_or_five_integers_do_not_decode(string value) =>
        Assert.Null(LocalSongData.decode(value));

    /// <summary>
    /// Unlike songs, these records accept exactly one length, so a missing ad count is not filled
    /// in.
    /// </summary>
    [Theory]
    [InlineData("3_1_2", true)]
    [InlineData("3_1", false)]
    [InlineData("3_1_2_0", false)]
    [InlineData("3_one_2", false)]
    public void Weapon_and_hero_values_need_three_integers(string value, bool decodes)
    {
        Assert.Equal(decodes, LocalWeaponData.decode(value) != null);
        Assert.Equal(decodes, LocalHeroData.decode(value) != null);
    }

    [Fact]
    public void Round_trips_keep_every_field()
    {
        // The values within each record differ from one another, so two swapped fields would show
        // up.
        var skin = LocalSkinData.decode(new LocalSkinData(7) { isUnlock = 1, isUsing = 0, adCount = 3 }.encode())!;
        Assert.Equal((7, 1, 0, 3), (skin.skinId, skin.isUnlock, skin.isUsing, skin.adCount));
        var hero = LocalHeroData.decode(new LocalHeroData(4) { isUnlock = 1, adCount = 2 }.encode())!;
        Assert.Equal((4, 1, 2), (hero.heroId, hero.isUnlock, hero.adCount));
    }
}
