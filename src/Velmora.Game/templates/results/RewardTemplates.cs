/*
 * Builds two full-screen layers, the reward pop-up and the key chest, and registers a builder for
 * each. Both start with FullScreen, which creates the root under an inactive holder, and Dim,
 * which lays the backdrop; then the layer component is attached and its fields are filled while
 * the parts are made. Much of the content starts at scale zero, so it exists and can be looked up
 * but stays unseen until it is scaled up. The public positions are canvas coordinates because the
 * nodes they are used in are centred on the root.
 */
using System.Numerics;
using Velmora.Engine;
using static Velmora.Game.UiBuild;
using Color = Velmora.Engine.Color;

namespace Velmora.Game;

/// <summary>The reward pop-up ("RewardLayer") and the key chest ("BoxKeyLayer"), laid out on the 720 × 1560 canvas.</summary>
public sealed class RewardTemplates : ITemplateSet
{
    /// <summary>
    /// Registers the methods, not their results, so no layer is built at this point.
    /// </summary>
    public void Register()
    {
        Resources.RegisterTemplate("Prefabs/Layers/RewardLayer", BuildReward);
        Resources.RegisterTemplate("Prefabs/Layers/BoxKeyLayer", BuildBoxKey);
    }

    /// <summary>Centre of the reward pop-up's take button, and of its equip button.</summary>
    public static readonly Vector2 RewardGetPos = new(140, -330);
    /// <summary>
    /// Used inside bg, which is centred at (0, 0), so panel and canvas coordinates agree. Moving bg
    /// would make this and RewardGetPos wrong as canvas positions.
    /// </summary>
    public static readonly Vector2 RewardEquipPos = new(-140, -330);

    /// <summary>Centres of the chest's boxes (1 … 9, row by row from the top left), its video and close buttons.</summary>
    public static Vector2 BoxPos(int index)
    {
        // Turns the number into a zero-based index for the column and row arithmetic. Numbers
        // start at 1; 0 would land left of the grid.
        int i = index - 1;
        // The remainder picks the column and integer division the row. Box 1 gives (-200, 250),
        // box 5 has i = 4 and gives (0, 40), and box 9 has i = 8 and gives (200, -170).
        return new Vector2((i % 3 - 1) * 200, 250 - i / 3 * 210);
    }

    /// <summary>
    /// Shares its area with text_tip at y -420, so the two are not meant to be visible together;
    /// the button starts at scale zero.
    /// </summary>
    public static readonly Vector2 BoxAdPos = new(0, -440);
    public static readonly Vector2 BoxClosePos = new(280, 600);
    public static readonly Vector2 BoxClose2Pos = new(0, -560);

    /// <summary>
    /// Creates the root both builders start from, stretched over its parent. Because components
    /// stay asleep here, a builder can attach its layer first and fill the fields afterwards.
    /// </summary>
    private static RectTransform FullScreen(string name)
    {
        // built under the inactive holder, so no component of the template wakes up
        var root = RectTransform.Create(name, FrameUi.holder());
        root.Stretch();
        return root;
    }

    /// <summary>
    /// Must be called before other children are added, since later siblings are drawn over it. A
    /// higher alpha hides more of the scene: 0.8 for the reward, 0.9 for the chest.
    /// </summary>
    private static void Dim(SceneObject root, SpriteAtlas? common, float alpha)
    {
        var dim = Img(root, "dim", common, "white", Vector2.Zero, Vector2.Zero, new Color(0.03f, 0.02f, 0.1f, alpha));
        dim.RectTransform.Stretch();
    }

    /// <summary>A button with a keyed label, re-texted when the language changes.</summary>
    private static Button LabelButton(SceneObject parent, string name, SpriteAtlas? common, string sprite, Vector2 pos, Vector2 size, LabelText label, float fontSize = 34)
    {
        var b = Btn(parent, name, common, sprite, pos, size);
        // The text box is 10 smaller than the button in each direction, so a 240 × 96 button gets
        // a 230 × 86 label.
        Txt(b.SceneObject, "label", label, fontSize, Vector2.Zero, size - new Vector2(10, 10), Color.White);
        return b;
    }

    /// <summary>
    /// Builds one pop-up for two kinds of reward. panel_weapon and panel_song take the same place
    /// in bg and both start at scale zero, so the layer has to scale up the one that applies.
    /// </summary>
    public static SceneObject BuildReward()
    {
        var common = Atlas("common");
        var covers = Atlas("songicon");
        var root = FullScreen("RewardLayer");
        var r = root.SceneObject;
        Dim(r, common, 0.8f);
        var layer = r.AddComponent<RewardLayer>();

        // Added before bg, so the rays and the glow lie behind the panel and show around its
        // edges.
        var special = Node(r, "SpecialReward", new Vector2(0, 120), new Vector2(700, 700));
        Img(special.SceneObject, "rays", common, "light_rays", Vector2.Zero, new Vector2(700, 700), new Color(1f, 0.85f, 0.45f, 0.45f)).RaycastTarget = false;
        Img(special.SceneObject, "star", common, "glow", Vector2.Zero, new Vector2(500, 500), new Color(1f, 0.9f, 0.6f, 0.6f)).RaycastTarget = false;
        special.SceneObject.Transform.LocalScale = Vector3.Zero;

        var bg = Img(r, "bg", common, "panel_bg", new Vector2(0, 0), new Vector2(620, 860), new Color(0.2f, 0.16f, 0.44f));
        var b = bg.SceneObject;
        var title = Img(b, "title", common, "title_bg", new Vector2(0, 380), new Vector2(460, 96), Gold);
        var t1 = Txt(title.SceneObject, "Text_title1", "NEW", 44, Vector2.Zero, new Vector2(440, 80), Ink);
        // the title's shadow and shine: three texts that read the same
        var t2 = Txt(t1.SceneObject, "Text_title2", "NEW", 44, new Vector2(2, -2), new Vector2(440, 80), new Color(1, 1, 1, 0.25f));
        // Each text is a child of the one before, so the offsets add up: (2, -2) and then (-2, 2)
        // bring this one back onto Text_title1. With alpha 0 it is invisible. A new title has to
        // be written to all three.
        Txt(t2.SceneObject, "Text_title3", "NEW", 44, new Vector2(-2, 2), new Vector2(440, 80), new Color(0.16f, 0.1f, 0.3f, 0.0f));

        var weapon = Node(b, "panel_weapon", new Vector2(0, 60), new Vector2(560, 560));
        layer.panel_weapon = weapon.SceneObject;
        Img(weapon.SceneObject, "halo", common, "glow", new Vector2(0, 40), new Vector2(460, 460), new Color(0.6f, 0.5f, 1f, 0.5f)).RaycastTarget = false;
        var point = Node(weapon.SceneObject, "weaponPoint", new Vector2(0, 50), new Vector2(320, 320));
        // The showcase sits on an empty node of its own, above the attack figure and in front of
        // the halo.
        point.SceneObject.AddComponent<WeaponShowcase>().viewHeight = 290f;
        var attack = Img(weapon.SceneObject, "attack", common, "panel_dark", new Vector2(0, -245), new Vector2(260, 64), new Color(0.08f, 0.05f, 0.2f, 0.9f));
        Img(attack.SceneObject, "icon", common, "icon_atk", new Vector2(-80, 0), new Vector2(44, 44)).RaycastTarget = false;
        Txt(attack.SceneObject, "text_attack", "0", 38, new Vector2(30, 0), new Vector2(160, 56), Gold);
        weapon.SceneObject.Transform.LocalScale = Vector3.Zero;

        var song = Node(b, "panel_song", new Vector2(0, 60), new Vector2(560, 560));
        layer.panel_song = song.SceneObject;
        var image = Node(song.SceneObject, "Image", new Vector2(0, 70), new Vector2(340, 340));
        // The frame is 350 wide and the masked cover above it 320, which leaves a gold border of
        // 15 on each side.
        Img(image.SceneObject, "frame", common, "panel_card", Vector2.Zero, new Vector2(350, 350), Gold);
        var mask = Img(image.SceneObject, "songIconMask", common, "panel_card", Vector2.Zero, new Vector2(320, 320));
        mask.SceneObject.AddComponent<Mask>();
        Img(mask.SceneObject, "songIcon", covers, "cover_default", Vector2.Zero, new Vector2(320, 320));
        var name = Node(song.SceneObject, "name", new Vector2(0, -170), new Vector2(540, 120));
        Txt(name.SceneObject, "text_name", "", 42, new Vector2(0, 24), new Vector2(540, 56), Cream);
        Txt(name.SceneObject, "text_singer", "", 30, new Vector2(0, -28), new Vector2(540, 44), Lilac);
        song.SceneObject.Transform.LocalScale = Vector3.Zero;

        layer.btn_equip = LabelButton(b, "btn_equip", common, "btn_green", RewardEquipPos, new Vector2(240, 96), Label("ui_reward_equip", "Equip")).SceneObject;
        // Marked as the main button, and mark passes the object on, so it can be stored in the
        // same step.
        layer.btn_get = MainButton.mark(LabelButton(b, "btn_get", common, "btn_gold", RewardGetPos, new Vector2(240, 96), Label("ui_reward_get", "Claim")).SceneObject);
        var close = Btn(b, "btn_close", common, "btn_close", new Vector2(280, 400), new Vector2(80, 80));
        // Hidden at first; the layer gets the reference below and can reveal it later.
        close.SceneObject.Transform.LocalScale = Vector3.Zero;
        layer.btn_close = close.SceneObject;
        return r;
    }

    /// <summary>
    /// Builds the chest with its closed boxes visible and every outcome hidden: prizes, the video
    /// button, the done button and the featured weapon's panel.
    /// </summary>
    public static SceneObject BuildBoxKey()
    {
        var common = Atlas("common");
        var gr = Atlas("gameResult");
        var root = FullScreen("BoxKeyLayer");
        var r = root.SceneObject;
        Dim(r, common, 0.9f);
        var layer = r.AddComponent<BoxKeyLayer>();

        // Has the canvas size and centre, so BoxPos and the other chest positions can be used
        // unchanged for its children.
        var bg = Node(r, "bg", Vector2.Zero, new Vector2(720, 1560));
        var b = bg.SceneObject;
        Txt(b, "title", Label("ui_box_title", "Treasure Chests"), 52, new Vector2(0, 640), new Vector2(600, 70), Gold);
        layer.btn_close = Btn(b, "btn_close", common, "btn_close", BoxClosePos, new Vector2(84, 84)).SceneObject;

        // the featured reward
        var treasure = Img(b, "treasure", common, "panel_card", new Vector2(0, 480), new Vector2(420, 190), new Color(0.3f, 0.22f, 0.6f));
        Img(treasure.SceneObject, "glow", common, "glow", new Vector2(0, 0), new Vector2(300, 300), new Color(1f, 0.8f, 0.4f, 0.5f)).RaycastTarget = false;
        Txt(treasure.SceneObject, "label", Label("ui_box_grand_prize", "Grand prize"), 28, new Vector2(0, 74), new Vector2(400, 36), Gold);
        var icom = Img(treasure.SceneObject, "icom", common, "icon_2", new Vector2(0, -14), new Vector2(110, 110));
        icom.RaycastTarget = false;
        // the featured sprite takes its native size; the scale keeps it inside the panel
        icom.SceneObject.Transform.LocalScale = new Vector3(0.6f);
        // As a child of icom it shares the 0.6 scale: the offset (150, -40) becomes (90, -24) and
        // size 48 appears as about 29.
        Txt(icom.SceneObject, "Text", "", 48, new Vector2(150, -40), new Vector2(180, 60), Cream, TextAnchor.MiddleLeft);

        var boxs = Node(b, "boxs", Vector2.Zero, new Vector2(640, 660));
        layer.trans_boxs = boxs.SceneObject;
        // BoxPos has room for three rows. A tenth box would be placed at y -380 and run into the
        // keys at -330.
        for (int i = 1; i <= KeyChestDraw.BoxCount; i++)
        {
            var box = Btn(boxs.SceneObject, "box" + i, gr, "box_closed", BoxPos(i), new Vector2(170, 170));
            // Starts with both alpha 0 and scale zero, so an effect has to raise both before the
            // glow can be seen.
            var eff = Img(box.SceneObject, "eff_box", common, "glow", Vector2.Zero, new Vector2(220, 220), new Color(1f, 0.85f, 0.4f, 0f));
            eff.RaycastTarget = false;
            eff.SceneObject.Transform.LocalScale = Vector3.Zero;
            var icon = Img(box.SceneObject, "icon", common, "icon_1", new Vector2(0, 6), new Vector2(110, 110));
            // The icon lies over the box, so it must not catch the tap meant for the button
            // beneath.
            icon.RaycastTarget = false;
            icon.SceneObject.Transform.LocalScale = Vector3.Zero;
            Txt(box.SceneObject, "num", "", 30, new Vector2(0, -70), new Vector2(160, 40), Cream);
        }

        var keys = Node(b, "keys", new Vector2(0, -330), new Vector2(400, 90));
        // The three slots start grey at x -110, 0 and 110. They are plain images that show a
        // state, not buttons.
        for (int i = 1; i <= 3; i++) Img(keys.SceneObject, "key" + i, gr, "key_grey", new Vector2((i - 2) * 110, 0), new Vector2(88, 88)).RaycastTarget = false;
        layer.text_tip = Txt(b, "text_tip", Label("ui_box_tip", "Use a key to open any chest"), 30, new Vector2(0, -420), new Vector2(600, 44), Lilac).SceneObject;

        var ad = Btn(b, "btn_ad", common, "btn_purple", BoxAdPos, new Vector2(320, 100));
        Img(ad.SceneObject, "icon", common, "icon_ad", new Vector2(-100, 0), new Vector2(54, 54)).RaycastTarget = false;
        Txt(ad.SceneObject, "label", Label("ui_box_more_keys", "+3 Keys"), 38, new Vector2(30, 0), new Vector2(200, 80), Color.White);
        ad.SceneObject.Transform.LocalScale = Vector3.Zero;
        layer.btn_ad = ad.SceneObject;
        var close2 = LabelButton(b, "btn_close2", common, "btn_gold", BoxClose2Pos, new Vector2(300, 100), Label("ui_box_done", "Done"), 40);
        // Hidden until the layer scales it up, although it is already marked as the main button.
        close2.SceneObject.Transform.LocalScale = Vector3.Zero;
        layer.btn_close2 = MainButton.mark(close2.SceneObject);

        // the featured weapon's panel, with its equip button
        var sr = Img(r, "SpecialReward", common, "panel_bg", Vector2.Zero, new Vector2(560, 520), new Color(0.2f, 0.16f, 0.44f));
        // A child of the root and not of bg, added last so that it covers the boxes and buttons
        // when it is scaled up.
        layer.trans_SpecialReward = sr.SceneObject;
        layer.btn_equip = LabelButton(sr.SceneObject, "btn_equip", common, "btn_green", new Vector2(0, -180), new Vector2(260, 96), Label("ui_box_equip", "Equip")).SceneObject;
        sr.SceneObject.Transform.LocalScale = Vector3.Zero;
        return r;
    }
}
