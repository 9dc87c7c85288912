/*
 * Looks up rows of the "base" table by named id.
 */
namespace Velmora.Game;

/// <summary>The base constants ("base").</summary>
public class BaseConfigEntity : JsonTable<BaseConfigEntity, BaseConfigData>
{
    public enum BaseConfigType
    {
        game_use_tili = 1,
        one_tili_needSecond = 2,
        max_tili = 3,
        init_gold = 4,
        wudi_buff_need_hitcount = 6,
        wudi_buff_time = 7,
        unlock_bullettime = 8,
        unlock_plane = 9,
        atkRange = 10,
    }

    protected override string fileName => "base";

    /// <summary>
    /// Matches the row's id, not its position: max_tili finds the first row with id 3, or null if
    /// there is none.
    /// </summary>
    public BaseConfigData? getDataById(BaseConfigType baseConfigType) => dataList.FirstOrDefault(r => r.id == (int)baseConfigType);
}
