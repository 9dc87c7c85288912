/*
 * Builds the shop panel, with a weapon tab and a hero tab over two scrolling grids, along with one
 * sample card for each grid. Build makes the frame and passes grids, samples and pitch to
 * ShopLayerScript; the card helpers assemble a sample from shared parts. The same Build serves the
 * registered layer and the main screen, which differ only in the parent. The public positions
 * repeat the layout in canvas coordinates, so a change to an offset in the builders has to be made
 * there as well.
 */
using System.Numerics;
using Velmora.Engine;
using static Velmora.Game.UiBuild;
using Color = Velmora.Engine.Color;

namespace Velmora.Game;

/// <summary>The shop panel of the main screen: two tabs over a grid of weapon or hero cards.</summary>
public sealed class ShopTemplates : ITemplateSet
{
    /// <summary>The panel's margins on the 720 × 1560 canvas: above the bottom bar, below the hero on its stage.</summary>
    public const float PanelBottom = 140f, PanelTop = 560f;

    /// <summary>Size of a card and the grid's pitch.</summary>
    public const float CardWidth = 206f, CardHeight = 284f, PitchX = 222f, PitchY = 300f;

    /// <summary>Top of the item grid's viewport, in canvas units (the tabs sit above it).</summary>
    public const float ListTop = 780f - PanelTop - 120f;

    /// <summary>
    /// The panel runs from -640 to 220 on the canvas, so with the offsets of 120 and 12 the
    /// viewport reaches from 100 down to -628. Build uses the same two offsets, measured from the
    /// panel's centre.
    /// </summary>
    public const float ListBottom = -780f + PanelBottom + 12f;

    /// <summary>Centre of the card at <paramref name="index"/> in table order, with the grid scrolled by <paramref name="scroll"/>.</summary>
    public static Vector2 CardPos(int index, float scroll = 0) =>
        new((index % 3 - 1) * PitchX, ListTop - 14 - index / 3 * PitchY - CardHeight / 2 + scroll);

    /// <summary>Where a card's button (buy, video, equip) is.</summary>
    public static Vector2 CardButtonPos(int index, float scroll = 0) => CardPos(index, scroll) + new Vector2(0, -106);

    /// <summary>The weapon and hero tabs.</summary>
    public static readonly Vector2 WeaponTabPos = new(-166, 780f - PanelTop - 58f), HeroTabPos = new(166, 780f - PanelTop - 58f);

    /// <summary>
    /// The parent is looked up when the factory runs, not when the template is registered.
    /// </summary>
    public void Register() => Resources.RegisterTemplate("Prefabs/Layers/ShopLayer", () => Build(FrameUi.holder()));

    /// <summary>
    /// Returns the panel inactive with the script's fields filled, so whoever opens the shop has to
    /// activate it.
    /// </summary>
    public static SceneObject Build(SceneObject parent)
    {
        var shop = Atlas("shop");
        var shopHero = Atlas("shopHero");
        var common = Atlas("common");
        var root = RectTransform.Create("shopPanel", parent);
        root.Stretch(0, PanelBottom, 0, PanelTop);
        var r = root.SceneObject;
        // the component is added inactive so that it wakes with its fields set
        r.SetActive(false);
        var script = r.AddComponent<ShopLayerScript>();
        // Half the panel's height: (1560 - 140 - 560) / 2 = 430. Offsets inside the panel count
        // from its centre, which is at -210 on the canvas.
        float half = (1560f - PanelBottom - PanelTop) / 2;

        var bg = Img(r, "bg", common, "panel_bg", Vector2.Zero, Vector2.Zero, new Color(0.12f, 0.09f, 0.3f, 0.96f));
        // The background is inset by 10 on the left and right only. Its centre therefore stays the
        // panel's centre, and the tabs placed in it keep their canvas positions.
        bg.RectTransform.Stretch(10, 0, 10, 0);
        var b = bg.SceneObject;
        // the tabs are children of "bg", placed relative to the panel's top edge
        float tabY = half - 58;
        // tabY is 430 - 58 = 372, which is 162 on the canvas and equals the y of WeaponTabPos and
        // HeroTabPos. The weapon tab starts as chosen, matching the hero grid being switched off
        // below.
        Tab(b, "btn_weapon", shop, shopHero, "weapin_i", new Vector2(-166, tabY), Label("ui_shop_tab_weapons", "Weapons"), true);
        Tab(b, "btn_hero", shop, shopHero, "role_hui", new Vector2(166, tabY), Label("ui_shop_tab_heroes", "Heroes"), false);

        float listTop = half - 120, listBottom = -half + 12;
        script.panel_weapon = List(r, "panel_weapon", listTop, listBottom, out var weaponContent);
        script.panel_hero = List(r, "panel_hero", listTop, listBottom, out var heroContent);
        script.panel_hero.SetActive(false);
        script.list_weapon_content = weaponContent;
        script.list_hero_content = heroContent;
        // The script gets the pitch that CardPos uses. There, whole-number division gives the row
        // and the remainder the column: index 4 is row 1, column 1, so x = 0 and y = 100 - 14 -
        // 300 - 142 = -356.
        script.itemWidth = PitchX;
        script.itemHeight = PitchY;
        script.demo_weapon_item = WeaponCard(r, shop, common);
        script.demo_hero_item = HeroCard(r, shop, shopHero, common);
        return r;
    }

    /// <summary>
    /// Makes one tab, with the frame taken from the hero atlas and the icon from the shop atlas.
    /// The parameter on sets the frame, the underline and the text colour together; code that
    /// switches tabs later has to change all three.
    /// </summary>
    private static void Tab(SceneObject parent, string name, SpriteAtlas? shop, SpriteAtlas? shopHero, string icon, Vector2 pos, LabelText label, bool on)
    {
        var tab = Btn(parent, name, shopHero, on ? "tab_bg1" : "tab_bg2", pos, new Vector2(318, 92));
        // Without an atlas the image has no sprite and shows as a plain gold bar, centred 6 below
        // the tab's lower edge.
        var choice = Img(tab.SceneObject, "choice", null, "", new Vector2(0, -52), new Vector2(150, 6), Gold);
        choice.RaycastTarget = false;
        choice.Transform.LocalScale = on ? Vector3.One : Vector3.Zero;
        Img(tab.SceneObject, "Image", shop, icon, new Vector2(-82, 2), new Vector2(60, 60)).RaycastTarget = false;
        Txt(tab.SceneObject, "Text", label, 34, new Vector2(28, 2), new Vector2(200, 70), on ? Color.White : new Color(0.7019608f, 0.53333336f, 0.8235294f));
    }

    /// <summary>A masked scroll view filling the panel between two heights; its content holds the cards.</summary>
    private static SceneObject List(SceneObject parent, string name, float top, float bottom, out SceneObject content)
    {
        // The panel fills its parent, so top and bottom can be given from the parent's centre.
        // Hiding this one object hides the whole grid.
        var panel = Node(parent, name, Vector2.Zero, Vector2.Zero);
        panel.Stretch();
        // For top 310 and bottom -418 the view is 728 high and centred at -54. Its width of 690
        // holds three columns, which need 2 * 222 + 206 = 650.
        var view = Img(panel.SceneObject, "ScrollView", Atlas("common"), "white", new Vector2(0, (top + bottom) / 2), new Vector2(690, top - bottom), new Color(0, 0, 0, 0.01f));
        view.SceneObject.AddComponent<Mask>();
        var scroll = view.SceneObject.AddComponent<ScrollView>();
        var c = RectTransform.Create("content", view.SceneObject);
        // The content hangs from the top edge and spans the view's width. Its height starts at 0,
        // so it has to be set once the number of rows is known.
        c.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 0));
        scroll.Content = c;
        content = c.SceneObject;
        return panel.SceneObject;
    }

    /// <summary>A weapon card: quality frame, picture, quality badge, attack, in-use mark and the buttons under "unlock".</summary>
    private static SceneObject WeaponCard(SceneObject holder, SpriteAtlas? shop, SpriteAtlas? common)
    {
        // Starts from the shared card frame and adds the weapon's parts. The pictures ignore
        // touches, so a tap on them reaches the card, which is a button itself.
        var card = Card(holder, "demo_weapon_item", shop, "pingzhi1_bg_1");
        var o = card.SceneObject;
        Img(o, "glow", common, "glow", new Vector2(0, 46), new Vector2(180, 180), new Color(1, 1, 1, 0.18f)).RaycastTarget = false;
        Img(o, "icon", shop, "Weapon_1", new Vector2(0, 46), new Vector2(158, 158)).RaycastTarget = false;
        Img(o, "pinzhi", shop, "pinzhi1", new Vector2(-70, 106), new Vector2(64, 64)).RaycastTarget = false;
        var atk = Img(o, "atkbg", shop, "atk_bg", new Vector2(0, -52), new Vector2(132, 40));
        atk.RaycastTarget = false;
        Img(atk.SceneObject, "icon", common, "icon_atk", new Vector2(-42, 0), new Vector2(30, 30)).RaycastTarget = false;
        Txt(atk.SceneObject, "atk", "0", 28, new Vector2(14, 1), new Vector2(80, 36), Cream);
        InUse(o, shop);
        Unlock(o, shop, common, withFragments: true);
        return o;
    }

    /// <summary>A hero card: portrait, selection frame, "new" badge, in-use mark and the buttons under "unlock".</summary>
    private static SceneObject HeroCard(SceneObject holder, SpriteAtlas? shop, SpriteAtlas? shopHero, SpriteAtlas? common)
    {
        var card = Card(holder, "demo_hero_item", shopHero, "hero_item_bg");
        var o = card.SceneObject;
        Img(o, "icon", shopHero, "hero1", new Vector2(0, 30), new Vector2(176, 211)).RaycastTarget = false;
        // The selection frame has the portrait's centre but is about 10 larger on each side, so it
        // shows as a rim. It starts hidden at zero scale, as does the "new" badge.
        var choice = Img(o, "choice", shopHero, "choice_hero_1", new Vector2(0, 30), new Vector2(196, 232));
        choice.RaycastTarget = false;
        choice.Transform.LocalScale = Vector3.Zero;
        var isNew = Img(o, "new", shopHero, "new", new Vector2(-70, 118), new Vector2(70, 70));
        isNew.RaycastTarget = false;
        Txt(isNew.SceneObject, "Text", Label("ui_shop_new", "NEW"), 18, new Vector2(0, 1), new Vector2(70, 30), Color.White);
        isNew.Transform.LocalScale = Vector3.Zero;
        InUse(o, shop);
        Unlock(o, shop, common, withFragments: false);
        return o;
    }

    /// <summary>
    /// Makes the empty card that both kinds share. It is a button, so the whole face can be tapped,
    /// and it is left inactive as a sample to copy.
    /// </summary>
    private static Button Card(SceneObject holder, string name, SpriteAtlas? atlas, string frame)
    {
        // The button is re-anchored right afterwards to the top centre of its parent, so that x =
        // 0 is the middle column and y counts down from the top of the grid.
        var card = Btn(holder, name, atlas, frame, Vector2.Zero, new Vector2(CardWidth, CardHeight));
        ((RectTransform)card.SceneObject.Transform).Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(CardWidth, CardHeight));
        card.SceneObject.SetActive(false);
        return card;
    }

    /// <summary>
    /// Adds the in-use mark in the top right corner, hidden by scale. The quality and "new" badges
    /// use the top left, so the mark can show along with either.
    /// </summary>
    private static void InUse(SceneObject card, SpriteAtlas? shop)
    {
        var mark = Img(card, "equiped", shop, "equiped", new Vector2(74, 112), new Vector2(46, 46));
        mark.RaycastTarget = false;
        mark.Transform.LocalScale = Vector3.Zero;
    }

    /// <summary>The ways a card can end: equip, equipped, a price in gold or diamonds, videos, fragments, key chests or a level.</summary>
    private static void Unlock(SceneObject card, SpriteAtlas? shop, SpriteAtlas? common, bool withFragments)
    {
        // The -106 is repeated in CardButtonPos: card 0 is centred at -56, so its button is at
        // -162 on the canvas.
        var unlock = Node(card, "unlock", new Vector2(0, -106), new Vector2(186, 58)).SceneObject;
        var size = new Vector2(186, 58);
        // All the endings share this centre, and all but the level text share this size, so only
        // one may be visible at a time.
        var equip = Btn(unlock, "btn_equip", common, "btn_green", Vector2.Zero, size);
        Txt(equip.SceneObject, "label", Label("ui_shop_equip", "Equip"), 28, new Vector2(0, 2), new Vector2(176, 50), Color.White);
        var equiped = Btn(unlock, "btn_equiped", common, "btn_grey", Vector2.Zero, size);
        Txt(equiped.SceneObject, "label", Label("ui_shop_equipped", "Equipped"), 28, new Vector2(0, 2), new Vector2(176, 50), Cream);
        Price(unlock, "btn_jinbi", common, "btn_gold", common, "icon_1", Ink);
        Price(unlock, "btn_zuanshi", common, "btn_blue", common, "icon_2", Color.White);
        Price(unlock, "btn_ad", common, "btn_purple", common, "icon_ad", Color.White);
        // Only weapon cards get the fragment button. Code that handles both kinds of card must not
        // count on finding "btn_suipian" on a hero card.
        if (withFragments)
        {
            var frag = Btn(unlock, "btn_suipian", common, "btn_purple", Vector2.Zero, size);
            Img(frag.SceneObject, "Image", common, "icon_1001", new Vector2(-60, 2), new Vector2(46, 46)).RaycastTarget = false;
            Txt(frag.SceneObject, "Text", "0/0", 26, new Vector2(20, 2), new Vector2(130, 50), Color.White);
        }
        var key = Img(unlock, "key", common, "panel_dark", Vector2.Zero, size, new Color(0.1f, 0.07f, 0.22f, 0.9f));
        Img(key.SceneObject, "icon", shop, "icon_key", new Vector2(-66, 0), new Vector2(40, 40)).RaycastTarget = false;
        Txt(key.SceneObject, "label", Label("ui_shop_key_chest", "From chests"), 22, new Vector2(18, 1), new Vector2(130, 50), Gold);
        // "lv" is the text itself, gold on the card, with a lock before it
        var lv = Txt(unlock, "lv", "Lv", 24, new Vector2(12, 1), new Vector2(170, 50), Gold);
        // The lock is a child of the text, so showing or hiding "lv" covers both.
        Img(lv.SceneObject, "lock", shop, "icon_lock", new Vector2(-76, 0), new Vector2(30, 30)).RaycastTarget = false;
        // Runs after the last ending is added, so a card starts with none showing. Scaling the
        // direct children is enough, because their icons and texts shrink with them.
        foreach (var child in unlock.Children) child.Transform.LocalScale = Vector3.Zero;
    }

    /// <summary>
    /// Makes a price button the size of the "unlock" node, with children named "icon" and "Text"
    /// whatever the currency. The text colour is passed in because the gold button takes dark ink
    /// where the others take white.
    /// </summary>
    private static void Price(SceneObject parent, string name, SpriteAtlas? atlas, string sprite, SpriteAtlas? iconAtlas, string icon, Color text)
    {
        var b = Btn(parent, name, atlas, sprite, Vector2.Zero, new Vector2(186, 58));
        Img(b.SceneObject, "icon", iconAtlas, icon, new Vector2(-60, 2), new Vector2(42, 42)).RaycastTarget = false;
        Txt(b.SceneObject, "Text", "0", 28, new Vector2(20, 2), new Vector2(130, 50), text);
    }
}
