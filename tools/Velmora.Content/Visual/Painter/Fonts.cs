using SkiaSharp;

namespace Velmora.Content.Visual.Painter;

/// <summary>The one font drawn into sprites (digits, the miss mark, contact-sheet labels), shipped with the generator.</summary>
public static class Fonts
{
    private static SKTypeface? _bold;

    public static string BoldPath => Path.Combine(RepoPaths.Root, "tools", "Velmora.Content", "Visual", "fonts", "NotoSans-Bold.ttf");

    public static SKTypeface Bold => _bold ??= SKTypeface.FromFile(BoldPath)
        ?? throw new FileNotFoundException("font missing", BoldPath);

    public static SKFont Font(float size) => new(Bold, size) { Edging = SKFontEdging.Antialias, Subpixel = false, Hinting = SKFontHinting.None };

    /// <summary>Outline of a text, centred on (cx, cy) by its ink bounds.</summary>
    public static SKPath TextPath(string text, float size, float cx, float cy)
    {
        using var font = Font(size);
        var path = font.GetTextPath(text, new SKPoint(0, 0));
        var b = path.TightBounds;
        path.Transform(SKMatrix.CreateTranslation(cx - b.MidX, cy - b.MidY));
        return path;
    }
}
