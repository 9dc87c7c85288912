/*
 * Finds the layout whose open_times equals the given count exactly; null means the table lists
 * none for that count.
 */
namespace Velmora.Game;

/// <summary>The fixed key-chest layouts ("special_key").</summary>
public class SpecialKeyEntity : JsonTable<SpecialKeyEntity, SpecialKeyData>
{
    protected override string fileName => "special_key";

    public SpecialKeyData? getDataByLevel(int open_times) => dataList.FirstOrDefault(r => r.open_times == open_times);
}
