using Velmora.Engine;
using Color = Velmora.Engine.Color;

namespace Velmora.Game;

/// <summary>Sets the scene's fog when the scenery first becomes active.</summary>
public class SceneFogColor : Component
{
    public Color color;
    public bool on;
    /// <summary>Where the fog begins and is full, in world units from the camera.</summary>
    public float fogStart = 40f;
    public float fogEnd = 260f;

    protected override void Awake()
    {
        RenderSettings.Fog = on;
        RenderSettings.FogColor = color;
        RenderSettings.FogStartDistance = fogStart;
        RenderSettings.FogEndDistance = fogEnd;
    }
}
