/*
 * Checks the geometry that Primitives and MeshBuilder produce by reading back vertices, indices,
 * normals and bounds. The tests share no state, since each builds its own meshes. The winding
 * tests walk the index list three entries at a time and take the cross product of two triangle
 * edges: its direction tells which way the triangle faces, and its length is twice the area.
 */
using System.Numerics;

namespace Velmora.Engine.Tests.Rendering;

public class MeshTests
{
    public static TheoryData<string> Shapes => new() { "box", "sphere", "cylinder", "cone", "capsule" };

    /// <summary>
    /// A name without its own arm falls through to the capsule, so a name added to Shapes needs an
    /// arm here or it would test the capsule again.
    /// </summary>
    private static Mesh Make(string name) => name switch
    {
        "box" => Primitives.Box(2, 1, 3),
        "sphere" => Primitives.Sphere(0.5f, 12, 8),
        "cylinder" => Primitives.Cylinder(0.5f, 2f, 10),
        "cone" => Primitives.Cone(0.5f, 1f, 9),
        _ => Primitives.Capsule(0.5f, 2f, 10, 3),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Closed_shapes_have_every_triangle_facing_out_and_agreeing_with_its_normals(string name)
    {
        var mesh = Make(name);
        Assert.True(mesh.TriangleCount > 4);
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            Vector3 a = mesh.Vertices[idx[t]], b = mesh.Vertices[idx[t + 1]], c = mesh.Vertices[idx[t + 2]];
            var face = Vector3.Cross(b - a, c - a);
            // Triangles of almost no area, such as ones collapsed at a pole, have no usable
            // direction to test.
            if (face.LengthSquared() < 1e-12f) continue;
            var centroid = (a + b + c) / 3;
            // Pointing away from the origin means pointing outward only because these shapes are
            // convex and have the origin inside.
            Assert.True(Vector3.Dot(face, centroid) > 0, $"{name}: triangle {t / 3} faces in");
            Assert.True(Vector3.Dot(face, mesh.Normals[idx[t]] + mesh.Normals[idx[t + 1]] + mesh.Normals[idx[t + 2]]) > 0);
        }
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
    }

    [Fact]
    public void Sizes_are_full_extents_centred_on_the_origin()
    {
        var box = Primitives.Box(2, 1, 3);
        Assert.Equal(new Vector3(-1, -0.5f, -1.5f), box.BoundsMin);
        Assert.Equal(new Vector3(1, 0.5f, 1.5f), box.BoundsMax);
        var capsule = Primitives.Capsule(0.5f, 3f);
        // The 3 is the whole height with both round ends, so the top is at 3 / 2 = 1.5; with the
        // radius added on top it would be 2.
        Assert.Equal(1.5f, capsule.BoundsMax.Y, 4);
        Assert.Equal(-1.5f, capsule.BoundsMin.Y, 4);
        var plane = Primitives.Plane(4, 6, 2, 3);
        Assert.Equal(2 * 3 * 2, plane.TriangleCount);
        Assert.All(plane.Normals, n => Assert.Equal(Vector3.UnitY, n));
        var p = plane.Vertices;
        Assert.True(Vector3.Dot(Vector3.Cross(p[plane.Indices[1]] - p[plane.Indices[0]], p[plane.Indices[2]] - p[plane.Indices[0]]), Vector3.UnitY) > 0);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_extruded_concave_polygon_has_caps_of_its_area_and_flat_sides(bool clockwise)
    {
        // An L: area 3 (three unit squares).
        var l = new List<Vector2> { new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2) };
        if (clockwise) l.Reverse();
        var mesh = Primitives.Extrude(l, 0.5f);
        // Six corners give 4 triangles per cap and 2 per side: 8 + 12 = 20.
        Assert.Equal(2 * (l.Count - 2) + 2 * l.Count, mesh.TriangleCount);
        float capArea = 0;
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            Vector3 a = mesh.Vertices[idx[t]], b = mesh.Vertices[idx[t + 1]], c = mesh.Vertices[idx[t + 2]];
            var n = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(n, mesh.Normals[idx[t]]) > 0);
            // Sums the cap facing +Z alone, as half the cross product per triangle; both caps
            // together would give 6.
            if (MathF.Abs(mesh.Normals[idx[t]].Z - 1) < 1e-5f) capArea += n.Length() / 2;
        }
        Assert.Equal(3f, capArea, 3);
    }

    [Fact]
    public void The_builder_merges_placed_tinted_parts_into_flat_shaded_triangles()
    {
        var red = new Color(1, 0, 0);
        var blue = new Color(0, 0, 1);
        var model = new MeshBuilder()
            .Add(Primitives.Box(1, 1, 1), new Vector3(0, 0.5f, 0), red)
            .Add(Primitives.Sphere(0.5f, 8, 6), new Vector3(0, 10, 0), Vector3.Zero, new Vector3(2), blue)
            .Build();
        Assert.Equal(model.TriangleCount * 3, model.Vertices.Length);
        // The sphere's radius of 0.5 is doubled to 1 around y = 10, so the top is 11; the unit box
        // raised by 0.5 rests on 0.
        Assert.Equal(11f, model.BoundsMax.Y, 3);
        Assert.Equal(0f, model.BoundsMin.Y, 3);
        // The box spans y 0 to 1 and the sphere 9 to 11, so a height of 5 tells which part a
        // vertex came from.
        for (int i = 0; i < model.Vertices.Length; i++)
            Assert.Equal(model.Vertices[i].Y > 5 ? blue : red, model.Colors![i]);
        // Flat: the three corners of a triangle share its face normal.
        for (int t = 0; t < model.Indices.Length; t += 3)
        {
            Assert.Equal(model.Normals[model.Indices[t]], model.Normals[model.Indices[t + 1]]);
            Assert.Equal(model.Normals[model.Indices[t]], model.Normals[model.Indices[t + 2]]);
        }
    }

    [Fact]
    public void A_mirroring_placement_still_gives_outward_faces()
    {
        // A scale of -1 on one axis reverses the winding, so the corner order has to be turned
        // back for the faces to point outward.
        var model = new MeshBuilder().Add(Primitives.Box(1, 1, 1), Matrix4x4.CreateScale(-1, 1, 1), Color.White).Build();
        var idx = model.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            Vector3 a = model.Vertices[idx[t]], b = model.Vertices[idx[t + 1]], c = model.Vertices[idx[t + 2]];
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3) > 0);
        }
    }
}
