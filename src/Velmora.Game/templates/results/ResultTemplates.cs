/*
 * Builds the result screen as a tree of scene objects and registers the builder under a resource
 * path. Build makes a root that fills its parent, attaches GameResultScript to it and adds the
 * sections one after another, with ExpRow, Card and Bottom supplying the larger or repeated
 * pieces. Some objects are stored in the script's fields along the way; the others are identified
 * by name and nesting, so a rename or a move is a change to the layout's contract. Siblings added
 * later lie over earlier ones, which is why the backdrop comes first and the touch blocker last.
 */
using System.Numerics;
using Velmora.Engine;
using static Velmora.Game.UiBuild;
using Color = Velmora.Engine.Color;

namespace Velmora.Game;

/// <summary>The result screen: stars, song name, score, gold with its double button, progress, key slots, two recommended songs and the buttons.</summary>
public sealed class ResultTemplates : ITemplateSet
{
    /// <summary>
    /// Hands over the method itself, not a finished screen, so registering builds nothing yet.
    /// </summary>
    public void Register() => Resources.RegisterTemplate("Prefabs/Layers/GameResult", Build);

    /// <summary>The buttons along the bottom sit above the banner strip (110 high at the bottom edge).</summary>
    public const float BottomButtonsY = -604;

    /// <summary>Centre of the back button on the 720 × 1560 canvas.</summary>
    public static readonly Vector2 BackButtonPos = new(-220, BottomButtonsY);

    /// <summary>
    /// Assembles the tree from back to front and returns its root. Positions are offsets from the
    /// parent's centre with y pointing up, so parts move with their panel: gold_bg at y 8 inside
    /// panel_top at y 196 ends up at 204 on the canvas.
    /// </summary>
    public static SceneObject Build()
    {
        var gr = Atlas("gameResult");
        var common = Atlas("common");
        var main = Atlas("main");
        var covers = Atlas("songicon");
        var root = RectTransform.Create("GameResult");
        root.Stretch();
        var r = root.SceneObject;
        // opaque: nothing of the finished level or its HUD shows through the stars and the figures
        // a plain colour to the very edges (a sprite's soft rim let the level show at the borders)
        var dim = Img(r, "dim", null, "", Vector2.Zero, Vector2.Zero, new Color(0.04f, 0.03f, 0.12f, 1f));
        // The image is created with zero size; its extent comes from this call, so it follows the
        // root at any screen shape.
        dim.RectTransform.Stretch();
        // Attached before the sections exist, because the code below fills its fields as each part
        // is made, and ExpRow uses it to find the root.
        var script = r.AddComponent<GameResultScript>();

        // top: the stars and the title ribbon
        var top = Node(r, "top", new Vector2(0, 560), new Vector2(700, 300));
        // Decoration gives up its raycast target so that it does not take touches meant for
        // controls.
        Img(top.SceneObject, "rays", gr, "light_rays", new Vector2(0, 20), new Vector2(520, 520), new Color(1, 0.9f, 0.6f, 0.35f)).RaycastTarget = false;
        for (int d = 1; d <= 3; d++)
        {
            // The middle star is larger and higher: d = 1 gives x -170, y 10, size 140; d = 2
            // gives 0, 50, 170; d = 3 gives 170, 10, 140.
            float x = (d - 2) * 170, y = d == 2 ? 50 : 10, s = d == 2 ? 170 : 140;
            var holder = Img(top.SceneObject, "star" + d, gr, "star_big", new Vector2(x, y), new Vector2(s, s));
            // The inner image has the holder's size and centre, so it covers the holder exactly
            // and can be changed without moving the star.
            Img(holder.SceneObject, "Image", gr, "star_big_l", Vector2.Zero, new Vector2(s, s));
        }
        var ribbon = Img(top.SceneObject, "ribbon", gr, "ribbon", new Vector2(0, -110), new Vector2(460, 84));
        Txt(ribbon.SceneObject, "title", Label("ui_result_title", "Results"), 40, new Vector2(0, 4), new Vector2(440, 70), Color.White);

        // top bar of the player's wealth
        var bar = Node(r, "bar", new Vector2(0, 735), new Vector2(700, 70));
        Img(bar.SceneObject, "icon_gold", common, "icon_1", new Vector2(-120, 0), new Vector2(48, 48));
        script.text_jinbi = Txt(bar.SceneObject, "text_jinbi", "0", 30, new Vector2(-50, 0), new Vector2(110, 50), Gold).SceneObject;
        Img(bar.SceneObject, "icon_zuanshi", common, "icon_2", new Vector2(40, 0), new Vector2(44, 44));
        script.text_zuanshi = Txt(bar.SceneObject, "text_zuanshi", "0", 30, new Vector2(104, 0), new Vector2(100, 50), new Color(0.6f, 0.9f, 1f)).SceneObject;
        Img(bar.SceneObject, "lv_bg", main, "lv_bg", new Vector2(-300, 0), new Vector2(60, 60));
        // Shares its centre with lv_bg and is added after it, so the number is drawn on the badge.
        script.text_lv = Txt(bar.SceneObject, "text_lv", "1", 30, new Vector2(-300, 0), new Vector2(60, 50), Color.White).SceneObject;
        Img(bar.SceneObject, "icon_atk", main, "icon_atk", new Vector2(-236, 0), new Vector2(44, 44));
        script.text_atk = Txt(bar.SceneObject, "text_atk", "0", 28, new Vector2(-180, 0), new Vector2(80, 50), Cream).SceneObject;

        // panel_top: song, score, gold, progress
        var pt = Img(r, "panel_top", gr, "result_panel", new Vector2(0, 196), new Vector2(660, 420));
        // The script receives the panel as a whole. The name, score, gold and progress texts
        // inside get no field here, so their names and nesting must stay stable.
        script.panel_top = pt.SceneObject;
        var p = pt.SceneObject;
        Txt(p, "Text_name", "Song", 36, new Vector2(0, 172), new Vector2(620, 50), Gold);
        Txt(p, "score_label", Label("ui_result_score", "Score"), 24, new Vector2(0, 132), new Vector2(300, 30), Lilac);
        Txt(p, "Text_score", "0", 64, new Vector2(0, 86), new Vector2(600, 74), Color.White);
        var goldBg = Img(p, "gold_bg", common, "panel_dark", new Vector2(0, 8), new Vector2(600, 84), new Color(0.08f, 0.05f, 0.2f, 0.85f));
        Img(goldBg.SceneObject, "icon", common, "icon_1", new Vector2(-250, 0), new Vector2(66, 66)).RaycastTarget = false;
        // Left alignment keeps the start of the figure in place beside the icon while the number
        // grows during a count-up.
        Txt(goldBg.SceneObject, "Text", "+0", 44, new Vector2(-120, 0), new Vector2(200, 70), Gold, TextAnchor.MiddleLeft);
        var dbl = Btn(goldBg.SceneObject, "btn_ad", common, "btn_purple", new Vector2(170, 0), new Vector2(230, 74));
        Img(dbl.SceneObject, "icon", common, "icon_ad", new Vector2(-80, 0), new Vector2(44, 44)).RaycastTarget = false;
        Txt(dbl.SceneObject, "Text", "+0", 36, new Vector2(22, 0), new Vector2(160, 60), Color.White);
        var prog = Img(p, "progress", gr, "exp_bg", new Vector2(0, -84), new Vector2(560, 32));
        var fill = Img(prog.SceneObject, "Image", common, "white", Vector2.Zero, Vector2.Zero, new Color(1f, 0.74f, 0.25f));
        // Insets the fill by 8 on each side, leaving 544 × 16 inside the 560 × 32 frame. The size
        // stays fixed; progress is shown through FillAmount, from 0 (empty) to 1 (full).
        fill.RectTransform.Stretch(8, 8, 8, 8);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        // Added after the fill so the percentage stays readable on top of it.
        Txt(prog.SceneObject, "Text", "0%", 26, Vector2.Zero, new Vector2(200, 34), Color.White);
        Txt(p, "progress_label", Label("ui_result_progress", "Song progress"), 22, new Vector2(0, -54), new Vector2(400, 28), Lilac);
        ExpRow(p, script, gr, common, main, covers);

        // Normal: keys; panel_normal: recommended songs and the next button
        var normal = Node(r, "Normal", new Vector2(0, -84), new Vector2(660, 130));
        var keys = Node(normal.SceneObject, "keys", Vector2.Zero, new Vector2(660, 130));
        Txt(keys.SceneObject, "caption", Label("ui_result_keys", "Collect 3 keys to open a chest"), 24, new Vector2(0, -64), new Vector2(600, 30), Lilac);
        for (int i = 1; i <= 3; i++)
        {
            // Slots 1 and 2 start as grey keys and slot 3 as a closed box, at x -130, 0 and 130.
            // All three are buttons, but the third alone is stored in the script.
            var slot = Btn(keys.SceneObject, "key" + i, gr, i < 3 ? "key_grey" : "box_closed", new Vector2((i - 2) * 130, 18), new Vector2(88, 88));
            if (i == 3) script.btn_box = slot.SceneObject;
        }
        var pn = Node(r, "panel_normal", new Vector2(0, -380), new Vector2(680, 420));
        script.panel_normal = pn.SceneObject;
        Txt(pn.SceneObject, "heading", Label("ui_result_recommend", "Recommended"), 28, new Vector2(0, 180), new Vector2(400, 36), Gold);
        // Cards 316 wide at x -168 and 168 span -326 to -10 and 10 to 326, leaving a gap of 20 and
        // fitting the 680 wide panel.
        for (int j = 1; j <= 2; j++) Card(pn.SceneObject, "TuiJianSongInfo" + j, new Vector2(j == 1 ? -168 : 168, 46), common, main, covers);
        var next = Btn(pn.SceneObject, "btn_next", common, "btn_green", new Vector2(0, -114), new Vector2(420, 88));
        // btn_replay is marked as well. This button sits in a panel that starts inactive, so it
        // counts as offered once panel_normal is switched on.
        MainButton.mark(next.SceneObject);
        Img(next.SceneObject, "Image", common, "icon_ad", new Vector2(-150, 0), new Vector2(52, 52)).RaycastTarget = false;
        Txt(next.SceneObject, "Text", Label("ui_result_next", "Next Song"), 38, new Vector2(30, 0), new Vector2(300, 70), Color.White);
        // Starts hidden, after its children are in place. Showing the recommendations means
        // activating the object stored in script.panel_normal, not its separate parts.
        pn.SceneObject.SetActive(false);

        // the buttons along the bottom
        script.btn_back = Bottom(r, "btn_back", common, "btn_blue", -220, Label("ui_result_back", "Back"));
        // Enter: the next song where one is offered, else a replay
        script.btn_replay = MainButton.mark(Bottom(r, "btn_replay", common, "btn_gold", 0, Label("ui_result_replay", "Replay")));
        // Buttons 200 wide at x -220, 0 and 220 leave gaps of 20. The back button's -220 is
        // repeated in BackButtonPos, so change both together.
        script.btn_shop = Bottom(r, "btn_shop", common, "btn_purple", 220, Label("ui_result_shop", "Shop"));

        // the touch blocker over everything while the count-ups and stars run
        var block = Img(r, "BlockTouch", common, "white", Vector2.Zero, Vector2.Zero, new Color(0, 0, 0, 0.001f));
        // Covers the root, and its tiny alpha keeps it practically invisible while it still exists
        // as a touch target. It must remain the root's last child, or parts added later would lie
        // above it and take touches.
        block.RectTransform.Stretch();
        script.blockTouch = block.SceneObject.AddComponent<BlockTouch>();
        return r;
    }

    /// <summary>The experience row: the bar with its figures, and the preview of the next level's reward beside it.</summary>
    private static void ExpRow(SceneObject panel, GameResultScript script, SpriteAtlas? gr, SpriteAtlas? common, SpriteAtlas? main, SpriteAtlas? covers)
    {
        var row = Node(panel, "reward", new Vector2(0, -156), new Vector2(620, 96));
        // The component goes on the root beside GameResultScript, not on the row; trans_reward is
        // its link to the row built here.
        var exp = script.SceneObject.AddComponent<ResultExpScript>();
        exp.trans_reward = row.SceneObject;
        var o = row.SceneObject;
        Txt(o, "exp_label", Label("ui_result_exp", "EXP"), 22, new Vector2(-256, 0), new Vector2(104, 40), Gold);
        var bar = Img(o, "expProgress", gr, "exp_bg", new Vector2(-40, 0), new Vector2(316, 34));
        var front = Img(bar.SceneObject, "progress_front", common, "white", Vector2.Zero, Vector2.Zero, new Color(0.45f, 0.9f, 1f));
        // An inset of 6 leaves 304 × 22 of the 316 × 34 bar, and the fill grows by FillAmount as
        // in the song progress bar.
        front.RectTransform.Stretch(6, 6, 6, 6);
        front.Type = ImageType.Filled;
        front.FillMethod = FillMethod.Horizontal;
        front.FillAmount = 0;
        Txt(bar.SceneObject, "exp", "0/0", 22, Vector2.Zero, new Vector2(306, 30), Color.White);
        Txt(o, "next_label", Label("ui_result_next_reward", "Next level reward"), 18, new Vector2(210, 44), new Vector2(200, 24), Lilac);
        var weapon = Img(o, "weapon", common, "panel_card", new Vector2(200, -2), new Vector2(64, 64), new Color(0.3f, 0.22f, 0.6f));
        // The sprite comes from the shop atlas instead of one passed in, so the image is made
        // without one first. If that atlas is missing, the sprite becomes null and the build
        // carries on.
        Img(weapon.SceneObject, "icon", null, "", Vector2.Zero, new Vector2(58, 58), Color.White).Sprite = AtlasUtil.getAtlas_shop()?.GetSprite("Weapon_1");
        Txt(weapon.SceneObject, "Text", "+0", 24, new Vector2(66, 0), new Vector2(70, 36), Gold, TextAnchor.MiddleLeft);
        var song = Node(o, "song", new Vector2(200, -2), new Vector2(64, 64));
        var mask = Img(song.SceneObject, "iconMask", common, "mask_round", Vector2.Zero, new Vector2(64, 64));
        // Mask clips its children to the round image, so the cover has to be a child of iconMask
        // and not a sibling.
        mask.SceneObject.AddComponent<Mask>();
        Img(mask.SceneObject, "icon", covers, "cover_default", Vector2.Zero, new Vector2(64, 64));
        var hero = Img(o, "hero", main, "icon_hero", new Vector2(200, -2), new Vector2(64, 64));
        hero.RaycastTarget = false;
        // Wrapping lets a longer translation break inside the 200 wide box.
        Txt(o, "wait", Label("ui_result_reward_wait", "More rewards coming soon"), 18, new Vector2(220, -6), new Vector2(200, 60), Cream).Wrap = true;
        // The four previews occupy nearly the same spot, so all start at scale zero: active but
        // unseen, until one is scaled up. Each name must match a child created above, since a
        // failed Find would throw here.
        foreach (var name in new[] { "weapon", "song", "hero", "wait" }) o.Find(name)!.Transform.LocalScale = Vector3.Zero;
    }

    /// <summary>
    /// Builds one song card with its play and purchase buttons all active. btn_play spans x -120 to
    /// 120 in the same row as btn_buy_gold (-144 to -4) and btn_buy_ad (0 to 140), so play and the
    /// purchase pair are alternatives; the choice is left to the code that fills the card.
    /// </summary>
    private static void Card(SceneObject parent, string name, Vector2 pos, SpriteAtlas? common, SpriteAtlas? main, SpriteAtlas? covers)
    {
        var card = Img(parent, name, common, "panel_card", pos, new Vector2(316, 220), new Color(0.22f, 0.17f, 0.46f));
        var c = card.SceneObject;
        Img(c, "icon", covers, "cover_default", new Vector2(-92, 40), new Vector2(110, 110)).RaycastTarget = false;
        Txt(c, "name", "Song", 24, new Vector2(58, 66), new Vector2(170, 40), Color.White, TextAnchor.MiddleLeft);
        Txt(c, "singer", "", 20, new Vector2(58, 32), new Vector2(170, 30), Lilac, TextAnchor.MiddleLeft);
        var play = Btn(c, "btn_play", main, "btn_play", new Vector2(0, -64), new Vector2(240, 70));
        Txt(play.SceneObject, "label", Label("ui_result_play", "Play"), 30, Vector2.Zero, new Vector2(220, 60), Color.White);
        var ad = Btn(c, "btn_buy_ad", common, "btn_purple", new Vector2(70, -64), new Vector2(140, 66));
        Img(ad.SceneObject, "icon", common, "icon_ad", new Vector2(-40, 0), new Vector2(36, 36)).RaycastTarget = false;
        Txt(ad.SceneObject, "label", Label("ui_result_video_unlock", "Free"), 24, new Vector2(18, 0), new Vector2(90, 50), Color.White);
        var gold = Btn(c, "btn_buy_gold", common, "btn_gold", new Vector2(-74, -64), new Vector2(140, 66));
        Img(gold.SceneObject, "icon", common, "icon_1", new Vector2(-40, 0), new Vector2(38, 38)).RaycastTarget = false;
        Txt(gold.SceneObject, "Text", "0", 26, new Vector2(16, 0), new Vector2(90, 50), Ink);
    }

    /// <summary>
    /// Returns the scene object instead of the button, as the script's fields and MainButton.mark
    /// take that type.
    /// </summary>
    private static SceneObject Bottom(SceneObject parent, string name, SpriteAtlas? common, string sprite, float x, LabelText label)
    {
        // At y -604 and 92 high, the lower edge is at -650. The canvas ends at -780 and the banner
        // strip reaches up to -670, so 20 remain free.
        var b = Btn(parent, name, common, sprite, new Vector2(x, BottomButtonsY), new Vector2(200, 92));
        Txt(b.SceneObject, "label", label, 34, Vector2.Zero, new Vector2(190, 80), Color.White);
        return b.SceneObject;
    }
}
