/*
 * Holds the shared colours and the arithmetic that derives shades from them. Hex turns literals
 * into colours, Mix blends two of them, and Lighten and Darken are Mix toward white or black.
 * Painters take a base colour from here and derive highlights, shadows and outlines from it, so
 * editing one entry changes each icon that uses it.
 */
using SkiaSharp;

namespace Velmora.Content.Visual.Painter;

/// <summary>The house colours: deep indigo night, warm gold, glowing cyan steel, soft lavender.</summary>
public static class Palette
{
    public static readonly SKColor Night = Hex(0x140E38);
    public static readonly SKColor Indigo = Hex(0x241A5C);
    public static readonly SKColor IndigoMid = Hex(0x36288A);
    public static readonly SKColor Violet = Hex(0x6A48D0);
    public static readonly SKColor VioletLight = Hex(0x9C7BEA);
    public static readonly SKColor Lavender = Hex(0xB388D2);
    public static readonly SKColor LavenderDim = Hex(0x6E5B8E);
    public static readonly SKColor Gold = Hex(0xFFC23A);
    public static readonly SKColor GoldLight = Hex(0xFFE8A0);
    public static readonly SKColor GoldDeep = Hex(0xD4841A);
    public static readonly SKColor GoldDark = Hex(0x8A4F0C);
    public static readonly SKColor Cyan = Hex(0x5CF0FF);
    public static readonly SKColor CyanDeep = Hex(0x1E8FD8);
    public static readonly SKColor Rose = Hex(0xFF4F7A);
    public static readonly SKColor RoseDeep = Hex(0xB81E4C);
    public static readonly SKColor Mint = Hex(0x4BE3A0);
    public static readonly SKColor MintDeep = Hex(0x16996A);
    public static readonly SKColor Steel = Hex(0xDDE6F5);
    public static readonly SKColor SteelDark = Hex(0x7C88A8);
    public static readonly SKColor Grey = Hex(0x8F8AA6);
    public static readonly SKColor GreyDark = Hex(0x4C4763);
    public static readonly SKColor Ink = Hex(0x0C0824);
    public static readonly SKColor White = SKColors.White;

    /// <summary>Colour of each weapon quality 1 … 5: slate, green, blue, violet, gold.</summary>
    public static SKColor Quality(int q) => q switch
    {
        1 => Hex(0x8C9BB8),
        2 => Hex(0x43C97A),
        3 => Hex(0x3DA2FF),
        4 => Hex(0xB463FF),
        _ => Hex(0xFFAA2A),
    };

    /// <summary>
    /// Reads red, green and blue from the low 24 bits: 0xFFC23A gives 255, 194, 58. Higher bits are
    /// dropped by the casts, so opacity has to come through the alpha argument.
    /// </summary>
    public static SKColor Hex(uint rgb, byte alpha = 255) =>
        new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, alpha);

    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        // Clamp lets NaN through, so it is treated as 0 and returns the first colour. Limiting t
        // to 0 to 1 also keeps the channels within a byte.
        t = float.IsNaN(t) ? 0f : Math.Clamp(t, 0f, 1f);
        return new SKColor(
            (byte)MathF.Round(a.Red + (b.Red - a.Red) * t),
            (byte)MathF.Round(a.Green + (b.Green - a.Green) * t),
            (byte)MathF.Round(a.Blue + (b.Blue - a.Blue) * t),
            (byte)MathF.Round(a.Alpha + (b.Alpha - a.Alpha) * t));
    }

    /// <summary>
    /// White is given the colour's own alpha first, so blending toward it changes the shade but not
    /// the opacity. Darken does the same with black.
    /// </summary>
    public static SKColor Lighten(SKColor c, float t) => Mix(c, SKColors.White.WithAlpha(c.Alpha), t);
    public static SKColor Darken(SKColor c, float t) => Mix(c, SKColors.Black.WithAlpha(c.Alpha), t);
    /// <summary>
    /// Replaces the existing alpha rather than scaling it: 0.5 gives 128 even if the colour was
    /// already translucent.
    /// </summary>
    public static SKColor Alpha(SKColor c, float a) => c.WithAlpha((byte)MathF.Round(Math.Clamp(a, 0f, 1f) * 255));

    /// <summary>Colour from hue (degrees), saturation and value, all but hue in 0 … 1.</summary>
    public static SKColor Hsv(float hue, float sat, float val) =>
        SKColor.FromHsv(((hue % 360) + 360) % 360, Math.Clamp(sat, 0, 1) * 100, Math.Clamp(val, 0, 1) * 100);
}
