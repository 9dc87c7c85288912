using System.Numerics;
using Velmora.Engine;
using Color = Velmora.Engine.Color;

namespace Velmora.Game;

/// <summary>Small helpers for building the level's low-poly models.</summary>
internal static class LevelArt
{
    /// <summary>Layer drawn by the background camera (sky, far scenery, the ground conveyor).</summary>
    public const int BgLayer = 1;

    public static readonly Color Gold = new(1f, 0.78f, 0.28f);
    public static readonly Color GoldGlow = new(0.55f, 0.36f, 0.06f);

    public static SceneObject Obj(string name, SceneObject? parent, Vector3 localPos = default)
    {
        var o = parent == null ? new SceneObject(name) : new SceneObject(name, parent);
        o.Transform.LocalPosition = localPos;
        return o;
    }

    public static Material Mat(Color c, Color? emissive = null, bool lit = true, bool fog = true) =>
        new(c) { EmissiveColor = emissive ?? Color.Black, Lit = lit, UseFog = fog };

    /// <summary>A material that shows the vertex colours of a built model.</summary>
    public static Material White(Color? emissive = null) => Mat(Color.White, emissive);

    public static MeshRenderer Draw(SceneObject o, Mesh mesh, Material material) => o.AddComponent<MeshRenderer>().Set(mesh, material);

    public static SceneObject Part(string name, SceneObject parent, Mesh mesh, Material material, Vector3 pos, Vector3? scale = null, Vector3? euler = null)
    {
        var o = Obj(name, parent, pos);
        if (scale is { } s) o.Transform.LocalScale = s;
        if (euler is { } e) o.Transform.LocalEulerAngles = e;
        Draw(o, mesh, material);
        return o;
    }

    public static void SetLayer(SceneObject root, int layer)
    {
        root.Layer = layer;
        foreach (var c in root.Children) SetLayer(c, layer);
    }

    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>A burst of sparks that plays once when shown (for pooled effects).</summary>
    public static ParticleSystem Burst(SceneObject o, int count, Color start, Color end, float speed, float size, float life, float gravity = 0.5f, float cone = 70f)
    {
        var ps = o.AddComponent<ParticleSystem>();
        ps.Loop = false;
        ps.PlayOnAwake = true;
        ps.Duration = life;
        ps.EmissionRate = 0;
        ps.Bursts.Add(new ParticleBurst(0f, count));
        ps.StartLifetime = new FloatRange(life * 0.6f, life);
        ps.StartSpeed = new FloatRange(speed * 0.5f, speed);
        ps.StartSize = new FloatRange(size * 0.6f, size);
        ps.EndSizeFactor = 0.2f;
        ps.StartColor = start;
        ps.EndColor = end;
        ps.GravityModifier = gravity;
        ps.ConeAngle = cone;
        ps.MaxParticles = count * 2;
        return ps;
    }

    /// <summary>A looping clip that turns its object about y once per <paramref name="period"/> seconds and bobs.</summary>
    public static AnimationClip SpinBob(string name, float period, float bob)
    {
        var clip = new AnimationClip(name, period, loop: true);
        var rot = clip.AddTransformTrack("", TransformProperty.LocalRotation);
        for (int i = 0; i <= 4; i++) rot.Key(period * i / 4f, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 2f * i / 4f));
        var pos = clip.AddTransformTrack("", TransformProperty.LocalPosition);
        pos.Key(0, Vector3.Zero).Key(period / 2, new Vector3(0, bob, 0)).Key(period, Vector3.Zero);
        return clip;
    }
}

/// <summary>Merges many low-poly parts into one vertex-coloured model (one renderer for a whole piece).</summary>
internal sealed class Piece
{
    private readonly MeshBuilder _builder = new();
    public int Count => _builder.PartCount;

    public Piece Add(Mesh mesh, Vector3 pos, Color color, Vector3? scale = null, Vector3? euler = null)
    {
        _builder.Add(mesh, pos, euler ?? Vector3.Zero, scale ?? Vector3.One, color);
        return this;
    }

    /// <summary>Draws the merged parts on a new child of <paramref name="parent"/>; none when empty.</summary>
    public SceneObject? Draw(string name, SceneObject parent, Material material, Vector3 pos = default)
    {
        if (_builder.PartCount == 0) return null;
        var o = LevelArt.Obj(name, parent, pos);
        LevelArt.Draw(o, _builder.Build(true, name), material);
        return o;
    }
}

/// <summary>
/// Shared low-poly shapes and a sky backdrop with a vertical colour gradient. The scenery repeats
/// them by the thousand on a software rasteriser, so flat things are single quads and small
/// things have few faces.
/// </summary>
internal static class Shapes
{
    public static readonly Mesh Cube = Primitives.Box(1, 1, 1);
    public static readonly Mesh Cone5 = Primitives.Cone(0.5f, 1f, 5);
    public static readonly Mesh Cone7 = Primitives.Cone(0.5f, 1f, 7);
    public static readonly Mesh Cone4 = Primitives.Cone(0.5f, 1f, 4);
    public static readonly Mesh Cyl6 = Primitives.Cylinder(0.5f, 1f, 6);
    public static readonly Mesh Cyl10 = Primitives.Cylinder(0.5f, 1f, 10);
    public static readonly Mesh Ball = Primitives.Sphere(0.5f, 8, 6);
    public static readonly Mesh Rock = Primitives.Sphere(0.5f, 5, 3);
    /// <summary>A trunk: its foot stands in the ground and its top in a crown, so neither end is built.</summary>
    public static readonly Mesh Trunk = Primitives.Cylinder(0.5f, 1f, 6, capped: false);
    /// <summary>A layer of a small pine, seen only from above: no base.</summary>
    public static readonly Mesh PineLayer = Primitives.Cone(0.5f, 1f, 7, capped: false);
    /// <summary>A tree's crown: round enough at its size, a little over half a ball's faces.</summary>
    public static readonly Mesh Crown = Primitives.Sphere(0.5f, 7, 4);
    /// <summary>A small glowing point (a firefly, a spore): a few pixels across, so a few faces.</summary>
    public static readonly Mesh Dot = Primitives.Sphere(0.5f, 4, 3);
    /// <summary>A unit square lying flat and facing up (a patch, a street): two triangles where a thin box has twelve.</summary>
    public static readonly Mesh Flat = Primitives.Plane(1, 1);
    /// <summary>A unit square standing upright and facing −z, towards the cameras (a window, a star).</summary>
    public static readonly Mesh Panel = Upright(Primitives.Plane(1, 1), -0.5f, 0.5f, "panel");

    /// <summary>
    /// A wall facing −z, <paramref name="width"/> wide, from <paramref name="bottom"/> to
    /// <paramref name="top"/> in y, coloured by height through <paramref name="stops"/> (bottom to top).
    /// </summary>
    public static Mesh Backdrop(float width, float bottom, float top, params Color[] stops)
    {
        int rows = Math.Max(1, stops.Length - 1);
        return Upright(Primitives.Plane(width, top - bottom, 1, rows * 4), bottom, top, "backdrop", y =>
        {
            float t = (y - bottom) / (top - bottom) * rows;
            int k = Math.Clamp((int)t, 0, rows - 1);
            return LevelArt.Lerp(stops[k], stops[Math.Min(k + 1, stops.Length - 1)], t - k);
        });
    }

    /// <summary>
    /// A flat plane stood up to face −z, reaching from <paramref name="bottom"/> to
    /// <paramref name="top"/> in y, optionally coloured by height.
    /// </summary>
    private static Mesh Upright(Mesh plane, float bottom, float top, string name, Func<float, Color>? colorAt = null)
    {
        int n = plane.Vertices.Length;
        var v = new Vector3[n];
        var nrm = new Vector3[n];
        var colors = colorAt == null ? null : new Color[n];
        for (int i = 0; i < n; i++)
        {
            var p = plane.Vertices[i];
            float y = p.Z + (top - bottom) * 0.5f + bottom;
            v[i] = new Vector3(p.X, y, 0);
            nrm[i] = -Vector3.UnitZ;
            if (colors != null) colors[i] = colorAt!(y);
        }
        // swapping y and z mirrors the plane, which also turns its winding to face −z
        return new Mesh(v, nrm, (Vector2[])plane.UV.Clone(), (ushort[])plane.Indices.Clone(), colors, name);
    }
}
