namespace Velmora.Engine;

/// <summary>Surface of a mesh under the lit shader: base colour (times the texture and vertex colours), emissive glow and alpha.</summary>
public sealed class Material
{
    public Material() { }

    public Material(Color baseColor) { BaseColor = baseColor; }

    public string Name { get; set; } = "material";

    public Color BaseColor { get; set; } = Color.White;

    public Texture? MainTexture { get; set; }

    /// <summary>Light the surface gives off itself, added after lighting.</summary>
    public Color EmissiveColor { get; set; } = Color.Black;

    /// <summary>Opacity (the base colour's alpha).</summary>
    public float Alpha
    {
        get => BaseColor.A;
        set => BaseColor = BaseColor.WithAlpha(value);
    }

    /// <summary>Whether fog applies (off for the sky and screen-space effects).</summary>
    public bool UseFog { get; set; } = true;

    /// <summary>Whether the directional light shades the surface (off: base and emissive colours only).</summary>
    public bool Lit { get; set; } = true;

    /// <summary>
    /// Among opaque surfaces, lower orders draw first (then the nearest first). A decal lying on a
    /// floor goes before it (−1), so the floor under it fails the depth test instead of being shaded.
    /// </summary>
    public int DrawOrder { get; set; }

    public bool IsTransparent => BaseColor.A < 0.999f;

    public Material Clone() => (Material)MemberwiseClone();
}
