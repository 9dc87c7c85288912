/*
 * Exercises the main screen: first start, top bar, hero paging and unlocking, bottom tabs, notch
 * layout and tap effects. Tests set up GameData or a link in a MenuWorld, open the screen with
 * OpenMain and then call its handlers or click its buttons. Results are read from the screen, from
 * GameData and from the world's recorders for games, videos and wealth dialogs. The hero rows of
 * MenuWorld supply the prices and conditions expected here.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Game;

namespace Velmora.Game.Tests;

public class MainLayerTests
{
    [Fact]
    public void The_first_start_plays_the_guide_song_and_later_starts_do_not()
    {
        using (var w = new MenuWorld(guided: false))
        {
            w.OpenMain();
            // With the guide not yet marked as done, opening the screen starts song 5001 without a
            // click.
            Assert.Equal(new[] { (5001, GameMode.Normal, false) }, w.Games);
        }
        using (var w = new MenuWorld(guided: false))
        {
            // The world's constructor has already run init once, so this call counts as the second
            // start even though the guide was never marked as done.
            GameData.init(); // second start
            w.OpenMain();
            Assert.Empty(w.Games);
        }
    }

    [Fact]
    public void The_top_bar_shows_wealth_level_and_attack_and_follows_changes()
    {
        using var w = new MenuWorld();
        var main = w.OpenMain();
        // The changes come after the screen is open, so the texts are right only if it listens to
        // them. 600 experience is enough for level 2.
        GameData.changeBaseData(BaseData.zuanshi, 7);
        GameData.addExp(600);
        GameData.changeBaseData(BaseData.jinbi, 1);
        Assert.Equal("7", MenuUi.getText(main.text_zuanshi));
        Assert.Equal(GameData.getBaseData(BaseData.jinbi).ToString(), MenuUi.getText(main.text_jinbi));
        Assert.Equal("2", MenuUi.getText(main.text_lv));
        Assert.Equal(GameData.getAllAtk().ToString(), MenuUi.getText(main.text_atk));
    }

    [Fact]
    public void Paging_heroes_wraps_round_and_shows_the_model_on_the_stage()
    {
        using var w = new MenuWorld();
        var main = w.OpenMain();
        Assert.Equal(1, main.curShowHero);
        // True pages backwards: from hero 1 it wraps to 5, the last in the table, and false leads
        // from 5 back to 1.
        main.onClickChangeHero(true);
        Assert.Equal(5, main.curShowHero);
        main.onClickChangeHero(false);
        Assert.Equal(1, main.curShowHero);
        Assert.NotNull(main.player_show);
        Assert.Same(w.Stage, main.player_show!.Parent);
        main.setHero(5);
        Assert.True(MenuWorld.Shown(main.curShowHeroUnlock!.Find("lv")));
        // Hero 5 unlocks by level, and the 8 comes from para_1 in its row.
        Assert.StartsWith("Lv8 ", MenuUi.getText(main.curShowHeroUnlock.Find("lv")));
    }

    [Fact]
    public void The_gold_button_buys_only_the_hero_on_show_once()
    {
        using var w = new MenuWorld();
        // Adding the difference brings the balance to exactly 500, whatever a new player starts
        // with.
        GameData.changeBaseData(BaseData.jinbi, 500 - GameData.getBaseData(BaseData.jinbi));
        var main = w.OpenMain();
        // Hero 2 is shown first because the unlock panel is shared. A click handler left from hero
        // 2 would try to buy that one too, which the checks on hero 2 and on the wealth dialog
        // would reveal.
        main.setHero(2);
        main.setHero(3);
        var panel = main.curShowHeroUnlock!;
        Assert.Equal("500", MenuUi.getText(panel.Find("btn_jinbi/Text")));
        MenuWorld.Click(panel.Find("btn_jinbi"));
        // The second click finds the hero already owned. It must not spend again, nor open the
        // dialog for missing gold although the balance is now 0.
        MenuWorld.Click(panel.Find("btn_jinbi"));
        Assert.Equal(0, GameData.getBaseData(BaseData.jinbi));
        Assert.Null(GameData.getLocalHeroData(2));
        Assert.Equal(1, GameData.getLocalHeroData(3)!.isUnlock);
        Assert.Equal(3, GameData.getCurUseHero());
        Assert.True(MenuWorld.Shown(panel.Find("btn_equiped")));
        Assert.True(w.Logged("Shop_BuyHero003"));
        Assert.Empty(w.Wealth);

        main.setHero(2); // 2000 gold with none left: the get-wealth dialog, nothing bought
        MenuWorld.Click(panel.Find("btn_jinbi"));
        Assert.Equal(new[] { BaseData.jinbi }, w.Wealth);
        Assert.Null(GameData.getLocalHeroData(2));
    }

    [Fact]
    public void A_video_hero_unlocks_on_the_third_completed_video()
    {
        using var w = new MenuWorld();
        var main = w.OpenMain();
        main.setHero(4);
        var btn = main.curShowHeroUnlock!.Find("btn_ad");
        Assert.Equal("0/3", MenuUi.getText(btn!.Find("Text")));
        var seen = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            MenuWorld.Click(btn);
            Assert.False(MenuUi.button(btn)!.Interactable);
            // The newest callback belongs to the click just made. Closing the second video early
            // leaves the count at 1/3, so the third completed video is the fourth one started.
            w.Videos![^1](i != 1); // the second video is closed early
            Assert.True(MenuUi.button(btn)!.Interactable);
            seen.Add(MenuUi.getText(btn.Find("Text")));
        }
        Assert.Equal(new[] { "1/3", "1/3", "2/3", "3/3" }, seen);
        Assert.Equal(1, GameData.getLocalHeroData(4)!.isUnlock);
        Assert.Equal(4, GameData.getCurUseHero());
    }

    [Fact]
    public void The_hero_shortcut_hides_its_red_dot_for_good()
    {
        using var w = new MenuWorld();
        var main = w.OpenMain();
        Assert.True(MenuWorld.Shown(main.btn_shopHero!.Find("point")));
        main.onClickShopHero();
        Assert.False(MenuWorld.Shown(main.btn_shopHero.Find("point")));
        Assert.True(w.Logged("Shop_Shortcut"));
        Assert.Equal(Consts.LayerChildPanel.shop, main.curShowPanel);
        // The screen is destroyed and opened anew to show that the hidden dot is remembered
        // outside it.
        SceneObject.Destroy(main.SceneObject);
        w.World.Host.Step();
        var again = w.OpenMain();
        Assert.False(MenuWorld.Shown(again.btn_shopHero!.Find("point")));
    }

    /// <summary>
    /// Only the song tab lights its own icon (btn_music_1) and shows the song panel, and only the
    /// settings tab hides the hero stage. The main panel stays active throughout.
    /// </summary>
    [Theory]
    [InlineData(MainLayerScript.MainPanel.SongList, Consts.LayerChildPanel.song, "btn_music_1", true)]
    [InlineData(MainLayerScript.MainPanel.Career, Consts.LayerChildPanel.career, "btn_music_2", true)]
    [InlineData(MainLayerScript.MainPanel.Shop, Consts.LayerChildPanel.shop, "btn_music_2", true)]
    [InlineData(MainLayerScript.MainPanel.Set, Consts.LayerChildPanel.set, "btn_music_2", false)]
    [InlineData(MainLayerScript.MainPanel.Collect, Consts.LayerChildPanel.collect, "btn_music_2", true)]
    public void The_bottom_bar_switches_panels_and_the_hero_stage(MainLayerScript.MainPanel tab, Consts.LayerChildPanel panel, string songIcon, bool stage)
    {
        using var w = new MenuWorld();
        var main = w.OpenMain();
        main.showTabBottom(tab);
        Assert.Equal(panel, main.curShowPanel);
        Assert.Equal(songIcon, MenuUi.spriteName(main.btn_songList!.Find("Image")));
        Assert.Equal(stage, w.Stage.ActiveSelf);
        Assert.True(main.mainPanel!.ActiveSelf);
        Assert.Equal(panel is Consts.LayerChildPanel.song, main.songPanel!.ActiveSelf);
        // Resuming the main panel must bring back both the song panel and the stage, also from
        // settings, where the stage was off.
        main.resumeShow(Consts.LayerChildPanel.main);
        Assert.True(main.songPanel.ActiveSelf);
        Assert.True(w.Stage.ActiveSelf);
    }

    [Fact]
    public void A_notch_lowers_the_top_bar_and_raises_the_camera_point()
    {
        using var w = new MenuWorld();
        // The height has to be in place before the screen opens, because the layout is checked
        // right after. The top bar goes from 712 down to 662.
        MenuLinks.liuHaiHeight = () => 50f;
        var point = w.Stage.Find("main_camera_point")!;
        var main = w.OpenMain();
        Assert.Equal(712 - 50, main.SceneObject.Find("mainPanel/top")!.Transform.LocalPosition.Y, 3);
        Assert.Equal(0.3f, point.Transform.Position.Y, 4);
    }

    [Fact]
    public void Taps_reuse_idle_effects()
    {
        using var w = new MenuWorld();
        var main = w.OpenMain();
        w.World.Host.Click(100, 100);
        w.World.Host.Step();
        Assert.Single(main.list_clickEffect);
        // After half a second the first effect has played out and is inactive. The second tap
        // takes it again, so the list still holds one; a tap during play is not covered here.
        w.World.Host.RunFor(0.5);
        Assert.False(main.list_clickEffect[0].ActiveSelf);
        w.World.Host.Click(200, 200);
        w.World.Host.Step();
        Assert.Single(main.list_clickEffect);
    }
}
