using System.Numerics;
using Velmora.Engine;
using Color = Velmora.Engine.Color;
using static Velmora.Game.FrameUi;

namespace Velmora.Game;

/// <summary>
/// The start screen, the game loading screen, the toast and label, the house ad creatives, and a
/// placeholder for every screen that has no template of its own yet.
/// </summary>
public sealed class FrameTemplates : ITemplateSet
{
    public void Register()
    {
        // These six are registered without checking, so they replace a builder that an earlier set
        // put under the same path.
        Resources.RegisterTemplate("Prefabs/Layers/StartLoadLayer", BuildStartLoadLayer);
        Resources.RegisterTemplate("Prefabs/Layers/GameLoadLayer", BuildGameLoadLayer);
        Resources.RegisterTemplate("Prefabs/Ads/RewardedVideo", () => BuildFullScreenAd(true));
        Resources.RegisterTemplate("Prefabs/Ads/Interstitial", () => BuildFullScreenAd(false));
        Resources.RegisterTemplate("Prefabs/Ads/Banner", BuildBanner);
        Resources.RegisterTemplate("Prefabs/Ads/MediationDebugger", BuildDebugger);
        // Shared pieces and screens other sets may build: only where nobody has registered one (a
        // set registered later replaces these).
        RegisterMissing("Prefabs/Commons/Toast", BuildToast);
        // Built with no parent, so whoever creates it has to attach it.
        RegisterMissing("Prefabs/UI/Text", () => txt(null, "Text", "", 28, Vector2.Zero, new Vector2(400, 40), Cream).SceneObject);
        // Level pieces the loading screen loads, empty until the level and hero sets provide them.
        RegisterMissing("Prefabs/Layers/GameLayer", () => new SceneObject("GameLayer", holder()));
        for (int i = 1; i <= 4; i++)
        {
            // A for loop has one variable shared by all its passes, and the builders run later.
            // Without this copy each of them would read the final value and make "hero5".
            var n = i;
            RegisterMissing("Prefabs/Hero/hero" + n, () => new SceneObject("hero" + n, holder()));
            RegisterMissing("Prefabs/MainHero/hero" + n, () => new SceneObject("hero" + n, holder()));
        }
        foreach (var scene in new[] { 2, 3, 4, 5, 6, 100 })
        {
            // A foreach variable is new on each pass, so these builders can capture it without a
            // copy.
            RegisterMissing("Prefabs/Scenes/scene" + scene, () => new SceneObject("scene" + scene, holder()));
            RegisterMissing("Prefabs/Enemy/enemy" + scene, () => new SceneObject("enemy" + scene, holder()));
            RegisterMissing("Prefabs/Enemy/boss" + scene, () => new SceneObject("boss" + scene, holder()));
        }
        foreach (Consts.Layer layer in Enum.GetValues<Consts.Layer>())
        {
            // Has its own builder, registered above.
            if (layer == Consts.Layer.GameLoadLayer) continue;
            var name = layer.ToString();
            // TemplateRegistry runs the sets in ordinal order of type name, so this set comes
            // before LanguageTemplates. The language screen therefore gets a placeholder first,
            // which that set's plain registration then replaces.
            RegisterMissing(LayerManager.layerFolder + name, () => BuildPlaceholder(name));
        }
    }

    private static void RegisterMissing(string path, Func<SceneObject> builder)
    {
        if (!Resources.HasTemplate(path)) Resources.RegisterTemplate(path, builder);
    }

    /// <summary>
    /// Anchors at (0, 0) and (1, 1) tie the root to all four edges of its parent, so the screens
    /// follow the parent's size while their contents stay placed from the centre.
    /// </summary>
    private static RectTransform FullScreen(string name)
    {
        var root = RectTransform.Create(name, holder());
        root.AnchorMin = Vector2.Zero;
        root.AnchorMax = Vector2.One;
        root.Stretch();
        return root;
    }

    internal static SceneObject BuildStartLoadLayer()
    {
        var root = FullScreen("StartLoadLayer").SceneObject;
        backdrop(root, "bg", Indigo);
        img(root, "rays", "light_rays", new Vector2(0, 260), new Vector2(900, 900), new Color(0.55f, 0.45f, 1f, 0.25f));
        img(root, "glow", "glow", new Vector2(0, 260), new Vector2(620, 620), new Color(1f, 0.75f, 0.35f, 0.35f));
        // A low moon and the name of the game.
        img(root, "moon", "circle", new Vector2(0, 300), new Vector2(250, 250), new Color(1f, 0.93f, 0.72f));
        // A slightly smaller dark disc, shifted by 48 and 30, covers most of the moon and leaves a
        // crescent at the lower left. It has to come after the moon to lie over it.
        img(root, "moon_shade", "circle", new Vector2(48, 330), new Vector2(220, 220), new Color(0.07f, 0.06f, 0.2f, 0.92f));
        txt(root, "title", "VELMORA", 104, new Vector2(0, 40), new Vector2(700, 130), Gold);
        txt(root, "subtitle", "rhythm runner", 36, new Vector2(0, -40), new Vector2(600, 50), Lilac, key: "ui_start_subtitle");
        var layer = root.AddComponent<StartLoadLayer>();
        // The width comes from the layer's own constant, so the drawn bar and the code that drives
        // it share one value.
        layer.img_progress = bar(root, "img_progress", new Vector2(0, -520), StartLoadLayer.barWidth, "gold");
        layer.text_progress = txt(root, "text_progress", "Loading...0%", 32, new Vector2(0, -575), new Vector2(600, 50), Cream);
        txt(root, "hint", "Put on headphones for the best experience", 26, new Vector2(0, -640), new Vector2(660, 40), Lilac, key: "ui_start_hint");
        return root;
    }

    internal static SceneObject BuildGameLoadLayer()
    {
        var root = FullScreen("GameLoadLayer").SceneObject;
        backdrop(root, "bg", Indigo);
        img(root, "glow", "glow", new Vector2(0, 240), new Vector2(700, 700), new Color(0.6f, 0.45f, 1f, 0.35f));
        var card = img(root, "card", "panel_bg", new Vector2(0, 180), new Vector2(560, 640), new Color(0.2f, 0.17f, 0.42f, 0.95f), sliced: true);
        var layer = root.AddComponent<GameLoadLayer>();
        img(card.SceneObject, "icon_frame", "panel_card", new Vector2(0, 110), new Vector2(340, 340), new Color(1f, 0.85f, 0.45f), sliced: true);
        layer.img_icon = img(card.SceneObject, "img_icon", null, new Vector2(0, 110), new Vector2(300, 300), Color.White);
        // A default cover until the layer sets another; without the atlas the image simply has no
        // sprite.
        layer.img_icon.Sprite = AtlasUtil.getAtlas_songicon()?.GetSprite("cover_default");
        layer.text_name = txt(card.SceneObject, "text_name", "", 44, new Vector2(0, -130), new Vector2(520, 60), Cream);
        layer.text_singer = txt(card.SceneObject, "text_singer", "", 30, new Vector2(0, -190), new Vector2(520, 44), Lilac);
        txt(root, "tips_title", "Tip", 30, new Vector2(0, -280), new Vector2(600, 40), Gold, key: "ui_load_tip_title");
        layer.text_tips = txt(root, "text_tips", "", 30, new Vector2(0, -340), new Vector2(620, 90), Cream);
        layer.img_progress = bar(root, "img_progress", new Vector2(0, -520), GameLoadLayer.barWidth, "cyan");
        layer.text_progress = txt(root, "text_progress", "", 32, new Vector2(0, -575), new Vector2(600, 50), Cream);
        var close = button(root, "btn_close", "btn_close", new Vector2(290, 690), new Vector2(88, 88), sliced: false);
        // Starts hidden, but the layer still holds the reference below and can show it later.
        close.SceneObject.SetActive(false);
        layer.btn_close = close.SceneObject;
        return root;
    }

    internal static SceneObject BuildPlaceholder(string name)
    {
        var root = FullScreen(name).SceneObject;
        backdrop(root, "bg", new Color(0.07f, 0.06f, 0.2f, 0.96f));
        var panel = img(root, "bg_panel", "panel_bg", new Vector2(0, 0), new Vector2(600, 420), new Color(0.22f, 0.19f, 0.45f), sliced: true);
        var layer = root.AddComponent<PlaceholderLayer>();
        // The layer's enum name serves as the title, so an unbuilt screen can be recognised when
        // it opens.
        layer.text_title = txt(panel.SceneObject, "text_title", name, 46, new Vector2(0, 90), new Vector2(560, 70), Gold);
        txt(panel.SceneObject, "text_info", "Coming soon", 30, new Vector2(0, 20), new Vector2(560, 50), Lilac);
        var close = button(panel.SceneObject, "btn_close", "btn_gold", new Vector2(0, -120), new Vector2(280, 96), "Close", "ui_common_close");
        layer.btn_close = close.SceneObject;
        return root;
    }

    internal static SceneObject BuildToast()
    {
        var bg = img(null, "Toast", "toast_bg", new Vector2(0, 0), new Vector2(600, 90), new Color(0.1f, 0.08f, 0.25f, 0.92f), sliced: true);
        // Lets taps through to whatever lies under the toast's background.
        bg.RaycastTarget = false;
        txt(bg.SceneObject, "Text", "", 30, Vector2.Zero, new Vector2(570, 80), Cream);
        return bg.SceneObject;
    }

    /// <summary>
    /// One layout serves both kinds of ad; the flag picks the root's name, the length and the hint.
    /// HouseAdNetwork looks for HouseAdCreative on the root and reports a display failure without
    /// it, so the component must not move to a child.
    /// </summary>
    internal static SceneObject BuildFullScreenAd(bool rewarded)
    {
        var root = FullScreen(rewarded ? "RewardedVideo" : "Interstitial").SceneObject;
        var backdropImage = backdrop(root, "bg", new Color(0.03f, 0.02f, 0.1f, 0.97f));
        var ad = root.AddComponent<HouseAdCreative>();
        ad.isRewarded = rewarded;
        // Set in seconds for the creative: a rewarded ad runs 5 and an interstitial 3.
        ad.duration = rewarded ? 5f : 3f;
        root.AddComponent<Button>();
        img(root, "rays", "light_rays", new Vector2(0, 250), new Vector2(1000, 1000), new Color(0.6f, 0.45f, 1f, 0.3f));
        var card = img(root, "card", "panel_bg", new Vector2(0, 120), new Vector2(600, 980), new Color(0.18f, 0.15f, 0.4f), sliced: true);
        var c = card.SceneObject;
        img(c, "ad_badge", "title_bg", new Vector2(-230, 445), new Vector2(96, 50), Gold, sliced: true);
        txt(c, "ad_label", "Ad", 28, new Vector2(-230, 445), new Vector2(96, 50), Indigo, key: "ui_ad_label");
        txt(c, "now_playing", "Velmora · new song", 28, new Vector2(40, 445), new Vector2(400, 50), Lilac, key: "ui_ad_now_playing");
        img(c, "cover_glow", "glow", new Vector2(0, 200), new Vector2(560, 560), new Color(1f, 0.75f, 0.35f, 0.45f));
        img(c, "cover_frame", "panel_card", new Vector2(0, 200), new Vector2(400, 400), Gold, sliced: true);
        ad.img_cover = img(c, "img_cover", null, new Vector2(0, 200), new Vector2(360, 360), Color.White);
        ad.img_cover.Sprite = AtlasUtil.getAtlas_songicon()?.GetSprite("cover_default");
        ad.text_title = txt(c, "text_title", "", 44, new Vector2(0, -45), new Vector2(560, 60), Cream);
        // The equaliser: bars standing on one line, their heights animated by the creative.
        var eq = node(c, "equaliser", new Vector2(0, -190), new Vector2(520, 160)).SceneObject;
        for (int i = 0; i < 14; i++)
        {
            var bar = RectTransform.Create("bar" + i, eq);
            // Anchors and pivot sit at the bottom centre, so a change of height grows the bar
            // upwards from the line. With a step of 38, bar 0 is at -247 and bar 13 at 247; being
            // 26 wide, they fill the node's 520 exactly, with gaps of 12.
            bar.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(-247 + i * 38, 0), new Vector2(26, 60));
            var image = bar.SceneObject.AddComponent<Image>();
            image.Sprite = common("white");
            // Runs from 0 at the first bar to 1 at the last, blending the colour from light blue
            // (0.45, 0.85, 1) to amber (1, 0.75, 0.35). The divisor must stay one less than the
            // number of bars.
            float t = i / 13f;
            image.Color = new Color(0.45f + 0.55f * t, 0.85f - 0.1f * t, 1f - 0.65f * t);
            // Added from left to right, so an index in the creative's list matches the bar's place
            // on screen.
            ad.bars.Add(bar);
        }
        ad.text_hint = txt(c, "text_hint", rewarded ? "Watch to the end to get your reward" : "Play it now in Velmora", 28, new Vector2(0, -320), new Vector2(560, 44), Lilac,
            key: rewarded ? "ui_ad_reward_hint" : "ui_ad_inter_hint");
        var track = img(c, "progress_bg", "progress_bg", new Vector2(0, -395), new Vector2(520, 22), Color.White, sliced: true);
        ad.img_progress = img(track.SceneObject, "img_progress", "white", Vector2.Zero, new Vector2(500, 8), Gold);
        // Progress is shown by revealing part of a fixed 500-wide image, so the creative changes
        // FillAmount from 0 towards 1 and leaves the size alone. The track is 20 wider, which
        // leaves a margin of 10 at each end.
        ad.img_progress.Type = ImageType.Filled;
        ad.img_progress.FillMethod = FillMethod.Horizontal;
        ad.img_progress.FillAmount = 0;
        // The countdown in a ring at the top right, the close button beside it.
        var ring = img(root, "countdown_ring", "circle", new Vector2(180, 690), new Vector2(96, 96), new Color(0.15f, 0.12f, 0.35f));
        ad.countdown_ring = ring.SceneObject;
        ad.text_countdown = txt(ring.SceneObject, "text_countdown", "5", 44, Vector2.Zero, new Vector2(96, 96), Gold);
        var close = button(root, "btn_close", "btn_close", new Vector2(290, 690), new Vector2(88, 88), sliced: false);
        ad.btn_close = close.SceneObject;
        _ = backdropImage;
        return root;
    }

    internal static SceneObject BuildBanner()
    {
        var strip = RectTransform.Create("Banner", holder());
        // Anchored along the parent's bottom edge from left to right: a width of 0 adds nothing to
        // that span, and the bottom pivot makes the strip rise 110 from the edge.
        strip.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 110));
        // Must stay on the root, because ShowBanner looks for an Image there to apply the
        // background colour; on a child the strip would keep the black set below.
        var bg = strip.SceneObject.AddComponent<Image>();
        bg.Sprite = common("white");
        bg.Color = new Color(0, 0, 0);
        var s = strip.SceneObject;
        img(s, "ad_badge", "title_bg", new Vector2(-305, 30), new Vector2(70, 36), Gold, sliced: true);
        txt(s, "ad_label", "Ad", 22, new Vector2(-305, 30), new Vector2(70, 36), Indigo, key: "ui_ad_label");
        var cover = img(s, "cover", null, new Vector2(-230, 0), new Vector2(86, 86), Color.White);
        cover.Sprite = AtlasUtil.getAtlas_songicon()?.GetSprite("cover_1008");
        txt(s, "title", "New songs every week in Velmora", 28, new Vector2(50, 14), new Vector2(460, 40), Cream, TextAnchor.MiddleLeft, key: "ui_ad_banner_title");
        txt(s, "sub", "Click to listen", 22, new Vector2(50, -24), new Vector2(460, 34), Lilac, TextAnchor.MiddleLeft, key: "ui_ad_banner_sub");
        return s;
    }

    internal static SceneObject BuildDebugger()
    {
        var root = FullScreen("MediationDebugger").SceneObject;
        backdrop(root, "bg", new Color(0.03f, 0.02f, 0.1f, 0.95f));
        var panel = img(root, "panel", "panel_bg", Vector2.Zero, new Vector2(660, 900), new Color(0.2f, 0.17f, 0.42f), sliced: true);
        txt(panel.SceneObject, "title", "Mediation debugger", 40, new Vector2(0, 390), new Vector2(600, 60), Gold);
        var dbg = root.AddComponent<MediationDebugger>();
        // Left empty here; MediationDebugger.Update writes the first report on its first frame and
        // refreshes it after that. Upper-left alignment keeps the top lines in place as units are
        // added.
        dbg.text_info = txt(panel.SceneObject, "text_info", "", 26, new Vector2(0, 0), new Vector2(600, 680), Cream, TextAnchor.UpperLeft);
        // MediationDebugger takes the Button from this object in Awake and destroys the whole
        // panel on a click, so each opening builds a new one.
        dbg.btn_close = button(panel.SceneObject, "btn_close", "btn_gold", new Vector2(0, -380), new Vector2(260, 90), "Close", "ui_common_close").SceneObject;
        return root;
    }
}
