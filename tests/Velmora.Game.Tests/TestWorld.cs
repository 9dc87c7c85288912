using Velmora.Engine;
using Velmora.Game;

namespace Velmora.Game.Tests;

/// <summary>
/// A fresh run of the game for one test: a headless host, an empty memory store, a temporary
/// resource folder for the test's own tables and a temporary data folder; log lines are kept.
/// </summary>
internal sealed class TestWorld : IDisposable
{
    private readonly string _previousRoot;
    private readonly IDisposable _logSink;
    private readonly bool _previousConsole;

    public HeadlessHost Host { get; }
    public string ResourceDir { get; }
    public string DataDir { get; }
    public List<(LogLevel level, string text)> Lines { get; } = new();

    public TestWorld(float frameTime = 1f / 60f, string? resourceRoot = null)
    {
        string temp = Path.Combine(Path.GetTempPath(), "velmora-test-" + Guid.NewGuid().ToString("N"));
        ResourceDir = resourceRoot ?? Path.Combine(temp, "resources");
        DataDir = Path.Combine(temp, "data");
        Directory.CreateDirectory(Path.Combine(temp, "resources", "datas"));
        Directory.CreateDirectory(DataDir);
        _previousRoot = Resources.Root;
        Resources.Root = ResourceDir;
        _previousConsole = Log.ToConsole;
        Log.ToConsole = false;
        _logSink = Log.AddSink((level, text) => { lock (Lines) Lines.Add((level, text)); });

        Prefs.Use(new MemoryPreferencesStore());
        TableRegistry.resetAll();
        AtlasUtil.reset();
        GameData.reset();
        AnalyticsUtil.reset();
        Event.eventList.Clear();
        LanguageManager.list_Component.Clear();
        LanguageManager.resetListeners();
        SongEntity.s_instance = null;
        PlatformUtil.s_instance = new Platform_PC();
        TimerUtil.s_instance = null;
        ToastScript.s_canvas = null;
        RandomUtil.s_count = 0;
        DataFolder.path = () => DataDir;
        Application.PersistentDataPath = DataDir;
        CommonUtil.localZone = TimeZoneInfo.Utc;
        SetToday(new DateTime(2024, 3, 5, 9, 7, 2));

        Host = new HeadlessHost(frameTime);
    }

    /// <summary>Fixes the clock (local time = UTC in tests).</summary>
    public void SetToday(DateTime local) =>
        CommonUtil.utcNow = () => new DateTimeOffset(DateTime.SpecifyKind(local, DateTimeKind.Utc));

    /// <summary>Steps frames until <paramref name="condition"/> holds, giving background work real time (at most 10 s).</summary>
    public bool RunUntilBackground(Func<bool> condition)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            if (condition()) return true;
            Host.Step();
            Thread.Sleep(1);
        }
        return condition();
    }

    /// <summary>Stops keeping log lines (a test that counts the bytes a frame allocates keeps none).</summary>
    public void StopKeepingLines() => _logSink.Dispose();

    public void WriteData(string name, string json) =>
        File.WriteAllText(Path.Combine(ResourceDir, "datas", name + ".json"), json);

    public IEnumerable<string> Errors { get { lock (Lines) return Lines.Where(l => l.level == LogLevel.Error).Select(l => l.text).ToList(); } }

    public bool Logged(string text) { lock (Lines) return Lines.Any(l => l.text.Contains(text, StringComparison.Ordinal)); }

    public void Dispose()
    {
        _logSink.Dispose();
        Log.ToConsole = _previousConsole;
        Resources.Root = _previousRoot;
        CommonUtil.utcNow = () => DateTimeOffset.UtcNow;
        CommonUtil.localZone = TimeZoneInfo.Local;
        Host.Dispose();
        try { Directory.Delete(Path.GetDirectoryName(DataDir)!, recursive: true); } catch (IOException) { }
    }
}
