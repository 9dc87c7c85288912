/*
 * Looks a material up by scanning the rows in order; the first matching ID wins, and an unknown
 * one gives null.
 */
namespace Velmora.Game;

/// <summary>The materials ("material").</summary>
public class MaterialEntity : JsonTable<MaterialEntity, MaterialData>
{
    protected override string fileName => "material";

    public MaterialData? getDataById(int id) => dataList.FirstOrDefault(r => r.ID == id);
}
