using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Velmora.Benchmarks;

/// <summary>
/// Peak resident memory of the game (bench/run --memory [runs]): starts the built game in a window
/// (DISPLAY must name a display) at the main screen and in the densest stretch of play, each in a
/// fresh data folder, and prints the peak each run reports (the kernel's VmHWM). A separate
/// process per run, so the benchmark's own memory is not in the figure.
/// </summary>
internal static partial class MemoryProbe
{
    private static readonly (string Name, int TargetMiB, string Arguments, Regex Peak)[] Scenes =
    [
        ("main screen", 250, "--scene main-test --bench-frames 600", MainPeak()),
        ("play", 300, "--play 1005 --autoplay --play-from 26.5 --play-bench 300 --fps 0 --no-vsync --scenery 6", PlayPeak()),
    ];

    public static int Run(int runs)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("memory: DISPLAY names no display (start one: Xvfb :32 &, then DISPLAY=:32 bench/run --memory)");
            return 2;
        }
        string root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Velmora.slnx"))) root = Path.GetDirectoryName(root) ?? throw new InvalidOperationException("no repository above the benchmark");
        string game = Path.Combine(root, "src/Velmora.Game/bin/Release/net10.0/Velmora.dll");
        if (!File.Exists(game))
        {
            Console.Error.WriteLine($"memory: build the game first ({game} is missing)");
            return 2;
        }
        int failures = 0;
        foreach (var (name, target, arguments, peak) in Scenes)
        {
            var figures = new List<long>();
            for (int i = 0; i < runs; i++)
            {
                long mib = RunOnce(game, arguments, peak);
                if (mib < 0) failures++;
                else figures.Add(mib);
            }
            string list = string.Join(" ", figures.Select(f => f + " MiB"));
            Console.WriteLine($"MEMORY {name}: peak resident {list} (target {target} MiB){(figures.Count > 0 && figures.Max() > target ? " ABOVE TARGET" : "")}");
        }
        return failures == 0 ? 0 : 1;
    }

    private static long RunOnce(string game, string arguments, Regex peak)
    {
        string data = Path.Combine(Path.GetTempPath(), "velmora-memory-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            var start = new ProcessStartInfo("dotnet", $"\"{game}\" --window 540x1170 --data \"{data}\" {arguments}")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            using var process = Process.Start(start)!;
            var errors = process.StandardError.ReadToEndAsync();
            string output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            var match = peak.Match(output + errors.Result);
            if (match.Success) return long.Parse(match.Groups[1].Value);
            Console.Error.WriteLine($"memory: no peak in the output of '{arguments}' (exit code {process.ExitCode})");
            return -1;
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    [GeneratedRegex(@"peak resident memory (\d+) MiB")]
    private static partial Regex MainPeak();

    [GeneratedRegex(@"PLAYBENCH .* peak=(\d+)MiB")]
    private static partial Regex PlayPeak();
}
