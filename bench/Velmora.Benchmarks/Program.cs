/*
 * Runs one benchmark mode chosen by the first command-line argument. Main tests the flags in turn
 * and returns after the first match, so BenchmarkDotNet gets the arguments only when no flag
 * matches. The quick mode goes through QuickLook to Measure, which sets up, warms up and times one
 * benchmark at a time on the calling thread.
 */
using System.Diagnostics;
using BenchmarkDotNet.Running;

namespace Velmora.Benchmarks;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--quick")
        {
            QuickLook();
            return;
        }
        if (args.Length > 0 && args[0] == "--mymusic-probe")
        {
            ThreeMinuteSong.Probe();
            return;
        }
        // Needs two or more values after the flag; with fewer, the arguments fall through to
        // BenchmarkDotNet.
        if (args.Length > 2 && args[0] == "--beats")
        {
            Environment.ExitCode = BeatDump.Run(args[1], args[2..]);
            return;
        }
        if (args.Length > 0 && args[0] == "--alloc-probe")
        {
            if (args.Length > 1 && args[1] == "enemy") EnemyAllocProbe.Run();
            else LevelAllocProbe.Run(standIn: args.Contains("stand-in"), frames: args.Contains("frames"), collect: args.Contains("gc"));
            return;
        }
        if (args.Length > 0 && args[0] == "--frame-ratio")
        {
            Environment.ExitCode = FrameRatioProbe.Run();
            return;
        }
        if (args.Length > 0 && args[0] == "--memory")
        {
            // A missing or non-integer count gives 3 runs.
            Environment.ExitCode = MemoryProbe.Run(args.Length > 1 && int.TryParse(args[1], out int runs) ? runs : 3);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }

    /// <summary>
    /// A fast look without BenchmarkDotNet (bench/run --quick): each frame benchmark's mean time and
    /// bytes allocated per frame over a few thousand frames. The figures to report come from the benchmarks.
    /// </summary>
    private static void QuickLook()
    {
        Measure("frame: 2000 components", () => { var b = new FrameBenchmarks(); b.Setup(); return b.Frame; });
        Measure("frame: 300 colliders", () => { var b = new PhysicsBenchmarks(); b.Setup(); return b.Frame; });
        Measure("frame: 200 animators", () => { var b = new AnimatorBenchmarks(); b.Setup(); return b.Frame; });
    }

    private static void Measure(string name, Func<Action> setup)
    {
        var frame = setup();
        // These 500 frames go unmeasured, so that first-call costs such as JIT compilation stay
        // out of the figures.
        for (int i = 0; i < 500; i++) frame();
        const int frames = 3000;
        // Counts this thread's allocations only; what a frame allocates on other threads is left
        // out.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) frame();
        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // 6 ms over the 3000 frames prints as 2.0 µs/frame.
        Console.WriteLine($"{name,-28} {watch.Elapsed.TotalMilliseconds * 1000 / frames,9:F1} µs/frame {(double)allocated / frames,9:F1} B/frame");
    }
}
