using System.Numerics;
using Velmora.Engine;
using Color = Velmora.Engine.Color;

namespace Velmora.Game;

/// <summary>
/// Glowing studs on the rails and faint lines across a road segment every few units, so that the
/// player feels the speed. A segment is stretched along z to its length when it is placed; the
/// marks are added once it has its length, on children that undo the stretch, so they keep their
/// shape. The marks come in runs of 16, 8, 4, 2 and 1 whose meshes are made once and shared by
/// every segment: a long segment costs a few children, not a mesh of its own.
/// </summary>
public class RoadMarks : Component
{
    public Color color = Color.White;
    public Color lineColor = new(0.5f, 0.5f, 0.6f);
    /// <summary>Distance between marks in world units.</summary>
    public float spacing = 6f;
    /// <summary>Half the width of the road.</summary>
    public float halfWidth = 3.4f;

    /// <summary>The most marks one shared mesh holds.</summary>
    public const int Run = 16;

    private static readonly Mesh Cube = Primitives.Box(1, 1, 1);
    private static readonly Material Unlit = new(Color.White) { Lit = false, Name = "roadMarks" };
    private static readonly Dictionary<(Color, Color, float, float, int), Mesh> Runs = new();

    private bool _laidOut;

    protected override void Start() => layOut();

    /// <summary>
    /// Adds the marks for the segment's length (its z scale); once: a segment the level makes at
    /// load time is laid out then, and its Start finds the work done.
    /// </summary>
    public void layOut()
    {
        if (_laidOut) return;
        _laidOut = true;
        float length = Transform.LocalScale.Z;
        int count = (int)(length / spacing);
        if (length <= 1.01f || count < 1) return;
        for (int first = 0; first < count;)
        {
            int n = Run;
            while (n > count - first) n >>= 1;
            var marks = new SceneObject("marks", SceneObject);
            marks.Layer = SceneObject.Layer;
            marks.Transform.LocalPosition = new Vector3(0, 0, first * spacing / length);
            marks.Transform.LocalScale = new Vector3(1, 1, 1 / length);
            marks.AddComponent<MeshRenderer>().Set(runMesh(n), Unlit);
            first += n;
        }
    }

    /// <summary>Makes the shared meshes of a road template's marks, so that no segment of the game has to.</summary>
    public static void prepare(SceneObject? roadTemplate)
    {
        var marks = roadTemplate?.GetComponent<RoadMarks>();
        if (marks == null) return;
        for (int n = Run; n >= 1; n >>= 1) marks.runMesh(n);
    }

    /// <summary>The marks of one run in world units from its start: the first half a spacing in.</summary>
    private Mesh runMesh(int n)
    {
        var key = (color, lineColor, spacing, halfWidth, n);
        if (Runs.TryGetValue(key, out var mesh)) return mesh;
        var builder = new MeshBuilder();
        for (int k = 0; k < n; k++)
        {
            float z = k * spacing + spacing * 0.5f;
            builder.Add(Cube, new Vector3(-halfWidth + 0.18f, 0.2f, z), Vector3.Zero, new Vector3(0.42f, 0.1f, 0.9f), color);
            builder.Add(Cube, new Vector3(halfWidth - 0.18f, 0.2f, z), Vector3.Zero, new Vector3(0.42f, 0.1f, 0.9f), color);
            builder.Add(Cube, new Vector3(0, 0.012f, z), Vector3.Zero, new Vector3(halfWidth * 2 - 0.9f, 0.01f, 0.22f), lineColor);
        }
        mesh = builder.Build(true, "roadMarks");
        Runs[key] = mesh;
        return mesh;
    }
}
