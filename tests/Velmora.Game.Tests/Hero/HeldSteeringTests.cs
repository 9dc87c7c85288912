using System.Numerics;
using System.Text.RegularExpressions;
using Velmora.Engine;
using Velmora.Game;

namespace Velmora.Game.Tests.Hero;

/// <summary>
/// A boss or a leader holds the hero in its lane until the hold ends; a player cannot steer
/// meanwhile, so whatever the map brings next must be reachable from that lane. The automatic
/// play stands in for a player who steers onto every item, and like a player it keeps still
/// while held: every catalogue song is won with every enemy struck and every life kept.
/// </summary>
public class HeldSteeringTests
{
    private static string Shipped => Path.Combine(AppContext.BaseDirectory, "resources");

    private static readonly Regex Result = new(@"success=(true|false) .* lives=(\d+) kills=(\d+)/(\d+) ");

    public static TheoryData<int> CatalogueSongs()
    {
        var songs = new TheoryData<int>();
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(Shipped, "datas", "songlist.json")));
        foreach (var row in doc.RootElement.EnumerateArray()) songs.Add(row.GetProperty("song_id").GetInt32());
        return songs;
    }

    [Theory]
    [MemberData(nameof(CatalogueSongs))]
    public void A_player_held_by_bosses_still_strikes_every_enemy(int song)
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
            GameData.playCount = 4; // the whole road, past the beginner games
            copyDownloadedSong(song, world.DataDir);
            var uiCam = new SceneObject("UICamera").AddComponent<Camera>();
            uiCam.Orthographic = true;
            uiCam.Transform.Position = new Vector3(0, 0, -1000);
            Canvas.Create("Canvas", 10, uiCam);
            PlayRun.print = lines.Add;
            PlayRun.result = null;
            PlayRun.autoplay = true;
            PlayRun.songId = song;
            new SceneObject("PlayRun").AddComponent<PlayRunWatcher>();
            PlayRun.switchOnAutoplay();
            var level = PlayRun.openLevel(song, 2, GameMode.Normal) ?? throw new InvalidOperationException("no level template");
            // a downloaded song is decoded in the background, in real time, which simulated frames outrun
            var decode = System.Diagnostics.Stopwatch.StartNew();
            while (level.songAllTime <= 0 && decode.Elapsed < TimeSpan.FromSeconds(60))
            {
                world.Host.RunFor(1f / 60f);
                Thread.Sleep(1);
            }

            int holds = 0, steeredWhileHeld = 0;
            Transform? held = null;
            float heldX = 0, heldCatchUp = 0;
            world.Host.RunUntil(() =>
            {
                var hero = HeroScript.s_instance;
                if (hero == null) return PlayRun.result != null;
                if (hero.curHitBoss != held)
                {
                    held = hero.curHitBoss;
                    if (held != null) holds++;
                    heldX = hero.Transform.Position.X;
                    heldCatchUp = hero.cameraMoveDis;
                }
                // while held only the sideways catch-up after a jump may move the hero
                else if (held != null && Math.Abs(hero.Transform.Position.X + hero.cameraMoveDis - heldX - heldCatchUp) > 0.15f)
                    steeredWhileHeld++;
                return PlayRun.result != null;
            }, 60 * 240);

            string line = Assert.Single(lines);
            var m = Result.Match(line);
            Assert.True(m.Success, line);
            Assert.True(holds > 0, $"song {song} never held the hero: {line}");
            Assert.Equal(0, steeredWhileHeld);
            Assert.True(m.Groups[1].Value == "true" && m.Groups[2].Value == "3" && m.Groups[3].Value == m.Groups[4].Value,
                $"song {song} held the hero where the next enemy could not be reached: {line}");
        }
        finally
        {
            PlayRun.print = l => Console.Out.WriteLine(l);
            PlayRun.result = null;
            PlayRun.autoplay = false;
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
}
