using System.Globalization;
using Velmora.Game;

namespace Velmora.Benchmarks;

/// <summary>
/// bench/run --beats OUTDIR FILE…: the beats the analysis finds in each sound file, written to
/// OUTDIR/NAME.beats (seconds, one a line) for an outside judge to compare (bench/aubio-judge).
/// </summary>
public static class BeatDump
{
    public static int Run(string outDir, IEnumerable<string> files)
    {
        Directory.CreateDirectory(outDir);
        int failed = 0;
        foreach (string file in files)
        {
            MusicAnalysis? a = MusicAnalysis.AnalyseFile(file);
            if (a == null)
            {
                Console.Error.WriteLine($"{file}: no beat found (unreadable, or no steady beat)");
                failed++;
                continue;
            }
            string target = Path.Combine(outDir, Path.GetFileNameWithoutExtension(file) + ".beats");
            File.WriteAllLines(target, a.Beats.Select(b => b.ToString("0.00000", CultureInfo.InvariantCulture)));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{file}: {a.Bpm:0.000} BPM, {a.Beats.Length} beats -> {target}"));
        }
        return failed;
    }
}
