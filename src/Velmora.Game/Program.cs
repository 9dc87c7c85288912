using System.Globalization;
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// The game's command line: --scene NAME, --window WxH, --fps N, --no-vsync, --screenshot PATH
/// --after-frames N, --bench-frames N, --headless --frames N, --play SONG_ID [--autoplay]
/// [--mode normal|career] [--headless] (a headless game runs until it ends).
/// </summary>
public static class Program
{
    /// <summary>Scenes that can be started by name.</summary>
    public static readonly Dictionary<string, Action> Scenes = new(StringComparer.Ordinal)
    {
        ["render-test"] = RenderTestScene.Build,
        ["main-test"] = MainTestScene.Build,
        ["result-test"] = MainTestScene.BuildResult,
        ["main-test-long"] = MainTestScene.BuildLong,
        ["main-test-glide"] = MainTestScene.BuildGlide,
        ["debug-test"] = MainTestScene.BuildDebug,
        ["boot"] = BootScene.Build,
        ["ads-test"] = AdTestScene.Build,
        ["level-test"] = LevelTestScene.Build,
        ["exp-test"] = RewardTestScenes.BuildExp,
        ["reward-test"] = RewardTestScenes.BuildReward,
        ["keychest-test"] = RewardTestScenes.BuildKeyChest,
        ["bonus-test"] = RewardTestScenes.BuildBonus,
    };

    /// <summary>Whether "--name" or "--name=value" names a setting: one of settings.json beside the
    /// executable or one the engine reads.</summary>
    public static bool IsSettingOption(string arg)
    {
        if (arg.Length < 3 || !arg.StartsWith("--", StringComparison.Ordinal)) return false;
        int eq = arg.IndexOf('=');
        string name = eq > 2 ? arg[2..eq] : arg[2..];
        var file = AppSettings.Load(Path.Combine(AppContext.BaseDirectory, "settings.json"));
        return AppSettings.EngineNames.Concat(file.Names).Any(known => AppSettings.SameName(known, name));
    }

    public static int Main(string[] args)
    {
        var options = new WindowHostOptions();
        string scene = "boot";
        bool headless = false;
        int frames = 60;
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
                switch (args[i])
                {
                    case "--scene": scene = Next(); break;
                    case "--window": options.WindowSize = ParseSize(Next()); break;
                    case "--fps": options.TargetFrameRate = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--no-vsync": options.VSync = false; break;
                    case "--screenshot": options.ScreenshotPath = Next(); break;
                    case "--after-frames": options.AfterFrames = Math.Max(1, int.Parse(Next(), CultureInfo.InvariantCulture)); break;
                    case "--bench-frames": options.BenchFrames = Math.Max(1, int.Parse(Next(), CultureInfo.InvariantCulture)); break;
                    case "--headless": headless = true; break;
                    case "--frames": frames = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--play": scene = BootScene.PlayOption(Next()); break;
                    case "--autoplay": PlayRun.autoplay = true; break;
                    case "--mode": PlayRun.mode = PlayRun.parseMode(Next()); break;
                    case "--scenery": PlayRun.scenery = PlayRun.parseScenery(Next()); break;
                    case "--play-shots": PlayShots.folder = Next(); break;
                    case "--play-from": PlayRun.startAt = double.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--play-bench":
                        PlayRun.benchFrames = int.Parse(Next(), CultureInfo.InvariantCulture);
                        // the same frames on every run: game and music move 1/60 s per frame
                        options.FixedFrameTime = 1.0 / 60;
                        break;
                    default:
                        // --data DIR, --cdn URL and the like are settings, read by the game's settings
                        if (!IsSettingOption(args[i])) throw new ArgumentException("unknown option " + args[i]);
                        if (!args[i].Contains('=') && i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) i++;
                        break;
                }
            }
        }
        catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine("usage: Velmora [--scene NAME] [--window WxH] [--fps N] [--no-vsync] [--screenshot PATH --after-frames N] [--bench-frames N] [--headless --frames N] [--play SONG_ID [--autoplay] [--mode normal|career] [--headless]]");
            return 2;
        }
        if (!Scenes.TryGetValue(scene, out var build))
        {
            Console.Error.WriteLine($"unknown scene '{scene}'; known: {string.Join(", ", Scenes.Keys)}");
            return 2;
        }
        if (headless)
        {
            using var host = new HeadlessHost();
            build();
            if (scene == "play") return PlayRun.runHeadless(host);
            host.Step(frames);
            return 0;
        }
        using var window = new WindowHost(options);
        return window.Run(build);
    }

    private static (int, int) ParseSize(string text)
    {
        var parts = text.ToLowerInvariant().Split('x');
        if (parts.Length != 2 || !int.TryParse(parts[0], out int w) || !int.TryParse(parts[1], out int h) || w < 100 || h < 100 || w > 16384 || h > 16384)
            throw new ArgumentException($"--window wants WIDTHxHEIGHT, got '{text}'");
        return (w, h);
    }
}
