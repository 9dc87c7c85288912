using System.Numerics;
using Velmora.Engine;
using Velmora.Game;

namespace Velmora.Game.Tests.Hero;

/// <summary>A level stand-in that records what the hero and the HUD ask of it.</summary>
internal sealed class FakeLevel : IHeroLevel
{
    public float block_juli_beishu => 40f;
    public bool isGuide { get; set; }
    public bool isCareer { get; set; }
    public bool isGaming { get; set; } = true;
    public bool isGameOver { get; set; }
    public string songName => "test song";
    public int songId => 1001;
    public bool isReplay => false;
    public SceneObject levelObject { get; } = new("GameLayer");
    public Transform? mainCameraPoint { get; set; }
    public Transform? camera_bg_point { get; set; }
    public SceneObject? block_array { get; set; }
    public MusicSource? music { get; set; }
    /// <summary>
    /// At 100 s a star's time in seconds is also its percentage along the progress bar.
    /// </summary>
    public float songLength { get; set; } = 100f;
    public int boxRewardGold { get; set; }
    public bool isMountainMove { get; set; } = true;
    public bool isAddSpeed { get; set; }
    public int atkBoxCount { get; set; }
    public bool atkBoxEnd { get; set; }
    public SceneObject? firstItemRoad { get; set; }
    public GameItemData? firstItem { get; set; }
    public List<GameItemData> stars = new();
    public IEnumerable<GameItemData> starItems => stars;
    public List<bool> gameOvers = new();
    public int startGames;
    /// <summary>
    /// Data of the items on the road, keyed by scene object; filled by item() and emptied by
    /// destroyItem.
    /// </summary>
    public Dictionary<SceneObject, GameItemData> items = new();
    public List<SceneObject> destroyed = new();
    /// <summary>
    /// Stays null until setIsKuangRe is called, so a test can tell "never asked" from "asked with
    /// false".
    /// </summary>
    public bool? kuangReColours;

    public FakeLevel()
    {
        // Scene objects are created here and in the levelObject initialiser, so a world must
        // already exist when a FakeLevel is constructed.
        mainCameraPoint = new SceneObject("mainCameraPoint", levelObject).Transform;
        camera_bg_point = new SceneObject("camera_bg_point", levelObject).Transform;
        block_array = new SceneObject("block_array", levelObject);
    }

    public void startGame() => startGames++;
    /// <summary>
    /// Every call is kept in order, so a test can see a game that ended twice as well as how it
    /// ended.
    /// </summary>
    public void GameOver(bool isSuccess) { gameOvers.Add(isSuccess); isGameOver = true; }
    /// <summary>
    /// An object that was never registered, or has been destroyed, yields null.
    /// </summary>
    public GameItemData? itemDataOf(SceneObject obj) => items.TryGetValue(obj, out var d) ? d : null;
    /// <summary>
    /// The object is only hidden and dropped from the table, not really destroyed, so a test can
    /// still read its position and state. A second call for the same object would list it twice.
    /// </summary>
    public void destroyItem(SceneObject obj) { destroyed.Add(obj); items.Remove(obj); obj.SetActive(false); }
    public SceneObject? getBoxEffect() => new SceneObject("boxEffect", levelObject);
    public SceneObject? getBoxBossEffect()
    {
        var o = new SceneObject("bossEffect", levelObject);
        // The effect gets a child with a renderer and a material of its own, so code that
        // recolours its pieces has something to work on.
        new SceneObject("piece", o).AddComponent<MeshRenderer>().Material = new Material(Color.White);
        return o;
    }
    public List<SceneObject> dieEffects = new(), drops = new();
    /// <summary>
    /// Handed out inactive and remembered; making it visible and placing it is the caller's job,
    /// which the tests check.
    /// </summary>
    public SceneObject? getEnemyDieEffect() { var o = new SceneObject("dieEffect", levelObject); o.SetActive(false); dieEffects.Add(o); return o; }
    public SceneObject? getEnemyDrop()
    {
        var o = new SceneObject("drop", levelObject);
        o.AddComponent<EnemyDrop>();
        o.SetActive(false);
        drops.Add(o);
        return o;
    }
    public void playJiaSu() { }
    public void setIsKuangRe(bool value) => kuangReColours = value;
    /// <summary>
    /// Callers get no particle system and have to cope with null.
    /// </summary>
    public ParticleSystem? sceneParticle(string path) => null;

    /// <summary>A road segment "road id" at x.</summary>
    public SceneObject road(int id, float x, float y = 0)
    {
        var r = new SceneObject("road " + id, block_array!);
        r.Transform.Position = new Vector3(x, y, 0);
        var end = new SceneObject("End", r);
        // The End child is placed in world space, 200 units along Z from the start of the road at
        // the same x and y.
        end.Transform.Position = new Vector3(x, y, 200);
        return r;
    }

    /// <summary>An item with a tag and item data, registered as a level item.</summary>
    public SceneObject item(string tag, GameItemData data, SceneObject? template = null)
    {
        // Without a template the item is a bare object with no collider or animator, enough for
        // contacts that go by tag and data. With one, the copy's own tag is overwritten by the
        // given tag.
        var o = template != null ? SceneObject.Instantiate(template, levelObject) : new SceneObject(tag, levelObject);
        o.Tag = tag;
        items[o] = data;
        return o;
    }
}

/// <summary>A running game without the level: the shipped resources and templates, a fake level, the hero and the HUD.</summary>
internal sealed class HeroFixture : IDisposable
{
    public TestWorld World { get; }
    public FakeLevel Level { get; }
    public HeroScript Hero { get; }
    public GameUILayerScript Ui { get; }
    public List<string> Toasts { get; } = new();
    public int GuidesOpened;
    /// <summary>
    /// Field initialisers run before the constructor body, so this and the next field capture the
    /// hooks before they are replaced; Dispose puts them back.
    /// </summary>
    private readonly Func<bool> _openGuide = HeroScript.openGuide;
    private readonly Func<SceneObject, Button?, Action<bool>, string, string, bool>? _showVideo = ReviveVideo.show;
    /// <summary>
    /// Read through a lambda at each query, so a test can assign a new phase or position in the
    /// middle of a run and the hero sees it at the next one.
    /// </summary>
    public (PointerPhase phase, Vector2 pos) Pointer = (PointerPhase.Idle, Vector2.Zero);

    private static string Shipped => Path.Combine(AppContext.BaseDirectory, "resources");

    // a world lent by another fixture (the boot world with the ad service) is not disposed here
    private readonly bool _ownsWorld;

    /// <param name="world">a world already set up, kept by its owner; by default a fresh one</param>
    /// <param name="realAds">the revive video goes through the ad service instead of "no video"</param>
    public HeroFixture(bool guide = false, bool career = false, int keys = 0, TestWorld? world = null, bool realAds = false)
    {
        _ownsWorld = world == null;
        World = world ?? new TestWorld(resourceRoot: Shipped);
        // the level's objects must belong to this world's scene
        Level = new FakeLevel();
        ActionLengths.reset();
        TemplateRegistry.RegisterAll();
        // Key count, guide and career flags and HeroLevel.current are set before the prefabs are
        // instantiated, because the hero reads its starting state from them; set later, they could
        // come too late.
        GameData.keyCount = keys;
        Level.isGuide = guide;
        Level.isCareer = career;
        HeroLevel.current = Level;
        HeroScript.pointer = () => Pointer;
        // A fixed width makes drag distances independent of the real screen.
        HeroScript.screenWidth = () => 720f;
        HeroScript.openGuide = () => { GuidesOpened++; return true; };
        // With realAds the hook already in place is left alone, so whoever lends the world must
        // have installed it.
        if (!realAds) ReviveVideo.show = (_, _, _, _, _) => false; // no ad service: no video
        GameUILayerScript.toast = Toasts.Add;
        DebugPanelScript.s_instance = null;
        // Placed under the level object, as the items are.
        Hero = SceneObject.Instantiate(Resources.LoadTemplate("Prefabs/Hero/hero1")!, Level.levelObject).GetComponent<HeroScript>()!;
        Ui = SceneObject.Instantiate(Resources.LoadTemplate("Prefabs/Layers/GameUILayer")!).GetComponent<GameUILayerScript>()!;
        Ui.init();
        // One step runs before the test takes over, so its assertions start from a hero and HUD
        // that have been through a frame.
        World.Host.Step();
    }

    public void Dispose()
    {
        HeroLevel.current = null;
        // no screen of this world may outlive it
        HeroScript.s_instance = null;
        GameUILayerScript.s_instance = null;
        GameEndBoxScript.s_instance = null;
        GameResultScript.s_instance = null;
        GameLayer.s_instance = null;
        // These hooks return to the live input, screen and toast code, whereas openGuide and the
        // video hook get back the values saved at construction.
        HeroScript.pointer = () => (Input.PointerPhase, Input.PointerPosition);
        HeroScript.screenWidth = () => Screen.Width;
        HeroScript.openGuide = _openGuide;
        GameUILayerScript.toast = ToastScript.show;
        ReviveVideo.show = _showVideo;
        DebugPanelScript.s_instance = null;
        // The world goes last, after the statics that point into it are cleared; a borrowed one
        // stays alive for its owner.
        if (_ownsWorld) World.Dispose();
    }

    /// <summary>
    /// Steps the whole world, unlike HeroScript.frame, which a test can call to advance the hero
    /// alone.
    /// </summary>
    public void Frames(int n = 1) => World.Host.Step(n);

    public void Seconds(double s) => World.Host.RunFor(s);
}
