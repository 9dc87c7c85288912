/*
 * Switches one scene object between three looks: the button panel, the countdown number alone, and
 * hidden. GamePause picks the look as its state changes, and the buttons call back into it through
 * the listeners that bind attaches.
 */
using System.Globalization;
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>The pause panel over the HUD: resume, restart and menu, then the 3-2-1 countdown alone.</summary>
public sealed class PausePanelScript : Component
{
    public SceneObject? panel, countdown;
    public Button? btn_resume, btn_restart, btn_menu;
    public Text? text_countdown, text_countdown_shadow;

    /// <summary>The buttons of the panel, to wire to a pause.</summary>
    public void bind(GamePause pause)
    {
        btn_resume?.OnClick.AddListener(() => { MenuUi.playBtn(); pause.resume(); });
        btn_restart?.OnClick.AddListener(() => { MenuUi.playBtn(); pause.restart(); });
        btn_menu?.OnClick.AddListener(() => { MenuUi.playBtn(); pause.toMenu(); });
    }

    public void showPaused()
    {
        SceneObject.SetActive(true);
        // Repeated on each pause, since the HUD may have gained children after the panel was
        // built.
        SceneObject.Transform.SetAsLastSibling();
        panel?.SetActive(true);
        countdown?.SetActive(false);
    }

    public void showCountdown(int seconds)
    {
        SceneObject.SetActive(true);
        panel?.SetActive(false);
        countdown?.SetActive(true);
        // GamePause passes the seconds left rounded up, so 2.4 shows 3 and 0.4 shows 1; at zero it
        // hides the panel instead.
        string shown = seconds.ToString(CultureInfo.InvariantCulture);
        if (text_countdown != null) text_countdown.Value = shown;
        if (text_countdown_shadow != null) text_countdown_shadow.Value = shown;
    }

    public void hide() => SceneObject.SetActive(false);
}
