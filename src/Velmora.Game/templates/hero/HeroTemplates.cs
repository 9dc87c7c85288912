using System.Numerics;
using Velmora.Engine;
using static Velmora.Game.Art;

namespace Velmora.Game;

/// <summary>
/// "Prefabs/Hero/hero1".."hero4": a low-poly fighter with a hip root (bipBones), torso, head, arms
/// and legs, the blade in the right hand, strike effects and the energy ball of the career finish.
/// Its clips are posed procedurally; their lengths are the action table's.
/// </summary>
public sealed class HeroTemplates : ITemplateSet
{
    /// <summary>Armour, cloth, skin, hair and accent of each hero.</summary>
    private static readonly (uint armour, uint cloth, uint skin, uint hair, uint accent)[] Looks =
    {
        (0x5A7CFF, 0x3A3FA8, 0xF2C9A0, 0x3A2418, 0xFFC84A),
        (0xE0485E, 0x7A2440, 0xE8B890, 0xF4E2B0, 0xFFD86A),
        (0x3AC09A, 0x22606A, 0xC89470, 0x202030, 0x7CFFC8),
        (0x9A6AF0, 0x4A3280, 0xF6D8C0, 0xC8D8FF, 0xFFB8F0),
    };

    /// <summary>The peak of a jump above the higher road is 0.8 × this; kept low enough for the hero to stay in view.</summary>
    public const float JumpFactor = 6f;
    /// <summary>
    /// Steering gain: a drag of the window's width ÷ 720 × 200 pixels moves the hero this many units.
    /// At 2.7 one lane (2.16 units) is about 177 pixels of drag in the default 798-pixel-wide window.
    /// </summary>
    public const float SteeringGain = 2.7f;
    /// <summary>Width of the hero's strike box.</summary>
    public const float StrikeWidth = 0.8f;

    public void Register()
    {
        for (int id = 1; id <= 4; id++)
        {
            int heroId = id;
            Resources.RegisterTemplate("Prefabs/Hero/hero" + id, () => BuildHero(heroId));
        }
    }

    public static SceneObject BuildHero(int id)
    {
        var look = Looks[(id - 1) % Looks.Length];
        var root = new SceneObject("hero" + id) { Tag = "Player" };
        var armour = Mat(Hex(look.armour));
        var cloth = Mat(Hex(look.cloth));
        var skin = Mat(Hex(look.skin));
        var hair = Mat(Hex(look.hair));
        var accent = Mat(Hex(look.accent), Hex(look.accent, 1) * 0.35f);

        // one mesh per bone, coloured per vertex: the figure draws in a dozen calls
        Color A = Hex(look.armour), C = Hex(look.cloth), S = Hex(look.skin), H = Hex(look.hair), X = Hex(look.accent);
        // a faint glow keeps the figure readable from behind against dark roads
        var paint = Mat(Color.White, new Color(0.14f, 0.14f, 0.18f));
        void Shape(string name, SceneObject bone, MeshBuilder mb) => Part(name, bone, mb.Build(true, name), paint, Vector3.Zero);

        var bip = Node("bipBones", root, new Vector3(0, 1.0f, 0));
        Shape("pelvis", bip, new MeshBuilder().Add(Primitives.Box(0.55f, 0.3f, 0.32f), Vector3.Zero, C)
            .Add(Primitives.Box(0.6f, 0.08f, 0.36f), new Vector3(0, 0.1f, 0), X));
        var spine = Node("spine", bip, new Vector3(0, 0.12f, 0));
        // torso with its belt and chest badge, and a short cape behind the shoulders
        Shape("torso", spine, new MeshBuilder()
            .Add(Primitives.Box(0.62f, 0.55f, 0.36f), new Vector3(0, 0.32f, 0), A)
            .Add(Primitives.Box(0.66f, 0.1f, 0.4f), new Vector3(0, 0.08f, 0), X)
            .Add(Primitives.Box(0.2f, 0.2f, 0.06f), new Vector3(0, 0.38f, 0.19f), X)
            .Add(Primitives.Box(0.56f, 0.7f, 0.05f), new Vector3(0, 0.2f, -0.22f), new Vector3(12, 0, 0), Vector3.One, C));
        var head = Node("head", spine, new Vector3(0, 0.78f, 0));
        Shape("face", head, new MeshBuilder()
            .Add(Primitives.Sphere(0.2f, 8, 6), Vector3.Zero, S)
            .Add(Primitives.Sphere(0.215f, 8, 6), new Vector3(0, 0.06f, -0.04f), H)
            .Add(Primitives.Box(0.44f, 0.06f, 0.3f), new Vector3(0, 0.08f, 0.02f), X)
            .Add(Primitives.Box(0.06f, 0.05f, 0.02f), new Vector3(-0.07f, 0.0f, 0.19f), H)
            .Add(Primitives.Box(0.06f, 0.05f, 0.02f), new Vector3(0.07f, 0.0f, 0.19f), H));

        SceneObject Arm(string name, float side)
        {
            var shoulder = Node(name, spine, new Vector3(0.4f * side, 0.52f, 0));
            Shape("upper", shoulder, new MeshBuilder()
                .Add(Primitives.Sphere(0.16f, 6, 5), Vector3.Zero, A)
                .Add(Primitives.Box(0.16f, 0.34f, 0.16f), new Vector3(0, -0.2f, 0), C));
            var fore = Node("fore", shoulder, new Vector3(0, -0.38f, 0));
            Shape("forearm", fore, new MeshBuilder()
                .Add(Primitives.Box(0.15f, 0.3f, 0.15f), new Vector3(0, -0.15f, 0), A)
                .Add(Primitives.Box(0.14f, 0.14f, 0.14f), new Vector3(0, -0.32f, 0.02f), S));
            return Node("hand", fore, new Vector3(0, -0.32f, 0.02f));
        }
        var handR = Arm("armR", 1);
        Arm("armL", -1);
        // the blade points forward out of the fist
        var weaponPoint = Node("weaponPoint", handR, Vector3.Zero);
        weaponPoint.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        var trailPoint = Node("tuowei", handR, new Vector3(0, 0, 1.1f));
        var trail = trailPoint.AddComponent<TrailRenderer>();
        trail.Time = 0.35f;
        trail.StartWidth = 0.55f;
        trail.StartColor = new Color(1f, 0.75f, 0.3f, 0.9f);
        trail.EndColor = new Color(1f, 0.3f, 0.6f, 0f);
        trailPoint.SetActive(false);

        void Leg(string name, float side)
        {
            var hip = Node(name, bip, new Vector3(0.16f * side, -0.1f, 0));
            Shape("thigh", hip, new MeshBuilder().Add(Primitives.Box(0.2f, 0.45f, 0.22f), new Vector3(0, -0.22f, 0), C));
            var knee = Node("knee", hip, new Vector3(0, -0.45f, 0));
            Shape("shin", knee, new MeshBuilder()
                .Add(Primitives.Box(0.18f, 0.4f, 0.2f), new Vector3(0, -0.2f, 0), A)
                .Add(Primitives.Box(0.2f, 0.12f, 0.3f), new Vector3(0, -0.42f, 0.05f), H));
        }
        Leg("legR", 1);
        Leg("legL", -1);

        var hitPoint = Node("hitEffectPoint", root, new Vector3(0, 1.2f, 1.3f));
        _ = hitPoint;
        Burst("hitEffect", root, new Vector3(0, 1.2f, 0), new Color(1f, 0.3f, 0.3f), new Color(1f, 0.1f, 0.2f, 0f), 24, 3.5f, 0.3f);
        Burst("obj_attackEffect1", root, new Vector3(0, 1.1f, 1.2f), new Color(1f, 0.9f, 0.5f), new Color(1f, 0.5f, 0.1f, 0f), 20, 5f, 0.25f, 0.35f, 50f);
        Burst("addBuffObj", root, new Vector3(0, 0.2f, 0), new Color(0.6f, 0.9f, 1f), new Color(0.4f, 0.5f, 1f, 0f), 30, 3f, 0.3f, 0.6f, 30f);
        var buff = Glow("buffEffect", root, new Vector3(0, 0.1f, 0), new Color(0.5f, 0.8f, 1f, 0.8f), new Color(0.4f, 0.4f, 1f, 0f), 18, 0.25f, 1.5f);
        buff.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
        buff.SetActive(false);

        // the career finish: an energy ball thrown at the chest, six times
        var energyRoot = Node("End_energy", root, new Vector3(0, 1.3f, 0.6f));
        var ball = Node("End_energy", energyRoot, Vector3.Zero);
        Part("core", ball, Primitives.Sphere(0.28f, 10, 8), Mat(new Color(0.7f, 0.9f, 1f), new Color(0.5f, 0.8f, 1f), false), Vector3.Zero);
        Glow("sparks", ball, Vector3.Zero, new Color(0.7f, 0.9f, 1f), new Color(0.4f, 0.4f, 1f, 0f), 30, 0.25f, 0.6f, 0.4f);
        ball.AddComponent<EndEneryScript>().parent = root.Transform;
        var ballAnim = ball.AddComponent<Animator>();
        // an animator starts in its first state: the ball waits unseen until it is thrown
        var rest = new AnimationClip("End_energy_idle", 0.1f, loop: true);
        rest.AddTransformTrack("", TransformProperty.LocalScale).Key(0, Vector3.Zero).Key(0.1f, Vector3.Zero);
        ballAnim.AddState("End_energy_idle", rest);
        var fly = new AnimationClip("End_energy_L", 0.25f);
        fly.AddTransformTrack("", TransformProperty.LocalPosition).Key(0, Vector3.Zero).Key(0.25f, new Vector3(0, -0.5f, 5.5f));
        fly.AddTransformTrack("", TransformProperty.LocalScale).Key(0, new Vector3(0.3f)).Key(0.08f, Vector3.One).Key(0.25f, new Vector3(1.3f));
        fly.AddEvent(0.25f, "onEnd");
        ballAnim.AddState("End_energy_L", fly);
        var burst = new AnimationClip("End_energy_D", 0.4f);
        burst.AddTransformTrack("", TransformProperty.LocalScale).Key(0, new Vector3(1.3f)).Key(0.4f, Vector3.Zero);
        ballAnim.AddState("End_energy_D", burst);
        ball.Transform.LocalScale = Vector3.Zero;

        var hero = root.AddComponent<HeroScript>();
        hero.hero_jump_beishu = JumpFactor;
        hero.sensitivityValue = SteeringGain;
        // As wide as the hero's body: with an enemy's 1.2 its strike reaches 1 unit beside the
        // hero's line, short of the side lanes (2.16 out, 1.3 in a player's narrowed first game).
        var box = root.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // centred on the hero and 1 deep: an enemy is struck 0.025 s before it reaches the hero, on the beat
        box.Center = new Vector3(0, 1, 0);
        box.Size = new Vector3(StrikeWidth, 2f, 1f);
        hero.heroCollider = box;
        hero.bipBones = bip;
        hero.weaponPoint = weaponPoint;
        hero.hitEffectPoint = hitPoint;
        hero.tuowei = trailPoint;
        hero.hitEffect = root.Find("hitEffect");
        hero.obj_attackEffect1 = root.Find("obj_attackEffect1");
        hero.addBuffObj = root.Find("addBuffObj");
        hero.buffEffect = buff;
        root.AddComponent<HeroEffect>();
        var animator = root.AddComponent<Animator>();
        hero.animator = animator;
        foreach (var clip in HeroClips.Build()) animator.AddState(clip.Name, clip);
        root.AddComponent<AnimatorEntry>().state = "entrance";
        return root;
    }
}
