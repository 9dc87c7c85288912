/*
 * Wraps SkiaSharp painting in short helpers that build a paint, draw once and dispose of it. Most
 * build on a few primitives: FillV uses FillLinear, Glow is a Shadow with no offset, Light is a
 * radial fill, and Sparkle puts a star over a Light. Facets and LowPoly instead break a shape into
 * flat triangles and tint each through Palette. Helpers that clip or move the canvas restore it
 * before returning. The class keeps no state, though LowPoly advances the generator it is given.
 */
using SkiaSharp;

namespace Velmora.Content.Visual.Painter;

/// <summary>Fills, gradients, shadows, glows and the faceted low-poly fill used across the art.</summary>
public static class Gfx
{
    /// <summary>
    /// The caller owns the returned paint and has to dispose of it.
    /// </summary>
    public static SKPaint Paint(SKColor c, bool antialias = true) =>
        new() { IsAntialias = antialias, Color = c, Style = SKPaintStyle.Fill };

    public static void Fill(SKCanvas c, SKPath p, SKColor col)
    {
        using var paint = Paint(col);
        c.DrawPath(p, paint);
    }

    /// <summary>
    /// The stroke is centred on the path, so half the width falls inside the shape. Anything filled
    /// afterwards covers that half.
    /// </summary>
    public static void Stroke(SKCanvas c, SKPath p, SKColor col, float width, bool round = true)
    {
        using var paint = new SKPaint
        {
            IsAntialias = true, Color = col, Style = SKPaintStyle.Stroke, StrokeWidth = width,
            StrokeJoin = round ? SKStrokeJoin.Round : SKStrokeJoin.Miter,
            StrokeCap = round ? SKStrokeCap.Round : SKStrokeCap.Butt,
        };
        c.DrawPath(p, paint);
    }

    /// <summary>
    /// The round caps extend the line by half its width beyond both end points.
    /// </summary>
    public static void Line(SKCanvas c, float x0, float y0, float x1, float y1, SKColor col, float width)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = col, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round };
        c.DrawLine(x0, y0, x1, y1, paint);
    }

    /// <summary>Top-to-bottom gradient across the path's bounds.</summary>
    public static void FillV(SKCanvas c, SKPath p, SKColor top, SKColor bottom)
    {
        // Bounds includes the control points of curves, so it can be larger than the visible
        // shape. The first colour then lies above the top edge and the shape starts part of the
        // way down the ramp.
        var b = p.Bounds;
        FillLinear(c, p, new SKPoint(b.MidX, b.Top), new SKPoint(b.MidX, b.Bottom), [top, bottom]);
    }

    /// <summary>
    /// Without positions the colours are spaced evenly; otherwise there must be one ascending
    /// position per colour. Clamp extends the end colours beyond the two points.
    /// </summary>
    public static void FillLinear(SKCanvas c, SKPath p, SKPoint from, SKPoint to, SKColor[] cols, float[]? pos = null)
    {
        using var shader = SKShader.CreateLinearGradient(from, to, cols, pos, SKShaderTileMode.Clamp);
        using var paint = new SKPaint { IsAntialias = true, Shader = shader };
        c.DrawPath(p, paint);
    }

    /// <summary>
    /// Outside the radius the last colour carries on, so a fill meant to fade away needs a last
    /// stop with zero alpha.
    /// </summary>
    public static void FillRadial(SKCanvas c, SKPath p, SKPoint center, float radius, SKColor[] cols, float[]? pos = null)
    {
        using var shader = SKShader.CreateRadialGradient(center, radius, cols, pos, SKShaderTileMode.Clamp);
        using var paint = new SKPaint { IsAntialias = true, Shader = shader };
        c.DrawPath(p, paint);
    }

    /// <summary>Soft drop shadow of a path (drawn before the path itself).</summary>
    public static void Shadow(SKCanvas c, SKPath p, float dx, float dy, float sigma, SKColor col)
    {
        using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma);
        using var paint = new SKPaint { IsAntialias = true, Color = col, MaskFilter = blur };
        c.Save();
        // Moving the canvas leaves the caller's path untouched. The offset is taken in the current
        // canvas frame, so on a rotated canvas the shadow's direction turns too.
        c.Translate(dx, dy);
        c.DrawPath(p, paint);
        c.Restore();
    }

    /// <summary>Blurred halo around a path.</summary>
    public static void Glow(SKCanvas c, SKPath p, SKColor col, float sigma) => Shadow(c, p, 0, 0, sigma, col);

    /// <summary>Soft radial light (for sparkles and the glow behind rewards).</summary>
    public static void Light(SKCanvas c, float cx, float cy, float r, SKColor col)
    {
        using var circle = Shapes.Circle(cx, cy, r);
        // Falls off quickly and then slowly: alpha 200 at the centre becomes 70 at 0.35 of the
        // radius and 0 at the rim.
        FillRadial(c, circle, new SKPoint(cx, cy), r, [col, col.WithAlpha((byte)(col.Alpha * 0.35f)), col.WithAlpha(0)], [0, 0.35f, 1]);
    }

    /// <summary>Four-pointed sparkle.</summary>
    public static void Sparkle(SKCanvas c, float cx, float cy, float r, SKColor col)
    {
        // The halo takes half the colour's alpha, 127 for an opaque one, so the star drawn over it
        // stays distinct.
        Light(c, cx, cy, r * 0.9f, col.WithAlpha((byte)(col.Alpha / 2)));
        using var p = Shapes.Polygon(Shapes.StarPoints(cx, cy, r, r * 0.18f, 4));
        Fill(c, p, col);
    }

    /// <summary>Glossy highlight on the upper part of a shape.</summary>
    public static void Gloss(SKCanvas c, SKPath shape, float amount = 0.35f, float height = 0.5f)
    {
        var b = shape.Bounds;
        c.Save();
        c.ClipPath(shape, antialias: true);
        // The ellipse is wider than the shape and starts above it, so just its curved lower edge
        // shows inside the clip. For a shape 100 high and height 0.5 it runs from 45 above the top
        // to 50 below, where the gradient reaches zero.
        using var p = Shapes.Ellipse(new SKRect(b.Left - b.Width * 0.2f, b.Top - b.Height * (1 - height) * 0.9f, b.Right + b.Width * 0.2f, b.Top + b.Height * height));
        FillLinear(c, p, new SKPoint(b.MidX, b.Top), new SKPoint(b.MidX, b.Top + b.Height * height),
            [Palette.Alpha(SKColors.White, amount), Palette.Alpha(SKColors.White, 0)]);
        c.Restore();
    }

    /// <summary>
    /// Faceted fan: the polygon is split into triangles from an inner point, each lit by the direction
    /// its outer edge faces (light from the upper left). This is the low-poly gem / blade look.
    /// </summary>
    public static void Facets(SKCanvas c, SKPoint[] poly, SKColor baseCol, SKPoint? apex = null, float contrast = 0.35f)
    {
        // Nothing clips the triangles, so they match the polygon exactly only if straight lines
        // from this point reach each edge without leaving it.
        SKPoint o = apex ?? Centroid(poly);
        for (int i = 0; i < poly.Length; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Length];
            // The facing direction is approximated by the line from the inner point to the middle
            // of the edge, so moving the apex changes the shading as well as the seams.
            float mx = (a.X + b.X) / 2 - o.X, my = (a.Y + b.Y) / 2 - o.Y;
            // The floor prevents division by zero when the apex lies on the middle of an edge;
            // that facet then keeps the base colour.
            float len = MathF.Max(0.001f, MathF.Sqrt(mx * mx + my * my));
            // light comes from the upper left
            float lit = (-mx * 0.6f - my * 0.8f) / len;
            // The light vector has length 1, so lit stays within -1 to 1. An edge straight above
            // the apex gives 0.8, which at contrast 0.45 lightens by 0.36; one straight below
            // darkens by the same amount.
            var col = lit >= 0 ? Palette.Lighten(baseCol, lit * contrast) : Palette.Darken(baseCol, -lit * contrast);
            using var tri = Shapes.Polygon(o, a, b);
            using var paint = Paint(col);
            c.DrawPath(tri, paint);
            // A thin stroke in the facet's own colour covers the hairline gaps that antialiasing
            // leaves between neighbouring triangles.
            using var seam = new SKPaint { IsAntialias = true, Color = col, Style = SKPaintStyle.Stroke, StrokeWidth = 0.8f };
            c.DrawPath(tri, seam);
        }
    }

    /// <summary>
    /// Low-poly mosaic: the path is covered with jittered triangles, each filled with the colour the
    /// function gives at its centre, varied a little per triangle.
    /// </summary>
    public static void LowPoly(SKCanvas c, SKPath clip, Func<float, float, SKColor> colorAt, float cell, Rng rng, float variation = 0.08f)
    {
        var b = clip.Bounds;
        // The extra cell makes up for the grid starting half a cell outside the bounds. A width of
        // 100 with cell 30 gives 5 columns, from -15 to 135. The cell size must be above zero.
        int nx = (int)MathF.Ceiling(b.Width / cell) + 1, ny = (int)MathF.Ceiling(b.Height / cell) + 1;
        var pts = new SKPoint[nx + 1, ny + 1];
        for (int j = 0; j <= ny; j++)
            for (int i = 0; i <= nx; i++)
            {
                // Border points don't move outward or inward, so the grid keeps covering the
                // bounds. Inner points move at most 0.38 of a cell, so two neighbours can't swap
                // places along an axis.
                float jx = i == 0 || i == nx ? 0 : rng.Range(-0.38f, 0.38f) * cell;
                float jy = j == 0 || j == ny ? 0 : rng.Range(-0.38f, 0.38f) * cell;
                pts[i, j] = new SKPoint(b.Left - cell / 2 + i * cell + jx, b.Top - cell / 2 + j * cell + jy);
            }
        c.Save();
        c.ClipPath(clip, antialias: true);
        // Antialiasing is off so that triangles sharing an edge leave no faint seams; the
        // antialiased clip still gives a smooth outline.
        using var paint = Paint(SKColors.White, antialias: false);
        for (int j = 0; j < ny; j++)
            for (int i = 0; i < nx; i++)
            {
                var p00 = pts[i, j]; var p10 = pts[i + 1, j]; var p01 = pts[i, j + 1]; var p11 = pts[i + 1, j + 1];
                // Alternates the diagonal like a chessboard, so the splits don't all run the same
                // way.
                bool flip = ((i + j) & 1) == 0;
                SKPoint[][] tris = flip
                    ? [[p00, p10, p11], [p00, p11, p01]]
                    : [[p00, p10, p01], [p10, p11, p01]];
                foreach (var t in tris)
                {
                    // The centre of a border triangle can lie outside the path, so colorAt has to
                    // accept points slightly beyond its bounds.
                    var m = Centroid(t);
                    var col = colorAt(m.X, m.Y);
                    // One draw per triangle moves its colour toward white or black by at most the
                    // variation, 8 percent by default.
                    float v = rng.Range(-variation, variation);
                    paint.Color = v >= 0 ? Palette.Lighten(col, v) : Palette.Darken(col, -v);
                    using var path = Shapes.Polygon(t);
                    c.DrawPath(path, paint);
                }
            }
        c.Restore();
    }

    /// <summary>
    /// The plain average of the corners, not the centre of area, so closely spaced corners pull it
    /// their way. An empty array gives NaN coordinates.
    /// </summary>
    public static SKPoint Centroid(SKPoint[] pts)
    {
        float x = 0, y = 0;
        foreach (var p in pts) { x += p.X; y += p.Y; }
        return new SKPoint(x / pts.Length, y / pts.Length);
    }

    /// <summary>Points of a polygon rotated about a centre.</summary>
    public static SKPoint[] Rotate(SKPoint[] pts, float cx, float cy, float deg)
    {
        float a = deg * MathF.PI / 180f, cs = MathF.Cos(a), sn = MathF.Sin(a);
        // With y pointing down, positive angles turn clockwise on screen: (1, 0) turned by 90
        // about the origin becomes (0, 1). The input array is left unchanged.
        return pts.Select(p => new SKPoint(cx + (p.X - cx) * cs - (p.Y - cy) * sn, cy + (p.X - cx) * sn + (p.Y - cy) * cs)).ToArray();
    }
}
