using System.Globalization;
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// A level that cannot be played, or that can no longer finish, is left: the player gets a toast
/// and the song list back, the log names the file at fault, and nothing is credited (the result
/// screen never opens). Damaged content must never leave a game running for ever.
/// </summary>
public partial class GameLayer
{
    /// <summary>Longest a level (not the guide, which waits for the player) may wait for its hero's entrance once the music is ready.</summary>
    public const float MaxReadySeconds = 20f;
    /// <summary>Longest a game may go on after its music has ended without reaching its end.</summary>
    public const float MaxAfterMusicSeconds = 15f;

    /// <summary>Set when the level cannot be played: the text key of the toast shown as it is left.</summary>
    public string? abandonTextKey;

    private float _readySeconds;
    private float _afterMusicSeconds;

    /// <summary>Told of a level being left without an end, before it is cleared (a command-line game reports it).</summary>
    public static Action<GameLayer>? onLeft;

    /// <summary>The beat map this level was built from ("datas/" + id), for log lines.</summary>
    public string beatMapFile = "";

    /// <summary>
    /// Leaves a level that cannot be played (the reason is logged by the caller): on the next frame
    /// the level is cleared, the list comes back and a toast of <paramref name="textKey"/> says why.
    /// </summary>
    public void abandon(string textKey)
    {
        if (isGameOver || abandonTextKey != null) return;
        abandonTextKey = textKey;
        gameState = Consts.GameState.Ready;
    }

    // Checks, before the build, that the map can be laid at all, and after it that it gave a road.
    private bool beatMapUsable(List<SongData> list)
    {
        string? problem = BeatMapCheck.problem(list);
        if (problem == null)
        {
            buildLevel(list);
            if (allRoad.Count == 0) problem = "the map has no road (no road end)";
        }
        if (problem == null) return true;
        Log.Error("GameLayer.init  谱面无法使用：" + beatMapFile + "  " + problem);
        abandon("ui_level_error");
        return false;
    }

    // Called first in every frame. A level marked as unplayable goes away here, outside the build;
    // one whose game can no longer end (no hero to start it, music over before the end) is marked.
    private bool leaveIfAbandoned()
    {
        if (isGameOver) return false;
        if (abandonTextKey == null) watchForNoEnd();
        if (abandonTextKey == null) return false;
        Log.Info("GameLayer.abandon  关卡无法进行，返回列表");
        AudioScript.getAudioScript().stopMusic();
        SceneChangeColorManager.clear();
        ToastScript.show(LanguageManager.getValueByKey(abandonTextKey));
        onLeft?.Invoke(this);
        clearGame();
        // the menus' background the level hid comes back with the list
        ResultLinks.showMainBackground?.Invoke();
        return true;
    }

    private void watchForNoEnd()
    {
        if (!isMusicReady) return; // a decode takes real time, whatever the clock of the frames says
        float dt = Time.DeltaTime;
        if (gameState == Consts.GameState.Ready)
        {
            // the guide's entrance waits for the player's play button, however long that takes
            if (isGuide) return;
            _readySeconds += dt;
            if (_readySeconds <= MaxReadySeconds) return;
            Log.Error("GameLayer  游戏没有开始（" + MaxReadySeconds.ToString(CultureInfo.InvariantCulture) + " s 内主角没有入场）：" + beatMapFile);
            abandon("ui_level_error");
            return;
        }
        var music = AudioScript.getAudioScript().m_musicPlayer;
        bool waiting = false;
        isWaitingForPlayer(ref waiting);
        bool ended = !waiting && music.Clip != null && !music.IsPlaying && !music.IsPaused && music.TimeSamples >= music.Clip.SampleCount;
        _afterMusicSeconds = ended ? _afterMusicSeconds + dt : 0f;
        if (_afterMusicSeconds <= MaxAfterMusicSeconds) return;
        Log.Error("GameLayer  音乐结束了，游戏却没有结束：" + beatMapFile);
        abandon("ui_level_error");
    }
}
