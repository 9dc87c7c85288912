using System.Globalization;
using Microsoft.Extensions.Configuration;

namespace Velmora.Server;

/// <summary>Raised when the server's settings are missing or cannot be used.</summary>
public sealed class ServerSettingsException(string message) : Exception(message);

/// <summary>
/// The server's settings. Relative folders are resolved when the server starts: the content
/// folder against the working directory or the repository root, the database against the data
/// folder (VELMORA_DATA, else ~/.local/share/Velmora).
/// </summary>
/// <param name="ContentFolder">the folder the CDN origin serves ("cdn")</param>
/// <param name="SigningKey">the shared signing key; never logged</param>
/// <param name="FixedStamp">the 12-digit stamp that never expires</param>
/// <param name="StampWindow">how far a China Standard Time stamp may lie from the clock</param>
/// <param name="DatabasePath">the SQLite file of the game server ("server.db")</param>
/// <param name="Listen">the listen address, e.g. "http://127.0.0.1:9999"; port 0 picks a free port</param>
public sealed record ServerSettings(
    string ContentFolder,
    string SigningKey,
    string FixedStamp,
    TimeSpan StampWindow,
    string DatabasePath,
    string Listen)
{
    /// <summary>Environment variables with this prefix override appsettings.json.</summary>
    public const string EnvironmentPrefix = "VELMORA_SERVER_";

    /// <summary>The settings file beside the server's assembly.</summary>
    public const string SettingsFileName = "appsettings.json";

    /// <summary>
    /// Also serve the unsigned address family "/velmora_new_" + song + ".mp3" from the folder
    /// "orvikan". Off unless configured.
    /// </summary>
    public bool ServeUnsignedSongs { get; init; }

    /// <summary>Where the game server keeps its reports: <see cref="SqliteStore"/> (the default) or <see cref="PostgresStore"/>.</summary>
    public string Store { get; init; } = SqliteStore;

    /// <summary>The PostgreSQL connection string when <see cref="Store"/> is "postgresql"; never logged.</summary>
    public string? StoreConnection { get; init; }

    /// <summary>Reports in the SQLite file <see cref="DatabasePath"/>.</summary>
    public const string SqliteStore = "sqlite";

    /// <summary>Reports in the PostgreSQL database of <see cref="StoreConnection"/>.</summary>
    public const string PostgresStore = "postgresql";

    /// <summary>
    /// Loads the settings from appsettings.json (beside the assembly unless a path is given), the
    /// VELMORA_SERVER_* environment variables and the command line, later sources winning.
    /// </summary>
    public static ServerSettings Load(string[]? args = null, string? settingsFile = null)
    {
        var file = settingsFile ?? Path.Combine(AppContext.BaseDirectory, SettingsFileName);
        IConfiguration configuration;
        try
        {
            configuration = new ConfigurationBuilder()
                .AddJsonFile(file, optional: true, reloadOnChange: false)
                .AddEnvironmentVariables(EnvironmentPrefix)
                .AddCommandLine(args ?? [])
                .Build();
        }
        catch (Exception e) when (e is InvalidDataException or FormatException or IOException)
        {
            throw new ServerSettingsException($"the settings cannot be read: {e.Message}");
        }
        return FromConfiguration(configuration);
    }

    /// <summary>Reads and checks the settings from configuration keys named like the properties.</summary>
    public static ServerSettings FromConfiguration(IConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        string Get(string name, string? fallback = null)
        {
            var value = configuration[name];
            if (string.IsNullOrWhiteSpace(value))
                return fallback ?? throw new ServerSettingsException($"setting {name} is not set");
            return value.Trim();
        }

        var windowText = Get("StampWindowMinutes", "30");
        if (!double.TryParse(windowText, NumberStyles.Float, CultureInfo.InvariantCulture, out var minutes)
            || !double.IsFinite(minutes))
            throw new ServerSettingsException("setting StampWindowMinutes is not a number");
        if (minutes <= 0 || minutes > MaxStampWindow.TotalMinutes)
            throw new ServerSettingsException(StampWindowRange);
        var serveUnsignedText = Get(nameof(ServeUnsignedSongs), "false");
        if (!bool.TryParse(serveUnsignedText, out var serveUnsigned))
            throw new ServerSettingsException("setting ServeUnsignedSongs is not true or false");

        var settings = new ServerSettings(
            Get(nameof(ContentFolder), "cdn"),
            configuration[nameof(SigningKey)] ?? throw new ServerSettingsException("setting SigningKey is not set"),
            Get(nameof(FixedStamp)),
            TimeSpan.FromMinutes(minutes),
            Get(nameof(DatabasePath), "server.db"),
            Get(nameof(Listen), "http://127.0.0.1:9999"))
        {
            ServeUnsignedSongs = serveUnsigned,
            Store = Get(nameof(Store), SqliteStore).ToLowerInvariant(),
            StoreConnection = configuration[nameof(StoreConnection)],
        };
        settings.Validate();
        return settings;
    }

    /// <summary>Throws a <see cref="ServerSettingsException"/> when a setting cannot be used.</summary>
    public void Validate()
    {
        if (string.IsNullOrEmpty(SigningKey))
            throw new ServerSettingsException("setting SigningKey is empty");
        foreach (var c in SigningKey)
            if (c is < '!' or > '~')
                throw new ServerSettingsException("setting SigningKey must be printable ASCII without spaces");
        if (!CdnSignature.TryParseStamp(FixedStamp, out _))
            throw new ServerSettingsException(
                "setting FixedStamp must be 12 digits yyyyMMddHHmm of a real date in China Standard Time, " +
                "from 000101010800 on");
        if (StampWindow <= TimeSpan.Zero || StampWindow > MaxStampWindow)
            throw new ServerSettingsException(StampWindowRange);
        if (string.IsNullOrWhiteSpace(ContentFolder))
            throw new ServerSettingsException("setting ContentFolder is empty");
        if (string.IsNullOrWhiteSpace(DatabasePath))
            throw new ServerSettingsException("setting DatabasePath is empty");
        if (!Uri.TryCreate(Listen, UriKind.Absolute, out var listen)
            || (listen.Scheme != Uri.UriSchemeHttp && listen.Scheme != Uri.UriSchemeHttps)
            || listen.AbsolutePath != "/")
            throw new ServerSettingsException("setting Listen must be an address such as http://127.0.0.1:9999");
        if (Store == PostgresStore)
        {
            if (string.IsNullOrWhiteSpace(StoreConnection))
                throw new ServerSettingsException("setting StoreConnection is not set (Store is postgresql)");
            try
            {
                _ = new Npgsql.NpgsqlConnectionStringBuilder(StoreConnection);
            }
            catch (ArgumentException)
            {
                // the text itself may hold a password: it stays out of the message
                throw new ServerSettingsException("setting StoreConnection is not a PostgreSQL connection string");
            }
        }
        else if (Store != SqliteStore)
            throw new ServerSettingsException("setting Store must be sqlite or postgresql");
    }

    private static readonly TimeSpan MaxStampWindow = TimeSpan.FromDays(7);
    private const string StampWindowRange = "setting StampWindowMinutes must be above 0 and at most a week";

    /// <summary>The settings without the signing key, for log lines.</summary>
    public override string ToString() =>
        $"ServerSettings {{ ContentFolder = {ContentFolder}, SigningKey = (hidden), FixedStamp = {FixedStamp}, " +
        $"StampWindow = {StampWindow}, DatabasePath = {DatabasePath}, Listen = {Listen}, " +
        $"ServeUnsignedSongs = {ServeUnsignedSongs}, Store = {Store}, " +
        $"StoreConnection = {(StoreConnection is null ? "(none)" : "(hidden)")} }}";

    /// <summary>The player's data folder: VELMORA_DATA, else ~/.local/share/Velmora.</summary>
    public static string DataFolder()
    {
        var configured = Environment.GetEnvironmentVariable("VELMORA_DATA");
        if (!string.IsNullOrWhiteSpace(configured))
            return Path.GetFullPath(configured);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "Velmora");
    }

    /// <summary>The database file: as given when absolute, else inside the data folder.</summary>
    public static string ResolveDatabasePath(string databasePath) =>
        Path.IsPathFullyQualified(databasePath)
            ? Path.GetFullPath(databasePath)
            : Path.GetFullPath(Path.Combine(DataFolder(), databasePath));

    /// <summary>
    /// The content folder: as given when absolute; a relative folder is looked for in the working
    /// directory, then beside the program, then in the repository root (the nearest folder
    /// holding Velmora.slnx above the working directory or above the program). When none
    /// exists, the working directory's is returned.
    /// </summary>
    public static string ResolveContentFolder(string contentFolder)
    {
        if (Path.IsPathFullyQualified(contentFolder))
            return Path.GetFullPath(contentFolder);
        var inWorkingDirectory = Path.GetFullPath(contentFolder);
        if (Directory.Exists(inWorkingDirectory))
            return inWorkingDirectory;
        var besideProgram = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, contentFolder));
        if (Directory.Exists(besideProgram))
            return besideProgram;
        foreach (var start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
        {
            var root = FindRepositoryRoot(start);
            if (root is null)
                continue;
            var candidate = Path.GetFullPath(Path.Combine(root, contentFolder));
            if (Directory.Exists(candidate))
                return candidate;
        }
        return inWorkingDirectory;
    }

    private static string? FindRepositoryRoot(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Velmora.slnx")))
                return dir.FullName;
        return null;
    }
}
