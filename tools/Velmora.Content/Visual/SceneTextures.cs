using SkiaSharp;
using Velmora.Content.Visual.Painter;
using static Velmora.Content.Visual.Painter.Palette;
using static Velmora.Content.Visual.Painter.Shapes;

namespace Velmora.Content.Visual;

/// <summary>
/// Textures of the scenery parts that change colour in frenzy: "scene" + id + "_1" (normal) and
/// "_2" (frenzy). Each is a faceted gradient (light at the top of a face, deep at its foot) framed by
/// a glowing trim, so a box or extrusion mapped 0 … 1 per face reads as a lit low-poly block.
/// </summary>
public static class SceneTextures
{
    public const int Size = 512;

    public sealed record Theme(int SceneId, string Mood, SKColor Top, SKColor Bottom, SKColor Trim, SKColor FrenzyTop, SKColor FrenzyBottom, SKColor FrenzyTrim);

    // each follows its scenery's landscape: 2 a red canyon, 3 a green forest, 4 frost, 5 desert, 6 a neon city
    public static readonly Theme[] All =
    [
        new(2, "ember valley", Hex(0xD8483A), Hex(0x2A0A22), Hex(0xFFB05A), Hex(0xFF8A2A), Hex(0x5A0A4A), Hex(0xFFF06A)),
        new(3, "moonlit forest", Hex(0x2FA88A), Hex(0x0E2A3A), Hex(0x9CFFD8), Hex(0x46F0C0), Hex(0x3A1060), Hex(0xFFE46A)),
        new(4, "crystal stairs", Hex(0x6AB8FF), Hex(0x141E5A), Hex(0xC8F4FF), Hex(0x7AF8FF), Hex(0x4A148A), Hex(0xFF7AF0)),
        new(5, "desert temple", Hex(0xE8A060), Hex(0x3A1A3A), Hex(0xFFE0A0), Hex(0xFFC850), Hex(0x8A1438), Hex(0xFFFFFF)),
        new(6, "starlit sky", Hex(0x8A5CF0), Hex(0x160E44), Hex(0xE0C8FF), Hex(0xD86AFF), Hex(0x2A0A5A), Hex(0x6AFFF6)),
    ];

    public static string FileName(int sceneId, bool frenzy) => $"scene{sceneId}_{(frenzy ? 2 : 1)}";

    public static byte[] Render(Theme t, bool frenzy) => Rendered.Draw(Size, Size, c => Draw(c, t, frenzy));

    private static void Draw(SKCanvas c, Theme t, bool frenzy)
    {
        float s = Size;
        var top = frenzy ? t.FrenzyTop : t.Top;
        var bottom = frenzy ? t.FrenzyBottom : t.Bottom;
        var trim = frenzy ? t.FrenzyTrim : t.Trim;
        var rng = new Rng($"scene{t.SceneId}");
        using var all = new SKPath();
        all.AddRect(new SKRect(0, 0, s, s));
        Gfx.LowPoly(c, all, (x, y) => Mix(top, bottom, MathF.Pow(Math.Clamp(y / s, 0f, 1f), 0.8f)), 48, rng, frenzy ? 0.12f : 0.08f);
        // soft band of light across the upper third
        Gfx.FillLinear(c, all, new SKPoint(0, 0), new SKPoint(0, s), [Alpha(Lighten(top, 0.5f), 0.35f), Alpha(top, 0), Alpha(bottom, 0)], [0, 0.35f, 1]);
        // glowing trim around the face and a thin inner line
        using var frame = RoundRect(new SKRect(10, 10, s - 10, s - 10), 6);
        Gfx.Glow(c, frame.Outline(10), Alpha(trim, frenzy ? 0.9f : 0.6f), 10);
        Gfx.Stroke(c, frame, Alpha(Lighten(trim, 0.3f), 0.95f), 6);
        using var inner = RoundRect(new SKRect(30, 30, s - 30, s - 30), 4);
        Gfx.Stroke(c, inner, Alpha(trim, 0.35f), 2);
        // scattered rune sparks (more in frenzy)
        var sparks = new Rng($"sparks{t.SceneId}");
        for (int i = 0; i < (frenzy ? 26 : 12); i++)
            Gfx.Sparkle(c, sparks.Range(40, s - 40), sparks.Range(40, s * 0.7f), sparks.Range(4, frenzy ? 12 : 8), Alpha(trim, sparks.Range(0.5f, 0.95f)));
    }

    private static SKPath Outline(this SKPath p, float width)
    {
        using var paint = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = width };
        var r = new SKPath();
        paint.GetFillPath(p, r);
        return r;
    }
}
