/*
 * Builds the main screen, the row for its song list and the tap effect, and registers factories
 * for them and for the menu's heroes and weapons. BuildMainLayer is the centre: it creates the
 * object tree top down and stores the parts that MainLayerScript needs in its fields, while small
 * helpers make the repeated buttons and tabs. The career, shop, collection and own-music panels
 * come from their own template classes and are hung into the same tree. The position helpers at
 * the top repeat the layout numbers used in the builders, so the two must be changed together.
 */
using System.Numerics;
using Velmora.Engine;
using static Velmora.Game.UiBuild;
using Color = Velmora.Engine.Color;

namespace Velmora.Game;

/// <summary>The main screen, its song item, the menu heroes and the tap effect.</summary>
public sealed class MenuTemplates : ITemplateSet
{
    /// <summary>
    /// Distance from one song row to the next. The row itself is 12 shorter, 156, which leaves the
    /// gap between rows.
    /// </summary>
    public const float ItemHeight = 168f;

    /// <summary>Top and bottom of the song list's viewport on the 720 × 1560 canvas.</summary>
    public const float ListTop = 60f, ListBottom = -660f;

    /// <summary>Where the play button of the item at <paramref name="index"/> is, with the list scrolled by <paramref name="scroll"/>.</summary>
    public static Vector2 PlayButtonPos(int index, float scroll) => new(228, ItemCentreY(index, scroll));

    /// <summary>Where the gold button of a locked item is; <paramref name="moved"/> when it took the video button's place.</summary>
    public static Vector2 UnlockButtonPos(int index, float scroll, bool moved) => new(228, ItemCentreY(index, scroll) + (moved ? -38 : 34));

    /// <summary>The bottom bar's song and shop tabs and the collection shortcut.</summary>
    public static readonly Vector2 SongsTabPos = new(-232, -708), ShopTabPos = new(232, -708), CollectionButtonPos = new(-300, 476);

    /// <summary>
    /// Steps down from the viewport's top by the 10 margin, whole rows and half a row's 156. Row 0
    /// unscrolled is at 60 - 10 - 0 - 78 = -28, and row 1 at -196; scrolling by 168 lifts row 1 to
    /// -28. The 10 and the 12 repeat the offset and height set in BuildSongItem, and the x of 228
    /// in the callers repeats its button column.
    /// </summary>
    private static float ItemCentreY(int index, float scroll) => ListTop - 10 - index * ItemHeight - (ItemHeight - 12) / 2 + scroll;

    /// <summary>
    /// Ties each prefab path to the method that builds it. Heroes take ids 1 to 4 and weapons 0 to
    /// 18, and the id at the end of the path is the one passed to the builder.
    /// </summary>
    public void Register()
    {
        Resources.RegisterTemplate("Prefabs/Layers/MainLayer", BuildMainLayer);
        Resources.RegisterTemplate("Prefabs/MainLayer/clickEffect", BuildClickEffect);
        for (int id = 1; id <= 4; id++)
        {
            // The copy is needed because a for loop has one variable for all its rounds. A lambda
            // holding id itself would see 5 once the loop is over, and each path would build the
            // same hero.
            int heroId = id;
            Resources.RegisterTemplate("Prefabs/MainHero/hero" + heroId, () => MenuHeroModel.Build(heroId));
        }
        for (int id = 0; id <= 18; id++)
        {
            // Copied for the same reason; without it a factory run after the loop would ask for
            // weapon 19.
            int weaponId = id;
            Resources.RegisterTemplate("Prefabs/MainHero/Weapon_" + weaponId, () => MenuHeroModel.BuildWeapon(weaponId));
        }
    }

    /// <summary>
    /// Makes a fresh effect on each call. It serves both as a registered template and as the
    /// instance that BuildMainLayer keeps in its own tree.
    /// </summary>
    public static SceneObject BuildClickEffect()
    {
        var common = Atlas("common");
        var root = RectTransform.Create("clickEffect");
        root.SizeDelta = new Vector2(90, 90);
        var img = root.SceneObject.AddComponent<Image>();
        // A missing atlas leaves the sprite null instead of throwing.
        img.Sprite = common?.GetSprite("glow");
        img.Color = new Color(1f, 0.85f, 0.45f, 0.9f);
        // The effect appears where the player taps, so it must not catch touches meant for the
        // button beneath it.
        img.RaycastTarget = false;
        root.SceneObject.AddComponent<ClickEffect>();
        return root.SceneObject;
    }

    /// <summary>
    /// Returns the root with MainLayerScript attached. Parts without a field on the script, such as
    /// the buttons in the hero panel, can be reached only through their parent, so their names and
    /// nesting matter as much as the fields do.
    /// </summary>
    public static SceneObject BuildMainLayer()
    {
        var main = Atlas("main");
        var common = Atlas("common");
        var root = RectTransform.Create("MainLayer");
        root.Stretch();
        var script = root.SceneObject.AddComponent<MainLayerScript>();
        var r = root.SceneObject;

        // mainPanel: the top bar, hero panel and shortcuts.
        var mainPanel = Node(r, "mainPanel", Vector2.Zero, Vector2.Zero);
        mainPanel.Stretch();
        script.mainPanel = mainPanel.SceneObject;

        // Children of the bar are placed from its centre, so moving or hiding this node takes the
        // level, attack, gold and diamond displays with it.
        var top = Node(mainPanel.SceneObject, "top", new Vector2(0, 712), new Vector2(700, 104));
        var topBg = Img(top.SceneObject, "bg", main, "top_bar_bg", Vector2.Zero, new Vector2(700, 104));
        topBg.Color = new Color(1, 1, 1, 0.95f);
        // level badge, attack, gold, diamonds
        Img(top.SceneObject, "lv_bg", main, "lv_bg", new Vector2(-300, 0), new Vector2(76, 76));
        script.text_lv = Txt(top.SceneObject, "text_lv", "1", 36, new Vector2(-300, -2), new Vector2(76, 60), Color.White).SceneObject;
        Img(top.SceneObject, "icon_atk", main, "icon_atk", new Vector2(-222, 0), new Vector2(50, 50));
        script.text_atk = Txt(top.SceneObject, "text_atk", "0", 32, new Vector2(-150, 0), new Vector2(100, 60), Cream, TextAnchor.MiddleLeft).SceneObject;
        Img(top.SceneObject, "gold_bg", common, "panel_dark", new Vector2(50, 0), new Vector2(190, 62), new Color(0.1f, 0.07f, 0.22f, 0.85f));
        Img(top.SceneObject, "icon_gold", common, "icon_1", new Vector2(-30, 0), new Vector2(58, 58));
        script.text_jinbi = Txt(top.SceneObject, "text_jinbi", "0", 32, new Vector2(52, 0), new Vector2(120, 60), Gold).SceneObject;
        script.btn_addJinBi = Btn(top.SceneObject, "btn_addJinBi", main, "icon_plus", new Vector2(128, 0), new Vector2(46, 46)).SceneObject;
        Img(top.SceneObject, "zuanshi_bg", common, "panel_dark", new Vector2(258, 0), new Vector2(170, 62), new Color(0.1f, 0.07f, 0.22f, 0.85f));
        Img(top.SceneObject, "icon_zuanshi", common, "icon_2", new Vector2(186, 0), new Vector2(54, 54));
        script.text_zuanshi = Txt(top.SceneObject, "text_zuanshi", "0", 32, new Vector2(260, 0), new Vector2(100, 60), new Color(0.6f, 0.9f, 1f)).SceneObject;
        script.btn_addZuanShi = Btn(top.SceneObject, "btn_addZuanShi", main, "icon_plus", new Vector2(322, 0), new Vector2(46, 46)).SceneObject;

        // shortcuts under the bar
        script.btn_set = IconButton(mainPanel.SceneObject, "btn_set", main, "icon_set", new Vector2(-300, 596), Label("ui_main_settings", "Settings"));
        script.btn_collect = IconButton(mainPanel.SceneObject, "btn_collect", main, "icon_collect", new Vector2(-300, 476), Label("ui_main_collection", "Collection"));
        var shopHero = IconButton(mainPanel.SceneObject, "btn_shopHero", main, "icon_shop_hero", new Vector2(300, 590), Label("ui_main_heroes", "Heroes"));
        script.btn_shopHero = shopHero;
        // The red dot and the shine both start at zero scale: they stay active in the tree but
        // show nothing until their scale is raised.
        var point = Img(shopHero, "point", common, "red_point", new Vector2(34, 36), new Vector2(30, 30));
        point.RaycastTarget = false;
        point.Transform.LocalScale = Vector3.Zero;
        var guang = Img(shopHero, "guang", common, "shine", new Vector2(-23, 25), new Vector2(77, 27), new Color(1, 1, 1, 0.7f));
        guang.RaycastTarget = false;
        guang.Transform.LocalScale = Vector3.Zero;

        // hero stage touch area and arrows
        var touch = Node(mainPanel.SceneObject, "player_touch_content", new Vector2(0, 420), new Vector2(420, 440));
        // This field takes the RectTransform itself, where the button fields around it take the
        // SceneObject. The area spans x from -210 to 210, and the arrows begin at 238 on either
        // side, so a touch on an arrow is outside it.
        script.player_touch_content = touch;
        script.btn_left = Btn(mainPanel.SceneObject, "btn_left", main, "arrow_left", new Vector2(-270, 380), new Vector2(64, 86)).SceneObject;
        script.btn_right = Btn(mainPanel.SceneObject, "btn_right", main, "arrow_right", new Vector2(270, 380), new Vector2(64, 86)).SceneObject;

        // hero panel
        var heroPanel = Node(mainPanel.SceneObject, "curShowHeroUnlock", new Vector2(0, 178), new Vector2(300, 84));
        script.curShowHeroUnlock = heroPanel.SceneObject;
        var hp = heroPanel.SceneObject;
        // The buttons, the key note and the level text all lie on the panel's centre, as
        // alternatives for one spot. Showing two at once would draw them over each other.
        var equip = Btn(hp, "btn_equip", common, "btn_green", Vector2.Zero, new Vector2(240, 80));
        Txt(equip.SceneObject, "label", Label("ui_main_hero_equip", "Select"), 34, Vector2.Zero, new Vector2(230, 70), Color.White);
        var equiped = Btn(hp, "btn_equiped", common, "btn_grey", Vector2.Zero, new Vector2(240, 80));
        Txt(equiped.SceneObject, "label", Label("ui_main_hero_equipped", "Selected"), 34, Vector2.Zero, new Vector2(230, 70), Cream);
        PriceButton(hp, "btn_jinbi", common, "btn_gold", "icon_1");
        PriceButton(hp, "btn_zuanshi", common, "btn_blue", "icon_2");
        PriceButton(hp, "btn_ad", common, "btn_purple", "icon_ad");
        var key = Img(hp, "key", common, "panel_dark", Vector2.Zero, new Vector2(300, 70), new Color(0.1f, 0.07f, 0.22f, 0.85f));
        Img(key.SceneObject, "icon", common, "icon_key", new Vector2(-118, 0), new Vector2(48, 48));
        Txt(key.SceneObject, "label", Label("ui_main_hero_key", "From key chests"), 28, new Vector2(24, 0), new Vector2(240, 60), Gold);
        var lv = Txt(hp, "lv", "Lv", 34, Vector2.Zero, new Vector2(300, 70), Gold);
        // Hides each alternative by scale, so the panel opens blank until one is chosen. This has
        // to follow the last child added; one created after the loop would start out visible.
        foreach (var child in hp.Children) child.Transform.LocalScale = Vector3.Zero;

        // songPanel: tabs and the list
        var songPanel = Node(r, "songPanel", Vector2.Zero, Vector2.Zero);
        songPanel.Stretch();
        script.songPanel = songPanel.SceneObject;
        var sp = songPanel.SceneObject;
        Img(sp, "list_bg", common, "panel_bg", new Vector2(0, -262), new Vector2(700, 836), new Color(0.12f, 0.09f, 0.3f, 0.92f));
        // Four tabs 166 wide stand 172 apart, which leaves gaps of 6. Their lower edge is at 100 -
        // 38 = 62, just above the viewport's top at 60.
        script.btn_main = Tab(sp, "btn_main", main, new Vector2(-258, 100), Label("ui_main_tab_all", "All Songs"));
        script.btn_hot = Tab(sp, "btn_hot", main, new Vector2(-86, 100), Label("ui_main_tab_hot", "Hot"));
        script.btn_Favorites = Tab(sp, "btn_Favorites", main, new Vector2(86, 100), Label("ui_main_tab_favorites", "Favorites"));
        script.btn_myMusic = Tab(sp, "btn_myMusic", main, new Vector2(258, 100), Label("ui_mymusic_tab", "My music"));

        // Centre and height come from the two edges: (60 - 660) / 2 = -300 and 60 + 660 = 720. The
        // image is almost fully transparent, so it marks the viewport without tinting the
        // background.
        var view = Img(sp, "ScrollView", common, "white", new Vector2(0, (ListTop + ListBottom) / 2), new Vector2(680, ListTop - ListBottom), new Color(0, 0, 0, 0.01f));
        view.SceneObject.AddComponent<Mask>();
        var scroll = view.SceneObject.AddComponent<ScrollView>();
        var content = RectTransform.Create("songListContent", view.SceneObject);
        // Anchored along the viewport's top edge and as wide as the viewport, with its pivot at
        // the top, so rows hang downwards from it. Its height is 0 here and has to be set to suit
        // the rows that are put in.
        content.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 0));
        scroll.Content = content;
        script.songListContent = content.SceneObject;
        // Hands the row pitch to the script, so that the rows it lays out and the positions from
        // PlayButtonPos rest on the same number.
        script.songItemHeight = ItemHeight;
        // the favourites tab before any heart was tapped
        var empty = Txt(sp, "empty", Label("ui_song_favorites_empty", "No favorites yet. Tap the heart on a song to add it."), 30,
            new Vector2(0, -240), new Vector2(560, 120), Lilac);
        empty.Wrap = true;
        // Hidden by scale, because an empty list is the special case and the text lies right over
        // the viewport.
        empty.Transform.LocalScale = Vector3.Zero;
        // The sample row hangs on the root and not in the list content, so it does not count as a
        // row or scroll along.
        script.songInfoDemo = BuildSongItem(r, main, common);
        // Gets the same centre and size as the song viewport because it takes that place when its
        // tab is open. It comes back inactive, so the two do not overlap at the start.
        script.myMusicPanel = MyMusicTemplates.Build(sp, main, common, new Vector2(0, (ListTop + ListBottom) / 2), new Vector2(680, ListTop - ListBottom));

        script.careerPanel = CareerTemplates.Build(r);
        script.shopPanel = ShopTemplates.Build(r);
        script.collectPanel = CollectTemplates.Build(r);

        // bottom bar
        var bottom = Node(r, "bottom", new Vector2(0, -712), new Vector2(720, 136));
        // The bar is centred at -712 and is 136 high, so it ends exactly at the canvas's lower
        // edge, -780. Its tabs sit 4 above its centre, which is where the -708 in SongsTabPos and
        // ShopTabPos comes from.
        Img(bottom.SceneObject, "bg", main, "bottom_bg", Vector2.Zero, new Vector2(720, 136));
        // Only the songs tab starts as chosen, in line with the song panel being the one left
        // active above.
        script.btn_songList = NavTab(bottom.SceneObject, "btn_songList", main, -232, "btn_music_1", Label("ui_main_nav_songs", "Songs"), true);
        script.btn_career = NavTab(bottom.SceneObject, "btn_career", main, 0, "btn_carrer_2", Label("ui_main_nav_career", "Career"), false);
        script.btn_shop = NavTab(bottom.SceneObject, "btn_shop", main, 232, "btn_shop_2", Label("ui_main_nav_shop", "Shop"), false);

        // blockTouch: swallows taps while the list fills
        var block = Img(r, "blockTouch", common, "white", Vector2.Zero, Vector2.Zero, new Color(0, 0, 0, 0.001f));
        // Stretched over the whole layer and almost transparent, so it can catch taps anywhere
        // without being seen. It starts inactive, since it would otherwise block the screen from
        // the first frame.
        block.RectTransform.Stretch();
        block.SceneObject.SetActive(false);
        script.blockTouch = block.SceneObject;

        script.trans_clickEffect = BuildClickEffect();
        // Switched off before it joins the layer, so the effect does not show until a tap calls
        // for it.
        script.trans_clickEffect.SetActive(false);
        script.trans_clickEffect.SetParent(r, false);
        return r;
    }

    /// <summary>
    /// The caption is a child of the button and is centred 58 below it, 12 under the lower edge of
    /// the 92 high icon, so it moves and hides with the button.
    /// </summary>
    private static SceneObject IconButton(SceneObject parent, string name, SpriteAtlas? atlas, string icon, Vector2 pos, LabelText label)
    {
        var b = Btn(parent, name, atlas, icon, pos, new Vector2(92, 92));
        Txt(b.SceneObject, "label", label, 22, new Vector2(0, -58), new Vector2(150, 30), Cream);
        return b.SceneObject;
    }

    /// <summary>
    /// Returns nothing because the caller hides all the panel's children together. The price text
    /// is named "Text" in each such button, so one lookup by name works for gold, diamonds and
    /// videos.
    /// </summary>
    private static void PriceButton(SceneObject parent, string name, SpriteAtlas? common, string sprite, string icon)
    {
        var b = Btn(parent, name, common, sprite, Vector2.Zero, new Vector2(240, 80));
        Img(b.SceneObject, "icon", common, icon, new Vector2(-70, 4), new Vector2(52, 52)).RaycastTarget = false;
        Txt(b.SceneObject, "Text", "0", 36, new Vector2(24, 2), new Vector2(150, 70), Color.White);
    }

    /// <summary>
    /// Makes one tab above the song list. The bar named "Image" lies 44 below the centre, under the
    /// tab's lower edge at 38.
    /// </summary>
    private static SceneObject Tab(SceneObject parent, string name, SpriteAtlas? main, Vector2 pos, LabelText label)
    {
        var b = Btn(parent, name, main, "tab_bg2", pos, new Vector2(166, 76));
        var mark = Img(b.SceneObject, "Image", main, "hot_tag", new Vector2(0, -44), new Vector2(110, 6), UiBuild.Gold);
        // Dropping the sprite leaves a plain rectangle in the gold colour, 110 by 6, as the
        // underline.
        mark.Sprite = null;
        mark.RaycastTarget = false;
        Txt(b.SceneObject, "Text", label, 26, new Vector2(0, 2), new Vector2(156, 60), Lilac);
        return b.SceneObject;
    }

    /// <summary>
    /// Makes one tab of the bottom bar; chosen affects only the highlight, and the caller picks the
    /// icon that goes with it.
    /// </summary>
    private static SceneObject NavTab(SceneObject parent, string name, SpriteAtlas? main, float x, string icon, LabelText label, bool chosen)
    {
        // The highlight is the button's own image, so an unchosen tab keeps it at alpha 0 instead
        // of removing it. The button then keeps its full 210 by 118 area.
        var b = Btn(parent, name, main, "bottom_sel", new Vector2(x, 4), new Vector2(210, 118), new Color(1, 1, 1, chosen ? 1 : 0));
        var img = Img(b.SceneObject, "Image", main, icon, new Vector2(0, 14), new Vector2(70, 70));
        img.RaycastTarget = false;
        Txt(b.SceneObject, "label", label, 24, new Vector2(0, -38), new Vector2(200, 30), Cream);
        return b.SceneObject;
    }

    /// <summary>One song of the list: cover with index and heart, name and singer, stars, and the play or unlock buttons.</summary>
    private static SceneObject BuildSongItem(SceneObject holder, SpriteAtlas? main, SpriteAtlas? common)
    {
        // Covers come from an atlas of their own, while frames and buttons use the two atlases
        // passed in.
        var covers = Atlas("songicon");
        var item = RectTransform.Create("songInfoDemo", holder);
        // Anchored and pivoted at the top centre, so y counts down from the top of the list. The
        // -10 is the first row's margin, and a row at index i belongs at -10 - i * ItemHeight.
        item.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(656, ItemHeight - 12));
        var bg = item.SceneObject.AddComponent<Image>();
        bg.Sprite = main?.GetSprite("song_item_bg");
        bg.Type = ImageType.Sliced;
        var o = item.SceneObject;

        var icon = Img(o, "icon", covers, "cover_default", new Vector2(-244, 0), new Vector2(128, 128));
        icon.RaycastTarget = false;
        var idx = Img(icon.SceneObject, "index_bg", common, "circle", new Vector2(-52, 52), new Vector2(44, 44), new Color(0.16f, 0.1f, 0.34f, 0.9f));
        idx.RaycastTarget = false;
        Txt(icon.SceneObject, "Text_index", "1", 24, new Vector2(-52, 52), new Vector2(44, 40), Gold);
        // A fully transparent button of 56 by 52 lies around the smaller heart of 46 by 42, which
        // gives the finger more room. The heart image ignores touches, so they reach the button.
        var heart = Btn(icon.SceneObject, "btn_aixin", common, "white", new Vector2(46, -46), new Vector2(56, 52), new Color(0, 0, 0, 0));
        Img(heart.SceneObject, "Image", main, "main_MusicList_heart2", Vector2.Zero, new Vector2(46, 42)).RaycastTarget = false;

        Txt(o, "name", "Song", 32, new Vector2(-20, 36), new Vector2(280, 44), Color.White, TextAnchor.MiddleLeft);
        Txt(o, "singer", "Singer", 24, new Vector2(-20, -2), new Vector2(280, 34), Lilac, TextAnchor.MiddleLeft);
        var hot = Img(o, "hot", main, "hot_tag", new Vector2(-196, 54), new Vector2(40, 40));
        hot.RaycastTarget = false;
        // The stars are named aixin1 to aixin3 and stand at x = -134, -92 and -50, 42 apart.
        for (int i = 1; i <= 3; i++)
            Img(o, "aixin" + i, main, "main_MusicList_star2", new Vector2(-176 + i * 42, -44), new Vector2(38, 38)).RaycastTarget = false;
        var tryBtn = Btn(o, "btn_try", main, "bf", new Vector2(128, -44), new Vector2(0, 0));
        tryBtn.SceneObject.Transform.LocalScale = Vector3.Zero;
        Img(tryBtn.SceneObject, "Image", main, "bf", Vector2.Zero, Vector2.Zero);

        // Play and the level lock share the centre of the column at x = 228, while the gold and
        // video buttons split it at 34 and -38. Nothing here hides any of them, so filling a row
        // means choosing which ones to show. PlayButtonPos and UnlockButtonPos repeat these
        // offsets.
        var play = Btn(o, "btn_play", main, "btn_play", new Vector2(228, 0), new Vector2(170, 84));
        Txt(play.SceneObject, "label", Label("ui_song_play", "Play"), 34, Vector2.Zero, new Vector2(160, 70), Color.White);
        var gold = Btn(o, "btn_buy_gold", common, "btn_gold", new Vector2(228, 34), new Vector2(170, 66));
        Img(gold.SceneObject, "icon", common, "icon_1", new Vector2(-48, 2), new Vector2(44, 44)).RaycastTarget = false;
        Txt(gold.SceneObject, "Text", "0", 30, new Vector2(18, 2), new Vector2(110, 60), Ink);
        var ad = Btn(o, "btn_buy_ad", common, "btn_purple", new Vector2(228, -38), new Vector2(170, 66));
        Img(ad.SceneObject, "icon", common, "icon_ad", new Vector2(-48, 2), new Vector2(40, 40)).RaycastTarget = false;
        Txt(ad.SceneObject, "label", Label("ui_song_video_unlock", "Free"), 28, new Vector2(18, 2), new Vector2(110, 60), Color.White);
        var lv = Img(o, "lvUnlock", common, "panel_dark", new Vector2(228, 0), new Vector2(170, 70), new Color(0.1f, 0.07f, 0.22f, 0.9f));
        Img(lv.SceneObject, "lock", main, "icon_lock", new Vector2(-52, 0), new Vector2(40, 40)).RaycastTarget = false;
        Txt(lv.SceneObject, "Text", "Lv", 30, new Vector2(18, 0), new Vector2(110, 60), Gold);

        // The sample stays inactive, so a row copied from it has to be filled and switched on.
        o.SetActive(false);
        return o;
    }
}
