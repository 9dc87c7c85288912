using SkiaSharp;

namespace Velmora.Content.Visual;

/// <summary>Draws one sprite into a canvas whose origin is the sprite's top-left corner.</summary>
public delegate void SpriteDraw(SKCanvas c, float w, float h);

/// <summary>One sprite of an atlas: its name, size in pixels, how to draw it, and its nine-slice border.</summary>
public sealed record SpriteDef(string Name, int W, int H, SpriteDraw Draw)
{
    /// <summary>Nine-slice border in pixels: left, bottom, right, top (all 0 when not sliced).</summary>
    public int[] Border { get; init; } = [0, 0, 0, 0];
    public float PivotX { get; init; } = 0.5f;
    public float PivotY { get; init; } = 0.5f;

    public SpriteDef Sliced(int all) => this with { Border = [all, all, all, all] };
    public SpriteDef Sliced(int horizontal, int vertical) =>
        this with { Border = [horizontal, vertical, horizontal, vertical] };
}

/// <summary>A named atlas ("Atlas/" + Name) and its sprites.</summary>
public sealed record AtlasDef(string Name, IReadOnlyList<SpriteDef> Sprites);
