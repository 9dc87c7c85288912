using System.Numerics;
using Velmora.Engine;
using static Velmora.Game.UiBuild;
using Color = Velmora.Engine.Color;

namespace Velmora.Game;

/// <summary>The small dialog Esc opens on the main screen: quit the game, or stay (Esc again stays too).</summary>
public static class QuitConfirm
{
    /// <summary>What the quit button does (tests put a recorder in).</summary>
    public static Action quit = Application.Quit;

    public static readonly Vector2 QuitButtonPos = new(-130, -90), StayButtonPos = new(130, -90);

    /// <summary>Opens the dialog on the high canvas; none when it is open already or there is no canvas.</summary>
    public static SceneObject? show()
    {
        var canvas = SceneObject.FindInScene("Canvas_High");
        if (canvas == null || canvas.Find("QuitConfirm") is { ActiveInHierarchy: true }) return null;
        Log.Info("QuitConfirm.show");
        var common = AtlasUtil.getAtlas_common();
        var root = RectTransform.Create("QuitConfirm", canvas);
        root.Stretch();
        var r = root.SceneObject;
        var dim = Img(r, "dim", common, "white", Vector2.Zero, Vector2.Zero, new Color(0.03f, 0.02f, 0.1f, 0.7f));
        dim.RectTransform.Stretch();
        dim.RaycastTarget = true;
        // an opaque panel as the other dialogs have: nothing of the song list shows through it
        Img(r, "plate", common, "panel_bg", new Vector2(0, 0), new Vector2(560, 340), new Color(0.2f, 0.17f, 0.42f));
        Txt(r, "title", Label("ui_quit_title", "Quit the game?"), 46, new Vector2(0, 70), new Vector2(520, 70), Gold);
        var yes = Btn(r, "btn_quit", common, "btn_purple", QuitButtonPos, new Vector2(220, 92));
        MainButton.mark(yes.SceneObject);
        Txt(yes.SceneObject, "label", Label("ui_quit_yes", "Quit"), 36, Vector2.Zero, new Vector2(210, 80), Color.White);
        yes.OnClick.AddListener(() => { MenuUi.playBtn(); Log.Info("QuitConfirm.quit"); quit(); });
        var stay = Btn(r, "btn_close", common, "btn_gold", StayButtonPos, new Vector2(220, 92));
        Txt(stay.SceneObject, "label", Label("ui_quit_stay", "Stay"), 36, Vector2.Zero, new Vector2(210, 80), Ink);
        stay.OnClick.AddListener(() => { MenuUi.playBtn(); r.Destroy(); });
        root.SceneObject.Transform.SetAsLastSibling();
        return r;
    }
}
