using System.Diagnostics;
using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using Velmora.Engine;
using Velmora.Game;

namespace Velmora.Benchmarks;

/// <summary>Analysing a player's three-minute song and making its three levels, from the file (a 44.1 kHz stereo WAV).</summary>
[MemoryDiagnoser]
public class MyMusicBenchmarks
{
    private string _file = null!;

    [GlobalSetup]
    public void Setup() => _file = ThreeMinuteSong.Make();

    [GlobalCleanup]
    public void Cleanup() => File.Delete(_file);

    [Benchmark]
    public int AnalyseAndMakeLevels() => ThreeMinuteSong.AnalyseAndMake(_file);
}

/// <summary>Two of our songs back to back, cut to three minutes, written as the kind of file a player drops.</summary>
internal static class ThreeMinuteSong
{
    private static string Song(int id, [CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "../../src/Velmora.Game/resources/Audios/song/new_" + id + ".mp3"));

    public static string Make()
    {
        const int rate = 44100, seconds = 180;
        var clips = new[] { 1007, 1004 }.Select(id => AudioSystem.LoadClipFromFile(Song(id))!).ToArray();
        string file = Path.Combine(Path.GetTempPath(), "velmora-three-minutes-" + Environment.ProcessId + ".wav");
        using var w = new BinaryWriter(File.Create(file));
        int frames = rate * seconds;
        w.Write("RIFF"u8); w.Write(36 + frames * 4); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)2); w.Write(rate); w.Write(rate * 4); w.Write((short)4); w.Write((short)16);
        w.Write("data"u8); w.Write(frames * 4);
        int written = 0;
        foreach (var clip in clips)
        {
            var pcm = clip.Data!;
            for (int i = 0; i < pcm.Length && written < frames * 2; i++, written++) w.Write((short)Math.Clamp(pcm[i] * 32767, -32768, 32767));
        }
        for (; written < frames * 2; written++) w.Write((short)0);
        return file;
    }

    public static int AnalyseAndMake(string file)
    {
        var analysis = MusicAnalysis.AnalyseFile(file)!;
        int entries = 0;
        foreach (MusicDifficulty d in Enum.GetValues<MusicDifficulty>()) entries += BeatMapMaker.Make(analysis, d, 1).Count;
        return entries;
    }

    /// <summary>
    /// bench/run --mymusic-probe: one analysis of the three-minute song, timed, with the resident
    /// memory it added at its peak over what the process held before it.
    /// </summary>
    public static void Probe()
    {
        string file = Make();
        try
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            long before = Resident("VmRSS");
            ResetPeak();
            var watch = Stopwatch.StartNew();
            int entries = AnalyseAndMake(file);
            watch.Stop();
            long peak = Resident("VmHWM");
            Console.WriteLine($"three-minute song: analysed and three levels made ({entries} entries) in {watch.Elapsed.TotalSeconds:0.00} s; resident memory {before / 1024} MB before, peak {peak / 1024} MB (+{(peak - before) / 1024} MB)");
        }
        finally { File.Delete(file); }
    }

    /// <summary>A figure of /proc/self/status in KB.</summary>
    private static long Resident(string field)
    {
        foreach (string line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith(field + ":", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]);
        return 0;
    }

    /// <summary>Sets the peak back to what is resident now ("5" to clear_refs), so the peak read later is this work's.</summary>
    private static void ResetPeak()
    {
        try { File.WriteAllText("/proc/self/clear_refs", "5"); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
