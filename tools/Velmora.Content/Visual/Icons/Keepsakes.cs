/*
 * Paints keepsake icons as stacked vector layers straight onto the caller's canvas. Sizes are
 * fractions of the box passed in, and layers go from back to front: halo or rays, shadow, body
 * fill, details, then highlights, so moving a call changes what covers what. Heart takes the
 * corner of its box, while Key and Chest assume theirs starts at the canvas origin. Clips and
 * transforms are wrapped in Save and Restore, which leaves the canvas matrix and clip as they were
 * found. Chest borrows DrawRays for its burst of light, and the paths built along the way are
 * disposed on exit.
 */
using SkiaSharp;
using Velmora.Content.Visual.Painter;
using static Velmora.Content.Visual.Painter.Palette;
using static Velmora.Content.Visual.Painter.Shapes;

namespace Velmora.Content.Visual.Icons;

/// <summary>Hearts, keys and chests.</summary>
public static class Keepsakes
{
    public static void Heart(SKCanvas c, float x, float y, float w, float h, bool full)
    {
        // The class name is spelled out because plain Heart would bind to this method instead of
        // the imported shape builder.
        using var shape = Shapes.Heart(x, y, w, h);
        if (full)
        {
            // The halo is a blurred copy of the whole heart, inside included, so it has to come
            // before the fill that hides its middle.
            Gfx.Glow(c, shape, Alpha(Rose, 0.5f), w * 0.05f);
            Gfx.Shadow(c, shape, 0, h * 0.05f, h * 0.04f, Alpha(Ink, 0.45f));
            // The gradient centre sits up and to the left, which reads as light from that side.
            // Past 0.8 of the width the last stop, RoseDeep, simply continues.
            Gfx.FillRadial(c, shape, new SKPoint(x + w * 0.35f, y + h * 0.3f), w * 0.8f, [Hex(0xFF8FA8), Rose, RoseDeep], [0, 0.45f, 1]);
            // one facet line down the middle for the low-poly look
            c.Save();
            // The tint polygon below runs out to 1.1 times the width, so this clip is what gives
            // it the heart's right-hand edge.
            c.ClipPath(shape, antialias: true);
            using var half = Polygon(Pt(x + w / 2, y + h * 0.2f), Pt(x + w * 1.1f, y), Pt(x + w * 1.1f, y + h), Pt(x + w / 2, y + h));
            Gfx.Fill(c, half, Alpha(RoseDeep, 0.25f));
            // The clip must end before the outline is stroked, or the half of the stroke lying
            // outside the shape would be cut away.
            c.Restore();
            Gfx.Stroke(c, shape, Alpha(Hex(0xFFD0DA), 0.9f), w * 0.035f);
            using var hi = Ellipse(new SKRect(x + w * 0.16f, y + h * 0.16f, x + w * 0.38f, y + h * 0.34f));
            Gfx.Fill(c, hi, Alpha(SKColors.White, 0.75f));
        }
        else
        {
            // The empty state keeps the same silhouette but has a translucent dark fill, no glow,
            // and a thicker outline (0.06 of the width against 0.035) to stay visible.
            Gfx.Fill(c, shape, Alpha(Hex(0x1A1240), 0.75f));
            Gfx.Stroke(c, shape, Alpha(Lavender, 0.85f), w * 0.06f);
        }
    }

    /// <summary>An ornate key lying diagonally; gold when lit, grey otherwise.</summary>
    public static void Key(SKCanvas c, float w, float h, bool lit)
    {
        // Both states share one geometry; lit swaps these three tones and also switches the glow,
        // jewel and sparkle.
        SKColor main = lit ? Gold : Hex(0x7D7896), light = lit ? GoldLight : Hex(0xB6B2C9), dark = lit ? GoldDark : Hex(0x3E3A55);
        c.Save();
        c.Translate(w / 2, h / 2);
        // With y pointing down, a negative angle turns anticlockwise, so the toothed end of the
        // shaft rises to the upper right and the bow drops to the lower left.
        c.RotateDegrees(-40);
        // Scaling by the shorter side keeps the key's proportions in a box that isn't square.
        float s = MathF.Min(w, h);
        using var bow = Ring(-s * 0.24f, 0, s * 0.2f, s * 0.09f);
        using var shaft = RoundRect(new SKRect(-s * 0.08f, -s * 0.055f, s * 0.44f, s * 0.055f), s * 0.03f);
        using var t1 = RoundRect(new SKRect(s * 0.26f, 0, s * 0.33f, s * 0.17f), s * 0.015f);
        using var t2 = RoundRect(new SKRect(s * 0.36f, 0, s * 0.43f, s * 0.13f), s * 0.015f);
        // The pieces are merged so that shadow, gradient and outline treat the key as one shape.
        // Stroking them one by one would draw lines where the shaft crosses the bow and the teeth.
        using var u1 = bow.Op(shaft, SKPathOp.Union);
        using var u2 = u1.Op(t1, SKPathOp.Union);
        using var all = u2.Op(t2, SKPathOp.Union);
        if (lit) Gfx.Glow(c, all, Alpha(Gold, 0.6f), s * 0.05f);
        Gfx.Shadow(c, all, s * 0.02f, s * 0.03f, s * 0.02f, Alpha(Ink, 0.5f));
        // These points are in the rotated frame, so the light-to-dark ramp runs across the shaft
        // and tilts with it.
        Gfx.FillLinear(c, all, new SKPoint(0, -s * 0.2f), new SKPoint(0, s * 0.2f), [light, main, dark], [0, 0.5f, 1]);
        Gfx.Stroke(c, all, Alpha(dark, 0.8f), s * 0.02f);
        // jewel in the bow
        using var jewel = Polygon(RegularPoints(-s * 0.24f, 0, s * 0.06f, 4, 0));
        if (lit) Gfx.Fill(c, jewel, Cyan);
        Gfx.Line(c, -s * 0.05f, -s * 0.025f, s * 0.4f, -s * 0.025f, Alpha(SKColors.White, lit ? 0.6f : 0.3f), s * 0.015f);
        c.Restore();
        // Placed after Restore, so the position is in upright box coordinates, near the raised end
        // of the key.
        if (lit) Gfx.Sparkle(c, w * 0.72f, h * 0.28f, s * 0.12f, SKColors.White);
    }

    /// <summary>A treasure chest, violet wood with gold bands; optionally shining.</summary>
    public static void Chest(SKCanvas c, float w, float h, bool shining, SKColor wood)
    {
        // The rays and light are centred behind the chest and drawn first, so that its body hides
        // the point where they meet.
        if (shining)
        {
            DrawRays(c, w / 2, h * 0.45f, MathF.Min(w, h) * 0.5f, Alpha(GoldLight, 0.45f), 12);
            Gfx.Light(c, w / 2, h * 0.45f, MathF.Min(w, h) * 0.45f, Alpha(Gold, 0.6f));
        }
        // The lid occupies top to mid and the body mid to bot, so mid is the seam that the rim and
        // lock plate are positioned from.
        float l = w * 0.14f, r = w * 0.86f, top = h * 0.22f, mid = h * 0.48f, bot = h * 0.88f;
        using var body = RoundRect(new SKRect(l, mid, r, bot), w * 0.05f);
        using var lid = new SKPath();
        lid.MoveTo(l, mid);
        lid.LineTo(l, top + h * 0.1f);
        // The curve stops short of its control points: halfway along it is at top - 0.005h, about
        // 0.215h, although the controls sit at 0.18h.
        lid.CubicTo(l, top - h * 0.04f, r, top - h * 0.04f, r, top + h * 0.1f);
        lid.LineTo(r, mid);
        lid.Close();
        // The union serves as the silhouette for the shadow, the band clip and the outline. Lid
        // and body are still filled separately so each has its own gradient.
        using var all = body.Op(lid, SKPathOp.Union);
        Gfx.Shadow(c, all, 0, h * 0.03f, h * 0.03f, Alpha(Ink, 0.55f));
        Gfx.FillV(c, body, Lighten(wood, 0.1f), Darken(wood, 0.35f));
        Gfx.FillV(c, lid, Lighten(wood, 0.35f), wood);
        // planks
        for (int i = 1; i < 3; i++)
        {
            // Two lines split the body into thirds, at about 0.61h and 0.75h.
            float y = mid + (bot - mid) * i / 3f;
            Gfx.Line(c, l + w * 0.03f, y, r - w * 0.03f, y, Alpha(Darken(wood, 0.5f), 0.6f), h * 0.012f);
        }
        // gold bands
        foreach (float bx in new[] { l + w * 0.1f, r - w * 0.1f })
        {
            using var band = new SKPath();
            band.AddRect(new SKRect(bx - w * 0.045f, top + h * 0.02f, bx + w * 0.045f, bot));
            c.Save();
            // The bands are plain rectangles, and near the sides the lid curves down below their
            // top edge, so the clip trims the corner that would stick out.
            c.ClipPath(all, antialias: true);
            Gfx.FillV(c, band, GoldLight, GoldDeep);
            c.Restore();
        }
        // The rim reaches 0.035h either side of the seam and overhangs the sides by 0.02w. It
        // follows the bands so that it hides the joint and crosses over them.
        using var rim = RoundRect(new SKRect(l - w * 0.02f, mid - h * 0.035f, r + w * 0.02f, mid + h * 0.035f), h * 0.02f);
        Gfx.FillV(c, rim, GoldLight, GoldDeep);
        // lock plate
        using var plate = RoundRect(new SKRect(w * 0.42f, mid - h * 0.06f, w * 0.58f, mid + h * 0.12f), w * 0.03f);
        Gfx.FillV(c, plate, GoldLight, GoldDeep);
        Gfx.Stroke(c, plate, GoldDark, h * 0.01f);
        using var hole = Circle(w / 2, mid + h * 0.025f, w * 0.025f);
        Gfx.Fill(c, hole, Darken(wood, 0.6f));
        Gfx.Stroke(c, all, Alpha(Darken(wood, 0.6f), 0.9f), h * 0.012f);
        Gfx.Gloss(c, lid, 0.22f, 0.6f);
        if (shining)
        {
            Gfx.Sparkle(c, w * 0.8f, h * 0.18f, w * 0.08f, SKColors.White);
            Gfx.Sparkle(c, w * 0.18f, h * 0.3f, w * 0.05f, SKColors.White);
        }
    }

    /// <summary>
    /// Adds n wedges, each 12 degrees wide and centred on a multiple of 360 / n. With n = 12 they
    /// stand 30 degrees apart with gaps of 18; from n = 30 the gaps close.
    /// </summary>
    public static void DrawRays(SKCanvas c, float cx, float cy, float r, SKColor col, int n)
    {
        using var rays = new SKPath();
        for (int i = 0; i < n; i++)
        {
            float a0 = (i * 360f / n - 6) * MathF.PI / 180f, a1 = (i * 360f / n + 6) * MathF.PI / 180f;
            rays.MoveTo(cx, cy);
            rays.LineTo(cx + r * MathF.Cos(a0), cy + r * MathF.Sin(a0));
            rays.LineTo(cx + r * MathF.Cos(a1), cy + r * MathF.Sin(a1));
            rays.Close();
        }
        // The end stop keeps the same colour at zero alpha, so the rays fade out without a change
        // of hue and their flat outer ends don't show.
        Gfx.FillRadial(c, rays, new SKPoint(cx, cy), r, [col, col.WithAlpha(0)]);
    }
}
