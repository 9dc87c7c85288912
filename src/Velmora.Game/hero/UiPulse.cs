using System.Numerics;
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>A UI effect that plays each time its object is shown: its image flashes in and fades, optionally growing.</summary>
public sealed class UiPulse : Component
{
    public float from = 1f;
    public float duration = 0.5f;
    public float grow = 1f;

    protected override void OnEnable()
    {
        var g = GetComponent<Graphic>();
        if (g == null) return;
        Tween.Kill(g);
        Tween.Kill(Transform);
        g.Color = new Color(g.Color.R, g.Color.G, g.Color.B, from);
        g.FadeTo(0f, duration).SetRecyclable();
        if (grow != 1f)
        {
            Transform.LocalScale = Vector3.One;
            Transform.ScaleTo(grow, duration).SetEase(Ease.OutQuad).SetRecyclable();
        }
    }
}
