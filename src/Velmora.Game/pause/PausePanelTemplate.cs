/*
 * Builds the pause panel's object tree under the HUD and returns its script already wired.
 * GamePause calls Build when it has no live panel and keeps the result, so later pauses reuse the
 * same objects until they are destroyed. Under the root lie the dim, the button panel and the
 * countdown, and PausePanelScript shows one of the last two at a time.
 */
using System.Numerics;
using Velmora.Engine;
using static Velmora.Game.UiBuild;
using Color = Velmora.Engine.Color;

namespace Velmora.Game;

/// <summary>The pause panel, built over the HUD the first time a game is paused.</summary>
public static class PausePanelTemplate
{
    /// <summary>Centres of the panel's buttons on the 720 × 1560 canvas.</summary>
    public static readonly Vector2 ResumeButtonPos = new(0, 130), RestartButtonPos = new(0, 0), MenuButtonPos = new(0, -130);

    public static PausePanelScript Build(SceneObject hud, GamePause pause)
    {
        var common = AtlasUtil.getAtlas_common();
        var game = AtlasUtil.getAtlas_game();
        var root = RectTransform.Create("PausePanel", hud);
        root.Stretch();
        var r = root.SceneObject;
        // the dim takes every click, so nothing of the game under it is pressed
        var dim = Img(r, "dim", common, "white", Vector2.Zero, Vector2.Zero, new Color(0.03f, 0.02f, 0.1f, 0.72f));
        // Created with zero size, the dim gets its extent only from this stretch over the root,
        // which is itself stretched over the HUD.
        dim.RectTransform.Stretch();
        dim.RaycastTarget = true;
        var script = r.AddComponent<PausePanelScript>();

        var panel = Node(r, "panel", Vector2.Zero, new Vector2(720, 1560)).SceneObject;
        // Centred at 40 and 680 high, the plate spans y from -300 to 380, which encloses the title
        // (up to 330) and the hint (down to -290).
        Img(panel, "plate", game, "hud_plate", new Vector2(0, 40), new Vector2(560, 680), new Color(0.16f, 0.12f, 0.38f, 0.96f));
        Txt(panel, "title", Label("ui_pause_title", "Paused"), 60, new Vector2(0, 290), new Vector2(520, 80), Gold);
        script.btn_resume = Button(panel, "btn_resume", common, "btn_gold", ResumeButtonPos, Label("ui_pause_resume", "Resume"), Ink);
        MainButton.mark(script.btn_resume.SceneObject);
        script.btn_restart = Button(panel, "btn_restart", common, "btn_blue", RestartButtonPos, Label("ui_pause_restart", "Restart"), Color.White);
        script.btn_menu = Button(panel, "btn_menu", common, "btn_purple", MenuButtonPos, Label("ui_pause_menu", "Menu"), Color.White);
        var hint = Txt(panel, "hint", Label("ui_pause_hint", "Esc, P or Start resumes. Leaving now earns nothing."), 26, new Vector2(0, -250), new Vector2(480, 80), Cream);
        hint.Wrap = true;
        script.panel = panel;

        var countdown = Node(r, "countdown", new Vector2(0, 80), new Vector2(300, 240)).SceneObject;
        // Made before the number so that it lies behind it, 6 units right and 6 down.
        Txt(countdown, "shadow", "3", 180, new Vector2(6, -6), new Vector2(300, 240), new Color(0.05f, 0.02f, 0.15f, 0.6f));
        script.text_countdown = Txt(countdown, "Text", "3", 180, Vector2.Zero, new Vector2(300, 240), Gold);
        countdown.SetActive(false);
        script.countdown = countdown;
        // the shadow follows the number
        script.text_countdown_shadow = countdown.Find("shadow")?.GetComponent<Text>();

        // Must follow the button assignments: bind skips a button that is still null, which would
        // leave it without an action.
        script.bind(pause);
        return script;
    }

    /// <summary>
    /// At 104 high and 130 apart, neighbouring buttons keep a gap of 26.
    /// </summary>
    private static Button Button(SceneObject parent, string name, SpriteAtlas? atlas, string sprite, Vector2 pos, LabelText label, Color ink)
    {
        var b = Btn(parent, name, atlas, sprite, pos, new Vector2(380, 104));
        Txt(b.SceneObject, "label", label, 40, Vector2.Zero, new Vector2(360, 90), ink);
        return b;
    }
}
