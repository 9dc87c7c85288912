/*
 * Holds one random reward row; a number absent from the JSON stays 0.
 */
namespace Velmora.Game;

public class RandomRewardData
{
    public int item_id;
    public int num;
    public int weight;
}
