namespace Velmora.Engine;

/// <summary>Scene-wide lighting and fog of the lit shader.</summary>
public static class RenderSettings
{
    public static Color AmbientColor { get; set; } = new(0.35f, 0.35f, 0.45f);

    /// <summary>Colour added at grazing angles (an outline glow against the night sky).</summary>
    public static Color RimColor { get; set; } = new(0.25f, 0.22f, 0.35f);

    /// <summary>Strength of the rim light (it falls off with the cube of the grazing angle).</summary>
    public static float RimPower { get; set; } = 1f;

    public static bool Fog { get; set; }

    public static Color FogColor { get; set; } = new(0.1f, 0.1f, 0.2f);

    /// <summary>Distance from the camera where linear fog starts.</summary>
    public static float FogStartDistance { get; set; } = 20f;

    /// <summary>Distance from the camera where fog hides everything.</summary>
    public static float FogEndDistance { get; set; } = 120f;

    /// <summary>Used when no <see cref="Light"/> is enabled: light shining down and forward.</summary>
    public static System.Numerics.Vector3 DefaultLightDirection { get; set; } = System.Numerics.Vector3.Normalize(new(-0.3f, -1f, 0.5f));
}
