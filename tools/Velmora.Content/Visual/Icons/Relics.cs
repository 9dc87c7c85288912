/*
 * Draws weapon fragments, the career material icons and the slots behind them. Material is a
 * dispatcher: it maps an id to a painter in Treasure or Keepsakes, or to Fragment here, and picks
 * a size and centre that suit the box. Fragment and SlotBackground each derive their tints from
 * one base colour, so changing that colour recolours the whole icon.
 */
using SkiaSharp;
using Velmora.Content.Visual.Painter;
using static Velmora.Content.Visual.Painter.Palette;
using static Velmora.Content.Visual.Painter.Shapes;

namespace Velmora.Content.Visual.Icons;

/// <summary>Weapon fragments (currencies 1001 … 1005), the career materials 1 … 6 and their slot backgrounds.</summary>
public static class Relics
{
    /// <summary>
    /// These five values equal those of Palette.Quality 1 to 5 in the same order, but they are a
    /// separate copy, so a change to one has to be repeated in the other.
    /// </summary>
    private static readonly SKColor[] FragmentColours = [Hex(0x8C9BB8), Hex(0x43C97A), Hex(0x3DA2FF), Hex(0xB463FF), Hex(0xFFAA2A)];

    /// <summary>A broken blade shard in a rune circle; kind 1001 … 1005 picks the colour.</summary>
    public static void Fragment(SKCanvas c, float w, float h, int kind)
    {
        // 1001 gives index 0 and 1005 gives 4, then the colours repeat from 1006. The kind must
        // not be below 1001: 1000 would give -1, and the array access throws.
        var col = FragmentColours[(kind - 1001) % FragmentColours.Length];
        float s = MathF.Min(w, h);
        using var ring = Ring(w / 2, h / 2, s * 0.44f, s * 0.38f);
        Gfx.Light(c, w / 2, h / 2, s * 0.46f, Alpha(col, 0.5f));
        Gfx.Fill(c, ring, Alpha(Lighten(col, 0.2f), 0.7f));
        for (int i = 0; i < 8; i++)
        {
            // Takes the first corner of an octagon turned by i steps of 45 degrees, which spaces
            // eight runes evenly. Radius 0.41s is midway between the ring's 0.38s and 0.44s.
            var p = RegularPoints(w / 2, h / 2, s * 0.41f, 8, i * 45f)[0];
            using var rune = Polygon(RegularPoints(p.X, p.Y, s * 0.025f, 4, 0));
            Gfx.Fill(c, rune, Lighten(col, 0.6f));
        }
        // two jagged shards
        SKPoint[] a = [Pt(w * 0.30f, h * 0.74f), Pt(w * 0.40f, h * 0.32f), Pt(w * 0.52f, h * 0.18f), Pt(w * 0.54f, h * 0.42f), Pt(w * 0.47f, h * 0.48f), Pt(w * 0.44f, h * 0.72f)];
        SKPoint[] b = [Pt(w * 0.56f, h * 0.50f), Pt(w * 0.66f, h * 0.36f), Pt(w * 0.74f, h * 0.44f), Pt(w * 0.70f, h * 0.66f), Pt(w * 0.60f, h * 0.80f), Pt(w * 0.55f, h * 0.64f)];
        // The raw points are kept beside the path because Facets works from corners, while the
        // glow, shadow and outline need a path.
        foreach (var pts in new[] { a, b })
        {
            using var p = Polygon(pts);
            Gfx.Glow(c, p, Alpha(col, 0.9f), s * 0.04f);
            Gfx.Shadow(c, p, s * 0.01f, s * 0.02f, s * 0.015f, Alpha(Ink, 0.5f));
            Gfx.Facets(c, pts, Mix(Steel, col, 0.6f), null, 0.45f);
            Gfx.Stroke(c, p, Alpha(Lighten(col, 0.7f), 0.9f), s * 0.01f);
        }
        Gfx.Sparkle(c, w * 0.52f, h * 0.2f, s * 0.08f, SKColors.White);
    }

    /// <summary>Career material 1 … 6: gold, diamonds, a star, a key, a weapon fragment, a treasure chest.</summary>
    public static void Material(SKCanvas c, float w, float h, int id)
    {
        switch (id)
        {
            case 1: Treasure.Coin(c, w / 2, h / 2, w * 0.38f); break;
            case 2: Treasure.Gem(c, w / 2, h * 0.52f, w * 0.76f, Treasure.Diamond); break;
            case 3: Treasure.Star(c, w / 2, h * 0.53f, w * 0.4f, true); break;
            case 4: Keepsakes.Key(c, w, h, true); break;
            // Kind 1003 selects the third colour, the blue one.
            case 5: Fragment(c, w, h, 1003); break;
            // Catches 6 and also any id outside 1 to 5, so an unknown id draws a chest instead of
            // failing.
            default: Keepsakes.Chest(c, w, h, true, Hex(0x6A3AB8)); break;
        }
    }

    /// <summary>Career reward slot background, one colour per material quality.</summary>
    public static void SlotBackground(SKCanvas c, float w, float h, int quality)
    {
        var col = Palette.Quality(quality);
        // Insets and corner radius are in canvas units and don't scale with the box. The bottom
        // inset is larger, 6 against 4, because the shadow is shifted down by 3.
        using var shape = RoundRect(new SKRect(4, 4, w - 4, h - 6), 22);
        Gfx.Shadow(c, shape, 0, 3, 3, Alpha(Ink, 0.5f));
        Gfx.FillRadial(c, shape, new SKPoint(w / 2, h * 0.4f), w * 0.7f, [Lighten(col, 0.25f), Darken(col, 0.35f), Darken(col, 0.6f)], [0, 0.6f, 1]);
        Gfx.Stroke(c, shape, Lighten(col, 0.6f), 3);
        Gfx.Gloss(c, shape, 0.18f, 0.45f);
    }
}
