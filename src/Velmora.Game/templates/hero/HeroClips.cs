/*
 * Builds the hero's animation clips and computes each frame's pose from the clip time instead of
 * from stored keyframes. Build names a clip, takes its length from ActionLengths and attaches its
 * events; while the clip plays, its callback turns the time into a Pose, which apply writes to the
 * bones. The pose methods all start from guard, directly or through one another, and overwrite
 * what moves, so a frame depends on nothing left by the frame before. The state they share is the
 * Rigs cache of bone transforms, filled for a hero at its first pose.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Velmora.Engine;
using static Velmora.Game.Art;

namespace Velmora.Game;

/// <summary>The hero's clips: procedural poses of the hip, spine, arms and legs, with their events.</summary>
internal static class HeroClips
{
    /// <summary>One frame's pose; angles in degrees.</summary>
    private struct Pose
    {
        /// <summary>
        /// The hip's height is absolute, not an offset: 1 is standing height, the same as the local
        /// height HeroTemplates gives bipBones.
        /// </summary>
        public float hipY, hipPitch, hipYaw;
        /// <summary>
        /// X is pitch, Y yaw and Z roll, but only X of the knees reaches the bones. A Pose is
        /// copied on assignment, so several can be derived from one guard without touching it.
        /// </summary>
        public Vector3 spine, armR, foreR, armL, foreL, legR, kneeR, legL, kneeL;
    }

    /// <summary>
    /// Bone transforms looked up once by path, so posing a frame needs no search by name.
    /// </summary>
    private sealed class Rig
    {
        public Transform hip = null!, spine = null!, armR = null!, foreR = null!, armL = null!, foreL = null!;
        public Transform legR = null!, kneeR = null!, legL = null!, kneeL = null!;
    }

    /// <summary>
    /// Keys are held weakly, so the cache does not keep a discarded hero alive, and its rig goes
    /// with it.
    /// </summary>
    private static readonly ConditionalWeakTable<SceneObject, Rig> Rigs = new();

    /// <summary>
    /// Returns null, and caches nothing, while the object has no bipBones, so a later call searches
    /// again. Once stored, a rig is not refreshed: bones must not be replaced after the first pose.
    /// </summary>
    private static Rig? rigOf(SceneObject root)
    {
        if (Rigs.TryGetValue(root, out var rig)) return rig;
        Transform? f(string p) => root.Find(p)?.Transform;
        var hip = f("bipBones");
        if (hip == null) return null;
        // Only the hip is checked. A skeleton with bipBones must have the other nine bones at
        // exactly these paths, because apply uses them without a test.
        rig = new Rig
        {
            hip = hip, spine = f("bipBones/spine")!, armR = f("bipBones/spine/armR")!, foreR = f("bipBones/spine/armR/fore")!,
            armL = f("bipBones/spine/armL")!, foreL = f("bipBones/spine/armL/fore")!, legR = f("bipBones/legR")!,
            kneeR = f("bipBones/legR/knee")!, legL = f("bipBones/legL")!, kneeL = f("bipBones/legL/knee")!,
        };
        Rigs.AddOrUpdate(root, rig);
        return rig;
    }

    /// <summary>
    /// Writes every animated bone each time, so nothing of the previous clip's pose lingers. An
    /// object without the skeleton is skipped silently.
    /// </summary>
    private static void apply(SceneObject root, in Pose p)
    {
        var r = rigOf(root);
        if (r == null) return;
        r.hip.LocalPosition = new Vector3(0, p.hipY, 0);
        r.hip.LocalRotation = Euler(p.hipPitch, p.hipYaw, 0);
        r.spine.LocalRotation = Euler(p.spine.X, p.spine.Y, p.spine.Z);
        r.armR.LocalRotation = Euler(p.armR.X, p.armR.Y, p.armR.Z);
        r.foreR.LocalRotation = Euler(p.foreR.X, p.foreR.Y, p.foreR.Z);
        r.armL.LocalRotation = Euler(p.armL.X, p.armL.Y, p.armL.Z);
        r.foreL.LocalRotation = Euler(p.foreL.X, p.foreL.Y, p.foreL.Z);
        r.legR.LocalRotation = Euler(p.legR.X, p.legR.Y, p.legR.Z);
        r.kneeR.LocalRotation = Euler(p.kneeR.X, 0, 0);
        r.legL.LocalRotation = Euler(p.legL.X, p.legL.Y, p.legL.Z);
        r.kneeL.LocalRotation = Euler(p.kneeL.X, 0, 0);
    }

    /// <summary>The guard stance between strikes: blade forward, legs in a short stride.</summary>
    private static Pose guard() => new()
    {
        hipY = 1f, spine = new(8, 0, 0), armR = new(-55, 0, 10), foreR = new(-40, 0, 0),
        armL = new(-20, 0, -15), foreL = new(-50, 0, 0), legR = new(-15, 0, 0), kneeR = new(20, 0, 0),
        legL = new(15, 0, 0), kneeL = new(25, 0, 0),
    };

    /// <summary>
    /// Mixes the raw angles, not rotations, so a sweep runs through the numbers between: yaw 50 to
    /// -60 is at -5 halfway. A field added to Pose must be added here too, or it drops to zero in
    /// every blended frame.
    /// </summary>
    private static Pose blend(in Pose a, in Pose b, float t)
    {
        Vector3 L(Vector3 x, Vector3 y) => Vector3.Lerp(x, y, t);
        return new Pose
        {
            hipY = Lerp(a.hipY, b.hipY, t), hipPitch = Lerp(a.hipPitch, b.hipPitch, t), hipYaw = Lerp(a.hipYaw, b.hipYaw, t),
            spine = L(a.spine, b.spine), armR = L(a.armR, b.armR), foreR = L(a.foreR, b.foreR), armL = L(a.armL, b.armL),
            foreL = L(a.foreL, b.foreL), legR = L(a.legR, b.legR), kneeR = L(a.kneeR, b.kneeR), legL = L(a.legL, b.legL), kneeL = L(a.kneeL, b.kneeL),
        };
    }

    /// <summary>
    /// The stride repeats every 0.6 s, so the loop joins smoothly if the clip's length is a whole
    /// multiple of that.
    /// </summary>
    private static Pose run(float time)
    {
        float ph = time / 0.6f * MathF.Tau, s = MathF.Sin(ph), c = MathF.Cos(ph);
        var p = guard();
        // The hip is lowest, at 1, when the legs are widest apart: at 0.15 s and 0.45 s, the times
        // of the run clip's footstep events. It peaks at 1.07 as the legs pass.
        p.hipY = 1f + 0.07f * MathF.Abs(c);
        p.hipYaw = 6 * s;
        p.spine = new(14, -6 * s, 0);
        p.legR = new(-40 * s, 0, 0);
        p.legL = new(40 * s, 0, 0);
        // Max lets one knee bend at a time: at 0.15 s the right is at 70 degrees and the left at
        // 15; half a cycle later they swap.
        p.kneeR = new(15 + 55 * MathF.Max(0, s), 0, 0);
        p.kneeL = new(15 + 55 * MathF.Max(0, -s), 0, 0);
        p.armR = new(-50 + 10 * s, 0, 12);
        p.armL = new(35 * s, 0, -12);
        return p;
    }

    /// <summary>
    /// u is the fraction of the strike done: wind-up to 0.25, cut to 0.5, then recovery to the
    /// guard. A side of 1 or -1 mirrors the spine's yaw and the arm's roll, which makes attack_1
    /// and attack_2 opposite cuts.
    /// </summary>
    private static Pose slash(float u, float side)
    {
        var g = guard();
        var wind = g;
        wind.spine = new(4, 50 * side, 0);
        wind.armR = new(-160, 0, 35 * side);
        wind.foreR = new(-20, 0, 0);
        var hit = g;
        hit.spine = new(18, -60 * side, 0);
        hit.armR = new(-70, 0, -40 * side);
        hit.foreR = new(-10, 0, 0);
        hit.legR = new(-35, 0, 0);
        hit.legL = new(30, 0, 0);
        if (u < 0.25f) return blend(g, wind, Smooth(u / 0.25f));
        if (u < 0.5f) return blend(wind, hit, Smooth((u - 0.25f) / 0.25f));
        return blend(hit, g, Smooth((u - 0.5f) / 0.5f));
    }

    /// <summary>
    /// Turns the whole body between the fractions start and end. Give a whole number of turns, so
    /// that the last yaw faces the same way as the guard that follows.
    /// </summary>
    private static Pose spin(float u, float turns, float start, float end)
    {
        var p = guard();
        float k = Smooth((u - start) / (end - start));
        p.hipYaw = 360 * turns * k;
        // Rises from 0 to 1 and back over the turn. At the middle the sword arm's roll is 80, the
        // hip is down to 0.85 and the knees are bent to 50; the clamp keeps it at 0 outside the
        // turn.
        float reach = MathF.Sin(MathF.PI * Math.Clamp((u - start) / (end - start), 0, 1));
        p.armR = new(-90, 0, 10 + 70 * reach);
        p.foreR = new(-10, 0, 0);
        p.armL = new(-30, 0, -40 * reach);
        p.hipY = 1f - 0.15f * reach;
        p.kneeR = new(20 + 30 * reach, 0, 0);
        p.kneeL = new(20 + 30 * reach, 0, 0);
        return p;
    }

    private static Pose flurry(float time)
    {
        // two spins in place, then an overhead finisher
        float u = time / 1.2f;
        if (u < 0.75f)
        {
            // The two turns take the first 0.9 s of 1.2, and 720 degrees of yaw faces the same way
            // as the slash's opening guard. The sine adds a quick shake of up to 25 degrees to the
            // arm.
            var p = spin(u / 0.75f, 2, 0, 1);
            p.armR.X += 25 * MathF.Sin(time * 40);
            return p;
        }
        return slash((u - 0.75f) / 0.25f, 1);
    }

    /// <summary>
    /// Poses the body only; the hip stays at 1 in the air, so the height of the jump has to come
    /// from elsewhere. strikeAt matters only without the somersault.
    /// </summary>
    private static Pose leap(float u, float strikeAt, bool somersault)
    {
        var p = guard();
        float air = MathF.Sin(MathF.PI * Math.Clamp(u, 0, 1));
        p.legR = new(-70 * air, 0, 0);
        p.legL = new(-40 * air, 0, 0);
        p.kneeR = new(20 + 100 * air, 0, 0);
        p.kneeL = new(20 + 90 * air, 0, 0);
        p.armL = new(-120 * air, 0, -30);
        if (somersault)
        {
            // One full forward turn of the hip, from u 0.15 to 0.75, finished before the landing
            // dip starts at 0.85.
            p.hipPitch = 360 * Smooth((u - 0.15f) / 0.6f);
            p.armR = new(-90 - 60 * air, 0, 20);
        }
        else
        {
            // The downward cut runs from 0.15 before strikeAt to 0.05 after it: for 0.5, from u
            // 0.35 to 0.55.
            float k = Smooth((u - strikeAt + 0.15f) / 0.2f);
            p.armR = new(Lerp(-170, -30, k), 0, 10);
            p.spine = new(Lerp(-10, 35, k) * air + 8, 0, 0);
        }
        if (u > 0.85f)
        {
            // The knees' share of the landing is a hip dip to 0.75 at u 0.925, back to 1 at the
            // end.
            float land = (u - 0.85f) / 0.15f;
            p.hipY = 1f - 0.25f * MathF.Sin(MathF.PI * land);
        }
        return p;
    }

    /// <summary>
    /// Keeps the legs, spine and landing of leap but replaces both arms, which rise together and
    /// are highest at 0.55 s.
    /// </summary>
    private static Pose finalLeap(float time)
    {
        float u = time / 1.1f;
        var p = leap(u, 0.5f, false);
        p.armR = new(-150 * MathF.Sin(MathF.PI * u), 0, 30);
        p.armL = new(-150 * MathF.Sin(MathF.PI * u), 0, -30);
        return p;
    }

    /// <summary>
    /// The arms and right leg start from the guard's own angles, so the fall grows out of that
    /// stance while the hip tips back 82 degrees and sinks to 0.3.
    /// </summary>
    private static Pose die(float time)
    {
        float k = Smooth(time / 0.9f);
        var p = guard();
        p.hipPitch = -82 * k;
        p.hipY = Lerp(1f, 0.3f, k);
        p.spine = new(-15 * k, 0, 0);
        p.armR = new(Lerp(-55, -160, k), 0, 40 * k);
        p.armL = new(Lerp(-20, -150, k), 0, -40 * k);
        p.legR = new(Lerp(-15, -30, k), 0, 0);
        p.kneeR = new(20 * (1 - k), 0, 0);
        return p;
    }

    private static Pose flinch(float time)
    {
        // Peaks at 0.2 s, with the spine thrown back to -27 degrees, and is gone by 0.4 s; the
        // clamp stops the sine from swinging again in a longer clip.
        float k = MathF.Sin(MathF.PI * Math.Clamp(time / 0.4f, 0, 1));
        var p = guard();
        p.spine = new(8 - 35 * k, 10 * k, 0);
        p.armL = new(-20 - 60 * k, 0, -30);
        p.hipY = 1f - 0.1f * k;
        return p;
    }

    private static Pose victory(float time)
    {
        float k = Smooth(time / 0.8f);
        var p = guard();
        p.hipYaw = 180 * k;
        p.armR = new(Lerp(-55, -175, k), 0, Lerp(10, -10, k));
        p.foreR = new(Lerp(-40, 0, k), 0, 0);
        p.armL = new(Lerp(-20, 0, k), 0, Lerp(-15, -35, k));
        p.legR = new(0, 0, 8 * k);
        p.legL = new(0, 0, -8 * k);
        p.kneeR = p.kneeL = new(5, 0, 0);
        // The bob is scaled by k, so it grows in with the turn instead of starting at full
        // strength.
        p.hipY = 1f + 0.05f * MathF.Sin(time * 6) * k;
        return p;
    }

    private static Pose chestStrikes(float time)
    {
        var p = guard();
        // The window of 1.8 s holds six thrusts of 0.3 s. The first peaks at 0.2 s; at the first
        // AtkBox event, 0.15 s, the arm is already 87 percent out.
        if (time < 0.05f || time > 1.85f) return p;
        // one thrust per throw, the ball leaving at the height of each thrust
        float ph = ((time - 0.05f) % 0.3f) / 0.3f;
        float thrust = MathF.Sin(MathF.PI * ph);
        p.armR = new(-60 - 30 * thrust, 0, 10);
        p.foreR = new(-40 + 40 * thrust, 0, 0);
        p.spine = new(8 + 15 * thrust, -20 * thrust, 0);
        p.legR = new(-35, 0, 0);
        return p;
    }

    /// <summary>
    /// Rises from a crouch to a raised blade by 0.6 s, then lowers it to the guard by 1.35 s,
    /// leaving a short hold before startGame.
    /// </summary>
    private static Pose entrance(float time)
    {
        float u = time / 1.5f;
        var crouch = guard();
        crouch.hipY = 0.62f;
        crouch.kneeR = new(110, 0, 0);
        crouch.kneeL = new(100, 0, 0);
        crouch.legR = new(-70, 0, 0);
        crouch.legL = new(-20, 0, 0);
        crouch.spine = new(35, 0, 0);
        crouch.armR = new(30, 0, 20);
        var draw = guard();
        draw.armR = new(-175, 0, 20);
        draw.foreR = new(0, 0, 0);
        if (u < 0.4f) return blend(crouch, draw, Smooth(u / 0.4f));
        return blend(draw, guard(), Smooth((u - 0.4f) / 0.5f));
    }

    /// <summary>
    /// The name serves twice, as the key for the length and as the animator state HeroTemplates
    /// adds. The hero comes in as the callback's argument, so the clip itself is tied to none.
    /// </summary>
    private static AnimationClip clip(string name, Func<float, Pose> pose, bool loop = false)
    {
        var c = new AnimationClip(name, ActionLengths.of(name), loop);
        c.AddProcedural((o, t) => apply(o, pose(t)));
        return c;
    }

    /// <summary>
    /// Runs lazily and makes new clips at each enumeration. Closing events sit at the table's
    /// length and follow it, but the other event times, and the poses that take plain seconds, such
    /// as flurry's 1.2, are fixed here and must be kept in step with the table.
    /// </summary>
    public static IEnumerable<AnimationClip> Build()
    {
        float L(string n) => ActionLengths.of(n);
        yield return clip("entrance", entrance).AddEvent(0.4f, "ClothSound").AddEvent(L("entrance"), "startGame");
        yield return clip("run", run, true).AddEvent(0.15f, "FootStepSound").AddEvent(0.3f, "ClothSound").AddEvent(0.45f, "FootStepSound");
        yield return clip("attack_1", t => slash(t / L("attack_1"), 1)).AddEvent(0.05f, "ClothSound")
            .AddEvent(0.12f, "attackEffect1").AddEvent(0.14f, "hitEnemyEffect").AddEvent(L("attack_1"), "AtkEnd");
        yield return clip("attack_2", t => slash(t / L("attack_2"), -1)).AddEvent(0.05f, "ClothSound")
            .AddEvent(0.12f, "attackEffect1").AddEvent(0.14f, "hitEnemyEffect").AddEvent(L("attack_2"), "AtkEnd");
        yield return clip("attack_3", t => spin(t / L("attack_3"), 1, 0.1f, 0.8f)).AddEvent(0.16f, "attackEffect1")
            .AddEvent(0.2f, "hitEnemyEffect").AddEvent(L("attack_3"), "AtkEnd");
        yield return clip("skill_1", flurry).AddEvent(0.1f, "ClothSound").AddEvent(0.2f, "hitEnemyEffect")
            .AddEvent(0.5f, "hitEnemyEffect").AddEvent(0.8f, "hitEnemyEffect").AddEvent(0.95f, "attackEffect1").AddEvent(L("skill_1"), "skillEnd");
        // actionDefaultSpeed sits 0.01 s ahead of playEnd so that it comes first; the somersault
        // clip keeps the same order.
        yield return clip("jump_attack_4", t => leap(t / L("jump_attack_4"), 0.5f, false)).AddEvent(0f, "JumpSound")
            .AddEvent(0.35f, "attackEffect1").AddEvent(L("jump_attack_4") - 0.01f, "actionDefaultSpeed").AddEvent(L("jump_attack_4"), "playEnd");
        yield return clip("jump_attack_5", t => leap(t / L("jump_attack_5"), 0.5f, true)).AddEvent(0f, "JumpSound")
            .AddEvent(0.45f, "attackEffect1").AddEvent(L("jump_attack_5") - 0.01f, "actionDefaultSpeed").AddEvent(L("jump_attack_5"), "playEnd");
        yield return clip("Jump_End_1", finalLeap).AddEvent(0f, "JumpSound").AddEvent(L("Jump_End_1") - 0.1f, "FootStepSound")
            .AddEvent(L("Jump_End_1"), "lastJumpEnd");
        yield return clip("Die_1", die).AddEvent(0.8f, "ClothSound").AddEvent(L("Die_1"), "onDieEnd");
        yield return clip("getHit", flinch).AddEvent(0.05f, "ClothSound").AddEvent(L("getHit"), "damegeEnd");
        yield return clip("normalEnd", victory).AddEvent(0.6f, "showAddBuff").AddEvent(L("normalEnd"), "GameSuccess");
        // Kept in a local because its events are added in a loop, at 0.15 s up to 1.65 s, all
        // inside the thrusting window of chestStrikes.
        var end = clip("guanqiaEnd", chestStrikes);
        // six throws 0.3 s apart; each ball lands 0.25 s after it leaves, before the next one goes
        for (int k = 0; k < 6; k++) end.AddEvent(0.15f + 0.3f * k, "AtkBox");
        yield return end;
    }
}
