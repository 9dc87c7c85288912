/*
 * Builds three pop-up dialogs: a reward for watching a video, a list of songs to buy with gold,
 * and a star rating. Register ties each builder to its layer path. Each builder starts with
 * Dialog, which makes a dimmed full-screen root and a panel, then adds the layer component to the
 * root and stores in its fields the objects it works with. The public positions repeat, in canvas
 * units, places that the builders set relative to a panel, so the two have to change together.
 */
using System.Numerics;
using Velmora.Engine;
using static Velmora.Game.UiBuild;
using Color = Velmora.Engine.Color;

namespace Velmora.Game;

/// <summary>The small dialogs: gold or diamonds for a video, songs the gold held can buy, and the rating.</summary>
public sealed class DialogTemplates : ITemplateSet
{
    /// <summary>Buttons of the get-wealth dialog, in canvas units.</summary>
    public static readonly Vector2 WealthGetPos = new(0, -190), WealthClosePos = new(262, 330);

    /// <summary>The review dialog's stars (1 … 5), confirm and close buttons.</summary>
    public static Vector2 ReviewStarPos(int n) => new(-200 + (n - 1) * 100, -60);

    /// <summary>
    /// The review panel is centred on the canvas, so these equal the positions BuildReview uses.
    /// The get-wealth panel sits 40 higher, which is why its button at -230 is listed as -190 and
    /// its close button at 290 as 330.
    /// </summary>
    public static readonly Vector2 ReviewOkPos = new(0, -200), ReviewClosePos = new(262, 282);

    /// <summary>The gold-song dialog's close button and the buy button of its row at <paramref name="index"/>.</summary>
    public static readonly Vector2 GoldSongClosePos = new(282, GoldSongTop - 30);

    /// <summary>
    /// Canvas centre of a buy button while the list is unscrolled. It goes down from the panel's
    /// top past the head, the row's 8-unit offset and the earlier rows, then half a row; the + 6
    /// turns half of 150 into half of the 138 that SongRow really draws. Index 0 gives 500 - 290 -
    /// 8 - 75 + 6 = 133, and index 1 gives -17.
    /// </summary>
    public static Vector2 GoldSongBuyPos(int index) => new(200, GoldSongTop - GoldSongHead - 8 - index * GoldSongItemHeight - GoldSongItemHeight / 2 + 6);

    /// <summary>
    /// The distance from one row to the next. SongRow draws its row 12 units shorter, which leaves
    /// a gap between rows, and BuildGoldSong passes the full value to the layer.
    /// </summary>
    private const float GoldSongItemHeight = 150f;

    public void Register()
    {
        // The builders are registered as methods and not called here, so no dialog is built at
        // this point.
        Resources.RegisterTemplate("Prefabs/Layers/GetWealthLayer", BuildGetWealth);
        Resources.RegisterTemplate("Prefabs/Layers/GoldSongLayer", BuildGoldSong);
        Resources.RegisterTemplate("Prefabs/Layers/ReviewLayer", BuildReview);
    }

    /// <summary>A full-screen dimmed root that swallows the pointer, with its "bg" panel in the middle.</summary>
    private static (SceneObject root, SceneObject bg) Dialog(string name, SpriteAtlas? atlas, string panel, Vector2 size, float y = 0)
    {
        // The root hangs from the shared holder and stretches over all of it. The backdrop is
        // added before the panel, which keeps it earlier among the root's children. The y argument
        // shifts only the panel, never the root or the dimming.
        var rt = RectTransform.Create(name, FrameUi.holder());
        rt.Stretch();
        var root = rt.SceneObject;
        var dim = FrameUi.backdrop(root, "dim", new Color(0.03f, 0.02f, 0.1f, 0.78f));
        _ = dim;
        var bg = Img(root, "bg", atlas, panel, new Vector2(0, y), size, new Color(0.2f, 0.17f, 0.42f));
        return (root, bg.SceneObject);
    }

    /// <summary>
    /// The position counts from the parent's centre, which suits panels of fixed height. The
    /// gold-song dialog places its own close button from the top edge instead.
    /// </summary>
    private static SceneObject Close(SceneObject parent, Vector2 pos) =>
        Btn(parent, "btn_close", Atlas("common"), "btn_close", pos, new Vector2(84, 84)).SceneObject;

    private static void Title(SceneObject parent, string text, float y)
    {
        var head = Img(parent, "title_bg", Atlas("common"), "title_bg", new Vector2(0, y), new Vector2(420, 88));
        Txt(head.SceneObject, "text_title", text, 38, new Vector2(0, 4), new Vector2(400, 70), Color.White);
    }

    public static SceneObject BuildGetWealth()
    {
        var common = Atlas("common");
        // The last argument lifts the panel by 40, so every position on bg below is 40 lower than
        // the same point in canvas units.
        var (root, bg) = Dialog("GetWealthLayer", common, "panel_bg", new Vector2(580, 660), 40);
        var layer = root.AddComponent<GetWealthLayer>();
        var head = Img(bg, "title_bg", common, "title_bg", new Vector2(0, 300), new Vector2(420, 88));
        // The title, icons and count are kept in the layer's fields, so the gold look and the x200
        // set here can be replaced for another reward.
        layer.text_title = Txt(head.SceneObject, "text_title", Label("ui_wealth_title", "Free Reward"), 38, new Vector2(0, 4), new Vector2(400, 70), Color.White).SceneObject;
        Img(bg, "rays", common, "light_rays", new Vector2(0, 110), new Vector2(460, 460), new Color(1f, 0.85f, 0.5f, 0.55f)).RaycastTarget = false;
        layer.img_icon = Img(bg, "img_icon", common, "iconGold_1", new Vector2(0, 110), new Vector2(300, 200)).SceneObject;
        var count = Img(bg, "count_bg", common, "panel_dark", new Vector2(0, -50), new Vector2(260, 76), new Color(0.1f, 0.07f, 0.22f, 0.9f));
        layer.img_mini_icon = Img(count.SceneObject, "img_mini_icon", common, "icon_1", new Vector2(-80, 0), new Vector2(56, 56)).SceneObject;
        layer.text_count = Txt(count.SceneObject, "text_count", "x200", 42, new Vector2(28, 1), new Vector2(160, 64), Gold).SceneObject;
        Txt(bg, "hint", Label("ui_wealth_hint", "Watch a short video to get it"), 28, new Vector2(0, -120), new Vector2(520, 44), Lilac);
        var get = Btn(bg, "btn_get", common, "btn_purple", new Vector2(0, -230), new Vector2(300, 96));
        Img(get.SceneObject, "icon", common, "icon_ad", new Vector2(-84, 4), new Vector2(56, 56)).RaycastTarget = false;
        Txt(get.SceneObject, "Text", Label("ui_wealth_get", "Get"), 38, new Vector2(24, 4), new Vector2(180, 70), Color.White);
        // The value stored is what MainButton.mark returns, so the marking and the field are set
        // in one step.
        layer.btn_get = MainButton.mark(get.SceneObject);
        layer.btn_close = Close(bg, new Vector2(262, 290));
        return root;
    }

    /// <summary>Top edge of the gold-song panel; the panel grows down with its rows, up to <see cref="GoldSongMaxHeight"/>.</summary>
    private const float GoldSongTop = 500f, GoldSongMaxHeight = 1000f;

    /// <summary>Room above the list (title, text, gold held) and below it.</summary>
    public const float GoldSongHead = 290f, GoldSongFoot = 30f;

    public static SceneObject BuildGoldSong()
    {
        var common = Atlas("common");
        // Dialog centres the panel first; the next call then moves its pivot to the top edge and
        // puts that edge at GoldSongTop. With the pivot there, a change of height moves only the
        // bottom edge.
        var (root, bg) = Dialog("GoldSongLayer", common, "panel_bg", new Vector2(640, GoldSongMaxHeight));
        ((RectTransform)bg.Transform).Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f, 1), new Vector2(0, GoldSongTop), new Vector2(640, GoldSongMaxHeight));
        var layer = root.AddComponent<GoldSongLayer>();
        var head = Img(bg, "title_bg", common, "title_bg", Vector2.Zero, new Vector2(420, 88));
        // Head items are created at zero and then hung from the top edge, so they keep their
        // distance from it when the panel's height changes.
        FromTop(head, 0, 60);
        Txt(head.SceneObject, "text_title", Label("ui_goldsong_title", "Unlock a New Song"), 38, new Vector2(0, 4), new Vector2(400, 70), Color.White);
        FromTop(Txt(bg, "hint", Label("ui_goldsong_hint", "You have enough gold for these songs!"), 28, Vector2.Zero, new Vector2(580, 44), Lilac), 0, 140);
        var gold = Img(bg, "gold_bg", common, "panel_dark", Vector2.Zero, new Vector2(360, 66), new Color(0.1f, 0.07f, 0.22f, 0.9f));
        FromTop(gold, 0, 210);
        Txt(gold.SceneObject, "label", Label("ui_goldsong_gold", "Your gold"), 26, new Vector2(-70, 1), new Vector2(180, 50), Cream, TextAnchor.MiddleRight);
        Img(gold.SceneObject, "icon", common, "icon_1", new Vector2(46, 0), new Vector2(46, 46)).RaycastTarget = false;
        layer.text_gold = Txt(gold.SceneObject, "text_gold", "0", 32, new Vector2(116, 1), new Vector2(110, 50), Gold).SceneObject;

        // the list fills the panel between its head and foot
        var view = Img(bg, "ScrollView", common, "white", Vector2.Zero, Vector2.Zero, new Color(0, 0, 0, 0.01f));
        // The view is anchored to the panel's bottom and top, so its height is the panel's height
        // minus 320. At 1000 it is 680 high with its centre at (30 - 290) / 2 = -130, which
        // reaches from 210, exactly 290 below the top edge, to -470, exactly 30 above the bottom.
        view.RectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 1), new Vector2(0.5f), new Vector2(0, (GoldSongFoot - GoldSongHead) / 2), new Vector2(600, -(GoldSongHead + GoldSongFoot)));
        view.SceneObject.AddComponent<Mask>();
        var scroll = view.SceneObject.AddComponent<ScrollView>();
        var content = RectTransform.Create("list_content", view.SceneObject);
        // The content spans the view's width and hangs from its top with zero height, so it has to
        // be given a height once rows are added.
        content.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        scroll.Content = content;
        layer.list_content = content.SceneObject;
        // The layer receives the row height, the room outside the list and the height limit from
        // the same constants that shaped the template. With these numbers, four rows need 4 * 150
        // + 320 = 920, while five would need 1070 and pass the limit of 1000.
        layer.itemHeight = GoldSongItemHeight;
        layer.panelRoom = GoldSongHead + GoldSongFoot;
        layer.panelMaxHeight = GoldSongMaxHeight;
        // The sample row is a child of the panel and not of the list content, so it takes no place
        // among the rows there.
        layer.demo_item = SongRow(bg);
        var close = Btn(bg, "btn_close", common, "btn_close", Vector2.Zero, new Vector2(84, 84));
        FromTop(close.SceneObject.GetComponent<Image>()!, 282, 30);
        layer.btn_close = close.SceneObject;
        return root;
    }

    /// <summary>Places a child of a panel by its centre's distance below the panel's top edge.</summary>
    private static void FromTop(Graphic g, float x, float below)
    {
        // Both anchors are the same point, so SizeDelta is the graphic's plain size and can be
        // passed back unchanged. The distance is negated because y grows upwards: 140 below the
        // edge at 500 puts the centre at 360 on the canvas.
        var rt = g.RectTransform;
        rt.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f), new Vector2(x, -below), rt.SizeDelta);
    }

    /// <summary>One offered song: cover, name, singer, hot mark and the gold price button.</summary>
    private static SceneObject SongRow(SceneObject holder)
    {
        var main = Atlas("main");
        var common = Atlas("common");
        var item = RectTransform.Create("demo_item", holder);
        // Anchored and pivoted at the top centre, so a row's y is the position of its upper edge:
        // 8 units down for the first one, with a height of 138.
        item.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(580, GoldSongItemHeight - 12));
        var bg = item.SceneObject.AddComponent<Image>();
        // When the atlas is missing, the sprite becomes null and the row is still built.
        bg.Sprite = main?.GetSprite("song_item_bg");
        bg.Type = ImageType.Sliced;
        var o = item.SceneObject;
        Img(o, "icon", Atlas("songicon"), "cover_default", new Vector2(-214, 0), new Vector2(112, 112)).RaycastTarget = false;
        Txt(o, "name", "Song", 30, new Vector2(-30, 22), new Vector2(240, 42), Color.White, TextAnchor.MiddleLeft);
        Txt(o, "singer", "Singer", 24, new Vector2(-30, -18), new Vector2(240, 34), Lilac, TextAnchor.MiddleLeft);
        Img(o, "hot", main, "hot_tag", new Vector2(-170, 46), new Vector2(38, 38)).RaycastTarget = false;
        // Enter buys the first song offered
        var gold = Btn(o, "btn_buy_gold", common, "btn_gold", new Vector2(200, 0), new Vector2(160, 70));
        MainButton.mark(gold.SceneObject);
        Img(gold.SceneObject, "icon", common, "icon_1", new Vector2(-46, 2), new Vector2(44, 44)).RaycastTarget = false;
        Txt(gold.SceneObject, "Text", "0", 30, new Vector2(18, 2), new Vector2(100, 60), Ink);
        // The row is returned switched off, so it stays hidden as a pattern and a copy has to be
        // switched on before it shows.
        o.SetActive(false);
        return o;
    }

    public static SceneObject BuildReview()
    {
        var review = Atlas("review");
        var common = Atlas("common");
        var (root, bg) = Dialog("ReviewLayer", review, "review_panel", new Vector2(580, 620));
        var layer = root.AddComponent<ReviewLayer>();
        Img(bg, "heart", review, "review_heart", new Vector2(0, 200), new Vector2(150, 140)).RaycastTarget = false;
        Txt(bg, "title", Label("ui_review_title", "Enjoying Velmora?"), 40, new Vector2(0, 95), new Vector2(540, 60), Gold);
        Txt(bg, "text", Label("ui_review_text", "Tap the stars to rate us."), 28, new Vector2(0, 35), new Vector2(540, 44), Cream);
        var stars = Node(bg, "stars", new Vector2(0, -60), new Vector2(500, 100)).SceneObject;
        // The stars' parent already sits at y = -60, so the buttons use 0 here and still match
        // ReviewStarPos. Star 1 is at x = -200, star 3 at 0 and star 5 at 200, and the names star1
        // to star5 carry the rating.
        for (int n = 1; n <= 5; n++)
            Btn(stars, "star" + n, review, "star", new Vector2(-200 + (n - 1) * 100, 0), new Vector2(90, 90));
        layer.stars = stars;
        var ok = Btn(bg, "btn_review", common, "btn_green", new Vector2(0, -200), new Vector2(280, 92));
        Txt(ok.SceneObject, "Text", Label("ui_review_ok", "Submit"), 38, new Vector2(0, 4), new Vector2(260, 70), Color.White);
        // The submit button starts at zero scale, present and active but with no visible size,
        // until its scale is raised.
        ok.Transform.LocalScale = Vector3.Zero;
        layer.btn_review = MainButton.mark(ok.SceneObject);
        layer.btn_close = Close(bg, new Vector2(262, 282));
        return root;
    }
}
