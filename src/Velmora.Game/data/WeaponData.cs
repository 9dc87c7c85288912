/*
 * Holds one weapon row as plain fields; source carries a WeaponUnlockType number, so 6 is Key and
 * 7 is Lv.
 */
namespace Velmora.Game;

/// <summary>One weapon.</summary>
public class WeaponData
{
    public int ID;
    public int quality;
    public string name;
    public string des;
    public int damage;
    /// <summary>How it is obtained (<see cref="WeaponUnlockType"/>).</summary>
    public int source;
    public int para_1;
    public int para_2;
    public string hitsound;
    public string levelsound;
    public string chargesound;
    public string chargeeffect;
}
