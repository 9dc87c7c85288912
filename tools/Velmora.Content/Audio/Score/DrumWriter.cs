/*
 * Writes the percussion of every section. Write picks the step patterns for the style's feel and
 * walks the bars, sending most grooves through Pattern, while WriteBuildBar and WriteOutroBar
 * handle the bars that rise to a drop or end the song. It is the first writer to use the shared
 * random generator, drawing one value per Fill, so a change in the number of fills alters what the
 * later writers compose from the same seed.
 */
namespace Velmora.Content.Audio.Score;

/// <summary>Writes the drum parts: grooves per feel, section treatments, fills, crashes.</summary>
public static class DrumWriter
{
    private sealed record Groove(string Kick, string KickAlt, string Snare, string Clap, string Hat, string HatDrop, string OpenHat);

    /// <summary>
    /// Each string is a bar of sixteenth steps, read by Pattern. A new feel needs an entry here, or
    /// Write throws before it adds a note.
    /// </summary>
    private static Groove For(DrumFeel feel) => feel switch
    {
        DrumFeel.FourOnFloor => new("x...x...x...x...", "x...x...x...x..o", "", "....x.......x...", "x.o.x.o.x.o.x.o.", "xg.gxg.gxg.gxg.g", "..o...o...o...o."),
        DrumFeel.HalfTime => new("x.........x.....", "x......o..x.....", "........x.......", "........x.......", "x.o.x.o.x.o.x.o.", "xgogxgogxgogxgog", ""),
        DrumFeel.Breakbeat => new("x.........x.o...", "x.x.......x.....", "....x..g.g..x..g", "....x.......x...", "x.o.x.o.x.o.x.o.", "xgogxgogxgogxgog", ""),
        DrumFeel.Trap => new("x......x..x.....", "x.........x..x..", "........x.......", "........x.......", "x.o.x.o.x.o.x.o.", "xgxgxgxgxgxgxgxg", ""),
        DrumFeel.Backbeat => new("x.......x.x.....", "x.......x.......", "....x.......x...", "", "x.o.x.o.x.o.x.o.", "xgogxgogxgogxgog", ""),
        DrumFeel.BoomBap => new("x......x..x.....", "x.x.......x.....", "....x.......x...", "", "x.o.x.o.x.o.x.o.", "x.o.x.ooxgo.x.og", ""),
        _ => throw new ArgumentOutOfRangeException(nameof(feel)),
    };

    public static void Write(SongScore s, Random rng)
    {
        Groove g = For(s.Style.Feel);
        foreach (Section sec in s.Sections)
        {
            for (int i = 0; i < sec.Bars; i++)
            {
                int bar = sec.StartBar + i;
                double b0 = bar * 4.0;
                bool alt = i % 2 == 1;
                // Marks every eighth bar and the last bar of sections with four bars or more. An
                // eight-bar section gets one, at bar 7, and a 16-bar one gets two, at 7 and 15.
                bool phraseEnd = (i % 8 == 7) || (i == sec.Bars - 1 && sec.Bars >= 4);
                switch (sec.Kind)
                {
                    case SectionKind.Intro:
                        Pattern(s, Part.HatClosed, b0, g.Hat, 0.55);
                        // Kicks enter halfway through the intro. Feels other than
                        // four-on-the-floor get a plain kick on the first and third beats here and
                        // keep their own pattern for later.
                        if (i >= sec.Bars / 2) Pattern(s, Part.Kick, b0, s.Style.Feel == DrumFeel.FourOnFloor ? g.Kick : "x.......x.......", 0.75);
                        if (i == sec.Bars - 1) Fill(s, b0, rng, 0.6);
                        break;
                    case SectionKind.Verse:
                        Pattern(s, Part.Kick, b0, alt ? g.KickAlt : g.Kick, 0.9);
                        Pattern(s, Part.Snare, b0, g.Snare, 0.8);
                        Pattern(s, Part.Clap, b0, g.Clap, 0.75);
                        Pattern(s, Part.HatClosed, b0, g.Hat, 0.6);
                        if (i == 0) s.Add(Part.Crash, b0, 4, 0, 0.5);
                        if (phraseEnd) Fill(s, b0, rng, 0.7);
                        break;
                    case SectionKind.Build:
                        WriteBuildBar(s, sec, i, b0);
                        break;
                    case SectionKind.Drop:
                        Pattern(s, Part.Kick, b0, alt ? g.KickAlt : g.Kick, 1.0);
                        Pattern(s, Part.Snare, b0, g.Snare, 0.95);
                        Pattern(s, Part.Clap, b0, g.Clap, 0.9);
                        Pattern(s, Part.HatClosed, b0, g.HatDrop, 0.7);
                        Pattern(s, Part.HatOpen, b0, g.OpenHat, 0.55);
                        // The roll is laid over the last beat of odd bars, on top of the regular
                        // hats.
                        if (s.Style.Feel == DrumFeel.Trap && alt) TrapRoll(s, b0 + 3);
                        if (i % 8 == 0) s.Add(Part.Crash, b0, 4, 0, i == 0 ? 1.0 : 0.7);
                        // A loop comes round to this bar again and again, so it does without the
                        // one-off impact.
                        if (i == 0 && !s.Loop) s.Add(Part.Impact, b0, 4, 0, 1.0);
                        // The last drop bar of a loop leads back to the start of the song and gets
                        // no fill; a fill there would announce a section that does not follow.
                        if (phraseEnd && !(s.Loop && i == sec.Bars - 1)) Fill(s, b0, rng, 0.85);
                        break;
                    case SectionKind.Break:
                        if (i == 0) s.Add(Part.Crash, b0, 4, 0, 0.6);
                        // The break has no kick, snare or hats; only the shaker enters, in its
                        // second half, to bring the pulse back.
                        if (i >= sec.Bars / 2) Pattern(s, Part.Shaker, b0, "x.o.x.o.x.o.x.o.", 0.45);
                        break;
                    case SectionKind.Outro:
                        WriteOutroBar(s, sec, i, b0, g);
                        break;
                }
            }
        }
    }

    private static void WriteBuildBar(SongScore s, Section sec, int i, double b0)
    {
        bool last = i == sec.Bars - 1;
        // Counts the current bar as done, so it reaches 1 in the last bar. Four bars give 0.25,
        // 0.5, 0.75 and 1, and so a snare roll in quarters, eighths, eighths and sixteenths; eight
        // bars hold each of those stages twice as long.
        double progress = (i + 1.0) / sec.Bars;
        // Kick on quarters, dropping out on the last beat so the drop lands hard.
        for (int q = 0; q < (last ? 3 : 4); q++) s.Add(Part.Kick, b0 + q, 0.5, 0, 0.7 + 0.25 * progress);
        // Snare roll: quarters, then eighths, then sixteenths, velocity rising.
        double step = progress <= 0.25 ? 1.0 : progress <= 0.75 ? 0.5 : 0.25;
        if (sec.Bars == 2) step = i == 0 ? 0.5 : 0.25;
        for (double t = 0; t < 4 - 1e-9; t += step)
        {
            // Rises across the whole build without restarting at bar lines. In four bars it goes
            // from 0.35 on the first hit to about 0.94 on the last sixteenth, where i + t / 4 is
            // 3.9375.
            double v = 0.35 + 0.6 * ((i + t / 4) / sec.Bars);
            s.Add(Part.Snare, b0 + t, 0.25, 0, v);
        }
        s.Add(Part.HatClosed, b0 + 0.5, 0.1, 0, 0.5);
        s.Add(Part.HatClosed, b0 + 1.5, 0.1, 0, 0.5);
        s.Add(Part.HatClosed, b0 + 2.5, 0.1, 0, 0.5);
        s.Add(Part.HatClosed, b0 + 3.5, 0.1, 0, 0.5);
        // Written once, in the first bar, with a length that spans the entire build.
        if (i == 0) s.Add(Part.Riser, b0, sec.Bars * 4, 0, 1.0);
    }

    private static void WriteOutroBar(SongScore s, Section sec, int i, double b0, Groove g)
    {
        // The closing hit falls on the second to last bar. In a four-bar outro, bars 0 and 1 play
        // the groove, with falling toms at the end of bar 1, bar 2 has the hit and bar 3 stays
        // empty so that it can ring. BassWriter places its final note by the same count.
        int finalBar = sec.Bars - 2;
        if (i < finalBar)
        {
            Pattern(s, Part.Kick, b0, g.Kick, 0.85);
            Pattern(s, Part.Snare, b0, g.Snare, 0.7);
            Pattern(s, Part.Clap, b0, g.Clap, 0.7);
            Pattern(s, Part.HatClosed, b0, g.Hat, 0.55);
            if (i == 0) s.Add(Part.Crash, b0, 4, 0, 0.6);
            if (i == finalBar - 1)
            {
                s.Add(Part.Tom, b0 + 3.0, 0.25, 50, 0.8);
                s.Add(Part.Tom, b0 + 3.25, 0.25, 47, 0.8);
                s.Add(Part.Tom, b0 + 3.5, 0.25, 43, 0.85);
                s.Add(Part.Tom, b0 + 3.75, 0.25, 40, 0.9);
            }
        }
        else if (i == finalBar)
        {
            s.Add(Part.Kick, b0, 1, 0, 1.0);
            s.Add(Part.Crash, b0, 8, 0, 1.0);
            s.Add(Part.Impact, b0, 8, 0, 0.9);
            // Keeps the beat of the closing hit in the score; set only for songs with an outro.
            s.FinalHitBeat = b0;
        }
    }

    /// <summary>A one-beat fill on the last beat of the bar: snare sixteenths or falling toms.</summary>
    private static void Fill(SongScore s, double b0, Random rng, double vel)
    {
        // A single draw chooses the kind of fill. Snare hits grow by factors of 0.6, 0.73, 0.86
        // and 0.99, so a fill at 0.85 runs from 0.51 to about 0.84; toms keep one velocity and
        // fall in pitch instead.
        if (rng.Next(2) == 0)
        {
            for (int k = 0; k < 4; k++) s.Add(Part.Snare, b0 + 3 + k * 0.25, 0.25, 0, vel * (0.6 + 0.13 * k));
        }
        else
        {
            int[] toms = { 52, 48, 45, 41 };
            for (int k = 0; k < 4; k++) s.Add(Part.Tom, b0 + 3 + k * 0.25, 0.25, toms[k], vel);
        }
    }

    private static void TrapRoll(SongScore s, double beat)
    {
        // Eight hits an eighth of a beat apart fill exactly one beat, with velocity climbing from
        // 0.35 to 0.63.
        for (int k = 0; k < 8; k++) s.Add(Part.HatClosed, beat + k * 0.125, 0.1, 0, 0.35 + 0.04 * k);
    }

    /// <summary>Adds hits from a 16-step pattern: x = full, o = medium, g = ghost.</summary>
    private static void Pattern(SongScore s, Part part, double b0, string pattern, double vel)
    {
        // Steps beyond the string's end or past 16 are skipped, and any character other than x, o
        // or g is a rest. An o at index 14 with vel 0.9 lands 3.5 beats into the bar at 0.585.
        for (int step = 0; step < pattern.Length && step < 16; step++)
        {
            double v = pattern[step] switch { 'x' => 1.0, 'o' => 0.65, 'g' => 0.35, _ => 0 };
            if (v > 0) s.Add(part, b0 + step * 0.25, part == Part.HatOpen ? 0.5 : 0.25, 0, vel * v);
        }
    }
}
