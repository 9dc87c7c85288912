/*
 * Swaps the hero model on the stage and sets up the panel that goes with it. setHero replaces the
 * model and then calls setHeroUnlockState, which clears the panel and shows the controls that fit
 * the hero's saved record or, while it is locked, the source of its data row. The buttons bound
 * there lead to buyHero and videoHero, which update the same panel in place after a successful
 * unlock. curShowHero holds the id on display, which need not be the hero in use.
 */
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>The hero on display and the panel that buys, unlocks or equips it.</summary>
public partial class MainLayerScript
{
    public void setHero(int heroId)
    {
        curShowHero = heroId;
        if (player_show != null)
        {
            // The reference is dropped along with the object, so a missing template or stage
            // leaves player_show null and not pointing at a destroyed model.
            SceneObject.Destroy(player_show);
            player_show = null;
        }
        var stage = MenuLinks.heroStage();
        var template = Resources.LoadTemplate("Prefabs/MainHero/hero" + heroId);
        if (template != null && stage != null)
        {
            var holder = stage.Find("hero_point") ?? stage;
            player_show = SceneObject.Instantiate(template, holder);
            player_show.SetActive(true);
        }
        setHeroUnlockState(heroId);
    }

    /// <summary>
    /// Steps through hero ids as a ring from 1 to the row count, so it relies on ids running
    /// without gaps. With 5 heroes, left from 1 gives 0 and wraps to 5; right from 5 gives 6 and
    /// wraps to 1.
    /// </summary>
    public void onClickChangeHero(bool isLeft)
    {
        int count = HeroEntity.getInstance().dataList.Count;
        if (count == 0) return;
        int next = isLeft ? curShowHero - 1 : curShowHero + 1;
        if (next < 1) next = count;
        else if (next > count) next = 1;
        setHero(next);
    }

    private static readonly string[] HeroPanelButtons = { "btn_equip", "btn_equiped", "btn_jinbi", "btn_zuanshi", "btn_ad" };

    public void setHeroUnlockState(int heroId)
    {
        var panel = curShowHeroUnlock;
        if (panel == null) return;
        // Everything starts hidden and unbound, so each branch below only has to show what it
        // needs, and handlers that captured the previous hero's id or row cannot fire for this
        // one.
        foreach (var child in panel.Children) MenuUi.hide(child);
        foreach (var name in HeroPanelButtons) MenuUi.button(panel.Find(name))?.OnClick.RemoveAllListeners();

        var btnEquip = panel.Find("btn_equip");
        var btnEquiped = panel.Find("btn_equiped");
        MenuUi.bind(btnEquip, () =>
        {
            MenuUi.playBtn();
            GameData.setCurUseHero(heroId);
            MenuUi.hide(btnEquip);
            MenuUi.show(btnEquiped);
        });

        var record = GameData.getLocalHeroData(heroId) ?? new LocalHeroData(heroId);
        if (record.isUnlock == 1)
        {
            bool inUse = heroId == GameData.getCurUseHero();
            MenuUi.setShow(btnEquiped, inUse);
            MenuUi.setShow(btnEquip, !inUse);
            return;
        }
        var row = HeroEntity.getInstance().getDataById(heroId);
        if (row == null) return;
        // The source decides the control: 1 gold price, 2 diamond price, 3 videos to watch, 6 the
        // key, 7 a level. para_1 is read accordingly as the price, the number of videos or the
        // level; with source 3, a count of 1 and para_1 of 3 the label reads "1/3".
        switch (row.source)
        {
            case 1:
            case 2:
            {
                bool gold = row.source == 1;
                var btn = panel.Find(gold ? "btn_jinbi" : "btn_zuanshi");
                MenuUi.show(btn);
                MenuUi.setText(btn?.Find("Text"), MenuUi.dec(row.para_1));
                MenuUi.bind(btn, () => buyHero(row, gold));
                break;
            }
            case 3:
            {
                var btn = panel.Find("btn_ad");
                MenuUi.show(btn);
                MenuUi.setText(btn?.Find("Text"), record.adCount + "/" + row.para_1);
                MenuUi.bind(btn, () => videoHero(row));
                break;
            }
            case 6:
                MenuUi.show(panel.Find("key"));
                break;
            case 7:
            {
                var lv = panel.Find("lv");
                MenuUi.show(lv);
                MenuUi.setText(lv, "Lv" + row.para_1 + " " + LanguageManager.getValueByKey("unlock"));
                break;
            }
        }
    }

    private void buyHero(HeroData row, bool gold)
    {
        AnalyticsUtil.LogEventWithParam(gold ? "click_shoppage_goldunlock" : "click_shoppage_diamondunlock",
            new Dictionary<string, string> { ["item_name"] = "英雄" + row.ID });
        MenuUi.playBtn();
        var outcome = ShopTrade.buyHero(row);
        if (outcome == ShopTrade.Outcome.ShortOfFunds)
        {
            MenuLinks.openGetWealth?.Invoke(gold ? BaseData.jinbi : BaseData.zuanshi);
            ToastScript.show(LanguageManager.getValueByKey(gold ? "no_gold" : "no_diamond"));
            return;
        }
        // Any outcome other than Unlocked leaves the panel as it was. On success the panel goes
        // straight to the equipped state, and the price button loses its handler so it cannot buy
        // again.
        if (outcome != ShopTrade.Outcome.Unlocked) return;
        var panel = curShowHeroUnlock!;
        MenuUi.hide(panel.Find(gold ? "btn_jinbi" : "btn_zuanshi"));
        MenuUi.hide(panel.Find("btn_equip"));
        MenuUi.show(panel.Find("btn_equiped"));
        MenuUi.button(panel.Find(gold ? "btn_jinbi" : "btn_zuanshi"))?.OnClick.RemoveAllListeners();
    }

    private void videoHero(HeroData row)
    {
        MenuUi.playBtn();
        var panel = curShowHeroUnlock!;
        var btnObj = panel.Find("btn_ad");
        var btn = MenuUi.button(btnObj);
        // Disabled before the request so that repeated taps cannot start a second video; both the
        // callback and the failed start below enable it again.
        if (btn != null) btn.Interactable = false;
        bool started = MenuLinks.showVideo(SceneObject, btn, isSuccess =>
        {
            if (btn != null) btn.Interactable = true;
            if (!isSuccess) return;
            var record = ShopTrade.heroRecord(row.ID);
            bool done = ShopTrade.countHeroVideo(row, record);
            MenuUi.setText(btnObj?.Find("Text"), record.adCount + "/" + row.para_1);
            // Until countHeroVideo reports completion only the counter changes, and the button
            // stays for the next video.
            if (!done) return;
            MenuUi.hide(btnObj);
            MenuUi.hide(panel.Find("btn_equip"));
            MenuUi.show(panel.Find("btn_equiped"));
        }, "hero", "homepage");
        if (!started)
        {
            ToastScript.show(LanguageManager.getValueByKey("no_ad"));
            if (btn != null) btn.Interactable = true;
        }
    }
}
