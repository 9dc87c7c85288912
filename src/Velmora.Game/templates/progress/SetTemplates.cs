/*
 * Builds the settings layer in code, with the sensitivity panel as a hidden child on top, and
 * hands the controls to the SetLayerScript on the root. Register puts Build in Resources under the
 * layer's path. Build lays the rows out from top to bottom through SwitchRow, SliderRow and
 * OpenRow, then calls BuildSensitivityPanel last so that the panel covers them. Both sliders rows
 * and the sensitivity panel get their sliders from MakeSlider. The position constants are canvas
 * coordinates, which holds only while the controls they place are direct children of a full-screen
 * object.
 */
using System.Numerics;
using Velmora.Engine;
using static Velmora.Game.UiBuild;
using Color = Velmora.Engine.Color;

namespace Velmora.Game;

/// <summary>
/// The settings screen: a column of rows (switches, volume sliders, the frame-rate button and the
/// rows that open the sensitivity panel, the language screen and the latency calibration), the two page buttons and the
/// version; and the sensitivity panel with its slider, practice pad and crosshair.
/// </summary>
public sealed class SetTemplates : ITemplateSet
{
    /// <summary>
    /// Rows from SoundRowPos down to CalibrateRowPos are 106 apart, so a height of 96 leaves 10
    /// between them. Moving one row or raising the height means shifting the others too.
    /// </summary>
    private const float RowWidth = 600f, RowHeight = 96f;

    // Where the rows and buttons are on the canvas (the tests tap them there).
    public static readonly Vector2 SoundRowPos = new(0, 430);
    public static readonly Vector2 VibrateRowPos = new(0, 324);
    public static readonly Vector2 FullscreenRowPos = new(0, 218);
    /// <summary>
    /// This is the centre of the slider, not of its row: 130 with a width of 260 covers x 0 to 260.
    /// SliderRow takes only the Y from it for the background.
    /// </summary>
    public static readonly Vector2 MusicSliderPos = new(130, 112);
    public static readonly Vector2 EffectsSliderPos = new(130, 6);
    /// <summary>
    /// Gives the button's centre; its row background uses the same Y but stays at x 0.
    /// </summary>
    public static readonly Vector2 FrameRateButtonPos = new(170, -100);
    public static readonly Vector2 SensitivityRowPos = new(0, -206);
    public static readonly Vector2 LanguageRowPos = new(0, -312);
    public static readonly Vector2 CalibrateRowPos = new(0, -418);
    public static readonly Vector2 PrivacyButtonPos = new(-150, -524);
    public static readonly Vector2 TermsButtonPos = new(150, -524);
    public static readonly Vector2 CloseButtonPos = new(282, 590);
    public const float SliderWidth = 260f;

    // The sensitivity panel.
    public static readonly Vector2 SensSliderPos = new(-40, 250);
    /// <summary>
    /// With its centre at x -40, a width of 400 covers -240 to 160 and leaves room for the value
    /// text, which starts at 190. SensMin and SensMax become the slider's range.
    /// </summary>
    public const float SensSliderWidth = 400f, SensMin = 0.2f, SensMax = 3f;
    /// <summary>
    /// The pad covers y -210 to 150, between the hint, whose box ends at 158, and the Save button,
    /// whose top is at -284.
    /// </summary>
    public static readonly Vector2 PadPos = new(0, -30);
    public static readonly Vector2 PadSize = new(580, 360);
    public static readonly Vector2 SaveButtonPos = new(0, -330);

    public void Register() => Resources.RegisterTemplate(LayerManager.layerFolder + Consts.Layer.SetLayer, Build);

    public static SceneObject Build()
    {
        var common = Atlas("common");
        var set = Atlas("set");
        var root = RectTransform.Create("SetLayer", FrameUi.holder());
        root.AnchorMin = Vector2.Zero;
        root.AnchorMax = Vector2.One;
        root.Stretch();
        var r = root.SceneObject;
        Shade(r, "bg", 0.8f);
        var s = r.AddComponent<SetLayerScript>();

        Img(r, "panel", set, "set_panel", Vector2.Zero, new Vector2(660, 1300), new Color(0.2f, 0.17f, 0.42f));
        var head = Img(r, "title_bg", common, "title_bg", new Vector2(0, 590), new Vector2(420, 90));
        Txt(head.SceneObject, "title", Label("ui_set_title", "Settings"), 40, new Vector2(0, 4), new Vector2(400, 70), Color.White);
        s.btn_close = Btn(r, "btn_close", common, "btn_close", CloseButtonPos, new Vector2(80, 80)).SceneObject;

        (s.btn_soundRow, s.btn_sound) = SwitchRow(r, "sound", set, "icon_sound", SoundRowPos, Label("ui_set_sound", "Sound"));
        (s.btn_vibrateRow, s.btn_vibrate) = SwitchRow(r, "vibrate", set, "icon_vibrate", VibrateRowPos, Label("ui_set_vibration", "Vibration"));
        (s.btn_fullscreenRow, s.btn_fullscreen) = SwitchRow(r, "fullscreen", set, null, FullscreenRowPos, Label("ui_set_fullscreen", "Fullscreen"));
        // Both volume sliders run from 0 to 1. Only the range is set here; the template gives them
        // no starting value.
        s.slider_music = SliderRow(r, "music", set, MusicSliderPos, Label("ui_set_music", "Music"), SliderWidth, 0f, 1f);
        s.slider_effects = SliderRow(r, "effects", set, EffectsSliderPos, Label("ui_set_effects", "Effects"), SliderWidth, 0f, 1f);

        // The background and the button are siblings, so FrameRateButtonPos remains a canvas
        // position; the background must be made first to lie behind the button.
        var fpsRow = RowBg(r, "frameRate", common, new Vector2(0, FrameRateButtonPos.Y));
        Txt(fpsRow, "label", Label("ui_set_frame_rate", "Frame rate"), 32, new Vector2(-145, 0), new Vector2(250, 60), Cream, TextAnchor.MiddleLeft);
        var fps = Btn(r, "btn_frameRate", set, "btn_option", FrameRateButtonPos, new Vector2(220, 70));
        s.btn_frameRate = fps.SceneObject;
        // The caption is a plain string without a language key, so a language change does not
        // overwrite it.
        s.text_frame_rate = Txt(fps.SceneObject, "Text", "60 FPS", 30, Vector2.Zero, new Vector2(210, 60), Color.White);

        s.btn_sensitivity = OpenRow(r, "btn_sensitivity", common, set, "icon_sensitivity", SensitivityRowPos, Label("ui_set_sensitivity", "Sensitivity"));
        s.btn_language = OpenRow(r, "btn_language", common, set, "icon_language", LanguageRowPos, Label("ui_set_language", "Language"));
        // Without an icon, OpenRow widens the label to the left instead of leaving an empty space.
        s.btn_calibrate = OpenRow(r, "btn_calibrate", common, set, null, CalibrateRowPos, Label("ui_set_calibrate", "Latency Calibration"));

        var privacy = Btn(r, "btn_yinsi", common, "btn_blue", PrivacyButtonPos, new Vector2(270, 80));
        Txt(privacy.SceneObject, "Text", Label("ui_set_privacy", "Privacy Policy"), 28, Vector2.Zero, new Vector2(256, 70), Color.White);
        s.btn_yinsi = privacy.SceneObject;
        var terms = Btn(r, "btn_fuwu", common, "btn_blue", TermsButtonPos, new Vector2(270, 80));
        Txt(terms.SceneObject, "Text", Label("ui_set_terms", "Terms of Use"), 28, Vector2.Zero, new Vector2(256, 70), Color.White);
        s.btn_fuwu = terms.SceneObject;

        Txt(r, "version_label", Label("ui_set_version", "Version"), 26, new Vector2(-120, -606), new Vector2(240, 40), Lilac, TextAnchor.MiddleRight);
        s.text_version = Txt(r, "text_version", "1.0.0", 26, new Vector2(120, -606), new Vector2(220, 40), Lilac, TextAnchor.MiddleLeft);

        // Has to come after the rows: as the last child of the root, the panel lies over them when
        // it is shown.
        BuildSensitivityPanel(r, s, common, set);
        return r;
    }

    /// <summary>
    /// Makes the panel as a child of the settings root and fills the remaining fields of the same
    /// script, so it shares that script's lifetime and needs no template of its own.
    /// </summary>
    private static void BuildSensitivityPanel(SceneObject r, SetLayerScript s, SpriteAtlas? common, SpriteAtlas? set)
    {
        var layer = RectTransform.Create("sensitityLayer", r);
        // Filling the whole parent keeps the panel's centre on the canvas centre, on which
        // SensSliderPos, PadPos and SaveButtonPos rely.
        layer.AnchorMin = Vector2.Zero;
        layer.AnchorMax = Vector2.One;
        layer.Stretch();
        var l = layer.SceneObject;
        Shade(l, "bg", 0.85f);
        Img(l, "panel", set, "set_panel", new Vector2(0, 0), new Vector2(660, 880), new Color(0.2f, 0.17f, 0.42f));
        var head = Img(l, "title_bg", common, "title_bg", new Vector2(0, 390), new Vector2(520, 90));
        Txt(head.SceneObject, "title", Label("ui_set_sens_title", "Steering Sensitivity"), 36, new Vector2(0, 4), new Vector2(500, 70), Color.White);
        s.slider = MakeSlider(l, "slider", set, SensSliderPos, SensSliderWidth, SensMin, SensMax);
        // Shares the slider's Y, so the number stays level with the bar if SensSliderPos moves.
        s.text_slider_value = Txt(l, "text_slider_value", "1.0", 40, new Vector2(250, SensSliderPos.Y), new Vector2(120, 60), UiBuild.Gold);

        var hint = Txt(l, "hint", Label("ui_set_sens_hint", "Drag on the pad to try the new setting."), 28, new Vector2(0, 180), new Vector2(600, 44), Lilac);
        hint.Wrap = true;
        // the pad is a direct child of the full-screen panel, so its position is the canvas position
        var pad = Img(l, "touchContent", set, "touch_area", PadPos, PadSize, new Color(0.1f, 0.07f, 0.22f, 0.95f));
        s.touchContent = pad.RectTransform;
        var cross = Img(pad.SceneObject, "zhunxing", set, "zhunxing", Vector2.Zero, new Vector2(90, 90), UiBuild.Gold);
        // The crosshair lies on the pad; out of raycasts, it does not catch a drag that begins on
        // top of it.
        cross.RaycastTarget = false;
        s.zhunxing = cross.SceneObject;

        var done = Btn(l, "btn_zhunxingClose", common, "btn_gold", SaveButtonPos, new Vector2(280, 92));
        Txt(done.SceneObject, "Text", Label("ui_set_sens_done", "Save"), 36, Vector2.Zero, new Vector2(260, 80), Ink);
        s.btn_zhunxingClose = done.SceneObject;
        s.sensitityLayer = l;
        // The panel starts hidden. The script keeps its reference through sensitityLayer, so it
        // can be shown later without a search by name.
        l.SetActive(false);
    }

    /// <summary>
    /// Makes a dark sheet over the whole parent. The zero size is deliberate, as the
    /// corner-to-corner anchors define the area; alpha sets how much of what lies behind shows
    /// through.
    /// </summary>
    private static void Shade(SceneObject parent, string name, float alpha)
    {
        var shade = Img(parent, name, Atlas("common"), "white", Vector2.Zero, Vector2.Zero, new Color(0.03f, 0.02f, 0.1f, alpha));
        shade.RectTransform.AnchorMin = Vector2.Zero;
        shade.RectTransform.AnchorMax = Vector2.One;
        shade.RectTransform.Stretch();
    }

    private static SceneObject RowBg(SceneObject parent, string name, SpriteAtlas? common, Vector2 pos) =>
        Img(parent, name + "_row", common, "panel_dark", pos, new Vector2(RowWidth, RowHeight), new Color(0.1f, 0.07f, 0.22f, 0.9f)).SceneObject;

    /// <summary>A row that is one button: icon, label and the switch; the knob is returned to be drawn.</summary>
    private static (SceneObject row, SceneObject knob) SwitchRow(SceneObject parent, string name, SpriteAtlas? set, string? icon, Vector2 pos, LabelText label)
    {
        // The whole row is the button. For "sound" the row is named btn_soundRow and the knob
        // btn_sound, matching the script fields they go to.
        var row = Btn(parent, "btn_" + name + "Row", Atlas("common"), "panel_dark", pos, new Vector2(RowWidth, RowHeight), new Color(0.1f, 0.07f, 0.22f, 0.9f)).SceneObject;
        // The null check also avoids the violet square that Img draws for a sprite it cannot find
        // when no colour is given.
        if (icon != null) Img(row, "icon", set, icon, new Vector2(-250, 0), new Vector2(60, 60)).RaycastTarget = false;
        // Without an icon the label takes over its space: the left edge moves from -205 to -270,
        // while the right edge stays near 120, clear of the switch that starts at 155.
        Txt(row, "label", label, 32, new Vector2(icon != null ? -40 : -75, 0), new Vector2(icon != null ? 330 : 390, 60), Cream, TextAnchor.MiddleLeft);
        var track = Img(row, "switch", set, "kg_bg", new Vector2(220, 0), new Vector2(130, 60));
        track.RaycastTarget = false;
        // The knob is a child of the track, so its x counts from the track's centre: 30 puts the
        // 60-wide knob at 0 to 60, in the right half of the 130-wide track.
        var knob = Img(track.SceneObject, "btn_" + name, set, "kg_k", new Vector2(30, 0), new Vector2(60, 60));
        knob.RaycastTarget = false;
        // Both values are SceneObjects, so swapping them would still compile; callers unpack the
        // row first and the knob second.
        return (row, knob.SceneObject);
    }

    /// <summary>
    /// The slider is made on the parent rather than inside the row, so sliderPos keeps its canvas
    /// meaning; the row only adds the background and label at the same height.
    /// </summary>
    private static Slider SliderRow(SceneObject parent, string name, SpriteAtlas? set, Vector2 sliderPos, LabelText label, float width, float min, float max)
    {
        var row = RowBg(parent, name, Atlas("common"), new Vector2(0, sliderPos.Y));
        Txt(row, "label", label, 32, new Vector2(-160, 0), new Vector2(220, 60), Cream, TextAnchor.MiddleLeft);
        return MakeSlider(parent, "slider_" + name, set, sliderPos, width, min, max);
    }

    /// <summary>
    /// The Slider component sits on the bar image itself, with the fill and the handle as children.
    /// The order matters: both must exist before they are assigned as FillRect and HandleRect.
    /// </summary>
    private static Slider MakeSlider(SceneObject parent, string name, SpriteAtlas? set, Vector2 pos, float width, float min, float max)
    {
        var bg = Img(parent, name, set, "slider_bg", pos, new Vector2(width, 28));
        var fill = RectTransform.Create("Fill", bg.SceneObject);
        fill.Set(new Vector2(0, 0), new Vector2(1, 1), new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero);
        // Fill and handle get their images directly, not through Img, so Img's switch to sliced
        // drawing and its missing-sprite colour do not apply to them.
        var fillImg = fill.SceneObject.AddComponent<Image>();
        fillImg.Sprite = set?.GetSprite("slider_fill");
        fillImg.Color = UiBuild.Gold;
        // With the fill and the handle out of raycasts, a press on them falls to the bar, whose
        // object holds the Slider.
        fillImg.RaycastTarget = false;
        var handle = RectTransform.Create("Handle", bg.SceneObject);
        // At 52 the handle is taller than the 28-high bar and stands out by 12 above and below.
        handle.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(52, 52));
        var handleImg = handle.SceneObject.AddComponent<Image>();
        handleImg.Sprite = set?.GetSprite("slider_handle");
        handleImg.RaycastTarget = false;
        var slider = bg.SceneObject.AddComponent<Slider>();
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.FillRect = fill;
        slider.HandleRect = handle;
        return slider;
    }

    /// <summary>A row that opens something: icon (or none), label and an arrow.</summary>
    private static SceneObject OpenRow(SceneObject parent, string name, SpriteAtlas? common, SpriteAtlas? set, string? icon, Vector2 pos, LabelText label)
    {
        // The row itself is the button, so its icon, label and arrow are kept out of raycasts and
        // a press anywhere on it counts.
        var row = Btn(parent, name, common, "panel_dark", pos, new Vector2(RowWidth, RowHeight), new Color(0.1f, 0.07f, 0.22f, 0.9f)).SceneObject;
        if (icon != null) Img(row, "icon", set, icon, new Vector2(-250, 0), new Vector2(60, 60)).RaycastTarget = false;
        // The label ends at 170 with an icon and at 180 without one, short of the arrow that
        // starts at 230; the space the icon would take goes to the text.
        Txt(row, "label", label, 32, new Vector2(icon != null ? -20 : -45, 0), new Vector2(icon != null ? 380 : 450, 60), Cream, TextAnchor.MiddleLeft);
        Img(row, "arrow", common, "arrow_right", new Vector2(250, 0), new Vector2(40, 54)).RaycastTarget = false;
        return row;
    }
}
