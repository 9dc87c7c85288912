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
                win.Tap(GuideTemplates.PlayButtonPos.X, GuideTemplates.PlayButtonPos.Y);
                Thread.Sleep(8000);
                Shot("guide-game");

                results.Add(PlayedToResult(game, win, Shot, "guide"));
                win.Tap(ResultTemplates.BackButtonPos.X, ResultTemplates.BackButtonPos.Y);
                game.WaitFor("MainLayerScript.showPanel  song", Boot);
                Thread.Sleep(1200);
                Shot("song-list-after-guide");

                // A song bought with gold starts at once.
                var gold = MenuTemplates.UnlockButtonPos(GoldSongIndex, scroll: 0, moved: true);
                win.Tap(gold.X, gold.Y);
                game.WaitFor("main enterGame:" + GoldSong, Boot);
                Thread.Sleep(200);
                Shot("gold-song-loading");
                game.WaitFor("----GameLayer Start", Boot);
                Thread.Sleep(8000);
                Shot("gold-song-game");
                results.Add(PlayedToResult(game, win, Shot, "gold-song"));
                win.Tap(ResultTemplates.BackButtonPos.X, ResultTemplates.BackButtonPos.Y);
                game.WaitFor("MainLayerScript.showPanel  song", Boot);
                Thread.Sleep(1000);

                // Down the list to a song that only the CDN has: two slow drags of the list.
                float travel = (CdnSongIndex * MenuTemplates.ItemHeight) - MenuTemplates.ItemHeight * 1.5f;
                float start = MenuTemplates.ListBottom + 60;
                win.Drag(0, start, 0, start + travel / 2);
                win.Drag(0, start, 0, start + travel / 2);
                Shot("song-list-scrolled");
                var play = MenuTemplates.PlayButtonPos(CdnSongIndex, travel);
                win.Tap(play.X, play.Y);
                game.WaitFor("main enterGame:" + CdnSong, Boot);
                game.WaitFor("开始下载", Boot);
                Thread.Sleep(150);
                Shot("cdn-song-downloading");
                game.WaitFor("----GameLayer Start", Boot);
                Thread.Sleep(8000);
                Shot("cdn-song-game");
                results.Add(PlayedToResult(game, win, Shot, "cdn-song"));
                win.Tap(ResultTemplates.BackButtonPos.X, ResultTemplates.BackButtonPos.Y);
                game.WaitFor("MainLayerScript.showPanel  song", Boot);
                Thread.Sleep(1200);
                Shot("song-list-at-the-end");

                game.Kill();
            }

            Assert.Equal(new[] { 5001, GoldSong, CdnSong }, results.Select(r => r.Song));
            Assert.All(results, r => Assert.Equal(100, r.Percent));
            Assert.All(results.Skip(1), r => Assert.True(r.Score > 0, $"song {r.Song} scored nothing"));
            Assert.All(results, r => Assert.True(r.Gold >= 1 + r.Score / 10, $"song {r.Song}: {r.Gold} gold for a score of {r.Score}"));
            // the gold song's price went between the first and the second result
            Assert.Equal(results[0].GoldHeld - 300 + results[1].Gold, results[1].GoldHeld);
            Assert.Equal(results[1].GoldHeld + results[2].Gold, results[2].GoldHeld);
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

    /// <summary>Waits for the end of the song and the result screen, closes an interstitial if one shows, and reads the credits.</summary>
    private static Result PlayedToResult(GameProcess game, GameWindow win, Action<string> shot, string name)
    {
        game.WaitFor("----LayerManager.showLayer------GameResult", Song);
        var result = ParseResult(game.WaitFor("GameResultScript.init  song=", Boot));
        game.WaitFor("GameResultScript.endBlock", Boot);
        Thread.Sleep(1500);
        shot(name + "-result");
        // An interstitial may follow the result; its close button comes after 3 s.
        Thread.Sleep(2500);
        win.Tap(AdCloseButton.X, AdCloseButton.Y);
        Thread.Sleep(600);
        shot(name + "-result-after-ad");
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
