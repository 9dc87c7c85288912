using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// On a loose coin over a gap: once the hero is 10 past it, the coin leaves the road (hidden,
/// so the pool hands it out again for a later gap). A coin picked up is hidden by the hero.
/// </summary>
public sealed class PropGoldScript : Component
{
    /// <summary>How far behind the hero a coin no one picked up is taken off the road.</summary>
    public const float PassedBy = 10f;

    protected override void Update()
    {
        var level = GameLayer.s_instance;
        if (level == null || !level.tryGetHeroZ(out float heroZ)) return;
        if (heroZ - Transform.Position.Z > PassedBy) SceneObject.SetActive(false);
    }
}
