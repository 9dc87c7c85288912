/*
 * Builds the root object of a normal level in code and registers it as a template. Build creates
 * the camera rigs, the empty containers and one sample of each pickup or effect, and stores them
 * in the fields of the GameLayer component on the root. The samples come from the private Build
 * methods below and hang under one holder, which is switched off at the end. Chests and key share
 * one animation helper, which finds its parts by child name. Animation tracks also address objects
 * by name, so object names here are part of the wiring.
 */
using System.Numerics;
using Velmora.Engine;
using Color = Velmora.Engine.Color;
using static Velmora.Game.LevelArt;

namespace Velmora.Game;

/// <summary>
/// "Prefabs/Layers/GameLayer": the level root with its cameras (the in-game camera on the rig, the
/// start camera, the background camera that draws the scenery's far layer), the containers of
/// segments, items and effects, and the item templates the pool copies.
/// </summary>
public sealed class GameLayerTemplate : ITemplateSet
{
    /// <summary>
    /// Shared by the three cameras here and by those of the bonus stage. It is also the first and
    /// last key of the speed-up clip, so the view returns exactly to its resting value.
    /// </summary>
    public const float FieldOfView = 64f;

    private static readonly Color Violet = new(0.62f, 0.5f, 1f);
    private static readonly Color Cyan = new(0.45f, 0.95f, 1f);
    private static readonly Color Wood = new(0.48f, 0.3f, 0.2f);

    public void Register() => Resources.RegisterTemplate("Prefabs/Layers/GameLayer", Build);

    public static SceneObject Build()
    {
        var root = Obj("GameLayer", null);
        var level = root.AddComponent<GameLayer>();
        root.AddComponent<GamePause>();

        // Three nested objects share the camera's movement: the rig holds position and pitch,
        // mainCameraPoint2 carries the animator, and the camera sits at the end. Each level can be
        // moved without overwriting the others.
        var rig = Obj("mainCameraPoint", root, new Vector3(0, 8.5f, -16));
        rig.Transform.LocalEulerAngles = new Vector3(28.7f, 0, 0);
        var point2 = Obj("mainCameraPoint2", rig);
        var main = Obj("Main Camera", point2);
        main.Tag = "MainCamera";
        var cam = main.AddComponent<Camera>();
        // The background camera has drawn before this one, so just the depth is cleared and its
        // colours remain. The mask leaves out the one layer that camera draws.
        cam.ClearFlags = CameraClearFlags.DepthOnly;
        cam.CullingMask = ~(1 << BgLayer);
        cam.FieldOfView = FieldOfView;
        cam.FarClip = 700f;
        // The level begins with startCamera active and this one off. Both carry the tag
        // MainCamera, so a lookup by tag depends on which of them is active.
        main.SetActive(false);
        // The path is relative to the animator's object, so the child must keep the name "Main
        // Camera" or the clip no longer reaches it.
        point2.AddComponent<Animator>().AddState("jiasu", FovPunch("jiasu", "Main Camera"));
        level.mainCameraPoint = rig.Transform;
        level.mainCameraPoint2 = point2.Transform;
        level.mainCamera = main;
        level.mainCameraAnimator = point2.GetComponent<Animator>();

        // A child of the rig, 3 units in front of the camera, so the effect stays in view while
        // the camera moves. It waits for an explicit start because playing on awake is off.
        var blood = Obj("bloodEffect", rig, new Vector3(0, 0, 3));
        var bp = Burst(blood, 40, new Color(1f, 0.15f, 0.2f, 0.9f), new Color(0.5f, 0, 0.05f, 0), 3.5f, 0.35f, 0.6f, 0.2f, 180f);
        bp.PlayOnAwake = false;
        level.bloodEffect = blood;

        var start = Obj("startCamera", root, new Vector3(0, 5.2f, -10.5f));
        start.Transform.LocalEulerAngles = new Vector3(17, 0, 0);
        start.Tag = "MainCamera";
        var startCam = start.AddComponent<Camera>();
        startCam.ClearFlags = CameraClearFlags.DepthOnly;
        startCam.CullingMask = ~(1 << BgLayer);
        startCam.FieldOfView = FieldOfView;
        startCam.FarClip = 700f;
        level.startCamera = start;

        // Starts at the same position as the main rig, but the pitch lies on the child camera, so
        // the point itself stays unrotated. Position, the 28.7 degree pitch and field of view have
        // to match the rig's, or road and scenery show different perspectives.
        var bgPoint = Obj("camera_bg_point", root, new Vector3(0, 8.5f, -16));
        var bg = Obj("Camera_bg", bgPoint);
        bg.Transform.LocalEulerAngles = new Vector3(28.7f, 0, 0);
        var bgCam = bg.AddComponent<Camera>();
        bgCam.Depth = -1;
        bgCam.BackgroundColor = new Color(0.06f, 0.05f, 0.16f);
        bgCam.CullingMask = 1 << BgLayer;
        bgCam.FieldOfView = FieldOfView;
        // nothing of the background comes this near; a far near plane keeps depth precise enough
        // for the plates lying just over the floor, with half the depth buffer left to the road
        bgCam.NearClip = 2f;
        bgCam.FarClip = 2000f;
        // the far end of the ground conveyor lies in the fog, whose colour the horizon shares
        bgCam.CullBeyondFog = true;
        // The camera sits on the animator's own object, hence the empty path. The state has the
        // same name as the one on the main camera, so both views can be widened together; widening
        // one alone would shift road against scenery.
        bg.AddComponent<Animator>().AddState("jiasu", FovPunch("jiasu", ""));
        level.camera_bg_point = bgPoint.Transform;
        level.camera_bg = bg;
        // Two fields of the level hold this same transform, so replacing the object means setting
        // both.
        level.CameraBgPoint = bgPoint.Transform;

        level.block_array = Obj("block_array", root).Transform;
        level.effects_trans = Obj("effects_trans", root).Transform;

        // The item templates stay active under a hidden holder, so that their copies are active.
        var demo = Obj("demo_items", root);
        level.demo_item_action = BuildLanding(demo);
        // The last two colours are body and trim. The tag also selects the badge, and the state
        // name is given to the break clip, so these arguments must agree with the code that looks
        // up the tag or plays the state.
        level.demo_box_star = BuildChest(demo, "box_star", "Star", "Chest_3", "chest_3die", new Color(0.35f, 0.3f, 0.75f), new Color(1f, 0.85f, 0.3f));
        level.demo_box_gold = BuildChest(demo, "box_gold", "Gold", "Chest_4", "chest_4die", Wood, Gold);
        level.demo_key = BuildKey(demo);
        level.demo_prop_gold = BuildCoin(demo);
        level.demo_buff = BuildBuff(demo);
        level.demo_enemyDieEffect = BuildEnemyDieEffect(demo);
        level.demo_enemyDrop = BuildEnemyDrop(demo);
        // Just the holder is switched off. The items keep their own active flag, which is what a
        // copy placed under another parent goes by.
        demo.SetActive(false);
        return root;
    }

    /// <summary>The speed-up: the camera's view widens and settles back.</summary>
    private static AnimationClip FovPunch(string name, string cameraPath)
    {
        // The track calls the setter with the object found at the path and the interpolated value.
        // The view goes from 64 to 76 degrees in a quarter of a second and takes the remaining
        // 0.65 seconds to return. An object without a camera is skipped.
        var clip = new AnimationClip(name, 0.9f);
        clip.AddPropertyTrack(cameraPath, (o, v) =>
        {
            var c = o.GetComponent<Camera>();
            if (c != null) c.FieldOfView = v;
        }).Key(0, FieldOfView).Key(0.25f, FieldOfView + 12f).Key(0.9f, FieldOfView);
        return clip;
    }

    /// <summary>
    /// Centre and size are in the item's local space. A centre at half the height puts the box on
    /// the road: height 2.4 with centre 1.2 spans 0 to 2.4.
    /// </summary>
    private static BoxCollider LaneCollider(SceneObject o, Vector3 center, Vector3 size)
    {
        var box = o.AddComponent<BoxCollider>();
        box.Center = center;
        box.Size = size;
        return box;
    }

    /// <summary>Landing points and the final jump item: a glowing ring on the road; the collider tells the hero its road.</summary>
    private static SceneObject BuildLanding(SceneObject parent)
    {
        var o = Obj("item_action", parent);
        LaneCollider(o, new Vector3(0, 1.2f, 0), new Vector3(6.8f, 2.4f, 1.5f));
        var ring = new Piece();
        for (int i = 0; i < 12; i++)
        {
            // Twelve bars stand 30 degrees apart on a circle of radius 1.6. The yaw of 90 minus
            // the angle turns the long side along the circle: at i = 0 the bar is at x 1.6 with
            // yaw 90 and runs along z; at i = 3 it is at z 1.6 with yaw 0 and runs along x.
            float a = i / 12f * MathF.PI * 2;
            ring.Add(Shapes.Cube, new Vector3(MathF.Cos(a) * 1.6f, 0.04f, MathF.Sin(a) * 1.6f), i % 2 == 0 ? Cyan : Color.White, new Vector3(0.7f, 0.05f, 0.25f), new Vector3(0, -a * 180 / MathF.PI + 90, 0));
        }
        ring.Draw("ring", o, Mat(Color.White, lit: false));
        return o;
    }

    /// <summary>A star or gold chest: the tagged root with its collider, the chest model under <paramref name="childName"/>.</summary>
    private static SceneObject BuildChest(SceneObject parent, string name, string tag, string childName, string dieState, Color body, Color trim)
    {
        var o = Obj(name, parent);
        o.Tag = tag;
        LaneCollider(o, new Vector3(0, 1f, 0), new Vector3(1.4f, 2f, 1.4f));
        // The animated object lies between the tagged root and the model. The break clip scales
        // this object to zero, while the root with its collider keeps its size.
        var chest = Obj(childName, o);
        var model = Obj("model", chest);
        new Piece()
            .Add(Shapes.Cube, new Vector3(0, 0.55f, 0), body, new Vector3(1.5f, 1.0f, 1.0f))
            .Add(Shapes.Cube, new Vector3(0, 1.25f, 0), Lerp(body, Color.White, 0.15f), new Vector3(1.56f, 0.45f, 1.06f))
            .Add(Shapes.Cube, new Vector3(0, 0.1f, 0), trim, new Vector3(1.6f, 0.16f, 1.1f))
            .Add(Shapes.Cube, new Vector3(-0.5f, 0.75f, 0), trim, new Vector3(0.18f, 1.45f, 1.1f))
            .Add(Shapes.Cube, new Vector3(0.5f, 0.75f, 0), trim, new Vector3(0.18f, 1.45f, 1.1f))
            .Draw("box", model, White());
        // The star tag gives a star badge, any other tag a round disc.
        var emblem = tag == "Star" ? Primitives.Extrude(StarShape(0.34f, 0.15f), 0.1f) : Primitives.Cylinder(0.22f, 0.1f, 10);
        // The trim is 1.1 deep, so its front face is at z -0.55; -0.56 puts the badge's centre
        // just in front of it.
        var badge = Obj("badge", model, new Vector3(0, 0.8f, -0.56f));
        // The cylinder's axis points up, so it is tipped by 90 degrees to show its round face to
        // the front.
        if (tag != "Star") badge.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        Draw(badge, emblem, Mat(trim, Lerp(trim, Color.Black, 0.4f)));
        var hit = Obj("hitEffect", chest, new Vector3(0, 1, 0));
        hit.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
        // The end colour keeps the trim's red, green and blue and drops only alpha, so the sparks
        // fade out without turning dark.
        Burst(hit, 26, Lerp(trim, Color.White, 0.5f), new Color(trim.R, trim.G, trim.B, 0), 7f, 0.3f, 0.6f, 0.6f, 80f).PlayOnAwake = false;
        // Has to come after the model and hitEffect exist, because the helper looks up hitEffect
        // by name at once and its sway track addresses the model.
        addChestAnimation(chest, dieState);
        return o;
    }

    private static SceneObject BuildKey(SceneObject parent)
    {
        var o = Obj("key_item", parent);
        o.Tag = "Key";
        LaneCollider(o, new Vector3(0, 1.2f, 0), new Vector3(1.4f, 2.4f, 1.4f));
        var key = Obj("key", o);
        // The idle clip drives this object's rotation and leaves its position alone, so the key
        // stays 1.3 above the road while it sways.
        var model = Obj("model", key, new Vector3(0, 1.3f, 0));
        new Piece()
            .Add(Primitives.Cylinder(0.42f, 0.18f, 12), new Vector3(0, 0.55f, 0), Gold, euler: new Vector3(90, 0, 0))
            .Add(Shapes.Cube, new Vector3(0, -0.2f, 0), Gold, new Vector3(0.2f, 1.2f, 0.18f))
            .Add(Shapes.Cube, new Vector3(0.22f, -0.55f, 0), Gold, new Vector3(0.3f, 0.14f, 0.18f))
            .Add(Shapes.Cube, new Vector3(0.2f, -0.75f, 0), Gold, new Vector3(0.24f, 0.14f, 0.18f))
            .Draw("shape", model, Mat(Color.White, GoldGlow));
        var gem = Obj("gem", model, new Vector3(0, 0.55f, -0.1f));
        gem.Transform.LocalScale = new Vector3(0.3f);
        Draw(gem, Shapes.Ball, Mat(Cyan, lit: false));
        var hit = Obj("hitEffect", key, new Vector3(0, 1.3f, 0));
        Burst(hit, 24, new Color(1f, 0.95f, 0.6f), new Color(1f, 0.7f, 0.2f, 0), 6f, 0.3f, 0.6f, 0.5f, 180f).PlayOnAwake = false;
        // The key takes the chest's animation and script unchanged. That works because its
        // children are also called "model" and "hitEffect".
        addChestAnimation(key, "key_die");
        return o;
    }

    /// <summary>
    /// The chest's idle sway (played whenever the item is shown, which also undoes a finished
    /// break) and its break clip, which ends with <c>aniEnd</c>.
    /// </summary>
    private static void addChestAnimation(SceneObject chest, string dieState)
    {
        var idle = new AnimationClip("chest_idle", 1.6f, loop: true);
        // Constant keys still write the scale on each pass. The break clip leaves the object at
        // zero scale, so without this track a reused item would stay invisible.
        idle.AddTransformTrack("", TransformProperty.LocalScale).Key(0, Vector3.One).Key(1.6f, Vector3.One);
        // A swing of 0.15 radians, about 8.6 degrees, to either side. The first and last keys are
        // equal, so the loop closes without a jump.
        idle.AddTransformTrack("model", TransformProperty.LocalRotation)
            .Key(0, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.15f))
            .Key(0.8f, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.15f))
            .Key(1.6f, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.15f));
        var die = new AnimationClip(dieState, 0.45f);
        // The item swells to 1.35 in the first 0.12 seconds, then shrinks to nothing. The event
        // sits on the last key, when nothing is left to see; if the clip's length changes, move
        // the key and the event with it.
        die.AddTransformTrack("", TransformProperty.LocalScale).Key(0, Vector3.One).Key(0.12f, new Vector3(1.35f)).Key(0.45f, Vector3.Zero);
        die.AddEvent(0.45f, "aniEnd");
        var animator = chest.AddComponent<Animator>();
        animator.AddState("chest_idle", idle);
        animator.AddState(dieState, die);
        chest.AddComponent<AnimatorEntry>().state = "chest_idle";
        var script = chest.AddComponent<ChestScript>();
        script.animator = animator;
        script.hitEffect = chest.Find("hitEffect");
    }

    /// <summary>The loose coin over a gap, turning.</summary>
    private static SceneObject BuildCoin(SceneObject parent)
    {
        var o = Obj("prop_gold", parent);
        o.Tag = "PropGold";
        // Centred on the origin, unlike the boxes of the chests and the key, so it reaches 1.2
        // above and below the coin's own position.
        LaneCollider(o, Vector3.Zero, new Vector3(2.4f, 2.4f, 1.6f));
        o.AddComponent<PropGoldScript>();
        // Only this child is animated, so the root's collider and script do not turn or bob with
        // the coin.
        var spin = Obj("coin", o);
        new Piece()
            .Add(Primitives.Cylinder(0.7f, 0.2f, 14), Vector3.Zero, Gold, euler: new Vector3(90, 0, 0))
            .Add(Primitives.Cylinder(0.45f, 0.24f, 14), Vector3.Zero, Lerp(Gold, Color.White, 0.3f), euler: new Vector3(90, 0, 0))
            .Draw("shape", spin, Mat(Color.White, GoldGlow));
        var anim = spin.AddComponent<Animator>();
        anim.AddState("spin", SpinBob("spin", 1.2f, 0.3f));
        spin.AddComponent<AnimatorEntry>().state = "spin";
        return o;
    }

    /// <summary>The buff pickup of career games: a glowing potion.</summary>
    private static SceneObject BuildBuff(SceneObject parent)
    {
        var o = Obj("buff", parent);
        var body = Obj("potion", o, new Vector3(0, 1.2f, 0));
        new Piece()
            .Add(Shapes.Ball, new Vector3(0, 0, 0), Violet, new Vector3(1.1f))
            .Add(Shapes.Cyl6, new Vector3(0, 0.7f, 0), Lerp(Violet, Color.White, 0.4f), new Vector3(0.35f, 0.5f, 0.35f))
            .Add(Shapes.Cyl6, new Vector3(0, 1.0f, 0), Wood, new Vector3(0.45f, 0.2f, 0.45f))
            .Draw("shape", body, Mat(Color.White, new Color(0.3f, 0.2f, 0.6f)));
        var glow = Obj("glow", body, new Vector3(0, 0.2f, 0));
        glow.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
        var ps = glow.AddComponent<ParticleSystem>();
        // At 12 particles a second living at most 1 second, about 12 are alive at once, well below
        // the limit of 30. Raise the limit too if rate or lifetime grows much.
        ps.EmissionRate = 12;
        ps.ShapeRadius = 0.5f;
        ps.StartSpeed = new FloatRange(0.3f, 0.9f);
        ps.StartLifetime = new FloatRange(0.6f, 1f);
        ps.StartSize = new FloatRange(0.15f, 0.3f);
        ps.EndSizeFactor = 0.2f;
        ps.StartColor = new Color(0.8f, 0.7f, 1f);
        ps.EndColor = new Color(0.5f, 0.3f, 1f, 0);
        ps.MaxParticles = 30;
        var anim = body.AddComponent<Animator>();
        anim.AddState("bob", SpinBob("bob", 2f, 0.4f));
        body.AddComponent<AnimatorEntry>().state = "bob";
        return o;
    }

    /// <summary>The puff an enemy leaves; it hides itself once its particles are gone.</summary>
    private static SceneObject BuildEnemyDieEffect(SceneObject parent)
    {
        var o = Obj("enemyDieEffect", parent);
        o.AddComponent<PlayOnShow>();
        var puff = Obj("puff", o, new Vector3(0, 1, 0));
        puff.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
        var p = Burst(puff, 18, new Color(0.85f, 0.8f, 1f, 0.8f), new Color(0.4f, 0.3f, 0.7f, 0), 3f, 0.9f, 0.7f, -0.1f, 90f);
        // Normal blending makes the puff look like smoke; additive blending would make it glow
        // like the sparks.
        p.Additive = false;
        var sparks = Obj("sparks", o, new Vector3(0, 1, 0));
        sparks.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
        Burst(sparks, 20, new Color(1f, 0.9f, 0.55f), new Color(1f, 0.5f, 0.2f, 0), 8f, 0.25f, 0.5f, 0.5f, 80f);
        // The puff alone is watched for the end of the effect, so sparks that outlived it could be
        // cut off.
        o.AddComponent<ParticleAutoDestroy>().ps = p;
        return o;
    }

    /// <summary>The little gem a defeated enemy drops in career games; it flies into the hero.</summary>
    private static SceneObject BuildEnemyDrop(SceneObject parent)
    {
        var o = Obj("enemyDrop", parent);
        var gem = Obj("gem", o);
        // The stretch is set on the gem and not on the root, so the trail beside it is not
        // distorted.
        gem.Transform.LocalScale = new Vector3(0.6f, 0.9f, 0.6f);
        Draw(gem, Primitives.Sphere(0.5f, 4, 2), Mat(Cyan, new Color(0.2f, 0.5f, 0.6f)));
        var trail = Obj("trail", o);
        var ps = trail.AddComponent<ParticleSystem>();
        // 30 particles a second with a life of at most 0.5 seconds keep about 15 alive, half of
        // the limit.
        ps.EmissionRate = 30;
        ps.StartSpeed = new FloatRange(0, 0.3f);
        ps.StartLifetime = new FloatRange(0.3f, 0.5f);
        ps.StartSize = new FloatRange(0.15f, 0.3f);
        ps.EndSizeFactor = 0.1f;
        ps.StartColor = new Color(0.7f, 1f, 1f);
        ps.EndColor = new Color(0.3f, 0.6f, 1f, 0);
        ps.MaxParticles = 30;
        o.AddComponent<EnemyDrop>();
        return o;
    }

    private static List<Vector2> StarShape(float outer, float inner)
    {
        var pts = new List<Vector2>();
        for (int i = 0; i < 10; i++)
        {
            // Ten corners, 36 degrees apart, run counter-clockwise from the top and alternate
            // between the two radii. With 0.34 and 0.15 the first is (0, 0.34) and the second, at
            // 126 degrees, about (-0.09, 0.12). The first point is not repeated at the end.
            float a = MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? outer : inner;
            pts.Add(new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r));
        }
        return pts;
    }
}
