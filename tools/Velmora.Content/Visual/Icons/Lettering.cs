/*
 * Renders text as filled outlines and draws the plate for combo counts. Word does the lettering:
 * it takes a centred glyph path from Fonts, widens it into a dark backing, then lays the gradient
 * face and a shaded lower half on top. Digit is Word with fixed gold colours and a size taken from
 * the height. ComboBadge draws no text.
 */
using SkiaSharp;
using Velmora.Content.Visual.Painter;
using static Velmora.Content.Visual.Painter.Palette;
using static Velmora.Content.Visual.Painter.Shapes;

namespace Velmora.Content.Visual.Icons;

/// <summary>Big readable numerals and word marks: gold faces, dark outlines, a lift of shadow.</summary>
public static class Lettering
{
    public static void Word(SKCanvas c, float w, float h, string text, float size, SKColor top, SKColor bottom, SKColor outline)
    {
        using var path = Fonts.TextPath(text, size, w / 2, h / 2);
        using var thick = new SKPath();
        using var stroke = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = size * 0.16f, StrokeJoin = SKStrokeJoin.Round, IsAntialias = true };
        // Converts the stroke into a path of its own so it can be shadowed and filled. The stroke
        // straddles the glyph edge: at size 100 it is 16 wide, 8 of it outside, and the face later
        // covers the inner 8.
        stroke.GetFillPath(path, thick);
        Gfx.Shadow(c, thick, 0, size * 0.06f, size * 0.04f, Alpha(Ink, 0.6f));
        Gfx.Fill(c, thick, outline);
        var b = path.Bounds;
        // The ramp follows the glyph bounds rather than the canvas, so short and tall characters
        // both get the full range.
        Gfx.FillLinear(c, path, new SKPoint(0, b.Top), new SKPoint(0, b.Bottom), [Lighten(top, 0.4f), top, bottom], [0, 0.45f, 1]);
        // bevel line across the middle
        c.Save();
        c.ClipPath(path, antialias: true);
        using var band = new SKPath();
        band.AddRect(new SKRect(b.Left, b.MidY, b.Right, b.Bottom));
        Gfx.Fill(c, band, Alpha(Darken(bottom, 0.25f), 0.35f));
        c.Restore();
    }

    /// <summary>
    /// Only the height sets the size; the width just centres the digit, so a narrow box doesn't
    /// shrink it.
    /// </summary>
    public static void Digit(SKCanvas c, float w, float h, char d) =>
        Word(c, w, h, d.ToString(), h * 0.82f, Gold, GoldDeep, Hex(0x3A1A06));

    /// <summary>Combo badge: a slanted ribbon plate with a bright rim; the count is written over it by the HUD.</summary>
    public static void ComboBadge(SKCanvas c, float w, float h, SKColor col)
    {
        using var plate = Polygon(Pt(w * 0.08f, h * 0.14f), Pt(w * 0.97f, h * 0.08f), Pt(w * 0.92f, h * 0.86f), Pt(w * 0.03f, h * 0.92f));
        using var rounded = Glyphs.Rounded(new SKPath(plate), h * 0.12f);
        Gfx.Glow(c, rounded, Alpha(col, 0.6f), h * 0.08f);
        Gfx.Shadow(c, rounded, 0, h * 0.05f, h * 0.04f, Alpha(Ink, 0.55f));
        Gfx.FillLinear(c, rounded, new SKPoint(0, 0), new SKPoint(w * 0.15f, h), [Lighten(col, 0.35f), col, Darken(col, 0.4f)], [0, 0.5f, 1]);
        c.Save();
        c.ClipPath(rounded, antialias: true);
        for (int i = 0; i < 5; i++)
        {
            // Stripe tops start at 0.1w, 0.32w and so on to 0.98w, and lean left by 0.13w on the
            // way down. The clip trims them to the plate.
            float x = w * (0.1f + i * 0.22f);
            using var stripe = Polygon(Pt(x, 0), Pt(x + w * 0.08f, 0), Pt(x - w * 0.05f, h), Pt(x - w * 0.13f, h));
            Gfx.Fill(c, stripe, Alpha(SKColors.White, 0.08f));
        }
        c.Restore();
        Gfx.Stroke(c, rounded, Alpha(Lighten(col, 0.7f), 0.95f), h * 0.05f);
        Gfx.Gloss(c, rounded, 0.28f, 0.45f);
        Gfx.Sparkle(c, w * 0.9f, h * 0.16f, h * 0.18f, SKColors.White);
    }
}
