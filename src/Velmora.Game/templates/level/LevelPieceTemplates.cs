/*
 * Builds the scene objects for jump points, shatter effects and the finishing portal in code and
 * offers them under resource paths. Register only stores delegates, so a builder runs when its
 * path is requested, and takes its colours from the scene's theme or from fixed values. Builders
 * start from a root without a parent, merge still geometry through Piece and keep moving parts as
 * separate children. Animated pieces tie clip tracks to those children by name and name their
 * starting state in an AnimatorEntry, so these strings must change together.
 */
using System.Globalization;
using System.Numerics;
using Velmora.Engine;
using Color = Velmora.Engine.Color;
using static Velmora.Game.LevelArt;

namespace Velmora.Game;

/// <summary>
/// Level pieces loaded on demand: the jump points "Prefabs/Games/road_Jump_" + scene, the Normal-mode
/// finishing portal "Prefabs/TP/tp1", and the shatter effects "Prefabs/BoxEffect/boxDieEffect…".
/// </summary>
public sealed class LevelPieceTemplates : ITemplateSet
{
    public void Register()
    {
        foreach (int id in SceneTheme.Ids)
        {
            int scene = id;
            // The invariant culture keeps the number in the path the same whatever the machine's
            // regional settings.
            string s = scene.ToString(CultureInfo.InvariantCulture);
            // The theme is looked up inside the delegate, when the piece is built, not while
            // registering.
            Resources.RegisterTemplate("Prefabs/Games/road_Jump_" + s, () => BuildJump(SceneTheme.Of(scene)));
            Resources.RegisterTemplate("Prefabs/BoxEffect/boxDieEffect1_" + s, () => BuildShatter(SceneTheme.Of(scene), false));
            Resources.RegisterTemplate("Prefabs/BoxEffect/boxDieEffect3_" + s, () => BuildShatter(SceneTheme.Of(scene), true));
        }
        Resources.RegisterTemplate("Prefabs/BoxEffect/boxDieEffect2", () => BuildBossShatter(false));
        // Without an underscore and scene number this path is separate from the fiery
        // "boxDieEffect3_" ones above.
        Resources.RegisterTemplate("Prefabs/BoxEffect/boxDieEffect3", () => BuildBossShatter(true));
        Resources.RegisterTemplate("Prefabs/TP/tp1", BuildPortal);
    }

    /// <summary>
    /// A jump point: glowing chevrons on the road and an arch over it, as wide as the lane; its box
    /// collider spans the whole lane.
    /// </summary>
    internal static SceneObject BuildJump(SceneTheme t)
    {
        const float w = SceneryTemplates.RoadHalfWidth;
        var root = Obj("road_Jump_" + t.Id, null);
        root.Tag = "JumpPoint";
        var box = root.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 1.5f, 0);
        // Centred at y 1.5 and 3 high, the box reaches from the road at y 0 up to 3, and 0.6 to
        // either side of the pivot along z.
        box.Size = new Vector3(w * 2, 3f, 1.2f);
        var glow = new Piece();
        for (int k = 0; k < 3; k++)
        {
            // The three chevrons sit at z -3.2, -1.7 and -0.2, blending from Edge through the
            // halfway tone to Accent. Each is two bars mirrored in x and turned 40 degrees
            // opposite ways.
            float z = -3.2f + k * 1.5f;
            var c = Lerp(t.Edge, t.Accent, k / 2f);
            glow.Add(Shapes.Cube, new Vector3(-0.85f, 0.03f, z), c, new Vector3(0.35f, 0.04f, 2.2f), new Vector3(0, 40, 0));
            glow.Add(Shapes.Cube, new Vector3(0.85f, 0.03f, z), c, new Vector3(0.35f, 0.04f, 2.2f), new Vector3(0, -40, 0));
        }
        // the arch
        glow.Add(Shapes.Cube, new Vector3(0, 5.2f, 0.6f), t.Accent, new Vector3(w * 2 + 0.6f, 0.35f, 0.35f));
        // The posts run from y -0.1 to 5.3, so their feet sink below the road surface and their
        // tops overlap the beam, which spans about 5.03 to 5.38.
        var frame = new Piece()
            .Add(Shapes.Cube, new Vector3(-w - 0.1f, 2.6f, 0.6f), t.RoadSide, new Vector3(0.55f, 5.4f, 0.55f))
            .Add(Shapes.Cube, new Vector3(w + 0.1f, 2.6f, 0.6f), t.RoadSide, new Vector3(0.55f, 5.4f, 0.55f))
            .Add(Shapes.Cone4, new Vector3(-w - 0.1f, 5.7f, 0.6f), t.Edge, new Vector3(0.8f, 0.9f, 0.8f), new Vector3(0, 45, 0))
            .Add(Shapes.Cone4, new Vector3(w + 0.1f, 5.7f, 0.6f), t.Edge, new Vector3(0.8f, 0.9f, 0.8f), new Vector3(0, 45, 0));
        frame.Draw("frame", root, White());
        // Lighting is set per material, so the unlit glowing parts need a Piece of their own,
        // apart from the lit frame.
        glow.Draw("glow", root, Mat(Color.White, lit: false));
        var sparks = Obj("sparks", root, new Vector3(0, 5.2f, 0.6f));
        var ps = sparks.AddComponent<ParticleSystem>();
        ps.EmissionRate = 14;
        ps.ShapeRadius = w;
        ps.ConeAngle = 30;
        ps.StartSpeed = new FloatRange(0.3f, 1.2f);
        ps.StartLifetime = new FloatRange(0.6f, 1.0f);
        ps.StartSize = new FloatRange(0.12f, 0.25f);
        ps.EndSizeFactor = 0.2f;
        ps.GravityModifier = 0.15f;
        ps.StartColor = Lerp(t.Accent, Color.White, 0.4f);
        ps.EndColor = new Color(t.Edge.R, t.Edge.G, t.Edge.B, 0);
        // At 14 sparks a second living at most 1 second, about 14 are alive at once, well under
        // this cap.
        ps.MaxParticles = 40;
        sparks.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
        return root;
    }

    /// <summary>An enemy or chest bursting into shards and sparks in the scenery's colours (fiery for "u1" weapons).</summary>
    internal static SceneObject BuildShatter(SceneTheme t, bool fiery)
    {
        var root = Obj("boxDieEffect" + (fiery ? "3_" : "1_") + t.Id, null);
        root.AddComponent<PlayOnShow>();
        var shards = Obj("shards", root, new Vector3(0, 1.2f, 0));
        shards.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
        // Burst treats these numbers as upper limits: shards start at speed 4 to 8 and live 0.48
        // to 0.8 seconds. The end colours keep their tone but have alpha 0, so particles fade out.
        var a = Burst(shards, 16, fiery ? new Color(1f, 0.75f, 0.3f) : Lerp(t.Feature, Color.White, 0.4f), fiery ? new Color(1f, 0.2f, 0.05f, 0) : new Color(t.Feature.R, t.Feature.G, t.Feature.B, 0), 8f, 0.6f, 0.8f, 1.6f, 75f);
        a.Additive = false;
        var sparks = Obj("sparks", root, new Vector3(0, 1.2f, 0));
        sparks.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
        // Sparks are faster, smaller and lighter than the shards, and are gone after 0.5 seconds
        // at the latest.
        Burst(sparks, 28, fiery ? new Color(1f, 0.9f, 0.5f) : Lerp(t.Edge, Color.White, 0.5f), fiery ? new Color(1f, 0.35f, 0.1f, 0) : new Color(t.Edge.R, t.Edge.G, t.Edge.B, 0), 12f, 0.25f, 0.5f, 0.4f, 90f);
        return root;
    }

    /// <summary>A boss bursting into shards; each shard has its own material, which the hero recolours.</summary>
    public static SceneObject BuildBossShatter(bool fiery)
    {
        var root = Obj("boxDieEffect" + (fiery ? "3" : "2"), null);
        var clip = new AnimationClip("shatter", 0.9f);
        // The fixed seed gives the same shards on every build. The draws are taken in order, so
        // adding or moving one changes the values that follow.
        var rnd = new Random(fiery ? 3 : 2);
        for (int i = 0; i < 12; i++)
        {
            string name = "shard" + i.ToString(CultureInfo.InvariantCulture);
            float angle = i / 12f * MathF.PI * 2;
            var from = new Vector3(MathF.Cos(angle) * 0.4f, 1.6f + rnd.NextSingle(), MathF.Sin(angle) * 0.4f);
            var to = from + new Vector3(MathF.Cos(angle) * 4.5f, 2.5f + rnd.NextSingle() * 2f, MathF.Sin(angle) * 4.5f - 1f);
            // Shards stay separate objects rather than one Piece because each has its own tracks
            // and material.
            var shard = Obj(name, root, from);
            shard.Transform.LocalScale = new Vector3(0.45f + rnd.NextSingle() * 0.3f);
            shard.Transform.LocalEulerAngles = new Vector3(rnd.Next(0, 90), rnd.Next(0, 90), 0);
            Draw(shard, Shapes.Cone4, Mat(fiery ? new Color(1f, 0.6f, 0.2f) : new Color(1f, 0.85f, 0.4f), fiery ? new Color(0.6f, 0.2f, 0.05f) : new Color(0.4f, 0.3f, 0.1f)));
            var move = clip.AddTransformTrack(name, TransformProperty.LocalPosition);
            // The shard covers 75% of the way in 0.35 seconds, then slows and drops. With a rise
            // of 2.5 it is 1.875 up at 0.35 and ends 0.5 below its start.
            move.Key(0, from).Key(0.35f, Vector3.Lerp(from, to, 0.75f)).Key(0.9f, to - new Vector3(0, 3f, 0));
            float s = shard.Transform.LocalScale.X;
            // Scale keys replace the local scale, so they are multiplied by the shard's own size;
            // it reaches zero just as the clip ends.
            clip.AddTransformTrack(name, TransformProperty.LocalScale).Key(0, new Vector3(s)).Key(0.6f, new Vector3(s * 0.8f)).Key(0.9f, Vector3.Zero);
        }
        root.AddComponent<Animator>().AddState("shatter", clip);
        root.AddComponent<AnimatorEntry>().state = "shatter";
        return root;
    }

    /// <summary>The portal at the end of a song: a glowing ring turning slowly over a shimmering disc.</summary>
    public static SceneObject BuildPortal()
    {
        var root = Obj("tp1", null);
        var gold = new Color(1f, 0.8f, 0.3f);
        var violet = new Color(0.6f, 0.45f, 1f);
        var stand = new Piece()
            .Add(Shapes.Cyl10, new Vector3(0, 0.2f, 16), new Color(0.25f, 0.2f, 0.4f), new Vector3(7.5f, 0.4f, 3.2f))
            .Add(Shapes.Cube, new Vector3(-3.6f, 1.2f, 16), new Color(0.3f, 0.25f, 0.5f), new Vector3(0.8f, 2.4f, 0.8f))
            .Add(Shapes.Cube, new Vector3(3.6f, 1.2f, 16), new Color(0.3f, 0.25f, 0.5f), new Vector3(0.8f, 2.4f, 0.8f));
        stand.Draw("stand", root, White());
        // The ring is its own child so that the clip can turn it while the stand keeps still.
        var ring = Obj("ring", root, new Vector3(0, 4.4f, 16));
        var gems = new Piece();
        for (int i = 0; i < 18; i++)
        {
            float a = i / 18f * MathF.PI * 2;
            // Gems sit 20 degrees apart, every third one white. The extra 90 degrees lays the long
            // side along the circle: gem 0, at x 3.6, stands upright.
            gems.Add(Shapes.Cube, new Vector3(MathF.Cos(a) * 3.6f, MathF.Sin(a) * 3.6f, 0), i % 3 == 0 ? Color.White : gold, new Vector3(1.1f, 0.55f, 0.55f), new Vector3(0, 0, a * 180 / MathF.PI + 90));
        }
        gems.Draw("gems", ring, Mat(Color.White, lit: false));
        var disc = Obj("disc", root, new Vector3(0, 4.4f, 16.1f));
        disc.Transform.LocalScale = new Vector3(6.6f, 6.6f, 0.1f);
        disc.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        Draw(disc, Primitives.Cylinder(0.5f, 1f, 24), Mat(new Color(violet.R, violet.G, violet.B, 0.55f), lit: false));
        var swirl = Obj("swirl", root, new Vector3(0, 4.4f, 16));
        swirl.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        var ps = swirl.AddComponent<ParticleSystem>();
        ps.EmissionRate = 30;
        ps.ShapeRadius = 3f;
        ps.ConeAngle = 20;
        ps.StartSpeed = new FloatRange(1f, 3f);
        ps.StartLifetime = new FloatRange(0.8f, 1.4f);
        ps.StartSize = new FloatRange(0.2f, 0.45f);
        ps.EndSizeFactor = 0.1f;
        ps.StartColor = new Color(1f, 0.9f, 0.6f);
        ps.EndColor = new Color(0.6f, 0.4f, 1f, 0);
        ps.MaxParticles = 60;
        var spin = new AnimationClip("tp_spin", 6f, loop: true);
        var rot = spin.AddTransformTrack("ring", TransformProperty.LocalRotation);
        // Quarter turns at 0, 1.5, 3, 4.5 and 6 seconds are needed because a full turn has the
        // same orientation as none, so two end keys alone would show no spin. The last key matches
        // the first, which closes the loop.
        for (int i = 0; i <= 4; i++) rot.Key(6f * i / 4f, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI * 2f * i / 4f));
        root.AddComponent<Animator>().AddState("tp_spin", spin);
        root.AddComponent<AnimatorEntry>().state = "tp_spin";
        return root;
    }
}
