/*
 * Maps resource paths to functions that synthesise the matching sound effect. Build fills the
 * table once, when the class is initialised, but stores only delegates, so samples are computed
 * when a caller invokes an entry. A recipe creates its own SfxTools, layers tones, noise and
 * metallic partials at chosen start times, and returns what Finish gives back. Families of related
 * sounds share one recipe whose number argument shifts pitches, timings or layers.
 */
namespace Velmora.Content.Audio.Sfx;

/// <summary>Every sound effect the game plays, by resource path (without extension), each made by its own recipe.</summary>
public static class SfxLibrary
{
    /// <summary>
    /// Order carries meaning: the index is passed to WeaponHit, which reads each consecutive pair
    /// as two takes of one weapon family.
    /// </summary>
    public static readonly IReadOnlyList<string> HitSounds = new[] { "hit_a1", "hit_a2", "hit_b1", "hit_b2", "hit_c1", "hit_c2" };
    /// <summary>
    /// The index picks the branch in Charge, so charge_1 is variant 0.
    /// </summary>
    public static readonly IReadOnlyList<string> ChargeSounds = new[] { "charge_1", "charge_2", "charge_3" };
    public static readonly IReadOnlyList<string> LevelSounds = new[] { "u1", "u2", "u3" };

    /// <summary>
    /// Must stay below the three name lists. Static initialisers run in textual order, and Build
    /// reads those lists, which would still be null if this came first.
    /// </summary>
    public static IReadOnlyDictionary<string, Func<float[]>> All { get; } = Build();

    private static Dictionary<string, Func<float[]>> Build()
    {
        var d = new Dictionary<string, Func<float[]>>
        {
            ["Audios/btn"] = Button,
            ["Audios/Jump"] = Jump,
            ["Audios/fail"] = Fail,
            ["Audios/scoreJump"] = ScoreJump,
            ["Audios/star1"] = () => Star(1),
            ["Audios/star2"] = () => Star(2),
            ["Audios/star3"] = () => Star(3),
            ["Audios/hit_iron_ban"] = IronPlate,
            ["Audios/hit/hit202"] = Pickup,
            ["Audios/hit/FootStep_1"] = () => FootStep(1),
            ["Audios/hit/FootStep_2"] = () => FootStep(2),
            ["Audios/hit/FootStep_3"] = () => FootStep(3),
            ["Audios/hit/Cloth"] = Cloth,
            ["Audios/hit/FootStep_Jump"] = FootStepJump,
            ["Audios/hit/Sword_Stab_Enemy_01"] = () => Stab(1),
            ["Audios/hit/Sword_Stab_Enemy_02"] = () => Stab(2),
        };
        for (int i = 0; i < HitSounds.Count; i++)
        {
            // The lambda needs its own copy. A for loop has one shared variable, so capturing i
            // would make every entry see its final value, 6, when invoked later.
            int v = i;
            d["Audios/new_hit/" + HitSounds[i]] = () => WeaponHit(v);
        }
        for (int i = 0; i < ChargeSounds.Count; i++)
        {
            int v = i;
            d["Audios/new_hit/" + ChargeSounds[i]] = () => Charge(v);
        }
        for (int i = 0; i < LevelSounds.Count; i++)
        {
            int v = i;
            d["Audios/new_hit/" + LevelSounds[i]] = () => FrenzyStart(v);
        }
        return d;
    }

    /// <summary>Soft round click: a short falling blip over a tiny tick.</summary>
    private static float[] Button()
    {
        var s = new SfxTools(0.09, 11);
        s.Tone(0, 0.08, 1400, 900, 0.8, 0.001, 0.018);
        s.Tone(0, 0.06, 2800, 2000, 0.15, 0.0005, 0.008);
        s.Noise(0, 0.01, 6000, 6000, 1.0, 0.3, 0.0003, 0.002);
        return s.Finish(-6);
    }

    /// <summary>Take-off: a rising whoosh with a springy upward tone.</summary>
    private static float[] Jump()
    {
        var s = new SfxTools(0.42, 12);
        s.Noise(0, 0.4, 500, 4000, 1.4, 0.9, 0.04, 0.18);
        s.Tone(0, 0.25, 220, 620, 0.45, 0.003, 0.12, "tri");
        return s.Finish(-5);
    }

    /// <summary>Defeat: a falling minor figure on a buzzy voice over a low thud.</summary>
    private static float[] Fail()
    {
        var s = new SfxTools(1.5, 13);
        // The notes start 0.18 apart but last 0.2, so they join without a gap. The last one is
        // held for 0.9 and sags to 94 percent of its pitch, from 233.1 to about 219.
        double[] notes = { 392.0, 349.2, 311.1, 233.1 };
        for (int i = 0; i < notes.Length; i++)
        {
            double len = i == notes.Length - 1 ? 0.9 : 0.2;
            s.Tone(i * 0.18, len, notes[i], notes[i] * (i == notes.Length - 1 ? 0.94 : 1.0), 0.35, 0.005, i == notes.Length - 1 ? 0.45 : 0.12, "square");
            // Doubles the figure an octave lower to give the buzzy voice some weight.
            s.Tone(i * 0.18, len, notes[i] / 2, notes[i] / 2, 0.25, 0.005, i == notes.Length - 1 ? 0.5 : 0.12, "tri");
        }
        s.Tone(0, 0.4, 110, 45, 0.9, 0.002, 0.15);
        s.Noise(0, 0.3, 400, 150, 0.8, 0.4, 0.001, 0.08);
        return s.Finish(-4);
    }

    /// <summary>Score count-up: a quick run of bright ticks climbing in pitch.</summary>
    private static float[] ScoreJump()
    {
        var s = new SfxTools(0.75, 14);
        for (int i = 0; i < 12; i++)
        {
            // Climbs in equal semitones from 900 to about 1699. The closing tone at 1800 completes
            // the octave and starts at 0.6, just as the twelfth tick ends.
            double f = 900 * Math.Pow(2, i / 12.0);
            s.Tone(i * 0.05, 0.05, f, f * 1.02, 0.6, 0.001, 0.015, "tri");
        }
        s.Tone(0.6, 0.15, 1800, 1800, 0.4, 0.001, 0.05);
        return s.Finish(-8);
    }

    /// <summary>Star: a bell chime, higher and fuller for each star.</summary>
    private static float[] Star(int n)
    {
        var s = new SfxTools(1.1, 20 + n);
        double[] roots = { 1046.5, 1318.5, 1568.0 };
        // n counts from 1, unlike the zero-based variants below, and values outside 1 to 3 fail on
        // this index.
        double f = roots[n - 1];
        s.Metal(0, 1.1, f, new[] { 1.0, 2.0, 3.01, 4.17 }, 0.6, 0.35);
        s.Tone(0, 1.0, f * 0.5, f * 0.5, 0.25, 0.002, 0.4);
        // Layers add up: the second star gains a fifth above the root, and the third has both that
        // and the octave, each entering slightly later.
        if (n >= 2) s.Tone(0.06, 0.8, f * 1.5, f * 1.5, 0.2, 0.002, 0.25);
        if (n == 3) s.Tone(0.12, 0.8, f * 2, f * 2, 0.2, 0.002, 0.25);
        s.Noise(0, 0.5, 7000, 9000, 2.0, 0.12, 0.01, 0.15);
        return s.Finish(-5);
    }

    /// <summary>A hammer on an iron plate: ringing inharmonic partials and a hard transient.</summary>
    private static float[] IronPlate()
    {
        var s = new SfxTools(0.7, 15);
        // The ratios are mostly not whole multiples of 420, which makes the ring sound like struck
        // iron rather than a tuned note.
        s.Metal(0, 0.7, 420, new[] { 1.0, 1.59, 2.14, 2.65, 3.4, 4.8 }, 0.7, 0.22);
        s.Noise(0, 0.05, 3000, 1500, 0.7, 0.9, 0.0003, 0.008);
        s.Tone(0, 0.15, 160, 90, 0.5, 0.001, 0.04);
        return s.Finish(-3);
    }

    /// <summary>Pickup: two quick rising notes, like a coin.</summary>
    private static float[] Pickup()
    {
        var s = new SfxTools(0.35, 16);
        s.Tone(0, 0.08, 987.8, 987.8, 0.5, 0.001, 0.05, "square");
        s.Tone(0.07, 0.27, 1318.5, 1318.5, 0.5, 0.001, 0.1, "square");
        // Enters together with the second note and one octave above it (2637 = 2 * 1318.5), adding
        // a coin-like glint.
        s.Metal(0.07, 0.25, 2637, new[] { 1.0, 2.76 }, 0.2, 0.08);
        return s.Finish(-6);
    }

    /// <summary>Footstep on earth: a dull thud with gritty noise; three variants.</summary>
    private static float[] FootStep(int v)
    {
        var s = new SfxTools(0.14, 30 + v);
        // Higher variants are brighter: the thud settles at 105 for variant 1 and 135 for variant
        // 3, and the grit layer below starts 0.005 later per variant.
        double f = 90 + 15 * v;
        s.Tone(0, 0.1, f * 1.5, f, 0.7, 0.001, 0.03);
        s.Noise(0, 0.12, 900 + 200 * v, 400, 0.9, 0.6, 0.002, 0.025);
        s.Noise(0.005 * v, 0.06, 3000, 2500, 1.5, 0.15, 0.001, 0.01);
        return s.Finish(-10);
    }

    /// <summary>Cloth: a short flutter of band-passed noise.</summary>
    private static float[] Cloth()
    {
        var s = new SfxTools(0.22, 35);
        // Bursts start every 0.035 but last 0.08, so they overlap into one flutter instead of four
        // separate puffs.
        for (int i = 0; i < 4; i++) s.Noise(i * 0.035, 0.08, 1800 + 300 * i, 2600, 1.3, 0.5, 0.008, 0.025);
        return s.Finish(-12);
    }

    /// <summary>Push-off: a heavier step with a small whoosh.</summary>
    private static float[] FootStepJump()
    {
        var s = new SfxTools(0.25, 36);
        s.Tone(0, 0.12, 130, 70, 0.9, 0.001, 0.04);
        s.Noise(0, 0.1, 700, 300, 0.9, 0.7, 0.002, 0.03);
        // Starts just after the thud, so the foot is heard to land before the body lifts.
        s.Noise(0.03, 0.2, 800, 3000, 1.2, 0.4, 0.03, 0.07);
        return s.Finish(-8);
    }

    /// <summary>A blade driven into an enemy: metallic scrape, thrust noise and a body thud.</summary>
    private static float[] Stab(int v)
    {
        var s = new SfxTools(0.35, 40 + v);
        // The scrape leads, then the metal enters at 0.01 and the body thud at 0.02. Variant 2 is
        // brighter in the blade yet deeper in the thud, which starts at 110 instead of 130.
        s.Noise(0, 0.12, 2500, 6000 + 1500 * v, 1.5, 0.7, 0.003, 0.04);
        s.Metal(0.01, 0.3, 1700 + 350 * v, new[] { 1.0, 1.47, 2.09, 2.56 }, 0.35, 0.07);
        s.Tone(0.02, 0.15, 150 - 20 * v, 70, 0.8, 0.001, 0.04);
        s.Noise(0.02, 0.15, 600, 300, 0.8, 0.5, 0.001, 0.05);
        return s.Finish(-4);
    }

    /// <summary>Weapon strikes: a = light slash, b = blade with ring, c = heavy blunt blow; two takes each.</summary>
    private static float[] WeaponHit(int v)
    {
        // Splits an index from 0 to 5: v = 3 gives family 1, take 1, the second blade sound.
        int family = v / 2, take = v % 2;
        var s = new SfxTools(0.4, 50 + v);
        switch (family)
        {
            case 0:
                // The swing comes first and the contact layers wait until 0.1. The blade family
                // strikes at 0.08, and the blunt one has no swing, so it hits at once.
                s.Noise(0, 0.16, 1200 + take * 400, 7000, 1.6, 0.8, 0.02, 0.04);
                s.Noise(0.1, 0.05, 4000, 4000, 1.0, 0.4, 0.0005, 0.006);
                s.Tone(0.1, 0.08, 180, 100, 0.5, 0.001, 0.025);
                break;
            case 1:
                s.Noise(0, 0.14, 900 + take * 300, 5000, 1.4, 0.7, 0.02, 0.035);
                s.Metal(0.08, 0.3, 2100 + 300 * take, new[] { 1.0, 1.34, 1.92, 2.7 }, 0.45, 0.09);
                s.Tone(0.08, 0.1, 200, 90, 0.6, 0.001, 0.03);
                break;
            default:
                s.Tone(0, 0.25, 140 - 15 * take, 45, 1.0, 0.001, 0.07);
                s.Noise(0, 0.2, 1200, 250, 0.7, 0.8, 0.0005, 0.05);
                s.Noise(0, 0.02, 5000, 5000, 1.0, 0.3, 0.0002, 0.004);
                break;
        }
        return s.Finish(-3);
    }

    /// <summary>Frenzy strikes: 1 = fiery crack, 2 = electric zap, 3 = arcane burst.</summary>
    private static float[] Charge(int v)
    {
        var s = new SfxTools(0.55, 60 + v);
        // This low thump is shared by the variants, so they carry equal weight beneath their
        // different colours.
        s.Tone(0, 0.3, 120, 40, 0.9, 0.001, 0.09);
        switch (v)
        {
            case 0:
                s.Noise(0, 0.45, 3000, 800, 0.8, 0.9, 0.001, 0.12);
                // Six tiny crackles from 0.05 to 0.3 sit on top of the longer burst.
                for (int i = 0; i < 6; i++) s.Noise(0.05 + i * 0.05, 0.02, 5000, 5000, 2.0, 0.4, 0.0003, 0.004);
                break;
            case 1:
                s.Tone(0, 0.35, 1800, 300, 0.35, 0.001, 0.12, "saw");
                // Slightly detuned from the saw above: 30 apart at the start and 10 at the end, so
                // the two beat against each other and give the zap its roughness.
                s.Tone(0, 0.35, 1830, 310, 0.3, 0.001, 0.1, "square");
                s.Noise(0, 0.3, 6000, 2000, 1.0, 0.5, 0.001, 0.08);
                break;
            default:
                s.Metal(0, 0.5, 880, new[] { 1.0, 1.5, 2.0, 3.0 }, 0.5, 0.15);
                s.Noise(0, 0.4, 1500, 8000, 2.5, 0.5, 0.005, 0.12);
                break;
        }
        return s.Finish(-3);
    }

    /// <summary>Frenzy start: a power-up swell, each with its own colour.</summary>
    private static float[] FrenzyStart(int v)
    {
        var s = new SfxTools(1.1, 70 + v);
        // Major triads on C, D and E, so each level starts a whole tone above the one before.
        double[] chord = v switch
        {
            0 => new[] { 261.6, 329.6, 392.0 },
            1 => new[] { 293.7, 370.0, 440.0 },
            _ => new[] { 329.6, 415.3, 493.9 },
        };
        // Each chord note glides up a full octave over the swell, keeping the triad's shape while
        // it rises.
        foreach (double f in chord) s.Tone(0, 1.0, f, f * 2, 0.25, 0.5, 0.6, v == 1 ? "square" : "saw");
        s.Noise(0, 0.9, 400, 7000, 1.8, 0.6, 0.6, 0.3);
        // The low boom and its noise burst land at 0.75, while the swell is still sounding, so the
        // rise ends in an impact.
        s.Tone(0.75, 0.35, 90, 40, 0.9, 0.001, 0.1);
        s.Noise(0.75, 0.3, 3000, 800, 0.8, 0.5, 0.001, 0.08);
        return s.Finish(-3);
    }
}
