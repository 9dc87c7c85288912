namespace Velmora.Game;

/// <summary>One row of the "blockGroup" table.</summary>
public class BlockGroupData
{
    public int id;
    public string group;

    public BlockGroupData() { }

    public BlockGroupData(int _id, string _group)
    {
        id = _id;
        group = _group;
    }
}
