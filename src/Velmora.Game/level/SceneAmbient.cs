using Velmora.Engine;
using Color = Velmora.Engine.Color;

namespace Velmora.Game;

/// <summary>The scenery's ambient and rim light, set when the scenery first becomes active.</summary>
public class SceneAmbient : Component
{
    public Color ambient = new(0.35f, 0.35f, 0.45f);
    public Color rim = new(0.25f, 0.22f, 0.35f);

    protected override void Awake()
    {
        RenderSettings.AmbientColor = ambient;
        RenderSettings.RimColor = rim;
    }
}
