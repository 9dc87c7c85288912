/*
 * Holds triangle geometry in plain arrays and makes a raylib copy of it on demand. The constructor
 * checks the arrays against each other and measures the bounds, without touching the GPU. The
 * first read of the internal GPU property converts the arrays to the draw frame in unmanaged
 * buffers, uploads them and caches the result for later reads. Releasing that copy leaves the
 * arrays alone, so the next read can build it again.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using RL = Raylib_cs;

namespace Velmora.Engine;

/// <summary>
/// Triangles in the game's frame: positions, normals, texture coordinates, optional per-vertex
/// colours, and indices whose triangles are front-facing where (b − a) × (c − a) points outwards.
/// The GPU copy is made on first draw (so meshes can be built without a window).
/// </summary>
public sealed class Mesh
{
    private RL.Mesh _gpu;
    private bool _uploaded;

    public Mesh(Vector3[] vertices, Vector3[] normals, Vector2[] uv, ushort[] indices, Color[]? colors = null, string name = "mesh")
    {
        // Vertex attributes are matched by position in their arrays, so the lengths must agree;
        // only the colours may be missing.
        if (normals.Length != vertices.Length || uv.Length != vertices.Length || (colors != null && colors.Length != vertices.Length))
            throw new ArgumentException("vertex attribute arrays differ in length");
        if (indices.Length % 3 != 0) throw new ArgumentException("indices must come in threes");
        foreach (var i in indices)
            if (i >= vertices.Length) throw new ArgumentException("index out of range");
        // The arrays are kept by reference, not copied. Writing to them later goes round the
        // checks above, leaves the bounds as they were, and does not reach a copy already
        // uploaded.
        Vertices = vertices;
        Normals = normals;
        UV = uv;
        Indices = indices;
        Colors = colors;
        Name = name;
        // Starting from inverted extremes lets the first vertex replace both bounds.
        BoundsMin = new Vector3(float.MaxValue);
        BoundsMax = new Vector3(float.MinValue);
        foreach (var v in vertices)
        {
            BoundsMin = Vector3.Min(BoundsMin, v);
            BoundsMax = Vector3.Max(BoundsMax, v);
        }
        // With no vertices the loop never runs, and the inverted extremes would remain.
        if (vertices.Length == 0) BoundsMin = BoundsMax = Vector3.Zero;
    }

    public string Name { get; }
    public Vector3[] Vertices { get; }
    public Vector3[] Normals { get; }
    public Vector2[] UV { get; }
    public Color[]? Colors { get; }
    public ushort[] Indices { get; }
    public int TriangleCount => Indices.Length / 3;
    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }

    /// <summary>The GPU copy in the draw frame (mirrored z, reversed winding); made on first use.</summary>
    internal unsafe RL.Mesh Gpu
    {
        get
        {
            if (_uploaded) return _gpu;
            int n = Vertices.Length;
            var mesh = new RL.Mesh { VertexCount = n, TriangleCount = TriangleCount };
            // Unmanaged memory, because the raylib struct holds raw pointers that the garbage
            // collector must not move.
            mesh.Vertices = (float*)NativeMemory.Alloc((nuint)(n * 3), sizeof(float));
            mesh.Normals = (float*)NativeMemory.Alloc((nuint)(n * 3), sizeof(float));
            mesh.TexCoords = (float*)NativeMemory.Alloc((nuint)(n * 2), sizeof(float));
            for (int i = 0; i < n; i++)
            {
                var p = CoordinateSystem.ToDrawFrame(Vertices[i]);
                var q = CoordinateSystem.ToDrawFrame(Normals[i]);
                mesh.Vertices[i * 3] = p.X; mesh.Vertices[i * 3 + 1] = p.Y; mesh.Vertices[i * 3 + 2] = p.Z;
                mesh.Normals[i * 3] = q.X; mesh.Normals[i * 3 + 1] = q.Y; mesh.Normals[i * 3 + 2] = q.Z;
                mesh.TexCoords[i * 2] = UV[i].X; mesh.TexCoords[i * 2 + 1] = UV[i].Y;
            }
            if (Colors != null)
            {
                mesh.Colors = (byte*)NativeMemory.Alloc((nuint)(n * 4));
                for (int i = 0; i < n; i++)
                {
                    var c = Colors[i];
                    mesh.Colors[i * 4] = c.R8; mesh.Colors[i * 4 + 1] = c.G8; mesh.Colors[i * 4 + 2] = c.B8; mesh.Colors[i * 4 + 3] = c.A8;
                }
            }
            mesh.Indices = (ushort*)NativeMemory.Alloc((nuint)Indices.Length, sizeof(ushort));
            var span = new Span<ushort>(mesh.Indices, Indices.Length);
            Indices.CopyTo(span);
            // Mirroring z turns triangles inside out, so their winding is reversed too, in the
            // native copy only; Indices stays in the game's frame.
            CoordinateSystem.FlipWinding(span);
            // The upload writes buffer ids into the struct, so it must come before the struct is
            // cached.
            RL.Raylib.UploadMesh(ref mesh, false);
            _gpu = mesh;
            _uploaded = true;
            return _gpu;
        }
    }

    /// <summary>Frees the GPU copy (it is made again on the next draw).</summary>
    public void ReleaseGpu()
    {
        if (!_uploaded) return;
        _uploaded = false;
        // Unloading deletes GL buffers, which needs a live context.
        if (Graphics.HasContext) RL.Raylib.UnloadMesh(_gpu);
        _gpu = default;
    }
}
