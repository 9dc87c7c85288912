/*
 * Draws a weapon icon by its index in a table of shapes and colours. Draw builds a weapon upright
 * around the origin, with the canvas turned 45 degrees, so local "up" points to the upper right.
 * Blades with a hilt take their outline from Edges and their centre line from Spine, which both
 * use HalfWidth, Curve and Tip and so must agree on where the point lies; Hilt then covers the
 * base. Weapons on a shaft go to Hafted.Draw instead. The glint is added after the canvas is
 * restored, so Rot45 repeats the turn for that one point.
 */
using SkiaSharp;
using Velmora.Content.Visual.Painter;
using static Velmora.Content.Visual.Painter.Palette;
using static Velmora.Content.Visual.Painter.Shapes;

namespace Velmora.Content.Visual.Icons;

/// <summary>The nineteen blades of the armoury, each drawn diagonally with its own shape, steel and glow.</summary>
public static class Blades
{
    /// <summary>
    /// The order matters: Hafted treats Axe and whatever follows it as shaft weapons. A new bladed
    /// shape must be inserted before Axe.
    /// </summary>
    public enum Edge { Straight, Dagger, Rapier, Curved, Flame, Crystal, Leaf, Great, Forked, Crescent, Axe, Glaive, Mace, Spear, Halberd, Hammer }
    public enum Guard { Bar, Crescent, Wings, Disc, Spikes }

    /// <summary>Shape, head colour, glow, guard, hilt (or shaft) colour and gem of one weapon.</summary>
    public sealed record Blade(Edge Edge, float Width, SKColor Steel, SKColor Glow, Guard Guard, SKColor Hilt, SKColor Gem)
    {
        public bool Hafted => Edge >= Edge.Axe;
        /// <summary>Dark blades carry their light on the edge.</summary>
        public bool BrightEdge => Steel.Red + Steel.Green + Steel.Blue < 3 * 110;
    }

    /// <summary>Weapon 0 … 18, in the order of the armoury table.</summary>
    public static readonly Blade[] All =
    [
        new(Edge.Straight, 0.060f, Hex(0xC89A64), Hex(0xFFE0A0), Guard.Bar, Hex(0x6B4A32), Hex(0xE0B070)),   // practice blade (wood)
        new(Edge.Straight, 0.066f, Hex(0xDDE6F5), Cyan, Guard.Crescent, Gold, Cyan),                          // moonsteel sword
        new(Edge.Dagger, 0.072f, Hex(0x5A4A52), Hex(0xFF6A1A), Guard.Spikes, Hex(0x3A2A2A), Hex(0xFF8A3A)),  // ember dagger
        new(Edge.Curved, 0.058f, Hex(0xBFEFFF), Hex(0x2AD0E0), Guard.Disc, Hex(0x1E6A8A), Hex(0x4AE8FF)),   // tidecaller saber
        new(Edge.Rapier, 0.030f, Hex(0xF0F4FF), Hex(0xFFF6C0), Guard.Disc, Hex(0xD9DEE8), Hex(0xFFF0A0)),   // starlit rapier
        new(Edge.Axe, 0, Hex(0xB9C2D4), Mint, Guard.Bar, Hex(0x6B4A32), Hex(0x7CFFB8)),                       // thornwood axe
        new(Edge.Glaive, 0, Hex(0xDDE6F5), Gold, Guard.Bar, Hex(0x3A2A6A), Hex(0xFFD86A)),                    // lantern glaive
        new(Edge.Curved, 0.055f, Hex(0xD8F6FF), Cyan, Guard.Disc, Hex(0x2A2240), Hex(0x9AE6FF)),             // frostbite katana
        new(Edge.Crescent, 0.085f, Hex(0xC8A0FF), Hex(0xB463FF), Guard.Crescent, Hex(0x4A2A8A), Hex(0xE0C0FF)), // amethyst scimitar
        new(Edge.Mace, 0, GoldDeep, Gold, Guard.Bar, Hex(0x5A3A2A), Hex(0xFF4F7A)),                           // chestkeeper mace
        new(Edge.Spear, 0, Hex(0xE0E8F8), Hex(0x5AB8FF), Guard.Bar, Hex(0xC87A3A), Cyan),                     // stormcoil spear
        new(Edge.Leaf, 0.075f, Hex(0x4A3A6A), Hex(0xB47CFF), Guard.Wings, Hex(0x2A1E4A), Hex(0xD49CFF)),     // duskwing blade
        new(Edge.Great, 0.095f, Hex(0xFFE7A8), Gold, Guard.Wings, GoldDeep, Hex(0xFF8A2A)),                   // sunforged claymore
        new(Edge.Crystal, 0.080f, Hex(0xFF9CD8), Hex(0xC86AFF), Guard.Spikes, Hex(0x3A1E6A), Hex(0xFF8AE0)), // nebula edge
        new(Edge.Halberd, 0, Hex(0xF0E6C8), Hex(0x7CFFB8), Guard.Bar, Hex(0x2F5A4A), Hex(0x7CFFB8)),         // wyrmtooth halberd
        new(Edge.Forked, 0.085f, Hex(0xCFFFF0), Hex(0x7CFFC8), Guard.Crescent, Hex(0x6A48D0), Hex(0xFF7AF0)), // aurora twinblade
        new(Edge.Hammer, 0, Hex(0x8FA6E0), Hex(0x7CC8FF), Guard.Bar, Hex(0x3A3A6A), Cyan),                    // comet hammer
        new(Edge.Flame, 0.085f, Hex(0xFFB36B), Hex(0xFF4A1A), Guard.Wings, GoldDeep, Hex(0xFFD23A)),         // phoenix greatsword
        new(Edge.Great, 0.090f, Hex(0x2A2440), Gold, Guard.Crescent, Gold, Hex(0xFFFFFF)),                    // eclipse starblade
    ];

    public static void Draw(SKCanvas c, float w, float h, int id)
    {
        var b = All[id];
        float s = MathF.Min(w, h) * 0.86f;
        c.Save();
        c.Translate(w / 2, h / 2);
        c.RotateDegrees(45);
        if (b.Hafted)
        {
            // Returns the point for the glint in the turned frame, so it needs the same Rot45 step
            // as a blade's tip.
            var top = Hafted.Draw(c, b, s);
            c.Restore();
            var t = Rot45(top);
            Gfx.Sparkle(c, w / 2 + t.X, h / 2 + t.Y, s * 0.07f, Alpha(SKColors.White, 0.95f));
            return;
        }
        // The dagger is shorter, so it is moved up along its own axis to sit nearer the middle.
        // The glint is placed after Restore has undone this move and has to add the same 0.1s
        // again.
        if (b.Edge == Edge.Dagger) c.Translate(0, -0.1f * s);
        var (left, right, tip) = Edges(b, s);
        // Up the left side and back down the right gives one closed outline. The tip is stored
        // only in the left list, so it doesn't appear twice.
        var outline = left.Concat(right.AsEnumerable().Reverse()).ToArray();
        using var blade = Polygon(outline);
        // glow and shadow
        Gfx.Glow(c, blade, Alpha(b.Glow, 0.75f), s * 0.045f);
        Gfx.Shadow(c, blade, s * 0.02f, s * 0.015f, s * 0.015f, Alpha(Ink, 0.4f));
        // two bevels: the lit half and the shaded half, split along the spine
        var spine = Spine(b, s);
        // Both halves close along the same spine, which ends in the tip, or in the notch of a
        // forked blade. They therefore meet without a gap, even though the right list lacks the
        // tip.
        using var lit = Polygon(left.Concat(spine.AsEnumerable().Reverse()).ToArray());
        using var shade = Polygon(right.Concat(spine.AsEnumerable().Reverse()).ToArray());
        Gfx.FillLinear(c, lit, new SKPoint(0, -0.55f * s), new SKPoint(0, 0.2f * s), [Lighten(b.Steel, 0.6f), Lighten(b.Steel, 0.15f)]);
        Gfx.FillLinear(c, shade, new SKPoint(0, -0.55f * s), new SKPoint(0, 0.2f * s), [b.Steel, Darken(b.Steel, 0.35f)]);
        // glowing core line
        using var core = new SKPath();
        core.MoveTo(spine[0]);
        // The spine has 26 points and the loop stops at index 23, so the bright line ends short of
        // the point.
        for (int i = 1; i < spine.Length - 2; i++) core.LineTo(spine[i]);
        Gfx.Glow(c, core.Tap(s * 0.02f), Alpha(b.Glow, 0.9f), s * 0.012f);
        Gfx.Stroke(c, core, Alpha(Lighten(b.Glow, 0.5f), 0.9f), s * 0.012f);
        if (b.BrightEdge)
        {
            Gfx.Glow(c, blade.Tap(s * 0.02f), Alpha(b.Glow, 0.9f), s * 0.01f);
            Gfx.Stroke(c, blade, Lighten(b.Glow, 0.3f), s * 0.014f);
        }
        else Gfx.Stroke(c, blade, Alpha(Lighten(b.Steel, 0.8f), 0.9f), s * 0.008f);
        Hilt(c, b, s);
        c.Restore();
        // a glint at the tip
        var tipWorld = Rot45(b.Edge == Edge.Dagger ? new SKPoint(tip.X, tip.Y - 0.1f * s) : tip);
        Gfx.Sparkle(c, w / 2 + tipWorld.X, h / 2 + tipWorld.Y, s * 0.07f, Alpha(SKColors.White, 0.95f));
    }

    /// <summary>
    /// Gives an open line an area by returning its outline at the given width, as a new path that
    /// the caller owns. Glyphs has its own Tap, which takes an action instead of a number.
    /// </summary>
    internal static SKPath Tap(this SKPath p, float width)
    {
        using var paint = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round };
        var r = new SKPath();
        paint.GetFillPath(p, r);
        return r;
    }

    /// <summary>
    /// Turns a point 45 degrees clockwise with y pointing down, to match RotateDegrees(45). A tip
    /// at (0, -0.6s) lands at about (0.42s, -0.42s), to the upper right.
    /// </summary>
    internal static SKPoint Rot45(SKPoint p)
    {
        float k = MathF.Sqrt(0.5f);
        return new SKPoint((p.X - p.Y) * k, (p.X + p.Y) * k);
    }

    /// <summary>
    /// Fractions of the drawing size along the blade, with y downwards, so the tip is negative. A
    /// blade is 0.72s long, or 0.46s for the dagger, plus the 0.04s point that Edges adds.
    /// </summary>
    private const float TipY = -0.56f, BaseY = 0.16f;

    private static float Tip(Blade b) => b.Edge == Edge.Dagger ? -0.3f : TipY;

    /// <summary>Left and right edges from the base to the tip.</summary>
    private static (SKPoint[] Left, SKPoint[] Right, SKPoint Tip) Edges(Blade b, float s)
    {
        const int n = 24;
        var left = new List<SKPoint>();
        var right = new List<SKPoint>();
        for (int i = 0; i <= n; i++)
        {
            float t = i / (float)n; // 0 base, 1 tip
            float y = (BaseY + (Tip(b) - BaseY) * t) * s;
            float hw = HalfWidth(b, t) * s;
            float cx = Curve(b, t) * s;
            float l = hw, r = hw;
            switch (b.Edge)
            {
                case Edge.Flame:
                    // 22 radians over the length make about three and a half waves. The 1.7 offset
                    // on the right keeps the sides from bulging at the same height.
                    l *= 1 + 0.28f * MathF.Sin(t * 22); r *= 1 + 0.28f * MathF.Sin(t * 22 + 1.7f); break;
                case Edge.Crystal:
                    // Facets stick out at every third step on the left and every fourth on the
                    // right, so the sides differ. They stop at 0.9 to leave the taper to the point
                    // clean.
                    if (t < 0.9f) { l *= i % 3 == 0 ? 1.3f : 0.9f; r *= i % 4 == 1 ? 1.35f : 0.95f; }
                    break;
            }
            left.Add(new SKPoint(cx - l, y));
            right.Add(new SKPoint(cx + r, y));
        }
        // Shapes whose half-width reaches 0 at t = 1 just extend by 0.04s. Rapier, leaf and
        // crescent are still wide there and close to a point within that last stretch.
        SKPoint tip = new(Curve(b, 1) * s, (Tip(b) - 0.04f) * s);
        if (b.Edge == Edge.Forked)
        {
            // A forked blade grows to 1.25 times its width at the end, then gets two prongs
            // reaching -0.60s with a notch between them at -0.50s. The right prong is returned as
            // the tip, so the glint lands there.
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

    /// <summary>
    /// Follows the middle of the blade at the same heights as Edges. Draw relies on the last point
    /// being the shared tip or notch, and leaves off the last two points for the core line.
    /// </summary>
    private static SKPoint[] Spine(Blade b, float s)
    {
        const int n = 24;
        var pts = new List<SKPoint>();
        for (int i = 0; i <= n; i++)
        {
            float t = i / (float)n;
            pts.Add(new SKPoint(Curve(b, t) * s, (BaseY + (Tip(b) - BaseY) * t) * s));
        }
        pts.Add(b.Edge == Edge.Forked ? new SKPoint(Curve(b, 1) * s, TipY * s + 0.06f * s) : new SKPoint(Curve(b, 1) * s, (Tip(b) - 0.04f) * s));
        return pts.ToArray();
    }

    /// <summary>
    /// The pieces meet at their breaks, so the edge has no step. For the dagger both formulas give
    /// 1.15w at t = 0.5; for the great blade (1 - 0.86) / 0.14 is 1, the full width.
    /// </summary>
    private static float HalfWidth(Blade b, float t)
    {
        float w = b.Width;
        return b.Edge switch
        {
            Edge.Rapier => w * (1 - 0.7f * t),
            Edge.Dagger => w * (t < 0.5f ? 1 + 0.3f * t : 1.15f * (1 - t) / 0.5f),
            Edge.Leaf => w * (0.55f + 0.8f * MathF.Sin(MathF.PI * MathF.Min(1, t * 0.95f + 0.05f)) * (1 - t * 0.3f)),
            Edge.Great => w * (t < 0.86f ? 1 : (1 - t) / 0.14f),
            Edge.Crescent => w * (0.7f + 0.9f * MathF.Sin(MathF.PI * t) * (1 - 0.5f * t)),
            Edge.Forked => w * (1 + 0.25f * t),
            _ => w * (t < 0.82f ? 1 : (1 - t) / 0.18f),
        };
    }

    /// <summary>
    /// Sideways bend of the centre line. Squaring t keeps the base in line with the hilt: a curved
    /// blade is off by only 0.0225s halfway but by 0.09s at the tip.
    /// </summary>
    private static float Curve(Blade b, float t) => b.Edge switch
    {
        Edge.Curved => 0.09f * t * t,
        Edge.Crescent => 0.16f * t * t,
        _ => 0,
    };

    /// <summary>
    /// Called after the blade is painted, so the guard hides its flat base. The layers go grip,
    /// guard, gem, pommel, each covering the joint with the one before.
    /// </summary>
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
        // The slanted wrap lines are wider than the grip and the last runs past its end, so the
        // clip trims them to its shape.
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
        // Runs along the upper edge from the left horn to the right, then back along the lower
        // edge. The horns point towards the tip, and the middle is 0.05s thick. The caller
        // disposes the path.
        p.MoveTo(-0.19f * s, gy - 0.1f * s);
        p.QuadTo(-0.12f * s, gy + 0.01f * s, 0, gy + 0.0f * s);
        p.QuadTo(0.12f * s, gy + 0.01f * s, 0.19f * s, gy - 0.1f * s);
        p.QuadTo(0.14f * s, gy + 0.07f * s, 0, gy + 0.05f * s);
        p.QuadTo(-0.14f * s, gy + 0.07f * s, -0.19f * s, gy - 0.1f * s);
        p.Close();
        return p;
    }
}
