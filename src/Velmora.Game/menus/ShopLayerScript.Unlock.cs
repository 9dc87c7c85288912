/*
 * Handles the taps by which a shop card's weapon or hero is obtained. Each handler lets ShopTrade
 * carry out and store the trade, then changes the card's buttons only if the outcome was a
 * success. A new weapon is merely previewed and offers its equip button, while a new hero is
 * already in use, so heroNowInUse moves the markers and the stage. Video handlers go through
 * askVideo, which runs their counting step once the video was watched.
 */
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>The shop items' buy and video buttons: the trade itself is <see cref="ShopTrade"/>'s, the item's buttons follow it.</summary>
public partial class ShopLayerScript
{
    private void onClickBuyWeapon(WeaponData row, SceneObject item, bool gold)
    {
        logBuyClick(gold, "武器" + row.ID);
        MenuUi.playBtn();
        var outcome = ShopTrade.buyWeapon(row);
        if (outcome == ShopTrade.Outcome.ShortOfFunds)
        {
            shortOfFunds(gold);
            return;
        }
        // Already owned, not for sale or a failed write: the card stays as it is.
        if (outcome != ShopTrade.Outcome.Unlocked) return;
        MenuUi.hide(item.Find(gold ? "unlock/btn_jinbi" : "unlock/btn_zuanshi"));
        MenuUi.show(item.Find("unlock/btn_equip"));
        // what was just bought is what the hero shows
        if (curChoiceWeapon != item) clickWeaponItem(item);
    }

    private void onClickFragmentWeapon(WeaponData row, SceneObject item)
    {
        MenuUi.playBtn();
        // The same call as for a gold or diamond purchase; buyWeapon picks fragments by the row's
        // source, so here the shortage to report is of fragments.
        var outcome = ShopTrade.buyWeapon(row);
        if (outcome == ShopTrade.Outcome.ShortOfFragments)
        {
            ToastScript.show(LanguageManager.getValueByKey("no_suipian"));
            return;
        }
        if (outcome != ShopTrade.Outcome.Unlocked) return;
        MenuUi.hide(item.Find("unlock/btn_suipian"));
        MenuUi.show(item.Find("unlock/btn_equip"));
        if (curChoiceWeapon != item) clickWeaponItem(item);
    }

    private void onClickBuyHero(HeroData row, SceneObject item, bool gold)
    {
        logBuyClick(gold, "英雄" + row.ID);
        MenuUi.playBtn();
        var outcome = ShopTrade.buyHero(row);
        if (outcome == ShopTrade.Outcome.ShortOfFunds)
        {
            shortOfFunds(gold);
            return;
        }
        if (outcome != ShopTrade.Outcome.Unlocked) return;
        MenuUi.hide(item.Find(gold ? "unlock/btn_jinbi" : "unlock/btn_zuanshi"));
        MenuUi.hide(item.Find("unlock/btn_equip"));
        // ShopTrade.buyHero has set the hero in use within the same write, so the card goes
        // straight to equipped, skipping the equip button a weapon gets.
        MenuUi.show(item.Find("unlock/btn_equiped"));
        heroNowInUse(row.ID);
    }

    private void onClickVideoWeapon(WeaponData row, SceneObject item)
    {
        var btnObj = item.Find("unlock/btn_ad");
        askVideo(btnObj, "weapon", () =>
        {
            // Read when the video ends, not when the button was tapped, so the count goes on from
            // the record as it stands then.
            var record = ShopTrade.weaponRecord(row.ID);
            bool done = ShopTrade.countWeaponVideo(row, record);
            // The card may be gone by the time the video ends, for instance after the list was
            // rebuilt. The video has been counted by then, so only the display is skipped.
            if (!item) return;
            MenuUi.setText(btnObj?.Find("Text"), record.adCount + "/" + row.para_1);
            if (!done) return;
            MenuUi.hide(btnObj);
            MenuUi.show(item.Find("unlock/btn_equip"));
        });
    }

    private void onClickVideoHero(HeroData row, SceneObject item)
    {
        var btnObj = item.Find("unlock/btn_ad");
        askVideo(btnObj, "hero", () =>
        {
            var record = ShopTrade.heroRecord(row.ID);
            bool done = ShopTrade.countHeroVideo(row, record);
            if (!item) return;
            MenuUi.setText(btnObj?.Find("Text"), record.adCount + "/" + row.para_1);
            if (!done) return;
            MenuUi.hide(btnObj);
            MenuUi.hide(item.Find("unlock/btn_equip"));
            MenuUi.show(item.Find("unlock/btn_equiped"));
            heroNowInUse(row.ID);
        });
    }

    /// <summary>A rewarded video for an item's button: the button is off while it runs; <paramref name="watched"/> runs when it was seen to the end.</summary>
    private void askVideo(SceneObject? btnObj, string from, Action watched)
    {
        MenuUi.playBtn();
        var btn = MenuUi.button(btnObj);
        // Turned off before the request so a second tap cannot ask again; the callback turns it
        // on, or the last line below when no video started.
        if (btn != null) btn.Interactable = false;
        bool started = MenuLinks.showVideo(SceneObject, btn, isSuccess =>
        {
            if (btn != null) btn.Interactable = true;
            if (isSuccess) watched();
        }, from, "homepage");
        if (started) return;
        ToastScript.show(LanguageManager.getValueByKey("no_ad"));
        if (btn != null) btn.Interactable = true;
    }

    /// <summary>A hero just bought or unlocked is in use: the markers and the stage follow.</summary>
    private void heroNowInUse(int id)
    {
        if (item(2, id) is { } card && curChoiceHero != card) clickHeroItem(card);
        // Reads the hero in use from GameData, so the trade must be stored before this method is
        // called.
        setEquipedUI(2);
        // Needed even after clickHeroItem, which is skipped when the card is not listed or was
        // already the chosen one.
        MainLayerScript.s_instance?.setHero(id);
    }

    private static void logBuyClick(bool gold, string itemName) =>
        AnalyticsUtil.LogEventWithParam(gold ? "click_shoppage_goldunlock" : "click_shoppage_diamondunlock",
            new Dictionary<string, string> { ["item_name"] = itemName });

    /// <summary>Too little to pay: the get-wealth dialog for that currency and the toast.</summary>
    private static void shortOfFunds(bool gold)
    {
        MenuLinks.openGetWealth?.Invoke(gold ? BaseData.jinbi : BaseData.zuanshi);
        ToastScript.show(LanguageManager.getValueByKey(gold ? "no_gold" : "no_diamond"));
    }
}
