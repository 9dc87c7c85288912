/*
 * Drives the song list of the main screen through its real buttons and tabs. A test opens the
 * screen with MenuWorld.OpenMain, lets Fill finish the gradual creation of the items, finds an
 * item by its song id and then clicks it or reads its parts. Results are checked in three places:
 * what the item shows, the song record in GameData, and what MenuWorld noted, such as log entries,
 * started games and video requests. Switching a tab starts a new fill, so Fill has to run again
 * before the items are read.
 */
using Velmora.Engine;
using Velmora.Game;

namespace Velmora.Game.Tests;

public class SongListTests
{
    [Fact]
    public void The_list_fills_one_item_per_tick_behind_the_blocker_and_names_items_by_song()
    {
        using var w = new MenuWorld();
        var main = w.OpenMain();
        // Checked before Fill, because the blocker is up only while items are still being added.
        Assert.True(main.blockTouch!.ActiveSelf);
        w.Fill(main);
        Assert.False(main.blockTouch.ActiveSelf);
        // Items being destroyed can still be among the children, so they are filtered out before
        // names are compared.
        var names = main.songListContent!.Children.Where(c => !c.IsDestroying).Select(c => c.Name).ToList();
        // Song 5001 comes first, so the list follows the catalogue and is not sorted by id.
        Assert.Equal(new[] { "5001", "1001", "1002", "1003", "1004", "1005", "1006" }, names);
        var a = w.Item(main, 1001);
        Assert.Equal("A", MenuUi.getText(a.Find("name")));
        // The number is the place in the list counted from 1, and 1001 stands second after 5001.
        Assert.Equal("2", MenuUi.getText(a.Find("icon/Text_index")));
        Assert.Equal("cover_1001", MenuUi.spriteName(a.Find("icon")));
        Assert.False(MenuWorld.Shown(a.Find("hot")));
        Assert.True(MenuWorld.Shown(w.Item(main, 5001).Find("hot")));
        // a song without a record keeps the template's stars and heart
        Assert.Equal("main_MusicList_star2", MenuUi.spriteName(a.Find("aixin1")));
    }

    /// <summary>
    /// A rule starts with 1 for a song that is playable from the start; otherwise the next fields
    /// are the gold price, whether a video unlocks it, and the level needed. For example,
    /// 0&amp;300&amp;1&amp;0 offers 300 gold or a video, while 0&amp;0&amp;0&amp;5 shows only the
    /// label Lv5.
    /// </summary>
    [Theory]
    [InlineData(1001, true, true, false, false, false)]  // 0&300&1&0: gold and video side by side
    [InlineData(1002, true, false, false, false, true)]  // 0&300&0&0: gold only, in the video button's place
    [InlineData(1003, false, true, false, false, false)] // 0&0&1&0: video only
    [InlineData(1004, false, false, true, false, false)] // 0&0&0&5: level label
    [InlineData(1005, false, false, false, true, false)] // 1: playable
    [InlineData(1006, false, false, false, false, false)] // 0: no way to unlock here
    public void Unlock_rules_pick_the_buttons(int song, bool gold, bool ad, bool lv, bool play, bool goldMoved)
    {
        using var w = new MenuWorld();
        var main = w.OpenMain();
        w.Fill(main);
        var item = w.Item(main, song);
        Assert.Equal(gold, MenuWorld.Shown(item.Find("btn_buy_gold")));
        Assert.Equal(ad, MenuWorld.Shown(item.Find("btn_buy_ad")));
        Assert.Equal(lv, MenuWorld.Shown(item.Find("lvUnlock")));
        Assert.Equal(play, MenuWorld.Shown(item.Find("btn_play")));
        // The heart goes with the play button, so a song that is still locked cannot be liked from
        // the list.
        Assert.Equal(play, MenuWorld.Shown(item.Find("icon/btn_aixin")));
        if (gold) Assert.Equal("300", MenuUi.getText(item.Find("btn_buy_gold/Text")));
        if (lv) Assert.Equal("Lv5", MenuUi.getText(item.Find("lvUnlock/Text")));
        // Equal positions mean that the gold button has taken the video button's place, which is
        // expected only when gold is offered without a video.
        bool moved = item.Find("btn_buy_gold")!.Transform.LocalPosition == item.Find("btn_buy_ad")!.Transform.LocalPosition;
        Assert.Equal(goldMoved, moved);
    }

    [Theory]
    [InlineData(299, false)]
    [InlineData(300, true)]
    public void Gold_unlock_needs_the_full_price(int gold, bool unlocks)
    {
        using var w = new MenuWorld();
        // changeBaseData adds to the balance, so the difference from the present amount is passed
        // to land exactly on the wanted one.
        GameData.changeBaseData(BaseData.jinbi, gold - GameData.getBaseData(BaseData.jinbi));
        var main = w.OpenMain();
        w.Fill(main);
        var item = w.Item(main, 1002);
        MenuWorld.Click(item.Find("btn_buy_gold"));
        // The click is logged before the outcome matters, for a refused purchase as well.
        Assert.True(w.Logged("click_mainpage_diamondunlock"));
        if (unlocks)
        {
            Assert.Equal(0, GameData.getBaseData(BaseData.jinbi));
            Assert.True(MenuWorld.Shown(item.Find("btn_play")));
            Assert.False(MenuWorld.Shown(item.Find("btn_buy_gold")));
            Assert.Equal(1, GameData.getLocalSongData(1002)!.isUnlock);
            // A successful unlock goes straight into a normal game of that song.
            Assert.Equal(new[] { (1002, GameMode.Normal, false) }, w.Games);
            Assert.True(w.Logged("普通_歌曲1002金币解锁"));
        }
        else
        {
            Assert.Equal(299, GameData.getBaseData(BaseData.jinbi));
            Assert.Null(GameData.getLocalSongData(1002));
            // With 299 gold the click leads to the offer of more gold instead, and neither the
            // balance nor the song record changes.
            Assert.Equal(new[] { BaseData.jinbi }, w.Wealth);
            Assert.True(w.Logged("主界面_点击加金币"));
            Assert.Empty(w.Games);
        }
    }

    [Fact]
    public void A_video_unlock_counts_only_a_video_watched_to_the_end()
    {
        using var w = new MenuWorld();
        var main = w.OpenMain();
        w.Fill(main);
        var item = w.Item(main, 1003);
        MenuWorld.Click(item.Find("btn_buy_ad"));
        // Each request leaves a callback in Videos; calling it with false plays the part of a
        // video closed early. The next click adds a second callback, hence index 1 below.
        w.Videos![0](false);
        Assert.Null(GameData.getLocalSongData(1003));
        MenuWorld.Click(item.Find("btn_buy_ad"));
        w.Videos[1](true);
        Assert.Equal(1, GameData.getLocalSongData(1003)!.isUnlock);
        Assert.True(MenuWorld.Shown(item.Find("btn_play")));
        Assert.Equal(new[] { (1003, GameMode.Normal, false) }, w.Games);

        w.Videos = null; // the ad service refuses: the song stays locked
        MenuWorld.Click(w.Item(main, 1001).Find("btn_buy_ad"));
        Assert.Null(GameData.getLocalSongData(1001));
    }

    [Fact]
    public void Favourites_show_liked_songs_in_catalogue_order_and_the_heart_flips()
    {
        using var w = new MenuWorld();
        var main = w.OpenMain();
        w.Fill(main);
        main.onClickFavorites();
        w.Fill(main);
        // Nothing is liked yet, so the tab has no items and shows its empty label.
        Assert.DoesNotContain(main.songListContent!.Children, c => !c.IsDestroying);
        Assert.True(MenuWorld.Shown(main.songPanel!.Find("empty")));

        main.onClickMain();
        w.Fill(main);
        Assert.False(MenuWorld.Shown(main.songPanel.Find("empty")));
        MenuWorld.Click(w.Item(main, 1005).Find("icon/btn_aixin"));
        // Liked after 1005 but expected before it below, which tells catalogue order apart from
        // the order of the clicks.
        MenuWorld.Click(w.Item(main, 5001).Find("icon/btn_aixin"));
        Assert.Equal("main_MusicList_heart1", MenuUi.spriteName(w.Item(main, 5001).Find("icon/btn_aixin/Image")));
        Assert.True(w.Logged("Song_5001Favorite"));
        main.onClickFavorites();
        w.Fill(main);
        Assert.False(MenuWorld.Shown(main.songPanel.Find("empty")));
        Assert.Equal(new[] { "5001", "1005" }, main.songListContent.Children.Where(c => !c.IsDestroying).Select(c => c.Name));
        MenuWorld.Click(w.Item(main, 1005).Find("icon/btn_aixin"));
        // Taking the like back keeps the song's record and only sets its flag to 0.
        Assert.Equal(0, GameData.getLocalSongData(1005)!.isLike);
        Assert.True(w.Logged("Song_1005CancelFavorite"));
    }

    [Fact]
    public void Switching_tabs_while_filling_drops_the_rest_of_the_earlier_fill()
    {
        using var w = new MenuWorld();
        var main = w.OpenMain();
        // Stops partway through the first fill, so items of the main tab are still due when the
        // tab changes.
        w.World.Host.RunFor(0.07);
        main.onClickHot();
        w.Fill(main);
        // Had the earlier fill gone on, songs outside the hot list, such as 1006, would turn up
        // among these three.
        Assert.Equal(new[] { "5001", "1002", "1005" }, main.songListContent!.Children.Where(c => !c.IsDestroying).Select(c => c.Name));
        Assert.Equal("tab_bg1", MenuUi.spriteName(main.btn_hot));
        Assert.Equal("tab_bg2", MenuUi.spriteName(main.btn_main));
    }

    [Fact]
    public void Flagged_songs_leave_both_lists_when_the_switch_is_off()
    {
        using var w = new MenuWorld();
        // Set before the screen opens, so that the first fill already sees the switch turned off.
        MenuLinks.isCanUseIllegal = () => false;
        var main = w.OpenMain();
        w.Fill(main);
        Assert.DoesNotContain("1002", main.songListContent!.Children.Where(c => !c.IsDestroying).Select(c => c.Name));
        Assert.DoesNotContain("1003", main.songListContent.Children.Where(c => !c.IsDestroying).Select(c => c.Name));
        // The lookup by id hides a flagged song too, so callers must be ready for null.
        Assert.Null(SongListEntity.getInstance().getDataBySongId(1002));
        main.onClickHot();
        w.Fill(main);
        Assert.Equal(new[] { "5001", "1005" }, main.songListContent.Children.Where(c => !c.IsDestroying).Select(c => c.Name));
    }

    [Fact]
    public void A_game_result_redraws_the_item_stars()
    {
        using var w = new MenuWorld();
        var main = w.OpenMain();
        w.Fill(main);
        // Two stars should light the first two images: aixin2 gets the star1 sprite and aixin3
        // keeps star2. Storing the result is followed by refreshSongItem, which redraws the item
        // already in the list.
        GameData.changeLocalSongData(new LocalSongData(5001) { starNum = 2 });
        main.refreshSongItem(5001);
        var item = w.Item(main, 5001);
        Assert.Equal("main_MusicList_star1", MenuUi.spriteName(item.Find("aixin2")));
        Assert.Equal("main_MusicList_star2", MenuUi.spriteName(item.Find("aixin3")));
        main.refreshSongItem(4242); // not in the list: nothing happens
    }
}
