/*
 * Lists the weapon and hero tables as cards, built anew whenever show opens a tab. For each row a
 * demo card is cloned, placed in the grid and wired, and showCardButtons picks its buttons by
 * ownership and source. Tapping a card only changes the preview on the stage; equipping goes
 * through ShopTrade, after which setEquipedUI moves the markers. The maps from id to card and the
 * chosen cards are shared state, also used by the buy handlers. show must come first: it loads the
 * atlases and sets the flag that lets OnDisable restore the stage.
 */
using Velmora.Engine;
using Color = Velmora.Engine.Color;

namespace Velmora.Game;

/// <summary>
/// The shop panel of the main screen: a weapon tab and a hero tab listing every row of their
/// tables. Tapping an item previews it on the menu hero; the item's button buys, unlocks or
/// equips it. Leaving the shop puts the weapon and hero in use back on the stage.
/// </summary>
public partial class ShopLayerScript : Component
{
    public static ShopLayerScript? s_instance;

    public SpriteAtlas? atlas_shop, atlas_main, atlas_shopHero, atlas_common;
    public SceneObject? demo_weapon_item, demo_hero_item;
    public SceneObject? panel_weapon, panel_hero;
    public SceneObject? list_weapon_content, list_hero_content;
    /// <summary>
    /// The cards being previewed, which need not be the ones in use; null after a list is cleared
    /// until a card is chosen.
    /// </summary>
    public SceneObject? curChoiceWeapon, curChoiceHero;
    public int curShowTab = 1;
    /// <summary>Height of one row of items and the number of items in a row.</summary>
    public float itemHeight = 300f, itemWidth = 220f;
    /// <summary>
    /// Divides the card index in makeItem and the card count in resize, so it must be at least 1.
    /// </summary>
    public int columns = 3;

    /// <summary>The items now listed, by id (destroyed items leave at the end of a frame, so names alone cannot find them).</summary>
    private Dictionary<int, SceneObject> _weaponItems = new(), _heroItems = new();
    /// <summary>Whether a preview may be on the stage: set by <see cref="show"/>, cleared when the shop is left.</summary>
    private bool _shown;

    private static readonly Color TabOffText = new(0.7019608f, 0.53333336f, 0.8235294f);

    protected override void OnCopied(Component original)
    {
        // The copy starts with maps of its own, so clearing its lists cannot destroy cards listed
        // by the component it was copied from.
        _weaponItems = new();
        _heroItems = new();
    }

    protected override void Awake()
    {
        s_instance = this;
        MenuUi.bind(SceneObject.Find("bg/btn_weapon"), onClickWeapon);
        MenuUi.bind(SceneObject.Find("bg/btn_hero"), onClickHero);
    }

    protected override void OnDisable()
    {
        // A panel disabled without having been opened has put no preview on the stage, so there is
        // nothing to restore.
        if (!_shown) return;
        _shown = false;
        // A preview is not stored, so the weapon in use is read back from GameData; the hero below
        // likewise.
        MainHero.s_instance?.setWeapon(GameData.getUsingWeapon(), "ShopLayer.OnDisable");
        var main = MainLayerScript.s_instance;
        if (main == null) return;
        main.setHero(GameData.getCurUseHero());
        MenuUi.show(main.btn_shopHero);
        MenuUi.show(main.btn_left);
        MenuUi.show(main.btn_right);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    /// <summary>Opens a tab: 1 weapons, 2 heroes; any other value does nothing.</summary>
    public void show(int tab)
    {
        if (tab != 1 && tab != 2) return;
        Log.Info("ShopLayerScript.show  tab=" + tab);
        // Set before the lists are built, since building them already puts the items in use on the
        // stage.
        _shown = true;
        var main = MainLayerScript.s_instance;
        if (main != null)
        {
            MenuUi.hide(main.btn_shopHero);
            // the hero arrows page the main screen's display, not the shop's lists
            MenuUi.hide(main.btn_left);
            MenuUi.hide(main.btn_right);
        }
        // The atlases must be in place before the tabs and cards are drawn: MenuUi.setSprite does
        // nothing without one, and the cards would keep the demo's pictures.
        atlas_shop = AtlasUtil.getAtlas_shop();
        atlas_main = AtlasUtil.getAtlas_main();
        atlas_shopHero = AtlasUtil.getAtlas_shopHero();
        atlas_common = AtlasUtil.getAtlas_common();
        if (tab == 2)
        {
            onClickHero();
            // Both lists are built whichever tab opens, so a later tab tap only has to switch
            // panels. The hidden list skips its marker pass here because selectTab makes it when
            // that tab is tapped.
            showWeaponList(false);
            showHeroList(true);
        }
        else
        {
            onClickWeapon();
            showWeaponList(true);
            showHeroList(false);
        }
    }

    public void onClickWeapon() => selectTab(1);

    public void onClickHero() => selectTab(2);

    private void selectTab(int tab)
    {
        MenuUi.playBtn();
        curShowTab = tab;
        bool weapons = tab == 1;
        panel_weapon?.SetActive(weapons);
        panel_hero?.SetActive(!weapons);
        var btnWeapon = SceneObject.Find("bg/btn_weapon");
        var btnHero = SceneObject.Find("bg/btn_hero");
        MenuUi.setShow(btnWeapon?.Find("choice"), weapons);
        MenuUi.setShow(btnHero?.Find("choice"), !weapons);
        MenuUi.setSprite(btnWeapon, atlas_shopHero, weapons ? "tab_bg1" : "tab_bg2");
        MenuUi.setSprite(btnHero, atlas_shopHero, weapons ? "tab_bg2" : "tab_bg1");
        MenuUi.setSprite(btnWeapon?.Find("Image"), atlas_shop, weapons ? "weapin_i" : "weapin_hui");
        MenuUi.setSprite(btnHero?.Find("Image"), atlas_shop, weapons ? "role_hui" : "role_i");
        setColor(btnWeapon?.Find("Text"), weapons ? Color.White : TabOffText);
        setColor(btnHero?.Find("Text"), weapons ? TabOffText : Color.White);
        // On opening, this pass still sees the cards of the previous build, if there are any; the
        // list method repeats it for the new ones.
        setEquipedUI(tab);
    }

    private static void setColor(SceneObject? o, Color c)
    {
        var t = o?.GetComponent<Text>();
        if (t != null) t.Color = c;
    }

    // ---------- weapons ----------

    public void showWeaponList(bool isSetEquipedUI)
    {
        clear(_weaponItems);
        // Forgotten before building, so choosing the first card does not try to restore the
        // background of a destroyed one.
        curChoiceWeapon = null;
        if (demo_weapon_item == null || list_weapon_content == null) return;
        var rows = WeaponEntity.getInstance().dataList;
        int usingId = GameData.getUsingWeapon();
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            var item = makeItem(demo_weapon_item, list_weapon_content, row.ID, i);
            _weaponItems[row.ID] = item;
            // The plain background comes before wireCard, which at once gives the card in use the
            // highlighted one ending in _2.
            MenuUi.setSprite(item, atlas_shop, "pingzhi" + row.quality + "_bg_1");
            MenuUi.setSprite(item.Find("icon"), atlas_shop, "Weapon_" + row.ID);
            var badge = item.Find("pinzhi");
            MenuUi.setSprite(badge, atlas_shop, "pinzhi" + row.quality);
            badge?.GetComponent<Image>()?.SetNativeSize();
            MenuUi.setText(item.Find("atkbg/atk"), MenuUi.dec(row.damage));
            // row and item are declared inside the loop, so each card's equip action keeps its own
            // pair.
            wireCard(item, clickWeaponItem, row.ID == usingId, () => onClickEquipWeapon(row, item));
            setWeaponState(row, item);
        }
        resize(list_weapon_content, rows.Count);
        if (isSetEquipedUI) setEquipedUI(1);
    }

    /// <summary>The item's buttons for its record: equip or equipped when owned, else the way to obtain it.</summary>
    private void setWeaponState(WeaponData row, SceneObject item)
    {
        var record = ShopTrade.weaponRecord(row.ID);
        bool owned = record.isUnlock == 1;
        // In use counts only when owned as well, so a card never shows equipped for a weapon whose
        // record is still locked.
        showCardButtons(item, owned, owned && row.ID == GameData.getUsingWeapon(), (WeaponUnlockType)row.source, row.para_1, record.adCount,
            gold => onClickBuyWeapon(row, item, gold), () => onClickVideoWeapon(row, item));
        // showCardButtons has hidden the whole unlock group and has no case for fragments, so
        // their button is added afterwards.
        if (owned || row.source != (int)WeaponUnlockType.suipian) return;
        // only weapons are made from fragments
        var btn = item.Find("unlock/btn_suipian");
        MenuUi.show(btn);
        // para_1 is the fragment's id and para_2 the number needed: with 12 held of 30 the text
        // reads 12/30.
        MenuUi.setText(btn?.Find("Text"), GameData.getWeaponFragment(row.para_1) + "/" + row.para_2);
        MenuUi.setSprite(btn?.Find("Image"), atlas_common, "icon_" + row.para_1);
        MenuUi.bind(btn, () => onClickFragmentWeapon(row, item));
    }

    public void clickWeaponItem(SceneObject obj)
    {
        // The id comes from the card's name, which makeItem set.
        int id = idOf(obj);
        var weapons = WeaponEntity.getInstance();
        // Three tests: a card was chosen, it is not the one tapped, and it still exists. Only then
        // does its highlight have to be taken back.
        if (curChoiceWeapon != null && curChoiceWeapon != obj && curChoiceWeapon)
        {
            var before = weapons.getDataById(idOf(curChoiceWeapon));
            if (before != null) MenuUi.setSprite(curChoiceWeapon, atlas_shop, "pingzhi" + before.quality + "_bg_1");
        }
        var row = weapons.getDataById(id);
        if (row != null) MenuUi.setSprite(obj, atlas_shop, "pingzhi" + row.quality + "_bg_2");
        curChoiceWeapon = obj;
        // Preview only: the weapon in use in GameData is not changed, and OnDisable brings it
        // back.
        MainHero.s_instance?.setWeapon(id, "ShopLayer.clickWeaponItem");
    }

    public void setUsingWeapon(int id, bool isSendEvent = false)
    {
        Log.Info("setUsingWeapon" + id);
        // A refused weapon leaves both the markers and the stage untouched; ShopTrade has logged
        // why.
        if (!ShopTrade.equipWeapon(id)) return;
        setEquipedUI(1);
        MainHero.s_instance?.setWeapon(id, "ShopLayer.setUsingWeapon");
    }

    private void onClickEquipWeapon(WeaponData row, SceneObject item)
    {
        MenuUi.playBtn();
        if (!GameData.checkIsUnlockWeapon(row.ID)) return;
        // Must come before setUsingWeapon, because the text compares with the weapon still in use.
        // Going from damage 30 to 45 shows Atk +15; afterwards the weapon would be compared with
        // itself and show Atk +0.
        ToastScript.show(ShopTrade.attackChangeText(row.ID));
        if (curChoiceWeapon != item) clickWeaponItem(item);
        setUsingWeapon(row.ID);
        MenuUi.hide(item.Find("unlock/btn_equip"));
        MenuUi.show(item.Find("unlock/btn_equiped"));
    }

    // ---------- heroes ----------

    public void showHeroList(bool isSetEquipedUI)
    {
        clear(_heroItems);
        // Same reason as for weapons: clickHeroItem must not reach for a card of the former list.
        curChoiceHero = null;
        if (demo_hero_item == null || list_hero_content == null) return;
        var rows = HeroEntity.getInstance().dataList;
        int usingId = GameData.getCurUseHero();
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            var item = makeItem(demo_hero_item, list_hero_content, row.ID, i);
            _heroItems[row.ID] = item;
            // Each hero has its own selection frame; it is set before wireCard, which may show it
            // right away.
            MenuUi.setSprite(item.Find("choice"), atlas_shopHero, "choice_hero_" + row.ID);
            MenuUi.setSprite(item.Find("icon"), atlas_shopHero, "hero" + row.ID);
            MenuUi.setShow(item.Find("new"), row.isNew == 1);
            wireCard(item, clickHeroItem, row.ID == usingId, () => onClickEquipHero(row, item));
            setHeroState(row, item);
        }
        resize(list_hero_content, rows.Count);
        if (isSetEquipedUI) setEquipedUI(2);
    }

    private void setHeroState(HeroData row, SceneObject item)
    {
        var record = ShopTrade.heroRecord(row.ID);
        bool owned = record.isUnlock == 1;
        // Hero sources are read as WeaponUnlockType too, so both kinds of card share the same
        // button rules.
        showCardButtons(item, owned, owned && row.ID == GameData.getCurUseHero(), (WeaponUnlockType)row.source, row.para_1, record.adCount,
            gold => onClickBuyHero(row, item, gold), () => onClickVideoHero(row, item));
    }

    public void clickHeroItem(SceneObject obj)
    {
        // Heroes are marked by showing a frame, where weapons swap their background, so undoing
        // the old choice needs no table row.
        if (curChoiceHero != null && curChoiceHero != obj && curChoiceHero) MenuUi.hide(curChoiceHero.Find("choice"));
        MenuUi.show(obj.Find("choice"));
        curChoiceHero = obj;
        MainLayerScript.s_instance?.setHero(idOf(obj));
    }

    public void setUsingHero(int id, bool isSendEvent = false)
    {
        Log.Info("setUsingHero" + id);
        // The hero must be unlocked; otherwise markers and stage stay as they are.
        if (!ShopTrade.equipHero(id)) return;
        setEquipedUI(2);
        MainLayerScript.s_instance?.setHero(id);
    }

    private void onClickEquipHero(HeroData row, SceneObject item)
    {
        MenuUi.playBtn();
        // Choosing first moves the selection frame to the card; setUsingHero then stores the hero
        // and moves the in-use marker.
        if (curChoiceHero != item) clickHeroItem(item);
        setUsingHero(row.ID);
        MenuUi.hide(item.Find("unlock/btn_equip"));
        MenuUi.show(item.Find("unlock/btn_equiped"));
    }

    // ---------- in-use markers ----------

    /// <summary>Marks the item in use of list 1 (weapons) or 2 (heroes) and turns the previous one's button back to equip.</summary>
    public void setEquipedUI(int panel)
    {
        // Another panel number gives no list and the call ends without effect.
        var items = panel == 2 ? _heroItems : panel == 1 ? _weaponItems : null;
        if (items == null) return;
        int usingId = panel == 2 ? GameData.getCurUseHero() : GameData.getUsingWeapon();
        foreach (var (id, item) in items)
        {
            // Cards already destroyed are passed over.
            if (!item) continue;
            var equiped = item.Find("unlock/btn_equiped");
            if (id == usingId)
            {
                MenuUi.show(item.Find("equiped"));
                MenuUi.show(equiped);
                MenuUi.hide(item.Find("unlock/btn_equip"));
                continue;
            }
            MenuUi.hide(item.Find("equiped"));
            // Only a card that was showing equipped goes back to equip. Cards not yet owned show
            // no such button and keep their price, video or level display.
            if (MenuUi.isShown(equiped))
            {
                MenuUi.show(item.Find("unlock/btn_equip"));
                MenuUi.hide(equiped);
            }
        }
    }

    /// <summary>The listed item of a weapon (list 1) or hero (list 2), or none.</summary>
    public SceneObject? item(int panel, int id) =>
        (panel == 2 ? _heroItems : _weaponItems).TryGetValue(id, out var o) && o ? o : null;

    // ---------- cards ----------

    /// <summary>
    /// The buttons of a weapon or hero card: equip, or equipped when <paramref name="inUse"/>, once
    /// owned; else the way to obtain it — a price in gold or diamonds (<paramref name="para1"/>,
    /// tapped: <paramref name="buy"/>(gold)), videos watched of <paramref name="para1"/>, a key
    /// chest, or a hero level. Fragments, a weapon's own way, are its caller's.
    /// </summary>
    private static void showCardButtons(SceneObject item, bool owned, bool inUse, WeaponUnlockType source, int para1, int adCount,
        Action<bool> buy, Action video)
    {
        var unlock = item.Find("unlock");
        // Starts from nothing shown, so buttons visible on the demo card or left from an earlier
        // state do not linger.
        if (unlock != null) foreach (var child in unlock.Children) MenuUi.hide(child);
        if (owned)
        {
            MenuUi.setShow(item.Find("unlock/btn_equip"), !inUse);
            MenuUi.setShow(item.Find("unlock/btn_equiped"), inUse);
            return;
        }
        // A source without a case here, such as fragments, leaves the group hidden for the caller
        // to fill.
        switch (source)
        {
            case WeaponUnlockType.jinbi:
            case WeaponUnlockType.zuanshi:
            {
                bool gold = source == WeaponUnlockType.jinbi;
                var btn = item.Find(gold ? "unlock/btn_jinbi" : "unlock/btn_zuanshi");
                MenuUi.show(btn);
                MenuUi.setText(btn?.Find("Text"), MenuUi.dec(para1));
                // The flag tells the shared buy handler which currency's button and shortage
                // message to use.
                MenuUi.bind(btn, () => buy(gold));
                break;
            }
            case WeaponUnlockType.ad:
            {
                var btn = item.Find("unlock/btn_ad");
                MenuUi.show(btn);
                // Videos watched of videos needed, such as 1/3; the video handlers rewrite this
                // text after each one counted.
                MenuUi.setText(btn?.Find("Text"), adCount + "/" + para1);
                MenuUi.bind(btn, video);
                break;
            }
            case WeaponUnlockType.Key:
                MenuUi.show(item.Find("unlock/key"));
                break;
            case WeaponUnlockType.Lv:
            {
                var lv = item.Find("unlock/lv");
                MenuUi.show(lv);
                MenuUi.setText(lv, "Lv" + para1 + " " + LanguageManager.getValueByKey("unlock"));
                break;
            }
        }
    }

    /// <summary>A listed card's taps: the card previews (and is chosen now when in use), its equip button equips.</summary>
    private static void wireCard(SceneObject item, Action<SceneObject> choose, bool inUse, Action equip)
    {
        MenuUi.bind(item, () => choose(item));
        // Choosing the card in use while the list is built highlights it and puts it on the stage
        // without a tap.
        if (inUse) choose(item);
        MenuUi.bind(item.Find("unlock/btn_equip"), equip);
    }

    // ---------- list building ----------

    private SceneObject makeItem(SceneObject demo, SceneObject content, int id, int index)
    {
        var item = SceneObject.Instantiate(demo, content);
        // The name carries the id, and idOf reads it back when the card is tapped, so renaming a
        // card breaks its preview.
        item.Name = MenuUi.dec(id);
        // The clone is switched on explicitly, so the demo card itself can stay inactive.
        item.SetActive(true);
        if (item.Transform is RectTransform rt)
        {
            // Fills row by row, with the columns centred on x = 0. With 3 columns, 220 wide and
            // 300 high, index 0 lands at (-220, -14) and index 4, column 1 of row 1, at (0, -314).
            int col = index % columns, row = index / columns;
            float x = (col - (columns - 1) / 2f) * itemWidth;
            rt.AnchoredPosition = new System.Numerics.Vector2(x, -14 - row * itemHeight);
        }
        return item;
    }

    private void resize(SceneObject content, int count)
    {
        // Integer division rounded up, so a partly filled row gets full height: 7 cards in 3
        // columns make (7 + 2) / 3 = 3 rows, 3 * 300 + 30 = 930 high.
        if (content.Transform is RectTransform rect)
            rect.SizeDelta = new System.Numerics.Vector2(rect.SizeDelta.X, (count + columns - 1) / columns * itemHeight + 30);
    }

    private static void clear(Dictionary<int, SceneObject> items)
    {
        foreach (var o in items.Values) SceneObject.Destroy(o);
        // Emptied at once although the objects go later, so lookups by id cannot return a card
        // that is on its way out.
        items.Clear();
    }

    /// <summary>
    /// Gives -1 for a name that is not a whole number, instead of throwing.
    /// </summary>
    private static int idOf(SceneObject obj) =>
        int.TryParse(obj.Name, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int id) ? id : -1;
}
