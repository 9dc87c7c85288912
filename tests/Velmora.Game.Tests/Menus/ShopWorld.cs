using Velmora.Engine;
using Velmora.Game;

namespace Velmora.Game.Tests;

/// <summary>
/// A menu world with a weapon table that has every way of obtaining a weapon, the collection
/// table, and the shop, hero and review atlases.
/// </summary>
internal sealed class ShopWorld : IDisposable
{
    public const string Weapons = """
    [
      {"ID":0,"quality":1,"damage":8,"source":3,"para_1":3},
      {"ID":1,"quality":1,"damage":10,"source":4},
      {"ID":2,"quality":1,"damage":30,"source":1,"para_1":800},
      {"ID":3,"quality":2,"damage":45,"source":2,"para_1":60},
      {"ID":4,"quality":2,"damage":10,"source":5,"para_1":1003,"para_2":50},
      {"ID":5,"quality":3,"damage":26,"source":6},
      {"ID":6,"quality":3,"damage":28,"source":7,"para_1":6},
      {"ID":7,"quality":4,"damage":40,"source":4}
    ]
    """;

    /// <summary>Three pages, the last one short.</summary>
    public const string Collect = """
    [
      {"page":1,"weapon_id":"0$1$2$3$4","buff_type":1,"buff_para":5},
      {"page":2,"weapon_id":"5$6$7","buff_type":1,"buff_para":10},
      {"page":3,"weapon_id":"$2$","buff_type":1,"buff_para":25}
    ]
    """;

    public MenuWorld Menu { get; }
    public TestWorld World => Menu.World;

    public ShopWorld()
    {
        Menu = new MenuWorld();
        World.WriteData("weapon", Weapons);
        World.WriteData("weaponCollect", Collect);
        string shipped = Path.Combine(AppContext.BaseDirectory, "resources", "Atlas");
        string atlas = Path.Combine(World.ResourceDir, "Atlas");
        foreach (var name in new[] { "shop", "shopHero", "review" })
            foreach (var ext in new[] { ".json", ".png" })
                File.Copy(Path.Combine(shipped, name + ext), Path.Combine(atlas, name + ext), overwrite: true);
        // a fresh install on these tables
        Prefs.Use(new MemoryPreferencesStore());
        TableRegistry.resetAll();
        AtlasUtil.reset();
        GameData.reset();
        LocalDataScript.setLocalData("isGuided", 1);
        GameData.init();
        DialogLinks.reset();
    }

    public void SetGold(int gold) => GameData.changeBaseData(BaseData.jinbi, gold - GameData.getBaseData(BaseData.jinbi));

    public void SetDiamonds(int n) => GameData.changeBaseData(BaseData.zuanshi, n - GameData.getBaseData(BaseData.zuanshi));

    public static WeaponData Weapon(int id) => WeaponEntity.getInstance().getDataById(id)!;

    public static HeroData Hero(int id) => HeroEntity.getInstance().getDataById(id)!;

    /// <summary>The main screen, opened on the shop through the bottom bar (weapons) or the hero shortcut.</summary>
    public (MainLayerScript main, ShopLayerScript shop) OpenShop(bool heroes = false)
    {
        var main = Menu.OpenMain();
        Menu.Fill(main);
        if (heroes) main.onClickShopHero();
        else main.onClickShop();
        World.Host.Step(2);
        return (main, ShopLayerScript.s_instance!);
    }

    /// <summary>The weapon in the menu hero's hand, or -1 for an empty hand.</summary>
    public static int WeaponInHand()
    {
        var hand = MainHero.s_instance?.weaponPoint;
        var held = hand?.Children.FirstOrDefault(c => !c.IsDestroyed && !c.IsDestroying);
        return held == null ? -1 : int.Parse(held.Name["Weapon_".Length..]);
    }

    /// <summary>The texts of the toasts now on screen.</summary>
    public static List<string> Toasts() =>
        ((IEnumerable<SceneObject>?)SceneObject.FindInScene("Canvas_High")?.Children ?? Array.Empty<SceneObject>())
        .Where(c => c.Name.StartsWith("Toast", StringComparison.Ordinal) && !c.IsDestroyed)
        .Select(c => MenuUi.getText(c.Find("Text"))).ToList();

    public void Dispose()
    {
        DialogLinks.reset();
        Menu.Dispose();
    }
}
