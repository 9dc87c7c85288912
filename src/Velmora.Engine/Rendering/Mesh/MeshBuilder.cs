using System.Numerics;

namespace Velmora.Engine;

/// <summary>
/// Merges parts into one composite low-poly model: each part is placed by a matrix and tinted
/// with its own colour (kept per vertex), and the result is flat shaded (every triangle gets its
/// own corners and face normal) unless smooth shading is asked for.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<(Mesh Mesh, Matrix4x4 Placement, Color Color)> _parts = new();

    public int PartCount => _parts.Count;

    /// <summary>Adds a part placed by <paramref name="placement"/> (row vectors: world = local × placement).</summary>
    public MeshBuilder Add(Mesh part, Matrix4x4 placement, Color color)
    {
        _parts.Add((part, placement, color));
        return this;
    }

    /// <summary>Adds a part moved, turned (Euler degrees) and scaled.</summary>
    public MeshBuilder Add(Mesh part, Vector3 position, Vector3 eulerDegrees, Vector3 scale, Color color) =>
        Add(part, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(EulerMath.FromEuler(eulerDegrees)) * Matrix4x4.CreateTranslation(position), color);

    public MeshBuilder Add(Mesh part, Vector3 position, Color color) => Add(part, Matrix4x4.CreateTranslation(position), color);

    public Mesh Build(bool flatShading = true, string name = "model")
    {
        var d = new MeshData(withColors: true);
        foreach (var (mesh, m, color) in _parts)
        {
            // A mirroring placement turns the triangles inside out: keep their facing by the normal.
            Matrix4x4.Invert(m, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            var baseColors = mesh.Colors;
            if (flatShading)
            {
                var idx = mesh.Indices;
                for (int t = 0; t < idx.Length; t += 3)
                {
                    var a = Vector3.Transform(mesh.Vertices[idx[t]], m);
                    var b = Vector3.Transform(mesh.Vertices[idx[t + 1]], m);
                    var c = Vector3.Transform(mesh.Vertices[idx[t + 2]], m);
                    var face = Vector3.Cross(b - a, c - a);
                    var expected = Vector3.TransformNormal(mesh.Normals[idx[t]] + mesh.Normals[idx[t + 1]] + mesh.Normals[idx[t + 2]], normalMatrix);
                    if (face.LengthSquared() < 1e-14f) continue;
                    var n = Vector3.Normalize(face);
                    if (Vector3.Dot(n, expected) < 0) n = -n;
                    int i0 = d.Add(a, n, mesh.UV[idx[t]], Tint(baseColors, idx[t], color));
                    int i1 = d.Add(b, n, mesh.UV[idx[t + 1]], Tint(baseColors, idx[t + 1], color));
                    int i2 = d.Add(c, n, mesh.UV[idx[t + 2]], Tint(baseColors, idx[t + 2], color));
                    d.Triangle(i0, i1, i2, n);
                }
            }
            else
            {
                int first = d.Count;
                for (int i = 0; i < mesh.Vertices.Length; i++)
                {
                    var n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
                    n = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
                    d.Add(Vector3.Transform(mesh.Vertices[i], m), n, mesh.UV[i], Tint(baseColors, i, color));
                }
                var idx = mesh.Indices;
                for (int t = 0; t < idx.Length; t += 3)
                    d.Triangle(first + idx[t], first + idx[t + 1], first + idx[t + 2]);
            }
        }
        return d.ToMesh(name);
    }

    private static Color Tint(Color[]? colors, int i, Color tint) => colors == null ? tint : colors[i] * tint;
}
