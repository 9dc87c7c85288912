using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Velmora.Engine;
using Velmora.Game;

namespace Velmora.Benchmarks;

/// <summary>
/// A cold start to the main screen on the headless host: the embedded CDN and game server, the
/// canvases and services, the configuration fetched from the server, the progress store of a
/// fresh install, the tables, the main-screen and menu-hero templates and the crawling bar.
/// Frames are stepped as fast as they go, so the figure is the work of the start-up, not its
/// pacing at 60 frames a second (the bar alone needs about 1.9 s of frames then).
/// </summary>
[MemoryDiagnoser]
public class BootBenchmarks
{
    private HeadlessHost? _host;
    private string _data = "";
    private long _peakWorkingSet;

    /// <summary>Frames the last start-up took to reach the main screen.</summary>
    public int frames;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Velmora.slnx"))) dir = dir.Parent;
        if (dir == null) throw new InvalidOperationException("run the benchmarks inside the repository");
        Resources.Root = Path.Combine(dir.FullName, "src", "Velmora.Game", "resources");
        AppSettings.Current = AppSettings.Load(Path.Combine(dir.FullName, "src", "Velmora.Game", "settings.json"));
        _data = Path.Combine(Path.GetTempPath(), "velmora-boot-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(_data);
        Application.PersistentDataPath = _data;
        BootScene.usePersistentStore = false;
        AnalyticsUtil.sdk = new QuietAnalytics();
    }

    [IterationSetup]
    public void FreshInstall()
    {
        EmbeddedServer.stop();
        GameSettings.reset();
        GameSettings.load();
        Prefs.Use(new MemoryPreferencesStore());
        TableRegistry.resetAll();
        GameData.reset();
        AnalyticsUtil.reset();
        Config.reset();
        ObjectPool.clear();
        HouseAdNetwork.reset();
        StartLoadLayer.s_instance = null;
        MainLayerScript.s_instance = null;
        _host?.Dispose();
        _host = new HeadlessHost(1f / 60f);
    }

    [Benchmark(Description = "boot: cold start to the main screen with the embedded server")]
    public void BootToMainScreen()
    {
        BootScene.Build();
        int n = 0;
        while (MainLayerScript.s_instance == null)
        {
            if (++n > 5000) throw new InvalidOperationException("the main screen never came");
            _host!.Step();
        }
        frames = n;
        _peakWorkingSet = Math.Max(_peakWorkingSet, Process.GetCurrentProcess().PeakWorkingSet64);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// boot: {frames} frames to the main screen, peak working set {_peakWorkingSet / 1_000_000} MB");
        EmbeddedServer.stop();
        _host?.Dispose();
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    private sealed class QuietAnalytics : IAnalyticsSdk
    {
        public void checkDependencies(Action<bool> done) => done(true);
        public void logEvent(string name) { }
        public void logEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters) { }
        public void setUserProperty(string key, string value) { }
    }
}
