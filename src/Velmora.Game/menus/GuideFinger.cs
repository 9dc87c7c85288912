using System.Numerics;
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>The guide's finger: sways from lane to lane, over and over.</summary>
public class GuideFinger : Component
{
    public float range = 150f;
    public float period = 1.6f;
    private float _t;

    protected override void Update()
    {
        _t += Time.DeltaTime;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(MathF.Sin(_t / period * MathF.Tau) * range, p.Y, p.Z);
    }
}
