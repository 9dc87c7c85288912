/*
 * Composes melody lines from a short motif. NewMotif draws the rhythms and scale-step moves once,
 * and WritePhrase then replays them over the bar chords, so repeated calls with one motif share a
 * recognisable tune. Pitches are tracked as scale degrees, pulled onto chord tones at strong
 * points by NearestChordDegree, and turned into MIDI only when a note is added to the score. The
 * augmented variant takes its own path through WriteAugmented.
 */
namespace Velmora.Content.Audio.Score;

/// <summary>A song's melodic idea: a two-bar statement (A) and answer (B), as rhythm steps and scale-step moves.</summary>
public sealed record Motif(int[] RhythmA, int[] MovesA, int[] RhythmB, int[] MovesB, int Anchor);

public enum MelodyVariant { Plain, Sparse, Augmented, Ornamented }

/// <summary>Turns a motif into phrases over the bar chords: repetition, variation and cadences.</summary>
public static class MelodyWriter
{
    /// <summary>
    /// Onsets in sixteenths within a bar. Rows must start at 0 and ascend, because a note's length
    /// is the gap to the next onset.
    /// </summary>
    private static readonly int[][] Statements =
    {
        new[] { 0, 3, 6, 8, 10, 12, 14 },
        new[] { 0, 2, 4, 6, 7, 10, 12, 14 },
        new[] { 0, 3, 6, 10, 12, 14 },
        new[] { 0, 4, 6, 8, 11, 14 },
        new[] { 0, 2, 3, 6, 8, 10, 11, 14 },
        new[] { 0, 3, 4, 6, 8, 12, 14 },
        new[] { 0, 2, 6, 8, 10, 14 },
    };

    /// <summary>
    /// Answers stop earlier than the statements, at step 12 at the latest, which leaves room for a
    /// longer closing note.
    /// </summary>
    private static readonly int[][] Answers =
    {
        new[] { 0, 3, 6, 8 },
        new[] { 0, 2, 4, 8 },
        new[] { 0, 4, 6, 8, 12 },
        new[] { 0, 3, 6, 10 },
        new[] { 0, 2, 4, 6, 8 },
    };

    /// <summary>
    /// Repeated entries act as weights: 6 of the 14 are single steps, 4 are moves of two, and wider
    /// leaps are rarer.
    /// </summary>
    private static readonly int[] MoveChoices = { 0, 1, -1, 1, -1, 2, -2, 1, -1, 3, -3, 2, -2, 4 };

    /// <summary>
    /// The order of the draws matters: moving one changes the motif that a given seed produces. The
    /// rhythm arrays are the shared table rows themselves, so they must not be modified.
    /// </summary>
    public static Motif NewMotif(Random rng)
    {
        int[] ra = Statements[rng.Next(Statements.Length)];
        int[] rb = Answers[rng.Next(Answers.Length)];
        int[] ma = Moves(rng, ra.Length, rising: true);
        int[] mb = Moves(rng, rb.Length, rising: false);
        return new Motif(ra, ma, rb, mb, Anchor: rng.Next(2) == 0 ? 4 : 2);
    }

    private static int[] Moves(Random rng, int n, bool rising)
    {
        // Entry 0 stays zero, since the first note's pitch comes from the anchor or the preceding
        // bar.
        var m = new int[n];
        for (int k = 1; k < n; k++)
        {
            int v = MoveChoices[rng.Next(MoveChoices.Length)];
            // An arch: the statement climbs in its first half, the answer falls back.
            if (rising && k < n / 2 && v < 0 && rng.Next(2) == 0) v = -v;
            if (!rising && k >= n / 2 && v > 0 && rng.Next(2) == 0) v = -v;
            m[k] = v;
        }
        return m;
    }

    /// <summary>Writes a phrase of 4 or 8 bars (other lengths repeat the 4-bar shape).</summary>
    public static void WritePhrase(SongScore s, Part part, int startBar, int bars, Motif motif, int octave, double vel, MelodyVariant variant, Random rng)
    {
        if (variant == MelodyVariant.Augmented)
        {
            WriteAugmented(s, part, startBar, bars, motif, octave, vel);
            return;
        }
        // A is the statement, B the answer, X a statement with an altered ending and C a cadence.
        // The letters wrap, so 6 bars play A B A C A B.
        char[] shape = bars >= 8 ? "ABABABXC".ToCharArray() : "ABAC".ToCharArray();
        int deg = motif.Anchor;
        for (int j = 0; j < bars; j++)
        {
            int bar = startBar + j;
            Chord chord = s.BarChords[bar];
            char kind = shape[j % shape.Length];
            bool statement = kind is 'A' or 'X';
            int[] rhythm = statement ? motif.RhythmA : motif.RhythmB;
            int[] moves = statement ? motif.MovesA : motif.MovesB;
            // Flips the direction of the last two moves. Select builds a new array, so the motif
            // itself is untouched.
            if (kind == 'X') moves = moves.Select((m, k) => k >= moves.Length - 2 ? -m : m).ToArray();
            // Statements restart near the anchor, while answers continue from the last degree. The
            // third bar of each four aims one degree higher: with anchor 4 over a chord on degree
            // 3, it lands on 5 instead of 3.
            if (statement) deg = NearestChordDegree(chord, motif.Anchor + (j % 4 == 2 ? 1 : 0));
            var steps = new List<int>();
            var degs = new List<int>();
            for (int k = 0; k < rhythm.Length; k++)
            {
                int step = rhythm[k];
                // Sparse drops odd sixteenths here and odd-indexed notes of longer rhythms below,
                // so 0, 3, 6, 8, 10, 12, 14 becomes 0, 6, 10, 14. Skipped notes do not apply their
                // moves.
                if (variant == MelodyVariant.Sparse && step % 4 != 0 && step % 4 != 2 && k != 0) continue;
                if (variant == MelodyVariant.Sparse && k % 2 == 1 && rhythm.Length > 5) continue;
                if (k > 0) deg += moves[k];
                // Reflects a move that leaves the range: with anchor 4, going from 9 by +2 reaches
                // 11, above 10, and becomes 7, as if the move had been -2.
                if (deg > motif.Anchor + 6) deg -= 2 * Math.Abs(moves[k]);
                if (deg < motif.Anchor - 5) deg += 2 * Math.Abs(moves[k]);
                if (step == 0 || step == 8) deg = NearestChordDegree(chord, deg);
                steps.Add(step);
                degs.Add(deg);
            }
            // Rebuilding the chord from its root drops any seventh, so the phrase closes on the
            // root, third or fifth.
            if (kind == 'C' && degs.Count > 0) degs[^1] = NearestChordDegree(new Chord(chord.Root), degs[^1]);
            for (int k = 0; k < steps.Count; k++)
            {
                int next = k + 1 < steps.Count ? steps[k + 1] : 16;
                // Lengths are in sixteenths, capped at a beat inside the bar and two beats for the
                // last note.
                int dur = Math.Min(next - steps[k], k == steps.Count - 1 ? 8 : 4);
                int midi = s.Key.Degree(degs[k], octave, chord.MajorDominant);
                double beat = bar * 4 + steps[k] * 0.25;
                double v = vel * (steps[k] % 4 == 0 ? 1.0 : 0.82);
                // About one in three longer notes is split with its upper scale neighbour; a
                // length of 3 becomes 1 + 2.
                if (variant == MelodyVariant.Ornamented && dur >= 3 && rng.Next(3) == 0)
                {
                    int half = dur / 2;
                    s.Add(part, beat, half * 0.25 * 0.9, midi, v);
                    s.Add(part, beat + half * 0.25, (dur - half) * 0.25 * 0.9, s.Key.Degree(degs[k] + 1, octave, chord.MajorDominant), v * 0.85);
                }
                else
                {
                    s.Add(part, beat, dur * 0.25 * 0.92, midi, v);
                }
                if (variant == MelodyVariant.Ornamented) s.Add(part, beat, dur * 0.25 * 0.92, midi + 12, v * 0.3);
            }
        }
    }

    /// <summary>The statement at half speed: one motif bar spread over two bars, for breakdowns.</summary>
    private static void WriteAugmented(SongScore s, Part part, int startBar, int bars, Motif motif, int octave, double vel)
    {
        for (int j = 0; j + 1 < bars + 1; j += 2)
        {
            int bar = startBar + j;
            bool answer = (j / 2) % 2 == 1;
            int[] rhythm = answer ? motif.RhythmB : motif.RhythmA;
            int[] moves = answer ? motif.MovesB : motif.MovesA;
            int deg = NearestChordDegree(s.BarChords[bar], motif.Anchor);
            for (int k = 0; k < rhythm.Length; k++)
            {
                // Doubling can push a note into the second bar of the pair: step 10 becomes 20,
                // which is beat 1 of the next bar.
                int step2 = rhythm[k] * 2;
                int b = bar + step2 / 16;
                // With an odd bar count the last pair has one bar, so notes beyond the phrase are
                // cut before their chord is looked up.
                if (b >= startBar + bars) break;
                Chord chord = s.BarChords[b];
                if (k > 0) deg += moves[k];
                if (step2 % 16 == 0) deg = NearestChordDegree(chord, deg);
                int next = k + 1 < rhythm.Length ? rhythm[k + 1] * 2 : 32;
                int dur = Math.Min(next - step2, 12);
                s.Add(part, bar * 4 + step2 * 0.25, dur * 0.25 * 0.95, s.Key.Degree(deg, octave, chord.MajorDominant), vel);
            }
        }
    }

    /// <summary>The scale degree nearest to deg that is a tone of the chord.</summary>
    public static int NearestChordDegree(Chord chord, int deg)
    {
        // Folds degrees into 0 to 6. The second modulo is needed because C# keeps the sign: -2
        // becomes 5.
        var tones = chord.Degrees.Select(d => ((d % 7) + 7) % 7).ToHashSet();
        for (int dist = 0; dist < 7; dist++)
        {
            // Down is tried before up, so ties fall: with tones 0, 2, 4, degree 3 gives 2, while 6
            // gives 7.
            if (tones.Contains(((deg - dist) % 7 + 7) % 7)) return deg - dist;
            if (tones.Contains(((deg + dist) % 7 + 7) % 7)) return deg + dist;
        }
        return deg;
    }
}
