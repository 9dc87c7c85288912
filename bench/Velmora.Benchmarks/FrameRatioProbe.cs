using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Velmora.Engine;
using Velmora.Game;
using RL = Raylib_cs;

namespace Velmora.Benchmarks;

/// <summary>
/// The game's frame against a bare program of the drawing library, in one process and one window
/// (bench/run --frame-ratio): the game plays its densest stretch at 540 × 1170 with vsync off and
/// times each frame. Every <see cref="Block"/> timed frames one frame is recorded as handed to the
/// library, and after the block <see cref="BareReplay"/> draws that frame <see cref="Block"/> times in
/// the same window, timed the same way (wall time from one frame's start to the next, the swap
/// included), once with the game's own shaders and once with the library's default shader (the two
/// take turns in going first; an untimed frame leads each so the game's unfinished frame is not
/// counted). Game and bare program thus take turns in the same conditions, and the bare program
/// draws frames from all over the stretch. Prints all three, their draws and triangles (as counted
/// and as the GL assembled them) and the game's ratio to each bare variant.
/// </summary>
internal static class FrameRatioProbe
{
    private const int Frames = 300, Block = 10, Warmup = 30;
    private const string Stretch = "--play 1005 --autoplay --play-from 26.5 --play-bench 300 --fps 0 --no-vsync --scenery 6";

    private static readonly List<double> BareFrames = new(), PlainFrames = new();
    private static readonly List<(DrawRecording Recording, long BareGl, long PlainGl)> Replayed = new();
    private static bool _warm;

    public static int Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("frame-ratio: DISPLAY names no display (start one: Xvfb :32 &, then DISPLAY=:32 bench/run --frame-ratio)");
            return 2;
        }
        string data = Path.Combine(Path.GetTempPath(), "velmora-frame-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        int code = 1;
        int handled = -1;
        PlayBench.interlude = timed =>
        {
            if (timed % Block != 0 || timed == handled) return false;
            handled = timed;
            bool drew = timed > 0 && BareBlock();
            // the next frame is recorded for the block after this one
            Graphics.RecordNextFrame();
            return drew;
        };
        PlayBench.whenDone = (line, frames) =>
        {
            try
            {
                BareBlock();
                code = Compare(line, frames);
            }
            finally
            {
                try { Directory.Delete(data, recursive: true); } catch (IOException) { }
                Console.Out.Flush();
                Environment.Exit(code);
            }
        };
        PlayRun.print = Console.WriteLine;
        var args = $"--window 540x1170 --data {data} {Stretch}".Split(' ');
        code = Velmora.Game.Program.Main(args);
        Console.Error.WriteLine($"frame-ratio: the game ended before its frames were timed (exit code {code})");
        return code == 0 ? 1 : code;
    }

    /// <summary>
    /// From inside a game frame's update (the previous frame drawn, not yet shown): draws a block of
    /// bare frames of the last recording over it. False when there was none.
    /// </summary>
    private static bool BareBlock()
    {
        var recording = Graphics.LastRecording;
        if (recording == null || Replayed.Exists(r => ReferenceEquals(r.Recording, recording))) return false;
        var bare = new BareReplay(recording);
        var plain = new BareReplay(recording, defaultShader: true);
        Replayed.Add((recording, bare.CountGlTriangles(), plain.CountGlTriangles()));
        if (!_warm)
        {
            _warm = true;
            for (int i = 0; i < Warmup; i++) { bare.Frame(); plain.Frame(); }
        }
        // the two bare variants take turns in which goes first after the game's block
        if (Replayed.Count % 2 == 0)
        {
            Time(bare, BareFrames);
            Time(plain, PlainFrames);
        }
        else
        {
            Time(plain, PlainFrames);
            Time(bare, BareFrames);
        }
        return true;
    }

    private static void Time(BareReplay replay, List<double> frames)
    {
        replay.Frame(); // the first frame's start is the previous frame's end
        long last = Stopwatch.GetTimestamp();
        for (int i = 0; i < Block; i++)
        {
            replay.Frame();
            long now = Stopwatch.GetTimestamp();
            frames.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
            last = now;
        }
    }

    private static int Compare(string playBench, double[] gameFrames)
    {
        string renderer = Marshal.PtrToStringAnsi(GetString(GlRenderer)) ?? "?";
        if (Replayed.Count == 0)
        {
            Console.Error.WriteLine("frame-ratio: the game recorded no frame");
            return 1;
        }
        if (Screen.ViewX != 0 || Screen.ViewY != 0)
        {
            Console.Error.WriteLine("frame-ratio: the window does not fit the view (bars around it are not replayed)");
            return 1;
        }
        bool same = true;
        foreach (var (r, bareGl, plainGl) in Replayed)
        {
            var bare = new BareReplay(r);
            int handed = r.MeshDraws + r.BatchDraws;
            if (r.DrawCalls == bare.DrawCalls && r.DrawCalls == handed && r.Triangles == bare.Triangles
                && (r.GlTriangles < 0 || r.GlTriangles == r.Triangles && bareGl == r.Triangles && plainGl == r.Triangles)) continue;
            same = false;
            Console.WriteLine(Invariant($"FRAME counts differ: game {r.DrawCalls} draws ({r.MeshDraws} of meshes and {r.BatchDraws} of the batch handed to the GL), {r.Triangles} triangles (GL {r.GlTriangles}); bare {bare.DrawCalls} draws, {bare.Triangles} triangles (GL {bareGl}, with the default shader {plainGl})"));
        }
        var (gameMedian, gameP95) = Percentiles(gameFrames);
        var (bareMedian, bareP95) = Percentiles(BareFrames.ToArray());
        var (plainMedian, plainP95) = Percentiles(PlainFrames.ToArray());
        string Range(Func<DrawRecording, long> f) => Replayed.Min(r => f(r.Recording)) + "-" + Replayed.Max(r => f(r.Recording));
        Console.WriteLine(playBench);
        Console.WriteLine(Invariant($"FRAME renderer=\"{renderer}\" window={Screen.WindowWidth}x{Screen.WindowHeight} game frames={gameFrames.Length} bare frames={BareFrames.Count}+{PlainFrames.Count} in turns of {Block}, {Replayed.Count} recorded frames"));
        Console.WriteLine(Invariant($"FRAME draws per frame {Range(r => r.DrawCalls)} (meshes {Range(r => r.MeshDraws)}, immediate batches as handed to the GL {Range(r => r.BatchDraws)}), triangles {Range(r => r.Triangles)} (as the GL assembled them: {Range(r => r.GlTriangles)}); counts agree, the bare replay's too: {(same ? "yes" : "NO")}"));
        Console.WriteLine(Invariant($"FRAME game: median={gameMedian:F2}ms p95={gameP95:F2}ms"));
        Console.WriteLine(Invariant($"FRAME bare, game's shaders: median={bareMedian:F2}ms p95={bareP95:F2}ms"));
        Console.WriteLine(Invariant($"FRAME bare, default shader: median={plainMedian:F2}ms p95={plainP95:F2}ms"));
        Console.WriteLine(Invariant($"FRAME ratio to bare with the game's shaders: median {gameMedian / bareMedian:F2} p95 {gameP95 / bareP95:F2}; the game's frame {gameMedian - bareMedian:+0.00;-0.00} ms over it (medians)"));
        Console.WriteLine(Invariant($"FRAME ratio to bare with the default shader: median {gameMedian / plainMedian:F2} p95 {gameP95 / plainP95:F2} (target 1.20); the game's frame {gameMedian - plainMedian:+0.00;-0.00} ms over it (medians)"));
        if (!renderer.Contains("llvmpipe", StringComparison.Ordinal)) Console.WriteLine("FRAME not the software rasteriser: set LIBGL_ALWAYS_SOFTWARE=1");
        return same ? 0 : 1;
    }

    private static (double Median, double P95) Percentiles(double[] frames)
    {
        var sorted = (double[])frames.Clone();
        Array.Sort(sorted);
        return (sorted[sorted.Length / 2], sorted[Math.Min(sorted.Length - 1, (int)(0.95 * sorted.Length))]);
    }

    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    private const uint GlRenderer = 0x1F01;

    [DllImport("libGL.so.1", EntryPoint = "glGetString")]
    private static extern IntPtr GetString(uint name);
}
