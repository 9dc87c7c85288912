/*
 * Drives the loading screen that BootScene.play opens, frame by frame in a BootWorld, from the
 * choice of a song to the level in the scene. A song whose file is at hand goes straight to the
 * templates; another is downloaded first, here from a FakeCdn or from the real server on a
 * loopback port. Tests that only need some level to inspect go through RunToLevel, which swaps the
 * pool's level template between the full bar and the level's creation. Configuration, local data
 * and the scenery override are reached statically, so a test sets them after making its world.
 */
using System.Text;
using Velmora.Engine;
using Velmora.Game;
using Velmora.Server;

namespace Velmora.Game.Tests.Boot;

/// <summary>The game loading screen: download when needed, six templates in order, scenery order, then the level.</summary>
public sealed class GameLoadLayerTests
{
    /// <summary>
    /// The first loads without any request to the CDN; the second needs its file from the CDN or an
    /// earlier copy in the save folder.
    /// </summary>
    private const int LocalSong = 1001, CdnSong = 1010;

    /// <summary>The CDN's file of a song (a whole MP3 of our encoder).</summary>
    internal static string CdnFile(int song, [System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "cdn", "orvikan", "new_" + song + ".mp3"));

    /// <summary>A level template of our own in the pool's slot, so that the level the screen creates can be checked.</summary>
    private static void UseBareLevel()
    {
        // The holder is switched off before the level is put under it, so the template is not
        // active in the scene while the pool keeps it. The two transforms are set by hand because
        // no prefab fills them here.
        var holder = new SceneObject("[test templates]");
        holder.SetActive(false);
        var level = new SceneObject("GameLayer", holder);
        var game = level.AddComponent<GameLayer>();
        game.block_array = new SceneObject("block_array", level).Transform;
        game.effects_trans = new SceneObject("effects_trans", level).Transform;
        ObjectPool.getInstance().template_gameLayer = level;
    }

    /// <summary>Runs until the bar is full, puts the bare level in the slot, then lets the screen create it.</summary>
    private static void RunToLevel(BootWorld world, GameLoadLayer layer)
    {
        // The swap has to wait for the full bar, since loading fills the same pool slot, and has
        // to come before the next frames, which create the level from it. The wait also ends if
        // the screen is gone, so a lost screen doesn't run to the time limit.
        Assert.True(world.RunUntil(() => !layer || layer.curLoadAssetsProgress >= 1f), "the bar never filled");
        UseBareLevel();
        world.Run(0.3);
    }

    /// <summary>
    /// Collects the progress texts by riding on the condition that RunUntil keeps evaluating. A
    /// text is added when it differs from the last one, so a label that stands for many frames
    /// counts once.
    /// </summary>
    private static List<string> Labels(BootWorld world, GameLoadLayer layer, Func<bool> until)
    {
        var seen = new List<string>();
        world.RunUntil(() =>
        {
            // The screen may be destroyed during the run, hence the test of layer first. The label
            // is read before until is asked, so the text of the final check is still recorded.
            if (layer && layer.text_progress is { } t && (seen.Count == 0 || seen[^1] != t.Value)) seen.Add(t.Value);
            return until();
        });
        return seen;
    }

    [Fact]
    public void Shipped_song_loads_the_six_templates_and_starts_the_level_without_downloading()
    {
        // Chosen as the CDN so that an unwanted download would show up in its request list at the
        // end.
        using var cdn = new FakeCdn();
        using var world = new BootWorld(cdn.BaseAddress);
        var root = BootScene.BuildRoot();
        GameData.init();
        var main = CommonUtil.createObjFromTemplate(root.Canvas.SceneObject, "Prefabs/Layers/MainLayer")!;
        world.Run(0.1);
        Assert.NotNull(MainLayerScript.s_instance);

        var layer = BootScene.play(LocalSong, (int)GameMode.Normal, false)!;
        Assert.Equal(1, world.Screens("GameLoadLayer", "Canvas_High"));
        Assert.False(layer.btn_close.ActiveSelf);
        var row = SongListEntity.getInstance().getDataBySongId(LocalSong)!;
        Assert.Equal((row.song_name, row.song_act), (layer.text_name!.Value, layer.text_singer!.Value));

        var labels = Labels(world, layer, () => layer.curLoadAssetsProgress >= 1f);
        Assert.False(layer.btn_close.ActiveSelf);
        // The first text seen can still be the one the screen opened with, so the check starts at
        // the second.
        Assert.All(labels.Skip(1), l => Assert.StartsWith("Loading...", l));
        // from 0 towards the first target of 0.16 … 0.24 the bar needs at least 16 frames
        Assert.Contains("Loading...16%", labels);
        var pool = ObjectPool.getInstance();
        Assert.All(new[] { pool.template_gameLayer, pool.template_SceneObj, pool.template_hero, pool.template_enemy, pool.template_boss, pool.template_gameUILayer },
            Assert.NotNull);
        // building them looked up no text for a label before it had its key
        Assert.DoesNotContain(world.World.Errors, e => e.StartsWith("获取语言表字段错误", StringComparison.Ordinal));
        // Nothing was played before, so the rotation starts at position 0: scenery 6 is taken and
        // position 1 is stored for the next song.
        Assert.Equal(6, layer.sceneId);
        Assert.Equal(1, LocalDataScript.getLocalData("beforeScene", 0));

        // the level's own template, built for real
        world.Run(0.3);
        Assert.False(layer); // curUseHero 1: gone at once
        var game = GameLayer.s_instance!;
        Assert.NotNull(game);
        Assert.Equal((LocalSong, 6, GameMode.Normal, false), (game.songID, game.sceneId, game.gameMode, game.isRetry));
        Assert.NotNull(game.heroObj);
        Assert.Same(root.Canvas.SceneObject, game.gameUILayerObj!.Parent);
        Assert.Null(game.SceneObject.Parent); // at the scene's root
        // The menu's screen, hero stage and background are hidden rather than destroyed once the
        // level stands.
        Assert.False(main.ActiveSelf);
        Assert.False(root.MainLayerPlayer.ActiveSelf);
        Assert.False(root.Canvas_bg.SceneObject.ActiveSelf);
        Assert.Empty(cdn.Requests);
        Assert.DoesNotContain(world.Events(), e => e.StartsWith("Download_", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Cdn_song_downloads_from_the_server_with_a_progress_bar_then_loads()
    {
        // No address is given yet: the server binds to port 0, which lets the system pick the
        // port, so cdnBase can be set only after the start. The server gets the key and stamp the
        // world signs with, or the signed song address would not match.
        using var world = new BootWorld();
        string content = Path.Combine(world.World.DataDir, "cdn");
        Directory.CreateDirectory(Path.Combine(content, "orvikan"));
        var music = File.ReadAllBytes(CdnFile(CdnSong));
        File.WriteAllBytes(Path.Combine(content, "orvikan", "new_" + CdnSong + ".mp3"), music);
        var settings = new ServerSettings(content, BootWorld.Key, BootWorld.Stamp, TimeSpan.FromMinutes(30),
            Path.Combine(world.World.DataDir, "server.db"), "http://127.0.0.1:0");
        await using var host = await VelmoraServerHost.StartAsync(settings);
        GameSettings.cdnBase = host.BaseAddress.ToString();
        BootScene.BuildRoot();
        Assert.Null(GameLayer.s_instance); // the level checked below is this test's own

        var layer = BootScene.play(CdnSong, (int)GameMode.Normal, false)!;
        Assert.True(layer.btn_close.ActiveSelf);
        Assert.Contains("Download_new_" + CdnSong + "_Start", world.Events());
        // Loading starts once the file is complete, so this run covers the whole download, up to
        // its 100% label. The close button is there during the download and gone afterwards.
        var labels = Labels(world, layer, () => layer.isLoadAssets);
        Assert.Contains(labels, l => l.StartsWith("Downloading...", StringComparison.Ordinal));
        Assert.Contains("Downloading...100%", labels);
        Assert.False(layer.btn_close.ActiveSelf);
        Assert.Contains("Download_new_" + CdnSong + "Success", world.Events());
        Assert.Equal(music, File.ReadAllBytes(DownScript.s_instance!.savePath + "new_" + CdnSong + ".mp3"));

        RunToLevel(world, layer);
        Assert.Equal(CdnSong, GameLayer.s_instance!.songID);
    }

    [Fact]
    public void Song_downloaded_earlier_goes_straight_to_the_templates()
    {
        using var cdn = new FakeCdn();
        using var world = new BootWorld(cdn.BaseAddress);
        BootScene.BuildRoot();
        // Puts the file under the name and in the folder where a finished download would leave it.
        // The screen must then be in its loading stage as soon as play returns, before any frame
        // has run.
        File.Copy(CdnFile(CdnSong), DownScript.s_instance!.savePath + "new_" + CdnSong + ".mp3");
        var layer = BootScene.play(CdnSong, (int)GameMode.Career, true)!;
        Assert.True(layer.isLoadAssets);
        Assert.False(layer.btn_close.ActiveSelf);
        RunToLevel(world, layer);
        Assert.Empty(cdn.Requests);
        Assert.Equal((GameMode.Career, true), (GameLayer.s_instance!.gameMode, GameLayer.s_instance.isRetry));
    }

    /// <summary>
    /// Status 0 is no HTTP answer but this test's mark for a save failure: the server answers 200
    /// while createSavePath is off. A 404 gives the net_error toast and a Fail event; the save
    /// failure gives song_error and no such event.
    /// </summary>
    [Theory]
    [InlineData(404, "net_error", true)]
    [InlineData(0, "song_error", false)]
    public void Failed_download_shows_a_toast_and_leaves_the_screen_open_with_its_close_button(int status, string toastKey, bool failEvent)
    {
        using var cdn = new FakeCdn { Status = status == 0 ? 200 : status };
        using var world = new BootWorld(cdn.BaseAddress);
        BootScene.BuildRoot();
        if (status == 0) DownScript.s_instance!.createSavePath = false;
        var layer = BootScene.play(CdnSong, 1, false)!;
        string toast = LanguageManager.getValueByKey(toastKey);
        Assert.True(world.RunUntil(() => SceneObject.FindInScene("Canvas_High")!.Children.Any(c => c.Name.StartsWith("Toast", StringComparison.Ordinal))));
        var shown = SceneObject.FindInScene("Canvas_High")!.Children.First(c => c.Name.StartsWith("Toast", StringComparison.Ordinal));
        Assert.Equal(toast, UiText.of(shown.Find("Text"))!.text);
        Assert.Equal(failEvent, world.Events().Contains("Download_new_" + CdnSong + "Fail"));
        // Half a second more shows that the failure neither closes the screen nor lets it go on to
        // the templates.
        world.Run(0.5);
        Assert.True(layer);
        Assert.True(layer.btn_close.ActiveSelf);
        Assert.False(layer.isLoadAssets);

        layer.btn_close.GetComponent<Button>()!.OnClick.Invoke();
        world.Run(0.1);
        Assert.Equal(0, world.Screens("GameLoadLayer", "Canvas_High"));
        Assert.Null(GameLayer.s_instance);
    }

    /// <summary>
    /// The stored position picks the entry and moves on by one, wrapping at the end. With five
    /// entries, 4 gives the last one, 3, and stores 5; 5 is past the end, so it gives 6 and stores
    /// 1. Blank entries are dropped, so "3,,4" has two. An order with no entries falls back to a
    /// built-in one, where position 0 gives 6 and position 3 gives 5.
    /// </summary>
    [Theory]
    [InlineData("6,2,4,5,3", 5, 6, 1)]
    [InlineData("6,2,4,5,3", 0, 6, 1)]
    [InlineData("6,2,4,5,3", 4, 3, 5)]
    [InlineData("3,,4", 1, 4, 2)]
    [InlineData("3,,4", 2, 3, 1)]
    [InlineData("", 0, 6, 1)]
    [InlineData(" , ,", 3, 5, 4)]
    public void Scenery_cycles_through_the_remote_order(string order, int before, int scene, int after)
    {
        using var world = new BootWorld();
        Config.configData = new ConfigData { sceneShunXu = order };
        LocalDataScript.setLocalData("beforeScene", before);
        Assert.Equal(scene, GameLoadLayer.nextScene());
        Assert.Equal(after, LocalDataScript.getLocalData("beforeScene", 0));
    }

    [Fact]
    public void A_scenery_override_plays_every_time_and_leaves_the_rotation_where_it_was()
    {
        using var world = new BootWorld();
        Config.configData = new ConfigData { sceneShunXu = "6,2,4,5,3" };
        LocalDataScript.setLocalData("beforeScene", 2);
        try
        {
            // The override is static and would reach later tests, so the finally block sets it
            // back to 0, which means none. The stored position is still 2 afterwards, so the
            // rotation goes on with its third entry, 4.
            GameLoadLayer.sceneryOverride = 100;
            Assert.Equal(100, GameLoadLayer.nextScene());
            Assert.Equal(100, GameLoadLayer.nextScene());
        }
        finally { GameLoadLayer.sceneryOverride = 0; }
        Assert.Equal(4, GameLoadLayer.nextScene());
    }

    [Fact]
    public void With_the_second_hero_the_screen_stays_half_a_second_over_the_level()
    {
        using var world = new BootWorld();
        BootScene.BuildRoot();
        GameData.init();
        // Set after init, so that the hero chosen here is the one in force when the screen opens.
        GameData.curUseHero = 2;
        var layer = BootScene.play(LocalSong, 1, false)!;
        RunToLevel(world, layer);
        Assert.NotNull(GameLayer.s_instance);
        // RunToLevel stops 0.3 s after the full bar, inside the half second; the next 0.5 s go
        // past its end.
        Assert.True(layer);
        world.Run(0.5);
        Assert.False(layer);
    }
}
