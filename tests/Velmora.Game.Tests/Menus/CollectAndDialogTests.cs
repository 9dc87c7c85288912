/*
 * Covers the collection screen and the dialogs for wealth, gold songs and ratings, including when
 * the result screen opens them. A test builds a ShopWorld, sets the gold, opens the layer and
 * steps a frame before reading it, then clicks buttons and compares texts, sprites and GameData.
 * Videos, started games and opened pages go through replaceable links, so the test itself decides
 * how a video ends and sees what would have been launched. Changes to tables or gold have to come
 * before the layer that shows them is opened.
 */
using Velmora.Engine;
using Velmora.Game;

namespace Velmora.Game.Tests;

public class CollectAndDialogTests
{
    private static bool Shown(SceneObject? o) => MenuUi.isShown(o);

    [Fact]
    public void Collection_pages_wrap_round_and_show_what_is_owned_and_the_total_attack()
    {
        using var w = new ShopWorld();
        w.SetGold(800);
        // Weapon 2 costs 800 gold, all that was just set, and raises the owned count on the first
        // page from one to two.
        ShopTrade.buyWeapon(ShopWorld.Weapon(2));
        var main = w.Menu.OpenMain();
        w.Menu.Fill(main);
        main.onClickCollect();
        w.World.Host.Step();
        var collect = CollectLayer.s_instance!;
        Assert.Equal("1/3", MenuUi.getText(collect.text_page));
        // page 1 holds weapons 0 … 4, of which 1 (from the start) and 2 (bought) are owned
        Assert.Contains(" 2/5 ", MenuUi.getText(collect.text_yijiesuo));
        Assert.Contains("<color=#FFEC18>", MenuUi.getText(collect.text_yijiesuo));
        Assert.EndsWith("5", MenuUi.getText(collect.text_jiacheng));
        Assert.Equal(GameData.getAllAtk().ToString(), MenuUi.getText(collect.text_all_atk));
        // On the first page a frame's index equals the weapon id, so frame 3 shows weapon 3.
        Assert.Equal("Weapon_3", MenuUi.spriteName(collect.weapons[3].Find("Image")));

        // Going back from page 1 wraps to page 3, and going forward from page 3 wraps to page 1.
        collect.onClickBeforePage();
        Assert.Equal("3/3", MenuUi.getText(collect.text_page));
        // a short page lists only its weapons (empty pieces are skipped) and leaves the other frames empty
        Assert.Contains(" 1/1 ", MenuUi.getText(collect.text_yijiesuo));
        Assert.True(Shown(collect.weapons[0]));
        Assert.False(Shown(collect.weapons[1]));
        collect.onClickNextPage();
        Assert.Equal("1/3", MenuUi.getText(collect.text_page));
        collect.onClickNextPage();
        Assert.Equal("2/3", MenuUi.getText(collect.text_page));
        Assert.Contains(" 1/3 ", MenuUi.getText(collect.text_yijiesuo)); // weapon 7, owned from the start

        // the page stays while the main screen lives
        main.onClickSongList();
        main.onClickCollect();
        Assert.Equal("2/3", MenuUi.getText(collect.text_page));
    }

    private static GetWealthLayer OpenWealth(ShopWorld w, BaseData kind)
    {
        // The frame after opening lets the layer fill its texts and icons before a caller reads
        // them.
        var layer = GetWealthLayer.open(kind)!;
        w.World.Host.Step();
        return layer;
    }

    [Fact]
    public void The_wealth_dialog_grants_for_every_video_watched_and_nothing_for_others()
    {
        using var w = new ShopWorld();
        // Starting at 100, two finished videos add 200 each and the third, closed early, adds
        // nothing: 100 + 200 + 200 = 500.
        w.SetGold(100);
        var layer = OpenWealth(w, BaseData.jinbi);
        Assert.Equal("x200", MenuUi.getText(layer.text_count));
        Assert.Equal("iconGold_1", MenuUi.spriteName(layer.img_icon));
        MenuWorld.Click(layer.btn_get);
        // The button stays disabled until the video's callback comes, so one offer can't start two
        // videos. Both outcomes must enable it again.
        Assert.False(MenuUi.button(layer.btn_get)!.Interactable);
        w.Menu.Videos![0](true);
        MenuWorld.Click(layer.btn_get);
        w.Menu.Videos[1](true);
        MenuWorld.Click(layer.btn_get);
        w.Menu.Videos[2](false);
        Assert.Equal(500, GameData.getBaseData(BaseData.jinbi));
        Assert.True(MenuUi.button(layer.btn_get)!.Interactable);
        Assert.True(w.Menu.Logged("主界面_成功获得金币"));
        Assert.True(w.Menu.Logged("click_shoppage_adunlock"));

        var diamonds = OpenWealth(w, BaseData.zuanshi);
        Assert.Equal("x10", MenuUi.getText(diamonds.text_count));
        Assert.Equal("icon_2", MenuUi.spriteName(diamonds.img_mini_icon));
        // With no list the ad link returns false and no callback will follow, so the click itself
        // has to leave the button usable.
        w.Menu.Videos = null;
        MenuWorld.Click(diamonds.btn_get);
        Assert.True(MenuUi.button(diamonds.btn_get)!.Interactable);
        Assert.Equal(0, GameData.getBaseData(BaseData.zuanshi));

        diamonds.onClickClose();
        // 40 frames are about two thirds of a second at 60 frames a second, enough for the closing
        // to finish and the object to go.
        w.World.Host.Step(40);
        Assert.True(diamonds.SceneObject.IsDestroyed);
    }

    [Fact]
    public void The_gold_song_offer_lists_what_the_gold_buys_and_buying_plays_it()
    {
        using var w = new ShopWorld();
        // The second field of unlocktype is the price in gold. With 1000 gold the song at 800 can
        // be bought, the one at 1200 can't, and the guide song has no gold price, so one row is
        // expected.
        w.World.WriteData("songlist", """
        [
          {"id":1,"song_id":5001,"song_name":"Guide","unlocktype":"1&0&0&0"},
          {"id":2,"song_id":1001,"song_name":"Cheap","unlocktype":"0&800&0&0"},
          {"id":3,"song_id":1002,"song_name":"Dear","unlocktype":"0&1200&0&0"}
        ]
        """);
        // Tables read earlier would still hold the world's own song list. Dropping them makes the
        // main screen and the dialog read the rows just written.
        TableRegistry.resetAll();
        w.SetGold(1000);
        var main = w.Menu.OpenMain();
        w.Menu.Fill(main);
        var layer = LayerManager.showLayer(Consts.Layer.GoldSongLayer, false).GetComponent<GoldSongLayer>()!;
        w.World.Host.Step();
        var rows = layer.list_content!.Children;
        Assert.Equal(new[] { "1001" }, rows.Select(r => r.Name));
        Assert.Equal("800", MenuUi.getText(rows[0].Find("btn_buy_gold/Text")));
        Assert.Equal("1000", MenuUi.getText(layer.text_gold));
        Assert.True(w.Menu.Logged("coin_enter"));
        // one song, a short panel: its room above and below the list, and one row
        var panel = (RectTransform)layer.SceneObject.Find("bg")!.Transform;
        Assert.Equal(DialogTemplates.GoldSongHead + DialogTemplates.GoldSongFoot + 150 + 16, panel.SizeDelta.Y, 1);

        MenuWorld.Click(rows[0].Find("btn_buy_gold"));
        // 1000 - 800 leaves 200. The same click unlocks the song, starts it in Normal mode and
        // turns its row on the main screen to the play button.
        Assert.Equal(200, GameData.getBaseData(BaseData.jinbi));
        Assert.Equal(1, GameData.getLocalSongData(1001)!.isUnlock);
        Assert.Equal(new[] { (1001, GameMode.Normal, false) }, w.Menu.Games);
        Assert.True(Shown(w.Menu.Item(main, 1001).Find("btn_play")));
        w.World.Host.Step();
        Assert.True(layer.SceneObject.IsDestroyed);
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(5, true)]
    public void The_review_dialog_asks_once_and_five_stars_open_the_store(int stars, bool opensStore)
    {
        using var w = new ShopWorld();
        var opened = new List<string>();
        // Stands in for the browser: the address is recorded and nothing is opened.
        DialogLinks.openUrl = url => { opened.Add(url); return true; };
        DialogLinks.storeUrl = () => "https://store.test/velmora";
        var layer = LayerManager.showLayer(Consts.Layer.ReviewLayer, false).GetComponent<ReviewLayer>()!;
        w.World.Host.Step();
        // The flag is stored as soon as the dialog opens, before a star is chosen, so closing it
        // without an answer also counts as asked.
        Assert.Equal(1, LocalDataScript.getLocalData("isShowedReview", 0));
        Assert.False(Shown(layer.btn_review));

        // Children count from 0, so star 3 is child 2. Choosing it lights stars 1 to 3 and brings
        // up the submit button, which is hidden until then.
        MenuWorld.Click(layer.stars!.Children[stars - 1]);
        Assert.True(Shown(layer.btn_review));
        for (int k = 1; k <= 5; k++)
            Assert.Equal(k <= stars ? "star_l" : "star", MenuUi.spriteName(layer.stars.Children[k - 1]));
        MenuWorld.Click(layer.btn_review);
        w.World.Host.Step();
        Assert.True(layer.SceneObject.IsDestroyed);
        Assert.Equal(opensStore ? new[] { "https://store.test/velmora" } : Array.Empty<string>(), opened);
    }

    [Fact]
    public void Back_from_the_first_result_asks_for_a_rating_and_later_backs_offer_what_the_gold_buys()
    {
        using var w = new ShopWorld();
        // The links are set once the world exists, because building it resets them.
        ResultLinks.clearGame = () => { };
        ResultLinks.openReview = () => LayerManager.showLayer(Consts.Layer.ReviewLayer, false);
        ResultLinks.openGoldSong = () => LayerManager.showLayer(Consts.Layer.GoldSongLayer, false);
        ResultLinks.openRewardStage = null; // back goes to the menu even after the second game
        var main = w.Menu.OpenMain();
        w.Menu.Fill(main);
        List<string> BackFromAResult(int goldThen)
        {
            var obj = CommonUtil.createObjFromTemplate(w.Menu.Canvas, "Prefabs/Layers/GameResult")!;
            var result = obj.GetComponent<GameResultScript>()!;
            result.init(new GameOutcome { songID = 1005, mode = GameMode.Normal, isSuccess = true });
            w.World.Host.RunFor(1.5);
            // The gold is set right before the click, so the amount the back button sees is
            // goldThen whatever the result screen did before.
            w.SetGold(goldThen);
            var before = w.Menu.Canvas.Children.Select(c => c.Name).ToList();
            result.onClick_main();
            w.World.Host.Step();
            // New layers are found by name: those on the canvas now, less those there before the
            // click.
            var opened = w.Menu.Canvas.Children.Where(c => !c.IsDestroyed).Select(c => c.Name).Except(before).ToList();
            // A dialog left over would be in the next call's list of names before the click, and
            // opening the same kind again would then go unnoticed.
            foreach (var c in w.Menu.Canvas.Children) if (c.Name is "ReviewLayer" or "GoldSongLayer") SceneObject.Destroy(c);
            w.World.Host.Step();
            return opened;
        }

        // a fresh install: the rating first, even with songs affordable
        Assert.Equal(new[] { "ReviewLayer" }, BackFromAResult(goldThen: 1000));
        // The rating has been asked for by now, so the affordable songs get their turn; with no
        // gold in the last call nothing is affordable and no dialog opens.
        Assert.Equal(new[] { "GoldSongLayer" }, BackFromAResult(goldThen: 1000));
        Assert.Empty(BackFromAResult(goldThen: 0));
    }
}
