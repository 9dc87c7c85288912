using System.Numerics;

namespace Velmora.Engine;

/// <summary>Bounding-sphere test against the six planes of a camera's view volume (game frame).</summary>
internal readonly struct FrustumTest
{
    private readonly Matrix4x4 _view;
    private readonly float _tanX, _tanY, _near, _far;
    private readonly bool _ortho;
    private readonly float _halfW, _halfH;
    private readonly float _fogEnd;
    private readonly Vector3 _eye;

    public FrustumTest(Camera camera)
    {
        _eye = camera.Transform.Position;
        _fogEnd = camera.CullBeyondFog && RenderSettings.Fog ? RenderSettings.FogEndDistance : float.PositiveInfinity;
        _view = camera.ViewMatrix;
        _tanY = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        _tanX = _tanY * camera.Aspect;
        _near = camera.NearClip;
        _far = camera.FarClip;
        _ortho = camera.Orthographic;
        _halfH = camera.OrthographicSize;
        _halfW = _halfH * camera.Aspect;
    }

    /// <summary>
    /// Whether the mesh may show. A <paramref name="fogged"/> mesh wholly beyond the fog's end is
    /// fog colour all over; a camera that culls beyond the fog skips it.
    /// </summary>
    public bool Visible(Mesh mesh, Matrix4x4 world, bool fogged = false)
    {
        var centreLocal = (mesh.BoundsMin + mesh.BoundsMax) * 0.5f;
        var extent = (mesh.BoundsMax - mesh.BoundsMin) * 0.5f;
        float scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
                      MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        float radius = extent.Length() * scale;
        var c = Vector3.Transform(Vector3.Transform(centreLocal, world), _view);
        if (c.Z + radius < _near || c.Z - radius > _far) return false;
        if (fogged && _fogEnd < float.PositiveInfinity && DistanceToBox(centreLocal, extent, world) > _fogEnd) return false;
        if (_ortho) return MathF.Abs(c.X) - radius <= _halfW && MathF.Abs(c.Y) - radius <= _halfH;
        // Distance to the side planes through the eye, scaled by their normals' length.
        float kx = MathF.Sqrt(1 + _tanX * _tanX), ky = MathF.Sqrt(1 + _tanY * _tanY);
        if (MathF.Abs(c.X) - c.Z * _tanX > radius * kx) return false;
        if (MathF.Abs(c.Y) - c.Z * _tanY > radius * ky) return false;
        return true;
    }

    /// <summary>
    /// How far the eye is from the box around the placed bounds: a long flat piece of ground lies
    /// far off along the view although its bounding sphere, as wide as the piece, reaches the eye.
    /// </summary>
    private float DistanceToBox(Vector3 centreLocal, Vector3 extent, Matrix4x4 world)
    {
        var centre = Vector3.Transform(centreLocal, world);
        var half = new Vector3(
            MathF.Abs(world.M11) * extent.X + MathF.Abs(world.M21) * extent.Y + MathF.Abs(world.M31) * extent.Z,
            MathF.Abs(world.M12) * extent.X + MathF.Abs(world.M22) * extent.Y + MathF.Abs(world.M32) * extent.Z,
            MathF.Abs(world.M13) * extent.X + MathF.Abs(world.M23) * extent.Y + MathF.Abs(world.M33) * extent.Z);
        return Vector3.Max(Vector3.Abs(_eye - centre) - half, Vector3.Zero).Length();
    }
}
