using System.Diagnostics;
using Velmora.Engine;
using Velmora.Game;
using Velmora.Game.Tests.Boot;

namespace Velmora.Game.Tests;

/// <summary>
/// Whole games on the headless host, from the song list's play button through the loading screen,
/// the level with automatic play and the result screen, and out again by its buttons.
/// </summary>
public sealed class GameLoopFlowTests : IDisposable
{
    /// <summary>The games leave their screens and hero in statics; the next test's scene must not see them.</summary>
    public void Dispose() => ForgetScreens();

    internal static void ForgetScreens()
    {
        GameResultScript.s_instance = null;
        HeroScript.s_instance = null;
        HeroLevel.current = null;
        GameLayer.s_instance = null;
        GameUILayerScript.s_instance = null;
        DebugPanelScript.s_instance = null;
        DebugPanelButtons.s_instance = null;
        MainLayerScript.s_instance = null;
        BlockTouch.s_instance = null;
        RotateControl.s_instance = null;
        MainHero.s_instance = null;
        GlobalComponent.s_instance = null;
        GameLoadLayer.s_instance = null;
        ObjectPool.clear();
    }

    private const int Song = 1002;

    private static MainLayerScript Boot(BootWorld world)
    {
        ForgetScreens();
        BootScene.Build();
        Assert.True(WaitFor(world, () => MainLayerScript.s_instance is { } m && m.list_waitAddSong.Count == 0 && !m.blockTouch!.ActiveSelf),
            "the main screen did not come");
        DebugPanelScript.s_instance!.isAutoRun = true;
        return MainLayerScript.s_instance!;
    }

    /// <summary>
    /// Steps frames, giving real time between them, until the condition holds. The remote
    /// configuration, template loads and music decoding finish on other threads in wall-clock
    /// time, so this waits in wall-clock time, with room for a machine busy with other tests.
    /// </summary>
    private static bool WaitFor(BootWorld world, Func<bool> condition, double seconds = 60)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) return false;
            world.Host.Step();
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>
    /// Waits for the chosen song's game to run, then plays it to its result screen and lets the
    /// blocker come down. The loading before the game takes wall-clock time (templates and music
    /// come from other threads) and is waited for apart; the song itself runs on simulated time,
    /// so it gets its own length and a margin in simulated seconds, however busy the machine is.
    /// </summary>
    private static GameResultScript PlayToResult(BootWorld world)
    {
        Assert.True(WaitFor(world, () => GameLayer.s_instance is { gameState: Consts.GameState.Gaming } || GameResultScript.s_instance != null),
            "the game did not start");
        double length = AudioScript.getAudioScript().m_musicPlayer.Clip?.Length ?? 300;
        double end = world.Host.SimulatedTime + length + 30;
        for (int i = 0; GameResultScript.s_instance == null && world.Host.SimulatedTime < end; i++)
        {
            world.Host.Step();
            if (i % 50 == 0) Thread.Sleep(1);
        }
        var result = GameResultScript.s_instance;
        Assert.True(result != null, "no result screen");
        world.Run(2);
        Assert.False(result!.blockTouch!.SceneObject.ActiveInHierarchy);
        return result!;
    }

    private static void Press(SceneObject? o) => MenuUi.button(o)!.OnClick.Invoke();

    [Fact]
    public void A_song_played_from_the_list_is_credited_and_back_returns_to_the_list()
    {
        using var cdn = new FakeCdn();
        using var world = new BootWorld(cdn.BaseAddress);
        var main = Boot(world);
        var stage = GlobalComponent.s_instance!.MainLayerPlayer;
        int gold = GameData.getBaseData(BaseData.jinbi);

        Press(main.songListContent!.Find(Song.ToString())!.Find("btn_play"));
        Assert.True(WaitFor(world, () => GameLayer.s_instance != null && !main.SceneObject.ActiveSelf), "the level did not start");
        Assert.False(stage.ActiveSelf);

        var result = PlayToResult(world);
        var record = GameData.getLocalSongData(Song);
        Assert.True(record != null, "no record of the song; errors:\n" + string.Join("\n", world.World.Errors));
        Assert.Equal(1, record!.playCount);
        Assert.Equal(gold + result.jinbiRewardCount, GameData.getBaseData(BaseData.jinbi));
        Assert.Equal(HeroScript.s_instance!.getStarBoxCount, record.starNum);
        Assert.Equal(1, GameData.getPlayCount());

        Press(result.btn_back);
        world.Host.Step(3);
        Assert.Null(GameResultScript.s_instance);
        Assert.Null(GameLayer.s_instance);
        Assert.True(main.SceneObject.ActiveSelf && stage.ActiveSelf);
        Assert.Equal(Consts.LayerChildPanel.song, main.curShowPanel);
        Assert.True(main.songPanel!.ActiveSelf);
        Assert.True(GlobalComponent.s_instance.Canvas_bg.SceneObject.ActiveSelf);
        // the list shows the stars just won
        var item = main.songListContent!.Find(Song.ToString())!;
        Assert.Equal(record.starNum >= 1 ? "main_MusicList_star1" : "main_MusicList_star2", MenuUi.spriteName(item.Find("aixin1")));
    }

    [Fact]
    public void Replay_waits_for_the_old_level_to_go_and_starts_the_same_song_again()
    {
        using var cdn = new FakeCdn();
        using var world = new BootWorld(cdn.BaseAddress);
        var main = Boot(world);
        Press(main.songListContent!.Find(Song.ToString())!.Find("btn_play"));
        var first = PlayToResult(world);
        var oldLevel = GameLayer.s_instance;

        Press(first.btn_replay);
        Assert.True(WaitFor(world, () => GameLoadLayer.s_instance != null), "no loading screen for the replay");
        Assert.False(oldLevel, "the old level was still there when the replay began");
        Assert.Equal(Song, GameLoadLayer.s_instance!.songID);
        Assert.True(GameLoadLayer.s_instance.isRetry);
        Assert.True(WaitFor(world, () => GameLayer.s_instance != null && GameLayer.s_instance != oldLevel), "the replay's level did not start");
        Assert.True(GameLayer.s_instance!.isRetry);
    }

    [Fact]
    public void The_debug_panel_skips_to_the_end_of_a_running_game_and_ends_it_as_lost()
    {
        using var cdn = new FakeCdn();
        using var world = new BootWorld(cdn.BaseAddress);
        var main = Boot(world);
        var panel = DebugPanelButtons.s_instance!;
        panel.isAutoRun = false;
        Press(main.songListContent!.Find(Song.ToString())!.Find("btn_play"));
        Assert.True(WaitFor(world, () => GameLayer.s_instance is { gameState: Consts.GameState.Gaming }), "the game did not start");
        world.Run(1);

        var music = AudioScript.getAudioScript().m_musicPlayer;
        double before = music.Time;
        panel.onClickMusicAdd5s();
        Assert.InRange(music.Time - before, 4.9, 5.1);
        panel.onClickToEnd();
        Assert.True(DebugPanelScript.autoRun && DebugPanelScript.wuDi);
        Assert.InRange(music.Clip!.Length - music.Time, 4.9, 5.1);

        panel.onClickDie();
        var result = GameResultScript.s_instance;
        Assert.NotNull(result);
        Assert.True(GameLayer.s_instance!.isGameOver);
        world.Run(2);
        Assert.NotEqual("100%", MenuUi.getText(result!.panel_top!.Find("progress/Text")));
        panel.onClickGameOver(); // no game is running any more: nothing happens
        Assert.Same(result, GameResultScript.s_instance);
    }
}
