using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Velmora.Engine;
using Velmora.Game;

namespace Velmora.Benchmarks;

/// <summary>
/// A cold start to the main screen on the headless host: the embedded CDN and game server, the
/// canvases and services, the configuration fetched from the server, the progress store of a
/// fresh install, the tables, the main-screen and menu-hero templates and the crawling bar.
/// Frames are stepped as fast as they go, each as long as it really took, so the configuration's
/// 5-second time-out and the 0.2 s pause after the full bar run on the wall clock as in the game;
/// the figure is the work of the start-up plus that pause, not its pacing at 60 frames a second
/// (the bar alone needs about 1.9 s of frames then). A start-up that fell back on the time-out
/// is refused rather than measured.
/// </summary>
[MemoryDiagnoser]
public class BootBenchmarks
{
    private HeadlessHost? _host;
    private string _data = "";
    private long _peakWorkingSet;

    /// <summary>Frames the last start-up took to reach the main screen (as fast as they go).</summary>
    public int frames;

    private bool _timedOut;
    private IDisposable? _sink;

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
        _sink = Log.AddSink((_, line) => { if (line.StartsWith("onInvokeConfigGetTimeOut", StringComparison.Ordinal)) _timedOut = true; });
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
        var clock = Stopwatch.StartNew();
        double last = 0;
        _host.FrameTimeScript = _ =>
        {
            double now = clock.Elapsed.TotalSeconds, dt = now - last;
            last = now;
            return dt;
        };
        _timedOut = false;
    }

    [Benchmark(Description = "boot: cold start to the main screen with the embedded server")]
    public void BootToMainScreen()
    {
        BootScene.Build();
        int n = 0;
        var limit = Stopwatch.StartNew();
        while (MainLayerScript.s_instance == null)
        {
            if (limit.Elapsed > TimeSpan.FromSeconds(20)) throw new InvalidOperationException("the main screen never came");
            _host!.Step();
            n++;
        }
        if (_timedOut) throw new InvalidOperationException("the configuration did not answer within 5 s: the time-out path was measured");
        frames = n;
        _peakWorkingSet = Math.Max(_peakWorkingSet, Process.GetCurrentProcess().PeakWorkingSet64);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// boot: {frames} frames to the main screen, peak working set {_peakWorkingSet / 1_000_000} MB");
        EmbeddedServer.stop();
        _host?.Dispose();
        _sink?.Dispose();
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
