/*
 * Finds a row of animation groups by scanning the table in order, so a duplicate id yields its
 * first row.
 */
namespace Velmora.Game;

/// <summary>Groups of hero animations ("actgroup").</summary>
public class ActgroupEntity : JsonTable<ActgroupEntity, ActgroupData>
{
    protected override string fileName => "actgroup";

    public ActgroupData? getDataById(int id)
    {
        foreach (var row in dataList)
            if (row.id == id) return row;
        return null;
    }
}
