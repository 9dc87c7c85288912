/*
 * Tests how ServerSettings is loaded, checked, printed and turned into paths, and how the server
 * program reports a bad setting. Most tests write a small JSON file into a folder of their own,
 * set environment variables where needed, call Load, and compare the result or the exception.
 * Environment variables and Console.Error belong to the whole process, so the class sits in a
 * collection that does not run in parallel with others, and changes are undone after use. The last
 * tests resolve the real content folder and check a configuration file that is shipped in it.
 */
using System.Text.Json;

namespace Velmora.Server.Tests;

[CollectionDefinition(nameof(ProcessEnvironment), DisableParallelization = true)]
public sealed class ProcessEnvironment;

/// <summary>These tests set environment variables, so they run alone.</summary>
[Collection(nameof(ProcessEnvironment))]
public sealed class ServerSettingsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "velmora-settings-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Names that SetVariable has touched, so that Dispose can clear them. A name may be listed
    /// twice, which does no harm because clearing it again changes nothing.
    /// </summary>
    private readonly List<string> _variables = [];

    public ServerSettingsTests() => Directory.CreateDirectory(_folder);

    private void SetVariable(string name, string? value)
    {
        _variables.Add(name);
        Environment.SetEnvironmentVariable(name, value);
    }

    public void Dispose()
    {
        // Setting null removes the variable. Without this, a value such as VELMORA_SERVER_LISTEN
        // would leak into later tests that call Load.
        foreach (var name in _variables)
            Environment.SetEnvironmentVariable(name, null);
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// A second call within a test overwrites the first file, since the name is fixed.
    /// </summary>
    private string WriteSettings(string json)
    {
        var path = Path.Combine(_folder, "appsettings.json");
        File.WriteAllText(path, json);
        return path;
    }

    [Fact]
    public void Shipped_settings_file_holds_the_defaults()
    {
        // No file path is passed, so Load uses its default settings file instead of one written by
        // the test.
        var settings = ServerSettings.Load([]);

        Assert.Equal(8, settings.SigningKey.Length);
        // The range '!' to '~' is printable ASCII without the space.
        Assert.All(settings.SigningKey, c => Assert.InRange(c, '!', '~'));
        Assert.Equal("209912312359", settings.FixedStamp);
        Assert.Equal(TimeSpan.FromMinutes(30), settings.StampWindow);
        Assert.Equal("cdn", settings.ContentFolder);
        Assert.Equal("server.db", settings.DatabasePath);
        Assert.Equal("http://127.0.0.1:9999", settings.Listen);
        Assert.False(settings.ServeUnsignedSongs);
    }

    /// <summary>
    /// Listen is set in all three sources and must come from the command line. SigningKey and the
    /// window are in the file and the environment, so the environment wins, while ContentFolder and
    /// DatabasePath are only in the file and come through unchanged.
    /// </summary>
    [Fact]
    public void Environment_overrides_the_file_and_the_command_line_overrides_both()
    {
        var file = WriteSettings("""
            { "SigningKey": "fileKey1", "FixedStamp": "209912312359", "StampWindowMinutes": 30,
              "ContentFolder": "/srv/cdn", "DatabasePath": "a.db", "Listen": "http://127.0.0.1:9999" }
            """);
        // The setting's name is in capitals here and in mixed case for StampWindowMinutes below;
        // both spellings must be recognised.
        SetVariable("VELMORA_SERVER_SIGNINGKEY", "envKey22");
        SetVariable("VELMORA_SERVER_LISTEN", "http://0.0.0.0:9999");
        SetVariable("VELMORA_SERVER_StampWindowMinutes", "10");

        // The arguments use both accepted forms, a name followed by its value and name=value.
        var settings = ServerSettings.Load(["--Listen", "http://127.0.0.1:0", "--ServeUnsignedSongs=true"], file);

        Assert.Equal("envKey22", settings.SigningKey);
        Assert.Equal(TimeSpan.FromMinutes(10), settings.StampWindow);
        Assert.Equal("http://127.0.0.1:0", settings.Listen);
        Assert.True(settings.ServeUnsignedSongs);
        Assert.Equal("/srv/cdn", settings.ContentFolder);
        Assert.Equal("a.db", settings.DatabasePath);
    }

    /// <summary>
    /// Each row is the inside of a JSON object. Apart from the rows about the key or the stamp,
    /// both are valid, so the refusal must come from the last members. Among the stamps,
    /// 20991231235 is a digit short and 209913312359 has month 13. 000101010759 is China time, and
    /// eight hours earlier falls before year 1. A window of 10081 minutes is one more than seven
    /// days (7 × 24 × 60 = 10080). "Hots" is not a keyword that a PostgreSQL connection string
    /// knows.
    /// </summary>
    [Theory]
    [InlineData("\"FixedStamp\": \"209912312359\"")] // no key
    [InlineData("\"SigningKey\": \"\", \"FixedStamp\": \"209912312359\"")]
    [InlineData("\"SigningKey\": \"has space\", \"FixedStamp\": \"209912312359\"")]
    [InlineData("\"SigningKey\": \"schlüssel\", \"FixedStamp\": \"209912312359\"")]
    [InlineData("\"SigningKey\": \"abcdefgh\"")] // no fixed stamp
    [InlineData("\"SigningKey\": \"abcdefgh\", \"FixedStamp\": \"20991231235\"")]
    [InlineData("\"SigningKey\": \"abcdefgh\", \"FixedStamp\": \"209913312359\"")]
    [InlineData("\"SigningKey\": \"abcdefgh\", \"FixedStamp\": \"209912312359\", \"StampWindowMinutes\": 0")]
    [InlineData("\"SigningKey\": \"abcdefgh\", \"FixedStamp\": \"209912312359\", \"StampWindowMinutes\": -5")]
    [InlineData("\"SigningKey\": \"abcdefgh\", \"FixedStamp\": \"209912312359\", \"StampWindowMinutes\": \"half\"")]
    [InlineData("\"SigningKey\": \"abcdefgh\", \"FixedStamp\": \"209912312359\", \"Listen\": \"ftp://127.0.0.1:21\"")]
    [InlineData("\"SigningKey\": \"abcdefgh\", \"FixedStamp\": \"209912312359\", \"Listen\": \"http://127.0.0.1:9999/cdn\"")]
    [InlineData("\"SigningKey\": \"abcdefgh\", \"FixedStamp\": \"209912312359\", \"Listen\": \"127.0.0.1:9999\"")]
    [InlineData("\"SigningKey\": \"abcdefgh\", \"FixedStamp\": \"209912312359\", \"ServeUnsignedSongs\": \"maybe\"")]
    [InlineData("\"SigningKey\": \"abcdefgh\", \"FixedStamp\": \"000101010000\"")] // no UTC instant
    [InlineData("\"SigningKey\": \"abcdefgh\", \"FixedStamp\": \"000101010759\"")]
    [InlineData("\"SigningKey\": \"abcdefgh\", \"FixedStamp\": \"209912312359\", \"StampWindowMinutes\": 1e300")]
    [InlineData("\"SigningKey\": \"abcdefgh\", \"FixedStamp\": \"209912312359\", \"StampWindowMinutes\": \"NaN\"")]
    [InlineData("\"SigningKey\": \"abcdefgh\", \"FixedStamp\": \"209912312359\", \"StampWindowMinutes\": \"Infinity\"")]
    [InlineData("\"SigningKey\": \"abcdefgh\", \"FixedStamp\": \"209912312359\", \"StampWindowMinutes\": 10081")]
    [InlineData("\"SigningKey\": \"abcdefgh\", \"FixedStamp\": \"209912312359\", \"Store\": \"mysql\"")]
    [InlineData("\"SigningKey\": \"abcdefgh\", \"FixedStamp\": \"209912312359\", \"Store\": \"postgresql\"")] // no connection
    [InlineData("\"SigningKey\": \"abcdefgh\", \"FixedStamp\": \"209912312359\", \"Store\": \"postgresql\", \"StoreConnection\": \"Hots=x;Password=pw\"")]
    public void Unusable_settings_are_refused_with_a_reason(string members)
    {
        var file = WriteSettings("{" + members + "}");
        var error = Assert.Throws<ServerSettingsException>(() => ServerSettings.Load([], file));
        // This prefix marks a value that was read but refused; a file that cannot be read at all
        // has a different message, tested below.
        Assert.StartsWith("setting ", error.Message);
    }

    /// <summary>
    /// The rows are a cut-off object, valid JSON whose root is an array, and plain text. An array
    /// has no named members to take settings from.
    /// </summary>
    [Theory]
    [InlineData("{ \"SigningKey\": ")]
    [InlineData("[1, 2]")]
    [InlineData("not json")]
    public void Settings_file_that_is_not_json_is_refused_with_a_reason(string text)
    {
        var error = Assert.Throws<ServerSettingsException>(() => ServerSettings.Load([], WriteSettings(text)));
        Assert.StartsWith("the settings cannot be read", error.Message);
    }

    [Fact]
    public void Postgres_store_takes_its_connection_from_the_environment_and_never_shows_it()
    {
        const string connection = "Host=db.internal;Database=velmora;Username=velmora;Password=pa55-w0rd";
        // The value differs in case from the "postgresql" used in other tests and must still come
        // out equal to the constant.
        SetVariable("VELMORA_SERVER_STORE", "PostgreSQL");
        SetVariable("VELMORA_SERVER_STORECONNECTION", connection);

        var settings = ServerSettings.Load([], WriteSettings("{ \"SigningKey\": \"abcdefgh\", \"FixedStamp\": \"209912312359\" }"));

        Assert.Equal(ServerSettings.PostgresStore, settings.Store);
        Assert.Equal(connection, settings.StoreConnection);
        // The host is checked as well as the password, so no part of the connection string should
        // be added to the printed settings.
        Assert.DoesNotContain("pa55-w0rd", settings.ToString());
        Assert.DoesNotContain("db.internal", settings.ToString());

        // The misspelled keyword makes the string unusable while it still holds the password, so
        // the refusal has to explain itself without quoting the value.
        SetVariable("VELMORA_SERVER_STORECONNECTION", "Hots=x;Password=pa55-w0rd");
        var error = Assert.Throws<ServerSettingsException>(() => ServerSettings.Load([], WriteSettings("{ \"SigningKey\": \"abcdefgh\", \"FixedStamp\": \"209912312359\" }")));
        Assert.DoesNotContain("pa55-w0rd", error.Message);
    }

    [Theory]
    [InlineData("--FixedStamp", "000101010000")]
    [InlineData("--StampWindowMinutes", "1e300")]
    [InlineData("--Store", "postgresql")]
    public async Task Server_program_refuses_a_bad_setting_with_a_line_and_an_exit_code(string name, string value)
    {
        var error = new StringWriter();
        var before = Console.Error;
        // Console.Error is shared by the process, so it is swapped only around the call and put
        // back in the finally block even when Main throws.
        Console.SetError(error);
        int code;
        try
        {
            // Port 0 asks the system for any free port, so a setting accepted by mistake would not
            // collide with a server on the usual one.
            code = await Program.Main([name, value, "--Listen", "http://127.0.0.1:0"]);
        }
        finally
        {
            Console.SetError(before);
        }
        Assert.Equal(2, code);
        // Exactly one non-empty line is allowed, which rules out a stack trace.
        var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // Cutting off the two dashes turns "--FixedStamp" into "setting FixedStamp". Only the
        // start is compared, so the Store row also accepts a message about a setting whose name
        // begins with Store, such as StoreConnection.
        Assert.StartsWith("Velmora server: setting " + name[2..], line);
    }

    [Fact]
    public void Missing_members_take_their_defaults()
    {
        var settings = ServerSettings.Load([], WriteSettings("{ \"SigningKey\": \"abcdefgh\", \"FixedStamp\": \"209912312359\" }"));
        // Whole objects are compared, so members that this constructor call omits, such as
        // ServeUnsignedSongs, must have their defaults too.
        Assert.Equal(new ServerSettings("cdn", "abcdefgh", "209912312359", TimeSpan.FromMinutes(30), "server.db",
            "http://127.0.0.1:9999"), settings);
    }

    [Fact]
    public void Settings_text_hides_the_key()
    {
        var settings = new ServerSettings("cdn", "s3cr3tK!", "209912312359", TimeSpan.FromMinutes(30), "server.db",
            "http://127.0.0.1:9999");
        Assert.DoesNotContain("s3cr3tK!", settings.ToString());
        // The stamp must still be printed, so hiding the key by printing nothing would fail here.
        Assert.Contains("209912312359", settings.ToString());
    }

    /// <summary>
    /// A relative name is joined to VELMORA_DATA, an absolute path is returned as it is, and
    /// without the variable the folder is .local/share/Velmora under the user's home.
    /// </summary>
    [Fact]
    public void Relative_database_lies_in_the_data_folder()
    {
        SetVariable("VELMORA_DATA", _folder);
        Assert.Equal(Path.Combine(_folder, "server.db"), ServerSettings.ResolveDatabasePath("server.db"));
        Assert.Equal("/var/lib/velmora/s.db", ServerSettings.ResolveDatabasePath("/var/lib/velmora/s.db"));

        SetVariable("VELMORA_DATA", null);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        Assert.Equal(Path.Combine(home, ".local", "share", "Velmora", "server.db"), ServerSettings.ResolveDatabasePath("server.db"));
    }

    [Fact]
    public void Relative_content_folder_is_found_in_the_repository()
    {
        // the tests run in their build folder, which holds no "cdn"
        var folder = ServerSettings.ResolveContentFolder("cdn");
        // The folder found must be the repository's own, which shows in the solution file lying
        // beside it; the path is passed along as the failure message.
        Assert.True(File.Exists(Path.Combine(folder, "..", "Velmora.slnx")), folder);
        // An absolute path to an existing folder comes back unchanged.
        Assert.Equal(_folder, ServerSettings.ResolveContentFolder(_folder));
    }

    [Fact]
    public void Remote_configuration_file_holds_the_game_defaults_and_the_shipped_ad_pacing()
    {
        var path = Path.Combine(ServerSettings.ResolveContentFolder("cdn"), "orvikan", "velmora-config-1.0.0.json");
        using var json = JsonDocument.Parse(File.ReadAllText(path));
        // ToDictionary throws on a repeated name, so a duplicate member in the file fails the test
        // here.
        var members = json.RootElement.EnumerateObject().ToDictionary(m => m.Name, m => m.Value);

        // The names are compared as a sequence, so adding, removing or moving a member in the
        // shipped file means changing this list as well.
        Assert.Equal(
            ["isDebug", "disableDevice", "AdTime", "PlayCount", "MainTab", "MainTabLimit", "NuPlayCount", "sceneShunXu", "isCanUseIllegal"],
            members.Keys);
        // The member must be a JSON false, not the text "false"; GetInt32 below likewise throws if
        // a number is written as a string.
        Assert.Equal(JsonValueKind.False, members["isDebug"].ValueKind);
        Assert.Equal("", members["disableDevice"].GetString());
        Assert.Equal(10, members["AdTime"].GetInt32());
        // the interstitial pacing we ship, which a player tolerates, rather than the game's fallbacks (1 and 2)
        Assert.Equal(3, members["PlayCount"].GetInt32());
        Assert.Equal(0, members["MainTab"].GetInt32());
        Assert.Equal(0, members["MainTabLimit"].GetInt32());
        Assert.Equal(4, members["NuPlayCount"].GetInt32());
        Assert.Equal("6,2,4,5,3", members["sceneShunXu"].GetString());
        Assert.Equal(1, members["isCanUseIllegal"].GetInt32());
    }
}
