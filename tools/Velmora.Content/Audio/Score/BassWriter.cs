/*
 * Adds one bass part to the score, bar by bar. Write derives a low root and fifth from each bar's
 * chord and handles intro, break, build and the end of the outro itself; verses, drops and earlier
 * outro bars go to Groove, which plays the style's pattern. BarChords must be filled before this
 * runs.
 */
namespace Velmora.Content.Audio.Score;

/// <summary>Writes the bass line from the chord roots, in the style's pattern.</summary>
public static class BassWriter
{
    public static void Write(SongScore s, Random rng)
    {
        foreach (Section sec in s.Sections)
        {
            for (int i = 0; i < sec.Bars; i++)
            {
                int bar = sec.StartBar + i;
                double b0 = bar * 4.0;
                Chord c = s.BarChords[bar];
                // A root below note 33 is lifted by octaves until it reaches 33 or more, so 28
                // becomes 40.
                int root = s.Key.Degree(c.Root, 1);
                while (root < 33) root += 12;
                // Four scale steps above the chord root. The octave shift below keeps it from
                // landing under the root.
                int fifth = s.Key.Degree(c.Root + 4, 1, c.MajorDominant);
                if (fifth < root) fifth += 12;
                switch (sec.Kind)
                {
                    case SectionKind.Intro:
                        // The bass joins in the second half of the intro: bars 2 and 3 of four,
                        // counting from 0.
                        if (i >= sec.Bars / 2) s.Add(Part.Bass, b0, 3.5, root, 0.55);
                        break;
                    case SectionKind.Break:
                        s.Add(Part.Bass, b0, 3.8, root, 0.45);
                        break;
                    case SectionKind.Build:
                        for (int e = 0; e < 8; e++) s.Add(Part.Bass, b0 + e * 0.5, 0.4, root, 0.6 + 0.05 * i);
                        break;
                    // One six-beat tonic covers the last two bars, starting on the same beat as
                    // DrumWriter's closing hit; the final bar adds nothing. Without this guard the
                    // groove would play through the ending.
                    case SectionKind.Outro when i >= sec.Bars - 2:
                        if (i == sec.Bars - 2) s.Add(Part.Bass, b0, 6, BassTonic(s.Key), 0.9);
                        break;
                    default:
                        bool full = sec.Kind == SectionKind.Drop;
                        Groove(s, b0, root, fifth, full, rng);
                        break;
                }
            }
        }
    }

    /// <summary>The tonic in the bass register (A1 to G#2).</summary>
    public static int BassTonic(Key key)
    {
        int m = key.Degree(0, 1);
        while (m < 33) m += 12;
        return m;
    }

    /// <summary>
    /// Random draws happen only in full bars of some patterns. The generator is shared with the
    /// writers that follow, so adding or removing a draw here also changes the harmony and melody
    /// of a given seed.
    /// </summary>
    private static void Groove(SongScore s, double b0, int root, int fifth, bool full, Random rng)
    {
        double v = full ? 0.9 : 0.75;
        switch (s.Style.BassPattern)
        {
            case BassPattern.Offbeat:
                foreach (double t in new[] { 0.5, 1.5, 2.5, 3.5 }) s.Add(Part.Bass, b0 + t, 0.4, root, v);
                if (full && rng.Next(3) == 0) s.Add(Part.Bass, b0 + 3.75, 0.2, root + 12, v * 0.8);
                break;
            case BassPattern.Rolling:
                for (int e = 0; e < 8; e++)
                {
                    // Counting eighths from 0, the fourth jumps an octave and the last plays the
                    // fifth, leading into the next bar.
                    int m = e == 3 ? root + 12 : e == 7 ? fifth : root;
                    s.Add(Part.Bass, b0 + e * 0.5, 0.42, m, e % 2 == 0 ? v : v * 0.8);
                }
                break;
            case BassPattern.Sustained808:
                s.Add(Part.Bass, b0, 1.7, root, v);
                s.Add(Part.Bass, b0 + 1.75, 0.7, root, v * 0.85);
                s.Add(Part.Bass, b0 + 2.5, 1.4, full && rng.Next(2) == 0 ? fifth : root, v * 0.9);
                break;
            case BassPattern.Syncopated:
                s.Add(Part.Bass, b0, 1.4, root, v);
                s.Add(Part.Bass, b0 + 1.5, 0.45, root + 12, v * 0.8);
                s.Add(Part.Bass, b0 + 2.5, 0.9, fifth, v * 0.9);
                s.Add(Part.Bass, b0 + 3.5, 0.45, root, v * 0.8);
                break;
            case BassPattern.Octaves:
                for (int e = 0; e < 8; e++) s.Add(Part.Bass, b0 + e * 0.5, 0.35, e % 2 == 0 ? root : root + 12, e % 2 == 0 ? v : v * 0.75);
                break;
            case BassPattern.Pulse16:
                for (int k = 0; k < 16; k++)
                {
                    // Of the 16 steps a full bar plays 12, with the accents on 2, 6, 10 and 14;
                    // other bars keep only those four accents.
                    if (k % 4 == 0) continue; // the kick owns the beat
                    if (!full && k % 2 == 1) continue;
                    s.Add(Part.Bass, b0 + k * 0.25, 0.2, root, k % 4 == 2 ? v : v * 0.75);
                }
                break;
        }
    }
}
