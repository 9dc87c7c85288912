/*
 * Prints one table row per piece of music, so a person can judge how well the finished MP3s keep
 * to their scores' tempo; nothing here passes or fails a song. Run decodes an MP3 into a temporary
 * WAV, measures the samples itself, then has Aubio run two outside programs on the same WAV for
 * beat and onset times. Those times are set against a grid that starts at time 0 and is spaced by
 * the song's bpm, with Median and Nearest condensing the distances. The music and beat maps must
 * already have been made.
 */
using System.Diagnostics;
using System.Globalization;
using Velmora.Content.Audio.BeatMap;
using Velmora.Content.Audio.Mix;
using Velmora.Content.Audio.Score;

namespace Velmora.Content.Audio;

/// <summary>
/// Measures the committed music: decodes each MP3, measures its loudness and peak, and compares the
/// score's beat grid and the beat map with aubio's beat tracker and onset detector.
/// </summary>
public static class AudioCheck
{
    /// <summary>
    /// Returns 0 whenever the loop gets through: a missing MP3 costs a line of output, while a
    /// failing decoder or a tool that can't start throws and ends the run.
    /// </summary>
    public static int Run(string[] args)
    {
        string tmp = Path.Combine(Path.GetTempPath(), "velmora-check-" + Environment.ProcessId);
        Directory.CreateDirectory(tmp);
        try
        {
            Console.WriteLine("id    title                    bpm  secs   LUFS    peak   beats<=50ms  onEighth<=50ms  medianBeatOff  onsets<=30ms  mapOnOnset<=50ms  where");
            foreach (SongDef def in Catalogue.AllMusic)
            {
                string mp3 = Catalogue.MusicPath(def, RepoPaths.Resources, RepoPaths.Cdn);
                if (!File.Exists(mp3)) { Console.WriteLine(def.Id + " missing " + mp3); continue; }
                string wav = Path.Combine(tmp, def.Id + ".wav");
                Lame.Decode(mp3, wav);
                var (l, r, _) = WavFile.Read(wav);
                // A mono file has no right channel, so the left stands in for both.
                r ??= l;
                double lufs = Loudness.IntegratedLufs(l, r);
                double peak = 0;
                for (int i = 0; i < l.Length; i++) peak = Math.Max(peak, Math.Max(Math.Abs(l[i]), Math.Abs(r[i])));
                double spb = 60.0 / def.Bpm;
                // Holds for audio at 44,100 samples a second.
                double secs = l.Length / 44100.0;
                List<double> beats = Aubio("aubiotrack", wav);
                List<double> onsets = Aubio("aubioonset", wav);
                // Signed distance from each tracked beat to the nearest grid beat, leaving out the
                // first second and the last two. At 120 bpm spb is 0.5, so a beat at 10.03 s
                // rounds to grid beat 20 (10.0 s) and is 0.03 off, a hit within 0.05.
                var beatOffs = beats.Where(t => t > 1 && t < secs - 2).Select(t => t - Math.Round(t / spb) * spb).ToList();
                double beatHit = beatOffs.Count == 0 ? 0 : beatOffs.Count(o => Math.Abs(o) <= 0.05) * 100.0 / beatOffs.Count;
                double medOff = beatOffs.Count == 0 ? 0 : Median(beatOffs.Select(Math.Abs)) * 1000;
                // Half-beat grid: a tracker locked onto the off-beats misses above but hits here.
                // At 120 bpm, 10.25 s is 0.25 off the beat and 0 off the eighth.
                var eighthOffs = beats.Where(t => t > 1 && t < secs - 2).Select(t => t - Math.Round(t / (spb / 2)) * (spb / 2)).ToList();
                double eighthHit = eighthOffs.Count == 0 ? 0 : eighthOffs.Count(o => Math.Abs(o) <= 0.05) * 100.0 / eighthOffs.Count;
                // Quarter-beat grid. At 120 bpm its step is 0.125 s, so even evenly scattered
                // onsets would score about 48% within 0.03 s; read the column against that.
                double grid = spb / 4;
                var onOffs = onsets.Select(t => t - Math.Round(t / grid) * grid).ToList();
                double onHit = onOffs.Count == 0 ? 0 : onOffs.Count(o => Math.Abs(o) <= 0.03) * 100.0 / onOffs.Count;
                string mapHit = "-";
                string mapFile = Path.Combine(RepoPaths.Resources, "datas", def.Id + ".json");
                if (def.Role is SongRole.Catalogue or SongRole.Guide && File.Exists(mapFile))
                {
                    // Landings are dropped from the comparison; jumps stay in.
                    var map = BeatMapJson.Read(File.ReadAllText(mapFile)).Where(e => e.Type != Codes.Landing).ToList();
                    var sorted = onsets.OrderBy(x => x).ToArray();
                    int hits = map.Count(e => Nearest(sorted, e.Time) <= 0.05);
                    // Math.Max keeps an empty map from dividing by zero; it shows 0.0%.
                    mapHit = (hits * 100.0 / Math.Max(1, map.Count)).ToString("0.0", CultureInfo.InvariantCulture) + "%";
                }
                string where = def.Role == SongRole.Catalogue && def.IsLocal == 0 ? "CDN" : "local";
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{def.Id,-5} {Trunc(def.Title, 24),-24} {def.Bpm,4} {secs,6:0.0} {lufs,6:0.00} {20 * Math.Log10(peak),6:0.00}   {beatHit,6:0.0}%      {eighthHit,6:0.0}%      {medOff,6:0.0} ms      {onHit,6:0.0}%        {mapHit,7}        {where}"));
                // Deleted per song, so decoded audio doesn't pile up over the run.
                File.Delete(wav);
            }
            return 0;
        }
        finally
        {
            Directory.Delete(tmp, true);
        }
    }

    private static string Trunc(string s, int n) => s.Length <= n ? s : s[..n];

    /// <summary>
    /// Middle value of a sorted copy, or the mean of the middle two: 1, 2, 4, 10 gives 3.
    /// </summary>
    private static double Median(IEnumerable<double> xs)
    {
        var a = xs.OrderBy(x => x).ToArray();
        return a.Length == 0 ? 0 : a.Length % 2 == 1 ? a[a.Length / 2] : (a[a.Length / 2 - 1] + a[a.Length / 2]) / 2;
    }

    /// <summary>
    /// Distance from t to the closest value; sorted must be ascending. For 1.3 in {1, 2} the search
    /// returns ~1, so indexes 1 and 0 are compared and 0.3 wins. An empty array gives
    /// double.MaxValue, which counts as no hit.
    /// </summary>
    private static double Nearest(double[] sorted, double t)
    {
        int i = Array.BinarySearch(sorted, t);
        if (i >= 0) return 0;
        i = ~i;
        double best = double.MaxValue;
        if (i < sorted.Length) best = Math.Min(best, Math.Abs(sorted[i] - t));
        if (i > 0) best = Math.Min(best, Math.Abs(sorted[i - 1] - t));
        return best;
    }

    private static List<double> Aubio(string tool, string wav)
    {
        var psi = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add("-i");
        psi.ArgumentList.Add(wav);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("cannot start " + tool);
        // Standard error is drained alongside standard output; left unread, a full pipe would
        // block the tool and this method with it.
        var errTask = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        _ = errTask.Result;
        // Lines that aren't plain numbers become NaN and are filtered out.
        return output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(x => double.TryParse(x, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) ? v : double.NaN)
            .Where(double.IsFinite).ToList();
    }
}
