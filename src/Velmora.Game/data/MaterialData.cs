/*
 * Plain row whose public field names must match the JSON keys exactly, case included.
 */
namespace Velmora.Game;

/// <summary>One career reward material.</summary>
public class MaterialData
{
    public int ID;
    public string item_name;
    public string item_icon;
    public string scr;
    public int quality;
}
