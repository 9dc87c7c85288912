namespace Velmora.Game;

/// <summary>How a weapon or a hero is obtained (the tables' source).</summary>
public enum WeaponUnlockType
{
    jinbi = 1,
    zuanshi = 2,
    ad = 3,
    default_have = 4,
    suipian = 5,
    Key = 6,
    Lv = 7,
}
