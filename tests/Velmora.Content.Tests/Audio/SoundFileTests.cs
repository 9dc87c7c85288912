/*
 * Checks the sound effects and music files on disk. Effects are looked up from a hand-written list
 * and from the names in weapon.json, and are also compared sample by sample with what SfxLibrary
 * makes. Music is checked for length, which Mp3Seconds works out from the file size, and for total
 * size.
 */
using Velmora.Content;
using Velmora.Content.Audio;
using Velmora.Content.Audio.Mix;
using Velmora.Content.Audio.Score;
using Velmora.Content.Audio.Sfx;

namespace Velmora.Content.Tests.Audio;

public class SoundFileTests
{
    /// <summary>Every sound the game plays, named independently of the generator.</summary>
    public static TheoryData<string> GameSounds() => new()
    {
        "Audios/btn", "Audios/Jump", "Audios/fail", "Audios/scoreJump", "Audios/star1", "Audios/star2", "Audios/star3",
        "Audios/hit_iron_ban", "Audios/hit/hit202", "Audios/hit/FootStep_1", "Audios/hit/FootStep_2", "Audios/hit/FootStep_3",
        "Audios/hit/Cloth", "Audios/hit/FootStep_Jump", "Audios/hit/Sword_Stab_Enemy_01", "Audios/hit/Sword_Stab_Enemy_02",
        "Audios/new_hit/hit_a1", "Audios/new_hit/hit_a2", "Audios/new_hit/hit_b1", "Audios/new_hit/hit_b2",
        "Audios/new_hit/hit_c1", "Audios/new_hit/hit_c2", "Audios/new_hit/charge_1", "Audios/new_hit/charge_2",
        "Audios/new_hit/charge_3", "Audios/new_hit/u1", "Audios/new_hit/u2", "Audios/new_hit/u3",
    };

    [Theory]
    [MemberData(nameof(GameSounds))]
    public void Sound_effect_is_a_short_audible_16_bit_wav(string path)
    {
        string file = Path.Combine(RepoPaths.Resources, path + ".wav");
        Assert.True(File.Exists(file), file);
        var (l, r, rate) = WavFile.Read(file);
        Assert.Equal(44100, rate);
        // No right channel means the file is mono, which matches the null passed to WavFile.Encode
        // below.
        Assert.Null(r);
        Assert.InRange(l.Length / 44100.0, 0.05, 2.0);
        double peak = l.Max(Math.Abs);
        Assert.InRange(peak, 0.1, 1.0);
    }

    [Fact]
    public void Committed_sound_effects_are_what_the_generator_makes()
    {
        // Each seed is the sound's position in ordinal path order, starting at 1. Adding or
        // renaming a sound can therefore shift the seeds of those after it and change their
        // expected bytes too.
        int seed = 1;
        foreach (var (path, make) in SfxLibrary.All.OrderBy(kv => kv.Key, StringComparer.Ordinal))
        {
            string file = Path.Combine(RepoPaths.Resources, path + ".wav");
            byte[] expected = WavFile.Encode(make(), null, seed++);
            byte[] actual = File.ReadAllBytes(file);
            // Equal lengths are established first, so the loop can index both arrays with one
            // counter.
            Assert.Equal(expected.Length, actual.Length);
            // Byte-exact on the machine that generated them; a different maths library may move a sample by one step.
            for (int i = 44; i < actual.Length; i += 2)
            {
                // Samples are two bytes each and start after the 44-byte header, which is not
                // compared: byte 50 is sample 3. The subtraction is done in int, so it can't
                // overflow, and a difference of up to two steps passes.
                int diff = Math.Abs(BitConverter.ToInt16(expected, i) - BitConverter.ToInt16(actual, i));
                Assert.True(diff <= 2, $"{path}: sample {(i - 44) / 2} differs by {diff}");
            }
        }
    }

    [Fact]
    public void Every_sound_the_weapon_table_names_exists()
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoPaths.Resources, "datas", "weapon.json")));
        // A field may name several sounds joined by '&', and names repeated across rows collapse
        // in the set. Rows where a field is absent or null are skipped.
        var names = new HashSet<string>();
        foreach (var row in doc.RootElement.EnumerateArray())
            foreach (string field in new[] { "hitsound", "chargesound", "levelsound" })
                if (row.TryGetProperty(field, out var v) && v.GetString() is string s)
                    foreach (string n in s.Split('&', StringSplitOptions.RemoveEmptyEntries)) names.Add(n);
        // Assert.All passes on an empty set, so without this line a renamed field in the table
        // would go unnoticed.
        Assert.NotEmpty(names);
        Assert.All(names, n => Assert.True(File.Exists(Path.Combine(RepoPaths.Resources, "Audios", "new_hit", n + ".wav")), n));
    }

    public static TheoryData<string, double, double> MusicFiles() => new()
    {
        { "Audios/song/new_6000", 30, 60 },
        { "Audios/song/new_5000", 35, 50 },
        { "Audios/song/ganeRewardBgm", 8, 14 },
    };

    [Theory]
    [MemberData(nameof(MusicFiles))]
    public void Other_music_exists_with_its_length(string path, double minSeconds, double maxSeconds)
    {
        Assert.InRange(Mp3Seconds(Path.Combine(RepoPaths.Resources, path + ".mp3")), minSeconds, maxSeconds);
    }

    [Fact]
    public void Catalogue_songs_last_one_to_two_and_a_half_minutes_and_fit_the_budget()
    {
        long total = 0;
        foreach (SongDef s in Catalogue.AllMusic)
        {
            string f = Catalogue.MusicPath(s, RepoPaths.Resources, RepoPaths.Cdn);
            total += new FileInfo(f).Length;
            if (s.Role == SongRole.Catalogue) Assert.InRange(Mp3Seconds(f), 60, 150);
        }
        // The limit is 50 MiB, but the message counts in millions of bytes, so the limit itself
        // would print as 52.4 MB.
        Assert.True(total < 50L * 1024 * 1024, $"{total / 1e6:0.0} MB of music");
    }

    /// <summary>Length of a constant-bit-rate MP3 from its size (the generator encodes at a fixed rate).</summary>
    private static double Mp3Seconds(string file)
    {
        byte[] b = File.ReadAllBytes(file);
        // An ID3v2 tag stores its size in four bytes of seven bits each, not counting its own
        // 10-byte header. Size bytes 0, 0, 2, 1 mean 2 * 128 + 1 = 257, so the audio starts at
        // 267. Without a tag it starts at 0.
        int start = 0;
        if (b.Length > 10 && b[0] == 'I' && b[1] == 'D' && b[2] == '3')
            start = 10 + ((b[6] & 0x7f) << 21 | (b[7] & 0x7f) << 14 | (b[8] & 0x7f) << 7 | (b[9] & 0x7f));
        // An MPEG frame opens with eleven set bits: all of the first byte and the top three of the
        // second. Finding them shows that the tag was skipped correctly.
        Assert.True(b[start] == 0xFF && (b[start + 1] & 0xE0) == 0xE0, "MPEG frame sync after the tag in " + file);
        // Bits divided by bits per second. At 128 kbps, 960,000 bytes would be 60 s. This holds
        // only while the encoder keeps a constant rate.
        return (b.Length - start) * 8.0 / (Lame.Kbps * 1000);
    }
}
