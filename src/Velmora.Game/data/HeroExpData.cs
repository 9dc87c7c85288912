namespace Velmora.Game;

/// <summary>One experience level: it begins at a total of Exp points.</summary>
public class HeroExpData
{
    public int Lv;
    public int Exp;
    /// <summary>Empty, or "type:id" (4 weapon, 5 song).</summary>
    public string Reward;
    public int Atk;
}
