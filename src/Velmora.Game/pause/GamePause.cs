using System.Globalization;
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// Pausing a running game on the desktop. Esc, P, a gamepad's Start, the window losing its focus
/// or being minimised stop the music and the game clock together and open the pause panel; resume
/// counts 3-2-1 on the real clock and then the music and the hero go on from the very sample they
/// stood at (the hero's place is the music's time). While the revive panel or a video is up a
/// focus loss only holds their countdowns until the focus is back. Restart and menu leave the
/// game without a result: nothing is credited.
/// </summary>
public sealed class GamePause : Component
{
    public enum State { Playing, Paused, CountingDown }

    public const float CountdownSeconds = 3f;

    public static GamePause? s_instance;

    public State state { get; private set; }

    /// <summary>Real seconds left of the resume countdown.</summary>
    public float countdownLeft { get; private set; }

    /// <summary>Whether a focus loss holds the revive panel's clock.</summary>
    public bool isHeldByFocus { get; private set; }

    /// <summary>True while a game is paused or counting down to go on: the hero stands still.</summary>
    public static bool isPaused => s_instance != null && s_instance.state != State.Playing;

    private PausePanelScript? _panel;
    private bool _wasActive = true;

    protected override void Awake() => s_instance = this;

    protected override void OnDestroy()
    {
        if (state != State.Playing || isHeldByFocus) Time.TimeScale = 1f;
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    private static GameLayer? level => GameLayer.s_instance;

    private static MusicSource music => AudioScript.getAudioScript().m_musicPlayer;

    /// <summary>A game is running with its music: not over, no result, no revive offer, no video.</summary>
    public static bool canPause(GameLayer? l) =>
        l != null && l.gameState == Consts.GameState.Gaming && !l.isGameOver && l.abandonTextKey == null
        && GameResultScript.s_instance == null && music.IsPlaying && !reviveUp;

    private static bool reviveUp => GameUILayerScript.s_instance?.relivePanel is { ActiveInHierarchy: true };

    protected override void Update()
    {
        bool active = Input.WindowActive;
        bool lostFocus = _wasActive && !active, regained = !_wasActive && active;
        _wasActive = active;
        // Enter or the keypad's, but not Alt+Enter: that is the fullscreen key
        bool enter = EnterKey.pressed();
        bool toggle = Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.P) || Input.GetGamepadButtonDown(GamepadButton.Start);
        switch (state)
        {
            case State.Playing:
                if (isHeldByFocus)
                {
                    if (regained || !reviveUp) release();
                }
                else if (canPause(level) && (toggle || lostFocus)) pause(lostFocus ? "focus" : "key");
                else if (lostFocus && reviveUp) hold();
                break;
            case State.Paused:
                if (active && (toggle || enter)) resume();
                break;
            case State.CountingDown:
                if (lostFocus || toggle) { backToPaused(); break; }
                countdownLeft -= Time.UnscaledDeltaTime;
                if (countdownLeft <= 0) playOn();
                else _panel?.showCountdown((int)MathF.Ceiling(countdownLeft));
                break;
        }
    }

    /// <summary>Stops the music and the game clock and opens the panel.</summary>
    public void pause(string why)
    {
        if (state != State.Playing || !canPause(level)) return;
        music.Pause();
        Time.TimeScale = 0f;
        state = State.Paused;
        panel()?.showPaused();
        Log.Info("GamePause.pause  " + why + " music=" + GameLayer.getMusicTime().ToString("F3", CultureInfo.InvariantCulture));
    }

    /// <summary>Starts the 3-2-1 countdown back into the game.</summary>
    public void resume()
    {
        if (state != State.Paused) return;
        state = State.CountingDown;
        countdownLeft = CountdownSeconds;
        _panel?.showCountdown((int)CountdownSeconds);
        Log.Info("GamePause.resume  countdown");
    }

    private void backToPaused()
    {
        state = State.Paused;
        _panel?.showPaused();
    }

    private void playOn()
    {
        state = State.Playing;
        _panel?.hide();
        Time.TimeScale = 1f;
        music.UnPause();
        Log.Info("GamePause.playOn  " + GameLayer.clockStamp());
    }

    private void hold()
    {
        isHeldByFocus = true;
        Time.TimeScale = 0f;
        Log.Info("GamePause.hold  revive countdown held while the window is away");
    }

    private void release()
    {
        isHeldByFocus = false;
        Time.TimeScale = 1f;
    }

    /// <summary>Plays the same song again from its start; this game earns nothing.</summary>
    public void restart()
    {
        var l = level;
        if (l == null) return;
        int id = l.songID;
        var mode = l.gameMode;
        Log.Info("GamePause.restart  song=" + id);
        leave(() => MainLayerScript.s_instance?.enterGame(id, mode, true));
    }

    /// <summary>Leaves for the song list (or the career map); this game earns nothing.</summary>
    public void toMenu()
    {
        var mode = level?.gameMode ?? GameMode.Normal;
        Log.Info("GamePause.toMenu");
        ResultLinks.showMainBackground?.Invoke();
        leave(null);
        var main = MainLayerScript.s_instance;
        if (main == null) return;
        main.resumeShow(Consts.LayerChildPanel.main);
        if (mode == GameMode.Career) main.onClickCareer();
        else main.onClickSongList();
    }

    private void leave(Action? next)
    {
        state = State.Playing;
        Time.TimeScale = 1f;
        music.Stop(); // paused music is not "playing", so the usual stop would leave it
        bool queued = next != null && ResultLinks.setHeroOnDestroy != null && ResultLinks.setHeroOnDestroy(next);
        try { ResultLinks.clearGame?.Invoke(); }
        catch (Exception e) { Log.Error("GamePause.leave异常：" + e); }
        if (next != null && !queued) next();
    }

    private PausePanelScript? panel()
    {
        if (_panel != null && !_panel.SceneObject.IsDestroyed) return _panel;
        var hud = GameUILayerScript.s_instance;
        if (hud == null) return null;
        _panel = PausePanelTemplate.Build(hud.SceneObject, this);
        return _panel;
    }
}
