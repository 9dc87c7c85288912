/*
 * Finds the first "hero" row with a given ID, or null.
 */
namespace Velmora.Game;

/// <summary>The heroes ("hero").</summary>
public class HeroEntity : JsonTable<HeroEntity, HeroData>
{
    protected override string fileName => "hero";

    public HeroData? getDataById(int id) => dataList.FirstOrDefault(r => r.ID == id);
}
