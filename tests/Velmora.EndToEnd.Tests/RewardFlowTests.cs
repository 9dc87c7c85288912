using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Velmora.Engine;
using Velmora.Game;

namespace Velmora.EndToEnd.Tests;

/// <summary>
/// The rewards after a game, in the real game driven with the mouse: a first game that takes the
/// player over level 3 shows the level-up and the level's song, the three keys it ends with open
/// the key chest, whose boxes (with two videos for more keys) pay their contents and a weapon
/// shown by the pop-up; the second game leads to the bonus stage, which is tapped and left
/// through its dialog. Then the process is killed, and after a restart every reward is there.
/// </summary>
public class RewardFlowTests
{
    private static readonly TimeSpan Boot = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan Song = TimeSpan.FromSeconds(420);
    private const int SongId = 1001, SongIndex = 1;
    /// <summary>Just below level 3 (3000): any game crosses it; its reward is catalogue row 14 (song 1013).</summary>
    private const int SeedExp = 2990;

    /// <summary>The result screen's key slot that opens the chest, and the songs tab of the main screen.</summary>
    private static readonly Vector2 KeySlot = new(130, -66);
    private static readonly Vector2 SongsTab = new(-232, -712);
    private static readonly Vector2 AdCloseButton = new(290, 690);

    [Fact]
    public void Level_up_key_chest_and_bonus_stage_are_credited_and_survive_a_kill()
    {
        var data = Directory.CreateTempSubdirectory("velmora-e2e-rewards-");
        string shots = Environment.GetEnvironmentVariable("VELMORA_SHOTS") is { Length: > 0 } s ? s : Path.Combine(Path.GetTempPath(), "velmora-e2e-shots");
        Directory.CreateDirectory(shots);
        int shot = 0;
        try
        {
            // a player past the guide, just under level 3, holding three keys
            using (var store = SqlitePreferencesStore.Open(Path.Combine(data.FullName, SqlitePreferencesStore.FileName)))
            {
                store.SetInt("isGuided", 1);
                store.SetInt("exp", SeedExp);
                store.SetInt("keyCount", 3);
            }
            using var display = VirtualDisplay.Ensure();
            int boxGold = 0, bonusGold;
            string credit1, credit2;
            var boxes = new List<string>();
            using (var game = new GameProcess(display.Name, data.FullName, "--window", "720x1560", "--autoplay"))
            using (var win = new GameWindow(display.Name))
            {
                void Shot(string name) => win.Screenshot(Path.Combine(shots, $"r{++shot:00}-{name}.png"));

                win.WaitFor("Velmora", Boot);
                game.WaitFor("MainLayerScript.onInvoke_addSong  歌曲列表加载完成", Boot);
                Thread.Sleep(600);
                TapFor(game, win, MenuTemplates.PlayButtonPos(SongIndex, 0), "main enterGame:" + SongId);

                // game 1: the bar crosses level 3, "Atk +1", then the level's song in the pop-up
                game.WaitFor("----LayerManager.showLayer------GameResult", Song);
                // the level's reward is written with the result, in its one write
                game.WaitFor("LevelRewardGrant.write  Lv3 reward=5:14", Boot);
                credit1 = game.WaitFor("ResultCredit.apply  song=" + SongId, Boot);
                Thread.Sleep(1300);
                Shot("level-up");
                game.WaitFor("----LayerManager.showLayer------RewardLayer", Boot);
                game.WaitFor("RewardLayer.init  5:14", Boot);
                Thread.Sleep(700);
                Shot("level-reward-song");
                TapFor(game, win, new Vector2(0, RewardTemplates.RewardGetPos.Y), "RewardLayer.close");
                Thread.Sleep(800);
                Shot("result-after-level-up");

                // the full key row: the chest opens from its slot, and the keys are taken
                TapFor(game, win, KeySlot, "----LayerManager.showLayer------BoxKeyLayer");
                game.WaitFor("BoxKeyLayer  第1次", Boot);
                Thread.Sleep(700);
                Shot("key-chest");
                for (int box = 1; box <= 3; box++) boxes.Add(OpenBox(game, win, box));
                Shot("key-chest-three-open");
                for (int round = 0; round < 2; round++)
                {
                    WatchVideo(game, win, RewardTemplates.BoxAdPos, "key", round == 0 ? Shot : null);
                    for (int box = 4 + round * 3; box <= 6 + round * 3; box++)
                    {
                        boxes.Add(OpenBox(game, win, box));
                        if (boxes[^1].EndsWith("$1", StringComparison.Ordinal))
                        {
                            // a weapon: the pop-up shows it turning; it is the player's first, so it must be taken
                            game.WaitFor("RewardLayer.init  4:", Boot);
                            Thread.Sleep(900);
                            Shot("key-chest-weapon");
                            TapFor(game, win, RewardTemplates.RewardGetPos, "RewardLayer.close");
                            Thread.Sleep(800);
                        }
                    }
                }
                Shot("key-chest-all-open");
                TapFor(game, win, RewardTemplates.BoxClose2Pos, "Chest_001CloseMain");
                Thread.Sleep(700);
                foreach (var b in boxes)
                    if (BoxContent.parse(b) is { type: BoxContent.Currency, id: 1 } c) boxGold += c.num;

                int back = game.Mark;
                TapFor(game, win, ResultTemplates.BackButtonPos, "MainLayerScript.showPanel  song");
                BackToMenuSteps.closeDialogs(game, win, back);

                // game 2 of this install: back leads to the bonus stage
                TapFor(game, win, MenuTemplates.PlayButtonPos(SongIndex, 0), "main enterGame:" + SongId);
                game.WaitFor("----LayerManager.showLayer------GameResult", Song);
                int second = game.Mark;
                credit2 = game.WaitFor("ResultCredit.apply  song=" + SongId, Boot);
                game.WaitFor("GameResultScript.endBlock", Boot);
                Thread.Sleep(1500);
                // a game without a level-up that ends with three keys opens the chest by itself; an interstitial may come too
                AfterResultSteps.dismiss(game, win, second, Shot, "second");
                Shot("second-result");
                TapFor(game, win, ResultTemplates.BackButtonPos, "----LayerManager.showLayer------RewardLoadLayer");
                int bonus = game.Mark;
                bonusGold = BonusStageSteps.play(game, win, Shot);
                BackToMenuSteps.closeDialogs(game, win, bonus);
                TapFor(game, win, SongsTab, "MainLayerScript.showPanel  song");
                Thread.Sleep(800);
                Shot("song-list-after-bonus");
                game.Kill();
            }

            Assert.Equal(9, boxes.Count);
            Assert.Contains("9$1$1", boxes); // the first chest's fixed weapon
            Assert.InRange(bonusGold, 2, 200);

            using (var game = new GameProcess(display.Name, data.FullName, "--window", "720x1560"))
            using (var win = new GameWindow(display.Name))
            {
                win.WaitFor("Velmora", Boot);
                game.WaitFor("MainLayerScript.onInvoke_addSong  歌曲列表加载完成", Boot);
                Thread.Sleep(800);
                win.Screenshot(Path.Combine(shots, $"r{++shot:00}-restarted.png"));
                game.Kill();
            }

            using var stored = SqlitePreferencesStore.Open(Path.Combine(data.FullName, SqlitePreferencesStore.FileName));
            Assert.Equal(1, stored.GetInt("expLvReward3", 0));
            Assert.True(stored.GetInt("exp", 0) >= 3000);
            Assert.Equal(1, LocalSongData.decode(stored.GetString(new LocalSongData(1013).key, ""))!.isUnlock);
            Assert.Equal(1, LocalWeaponData.decode(stored.GetString(new LocalWeaponData(9).key, ""))!.isUnlock);
            Assert.InRange(stored.GetInt("openBoxCount", 0), 1, 2);
            // the first chest's fixed contents: fragments 10 + 5 and 5, diamonds 10 + 5
            Assert.Equal(15, stored.GetInt("WeaponFragment_1001", 0));
            Assert.Equal(5, stored.GetInt("WeaponFragment_1002", 0));
            Assert.Equal(15, stored.GetInt("zuanshi", 0));
            Assert.Equal(2, stored.GetInt("playCount", 0));
            // gold: the chest's between the two results, the bonus stage's after the second
            Assert.Equal(350, boxGold);
            Assert.Equal(Figure(credit1, "jinbi") + boxGold + Figure(credit2, "gold"), Figure(credit2, "jinbi"));
            Assert.Equal(Figure(credit2, "jinbi") + bonusGold, stored.GetInt("jinbi", 0));
        }
        finally
        {
            try { data.Delete(recursive: true); } catch (IOException) { }
        }
    }

    private static int Figure(string line, string name) =>
        int.Parse(Regex.Match(line, @"\b" + name + @"=(-?\d+)").Groups[1].Value, CultureInfo.InvariantCulture);

    /// <summary>Taps a box and reads what it paid from the log.</summary>
    private static string OpenBox(GameProcess game, GameWindow win, int box)
    {
        var line = TapFor(game, win, RewardTemplates.BoxPos(box), "BoxKeyLayer.onClickBox  box" + box);
        Thread.Sleep(300);
        return line[(line.LastIndexOf(' ') + 1)..];
    }

    /// <summary>Taps a video button, lets the house video run to its end and closes it; waits for the callback that pays.</summary>
    internal static void WatchVideo(GameProcess game, GameWindow win, Vector2 button, string from, Action<string>? shot)
    {
        TapFor(game, win, button, "请求视频广告,来源：" + from);
        game.WaitFor("视频广告展示成功", Boot);
        Thread.Sleep(1500);
        shot?.Invoke("video-for-keys");
        // closed before its end the video pays nothing: wait for the reward, then close it
        game.WaitFor("视频广告已看完，发放奖励", Boot);
        int mark = game.Mark;
        for (int i = 0; i < 40 && !game.SeenAfter(mark, "视频广告关闭回调 True"); i++)
        {
            Thread.Sleep(700);
            win.Tap(AdCloseButton.X, AdCloseButton.Y);
        }
        Assert.True(game.SeenAfter(mark, "视频广告关闭回调 True"), "the video did not pay\n" + game.Tail());
        Thread.Sleep(600);
    }

    /// <summary>Taps a button and waits for the line it logs; a tap a loaded machine lost is tried again.</summary>
    internal static string TapFor(GameProcess game, GameWindow win, Vector2 at, string logged)
    {
        for (int attempt = 1; ; attempt++)
        {
            win.Tap(at.X, at.Y);
            try { return game.WaitFor(logged, attempt < 3 ? TimeSpan.FromSeconds(10) : Boot); }
            catch (TimeoutException) when (attempt < 3) { }
        }
    }
}

/// <summary>What can stand over a result screen once its bar has stopped: a level's reward pop-up, or the key chest.</summary>
internal static class AfterResultSteps
{
    private static readonly Vector2 ChestClose = RewardTemplates.BoxClosePos;

    private static readonly Vector2 AdClose = new(290, 690);

    /// <summary>
    /// Closes an interstitial, takes a reward pop-up and closes a key chest opened since
    /// <paramref name="mark"/>, so the result's buttons can be reached.
    /// </summary>
    public static void dismiss(GameProcess game, GameWindow win, int mark, Action<string> shot, string name)
    {
        if (game.SeenAfter(mark, "插屏广告打开成功") && !game.SeenAfter(mark, "用户关闭插屏广告"))
        {
            shot(name + "-interstitial");
            for (int i = 0; i < 30 && !game.SeenAfter(mark, "用户关闭插屏广告"); i++)
            {
                win.Tap(AdClose.X, AdClose.Y);
                Thread.Sleep(700);
            }
            Assert.True(game.SeenAfter(mark, "用户关闭插屏广告"), "the interstitial did not close\n" + game.Tail());
            Thread.Sleep(600);
        }
        var reward = game.LastAfter(mark, "RewardLayer.init  ");
        if (reward != null)
        {
            shot(name + "-level-reward");
            bool song = reward.Contains("RewardLayer.init  5:", StringComparison.Ordinal);
            RewardFlowTests.TapFor(game, win, song ? new Vector2(0, RewardTemplates.RewardGetPos.Y) : RewardTemplates.RewardGetPos, "RewardLayer.close");
            Thread.Sleep(700);
        }
        if (game.SeenAfter(mark, "BoxKeyLayer  第"))
        {
            shot(name + "-key-chest");
            RewardFlowTests.TapFor(game, win, ChestClose, "CloseMain");
            Thread.Sleep(700);
        }
    }
}

/// <summary>The dialogs the menus may open on the way back from a result: the review request, then the gold-song offer.</summary>
internal static class BackToMenuSteps
{
    /// <summary>Closes the review dialog and the gold-song offer if they opened since <paramref name="mark"/>.</summary>
    public static void closeDialogs(GameProcess game, GameWindow win, int mark)
    {
        Thread.Sleep(900);
        if (game.SeenAfter(mark, "----LayerManager.showLayer------ReviewLayer"))
            RewardFlowTests.TapFor(game, win, DialogTemplates.ReviewClosePos, "ReviewLayer.onClickClose");
        if (game.SeenAfter(mark, "----LayerManager.showLayer------GoldSongLayer"))
            RewardFlowTests.TapFor(game, win, DialogTemplates.GoldSongClosePos, "GoldSongLayer.onClickClose");
        Thread.Sleep(600);
    }
}

/// <summary>The bonus stage as a player goes through it: a burst of taps, the clock runs out, the dialog's claim button.</summary>
internal static class BonusStageSteps
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(60);

    /// <summary>Plays the stage from its loading screen back to the main screen; returns the gold it credited.</summary>
    public static int play(GameProcess game, GameWindow win, Action<string> shot)
    {
        game.WaitFor("GameRewardLayer  奖励关开始", Wait);
        Thread.Sleep(800);
        shot("bonus-stage");
        // above the dialog that follows, so a tap that comes late presses none of its buttons
        for (int i = 0; i < 24; i++)
        {
            win.Tap(0, 520);
            Thread.Sleep(90);
            if (i == 12) shot("bonus-stage-tapping");
        }
        var end = game.WaitFor("GameRewardLayer  时间到 gold=", TimeSpan.FromSeconds(30));
        int gold = int.Parse(end[(end.LastIndexOf('=') + 1)..].Trim(), CultureInfo.InvariantCulture);
        game.WaitFor("GameRewardResultLayer  奖励关金币 " + gold, Wait);
        Thread.Sleep(900);
        shot("bonus-result");
        RewardFlowTests.TapFor(game, win, BonusStageTemplates.ResultClosePos, "GameRewardResultLayer.onClickClose");
        game.WaitFor("MainLayerScript.showPanel  main", Wait);
        Thread.Sleep(800);
        return gold;
    }
}
