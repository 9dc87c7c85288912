/*
 * Describes the item frames and gem badges of a quality grade, tinted with the colour Quality(q)
 * returns. Frame and Badge paint nothing themselves: each returns a SpriteDef whose delegate draws
 * later, from back to front, so glow or shadow comes first and highlights last. Only Frame carries
 * a nine-slice border.
 */
using SkiaSharp;
using Velmora.Content.Visual.Painter;
using static Velmora.Content.Visual.Painter.Palette;
using static Velmora.Content.Visual.Painter.Shapes;

namespace Velmora.Content.Visual.Panels;

/// <summary>Weapon frames and quality badges, one colour per quality 1 … 5.</summary>
public static class QualityArt
{
    /// <summary>
    /// The border has to cover whatever must not stretch: the rounded corners end 40 pixels from
    /// the edge at most and the studs 30. With 52 on each side, a 96 by 136 centre is left to
    /// stretch.
    /// </summary>
    public const int FrameW = 200, FrameH = 240, FrameBorder = 52;

    /// <summary>Item frame; the second look (selected) has a gold rim and a brighter glow.</summary>
    public static SpriteDef Frame(int q, bool selected) =>
        new SpriteDef($"pingzhi{q}_bg_{(selected ? 2 : 1)}", FrameW, FrameH, (c, w, h) =>
        {
            var col = Quality(q);
            var body = new SKRect(8, 6, w - 8, h - 10);
            using var shape = RoundRect(body, 30);
            if (selected) Gfx.Glow(c, shape, Alpha(Gold, 0.9f), 5);
            else Gfx.Shadow(c, shape, 0, 4, 4, Alpha(Ink, 0.55f));
            Gfx.FillLinear(c, shape, new SKPoint(0, body.Top), new SKPoint(0, body.Bottom),
                [Mix(col, Indigo, 0.3f), Mix(col, Night, 0.62f), Mix(col, Night, 0.82f)], [0, 0.55f, 1]);
            Gfx.Light(c, w / 2, h * 0.42f, w * 0.42f, Alpha(Lighten(col, 0.2f), 0.35f));
            // Radius 24 is the outer 30 less the inset of 6, which keeps both corner curves
            // concentric and the gap between the rims even.
            using var inner = RoundRect(PanelArt.Inset(body, 6), 24);
            Gfx.Stroke(c, inner, Alpha(Lighten(col, 0.5f), 0.45f), 2);
            Gfx.Stroke(c, shape, selected ? GoldLight : Lighten(col, 0.35f), selected ? 5 : 3.5f);
            // corner studs
            foreach (var (x, y) in new[] { (22f, 20f), (w - 22, 20f), (22f, h - 24), (w - 22, h - 24) })
                Gfx.Facets(c, RegularPoints(x, y, 6, 4, 0), selected ? Gold : Lighten(col, 0.3f), null, 0.5f);
            Gfx.Gloss(c, shape, 0.12f, 0.3f);
        }).Sliced(FrameBorder);

    /// <summary>Quality badge: a faceted gem in the quality colour with one pip per grade.</summary>
    public static SpriteDef Badge(int q) =>
        new SpriteDef($"pinzhi{q}", 64, 64, (c, w, h) =>
        {
            var col = Quality(q);
            // The gem is centred above the middle: its lowest corner is at about y = 50 of 64,
            // which leaves room for the pips at y = 57.6.
            var pts = RegularPoints(w / 2, h * 0.44f, w * 0.34f, 6, -90);
            using var hex = Polygon(pts);
            Gfx.Glow(c, hex, Alpha(col, 0.7f), 3);
            Gfx.Shadow(c, hex, 0, 2, 2, Alpha(Ink, 0.5f));
            Gfx.Facets(c, pts, col, null, 0.5f);
            Gfx.Stroke(c, hex, Lighten(col, 0.65f), 2);
            // Shifts the first pip left by half the row's length to centre the row: q = 3 starts
            // at 32 - 10.5 = 21.5 and puts pips at 21.5, 32 and 42.5, while q = 1 stays at 32.
            float pip = 4.2f, gap = 10.5f, start = w / 2 - (q - 1) * gap / 2;
            for (int i = 0; i < q; i++)
            {
                using var d = Polygon(RegularPoints(start + i * gap, h * 0.9f, pip, 4, 0));
                Gfx.Fill(c, d, Darken(col, 0.55f));
                // The lighter diamond is smaller and half a pixel higher, so the dark one shows as
                // an edge that is thicker below (1.7 pixels) than above (0.7).
                using var d2 = Polygon(RegularPoints(start + i * gap, h * 0.9f - 0.5f, pip - 1.2f, 4, 0));
                Gfx.Fill(c, d2, Lighten(col, 0.55f));
            }
            Gfx.Sparkle(c, w * 0.38f, h * 0.28f, 7, SKColors.White);
        });
}
