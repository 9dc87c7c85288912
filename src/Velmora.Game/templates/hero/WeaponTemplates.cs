/*
 * Builds the weapon models and their hit effects from a table of shapes and colours. Register ties
 * each resource name to a factory, which runs when the template is built and reads the row of All
 * whose index is the weapon's id. BuildWeapon takes one of two paths: blades are extruded from the
 * flat shape that outline returns, while hafted weapons get a shaft and a head made of simple
 * solids. Both paths collect the small coloured pieces in one mesh, added last. BuildEffect makes
 * the matching bursts of sparks.
 */
using System.Numerics;
using Velmora.Engine;
using static Velmora.Game.Art;

namespace Velmora.Game;

/// <summary>
/// "Prefabs/Weapon/Weapon_0".."Weapon_18": the armoury's blades and hafted weapons, each with the
/// shape, steel, glow, guard, hilt and gem of its shop icon; "Prefabs/WaponEffect/WaponEffect_" + id
/// (a burst in the weapon's glow) and the frenzy strike "Prefabs/WeaponKuangReEffect/WaponEffect_5_2".
/// </summary>
public sealed class WeaponTemplates : ITemplateSet
{
    /// <summary>
    /// The order matters: BuildWeapon treats every value before Axe as a blade and the rest as
    /// hafted. A new blade shape goes before Axe, a new hafted one after it.
    /// </summary>
    public enum Edge { Straight, Dagger, Rapier, Curved, Flame, Crystal, Leaf, Great, Forked, Crescent, Axe, Glaive, Mace, Spear, Halberd, Hammer }

    /// <summary>
    /// Width is the blade's half-width as a fraction of the icon's diagonal. Hafted weapons have 0,
    /// since their heads have fixed sizes. The colours are 0xRRGGBB.
    /// </summary>
    public sealed record Blade(Edge Edge, float Width, uint Steel, uint Glow, uint Hilt, uint Gem);

    /// <summary>
    /// Shared by several rows; Gold also colours the blades' crossguards and the spear's collar, so
    /// changing it alters more than the table.
    /// </summary>
    private const uint Gold = 0xFFC23A, GoldDeep = 0xD4841A, Cyan = 0x5CF0FF, Mint = 0x4BE3A0;

    /// <summary>Weapon 0..18 in the order of the weapon table (as the shop icons draw them).</summary>
    public static readonly Blade[] All =
    {
        new(Edge.Straight, 0.060f, 0xC89A64, 0xFFE0A0, 0x6B4A32, 0xE0B070),
        new(Edge.Straight, 0.066f, 0xDDE6F5, Cyan, Gold, Cyan),
        new(Edge.Dagger, 0.072f, 0x5A4A52, 0xFF6A1A, 0x3A2A2A, 0xFF8A3A),
        new(Edge.Curved, 0.058f, 0xBFEFFF, 0x2AD0E0, 0x1E6A8A, 0x4AE8FF),
        new(Edge.Rapier, 0.030f, 0xF0F4FF, 0xFFF6C0, 0xD9DEE8, 0xFFF0A0),
        new(Edge.Axe, 0, 0xB9C2D4, Mint, 0x6B4A32, 0x7CFFB8),
        new(Edge.Glaive, 0, 0xDDE6F5, Gold, 0x3A2A6A, 0xFFD86A),
        new(Edge.Curved, 0.055f, 0xD8F6FF, Cyan, 0x2A2240, 0x9AE6FF),
        new(Edge.Crescent, 0.085f, 0xC8A0FF, 0xB463FF, 0x4A2A8A, 0xE0C0FF),
        new(Edge.Mace, 0, GoldDeep, Gold, 0x5A3A2A, 0xFF4F7A),
        new(Edge.Spear, 0, 0xE0E8F8, 0x5AB8FF, 0xC87A3A, Cyan),
        new(Edge.Leaf, 0.075f, 0x4A3A6A, 0xB47CFF, 0x2A1E4A, 0xD49CFF),
        new(Edge.Great, 0.095f, 0xFFE7A8, Gold, GoldDeep, 0xFF8A2A),
        new(Edge.Crystal, 0.080f, 0xFF9CD8, 0xC86AFF, 0x3A1E6A, 0xFF8AE0),
        new(Edge.Halberd, 0, 0xF0E6C8, 0x7CFFB8, 0x2F5A4A, 0x7CFFB8),
        new(Edge.Forked, 0.085f, 0xCFFFF0, 0x7CFFC8, 0x6A48D0, 0xFF7AF0),
        new(Edge.Hammer, 0, 0x8FA6E0, 0x7CC8FF, 0x3A3A6A, Cyan),
        new(Edge.Flame, 0.085f, 0xFFB36B, 0xFF4A1A, GoldDeep, 0xFFD23A),
        new(Edge.Great, 0.090f, 0x2A2440, Gold, Gold, 0xFFFFFF),
    };

    /// <summary>
    /// The names are lookup keys, so their spelling must match the callers' exactly, including
    /// "Wapon".
    /// </summary>
    public void Register()
    {
        for (int id = 0; id < All.Length; id++)
        {
            // The factories run after the loop has ended. Capturing id itself would leave them all
            // with its final value, 19, which is past the end of the table.
            int w = id;
            Resources.RegisterTemplate("Prefabs/Weapon/Weapon_" + w, () => BuildWeapon(w));
            Resources.RegisterTemplate("Prefabs/WaponEffect/WaponEffect_" + w, () => BuildEffect("WaponEffect_" + w, Hex(All[w].Glow), Hex(All[w].Gem)));
        }
        // Not tied to a table row: it has its own colours, with 40 and 7 in place of the default
        // count of 22 and speed of 5.
        Resources.RegisterTemplate("Prefabs/WeaponKuangReEffect/WaponEffect_5_2",
            () => BuildEffect("WaponEffect_5_2", new Color(1f, 0.45f, 0.2f), new Color(1f, 0.85f, 0.3f), 40, 7f));
    }

    /// <summary>Blade outline along +y in the blade's plane (x across, y along), from hilt to tip.</summary>
    private static Vector2[] outline(Blade b, float len)
    {
        // Measured from the centre line to one edge: a Width of 0.060 gives 0.36, so that blade is
        // 0.72 across at the hilt.
        float w = b.Width * 6f; // the icon's widths are fractions of its diagonal
        // Each list runs counterclockwise from the left of the hilt; keep that winding in new
        // shapes. Some outlines, such as the notch of Forked, are concave. len is a guide, not a
        // limit: Dagger ends at 0.6 of it and Great at 1.05, or 1.995 for a length of 1.9.
        switch (b.Edge)
        {
            case Edge.Dagger: return new Vector2[] { new(-w, 0), new(w, 0), new(w * 0.8f, len * 0.45f), new(0, len * 0.6f), new(-w * 0.8f, len * 0.45f) };
            case Edge.Rapier: return new Vector2[] { new(-w, 0), new(w, 0), new(w * 0.6f, len), new(0, len * 1.08f), new(-w * 0.6f, len) };
            // The bend uses fixed offsets rather than multiples of w, so a wider blade does not
            // curve more.
            case Edge.Curved: return new Vector2[] { new(-w, 0), new(w, 0), new(w + 0.1f, len * 0.5f), new(w + 0.22f, len * 0.85f), new(0.25f, len), new(-w + 0.12f, len * 0.55f) };
            case Edge.Flame: return new Vector2[] { new(-w, 0), new(w, 0), new(w * 1.3f, len * 0.25f), new(w * 0.8f, len * 0.4f), new(w * 1.2f, len * 0.6f), new(w * 0.5f, len * 0.8f), new(0, len), new(-w * 0.9f, len * 0.7f), new(-w * 1.2f, len * 0.45f), new(-w * 0.8f, len * 0.3f) };
            case Edge.Crystal: return new Vector2[] { new(-w * 0.7f, 0), new(w * 0.7f, 0), new(w * 1.4f, len * 0.55f), new(0, len), new(-w * 1.4f, len * 0.55f) };
            case Edge.Leaf: return new Vector2[] { new(-w * 0.6f, 0), new(w * 0.6f, 0), new(w * 1.5f, len * 0.5f), new(w * 0.5f, len * 0.85f), new(0, len), new(-w * 1.2f, len * 0.6f) };
            case Edge.Great: return new Vector2[] { new(-w, 0), new(w, 0), new(w, len * 0.85f), new(0, len * 1.05f), new(-w, len * 0.85f) };
            case Edge.Forked: return new Vector2[] { new(-w, 0), new(w, 0), new(w * 1.1f, len), new(w * 0.2f, len * 0.75f), new(-w * 0.2f, len * 0.75f), new(-w * 1.1f, len) };
            case Edge.Crescent: return new Vector2[] { new(-w * 0.6f, 0), new(w * 0.6f, 0), new(w * 2.2f, len * 0.45f), new(w * 2.6f, len * 0.8f), new(w * 0.8f, len), new(w * 1.2f, len * 0.55f), new(-w * 0.4f, len * 0.3f) };
            // Straight lands here, as would a new blade shape without a case of its own.
            default: return new Vector2[] { new(-w, 0), new(w, 0), new(w, len * 0.88f), new(0, len), new(-w, len * 0.88f) };
        }
    }

    /// <summary>
    /// The id must be a valid index of All, 0 to 18; anything else throws. The origin lies in the
    /// grip, with the weapon pointing along +y.
    /// </summary>
    public static SceneObject BuildWeapon(int id)
    {
        var b = All[id];
        var root = new SceneObject("Weapon_" + id);
        var steel = Hex(b.Steel);
        var glow = Hex(b.Glow);
        var mb = new MeshBuilder();
        var bladeMat = Mat(steel, glow * 0.45f);
        // A comparison by enum order, which splits blades from hafted weapons.
        if (b.Edge < Edge.Axe)
        {
            float len = b.Edge == Edge.Dagger ? 1.1f : b.Edge == Edge.Great ? 1.9f : 1.6f;
            var blade = Primitives.Extrude(outline(b, len), 0.06f);
            // Raised by 0.12 so the blade's base is hidden inside the crossguard, which spans
            // 0.065 to 0.135.
            Part("blade", root, blade, bladeMat, new Vector3(0, 0.12f, 0));
            // a glowing core line along the spine
            Part("core", root, Primitives.Box(0.025f, len * 0.8f, 0.08f), Mat(glow, glow, false), new Vector3(0, 0.12f + len * 0.42f, 0));
            // From here down the hilt: the guard, a grip from -0.24 to 0.08, the pommel gem below
            // it and a second gem on the front of the guard.
            mb.Add(Primitives.Box(0.5f, 0.07f, 0.12f), new Vector3(0, 0.1f, 0), Hex(b.Hilt == b.Gem ? b.Glow : Gold));
            mb.Add(Primitives.Cylinder(0.045f, 0.32f, 6), new Vector3(0, -0.08f, 0), Hex(b.Hilt));
            mb.Add(Primitives.Sphere(0.06f, 6, 4), new Vector3(0, -0.26f, 0), Hex(b.Gem));
            mb.Add(Primitives.Sphere(0.05f, 6, 4), new Vector3(0, 0.1f, 0.05f), Hex(b.Gem));
        }
        else
        {
            // Pole weapons get the long shaft; axe, mace and hammer the short one.
            float shaft = b.Edge is Edge.Spear or Edge.Halberd or Edge.Glaive ? 2.0f : 1.3f;
            // Shifted so that 0.3 of the shaft lies below the origin, whatever its length.
            mb.Add(Primitives.Cylinder(0.045f, shaft, 6), new Vector3(0, shaft * 0.5f - 0.3f, 0), Hex(b.Hilt));
            mb.Add(Primitives.Sphere(0.06f, 6, 4), new Vector3(0, -0.32f, 0), Hex(b.Gem));
            // The shaft's upper end, 1.7 for the long one and 1.0 for the short, from which the
            // heads are placed.
            float top = shaft - 0.3f;
            switch (b.Edge)
            {
                case Edge.Axe:
                    Part("head", root, Primitives.Extrude(new Vector2[] { new(0, -0.15f), new(0.45f, -0.3f), new(0.55f, 0.05f), new(0.45f, 0.35f), new(0, 0.2f) }, 0.07f), bladeMat, new Vector3(0.02f, top - 0.25f, 0));
                    break;
                case Edge.Glaive:
                case Edge.Halberd:
                    Part("head", root, Primitives.Extrude(new Vector2[] { new(-0.08f, 0), new(0.08f, 0), new(0.22f, 0.3f), new(0.05f, 0.75f), new(-0.1f, 0.35f) }, 0.06f), bladeMat, new Vector3(0, top, 0));
                    // The halberd is the glaive's point with an axe plate added at its side.
                    if (b.Edge == Edge.Halberd)
                        Part("axe", root, Primitives.Extrude(new Vector2[] { new(0, -0.1f), new(0.4f, -0.22f), new(0.45f, 0.15f), new(0, 0.12f) }, 0.06f), bladeMat, new Vector3(0.03f, top - 0.1f, 0));
                    break;
                case Edge.Spear:
                    // Lifted by about half the cone's height, so its base meets the shaft's end.
                    Part("head", root, Primitives.Cone(0.12f, 0.55f, 6), bladeMat, new Vector3(0, top + 0.27f, 0));
                    mb.Add(Primitives.Cylinder(0.09f, 0.08f, 6), new Vector3(0, top, 0), Hex(Gold));
                    break;
                case Edge.Mace:
                    Part("head", root, Primitives.Sphere(0.26f, 8, 6), bladeMat, new Vector3(0, top + 0.1f, 0));
                    for (int i = 0; i < 6; i++)
                    {
                        // Six spikes, 60 degrees apart, in a ring just outside the head's radius
                        // of 0.26. The angles lay each cone over to point away from the shaft: the
                        // first gets -90 about Z and points along +x.
                        float a = i * MathF.Tau / 6;
                        mb.Add(Primitives.Cone(0.07f, 0.2f, 5), new Vector3(MathF.Cos(a) * 0.28f, top + 0.1f, MathF.Sin(a) * 0.28f),
                            new Vector3(MathF.Sin(a) * 90, 0, -MathF.Cos(a) * 90), Vector3.One, Hex(b.Glow));
                    }
                    break;
                // Of the present shapes only Hammer gets here, but a new hafted one without a case
                // would also be given this head.
                default: // hammer
                    Part("head", root, Primitives.Box(0.62f, 0.32f, 0.32f), bladeMat, new Vector3(0, top + 0.1f, 0));
                    mb.Add(Primitives.Box(0.66f, 0.06f, 0.34f), new Vector3(0, top + 0.1f, 0), Hex(b.Glow));
                    break;
            }
        }
        // Built only now because both branches are still adding pieces until this point. The white
        // material lets the vertex colours show unchanged; the blade and head stay separate parts
        // because they need the glowing material.
        Part("fittings", root, mb.Build(true, "fittings"), Mat(Color.White), Vector3.Zero);
        return root;
    }

    /// <summary>
    /// Both bursts are created active, unlike those HeroTemplates puts on the hero, so the effect
    /// needs no separate switching on. Multiplying by a colour with zero alpha keeps the hue and
    /// makes the end colour transparent, so the sparks fade from the glow into the gem's colour.
    /// </summary>
    private static SceneObject BuildEffect(string name, Color glow, Color gem, int count = 22, float speed = 5f)
    {
        var root = new SceneObject(name);
        Burst("sparks", root, Vector3.Zero, glow, gem * new Color(1, 1, 1, 0), count, speed, 0.32f, 0.4f, 70f, active: true);
        // a short flash of the weapon's glow where the blade meets the enemy
        Burst("flare", root, Vector3.Zero, new Color(glow.R, glow.G, glow.B, 0.7f), glow * new Color(1, 1, 1, 0), 4, 1f, 0.5f, 0.2f, 10f, active: true);
        return root;
    }
}
