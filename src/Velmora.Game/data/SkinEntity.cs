/*
 * Splits the loaded skins by tab into two lists that share their row objects with dataList.
 */
namespace Velmora.Game;

/// <summary>The skins ("skin"), split by tab when loaded.</summary>
public class SkinEntity : JsonTable<SkinEntity, SkinData>
{
    public List<SkinData> dataList_player = new();
    public List<SkinData> dataList_weapon = new();

    protected override string fileName => "skin";

    protected override void onLoaded()
    {
        // A row whose tab is neither 1 nor 2 stays only in dataList.
        dataList_player = dataList.Where(r => r.tab == 1).ToList();
        dataList_weapon = dataList.Where(r => r.tab == 2).ToList();
    }
}
