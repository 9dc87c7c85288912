namespace Velmora.Game;

/// <summary>The random rewards ("randomReward"); loadable, read by no screen yet.</summary>
public class RandomRewardEntity : JsonTable<RandomRewardEntity, RandomRewardData>
{
    protected override string fileName => "randomReward";
}
