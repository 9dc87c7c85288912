/*
 * Builds the whole in-game HUD in code as one tree and registers it under its prefab path. Build
 * lays out GamePanel first, then adds the hints, the colour flash and the revive panel beside it
 * under the root, using Rect, Img and Txt for nearly every element. Parts that should not show at
 * first are inactive, scaled to zero or fully transparent, and whatever shows them has to undo the
 * same setting. The GameUILayerScript is added last, when the objects it is handed exist. Object
 * names and nesting matter, since the combo clips find their target by path.
 */
using System.Numerics;
using Velmora.Engine;
using static Velmora.Game.Art;

namespace Velmora.Game;

/// <summary>"Prefabs/Layers/GameUILayer": the in-game HUD, laid out for a 720 × 1560 screen.</summary>
public sealed class GameUILayerTemplate : ITemplateSet
{
    public void Register() => Resources.RegisterTemplate("Prefabs/Layers/GameUILayer", Build);

    /// <summary>
    /// These serve both as anchors and as pivots. A y of 1 is the parent's top edge, so offsets
    /// from Top are negative to go down.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f), Top = new(0.5f, 1f), Bottom = new(0.5f, 0f);
    /// <summary>Height of the top band (hearts, score and keys, the song bar, the frenzy bar) in layout units.</summary>
    public const float TopBandHeight = 138;

    /// <summary>Colour of the strike pop-up outside frenzy.</summary>
    public static readonly Color StrikeGold = new(1f, 0.93f, 0.55f);

    private static readonly Color Gold = new(1f, 0.84f, 0.35f), Cream = new(1f, 0.96f, 0.86f), Ink = new(0.05f, 0.03f, 0.14f);

    /// <summary>
    /// Passes the same point as both anchors, so size is the element's real size and does not
    /// follow the parent's; pos is the offset from that point to the pivot.
    /// </summary>
    private static RectTransform Rect(string name, SceneObject parent, Vector2 anchor, Vector2 pos, Vector2 size, Vector2? pivot = null)
    {
        var rt = RectTransform.Create(name, parent);
        rt.Set(anchor, anchor, pivot ?? Centre, pos, size);
        return rt;
    }

    /// <summary>
    /// Pointer hits are switched off, so decoration never blocks what lies under it; a picture used
    /// as a button must switch RaycastTarget back on. Without an atlas the sprite stays null and
    /// the element is still created.
    /// </summary>
    private static Image Img(string name, SceneObject parent, SpriteAtlas? atlas, string sprite, Vector2 anchor, Vector2 pos, Vector2 size,
        Color? color = null, ImageType type = ImageType.Simple, Vector2? pivot = null)
    {
        var rt = Rect(name, parent, anchor, pos, size, pivot);
        var img = rt.SceneObject.AddComponent<Image>();
        img.Sprite = atlas?.GetSprite(sprite);
        img.Color = color ?? Color.White;
        img.Type = type;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>
    /// A key wins over value: the text is looked up at once, and a LanguageComponent holding the
    /// key is attached as well. That is why callers with a key pass an empty value.
    /// </summary>
    private static Text Txt(string name, SceneObject parent, string value, float size, Vector2 anchor, Vector2 pos, Vector2 box,
        Color color, TextAnchor align = TextAnchor.MiddleCenter, string? key = null)
    {
        var rt = Rect(name, parent, anchor, pos, box);
        var t = rt.SceneObject.AddComponent<Text>();
        t.Value = key != null ? LanguageManager.getValueByKey(key) : value;
        t.FontSize = size;
        t.Alignment = align;
        t.Color = color;
        t.Wrap = false;
        t.RaycastTarget = false;
        if (key != null) rt.SceneObject.AddComponent<LanguageComponent>().key = key;
        return t;
    }

    public static SceneObject Build()
    {
        var atlas = AtlasUtil.getAtlas_game();
        var root = RectTransform.Create("GameUILayer");
        root.Stretch();
        var r = root.SceneObject;

        var panel = RectTransform.Create("GamePanel", r);
        panel.Stretch();
        var gp = panel.SceneObject;

        // ---- top band: hearts, score, keys, song bar, frenzy bar ----
        // Compact, so that it ends above the far end of the road, where the enemies come into view.
        var top = Rect("top", gp, Top, new Vector2(0, -14), new Vector2(720, TopBandHeight), Top).SceneObject;
        // The pivot is Top like the anchor, so the plate hangs from the band's upper edge and
        // covers its full height.
        Img("plate", top, atlas, "hud_plate", Top, new Vector2(0, 0), new Vector2(680, TopBandHeight), new Color(0.1f, 0.07f, 0.26f, 0.62f), ImageType.Sliced, Top);
        var blood = Rect("blood", top, Top, new Vector2(-250, -38), new Vector2(160, 50)).SceneObject;
        // Hearts sit at x -50, 0 and 50, named img_blood1 to img_blood3 from left to right.
        for (int i = 1; i <= 3; i++)
            Img("img_blood" + i, blood, atlas, "love_z", Centre, new Vector2(-50 + (i - 1) * 50, 0), new Vector2(44, 41));
        var vignette = Img("bloodEffect", blood, atlas, "blood", Centre, Vector2.Zero, new Vector2(0, 0), new Color(1f, 0.2f, 0.25f, 0f), ImageType.Sliced);
        // The parent is the small heart group, not the screen, so the size is given outright, and
        // the x offset of 250 cancels the group's own -250 to centre the picture across the
        // layout.
        vignette.RectTransform.Set(Centre, Centre, Centre, new Vector2(250, -640), new Vector2(720, 1560));
        vignette.SceneObject.AddComponent<UiPulse>().from = 0.85f;
        vignette.SceneObject.SetActive(false);

        Txt("label_score", top, "", 18, Top, new Vector2(0, -15), new Vector2(240, 22), new Color(0.8f, 0.75f, 1f), key: "ui_game_score");
        Txt("text_score", top, "0", 46, Top, new Vector2(0, -48), new Vector2(320, 52), Cream);

        var keys = Rect("trans_keys", top, Top, new Vector2(250, -38), new Vector2(160, 50)).SceneObject;
        for (int i = 1; i <= 3; i++)
            Img("key" + i, keys, atlas, "key_grey", Centre, new Vector2(-46 + (i - 1) * 46, 0), new Vector2(40, 40));

        var bar = Img("progress_bg", top, atlas, "bar_bg", Top, new Vector2(0, -90), new Vector2(600, 24), null, ImageType.Sliced);
        // Anchor and pivot are both at the left middle, so a change of width moves only the right
        // end. The width of 592 leaves a margin of 4 at each end of the 600 track.
        var fill = Img("progress_front", bar.SceneObject, atlas, "bar_song", new Vector2(0, 0.5f), new Vector2(4, 0), new Vector2(592, 17), null, ImageType.Sliced, new Vector2(0, 0.5f));
        _ = fill;
        for (int i = 1; i <= 3; i++)
        {
            // The centres fall at x -50, 50 and 150 from the middle of the 600-wide bar, which is
            // 250, 350 and 450 from its left end, or about 42%, 58% and 75% of its length.
            var star = Img("star" + i, bar.SceneObject, atlas, "star_on", Centre, new Vector2(-150 + i * 100, 4.92f), new Vector2(38, 38));
            star.Transform.LocalScale = new Vector3(0.7f);
        }

        // The lowest row of the band: centred 121 down and 22 high, it ends at 132, inside
        // TopBandHeight. Moving it down by more than 6 would push it off the plate.
        var frenzy = Rect("kuangre", top, Top, new Vector2(40, -121), new Vector2(330, 22)).SceneObject;
        Img("bg", frenzy, atlas, "bar_bg", Centre, Vector2.Zero, new Vector2(316, 20), new Color(0.55f, 0.45f, 0.8f), ImageType.Sliced);
        var kfill = Img("img_kuangre_progress", frenzy, atlas, "bar_frenzy", new Vector2(0, 0.5f), new Vector2(15, 0), new Vector2(300, 14), null, ImageType.Sliced, new Vector2(0, 0.5f));
        // tip glow: shown at 0.01 scale, so its picture is drawn 100 times larger
        var tip = Rect("pro_eff", kfill.SceneObject, new Vector2(1, 0.5f), Vector2.Zero, new Vector2(1, 1)).SceneObject;
        // The parent is anchored to the fill's right edge, so the glow follows the tip as the
        // width changes. At 0.01 scale the picture measures 44 units and sits 11 above the tip.
        Img("glow", tip, atlas, "pro_eff", Centre, new Vector2(0, 1100), new Vector2(4400, 4400), new Color(1f, 0.9f, 0.6f));
        // Has the same place and size as the fill, but is driven by x scale instead of width. It
        // starts at 0 and, with its pivot on the left, grows rightwards from the fill's start.
        var over = Img("Image", frenzy, atlas, "bar_frenzy", new Vector2(0, 0.5f), new Vector2(15, 0), new Vector2(300, 14), new Color(1f, 0.95f, 0.6f, 0.55f), ImageType.Sliced, new Vector2(0, 0.5f));
        over.Transform.LocalScale = new Vector3(0, 1, 1);
        var fire = Rect("eff_fire", frenzy, new Vector2(1, 0.5f), new Vector2(-6, 20), new Vector2(1, 1)).SceneObject;
        Img("flame", fire, atlas, "eff_fire", Centre, new Vector2(0, 0), new Vector2(7200, 9600), new Color(1f, 0.7f, 0.3f));
        var fire2 = Rect("eff_fire2", fire, Centre, new Vector2(-5200, 0), new Vector2(1, 1)).SceneObject;
        // This flame lies inside eff_fire, so both scales multiply. If each were 0.01, for
        // example, 480000 by 640000 would be drawn as 48 by 64, while the outer flame would be 72
        // by 96.
        Img("flame", fire2, atlas, "eff_fire", Centre, Vector2.Zero, new Vector2(480000, 640000), new Color(1f, 0.45f, 0.25f));
        // Both flames stay active but have no size. Showing the second one needs a scale on both
        // objects, since a zero on the outer one hides the inner too.
        fire.Transform.LocalScale = Vector3.Zero;
        fire2.Transform.LocalScale = Vector3.Zero;
        Txt("label_frenzy", frenzy, "", 18, Centre, new Vector2(-225, 0), new Vector2(120, 22), Gold, TextAnchor.MiddleRight, "ui_game_frenzy");

        // ---- combo badge, miss and career damage ----
        var combo = Img("img_combo", gp, atlas, "di_word_blue", Centre, new Vector2(190, 330), new Vector2(220, 88));
        var comboNum = Rect("comboNum", combo.SceneObject, Centre, new Vector2(10, -4), new Vector2(200, 80)).SceneObject;
        // Three copies of the same number make up a dark offset shadow, the gold face and a faint
        // white highlight. They must be given the same string together, or the layers show
        // different numbers.
        Txt("Text1", comboNum, "x0", 50, Centre, new Vector2(3, -3), new Vector2(200, 70), new Color(0.05f, 0.02f, 0.15f, 0.7f));
        Txt("Text2", comboNum, "x0", 50, Centre, new Vector2(0, 0), new Vector2(200, 70), Gold);
        Txt("Text3", comboNum, "x0", 50, Centre, new Vector2(0, 1), new Vector2(200, 70), new Color(1f, 1f, 1f, 0.35f));
        Txt("caption", combo.SceneObject, "", 20, Centre, new Vector2(0, 56), new Vector2(200, 26), Cream, key: "ui_game_combo");
        // The animator sits on the badge, so the clips' path "comboNum" is resolved from here.
        // Only the number moves; the badge picture and its caption stay still.
        var comboAnim = combo.SceneObject.AddComponent<Animator>();
        // An animator starts in its first state, so the mildest clip is added first. Peak size and
        // tilt rise with each later state.
        comboAnim.AddState("combo_1", comboClip("combo_1", 1.15f, 0f));
        comboAnim.AddState("combo_10", comboClip("combo_10", 1.25f, 4f));
        comboAnim.AddState("combo_50", comboClip("combo_50", 1.35f, 7f));
        comboAnim.AddState("combo_100", comboClip("combo_100", 1.45f, 10f));
        var effCombo = Img("eff_combo", combo.SceneObject, atlas, "pro_eff", Centre, Vector2.Zero, new Vector2(200, 200), new Color(1f, 0.85f, 0.4f, 0f));
        var ep = effCombo.SceneObject.AddComponent<UiPulse>();
        ep.from = 0.8f; ep.duration = 0.3f; ep.grow = 1.6f;

        // large and red, put where the enemy got past (the HUD moves it there)
        Img("img_miss", gp, atlas, "miss", Centre, new Vector2(0, 200), new Vector2(280, 123), new Color(1f, 0.55f, 0.55f));
        var hitFlash = Img("hitFlash", gp, atlas, "pro_eff", Centre, Vector2.Zero, new Vector2(260, 260), new Color(1f, 0.95f, 0.7f, 0f));
        // Hidden twice over, by zero scale and by zero alpha, so both have to be raised before it
        // can be seen.
        hitFlash.Transform.LocalScale = Vector3.Zero;
        var career = Rect("carrer_damage", gp, Centre, new Vector2(0, 330), new Vector2(240, 80)).SceneObject;
        var nums = Rect("nums", career, Centre, Vector2.Zero, new Vector2(240, 80)).SceneObject;
        // Four digit pictures, n1 to n4, stand at x -78, -26, 26 and 78. The step of 52 leaves a
        // gap of 2 between pictures 50 wide, and the row is centred on its parent.
        for (int k = 0; k < 4; k++) Img("n" + (k + 1), nums, atlas, "0", Centre, new Vector2(-78 + k * 52, 0), new Vector2(50, 69));

        // ---- fly-in effects ----
        var golds = Rect("golds", gp, Centre, Vector2.Zero, new Vector2(10, 10)).SceneObject;
        for (int i = 0; i < 5; i++)
        {
            // Spreads the five coins evenly on a circle of radius 40, one every 72 degrees: coin0
            // is at (40, 0) and coin1 at about (12, 38).
            float a = i * MathF.Tau / 5;
            var coin = Img("coin" + i, golds, atlas, "coin", Centre, new Vector2(MathF.Cos(a) * 40, MathF.Sin(a) * 40), new Vector2(44, 44));
            coin.Transform.LocalScale = Vector3.Zero;
        }
        Img("package", gp, atlas, "package", Top, new Vector2(300, -330), new Vector2(60, 60));
        Img("starEffect", gp, atlas, "star_on", Centre, Vector2.Zero, new Vector2(80, 80)).Transform.LocalScale = Vector3.Zero;
        Img("keyEffect", gp, atlas, "key_l", Centre, Vector2.Zero, new Vector2(80, 80)).Transform.LocalScale = Vector3.Zero;
        var atk = Txt("Text_atk", gp, "0", 64, Centre, Vector2.Zero, new Vector2(220, 80), StrikeGold);
        // Hidden by being inactive, unlike the star and key effects above, which stay active at
        // zero scale.
        atk.SceneObject.SetActive(false);

        // ---- tutorial hand and play hint ----
        var guide = Rect("guide", r, Centre, new Vector2(0, -420), new Vector2(600, 200)).SceneObject;
        Txt("hint", guide, "", 30, Centre, new Vector2(0, 90), new Vector2(600, 40), Cream, key: "ui_game_guide_hint");
        Img("Image", guide, atlas, "finger", Centre, Vector2.Zero, new Vector2(96, 112));
        guide.SetActive(false);
        var tipObj = Rect("play_tip", r, Centre, new Vector2(0, -460), new Vector2(620, 230)).SceneObject;
        // The play tip stays active, but its plate, finger and text each start with zero alpha, so
        // all three must be faded in separately.
        Img("Image", tipObj, atlas, "hud_plate", Centre, Vector2.Zero, new Vector2(620, 230), new Color(0.1f, 0.07f, 0.26f, 0f), ImageType.Sliced);
        Img("img_shouzhi", tipObj, atlas, "finger", Centre, new Vector2(0, -30), new Vector2(96, 112), new Color(1, 1, 1, 0));
        Txt("Text", tipObj, "", 34, Centre, new Vector2(0, 70), new Vector2(600, 44), new Color(1f, 0.96f, 0.86f, 0f), key: "ui_game_play_tip");

        // ---- colour flash ----
        var flash = Img("img_changeColor", r, atlas, "flash", Centre, Vector2.Zero, new Vector2(120, 120), new Color(1, 1, 1, 0));
        flash.Transform.LocalScale = Vector3.Zero;

        // ---- revive panel ----
        var relive = RectTransform.Create("relivePanel", r);
        relive.Stretch();
        var rp = relive.SceneObject;
        // Placed on the stretched panel root itself, so it darkens the whole screen, and with
        // RaycastTarget on it catches pointer presses meant for the HUD below.
        var dim = rp.AddComponent<Image>();
        dim.Sprite = atlas?.GetSprite("flash");
        dim.Color = new Color(0.03f, 0.02f, 0.1f, 0.78f);
        dim.RaycastTarget = true;
        Img("panel", rp, atlas, "hud_plate", Centre, new Vector2(0, 40), new Vector2(600, 760), new Color(0.16f, 0.12f, 0.38f, 0.96f), ImageType.Sliced);
        Txt("title", rp, "", 52, Centre, new Vector2(0, 350), new Vector2(560, 64), Gold, key: "ui_revive_title");
        Img("ring_bg", rp, atlas, "timer_ring_bg", Centre, new Vector2(0, 110), new Vector2(300, 300));
        var ring = Img("img_timer_progress", rp, atlas, "timer_ring", Centre, new Vector2(0, 110), new Vector2(300, 300), Gold);
        // Replaces the Simple type set by Img so that the ring can be drawn in part. It starts
        // whole at 1, exactly over ring_bg, which shows wherever the ring is cut away.
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        ring.FillAmount = 1;
        Img("heart", rp, atlas, "relive_heart", Centre, new Vector2(0, 110), new Vector2(150, 140));
        var timers = Rect("timer", rp, Centre, new Vector2(0, 110), new Vector2(200, 120)).SceneObject;
        Txt("shadow", timers, "5", 96, Centre, new Vector2(4, -4), new Vector2(200, 120), new Color(0.05f, 0.02f, 0.15f, 0.6f));
        Txt("Text", timers, "5", 96, Centre, Vector2.Zero, new Vector2(200, 120), Color.White);
        // Txt turns wrapping off; this hint turns it back on because its box, 80 high for size 28,
        // has room for more than one line.
        Txt("hint", rp, "", 28, Centre, new Vector2(0, -110), new Vector2(540, 80), Cream, key: "ui_revive_hint").Wrap = true;
        // the gold badge: the one bright, warm thing on the panel
        var ad = Img("btn_relive_ad", rp, atlas, "di_word_gold", Centre, new Vector2(0, -220), new Vector2(380, 110));
        // Img switched this off; without it the button would get no pointer presses.
        ad.RaycastTarget = true;
        var adButton = ad.SceneObject.AddComponent<Button>();
        MainButton.mark(ad.SceneObject);
        adButton.TargetGraphic = ad;
        // the video mark says what the button costs before it is read
        Img("icon_video", ad.SceneObject, AtlasUtil.getAtlas_common(), "icon_ad", Centre, new Vector2(-118, 2), new Vector2(58, 58), Ink);
        // Shifted 34 to the right to leave room for the video mark on the left of the badge.
        Txt("Text", ad.SceneObject, "", 40, Centre, new Vector2(34, 0), new Vector2(260, 60), Ink, key: "ui_revive_video");
        var close = Txt("btn_relive_close", rp, "", 30, Centre, new Vector2(0, -330), new Vector2(300, 60), new Color(0.8f, 0.78f, 0.95f), key: "ui_revive_close");
        // The text is itself the button's graphic, so it must take the pointer, which Txt had
        // turned off.
        close.RaycastTarget = true;
        close.SceneObject.AddComponent<Button>().TargetGraphic = close;
        // Activating the panel does not reveal this button; its scale has to be raised as well.
        close.Transform.LocalScale = Vector3.Zero;
        rp.SetActive(false);

        var hud = r.AddComponent<GameUILayerScript>();
        hud.ani_combo = comboAnim;
        // Takes every child of "timer", the shadow first and then the face, so any object added
        // under that node also lands in this list.
        hud.relive_timerList.AddRange(timers.Children);
        return r;
    }

    /// <summary>
    /// Swells the number to peak at 0.08 s and returns it to normal size at 0.3 s. The tilt goes to
    /// wobble, swings back by half and ends level: combo_50 reaches 1.35 and 7 degrees, then -3.5.
    /// A wobble of 0 leaves only the swelling.
    /// </summary>
    private static AnimationClip comboClip(string name, float peak, float wobble)
    {
        var c = new AnimationClip(name, 0.3f);
        c.AddTransformTrack("comboNum", TransformProperty.LocalScale, Interpolation.Smooth)
            .Key(0, Vector3.One).Key(0.08f, new Vector3(peak)).Key(0.3f, Vector3.One);
        // Begins and ends at zero tilt, so a finished clip leaves the number upright for the next
        // one.
        c.AddTransformTrack("comboNum", TransformProperty.LocalRotation, Interpolation.Smooth)
            .Key(0, Euler(0, 0, 0)).Key(0.08f, Euler(0, 0, wobble)).Key(0.18f, Euler(0, 0, -wobble * 0.5f)).Key(0.3f, Euler(0, 0, 0));
        return c;
    }
}
