/*
 * Sets up the main menu and routes its buttons to panels, games and pop-ups. Start publishes
 * s_instance, loads the atlases, registers the refresh and language callbacks, binds the buttons
 * and then shows the current hero, the first song tab and the main panel; OnDestroy undoes the
 * registrations. Bottom-bar buttons go through showTabBottom, which paints the bar and calls
 * showPanel, where panels are switched and curShowPanel is recorded. Games go through enterGame,
 * which hands the request to MenuLinks. Update serves the tap effect and the scroll watcher.
 */
using System.Numerics;
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// The main screen: top bar, hero stage and hero panel, the song tabs over the song list, the
/// bottom bar and the shortcut buttons. The one place that starts a game.
/// </summary>
public partial class MainLayerScript : Component
{
    /// <summary>
    /// Targets of showTabBottom. They are finer than Consts.LayerChildPanel: Shop and ShopHero both
    /// open the shop panel and differ only in the section shown inside it.
    /// </summary>
    public enum MainPanel
    {
        SongList = 0,
        Career = 1,
        Shop = 2,
        Set = 3,
        Collect = 4,
        ShopHero = 5,
    }

    public static MainLayerScript? s_instance;

    public SceneObject? mainPanel, songPanel, careerPanel, shopPanel, collectPanel;
    /// <summary>
    /// Input blocker that is active while the song list is being built.
    /// </summary>
    public SceneObject? blockTouch;
    public SceneObject? btn_main, btn_hot, btn_Favorites, btn_myMusic;
    public SceneObject? myMusicPanel;
    public SceneObject? btn_songList, btn_career, btn_shop;
    public SceneObject? btn_shopHero, btn_set, btn_collect, btn_addZuanShi, btn_addJinBi, btn_left, btn_right;
    /// <summary>
    /// Root of the hero panel; its children are found by name, so renaming them breaks the lookups.
    /// </summary>
    public SceneObject? curShowHeroUnlock;
    public SceneObject? text_zuanshi, text_jinbi, text_lv, text_atk;
    public SceneObject? player_show;
    public RectTransform? player_touch_content;
    public SpriteAtlas? atlas_main;
    /// <summary>
    /// Set by showPanel, which also compares it with the next panel to detect entering and leaving
    /// the shop.
    /// </summary>
    public Consts.LayerChildPanel curShowPanel = Consts.LayerChildPanel.song;
    public int curShowHero;
    /// <summary>
    /// Pool of tap effects. Inactive entries are reused, and the list grows only when none is free.
    /// </summary>
    public List<SceneObject> list_clickEffect = new();
    /// <summary>The tap-effect template (the UI root's when it has one).</summary>
    public SceneObject? trans_clickEffect;

    /// <summary>
    /// The endless shine animation, kept so that OnDestroy can stop it.
    /// </summary>
    private Tween? _guang;

    /// <summary>
    /// A failure to start the music is caught and logged so that it does not keep the menu from
    /// opening.
    /// </summary>
    protected override void OnEnable()
    {
        try
        {
            if (GameData.getSetData<int>(SetData.isOpenSound) == 1)
                AudioScript.getAudioScript().playMusic("Audios/song/new_6000", true);
        }
        catch (Exception e) { Log.Error("MainLayerScript.OnEnable异常：" + e.Message); }
    }

    protected override void Start()
    {
        // Set before the guarded block, so other code can reach the menu even if part of the setup
        // throws.
        s_instance = this;
        if (RotateControl.s_instance != null) RotateControl.s_instance.player_touch_content = player_touch_content;
        try
        {
            // The atlases must be loaded before the tabs and song items are drawn, because those
            // take their sprites from them.
            atlas_main = AtlasUtil.getAtlas_main();
            atlas_songicon = AtlasUtil.getAtlas_songicon();
            // Both registrations are static and would outlive this component, so OnDestroy has to
            // take them back.
            GameData.refreshMainTopBar = refreshTopUI;
            LanguageManager.changed += onLanguageChanged;
            refreshTopUI();
            ShopLayerScript.s_instance = shopPanel?.GetComponent<ShopLayerScript>();
            bindButtons();

            setHero(GameData.getCurUseHero());
            showTabSongType(0);
            showPanel(Consts.LayerChildPanel.main);

            var point = btn_shopHero?.Find("point");
            // The marker on the shortcut shows until the shortcut has been tapped once;
            // onClickShopHero saves that.
            if (LocalDataScript.getLocalData(ProgressKeys.isClickShopHero, 0) == 0) MenuUi.show(point);
            else MenuUi.hide(point);

            startShine();

            // On the first opening, with the guide not yet done, the player goes directly into a
            // game. This comes last in the block so that the menu behind it is already set up.
            if (GameData.getOpenCount() == 1 && LocalDataScript.getLocalData(ProgressKeys.isGuided, 0) == 0)
                enterGame(5001, GameMode.Normal, false);
        }
        catch (Exception e)
        {
            Log.Error("MainLayerScript.Start异常：" + e);
        }

        float h = MenuLinks.liuHaiHeight();
        // A positive height pushes the top bar down by that amount and raises the camera point by
        // 0.6 for every 100 units: 50 gives 0.3. This runs outside the guarded block, so it
        // applies even after a setup error.
        if (h > 0)
        {
            var top = SceneObject.Find("top") ?? SceneObject.Find("mainPanel/top");
            if (top != null) top.Transform.LocalPosition -= new Vector3(0, h, 0);
            var point = MenuLinks.heroStage()?.Find("main_camera_point");
            if (point != null) point.Transform.Position += new Vector3(0, h / 100f * 0.6f, 0);
        }
    }

    protected override void OnDestroy()
    {
        // The sequence loops without end and moves a child of the shortcut, so it must be stopped
        // when the menu goes.
        _guang?.Kill();
        if (ReferenceEquals(s_instance, this)) s_instance = null;
        // Delegates are equal when target and method match, so this clears the callback only if it
        // is still this instance's own and leaves one registered by a newer menu in place.
        if (GameData.refreshMainTopBar == (Action)refreshTopUI) GameData.refreshMainTopBar = null;
        LanguageManager.changed -= onLanguageChanged;
    }

    /// <summary>The hero panel's level line is composed in code: compose it again in the new language.</summary>
    private void onLanguageChanged() => setHeroUnlockState(curShowHero);

    private void bindButtons()
    {
        MenuUi.bind(btn_main, onClickMain);
        MenuUi.bind(btn_hot, onClickHot);
        MenuUi.bind(btn_Favorites, onClickFavorites);
        MenuUi.bind(btn_myMusic, onClickMyMusic);
        var own = myMusicPanel?.GetComponent<MyMusicPanel>();
        // The player's own songs start through the same enterGame path as the listed ones.
        if (own != null) own.play = songId => enterGame(songId, GameMode.Normal, false);
        MenuUi.bind(btn_songList, onClickSongList);
        MenuUi.bind(btn_career, onClickCareer);
        MenuUi.bind(btn_shop, onClickShop);
        MenuUi.bind(btn_shopHero, onClickShopHero);
        MenuUi.bind(btn_set, onClickSet);
        MenuUi.bind(btn_collect, onClickCollect);
        MenuUi.bind(btn_addZuanShi, onClickAddZuanShi);
        MenuUi.bind(btn_addJinBi, onClickAddJinBi);
        // The click sound is played here because onClickChangeHero itself plays none.
        MenuUi.bind(btn_left, () => { MenuUi.playBtn(); onClickChangeHero(true); });
        MenuUi.bind(btn_right, () => { MenuUi.playBtn(); onClickChangeHero(false); });
    }

    /// <summary>The shine that sweeps over the shop-hero shortcut, over and over.</summary>
    private void startShine()
    {
        var guang = btn_shopHero?.Find("guang");
        if (guang == null) return;
        // Remembered once, because each loop has to jump back to it before the next sweep.
        var start = guang.Transform.LocalPosition;
        var t = guang.Transform;
        // One loop takes 1.22 s: back to the start, scale up in 0.01, sweep for 0.7, scale to
        // nothing in 0.01, then 0.5 of moving to the place it is already at, which serves as a
        // pause while invisible.
        _guang = Tween.Sequence()
            .AppendCallback(() => t.LocalPosition = start)
            .Append(t.ScaleTo(1f, 0.01f))
            .Append(t.LocalMoveTo(new Vector3(23, -25, 0), 0.7f).SetEase(Ease.Linear))
            .Append(t.ScaleTo(0f, 0.01f))
            .Append(t.LocalMoveTo(new Vector3(23, -25, 0), 0.5f))
            .SetLoops(-1, LoopType.Restart)
            .SetTarget(t);
    }

    protected override void Update()
    {
        watchSongScroll();
        if (Input.PointerPhase == PointerPhase.Pressed)
        {
            // Null means there is no template or no Canvas_High, in which case the tap simply goes
            // without an effect.
            var effect = getClickEffect();
            if (effect != null)
            {
                var p = MenuUi.mousePosToUI();
                effect.Transform.LocalPosition = new Vector3(p.X, p.Y, 0);
            }
        }
    }

    // ---------- games ----------

    public void enterGame(int songID, GameMode _gameMode, bool _isRetry)
    {
        // The loader is reached through a delegate that may be unset, in which case the request is
        // only logged. Exceptions from it stop here, so a failed load does not break the button
        // handler that asked for it.
        Log.Info("main enterGame:" + songID);
        try { MenuLinks.openGameLoad?.Invoke(songID, _gameMode, _isRetry); }
        catch (Exception e) { Log.Error("MainLayerScript.enterGame异常：" + e); }
    }

    /// <summary>
    /// Brings the menu back after it was hidden. showPanel comes last because it has the final say
    /// on the hero stage, which it hides again for the set panel.
    /// </summary>
    public void resumeShow(Consts.LayerChildPanel childPanel)
    {
        setMainSomeShow(true);
        SceneObject.SetActive(true);
        showPanel(childPanel);
    }

    public void setMainSomeShow(bool b) => MenuLinks.heroStage()?.SetActive(b);

    // ---------- panels ----------

    public void showPanel(Consts.LayerChildPanel childPanel)
    {
        // The shop hooks must run before curShowPanel is overwritten, since they compare the old
        // panel with the new one. They fire only on a real change: shop to shop calls neither.
        var rotate = RotateControl.s_instance;
        if (rotate != null)
        {
            if (childPanel == Consts.LayerChildPanel.shop && curShowPanel != Consts.LayerChildPanel.shop) rotate.enterShop();
            else if (childPanel != Consts.LayerChildPanel.shop && curShowPanel == Consts.LayerChildPanel.shop) rotate.exitShop();
        }
        curShowPanel = childPanel;
        Log.Info("MainLayerScript.showPanel  " + childPanel);
        switch (childPanel)
        {
            case Consts.LayerChildPanel.main:
                panels(on: new[] { mainPanel, songPanel }, off: new[] { careerPanel, shopPanel, collectPanel });
                setMainSomeShow(true);
                break;
            // Unlike main, this leaves mainPanel as it is, neither switching it on nor off.
            case Consts.LayerChildPanel.song:
                panels(on: new[] { songPanel }, off: new[] { careerPanel, shopPanel, collectPanel });
                setMainSomeShow(true);
                break;
            case Consts.LayerChildPanel.shop:
                panels(on: new[] { shopPanel }, off: new[] { songPanel, careerPanel, collectPanel });
                setMainSomeShow(true);
                // Looked up again on each visit, so showTabBottom can call show on it right after
                // this method returns.
                ShopLayerScript.s_instance = shopPanel?.GetComponent<ShopLayerScript>();
                break;
            // No panel is switched on here, and the hero stage is hidden as well.
            case Consts.LayerChildPanel.set:
                panels(on: Array.Empty<SceneObject?>(), off: new[] { songPanel, careerPanel, shopPanel, collectPanel });
                setMainSomeShow(false);
                break;
            case Consts.LayerChildPanel.collect:
                panels(on: new[] { collectPanel }, off: new[] { songPanel, careerPanel, shopPanel });
                setMainSomeShow(true);
                break;
            case Consts.LayerChildPanel.career:
                panels(on: new[] { mainPanel, careerPanel }, off: new[] { shopPanel, collectPanel, songPanel });
                setMainSomeShow(true);
                break;
        }
    }

    /// <summary>
    /// Null entries are skipped, so a panel missing from the scene does not stop the others from
    /// switching.
    /// </summary>
    private static void panels(SceneObject?[] on, SceneObject?[] off)
    {
        foreach (var p in on) p?.SetActive(true);
        foreach (var p in off) p?.SetActive(false);
    }

    /// <summary>
    /// Sprite names in the order of the three bottom tabs: song list, career, shop. Both arrays
    /// must keep the order of the tabs arrays that index them.
    /// </summary>
    private static readonly string[] BottomOn = { "btn_music_1", "btn_carrer_1", "btn_shop_1" };
    private static readonly string[] BottomOff = { "btn_music_2", "btn_carrer_2", "btn_shop_2" };

    /// <summary>The panel shown last through <see cref="showTabBottom"/> (Esc leads back from it to the song list).</summary>
    public MainPanel shownPanel { get; private set; }

    public void showTabBottom(MainPanel mainPanel)
    {
        // The parameter hides the field of the same name, so mainPanel means the requested target
        // throughout this method.
        shownPanel = mainPanel;
        // Set and Collect have no bottom tab and give -1, which puts all three icons in their off
        // state.
        int chosen = mainPanel switch
        {
            MainPanel.SongList => 0,
            MainPanel.Career => 1,
            MainPanel.Shop or MainPanel.ShopHero => 2,
            _ => -1,
        };
        if (chosen >= 0)
        {
            var tabs = new[] { btn_songList, btn_career, btn_shop };
            for (int i = 0; i < 3; i++)
            {
                var img = tabs[i]?.GetComponent<Image>();
                // Only the alpha differs: the chosen tab's background is opaque and the others are
                // fully transparent.
                if (img != null) img.Color = new Color(1, 1, 1, i == chosen ? 1 : 0);
                MenuUi.setSprite(tabs[i]?.Find("Image"), atlas_main, i == chosen ? BottomOn[i] : BottomOff[i]);
            }
        }
        else hideBottomTab();

        switch (mainPanel)
        {
            case MainPanel.SongList: showPanel(Consts.LayerChildPanel.song); break;
            case MainPanel.Career: showPanel(Consts.LayerChildPanel.career); break;
            case MainPanel.Shop:
                showPanel(Consts.LayerChildPanel.shop);
                // Must follow showPanel, which refreshes the shop instance. The argument picks the
                // section: 1 for Shop here, 2 for ShopHero below.
                ShopLayerScript.s_instance?.show(1);
                break;
            case MainPanel.ShopHero:
                showPanel(Consts.LayerChildPanel.shop);
                ShopLayerScript.s_instance?.show(2);
                break;
            case MainPanel.Set: showPanel(Consts.LayerChildPanel.set); break;
            case MainPanel.Collect: showPanel(Consts.LayerChildPanel.collect); break;
        }
    }

    public void hideBottomTab()
    {
        var tabs = new[] { btn_songList, btn_career, btn_shop };
        for (int i = 0; i < 3; i++) MenuUi.setSprite(tabs[i]?.Find("Image"), atlas_main, BottomOff[i]);
    }

    // ---------- buttons ----------

    public void onClickMain() => showTabSongType(0);
    public void onClickHot() => showTabSongType(1);
    public void onClickFavorites() => showTabSongType(2);
    public void onClickMyMusic() => showTabSongType(MyMusicTab);

    public void onClickSongList() { MenuUi.playBtn(); showTabBottom(MainPanel.SongList); AnalyticsUtil.LogEvent("主界面_点击音乐列表"); }
    public void onClickCareer() { MenuUi.playBtn(); showTabBottom(MainPanel.Career); AnalyticsUtil.LogEvent("主界面_点击关卡模式"); }
    public void onClickShop() { MenuUi.playBtn(); showTabBottom(MainPanel.Shop); AnalyticsUtil.LogEvent("主界面_点击武器商店"); }
    public void onClickCollect() { MenuUi.playBtn(); showTabBottom(MainPanel.Collect); AnalyticsUtil.LogEvent("主界面_点击武器收藏"); }

    public void onClickShopHero()
    {
        MenuUi.playBtn();
        showTabBottom(MainPanel.ShopHero);
        // Saved so that Start no longer shows the marker the next time the menu is built; the line
        // below removes it for now.
        LocalDataScript.setLocalData(ProgressKeys.isClickShopHero, 1);
        MenuUi.hide(btn_shopHero?.Find("point"));
        AnalyticsUtil.LogEvent("Shop_Shortcut");
    }

    /// <summary>
    /// Opens settings through MenuLinks without going through showTabBottom, so the current panel
    /// and shownPanel stay as they are.
    /// </summary>
    public void onClickSet()
    {
        MenuUi.playBtn();
        MenuLinks.openSettings?.Invoke();
        AnalyticsUtil.LogEvent("主界面_点击设置");
    }

    public void onClickAddZuanShi()
    {
        MenuUi.playBtn();
        MenuLinks.openGetWealth?.Invoke(BaseData.zuanshi);
        AnalyticsUtil.LogEvent("主界面_点击加钻石");
    }

    /// <summary>
    /// Also called by onClickGoldUnlock when a song purchase is refused, so that path plays the
    /// sound and logs this event too.
    /// </summary>
    public void onClickAddJinBi()
    {
        MenuUi.playBtn();
        MenuLinks.openGetWealth?.Invoke(BaseData.jinbi);
        AnalyticsUtil.LogEvent("主界面_点击加金币");
    }

    /// <summary>
    /// Also registered as GameData.refreshMainTopBar, so the bar can be redrawn from outside this
    /// class.
    /// </summary>
    public void refreshTopUI()
    {
        MenuUi.setText(text_zuanshi, MenuUi.dec(GameData.getBaseData(BaseData.zuanshi)));
        MenuUi.setText(text_jinbi, MenuUi.dec(GameData.getBaseData(BaseData.jinbi)));
        // Level 1 is shown when no level row matches the experience.
        MenuUi.setText(text_lv, MenuUi.dec(HeroExpEntity.getInstance().getCurDataByExp(GameData.getExp())?.Lv ?? 1));
        MenuUi.setText(text_atk, MenuUi.dec(GameData.getAllAtk()));
    }

    // ---------- tap effect ----------

    public SceneObject? getClickEffect()
    {
        // Takes the first inactive effect. The bare test of e skips entries whose object has been
        // destroyed. An effect becomes free again once it is deactivated.
        foreach (var e in list_clickEffect)
            if (e && !e.ActiveSelf)
            {
                e.SetActive(true);
                return e;
            }
        if (trans_clickEffect == null) return null;
        // New effects are placed under Canvas_High; without that canvas nothing is made.
        var canvas = SceneObject.FindInScene("Canvas_High");
        if (canvas == null) return null;
        var made = SceneObject.Instantiate(trans_clickEffect, canvas);
        made.SetActive(true);
        list_clickEffect.Add(made);
        return made;
    }
}
