using System.Numerics;

namespace Velmora.Engine;

/// <summary>
/// Growing vertex and index lists for the mesh generators. Triangles are added with the side
/// they face, and their corner order is fixed up so that they face that side.
/// </summary>
internal sealed class MeshData
{
    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector2> UV = new();
    public readonly List<Color>? Colors;
    public readonly List<ushort> Indices = new();

    public MeshData(bool withColors = false) { if (withColors) Colors = new List<Color>(); }

    public int Count => Positions.Count;

    public int Add(Vector3 position, Vector3 normal, Vector2 uv, Color? color = null)
    {
        if (Positions.Count >= ushort.MaxValue) throw new InvalidOperationException("a mesh holds at most 65535 vertices");
        Positions.Add(position);
        Normals.Add(normal);
        UV.Add(uv);
        Colors?.Add(color ?? Color.White);
        return Positions.Count - 1;
    }

    /// <summary>Adds the triangle a, b, c so that it faces <paramref name="outward"/>.</summary>
    public void Triangle(int a, int b, int c, Vector3 outward)
    {
        var pa = Positions[a];
        var n = Vector3.Cross(Positions[b] - pa, Positions[c] - pa);
        if (Vector3.Dot(n, outward) < 0) (b, c) = (c, b);
        Indices.Add((ushort)a); Indices.Add((ushort)b); Indices.Add((ushort)c);
    }

    /// <summary>Adds the triangle a, b, c facing the average of its vertex normals.</summary>
    public void Triangle(int a, int b, int c) => Triangle(a, b, c, Normals[a] + Normals[b] + Normals[c]);

    /// <summary>Adds the quad a, b, c, d (corners in order around it) facing <paramref name="outward"/>.</summary>
    public void Quad(int a, int b, int c, int d, Vector3 outward)
    {
        Triangle(a, b, c, outward);
        Triangle(a, c, d, outward);
    }

    public Mesh ToMesh(string name) =>
        new(Positions.ToArray(), Normals.ToArray(), UV.ToArray(), Indices.ToArray(), Colors?.ToArray(), name);
}
