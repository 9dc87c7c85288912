/*
 * Gives each currency kind a fixed number, the weapon fragments running from 1001 to 1005.
 */
namespace Velmora.Game;

/// <summary>Currency kinds.</summary>
public enum BaseData
{
    jinbi = 1,
    zuanshi = 2,
    star = 3,
    weapinFragment1 = 1001,
    weapinFragment2 = 1002,
    weapinFragment3 = 1003,
    weapinFragment4 = 1004,
    weapinFragment5 = 1005,
}
