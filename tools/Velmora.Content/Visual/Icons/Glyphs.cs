/*
 * Builds button symbols as vector paths in a unit square and paints them at sprite size. A symbol
 * method combines simple shapes through Union, Minus and Rounded; Paint then scales the result,
 * centres it and colours it for the chosen look. Ownership moves with the path: those helpers and
 * Paint dispose what they are given, so a path must not be used again after it is passed on.
 * Rotated is different, since it changes its argument in place and hands the same object back.
 */
using SkiaSharp;
using Velmora.Content.Visual.Painter;
using static Velmora.Content.Visual.Painter.Palette;
using static Velmora.Content.Visual.Painter.Shapes;

namespace Velmora.Content.Visual.Icons;

/// <summary>
/// Flat symbols for buttons and tabs, built in a unit square and scaled to the sprite. Drawn lit
/// (gold with a glow) or dim (muted lavender), or in any one colour.
/// </summary>
public static class Glyphs
{
    public enum Look { Lit, Dim, White }

    /// <summary>
    /// Takes a builder rather than a finished path because Paint disposes the path it gets. Calling
    /// glyph() inside the lambda gives each paint a fresh one.
    /// </summary>
    public static SpriteDraw Draw(Func<SKPath> glyph, Look look) => (c, w, h) => Paint(c, w, h, glyph(), look);

    /// <summary>
    /// Disposes unit once it has made its own scaled copy, so callers must pass a path they no
    /// longer need. Inset is the margin on each side as a fraction and has to stay below 0.5 for
    /// the size to be positive.
    /// </summary>
    public static void Paint(SKCanvas c, float w, float h, SKPath unit, Look look, float inset = 0.1f)
    {
        float s = MathF.Min(w, h) * (1 - 2 * inset);
        using var path = new SKPath(unit);
        // Scales first and then moves, so the offsets are in pixels. On a 100 by 60 sprite with
        // the default inset, s is 48 and the offsets are 26 and 6, which puts the centre of the
        // unit square at (50, 30).
        path.Transform(SKMatrix.CreateScale(s, s).PostConcat(SKMatrix.CreateTranslation((w - s) / 2, (h - s) / 2)));
        unit.Dispose();
        switch (look)
        {
            case Look.Lit:
                Gfx.Glow(c, path, Alpha(Gold, 0.7f), s * 0.05f);
                Gfx.Shadow(c, path, 0, s * 0.03f, s * 0.02f, Alpha(Ink, 0.5f));
                Gfx.FillV(c, path, GoldLight, GoldDeep);
                Gfx.Stroke(c, path, Alpha(SKColors.White, 0.6f), s * 0.012f);
                break;
            case Look.Dim:
                Gfx.FillV(c, path, Hex(0x9A86C2), Hex(0x6C5B94));
                break;
            default:
                Gfx.Shadow(c, path, 0, s * 0.03f, s * 0.02f, Alpha(Ink, 0.45f));
                Gfx.Fill(c, path, SKColors.White);
                break;
        }
    }

    /// <summary>
    /// Merges the parts into one outline, so glow and stroke follow the outer shape and not the
    /// seams. It needs at least one part and disposes them all.
    /// </summary>
    private static SKPath Union(params SKPath[] parts)
    {
        // Starts from a copy, so the first part can be disposed with the others at the end.
        var acc = new SKPath(parts[0]);
        for (int i = 1; i < parts.Length; i++)
        {
            // If Op returns null the shape so far is kept and that part is left out. The reference
            // check then prevents disposing the very path that is still in use.
            var next = acc.Op(parts[i], SKPathOp.Union) ?? acc;
            if (!ReferenceEquals(next, acc)) acc.Dispose();
            acc = next;
        }
        foreach (var p in parts) p.Dispose();
        return acc;
    }

    /// <summary>
    /// Cuts b out of a and disposes both. If Op returns null the result is an uncut copy of a,
    /// which stays valid after a is disposed.
    /// </summary>
    private static SKPath Minus(SKPath a, SKPath b)
    {
        var r = a.Op(b, SKPathOp.Difference) ?? new SKPath(a);
        a.Dispose(); b.Dispose();
        return r;
    }

    public static SKPath Music()
    {
        var heads = Union(
            Rotated(Ellipse(new SKRect(0.08f, 0.66f, 0.40f, 0.90f)), -20, 0.24f, 0.78f),
            Rotated(Ellipse(new SKRect(0.56f, 0.56f, 0.88f, 0.80f)), -20, 0.72f, 0.68f),
            RoundRect(new SKRect(0.32f, 0.14f, 0.40f, 0.80f), 0.02f),
            RoundRect(new SKRect(0.80f, 0.06f, 0.88f, 0.70f), 0.02f),
            Polygon(Pt(0.32f, 0.14f), Pt(0.88f, 0.04f), Pt(0.88f, 0.20f), Pt(0.32f, 0.30f)));
        return heads;
    }

    public static SKPath Castle()
    {
        var body = Union(
            new SKPath().Tap(p => p.AddRect(new SKRect(0.14f, 0.44f, 0.86f, 0.92f))),
            new SKPath().Tap(p => p.AddRect(new SKRect(0.30f, 0.26f, 0.70f, 0.50f))),
            Battlements(0.14f, 0.86f, 0.44f, 5),
            Battlements(0.30f, 0.70f, 0.26f, 3),
            new SKPath().Tap(p => p.AddRect(new SKRect(0.48f, 0.04f, 0.52f, 0.28f))),
            Polygon(Pt(0.52f, 0.04f), Pt(0.74f, 0.10f), Pt(0.52f, 0.17f)));
        var door = new SKPath();
        // The door reaches 0.93, just below the wall's edge at 0.92, so the cut opens through the
        // bottom and leaves no thin strip.
        door.AddRoundRect(new SKRect(0.40f, 0.64f, 0.60f, 0.93f), 0.1f, 0.1f);
        return Minus(body, door);
    }

    /// <summary>
    /// n blocks and the n - 1 gaps between them share the width in 2n - 1 equal steps. The wall
    /// gives 0.72 / 9 and the tower 0.40 / 5, both 0.08, so their blocks match. Each block dips
    /// 0.01 below top to merge with the wall.
    /// </summary>
    private static SKPath Battlements(float l, float r, float top, int n)
    {
        var p = new SKPath();
        float step = (r - l) / (2 * n - 1);
        for (int i = 0; i < n; i++) p.AddRect(new SKRect(l + 2 * i * step, top - 0.08f, l + (2 * i + 1) * step, top + 0.01f));
        return p;
    }

    public static SKPath Bag()
    {
        var body = new SKPath();
        body.MoveTo(0.2f, 0.34f);
        body.LineTo(0.8f, 0.34f);
        body.LineTo(0.9f, 0.86f);
        body.QuadTo(0.9f, 0.94f, 0.8f, 0.94f);
        body.LineTo(0.2f, 0.94f);
        body.QuadTo(0.1f, 0.94f, 0.1f, 0.86f);
        body.Close();
        var handle = Ring(0.5f, 0.34f, 0.2f, 0.13f);
        var top = new SKPath();
        // This covers the area from 0.34 downwards. Cutting it from the ring leaves the upper half
        // as a handle that stands on the bag's top edge.
        top.AddRect(new SKRect(0, 0.34f, 1, 1));
        var arch = Minus(handle, top);
        var bag = Union(body, arch);
        var star = Polygon(StarPoints(0.5f, 0.64f, 0.16f, 0.07f));
        return Minus(bag, star);
    }

    public static SKPath Sword()
    {
        var p = Union(
            Polygon(Pt(0.5f, 0.02f), Pt(0.58f, 0.14f), Pt(0.58f, 0.64f), Pt(0.42f, 0.64f), Pt(0.42f, 0.14f)),
            RoundRect(new SKRect(0.22f, 0.64f, 0.78f, 0.72f), 0.04f),
            RoundRect(new SKRect(0.45f, 0.70f, 0.55f, 0.90f), 0.02f),
            Circle(0.5f, 0.92f, 0.06f));
        // The sword is built upright and then turned clockwise about the centre of the square, so
        // its point ends at the upper right.
        return Rotated(p, 45, 0.5f, 0.5f);
    }

    public static SKPath Helmet()
    {
        var dome = new SKPath();
        dome.MoveTo(0.14f, 0.62f);
        dome.CubicTo(0.14f, 0.10f, 0.86f, 0.10f, 0.86f, 0.62f);
        dome.LineTo(0.86f, 0.90f);
        dome.LineTo(0.62f, 0.90f);
        dome.LineTo(0.58f, 0.62f);
        dome.LineTo(0.42f, 0.62f);
        dome.LineTo(0.38f, 0.90f);
        dome.LineTo(0.14f, 0.90f);
        dome.Close();
        var crest = Polygon(Pt(0.44f, 0.22f), Pt(0.5f, 0.0f), Pt(0.56f, 0.22f));
        var visor = new SKPath();
        visor.AddRect(new SKRect(0.24f, 0.48f, 0.76f, 0.56f));
        return Minus(Union(dome, crest), visor);
    }

    public static SKPath Gear()
    {
        var teeth = new SKPath();
        for (int i = 0; i < 8; i++)
        {
            // The same tooth is turned in steps of 45 degrees. It reaches in to 0.26 from the
            // centre, inside the disc's radius of 0.34, so the union leaves no gap.
            var t = RoundRect(new SKRect(0.42f, 0.02f, 0.58f, 0.24f), 0.03f);
            t.Transform(SKMatrix.CreateRotationDegrees(i * 45, 0.5f, 0.5f));
            teeth.AddPath(t);
            t.Dispose();
        }
        var g = Union(Circle(0.5f, 0.5f, 0.34f), teeth);
        return Minus(g, Circle(0.5f, 0.5f, 0.14f));
    }

    public static SKPath Book()
    {
        var p = new SKPath();
        p.MoveTo(0.5f, 0.22f);
        p.CubicTo(0.36f, 0.12f, 0.18f, 0.12f, 0.06f, 0.18f);
        p.LineTo(0.06f, 0.86f);
        p.CubicTo(0.18f, 0.80f, 0.36f, 0.80f, 0.5f, 0.90f);
        p.CubicTo(0.64f, 0.80f, 0.82f, 0.80f, 0.94f, 0.86f);
        p.LineTo(0.94f, 0.18f);
        p.CubicTo(0.82f, 0.12f, 0.64f, 0.12f, 0.5f, 0.22f);
        p.Close();
        var spine = new SKPath();
        // The slot starts at 0.24 and stops at 0.86, inside the pages' edges at 0.22 and 0.90, so
        // the two halves stay joined at both ends.
        spine.AddRect(new SKRect(0.485f, 0.24f, 0.515f, 0.86f));
        var star = Polygon(StarPoints(0.28f, 0.48f, 0.1f, 0.045f));
        return Minus(Minus(p, spine), star);
    }

    public static SKPath Play() => Rounded(Polygon(Pt(0.24f, 0.1f), Pt(0.9f, 0.5f), Pt(0.24f, 0.9f)), 0.06f);

    public static SKPath Pause() => Union(RoundRect(new SKRect(0.2f, 0.12f, 0.4f, 0.88f), 0.05f), RoundRect(new SKRect(0.6f, 0.12f, 0.8f, 0.88f), 0.05f));

    public static SKPath Lock()
    {
        var shackle = Ring(0.5f, 0.38f, 0.26f, 0.16f);
        var cut = new SKPath();
        cut.AddRect(new SKRect(0, 0.38f, 1, 1));
        var body = RoundRect(new SKRect(0.14f, 0.42f, 0.86f, 0.94f), 0.08f);
        // The keyhole, a circle with a flared slot below, is cut last so that it goes through the
        // finished body.
        var hole = Union(Circle(0.5f, 0.62f, 0.07f), Polygon(Pt(0.46f, 0.64f), Pt(0.54f, 0.64f), Pt(0.57f, 0.82f), Pt(0.43f, 0.82f)));
        return Minus(Union(Minus(shackle, cut), body), hole);
    }

    public static SKPath Video()
    {
        var body = RoundRect(new SKRect(0.04f, 0.24f, 0.68f, 0.76f), 0.1f);
        // The lens starts at 0.70 and the body ends at 0.68. The narrow gap keeps them apart as
        // two shapes, which Union allows.
        var lens = Polygon(Pt(0.70f, 0.44f), Pt(0.96f, 0.26f), Pt(0.96f, 0.74f), Pt(0.70f, 0.56f));
        var tri = Polygon(Pt(0.26f, 0.36f), Pt(0.48f, 0.5f), Pt(0.26f, 0.64f));
        return Minus(Union(body, lens), tri);
    }

    public static SKPath Cross()
    {
        // The corner radius of 0.09 is half the bar's thickness, so the ends are fully round.
        var a = RoundRect(new SKRect(0.1f, 0.41f, 0.9f, 0.59f), 0.09f);
        a.Transform(SKMatrix.CreateRotationDegrees(45, 0.5f, 0.5f));
        var b = RoundRect(new SKRect(0.1f, 0.41f, 0.9f, 0.59f), 0.09f);
        b.Transform(SKMatrix.CreateRotationDegrees(-45, 0.5f, 0.5f));
        return Union(a, b);
    }

    public static SKPath Plus() => Union(RoundRect(new SKRect(0.1f, 0.39f, 0.9f, 0.61f), 0.1f), RoundRect(new SKRect(0.39f, 0.1f, 0.61f, 0.9f), 0.1f));

    public static SKPath Check()
    {
        var p = new SKPath();
        p.MoveTo(0.08f, 0.52f);
        p.LineTo(0.22f, 0.38f);
        p.LineTo(0.40f, 0.56f);
        p.LineTo(0.78f, 0.16f);
        p.LineTo(0.92f, 0.30f);
        p.LineTo(0.40f, 0.84f);
        p.Close();
        return Rounded(p, 0.03f);
    }

    public static SKPath ArrowLeft()
    {
        var p = Polygon(Pt(0.70f, 0.06f), Pt(0.84f, 0.2f), Pt(0.50f, 0.5f), Pt(0.84f, 0.8f), Pt(0.70f, 0.94f), Pt(0.2f, 0.5f));
        return Rounded(p, 0.04f);
    }

    public static SKPath ArrowRight()
    {
        var p = ArrowLeft();
        // Mirrors the left arrow by mapping x to 1 - x, so its point moves from 0.2 to 0.8 and the
        // two stay exact reflections.
        p.Transform(new SKMatrix(-1, 0, 1, 0, 1, 0, 0, 0, 1));
        return p;
    }

    public static SKPath Speaker()
    {
        var cone = Polygon(Pt(0.08f, 0.36f), Pt(0.28f, 0.36f), Pt(0.52f, 0.14f), Pt(0.52f, 0.86f), Pt(0.28f, 0.64f), Pt(0.08f, 0.64f));
        var waves = new SKPath();
        // Each pair is an inner radius and a thickness, giving bands of 0.20 to 0.26 and 0.34 to
        // 0.40 around the cone's right edge.
        foreach (var (r, t) in new[] { (0.2f, 0.06f), (0.34f, 0.06f) })
        {
            var ring = Ring(0.52f, 0.5f, r + t, r);
            var half = new SKPath();
            // Removes the part of the ring left of 0.6, which leaves an arc on the right and a gap
            // between it and the cone.
            half.AddRect(new SKRect(0.0f, 0, 0.6f, 1));
            var cut = Minus(ring, half);
            waves.AddPath(cut);
            cut.Dispose();
        }
        return Union(Rounded(cone, 0.03f), waves);
    }

    public static SKPath Vibrate()
    {
        var phone = Minus(RoundRect(new SKRect(0.32f, 0.08f, 0.68f, 0.92f), 0.08f), RoundRect(new SKRect(0.37f, 0.18f, 0.63f, 0.76f), 0.03f));
        var marks = new SKPath();
        // The centres mirror each other around 0.5, two on each side of the phone. A radius of
        // half the width makes the marks pill-shaped.
        foreach (float x in new[] { 0.12f, 0.22f, 0.78f, 0.88f })
            marks.AddRoundRect(new SKRect(x - 0.03f, 0.3f, x + 0.03f, 0.7f), 0.03f, 0.03f);
        return Union(phone, marks);
    }

    public static SKPath Globe()
    {
        var g = Ring(0.5f, 0.5f, 0.42f, 0.35f);
        var lines = new SKPath();
        lines.AddRect(new SKRect(0.1f, 0.47f, 0.9f, 0.53f));
        lines.AddRect(new SKRect(0.47f, 0.1f, 0.53f, 0.9f));
        // Even-odd filling makes the inner oval a hole, so only a thin curved band is left. With
        // the default winding rule the two ovals would fill as one solid shape.
        var meridian = new SKPath { FillType = SKPathFillType.EvenOdd };
        meridian.AddOval(new SKRect(0.3f, 0.1f, 0.7f, 0.9f));
        meridian.AddOval(new SKRect(0.36f, 0.12f, 0.64f, 0.88f));
        var lat = new SKPath();
        lat.AddRect(new SKRect(0.16f, 0.28f, 0.84f, 0.33f));
        lat.AddRect(new SKRect(0.16f, 0.67f, 0.84f, 0.72f));
        var inside = Circle(0.5f, 0.5f, 0.36f);
        var grid = Union(lines, meridian, lat);
        // The bars run past the globe, so they are cut to a circle of 0.36. That is just over the
        // ring's inner radius of 0.35, so lines and rim merge. If Op returns null only the ring
        // remains.
        var clipped = grid.Op(inside, SKPathOp.Intersect) ?? new SKPath();
        // Op leaves its inputs alone, unlike Union and Minus, so both are disposed by hand here.
        grid.Dispose(); inside.Dispose();
        return Union(g, clipped);
    }

    public static SKPath Crosshair()
    {
        var ring = Ring(0.5f, 0.5f, 0.36f, 0.3f);
        var ticks = new SKPath();
        // The ticks run from 0.48 to 0.20 from the centre, so they cross the ring on both sides
        // and still leave a gap around the dot.
        ticks.AddRoundRect(new SKRect(0.47f, 0.02f, 0.53f, 0.3f), 0.03f, 0.03f);
        ticks.AddRoundRect(new SKRect(0.47f, 0.7f, 0.53f, 0.98f), 0.03f, 0.03f);
        ticks.AddRoundRect(new SKRect(0.02f, 0.47f, 0.3f, 0.53f), 0.03f, 0.03f);
        ticks.AddRoundRect(new SKRect(0.7f, 0.47f, 0.98f, 0.53f), 0.03f, 0.03f);
        return Union(ring, ticks, Circle(0.5f, 0.5f, 0.06f));
    }

    public static SKPath Flame()
    {
        var p = new SKPath();
        p.MoveTo(0.5f, 0.96f);
        p.CubicTo(0.2f, 0.96f, 0.1f, 0.74f, 0.16f, 0.56f);
        p.CubicTo(0.22f, 0.40f, 0.34f, 0.36f, 0.34f, 0.16f);
        p.CubicTo(0.50f, 0.26f, 0.56f, 0.40f, 0.54f, 0.50f);
        p.CubicTo(0.62f, 0.44f, 0.64f, 0.34f, 0.62f, 0.26f);
        p.CubicTo(0.80f, 0.40f, 0.90f, 0.60f, 0.86f, 0.74f);
        p.CubicTo(0.82f, 0.90f, 0.70f, 0.96f, 0.5f, 0.96f);
        p.Close();
        return p;
    }

    public static SKPath Hand()
    {
        var finger = RoundRect(new SKRect(0.36f, 0.04f, 0.52f, 0.60f), 0.08f);
        var palm = RoundRect(new SKRect(0.26f, 0.42f, 0.86f, 0.96f), 0.16f);
        var knuckles = Union(RoundRect(new SKRect(0.52f, 0.36f, 0.66f, 0.6f), 0.07f), RoundRect(new SKRect(0.66f, 0.4f, 0.8f, 0.62f), 0.07f));
        var thumb = RoundRect(new SKRect(0.12f, 0.5f, 0.36f, 0.66f), 0.08f);
        // Turned while it is still a separate shape. After the union the whole hand would rotate.
        thumb.Transform(SKMatrix.CreateRotationDegrees(35, 0.3f, 0.6f));
        return Union(finger, palm, knuckles, thumb);
    }

    public static SKPath Bolt() => Polygon(Pt(0.58f, 0.02f), Pt(0.18f, 0.56f), Pt(0.46f, 0.56f), Pt(0.38f, 0.98f), Pt(0.82f, 0.40f), Pt(0.52f, 0.40f));

    /// <summary>
    /// Changes p itself and returns it so that calls can be nested. No new path is made, and
    /// whoever holds the result owns the one object.
    /// </summary>
    public static SKPath Rotated(SKPath p, float deg, float cx, float cy)
    {
        p.Transform(SKMatrix.CreateRotationDegrees(deg, cx, cy));
        return p;
    }

    /// <summary>
    /// Bakes rounded corners into a new path and disposes p. The radius is in unit-square terms, so
    /// this has to happen before Paint scales the symbol.
    /// </summary>
    public static SKPath Rounded(SKPath p, float radius)
    {
        using var effect = SKPathEffect.CreateCorner(radius);
        using var paint = new SKPaint { PathEffect = effect, Style = SKPaintStyle.Fill };
        var r = new SKPath();
        paint.GetFillPath(p, r);
        p.Dispose();
        return r;
    }

    /// <summary>
    /// Runs build on the path and returns it, so a rectangle can be added in the middle of a Union
    /// argument list without a separate variable.
    /// </summary>
    private static SKPath Tap(this SKPath p, Action<SKPath> build)
    {
        build(p);
        return p;
    }
}
