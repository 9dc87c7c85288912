/*
 * Builds the plain parts that model and effect templates are put together from: colours, scene
 * nodes, mesh parts, materials and particle objects. Part, Burst and Glow all start from Node,
 * which sets the parent and local position, and then add their own component. The maths helpers
 * hold no state. AnimatorEntry is separate: a component that starts an animator state whenever it
 * is enabled.
 */
using System.Numerics;
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>Small helpers for building the hero side's models and effects.</summary>
internal static class Art
{
    /// <summary>
    /// Takes 0xRRGGBB and scales each byte to 0..1, so 0xF0A03A gives about (0.94, 0.63, 0.23).
    /// Bits above the lowest 24 are masked off, so opacity comes from a alone.
    /// </summary>
    public static Color Hex(uint rgb, float a = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, a);

    public static SceneObject Node(string name, SceneObject? parent, Vector3 pos)
    {
        var o = parent == null ? new SceneObject(name) : new SceneObject(name, parent);
        o.Transform.LocalPosition = pos;
        return o;
    }

    public static SceneObject Part(string name, SceneObject parent, Mesh mesh, Material mat, Vector3 pos, Vector3? euler = null)
    {
        var o = Node(name, parent, pos);
        if (euler is { } e) o.Transform.LocalEulerAngles = e;
        o.AddComponent<MeshRenderer>().Set(mesh, mat);
        return o;
    }

    public static Material Mat(Color c, Color? glow = null, bool lit = true) =>
        new(c) { EmissiveColor = glow ?? Color.Black, Lit = lit };

    /// <summary>A one-shot burst of sparks that plays each time its object is shown again.</summary>
    public static SceneObject Burst(string name, SceneObject parent, Vector3 pos, Color from, Color to, int count = 18,
        float speed = 4f, float size = 0.25f, float life = 0.45f, float cone = 80f, bool active = false)
    {
        var o = Node(name, parent, pos);
        var p = o.AddComponent<ParticleSystem>();
        p.Loop = false;
        p.PlayOnAwake = true;
        p.EmissionRate = 0;
        p.Duration = life;
        // With EmissionRate at 0 this burst at time 0 is the only source of particles.
        p.Bursts.Add(new ParticleBurst(0f, count));
        p.StartLifetime = new FloatRange(life * 0.6f, life);
        p.StartSpeed = new FloatRange(speed * 0.5f, speed);
        p.StartSize = new FloatRange(size * 0.6f, size);
        p.EndSizeFactor = 0.2f;
        p.ConeAngle = cone;
        p.StartColor = from;
        p.EndColor = to;
        p.MaxParticles = count * 2;
        o.SetActive(active);
        return o;
    }

    /// <summary>A looping glow of particles.</summary>
    public static SceneObject Glow(string name, SceneObject parent, Vector3 pos, Color from, Color to, float rate = 20f,
        float size = 0.3f, float speed = 0.8f, float life = 0.7f)
    {
        var o = Node(name, parent, pos);
        var p = o.AddComponent<ParticleSystem>();
        p.Loop = true;
        p.EmissionRate = rate;
        p.StartLifetime = new FloatRange(life * 0.6f, life);
        p.StartSpeed = new FloatRange(speed * 0.4f, speed);
        p.StartSize = new FloatRange(size * 0.6f, size);
        p.EndSizeFactor = 0.3f;
        p.ConeAngle = 60f;
        p.StartColor = from;
        p.EndColor = to;
        // At most about rate * life particles live at once, 14 with the defaults; doubling and
        // adding 4 gives a cap of 32, and keeps it above zero for tiny rates.
        p.MaxParticles = (int)(rate * life * 2) + 4;
        return o;
    }

    public static Quaternion Euler(float x, float y, float z) => EulerMath.FromEuler(new Vector3(x, y, z));

    /// <summary>
    /// Clamps outside 0..1 and eases at both ends: 0.25 gives 0.0625 * 2.5, about 0.156.
    /// </summary>
    public static float Smooth(float t) => t <= 0 ? 0 : t >= 1 ? 1 : t * t * (3 - 2 * t);

    /// <summary>
    /// Does not clamp, so t outside 0..1 goes past a or b.
    /// </summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * t;
}

/// <summary>Plays a state when its object is shown (animators have no entry state of their own).</summary>
public sealed class AnimatorEntry : Component
{
    public string state = "";
    public Animator? animator;

    protected override void OnEnable()
    {
        // An animator assigned beforehand wins; otherwise the one on this object is looked up once
        // and kept.
        animator ??= GetComponent<Animator>();
        if (state.Length > 0) animator?.Play(state);
    }
}
