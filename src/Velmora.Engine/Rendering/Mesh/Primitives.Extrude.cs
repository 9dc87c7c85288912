/*
 * Turns a 2D outline into a solid with two caps and a ring of side walls. The corners are first
 * put in counter-clockwise order using the signed area, because both the ear clipping and the
 * outward side normals rely on it. The outline is triangulated once and the result serves both
 * caps, with MeshData turning each triangle towards its cap's normal.
 */
using System.Numerics;

namespace Velmora.Engine;

public static partial class Primitives
{
    /// <summary>
    /// A simple polygon in the x–y plane (corners in either order) extruded along z from
    /// −depth/2 to +depth/2, with flat caps and flat sides.
    /// </summary>
    public static Mesh Extrude(IReadOnlyList<Vector2> polygon, float depth)
    {
        if (polygon.Count < 3) throw new ArgumentException("a polygon needs at least three corners", nameof(polygon));
        var pts = polygon.ToList();
        // The list is a copy, so reversing it leaves the caller's polygon as it was.
        if (SignedArea(pts) < 0) pts.Reverse(); // counter-clockwise from here on
        var d = new MeshData();
        float hz = depth * 0.5f;
        var tris = Triangulate(pts);
        foreach (var (z, n) in new[] { (-hz, -Vector3.UnitZ), (hz, Vector3.UnitZ) })
        {
            // Caps and sides each add their own vertices, since a shared corner could hold only
            // one normal and the edges would not stay sharp.
            int first = d.Count;
            foreach (var p in pts) d.Add(new Vector3(p.X, p.Y, z), n, p);
            foreach (var (a, b, c) in tris) d.Triangle(first + a, first + b, first + c, n);
        }
        for (int i = 0; i < pts.Count; i++)
        {
            var p = pts[i];
            var q = pts[(i + 1) % pts.Count];
            var edge = q - p;
            // An edge running along +x, (1, 0), gives (0, −1), which is below the shape and so
            // outside it.
            var n = Vector3.Normalize(new Vector3(edge.Y, -edge.X, 0)); // outward for counter-clockwise corners
            float len = edge.Length();
            int a = d.Add(new Vector3(p, -hz), n, new Vector2(0, 0));
            int b = d.Add(new Vector3(q, -hz), n, new Vector2(len, 0));
            int c = d.Add(new Vector3(q, hz), n, new Vector2(len, 1));
            int e = d.Add(new Vector3(p, hz), n, new Vector2(0, 1));
            d.Quad(a, b, c, e, n);
        }
        return d.ToMesh("extrusion");
    }

    /// <summary>
    /// Shoelace formula: positive for counter-clockwise corners, negative for clockwise. The unit
    /// square from (0, 0) through (1, 0) sums to 2 and returns 1.
    /// </summary>
    internal static float SignedArea(IReadOnlyList<Vector2> pts)
    {
        float area = 0;
        for (int i = 0; i < pts.Count; i++)
        {
            var p = pts[i];
            var q = pts[(i + 1) % pts.Count];
            area += p.X * q.Y - q.X * p.Y;
        }
        return area * 0.5f;
    }

    /// <summary>Ear clipping of a counter-clockwise simple polygon.</summary>
    internal static List<(int, int, int)> Triangulate(IReadOnlyList<Vector2> pts)
    {
        var result = new List<(int, int, int)>();
        var idx = Enumerable.Range(0, pts.Count).ToList();
        int guard = 0;
        // Each pass cuts off one corner, so five corners take two passes and leave three.
        while (idx.Count > 3 && guard++ < 10_000)
        {
            bool clipped = false;
            for (int i = 0; i < idx.Count; i++)
            {
                int ia = idx[(i + idx.Count - 1) % idx.Count], ib = idx[i], ic = idx[(i + 1) % idx.Count];
                Vector2 a = pts[ia], b = pts[ib], c = pts[ic];
                // Zero is skipped as well, as a corner on a straight line would make a triangle
                // without area.
                if (Cross(b - a, c - b) <= 0) continue; // reflex corner
                bool inside = false;
                foreach (int j in idx)
                {
                    if (j == ia || j == ib || j == ic) continue;
                    if (InTriangle(pts[j], a, b, c)) { inside = true; break; }
                }
                if (inside) continue;
                result.Add((ia, ib, ic));
                idx.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped) break; // degenerate input: fan the rest
        }
        // Normally three corners are left and this adds the last triangle; if clipping stopped
        // early, it fans what remains from the first corner.
        for (int i = 1; i + 1 < idx.Count; i++) result.Add((idx[0], idx[i], idx[i + 1]));
        return result;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// Expects a, b, c counter-clockwise; a point on the border counts as inside and blocks the
    /// ear.
    /// </summary>
    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) >= 0 && Cross(c - b, p - b) >= 0 && Cross(a - c, p - c) >= 0;
}
