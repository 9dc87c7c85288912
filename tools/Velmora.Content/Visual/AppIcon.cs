using SkiaSharp;
using Velmora.Content.Visual.Painter;
using static Velmora.Content.Visual.Painter.Shapes;

namespace Velmora.Content.Visual;

/// <summary>
/// The window icon: the three-lane road running into a night sky towards a golden beat, on a
/// rounded violet tile. Written to resources/Textures/icon/velmora.png.
/// </summary>
public static class AppIcon
{
    public const int Size = 256;
    public const string ResourcePath = "Textures/icon/velmora.png";

    public static byte[] Render() => Rendered.Draw(Size, Size, Draw);

    private static void Draw(SKCanvas c)
    {
        float s = Size;
        using var tile = RoundRect(s * 0.04f, s * 0.04f, s * 0.92f, s * 0.92f, s * 0.2f);
        Gfx.FillV(c, tile, Palette.Violet, Palette.Night);
        c.Save();
        c.ClipPath(tile, antialias: true);

        // the beat on the horizon: a glow and a golden disc
        float hx = s * 0.5f, hy = s * 0.36f;
        using (var glow = Circle(hx, hy, s * 0.3f))
            Gfx.FillRadial(c, glow, new SKPoint(hx, hy), s * 0.3f, [Palette.Gold.WithAlpha(150), Palette.Gold.WithAlpha(0)]);
        using (var sun = Circle(hx, hy, s * 0.12f))
            Gfx.FillV(c, sun, Palette.GoldLight, Palette.GoldDeep);

        // the road: wide at the bottom, meeting the beat at the horizon
        using (var road = Polygon(Pt(s * 0.44f, hy + s * 0.06f), Pt(s * 0.56f, hy + s * 0.06f), Pt(s * 0.98f, s), Pt(s * 0.02f, s)))
            Gfx.FillV(c, road, Palette.IndigoMid, Palette.Indigo);
        for (int lane = 1; lane <= 2; lane++)
        {
            float top = s * (0.44f + 0.04f * lane), bottom = s * (0.02f + 0.32f * lane);
            Gfx.Line(c, top, hy + s * 0.07f, bottom, s, Palette.Cyan.WithAlpha(220), s * 0.022f);
        }
        Gfx.Line(c, s * 0.44f, hy + s * 0.06f, s * 0.02f, s, Palette.Lavender, s * 0.03f);
        Gfx.Line(c, s * 0.56f, hy + s * 0.06f, s * 0.98f, s, Palette.Lavender, s * 0.03f);

        // a note on the middle lane, the hero's next beat
        float nx = s * 0.5f, ny = s * 0.76f;
        using (var head = Circle(nx - s * 0.03f, ny, s * 0.075f)) Gfx.Fill(c, head, Palette.White);
        Gfx.Line(c, nx + s * 0.04f, ny, nx + s * 0.04f, ny - s * 0.2f, Palette.White, s * 0.03f);
        Gfx.Line(c, nx + s * 0.04f, ny - s * 0.2f, nx + s * 0.12f, ny - s * 0.14f, Palette.White, s * 0.03f);
        c.Restore();
        Gfx.Stroke(c, tile, Palette.VioletLight.WithAlpha(200), s * 0.02f);
    }
}
