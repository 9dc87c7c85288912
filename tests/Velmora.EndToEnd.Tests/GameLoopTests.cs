using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Velmora.Engine;
using Velmora.Game;

namespace Velmora.EndToEnd.Tests;

/// <summary>
/// A whole first session in the real game, driven with the mouse in a real window with the
/// embedded CDN: the guide game, a song bought with gold, a song downloaded from the CDN and
/// played to the end with automatic play, the result screens and the way back; then the process
/// is killed and started again, and everything earned is still there. Every screen is saved as
/// a screenshot (VELMORA_SHOTS names the folder; "velmora-e2e-shots" in the temporary folder otherwise).
/// </summary>
public class GameLoopTests
{
    private static readonly TimeSpan Boot = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan Song = TimeSpan.FromSeconds(240);

    private const int GoldSong = 1003;   // 300 gold, shipped
    private const int CdnSong = 1010;    // free, only on the CDN
    private const int GoldSongIndex = 3, CdnSongIndex = 10;

    /// <summary>One result screen's figures and the balances right after it credited them.</summary>
    private sealed record Result(int Song, int Score, int Percent, int Gold, int Stars, int Keys, int GoldHeld, int StarsHeld);

    private static Result ParseResult(string line)
    {
        int Get(string name) => int.Parse(Regex.Match(line, @"\b" + name + @"=(-?\d+)").Groups[1].Value, CultureInfo.InvariantCulture);
        return new Result(Get("song"), Get("score"), Get("percent"), Get("gold"), Get("stars"), Get("keys"), Get("jinbi"), Get("star"));
    }

    [Fact]
    public void A_first_session_is_played_with_the_mouse_and_survives_a_kill()
    {
        var data = Directory.CreateTempSubdirectory("velmora-e2e-loop-");
        string shots = Environment.GetEnvironmentVariable("VELMORA_SHOTS") is { Length: > 0 } s ? s : Path.Combine(Path.GetTempPath(), "velmora-e2e-shots");
        Directory.CreateDirectory(shots);
        int shot = 0;
        try
        {
            using var display = VirtualDisplay.Ensure();
            var results = new List<Result>();
            int bonusGold = 0;

            using (var game = new GameProcess(display.Name, data.FullName, "--window", "720x1560", "--autoplay"))
            using (var win = new GameWindow(display.Name))
            {
                void Shot(string name) => win.Screenshot(Path.Combine(shots, $"{++shot:00}-{name}.png"));

                win.WaitFor("Velmora", Boot);
                game.WaitFor("AnalyticsUtil.init", Boot);
                Thread.Sleep(400);
                Shot("start");

                // A fresh install goes straight into the guide game; its overlay waits for play.
                game.WaitFor("main enterGame:5001", Boot);
                Thread.Sleep(200);
                Shot("guide-loading");
                game.WaitFor("----LayerManager.showLayer------GuideLayer", Boot);
                Thread.Sleep(1000);
                Shot("guide-overlay");
                TapFor(game, win, GuideTemplates.PlayButtonPos, "GuideLayer.onClickPlay");
                Thread.Sleep(8000);
                Shot("guide-game");

                results.Add(PlayedToResult(game, win, Shot, "guide"));
                int back = game.Mark;
                TapFor(game, win, ResultTemplates.BackButtonPos, "MainLayerScript.showPanel  song");
                CloseDialogsAfterBack(game, win, Shot, back);
                Thread.Sleep(1200);
                Shot("song-list-after-guide");

                // A song bought with gold starts at once.
                TapFor(game, win, MenuTemplates.UnlockButtonPos(GoldSongIndex, scroll: 0, moved: true), "main enterGame:" + GoldSong);
                Thread.Sleep(200);
                Shot("gold-song-loading");
                game.WaitFor("----GameLayer Start", Boot);
                Thread.Sleep(8000);
                Shot("gold-song-game");
                results.Add(PlayedToResult(game, win, Shot, "gold-song"));
                // the second game is followed by the bonus stage, left through its dialog to the main panel
                TapFor(game, win, ResultTemplates.BackButtonPos, "----LayerManager.showLayer------RewardLoadLayer");
                int bonus = game.Mark;
                bonusGold = BonusStageSteps.play(game, win, Shot);
                CloseDialogsAfterBack(game, win, Shot, bonus);
                TapFor(game, win, new Vector2(-232, -712), "MainLayerScript.showPanel  song");
                Thread.Sleep(1000);

                // Down the list to a song that only the CDN has, with slow drags until it is in view.
                float scroll = ScrollTo(game, win, CdnSongIndex);
                Shot("song-list-scrolled");
                TapFor(game, win, MenuTemplates.PlayButtonPos(CdnSongIndex, scroll), "main enterGame:" + CdnSong);
                game.WaitFor("开始下载", Boot);
                Thread.Sleep(150);
                Shot("cdn-song-downloading");
                game.WaitFor("----GameLayer Start", Boot);
                Thread.Sleep(8000);
                Shot("cdn-song-game");
                results.Add(PlayedToResult(game, win, Shot, "cdn-song"));
                int backAgain = game.Mark;
                TapFor(game, win, ResultTemplates.BackButtonPos, "MainLayerScript.showPanel  song");
                CloseDialogsAfterBack(game, win, Shot, backAgain);
                Thread.Sleep(1200);
                Shot("song-list-at-the-end");

                // the first three games of a fresh install show no interstitial
                Assert.Empty(Regex.Matches(game.Output, "插屏广告打开成功"));
                game.Kill();
            }

            Assert.Equal(new[] { 5001, GoldSong, CdnSong }, results.Select(r => r.Song));
            Assert.All(results, r => Assert.Equal(100, r.Percent));
            Assert.All(results.Skip(1), r => Assert.True(r.Score > 0, $"song {r.Song} scored nothing"));
            Assert.All(results, r => Assert.True(r.Gold >= 1 + r.Score / 10, $"song {r.Song}: {r.Gold} gold for a score of {r.Score}"));
            // the gold song's price went between the first and the second result
            Assert.Equal(results[0].GoldHeld - 300 + results[1].Gold, results[1].GoldHeld);
            Assert.Equal(results[1].GoldHeld + bonusGold + results[2].Gold, results[2].GoldHeld);
            Assert.Equal(results[0].StarsHeld + results[1].Stars + results[2].Stars, results[2].StarsHeld);
            var expected = Expected(results);
            AssertStored(data.FullName, expected, openCount: 1);

            // Started again after the kill: no guide, the same progress on the main screen.
            using (var game = new GameProcess(display.Name, data.FullName, "--window", "720x1560"))
            using (var win = new GameWindow(display.Name))
            {
                win.WaitFor("Velmora", Boot);
                game.WaitFor("MainLayerScript.onInvoke_addSong  歌曲列表加载完成", Boot);
                Thread.Sleep(800);
                win.Screenshot(Path.Combine(shots, $"{++shot:00}-restarted-main.png"));
                Assert.False(game.Seen("main enterGame:"), "the guide game started again");
                game.Kill();
            }
            AssertStored(data.FullName, expected, openCount: 2);
        }
        finally
        {
            try { data.Delete(recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Taps a button and waits for the line it logs. A tap a loaded machine lost (press and
    /// release inside one slow frame) is tried again, but only after a wait no registered tap needs.
    /// </summary>
    private static void TapFor(GameProcess game, GameWindow win, Vector2 at, string logged)
    {
        for (int attempt = 1; ; attempt++)
        {
            win.Tap(at.X, at.Y);
            try
            {
                game.WaitFor(logged, attempt < 3 ? TimeSpan.FromSeconds(10) : Boot);
                return;
            }
            catch (TimeoutException) when (attempt < 3) { }
        }
    }

    /// <summary>
    /// Going back from a result asks for a rating the first time, and later offers the songs the
    /// gold held can buy; each is saved and closed with its close button.
    /// </summary>
    private static void CloseDialogsAfterBack(GameProcess game, GameWindow win, Action<string> shot, int mark)
    {
        Thread.Sleep(800);
        if (game.SeenAfter(mark, "----LayerManager.showLayer------ReviewLayer"))
        {
            shot("review-dialog");
            TapFor(game, win, DialogTemplates.ReviewClosePos, "ReviewLayer.onClickClose");
        }
        else if (game.SeenAfter(mark, "----LayerManager.showLayer------GoldSongLayer"))
        {
            shot("gold-song-dialog");
            TapFor(game, win, DialogTemplates.GoldSongClosePos, "GoldSongLayer.onClickClose");
        }
        Thread.Sleep(500);
    }

    /// <summary>
    /// Drags the song list slowly until the item at <paramref name="index"/> is well inside the
    /// list, reading where the list came to rest from the game's log; returns that scroll.
    /// </summary>
    private static float ScrollTo(GameProcess game, GameWindow win, int index)
    {
        float scroll = 0;
        float middle = (MenuTemplates.ListTop + MenuTemplates.ListBottom) / 2;
        for (int attempt = 0; attempt < 6; attempt++)
        {
            float y = MenuTemplates.PlayButtonPos(index, scroll).Y;
            if (y > MenuTemplates.ListBottom + 100 && y < MenuTemplates.ListTop - 100) return scroll;
            float move = Math.Clamp(middle - y, -400, 400);
            float start = move > 0 ? MenuTemplates.ListBottom + 60 : MenuTemplates.ListTop - 60;
            int before = game.LineCount;
            win.Drag(0, start, 0, start + move);
            // the list logs each rest; the last one after the finger let go is where it stays
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (!game.SeenAfter(before, "歌曲列表停在:") && clock.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(100);
            Thread.Sleep(800);
            var line = game.LastAfter(before, "歌曲列表停在:");
            if (line != null) scroll = float.Parse(line[(line.LastIndexOf(':') + 1)..].Trim(), CultureInfo.InvariantCulture);
        }
        throw new InvalidOperationException($"the list did not bring item {index} into view (scroll {scroll})\n{game.Tail()}");
    }

    /// <summary>
    /// Waits for the end of the song and the result screen and reads the credits. An interstitial
    /// that opens over the result (from the sixth game on) is saved too, then closed by its button
    /// once that shows (3 s after it opened).
    /// </summary>
    private static Result PlayedToResult(GameProcess game, GameWindow win, Action<string> shot, string name)
    {
        game.WaitFor("----LayerManager.showLayer------GameResult", Song);
        int mark = game.Mark;
        var result = ParseResult(game.WaitFor("GameResultScript.init  song=", Boot));
        game.WaitFor("GameResultScript.endBlock", Boot);
        Thread.Sleep(1500);
        if (game.SeenAfter(mark, "插屏广告打开成功"))
        {
            shot(name + "-interstitial");
            for (int i = 0; i < 30 && !game.SeenAfter(mark, "用户关闭插屏广告"); i++)
            {
                win.Tap(AdCloseButton.X, AdCloseButton.Y);
                Thread.Sleep(700);
            }
            Assert.True(game.SeenAfter(mark, "用户关闭插屏广告"), "the interstitial did not close\n" + game.Tail());
            Thread.Sleep(600);
        }
        AfterResultSteps.dismiss(game, win, mark, shot, name);
        shot(name + "-result");
        // a full key row went to the key chest, which takes the keys
        if (game.SeenAfter(mark, "BoxKeyLayer  第")) result = result with { Keys = 0 };
        return result;
    }

    /// <summary>Where the house interstitial's close button sits.</summary>
    private static readonly Vector2 AdCloseButton = new(290, 690);

    private sealed record Stored(int Gold, int Stars, int Keys, int PlayCount, Dictionary<int, int> SongStars);

    private static Stored Expected(List<Result> results)
    {
        var stars = results.GroupBy(r => r.Song).ToDictionary(g => g.Key, g => g.Max(r => r.Stars));
        return new Stored(results[^1].GoldHeld, results[^1].StarsHeld, results[^1].Keys, results.Count, stars);
    }

    private static void AssertStored(string dataDir, Stored expected, int openCount)
    {
        using var store = SqlitePreferencesStore.Open(Path.Combine(dataDir, SqlitePreferencesStore.FileName));
        Assert.Equal(expected.Gold, store.GetInt("jinbi", -1));
        Assert.Equal(expected.Stars, store.GetInt("star", -1));
        Assert.Equal(expected.Keys, store.GetInt("keyCount", -1));
        Assert.Equal(expected.PlayCount, store.GetInt("playCount", -1));
        Assert.Equal(openCount, store.GetInt("openCount", -1));
        Assert.Equal(1, store.GetInt("isGuided", 0));
        foreach (var (song, stars) in expected.SongStars)
        {
            var record = LocalSongData.decode(store.GetString(new LocalSongData(song).key, ""));
            Assert.True(record != null, $"no record of song {song}");
            Assert.Equal(stars, record!.starNum);
            Assert.True(record.playCount >= 1);
        }
        Assert.Equal(1, LocalSongData.decode(store.GetString(new LocalSongData(GoldSong).key, ""))!.isUnlock);
        Assert.True(File.Exists(Path.Combine(dataDir, "download", "new_" + CdnSong + ".mp3")), "the CDN song was not kept");
    }
}
