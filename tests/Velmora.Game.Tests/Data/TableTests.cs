/*
 * Checks how the JSON tables answer key look-ups and how their packed text columns are taken
 * apart: unlock rules, reward pairs, weapon ids and experience thresholds. A test that needs rows
 * opens a TestWorld, writes them by table name and only then calls getInstance(), so the rows are
 * in place before the first look-up. Some tests write a table of their own, others take the common
 * rows of Tables.WriteAll. The missing-table test writes nothing on purpose.
 */
using Velmora.Game;

namespace Velmora.Game.Tests.Data;

public class TableTests
{
    [Fact]
    public void Look_ups_return_the_first_row_of_a_repeated_key()
    {
        using var world = new TestWorld();
        // Both rows of a table share the key but differ in one column, so the asserted value tells
        // which row came back: weapon 2 has damage 5, then 9, and 5 must win.
        world.WriteData("weapon", """[{"ID":2,"damage":5},{"ID":2,"damage":9}]""");
        world.WriteData("material", """[{"ID":1,"quality":1},{"ID":1,"quality":4}]""");
        world.WriteData("career", """[{"level":1,"star":0},{"level":1,"star":7}]""");
        world.WriteData("special_key", """[{"open_times":2,"reward":"a"},{"open_times":2,"reward":"b"}]""");
        world.WriteData("weaponCollect", """[{"page":1,"weapon_id":"1$2"},{"page":1,"weapon_id":"3"}]""");
        // The look-up below passes init_gold instead of a number, so this id has to equal that
        // enum member's value.
        world.WriteData("base", """[{"id":4,"function":100},{"id":4,"function":5}]""");
        // This table is searched by id and by song_id, so both keys are repeated.
        world.WriteData("songlist", """[{"id":1,"song_id":1001,"song_name":"a"},{"id":1,"song_id":1001,"song_name":"b"}]""");
        world.WriteData("hero", """[{"ID":1,"name":"a"},{"ID":1,"name":"b"}]""");

        Assert.Equal(5, WeaponEntity.getInstance().getDataById(2)!.damage);
        Assert.Equal(1, MaterialEntity.getInstance().getDataById(1)!.quality);
        Assert.Equal(0, CareerEntity.getInstance().getDataByLevel(1)!.star);
        Assert.Equal("a", SpecialKeyEntity.getInstance().getDataByLevel(2)!.reward);
        Assert.Equal("1$2", WeaponCollectEntity.getInstance().getDataByPage(1)!.weapon_id);
        Assert.Equal(100, BaseConfigEntity.getInstance().getDataById(BaseConfigEntity.BaseConfigType.init_gold)!.function);
        Assert.Equal("a", SongListEntity.getInstance().getDataById(1)!.song_name);
        Assert.Equal("a", SongListEntity.getInstance().getDataBySongId(1001)!.song_name);
        Assert.Equal("a", HeroEntity.getInstance().getDataById(1)!.name);
        // An unknown key gives null, not an exception or an empty row.
        Assert.Null(WeaponEntity.getInstance().getDataById(7));
        Assert.Null(HeroEntity.getInstance().getDataById(9));
    }

    [Fact]
    public void Song_rows_default_to_shipped_music_and_scene_one_and_list_the_hot_songs_in_order()
    {
        using var world = new TestWorld();
        Tables.WriteAll(world);
        var songs = SongListEntity.getInstance();

        Assert.Equal(1, songs.getDataBySongId(1001)!.isLocal);
        Assert.Equal(1, songs.getDataBySongId(1001)!.scene);
        // Song 1004 reads 0, which shows that the 1 above is a default and is not forced on all
        // rows.
        Assert.Equal(0, songs.getDataBySongId(1004)!.isLocal);
        Assert.Null(songs.getDataBySongId(1001)!.song_icon);
        // The sequence is compared, so order counts: 5001 comes before 1002, which rules out
        // sorting by song_id.
        Assert.Equal(new[] { 5001, 1002 }, songs.hotSongList.Select(r => r.song_id));
    }

    /// <summary>
    /// Positions count from 1 over the pieces between the &amp; signs: in "0&amp;500&amp;0&amp;0"
    /// position 2 is 500 and position 1 is 0. A position past the last piece, such as 4 in
    /// "1&amp;0&amp;0", gives 0, as does a piece that is not a number.
    /// </summary>
    [Theory]
    [InlineData("0&500&0&0", 2, 500)]
    [InlineData("0&500&0&0", 1, 0)]
    [InlineData("0&0&0&8", 4, 8)]
    [InlineData("1&0&0", 4, 0)]
    [InlineData("1&0&0", 3, 0)]
    [InlineData("", 2, 0)]
    [InlineData("0&x&0&0", 2, 0)]
    public void The_unlock_rule_reads_the_number_at_its_position(string rule, int position, int expected)
    {
        using var world = new TestWorld();
        // With two dollar signs only {{rule}} is filled in; the single braces stay as JSON.
        world.WriteData("songlist", $$"""[{"id":1,"song_id":1001,"unlocktype":"{{rule}}"}]""");

        Assert.Equal(expected, SongListEntity.getInstance().checkUnlockType(1001, position));
    }

    [Fact]
    public void The_unlock_rule_of_a_song_outside_the_catalogue_is_zero_and_logged()
    {
        using var world = new TestWorld();
        Tables.WriteAll(world);

        // The returned 0 looks the same as a real 0 in a rule, so the logged song id is what tells
        // a caller's mistake apart.
        Assert.Equal(0, SongListEntity.getInstance().checkUnlockType(4242, Consts.SongUnlockType.Gold));
        Assert.Contains(world.Errors, e => e.Contains("4242", StringComparison.Ordinal));
    }

    /// <summary>
    /// Entries are split at | and each becomes a pair from the two numbers around $. In "1$2|5|3$1"
    /// the lone 5 is dropped and its neighbours survive; in "2$x|4$4" the first entry goes because
    /// x is not a number.
    /// </summary>
    [Theory]
    [InlineData("1$2|3$1", new[] { 1, 2, 3, 1 })]
    [InlineData("1$2|5|3$1", new[] { 1, 2, 3, 1 })]
    [InlineData("nothing", new int[0])]
    [InlineData("", new int[0])]
    [InlineData("2$x|4$4", new[] { 4, 4 })]
    public void Career_rewards_skip_entries_without_a_count(string reward, int[] flat)
    {
        var list = CareerEntity.getRewardList(reward);
        // The pairs are flattened because attribute arguments can hold an int array but not a list
        // of tuples.
        Assert.Equal(flat, list.SelectMany(t => new[] { t.int_1, t.int_2 }));
    }

    [Fact]
    public void Skins_split_by_tab_and_collection_pages_ignore_empty_ids()
    {
        using var world = new TestWorld();
        Tables.WriteAll(world);
        // Replaces the collection rows from WriteAll before they are first read. Splitting "1$$4$"
        // at $ gives 1, an empty piece, 4 and another empty piece, and just 1 and 4 may remain.
        world.WriteData("weaponCollect", """[{"page":1,"weapon_id":"1$$4$","buff_para":3}]""");

        var skins = SkinEntity.getInstance();
        Assert.Equal(new[] { 5, 6, 7 }, skins.dataList_player.Select(s => s.id));
        Assert.Equal(new[] { 8 }, skins.dataList_weapon.Select(s => s.id));
        // The two tab lists hold 3 + 1 skins while the full list holds 5, so a row can belong to
        // neither tab.
        Assert.Equal(5, skins.dataList.Count);
        Assert.Equal(new[] { 1, 4 }, WeaponCollectEntity.getInstance().getDataByPage(1)!.getWeaponIds());
    }

    [Fact]
    public void A_missing_table_is_empty_and_logged_with_its_path()
    {
        using var world = new TestWorld();
        // No table was written, yet the list is empty instead of null and the look-up below
        // returns null, so callers go on without an exception.
        Assert.Empty(ShopEntity.getInstance().dataList);
        Assert.Null(MaterialEntity.getInstance().getDataById(1));
        Assert.Contains(world.Errors, e => e.Contains("datas/shop", StringComparison.Ordinal));
        Assert.Contains(world.Errors, e => e.Contains("datas/material", StringComparison.Ordinal));
    }

    /// <summary>
    /// A threshold belongs to the level it opens: 499 is still level 1 and 500 is level 2. From
    /// 1000 on the last level holds, and the next one is null.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 2)]
    [InlineData(499, 1, 2)]
    [InlineData(500, 2, 3)]
    [InlineData(999, 2, 3)]
    [InlineData(1000, 3, null)]
    [InlineData(99999, 3, null)]
    public void Experience_gives_the_level_and_the_next_one(int exp, int level, int? next)
    {
        using var world = new TestWorld();
        Tables.WriteAll(world);
        var table = HeroExpEntity.getInstance();

        Assert.Equal(level, table.getCurDataByExp(exp)!.Lv);
        Assert.Equal(next, table.getNextDataByExp(exp)?.Lv);
    }

    [Fact]
    public void Experience_below_the_first_threshold_has_no_level()
    {
        using var world = new TestWorld();
        // The first threshold is 10 here, so 5 points reach no row: the current level is null
        // while the next is level 1. Callers have to allow for that null.
        world.WriteData("herodata", """[{"Lv":1,"Exp":10},{"Lv":2,"Exp":20}]""");
        Assert.Null(HeroExpEntity.getInstance().getCurDataByExp(5));
        Assert.Equal(1, HeroExpEntity.getInstance().getNextDataByExp(5)!.Lv);
    }
}
