/*
 * Finds a row of road-piece groups by a linear scan in table order; an unknown id gives null.
 */
namespace Velmora.Game;

/// <summary>Groups of road pieces ("blockGroup").</summary>
public class BlockGroupEntity : JsonTable<BlockGroupEntity, BlockGroupData>
{
    protected override string fileName => "blockGroup";

    public BlockGroupData? getDataById(int id)
    {
        foreach (var row in dataList)
            if (row.id == id) return row;
        return null;
    }
}
