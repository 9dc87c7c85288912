/*
 * Builds the world the career tests run in. It starts a MenuWorld, puts small career, material and
 * weapon tables into its data, copies two shipped atlases and registers the toast template. Tests
 * then set stars and level through the static helpers, open the career tab and read the toasts.
 * The tables must be written before a test opens a screen or credits a level, and disposal is
 * passed on to the menu world.
 */
using Velmora.Engine;
using Velmora.Game;

namespace Velmora.Game.Tests;

/// <summary>The menu world with a small career table, the material table and the career and settings atlases.</summary>
internal sealed class CareerWorld : IDisposable
{
    /// <summary>
    /// Rewards are written as material$count and joined by "|", so 1$100|2$2 is 100 gold and 2
    /// diamonds. The tests rely on the missing level 4, on the malformed "bad" entry in level 3 and
    /// on level 5 being last.
    /// </summary>
    public const string Career = """
    [
      {"level":1,"song_id":1001,"base_reward":"1$100|2$2","special_reward":"4$1","star":0,"passScore":1000,"atk":10},
      {"level":2,"song_id":1002,"base_reward":"1$100|2$5","special_reward":"3$1","star":3,"passScore":1200,"atk":11},
      {"level":3,"song_id":1003,"base_reward":"1$150|bad|2$3","special_reward":"5$5","star":20,"passScore":1400,"atk":12},
      {"level":5,"song_id":1005,"base_reward":"1$300","special_reward":"6$1","star":0,"passScore":1900,"atk":15}
    ]
    """;

    /// <summary>
    /// The IDs are the left-hand numbers of the career rewards, and quality selects the background
    /// of a reward slot.
    /// </summary>
    public const string Material = """
    [
      {"ID":1,"item_name":"Gold","quality":1},
      {"ID":2,"item_name":"Diamond","quality":4},
      {"ID":3,"item_name":"Star","quality":2},
      {"ID":4,"item_name":"Key","quality":2},
      {"ID":5,"item_name":"Weapon Fragment","quality":3},
      {"ID":6,"item_name":"Treasure Chest","quality":5}
    ]
    """;

    /// <summary>Two weapons made from fragments: 1002 needs 20, 1003 needs 12.</summary>
    public const string Weapon = """
    [
      {"ID":1,"damage":10,"source":4},
      {"ID":7,"damage":30,"source":5,"para_1":1002,"para_2":20},
      {"ID":8,"damage":35,"source":5,"para_1":1003,"para_2":12}
    ]
    """;

    public MenuWorld Menu { get; }
    public TestWorld World => Menu.World;

    public CareerWorld(string career = Career)
    {
        // Comes first because the data and resource folders used below belong to its world.
        Menu = new MenuWorld();
        World.WriteData("career", career);
        World.WriteData("material", Material);
        World.WriteData("weapon", Weapon);
        // Drops a table loaded earlier, so that the next getInstance reads the weapons just
        // written.
        WeaponEntity.s_instance = null;
        string shipped = Path.Combine(AppContext.BaseDirectory, "resources", "Atlas");
        foreach (var name in new[] { "guanqia", "set" })
            foreach (var ext in new[] { ".json", ".png" })
                File.Copy(Path.Combine(shipped, name + ext), Path.Combine(World.ResourceDir, "Atlas", name + ext), overwrite: true);
        Resources.RegisterTemplate("Prefabs/Commons/Toast", FrameTemplates.BuildToast);
    }

    /// <summary>The main screen on its career tab.</summary>
    public CareerLayer OpenCareer()
    {
        var main = Menu.OpenMain();
        main.onClickCareer();
        // One frame lets the newly opened panel start up before a test reads it.
        World.Host.Step();
        return main.careerPanel!.GetComponent<CareerLayer>()!;
    }

    /// <summary>The texts of the toasts on screen, oldest first.</summary>
    public static List<string> Toasts() =>
        SceneObject.FindInScene("Canvas_High")!.Children
            .Where(c => c.Name.StartsWith("Toast", StringComparison.Ordinal))
            .Select(c => MenuUi.getText(c.Find("Text")))
            .ToList();

    /// <summary>
    /// changeBaseData takes a difference, so the current count is subtracted: going from 4 stars to
    /// 20 passes 16.
    /// </summary>
    public static void SetStars(int n) => GameData.changeBaseData(BaseData.star, n - GameData.getBaseData(BaseData.star));

    /// <summary>
    /// Sets the level in memory and in the store. With just one of them set, the running game and a
    /// restart would disagree about the level.
    /// </summary>
    public static void SetLevel(int level)
    {
        GameData.careerLevel = level;
        LocalDataScript.setLocalData("careerLevel", level);
    }

    /// <summary>
    /// The menu world owns the test world, so disposing it is enough.
    /// </summary>
    public void Dispose() => Menu.Dispose();
}
