/*
 * Finds a collection page by its page number, not its list position; null when no row has it.
 */
namespace Velmora.Game;

/// <summary>The weapon-collection pages ("weaponCollect").</summary>
public class WeaponCollectEntity : JsonTable<WeaponCollectEntity, WeaponCollectData>
{
    protected override string fileName => "weaponCollect";

    public WeaponCollectData? getDataByPage(int page) => dataList.FirstOrDefault(r => r.page == page);
}
