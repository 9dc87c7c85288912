namespace Velmora.Game;

/// <summary>One row of the "actgroup" table.</summary>
public class ActgroupData
{
    public int id;
    public string group;
    public int isWaitEnd;
}
