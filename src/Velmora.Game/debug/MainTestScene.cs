using System.Numerics;
using Velmora.Engine;
using Color = Velmora.Engine.Color;

namespace Velmora.Game;

/// <summary>
/// Opens the main screen on its own: the three canvases, the UI camera and a hero stage, with a
/// stand-in game that goes straight to the result screen ("main-test"), or the result screen
/// after a made-up game ("result-test").
/// </summary>
public static class MainTestScene
{
    public static void Build() => Build(openResult: false);

    public static void BuildResult() => Build(openResult: true);

    /// <summary>The main screen with a catalogue of 24 songs (the shipped ones, then copies), glided to its end once filled.</summary>
    public static void BuildLong() => BuildLong(scrollToEnd: true);

    /// <summary>The 24-song main screen with its list gliding down and up without end, to time frames while it scrolls.</summary>
    public static void BuildGlide()
    {
        BuildLong(scrollToEnd: false);
        new SceneObject("Glide").AddComponent<ScrollToEndWhenFilled>().pingPong = true;
    }

    /// <summary>The main screen with a catalogue of 24 songs (the shipped ones, then copies).</summary>
    public static void BuildLong(bool scrollToEnd)
    {
        TemplateRegistry.RegisterAll();
        var songs = SongListEntity.getInstance().dataList;
        var copies = songs.Take(24 - songs.Count).Select((r, i) => new SongListData
        {
            id = songs.Count + i + 1, song_id = 9001 + i, song_icon = r.song_icon, song_name = r.song_name + " II",
            song_act = r.song_act, is_hot = r.is_hot, unlocktype = r.unlocktype, isLocal = r.isLocal,
        }).ToList();
        songs.AddRange(copies);
        Build(openResult: false);
        if (scrollToEnd) new SceneObject("ScrollToEnd").AddComponent<ScrollToEndWhenFilled>();
    }

    /// <summary>Once the list has filled, glides it to its last item so a screenshot shows the end of a long list (and back, over and over, when <see cref="pingPong"/>).</summary>
    private sealed class ScrollToEndWhenFilled : Component
    {
        public bool pingPong;
        private float _speed = 1200f;

        protected override void Update()
        {
            var main = MainLayerScript.s_instance;
            if (main == null || main.list_waitAddSong.Count > 0 || main.songListContent == null) return;
            var view = main.songListContent.Parent?.GetComponent<ScrollView>();
            if (view == null) return;
            float p = view.ScrollPosition + _speed * Time.DeltaTime;
            if (pingPong && (p >= view.MaxScroll || p <= 0)) _speed = -_speed;
            view.ScrollPosition = Math.Clamp(p, 0, view.MaxScroll);
        }
    }

    /// <summary>The main screen with the debug panel swiped open.</summary>
    public static void BuildDebug()
    {
        Build(openResult: false);
        DebugPanelButtons.s_instance?.checkSwipe(new Vector2(-200, 650), new Vector2(100, 650));
    }

    private static void Build(bool openResult)
    {
        TemplateRegistry.RegisterAll();
        GameData.init();
        LocalDataScript.setLocalData(ProgressKeys.isGuided, 1);

        RenderSettings.AmbientColor = new Color(0.4f, 0.36f, 0.55f);
        // the menu hero's stage as the boot builds it: its camera keeps the background canvas
        // that a clearing camera draws first
        var stage = MenuHeroStage.build(new SceneObject("GlobalComponent"));
        MenuLinks.heroStage = () => stage;

        var uiCam = Camera.CreateUi();
        var back = new SceneObject("BackCamera").AddComponent<Camera>();
        back.Depth = -100;
        back.BackgroundColor = FrameUi.Indigo;
        back.CullingMask = 0;
        var canvasBg = Canvas.Create("Canvas_bg", 0, back);
        FrameUi.backdrop(canvasBg.SceneObject, "bg", FrameUi.Indigo).RaycastTarget = false;
        var canvas = Canvas.Create("Canvas", 10, uiCam);
        var high = Canvas.Create("Canvas_High", 20, uiCam);
        MenuLinks.isDebug = () => true;
        CommonUtil.createObjFromTemplate(high.SceneObject, "Prefabs/Debug/DebugPanel");

        // the menu keys, as the boot's services give them
        var keys = new SceneObject("MenuKeys");
        keys.AddComponent<EscapeKey>();
        keys.AddComponent<EnterKey>();

        var main = CommonUtil.createObjFromTemplate(canvas.SceneObject, "Prefabs/Layers/MainLayer");
        MenuLinks.openGameLoad = (songId, mode, isRetry) => StandInGame(canvas.SceneObject, main, stage, songId, mode);
        MenuLinks.openSettings = () => LayerManager.showLayer(Consts.Layer.SetLayer, false);
        if (openResult) StandInGame(canvas.SceneObject, main, stage, 1001, GameMode.Normal);
    }

    /// <summary>A game that ends at once: the menu hides and the result screen opens with fixed figures.</summary>
    private static void StandInGame(SceneObject canvas, SceneObject? main, SceneObject stage, int songId, GameMode mode)
    {
        main?.SetActive(false);
        stage.SetActive(false);
        var row = SongListEntity.getInstance().getDataBySongId(songId);
        var outcome = new GameOutcome
        {
            songID = songId, songName = row?.song_name ?? "", mode = mode, isSuccess = true, isCareerPass = mode == GameMode.Career,
            careerLevel = GameData.careerLevel, score = 1234, progress = 1f, chestGold = 15, keys = 2, stars = 2,
        };
        // a career game is credited and shown as the level does it
        var level = mode == GameMode.Career ? CareerRewards.levelToPlay(CareerEntity.getInstance().dataList, outcome.careerLevel) : null;
        // leaving the result brings the menu back, as clearing a real level does (in result-test
        // the menu was hidden before its first frame, so it is shown here and starts then)
        ResultLinks.clearGame = () =>
        {
            main?.SetActive(true);
            MainLayerScript.s_instance?.resumeShow(Consts.LayerChildPanel.main);
        };
        SceneObject? result = null;
        var credited = CareerCredit.creditGame(outcome, () =>
        {
            result = CommonUtil.createObjFromTemplate(canvas, "Prefabs/Layers/GameResult");
            result?.GetComponent<GameResultScript>()?.init(outcome);
        });
        if (result != null) CareerResultPanel.show(result, outcome, level, credited != null);
    }
}
