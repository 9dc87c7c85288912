namespace Velmora.Game;

/// <summary>The shop rows ("shop"); loadable, read by no screen yet.</summary>
public class ShopEntity : JsonTable<ShopEntity, ShopData>
{
    protected override string fileName => "shop";
}
