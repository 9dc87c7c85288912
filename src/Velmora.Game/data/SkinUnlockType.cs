namespace Velmora.Game;

/// <summary>Skin type codes; 2 is a default skin, owned from the first start.</summary>
public enum SkinUnlockType
{
    default_have = 2,
}
