using System.Numerics;
using Velmora.Engine;
using Velmora.Game.Tests.Boot;

namespace Velmora.Game.Tests.Level.Fuzz;

/// <summary>How one game on damaged content came out.</summary>
internal enum FuzzOutcome
{
    /// <summary>The game ran to its end (the result screen would open).</summary>
    Ended,
    /// <summary>The level was left before its end with a toast: back at the song list, nothing credited.</summary>
    Left,
    /// <summary>The loading screen could not finish and shows its close button.</summary>
    Closable,
    /// <summary>None of these within the time allowed: the player would wait for ever.</summary>
    Hang,
}

/// <summary>
/// A resource folder for damaged-content games: the shipped templates, pictures and sounds (linked),
/// a copy of the shipped tables, and a short silent song 1001 with a short beat map, so that a
/// whole game takes a few seconds of game time.
/// </summary>
internal sealed class FuzzResources : IDisposable
{
    public string Root { get; }
    public string Datas => Path.Combine(Root, "datas");
    private readonly Dictionary<string, string> _original = new();

    /// <summary>Song 1001's beat map here: two jumps with their landings, every kind of item, 5.6 s to the end.</summary>
    public const string BeatMap = """
        [{"time":0.6,"length":1,"type":"c1","pos_x":0},{"time":0.9,"length":1,"type":"a2","pos_x":0.5},
         {"time":1.2,"length":1,"type":"c1","pos_x":-0.5},{"time":1.5,"length":1,"type":"e1","pos_x":0},
         {"time":1.92,"length":1,"type":"f1","pos_x":0},{"time":2.16,"length":1,"type":"c1","pos_x":0.4},
         {"time":2.4,"length":1,"type":"d1","pos_x":0},{"time":2.7,"length":1,"type":"g1","pos_x":0},
         {"time":3.0,"length":1,"type":"b2","pos_x":-0.4},{"time":3.3,"length":1,"type":"e1","pos_x":0},
         {"time":3.66,"length":1,"type":"f1","pos_x":0},{"time":3.9,"length":1,"type":"c2","pos_x":0},
         {"time":4.2,"length":1,"type":"c1","pos_x":0.3},{"time":4.5,"length":1,"type":"e1","pos_x":0}]
        """;

    public FuzzResources()
    {
        string shipped = BootWorld.ShippedResources;
        Root = Path.Combine(Path.GetTempPath(), "velmora-fuzz-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Datas);
        foreach (var entry in Directory.EnumerateFileSystemEntries(shipped))
        {
            string name = Path.GetFileName(entry);
            if (name is "datas" or "Audios") continue;
            Directory.CreateSymbolicLink(Path.Combine(Root, name), entry);
        }
        string audios = Path.Combine(Root, "Audios");
        Directory.CreateDirectory(Path.Combine(audios, "song"));
        foreach (var entry in Directory.EnumerateFileSystemEntries(Path.Combine(shipped, "Audios")))
        {
            if (Path.GetFileName(entry) == "song") continue;
            if (Directory.Exists(entry)) Directory.CreateSymbolicLink(Path.Combine(audios, Path.GetFileName(entry)), entry);
            else File.CreateSymbolicLink(Path.Combine(audios, Path.GetFileName(entry)), entry);
        }
        File.WriteAllBytes(Path.Combine(audios, "song", "new_1001.wav"), SilentWav(7));
        foreach (var file in Directory.EnumerateFiles(Path.Combine(shipped, "datas")))
            File.Copy(file, Path.Combine(Datas, Path.GetFileName(file)));
        File.WriteAllText(Path.Combine(Datas, "1001.json"), BeatMap);
        foreach (var file in Directory.EnumerateFiles(Datas))
            _original[Path.GetFileNameWithoutExtension(file)] = File.ReadAllText(file);
    }

    /// <summary>The tables a game reads (not the beat maps).</summary>
    public IReadOnlyList<string> Tables => _original.Keys.Where(k => !char.IsDigit(k[0])).OrderBy(k => k, StringComparer.Ordinal).ToList();

    public string Original(string name) => _original[name];

    public void Write(string name, string text) => File.WriteAllText(Path.Combine(Datas, name + ".json"), text);

    public void Restore(string name) => Write(name, _original[name]);

    private static byte[] SilentWav(double seconds, int rate = 8000)
    {
        int frames = (int)(seconds * rate);
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8); w.Write(36 + frames * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(frames * 2);
        w.Write(new byte[frames * 2]);
        w.Flush();
        return ms.ToArray();
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}

/// <summary>
/// One automatically played game of song 1001 from the loading screen on, as a player would start
/// it from the list, on the headless host at 20 frames a second; seeded draws.
/// </summary>
internal sealed class FuzzGame : IDisposable
{
    /// <summary>Game time allowed before a game counts as hanging: far beyond the song's 7 s.</summary>
    public const double LimitSeconds = 60;
    /// <summary>Real time allowed as well, for work off the main loop.</summary>
    public static readonly TimeSpan RealLimit = TimeSpan.FromSeconds(3);

    private readonly BootWorld _world;
    private readonly Func<long> _clock;

    public FuzzGame(FuzzResources resources)
    {
        _world = new BootWorld();
        Resources.Root = resources.Root; // the world puts the previous folder back when it ends
        _world.Host.FrameTime = 1f / 20f;
        _clock = RandomUtil.clock;
        RandomUtil.clock = () => 0;
        GameResultScript.s_instance = null;
        GameUILayerScript.s_instance = null;
        HeroScript.s_instance = null;
        GameEndBoxScript.s_instance = null;
        DebugPanelScript.s_instance = null;
        PlayRun.print = _ => { };
        PlayRun.result = null;
        PlayRun.autoplay = true;
        PlayRun.songId = 1001;
    }

    public List<(LogLevel level, string text)> Lines => _world.World.Lines;

    /// <summary>Plays song 1001 until it ends, is left, or the time runs out. An exception here is a crash.</summary>
    public FuzzOutcome Play()
    {
        BootScene.BuildRoot();
        MenuLinks.heroStage()?.SetActive(false);
        GameData.init();
        LocalDataScript.setLocalData("isGuided", 1);
        new SceneObject("PlayRun").AddComponent<PlayRunWatcher>();
        PlayRun.switchOnAutoplay();
        var load = BootScene.play(1001, (int)GameMode.Normal, false);
        int frames = (int)(LimitSeconds / _world.Host.FrameTime);
        var real = System.Diagnostics.Stopwatch.StartNew();
        // the game time runs out first; background work (a download, a decode) is then given real time
        for (int i = 0; i < frames || real.Elapsed < RealLimit; i++)
        {
            if (i >= frames) Thread.Sleep(1);
            _world.Host.Step();
            if (PlayRun.result != null) return FuzzOutcome.Ended;
            bool loading = load != null && load;
            // a level may be made and left within one frame: what counts is what the player sees
            if (!GameLayer.s_instance && !loading && toastShown()) return FuzzOutcome.Left;
            if (!GameLayer.s_instance && loading && load!.btn_close is { ActiveSelf: true } && toastShown()) return FuzzOutcome.Closable;
        }
        return FuzzOutcome.Hang;
    }

    private static bool toastShown() =>
        SceneObject.FindInScene("Canvas_High")?.Children.Any(c => c.Name.StartsWith("Toast", StringComparison.Ordinal)) == true;

    public void Dispose()
    {
        RandomUtil.clock = _clock;
        PlayRun.print = line => Console.Out.WriteLine(line);
        PlayRun.result = null;
        PlayRun.autoplay = false;
        HeroLevel.current = null;
        HeroScript.s_instance = null;
        GameUILayerScript.s_instance = null;
        GameEndBoxScript.s_instance = null;
        GameResultScript.s_instance = null;
        GameLayer.s_instance = null;
        DebugPanelScript.s_instance = null;
        ObjectPool.clear();
        _world.Dispose();
    }
}
