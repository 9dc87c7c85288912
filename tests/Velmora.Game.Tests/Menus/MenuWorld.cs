/*
 * Prepares the static state the menu code depends on and hands tests the recorders to read. The
 * constructor writes tables and atlases, clears links and screens left by an earlier test,
 * registers the templates and then loads GameData; only after that come the canvases, the stage
 * and the recording links. A test then calls OpenMain, and Fill if it needs the song rows.
 */
using Velmora.Engine;
using Velmora.Game;

namespace Velmora.Game.Tests;

/// <summary>
/// A test run with the menu's tables, the shipped atlases, canvases and a hero stage, and
/// recorders on the links to the screens built elsewhere.
/// </summary>
internal sealed class MenuWorld : IDisposable
{
    /// <summary>
    /// Most rows give unlocktype four fields, the second being the gold price, while the last two
    /// give a single field, so reading it has to cope with missing ones.
    /// </summary>
    public const string Songlist = """
    [
      {"id":1,"song_id":5001,"song_name":"Guide","song_act":"G","song_icon":"cover_5001","unlocktype":"1&0&0&0","is_hot":1},
      {"id":2,"song_id":1001,"song_name":"A","song_act":"a","song_icon":"cover_1001","unlocktype":"0&300&1&0"},
      {"id":3,"song_id":1002,"song_name":"B","song_act":"b","unlocktype":"0&300&0&0","is_hot":1,"isIllegal":1},
      {"id":4,"song_id":1003,"song_name":"C","song_act":"c","unlocktype":"0&0&1&0","isIllegal":1},
      {"id":5,"song_id":1004,"song_name":"D","song_act":"d","unlocktype":"0&0&0&5"},
      {"id":6,"song_id":1005,"song_name":"E","song_act":"e","unlocktype":"1","is_hot":1},
      {"id":7,"song_id":1006,"song_name":"F","song_act":"f","unlocktype":"0"}
    ]
    """;

    /// <summary>
    /// Source selects how a hero is obtained and para_1 holds its figure: 1 is gold (2000 or 500),
    /// 3 is videos (3) and 7 is a player level (8).
    /// </summary>
    public const string Hero = """
    [
      {"ID":1,"name":"One","source":4},
      {"ID":2,"name":"Two","source":1,"para_1":2000},
      {"ID":3,"name":"Three","source":1,"para_1":500},
      {"ID":4,"name":"Four","source":3,"para_1":3},
      {"ID":5,"name":"Five","source":7,"para_1":8}
    ]
    """;

    public TestWorld World { get; }
    public SceneObject Canvas { get; }
    public SceneObject Stage { get; }
    public List<(int song, GameMode mode, bool retry)> Games { get; } = new();
    public List<BaseData> Wealth { get; } = new();
    /// <summary>Pending video callbacks; null makes the ad service refuse.</summary>
    public List<Action<bool>>? Videos { get; set; } = new();

    public MenuWorld(bool guided = true)
    {
        World = new TestWorld();
        World.WriteData("songlist", Songlist);
        World.WriteData("hero", Hero);
        World.WriteData("weapon", Tables.Weapon);
        World.WriteData("herodata", Tables.HeroData);
        World.WriteData("base", Tables.Base);
        World.WriteData("skin", Tables.Skin);
        World.WriteData("language", Tables.Language);
        string shipped = Path.Combine(AppContext.BaseDirectory, "resources", "Atlas");
        string atlas = Path.Combine(World.ResourceDir, "Atlas");
        Directory.CreateDirectory(atlas);
        // Copied into the run's own resource folder, so that sprite names checked by tests come
        // from real atlases.
        foreach (var name in new[] { "main", "songicon", "gameResult", "common" })
            foreach (var ext in new[] { ".json", ".png" })
                File.Copy(Path.Combine(shipped, name + ext), Path.Combine(atlas, name + ext));

        MenuLinks.reset();
        ResultLinks.reset();
        // Static references outlive a test, so a screen from the previous one would otherwise
        // still be taken for the current one.
        MainLayerScript.s_instance = null;
        GameResultScript.s_instance = null;
        TemplateRegistry.RegisterAll();
        // Has to be stored before init. Without it the first opening of the main screen starts the
        // guide song.
        if (guided) LocalDataScript.setLocalData("isGuided", 1);
        GameData.init();

        // The full name is needed because the property Canvas hides the engine type here.
        Canvas = Velmora.Engine.Canvas.Create("Canvas", 0).SceneObject;
        Velmora.Engine.Canvas.Create("Canvas_High", 10);
        Stage = new SceneObject("MainLayerPlayer");
        new SceneObject("main_camera_point", Stage);
        MenuLinks.heroStage = () => Stage;
        MenuLinks.openGameLoad = (s, m, r) => Games.Add((s, m, r));
        MenuLinks.openGetWealth = b => Wealth.Add(b);
        MenuLinks.showRewardedVideo = (src, btn, cb, from, scene) =>
        {
            // False means no video and no callback. Otherwise the callback is kept, and the test
            // calls it with true for a finished video or false for one closed early.
            if (Videos == null) return false;
            Videos.Add(cb);
            return true;
        };
    }

    public MainLayerScript OpenMain()
    {
        var main = CommonUtil.createObjFromTemplate(Canvas, "Prefabs/Layers/MainLayer")!;
        World.Host.Step(2);
        return main.GetComponent<MainLayerScript>()!;
    }

    /// <summary>Steps until the song list has finished filling.</summary>
    public void Fill(MainLayerScript main) => World.Host.RunUntil(() => main.list_waitAddSong.Count == 0 && !main.blockTouch!.ActiveSelf, 2000);

    public SceneObject Item(MainLayerScript main, int songId) => main.songListContent!.Find(songId.ToString())!;

    public static bool Shown(SceneObject? o) => MenuUi.isShown(o);

    /// <summary>
    /// Events wait in two lists, one for plain names and one for those with parameters, and either
    /// counts.
    /// </summary>
    public bool Logged(string ev) => AnalyticsUtil.list_waitSend.Contains(ev)
        || AnalyticsUtil.list_waitSendEventWithParam.Any(e => e.name == ev);

    /// <summary>
    /// Runs the handler directly, so position and overlapping objects play no part; an object
    /// without a button makes the test fail.
    /// </summary>
    public static void Click(SceneObject? o) => MenuUi.button(o)!.OnClick.Invoke();

    public void Dispose()
    {
        // The links hold recorders of this world, so they are dropped before the world itself
        // goes.
        MenuLinks.reset();
        ResultLinks.reset();
        World.Dispose();
    }
}
