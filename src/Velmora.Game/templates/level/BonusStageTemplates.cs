/*
 * Builds the four object trees of the bonus stage in code and hands them to the resource system as
 * templates. Register ties a prefab path to a builder method; a builder creates its root under the
 * inactive holder, adds the layer component and writes the objects that component works with into
 * its fields. The three interface screens start from FullScreen, while the stage is a 3D root with
 * two cameras. Object names, resource paths and component fields tie these trees to other code, so
 * a rename here has to be followed there.
 */
using System.Numerics;
using Velmora.Engine;
using static Velmora.Game.UiBuild;
using Color = Velmora.Engine.Color;

namespace Velmora.Game;

/// <summary>
/// The bonus stage: its loading screen, the stage root with its cameras and strike effect, its HUD
/// and its result dialog.
/// </summary>
public sealed class BonusStageTemplates : ITemplateSet
{
    public void Register()
    {
        // The builder methods are passed as delegates, so registering creates no objects. The path
        // is the key under which a template is looked up.
        Resources.RegisterTemplate("Prefabs/Layers/RewardLoadLayer", BuildLoad);
        Resources.RegisterTemplate("Prefabs/Layers/GameRewardLayer", BuildStage);
        Resources.RegisterTemplate("Prefabs/Layers/GameRewardUILayer", BuildHud);
        Resources.RegisterTemplate("Prefabs/Layers/GameRewardResultLayer", BuildResult);
    }

    /// <summary>Centres of the result dialog's video and close buttons on the 720 × 1560 canvas.</summary>
    public static readonly Vector2 ResultAdPos = new(0, -150);
    public static readonly Vector2 ResultClosePos = new(0, -300);

    private static RectTransform FullScreen(string name)
    {
        // built under the inactive holder, so no component of the template wakes up
        var root = RectTransform.Create(name, FrameUi.holder());
        root.Stretch();
        return root;
    }

    public static SceneObject BuildLoad()
    {
        var common = Atlas("common");
        var root = FullScreen("RewardLoadLayer");
        var r = root.SceneObject;
        var bg = Img(r, "bg", common, "white", Vector2.Zero, Vector2.Zero, new Color(0.07f, 0.05f, 0.2f));
        // The image is created with zero size; stretching it to its parent is what makes it cover
        // the screen, whatever the aspect ratio.
        bg.RectTransform.Stretch();
        var layer = r.AddComponent<RewardLoadLayer>();
        Img(r, "glow", common, "glow", new Vector2(0, 200), new Vector2(700, 700), new Color(1f, 0.7f, 0.3f, 0.35f)).RaycastTarget = false;
        Txt(r, "title", Label("ui_bonusload_title", "Bonus Stage!"), 64, new Vector2(0, 260), new Vector2(640, 90), Gold);
        Img(r, "coin", common, "icon_1", new Vector2(0, 90), new Vector2(180, 180)).RaycastTarget = false;
        layer.text_tips = Txt(r, "text_tips", "", 30, new Vector2(0, -160), new Vector2(620, 90), Cream).SceneObject;
        layer.text_tips.GetComponent<Text>()!.Wrap = true;
        var track = Img(r, "progress_bg", common, "progress_bg", new Vector2(0, -420), new Vector2(590, 22));
        var fill = RectTransform.Create("img_progress", track.SceneObject);
        // Anchor and pivot both sit on the left edge, 10 units inside the track, and the width
        // starts at zero, so raising the width makes the bar grow to the right. With the same
        // margin at the other end of the 590-wide track, a full bar would be 570 wide.
        fill.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(0, 6));
        var fillImage = fill.SceneObject.AddComponent<Image>();
        // A missing atlas gives a null sprite here instead of an exception.
        fillImage.Sprite = common?.GetSprite("white");
        fillImage.Color = Gold;
        layer.img_progress = fill;
        // the spinner rides at the bar's tip
        var spinner = Img(fill.SceneObject, "Image", common, "spinner", Vector2.Zero, new Vector2(56, 56), Cream);
        var srt = spinner.RectTransform;
        // Anchored to the right edge of the fill, not of the track, so a change of the fill's
        // width carries the spinner along without code of its own.
        srt.Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(56, 56));
        layer.text_progress = Txt(r, "text_progress", "Loading...0%", 32, new Vector2(0, -480), new Vector2(600, 50), Cream).SceneObject;
        return r;
    }

    public static SceneObject BuildStage()
    {
        var root = LevelArt.Obj("GameRewardLayer", FrameUi.holder());
        var stage = root.AddComponent<GameRewardLayer>();

        var camObj = LevelArt.Obj("Main Camera", root, new Vector3(0, 6.2f, -9f));
        camObj.Transform.LocalEulerAngles = new Vector3(16, 0, 0);
        var cam = camObj.AddComponent<Camera>();
        // Clearing depth alone keeps the picture Camera_bg has already drawn; a full clear would
        // wipe out the scenery. The masks split the work: this camera skips BgLayer, the other one
        // draws nothing but BgLayer.
        cam.ClearFlags = CameraClearFlags.DepthOnly;
        cam.CullingMask = ~(1 << LevelArt.BgLayer);
        cam.FieldOfView = GameLayerTemplate.FieldOfView;
        cam.FarClip = 700f;

        var bgObj = LevelArt.Obj("Camera_bg", root, new Vector3(0, 6.2f, -9f));
        // Position, pitch and field of view repeat those of the main camera, so scenery and stage
        // share one perspective. Change them in both places or the two pictures slide apart.
        bgObj.Transform.LocalEulerAngles = new Vector3(16, 0, 0);
        var bg = bgObj.AddComponent<Camera>();
        // The lower depth makes this camera render first, underneath the main one.
        bg.Depth = -1;
        bg.BackgroundColor = new Color(0.06f, 0.05f, 0.16f);
        bg.CullingMask = 1 << LevelArt.BgLayer;
        bg.FieldOfView = GameLayerTemplate.FieldOfView;
        bg.NearClip = 2f;
        bg.FarClip = 2000f;
        bg.CullBeyondFog = true;

        stage.block_array = LevelArt.Obj("block_array", root).Transform;

        // sparks where the taps land on the boss, restarted by each tap
        var hit = LevelArt.Obj("hit_effect", root, new Vector3(0, 3.2f, 2.6f));
        var ps = LevelArt.Burst(hit, 26, new Color(1f, 0.85f, 0.35f, 1f), new Color(1f, 0.4f, 0.1f, 0f), 6f, 0.3f, 0.45f, 0.8f, 160f);
        // The system plays on awake and its object starts switched off, so showing the object is
        // what sets off the sparks.
        ps.PlayOnAwake = true;
        hit.SetActive(false);
        stage.hit_effect = hit;
        return root;
    }

    public static SceneObject BuildHud()
    {
        var common = Atlas("common");
        var root = FullScreen("GameRewardUILayer");
        var r = root.SceneObject;
        var layer = r.AddComponent<GameRewardUILayer>();
        var bg = Node(r, "bg", Vector2.Zero, new Vector2(720, 1560));
        // Centred at y 640 and 200 high, the bar ends at 740, which leaves 40 units to the
        // canvas's top edge at 780.
        var top = Node(bg.SceneObject, "top", new Vector2(0, 640), new Vector2(700, 200));
        var clock = Img(top.SceneObject, "time_bg", common, "panel_dark", new Vector2(-170, 0), new Vector2(300, 120), new Color(0.08f, 0.05f, 0.2f, 0.85f));
        Txt(clock.SceneObject, "label", Label("ui_bonus_time", "Time"), 26, new Vector2(0, 36), new Vector2(260, 34), Lilac);
        // The stage's own formatter and play time supply the first text, so the clock already
        // shows the full time before any update.
        layer.text_time = Txt(clock.SceneObject, "text_time", GameRewardLayer.timeText(GameRewardLayer.playSeconds), 56, new Vector2(0, -14), new Vector2(280, 70), Cream).SceneObject;
        var gold = Img(top.SceneObject, "gold_bg", common, "panel_dark", new Vector2(170, 0), new Vector2(300, 120), new Color(0.08f, 0.05f, 0.2f, 0.85f));
        Img(gold.SceneObject, "icon", common, "icon_1", new Vector2(-90, -10), new Vector2(70, 70)).RaycastTarget = false;
        layer.text_gold = Txt(gold.SceneObject, "text_gold", "0", 56, new Vector2(40, -10), new Vector2(180, 70), Gold).SceneObject;
        layer.text_tip = Txt(bg.SceneObject, "text_tip", Label("ui_bonus_tip", "Tap as fast as you can!"), 44, new Vector2(0, -420), new Vector2(660, 70), Cream).SceneObject;
        var atk = Txt(bg.SceneObject, "Text_atk", "+2", 64, new Vector2(0, 200), new Vector2(200, 80), Gold);
        atk.SceneObject.SetActive(false);
        layer.Text_atk = atk.Transform;
        return r;
    }

    public static SceneObject BuildResult()
    {
        var common = Atlas("common");
        var root = FullScreen("GameRewardResultLayer");
        var r = root.SceneObject;
        var dim = Img(r, "dim", common, "white", Vector2.Zero, Vector2.Zero, new Color(0.03f, 0.02f, 0.1f, 0.8f));
        dim.RectTransform.Stretch();
        var bg = Img(r, "bg", common, "panel_bg", new Vector2(0, 60), new Vector2(620, 760), new Color(0.2f, 0.16f, 0.44f));
        var b = bg.SceneObject;
        // The rings share the centre of the coin, which is added later and so lies over them.
        // Their sizes of 260 and 200 leave a rim visible around the 170-wide coin.
        foreach (var ring in new[] { "circle1", "circle2" })
            Img(b, ring, common, "circle", new Vector2(0, 150), new Vector2(ring == "circle1" ? 260 : 200, ring == "circle1" ? 260 : 200), new Color(1f, 0.85f, 0.4f, 0.8f)).RaycastTarget = false;
        var title = Img(b, "title", common, "title_bg", new Vector2(0, 330), new Vector2(480, 96), Gold);
        Txt(title.SceneObject, "Text", Label("ui_bonus_result_title", "Bonus Complete!"), 42, Vector2.Zero, new Vector2(460, 80), Ink);
        Img(b, "coin", common, "icon_1", new Vector2(0, 150), new Vector2(170, 170)).RaycastTarget = false;
        var num = Node(b, "num", new Vector2(0, 10), new Vector2(400, 90));
        Txt(num.SceneObject, "text_num", "+0", 72, Vector2.Zero, new Vector2(400, 90), Gold);
        // The button positions are canvas coordinates, but the parent panel is centred at y 60, so
        // 60 is taken off: -150 becomes -210 and -300 becomes -360 inside the panel. Moving the
        // panel means changing this 60 for both buttons.
        var ad = Btn(b, "btn_ad", common, "btn_purple", ResultAdPos - new Vector2(0, 60), new Vector2(380, 110));
        Img(ad.SceneObject, "icon", common, "icon_ad", new Vector2(-130, 0), new Vector2(60, 60)).RaycastTarget = false;
        Txt(ad.SceneObject, "Text", "+0", 44, new Vector2(30, 0), new Vector2(220, 80), Color.White);
        var close = Btn(b, "btn_close", common, "btn_gold", ResultClosePos - new Vector2(0, 60), new Vector2(300, 96));
        Txt(close.SceneObject, "label", Label("ui_bonus_result_claim", "Claim"), 38, Vector2.Zero, new Vector2(280, 80), Color.White);
        var layer = r.AddComponent<GameRewardResultLayer>();
        layer.btn_ad = ad.SceneObject;
        layer.btn_close = MainButton.mark(close.SceneObject);
        return r;
    }
}
