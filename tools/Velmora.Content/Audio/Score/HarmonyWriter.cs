/*
 * Turns the per-bar chords of a SongScore into pad, chord and arpeggio notes. Write walks the
 * sections in order, voices each bar's chord as close as it can to the voicing before it, and lets
 * the section kind decide which layers play and how loudly. The layer helpers append to the shared
 * score through SongScore.Add, so nothing is returned. The previous voicing is carried across
 * section borders, which means bars have to be visited in playing order for the voice leading to
 * hold.
 */
namespace Velmora.Content.Audio.Score;

/// <summary>Writes pads, rhythmic chords and arpeggios from the bar chords, with voice leading.</summary>
public static class HarmonyWriter
{
    public static void Write(SongScore s, Random rng)
    {
        // Needs at least one bar chord. With no predecessor, this first voicing is picked purely
        // for sitting near MIDI 62.
        int[] prev = Voice(s, s.BarChords[0], null);
        foreach (Section sec in s.Sections)
        {
            for (int i = 0; i < sec.Bars; i++)
            {
                int bar = sec.StartBar + i;
                double b0 = bar * 4.0;
                int[] v = Voice(s, s.BarChords[bar], prev);
                prev = v;
                switch (sec.Kind)
                {
                    case SectionKind.Intro:
                        // The pad swells across the intro: in 8 bars, bar index 4 gives 0.5 + 0.3
                        // * 4 / 8 = 0.65. The multiplication by 0.3 comes first, so the division
                        // is not an integer one.
                        PadChord(s, b0, 4, v, 0.5 + 0.3 * i / sec.Bars);
                        if (s.Style.Arp && i >= sec.Bars / 2) Arp(s, b0, v, 0.5, 0.4);
                        break;
                    case SectionKind.Verse:
                        // The pad is louder for these tones; outside the half-time feel, SuperSaw
                        // has no verse hits in Rhythm, so the pad carries the harmony alone.
                        if (s.Style.ChordTone is ChordTone.SuperSaw or ChordTone.Keys) PadChord(s, b0, 4, v, 0.55);
                        else PadChord(s, b0, 4, v, 0.35);
                        Rhythm(s, b0, v, 0.6, verse: true);
                        break;
                    case SectionKind.Build:
                        PadChord(s, b0, 4, v, 0.6);
                        if (s.Style.Arp) Arp(s, b0, v, 0.25, 0.45 + 0.1 * i);
                        else for (int e = 0; e < 8; e++) Stab(s, b0 + e * 0.5, v, 0.35 + 0.08 * i);
                        break;
                    case SectionKind.Drop:
                        PadChord(s, b0, 4, v, 0.4);
                        Rhythm(s, b0, v, 0.85, verse: false);
                        if (s.Style.Arp) Arp(s, b0, v, 0.25, 0.55);
                        break;
                    case SectionKind.Break:
                        PadChord(s, b0, 4, v, 0.7);
                        if (s.Style.Arp && i >= sec.Bars / 2) Arp(s, b0, v, 0.5, 0.4);
                        break;
                    case SectionKind.Outro:
                        // The last two bars are held back for the ending: the first of them starts
                        // the final chord and the second adds nothing, so that chord rings on.
                        if (i < sec.Bars - 2) { PadChord(s, b0, 4, v, 0.55); Rhythm(s, b0, v, 0.55, verse: true); }
                        else if (i == sec.Bars - 2)
                        {
                            // The ending goes to the tonic whatever the bar's own chord is. prev
                            // already holds this bar's voicing, so the tonic is led from it.
                            int[] tonic = Voice(s, new Chord(0, s.Style.Sevenths && !s.Key.Minor), prev);
                            PadChord(s, b0, 7, tonic, 0.8);
                            foreach (int m in tonic) s.Add(Part.Chord, b0, 2.0, m, 0.8);
                        }
                        break;
                }
            }
        }
        // No random draw is made here, so the result depends on the score alone.
        _ = rng;
    }

    /// <summary>Chooses the inversion of the chord (around middle C) closest to the previous voicing.</summary>
    public static int[] Voice(SongScore s, Chord c, int[]? prev)
    {
        int[] degs = c.Degrees;
        int[] best = Array.Empty<int>();
        double bestCost = double.MaxValue;
        for (int inv = 0; inv < degs.Length; inv++)
        {
            for (int oct = 3; oct <= 4; oct++)
            {
                var notes = new int[degs.Length];
                for (int k = 0; k < degs.Length; k++)
                {
                    // Tones that wrap past the end of the chord move up seven degrees, keeping the
                    // notes ascending. For degrees 0, 2, 4 and inv 1 this gives 2, 4, 7.
                    int d = degs[(k + inv) % degs.Length] + (k + inv >= degs.Length ? 7 : 0);
                    notes[k] = s.Key.Degree(d, oct, c.MajorDominant);
                }
                double centre = notes.Average();
                // Compares average pitch, not single voices. The 0.3 pull towards 62 stops a long
                // progression drifting: from centre 66, a candidate at 64 costs 2 + 0.6 = 2.6.
                double cost = prev == null ? Math.Abs(centre - 62) : Math.Abs(centre - prev.Average()) + 0.3 * Math.Abs(centre - 62);
                // A penalty, not a ban: if no candidate fits 52 to 76, the cheapest still wins.
                if (notes[0] < 52 || notes[^1] > 76) cost += 20;
                if (cost < bestCost) { bestCost = cost; best = notes; }
            }
        }
        return best;
    }

    private static void PadChord(SongScore s, double beat, double len, int[] v, double vel)
    {
        foreach (int m in v) s.Add(Part.Pad, beat, len, m, vel);
    }

    private static void Stab(SongScore s, double beat, int[] v, double vel)
    {
        foreach (int m in v) s.Add(Part.Chord, beat, 0.3, m, vel);
    }

    /// <summary>The style's chord rhythm for one bar.</summary>
    private static void Rhythm(SongScore s, double b0, int[] v, double vel, bool verse)
    {
        (double T, double L)[] hits = s.Style.ChordTone switch
        {
            ChordTone.SuperSaw when s.Style.Feel == DrumFeel.HalfTime => new[] { (0.0, 0.6), (0.75, 0.5), (1.5, 0.4), (2.0, 0.6), (2.75, 0.5), (3.5, 0.4) },
            ChordTone.SuperSaw => verse ? Array.Empty<(double, double)>() : new[] { (0.0, 1.9), (2.0, 1.9) },
            ChordTone.Stab => new[] { (0.0, 0.25), (0.75, 0.25), (1.5, 0.25), (2.5, 0.25), (3.0, 0.25) },
            ChordTone.Keys => new[] { (0.0, 1.4), (1.5, 0.9), (2.5, 1.4) },
            ChordTone.Pluck => new[] { (0.0, 0.4), (0.75, 0.4), (1.5, 0.4), (2.5, 0.4), (3.0, 0.4) },
            _ => Array.Empty<(double, double)>(),
        };
        // Verses thin the busy patterns to every other hit, so Stab keeps beats 0, 1.5 and 3. The
        // three-hit Keys pattern stays whole.
        if (verse && hits.Length > 3) hits = hits.Where((_, k) => k % 2 == 0).ToArray();
        foreach (var (t, l) in hits)
            foreach (int m in v) s.Add(Part.Chord, b0 + t, l, m, vel);
    }

    /// <summary>Arpeggio over two octaves of the chord: step is 0.25 (sixteenths) or 0.5 (eighths).</summary>
    private static void Arp(SongScore s, double b0, int[] v, double step, double vel)
    {
        var tones = v.Concat(v.Select(m => m + 12)).OrderBy(m => m).ToArray();
        // Climbs five tones and falls back without repeating either end, so the eight-step figure
        // loops smoothly. In sixteenths it plays twice a bar, in eighths once.
        int[] order = { 0, 1, 2, 3, 4, 3, 2, 1 };
        int n = (int)Math.Round(4 / step);
        for (int k = 0; k < n; k++)
        {
            int m = tones[order[k % order.Length] % tones.Length] + 12;
            s.Add(Part.Arp, b0 + k * step, step * 0.9, m, vel * (k % 4 == 0 ? 1.0 : 0.8));
        }
    }
}
