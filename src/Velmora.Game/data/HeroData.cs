namespace Velmora.Game;

/// <summary>One playable hero.</summary>
public class HeroData
{
    public int ID;
    public string name;
    public string des;
    /// <summary>How it is obtained; 4 = owned from the first start.</summary>
    public int source;
    public int para_1;
    public int para_2;
    public int isNew;
}
