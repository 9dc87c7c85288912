using System.Numerics;

namespace Velmora.Engine;

/// <summary>
/// The one place where the game's left-handed frame (x right, y up, z forward) meets the drawing
/// library's right-handed one: z is negated on every position and direction, and the winding of
/// every triangle is reversed so that front faces stay front faces.
/// </summary>
public static class CoordinateSystem
{
    /// <summary>The mirror that turns one frame into the other (its own inverse).</summary>
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 ToDrawFrame(Vector3 v) => new(v.X, v.Y, -v.Z);

    public static Vector3 FromDrawFrame(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>A game-frame transform (row vectors) as the same transform in the draw frame.</summary>
    public static Matrix4x4 ToDrawFrame(Matrix4x4 m) => Mirror * m * Mirror;

    /// <summary>
    /// Triangle indices in draw-frame order. A triangle is front-facing in the game frame when
    /// (b − a) × (c − a) points outwards; after the mirror that order would face inwards, so two
    /// corners swap.
    /// </summary>
    public static void FlipWinding(Span<ushort> indices)
    {
        for (int i = 0; i + 2 < indices.Length; i += 3)
            (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);
    }

    /// <summary>A System.Numerics row-vector matrix in the drawing library's memory layout.</summary>
    internal static Matrix4x4 ToLibraryLayout(Matrix4x4 m) => Matrix4x4.Transpose(m);
}
