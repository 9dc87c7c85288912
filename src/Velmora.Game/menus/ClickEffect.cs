using System.Numerics;
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>A tap ring that swells and fades, then goes inactive so the pool can reuse it.</summary>
public class ClickEffect : Component
{
    public float life = 0.35f;
    private float _t;

    protected override void OnEnable() => _t = 0;

    protected override void Update()
    {
        _t += Time.DeltaTime;
        float k = Math.Clamp(_t / life, 0, 1);
        Transform.LocalScale = new Vector3(0.4f + k * 0.9f);
        var img = GetComponent<Image>();
        if (img != null) img.Color = new Color(img.Color.R, img.Color.G, img.Color.B, 0.9f * (1 - k));
        if (k >= 1) SceneObject.SetActive(false);
    }
}
