/*
 * Paints album artwork from a table that pairs a song id with a composition and four colours. Draw
 * lays a slanted background gradient, clips to the frame, hands over to the composition method
 * chosen by the style, then adds scattered lights and a vignette on top. A random stream seeded
 * from the song id is shared by the composition and those lights, so an extra draw inside a
 * composition shifts whatever is random after it. Compositions scale their shapes from w and h and
 * may run past the frame, because the clip trims them.
 */
using SkiaSharp;
using Velmora.Content.Visual.Icons;
using Velmora.Content.Visual.Painter;
using static Velmora.Content.Visual.Painter.Palette;
using static Velmora.Content.Visual.Painter.Shapes;

namespace Velmora.Content.Visual;

/// <summary>Abstract album covers, one composition and one palette per catalogue song.</summary>
public static class Covers
{
    /// <summary>
    /// Mid and Deep start and end the background gradient, and Light also colours the scattered
    /// lights, so these three affect a cover whatever its style; Accent is used only inside the
    /// compositions.
    /// </summary>
    public sealed record Cover(int SongId, Style Style, SKColor Deep, SKColor Mid, SKColor Accent, SKColor Light);

    /// <summary>
    /// Draw has a case for each name but Eclipse, which it reaches through the default branch. A
    /// new style without its own case would therefore be painted as an eclipse, with no error.
    /// </summary>
    public enum Style { Peaks, Rings, StripedSun, Waves, Shards, Orbits, Spiral, Mosaic, Diamonds, Bubbles, Dunes, Aurora, Constellation, Horizon, Petals, Eclipse }

    /// <summary>
    /// Draw takes a row rather than an index, so the order here has no effect on a picture. The id
    /// does: it seeds the random stream, and changing it moves the random shapes.
    /// </summary>
    public static readonly Cover[] All =
    [
        new(5001, Style.Peaks, Hex(0x140E38), Hex(0x3B2A8F), Hex(0xFFC23A), Hex(0xFFE8A0)),
        new(1001, Style.Rings, Hex(0x06313A), Hex(0x0F7A7A), Hex(0xFF4FA8), Hex(0xFFD0EA)),
        new(1002, Style.StripedSun, Hex(0x2A0A4A), Hex(0x7A1A8A), Hex(0xFF8A2A), Hex(0xFFE04A)),
        new(1003, Style.Waves, Hex(0x06281E), Hex(0x137A4A), Hex(0xB8FF4A), Hex(0xE8FFD0)),
        new(1004, Style.Shards, Hex(0x3A0614), Hex(0xA8183A), Hex(0xFF7AA0), Hex(0xFFE0E8)),
        new(1005, Style.Orbits, Hex(0x061638), Hex(0x1A4AA8), Hex(0x4AE8FF), Hex(0xE0FAFF)),
        new(1006, Style.Eclipse, Hex(0x1E0A3A), Hex(0x5A2A9A), Hex(0xFFE04A), Hex(0xFFF6C8)),
        new(1007, Style.Spiral, Hex(0x0E0608), Hex(0x4A0A14), Hex(0xFF2A3A), Hex(0xFFB0A0)),
        new(1008, Style.Mosaic, Hex(0x0E1A3A), Hex(0x2A3A7A), Hex(0xFFB08A), Hex(0xFFE6D6)),
        new(1009, Style.Diamonds, Hex(0x04261E), Hex(0x0A6A4A), Hex(0xE8C04A), Hex(0xFFF0B0)),
        new(1010, Style.Bubbles, Hex(0x3A1038), Hex(0xC84A8A), Hex(0x7ADAFF), Hex(0xE6F8FF)),
        new(1011, Style.Dunes, Hex(0x2A1404), Hex(0x8A4A14), Hex(0xFFB040), Hex(0xFFE8B8)),
        new(1012, Style.Aurora, Hex(0x0A0A2A), Hex(0x2A1A6A), Hex(0x4AFFE8), Hex(0xFF7AF0)),
        new(1013, Style.Constellation, Hex(0x04061A), Hex(0x1A2248), Hex(0xC8D8FF), Hex(0xFFFFFF)),
        new(1014, Style.Horizon, Hex(0x021A1A), Hex(0x0A4A4A), Hex(0xA0FF3A), Hex(0xE0FFB0)),
        new(1015, Style.Petals, Hex(0x3A061E), Hex(0xB0206A), Hex(0xFF9A2A), Hex(0xFFE6B0)),
    ];

    public static void Draw(SKCanvas c, float w, float h, Cover k)
    {
        // The composition draws from this stream first and the lights below take what follows, so
        // a style that uses no random numbers leaves them the start of the stream.
        var rng = new Rng("cover" + k.SongId);
        using var frame = new SKPath();
        frame.AddRect(new SKRect(0, 0, w, h));
        Gfx.FillLinear(c, frame, new SKPoint(0, 0), new SKPoint(w * 0.3f, h), [k.Mid, k.Deep]);
        // Shapes such as the outer rings and shards reach beyond the canvas. The clip holds until
        // the Restore at the end, so it also trims the lights near the border.
        c.Save();
        c.ClipRect(new SKRect(0, 0, w, h));
        switch (k.Style)
        {
            case Style.Peaks: Peaks(c, w, h, k, rng); break;
            case Style.Rings: Rings(c, w, h, k, rng); break;
            case Style.StripedSun: StripedSun(c, w, h, k); break;
            case Style.Waves: Waves(c, w, h, k); break;
            case Style.Shards: Shards(c, w, h, k, rng); break;
            case Style.Orbits: Orbits(c, w, h, k, rng); break;
            case Style.Spiral: Spiral(c, w, h, k); break;
            case Style.Mosaic: Mosaic(c, w, h, k, rng); break;
            case Style.Diamonds: Diamonds(c, w, h, k); break;
            case Style.Bubbles: Bubbles(c, w, h, k, rng); break;
            case Style.Dunes: Dunes(c, w, h, k, rng); break;
            case Style.Aurora: Aurora(c, w, h, k, rng); break;
            case Style.Constellation: Constellation(c, w, h, k, rng); break;
            case Style.Horizon: Horizon(c, w, h, k); break;
            case Style.Petals: Petals(c, w, h, k); break;
            default: Eclipse(c, w, h, k, rng); break;
        }
        // grain of stars common to every cover, then a soft vignette
        for (int i = 0; i < 14; i++)
            Gfx.Light(c, rng.Range(0, w), rng.Range(0, h), rng.Range(1.5f, 3.5f), Alpha(k.Light, rng.Range(0.4f, 0.9f)));
        // The gradient stays transparent out to 0.65 of its radius, 0.65 * 0.75w = 0.49w from the
        // centre, so on a square cover only the border and corners darken. It comes after the
        // lights and dims those near the corners too.
        Gfx.FillRadial(c, frame, new SKPoint(w / 2, h / 2), w * 0.75f, [SKColors.Transparent, SKColors.Transparent, Alpha(Ink, 0.45f)], [0, 0.65f, 1]);
        c.Restore();
    }

    private static void Peaks(SKCanvas c, float w, float h, Cover k, Rng rng)
    {
        Gfx.Light(c, w * 0.68f, h * 0.34f, w * 0.36f, Alpha(k.Accent, 0.6f));
        using var moon = Circle(w * 0.68f, h * 0.34f, w * 0.14f);
        Gfx.FillV(c, moon, k.Light, k.Accent);
        // Back to front: each later ridge starts 0.12h lower and has one more segment, so it
        // overlaps the foot of the ridge behind without hiding its summits entirely.
        for (int layer = 0; layer < 3; layer++)
        {
            var pts = new List<SKPoint> { Pt(0, h) };
            float baseY = h * (0.62f + layer * 0.12f);
            int n = 4 + layer;
            // Even points stay near baseY and odd ones rise by 0.12h to 0.28h, which gives the
            // zigzag. With n = 4 both ends are low; with n = 5 the right edge ends on a peak. The
            // extra jitter is 8 pixels either way, whatever the canvas size.
            for (int i = 0; i <= n; i++)
                pts.Add(Pt(w * i / n, baseY - (i % 2 == 0 ? 0 : rng.Range(h * 0.12f, h * 0.28f)) + rng.Range(-8, 8)));
            pts.Add(Pt(w, h));
            using var m = Polygon(pts.ToArray());
            var col = Mix(k.Mid, k.Deep, 0.3f + layer * 0.3f);
            // The shade depends on height: the weight is 0 at 0.3h above baseY and 1 at 0.2h below
            // it, so summits take the lightened colour.
            Gfx.LowPoly(c, m, (x, y) => Mix(Lighten(col, 0.15f), col, (y - baseY + h * 0.3f) / (h * 0.5f)), 26, rng, 0.1f);
        }
    }

    private static void Rings(SKCanvas c, float w, float h, Cover k, Rng rng)
    {
        // Largest first, since each disc is filled whole and would cover a smaller one drawn
        // before it. Only the outer band of each stays visible.
        for (int i = 9; i >= 1; i--)
        {
            float r = w * 0.075f * i;
            // The centres drift by 3 pixels right and 4 up per step, so ring 9 sits 45 pixels from
            // the dot and ring 1 only 5. That makes the bands wider on one side.
            using var ring = Circle(w * 0.42f + i * 3, h * 0.58f - i * 4, r);
            Gfx.Fill(c, ring, i % 2 == 0 ? Mix(k.Mid, k.Accent, i / 12f) : Mix(k.Deep, k.Mid, i / 9f));
        }
        using var dot = Circle(w * 0.42f, h * 0.58f, w * 0.06f);
        Gfx.Glow(c, dot, k.Accent, 10);
        Gfx.Fill(c, dot, k.Light);
    }

    private static void StripedSun(SKCanvas c, float w, float h, Cover k)
    {
        float cy = h * 0.52f, r = w * 0.32f;
        Gfx.Light(c, w / 2, cy, r * 1.6f, Alpha(k.Accent, 0.5f));
        using var sun = Circle(w / 2, cy, r);
        c.Save();
        // The stripes below are full-width rectangles, and this clip cuts them to the disc. It
        // must be restored before the ground is drawn, or the ground would show only inside the
        // sun.
        c.ClipPath(sun, antialias: true);
        Gfx.FillV(c, sun, k.Light, k.Accent);
        for (int i = 0; i < 6; i++)
        {
            // Stripes run from 0.1r to 0.9r below the centre and thicken from 3 to 14 pixels, so
            // the sun breaks up more towards its foot.
            float y = cy + r * (0.1f + i * 0.16f);
            c.DrawRect(new SKRect(0, y, w, y + 3 + i * 2.2f), Gfx.Paint(k.Mid));
        }
        c.Restore();
        using var ground = new SKPath();
        ground.AddRect(new SKRect(0, h * 0.76f, w, h));
        Gfx.FillV(c, ground, k.Deep, Darken(k.Deep, 0.5f));
        // Lines fan out from 0.05w apart at the horizon to 0.25w at the bottom edge, which reads
        // as a floor in perspective. The outermost ones end well outside the frame and are
        // clipped.
        for (int i = -6; i <= 6; i++)
            Gfx.Line(c, w / 2 + i * w * 0.05f, h * 0.76f, w / 2 + i * w * 0.25f, h, Alpha(k.Accent, 0.6f), 2);
        for (int j = 0; j < 4; j++)
        {
            // For j = 0 to 3 the squares give 1, 2, 5 and 10 seventeenths of the ground's height,
            // so gaps of 1, 3 and 5 widen towards the viewer.
            float y = h * 0.76f + (h * 0.24f) * (j * j + 1) / 17f;
            Gfx.Line(c, 0, y, w, y, Alpha(k.Accent, 0.5f), 2);
        }
    }

    private static void Waves(SKCanvas c, float w, float h, Cover k)
    {
        // Each wave is filled down to the bottom edge, so the later, lower ones must come last to
        // cover the bodies of those behind and leave only their crests.
        for (int layer = 0; layer < 7; layer++)
        {
            using var wave = new SKPath();
            float baseY = h * (0.25f + layer * 0.11f), amp = h * 0.05f, phase = layer * 0.9f;
            wave.MoveTo(0, h);
            for (int i = 0; i <= 48; i++)
            {
                float x = w * i / 48f;
                // The factor of 3 * PI gives one and a half waves across the width. The phase
                // moves by 0.9 radians per layer so that the crests don't line up.
                wave.LineTo(x, baseY + amp * MathF.Sin(x / w * MathF.PI * 3 + phase));
            }
            wave.LineTo(w, h);
            wave.Close();
            var col = Mix(k.Accent, k.Deep, layer / 6f);
            Gfx.Fill(c, wave, col);
            Gfx.Shadow(c, wave, 0, -2, 3, Alpha(k.Light, 0.15f));
        }
    }

    private static void Shards(SKCanvas c, float w, float h, Cover k, Rng rng)
    {
        float cx = w * 0.55f, cy = h * 0.45f;
        for (int i = 0; i < 14; i++)
        {
            // Shards start about 0.45 radians apart, give or take 0.1, and span 0.12 to 0.3. The
            // widest can therefore slightly overlap the next one, which the alpha below lets show
            // through.
            float a0 = i * MathF.Tau / 14 + rng.Range(-0.1f, 0.1f), a1 = a0 + rng.Range(0.12f, 0.3f);
            float r0 = rng.Range(w * 0.08f, w * 0.2f), r1 = rng.Range(w * 0.5f, w * 0.9f);
            // A thin triangle: two corners lie on the ray at a0, near and far, and the third on
            // the ray at a1 at 0.8 of the far radius, so the tip leans to one side.
            using var shard = Polygon(Pt(cx + r0 * MathF.Cos(a0), cy + r0 * MathF.Sin(a0)), Pt(cx + r1 * MathF.Cos(a0), cy + r1 * MathF.Sin(a0)),
                Pt(cx + r1 * 0.8f * MathF.Cos(a1), cy + r1 * 0.8f * MathF.Sin(a1)));
            // The colour goes round in threes. With 14 shards the last has remainder 1 and the
            // first 0, so neighbours differ even where the circle closes.
            Gfx.Fill(c, shard, Alpha(i % 3 == 0 ? k.Light : i % 3 == 1 ? k.Accent : Lighten(k.Mid, 0.2f), 0.85f));
        }
        Gfx.Light(c, cx, cy, w * 0.2f, k.Light);
    }

    private static void Orbits(SKCanvas c, float w, float h, Cover k, Rng rng)
    {
        float cx = w * 0.5f, cy = h * 0.5f;
        for (int i = 0; i < 4; i++)
        {
            using var orbit = Ellipse(new SKRect(cx - w * (0.2f + i * 0.1f), cy - h * (0.07f + i * 0.035f), cx + w * (0.2f + i * 0.1f), cy + h * (0.07f + i * 0.035f)));
            // With y pointing down, a negative angle turns the ellipse anticlockwise, so its right
            // end rises.
            orbit.Transform(SKMatrix.CreateRotationDegrees(-20, cx, cy));
            Gfx.Stroke(c, orbit, Alpha(k.Accent, 0.7f - i * 0.12f), 2.5f);
        }
        using var planet = Circle(cx, cy, w * 0.16f);
        Gfx.Glow(c, planet, Alpha(k.Accent, 0.7f), 14);
        Gfx.FillRadial(c, planet, new SKPoint(cx - w * 0.06f, cy - h * 0.06f), w * 0.22f, [k.Light, k.Accent, k.Mid], [0, 0.5f, 1]);
        // Each entry holds an angle, an orbit radius and a size as fractions. They are drawn after
        // the planet, so the third, whose centre lies within the disc on a square cover, passes in
        // front of it.
        foreach (var (a, r, s) in new[] { (0.6f, 0.3f, 0.035f), (2.6f, 0.4f, 0.025f), (4.4f, 0.22f, 0.02f) })
        {
            // The 0.4 flattens the orbit, and the last term tilts it by shifting y against x
            // instead of rotating. For the second moon cos(2.6) is about -0.86, so it lies 0.34w
            // left of the centre and the tilt lowers it by about 0.05w.
            using var moon = Circle(cx + w * r * MathF.Cos(a), cy + h * r * 0.4f * MathF.Sin(a) - w * r * 0.15f * MathF.Cos(a), w * s);
            Gfx.Fill(c, moon, k.Light);
        }
    }

    private static void Spiral(SKCanvas c, float w, float h, Cover k)
    {
        float cx = w / 2, cy = h / 2;
        for (int arm = 0; arm < 3; arm++)
        {
            using var p = new SKPath();
            for (int i = 0; i <= 120; i++)
            {
                // Radius and angle both grow evenly with t, so the turns are equally spaced. Each
                // arm sweeps 9 radians, about 1.4 turns, and starts a third of a circle from the
                // previous one.
                float t = i / 120f, a = arm * MathF.Tau / 3 + t * 9f, r = w * 0.55f * t;
                var pt = Pt(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
                if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
            }
            // The arm is an open line without area, so StrokeOf first turns it into a shape 10
            // pixels wide for the glow.
            Gfx.Glow(c, p.StrokeOf(10), Alpha(k.Accent, 0.6f), 6);
            Gfx.Stroke(c, p, arm == 0 ? k.Light : k.Accent, 6 - arm);
        }
        // All three arms begin at the centre, so the eye goes on last to hide where they meet.
        using var eye = Circle(cx, cy, w * 0.05f);
        Gfx.Fill(c, eye, k.Light);
    }

    private static void Mosaic(SKCanvas c, float w, float h, Cover k, Rng rng)
    {
        using var all = new SKPath();
        all.AddRect(new SKRect(0, 0, w, h));
        // A bright spot sits at 0.7w, 0.3h. The accent weight falls from 1 there to 0.5 at 0.225w
        // and 0 at 0.45w; Max stops it going negative beyond that, leaving the plain vertical
        // blend.
        Gfx.LowPoly(c, all, (x, y) => Mix(Mix(k.Mid, k.Deep, y / h), k.Accent, MathF.Max(0, 1 - MathF.Sqrt((x - w * 0.7f) * (x - w * 0.7f) + (y - h * 0.3f) * (y - h * 0.3f)) / (w * 0.45f))), 30, rng, 0.12f);
        using var tri = Polygon(Pt(w * 0.2f, h * 0.82f), Pt(w * 0.5f, h * 0.3f), Pt(w * 0.8f, h * 0.82f));
        Gfx.Stroke(c, tri, k.Light, 5);
    }

    private static void Diamonds(SKCanvas c, float w, float h, Cover k)
    {
        // Drawn from the largest inwards so that each smaller diamond stays visible. Radii of
        // 0.54w and 0.63w at steps 6 and 7 exceed half the width, and the frame cuts their side
        // corners.
        for (int i = 7; i >= 1; i--)
        {
            float r = w * 0.09f * i;
            using var d = Polygon(RegularPoints(w / 2, h / 2, r, 4, -90));
            Gfx.Fill(c, d, i % 2 == 1 ? Mix(k.Accent, k.Mid, i / 8f) : Mix(k.Deep, k.Mid, 0.3f));
        }
        Gfx.Sparkle(c, w / 2, h / 2, w * 0.12f, k.Light);
    }

    private static void Bubbles(SKCanvas c, float w, float h, Cover k, Rng rng)
    {
        for (int i = 0; i < 16; i++)
        {
            float r = rng.Range(w * 0.04f, w * 0.16f);
            float x = rng.Range(0, w), y = rng.Range(0, h);
            using var b = Circle(x, y, r);
            // The gradient's centre is shifted up and left by 0.4r on each axis, which puts the
            // highlight off centre and makes the bubble look round.
            Gfx.FillRadial(c, b, new SKPoint(x - r * 0.4f, y - r * 0.4f), r * 1.4f, [Alpha(k.Light, 0.9f), Alpha(k.Accent, 0.5f), Alpha(k.Accent, 0.1f)], [0, 0.4f, 1]);
            Gfx.Stroke(c, b, Alpha(k.Light, 0.6f), 1.5f);
        }
    }

    private static void Dunes(SKCanvas c, float w, float h, Cover k, Rng rng)
    {
        Gfx.Light(c, w * 0.3f, h * 0.3f, w * 0.3f, Alpha(k.Light, 0.7f));
        using var sun = Circle(w * 0.3f, h * 0.3f, w * 0.09f);
        Gfx.Fill(c, sun, k.Light);
        for (int layer = 0; layer < 4; layer++)
        {
            using var dune = new SKPath();
            float baseY = h * (0.55f + layer * 0.12f);
            dune.MoveTo(0, h);
            dune.LineTo(0, baseY);
            // The right end goes up by 0.08h on even layers and down on odd ones, so the slopes
            // alternate. Layers 0 to 3 end at 0.47h, 0.75h, 0.71h and 0.99h.
            dune.CubicTo(w * 0.3f, baseY - h * 0.18f, w * 0.6f, baseY + h * 0.1f, w, baseY - h * 0.08f * (layer % 2 == 0 ? 1 : -1));
            dune.LineTo(w, h);
            dune.Close();
            Gfx.FillV(c, dune, Mix(k.Accent, k.Mid, layer / 3f), Mix(k.Mid, k.Deep, layer / 3f));
        }
    }

    private static void Aurora(SKCanvas c, float w, float h, Cover k, Rng rng)
    {
        for (int band = 0; band < 4; band++)
        {
            using var ribbon = new SKPath();
            float baseY = h * (0.22f + band * 0.1f), amp = h * (0.06f + band * 0.015f), phase = band * 1.3f;
            // The top edge is traced left to right and the lower edge back right to left, so the
            // closed outline goes round the ribbon instead of crossing itself.
            for (int i = 0; i <= 40; i++)
            {
                float x = w * i / 40f, y = baseY + amp * MathF.Sin(x / w * MathF.PI * 2 + phase);
                if (i == 0) ribbon.MoveTo(x, y); else ribbon.LineTo(x, y);
            }
            for (int i = 40; i >= 0; i--)
            {
                // The lower edge is 0.16h down, flatter and shifted by 0.8 radians, so the
                // ribbon's thickness varies. In the last band, with amp = 0.105h, the edges close
                // in by at most about 0.076h and never touch.
                float x = w * i / 40f, y = baseY + h * 0.16f + amp * 0.6f * MathF.Sin(x / w * MathF.PI * 2 + phase + 0.8f);
                ribbon.LineTo(x, y);
            }
            ribbon.Close();
            var col = band % 2 == 0 ? k.Accent : k.Light;
            var b = ribbon.Bounds;
            Gfx.Glow(c, ribbon, Alpha(col, 0.35f), 8);
            Gfx.FillLinear(c, ribbon, new SKPoint(0, b.Top), new SKPoint(0, b.Bottom), [Alpha(col, 0.85f), Alpha(col, 0.05f)]);
        }
        using var ridge = new SKPath();
        ridge.MoveTo(0, h);
        ridge.LineTo(0, h * 0.8f);
        // The left end is already fixed at 0.8h, so this starts at 1: odd points are peaks at
        // 0.68h, even ones valleys at 0.8h, each moved by up to 10 pixels.
        for (int i = 1; i <= 6; i++) ridge.LineTo(w * i / 6f, h * (i % 2 == 0 ? 0.8f : 0.68f) + rng.Range(-10, 10));
        ridge.LineTo(w, h);
        ridge.Close();
        Gfx.LowPoly(c, ridge, (x, y) => Mix(k.Mid, k.Deep, (y - h * 0.65f) / (h * 0.35f)), 20, rng, 0.1f);
    }

    private static void Constellation(SKCanvas c, float w, float h, Cover k, Rng rng)
    {
        var pts = new SKPoint[8];
        // x is spaced evenly from 0.12w to 0.88w and only y is random, so the chain runs left to
        // right and never doubles back.
        for (int i = 0; i < pts.Length; i++) pts[i] = Pt(w * (0.12f + 0.76f * i / 7f), h * rng.Range(0.25f, 0.75f));
        for (int i = 0; i + 1 < pts.Length; i++) Gfx.Line(c, pts[i].X, pts[i].Y, pts[i + 1].X, pts[i + 1].Y, Alpha(k.Accent, 0.6f), 2);
        Gfx.Line(c, pts[2].X, pts[2].Y, pts[5].X, pts[5].Y, Alpha(k.Accent, 0.4f), 1.5f);
        foreach (var p in pts) Gfx.Sparkle(c, p.X, p.Y, rng.Range(8, 16), k.Light);
        for (int i = 0; i < 60; i++) Gfx.Light(c, rng.Range(0, w), rng.Range(0, h), rng.Range(1, 2.5f), Alpha(k.Accent, 0.8f));
        using var arc = new SKPath();
        // Sweeping 180 degrees from the left gives the top half of a large oval. Its flat side
        // lies at 1.19h, below the frame, so only a curve shows, from about 0.87h at the edges to
        // 0.78h in the middle. It covers the stars drawn there before.
        arc.AddArc(new SKRect(-w * 0.3f, h * 0.78f, w * 1.3f, h * 1.6f), 180, 180);
        Gfx.FillV(c, arc, Alpha(k.Mid, 1), k.Deep);
    }

    private static void Horizon(SKCanvas c, float w, float h, Cover k)
    {
        float hy = h * 0.5f;
        Gfx.Light(c, w / 2, hy, w * 0.6f, Alpha(k.Accent, 0.45f));
        for (int i = 0; i <= 10; i++)
        {
            float t = i / 10f;
            // Squaring t crowds the lines at the horizon: halfway through, t = 0.5 puts the line
            // only a quarter of the way down. Opacity and thickness grow with t for the same sense
            // of depth.
            float y = hy + (h - hy) * t * t;
            Gfx.Line(c, 0, y, w, y, Alpha(k.Accent, 0.3f + 0.6f * t), 1 + 2 * t);
        }
        for (int i = -10; i <= 10; i++) Gfx.Line(c, w / 2 + i * 6, hy, w / 2 + i * w * 0.12f, h, Alpha(k.Accent, 0.6f), 1.5f);
        using var peak = Polygon(Pt(w * 0.2f, hy), Pt(w * 0.42f, h * 0.22f), Pt(w * 0.55f, h * 0.36f), Pt(w * 0.66f, h * 0.28f), Pt(w * 0.85f, hy));
        Gfx.FillV(c, peak, Mix(k.Mid, k.Accent, 0.3f), k.Deep);
        Gfx.Stroke(c, peak, k.Light, 2);
    }

    private static void Petals(SKCanvas c, float w, float h, Cover k)
    {
        float cx = w / 2, cy = h / 2;
        for (int ring = 0; ring < 2; ring++)
            for (int i = 0; i < 8; i++)
            {
                // The ellipse's lower end lies on the centre point, so turning it about that point
                // makes the petals radiate. The first ring reaches 0.42h, the second 0.30h, so the
                // longer one shows behind.
                using var petal = Ellipse(new SKRect(cx - w * 0.07f, cy - h * (0.42f - ring * 0.12f), cx + w * 0.07f, cy));
                petal.Transform(SKMatrix.CreateRotationDegrees(i * 45 + ring * 22.5f, cx, cy));
                Gfx.Fill(c, petal, Alpha(ring == 0 ? k.Accent : k.Light, 0.8f));
            }
        using var heart = Circle(cx, cy, w * 0.07f);
        Gfx.Fill(c, heart, k.Deep);
        Gfx.Stroke(c, heart, k.Light, 3);
    }

    private static void Eclipse(SKCanvas c, float w, float h, Cover k, Rng rng)
    {
        float cx = w * 0.5f, cy = h * 0.45f, r = w * 0.22f;
        Keepsakes.DrawRays(c, cx, cy, w * 0.7f, Alpha(k.Accent, 0.35f), 18);
        using var corona = Circle(cx, cy, r * 1.08f);
        Gfx.Glow(c, corona, k.Light, 12);
        Gfx.Fill(c, corona, k.Accent);
        // The disk is shifted by 0.13r within a corona of 1.08r. That leaves a rim of about 0.21r
        // at the lower left, while the disk covers the corona entirely at the upper right.
        using var disk = Circle(cx + r * 0.12f, cy - r * 0.05f, r);
        Gfx.Fill(c, disk, k.Deep);
        using var hills = new SKPath();
        hills.MoveTo(0, h);
        hills.LineTo(0, h * 0.8f);
        hills.QuadTo(w * 0.3f, h * 0.66f, w * 0.6f, h * 0.8f);
        hills.QuadTo(w * 0.8f, h * 0.88f, w, h * 0.74f);
        hills.LineTo(w, h);
        hills.Close();
        Gfx.LowPoly(c, hills, (x, y) => Mix(k.Mid, k.Deep, (y - h * 0.7f) / (h * 0.3f)), 22, rng, 0.1f);
    }

    /// <summary>
    /// Returns a new path tracing the outline of the line at the given width, with round ends. The
    /// input is left unchanged and the caller owns the result.
    /// </summary>
    private static SKPath StrokeOf(this SKPath p, float width)
    {
        using var paint = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round };
        var r = new SKPath();
        paint.GetFillPath(p, r);
        return r;
    }
}
