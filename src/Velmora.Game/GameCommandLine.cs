using System.CommandLine;
using System.CommandLine.Invocation;
using System.Globalization;
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>What the command line asked this run to do.</summary>
public sealed class Launch
{
    public WindowHostOptions window = new();
    public string scene = "boot";
    public bool headless;
    public int frames = 60;
    /// <summary>Sound files to take into the player's library before the run (--import).</summary>
    public List<string> imports = new();

    /// <summary>Settings given as options (name → value), the strongest layer of the settings.</summary>
    public readonly Dictionary<string, string?> settings = new(StringComparer.Ordinal);
}

/// <summary>
/// The game's command line on System.CommandLine: the run options below and one option per setting
/// (engine and game), so --help lists them all and a mistyped option is answered with the nearest
/// ones. An option's name matches ignoring case, '-' and '_' (--AD_FILL_RATE is --ad-fill-rate).
/// A new option is one <see cref="add{T}"/> line in <see cref="runOptions"/>, for instance
/// <code>
/// yield return add(new Option&lt;string[]&gt;("--import") { HelpName = "FILE", Arity = ArgumentArity.OneOrMore,
///     AllowMultipleArgumentsPerToken = true, Description = "imports songs" }, (files, l) => ...);
/// </code>
/// and a new setting is one line in <see cref="AppSettings.EngineSettings"/> or <see cref="GameSettings.described"/>.
/// </summary>
public static class GameCommandLine
{
    /// <summary>The run options (not settings), each with what it does to the launch.</summary>
    private static IEnumerable<Entry> runOptions()
    {
        yield return add(new Option<string>("--scene") { HelpName = "NAME", Description = "scene to start instead of boot: " + string.Join(", ", Program.Scenes.Keys.Where(k => k != "boot")) },
            (v, l) => l.scene = v);
        yield return add(new Option<string[]>("--import") { HelpName = "FILE", Arity = ArgumentArity.OneOrMore, AllowMultipleArgumentsPerToken = true,
                Description = "takes sound files (MP3, OGG, WAV) into My music, analyses them and makes their levels, then starts as asked (headless: ends)" },
            (v, l) => l.imports.AddRange(v));
        yield return add(new Option<string>("--window") { HelpName = "WxH", Description = "window size (default: about 90 % of the monitor's height, portrait)" },
            (v, l) => l.window.WindowSize = parseSize(v));
        yield return add(new Option<int>("--fps") { HelpName = "N", Description = "target frame rate (0: unlimited)" },
            (v, l) =>
            {
                l.window.TargetFrameRate = v;
                // a rate given here wins over the player's frame-rate setting
                l.window.FrameRateFromGame = false;
            });
        yield return add(new Option<bool>("--no-vsync") { Description = "vsync off" }, (v, l) => l.window.VSync = !v);
        yield return add(new Option<string>("--screenshot") { HelpName = "PATH", Description = "saves a screenshot after --after-frames frames and quits (F12 saves one into the data folder at any time)" },
            (v, l) => l.window.ScreenshotPath = v);
        yield return add(new Option<int>("--after-frames") { HelpName = "N", Description = "frames before --screenshot (default 60)" },
            (v, l) => l.window.AfterFrames = Math.Max(1, v));
        yield return add(new Option<int>("--bench-frames") { HelpName = "N", Description = "renders N frames and prints the frame-time figures" },
            (v, l) => l.window.BenchFrames = Math.Max(1, v));
        yield return add(new Option<int>("--bench-warmup") { HelpName = "N", Description = "with --bench-frames: frames drawn before the timed ones (default 30)" },
            (v, l) => l.window.BenchWarmup = Math.Max(1, v));
        yield return add(new Option<bool>("--headless") { Description = "runs on the headless host (no window, simulated time)" }, (v, l) => l.headless = v);
        yield return add(new Option<int>("--frames") { HelpName = "N", Description = "frames a headless scene runs (default 60; a headless --play runs until the game ends)" },
            (v, l) => l.frames = v);
        yield return add(new Option<string>("--play") { HelpName = "SONG_ID", Description = "starts straight into a song and prints one RESULT line when the game ends" },
            (v, l) => l.scene = BootScene.PlayOption(v));
        yield return add(new Option<bool>("--calibrate") { Description = "opens the latency calibration screen first (a click track to tap along with); closing it goes on into the game" },
            (v, l) => { if (v) l.scene = CalibrateStart.option(); });
        yield return add(new Option<bool>("--autoplay") { Description = "with --play: the hero steers itself" }, (v, _) => PlayRun.autoplay = v);
        yield return add(new Option<string>("--mode") { HelpName = "normal|career", Description = "with --play: the game mode" },
            (v, _) => PlayRun.mode = PlayRun.parseMode(v));
        yield return add(new Option<string>("--scenery") { HelpName = "ID", Description = "with --play: plays in one scenery (" + string.Join(", ", SceneTheme.Ids) + ")" },
            (v, _) => PlayRun.scenery = PlayRun.parseScenery(v));
        yield return add(new Option<string>("--play-shots") { HelpName = "DIR", Description = "with --play: saves screenshots at the game's telling moments" },
            (v, _) => PlayShots.folder = v);
        yield return add(new Option<double>("--play-from") { HelpName = "S", Description = "with --play: jumps to S seconds of the song" },
            (v, _) => PlayRun.startAt = v);
        yield return add(new Option<int>("--play-bench") { HelpName = "N", Description = "with --play-from: times N drawn frames, 1/60 s of game time each" },
            (v, l) =>
            {
                PlayRun.benchFrames = v;
                // the same frames on every run: game and music move 1/60 s per frame
                l.window.FixedFrameTime = 1.0 / 60;
            });
        yield return add(new Option<int>("--play-warmup") { HelpName = "N", Description = "with --play-bench: frames of play before the timed ones (default 30)" },
            (v, _) => PlayRun.benchWarmup = Math.Max(1, v));
    }

    /// <summary>Every setting the engine and the game read.</summary>
    public static IEnumerable<SettingInfo> settings => AppSettings.EngineSettings.Concat(GameSettings.described);

    /// <summary>
    /// Parses <paramref name="args"/>. Help, a mistake in the options (printed with the nearest
    /// names) or a value the game refuses end the run: <paramref name="exitCode"/> says how
    /// (0 after help, 2 after a mistake). Otherwise the launch, with the settings of this run in force.
    /// </summary>
    public static Launch? parse(string[] args, out int exitCode, TextWriter? output = null, TextWriter? error = null)
    {
        var root = new RootCommand(Application.Identity.Name + ": a rhythm runner. Every setting can also be given in settings.json beside the program "
            + "or as a variable " + Application.Identity.EnvironmentPrefix + "<NAME>; options win over variables, variables over the file.");
        root.Options.Remove(root.Options.OfType<VersionOption>().Single()); // --version is a setting
        var entries = runOptions().ToList();
        foreach (var entry in entries) root.Options.Add(entry.option);
        var settingOptions = new List<(Option<string> option, SettingInfo setting)>();
        foreach (var setting in settings)
        {
            var option = new Option<string>("--" + kebab(setting.Name))
            {
                HelpName = "VALUE",
                Arity = ArgumentArity.ZeroOrOne,
                Description = "setting: " + setting.Description + (setting.Default.Length > 0 ? " (default " + setting.Default.Replace("<name>", Application.Identity.DataFolderName).Replace("<package>", Application.Identity.PackageId) + ")" : ""),
            };
            root.Options.Add(option);
            settingOptions.Add((option, setting));
        }

        var config = new ParserConfiguration { ResponseFileTokenReplacer = null };
        var result = root.Parse(spellingsToNames(args, root.Options), config);
        var invocation = new InvocationConfiguration();
        if (output != null) invocation.Output = output;
        if (error != null) invocation.Error = error;
        if (result.Errors.Count > 0 || result.Action != null)
        {
            if (result.Action is ParseErrorAction parseError)
            {
                parseError.ShowHelp = false;
                parseError.ShowTypoCorrections = true;
            }
            int code = result.Invoke(invocation);
            exitCode = result.Errors.Count > 0 ? 2 : code;
            if (exitCode == 2) (error ?? Console.Error).WriteLine("(--help lists every option and setting)");
            return null;
        }

        var launch = new Launch();
        try
        {
            foreach (var (option, setting) in settingOptions)
                if (result.GetResult(option) is { } given)
                    launch.settings[setting.Name] = given.Tokens.Count > 0 ? given.Tokens[0].Value : "true";
            AppSettings.Current = AppSettings.ForProcess(AppSettings.DefaultFile, launch.settings);
            foreach (var entry in entries)
                if (result.GetResult(entry.option) != null) entry.apply(result, launch);
        }
        catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
        {
            (error ?? Console.Error).WriteLine(e.Message);
            exitCode = 2;
            return null;
        }
        exitCode = 0;
        return launch;
    }

    private sealed record Entry(Option option, Action<ParseResult, Launch> apply);

    private static Entry add<T>(Option<T> option, Action<T, Launch> apply) =>
        new(option, (result, launch) => apply(result.GetValue(option)!, launch));

    /// <summary>"--AD_FILL_RATE", "--adFillRate" and "--ad-fill-rate=1" name the option as it is declared.</summary>
    internal static string[] spellingsToNames(string[] args, IEnumerable<Option> options)
    {
        var byCanonical = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var option in options)
            if (option.Name.StartsWith("--", StringComparison.Ordinal)) byCanonical.TryAdd(AppSettings.Canonical(option.Name[2..]), option.Name);
        var named = (string[])args.Clone();
        for (int i = 0; i < named.Length; i++)
        {
            var arg = named[i];
            if (arg == "--") break;
            if (arg.Length < 3 || !arg.StartsWith("--", StringComparison.Ordinal)) continue;
            int eq = arg.IndexOf('=');
            var name = eq > 2 ? arg[2..eq] : arg[2..];
            if (byCanonical.TryGetValue(AppSettings.Canonical(name), out var declared))
                named[i] = eq > 2 ? declared + arg[eq..] : declared;
        }
        return named;
    }

    /// <summary>"targetFrameRate" → "target-frame-rate".</summary>
    internal static string kebab(string name)
    {
        var sb = new System.Text.StringBuilder(name.Length + 4);
        foreach (char c in name)
        {
            if (char.IsUpper(c) && sb.Length > 0) sb.Append('-');
            sb.Append(char.ToLowerInvariant(c));
        }
        return sb.ToString();
    }

    private static (int, int) parseSize(string text)
    {
        var parts = text.ToLowerInvariant().Split('x');
        if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int h)
            || w < 100 || h < 100 || w > 16384 || h > 16384)
            throw new ArgumentException($"--window wants WIDTHxHEIGHT, got '{text}'");
        return (w, h);
    }
}
