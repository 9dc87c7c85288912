using System.Globalization;
using System.Numerics;
using Velmora.Engine;
using Color = Velmora.Engine.Color;

namespace Velmora.Game;

/// <summary>
/// The first scene: the UI camera, the three canvases, the global root, the services (HTTP,
/// downloader, background loads, ads) and the start screen. With --play the start screen is
/// skipped and the game loading screen opens for the song instead.
/// </summary>
public static class BootScene
{
    /// <summary>The song --play asks for, 0 for a normal start.</summary>
    public static int playSongId;

    public static void Build() => openStartScreen(BuildRoot());

    /// <summary>The start screen, which loads the configuration and then opens the main screen.</summary>
    public static void openStartScreen(GlobalComponent root)
    {
        var start = Resources.LoadTemplate("Prefabs/Layers/StartLoadLayer");
        if (start != null) SceneObject.Instantiate(start, root.Canvas.SceneObject);
        else Log.Error("BootScene  找不到模板：Prefabs/Layers/StartLoadLayer");
    }

    /// <summary>The --play option: remembers the song and names the scene that plays it.</summary>
    public static string PlayOption(string value)
    {
        if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out playSongId) || playSongId <= 0)
            throw new ArgumentException("--play wants a song id, got '" + value + "'");
        PlayRun.songId = playSongId;
        Program.Scenes.TryAdd("play", PlayRun.Build);
        return "play";
    }

    /// <summary>Opens the loading screen for a song on the high canvas (the main screen does the same).</summary>
    public static GameLoadLayer? play(int songId, int gameMode, bool isRetry)
    {
        var layer = LayerManager.showLayer(Consts.Layer.GameLoadLayer, true).GetComponent<GameLoadLayer>();
        layer?.init(songId, gameMode, isRetry);
        return layer;
    }

    /// <summary>Progress and the log are kept in the data folder; tests keep theirs in memory.</summary>
    internal static bool usePersistentStore = true;
    private static bool _storeOpened;
    private static LogFile? _logFile;

    /// <summary>Everything of the first scene except the start screen.</summary>
    public static GlobalComponent BuildRoot()
    {
        GameSettings.load();
        if (usePersistentStore && !_storeOpened)
        {
            _storeOpened = true;
            _logFile = LogFile.Open();
            AppDomain.CurrentDomain.ProcessExit += (_, _) => _logFile?.Dispose();
            PreferencesStoreFactory.OpenDefault();
        }
        EmbeddedServer.startIfNeeded();
        TemplateRegistry.RegisterAll();

        var uiCam = Camera.CreateUi();

        // Clears the screen behind everything while no level camera is drawing.
        var backObj = new SceneObject("BackCamera");
        var back = backObj.AddComponent<Camera>();
        back.Depth = -100;
        back.BackgroundColor = FrameUi.Indigo;
        back.CullingMask = 0;

        // The background canvas draws behind the menu hero: right after the clearing camera.
        var canvasBg = Canvas.Create("Canvas_bg", 0, back);
        var canvas = Canvas.Create("Canvas", 10, uiCam);
        var canvasHigh = Canvas.Create("Canvas_High", 20, uiCam);
        FrameUi.backdrop(canvasBg.SceneObject, "bg", FrameUi.Indigo).RaycastTarget = false;

        var globalObj = new SceneObject("GlobalComponent");
        var player = MenuHeroStage.build(globalObj);
        var world = new SceneObject("world", globalObj);
        world.SetActive(false);
        var click = RectTransform.Create("trans_clickEffect", canvasHigh.SceneObject).SceneObject;
        var fps = FrameUi.txt(canvasHigh.SceneObject, "Text_fps", "", 24, new Vector2(-250, 740), new Vector2(200, 40), FrameUi.Cream, TextAnchor.MiddleLeft);
        var fpsAvg = FrameUi.txt(canvasHigh.SceneObject, "Text_pingjun_fps", "", 24, new Vector2(-250, 710), new Vector2(200, 40), FrameUi.Cream, TextAnchor.MiddleLeft);

        var services = new SceneObject("Services");
        services.AddComponent<HttpUtil>();
        services.AddComponent<DownScript>();
        services.AddComponent<LoadAsyncUtil>();
        services.AddComponent<AdManager>();
        services.AddComponent<AdBannerUtil>();
        services.AddComponent<AdPageUtil>();
        services.AddComponent<AdVideoUtil>();
        services.AddComponent<SaveNotice>();
        services.AddComponent<WindowShortcuts>();
        services.AddComponent<EscapeKey>();
        services.AddComponent<EnterKey>();
        services.AddComponent<MyMusicDrop>();

        var global = globalObj.AddComponent<GlobalComponent>();
        global.Canvas_bg = canvasBg;
        global.Canvas = canvas;
        global.Canvas_High = canvasHigh;
        global.UICamera = uiCam;
        global.MainLayerPlayer = player;
        global.world = world;
        global.trans_clickEffect = click;
        global.Text_fps = fps;
        global.Text_pingjun_fps = fpsAvg;

        CommonUtil.createObjFromTemplate(canvasHigh.SceneObject, "Prefabs/Debug/DebugPanel");
        BootLinks.wire();
        return global;
    }
}
