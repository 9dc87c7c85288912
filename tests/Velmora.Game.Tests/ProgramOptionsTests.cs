/*
 * Feeds argument lists to GameCommandLine.parse and checks the Launch it returns, the exit code
 * and the text it prints. A null launch means the run ends there, with code 2 for a refused
 * argument and 0 for help. Parsing also writes to static state, AppSettings.Current and PlayRun,
 * so the class saves or resets that around each test case. The game's identity is installed before
 * parsing and the previous one is put back afterwards.
 */
using System.Text.Json;
using Velmora.Engine;
using Velmora.Game;

namespace Velmora.Game.Tests;

public class ProgramOptionsTests : IDisposable
{
    private readonly AppSettings _settings = AppSettings.Current;
    private readonly StringWriter _out = new(), _err = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the identity from before
    /// the constructor replaces it.
    /// </summary>
    private readonly AppIdentity _identity = Application.Identity;

    public ProgramOptionsTests() => Application.Identity = GameIdentity.identity;

    public void Dispose()
    {
        Application.Identity = _identity;
        AppSettings.Current = _settings;
        // The PlayRun values are not saved beforehand; they go back to fixed values so that
        // options parsed here do not reach later tests.
        PlayRun.autoplay = false;
        PlayRun.mode = GameMode.Normal;
        PlayRun.scenery = 0;
    }

    /// <summary>
    /// Drops the exit code; tests that check it call parse directly. Both writers keep collecting
    /// text over several calls within one test.
    /// </summary>
    private Launch? Parse(params string[] args) => GameCommandLine.parse(args, out _, _out, _err);

    [Theory]
    [InlineData("--data", true)]                 // an engine setting
    [InlineData("--target-frame-rate", true)]
    [InlineData("--targetFrameRate", true)]
    [InlineData("--cdn", true)]                  // settings of the game's file
    [InlineData("--game-server=http://x", true)]
    [InlineData("--AD_FILL_RATE", true)]
    [InlineData("--level-scene", true)]
    [InlineData("--dat", false)]
    [InlineData("--nothing-like-it", false)]
    [InlineData("-data", false)]
    public void Settings_are_accepted_as_options_in_any_spelling_and_anything_else_is_refused(string arg, bool accepted)
    {
        // An argument with an equals sign carries its own value; the others are followed by "v",
        // so acceptance depends on the name alone.
        var launch = GameCommandLine.parse(arg.Contains('=') ? [arg] : [arg, "v"], out int code, _out, _err);
        Assert.Equal(accepted, launch != null);
        Assert.Equal(accepted ? 0 : 2, code);
    }

    [Fact]
    public void A_mistyped_option_is_answered_with_the_nearest_names()
    {
        Assert.Null(Parse("--autoplya"));
        Assert.Contains("--autoplay", _err.ToString() + _out.ToString());
        Assert.Null(Parse("--dta", "/tmp/x"));
        Assert.Contains("--data", _err.ToString() + _out.ToString());
    }

    [Fact]
    public void The_run_options_reach_the_launch_and_setting_options_beat_the_environment()
    {
        // The names map to settings by case: VELMORA_CDN_CONTENT is cdnContent and VELMORA_AD_ECPM
        // is adEcpm. The first is also given as an option below, the second is not, which shows
        // both sides of the precedence.
        Environment.SetEnvironmentVariable("VELMORA_CDN_CONTENT", "from-env");
        Environment.SetEnvironmentVariable("VELMORA_AD_ECPM", "9");
        try
        {
            // Mixes "--fps=30" with "--window 400x800" to cover both ways of passing a value.
            // "--platform" has to stay last, as a following word could be taken for its value.
            var launch = Parse("--window", "400x800", "--fps=30", "--no-vsync", "--headless", "--frames", "5",
                "--autoplay", "--mode", "career", "--scenery", "6", "--cdn-content", "from-option", "--platform")!;
            Assert.Equal((400, 800), launch.window.WindowSize);
            Assert.Equal(30, launch.window.TargetFrameRate);
            Assert.False(launch.window.VSync);
            Assert.True(launch.headless);
            Assert.Equal(5, launch.frames);
            Assert.True(PlayRun.autoplay);
            Assert.Equal(GameMode.Career, PlayRun.mode);
            Assert.Equal(6, PlayRun.scenery);
            Assert.Equal("from-option", AppSettings.Current.GetString("cdnContent"));
            Assert.Equal(9, AppSettings.Current.GetDouble("adEcpm", 0));
            Assert.Equal("true", AppSettings.Current.GetString("platform")); // an option without a value
            Assert.Equal("Vm7rQ2xk".Length, AppSettings.Current.GetString("signingKey")!.Length); // the file
        }
        finally
        {
            // Environment variables belong to the whole process, so they are removed even when an
            // assertion fails; null deletes them.
            Environment.SetEnvironmentVariable("VELMORA_CDN_CONTENT", null);
            Environment.SetEnvironmentVariable("VELMORA_AD_ECPM", null);
        }
    }

    [Theory]
    [InlineData("--window", "5x5", "--window wants WIDTHxHEIGHT")]
    [InlineData("--mode", "arcade", "--mode wants normal or career")]
    [InlineData("--scenery", "7", "--scenery wants one of")]
    [InlineData("--fps", "many", "--fps")]
    [InlineData("--play", "x", "--play wants a song id")]
    public void A_value_the_game_cannot_use_ends_the_run_with_a_reason(string option, string value, string reason)
    {
        // These options all exist, so it is the value that is refused. 5x5 has the right shape and
        // 7 is a number, which means the range is checked as well as the format.
        Assert.Null(GameCommandLine.parse([option, value], out int code, _out, _err));
        Assert.Equal(2, code);
        Assert.Contains(reason, _err.ToString() + _out.ToString());
    }

    [Fact]
    public void Help_lists_every_option_and_every_setting_of_the_shipped_file()
    {
        Assert.Null(GameCommandLine.parse(["--help"], out int code, _out, _err));
        Assert.Equal(0, code);
        var help = _out.ToString();
        // The space added after each name makes the match cover the whole option: "--play-shots"
        // cannot satisfy the check for "--play".
        foreach (var option in new[] { "--scene", "--window", "--fps", "--no-vsync", "--screenshot", "--after-frames", "--bench-frames",
                     "--headless", "--frames", "--play", "--autoplay", "--mode", "--scenery", "--play-shots", "--play-from", "--play-bench" })
            Assert.Contains(option + " ", help);
        // Reading the shipped settings file means a newly added setting is checked against the
        // help without changing this test.
        using var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "settings.json")));
        foreach (var setting in file.RootElement.EnumerateObject())
            Assert.Contains("--" + GameCommandLine.kebab(setting.Name) + " ", help);
    }

    [Theory]
    [InlineData("6", 6)]
    [InlineData("200", 200)]
    [InlineData("7", 0)]     // no such scenery
    [InlineData("0", 0)]
    [InlineData("six", -1)]  // not a number
    public void The_scenery_option_takes_only_a_scenery_that_exists(string text, int expected)
    {
        // The expected number picks the outcome: 6 or 200 must be returned, 0 stands for an
        // ArgumentException that lists the choices, and -1 for a FormatException. So "7" parses
        // but is refused, while "six" fails to parse.
        if (expected > 0) Assert.Equal(expected, PlayRun.parseScenery(text));
        else if (expected == 0) Assert.Contains("--scenery wants one of", Assert.Throws<ArgumentException>(() => PlayRun.parseScenery(text)).Message);
        else Assert.Throws<FormatException>(() => PlayRun.parseScenery(text));
    }
}
