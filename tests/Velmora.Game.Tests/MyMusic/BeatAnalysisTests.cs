using System.Collections.Concurrent;
using System.Globalization;
using Velmora.Content.Audio.BeatMap;
using Velmora.Engine;
using Xunit.Abstractions;

namespace Velmora.Game.Tests.MyMusic;

/// <summary>
/// The analysis fed our own songs, whose beat grid we know from their scores: every song starts on
/// beat 0 at time 0 and keeps its tempo to the end.
/// </summary>
public class BeatAnalysisTests
{
    private readonly ITestOutputHelper _out;

    public BeatAnalysisTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// Song id, tempo of its score and where its music is. Among them the two future-bass songs and the
    /// lo-fi menu loop, whose kick, bass and chord stabs fall on the off-beats as often as on the beat
    /// and whose side-chained pads swell in between: only their hats and snares hold the beat.
    /// </summary>
    public static readonly TheoryData<int, double, string> Songs = new()
    {
        { 5001, 118, "local" }, { 1001, 124, "local" }, { 1002, 108, "local" }, { 1003, 140, "local" },
        { 1004, 96, "local" }, { 1005, 150, "local" }, { 1006, 92, "local" }, { 1007, 136, "local" },
        { 1008, 114, "cdn" }, { 1009, 128, "cdn" }, { 1010, 104, "cdn" }, { 1011, 145, "cdn" },
        { 1012, 120, "cdn" }, { 1013, 155, "cdn" }, { 1014, 132, "cdn" }, { 1015, 160, "cdn" },
        { 5000, 112, "local" }, { 6000, 96, "local" },
    };

    internal static string RepoRoot()
    {
        string root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Velmora.slnx"))) root = Path.GetDirectoryName(root)!;
        return root;
    }

    internal static string MusicFile(int id, string where) => where == "cdn"
        ? Path.Combine(RepoRoot(), "cdn", "orvikan", $"new_{id}.mp3")
        : Path.Combine(RepoRoot(), "src", "Velmora.Game", "resources", "Audios", "song", $"new_{id}.mp3");

    [Theory]
    [MemberData(nameof(Songs))]
    public void Tempo_and_beats_match_the_score(int id, double bpm, string where)
    {
        MusicAnalysis a = Analysed(id, where);
        double spb = 60 / bpm;

        // of the score's beats between the first and last beat found, the share with a beat found within 10 ms
        double first = a.Beats[0], last = a.Beats[^1];
        int scoreBeats = 0, matched = 0, onPulse = 0;
        var offsets = new List<double>();
        for (double t = Math.Ceiling(first / spb - 0.5) * spb; t <= last + 0.005; t += spb)
        {
            scoreBeats++;
            double off = Nearest(a.Beats, t) - t;
            if (Math.Abs(off) <= 0.010) matched++;
            if (Math.Abs(off) <= 0.010 || Math.Abs(Nearest(a.Beats, t + spb / 2) - t - spb / 2) <= 0.010) onPulse++;
            offsets.Add(off);
        }
        double recall = 100.0 * matched / scoreBeats;
        double pulse = 100.0 * onPulse / scoreBeats;
        double tempoError = 100 * Math.Abs(a.Bpm - bpm) / bpm;
        offsets.Sort();
        _out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"song {id}: {a.Bpm:0.000} BPM (score {bpm}, {tempoError:0.000} %), {a.Beats.Length} beats from {first:0.00} to {last:0.00} s of {a.Length:0.0}, {recall:0.0} % of the score's beats within 10 ms ({pulse:0.0} % on the beat or the half beat), median offset {offsets[offsets.Count / 2] * 1000:0.0} ms, {a.Sections.Count} sections"));
        Assert.True(tempoError < 0.5, $"tempo {a.Bpm:0.00} against {bpm}");
        Assert.True(recall >= 95, $"{recall:0.0} % of the beats within 10 ms ({pulse:0.0} % on the beat or the half beat)");
        Assert.InRange(offsets[offsets.Count / 2], -0.003, 0.003);
        Assert.True(first < 8 && last > a.Length - 12, $"beats cover {first:0.0}..{last:0.0} of {a.Length:0.0} s");
    }

    /// <summary>A kick drum every beat (and a quieter hat between), as a drum machine would play it.</summary>
    internal static float[] KickTrack(int sampleRate, double bpm, double seconds, double start = 0)
    {
        var x = new float[(int)(sampleRate * seconds)];
        var rng = new Random(7);
        double spb = 60 / bpm;
        for (double t = start; t < seconds - 0.5; t += spb / 2)
        {
            bool kick = Math.Abs(Math.Round((t - start) / spb) * spb - (t - start)) < 1e-6;
            int s0 = (int)Math.Round(t * sampleRate);
            for (int i = 0; i < sampleRate / 5 && s0 + i < x.Length; i++)
            {
                double tt = (double)i / sampleRate;
                double f = 50 + 100 * Math.Exp(-tt * 30);
                x[s0 + i] += kick
                    ? (float)(0.8 * Math.Sin(2 * Math.PI * f * tt) * Math.Exp(-tt * 12) + 0.2 * (rng.NextDouble() * 2 - 1) * Math.Exp(-tt * 80))
                    : (float)(0.15 * (rng.NextDouble() * 2 - 1) * Math.Exp(-tt * 120));
            }
        }
        return x;
    }

    /// <summary>
    /// A held chord with a little hiss, ducked after every beat as a side-chained pad is, over the
    /// track: onsets heard over a bed of sound, where the log flux peaks later than over silence.
    /// </summary>
    internal static float[] UnderPad(float[] x, int sampleRate, double bpm, double start)
    {
        var rng = new Random(3);
        double spb = 60 / bpm;
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / sampleRate;
            double sinceKick = t < start ? 1 : (t - start) % spb;
            double duck = 1 - 0.8 * Math.Exp(-sinceKick / (0.22 * spb));
            double chord = Math.Sin(2 * Math.PI * 220 * t) + Math.Sin(2 * Math.PI * 277 * t) + Math.Sin(2 * Math.PI * 330 * t) + 0.5 * Math.Sin(2 * Math.PI * 1320 * t);
            x[i] += (float)(duck * (0.15 * chord + 0.05 * (rng.NextDouble() * 2 - 1)));
        }
        return x;
    }

    [Theory]
    [InlineData(22050, 120.0, 0.0, false)]
    [InlineData(22050, 100.0, 0.3, false)]
    [InlineData(24000, 140.0, 1.1, false)]
    [InlineData(22050, 128.0, 0.2, true)]
    [InlineData(24000, 96.0, 0.0, true)]
    public void A_drum_machine_is_found_on_its_kicks(int rate, double bpm, double start, bool underPad)
    {
        float[] track = KickTrack(rate, bpm, 40, start);
        if (underPad) UnderPad(track, rate, bpm, start);
        MusicAnalysis a = MusicAnalysis.Analyse(new MonoAudio(track, rate))!;
        double spb = 60 / bpm;
        var offsets = a.Beats.Select(b => b - start - Math.Round((b - start) / spb) * spb).OrderBy(v => v).ToList();
        double median = offsets[offsets.Count / 2];
        _out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{bpm} BPM: found {a.Bpm:0.000}, {a.Beats.Length} beats, median offset {median * 1000:0.00} ms, spread {offsets[0] * 1000:0.0}..{offsets[^1] * 1000:0.0} ms"));
        Assert.InRange(a.Bpm, bpm * 0.999, bpm * 1.001);
        Assert.InRange(median, -0.002, 0.002);
        Assert.All(offsets, o => Assert.InRange(o, -0.006, 0.006));
    }

    private static readonly ConcurrentDictionary<int, MusicAnalysis> Cache = new();

    /// <summary>A song's analysis, made once for the tests that share it.</summary>
    internal static MusicAnalysis Analysed(int id, string where) =>
        Cache.GetOrAdd(id, _ => MusicAnalysis.Analyse(AudioFile.DecodeMono(MusicFile(id, where))!)!);

    [Theory]
    [MemberData(nameof(Songs))]
    public void Each_difficulty_makes_a_map_the_level_builder_accepts(int id, double bpm, string where)
    {
        _ = bpm;
        MusicAnalysis a = Analysed(id, where);
        int previous = 0;
        foreach (MusicDifficulty d in Enum.GetValues<MusicDifficulty>())
        {
            List<BeatMapEntry> map = BeatMapMaker.Make(a, d, id);
            Assert.Empty(BeatMapValidator.Validate(map, 0));
            Assert.Equal(map, BeatMapJson.Read(BeatMapJson.Write(map)));
            int strikes = map.Count(e => e.Type is Codes.Enemy or Codes.Boss or Codes.Leader);
            int jumps = map.Count(e => e.Type == Codes.Jump);
            Assert.True(strikes > previous, $"{d}: {strikes} strikes, no more than the easier map's {previous}");
            Assert.True(jumps >= 2, $"{d}: {jumps} jumps");
            Assert.InRange(map.Count(e => e.Type == Codes.Key), 1, 3);
            Assert.True(map[^1].Time <= a.Length - BeatMapMaker.RingOut + 0.001);
            _out.WriteLine($"song {id} {d}: {map.Count} entries, {strikes} strikes, {jumps} jumps, {map.Count(e => e.Type == Codes.Boss)} bosses");
            previous = strikes;
        }
    }

    internal static double Nearest(double[] sorted, double t)
    {
        int i = Array.BinarySearch(sorted, t);
        if (i >= 0) return sorted[i];
        i = ~i;
        if (i == 0) return sorted[0];
        if (i >= sorted.Length) return sorted[^1];
        return t - sorted[i - 1] < sorted[i] - t ? sorted[i - 1] : sorted[i];
    }
}
