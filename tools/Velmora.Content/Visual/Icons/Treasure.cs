/*
 * Paints coins, gems and stars, and builds the two piles by calling those same painters
 * repeatedly. Coin, Gem and Star work from a centre and a size, so other icons can place them
 * anywhere; the piles fill a box starting at the origin. Shapes are layered from the back forward,
 * with shadows and glows first and sparkles last. In the piles the drawing order also decides
 * which coin or gem overlaps its neighbours.
 */
using SkiaSharp;
using Velmora.Content.Visual.Painter;
using static Velmora.Content.Visual.Painter.Palette;
using static Velmora.Content.Visual.Painter.Shapes;

namespace Velmora.Content.Visual.Icons;

/// <summary>Coins, gems, stars, piles of treasure: the currencies and rewards.</summary>
public static class Treasure
{
    public static void Coin(SKCanvas c, float cx, float cy, float r)
    {
        using var outer = Circle(cx, cy, r);
        Gfx.Shadow(c, outer, 0, r * 0.08f, r * 0.08f, Alpha(Ink, 0.45f));
        Gfx.FillV(c, outer, Gold, GoldDark);
        // The face is smaller than the disc and raised a little, which leaves a thicker rim below.
        // For r = 100 the rim shows 13 at the top and 19 at the bottom.
        using var face = Circle(cx, cy - r * 0.03f, r * 0.84f);
        Gfx.FillRadial(c, face, new SKPoint(cx - r * 0.3f, cy - r * 0.35f), r * 1.3f, [GoldLight, Gold, GoldDeep], [0, 0.45f, 1]);
        using var ring = Circle(cx, cy - r * 0.03f, r * 0.66f);
        Gfx.Stroke(c, ring, Alpha(GoldDark, 0.55f), r * 0.06f);
        // crescent moon emblem
        using var moon = new SKPath();
        using var m1 = Circle(cx, cy - r * 0.03f, r * 0.42f);
        using var m2 = Circle(cx + r * 0.2f, cy - r * 0.15f, r * 0.36f);
        // Cutting a smaller circle, shifted up and right, out of the first leaves a crescent whose
        // thick side is at the lower left.
        m1.Op(m2, SKPathOp.Difference, moon);
        Gfx.Fill(c, moon, GoldDeep);
        // Offset changes a path in place, so the highlight needs its own copy. Shifted up and left
        // over the darker moon, it leaves a thin dark edge at the lower right.
        using var moonHi = new SKPath(moon);
        moonHi.Offset(-r * 0.03f, -r * 0.03f);
        Gfx.Fill(c, moonHi, Alpha(GoldLight, 0.7f));
        Gfx.Gloss(c, outer, 0.3f, 0.45f);
        Gfx.Sparkle(c, cx + r * 0.45f, cy - r * 0.5f, r * 0.22f, Alpha(SKColors.White, 0.9f));
    }

    /// <summary>Brilliant-cut gem; the diamond currency is cyan.</summary>
    public static void Gem(SKCanvas c, float cx, float cy, float s, SKColor col)
    {
        // The order matters: the lines below use index 0 as the left corner, 3 as the right corner
        // and 4 as the bottom tip. For s = 100 the gem is 100 wide and 92 high, from 42 above the
        // centre to 50 below.
        SKPoint[] outline =
        [
            Pt(cx - 0.5f * s, cy - 0.14f * s), Pt(cx - 0.27f * s, cy - 0.42f * s), Pt(cx + 0.27f * s, cy - 0.42f * s),
            Pt(cx + 0.5f * s, cy - 0.14f * s), Pt(cx, cy + 0.5f * s),
        ];
        using var shape = Polygon(outline);
        Gfx.Glow(c, shape, Alpha(col, 0.55f), s * 0.07f);
        Gfx.Shadow(c, shape, 0, s * 0.05f, s * 0.04f, Alpha(Ink, 0.4f));
        // The facets meet slightly above the centre, which makes the lower ones long and the crown
        // shallow.
        Gfx.Facets(c, outline, col, Pt(cx, cy - 0.1f * s), 0.45f);
        // table and girdle lines
        SKPoint[] table = [Pt(cx - 0.18f * s, cy - 0.14f * s), Pt(cx - 0.1f * s, cy - 0.42f * s), Pt(cx + 0.1f * s, cy - 0.42f * s), Pt(cx + 0.18f * s, cy - 0.14f * s)];
        using var tablePath = Polygon(table);
        Gfx.Fill(c, tablePath, Alpha(Lighten(col, 0.6f), 0.55f));
        Gfx.Line(c, outline[0].X, outline[0].Y, outline[3].X, outline[3].Y, Alpha(SKColors.White, 0.6f), s * 0.02f);
        // Together with the next line, this joins the table's lower corners to the bottom tip,
        // giving the long inner facets.
        Gfx.Line(c, table[0].X, table[0].Y, outline[4].X, outline[4].Y, Alpha(Darken(col, 0.3f), 0.5f), s * 0.015f);
        Gfx.Line(c, table[3].X, table[3].Y, outline[4].X, outline[4].Y, Alpha(Darken(col, 0.3f), 0.5f), s * 0.015f);
        Gfx.Stroke(c, shape, Alpha(Lighten(col, 0.7f), 0.9f), s * 0.02f);
        Gfx.Sparkle(c, cx - 0.22f * s, cy - 0.3f * s, s * 0.14f, SKColors.White);
    }

    /// <summary>
    /// Shared with the career material icon, so both show the diamond currency in the same colour.
    /// </summary>
    public static readonly SKColor Diamond = Hex(0x46D8FF);

    /// <summary>Faceted star, gold when lit, slate when dim.</summary>
    public static void Star(SKCanvas c, float cx, float cy, float r, bool lit)
    {
        // The inner corners lie at 0.48 of the outer radius. The array is kept because Facets
        // needs the corners as well as the path.
        var pts = StarPoints(cx, cy, r, r * 0.48f);
        using var shape = Polygon(pts);
        if (lit) Gfx.Glow(c, shape, Alpha(Gold, 0.6f), r * 0.1f);
        Gfx.Shadow(c, shape, 0, r * 0.06f, r * 0.05f, Alpha(Ink, 0.45f));
        Gfx.Facets(c, pts, lit ? Gold : Hex(0x5A4F86), Pt(cx, cy), 0.45f);
        Gfx.Stroke(c, shape, lit ? GoldLight : Alpha(Lavender, 0.6f), r * 0.05f);
        if (lit) Gfx.Sparkle(c, cx + r * 0.35f, cy - r * 0.45f, r * 0.25f, SKColors.White);
    }

    /// <summary>A heap of coins with a glow behind (the gold offer).</summary>
    public static void CoinPile(SKCanvas c, float w, float h)
    {
        Gfx.Light(c, w / 2, h * 0.55f, h * 0.55f, Alpha(Gold, 0.55f));
        // A new generator with the same name is made on each call. Every coin takes two draws, x
        // and then y, so an extra draw or a different loop order would shift the coins that
        // follow.
        var rng = new Rng("coinpile");
        float baseY = h * 0.84f;
        using var heap = Ellipse(new SKRect(w * 0.12f, h * 0.55f, w * 0.88f, h * 0.98f));
        Gfx.Shadow(c, heap, 0, 4, 6, Alpha(Ink, 0.5f));
        Gfx.FillV(c, heap, Gold, GoldDark);
        // Rows go from the bottom up, so higher coins overlap lower ones: rows are 0.17h apart and
        // a coin is 0.26h across.
        for (int row = 0; row < 3; row++)
        {
            int n = 4 - row;
            for (int i = 0; i < n; i++)
            {
                // Centres a row of 4, 3 or 2 coins. Four sit at -1.5, -0.5, 0.5 and 1.5 steps and
                // three at -1, 0 and 1, so neighbouring rows are staggered by half a step. The
                // jitter is in canvas units and does not grow with the icon.
                float x = w / 2 + (i - (n - 1) / 2f) * w * 0.17f + rng.Range(-4, 4);
                float y = baseY - row * h * 0.17f - rng.Range(0, 6);
                Coin(c, x, y, h * 0.13f);
            }
        }
        Gfx.Sparkle(c, w * 0.78f, h * 0.2f, h * 0.09f, SKColors.White);
        Gfx.Sparkle(c, w * 0.2f, h * 0.35f, h * 0.06f, SKColors.White);
    }

    /// <summary>A cluster of gems (the diamond offer).</summary>
    public static void GemPile(SKCanvas c, float w, float h)
    {
        Gfx.Light(c, w / 2, h * 0.55f, h * 0.55f, Alpha(Diamond, 0.5f));
        Gem(c, w * 0.30f, h * 0.66f, h * 0.42f, Hex(0x3FB6FF));
        Gem(c, w * 0.71f, h * 0.68f, h * 0.40f, Hex(0x5A8CFF));
        // The largest gem goes last so that it stands in front of the two at the sides.
        Gem(c, w * 0.5f, h * 0.48f, h * 0.58f, Diamond);
        Gfx.Sparkle(c, w * 0.82f, h * 0.22f, h * 0.09f, SKColors.White);
    }
}
