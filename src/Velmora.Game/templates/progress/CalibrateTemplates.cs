/*
 * Builds the latency calibration layer in code and hands its live parts to the
 * CalibrateLayerScript it adds to the root. Register puts Build in Resources under the layer's
 * path; Build makes the root under FrameUi.holder(), then the shade, the panel and the controls,
 * and returns the root. RowBg and StepButton make the repeated pieces. Texts made from a Label
 * carry a language key, while the count, the message, the offsets and the step signs are plain
 * strings that a change of language leaves alone.
 */
using System.Numerics;
using Velmora.Engine;
using static Velmora.Game.UiBuild;
using Color = Velmora.Engine.Color;

namespace Velmora.Game;

/// <summary>
/// The latency calibration screen: the title and what to do, the pad with the beat marker that
/// flashes on the game clock's beat (tapping the pad is a tap), the verdict of the last round, the
/// audio offset, the visual offset with its − and + buttons under it, and the buttons that start a round
/// again and reset both offsets.
/// </summary>
public sealed class CalibrateTemplates : ITemplateSet
{
    /// <summary>
    /// At 600 wide, a row keeps 30 units clear on both sides of the 660-wide panel.
    /// </summary>
    private const float RowWidth = 600f, RowHeight = 96f;

    // Where things are on the canvas (the tests tap them there).
    public static readonly Vector2 CloseButtonPos = new(282, 590);
    public static readonly Vector2 PadPos = new(0, 200);
    public static readonly Vector2 PadSize = new(580, 360);
    /// <summary>
    /// The two rows are 104 apart and 96 high, which leaves 8 between them; a taller RowHeight
    /// needs these positions moved as well.
    /// </summary>
    public static readonly Vector2 AudioRowPos = new(0, -140);
    public static readonly Vector2 VisualRowPos = new(0, -244);
    /// <summary>
    /// The step buttons are 64 high and sit 92 below the visual row's centre: 92 - 48 - 32 leaves a
    /// gap of 12. Being 150 apart and 120 wide, they have 30 between them.
    /// </summary>
    public static readonly Vector2 VisualMinusPos = new(-75, -336);
    public static readonly Vector2 VisualPlusPos = new(75, -336);
    public static readonly Vector2 AgainButtonPos = new(-150, -540);
    public static readonly Vector2 ResetButtonPos = new(150, -540);

    public void Register() => Resources.RegisterTemplate(LayerManager.layerFolder + Consts.Layer.CalibrateLayer, Build);

    public static SceneObject Build()
    {
        var common = Atlas("common");
        var set = Atlas("set");
        var root = RectTransform.Create("CalibrateLayer", FrameUi.holder());
        root.AnchorMin = Vector2.Zero;
        root.AnchorMax = Vector2.One;
        root.Stretch();
        var r = root.SceneObject;
        // Size and position are zero because the corner-to-corner anchors set below decide the
        // area. It is made before the panel so that it lies behind it.
        var shade = Img(r, "bg", common, "white", Vector2.Zero, Vector2.Zero, new Color(0.03f, 0.02f, 0.1f, 0.85f));
        shade.RectTransform.AnchorMin = Vector2.Zero;
        shade.RectTransform.AnchorMax = Vector2.One;
        shade.RectTransform.Stretch();
        // The script is added first so that its fields can be filled as the parts below are made;
        // a part that is not assigned here is not handed to it.
        var s = r.AddComponent<CalibrateLayerScript>();

        Img(r, "panel", set, "set_panel", Vector2.Zero, new Vector2(660, 1300), new Color(0.2f, 0.17f, 0.42f));
        var head = Img(r, "title_bg", common, "title_bg", new Vector2(0, 590), new Vector2(480, 90));
        Txt(head.SceneObject, "title", Label("ui_calib_title", "Latency Calibration"), 36, new Vector2(0, 4), new Vector2(440, 70), Color.White);
        s.btn_close = Btn(r, "btn_close", common, "btn_close", CloseButtonPos, new Vector2(80, 80)).SceneObject;

        var hint = Txt(r, "hint", Label("ui_calib_hint", "Four clicks count in. Then tap Space or the pad on each of the next 16 clicks."), 28,
            new Vector2(0, 465), new Vector2(600, 110), Lilac);
        // Txt turns wrapping off, so a long sentence has to turn it on again to stay inside its
        // 600-wide box.
        hint.Wrap = true;

        // the pad is a direct child of the full-screen layer, so its position is the canvas position
        var pad = Img(r, "pad", set, "touch_area", PadPos, PadSize, new Color(0.1f, 0.07f, 0.22f, 0.95f));
        s.pad = pad.RectTransform;
        var glow = Img(pad.SceneObject, "flash", common, "glow", Vector2.Zero, new Vector2(340, 340), new Color(1f, 0.84f, 0.38f, 0f));
        // The glow and the marker lie over the middle of the pad; out of raycasts, they let a tap
        // there reach the pad itself.
        glow.RaycastTarget = false;
        s.img_flash = glow;
        var marker = Img(pad.SceneObject, "marker", common, "circle", Vector2.Zero, new Vector2(230, 230), CalibrateLayerScript.MarkerDim);
        marker.RaycastTarget = false;
        s.img_marker = marker;
        s.text_phase = Txt(pad.SceneObject, "text_phase", Label("ui_calib_listen", "Listen"), 34, new Vector2(0, 34), new Vector2(220, 50), Ink);
        s.text_count = Txt(pad.SceneObject, "text_count", "", 46, new Vector2(0, -28), new Vector2(220, 64), Ink);

        s.text_message = Txt(r, "text_message", "", 28, new Vector2(0, -40), new Vector2(600, 90), Gold);
        s.text_message.Wrap = true;

        var audioRow = RowBg(r, "audio", common, AudioRowPos);
        // Positions inside a row count from its centre: the label covers x -285 to 55 and the
        // value 70 to 290, so both fit within the row's ±300.
        Txt(audioRow, "label", Label("ui_calib_audio", "Audio offset"), 30, new Vector2(-115, 0), new Vector2(340, 60), Cream, TextAnchor.MiddleLeft);
        s.text_audio = Txt(audioRow, "text_audio", "0", 32, new Vector2(180, 0), new Vector2(220, 60), Gold);

        var visualRow = RowBg(r, "visual", common, VisualRowPos);
        Txt(visualRow, "label", Label("ui_calib_visual", "Visual offset"), 30, new Vector2(-115, 0), new Vector2(340, 60), Cream, TextAnchor.MiddleLeft);
        s.text_visual = Txt(visualRow, "text_visual", "0", 32, new Vector2(180, 0), new Vector2(220, 60), Gold);
        // The signs are built from VisualStepMs, so the captions follow the constant. The buttons
        // are children of the layer, not of the row, which keeps VisualMinusPos and VisualPlusPos
        // in canvas coordinates.
        s.btn_visualMinus = StepButton(r, "btn_visualMinus", common, VisualMinusPos, "-" + CalibrateLayerScript.VisualStepMs);
        s.btn_visualPlus = StepButton(r, "btn_visualPlus", common, VisualPlusPos, "+" + CalibrateLayerScript.VisualStepMs);

        var visualHint = Txt(r, "visual_hint", Label("ui_calib_visual_hint", "The marker flashes on the beat as a game shows it. Nudge the visual offset with - and + or the arrow keys until flash and click meet."), 24,
            new Vector2(0, -432), new Vector2(600, 100), Lilac);
        visualHint.Wrap = true;

        var again = Btn(r, "btn_again", common, "btn_gold", AgainButtonPos, new Vector2(270, 88));
        Txt(again.SceneObject, "Text", Label("ui_calib_again", "Start again"), 32, Vector2.Zero, new Vector2(256, 76), Ink);
        s.btn_again = again.SceneObject;
        var reset = Btn(r, "btn_reset", common, "btn_blue", ResetButtonPos, new Vector2(270, 88));
        Txt(reset.SceneObject, "Text", Label("ui_calib_reset", "Reset"), 32, Vector2.Zero, new Vector2(256, 76), Color.White);
        s.btn_reset = reset.SceneObject;
        return r;
    }

    /// <summary>
    /// Returns the row's object so that the caller can parent texts to it; "_row" is added to the
    /// name given.
    /// </summary>
    private static SceneObject RowBg(SceneObject parent, string name, SpriteAtlas? common, Vector2 pos) =>
        Img(parent, name + "_row", common, "panel_dark", pos, new Vector2(RowWidth, RowHeight), new Color(0.1f, 0.07f, 0.22f, 0.9f)).SceneObject;

    /// <summary>
    /// The caption is a plain string, so it gets no LanguageComponent, and Txt already keeps it out
    /// of raycasts, so the button receives the press.
    /// </summary>
    private static SceneObject StepButton(SceneObject parent, string name, SpriteAtlas? common, Vector2 pos, string sign)
    {
        var b = Btn(parent, name, common, "btn_purple", pos, new Vector2(120, 64));
        Txt(b.SceneObject, "Text", sign, 34, new Vector2(0, 2), new Vector2(100, 56), Color.White);
        return b.SceneObject;
    }
}
