/*
 * Plays one career game from start-up to the way back, on a host without a display. The test boots
 * the main screen, turns on automatic play, presses the career start button, and steps the host
 * until the result screen appears. It then checks the credited progress, the result panel and the
 * career tab's new level. Screens are found through static instances, so these are cleared before
 * the boot and again on disposal.
 */
using System.Diagnostics;
using Velmora.Engine;
using Velmora.Game;
using Velmora.Game.Tests.Boot;

namespace Velmora.Game.Tests;

/// <summary>A career game on the headless host: the career tab's start button, the level with automatic play, the result and the way back.</summary>
public sealed class CareerGameFlowTests : IDisposable
{
    public void Dispose() => GameLoopFlowTests.ForgetScreens();

    /// <summary>
    /// Steps the host until the condition holds, checking it before the first step. The limit is in
    /// real seconds, not simulated ones, and the short sleep leaves time for work on other threads.
    /// On timeout it returns false, so the caller can fail with its own message.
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

    private static void Press(SceneObject? o) => MenuUi.button(o)!.OnClick.Invoke();

    [Fact]
    public void A_passed_career_game_is_credited_before_its_result_and_leads_on_to_the_next_level()
    {
        // Declared before the world so that it is disposed after it: the server outlives the game
        // that downloads from it.
        using var cdn = new FakeCdn();
        using var world = new BootWorld(cdn.BaseAddress);
        GameLoopFlowTests.ForgetScreens();
        BootScene.Build();
        // The main screen existing is not enough. Songs may still be queued for the list and the
        // touch blocker may still be up, so both must be finished before a button is pressed.
        Assert.True(WaitFor(world, () => MainLayerScript.s_instance is { } m && m.list_waitAddSong.Count == 0 && !m.blockTouch!.ActiveSelf),
            "the main screen did not come");
        DebugPanelScript.s_instance!.isAutoRun = true;
        var main = MainLayerScript.s_instance!;
        int gold = GameData.getBaseData(BaseData.jinbi), diamonds = GameData.getBaseData(BaseData.zuanshi);

        main.onClickCareer();
        var career = main.careerPanel!.GetComponent<CareerLayer>()!;
        var level1 = CareerEntity.getInstance().getDataByLevel(1)!;
        Press(career.btn_start);
        Assert.True(WaitFor(world, () => GameLayer.s_instance is { gameState: Consts.GameState.Gaming }), "the career game did not start");
        Assert.Equal(GameMode.Career, GameLayer.s_instance!.gameMode);
        Assert.Equal(level1.song_id, GameLayer.s_instance.songID);

        // the song on simulated time, until the result screen; the level is credited before it shows
        int? levelWhenResultOpened = null;
        // Upper bound in simulated seconds: the clip's length, or 300 if no clip is set, plus 30
        // spare. A 120 second song gives up 150 seconds from now instead of looping forever.
        double end = world.Host.SimulatedTime + (AudioScript.getAudioScript().m_musicPlayer.Clip?.Length ?? 300) + 30;
        for (int i = 0; GameResultScript.s_instance == null && world.Host.SimulatedTime < end; i++)
        {
            world.Host.Step();
            // Read in the very step that brings up the result screen. Reading it after the loop
            // would say less clearly that the credit came first.
            if (GameResultScript.s_instance != null) levelWhenResultOpened = GameData.getCareerLevel();
            if (i % 50 == 0) Thread.Sleep(1);
        }
        var result = GameResultScript.s_instance;
        Assert.True(result != null, "no result screen");
        var outcome = GameLayer.s_instance!.outcome!;
        Assert.True(outcome.isCareerPass, "the autoplayed game did not pass: score " + outcome.score);
        Assert.Equal(2, levelWhenResultOpened);
        Assert.Equal(gold + 100, GameData.getBaseData(BaseData.jinbi));
        Assert.Equal(diamonds + 2, GameData.getBaseData(BaseData.zuanshi));
        Assert.Equal(2, LocalDataScript.getLocalData("careerLevel", 0));

        // the result shows the level passed and its rewards in place of the song's panel
        var panel = result!.SceneObject.Find("career")!.GetComponent<CareerResultPanel>()!;
        Assert.True(MenuUi.isShown(panel.text_passed));
        Assert.Equal("01", panel.text_level!.Value);
        Assert.Equal(level1.passScore.ToString(), panel.text_pass_score!.Value);
        // Three slots for the three rewards of level 1; the remaining slots must be hidden.
        Assert.Equal(3, panel.rewardObjList.Count(s => s.ActiveSelf));
        Assert.False(result.panel_top!.ActiveSelf);

        // back leads to the career tab, now on level 2
        Press(result.btn_back);
        // A few frames for the change of screen to finish before the tab is examined.
        world.Host.Step(3);
        Assert.Equal(Consts.LayerChildPanel.career, main.curShowPanel);
        Assert.Equal("02", career.text_level!.Value);
    }
}
