/*
 * Holds the committed beat map files to the score they are authored from. The theories run once
 * per song in Catalogue.WithBeatMaps: Load reads the file, and the result is checked by the
 * validator, against a fresh Compose and Author run, and against the length of the music. The
 * final test compares songs with each other and sections within a song, to keep the difficulty
 * rising.
 */
using Velmora.Content;
using Velmora.Content.Audio;
using Velmora.Content.Audio.BeatMap;
using Velmora.Content.Audio.Score;

namespace Velmora.Content.Tests.Audio;

public class CommittedBeatMapTests
{
    public static TheoryData<int> SongIds()
    {
        var data = new TheoryData<int>();
        foreach (SongDef s in Catalogue.WithBeatMaps) data.Add(s.Id);
        return data;
    }

    private static List<BeatMapEntry> Load(int id) =>
        BeatMapJson.Read(File.ReadAllText(Path.Combine(RepoPaths.Resources, "datas", id + ".json")));

    [Theory]
    [MemberData(nameof(SongIds))]
    public void Committed_beat_map_passes_the_validator(int id)
    {
        // Validate returns its findings as a list, so a failure prints them together, one to a
        // line.
        List<string> errors = BeatMapValidator.Validate(Load(id), Catalogue.GridStep(Catalogue.ById(id)));
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    [Theory]
    [MemberData(nameof(SongIds))]
    public void Committed_beat_map_is_the_one_authored_from_the_score(int id)
    {
        SongScore score = Composer.Compose(Catalogue.ById(id));
        string expected = BeatMapJson.Write(BeatMapAuthor.Author(score));
        // The comparison is on text, so a change to composing, authoring or JSON layout that
        // alters the output needs the files regenerated.
        Assert.Equal(expected, File.ReadAllText(Path.Combine(RepoPaths.Resources, "datas", id + ".json")));
    }

    [Theory]
    [MemberData(nameof(SongIds))]
    public void Beat_map_sits_inside_the_music_and_uses_every_item_kind(int id)
    {
        SongDef def = Catalogue.ById(id);
        SongScore score = Composer.Compose(def);
        var map = Load(id);
        // The last entry stands for the end of the map, which relies on entries being in time
        // order.
        Assert.True(map[^1].Time < score.MusicSeconds - 1.1, "the final jump must leave time to land before the music ends");
        foreach (string code in new[] { Codes.Enemy, Codes.Boss, Codes.Jump, Codes.Landing, Codes.Star, Codes.Gold })
            Assert.Contains(map, e => e.Type == code);
        // Keys and leaders are required only of songs with the Catalogue role; the other songs may
        // lack them.
        if (def.Role == SongRole.Catalogue)
        {
            Assert.Contains(map, e => e.Type == Codes.Key);
            Assert.Contains(map, e => e.Type == Codes.Leader);
        }
    }

    [Fact]
    public void Density_rises_across_the_catalogue_and_within_songs()
    {
        // Enemies per second up to the last entry, not to the end of the music: 30 enemies with
        // the last entry at 60 s give 0.5.
        double Rate(SongDef s)
        {
            var m = Load(s.Id);
            return m.Count(e => e.Type == Codes.Enemy) / m[^1].Time;
        }
        var songs = Catalogue.Songs;
        // Takes five songs from each end, so the order of Catalogue.Songs matters. With an early
        // average of 0.5, the late one must exceed 0.7.
        double firstThird = songs.Take(5).Average(Rate), lastThird = songs.TakeLast(5).Average(Rate);
        Assert.True(lastThird > firstThird * 1.4, $"enemies per second: {firstThird:0.00} early, {lastThird:0.00} late");
        foreach (SongDef s in songs)
        {
            SongScore score = Composer.Compose(s);
            // Every event the player meets counts (a jump and its landing as one).
            var enemies = Load(s.Id).Where(e => e.Type != Codes.Landing).ToList();
            // The window is half-open, so an event on a boundary counts only for the later
            // section. Turning a length in beats into seconds this way relies on beat 0 falling at
            // 0 s and on a constant tempo.
            double SectionRate(Section sec) =>
                enemies.Count(e => e.Time >= score.BeatToSeconds(sec.StartBeat) && e.Time < score.BeatToSeconds(sec.EndBeat)) / score.BeatToSeconds(sec.EndBeat - sec.StartBeat);
            // First and Last throw when nothing matches, so each song here needs an intro, a verse
            // and a drop.
            double intro = SectionRate(score.Sections.First(x => x.Kind == SectionKind.Intro));
            double verse = SectionRate(score.Sections.First(x => x.Kind == SectionKind.Verse));
            double lastDrop = SectionRate(score.Sections.Last(x => x.Kind == SectionKind.Drop));
            Assert.True(intro < verse && verse < lastDrop, $"song {s.Id}: intro {intro:0.00}, verse {verse:0.00}, last drop {lastDrop:0.00} events per second");
        }
    }
}
