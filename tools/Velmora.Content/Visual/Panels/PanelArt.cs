using SkiaSharp;
using Velmora.Content.Visual.Painter;
using static Velmora.Content.Visual.Painter.Palette;

namespace Velmora.Content.Visual.Panels;

/// <summary>
/// Nine-slice backgrounds: rounded panels with a soft shadow, chunky buttons with a darker lip,
/// tabs and bars. Each keeps its corners and shadow inside the border it is sliced with.
/// </summary>
public static class PanelArt
{
    /// <summary>Dialog panel: indigo face, thin gold rim, soft shadow below.</summary>
    public static SpriteDef Dialog(string name, int size = 160, int radius = 40) =>
        new SpriteDef(name, size, size, (c, w, h) =>
        {
            float m = 14;
            var body = new SKRect(m, m * 0.6f, w - m, h - m * 1.4f);
            using var shape = Shapes.RoundRect(body, radius);
            Gfx.Shadow(c, shape, 0, 6, 7, Alpha(Ink, 0.55f));
            Gfx.FillV(c, shape, Hex(0x3A2C8C), Hex(0x1E1650));
            using var inner = Shapes.RoundRect(Inset(body, 7), radius - 7);
            Gfx.Stroke(c, inner, Alpha(VioletLight, 0.35f), 2);
            Gfx.Stroke(c, shape, Gold, 3.5f);
            Gfx.Gloss(c, shape, 0.10f, 0.35f);
        }).Sliced(radius + 16);

    /// <summary>Inner card (song rows, list items): translucent violet with a light rim.</summary>
    public static SpriteDef Card(string name, SKColor top, SKColor bottom, SKColor rim, int size = 120, int radius = 28) =>
        new SpriteDef(name, size, size, (c, w, h) =>
        {
            float m = 8;
            var body = new SKRect(m, m * 0.6f, w - m, h - m * 1.4f);
            using var shape = Shapes.RoundRect(body, radius);
            Gfx.Shadow(c, shape, 0, 4, 4, Alpha(Ink, 0.45f));
            Gfx.FillV(c, shape, top, bottom);
            Gfx.Stroke(c, shape, rim, 2.5f);
            Gfx.Gloss(c, shape, 0.12f, 0.4f);
        }).Sliced(radius + 10);

    /// <summary>Chunky button: a lighter face over a darker lip, a rim of light and a gloss; no text.</summary>
    public static SpriteDef Button(string name, SKColor baseCol, int w = 128, int h = 104, int radius = 34) =>
        new SpriteDef(name, w, h, (c, fw, fh) => DrawButton(c, fw, fh, baseCol, radius)).Sliced(radius + 8, radius + 8);

    public static void DrawButton(SKCanvas c, float w, float h, SKColor baseCol, float radius)
    {
        float m = 5, lip = 8;
        var lipRect = new SKRect(m, m + lip, w - m, h - m);
        var face = new SKRect(m, m, w - m, h - m - lip);
        using var lipShape = Shapes.RoundRect(lipRect, radius);
        using var faceShape = Shapes.RoundRect(face, radius);
        Gfx.Shadow(c, lipShape, 0, 2, 3, Alpha(Ink, 0.5f));
        Gfx.Fill(c, lipShape, Darken(baseCol, 0.45f));
        Gfx.FillV(c, faceShape, Lighten(baseCol, 0.35f), baseCol);
        using var rim = Shapes.RoundRect(Inset(face, 2), radius - 2);
        Gfx.Stroke(c, rim, Alpha(Lighten(baseCol, 0.7f), 0.8f), 2.5f);
        Gfx.Gloss(c, faceShape, 0.35f, 0.45f);
    }

    /// <summary>Tab: the chosen one glows gold-violet, the other is a dim translucent plate.</summary>
    public static SpriteDef Tab(string name, bool chosen, int w = 128, int h = 88, int radius = 30) =>
        new SpriteDef(name, w, h, (c, fw, fh) =>
        {
            var body = new SKRect(4, 4, fw - 4, fh - 6);
            using var shape = Shapes.RoundRect(body, radius);
            if (chosen)
            {
                Gfx.Glow(c, shape, Alpha(Violet, 0.8f), 3);
                Gfx.FillV(c, shape, Hex(0xA46CFF), Hex(0x5B2FC8));
                Gfx.Stroke(c, shape, GoldLight, 2.5f);
                Gfx.Gloss(c, shape, 0.3f, 0.5f);
            }
            else
            {
                Gfx.FillV(c, shape, Alpha(Hex(0x2E2270), 0.9f), Alpha(Hex(0x1C1450), 0.9f));
                Gfx.Stroke(c, shape, Alpha(Lavender, 0.45f), 2);
            }
        }).Sliced(radius + 6, radius + 6);

    /// <summary>Horizontal bar (track or fill): rounded ends inside the border.</summary>
    public static SpriteDef Bar(string name, SKColor top, SKColor bottom, SKColor? rim = null, int w = 64, int h = 28, bool gloss = true) =>
        new SpriteDef(name, w, h, (c, fw, fh) =>
        {
            var body = new SKRect(1, 1, fw - 1, fh - 1);
            using var shape = Shapes.RoundRect(body, (fh - 2) / 2);
            Gfx.FillV(c, shape, top, bottom);
            if (rim is { } r) Gfx.Stroke(c, shape, r, 2);
            if (gloss) Gfx.Gloss(c, shape, 0.4f, 0.5f);
        }).Sliced(h / 2 + 1, h / 2 - 1);

    /// <summary>Plain white rounded square, for masks and tinted fills.</summary>
    public static SpriteDef White(string name, int size, int radius) =>
        new SpriteDef(name, size, size, (c, w, h) =>
        {
            if (radius == 0) { c.Clear(SKColors.White); return; }
            using var shape = Shapes.RoundRect(0, 0, w, h, radius);
            Gfx.Fill(c, shape, SKColors.White);
        }).Sliced(radius == 0 ? 0 : radius + 2);

    public static SKRect Inset(SKRect r, float d) => new(r.Left + d, r.Top + d, r.Right - d, r.Bottom - d);
}
