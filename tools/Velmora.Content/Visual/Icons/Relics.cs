using SkiaSharp;
using Velmora.Content.Visual.Painter;
using static Velmora.Content.Visual.Painter.Palette;
using static Velmora.Content.Visual.Painter.Shapes;

namespace Velmora.Content.Visual.Icons;

/// <summary>Weapon fragments (currencies 1001 … 1005) and the career materials 1 … 6.</summary>
public static class Relics
{
    private static readonly SKColor[] FragmentColours = [Hex(0x8C9BB8), Hex(0x43C97A), Hex(0x3DA2FF), Hex(0xB463FF), Hex(0xFFAA2A)];

    /// <summary>A broken blade shard in a rune circle; kind 1001 … 1005 picks the colour.</summary>
    public static void Fragment(SKCanvas c, float w, float h, int kind)
    {
        var col = FragmentColours[(kind - 1001) % FragmentColours.Length];
        float s = MathF.Min(w, h);
        using var ring = Ring(w / 2, h / 2, s * 0.44f, s * 0.38f);
        Gfx.Light(c, w / 2, h / 2, s * 0.46f, Alpha(col, 0.5f));
        Gfx.Fill(c, ring, Alpha(Lighten(col, 0.2f), 0.7f));
        for (int i = 0; i < 8; i++)
        {
            var p = RegularPoints(w / 2, h / 2, s * 0.41f, 8, i * 45f)[0];
            using var rune = Polygon(RegularPoints(p.X, p.Y, s * 0.025f, 4, 0));
            Gfx.Fill(c, rune, Lighten(col, 0.6f));
        }
        // two jagged shards
        SKPoint[] a = [Pt(w * 0.30f, h * 0.74f), Pt(w * 0.40f, h * 0.32f), Pt(w * 0.52f, h * 0.18f), Pt(w * 0.54f, h * 0.42f), Pt(w * 0.47f, h * 0.48f), Pt(w * 0.44f, h * 0.72f)];
        SKPoint[] b = [Pt(w * 0.56f, h * 0.50f), Pt(w * 0.66f, h * 0.36f), Pt(w * 0.74f, h * 0.44f), Pt(w * 0.70f, h * 0.66f), Pt(w * 0.60f, h * 0.80f), Pt(w * 0.55f, h * 0.64f)];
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

    /// <summary>Career material 1 … 6: iron ore, moon crystal, phoenix feather, star scroll, rune stone, night essence.</summary>
    public static void Material(SKCanvas c, float w, float h, int id)
    {
        float s = MathF.Min(w, h);
        switch (id)
        {
            case 1:
            {
                SKPoint[] ore = [Pt(w * 0.18f, h * 0.62f), Pt(w * 0.3f, h * 0.3f), Pt(w * 0.6f, h * 0.2f), Pt(w * 0.84f, h * 0.42f), Pt(w * 0.78f, h * 0.78f), Pt(w * 0.4f, h * 0.84f)];
                using var p = Polygon(ore);
                Gfx.Shadow(c, p, 0, s * 0.03f, s * 0.03f, Alpha(Ink, 0.5f));
                Gfx.Facets(c, ore, Hex(0x7A7F99), null, 0.45f);
                foreach (var (x, y) in new[] { (0.42f, 0.45f), (0.62f, 0.6f), (0.55f, 0.34f) })
                    Treasure.Gem(c, w * x, h * y, s * 0.16f, Hex(0xFFB35A));
                break;
            }
            case 2:
                Gfx.Light(c, w / 2, h / 2, s * 0.45f, Alpha(Cyan, 0.45f));
                foreach (var (x, sc, rot) in new[] { (0.36f, 0.75f, -18f), (0.64f, 0.7f, 20f), (0.5f, 1f, 0f) })
                {
                    var pts = Gfx.Rotate([Pt(w * x, h * 0.14f), Pt(w * x + s * 0.12f * sc, h * 0.36f), Pt(w * x + s * 0.1f * sc, h * 0.82f), Pt(w * x - s * 0.1f * sc, h * 0.82f), Pt(w * x - s * 0.12f * sc, h * 0.36f)], w * x, h * 0.82f, rot);
                    using var p = Polygon(pts);
                    Gfx.Glow(c, p, Alpha(Cyan, 0.6f), s * 0.03f);
                    Gfx.Facets(c, pts, Hex(0x7FE8FF), null, 0.45f);
                }
                break;
            case 3:
            {
                using var feather = new SKPath();
                feather.MoveTo(w * 0.22f, h * 0.86f);
                feather.CubicTo(w * 0.2f, h * 0.4f, w * 0.5f, h * 0.1f, w * 0.82f, h * 0.12f);
                feather.CubicTo(w * 0.84f, h * 0.46f, w * 0.56f, h * 0.78f, w * 0.22f, h * 0.86f);
                feather.Close();
                Gfx.Glow(c, feather, Alpha(Hex(0xFF7A2A), 0.7f), s * 0.04f);
                Gfx.FillLinear(c, feather, new SKPoint(w * 0.8f, h * 0.1f), new SKPoint(w * 0.2f, h * 0.9f), [Hex(0xFFF07A), Hex(0xFF8A2A), Hex(0xD8283A)], [0, 0.5f, 1]);
                Gfx.Line(c, w * 0.18f, h * 0.9f, w * 0.74f, h * 0.22f, Hex(0xFFF6D0), s * 0.025f);
                for (int i = 1; i < 6; i++)
                {
                    float t = i / 6f;
                    float x = w * (0.18f + 0.56f * t), y = h * (0.9f - 0.68f * t);
                    Gfx.Line(c, x, y, x + s * 0.1f, y + s * 0.02f, Alpha(Hex(0x8A1A1A), 0.5f), s * 0.012f);
                }
                break;
            }
            case 4:
            {
                using var paper = RoundRect(new SKRect(w * 0.2f, h * 0.24f, w * 0.8f, h * 0.76f), s * 0.04f);
                Gfx.Shadow(c, paper, 0, s * 0.03f, s * 0.03f, Alpha(Ink, 0.5f));
                Gfx.FillV(c, paper, Hex(0xFFF2D0), Hex(0xE0C08A));
                foreach (float y in new[] { 0.24f, 0.76f })
                {
                    using var roll = RoundRect(new SKRect(w * 0.14f, h * y - s * 0.06f, w * 0.86f, h * y + s * 0.06f), s * 0.06f);
                    Gfx.FillV(c, roll, Hex(0xC08A4A), Hex(0x7A4A1A));
                }
                using var star = Star(w / 2, h / 2, s * 0.16f, s * 0.07f);
                Gfx.Glow(c, star, Alpha(Violet, 0.7f), s * 0.03f);
                Gfx.Fill(c, star, Violet);
                break;
            }
            case 5:
            {
                var pts = RegularPoints(w / 2, h * 0.52f, s * 0.36f, 6, -90);
                using var p = Polygon(pts);
                Gfx.Shadow(c, p, 0, s * 0.03f, s * 0.03f, Alpha(Ink, 0.5f));
                Gfx.Facets(c, pts, Hex(0x5A5478), null, 0.4f);
                using var rune = new SKPath();
                rune.MoveTo(w * 0.5f, h * 0.3f); rune.LineTo(w * 0.5f, h * 0.74f);
                rune.MoveTo(w * 0.5f, h * 0.42f); rune.LineTo(w * 0.64f, h * 0.34f);
                rune.MoveTo(w * 0.5f, h * 0.56f); rune.LineTo(w * 0.36f, h * 0.46f);
                Gfx.Glow(c, Fat(rune, s * 0.05f), Alpha(Cyan, 0.8f), s * 0.03f);
                Gfx.Stroke(c, rune, Hex(0xC8FBFF), s * 0.04f);
                break;
            }
            default:
            {
                using var flask = new SKPath();
                flask.AddCircle(w / 2, h * 0.6f, s * 0.26f);
                flask.AddRoundRect(new SKRect(w * 0.42f, h * 0.16f, w * 0.58f, h * 0.42f), s * 0.03f, s * 0.03f);
                using var body = flask.Simplify() ?? new SKPath(flask);
                Gfx.Glow(c, body, Alpha(Hex(0xB47CFF), 0.7f), s * 0.04f);
                Gfx.FillRadial(c, body, new SKPoint(w * 0.42f, h * 0.5f), s * 0.4f, [Hex(0xF0D8FF), Hex(0xA45CFF), Hex(0x3A1A8A)], [0, 0.45f, 1]);
                using var cork = RoundRect(new SKRect(w * 0.4f, h * 0.1f, w * 0.6f, h * 0.2f), s * 0.03f);
                Gfx.Fill(c, cork, Hex(0xB07A4A));
                Gfx.Gloss(c, body, 0.35f, 0.5f);
                Gfx.Sparkle(c, w * 0.58f, h * 0.62f, s * 0.1f, SKColors.White);
                break;
            }
        }
    }

    /// <summary>Career reward slot background, one colour per material quality.</summary>
    public static void SlotBackground(SKCanvas c, float w, float h, int quality)
    {
        var col = Palette.Quality(quality);
        using var shape = RoundRect(new SKRect(4, 4, w - 4, h - 6), 22);
        Gfx.Shadow(c, shape, 0, 3, 3, Alpha(Ink, 0.5f));
        Gfx.FillRadial(c, shape, new SKPoint(w / 2, h * 0.4f), w * 0.7f, [Lighten(col, 0.25f), Darken(col, 0.35f), Darken(col, 0.6f)], [0, 0.6f, 1]);
        Gfx.Stroke(c, shape, Lighten(col, 0.6f), 3);
        Gfx.Gloss(c, shape, 0.18f, 0.45f);
    }

    private static SKPath Fat(SKPath p, float width)
    {
        using var paint = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round };
        var r = new SKPath();
        paint.GetFillPath(p, r);
        return r;
    }
}
