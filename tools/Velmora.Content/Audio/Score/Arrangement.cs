/*
 * Decides which sections a song has and how long each one is. Plan uses a fixed layout for guide,
 * menu and bonus songs and otherwise asks PickTemplate for the one closest to the target duration,
 * then turns the layout into back-to-back sections.
 */
namespace Velmora.Content.Audio.Score;

/// <summary>Lays out the sections of a song in 4- and 8-bar phrases.</summary>
public static class Arrangement
{
    private static readonly (SectionKind Kind, int Bars)[][] Templates =
    {
        new[] { (SectionKind.Intro, 4), (SectionKind.Verse, 4), (SectionKind.Build, 4), (SectionKind.Drop, 8), (SectionKind.Break, 4), (SectionKind.Build, 4), (SectionKind.Drop, 8), (SectionKind.Outro, 4) },
        new[] { (SectionKind.Intro, 4), (SectionKind.Verse, 8), (SectionKind.Build, 4), (SectionKind.Drop, 8), (SectionKind.Break, 4), (SectionKind.Build, 4), (SectionKind.Drop, 8), (SectionKind.Outro, 4) },
        new[] { (SectionKind.Intro, 4), (SectionKind.Verse, 8), (SectionKind.Build, 4), (SectionKind.Drop, 8), (SectionKind.Break, 8), (SectionKind.Build, 4), (SectionKind.Drop, 16), (SectionKind.Outro, 4) },
        new[] { (SectionKind.Intro, 4), (SectionKind.Verse, 8), (SectionKind.Build, 4), (SectionKind.Drop, 16), (SectionKind.Break, 8), (SectionKind.Build, 4), (SectionKind.Drop, 16), (SectionKind.Outro, 4) },
        new[] { (SectionKind.Intro, 8), (SectionKind.Verse, 8), (SectionKind.Build, 8), (SectionKind.Drop, 16), (SectionKind.Break, 8), (SectionKind.Build, 8), (SectionKind.Drop, 16), (SectionKind.Outro, 8) },
    };

    public static List<Section> Plan(SongDef def)
    {
        (SectionKind, int)[] layout = def.Role switch
        {
            SongRole.Guide => new[] { (SectionKind.Intro, 4), (SectionKind.Verse, 4), (SectionKind.Build, 4), (SectionKind.Drop, 4), (SectionKind.Outro, 4) },
            SongRole.Menu => new[] { (SectionKind.Verse, 8), (SectionKind.Drop, 8) },
            SongRole.Bonus => new[] { (SectionKind.Build, 2), (SectionKind.Drop, 4) },
            _ => PickTemplate(def),
        };
        var sections = new List<Section>();
        int bar = 0;
        var seen = new Dictionary<SectionKind, int>();
        foreach (var (kind, bars) in layout)
        {
            // n is 0 when the kind has not been seen, so the first drop gets occurrence 0 and the
            // second 1; Composer ornaments the hook on the later ones.
            seen.TryGetValue(kind, out int n);
            sections.Add(new Section(kind, bar, bars, n));
            seen[kind] = n + 1;
            bar += bars;
        }
        return sections;
    }

    private static (SectionKind, int)[] PickTemplate(SongDef def)
    {
        // A bar is four beats of 60 / Bpm seconds, so 2 s at 120 BPM.
        double barSeconds = 240.0 / def.Bpm;
        // At 120 BPM the templates last 82, 90, 114, 130 and 162 s, and the last is out of range.
        // A target of 100 s then picks the 90 s one. Ties go to the earlier template, and First
        // throws if the tempo leaves none in range.
        return Templates
            .Where(t => Seconds(t, barSeconds) is >= 62 and <= 140)
            .OrderBy(t => Math.Abs(Seconds(t, barSeconds) - def.TargetSeconds))
            .First();
    }

    /// <summary>
    /// The 2 added seconds equal the TailSeconds that Composer gives songs of these roles.
    /// </summary>
    private static double Seconds((SectionKind, int Bars)[] t, double barSeconds) => t.Sum(s => s.Bars) * barSeconds + 2;
}
