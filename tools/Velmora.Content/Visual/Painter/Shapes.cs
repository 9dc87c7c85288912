/*
 * Builds SkiaSharp paths and corner-point arrays from plain coordinates, on a canvas where y grows
 * downwards. RegularPoints and StarPoints return bare points, which a caller can turn into a
 * closed path with Polygon or use directly as facet corners. Star chains both steps and then
 * rounds the result. Nothing is cached: a method that returns a path makes a new SKPath, and the
 * caller has to dispose it.
 */
using SkiaSharp;

namespace Velmora.Content.Visual.Painter;

/// <summary>Paths for the shapes the sprites are built from.</summary>
public static class Shapes
{
    public static SKPath RoundRect(SKRect r, float radius)
    {
        var p = new SKPath();
        p.AddRoundRect(r, radius, radius);
        return p;
    }

    public static SKPath RoundRect(float x, float y, float w, float h, float radius) => RoundRect(new SKRect(x, y, x + w, y + h), radius);

    public static SKPath Circle(float cx, float cy, float r)
    {
        var p = new SKPath();
        p.AddCircle(cx, cy, r);
        return p;
    }

    public static SKPath Ellipse(SKRect r)
    {
        var p = new SKPath();
        p.AddOval(r);
        return p;
    }

    public static SKPath Polygon(params SKPoint[] pts)
    {
        var p = new SKPath();
        p.AddPoly(pts, true);
        return p;
    }

    /// <summary>
    /// Corner i sits at rotationDeg + 360 * i / n degrees. With y growing downwards, the default
    /// -90 puts the first corner at the top; n = 4 with rotation 0 gives a diamond whose corners
    /// run right, bottom, left, top.
    /// </summary>
    public static SKPoint[] RegularPoints(float cx, float cy, float r, int n, float rotationDeg = -90)
    {
        var pts = new SKPoint[n];
        for (int i = 0; i < n; i++)
        {
            float a = (rotationDeg + 360f * i / n) * MathF.PI / 180f;
            pts[i] = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return pts;
    }

    /// <summary>
    /// Outer and inner corners alternate, so the step is 180 / n degrees: n = 5 gives 10 points 36
    /// degrees apart, with even indexes on the outer radius.
    /// </summary>
    public static SKPoint[] StarPoints(float cx, float cy, float outer, float inner, int n = 5, float rotationDeg = -90)
    {
        var pts = new SKPoint[n * 2];
        for (int i = 0; i < n * 2; i++)
        {
            float a = (rotationDeg + 180f * i / n) * MathF.PI / 180f;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return pts;
    }

    /// <summary>A star with slightly rounded tips.</summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, int n = 5, float rotationDeg = -90)
    {
        var p = Polygon(StarPoints(cx, cy, outer, inner, n, rotationDeg));
        using var effect = SKPathEffect.CreateCorner(outer * 0.08f);
        using var paint = new SKPaint { PathEffect = effect, Style = SKPaintStyle.Fill };
        var rounded = new SKPath();
        // Bakes the corner effect into the geometry, so the returned path stays rounded whatever
        // paint draws it, and the sharp path can be disposed.
        paint.GetFillPath(p, rounded);
        p.Dispose();
        return rounded;
    }

    /// <summary>A heart filling the box (x, y, w, h).</summary>
    public static SKPath Heart(float x, float y, float w, float h)
    {
        var p = new SKPath();
        float cx = x + w / 2;
        // Starts at the bottom tip, climbs the left side to the notch at 22% of the height, then
        // mirrors both curves down the right. Some control points lie just outside the box, but
        // they only pull the curve, which stays inside.
        p.MoveTo(cx, y + h * 0.97f);
        p.CubicTo(x + w * 0.30f, y + h * 0.80f, x - w * 0.02f, y + h * 0.55f, x + w * 0.02f, y + h * 0.30f);
        p.CubicTo(x + w * 0.06f, y + h * 0.02f, x + w * 0.40f, y - h * 0.04f, cx, y + h * 0.22f);
        p.CubicTo(x + w * 0.60f, y - h * 0.04f, x + w * 0.94f, y + h * 0.02f, x + w * 0.98f, y + h * 0.30f);
        p.CubicTo(x + w * 1.02f, y + h * 0.55f, x + w * 0.70f, y + h * 0.80f, cx, y + h * 0.97f);
        p.Close();
        return p;
    }

    /// <summary>A ring (annulus) between two radii.</summary>
    public static SKPath Ring(float cx, float cy, float outer, float inner)
    {
        // Even-odd filling turns the inner circle into a hole; both circles run the same way
        // round, so the default winding rule would fill the whole disc.
        var p = new SKPath { FillType = SKPathFillType.EvenOdd };
        p.AddCircle(cx, cy, outer);
        p.AddCircle(cx, cy, inner);
        return p;
    }

    public static SKPoint Pt(float x, float y) => new(x, y);
}
