/*
 * Checks how settings are merged, parsed and defaulted, and how Application reads them. Load
 * combines a JSON file, environment variables and options, while FromJson starts from JSON text
 * alone; the typed getters then take a fallback for values that are absent or do not parse.
 * Application.Identity, AppSettings.Current and the current culture are shared static state, so
 * the tests that change them put the old values back, even when an assertion fails.
 */
using System.Globalization;

namespace Velmora.Engine.Tests.Platform;

public class AppSettingsTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the identity from before
    /// the test replaced it.
    /// </summary>
    private readonly AppIdentity _identity = Application.Identity;

    public AppSettingsTests() => Application.Identity = new AppIdentity("Velmora") { PackageId = "com.velmora.game" };

    public void Dispose() => Application.Identity = _identity;

    [Fact]
    public void Options_beat_environment_which_beats_the_file_and_names_ignore_case_and_separators()
    {
        using var dir = new TempFolder();
        var file = dir.File("settings.json");
        File.WriteAllText(file, """
            { "version": "2.0.0", "packageId": "from.file", "targetFrameRate": 30, "cdnBaseUrl": "https://file/",
              "fullscreen": true, "nothing": null, "hosts": ["a", "b"] }
            """);
        // The prefix is the identity's name and matches in either case. OTHER_VERSION lacks it, so
        // its 9.9.9 must not turn up as the version.
        var env = new Dictionary<string, string>
        {
            ["VELMORA_PACKAGE_ID"] = "from.env",
            ["VELMORA_VERSION"] = "3.0.0",
            ["velmora_cdnbaseurl"] = "https://env/",
            ["OTHER_VERSION"] = "9.9.9",
        };
        // Each option tests a different point: version beats both other sources, target-frame-rate
        // matches targetFrameRate and replaces 30 with 120, MUTE is found as mute, and "yes"
        // counts as true.
        var options = new Dictionary<string, string?> { ["version"] = "4.0.0", ["target-frame-rate"] = "120", ["verbose"] = "true", ["MUTE"] = "yes" };

        var s = AppSettings.Load(file, env, options);

        Assert.Equal("4.0.0", s.GetString("version"));
        Assert.Equal("from.env", s.GetString("packageId"));
        Assert.Equal("https://env/", s.GetString("cdnBaseUrl", ""));
        Assert.Equal(120, s.GetInt("targetFrameRate", 60));
        Assert.True(s.GetBool("verbose", false));
        Assert.True(s.GetBool("mute", false));
        Assert.True(s.GetBool("fullscreen", false));
        Assert.False(s.Has("nothing"));
        Assert.Equal("b", s.GetString("hosts:1")); // a list is a section of numbered values
        Assert.Equal("https://env/", s.Configuration[AppSettings.Canonical("cdn_base_url")]);
    }

    [Theory]
    [InlineData("""{"n": 7}""", 7, 0.5f)]
    [InlineData("""{"n": "12", "f": "2.25"}""", 12, 2.25f)]
    [InlineData("""{"n": "seven", "f": "NaN"}""", -1, 0.5f)]
    [InlineData("""{"n": 3000000000, "f": 1e400}""", -1, 0.5f)]
    [InlineData("""{}""", -1, 0.5f)]
    public void Typed_getters_parse_invariantly_and_fall_back_to_the_default(string json, int expectedInt, float expectedFloat)
    {
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("de-DE"); // "2.25" must not read as 225
        try
        {
            // 3000000000 is above int's maximum of 2147483647 and 1e400 is beyond float's range,
            // so both give the fallback, as "seven" and "NaN" do.
            var s = AppSettings.FromJson(json);
            Assert.Equal(expectedInt, s.GetInt("n", -1));
            Assert.Equal(expectedFloat, s.GetFloat("f", 0.5f));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    public void A_missing_or_unreadable_file_gives_defaults_and_still_takes_overrides(string? content)
    {
        using var dir = new TempFolder();
        var file = dir.File("settings.json");
        if (content != null) File.WriteAllText(file, content);
        using var log = new LogCapture();

        var s = AppSettings.Load(file, new Dictionary<string, string> { ["VELMORA_DATA"] = "/tmp/x" });

        Assert.Equal("/tmp/x", s.GetString(AppSettings.Keys.Data));
        Assert.Equal("1.0.0", s.GetString(AppSettings.Keys.Version, "1.0.0"));
        // An absent file is normal and logs nothing. Broken JSON, or a root that is an array and
        // not an object, logs one error.
        Assert.Equal(content == null ? 0 : 1, log.Errors.Count);
    }

    [Fact]
    public void Application_reads_version_and_package_identifier_with_their_defaults()
    {
        var saved = AppSettings.Current;
        try
        {
            AppSettings.Current = AppSettings.FromJson("{}");
            Assert.Equal("1.0.0", Application.Version);
            // With no packageId setting, the value comes from the PackageId of the identity set in
            // the constructor.
            Assert.Equal("com.velmora.game", Application.PackageId);
            AppSettings.Current = AppSettings.FromJson("""{"version": "1.2.3", "packageId": "com.velmora.beta"}""");
            Assert.Equal("1.2.3", Application.Version);
            Assert.Equal("com.velmora.beta", Application.PackageId);
        }
        finally
        {
            AppSettings.Current = saved;
        }
    }
}
