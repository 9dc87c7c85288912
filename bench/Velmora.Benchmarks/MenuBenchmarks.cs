using BenchmarkDotNet.Attributes;
using Velmora.Engine;
using Velmora.Game;

namespace Velmora.Benchmarks;

/// <summary>
/// The main screen with a catalogue of 24 songs on the headless host: filling the whole list at
/// once (the game spreads it over one item per 0.03 s), and one frame of the screen while the
/// list glides (scroll view, clipping, the menu hero's turntable and the tap effects). The frame
/// rate with drawing is measured by the game itself:
/// Velmora --scene main-test-long --bench-frames N (under Xvfb with software GL).
/// </summary>
[MemoryDiagnoser]
public class MenuBenchmarks
{
    private HeadlessHost _host = null!;
    private MainLayerScript _main = null!;
    private ScrollView _view = null!;
    private float _scroll;
    private float _step = 9f;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Velmora.slnx"))) dir = dir.Parent;
        if (dir == null) throw new InvalidOperationException("run the benchmarks inside the repository");
        Resources.Root = Path.Combine(dir.FullName, "src", "Velmora.Game", "resources");
        Application.PersistentDataPath = Path.Combine(Path.GetTempPath(), "velmora-menu-bench-" + Environment.ProcessId);
        Prefs.Use(new MemoryPreferencesStore());
        TableRegistry.resetAll();
        GameData.reset();
        Screen.Reset();
        _host = new HeadlessHost();
        MainTestScene.BuildLong(scrollToEnd: false);
        for (int i = 0; i < 600 && (MainLayerScript.s_instance is not { } m || m.list_waitAddSong.Count > 0); i++) _host.Step();
        _main = MainLayerScript.s_instance ?? throw new InvalidOperationException("the main screen never came");
        _view = _main.songListContent!.Parent!.GetComponent<ScrollView>() ?? throw new InvalidOperationException("no scroll view");
        if (_main.songListContent.Children.Count < 24) throw new InvalidOperationException("the list did not fill");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        try { Directory.Delete(Application.PersistentDataPath, recursive: true); } catch (IOException) { }
    }

    [Benchmark(Description = "menu: build the 24-song list in one go")]
    public int SongListFill()
    {
        _main.showSongList(0);
        while (_main.list_waitAddSong.Count > 0) _main.onInvoke_addSong();
        _host.Step(); // the old items go at the end of the frame
        return _main.songListContent!.Children.Count;
    }

    [Benchmark(Description = "menu: one frame of the main screen while the 24-song list glides")]
    public void ScrollingFrame()
    {
        _scroll += _step;
        if (_scroll <= 0 || _scroll >= _view.MaxScroll) _step = -_step;
        _view.ScrollPosition = Math.Clamp(_scroll, 0, _view.MaxScroll);
        _host.Step();
    }
}
