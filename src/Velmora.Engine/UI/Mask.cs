namespace Velmora.Engine;

/// <summary>Clips the children of its rectangle to it (a rectangular mask; rotation is not followed).</summary>
public sealed class Mask : Component
{
    /// <summary>Whether the masking element's own picture is drawn.</summary>
    public bool ShowMaskGraphic { get; set; } = true;
}
