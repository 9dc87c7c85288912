using Velmora.Engine;

namespace Velmora.Game;

/// <summary>Listens for its particle system's stop; the notice does nothing further.</summary>
public class ParticleScript : Component
{
    public void OnParticleSystemStopped() { }
}
