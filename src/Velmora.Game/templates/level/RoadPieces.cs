using System.Numerics;
using Velmora.Engine;
using Color = Velmora.Engine.Color;
using static Velmora.Game.LevelArt;

namespace Velmora.Game;

/// <summary>
/// The road pieces of a scenery: segments one unit long along z from their pivot (the level
/// stretches them to the segment's length, so nothing on them runs across the road), and the
/// finishing platforms.
/// </summary>
internal static class RoadPieces
{
    private const float W = SceneryTemplates.RoadHalfWidth;

    /// <summary>A segment: a slab whose top is at y 0, glowing rails along both sides, a keel below.</summary>
    public static SceneObject BuildRoad(string name, SceneObject parent, SceneTheme t, bool second)
    {
        var root = Obj(name, parent);
        var top = second ? Lerp(t.Road, t.RoadSide, 0.35f) : t.Road;
        // Top-most first: the strips on the road are drawn before the slab under them, so the slab's
        // hidden parts fail the depth test instead of being shaded twice.
        var body = new Piece()
            // a lane of a lighter tone down the middle and darker gutters by the rails
            .Add(Shapes.Cube, new Vector3(0, 0.008f, 0.5f), Lerp(top, Color.White, 0.2f), new Vector3(second ? 0.3f : 0.5f, 0.01f, 1))
            .Add(Shapes.Cube, new Vector3(0, 0.006f, 0.5f), Lerp(top, Color.White, 0.1f), new Vector3(second ? 1.2f : 3.2f, 0.01f, 1))
            .Add(Shapes.Cube, new Vector3(-W + 0.75f, 0.004f, 0.5f), Lerp(top, Color.Black, 0.18f), new Vector3(0.9f, 0.01f, 1))
            .Add(Shapes.Cube, new Vector3(W - 0.75f, 0.004f, 0.5f), Lerp(top, Color.Black, 0.18f), new Vector3(0.9f, 0.01f, 1))
            .Add(Shapes.Cube, new Vector3(0, -0.35f, 0.5f), top, new Vector3(W * 2, 0.7f, 1))
            .Add(Shapes.Cube, new Vector3(0, -1.2f, 0.5f), t.RoadSide, new Vector3(W * 2 - 0.8f, 1.0f, 1))
            .Add(Shapes.Cube, new Vector3(0, -2.1f, 0.5f), Lerp(t.RoadSide, Color.Black, 0.3f), new Vector3(W * 2 - 2.4f, 0.8f, 1));
        var model = body.Draw("model", root, White())!;
        var rail = second ? t.Accent : t.Edge;
        new Piece()
            .Add(Shapes.Cube, new Vector3(-W + 0.18f, 0.09f, 0.5f), rail, new Vector3(0.32f, 0.18f, 1))
            .Add(Shapes.Cube, new Vector3(W - 0.18f, 0.09f, 0.5f), rail, new Vector3(0.32f, 0.18f, 1))
            .Add(Shapes.Cube, new Vector3(-W + 0.05f, -0.75f, 0.5f), Lerp(rail, t.RoadSide, 0.4f), new Vector3(0.12f, 0.12f, 1))
            .Add(Shapes.Cube, new Vector3(W - 0.05f, -0.75f, 0.5f), Lerp(rail, t.RoadSide, 0.4f), new Vector3(0.12f, 0.12f, 1))
            .Draw("rails", model, Mat(Color.White, lit: false));
        var marks = root.AddComponent<RoadMarks>();
        marks.color = Lerp(rail, Color.White, 0.35f);
        marks.lineColor = Lerp(top, rail, 0.45f);
        marks.halfWidth = W;
        marks.spacing = second ? 5f : 6f;
        return root;
    }

    /// <summary>
    /// The finishing platform: a wide plaza with glowing borders and lamp posts. The career one has
    /// the child "End", where the walk to the finishing chest ends.
    /// </summary>
    public static SceneObject BuildFloorEnd(string name, SceneObject parent, SceneTheme t, bool career)
    {
        var root = Obj(name, parent);
        const float half = 9f, length = 44f;
        var body = new Piece()
            .Add(Shapes.Cube, new Vector3(0, -0.4f, length * 0.5f), t.Road, new Vector3(half * 2, 0.8f, length))
            .Add(Shapes.Cube, new Vector3(0, -1.5f, length * 0.5f), t.RoadSide, new Vector3(half * 2 - 1.5f, 1.6f, length - 1.5f))
            .Add(Shapes.Cone7, new Vector3(0, -5f, length * 0.5f), Lerp(t.RoadSide, Color.Black, 0.3f), new Vector3(half * 1.6f, 6f, length * 0.8f), new Vector3(180, 0, 0));
        // a pattern of tiles on the plaza
        for (int i = 0; i < 6; i++)
            for (int j = -2; j <= 2; j++)
                if (((i + j) & 1) == 0)
                    body.Add(Shapes.Cube, new Vector3(j * 3.2f, 0.01f, 4 + i * 6.5f), Lerp(t.Road, Color.White, 0.1f), new Vector3(3f, 0.02f, 6.3f));
        var model = body.Draw("model", root, White())!;
        var glow = new Piece()
            .Add(Shapes.Cube, new Vector3(-half + 0.2f, 0.1f, length * 0.5f), t.Edge, new Vector3(0.35f, 0.2f, length))
            .Add(Shapes.Cube, new Vector3(half - 0.2f, 0.1f, length * 0.5f), t.Edge, new Vector3(0.35f, 0.2f, length))
            .Add(Shapes.Cube, new Vector3(0, 0.1f, length - 0.2f), t.Edge, new Vector3(half * 2, 0.2f, 0.35f));
        var posts = new Piece();
        for (int i = 0; i < 4; i++)
            foreach (float side in new[] { -1f, 1f })
            {
                var at = new Vector3(side * (half - 0.9f), 0, 6 + i * 11);
                posts.Add(Shapes.Cyl6, at + new Vector3(0, 1.6f, 0), t.RoadSide, new Vector3(0.35f, 3.2f, 0.35f));
                glow.Add(Shapes.Ball, at + new Vector3(0, 3.5f, 0), t.Accent, new Vector3(0.8f));
            }
        posts.Draw("posts", model, White());
        glow.Draw("glow", model, Mat(Color.White, lit: false));
        if (career) Obj("End", root, new Vector3(0, 0, 14));
        return root;
    }
}
