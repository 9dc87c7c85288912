using Velmora.Engine;

namespace Velmora.Game;

/// <summary>Hides its object once its particle system has stopped, which frees a pooled effect.</summary>
public class ParticleAutoDestroy : Component
{
    public ParticleSystem? ps;

    protected override void Update()
    {
        if (ps != null && ps.HasStopped && SceneObject.ActiveSelf) SceneObject.SetActive(false);
    }
}
