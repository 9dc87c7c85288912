/*
 * Turns a song definition into a complete, sorted score. Compose plans the sections and assigns a
 * chord to each bar first, because the drum, bass, harmony and melody writers all read them from
 * the score and append their notes to it. A single random generator, seeded from the definition,
 * passes through those steps in a fixed order, so reordering calls or draws changes the song that
 * a seed produces. Effects and the bonus ending use no random draws and come last, before the
 * sort.
 */
namespace Velmora.Content.Audio.Score;

/// <summary>Composes a song from its definition: arrangement, harmony, drums, bass, melody and effects.</summary>
public static class Composer
{
    public static SongScore Compose(SongDef def)
    {
        var rng = new Random(def.Seed);
        var key = new Key(def.Tonic, def.Minor);
        StyleProfile style = StyleProfile.For(def.Style);
        List<Section> sections = Arrangement.Plan(def);

        Chord[] verseProg = Progressions.Pick(key, rng, style.Sevenths);
        // One time in three the drop reuses the verse progression; Pick is then skipped, which
        // also shifts the later draws.
        Chord[] dropProg = rng.Next(3) == 0 ? verseProg : Progressions.Pick(key, rng, style.Sevenths);
        Chord[] breakProg = Progressions.Pick(key, rng, style.Sevenths);
        int totalBars = sections[^1].EndBar;
        // Two bars beyond the last section hold the tonic, so a lookup just past the end still
        // finds a chord.
        var chords = new Chord[totalBars + 2];
        foreach (Section sec in sections)
        {
            Chord[] prog = sec.Kind switch
            {
                SectionKind.Drop => dropProg,
                SectionKind.Break => breakProg,
                _ => verseProg,
            };
            // Progressions repeat every four bars and restart with each section, so each one needs
            // four chords.
            for (int i = 0; i < sec.Bars; i++) chords[sec.StartBar + i] = prog[i % 4];
            // The last bar of a build leans on the dominant so the drop resolves.
            if (sec.Kind == SectionKind.Build && sec.Bars >= 2) chords[sec.EndBar - 1] = new Chord(4, style.Sevenths, MajorDominant: key.Minor);
        }
        chords[totalBars] = chords[totalBars + 1] = new Chord(0);

        var score = new SongScore
        {
            Def = def,
            Key = key,
            Style = style,
            Sections = sections,
            BarChords = chords,
            Loop = def.Role == SongRole.Menu,
            TailSeconds = def.Role switch { SongRole.Menu => 0, SongRole.Bonus => 1.6, _ => 2.0 },
        };

        DrumWriter.Write(score, rng);
        BassWriter.Write(score, rng);
        HarmonyWriter.Write(score, rng);
        WriteMelodies(score, rng);
        WriteEffects(score);
        if (def.Role == SongRole.Bonus) WriteStingerEnding(score);
        // Must follow all the writers. Renderer numbers the notes in this order to seed their
        // noise and alternate hats and arps, so a different sort key would change the sound.
        score.Notes.Sort((a, b) => a.Beat != b.Beat ? a.Beat.CompareTo(b.Beat) : a.Part.CompareTo(b.Part));
        return score;
    }

    private static void WriteMelodies(SongScore s, Random rng)
    {
        // The drop's hook, and a verse tune of its own that answers it; the break slows the hook down.
        Motif motif = MelodyWriter.NewMotif(rng);
        // Drawn even when the song has no verse, which keeps the number of draws here independent
        // of the layout.
        Motif verseMotif = MelodyWriter.NewMotif(rng);
        int lo = s.Style.LeadOctave;
        foreach (Section sec in s.Sections)
        {
            switch (sec.Kind)
            {
                case SectionKind.Verse:
                    Phrases(s, sec, Part.Keys, verseMotif, lo - 1, 0.7, MelodyVariant.Sparse, rng);
                    break;
                case SectionKind.Drop:
                    Phrases(s, sec, Part.Lead, motif, lo, 0.85, sec.Occurrence == 0 ? MelodyVariant.Plain : MelodyVariant.Ornamented, rng);
                    break;
                case SectionKind.Break:
                    Phrases(s, sec, Part.Keys, motif, lo, 0.7, MelodyVariant.Augmented, rng);
                    break;
                case SectionKind.Build:
                    // A teaser of the hook: the first half of the statement, again and again, louder each bar.
                    for (int i = 0; i < sec.Bars - 1; i++)
                    {
                        // The loop stops one bar early, leaving the build's last bar without a
                        // teaser. A four-bar build plays three, at velocities 0.5, 0.6 and 0.7.
                        int bar = sec.StartBar + i;
                        int deg = MelodyWriter.NearestChordDegree(s.BarChords[bar], motif.Anchor);
                        // Rhythm positions are sixteenth steps, so those below 8 fall in the first
                        // two beats. deg starts afresh on a chord degree near the anchor in each
                        // bar and then adds up the moves; the first note takes no move.
                        for (int k = 0; k < motif.RhythmA.Length && motif.RhythmA[k] < 8; k++)
                        {
                            if (k > 0) deg += motif.MovesA[k];
                            s.Add(Part.Keys, bar * 4 + motif.RhythmA[k] * 0.25, 0.4, s.Key.Degree(deg, lo, s.BarChords[bar].MajorDominant), 0.5 + 0.1 * i);
                        }
                    }
                    break;
                case SectionKind.Outro when sec.Bars > 2:
                    // The tune leaves the last two bars to the closing hit, and the guard keeps
                    // the shortened section from having no bars.
                    Phrases(s, sec with { Bars = sec.Bars - 2 }, Part.Keys, verseMotif, lo - 1, 0.55, MelodyVariant.Sparse, rng);
                    break;
            }
        }
    }

    private static void Phrases(SongScore s, Section sec, Part part, Motif motif, int octave, double vel, MelodyVariant v, Random rng)
    {
        int bar = sec.StartBar;
        int left = sec.Bars;
        while (left > 0)
        {
            // Cuts a section into phrases of eight bars, then four, then whatever is left: 12
            // becomes 8 + 4 and 6 becomes 4 + 2.
            int len = left >= 8 ? 8 : Math.Min(4, left);
            MelodyWriter.WritePhrase(s, part, bar, len, motif, octave, vel, v, rng);
            bar += len;
            left -= len;
        }
    }

    private static void WriteEffects(SongScore s)
    {
        foreach (Section sec in s.Sections)
        {
            if (sec.Kind == SectionKind.Break) s.Add(Part.Sweep, sec.StartBeat, 8, 0, 0.7);
            // The length is -4 here, against 8 for a break, so code that handles notes cannot
            // assume a positive length.
            if (sec.Kind == SectionKind.Build && sec.Bars > 1) s.Add(Part.Sweep, sec.EndBeat - 4, -4, 0, 0.6);
        }
    }

    private static void WriteStingerEnding(SongScore s)
    {
        // The downbeat after the last bar: beat 24 for the six bars of a bonus song. That layout
        // has no outro, so its closing hit is written here and rings into the tail.
        double end = s.TotalBars * 4.0;
        s.Add(Part.Kick, end, 1, 0, 1.0);
        s.Add(Part.Crash, end, 6, 0, 1.0);
        s.Add(Part.Impact, end, 6, 0, 1.0);
        int[] tonic = HarmonyWriter.Voice(s, new Chord(0), null);
        foreach (int m in tonic) s.Add(Part.Chord, end, 2.5, m, 0.9);
        s.Add(Part.Bass, end, 2.5, BassWriter.BassTonic(s.Key), 0.9);
    }
}
