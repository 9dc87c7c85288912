/*
 * Covers the scenery around the road, from its moving pieces and scene templates to small effects
 * and the flat meshes. The conveyor tests build a holder with pieces at chosen z positions and
 * either call move directly or let the host step it under a level's state. The template tests load
 * prefabs by name and check the paths, tags and components that are looked up by string, where a
 * renamed part would otherwise show only in play. The second class needs no level: it runs single
 * components in a bare TestWorld and compares mesh geometry.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Game;
using static Velmora.Game.Tests.Level.LevelWorld;

namespace Velmora.Game.Tests.Level;

public class SceneryTests
{
    /// <summary>
    /// Builds a conveyor whose pieces come toward −z. They all stand at x 3 and y −1, so a test can
    /// see that recycling changes z alone.
    /// </summary>
    private static MountainScript Conveyor(params float[] zs)
    {
        var holder = new SceneObject("Ground");
        foreach (var z in zs) new SceneObject("piece", holder).Transform.Position = new Vector3(3, -1, z);
        var m = holder.AddComponent<MountainScript>();
        m.isToFront = true;
        return m;
    }

    /// <summary>
    /// Listed in child order, not by distance, so a recycled piece keeps its index.
    /// </summary>
    private static float[] Zs(MountainScript m) => m.SceneObject.Children.Select(c => c.Transform.Position.Z).ToArray();

    [Fact]
    public void The_conveyor_moves_the_pieces_ahead_and_sends_the_first_one_past_its_end_to_the_back()
    {
        using var w = new TestWorld();
        var m = Conveyor(100, 60, 19, 40);

        // 100 and 60 each move by 0.2. The piece at 19 is past the end and jumps to 150. The one
        // at 40 is not reached in this call and stays.
        m.move(0.2f);

        // the walk stops at the recycled piece: the one after it waits a frame
        Assert.Equal(new[] { 99.8f, 59.8f, 150f, 40f }, Zs(m), new Near());
        Assert.Equal(new Vector3(3, -1, 150), m.SceneObject.Children[2].Transform.Position);
    }

    [Fact]
    public void The_conveyor_runs_the_other_way_when_pieces_travel_away()
    {
        using var w = new TestWorld();
        var m = Conveyor(-100, -60, 21);
        m.isToFront = false;

        // The mirror image: −100 becomes −99.5, and 21, past the end on this side, goes to −150.
        m.move(0.5f);

        Assert.Equal(new[] { -99.5f, -59.5f, -150f }, Zs(m), new Near());
    }

    [Fact]
    public void The_conveyor_stands_still_before_play_and_after_the_end_and_runs_faster_during_the_speed_up()
    {
        using var w = new LevelWorld();
        var level = w.Build(Map((1, "c1", 0), (2, "e1", 0)), smallScenery: true);
        var m = Conveyor(100, 60);
        // The level is built but not yet in the Gaming state, so these frames must move nothing.
        w.World.Host.Step(2);
        Assert.Equal(new[] { 100f, 60f }, Zs(m), new Near());

        // A frame of normal play moves the pieces by 0.2, one during the speed-up by 1.2, from
        // 99.8 to 98.6. Once isGameOver is set they stand, although the other two flags are
        // unchanged.
        level.gameState = Consts.GameState.Gaming;
        w.World.Host.Step();
        Assert.Equal(new[] { 99.8f, 59.8f }, Zs(m), new Near());
        level.isAddSpeed = true;
        w.World.Host.Step();
        Assert.Equal(new[] { 98.6f, 58.6f }, Zs(m), new Near());

        level.isGameOver = true;
        w.World.Host.Step();
        Assert.Equal(new[] { 98.6f, 58.6f }, Zs(m), new Near());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(100)]
    [InlineData(200)]
    public void Every_scenery_has_the_parts_the_game_looks_up(int id)
    {
        using var w = new LevelWorld(shipped: true);
        var scene = Resources.LoadTemplate("Prefabs/Scenes/scene" + id);

        Assert.NotNull(scene);
        // The path is passed as the message, so a failure names the missing part instead of only
        // reporting a null.
        foreach (var path in new[] { "demo/road_square1", "demo/road_square2", "demo/floorEnd1", "demo/floorEnd2", "demo/floorEnd2/End" })
            Assert.True(scene!.Find(path) != null, path);
        foreach (var path in new[] { "demo/road_square1", "demo/road_square2" })
            Assert.NotEmpty(scene!.Find(path)!.Children);
        // A missing object and an object without a particle system both end as null here and fail
        // alike.
        foreach (var path in new[] { "Bg/speedLine", "effects/sceneEff_speedLine_point/sceneEff_speedLine", "effects/sceneEff_atk_point/sceneEff_atk", "effects/sceneEff_atk_point/sceneEff_2" })
            Assert.True(scene!.Find(path)?.GetComponent<ParticleSystem>() != null, path);
        Assert.NotNull(scene!.Find("Bg/Ground")!.GetComponent<MountainScript>());
        Assert.True(scene.GetComponent<SceneFogColor>()!.on);
        // Only scenery 100 is required to have a "start" part.
        if (id == 100) Assert.NotNull(scene.Find("start"));

        // The jump point and both shatter effects carry the scenery's number in their names, so a
        // new scenery needs its own set of these prefabs too.
        var jump = Resources.LoadTemplate("Prefabs/Games/road_Jump_" + id)!;
        Assert.Equal("JumpPoint", jump.Tag);
        Assert.True(jump.GetComponent<BoxCollider>()!.Size.X >= 5f, "a jump point spans the lane");
        Assert.NotNull(Resources.LoadTemplate("Prefabs/BoxEffect/boxDieEffect1_" + id));
        Assert.NotNull(Resources.LoadTemplate("Prefabs/BoxEffect/boxDieEffect3_" + id));
    }

    [Fact]
    public void Every_scenery_the_remote_order_can_name_exists()
    {
        using var w = new LevelWorld(shipped: true);
        // Splits the default order of a fresh ConfigData at its commas and trims each part, so
        // that a space after a comma does not spoil the prefab name.
        foreach (var part in new ConfigData().sceneShunXu.Split(','))
            Assert.True(Resources.HasTemplate("Prefabs/Scenes/scene" + part.Trim()), part);
    }

    [Fact]
    public void The_level_template_wires_its_cameras_containers_and_item_templates()
    {
        using var w = new LevelWorld();
        var level = Resources.LoadTemplate("Prefabs/Layers/GameLayer")!.GetComponent<GameLayer>()!;

        Assert.NotNull(level.mainCamera.GetComponent<Camera>());
        // The main camera is stored switched off in the template.
        Assert.False(level.mainCamera.ActiveSelf);
        Assert.NotNull(level.startCamera.GetComponent<Camera>());
        // The "jiasu" state is found by name, and both the camera point and the background camera
        // need it.
        Assert.True(level.mainCameraPoint2.SceneObject.GetComponent<Animator>()!.HasState("jiasu"));
        Assert.True(level.camera_bg.GetComponent<Animator>()!.HasState("jiasu"));
        Assert.Same(level.camera_bg, level.SceneObject.Find("camera_bg_point/Camera_bg"));
        Assert.NotNull(level.block_array);
        Assert.NotNull(level.effects_trans);
        Assert.NotNull(level.bloodEffect);
        Assert.Equal("Star", level.demo_box_star!.Tag);
        Assert.Equal("Gold", level.demo_box_gold!.Tag);
        Assert.Equal("Key", level.demo_key!.Tag);
        Assert.Equal("PropGold", level.demo_prop_gold!.Tag);
        foreach (var (item, child) in new[] { (level.demo_box_star, "Chest_3"), (level.demo_box_gold, "Chest_4"), (level.demo_key, "key") })
        {
            var chest = item.Find(child)!.GetComponent<ChestScript>()!;
            Assert.NotNull(chest.animator);
            // An animation event calls its function by name, so at least one clip of each chest
            // has to carry "aniEnd" or the end of its animation would go unreported.
            Assert.Contains(chest.animator!.States, s => s.Clip.Events.Any(e => e.FunctionName == "aniEnd"));
        }
        // Unlike the main camera, these templates must be stored active.
        foreach (var demo in new[] { level.demo_item_action, level.demo_buff, level.demo_enemyDieEffect, level.demo_enemyDrop })
            Assert.True(demo!.ActiveSelf);
    }

    [Fact]
    public void Frenzy_swaps_every_registered_part_to_the_scenes_second_texture_until_the_parts_are_forgotten()
    {
        using var w = new LevelWorld(shipped: true);
        var level = new SceneObject("level").AddComponent<GameLayer>();
        // The scene number chooses the textures: scene 4 swaps between scene4_1 and scene4_2.
        level.sceneId = 4;
        // The renderer and its material go on before SceneChangeColor, which exposes that
        // material. ToList runs the query once; without it, each later pass over parts would
        // create new objects.
        var parts = Enumerable.Range(0, 2).Select(i =>
        {
            var o = new SceneObject("part" + i);
            o.AddComponent<MeshRenderer>().Set(Primitives.Box(1, 1, 1), new Material(Color.White));
            return o.AddComponent<SceneChangeColor>();
        }).ToList();

        SceneChangeColorManager.setIsKuangRe(true);
        Assert.All(parts, p => Assert.Equal("Textures/SceneTextures/scene4_2", p.material!.MainTexture?.Name));
        SceneChangeColorManager.setIsKuangRe(false);
        Assert.All(parts, p => Assert.Equal("Textures/SceneTextures/scene4_1", p.material!.MainTexture?.Name));

        SceneChangeColorManager.clear();
        // After clear() the parts are no longer registered, so switching the frenzy on again
        // leaves them with the first texture.
        SceneChangeColorManager.setIsKuangRe(true);
        Assert.All(parts, p => Assert.Equal("Textures/SceneTextures/scene4_1", p.material!.MainTexture?.Name));
    }

    /// <summary>
    /// Compares positions within a thousandth, as float steps such as 100 − 0.2 are not exact. The
    /// constant hash keeps the rule that equal values must have equal hashes.
    /// </summary>
    private sealed class Near : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => Math.Abs(a - b) < 1e-3f;
        public int GetHashCode(float v) => 0;
    }
}

/// <summary>
/// Runs effects and meshes that need no level, counting frames to check their timing.
/// </summary>
public class SceneEffectsTests
{
    [Fact]
    public void The_shine_waits_two_to_eight_seconds_sweeps_in_one_second_and_waits_again()
    {
        // At 0.05 s a frame, 20 frames make one second, so the step counts below translate
        // directly into times.
        using var w = new TestWorld(frameTime: 0.05f);
        var rect = RectTransform.Create("shine");
        rect.SizeDelta = new Vector2(154, 54);
        var shine = rect.SceneObject.AddComponent<LiuGuang>();
        // Adding the component takes the width to zero at once; the 154 set before it is the width
        // the sweep grows back to.
        Assert.Equal(Vector2.Zero, rect.SizeDelta);

        w.Host.Step(39);    // 1.95 s: too early for any draw
        Assert.False(shine.isShow);
        Assert.Equal(Vector2.Zero, rect.SizeDelta);
        Assert.True(w.RunUntilBackground(() => shine.isShow));
        // Eight seconds is the longest wait, plus one frame for the step that notices it.
        Assert.True(w.Host.SimulatedTime <= 8.05);

        // Half of the one-second sweep: the width should be near 77, half of 154.
        w.Host.Step(10);
        Assert.True(shine.isShow);
        Assert.InRange(rect.SizeDelta.X, 60, 100);
        // 21 frames in all, 1.05 s, so the sweep is over. The last step may carry the width
        // slightly past 154.
        w.Host.Step(11);
        Assert.False(shine.isShow);
        Assert.True(rect.SizeDelta.X >= 154);
        var full = rect.SizeDelta;
        // 1.5 s is shorter than the shortest wait, so no new sweep can start and the shine keeps
        // its full width meanwhile.
        w.Host.Step(30);
        Assert.Equal(full, rect.SizeDelta);
    }

    [Fact]
    public void Spectrum_bars_follow_the_music_every_third_frame_and_never_pass_50()
    {
        using var w = new TestWorld();
        var music = AudioScript.getAudioScript().m_musicPlayer;
        // Four seconds of mono sound at 8000 samples a second. Each sample is +1 or −1, the
        // loudest possible signal, to drive the bars toward their limit.
        var loud = new float[8000 * 4];
        for (int i = 0; i < loud.Length; i++) loud[i] = MathF.Sin(i * 0.9f) > 0 ? 1f : -1f;
        music.Clip = AudioClip.Create("loud", loud, 1, 8000);
        music.Play();
        var holder = new SceneObject("pinpu");
        for (int i = 0; i < 128; i++) new SceneObject("bar" + i, holder);
        var bars = holder.AddComponent<MusicPinPu>();

        // Two frames leave the bars at their initial scale; the third is the first to update them.
        w.Host.Step(2);
        Assert.All(bars.pinpu1_ui_list, b => Assert.Equal(Vector3.One, b.LocalScale));
        w.Host.Step(1);
        Assert.Contains(bars.pinpu1_ui_list, b => b.LocalScale.Y != 1f);
        for (int i = 0; i < 120; i++)
        {
            w.Host.Step(1);
            Assert.All(bars.pinpu1_ui_list, b => Assert.InRange(b.LocalScale.Y, 0f, 50f));
        }
        // The player belongs to the shared AudioScript, so it is stopped here.
        music.Stop();
    }
    [Fact]
    public void Road_marks_keep_their_size_on_a_stretched_segment_and_segments_share_their_meshes()
    {
        using var w = new TestWorld();
        RoadMarks road(float length)
        {
            var o = new SceneObject("road");
            var m = o.AddComponent<RoadMarks>();
            m.spacing = 6f;
            // The segment gets its length by scaling z, which its children inherit; the marks have
            // to cancel that stretch.
            o.Transform.LocalScale = new Vector3(1, 1, length);
            return m;
        }
        // Lengths 224 and 227 both hold 37 whole spacings of 6, so the two roads need the same
        // marks and can share meshes.
        var longRoad = road(6 * 37 + 2);
        var other = road(6 * 37 + 5);
        w.Host.Step();

        // 37 marks in runs of 16, 16, 4 and 1, each run in world units from its start
        var runs = longRoad.SceneObject.Children.Where(c => c.Name == "marks").ToList();
        // The last run holds a single mark, so dividing by its vertex count turns each run's
        // vertices into a number of marks.
        Assert.Equal(new[] { 16, 16, 4, 1 }, runs.Select(r => r.GetComponent<MeshRenderer>()!.Mesh!.Vertices.Length / (runs[3].GetComponent<MeshRenderer>()!.Mesh!.Vertices.Length)));
        var last = runs[3];
        var mesh = last.GetComponent<MeshRenderer>()!.Mesh!;
        // Measured through the world matrix, which includes the stretch: the mark must still be
        // 0.9 long, and the 37th is centred in its spacing at 36 × 6 + 3 = 219.
        var m = last.Transform.LocalToWorldMatrix;
        var lo = Vector3.Transform(mesh.BoundsMin, m);
        var hi = Vector3.Transform(mesh.BoundsMax, m);
        Assert.Equal(0.9f, hi.Z - lo.Z, 3);
        Assert.Equal(36 * 6 + 3f, (lo.Z + hi.Z) / 2, 2);
        var otherRuns = other.SceneObject.Children.Where(c => c.Name == "marks").Select(c => c.GetComponent<MeshRenderer>()!.Mesh).ToList();
        Assert.Equal(runs.Select(r => r.GetComponent<MeshRenderer>()!.Mesh), otherRuns);
    }

    /// <summary>+1 when every triangle winds as a box's do about its normal (the side the culling keeps), −1 when every one winds the other way.</summary>
    private static int Winding(Mesh m)
    {
        var signs = new HashSet<int>();
        for (int i = 0; i < m.Indices.Length; i += 3)
        {
            var (a, b, c) = (m.Vertices[m.Indices[i]], m.Vertices[m.Indices[i + 1]], m.Vertices[m.Indices[i + 2]]);
            // Only the sign of the dot product counts, so the three corner normals can be summed
            // without being averaged or normalised.
            var n = m.Normals[m.Indices[i]] + m.Normals[m.Indices[i + 1]] + m.Normals[m.Indices[i + 2]];
            signs.Add(Math.Sign(Vector3.Dot(Vector3.Cross(b - a, c - a), n)));
        }
        // Gives 0 when the triangles disagree, when there are none, or when each of them has no
        // area or no usable normal.
        return signs.Count == 1 ? signs.First() : 0;
    }

    [Fact]
    public void The_flat_shapes_face_where_their_normals_point_and_wind_like_a_box()
    {
        int box = Winding(Shapes.Cube);
        // Without this check, shapes with mixed winding would all give 0 and wrongly match a box
        // that gives 0 too.
        Assert.NotEqual(0, box);
        Assert.Equal(box, Winding(Shapes.Flat));
        Assert.Equal(box, Winding(Shapes.Panel));
        Assert.Equal(box, Winding(Shapes.Backdrop(100, -10, 50, Color.Black, Color.White)));
        // a panel stands facing the cameras (−z), a flat lies facing up, both a unit square about their centre
        Assert.All(Shapes.Panel.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
        Assert.All(Shapes.Flat.Normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.Equal(new Vector3(-0.5f, -0.5f, 0), Shapes.Panel.BoundsMin);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0), Shapes.Panel.BoundsMax);
        Assert.Equal(2, Shapes.Panel.TriangleCount);
    }
}
