using System.Numerics;
using System.Text.RegularExpressions;
using Velmora.Game;

namespace Velmora.EndToEnd.Tests;

/// <summary>
/// A new player is not greeted with full-screen ads: a fresh install, with the remote
/// configuration from the embedded CDN and the house ad network filling every request, plays the
/// guide game and replays it twice from the result screen, and no interstitial opens.
/// </summary>
public class FirstGamesAdTests
{
    private static readonly TimeSpan Boot = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan Song = TimeSpan.FromSeconds(240);
    private static readonly Vector2 ReplayButton = new(0, ResultTemplates.BottomButtonsY);

    [Fact]
    public void The_first_three_games_of_a_fresh_install_show_no_interstitial()
    {
        var data = Directory.CreateTempSubdirectory("velmora-e2e-ads-");
        try
        {
            using var display = VirtualDisplay.Ensure();
            using var game = new GameProcess(display.Name, data.FullName, "--window", "720x1560");
            using var win = new GameWindow(display.Name);
            win.WaitFor("Velmora", Boot);
            game.WaitFor("Config.callBack  True", Boot);
            game.WaitFor("main enterGame:5001", Boot);
            game.WaitFor("----LayerManager.showLayer------GuideLayer", Boot);
            Thread.Sleep(1000);
            Tap(game, win, GuideTemplates.PlayButtonPos, "GuideLayer.onClickPlay");

            var counted = new List<int>();
            for (int played = 1; played <= 3; played++)
            {
                // the guide is played to its end (it costs no lives); the replays are lost hands off
                game.WaitFor("----LayerManager.showLayer------GameResult", Song);
                var credit = game.WaitFor("ResultCredit.apply", Boot);
                counted.Add(int.Parse(Regex.Match(credit, @"playCount=(\d+)").Groups[1].Value));
                game.WaitFor("GameResultScript.endBlock", Boot);
                // an interstitial opens with the result screen, before any button is pressed
                Thread.Sleep(2000);
                Assert.True(Regex.Matches(game.Output, "插屏广告打开成功").Count == 0,
                    $"an interstitial opened after game {played}\n{game.Tail()}");
                if (played < 3) Tap(game, win, ReplayButton, "main enterGame:5001");
            }

            Assert.Equal(new[] { 1, 2, 3 }, counted);
            // the ads were there to be shown: the configuration spared the player, not an empty network
            Assert.Contains("加载插屏广告成功", game.Output);
            Assert.Empty(Regex.Matches(game.Output, "插屏广告打开成功"));
            game.Kill();
        }
        finally
        {
            try { data.Delete(recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Taps and waits for the line the tap logs, tapping again if a loaded machine lost it.</summary>
    private static void Tap(GameProcess game, GameWindow win, Vector2 at, string logged)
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
}
