using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// Esc in the menus closes the topmost open dialog or screen through its own close or back button
/// (so it leaves exactly as a click would: its animation, its sounds, its bookkeeping). A running
/// game keeps Esc for its pause.
/// </summary>
public sealed class EscapeKey : Component
{
    /// <summary>Names of the buttons that close a dialog or lead back one screen.</summary>
    public static readonly string[] CloseButtons = { "btn_close", "btn_back", "btn_zhunxingClose" };

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape)) return;
        if (GameLayer.s_instance is { isGameOver: false } level && GameResultScript.s_instance == null && level.gameState == Consts.GameState.Gaming) return;
        if (GamePause.isPaused) return;
        // the bonus stage before its first tap: out through its result dialog, nobody is kept there
        if (GameRewardLayer.s_instance is { isStart: false, isEnd: false, IsDestroyed: false } stage)
        {
            Log.Info("EscapeKey  bonus stage left before its first tap");
            stage.isEnd = true;
            stage.onInvokeShowResult();
            return;
        }
        var button = topmostClose(out var top);
        if (button == null)
        {
            // on the main screen Esc asks before the game closes
            // on the main screen Esc leads back to the song list, and there asks before the game closes
            if (top?.GetComponent<MainLayerScript>() is { } main)
            {
                if (main.shownPanel == MainLayerScript.MainPanel.SongList) QuitConfirm.show();
                else
                {
                    Log.Info("EscapeKey  back to the song list from " + main.shownPanel);
                    main.onClickSongList();
                }
            }
            else Log.Info("EscapeKey  nothing to close on " + (top?.Name ?? "no open layer"));
            return;
        }
        Log.Info("EscapeKey  " + button.SceneObject.Name + " of " + top!.Name);
        button.OnClick.Invoke();
    }

    /// <summary>
    /// The close or back button of the topmost open layer: the last shown child of the high canvas,
    /// then of the normal one, that holds a usable button (texts and effects are passed over). None
    /// when that layer has no such button: Esc never closes what lies under a dialog.
    /// </summary>
    public static Button? topmostClose() => topmostClose(out _);

    /// <summary>As <see cref="topmostClose()"/>, also naming the topmost layer (none when nothing is open).</summary>
    public static Button? topmostClose(out SceneObject? top)
    {
        top = null;
        foreach (var name in new[] { "Canvas_High", "Canvas" })
        {
            var canvas = SceneObject.FindInScene(name);
            if (canvas == null) continue;
            for (int i = canvas.Children.Count - 1; i >= 0; i--)
            {
                var layer = canvas.Children[i];
                if (!shown(layer) || !hasButton(layer)) continue;
                top = layer;
                return find(layer);
            }
        }
        return null;
    }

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

    private static Button? find(SceneObject o)
    {
        if (!shown(o)) return null;
        if (Array.IndexOf(CloseButtons, o.Name) >= 0 && o.GetComponent<Button>() is { } b && b.IsInteractable()) return b;
        foreach (var c in o.Children)
            if (find(c) is { } found) return found;
        return null;
    }
}
