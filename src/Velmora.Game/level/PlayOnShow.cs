using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// Replays the particle systems of a pooled effect each time the pool shows it again (a particle
/// system plays by itself only when it is first made).
/// </summary>
public class PlayOnShow : Component
{
    private bool _shownBefore;
    private readonly List<ParticleSystem> _systems = new();

    protected override void OnEnable()
    {
        if (!_shownBefore)
        {
            _shownBefore = true;
            return;
        }
        _systems.Clear();
        SceneObject.GetComponentsInChildren(_systems);
        foreach (var ps in _systems) ps.Play();
    }
}
