using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// Screenshots of a command-line game at its telling moments (--play-shots DIR): 10 % and 50 % of
/// the song, a second into the first frenzy, the middle of the first long jump, the revive panel
/// with its close button shown, the first strike and the first lost life, the victory pose (or the finishing chest opening) and the result. Each is taken once, right after the frame is drawn.
/// </summary>
public static class PlayShots
{
    public static string? folder;

    private static readonly HashSet<string> Taken = new(StringComparer.Ordinal);
    private static double _frenzySince = -1, _jumpSince = -1, _endSince = -1, _overSince = -1, _reviveSince = -1, _chestSince = -1;
    private static double _missSince = -1, _strikeSince = -1;
    private static float _jumpLength;

    /// <summary>Looks at the game once a frame and asks for the shots that are due.</summary>
    public static void watch()
    {
        if (folder == null || !Graphics.HasContext) return;
        var capture = SceneGraph.Current.System<ShotCapture>();
        var level = GameLayer.s_instance;
        var ui = GameUILayerScript.s_instance;
        var hero = HeroScript.s_instance;
        double now = Time.UnscaledTime;
        if (ui != null && level != null && !level.isGameOver)
        {
            if (ui.progress >= 0.10f) due(capture, "progress-10");
            if (ui.progress >= 0.50f) due(capture, "progress-50");
            if (ui.isKuangReing && _frenzySince < 0) _frenzySince = now;
            if (_frenzySince >= 0 && now - _frenzySince >= 1.0) due(capture, "frenzy");
            if (ui.relivePanel is { ActiveSelf: true } && _reviveSince < 0) _reviveSince = now;
            if (_reviveSince >= 0 && now - _reviveSince >= 3.2) due(capture, "revive");
            // the first lost life with its MISS badge, and the flash of the first strike
            if (ui.curBlood < 3 && _missSince < 0) _missSince = now;
            if (_missSince >= 0 && now - _missSince >= 0.12) due(capture, "miss");
            if (ui.hitEnemyCount > 0 && _strikeSince < 0) _strikeSince = now;
            if (_strikeSince >= 0 && now - _strikeSince >= 0.05) due(capture, "strike");
        }
        if (hero != null && hero.isJumping && hero.isRun && hero.jumpTime >= 0.6f && _jumpSince < 0)
        {
            _jumpSince = now;
            _jumpLength = hero.jumpTime;
        }
        if (_jumpSince >= 0 && now - _jumpSince >= _jumpLength * 0.45) due(capture, "jump");
        if (hero != null && !hero.isRun && !hero.isCanMove && level is { isGameOver: false } && _endSince < 0) _endSince = now;
        if (_endSince >= 0 && now - _endSince >= 0.8) due(capture, "end");
        // career: the finishing chest bursts open under the sixth energy ball
        if (level is { atkBoxEnd: true } && _chestSince < 0) _chestSince = now;
        if (_chestSince >= 0 && now - _chestSince >= 0.5) due(capture, "chest");
        if (level is { isGameOver: true } && _overSince < 0) _overSince = now;
        if (_overSince >= 0 && now - _overSince >= 1.5) due(capture, "result");
    }

    private static void due(ShotCapture capture, string name)
    {
        if (!Taken.Add(name)) return;
        capture.pending.Add(Path.Combine(folder!, name + ".png"));
    }
}

/// <summary>Saves the drawn frame after every camera and canvas has drawn.</summary>
public sealed class ShotCapture : FrameSystem
{
    public readonly List<string> pending = new();

    public override FrameStage Stage => FrameStage.Render;
    public override int Order => 10_000;

    public override void Tick()
    {
        if (pending.Count == 0 || !Graphics.HasContext) return;
        foreach (var path in pending)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                Raylib_cs.Rlgl.DrawRenderBatchActive();
                var image = Raylib_cs.Raylib.LoadImageFromScreen();
                bool ok = Raylib_cs.Raylib.ExportImage(image, path);
                Raylib_cs.Raylib.UnloadImage(image);
                Log.Info((ok ? "screenshot saved: " : "screenshot not saved: ") + path + " at song " + (GameUILayerScript.s_instance?.progress ?? 0).ToString("P0", System.Globalization.CultureInfo.InvariantCulture));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error("ShotCapture: " + e.Message);
            }
        }
        pending.Clear();
    }
}
