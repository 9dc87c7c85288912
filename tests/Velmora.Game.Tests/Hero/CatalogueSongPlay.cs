using System.Numerics;
using Velmora.Engine;
using Velmora.Game;

namespace Velmora.Game.Tests.Hero;

/// <summary>
/// Plays one catalogue song headless from the level's start to its RESULT line, as `--play` does:
/// the shipped content, a guided player with a given number of games behind them, and downloaded
/// songs put where a finished download leaves them.
/// </summary>
internal static class CatalogueSongPlay
{
    public static string Shipped => Path.Combine(AppContext.BaseDirectory, "resources");

    public static TheoryData<int> Songs()
    {
        var songs = new TheoryData<int>();
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(Shipped, "datas", "songlist.json")));
        foreach (var row in doc.RootElement.EnumerateArray()) songs.Add(row.GetProperty("song_id").GetInt32());
        return songs;
    }

    /// <summary>The song's RESULT line; <paramref name="eachFrame"/> runs after every frame of play.</summary>
    public static string play(int song, int gamesBefore, bool autoplay, Action? eachFrame = null)
    {
        using var world = new TestWorld(resourceRoot: Shipped);
        var lines = new List<string>();
        try
        {
            prepareGame();
            GameData.playCount = gamesBefore;
            copyDownloadedSong(song, world.DataDir);
            PlayRun.print = lines.Add;
            PlayRun.result = null;
            PlayRun.autoplay = autoplay;
            PlayRun.songId = song;
            new SceneObject("PlayRun").AddComponent<PlayRunWatcher>();
            if (autoplay) PlayRun.switchOnAutoplay();
            var level = PlayRun.openLevel(song, 2, GameMode.Normal) ?? throw new InvalidOperationException("no level template");
            // a downloaded song is decoded in the background, in real time, which simulated frames outrun
            var decode = System.Diagnostics.Stopwatch.StartNew();
            while (level.songAllTime <= 0 && decode.Elapsed < TimeSpan.FromSeconds(60))
            {
                world.Host.RunFor(1f / 60f);
                Thread.Sleep(1);
            }
            world.Host.RunUntil(() =>
            {
                eachFrame?.Invoke();
                return PlayRun.result != null;
            }, 60 * 240);
            return Assert.Single(lines);
        }
        finally
        {
            endPlay();
        }
    }

    /// <summary>
    /// A guided player's game in a fresh test world: no level of an earlier test left in the
    /// statics, the templates, the progress, and the UI camera and canvas a level's HUD needs.
    /// </summary>
    internal static void prepareGame()
    {
        GameResultScript.s_instance = null;
        GameUILayerScript.s_instance = null;
        HeroScript.s_instance = null;
        GameLayer.s_instance = null;
        DebugPanelScript.s_instance = null;
        TemplateRegistry.RegisterAll();
        GameData.init();
        LocalDataScript.setLocalData("isGuided", 1);
        var uiCam = new SceneObject("UICamera").AddComponent<Camera>();
        uiCam.Orthographic = true;
        uiCam.Transform.Position = new Vector3(0, 0, -1000);
        Canvas.Create("Canvas", 10, uiCam);
    }

    /// <summary>Leaves nothing of the level played in the statics the next test reads.</summary>
    internal static void endPlay()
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
