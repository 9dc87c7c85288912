/*
 * Holds one weapon's ownership fields and converts them to and from one stored string.
 */
namespace Velmora.Game;

/// <summary>The player's record of one weapon, stored under "weapon_" + id.</summary>
public class LocalWeaponData
{
    public int weaponId;
    public int isUnlock;
    public int adCount;

    public LocalWeaponData(int weaponId) => this.weaponId = weaponId;

    public string key => "weapon_" + weaponId;

    public string encode() => LocalRecord.join(weaponId, isUnlock, adCount);

    public static LocalWeaponData? decode(string value)
    {
        var n = LocalRecord.split(value);
        // Null covers a piece that is not an integer, as in "3_x_0", and a wrong count, as in
        // "3_1".
        if (n == null || n.Length != 3) return null;
        return new LocalWeaponData(n[0]) { isUnlock = n[1], adCount = n[2] };
    }
}
