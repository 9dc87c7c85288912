using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// The shop, the collection and the small dialogs on their own, each over the main screen of a
/// player with some gold, diamonds and fragments: "shop-test" (weapons), "shop-test-heroes",
/// "collect-test", "wealth-test", "goldsong-test", "review-test".
/// </summary>
public static class ShopTestScenes
{
    public static void BuildShop() => Build(main => main.onClickShop());

    public static void BuildShopHeroes() => Build(main => main.onClickShopHero());

    public static void BuildCollect() => Build(main => main.onClickCollect());

    public static void BuildWealth() => Build(main => main.onClickAddJinBi());

    public static void BuildGoldSong() => Build(_ => LayerManager.showLayer(Consts.Layer.GoldSongLayer, false));

    public static void BuildReview() => Build(_ =>
        LayerManager.showLayer(Consts.Layer.ReviewLayer, false).GetComponent<ReviewLayer>()?.onClickStar(4));

    private static void Build(Action<MainLayerScript> open)
    {
        MainTestScene.Build();
        MenuLinks.openGetWealth = kind => GetWealthLayer.open(kind);
        // a player some way in: enough for a few things, not for everything
        GameData.changeBaseData(BaseData.jinbi, 1500 - GameData.getBaseData(BaseData.jinbi), "gm");
        GameData.changeBaseData(BaseData.zuanshi, 70 - GameData.getBaseData(BaseData.zuanshi), "gm");
        GameData.changeWeaponFragmentCount(1001, 12 - GameData.getWeaponFragment(1001));
        foreach (int id in new[] { 2, 4 })
        {
            var record = ShopTrade.weaponRecord(id);
            record.isUnlock = 1;
            GameData.changeLocalWeaponData(record);
        }
        new SceneObject("OpenWhenReady").AddComponent<OpenWhenReady>().open = open;
    }

    /// <summary>Opens the screen once the main screen has started and its list has filled.</summary>
    private sealed class OpenWhenReady : Component
    {
        public Action<MainLayerScript>? open;

        protected override void Update()
        {
            var main = MainLayerScript.s_instance;
            if (main == null || main.list_waitAddSong.Count > 0 || open == null) return;
            var o = open;
            open = null;
            o(main);
        }
    }
}
