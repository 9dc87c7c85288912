using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// Esc in the menus closes the topmost open dialog or screen through its own close or back button
/// (so it leaves exactly as a click would: its animation, its sounds, its bookkeeping). A running
/// game keeps Esc for its pause.
/// </summary>
public sealed class EscapeKey : Component
{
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
        var top = DialogButtons.topmostLayer();
        var button = DialogButtons.close(top);
        if (button == null)
        {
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
}
