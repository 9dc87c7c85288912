using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// The buttons the keys press in the menus, found in the topmost open layer: its close or back
/// button (Esc) and its main button (Enter). A close button is known by its name, a main button by
/// the <see cref="MainButton"/> mark its template gives it.
/// </summary>
public static class DialogButtons
{
    /// <summary>Names of the buttons that close a dialog or lead back one screen.</summary>
    public static readonly string[] CloseButtons = { "btn_close", "btn_back", "btn_zhunxingClose" };

    private static readonly string[] Canvases = { "Canvas_High", "Canvas" };

    /// <summary>
    /// The topmost open layer: the last shown child of the high canvas, then of the normal one,
    /// that holds a usable button (texts and effects are passed over); none when nothing is open.
    /// </summary>
    public static SceneObject? topmostLayer()
    {
        foreach (var name in Canvases)
        {
            var canvas = SceneObject.FindInScene(name);
            if (canvas == null) continue;
            for (int i = canvas.Children.Count - 1; i >= 0; i--)
            {
                var layer = canvas.Children[i];
                if (shown(layer) && hasButton(layer)) return layer;
            }
        }
        return null;
    }

    /// <summary>The close or back button of <paramref name="layer"/>, none when it has none shown.</summary>
    public static Button? close(SceneObject? layer) =>
        layer == null ? null : first(layer, o => Array.IndexOf(CloseButtons, o.Name) >= 0);

    /// <summary>
    /// The main button of <paramref name="layer"/>: the first marked one, in the order the template
    /// laid them out, that is shown and that a click at its centre would reach (so nothing is
    /// pressed under a blocker or while it is hidden).
    /// </summary>
    public static Button? main(SceneObject? layer) =>
        layer == null ? null : first(layer, o => o.GetComponent<MainButton>() is { IsActiveAndEnabled: true }, mustReach: true);

    // hidden by scale (the debug panel, a dialog on its way out) counts as closed
    private static bool shown(SceneObject o) => o.ActiveInHierarchy && o.Transform.LocalScale.X != 0 && o.Transform.LocalScale.Y != 0;

    private static bool hasButton(SceneObject o)
    {
        if (!shown(o)) return false;
        if (o.GetComponent<Button>() is { } b && b.IsInteractable()) return true;
        foreach (var c in o.Children)
            if (hasButton(c)) return true;
        return false;
    }

    private static Button? first(SceneObject o, Func<SceneObject, bool> marked, bool mustReach = false)
    {
        if (!shown(o)) return null;
        if (marked(o) && o.GetComponent<Button>() is { } b && b.IsInteractable() && (!mustReach || EventSystem.ClickWouldReach(b))) return b;
        foreach (var c in o.Children)
            if (first(c, marked, mustReach) is { } found) return found;
        return null;
    }
}
