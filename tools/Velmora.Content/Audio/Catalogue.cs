/*
 * Holds the definitions of the music as static data and derives file paths, grid steps and the
 * song-list JSON from them. The playable songs sit in one ordered array, while the guide, menu and
 * bonus pieces stand apart and join it only through the combined sequences. SongListJson reads the
 * array alone, so those three pieces get no row. Position in the array matters, because row
 * numbers and some scene numbers are computed from it. GridStep yields the spacing in seconds that
 * BeatMapValidator.Validate takes as its gridStep.
 */
using System.Text;
using System.Text.Json;
using Velmora.Content.Audio.Score;

namespace Velmora.Content.Audio;

/// <summary>Every piece of music in the game and the song catalogue ("datas/songlist") made from the same definitions.</summary>
public static class Catalogue
{
    /// <summary>
    /// Builds one catalogue row and derives two values from its arguments. The seed depends on the
    /// id alone, so changing an id changes the seed too: 5001 gives 5001 * 7919 + 17 = 39602936.
    /// Xishu turns a difficulty from 0 to 1 into a whole number from 1 to 5: 0.10 gives 1 +
    /// round(0.40) = 1, 0.63 gives 1 + round(2.52) = 4 and 0.99 gives 5. Role and Scene are not set
    /// here, so they keep whatever SongDef starts them with.
    /// </summary>
    private static SongDef Song(int id, string title, string artist, double bpm, int tonic, bool minor, Style style, string mood,
        double difficulty, double target, int isLocal, int hot, string unlock, int high = 0, int illegal = 0) => new()
    {
        Id = id, Title = title, Artist = artist, Bpm = bpm, Tonic = tonic, Minor = minor, Style = style, Mood = mood,
        Seed = id * 7919 + 17, Difficulty = difficulty, TargetSeconds = target, IsLocal = isLocal, IsHot = hot,
        UnlockType = unlock, IsHigh = high, IsIllegal = illegal, Xishu = 1 + (int)Math.Round(difficulty * 4),
    };

    /// <summary>The catalogue rows, in the order of the song list.</summary>
    public static IReadOnlyList<SongDef> Songs { get; } = new[]
    {
        Song(5001, "Lanterns Awake", "Orrin Vasse", 118, 0, false, Style.ElectroPop, "bright, welcoming", 0.10, 85, 1, 1, "1&0&0&0"),
        Song(1001, "Indigo Sprint", "Tamsin Vey", 124, 9, true, Style.House, "driving, nocturnal", 0.15, 85, 1, 1, "1&0&0&0"),
        Song(1002, "Gilded Horizon", "Caelo Brightwater", 108, 2, false, Style.Synthwave, "nostalgic, warm", 0.21, 90, 1, 0, "1&0&0&0"),
        Song(1003, "Moonforge", "Ilsa Marrow", 140, 5, true, Style.FutureBass, "epic, bittersweet", 0.27, 90, 1, 1, "0&300&0&0"),
        Song(1004, "Copper Fireflies", "Pell and the Wicks", 96, 7, false, Style.LoFi, "playful, mellow", 0.33, 95, 1, 0, "0&0&1&0"),
        Song(1005, "Starlit Stampede", "Juno Kestrel", 150, 4, true, Style.Chiptune, "frantic, heroic", 0.39, 85, 1, 0, "0&500&0&0", high: 1),
        Song(1006, "Velvet Thunder", "Ravik Oduya", 92, 0, true, Style.Trap, "dark, swaggering", 0.45, 95, 1, 0, "0&0&1&0"),
        Song(1007, "Crystal Causeway", "Nerea Solenne", 136, 11, true, Style.Trance, "soaring, hopeful", 0.51, 95, 1, 1, "0&800&0&0", high: 1),
        Song(1008, "Harbour of Echoes", "Mako Lindell", 114, 3, false, Style.Disco, "groovy, sunny", 0.57, 90, 0, 0, "0&0&1&0"),
        Song(1009, "Ashen Crown", "Thessaly Vorn", 128, 2, true, Style.House, "fierce, regal", 0.63, 90, 0, 1, "0&1000&0&0", high: 1),
        Song(1010, "Paper Comets", "Ollie Farrowmere", 104, 5, false, Style.ElectroPop, "cheeky, light", 0.69, 95, 0, 0, "1&0&0&0"),
        Song(1011, "Nightglass", "Sera Quillon", 145, 7, true, Style.FutureBass, "yearning, glassy", 0.75, 90, 0, 0, "0&1200&0&0", illegal: 1),
        Song(1012, "Runes in the Rain", "Dalia Thorne", 120, 9, true, Style.Synthwave, "mysterious, brooding", 0.81, 95, 0, 0, "0&0&2&0", high: 1, illegal: 1),
        Song(1013, "Emberfall Citadel", "Korvin Ashby", 155, 1, true, Style.Breakbeat, "intense, burning", 0.87, 90, 0, 1, "0&0&0&3"),
        Song(1014, "Skyward Lattice", "Mirabel Oakes", 132, 4, false, Style.Trance, "euphoric, open", 0.93, 95, 0, 0, "0&0&0&5"),
        Song(1015, "Last Lantern Standing", "The Hollow Vanguard", 160, 6, true, Style.Breakbeat, "climactic, defiant", 0.99, 95, 0, 1, "0&0&0&8"),
    };

    /// <summary>The first-start guide level (beat map "datas/5000").</summary>
    public static SongDef Guide { get; } = new()
    {
        Id = 5000, Title = "First Steps", Artist = "Velmora", Bpm = 112, Tonic = 0, Minor = false, Style = Style.ElectroPop,
        Mood = "easy, encouraging", Seed = 5000 * 7919 + 17, Difficulty = 0, Role = SongRole.Guide,
    };

    /// <summary>The menu loop.</summary>
    public static SongDef Menu { get; } = new()
    {
        Id = 6000, Title = "Lantern Square", Artist = "Velmora", Bpm = 96, Tonic = 2, Minor = false, Style = Style.LoFi,
        Mood = "calm, inviting", Seed = 6000 * 7919 + 17, Role = SongRole.Menu,
    };

    /// <summary>The bonus-stage music.</summary>
    public static SongDef Bonus { get; } = new()
    {
        Id = 7000, Title = "Gold Rush", Artist = "Velmora", Bpm = 144, Tonic = 4, Minor = true, Style = Style.Chiptune,
        Mood = "driving, urgent", Seed = 7000 * 7919 + 17, Role = SongRole.Bonus,
    };

    /// <summary>Every piece of music, catalogue first.</summary>
    public static IEnumerable<SongDef> AllMusic => Songs.Append(Guide).Append(Menu).Append(Bonus);

    /// <summary>Every piece of music that has a beat map.</summary>
    public static IEnumerable<SongDef> WithBeatMaps => Songs.Append(Guide);

    /// <summary>
    /// Searches the guide, menu and bonus pieces as well as the songs. An unknown id throws
    /// InvalidOperationException, and with a duplicate id the earliest piece in the sequence wins.
    /// </summary>
    public static SongDef ById(int id) => AllMusic.First(s => s.Id == id);

    /// <summary>Seconds between grid points of a song's beat map: a sixteenth note.</summary>
    public static double GridStep(SongDef s) => 60.0 / s.Bpm / 4;

    /// <summary>Where the music file goes: (root folder, relative path) — shipped resources or the CDN folder.</summary>
    public static string MusicPath(SongDef s, string resourcesRoot, string cdnRoot) =>
        s.Role == SongRole.Catalogue && s.IsLocal == 0
            ? Path.Combine(cdnRoot, "orvikan", s.ResourceName + ".mp3")
            : Path.Combine(resourcesRoot, "Audios", "song", s.ResourceName + ".mp3");

    /// <summary>
    /// Writes a JSON array with one row per line, in the order of Songs, so that a changed song
    /// shows up as a single changed line.
    /// </summary>
    public static string SongListJson()
    {
        // The row id is the position plus one, while song_id stays with the song, so inserting or
        // moving a song renumbers the rows after it. A scene of 1 is replaced by a cycle through 2
        // to 6: index 0 gives 2, index 4 gives 6 and index 5 gives 2 again. Other scene values
        // pass through unchanged.
        var rows = Songs.Select((s, i) => new SongListRow(
            i + 1, s.Id, "cover_" + s.Id, "new_" + s.Id, s.Title, s.Artist, s.IsHot, s.Xishu, s.UnlockType,
            s.Scene == 1 ? 2 + i % 5 : s.Scene, s.IsHigh, s.IsLocal, s.IsIllegal));
        var sb = new StringBuilder("[\n");
        var options = new JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        sb.AppendJoin(",\n", rows.Select(r => JsonSerializer.Serialize(r, options)));
        sb.Append("\n]\n");
        return sb.ToString();
    }

#pragma warning disable IDE1006 // field names are the table's
    /// <summary>
    /// The serializer uses these parameter names as JSON keys, so renaming one changes the file
    /// format. Several neighbours are ints, and swapping two of them in the constructor call would
    /// still compile.
    /// </summary>
    public sealed record SongListRow(int id, int song_id, string song_icon, string song_audition, string song_name, string song_act,
        int is_hot, int xishu, string unlocktype, int scene, int is_high, int isLocal, int isIllegal);
#pragma warning restore IDE1006
}
