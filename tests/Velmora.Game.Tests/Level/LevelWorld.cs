using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Velmora.Engine;
using Velmora.Game;

namespace Velmora.Game.Tests.Level;

/// <summary>
/// A level on the headless host with stand-ins for the hero (a plain object the test moves along
/// z) and the enemies; no HUD. The scenery is the game's own template unless a test asks for the
/// small one, whose road pieces are bare. The music is a silent clip of the song's length, so the
/// test sets the music clock by seeking.
/// </summary>
internal sealed class LevelWorld : IDisposable
{
    public TestWorld World { get; }
    public GameLayer Level { get; private set; } = null!;
    public SceneObject Hero => Level.heroObj!;
    public MusicSource Music => AudioScript.getAudioScript().m_musicPlayer;

    /// <summary>The shipped resources (tables, beat maps, textures).</summary>
    public static string ShippedResources([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "src", "Velmora.Game", "resources"));

    /// <summary>A world with its own small tables (song 1001, <paramref name="isHigh"/>), or the shipped ones.</summary>
    public LevelWorld(bool shipped = false, int isHigh = 0, double songSeconds = 12)
    {
        World = shipped ? new TestWorld(resourceRoot: ShippedResources()) : new TestWorld();
        TemplateRegistry.RegisterAll();
        ObjectPool.clear();
        SceneChangeColorManager.clear();
        GameLayer.s_instance = null;
        if (!shipped)
        {
            World.WriteData("songlist", "[{\"id\":1,\"song_id\":1001,\"song_name\":\"Test Song\",\"unlocktype\":\"0&0&0&0\",\"is_high\":"
                                        + isHigh + ",\"isLocal\":1}]");
            World.WriteData("weapon", "[{\"ID\":1,\"damage\":10,\"source\":4,\"levelsound\":\"u3\"},{\"ID\":2,\"damage\":10,\"source\":4,\"levelsound\":\"u1\"}]");
            World.WriteData("career", "[{\"level\":1,\"passScore\":100}]");
            Directory.CreateDirectory(Path.Combine(World.ResourceDir, "Audios", "song"));
            File.WriteAllBytes(Path.Combine(World.ResourceDir, "Audios", "song", "new_1001.wav"), SilentWav(songSeconds));
        }
    }

    /// <summary>Builds a level of <paramref name="beatMap"/> (JSON) as the loading screen does.</summary>
    public GameLayer Build(string? beatMap, int sceneId = 1, GameMode mode = GameMode.Normal, bool smallScenery = false, int songId = 1001)
    {
        if (beatMap != null) World.WriteData(songId.ToString(CultureInfo.InvariantCulture), beatMap);
        var pool = ObjectPool.getInstance();
        pool.template_SceneObj = smallScenery ? SmallScenery() : Resources.LoadTemplate("Prefabs/Scenes/scene" + sceneId);
        pool.template_hero = Template(new SceneObject("hero"));
        pool.template_enemy = Template(Tagged("enemy", "Enemy"));
        pool.template_boss = Template(Tagged("boss", "Boss"));
        var layer = SceneObject.Instantiate(Resources.LoadTemplate("Prefabs/Layers/GameLayer")!);
        Level = layer.GetComponent<GameLayer>()!;
        Level.init(songId, sceneId, (int)mode, false);
        return Level;
    }

    /// <summary>Starts play and puts the music clock at <paramref name="seconds"/>.</summary>
    public void Start()
    {
        Level.startGame();
        World.Host.Step();
    }

    public void SeekMusic(double seconds) => Music.Time = seconds;

    /// <summary>Puts the music at <paramref name="seconds"/>, moves the hero there and streams, as the hero's frame does.</summary>
    public void RunTo(double seconds)
    {
        SeekMusic(seconds);
        Hero.Transform.Position = new Vector3(0, 0, (float)seconds * Level.block_juli_beishu);
        Level.checkAddBlock();
    }

    public IEnumerable<GameItemData> PlacedItems => Level.inSceneItem.Select(s => s.itemData!).Where(d => d != null);

    public int RoadObjects(int id) => Level.block_array.SceneObject.Children.Count(c => c.Name == "road " + id);

    private static SceneObject Tagged(string name, string tag)
    {
        var o = new SceneObject(name) { Tag = tag };
        o.AddComponent<BoxCollider>();
        return o;
    }

    // Templates are kept inactive, as the resources keep theirs.
    private static SceneObject Template(SceneObject o)
    {
        var holder = new SceneObject("[test templates]");
        holder.SetActive(false);
        o.SetParent(holder, false);
        return o;
    }

    /// <summary>A scenery with nothing but the parts the level looks up.</summary>
    private static SceneObject SmallScenery()
    {
        var root = new SceneObject("scene");
        var demo = new SceneObject("demo", root);
        foreach (var name in new[] { "road_square1", "road_square2", "floorEnd1", "floorEnd2" })
            new SceneObject("model", new SceneObject(name, demo));
        new SceneObject("End", demo.Find("floorEnd2")!);
        return Template(root);
    }

    /// <summary>A beat map in JSON from (time, code, pos_x) entries.</summary>
    public static string Map(params (double time, string type, double x)[] entries)
    {
        var sb = new StringBuilder("[");
        for (int i = 0; i < entries.Length; i++)
        {
            var (t, type, x) = entries[i];
            if (i > 0) sb.Append(',');
            sb.Append(CultureInfo.InvariantCulture, $"{{\"time\":{t},\"length\":1,\"type\":\"{type}\",\"pos_x\":{x}}}");
        }
        return sb.Append(']').ToString();
    }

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
        ObjectPool.clear();
        GameLayer.s_instance = null;
        HeroLevel.current = null;
        SceneChangeColorManager.clear();
        AudioScript.getAudioScript().stopMusic();
        World.Dispose();
    }
}
