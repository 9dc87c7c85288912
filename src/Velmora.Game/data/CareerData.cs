namespace Velmora.Game;

/// <summary>One career level.</summary>
public class CareerData
{
    public int level;
    public int song_id;
    /// <summary>Rewards: "material$count" entries separated by "|".</summary>
    public string base_reward;
    public string special_reward;
    public int is_double;
    public int star;
    public int passScore;
    public int atk;
}
