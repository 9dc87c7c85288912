using System.Globalization;
using System.Numerics;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Velmora.Engine;
using Velmora.Game;

namespace Velmora.Benchmarks;

/// <summary>
/// Shared set-up of the level benchmarks: the shipped resources and templates on the headless host,
/// the pool filled as the loading screen fills it (scenery 6), with a plain stand-in for the hero
/// so that only the level's own work is measured.
/// </summary>
internal static class LevelBench
{
    public static string Resources()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !Directory.Exists(Path.Combine(dir.FullName, "src", "Velmora.Game", "resources"))) dir = dir.Parent;
        if (dir == null) throw new InvalidOperationException("the game's resources were not found above " + AppContext.BaseDirectory);
        return Path.Combine(dir.FullName, "src", "Velmora.Game", "resources");
    }

    public static HeadlessHost Start()
    {
        Log.ToConsole = false;
        var host = new HeadlessHost(1f / 60f);
        Application.PersistentDataPath = Path.Combine(Path.GetTempPath(), "velmora-bench-level-" + Environment.ProcessId);
        Velmora.Engine.Resources.Root = Resources();
        Prefs.Use(new MemoryPreferencesStore());
        TemplateRegistry.RegisterAll();
        LocalDataScript.setLocalData("isGuided", 1);
        return host;
    }

    /// <summary>The loading screen's templates; with <paramref name="standInEnemies"/> the enemies are bare tagged objects.</summary>
    public static void FillPool(int sceneId, bool standInEnemies = false)
    {
        var pool = ObjectPool.getInstance();
        pool.template_SceneObj = Velmora.Engine.Resources.LoadTemplate("Prefabs/Scenes/scene" + sceneId);
        var holder = new SceneObject("[bench templates]");
        holder.SetActive(false);
        pool.template_hero = new SceneObject("hero", holder);
        if (standInEnemies)
        {
            pool.template_enemy = new SceneObject("enemy", holder) { Tag = "Enemy" };
            pool.template_boss = new SceneObject("boss", holder) { Tag = "Boss" };
            pool.template_boss.AddComponent<BoxCollider>();
            return;
        }
        pool.template_enemy = Velmora.Engine.Resources.LoadTemplate("Prefabs/Enemy/enemy" + sceneId);
        pool.template_boss = Velmora.Engine.Resources.LoadTemplate("Prefabs/Enemy/boss" + sceneId);
    }

    /// <summary>The beat maps of the catalogue by song id.</summary>
    public static IEnumerable<(int id, List<float> times)> Maps() =>
        Directory.GetFiles(Path.Combine(Resources(), "datas"), "1*.json").Select(f =>
        {
            var doc = JsonDocument.Parse(File.ReadAllText(f));
            var times = doc.RootElement.EnumerateArray().Select(e => e.GetProperty("time").GetSingle()).OrderBy(t => t).ToList();
            return (int.Parse(Path.GetFileNameWithoutExtension(f), CultureInfo.InvariantCulture), times);
        });

    /// <summary>The song with the most entries.</summary>
    public static int Longest() => Maps().OrderByDescending(m => m.times.Count).ThenBy(m => m.id).First().id;

    /// <summary>The song and the start of the one-second window that holds the most entries.</summary>
    public static (int song, float start) Densest()
    {
        (int count, int song, float start) best = (0, 0, 0);
        foreach (var (id, t) in Maps())
            for (int i = 0, j = 0; i < t.Count; i++)
            {
                while (t[i] - t[j] > 1f) j++;
                if (i - j + 1 > best.count) best = (i - j + 1, id, t[j]);
            }
        return (best.song, best.start);
    }

    /// <summary>
    /// Puts the music of a song the game downloads where a downloaded song lives (from the CDN
    /// folder of the repository): a level whose music cannot be played is left at once.
    /// </summary>
    public static void ProvideMusic(int songId)
    {
        var row = SongListEntity.getInstance().getDataBySongId(songId);
        if (row == null || row.isLocal == 1) return;
        string name = "new_" + songId.ToString(CultureInfo.InvariantCulture) + ".mp3";
        string target = Path.Combine(Application.PersistentDataPath, "download", name);
        if (File.Exists(target)) return;
        string repo = Path.GetFullPath(Path.Combine(Resources(), "..", "..", ".."));
        string? source = Directory.GetFiles(Path.Combine(repo, "cdn"), name, SearchOption.AllDirectories).FirstOrDefault();
        if (source == null) throw new InvalidOperationException("no music for song " + songId + " in cdn/");
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.Copy(source, target);
    }

    /// <summary>Steps the host, in real time, until the level's music is decoded and ready (at most 30 s).</summary>
    public static void WaitForMusic(HeadlessHost host, GameLayer level)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!level.isMusicReady && level.abandonTextKey == null && clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            host.Step();
            Thread.Sleep(1);
        }
        if (!level.isMusicReady) throw new InvalidOperationException("the music of the level did not get ready");
    }

    /// <summary>A silent clip of the song's length in the music player, so that the clock runs for any song.</summary>
    public static void SilentMusic(float seconds)
    {
        var music = AudioScript.getAudioScript().m_musicPlayer;
        music.Stop();
        music.Clip = AudioClip.Create("silence", new float[(int)(seconds * 4000)], 1, 4000);
        music.Play();
        music.Pause();
    }
}

/// <summary>Building a level of the longest beat map of the catalogue (GameLayer.init).</summary>
[MemoryDiagnoser]
public class LevelInitBenchmarks
{
    private HeadlessHost _host = null!;
    private SceneObject _template = null!;
    private GameLayer? _level;
    private int _song;

    [GlobalSetup]
    public void Setup()
    {
        _host = LevelBench.Start();
        _song = LevelBench.Longest();
        _template = Velmora.Engine.Resources.LoadTemplate("Prefabs/Layers/GameLayer")!;
        // once, so that the tables, templates and the music file are read before the measurement
        Fresh();
        _level!.init(_song, 6, (int)GameMode.Normal, false);
    }

    private void Fresh()
    {
        _level?.clearGame();
        _host.Step();
        LevelBench.FillPool(6);
        _level = SceneObject.Instantiate(_template).GetComponent<GameLayer>();
    }

    [IterationSetup]
    public void MakeLevel() => Fresh();

    [Benchmark(Description = "GameLayer.init: longest beat map")]
    public void Init() => _level!.init(_song, 6, (int)GameMode.Normal, false);

    [GlobalCleanup]
    public void Cleanup()
    {
        _level?.clearGame();
        _host.Dispose();
    }
}

/// <summary>
/// One frame of play in the densest second of the catalogue: the music clock, streaming and every
/// placed item's update (the hero stand-in runs along at 40 units per second). Each iteration
/// starts a fresh level, plays it up to two seconds before the window and then plays on frame by
/// frame to the window's end. "game" enemies are the game's own (their animation events run too),
/// "stand-in" ones are bare, which leaves the level's work alone.
/// </summary>
[MemoryDiagnoser]
public class LevelFrameBenchmarks
{
    // from two seconds before the densest second (when its items stream in) to its end
    private const int FramesPerWindow = 180;
    private HeadlessHost _host = null!;
    private SceneObject _template = null!;
    private GameLayer? _level;
    private Transform _hero = null!;
    private MusicSource _music = null!;
    private int _song;
    private float _start;
    private double _t;

    [Params("game", "stand-in")]
    public string Enemies { get; set; } = "game";

    [GlobalSetup]
    public void Setup()
    {
        _host = LevelBench.Start();
        (_song, _start) = LevelBench.Densest();
        _template = Velmora.Engine.Resources.LoadTemplate("Prefabs/Layers/GameLayer")!;
        _music = AudioScript.getAudioScript().m_musicPlayer;
    }

    [IterationSetup]
    public void PlayUpToTheWindow()
    {
        _level?.clearGame();
        _host.Step();
        LevelBench.FillPool(6, Enemies == "stand-in");
        LevelBench.ProvideMusic(_song);
        _level = SceneObject.Instantiate(_template).GetComponent<GameLayer>()!;
        _level.init(_song, 6, (int)GameMode.Normal, false);
        LevelBench.WaitForMusic(_host, _level);
        LevelBench.SilentMusic(_start + 30);
        _hero = _level.heroObj!.Transform;
        _level.startGame();
        // the whole song so far, so that the pool holds what the window reuses
        for (_t = 0; _t < _start - 2; _t += 1 / 60.0) Step();
    }

    private void Step()
    {
        _music.Time = _t;
        _hero.Position = new Vector3(0, 0, (float)_t * 40f);
        _host.Step(); // the level streams from the music clock in its own update

    }

    [Benchmark(Description = "frame: streaming and items, densest second", OperationsPerInvoke = FramesPerWindow)]
    [InvocationCount(1)]
    public void Window()
    {
        for (int i = 0; i < FramesPerWindow; i++)
        {
            _t += 1 / 60.0;
            Step();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _level?.clearGame();
        _host.Dispose();
    }
}
