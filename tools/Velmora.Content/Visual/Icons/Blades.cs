using SkiaSharp;
using Velmora.Content.Visual.Painter;
using static Velmora.Content.Visual.Painter.Palette;
using static Velmora.Content.Visual.Painter.Shapes;

namespace Velmora.Content.Visual.Icons;

/// <summary>The nineteen blades of the armoury, each drawn diagonally with its own shape, steel and glow.</summary>
public static class Blades
{
    public enum Edge { Straight, Rapier, Cleaver, Curved, Flame, Crystal, Leaf, Serrated, Great, Forked, Crescent }
    public enum Guard { Bar, Crescent, Wings, Disc, Spikes }

    public sealed record Blade(Edge Edge, float Width, SKColor Steel, SKColor Glow, Guard Guard, SKColor Hilt, SKColor Gem);

    /// <summary>Blade 0 … 18: plain steel first, then ever stranger and brighter.</summary>
    public static readonly Blade[] All =
    [
        new(Edge.Straight, 0.060f, Hex(0xC9D3E6), Hex(0x9FD8FF), Guard.Bar, Hex(0x8A6A4A), Hex(0x7FB2FF)),
        new(Edge.Straight, 0.066f, Hex(0xDDE6F5), Cyan, Guard.Crescent, Gold, Cyan),
        new(Edge.Rapier, 0.030f, Hex(0xE8ECF7), Hex(0xB0F0FF), Guard.Disc, Hex(0xD9DEE8), Hex(0x5AD1FF)),
        new(Edge.Cleaver, 0.085f, Hex(0xB9C2D4), Hex(0xFF9A4A), Guard.Bar, Hex(0x6B4A32), Hex(0xFF7A3A)),
        new(Edge.Curved, 0.055f, Hex(0xE4E9F4), Hex(0xFF6FA8), Guard.Disc, Hex(0x2A2240), Hex(0xFF4F7A)),
        new(Edge.Leaf, 0.075f, Hex(0x9FE8C0), Mint, Guard.Wings, Hex(0x2F8F5F), Hex(0x7CFFB8)),
        new(Edge.Serrated, 0.070f, Hex(0xC4C9D9), Hex(0xFF5050), Guard.Spikes, Hex(0x4A2A3A), Hex(0xFF3A3A)),
        new(Edge.Flame, 0.070f, Hex(0xFFB36B), Hex(0xFF6A1A), Guard.Wings, GoldDeep, Hex(0xFFD23A)),
        new(Edge.Crystal, 0.075f, Hex(0x9AE6FF), Hex(0x5CF0FF), Guard.Crescent, Hex(0xC8F4FF), Hex(0xE0FFFF)),
        new(Edge.Great, 0.095f, Hex(0xD2D8E8), Hex(0x7C9CFF), Guard.Bar, Gold, Hex(0x4E6BFF)),
        new(Edge.Forked, 0.080f, Hex(0xE0D4FF), Hex(0xB47CFF), Guard.Wings, Hex(0x6A48D0), Hex(0xD49CFF)),
        new(Edge.Crescent, 0.090f, Hex(0xE6E0F0), Hex(0xC08BFF), Guard.Disc, Hex(0x3A2A6A), Hex(0x9C6BFF)),
        new(Edge.Curved, 0.062f, Hex(0xFFE7A8), Gold, Guard.Crescent, GoldDeep, Hex(0xFFF1B0)),
        new(Edge.Crystal, 0.085f, Hex(0xFF9CD8), Hex(0xFF4FC8), Guard.Spikes, Hex(0x8A2A6A), Hex(0xFF8AE0)),
        new(Edge.Leaf, 0.080f, Hex(0xBFF6FF), Hex(0x4FE0FF), Guard.Crescent, Hex(0x2A6AA8), Hex(0x7FF6FF)),
        new(Edge.Flame, 0.078f, Hex(0xC7A8FF), Hex(0x8A5CFF), Guard.Spikes, Hex(0x2A1E5C), Hex(0xB48CFF)),
        new(Edge.Great, 0.100f, Hex(0x4A4260), Hex(0xFF3A6A), Guard.Wings, Hex(0x1A1430), Hex(0xFF2A5A)),
        new(Edge.Serrated, 0.078f, Hex(0xFFF0C0), Hex(0xFFD84A), Guard.Wings, Gold, Hex(0xFFFFFF)),
        new(Edge.Forked, 0.090f, Hex(0xE8FBFF), Hex(0x7CFFF0), Guard.Crescent, Hex(0xFFD86A), Hex(0x5CFFE0)),
    ];

    public static void Draw(SKCanvas c, float w, float h, int id)
    {
        var b = All[id];
        float s = MathF.Min(w, h) * 0.86f;
        c.Save();
        c.Translate(w / 2, h / 2);
        c.RotateDegrees(45);
        var (left, right, tip) = Edges(b, s);
        var outline = left.Concat(right.AsEnumerable().Reverse()).ToArray();
        using var blade = Polygon(outline);
        // glow and shadow
        Gfx.Glow(c, blade, Alpha(b.Glow, 0.75f), s * 0.045f);
        Gfx.Shadow(c, blade, s * 0.02f, s * 0.015f, s * 0.015f, Alpha(Ink, 0.4f));
        // two bevels: the lit half and the shaded half, split along the spine
        var spine = Spine(b, s);
        using var lit = Polygon(left.Concat(spine.AsEnumerable().Reverse()).ToArray());
        using var shade = Polygon(right.Concat(spine.AsEnumerable().Reverse()).ToArray());
        Gfx.FillLinear(c, lit, new SKPoint(0, -0.55f * s), new SKPoint(0, 0.2f * s), [Lighten(b.Steel, 0.6f), Lighten(b.Steel, 0.15f)]);
        Gfx.FillLinear(c, shade, new SKPoint(0, -0.55f * s), new SKPoint(0, 0.2f * s), [b.Steel, Darken(b.Steel, 0.35f)]);
        // glowing core line
        using var core = new SKPath();
        core.MoveTo(spine[0]);
        for (int i = 1; i < spine.Length - 2; i++) core.LineTo(spine[i]);
        Gfx.Glow(c, core.Tap(s * 0.02f), Alpha(b.Glow, 0.9f), s * 0.012f);
        Gfx.Stroke(c, core, Alpha(Lighten(b.Glow, 0.5f), 0.9f), s * 0.012f);
        Gfx.Stroke(c, blade, Alpha(Lighten(b.Steel, 0.8f), 0.9f), s * 0.008f);
        Hilt(c, b, s);
        c.Restore();
        // a glint at the tip
        var tipWorld = Rot45(tip);
        Gfx.Sparkle(c, w / 2 + tipWorld.X, h / 2 + tipWorld.Y, s * 0.07f, Alpha(SKColors.White, 0.95f));
    }

    private static SKPath Tap(this SKPath p, float width)
    {
        using var paint = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round };
        var r = new SKPath();
        paint.GetFillPath(p, r);
        return r;
    }

    private static SKPoint Rot45(SKPoint p)
    {
        float k = MathF.Sqrt(0.5f);
        return new SKPoint((p.X - p.Y) * k, (p.X + p.Y) * k);
    }

    private const float TipY = -0.56f, BaseY = 0.16f;

    /// <summary>Left and right edges from the base to the tip.</summary>
    private static (SKPoint[] Left, SKPoint[] Right, SKPoint Tip) Edges(Blade b, float s)
    {
        const int n = 24;
        var left = new List<SKPoint>();
        var right = new List<SKPoint>();
        for (int i = 0; i <= n; i++)
        {
            float t = i / (float)n; // 0 base, 1 tip
            float y = (BaseY + (TipY - BaseY) * t) * s;
            float hw = HalfWidth(b, t) * s;
            float cx = Curve(b, t) * s;
            float l = hw, r = hw;
            switch (b.Edge)
            {
                case Edge.Flame:
                    l *= 1 + 0.28f * MathF.Sin(t * 22); r *= 1 + 0.28f * MathF.Sin(t * 22 + 1.7f); break;
                case Edge.Serrated:
                    if (t > 0.15f && t < 0.85f) r *= i % 2 == 0 ? 1.35f : 0.85f; break;
                case Edge.Crystal:
                    if (t < 0.9f) { l *= i % 3 == 0 ? 1.3f : 0.9f; r *= i % 4 == 1 ? 1.35f : 0.95f; }
                    break;
            }
            left.Add(new SKPoint(cx - l, y));
            right.Add(new SKPoint(cx + r, y));
        }
        SKPoint tip = new(Curve(b, 1) * s, (TipY - 0.04f) * s);
        if (b.Edge == Edge.Forked)
        {
            left.Add(new SKPoint(left[^1].X - 0.04f * s, TipY * s - 0.04f * s));
            left.Add(new SKPoint(Curve(b, 1) * s, TipY * s + 0.06f * s));
            right.Add(new SKPoint(right[^1].X + 0.04f * s, TipY * s - 0.04f * s));
            tip = new SKPoint(right[^1].X, right[^1].Y);
        }
        else
        {
            left.Add(tip);
        }
        return (left.ToArray(), right.ToArray(), tip);
    }

    private static SKPoint[] Spine(Blade b, float s)
    {
        const int n = 24;
        var pts = new List<SKPoint>();
        for (int i = 0; i <= n; i++)
        {
            float t = i / (float)n;
            pts.Add(new SKPoint(Curve(b, t) * s + (b.Edge == Edge.Cleaver ? -0.02f * s : 0), (BaseY + (TipY - BaseY) * t) * s));
        }
        pts.Add(b.Edge == Edge.Forked ? new SKPoint(Curve(b, 1) * s, TipY * s + 0.06f * s) : new SKPoint(Curve(b, 1) * s, (TipY - 0.04f) * s));
        return pts.ToArray();
    }

    private static float HalfWidth(Blade b, float t)
    {
        float w = b.Width;
        return b.Edge switch
        {
            Edge.Rapier => w * (1 - 0.7f * t),
            Edge.Cleaver => w * (t < 0.85f ? 1.2f + 0.3f * t : 1.45f * (1 - t) / 0.15f),
            Edge.Leaf => w * (0.55f + 0.8f * MathF.Sin(MathF.PI * MathF.Min(1, t * 0.95f + 0.05f)) * (1 - t * 0.3f)),
            Edge.Great => w * (t < 0.86f ? 1 : (1 - t) / 0.14f),
            Edge.Crescent => w * (0.7f + 0.9f * MathF.Sin(MathF.PI * t) * (1 - 0.5f * t)),
            Edge.Forked => w * (1 + 0.25f * t),
            _ => w * (t < 0.82f ? 1 : (1 - t) / 0.18f),
        };
    }

    private static float Curve(Blade b, float t) => b.Edge switch
    {
        Edge.Curved => 0.09f * t * t,
        Edge.Crescent => 0.16f * t * t,
        _ => 0,
    };

    private static void Hilt(SKCanvas c, Blade b, float s)
    {
        float gy = BaseY * s;
        SKPath guard = b.Guard switch
        {
            Guard.Crescent => CrescentGuard(s, gy),
            Guard.Wings => Polygon(Pt(-0.20f * s, gy - 0.09f * s), Pt(-0.04f * s, gy - 0.01f * s), Pt(0.04f * s, gy - 0.01f * s),
                Pt(0.20f * s, gy - 0.09f * s), Pt(0.12f * s, gy + 0.04f * s), Pt(-0.12f * s, gy + 0.04f * s)),
            Guard.Disc => Circle(0, gy + 0.01f * s, 0.07f * s),
            Guard.Spikes => Polygon(Pt(-0.18f * s, gy - 0.05f * s), Pt(-0.07f * s, gy - 0.015f * s), Pt(0, gy - 0.07f * s), Pt(0.07f * s, gy - 0.015f * s),
                Pt(0.18f * s, gy - 0.05f * s), Pt(0.1f * s, gy + 0.04f * s), Pt(-0.1f * s, gy + 0.04f * s)),
            _ => RoundRect(new SKRect(-0.16f * s, gy - 0.02f * s, 0.16f * s, gy + 0.035f * s), 0.02f * s),
        };
        // grip with a wrapped band
        using var grip = RoundRect(new SKRect(-0.026f * s, gy + 0.02f * s, 0.026f * s, gy + 0.29f * s), 0.015f * s);
        Gfx.FillLinear(c, grip, new SKPoint(-0.03f * s, 0), new SKPoint(0.03f * s, 0), [Lighten(b.Hilt, 0.3f), Darken(b.Hilt, 0.4f)]);
        c.Save();
        c.ClipPath(grip, antialias: true);
        for (int i = 0; i < 7; i++)
        {
            float y = gy + (0.04f + i * 0.04f) * s;
            Gfx.Line(c, -0.04f * s, y, 0.04f * s, y + 0.025f * s, Alpha(Darken(b.Hilt, 0.6f), 0.7f), 0.008f * s);
        }
        c.Restore();
        Gfx.Shadow(c, guard, 0.01f * s, 0.01f * s, 0.01f * s, Alpha(Ink, 0.5f));
        Gfx.FillLinear(c, guard, new SKPoint(0, gy - 0.08f * s), new SKPoint(0, gy + 0.05f * s), [Lighten(b.Hilt, 0.55f), b.Hilt, Darken(b.Hilt, 0.4f)], [0, 0.5f, 1]);
        Gfx.Stroke(c, guard, Alpha(Lighten(b.Hilt, 0.75f), 0.8f), 0.007f * s);
        using var gem = Polygon(RegularPoints(0, gy + 0.008f * s, 0.028f * s, 4, 0));
        Gfx.Glow(c, gem, b.Gem, 0.012f * s);
        Gfx.Fill(c, gem, b.Gem);
        // pommel
        var pommelPts = RegularPoints(0, gy + 0.32f * s, 0.042f * s, 6, 0);
        Gfx.Facets(c, pommelPts, b.Gem, null, 0.5f);
        guard.Dispose();
    }

    private static SKPath CrescentGuard(float s, float gy)
    {
        var p = new SKPath();
        p.MoveTo(-0.19f * s, gy - 0.1f * s);
        p.QuadTo(-0.12f * s, gy + 0.01f * s, 0, gy + 0.0f * s);
        p.QuadTo(0.12f * s, gy + 0.01f * s, 0.19f * s, gy - 0.1f * s);
        p.QuadTo(0.14f * s, gy + 0.07f * s, 0, gy + 0.05f * s);
        p.QuadTo(-0.14f * s, gy + 0.07f * s, -0.19f * s, gy - 0.1f * s);
        p.Close();
        return p;
    }
}
