/*
 * Builds the heroes and weapons shown in the menu from coloured primitives, so no model files are
 * loaded here. Build turns a hero id into a body mesh, a separate right arm and an empty hand
 * object, then gives that hand to MainHero as the place for a weapon. BuildWeapon makes the blade
 * for a weapon id and takes its colour from Hsv. Both return inactive objects, which the caller
 * has to switch on.
 */
using System.Numerics;
using Velmora.Engine;
using Color = Velmora.Engine.Color;

namespace Velmora.Game;

/// <summary>The menu heroes: low-poly figures in each hero's colours with a hand that holds the weapon in use.</summary>
internal static class MenuHeroModel
{
    /// <summary>
    /// One row per hero, in id order starting at id 1. A fifth hero needs a row here, or the wrap
    /// in Build gives it the first hero's colours again.
    /// </summary>
    private static readonly (Color cloth, Color trim, Color hair)[] Looks =
    {
        (new Color(0.25f, 0.55f, 0.95f), new Color(1f, 0.82f, 0.35f), new Color(0.25f, 0.16f, 0.12f)),
        (new Color(0.85f, 0.3f, 0.45f), new Color(1f, 0.9f, 0.6f), new Color(0.95f, 0.85f, 0.5f)),
        (new Color(0.3f, 0.75f, 0.55f), new Color(0.9f, 0.95f, 1f), new Color(0.15f, 0.12f, 0.2f)),
        (new Color(0.55f, 0.35f, 0.9f), new Color(1f, 0.7f, 0.3f), new Color(0.85f, 0.9f, 1f)),
    };

    public static SceneObject Build(int heroId)
    {
        // Adding the length before the remainder keeps small ids in range: id 1 gives (1 - 1 + 4)
        // % 4 = 0, id 0 gives 3 and id 5 wraps to 0. Ids below -3 would still give a negative
        // index.
        var (cloth, trim, hair) = Looks[(heroId - 1 + Looks.Length) % Looks.Length];
        var skin = new Color(1f, 0.82f, 0.68f);
        var root = new SceneObject("hero" + heroId);
        // Everything that never moves by itself goes into one mesh, the left arm included. The
        // colour travels with each primitive, so a single white material serves the whole figure.
        var body = new MeshBuilder()
            .Add(Primitives.Cylinder(0.13f, 0.8f, 8), new Vector3(-0.17f, 0.4f, 0), new Color(0.2f, 0.17f, 0.35f))
            .Add(Primitives.Cylinder(0.13f, 0.8f, 8), new Vector3(0.17f, 0.4f, 0), new Color(0.2f, 0.17f, 0.35f))
            .Add(Primitives.Box(0.3f, 0.16f, 0.42f), new Vector3(-0.17f, 0.06f, 0.06f), new Color(0.35f, 0.25f, 0.2f))
            .Add(Primitives.Box(0.3f, 0.16f, 0.42f), new Vector3(0.17f, 0.06f, 0.06f), new Color(0.35f, 0.25f, 0.2f))
            .Add(Primitives.Cone(0.5f, 0.75f, 8), new Vector3(0, 0.95f, 0), cloth)
            .Add(Primitives.Cylinder(0.34f, 0.7f, 8), new Vector3(0, 1.35f, 0), cloth)
            .Add(Primitives.Cylinder(0.37f, 0.12f, 8), new Vector3(0, 1.05f, 0), trim)
            .Add(Primitives.Box(0.9f, 0.16f, 0.4f), new Vector3(0, 1.68f, 0), trim)
            .Add(Primitives.Cylinder(0.1f, 0.7f, 6), new Vector3(-0.5f, 1.35f, 0), cloth)
            .Add(Primitives.Sphere(0.3f, 10, 8), new Vector3(0, 2.05f, 0), skin)
            .Add(Primitives.Sphere(0.32f, 8, 6), new Vector3(0, 2.16f, -0.06f), hair)
            .Add(Primitives.Box(0.07f, 0.1f, 0.04f), new Vector3(-0.1f, 2.08f, 0.28f), new Color(0.12f, 0.08f, 0.2f))
            .Add(Primitives.Box(0.07f, 0.1f, 0.04f), new Vector3(0.1f, 2.08f, 0.28f), new Color(0.12f, 0.08f, 0.2f))
            .Add(Primitives.Box(0.12f, 0.03f, 0.03f), new Vector3(0, 1.95f, 0.29f), new Color(0.8f, 0.35f, 0.4f))
            .Add(Primitives.Cone(0.36f, 0.3f, 8), new Vector3(0, 2.42f, -0.05f), hair)
            .Build(flatShading: true, "menu hero " + heroId);
        root.AddComponent<MeshRenderer>().Set(body, new Material(Color.White) { EmissiveColor = new Color(0.06f, 0.05f, 0.1f) });

        // The right arm is its own object with its origin at the shoulder, and its parts hang down
        // along negative y. Turning the arm therefore swings it from the shoulder and carries the
        // hand along.
        var arm = new SceneObject("arm_r", root);
        arm.Transform.LocalPosition = new Vector3(0.5f, 1.6f, 0);
        arm.Transform.LocalEulerAngles = new Vector3(0, 0, 25);
        arm.AddComponent<MeshRenderer>().Set(
            new MeshBuilder().Add(Primitives.Cylinder(0.1f, 0.7f, 6), new Vector3(0, -0.3f, 0), cloth)
                .Add(Primitives.Sphere(0.12f, 8, 6), new Vector3(0, -0.68f, 0), skin).Build(flatShading: true, "menu arm"),
            new Material(Color.White));
        // The hand is an empty child of the arm, just past the skin sphere at -0.68, so a weapon
        // put under it follows the arm's pose.
        var hand = new SceneObject("weaponPoint", arm);
        hand.Transform.LocalPosition = new Vector3(0, -0.7f, 0.05f);
        hand.Transform.LocalEulerAngles = new Vector3(70, 0, -25);

        // inactive before the hero component comes, so the template itself never takes a weapon
        root.SetActive(false);
        var hero = root.AddComponent<MainHero>();
        hero.weaponPoint = hand;
        return root;
    }

    /// <summary>A glowing blade for a weapon id; the hue walks round with the id.</summary>
    public static SceneObject BuildWeapon(int id)
    {
        // The remainder keeps the hue in 0 to 1 for ids from 0 up: id 1 gives 0.137, and id 8
        // gives 1.096, which wraps to 0.096. None of the ids 0 to 18 share a hue.
        float hue = (id * 0.137f) % 1f;
        var glow = Hsv(hue, 0.55f, 1f);
        var w = new SceneObject("Weapon_" + id);
        // The parts are stacked along y from the grip upwards, with the origin inside the grip, so
        // the blade points along the hand's local y axis.
        var mesh = new MeshBuilder()
            .Add(Primitives.Cylinder(0.05f, 0.4f, 6), new Vector3(0, 0.1f, 0), new Color(0.35f, 0.22f, 0.15f))
            .Add(Primitives.Box(0.42f, 0.07f, 0.1f), new Vector3(0, 0.32f, 0), new Color(1f, 0.8f, 0.3f))
            .Add(Primitives.Box(0.14f, 1.3f, 0.04f), new Vector3(0, 1.0f, 0), glow)
            .Add(Primitives.Cone(0.1f, 0.22f, 4), new Vector3(0, 1.76f, 0), glow)
            .Build(flatShading: true, "menu weapon " + id);
        w.AddComponent<MeshRenderer>().Set(mesh, new Material(Color.White) { EmissiveColor = glow * 0.45f });
        w.SetActive(false);
        return w;
    }

    /// <summary>
    /// Expects h in 0 to 1. Each channel is a clamped ramp over h * 6, then mixed towards white by
    /// 1 - s and scaled by v. For h = 0.137, s = 0.55, v = 1 the ramps are 1, 0.822 and 0, which
    /// gives about (1, 0.90, 0.45), a warm yellow.
    /// </summary>
    private static Color Hsv(float h, float s, float v)
    {
        float r = Math.Clamp(MathF.Abs(h * 6 - 3) - 1, 0, 1), g = Math.Clamp(2 - MathF.Abs(h * 6 - 2), 0, 1), b = Math.Clamp(2 - MathF.Abs(h * 6 - 4), 0, 1);
        return new Color((1 - s + s * r) * v, (1 - s + s * g) * v, (1 - s + s * b) * v);
    }
}
