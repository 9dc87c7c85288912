/*
 * Plays the bonus stage through its real screens: Enter opens the loading screen and waits for the
 * HUD, Taps drives the pointer, and Dialog finds the result dialog once the clock has run out. The
 * tests follow the gold from the stage's own count into the player's balance, and check the clock
 * and the way back to the menu. Stage and HUD are reached through static instances, so Enter has
 * to come before either is used.
 */
using Velmora.Engine;
using Velmora.Game;

namespace Velmora.Game.Tests;

/// <summary>The bonus stage from its loading screen to the result dialog, with taps of the pointer on the headless host.</summary>
public class BonusStageTests
{
    /// <summary>Opens the loading screen and steps until the stage and its HUD are up.</summary>
    private static GameRewardLayer Enter(MenuWorld w)
    {
        RewardLoadLayer.open();
        Assert.NotNull(RewardLoadLayer.s_instance);
        // Waits on the HUD, not the stage, because the tests read both; the limit is 2000 steps.
        Assert.True(w.World.Host.RunUntil(() => GameRewardUILayer.s_instance != null, 2000), "the stage did not open");
        Assert.Null(RewardLoadLayer.s_instance);
        return GameRewardLayer.s_instance!;
    }

    private static void Taps(MenuWorld w, int n)
    {
        // Press and release each get their own step, so n taps also move the game on by 2n steps.
        for (int i = 0; i < n; i++)
        {
            w.World.Host.PointerDown(360, 780);
            w.World.Host.Step();
            w.World.Host.PointerUp();
            w.World.Host.Step();
        }
    }

    /// <summary>
    /// Null while no dialog hangs directly under the canvas, which lets the tests assert that it
    /// has not opened yet.
    /// </summary>
    private static GameRewardResultLayer? Dialog() =>
        SceneObject.FindInScene("Canvas")?.Children.Select(c => c.GetComponent<GameRewardResultLayer>()).FirstOrDefault(d => d != null);

    [Fact]
    public void Thirty_seven_taps_give_74_gold_and_a_video_148_more()
    {
        using var w = new MenuWorld();
        int gold = GameData.getBaseData(BaseData.jinbi);
        var stage = Enter(w);
        Taps(w, 37);
        Assert.Equal(74, stage.clickCount);
        Assert.Equal("74", MenuUi.getText(GameRewardUILayer.s_instance!.text_gold));
        Assert.Equal(gold, GameData.getBaseData(BaseData.jinbi)); // nothing before the dialog
        // 7.2 s is less than the 8 s on the clock; the steps spent on the 37 taps make up the
        // rest. The stage is then over, but its dialog is still to come.
        w.World.Host.RunFor(7.2);
        Assert.True(stage.isEnd);
        Assert.Null(Dialog());
        Taps(w, 5); // time is up: taps count no more
        Assert.Equal(74, stage.clickCount);
        w.World.Host.RunFor(0.6);
        var dialog = Dialog()!;
        Assert.NotNull(dialog);
        Assert.Equal(gold + 74, GameData.getBaseData(BaseData.jinbi));
        Assert.Equal("+74", MenuUi.getText(dialog.SceneObject.Find("bg/num/text_num")));
        Assert.Equal("+148", MenuUi.getText(dialog.SceneObject.Find("bg/btn_ad/Text")));

        MenuWorld.Click(dialog.btn_ad);
        // Reports the video as watched. The balance is read with no step in between, so the
        // callback itself must pay: 74 + 148 = 222.
        w.Videos![0](true);
        Assert.Equal(gold + 222, GameData.getBaseData(BaseData.jinbi));
        w.World.Host.RunFor(0.5);
        Assert.True(dialog.SceneObject.IsDestroyed);
        Assert.Null(GameRewardLayer.s_instance);
        Assert.Null(GameRewardUILayer.s_instance);
    }

    [Fact]
    public void A_hundred_taps_give_200_and_the_101st_still_strikes()
    {
        using var w = new MenuWorld();
        var stage = Enter(w);
        Taps(w, 100);
        Assert.Equal(200, stage.clickCount);
        // Puts the animator in another state first, so that finding it in "hit" proves the tap
        // past the cap still struck.
        stage.boss_animator!.Play("firstHit");
        Taps(w, 1);
        Assert.Equal(200, stage.clickCount);
        Assert.Equal("hit", stage.boss_animator.CurrentStateName);
        Assert.Equal(200, GameRewardLayer.afterTap(200));
        // A tap is worth 2, but 199 goes to 200 and not 201.
        Assert.Equal(200, GameRewardLayer.afterTap(199));
    }

    [Fact]
    public void The_clock_waits_for_the_first_tap_and_the_stage_is_left_only_through_the_dialog()
    {
        using var w = new MenuWorld();
        var main = w.OpenMain();
        // Hidden here so that finding it active at the end shows that closing the dialog brought
        // it back.
        main.SceneObject.SetActive(false);
        var stage = Enter(w);
        w.World.Host.RunFor(20);
        Assert.Equal(GameRewardLayer.playSeconds, stage.restTime);
        Assert.Equal("8:00", MenuUi.getText(GameRewardUILayer.s_instance!.text_time));
        Assert.False(stage.isMountainMove);
        Assert.Null(Dialog());
        Taps(w, 1);
        Assert.True(stage.isMountainMove);
        w.World.Host.RunFor(4);
        // Just under 4 s are left, as the tap's own steps count too; the last digit is not
        // compared.
        Assert.Equal("3:9", MenuUi.getText(GameRewardUILayer.s_instance.text_time)[..3]);
        w.World.Host.RunFor(5.5);
        var dialog = Dialog()!;
        // Read with the dialog already open, so the stage's gold is included and closing must add
        // nothing.
        int gold = GameData.getBaseData(BaseData.jinbi);
        MenuWorld.Click(dialog.btn_close);
        w.World.Host.RunFor(0.5);
        Assert.Equal(gold, GameData.getBaseData(BaseData.jinbi)); // credited once, when it opened
        Assert.Null(GameRewardLayer.s_instance);
        Assert.True(main.SceneObject.ActiveSelf);
        Assert.Equal(Consts.LayerChildPanel.main, main.curShowPanel);
    }

    [Theory]
    [InlineData(8f, "8:00")]
    [InlineData(3.14159f, "3:14")]
    [InlineData(0f, "0:00")]
    public void The_clock_reads_seconds_with_a_colon(float seconds, string text) => Assert.Equal(text, GameRewardLayer.timeText(seconds));

    [Fact]
    public void The_result_screen_leads_to_the_stage_after_the_second_game()
    {
        using var w = new MenuWorld();
        w.OpenMain();
        ResultLinks.setHeroOnDestroy = null;
        GameData.addPlayCount();
        var s = CommonUtil.createObjFromTemplate(w.Canvas, "Prefabs/Layers/GameResult")!.GetComponent<GameResultScript>()!;
        s.init(new GameOutcome { songID = 1005, mode = GameMode.Normal, isSuccess = true });
        Assert.Equal(2, GameData.getPlayCount());
        w.World.Host.RunFor(1.5);
        s.onClick_main();
        Assert.NotNull(RewardLoadLayer.s_instance);
        Assert.False(MainLayerScript.s_instance!.SceneObject.ActiveSelf);
    }
}
