using Velmora.Engine;
using Velmora.Game;

namespace Velmora.Game.Tests;

/// <summary>How often a player meets a full-screen ad, and what the house ads show.</summary>
public class AdPacingTests
{
    private static string ShippedConfig()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string path = Path.Combine(dir.FullName, "cdn", "orvikan", "velmora-config-1.0.0.json");
            if (File.Exists(path)) return File.ReadAllText(path);
        }
        throw new FileNotFoundException("the shipped remote configuration was not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void The_shipped_configuration_spares_the_first_three_games_then_shows_one_in_three()
    {
        var config = Config.parse(ShippedConfig());
        var shown = Enumerable.Range(1, 15).Where(game => AdPageUtil.shouldShow(game, config.PlayCount, config.NuPlayCount)).ToList();
        Assert.Equal(new[] { 6, 9, 12, 15 }, shown);
    }

    /// <summary>Twelve results in a row; a rewarded video is watched during the games listed.</summary>
    private static List<int> interstitialsAfter(params int[] gamesWithVideo)
    {
        using var w = new MenuWorld();
        ResultLinks.adCadence = () => (3, 4);
        var shown = new List<int>();
        ResultLinks.interstitial = _ => shown.Add(GameData.getPlayCount());
        AdVideoUtil.shownSinceResult = false;
        ResultLinks.takeRewardedVideoShown = AdVideoUtil.takeShownSinceResult;
        for (int game = 1; game <= 12; game++)
        {
            // the video of a revive, or of a reward on the menus before the game
            if (gamesWithVideo.Contains(game)) AdVideoUtil.shownSinceResult = true;
            var obj = CommonUtil.createObjFromTemplate(w.Canvas, "Prefabs/Layers/GameResult")!;
            obj.GetComponent<GameResultScript>()!.init(new GameOutcome { songID = 1005, mode = GameMode.Normal, isSuccess = true });
            SceneObject.Destroy(obj);
            w.World.Host.Step();
        }
        return shown;
    }

    [Fact]
    public void No_interstitial_comes_right_after_a_rewarded_video()
    {
        Assert.Equal(new[] { 6, 9, 12 }, interstitialsAfter());
        // the video of game 9 spares that game's result
        Assert.Equal(new[] { 6, 12 }, interstitialsAfter(9));
        // one watched in game 8 is forgotten by the end of game 9
        Assert.Equal(new[] { 6, 9, 12 }, interstitialsAfter(8));
    }

    [Fact]
    public void House_ads_go_round_the_songs_and_carry_on_after_a_restart()
    {
        using var world = new TestWorld();
        var turns = Enumerable.Range(0, 4).Select(_ => HouseAdCreative.nextSongIndex(3)).ToList();
        Assert.Equal(new[] { 0, 1, 2, 0 }, turns);
        Assert.Equal(4, LocalDataScript.getLocalData(HouseAdCreative.RotationKey, 0));
        Assert.Equal(1, HouseAdCreative.nextSongIndex(3));
    }
}
