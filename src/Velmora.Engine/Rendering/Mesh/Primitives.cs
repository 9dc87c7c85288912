/*
 * Builds meshes by filling a MeshData with vertices and triangles and converting it at the end.
 * Callers here need not order triangle corners for facing, because MeshData swaps them to match a
 * given outward direction or the vertex normals. Round shapes walk an angle from 0 to a full turn
 * inclusive, so the seam has two sets of vertices, one for each end of the texture. Cylinders and
 * cones share one frustum routine. Very fine subdivisions fail, since MeshData throws beyond its
 * 65535 vertices.
 */
using System.Numerics;

namespace Velmora.Engine;

/// <summary>
/// Generated low-poly meshes, centred on the origin with y up. Sizes are full extents.
/// </summary>
public static partial class Primitives
{
    /// <summary>A box with flat faces.</summary>
    public static Mesh Box(Vector3 size)
    {
        var d = new MeshData();
        var h = size * 0.5f;
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in axes)
        {
            // Two axes across the face.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            // Perpendicular to both n and u, so the two span the face; u only has to differ from
            // the axis of n.
            var v = Vector3.Cross(n, u);
            // Each n ± u ± v is a corner of a cube with coordinates of ±1, which h scales to the
            // box. For size (2, 4, 6) and n = +x, this first corner is (1, −2, −3). Faces do not
            // share vertices, which keeps their normals flat.
            int a = d.Add((n - u - v) * h, n, new Vector2(0, 0));
            int b = d.Add((n + u - v) * h, n, new Vector2(1, 0));
            int c = d.Add((n + u + v) * h, n, new Vector2(1, 1));
            int e = d.Add((n - u + v) * h, n, new Vector2(0, 1));
            d.Quad(a, b, c, e, n);
        }
        return d.ToMesh("box");
    }

    public static Mesh Box(float x, float y, float z) => Box(new Vector3(x, y, z));

    /// <summary>A flat rectangle in the x–z plane facing up, <paramref name="width"/> along x and <paramref name="depth"/> along z.</summary>
    public static Mesh Plane(float width, float depth, int divisionsX = 1, int divisionsZ = 1)
    {
        // At least one cell each way, which also keeps the divisions below from dividing by zero.
        divisionsX = Math.Max(1, divisionsX);
        divisionsZ = Math.Max(1, divisionsZ);
        var d = new MeshData();
        for (int j = 0; j <= divisionsZ; j++)
            for (int i = 0; i <= divisionsX; i++)
            {
                float u = i / (float)divisionsX, v = j / (float)divisionsZ;
                d.Add(new Vector3((u - 0.5f) * width, 0, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v));
            }
        // A row has one more vertex than cells. With two divisions along x it is 3, so the second
        // cell uses vertices 1, 2, 5 and 4.
        int row = divisionsX + 1;
        for (int j = 0; j < divisionsZ; j++)
            for (int i = 0; i < divisionsX; i++)
            {
                int a = j * row + i;
                d.Quad(a, a + 1, a + 1 + row, a + row, Vector3.UnitY);
            }
        return d.ToMesh("plane");
    }

    /// <summary>A UV sphere.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 16, int rings = 10)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var d = new MeshData();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings; // 0 at the top
            // The last column repeats the first position but carries u = 1; reusing column 0 would
            // squeeze the whole texture backwards into the last segment.
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                d.Add(n * radius, n, new Vector2(s / (float)segments, 1f - r / (float)rings));
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * row + s, b = a + 1, c = a + row + 1, e = a + row;
                // All vertices of a pole row lie at one point, so one triangle of each quad beside
                // a pole has no area and is left out. The default 16 by 10 sphere gets 288
                // triangles instead of 320.
                if (r != 0) d.Triangle(a, b, c);
                if (r != rings - 1) d.Triangle(a, c, e);
            }
        return d.ToMesh("sphere");
    }

    /// <summary>
    /// A cylinder along y with closed ends, or an open tube (<paramref name="capped"/> false) where
    /// the ends are never seen, such as a trunk standing in the ground under a crown.
    /// </summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 16, bool capped = true) =>
        Frustum(radius, radius, height, segments, capped ? "cylinder" : "tube", capped);

    /// <summary>A cone along y: the base at the bottom (left open when <paramref name="capped"/> is false), the tip at the top.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 16, bool capped = true) =>
        Frustum(radius, 0f, height, segments, "cone", capped);

    /// <summary>A capsule along y; <paramref name="height"/> includes both round ends.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 16, int capRings = 4)
    {
        segments = Math.Max(3, segments);
        capRings = Math.Max(1, capRings);
        // Half the length of the straight part: 0.5 for the default sizes. When height is less
        // than twice the radius it stops at 0, and the shape is a sphere of that radius, taller
        // than asked.
        float half = Math.Max(0f, height * 0.5f - radius);
        var d = new MeshData();
        // Rows of vertices from the top pole down: the top cap, the two ends of the straight part, the bottom cap.
        var rows = new List<(float Y, float R, float NY)>();
        for (int i = 0; i <= capRings; i++)
        {
            float phi = MathF.PI * 0.5f * i / capRings;
            rows.Add((half + MathF.Cos(phi) * radius, MathF.Sin(phi) * radius, MathF.Cos(phi)));
        }
        // The equator row is added a second time, lower down; the strip between the two equator
        // rows forms the straight wall.
        for (int i = 0; i <= capRings; i++)
        {
            float phi = MathF.PI * 0.5f + MathF.PI * 0.5f * i / capRings;
            rows.Add((-half + MathF.Cos(phi) * radius, MathF.Sin(phi) * radius, MathF.Cos(phi)));
        }
        // Only used to map y to the texture's v, and kept above zero for the division.
        float total = Math.Max(1e-5f, height);
        foreach (var (y, r, ny) in rows)
        {
            // The horizontal share of the normal, the sine of phi recovered from its cosine.
            // Rounding could push the difference just below zero, hence the clamp before the root.
            float ringScale = MathF.Sqrt(Math.Max(0f, 1f - ny * ny));
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2f * MathF.PI * s / segments;
                var dir = new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta));
                var n = Vector3.Normalize(dir * ringScale + new Vector3(0, ny, 0));
                d.Add(new Vector3(dir.X * r, y, dir.Z * r), n, new Vector2(s / (float)segments, y / total + 0.5f));
            }
        }
        int row = segments + 1;
        for (int i = 0; i < rows.Count - 1; i++)
            for (int s = 0; s < segments; s++)
            {
                int a = i * row + s, b = a + 1, c = a + row + 1, e = a + row;
                // Poles are recognised by their radius, with a tolerance because the sine of a
                // float π is not exactly zero.
                if (rows[i].R > 1e-6f) d.Triangle(a, b, c);
                if (rows[i + 1].R > 1e-6f) d.Triangle(a, c, e);
            }
        return d.ToMesh("capsule");
    }

    private static Mesh Frustum(float bottomRadius, float topRadius, float height, int segments, string name, bool capped = true)
    {
        segments = Math.Max(3, segments);
        var d = new MeshData();
        float hy = height * 0.5f;
        // How far the side normal tilts up. A cone of radius 0.5 and height 1 gives 0.5, and (1,
        // 0.5) is at right angles to its side, which runs (−0.5, 1).
        float slope = (bottomRadius - topRadius) / Math.Max(1e-5f, height);
        for (int s = 0; s <= segments; s++)
        {
            float theta = 2f * MathF.PI * s / segments;
            var dir = new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta));
            var n = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            // Vertices go in bottom and top pairs, so bottoms have even indices and each top
            // follows its bottom; the side loop relies on this order.
            d.Add(dir * bottomRadius + new Vector3(0, -hy, 0), n, new Vector2(s / (float)segments, 0));
            d.Add(dir * topRadius + new Vector3(0, hy, 0), n, new Vector2(s / (float)segments, 1));
        }
        for (int s = 0; s < segments; s++)
        {
            int a = s * 2, b = a + 2;
            var outward = d.Normals[a] + d.Normals[b];
            d.Triangle(a, b, b + 1, outward);
            // With a zero top radius, a + 1 and b + 1 are both at the tip, so this triangle would
            // have no area.
            if (topRadius > 1e-6f) d.Triangle(a, b + 1, a + 1, outward);
        }
        if (capped) Cap(d, bottomRadius, -hy, -Vector3.UnitY, segments);
        if (capped && topRadius > 1e-6f) Cap(d, topRadius, hy, Vector3.UnitY, segments);
        return d.ToMesh(name);
    }

    /// <summary>
    /// Adds a disc as a fan around a centre vertex. It has its own rim vertices, as those of the
    /// side carry sideways normals, and the texture maps to a circle filling the unit square.
    /// </summary>
    private static void Cap(MeshData d, float radius, float y, Vector3 normal, int segments)
    {
        int centre = d.Add(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        int first = d.Count;
        for (int s = 0; s <= segments; s++)
        {
            float theta = 2f * MathF.PI * s / segments;
            var dir = new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta));
            d.Add(dir * radius + new Vector3(0, y, 0), normal, new Vector2(0.5f + dir.X * 0.5f, 0.5f + dir.Z * 0.5f));
        }
        // The rim runs the same way for both ends; passing the normal lets MeshData turn the
        // bottom cap down and the top cap up.
        for (int s = 0; s < segments; s++) d.Triangle(centre, first + s, first + s + 1, normal);
    }
}
