/*
 * Drives the debug panel inside a MenuWorld. Open puts the panel on the high canvas, and the tests
 * then mostly call its click and swipe handlers directly instead of simulating input. Results are
 * read where the rest of the game would see them: the static switches of DebugPanelScript,
 * GameData, the local store, the download folder and the label texts.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Game;

namespace Velmora.Game.Tests;

public class DebugPanelTests
{
    /// <summary>
    /// The frame step lets the new panel start up before a test calls its handlers.
    /// </summary>
    private static DebugPanelButtons Open(MenuWorld w)
    {
        var high = SceneObject.FindInScene("Canvas_High")!;
        var panel = CommonUtil.createObjFromTemplate(high, "Prefabs/Debug/DebugPanel")!;
        w.World.Host.Step();
        return panel.GetComponent<DebugPanelButtons>()!;
    }

    /// <summary>
    /// The swipe has to be longer than 100 to the right, so 100 fails and 101 opens. Both ends must
    /// also be high enough: 570 at either end keeps the panel closed even over a distance of 300.
    /// </summary>
    [Theory]
    [InlineData(600, 600, 100, false)]
    [InlineData(600, 600, 101, true)]
    [InlineData(570, 600, 300, false)]
    [InlineData(600, 570, 300, false)]
    public void A_swipe_right_along_the_top_opens_the_panel(float y0, float y1, float dx, bool opens)
    {
        using var w = new MenuWorld();
        var p = Open(w);
        p.checkSwipe(new Vector2(-150, y0), new Vector2(-150 + dx, y1));
        Assert.Equal(opens, MenuUi.isShown(p.SceneObject));
        // Also runs in the cases where the panel stayed closed, so closing a hidden panel must
        // leave it hidden.
        p.onClickClose();
        Assert.False(MenuUi.isShown(p.SceneObject));
    }

    [Fact]
    public void Without_the_debug_switch_the_swipe_does_nothing()
    {
        using var w = new MenuWorld();
        var p = Open(w);
        // pointer swipe at the top of a 720 × 1560 view: y 650 on the canvas is 1430 from the bottom
        w.World.Host.PointerDown(100, 1430);
        w.World.Host.Step();
        // The move covers 300 to the right along the top, far more than checkSwipe needs, so only
        // the debug switch can keep the panel closed.
        w.World.Host.PointerMove(400, 1430);
        w.World.Host.PointerUp();
        w.World.Host.Step(2);
        Assert.False(MenuUi.isShown(p.SceneObject));
    }

    [Fact]
    public void Auto_play_twice_leaves_both_switches_off()
    {
        using var w = new MenuWorld();
        var p = Open(w);
        // This switch is turned on by its own button first, so the second auto-run press has to
        // clear a switch that was already on before auto-run.
        p.onClickWuDi();
        Assert.True(p.isWuDi);
        p.onClickAutoRun();
        // the hero reads the switches through the panel's DebugPanelScript
        Assert.Same(p.GetComponent<DebugPanelScript>(), DebugPanelScript.s_instance);
        Assert.True(DebugPanelScript.autoRun && DebugPanelScript.wuDi);
        p.onClickAutoRun();
        Assert.False(DebugPanelScript.autoRun || DebugPanelScript.wuDi);
        Assert.False(p.isAutoRun);
        Assert.False(p.isWuDi);
        Assert.Equal("自动:关", MenuUi.getText(p.SceneObject.Find("btns/btn_autoRun/Text")));
    }

    [Fact]
    public void Game_commands_outside_a_game_change_nothing_and_speed_cycles()
    {
        using var w = new MenuWorld();
        var p = Open(w);
        p.onClickToEnd();
        Assert.False(p.isWuDi);
        Assert.False(p.isAutoRun);
        var seen = new List<int>();
        // Starting with 30, the steps go to 40, wrap to 20 and return to 30, so the fourth press
        // repeats the first.
        for (int i = 0; i < 4; i++) { p.onClickSpeed(); seen.Add(p.block_juli_beishu); }
        Assert.Equal(new[] { 30, 40, 20, 30 }, seen);
    }

    [Fact]
    public void Grants_and_unlocks_reach_the_progress_store()
    {
        using var w = new MenuWorld();
        var p = Open(w);
        // The starting amount is read first because the check is on the 10000 added, not on a
        // fixed total.
        int gold = GameData.getBaseData(BaseData.jinbi);
        p.onClickAddJinBi();
        p.onClickSuiPian();
        p.onClickUnlockWeapon();
        Assert.Equal(gold + 10000, GameData.getBaseData(BaseData.jinbi));
        Assert.Equal(100, GameData.getWeaponFragment(1003));
        Assert.True(GameData.checkIsUnlockWeapon(2));
        Assert.Null(GameData.getLocalWeaponData(0));
    }

    [Fact]
    public void Clearing_data_empties_the_store_and_the_download_folder()
    {
        using var w = new MenuWorld();
        var p = Open(w);
        string folder = Path.Combine(w.World.DataDir, "download");
        Directory.CreateDirectory(folder);
        // A file is planted so that the empty folder afterwards proves a deletion.
        File.WriteAllText(Path.Combine(folder, "new_1008.mp3"), "x");
        p.onClickClearLocalData();
        Assert.Empty(Directory.GetFiles(folder));
        // Getting the passed default of -1 back shows that the key is gone, not merely set to
        // zero.
        Assert.Equal(-1, LocalDataScript.getLocalData("jinbi", -1));
    }

    [Fact]
    public void The_log_view_shows_the_latest_lines_once_opened()
    {
        using var w = new MenuWorld();
        var p = Open(w);
        p.checkSwipe(new Vector2(-150, 600), new Vector2(100, 600));
        for (int i = 0; i < DebugPanelButtons.LogLines + 5; i++) Log.Info("line " + i);
        Log.Error("broken");
        w.World.Host.Step();
        Assert.Equal("", MenuUi.getText(p.text_log));   // the view is closed
        p.onClickLog();
        w.World.Host.Step();
        string text = MenuUi.getText(p.text_log);
        Assert.Contains("<color=#ff7070>broken</color>", text);
        Assert.DoesNotContain("line 5\n", text);
        Assert.Contains("line " + (DebugPanelButtons.LogLines + 4), text);
        Assert.Equal(DebugPanelButtons.LogLines, text.Split('\n').Length);
    }
}
