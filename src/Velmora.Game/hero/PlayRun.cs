using System.Globalization;
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// A game started from the command line (--play SONG_ID [--autoplay] [--mode normal|career]
/// [--headless]): straight into the song through the loading screen, optionally steered by the
/// automatic-play switch, and one RESULT line on standard output when the game ends.
/// </summary>
public static class PlayRun
{
    public static int songId;
    public static bool autoplay;
    public static GameMode mode = GameMode.Normal;
    /// <summary>Seconds of music to jump to once play starts (--play-from); 0 plays from the start.</summary>
    public static double startAt;
    /// <summary>Frames of play to time after the jump ahead (--play-bench N); the run ends after them.</summary>
    public static int benchFrames;
    /// <summary>Frames of play before the timed ones (--play-warmup N).</summary>
    public static int benchWarmup = 30;
    /// <summary>The scenery to play in (--scenery ID); 0 takes the next one in the rotation, as a player's game does.</summary>
    public static int scenery;
    /// <summary>The RESULT line once the game has ended (or the NOT PLAYED line of a game that never began), none before.</summary>
    public static string? result;
    /// <summary>Whether the game began: the level reached play and the music started.</summary>
    public static bool began;
    /// <summary>Whether the game came to its end (a game over): not left by the level, given up or never begun.</summary>
    public static bool finished;
    /// <summary>True while <see cref="runHeadless"/> runs the game: no one is there to lift a pause or end a video.</summary>
    public static bool headless;
    /// <summary>Frames run since the play scene was built.</summary>
    public static int frames;
    /// <summary>Where the RESULT line goes; tests replace it.</summary>
    public static Action<string> print = line => { Console.Out.WriteLine(line); Console.Out.Flush(); };

    /// <summary>The longest a headless game may run, in simulated seconds, before it is given up.</summary>
    public const double HeadlessLimitSeconds = 3600;

    /// <summary>The longest a headless game may take to begin (loading, downloading), in simulated seconds.</summary>
    public const double HeadlessBeginLimitSeconds = 300;

    /// <summary>The longest a begun headless game may stand still (its music not moving, no end), in simulated seconds.</summary>
    public const double HeadlessStallSeconds = 60;

    public static int parseScenery(string text)
    {
        int id = int.Parse(text, CultureInfo.InvariantCulture);
        if (Array.IndexOf(SceneTheme.Ids, id) < 0)
            throw new ArgumentException("--scenery wants one of " + string.Join(", ", SceneTheme.Ids) + ", got " + text);
        return id;
    }

    public static GameMode parseMode(string text) => text.ToLowerInvariant() switch
    {
        "normal" => GameMode.Normal,
        "career" => GameMode.Career,
        _ => throw new ArgumentException("--mode wants normal or career, got '" + text + "'"),
    };

    /// <summary>The play scene: the first scene's root and services, the progress store, the watcher and the loading screen.</summary>
    public static void Build()
    {
        result = null;
        began = false;
        finished = false;
        frames = 0;
        BootScene.BuildRoot();
        // No main screen here to hide the menu hero's stage when the level loads: without this its
        // camera, which sees every layer, would draw the whole level a second time each frame.
        MenuLinks.heroStage()?.SetActive(false);
        Config.doLogic(false);
        GameData.init();
        // the tutorial would replace the song asked for
        LocalDataScript.setLocalData(ProgressKeys.isGuided, 1);
        GameLoadLayer.sceneryOverride = scenery;
        // a benchmark lays the same road every run: the draws are seeded from a fixed clock
        if (benchFrames > 0) RandomUtil.clock = () => 0;
        var watcher = new SceneObject("PlayRun");
        watcher.DontDestroyOnLoad();
        watcher.AddComponent<PlayRunWatcher>();
        if (autoplay || startAt > 0) switchOnAutoplay();
        BootScene.play(songId, (int)mode, false);
    }

    /// <summary>
    /// A level without the loading screen: the six templates into the pool, the level made and
    /// built (a "Canvas" must exist for the HUD). None when the level template is missing.
    /// </summary>
    public static GameLayer? openLevel(int song, int sceneId, GameMode gameMode, bool isRetry = false)
    {
        var pool = ObjectPool.getInstance();
        pool.template_gameLayer = Resources.LoadTemplate("Prefabs/Layers/GameLayer");
        pool.template_SceneObj = Resources.LoadTemplate("Prefabs/Scenes/scene" + sceneId.ToString(CultureInfo.InvariantCulture));
        pool.template_hero = Resources.LoadTemplate("Prefabs/Hero/hero" + GameData.curUseHero.ToString(CultureInfo.InvariantCulture));
        pool.template_enemy = Resources.LoadTemplate("Prefabs/Enemy/enemy" + sceneId.ToString(CultureInfo.InvariantCulture));
        pool.template_boss = Resources.LoadTemplate("Prefabs/Enemy/boss" + sceneId.ToString(CultureInfo.InvariantCulture));
        pool.template_gameUILayer = Resources.LoadTemplate("Prefabs/Layers/GameUILayer");
        if (pool.template_gameLayer == null) return null;
        var level = SceneObject.Instantiate(pool.template_gameLayer).GetComponent<GameLayer>();
        level?.init(song, sceneId, gameMode, isRetry);
        return level;
    }

    /// <summary>The automatic-play switch on (the hero steers onto the items); the panel is made when none exists.</summary>
    public static void switchOnAutoplay()
    {
        var panel = DebugPanelScript.s_instance ?? new SceneObject("DebugSwitches").AddComponent<DebugPanelScript>();
        panel.isAutoRun = true;
        // a jump ahead lands the hero among the items of that moment, some too near to steer onto
        if (startAt > 0) panel.isWuDi = true;
    }

    /// <summary>
    /// Runs the game on the headless host until it ends; 0 when it came to its end, 1 when it never
    /// began (a NOT PLAYED line says why), was left by the level, stood still or did not end in time
    /// (the RESULT line of the figures as they stood ends in "end=abandoned", "end=stalled" or "end=timeout").
    /// </summary>
    public static int runHeadless(HeadlessHost host)
    {
        headless = true;
        try
        {
            host.RunUntil(() => began || result != null, (int)(HeadlessBeginLimitSeconds / host.FrameTime));
            if (!began)
            {
                report(GameLayer.s_instance);
                return 1;
            }
            host.RunUntil(() => result != null, (int)(HeadlessLimitSeconds / host.FrameTime));
            if (result == null) giveUp(GameLayer.s_instance, "timeout", "the game did not end within " + HeadlessLimitSeconds + " s of play");
            return finished ? 0 : 1;
        }
        finally
        {
            headless = false;
        }
    }

    /// <summary>
    /// Writes the RESULT line of a level that has ended, or, when the game never began, a
    /// NOT PLAYED line that says what it got stuck at: there is nothing to credit or report then.
    /// </summary>
    public static void report(GameLayer? level, bool? success = null)
    {
        if (result != null) return;
        finished = began;
        result = began ? resultLine(level, success ?? finalSuccess(level)) : notPlayedLine(level);
        print(result);
    }

    /// <summary>
    /// A game that will not come to its end (<paramref name="end"/>: abandoned, stalled, timeout):
    /// the RESULT line of its figures as they stand, marked so, with <paramref name="why"/> on the
    /// standard error, or the NOT PLAYED line of one that never began.
    /// </summary>
    public static void giveUp(GameLayer? level, string end, string why)
    {
        if (result != null) return;
        result = began ? resultLine(level, false) + " end=" + end : notPlayedLine(level);
        print(result);
        if (began) Console.Error.WriteLine("PlayRun: " + why);
    }

    public static string notPlayedLine(GameLayer? level)
    {
        string why = level == null ? "no level was made (the loading screen did not finish)"
            : level.abandonTextKey != null ? "the level could not be played (" + level.abandonTextKey + "; the log says why)"
            : "the level never started (it stayed " + level.gameState + ")";
        return "NOT PLAYED song=" + (level?.songID ?? songId).ToString(CultureInfo.InvariantCulture) + ": the game never began: " + why;
    }

    /// <summary>How the game ended: what the hero side asked for, with the career pass score applied as the level applies it.</summary>
    public static bool finalSuccess(GameLayer? level)
    {
        if (level?.heroGameOverRequest is not true) return false;
        if (level.gameMode == GameMode.Normal) return true;
        var career = CareerRewards.levelToPlay(CareerEntity.getInstance().dataList, GameData.careerLevel);
        return career != null && (GameUILayerScript.s_instance?.score ?? 0) >= career.passScore;
    }

    /// <summary>The RESULT line: the level's outcome once the game has ended, else the figures as they stand.</summary>
    public static string resultLine(GameLayer? level, bool success)
    {
        var o = level?.outcome ?? GameLayer.buildOutcome(level, success);
        // what the result screen credits in a Normal game; a career game shows the chest gold it collected
        int gold = o.mode == GameMode.Normal ? RewardRules.goldFor(o) : o.chestGold;
        string n(int v) => v.ToString(CultureInfo.InvariantCulture);
        return "RESULT song=" + n(level != null ? o.songID : songId)
            + " success=" + (o.isSuccess ? "true" : "false")
            + " score=" + n(o.score)
            + " percent=" + n(o.percent)
            + " stars=" + n(o.stars)
            + " gold=" + n(gold)
            + " keys=" + n(o.keys)
            + " lives=" + n(o.lives)
            + " kills=" + n(o.kills) + "/" + n(o.enemies)
            + " frames=" + n(frames);
    }
}

/// <summary>Counts the frames of a command-line game and reports its end.</summary>
public sealed class PlayRunWatcher : Component
{
    private bool _jumped;
    private GameRoadData? _standOn;
    private PlayBench? _bench;
    private double _musicTime = double.NaN;
    private float _stillSeconds;
    private readonly Action<GameLayer> _left = level =>
        PlayRun.giveUp(level, "abandoned", "the level was left before its end (" + level.abandonTextKey + "; the log says why)");

    protected override void Awake() => GameLayer.onLeft = _left;

    protected override void OnDestroy()
    {
        if (GameLayer.onLeft == _left) GameLayer.onLeft = null;
    }

    protected override void Update()
    {
        PlayRun.frames++;
        PlayShots.watch();
        if (GameLayer.s_instance is { gameState: Consts.GameState.Gaming }) PlayRun.began = true;
        if ((PlayRun.autoplay || PlayRun.startAt > 0) && !DebugPanelScript.autoRun) PlayRun.switchOnAutoplay();
        var level = GameLayer.s_instance;
        if (!_jumped && PlayRun.startAt > 0 && level is { gameState: Consts.GameState.Gaming })
        {
            _jumped = true;
            AudioScript.getAudioScript().m_musicPlayer.Time = PlayRun.startAt;
            _standOn = PlayJump.skipTo(level, PlayRun.startAt);
            if (PlayRun.benchFrames > 0) _bench = new PlayBench(PlayRun.benchFrames, PlayRun.benchWarmup);
        }
        // the road played there is laid a frame or two after the jump
        if (_standOn != null && level != null && PlayJump.standOnRoad(level, _standOn)) _standOn = null;
        _bench?.frame();
        if (level != null && level.isGameOver) PlayRun.report(level);
        else if (PlayRun.headless && PlayRun.began && level != null) watchForStandstill(level);
    }

    // With no one at the game, a pause or a revive video that never ends would hold it for ever.
    private void watchForStandstill(GameLayer level)
    {
        double now = AudioScript.getAudioScript().m_musicPlayer.Time;
        _stillSeconds = now == _musicTime ? _stillSeconds + Time.DeltaTime : 0f;
        _musicTime = now;
        if (_stillSeconds > PlayRun.HeadlessStallSeconds)
            PlayRun.giveUp(level, "stalled", "the game stood still for " + PlayRun.HeadlessStallSeconds + " s (its music did not move)");
    }
}
