namespace Velmora.Game;

/// <summary>One possible key-chest reward.</summary>
public class KeyRewardData
{
    public int ID;
    public int num;
    public int is_only;
    /// <summary>1: a candidate for the featured reward.</summary>
    public int special;
    /// <summary>1 weapon, 2 currency.</summary>
    public int type;
    public int weight;
}
