/*
 * Finds a weapon by a linear scan over ID; an unknown id gives null, which callers must handle.
 */
namespace Velmora.Game;

/// <summary>The weapons ("weapon").</summary>
public class WeaponEntity : JsonTable<WeaponEntity, WeaponData>
{
    protected override string fileName => "weapon";

    public WeaponData? getDataById(int id) => dataList.FirstOrDefault(r => r.ID == id);
}
