using System.Numerics;
using Velmora.Engine;
using static Velmora.Game.Art;

namespace Velmora.Game;

/// <summary>
/// "Prefabs/Enemy/enemy" + scene and "Prefabs/Enemy/boss" + scene for every scenery (a crystal
/// golem in the scenery's colours; the boss is a crowned, larger one), the bonus-stage boss
/// "Prefabs/Enemy/Enemy_2_boss2", and the finishing chest "Prefabs/Chest/Chest_1".
/// </summary>
public sealed class EnemyTemplates : ITemplateSet
{
    public static readonly int[] SceneIds = { 1, 2, 3, 4, 5, 6, 100, 200 };
    /// <summary>World width of an enemy's box, about its body's.</summary>
    public const float EnemyWidth = 1.2f;

    /// <summary>Body, trim and eye colour per scenery, chosen to stand out against its ground and sky.</summary>
    private static (uint body, uint trim, uint eye) theme(int scene) => scene switch
    {
        2 => (0x35C8B8, 0x123A3A, 0xFFF27A), // teal golems in the red canyon
        3 => (0xE8507A, 0x4A1430, 0xFFE27A), // rose in the green forest
        4 => (0xF0763A, 0x5A1E14, 0xFFFFFF), // ember in the frost
        5 => (0x5A72F0, 0x1E2460, 0xFFE07A), // cobalt in the desert
        1 => (0xF0A03A, 0x5A2A1A, 0xFFFFFF), // amber on the meadow
        100 => (0x3AD8F0, 0x123A5A, 0xFFF27A), // ice-blue among the treasure
        200 => (0xFF5AB4, 0x4A1238, 0xFFF27A), // pink among the stars
        _ => (0xFF9A2A, 0x5A2A0A, 0x7CFFE0), // amber in the neon city
    };

    public void Register()
    {
        foreach (int s in SceneIds)
        {
            int scene = s;
            Resources.RegisterTemplate("Prefabs/Enemy/enemy" + s, () => BuildEnemy(scene, false));
            Resources.RegisterTemplate("Prefabs/Enemy/boss" + s, () => BuildEnemy(scene, true));
        }
        Resources.RegisterTemplate("Prefabs/Enemy/Enemy_2_boss2", BuildBonusBoss);
        Resources.RegisterTemplate("Prefabs/Chest/Chest_1", BuildEndChest);
    }

    public static SceneObject BuildEnemy(int scene, bool boss)
    {
        var (bodyRgb, trimRgb, eyeRgb) = theme(scene);
        var body = Hex(bodyRgb);
        var root = new SceneObject((boss ? "boss" : "enemy") + scene) { Tag = boss ? "Boss" : "Enemy" };
        // first child: the body, one mesh with its own material
        var bodyMesh = new MeshBuilder()
            .Add(Primitives.Box(1.0f, 0.9f, 0.8f), new Vector3(0, 1.05f, 0), Color.White)
            .Add(Primitives.Box(0.7f, 0.55f, 0.6f), new Vector3(0, 1.8f, 0.02f), Color.White)
            .Add(Primitives.Box(0.3f, 0.7f, 0.3f), new Vector3(-0.68f, 1.05f, 0.05f), new Vector3(0, 0, -12), Vector3.One, Color.White)
            .Add(Primitives.Box(0.3f, 0.7f, 0.3f), new Vector3(0.68f, 1.05f, 0.05f), new Vector3(0, 0, 12), Vector3.One, Color.White)
            .Add(Primitives.Box(0.32f, 0.6f, 0.34f), new Vector3(-0.25f, 0.3f, 0), Color.White)
            .Add(Primitives.Box(0.32f, 0.6f, 0.34f), new Vector3(0.25f, 0.3f, 0), Color.White)
            .Build(true, "golem");
        var bodyObj = Part("body", root, bodyMesh, Mat(body), Vector3.Zero);
        var bip = Node("Bip001", root, Vector3.Zero);
        var pelvis = Node("Bip001 Pelvis", bip, new Vector3(0, 1.0f, 0));
        // belt, eyes, crystal (and the boss's crown and pauldrons) in one mesh on the pelvis bone
        Color trim = Hex(trimRgb), eye = Hex(eyeRgb), gold = Hex(0xFFC23A);
        var gear = new MeshBuilder()
            .Add(Primitives.Box(1.06f, 0.16f, 0.86f), new Vector3(0, -0.25f, 0), trim)
            .Add(Primitives.Box(0.14f, 0.08f, 0.04f), new Vector3(-0.16f, 0.85f, -0.33f), eye)
            .Add(Primitives.Box(0.14f, 0.08f, 0.04f), new Vector3(0.16f, 0.85f, -0.33f), eye)
            .Add(Primitives.Cone(0.18f, 0.45f, 5), new Vector3(0, 1.3f, 0), eye);
        if (boss)
        {
            for (int i = 0; i < 5; i++)
            {
                float a = i * MathF.Tau / 5;
                gear.Add(Primitives.Cone(0.09f, 0.3f, 4), new Vector3(MathF.Cos(a) * 0.28f, 1.2f, MathF.Sin(a) * 0.24f), gold);
            }
            gear.Add(Primitives.Sphere(0.26f, 6, 4), new Vector3(-0.62f, 0.55f, 0), trim)
                .Add(Primitives.Sphere(0.26f, 6, 4), new Vector3(0.62f, 0.55f, 0), trim);
            root.Transform.LocalScale = new Vector3(1.6f);
        }
        Part("gear", pelvis, gear.Build(true, "gear"), Mat(Color.White, Hex(eyeRgb) * 0.15f), Vector3.Zero);
        // the golems face the running hero (who comes from -z)
        root.Transform.LocalEulerAngles = Vector3.Zero;
        var box = root.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 1.1f, 0);
        // 1.2 wide in the world, the boss's too under its 1.6 scale: struck when the hero's line is within 1 unit
        box.Size = new Vector3(boss ? EnemyWidth / 1.6f : EnemyWidth, 2.2f, 1.0f);
        var animator = root.AddComponent<Animator>();
        animator.AddState("enemy_idle1", idle("enemy_idle1", 1.2f, 0.06f, 4f, boss ? "StabBossSound" : "StabEnemySound"));
        animator.AddState("enemy_idle2", idle("enemy_idle2", 1.0f, 0.1f, -7f, null));
        var e = root.AddComponent<EnemyEffect>();
        e.animator = animator;
        e.defaultColor = body;
        if (boss)
            e.boxBossColorList = new List<Color> { Hex(0xFFFFFF), Hex(0xFF5A7A), Hex(0xFFD23A), Hex(0x5CF0FF), Hex(0xB463FF) };
        else
            e.boxBossColorList = new List<Color> { Hex(0xFFFFFF) };
        _ = bodyObj;
        return root;
    }

    private static AnimationClip idle(string name, float length, float bob, float sway, string? sound)
    {
        var c = new AnimationClip(name, length, loop: true);
        c.AddTransformTrack("body", TransformProperty.LocalPosition, Interpolation.Smooth)
            .Key(0, Vector3.Zero).Key(length * 0.5f, new Vector3(0, bob, 0)).Key(length, Vector3.Zero);
        c.AddTransformTrack("Bip001/Bip001 Pelvis", TransformProperty.LocalPosition, Interpolation.Smooth)
            .Key(0, new Vector3(0, 1.0f, 0)).Key(length * 0.5f, new Vector3(0, 1.0f + bob, 0)).Key(length, new Vector3(0, 1.0f, 0));
        c.AddTransformTrack("body", TransformProperty.LocalRotation, Interpolation.Smooth)
            .Key(0, Euler(0, 0, 0)).Key(length * 0.25f, Euler(0, 0, sway)).Key(length * 0.75f, Euler(0, 0, -sway)).Key(length, Euler(0, 0, 0));
        if (sound != null) c.AddEvent(length * 0.5f, sound);
        c.AddEvent(length, "enterIdle");
        return c;
    }

    public static SceneObject BuildBonusBoss()
    {
        var root = BuildEnemy(6, true);
        root.Name = "Enemy_2_boss2";
        root.Tag = "Untagged";
        root.Transform.LocalScale = new Vector3(2.2f);
        var animator = root.GetComponent<Animator>()!;
        animator.AddState("firstHit", shake("firstHit", 0.5f, 14f));
        animator.AddState("hit", shake("hit", 0.25f, 8f));
        return root;
    }

    private static AnimationClip shake(string name, float length, float angle)
    {
        var c = new AnimationClip(name, length);
        c.AddTransformTrack("body", TransformProperty.LocalRotation)
            .Key(0, Euler(0, 0, 0)).Key(length * 0.2f, Euler(-angle, 0, angle * 0.5f)).Key(length * 0.5f, Euler(angle * 0.4f, 0, -angle * 0.4f)).Key(length, Euler(0, 0, 0));
        c.AddTransformTrack("body", TransformProperty.LocalScale)
            .Key(0, Vector3.One).Key(length * 0.2f, new Vector3(1.12f, 0.9f, 1.12f)).Key(length, Vector3.One);
        return c;
    }

    /// <summary>The finishing chest of a career level: shakes at each energy impact and bursts open at the sixth.</summary>
    public static SceneObject BuildEndChest()
    {
        var root = new SceneObject("Chest_1");
        // it stands on the finishing platform, a few strides beyond where the hero stops walking
        // (the platform's "End" plus 5), so the thrown energy balls fly forward into it
        root.Transform.LocalPosition = new Vector3(0, 0, 25);
        var wood = Mat(Hex(0x7A4A2A));
        var gold = Mat(Hex(0xFFC23A), Hex(0xD4841A) * 0.5f);
        var model = Node("model", root, Vector3.Zero);
        Part("base", model, new MeshBuilder()
            .Add(Primitives.Box(2.4f, 1.3f, 1.6f), new Vector3(0, 0.65f, 0), Hex(0x7A4A2A))
            .Add(Primitives.Box(2.5f, 0.18f, 1.7f), new Vector3(0, 0.1f, 0), Hex(0xFFC23A))
            .Add(Primitives.Box(0.3f, 1.32f, 1.64f), new Vector3(-0.8f, 0.65f, 0), Hex(0xFFC23A))
            .Add(Primitives.Box(0.3f, 1.32f, 1.64f), new Vector3(0.8f, 0.65f, 0), Hex(0xFFC23A))
            .Build(true, "chestBase"), Mat(Color.White), Vector3.Zero);
        var lid = Node("lid", model, new Vector3(0, 1.3f, 0.8f));
        Part("lidTop", lid, Primitives.Box(2.45f, 0.5f, 1.65f), wood, new Vector3(0, 0.25f, -0.8f));
        Part("lock", lid, Primitives.Box(0.35f, 0.4f, 0.12f), gold, new Vector3(0, 0f, -1.65f));
        Part("glow", model, Primitives.Sphere(0.5f, 10, 8), Mat(new Color(1f, 0.9f, 0.5f), new Color(1f, 0.8f, 0.3f), false), new Vector3(0, 1.2f, 0))
            .Transform.LocalScale = Vector3.Zero;
        var hit = Burst("hitEffect", root, new Vector3(0, 1.2f, -0.9f), new Color(0.7f, 0.9f, 1f), new Color(0.4f, 0.4f, 1f, 0f), 24, 4f, 0.3f);
        var open = Burst("openEffect", root, new Vector3(0, 1.6f, 0), new Color(1f, 0.9f, 0.4f), new Color(1f, 0.5f, 0.2f, 0f), 60, 7f, 0.4f, 1.0f, 50f);
        open.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
        var animator = root.AddComponent<Animator>();
        // an animator starts in its first state: the chest stands still until it is struck
        var idle = new AnimationClip("Chest_01_idle", 1f, loop: true);
        idle.AddTransformTrack("model", TransformProperty.LocalRotation).Key(0, Euler(0, 0, 0)).Key(1f, Euler(0, 0, 0));
        animator.AddState("Chest_01_idle", idle);
        var hitClip = new AnimationClip("Chest_01_hit", 0.3f);
        hitClip.AddTransformTrack("model", TransformProperty.LocalRotation).Key(0, Euler(0, 0, 0)).Key(0.08f, Euler(8, 0, 4)).Key(0.18f, Euler(-4, 0, -3)).Key(0.3f, Euler(0, 0, 0));
        animator.AddState("Chest_01_hit", hitClip);
        var hit2 = new AnimationClip("Chest_02_hit_1", 0.3f);
        hit2.AddTransformTrack("model", TransformProperty.LocalScale).Key(0, Vector3.One).Key(0.1f, new Vector3(1.1f, 0.9f, 1.1f)).Key(0.3f, Vector3.One);
        animator.AddState("Chest_02_hit_1", hit2);
        var openClip = new AnimationClip("Chest_01_open", 1.2f);
        openClip.AddTransformTrack("model/lid", TransformProperty.LocalRotation, Interpolation.Smooth).Key(0, Euler(0, 0, 0)).Key(0.4f, Euler(-110, 0, 0)).Key(1.2f, Euler(-100, 0, 0));
        openClip.AddTransformTrack("model/glow", TransformProperty.LocalScale, Interpolation.Smooth).Key(0, Vector3.Zero).Key(0.5f, new Vector3(2.2f)).Key(1.2f, new Vector3(1.6f));
        openClip.AddEvent(1.2f, "onOpenEnd");
        animator.AddState("Chest_01_open", openClip);
        var script = root.AddComponent<GameEndBoxScript>();
        script.animator = animator;
        script.hitEffect = hit;
        script.openEffect = open;
        script.type = 1;
        return root;
    }
}
