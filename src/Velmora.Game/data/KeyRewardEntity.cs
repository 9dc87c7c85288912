namespace Velmora.Game;

/// <summary>The key-chest rewards ("key_reward"), walked whole.</summary>
public class KeyRewardEntity : JsonTable<KeyRewardEntity, KeyRewardData>
{
    protected override string fileName => "key_reward";
}
