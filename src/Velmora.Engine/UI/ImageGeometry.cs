using System.Numerics;

namespace Velmora.Engine;

/// <summary>The triangles of images: aspect fitting, nine-slice, and the three kinds of fill.</summary>
public static class ImageGeometry
{
    /// <summary>The largest rectangle of aspect <paramref name="aspect"/> (width / height) centred in <paramref name="r"/>.</summary>
    public static UIRect FitAspect(UIRect r, float aspect)
    {
        if (aspect <= 0 || r.Height <= 0) return r;
        float w = r.Width, h = r.Height;
        if (w / h > aspect) w = h * aspect; else h = w / aspect;
        return new UIRect(r.X + (r.Width - w) * 0.5f, r.Y + (r.Height - h) * 0.5f, w, h);
    }

    /// <summary>
    /// Nine quads: corners keep the border's size, edges stretch one way, the centre both ways.
    /// Borders larger than the rectangle shrink in proportion.
    /// </summary>
    public static void NineSlice(UIMeshBuffer buffer, UIRect r, Sprite sprite, Color color)
    {
        var b = sprite.Border; // left, bottom, right, top in pixels
        float l = b.X, bottom = b.Y, right = b.Z, top = b.W;
        float kx = l + right > r.Width && l + right > 0 ? r.Width / (l + right) : 1f;
        float ky = bottom + top > r.Height && bottom + top > 0 ? r.Height / (bottom + top) : 1f;
        Span<float> xs = stackalloc float[] { r.X, r.X + l * kx, r.XMax - right * kx, r.XMax };
        Span<float> ys = stackalloc float[] { r.Y, r.Y + bottom * ky, r.YMax - top * ky, r.YMax };
        var (u0, v0, u1, v1) = sprite.UV; // v0 is the top
        float du = (u1 - u0) / sprite.Width, dv = (v1 - v0) / sprite.Height;
        Span<float> us = stackalloc float[] { u0, u0 + l * du, u1 - right * du, u1 };
        Span<float> vs = stackalloc float[] { v1, v1 - bottom * dv, v0 + top * dv, v0 }; // from the bottom up
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                var cell = new UIRect(xs[i], ys[j], xs[i + 1] - xs[i], ys[j + 1] - ys[j]);
                buffer.AddRect(cell, us[i], vs[j + 1], us[i + 1], vs[j], color);
            }
    }

    /// <summary>Part of the rectangle, as much as <paramref name="amount"/> (0..1) of it from <paramref name="origin"/>.</summary>
    public static void Fill(UIMeshBuffer buffer, UIRect r, (float U0, float V0, float U1, float V1) uv, FillMethod method, int origin, float amount, bool clockwise, Color color)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f) return;
        var (u0, v0, u1, v1) = uv;
        switch (method)
        {
            case FillMethod.Horizontal:
            {
                float w = r.Width * amount;
                float du = (u1 - u0) * amount;
                if (origin == 1) buffer.AddRect(new UIRect(r.XMax - w, r.Y, w, r.Height), u1 - du, v0, u1, v1, color);
                else buffer.AddRect(new UIRect(r.X, r.Y, w, r.Height), u0, v0, u0 + du, v1, color);
                break;
            }
            case FillMethod.Vertical:
            {
                float h = r.Height * amount;
                float dv = (v1 - v0) * amount;
                if (origin == 1) buffer.AddRect(new UIRect(r.X, r.YMax - h, r.Width, h), u0, v0, u1, v0 + dv, color);
                else buffer.AddRect(new UIRect(r.X, r.Y, r.Width, h), u0, v1 - dv, u1, v1, color);
                break;
            }
            default:
                Radial(buffer, r, uv, origin, amount, clockwise, color);
                break;
        }
    }

    private static void Radial(UIMeshBuffer buffer, UIRect r, (float U0, float V0, float U1, float V1) uv, int origin, float amount, bool clockwise, Color color)
    {
        // Angles in turns, measured clockwise from straight up; the origin names the start side.
        float start = (origin & 3) switch { 0 => 0.5f, 1 => 0.25f, 2 => 0f, _ => 0.75f };
        var centre = r.Center;
        const int steps = 64;
        int n = Math.Max(1, (int)MathF.Ceiling(steps * amount));
        var prev = Edge(r, start);
        for (int i = 1; i <= n; i++)
        {
            float t = amount * i / n;
            float a = clockwise ? start + t : start - t;
            var p = Edge(r, a);
            // Keep the corners: split a step that passes one.
            var corner = CornerBetween(r, prev, p);
            if (corner is { } c)
            {
                buffer.AddTriangle(V(centre, r, uv, color), V(prev, r, uv, color), V(c, r, uv, color));
                prev = c;
            }
            buffer.AddTriangle(V(centre, r, uv, color), V(prev, r, uv, color), V(p, r, uv, color));
            prev = p;
        }
    }

    /// <summary>Where the ray from the centre at <paramref name="turns"/> (clockwise from up) leaves the rectangle.</summary>
    internal static Vector2 Edge(UIRect r, float turns)
    {
        float a = turns * MathF.PI * 2f;
        var dir = new Vector2(MathF.Sin(a), MathF.Cos(a));
        float hx = r.Width * 0.5f, hy = r.Height * 0.5f;
        float tx = MathF.Abs(dir.X) < 1e-7f ? float.MaxValue : hx / MathF.Abs(dir.X);
        float ty = MathF.Abs(dir.Y) < 1e-7f ? float.MaxValue : hy / MathF.Abs(dir.Y);
        return r.Center + dir * MathF.Min(tx, ty);
    }

    /// <summary>The rectangle corner between two edge points on adjacent sides, or none when they share a side.</summary>
    private static Vector2? CornerBetween(UIRect r, Vector2 a, Vector2 b)
    {
        int sa = Sides(r, a), sb = Sides(r, b);
        if ((sa & sb) != 0) return null; // on one side (or a corner of it)
        bool horizontal = ((sa | sb) & (Left | Right)) != 0, vertical = ((sa | sb) & (Bottom | Top)) != 0;
        if (!horizontal || !vertical) return null; // opposite sides: cannot happen in a small step
        float x = ((sa | sb) & Left) != 0 ? r.X : r.XMax;
        float y = ((sa | sb) & Bottom) != 0 ? r.Y : r.YMax;
        return new Vector2(x, y);
    }

    private const int Left = 1, Right = 2, Bottom = 4, Top = 8;

    private static int Sides(UIRect r, Vector2 p)
    {
        const float eps = 1e-4f;
        int s = 0;
        if (MathF.Abs(p.X - r.X) < eps) s |= Left;
        if (MathF.Abs(p.X - r.XMax) < eps) s |= Right;
        if (MathF.Abs(p.Y - r.Y) < eps) s |= Bottom;
        if (MathF.Abs(p.Y - r.YMax) < eps) s |= Top;
        return s;
    }

    private static UIVertex V(Vector2 p, UIRect r, (float U0, float V0, float U1, float V1) uv, Color color)
    {
        float fx = r.Width > 0 ? (p.X - r.X) / r.Width : 0, fy = r.Height > 0 ? (p.Y - r.Y) / r.Height : 0;
        return new UIVertex(p, new Vector2(uv.U0 + (uv.U1 - uv.U0) * fx, uv.V1 + (uv.V0 - uv.V1) * fy), color);
    }
}
