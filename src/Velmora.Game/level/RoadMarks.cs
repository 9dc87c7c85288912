using System.Numerics;
using Velmora.Engine;
using Color = Velmora.Engine.Color;

namespace Velmora.Game;

/// <summary>
/// Glowing studs on the rails and faint lines across a road segment every few units, so that the
/// player feels the speed. A segment is stretched along z to its length when it is placed; the
/// marks are made once it has its length, sized against the stretch so they keep their shape.
/// </summary>
public class RoadMarks : Component
{
    public Color color = Color.White;
    /// <summary>Distance between marks in world units.</summary>
    public float spacing = 6f;
    /// <summary>Half the width of the road.</summary>
    public float halfWidth = 3.4f;

    private static readonly Mesh Cube = Primitives.Box(1, 1, 1);

    protected override void Start()
    {
        float length = Transform.LocalScale.Z;
        int count = (int)(length / spacing);
        if (length <= 1.01f || count < 1) return;
        var builder = new MeshBuilder();
        var faint = new Color(color.R * 0.45f, color.G * 0.45f, color.B * 0.45f);
        for (int k = 1; k <= count; k++)
        {
            float z = (k * spacing - spacing * 0.5f) / length;
            builder.Add(Cube, new Vector3(-halfWidth + 0.18f, 0.2f, z), Vector3.Zero, new Vector3(0.42f, 0.1f, 0.9f / length), color);
            builder.Add(Cube, new Vector3(halfWidth - 0.18f, 0.2f, z), Vector3.Zero, new Vector3(0.42f, 0.1f, 0.9f / length), color);
            builder.Add(Cube, new Vector3(0, 0.012f, z), Vector3.Zero, new Vector3(halfWidth * 2 - 0.9f, 0.01f, 0.22f / length), faint);
        }
        var marks = new SceneObject("marks", SceneObject);
        marks.Layer = SceneObject.Layer;
        marks.AddComponent<MeshRenderer>().Set(builder.Build(true, "roadMarks"), new Material(Color.White) { Lit = false });
    }
}
