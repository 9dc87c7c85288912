using System.Numerics;

namespace Velmora.Engine;

public enum ImageType { Simple = 0, Sliced = 1, Filled = 3 }

public enum FillMethod { Horizontal = 0, Vertical = 1, Radial360 = 4 }

/// <summary>
/// A sprite (or a plain colour without one) stretched over the element's rectangle: simple,
/// nine-sliced by the sprite's border, or partly filled horizontally, vertically or radially.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; }

    /// <summary>Keep the sprite's proportions inside the rectangle (simple and filled images).</summary>
    public bool PreserveAspect { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Where the fill starts: horizontal 0 left, 1 right; vertical 0 bottom, 1 top; radial 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin { get; set; }

    public bool FillClockwise { get; set; } = true;

    public float FillAmount { get => _fillAmount; set => _fillAmount = Math.Clamp(value, 0f, 1f); }

    internal override Texture? DrawTexture => Sprite?.Atlas.Texture;

    /// <summary>Sizes the element to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (Sprite != null) RectTransform.SetSize(Sprite.Size);
    }

    public override void Populate(UIMeshBuffer buffer, Color tint)
    {
        var rect = RectTransform.Rect;
        var (u0, v0, u1, v1) = Sprite?.UV ?? (0f, 0f, 1f, 1f);
        if (Type == ImageType.Sliced && Sprite is { HasBorder: true })
        {
            ImageGeometry.NineSlice(buffer, rect, Sprite, tint);
            return;
        }
        if (PreserveAspect && Sprite != null) rect = ImageGeometry.FitAspect(rect, Sprite.Width / (float)Math.Max(1, Sprite.Height));
        if (Type == ImageType.Filled)
        {
            ImageGeometry.Fill(buffer, rect, (u0, v0, u1, v1), FillMethod, FillOrigin, FillAmount, FillClockwise, tint);
            return;
        }
        buffer.AddRect(rect, u0, v0, u1, v1, tint);
    }
}
