/*
 * Holds one row of the table that BaseConfigEntity searches by id.
 */
namespace Velmora.Game;

/// <summary>One base constant.</summary>
public class BaseConfigData
{
    public int id;
    public int function;
    public string remarks;
}
