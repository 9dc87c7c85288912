using System.Numerics;
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>Moves a toast to its end position over its time with an out-quad ease, then destroys it.</summary>
public class ToastMove : Component
{
    public Vector3 to = new(0, 200, 0);
    public float duration = 1f;

    private Vector3 _from;
    private float _elapsed;

    protected override void Start() => _from = Transform.LocalPosition;

    protected override void Update()
    {
        _elapsed += Time.DeltaTime;
        float t = duration <= 0 ? 1 : Math.Clamp(_elapsed / duration, 0, 1);
        float eased = 1 - (1 - t) * (1 - t);
        Transform.LocalPosition = Vector3.Lerp(_from, to, eased);
        if (t >= 1) SceneObject.Destroy();
    }
}
