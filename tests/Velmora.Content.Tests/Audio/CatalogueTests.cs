/*
 * Checks the committed songlist.json from several sides: its text must equal what
 * Catalogue.SongListJson() builds, its parsed rows must match ids and unlock strings written out
 * here by hand, and each row must have its music and beat map on disk. The file is parsed once
 * into the shared Rows list, so a missing or malformed file fails the tests that read it. The last
 * test reads Catalogue.Songs directly and doesn't touch the file.
 */
using System.Text.Json;
using Velmora.Content;
using Velmora.Content.Audio;

namespace Velmora.Content.Tests.Audio;

public class CatalogueTests
{
    /// <summary>
    /// Parameter names must equal the JSON keys, case included. A key that doesn't match is not an
    /// error: the value is left at its default, such as 0 or null.
    /// </summary>
    private sealed record Row(int id, int song_id, string song_icon, string song_audition, string song_name, string song_act,
        int is_hot, int xishu, string unlocktype, int scene, int is_high, int isLocal, int isIllegal);

    private static readonly List<Row> Rows = JsonSerializer.Deserialize<List<Row>>(
        File.ReadAllText(Path.Combine(RepoPaths.Resources, "datas", "songlist.json")))!;

    /// <summary>
    /// Splits the four unlock fields, in the order free, gold, video, level. "0&amp;0&amp;0&amp;5"
    /// becomes [0, 0, 0, 5], so index 3 asks for level 5. A field that isn't a whole number throws
    /// and fails the test.
    /// </summary>
    private static int[] Unlock(Row r) => r.unlocktype.Split('&').Select(int.Parse).ToArray();

    [Fact]
    public void Committed_songlist_is_the_one_generated_from_the_definitions()
    {
        Assert.Equal(Catalogue.SongListJson(), File.ReadAllText(Path.Combine(RepoPaths.Resources, "datas", "songlist.json")));
    }

    [Fact]
    public void Rows_follow_the_shared_contract()
    {
        Assert.Equal(Enumerable.Range(1, 16), Rows.Select(r => r.id));
        // The second argument of Range is a count, so row 1 holds 5001 and rows 2 to 16 hold 1001
        // to 1015.
        Assert.Equal(new[] { 5001 }.Concat(Enumerable.Range(1001, 15)), Rows.Select(r => r.song_id));
        foreach (Row r in Rows)
        {
            Assert.Equal("cover_" + r.song_id, r.song_icon);
            // Songs 5001 and 1001 to 1007 are local (1), and 1008 to 1015 are not (0).
            Assert.Equal(r.song_id == 5001 || r.song_id <= 1007 ? 1 : 0, r.isLocal);
        }
        Assert.Equal(new[] { "0&0&0&3", "0&0&0&5", "0&0&0&8" }, Rows.Skip(13).Select(r => r.unlocktype));
    }

    [Fact]
    public void Rows_meet_the_song_list_rules()
    {
        Assert.Equal(Rows.Count, Rows.Select(r => r.id).Distinct().Count());
        Assert.All(Rows, r => Assert.Equal(4, Unlock(r).Length));
        Assert.All(Rows.Take(3), r => Assert.Equal(1, Unlock(r)[0]));
        // Every way of unlocking appears: free, gold, video, level.
        for (int kind = 0; kind < 4; kind++) Assert.Contains(Rows, r => Unlock(r)[kind] > 0);
        Assert.True(Rows.Count(r => Unlock(r)[3] == 0) >= 2, "recommended songs need a fourth unlock field of 0");
        Assert.Contains(Rows, r => r.is_hot == 1);
        Assert.Contains(Rows, r => r.is_high == 1);
        Assert.InRange(Rows.Count(r => r.isIllegal == 1), 1, 2);
        Assert.Equal(Rows.Count, Rows.Select(r => r.song_name).Distinct().Count());
        Assert.All(Rows, r => Assert.False(string.IsNullOrWhiteSpace(r.song_name) || string.IsNullOrWhiteSpace(r.song_act)));
    }

    [Fact]
    public void Every_song_has_its_music_shipped_or_on_the_cdn_and_a_beat_map()
    {
        foreach (Row r in Rows)
        {
            string shipped = Path.Combine(RepoPaths.Resources, "Audios", "song", "new_" + r.song_id + ".mp3");
            string cdn = Path.Combine(RepoPaths.Cdn, "orvikan", "new_" + r.song_id + ".mp3");
            Assert.True(File.Exists(r.isLocal == 1 ? shipped : cdn), "music of " + r.song_id);
            // The two paths are swapped here, so a stale copy left behind after a song changes
            // place fails the test.
            Assert.False(File.Exists(r.isLocal == 1 ? cdn : shipped), "song " + r.song_id + " should be in one place only");
            Assert.True(File.Exists(Path.Combine(RepoPaths.Resources, "datas", r.song_id + ".json")), "beat map of " + r.song_id);
        }
        // 5000 has no row in the song list, so the loop above doesn't reach its beat map.
        Assert.True(File.Exists(Path.Combine(RepoPaths.Resources, "datas", "5000.json")));
    }

    [Fact]
    public void Every_catalogue_song_has_its_own_title_artist_tempo_and_style()
    {
        var songs = Catalogue.Songs;
        Assert.True(songs.Count >= 14);
        Assert.All(songs, s => Assert.InRange(s.Bpm, 90, 160));
        Assert.Equal(songs.Count, songs.Select(s => s.Title).Distinct().Count());
        Assert.True(songs.Select(s => s.Artist).Distinct().Count() == songs.Count);
        Assert.True(songs.Select(s => s.Style).Distinct().Count() >= 8);
        Assert.True(songs.Select(s => s.Bpm).Distinct().Count() >= 12);
    }
}
