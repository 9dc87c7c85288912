/*
 * Draws six kinds of shafted weapon as layered vector shapes on a Skia canvas. Draw paints the
 * shaft first, then hands over to one method per edge type, which paints the head over the shaft's
 * upper end and returns the glint position. Coordinates are fractions of the size s around the
 * canvas origin, with negative y towards the head, so the caller must position and rotate the
 * canvas first. Most head pieces go through Head, which gives them the same glow, shadow, facets
 * and outline. Nothing is kept between calls.
 */
using SkiaSharp;
using Velmora.Content.Visual.Painter;
using static Velmora.Content.Visual.Painter.Palette;
using static Velmora.Content.Visual.Painter.Shapes;

namespace Velmora.Content.Visual.Icons;

/// <summary>Weapons on a shaft (axe, glaive, mace, spear, halberd, hammer), drawn upright in the blade's rotated frame.</summary>
public static class Hafted
{
    /// <summary>
    /// Fractions of s. The heads use their own fixed coordinates reaching below ShaftTop (the
    /// spear's base is at -0.38), so raising or lowering it alone can open a gap or let the shaft
    /// show through.
    /// </summary>
    private const float ShaftTop = -0.40f, ShaftBottom = 0.54f;

    /// <summary>Draws the weapon and returns the point where the glint goes.</summary>
    public static SKPoint Draw(SKCanvas c, Blades.Blade b, float s)
    {
        Shaft(c, b, s);
        // Any edge value without its own arm is drawn as a hammer. The returned point is already
        // scaled by s but still lies in the rotated frame.
        return b.Edge switch
        {
            Blades.Edge.Axe => Axe(c, b, s),
            Blades.Edge.Glaive => Glaive(c, b, s),
            Blades.Edge.Mace => Mace(c, b, s),
            Blades.Edge.Spear => Spear(c, b, s),
            Blades.Edge.Halberd => Halberd(c, b, s),
            _ => Hammer(c, b, s),
        };
    }

    private static SKPoint P(float x, float y, float s) => new(x * s, y * s);

    private static void Shaft(SKCanvas c, Blades.Blade b, float s)
    {
        using var shaft = RoundRect(new SKRect(-0.024f * s, ShaftTop * s, 0.024f * s, ShaftBottom * s), 0.02f * s);
        Gfx.Shadow(c, shaft, 0.01f * s, 0.01f * s, 0.01f * s, Alpha(Ink, 0.45f));
        // The gradient runs across the width, from light on the left to dark on the right, which
        // makes the flat bar look round.
        Gfx.FillLinear(c, shaft, new SKPoint(-0.025f * s, 0), new SKPoint(0.025f * s, 0), [Lighten(b.Hilt, 0.35f), Darken(b.Hilt, 0.4f)]);
        // metal fittings and a grip wrap
        foreach (float y in new[] { -0.30f, 0.18f, 0.50f })
        {
            // Each band is centred on y and reaches 0.032 to either side, against 0.024 for the
            // shaft, so it stands out as a raised ring.
            using var band = RoundRect(new SKRect(-0.032f * s, (y - 0.018f) * s, 0.032f * s, (y + 0.018f) * s), 0.01f * s);
            Gfx.FillV(c, band, GoldLight, GoldDeep);
        }
        for (int i = 0; i < 5; i++)
        {
            // Starts run from 0.24 to 0.42 and each line drops a further 0.02, so the wrap ends at
            // 0.44, between the fittings at 0.18 and 0.50.
            float y = (0.24f + i * 0.045f) * s;
            Gfx.Line(c, -0.025f * s, y, 0.025f * s, y + 0.02f * s, Alpha(Darken(b.Hilt, 0.6f), 0.8f), 0.008f * s);
        }
        // Centred at 0.55, just past the shaft's end, so the gem hides the rounded bottom. It
        // follows ShaftBottom, while the fittings above do not.
        var cap = RegularPoints(0, (ShaftBottom + 0.01f) * s, 0.04f * s, 6, 0);
        Gfx.Facets(c, cap, b.Gem, null, 0.5f);
    }

    /// <summary>
    /// Expects points already scaled by s. The order matters: glow and shadow go down first so the
    /// facets cover their middle, and the light outline comes last to keep the rim crisp.
    /// </summary>
    private static void Head(SKCanvas c, Blades.Blade b, SKPoint[] pts, float s, SKPoint? apex = null)
    {
        using var path = Polygon(pts);
        Gfx.Glow(c, path, Alpha(b.Glow, 0.75f), s * 0.04f);
        Gfx.Shadow(c, path, s * 0.015f, s * 0.015f, s * 0.012f, Alpha(Ink, 0.45f));
        Gfx.Facets(c, pts, b.Steel, apex, 0.45f);
        Gfx.Stroke(c, path, Alpha(Lighten(b.Steel, 0.75f), 0.9f), s * 0.008f);
    }

    private static SKPoint Axe(SKCanvas c, Blades.Blade b, float s)
    {
        // thorns along the shaft
        for (int i = 0; i < 4; i++)
        {
            // Thorns alternate right and left at -0.12, -0.03, 0.06 and 0.15. Their bases at 0.02
            // lie inside the shaft's half-width of 0.024, so no gap shows.
            float y = -0.12f + i * 0.09f, side = i % 2 == 0 ? 1 : -1;
            using var thorn = Polygon(P(side * 0.02f, y, s), P(side * 0.07f, y - 0.03f, s), P(side * 0.02f, y + 0.03f, s));
            Gfx.Fill(c, thorn, Darken(b.Hilt, 0.2f));
        }
        SKPoint[] blade = [P(0.02f, -0.40f, s), P(0.16f, -0.50f, s), P(0.25f, -0.44f, s), P(0.28f, -0.30f, s), P(0.24f, -0.16f, s), P(0.15f, -0.12f, s), P(0.02f, -0.22f, s)];
        Head(c, b, blade, s, P(0.08f, -0.31f, s));
        using var edge = new SKPath();
        // The curve's middle is at x = 0.25 * 0.17 + 0.5 * 0.31 + 0.25 * 0.16, about 0.24, so the
        // bright line runs just inside the blade's outer corner at 0.28.
        edge.MoveTo(P(0.17f, -0.49f, s));
        edge.QuadTo(P(0.31f, -0.31f, s), P(0.16f, -0.13f, s));
        Gfx.Stroke(c, edge, Alpha(Lighten(b.Glow, 0.5f), 0.9f), s * 0.012f);
        SKPoint[] back = [P(-0.02f, -0.36f, s), P(-0.1f, -0.32f, s), P(-0.02f, -0.26f, s)];
        Head(c, b, back, s);
        return P(0.25f, -0.45f, s);
    }

    private static SKPoint Glaive(SKCanvas c, Blades.Blade b, float s)
    {
        SKPoint[] blade = [P(-0.035f, -0.36f, s), P(0.04f, -0.38f, s), P(0.07f, -0.5f, s), P(0.03f, -0.63f, s), P(-0.02f, -0.56f, s), P(-0.05f, -0.46f, s)];
        Head(c, b, blade, s, P(0.0f, -0.45f, s));
        // the lantern hangs from a hook below the blade
        Gfx.Line(c, -0.03f * s, -0.33f * s, -0.1f * s, -0.28f * s, Hex(0x2A2240), 0.01f * s);
        Gfx.Line(c, -0.1f * s, -0.28f * s, -0.1f * s, -0.22f * s, Hex(0x2A2240), 0.008f * s);
        // The light shares the lantern's centre (-0.1, -0.16) and is painted first, so the body
        // sits in front of its own halo.
        Gfx.Light(c, -0.1f * s, -0.16f * s, 0.12f * s, Alpha(b.Glow, 0.8f));
        using var lantern = RoundRect(new SKRect(-0.14f * s, -0.22f * s, -0.06f * s, -0.1f * s), 0.02f * s);
        Gfx.FillV(c, lantern, Hex(0xFFF6C8), b.Glow);
        Gfx.Stroke(c, lantern, GoldDark, 0.008f * s);
        return P(0.03f, -0.62f, s);
    }

    private static SKPoint Mace(SKCanvas c, Blades.Blade b, float s)
    {
        // The ball's radius of 0.10 stays within the star's inner radius of 0.11, leaving the
        // spikes visible. The top spike ends at -0.45 - 0.17 = -0.62, the glint point returned
        // below.
        var spikes = StarPoints(0, -0.45f * s, 0.17f * s, 0.11f * s, 8, -90);
        using var sp = Polygon(spikes);
        Gfx.Glow(c, sp, Alpha(b.Glow, 0.7f), s * 0.04f);
        Gfx.Facets(c, spikes, Lighten(b.Steel, 0.1f), P(-0.02f, -0.47f, s), 0.45f);
        var ball = RegularPoints(0, -0.45f * s, 0.1f * s, 10, 0);
        Gfx.Facets(c, ball, b.Steel, P(-0.03f, -0.48f, s), 0.5f);
        var keyhole = Circle(0, -0.46f * s, 0.022f * s);
        Gfx.Fill(c, keyhole, Hex(0x2A1408));
        // The slot starts at -0.45, above the circle's lowest point at -0.438, so the two shapes
        // merge into one keyhole.
        using var slot = Polygon(P(-0.012f, -0.45f, s), P(0.012f, -0.45f, s), P(0.018f, -0.4f, s), P(-0.018f, -0.4f, s));
        Gfx.Fill(c, slot, Hex(0x2A1408));
        keyhole.Dispose();
        return P(0, -0.62f, s);
    }

    private static SKPoint Spear(SKCanvas c, Blades.Blade b, float s)
    {
        SKPoint[] tip = [P(0, -0.64f, s), P(0.06f, -0.5f, s), P(0.025f, -0.38f, s), P(-0.025f, -0.38f, s), P(-0.06f, -0.5f, s)];
        Head(c, b, tip, s, P(0, -0.48f, s));
        // copper coil with sparks
        using var coil = new SKPath();
        coil.MoveTo(P(-0.035f, -0.34f, s));
        // Eight points zigzag from -0.32 down to -0.075. At 0.035 each side they pass the shaft's
        // edge, so the coil seems to wrap round it.
        for (int i = 0; i < 8; i++) coil.LineTo(P(i % 2 == 0 ? 0.035f : -0.035f, -0.32f + i * 0.035f, s));
        Gfx.Stroke(c, coil, Hex(0xE8A060), 0.012f * s);
        using var bolt = new SKPath();
        bolt.MoveTo(P(0.06f, -0.3f, s)); bolt.LineTo(P(0.11f, -0.24f, s)); bolt.LineTo(P(0.08f, -0.22f, s)); bolt.LineTo(P(0.13f, -0.15f, s));
        Gfx.Glow(c, bolt.Tap(0.03f * s), Alpha(b.Glow, 0.9f), 0.01f * s);
        Gfx.Stroke(c, bolt, Hex(0xE0F6FF), 0.01f * s);
        return P(0, -0.63f, s);
    }

    private static SKPoint Halberd(SKCanvas c, Blades.Blade b, float s)
    {
        SKPoint[] spike = [P(0, -0.64f, s), P(0.028f, -0.52f, s), P(0.022f, -0.38f, s), P(-0.022f, -0.38f, s), P(-0.028f, -0.52f, s)];
        // Spike, blade and hook are separate heads whose inner edges overlap around the shaft; the
        // later ones cover the seams of the earlier ones.
        Head(c, b, spike, s);
        SKPoint[] blade = [P(0.02f, -0.44f, s), P(0.17f, -0.52f, s), P(0.23f, -0.4f, s), P(0.2f, -0.26f, s), P(0.02f, -0.3f, s)];
        Head(c, b, blade, s, P(0.07f, -0.38f, s));
        SKPoint[] hook = [P(-0.02f, -0.42f, s), P(-0.17f, -0.46f, s), P(-0.08f, -0.38f, s), P(-0.02f, -0.34f, s)];
        Head(c, b, hook, s);
        using var eye = Polygon(RegularPoints(0.1f * s, -0.39f * s, 0.025f * s, 4, 0));
        Gfx.Glow(c, eye, b.Gem, 0.012f * s);
        Gfx.Fill(c, eye, b.Gem);
        return P(0, -0.63f, s);
    }

    private static SKPoint Hammer(SKCanvas c, Blades.Blade b, float s)
    {
        // comet trail behind the head
        using var trail = Polygon(P(-0.14f, -0.52f, s), P(-0.36f, -0.2f, s), P(-0.3f, -0.14f, s), P(-0.14f, -0.34f, s));
        // The colour fades to zero alpha towards the far end. The trail is painted before the
        // head, which hides its blunt start at x = -0.14.
        Gfx.FillLinear(c, trail, P(-0.14f, -0.43f, s), P(-0.34f, -0.17f, s), [Alpha(b.Glow, 0.8f), Alpha(b.Glow, 0)]);
        SKPoint[] head = [P(-0.15f, -0.54f, s), P(0.15f, -0.54f, s), P(0.17f, -0.44f, s), P(0.15f, -0.33f, s), P(-0.15f, -0.33f, s), P(-0.17f, -0.44f, s)];
        Head(c, b, head, s, P(-0.03f, -0.46f, s));
        // The band overshoots the head by 0.015 at top and bottom, so it reads as a strap. Its
        // middle, -0.435, is where the star is centred.
        using var band = RoundRect(new SKRect(-0.05f * s, -0.555f * s, 0.05f * s, -0.315f * s), 0.01f * s);
        Gfx.FillV(c, band, GoldLight, GoldDeep);
        using var star = Star(0, -0.435f * s, 0.04f * s, 0.018f * s);
        Gfx.Glow(c, star, b.Glow, 0.01f * s);
        Gfx.Fill(c, star, SKColors.White);
        return P(0.16f, -0.53f, s);
    }
}
