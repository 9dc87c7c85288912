namespace Velmora.Game;

/// <summary>A fixed key-chest layout for one opening count.</summary>
public class SpecialKeyData
{
    public int open_times;
    /// <summary>Reward triples "id$count$kind" separated by "|".</summary>
    public string reward;
    public string reward_display;
}
