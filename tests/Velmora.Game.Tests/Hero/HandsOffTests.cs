using System.Numerics;
using System.Text.RegularExpressions;
using Velmora.Engine;
using Velmora.Game;

namespace Velmora.Game.Tests.Hero;

/// <summary>
/// Steering decides the game: a player who never touches the mouse loses every catalogue song, or
/// at least strikes few of its enemies, on the narrowed road of a first game and on the full road
/// after the beginner games.
/// </summary>
public class HandsOffTests
{
    private static string Shipped => Path.Combine(AppContext.BaseDirectory, "resources");

    private static readonly Regex Result = new(@"success=(true|false) .* kills=(\d+)/(\d+) ");

    public static TheoryData<int> CatalogueSongs()
    {
        var songs = new TheoryData<int>();
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(Shipped, "datas", "songlist.json")));
        foreach (var row in doc.RootElement.EnumerateArray()) songs.Add(row.GetProperty("song_id").GetInt32());
        return songs;
    }

    private sealed record Outcome(bool Success, int Kills, int Enemies, string Line);

    /// <summary>Plays one song with no input at all, the player having played <paramref name="gamesBefore"/> games.</summary>
    private static Outcome playHandsOff(int song, int gamesBefore)
    {
        using var world = new TestWorld(resourceRoot: Shipped);
        var lines = new List<string>();
        GameResultScript.s_instance = null;
        GameUILayerScript.s_instance = null;
        HeroScript.s_instance = null;
        GameLayer.s_instance = null;
        DebugPanelScript.s_instance = null;
        try
        {
            TemplateRegistry.RegisterAll();
            GameData.init();
            LocalDataScript.setLocalData("isGuided", 1);
            GameData.playCount = gamesBefore;
            copyDownloadedSong(song, world.DataDir);
            var uiCam = new SceneObject("UICamera").AddComponent<Camera>();
            uiCam.Orthographic = true;
            uiCam.Transform.Position = new Vector3(0, 0, -1000);
            Canvas.Create("Canvas", 10, uiCam);
            PlayRun.print = lines.Add;
            PlayRun.result = null;
            PlayRun.autoplay = false;
            PlayRun.songId = song;
            new SceneObject("PlayRun").AddComponent<PlayRunWatcher>();
            var level = PlayRun.openLevel(song, 2, GameMode.Normal) ?? throw new InvalidOperationException("no level template");
            // a downloaded song is decoded in the background, in real time, which simulated frames outrun
            var decode = System.Diagnostics.Stopwatch.StartNew();
            while (level.songAllTime <= 0 && decode.Elapsed < TimeSpan.FromSeconds(60))
            {
                world.Host.RunFor(1f / 60f);
                Thread.Sleep(1);
            }
            world.Host.RunUntil(() => PlayRun.result != null, 60 * 240);
            string line = Assert.Single(lines);
            var m = Result.Match(line);
            Assert.True(m.Success, line);
            return new Outcome(m.Groups[1].Value == "true", int.Parse(m.Groups[2].Value), int.Parse(m.Groups[3].Value), line);
        }
        finally
        {
            PlayRun.print = l => Console.Out.WriteLine(l);
            PlayRun.result = null;
            HeroLevel.current = null;
            HeroScript.s_instance = null;
            GameUILayerScript.s_instance = null;
            GameEndBoxScript.s_instance = null;
            GameResultScript.s_instance = null;
            GameLayer.s_instance = null;
            DebugPanelScript.s_instance = null;
            ObjectPool.clear();
        }
    }

    /// <summary>A song the game downloads is put where a finished download leaves it.</summary>
    private static void copyDownloadedSong(int song, string dataDir)
    {
        if (SongListEntity.getInstance().getDataBySongId(song)?.isLocal != 0) return;
        string name = "new_" + song + ".mp3";
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string cdn = Path.Combine(dir.FullName, "cdn", "orvikan", name);
            if (!File.Exists(cdn)) continue;
            Directory.CreateDirectory(Path.Combine(dataDir, "download"));
            File.Copy(cdn, Path.Combine(dataDir, "download", name));
            return;
        }
        throw new FileNotFoundException("the committed CDN copy of " + name + " was not found above " + AppContext.BaseDirectory);
    }

    [Theory]
    [MemberData(nameof(CatalogueSongs))]
    public void A_song_played_hands_off_is_lost_or_mostly_missed(int song)
    {
        // the first game narrows the road to 0.6 of its width; from the fifth game on it is whole
        foreach (var (gamesBefore, share) in new[] { (0, 0.6), (4, 0.4) })
        {
            var o = playHandsOff(song, gamesBefore);
            Assert.True(o.Enemies > 0, o.Line);
            Assert.True(!o.Success || o.Kills < share * o.Enemies,
                $"after {gamesBefore} games a still hero won song {song}: {o.Line}");
        }
    }
}
