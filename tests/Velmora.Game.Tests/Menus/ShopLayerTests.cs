/*
 * Tests the shop panel of the main screen with its two lists, weapons as tab 1 and heroes as tab
 * 2. ShopWorld opens it, and shop.item(tab, id) finds a card, whose "unlock" children show the way
 * to obtain, equip or use the item. Clicks go through those buttons, and the outcome is compared
 * on the card, in GameData and on the hero on stage. Entering the shop again rebuilds the lists,
 * so a card fetched earlier must then be looked up anew.
 */
using Velmora.Engine;
using Velmora.Game;
using static Velmora.Game.Tests.ShopWorld;

namespace Velmora.Game.Tests;

public class ShopLayerTests
{
    private static bool Shown(SceneObject? o) => MenuUi.isShown(o);

    [Fact]
    public void The_shop_tab_opens_on_weapons_and_the_hero_shortcut_on_heroes_with_the_one_in_use_marked()
    {
        using var w = new ShopWorld();
        var (main, shop) = w.OpenShop();
        Assert.Equal(1, shop.curShowTab);
        Assert.True(shop.panel_weapon!.ActiveSelf);
        Assert.False(shop.panel_hero!.ActiveSelf);
        // Weapon 7 is in use from the start. Its background ends in _2, which marks the chosen
        // card; the others end in _1.
        var inUse = shop.item(1, 7)!;
        Assert.Same(inUse, shop.curChoiceWeapon);
        Assert.Equal("pingzhi4_bg_2", MenuUi.spriteName(inUse));
        Assert.True(Shown(inUse.Find("equiped")));
        Assert.True(Shown(inUse.Find("unlock/btn_equiped")));
        Assert.False(Shown(main.btn_shopHero));
        // one way shown per card, with its figure
        Assert.Equal("0/3", MenuUi.getText(shop.item(1, 0)!.Find("unlock/btn_ad/Text")));
        Assert.Equal("800", MenuUi.getText(shop.item(1, 2)!.Find("unlock/btn_jinbi/Text")));
        Assert.Equal("60", MenuUi.getText(shop.item(1, 3)!.Find("unlock/btn_zuanshi/Text")));
        Assert.Equal("0/50", MenuUi.getText(shop.item(1, 4)!.Find("unlock/btn_suipian/Text")));
        Assert.True(Shown(shop.item(1, 5)!.Find("unlock/key")));
        Assert.StartsWith("Lv6 ", MenuUi.getText(shop.item(1, 6)!.Find("unlock/lv")));
        Assert.Equal("30", MenuUi.getText(shop.item(1, 2)!.Find("atkbg/atk")));
        // For these locked weapons exactly one child of "unlock" may be visible, since two would
        // offer two ways at once.
        foreach (var id in new[] { 0, 2, 3, 4, 5, 6 })
            Assert.Single(shop.item(1, id)!.Find("unlock")!.Children, Shown);

        // The shortcut leads to the same panel but selects tab 2, with the hero in use already
        // chosen.
        main.onClickShopHero();
        Assert.Equal(2, shop.curShowTab);
        Assert.True(shop.panel_hero.ActiveSelf);
        var hero = shop.item(2, 1)!;
        Assert.Same(hero, shop.curChoiceHero);
        Assert.True(Shown(hero.Find("choice")) && Shown(hero.Find("equiped")));
        Assert.Equal("2000", MenuUi.getText(shop.item(2, 2)!.Find("unlock/btn_jinbi/Text")));
    }

    [Fact]
    public void A_weapon_with_no_record_and_no_way_to_obtain_it_shows_nothing()
    {
        using var w = new ShopWorld();
        // Both the stored value and the record already loaded are removed before the shop opens,
        // so weapon 1 no longer counts as owned and its row gives no other way to get it.
        Prefs.DeleteKey("weapon_1");
        GameData.weaponDataList.RemoveAll(r => r.weaponId == 1);
        var (_, shop) = w.OpenShop();
        Assert.DoesNotContain(shop.item(1, 1)!.Find("unlock")!.Children, Shown);
    }

    [Fact]
    public void Buying_with_gold_leaves_the_weapon_unequipped_and_equipping_moves_the_markers_and_the_hand()
    {
        using var w = new ShopWorld();
        // Exactly the price of weapon 2, so the purchase must succeed and leave 0.
        w.SetGold(800);
        var (_, shop) = w.OpenShop();
        var card = shop.item(1, 2)!;
        MenuWorld.Click(card.Find("unlock/btn_jinbi"));
        Assert.Equal(0, GameData.getBaseData(BaseData.jinbi));
        Assert.False(Shown(card.Find("unlock/btn_jinbi")));
        Assert.True(Shown(card.Find("unlock/btn_equip")));
        // Buying only unlocks: weapon 7 stays in use until the equip button is clicked.
        Assert.Equal(7, GameData.getUsingWeapon());
        Assert.True(w.Menu.Logged("click_shoppage_goldunlock"));

        MenuWorld.Click(card.Find("unlock/btn_equip"));
        // The model in the hand is checked a frame later, once the old one has made way.
        w.World.Host.Step();
        Assert.Equal(2, GameData.getUsingWeapon());
        Assert.True(Shown(card.Find("equiped")) && Shown(card.Find("unlock/btn_equiped")));
        var old = shop.item(1, 7)!;
        Assert.False(Shown(old.Find("equiped")));
        Assert.True(Shown(old.Find("unlock/btn_equip")));
        Assert.Equal(2, WeaponInHand());
        Assert.Contains("Atk -10", Toasts()); // from 40 down to 30
        Assert.True(w.World.Logged("setUsingWeapon2"));
    }

    [Fact]
    public void Too_little_gold_opens_the_gold_dialog_and_changes_nothing()
    {
        using var w = new ShopWorld();
        // One short of the price of 800, the closest amount that must be refused.
        w.SetGold(799);
        var (_, shop) = w.OpenShop();
        MenuWorld.Click(shop.item(1, 2)!.Find("unlock/btn_jinbi"));
        Assert.Equal(new[] { BaseData.jinbi }, w.Menu.Wealth);
        Assert.Equal(799, GameData.getBaseData(BaseData.jinbi));
        Assert.False(GameData.checkIsUnlockWeapon(2));
        // The recorder keeps the earlier entry, so the diamond dialog is expected second in the
        // list.
        MenuWorld.Click(shop.item(1, 3)!.Find("unlock/btn_zuanshi"));
        Assert.Equal(new[] { BaseData.jinbi, BaseData.zuanshi }, w.Menu.Wealth);
    }

    [Fact]
    public void A_preview_is_undone_when_the_shop_is_left()
    {
        using var w = new ShopWorld();
        var (main, shop) = w.OpenShop();
        // Clicking a card only tries the weapon on. The model and the backgrounds change, but
        // nothing is bought or equipped.
        shop.clickWeaponItem(shop.item(1, 3)!); // a locked weapon in the hand
        w.World.Host.Step();
        Assert.Equal(3, WeaponInHand());
        Assert.Equal("pingzhi2_bg_2", MenuUi.spriteName(shop.item(1, 3)));
        Assert.Equal("pingzhi4_bg_1", MenuUi.spriteName(shop.item(1, 7)));
        main.onClickShopHero();
        shop.clickHeroItem(shop.item(2, 3)!); // another hero on the stage
        Assert.Equal(3, main.curShowHero);

        // Leaving the shop puts back what is really in use, hero 1 and weapon 7, and shows the
        // hero shortcut again, which the shop hides.
        main.onClickSongList();
        w.World.Host.Step();
        Assert.Equal(1, main.curShowHero);
        Assert.Equal(7, WeaponInHand());
        Assert.True(Shown(main.btn_shopHero));
    }

    [Fact]
    public void A_hero_bought_in_the_shop_is_in_use_and_on_the_stage()
    {
        using var w = new ShopWorld();
        w.SetGold(2000);
        var (main, shop) = w.OpenShop(heroes: true);
        var card = shop.item(2, 2)!;
        MenuWorld.Click(card.Find("unlock/btn_jinbi"));
        // Unlike a weapon, a bought hero is put in use at once, so the previous hero's card falls
        // back to its equip button.
        Assert.Equal(2, GameData.getCurUseHero());
        Assert.Equal(2, main.curShowHero);
        Assert.True(Shown(card.Find("unlock/btn_equiped")) && Shown(card.Find("equiped")));
        Assert.False(Shown(shop.item(2, 1)!.Find("equiped")));
        Assert.True(Shown(shop.item(2, 1)!.Find("unlock/btn_equip")));

        MenuWorld.Click(shop.item(2, 1)!.Find("unlock/btn_equip"));
        Assert.Equal(1, GameData.getCurUseHero());
    }

    [Fact]
    public void Videos_count_on_the_card_a_refused_or_unfinished_one_counts_nothing()
    {
        using var w = new ShopWorld();
        var (_, shop) = w.OpenShop();
        var card = shop.item(1, 0)!;
        var btn = card.Find("unlock/btn_ad");
        MenuWorld.Click(btn);
        Assert.False(MenuUi.button(btn)!.Interactable);
        // A video closed early enables the button again but leaves the count at 0/3.
        w.Menu.Videos![0](false);
        Assert.True(MenuUi.button(btn)!.Interactable);
        Assert.Equal("0/3", MenuUi.getText(btn!.Find("Text")));
        // Starts at 1 because callback 0 belongs to the unfinished video; these three complete the
        // count and unlock the weapon.
        for (int i = 1; i <= 3; i++)
        {
            MenuWorld.Click(btn);
            w.Menu.Videos[i](true);
        }
        Assert.True(GameData.checkIsUnlockWeapon(0));
        Assert.False(Shown(btn));
        Assert.True(Shown(card.Find("unlock/btn_equip")));

        w.Menu.Videos = null; // no video to be had
        MenuWorld.Click(shop.item(2, 4)?.Find("unlock/btn_ad"));
        var heroBtn = shop.item(2, 4)!.Find("unlock/btn_ad");
        Assert.True(MenuUi.button(heroBtn)!.Interactable);
        // A refused video must not even create a record for the hero.
        Assert.Null(GameData.getLocalHeroData(4));
    }

    [Fact]
    public void A_video_watched_while_the_list_was_rebuilt_still_counts()
    {
        using var w = new ShopWorld();
        var (main, shop) = w.OpenShop();
        MenuWorld.Click(shop.item(1, 0)!.Find("unlock/btn_ad"));
        main.onClickShop(); // the lists are rebuilt, the card that asked is gone
        w.World.Host.Step();
        w.Menu.Videos![0](true);
        // The count is read from GameData, because the callback has to store the progress even
        // though its own card no longer exists.
        Assert.Equal(1, GameData.getLocalWeaponData(0)!.adCount);
    }

    [Fact]
    public void Fragments_forge_a_weapon_only_when_enough_are_held()
    {
        using var w = new ShopWorld();
        // Weapon 4 is forged from 50 fragments of kind 1003, so 49 is the highest number that must
        // still fail.
        GameData.changeWeaponFragmentCount(1003, 49);
        var (main, shop) = w.OpenShop();
        var card = shop.item(1, 4)!;
        Assert.Equal("49/50", MenuUi.getText(card.Find("unlock/btn_suipian/Text")));
        Assert.Equal("icon_1003", MenuUi.spriteName(card.Find("unlock/btn_suipian/Image")));
        MenuWorld.Click(card.Find("unlock/btn_suipian"));
        Assert.False(GameData.checkIsUnlockWeapon(4));
        // Missing fragments open no wealth dialog, unlike missing gold or diamonds.
        Assert.Empty(w.Menu.Wealth);

        GameData.changeWeaponFragmentCount(1003, 1);
        main.onClickShop();
        // Entering the shop again rebuilt the cards, so the old reference would point to one that
        // is gone. The new card knows of the 50th fragment.
        card = shop.item(1, 4)!;
        MenuWorld.Click(card.Find("unlock/btn_suipian"));
        Assert.True(GameData.checkIsUnlockWeapon(4));
        // Forging uses up all 50 fragments.
        Assert.Equal(0, GameData.getWeaponFragment(1003));
        Assert.True(Shown(card.Find("unlock/btn_equip")));
    }
}
