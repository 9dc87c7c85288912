using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velmora.Engine;
using Velmora.Game;

namespace Velmora.Benchmarks;

/// <summary>
/// One frame of play in the busiest stretch of the shipped songs (song 1005 around 27.6 s: eleven
/// items within the 2.25 s between the streaming horizon and the point where passed items go),
/// the hero steering itself: hero, HUD, items, enemies, animators, particles, tweens and layout.
/// Each iteration builds the level afresh and runs from 26.5 s, so every measured frame is inside
/// that stretch. Drawing is measured by the game itself under Xvfb:
/// Velmora --play 1005 --autoplay --play-from 26.5 --play-bench 120 (its PLAYBENCH line gives the frame and the drawing time).
/// </summary>
[MemoryDiagnoser]
public class GameplayBenchmarks
{
    public const int Song = 1005;
    public const int Scenery = 2;
    public const double From = 26.5;

    private HeadlessHost? _host;
    private string _data = "";

    [GlobalSetup]
    public void Setup()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Velmora.slnx"))) dir = dir.Parent;
        if (dir != null) Resources.Root = Path.Combine(dir.FullName, "src", "Velmora.Game", "resources");
        _data = Path.Combine(Path.GetTempPath(), "velmora-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(_data);
        Application.PersistentDataPath = _data;
        Prefs.Use(new MemoryPreferencesStore());
        Log.ToConsole = false;
    }

    [IterationSetup]
    public void BuildLevel()
    {
        _host?.Dispose();
        Screen.Reset();
        _host = new HeadlessHost();
        _host.Step();
        TemplateRegistry.RegisterAll();
        GameData.init();
        LocalDataScript.setLocalData("isGuided", 1);
        var uiCam = new SceneObject("UICamera").AddComponent<Camera>();
        uiCam.Orthographic = true;
        uiCam.OrthographicSize = 7.8f;
        uiCam.Transform.Position = new Vector3(0, 0, -1000);
        Canvas.Create("Canvas", 10, uiCam);
        var switches = new SceneObject("DebugSwitches").AddComponent<DebugPanelScript>();
        switches.isAutoRun = true;
        switches.isWuDi = true; // the items skipped by the jump ahead must not end the game
        var level = PlayRun.openLevel(Song, Scenery, GameMode.Normal)
                    ?? throw new InvalidOperationException("no level template");
        _host.RunUntil(() => level.gameState == Consts.GameState.Gaming, 600);
        AudioScript.getAudioScript().m_musicPlayer.Time = From;
        _host.Step(30); // the skipped stretch is placed and passed
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host?.Dispose();
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    /// <summary>120 frames of the busiest two seconds of play, one per invocation.</summary>
    [Benchmark(Description = "gameplay frame, busiest stretch (update, headless)")]
    [InvocationCount(120, 1)]
    public void Frame() => _host!.Step();
}
