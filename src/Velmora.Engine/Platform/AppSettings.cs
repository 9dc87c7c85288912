using System.Collections;
using System.Globalization;
using Microsoft.Extensions.Configuration;

namespace Velmora.Engine;

/// <summary>
/// Build and run settings, read through Microsoft.Extensions.Configuration: the JSON object in
/// "settings.json" beside the executable, overridden by environment variables with the
/// application's prefix (<see cref="AppIdentity.EnvironmentPrefix"/>), overridden in turn by the
/// options the command line gave. Names match ignoring case, '-' and '_', so with the prefix APP_
/// "packageId" in the file, APP_PACKAGE_ID, APP_PACKAGEID and --package-id are one setting. The settings the engine
/// reads are in <see cref="Keys"/> and described in <see cref="EngineSettings"/>.
/// </summary>
public sealed class AppSettings
{
    /// <summary>The settings the engine itself reads (the game describes its own beside its code).</summary>
    public static class Keys
    {
        /// <summary>"version": the application version, default "1.0.0" (<see cref="Application.Version"/>).</summary>
        public const string Version = "version";

        /// <summary>"packageId": the package identifier (<see cref="Application.PackageId"/>).</summary>
        public const string PackageId = "packageId";

        /// <summary>"data": the persistent data folder, default the identity's folder in ~/.local/share.</summary>
        public const string Data = "data";

        /// <summary>"resources": the resource folder, default "resources" beside the executable.</summary>
        public const string Resources = "resources";

        /// <summary>"targetFrameRate": frames per second the window host aims at, default 60; 0 or less: no limit.</summary>
        public const string TargetFrameRate = "targetFrameRate";

        /// <summary>"httpTimeout": seconds a web request may take, default 15.</summary>
        public const string HttpTimeout = "httpTimeout";

        /// <summary>"downloadStallTimeout": seconds a download may go without receiving data, default 30.</summary>
        public const string DownloadStallTimeout = "downloadStallTimeout";

        /// <summary>"audio": "silent" plays through the silent backend (the music clock keeps real time); empty: the sound card.</summary>
        public const string Audio = "audio";

        /// <summary>"audioLatencyMs": milliseconds the sound card is behind the music clock; empty: measured.</summary>
        public const string AudioLatencyMs = "audioLatencyMs";
    }

    /// <summary>What <see cref="Keys"/> mean, for the command line's help and the README.</summary>
    public static readonly IReadOnlyList<SettingInfo> EngineSettings =
    [
        new(Keys.Version, "1.0.0", "application version (remote configuration file name, analytics, login)"),
        new(Keys.PackageId, "<package>", "package identifier (store page)"),
        new(Keys.Data, "~/.local/share/<name>", "persistent data folder: preferences, logs, downloads, screenshots"),
        new(Keys.Resources, "resources beside the executable", "static content folder"),
        new(Keys.TargetFrameRate, "60", "frame rate of the window; 0: unlimited"),
        new(Keys.HttpTimeout, "15", "seconds a web request may take"),
        new(Keys.DownloadStallTimeout, "30", "seconds a download may go without data"),
        new(Keys.Audio, "", "\"silent\": no sound card, the music clock keeps real time"),
        new(Keys.AudioLatencyMs, "", "milliseconds the sound card lags the music clock; empty: measured"),
    ];

    private static AppSettings? _current;
    private readonly IConfigurationRoot _configuration;

    private AppSettings(IConfigurationRoot configuration) => _configuration = configuration;

    /// <summary>
    /// The settings of this run. The program sets them from its command line at start (<see cref="ForProcess"/>);
    /// until then (tests, tools) they are settings.json beside the executable and this process's environment.
    /// </summary>
    public static AppSettings Current
    {
        get => _current ??= ForProcess(DefaultFile);
        set => _current = value;
    }

    /// <summary>"settings.json" beside the executable.</summary>
    public static string DefaultFile => Path.Combine(AppContext.BaseDirectory, "settings.json");

    /// <summary>
    /// The settings of this process: <paramref name="jsonFile"/>, this process's environment variables
    /// with the application's prefix, then <paramref name="options"/> (name → value, as the command line gave them).
    /// </summary>
    public static AppSettings ForProcess(string? jsonFile, IEnumerable<KeyValuePair<string, string?>>? options = null) =>
        Build(jsonFile, b => b.AddEnvironmentVariables(Application.Identity.EnvironmentPrefix), options);

    /// <summary>
    /// Reads <paramref name="jsonFile"/> (missing: no values; unreadable: no values, logged), then
    /// the variables of <paramref name="environment"/> that carry the application's prefix, then
    /// <paramref name="options"/> (name → value).
    /// </summary>
    public static AppSettings Load(string? jsonFile, IDictionary? environment = null,
        IEnumerable<KeyValuePair<string, string?>>? options = null) =>
        Build(jsonFile, environment == null ? null : b => b.AddInMemoryCollection(Prefixed(environment, Application.Identity.EnvironmentPrefix)), options);

    private static AppSettings Build(string? jsonFile, Action<IConfigurationBuilder>? environment,
        IEnumerable<KeyValuePair<string, string?>>? options)
    {
        var builder = new ConfigurationBuilder();
        if (jsonFile != null)
        {
            var full = Path.GetFullPath(jsonFile);
            builder.Add(new CanonicalNames(new ConfigurationBuilder().AddJsonFile(full, optional: true, reloadOnChange: false).Sources[0], "'" + full + "'"));
        }
        if (environment != null)
        {
            var variables = new ConfigurationBuilder();
            environment(variables);
            builder.Add(new CanonicalNames(variables.Sources[0], "the environment"));
        }
        if (options != null)
            builder.Add(new CanonicalNames(new ConfigurationBuilder().AddInMemoryCollection(options).Sources[0], "the command line"));
        return new AppSettings(builder.Build());
    }

    /// <summary>Settings from JSON text only (tests, tools). Throws <see cref="FormatException"/> on bad JSON.</summary>
    public static AppSettings FromJson(string json)
    {
        using var stream = new MemoryStream(System.Text.Encoding.UTF8.GetBytes(json));
        var inner = new ConfigurationBuilder().AddJsonStream(stream).Build();
        var values = inner.AsEnumerable().Where(kv => kv.Value != null);
        return new AppSettings(new ConfigurationBuilder()
            .Add(new CanonicalNames(new ConfigurationBuilder().AddInMemoryCollection(values).Sources[0], "JSON text"))
            .Build());
    }

    /// <summary>The settings as the configuration library holds them (keys in canonical form: see <see cref="Canonical"/>).</summary>
    public IConfiguration Configuration => _configuration;

    public bool Has(string name) => GetString(name) != null;

    /// <summary>A setting's name without '-' and '_', in lower case: the key it is stored under.</summary>
    public static string Canonical(string name) =>
        string.Create(name.Length - name.Count(c => c is '-' or '_'), name, static (span, source) =>
        {
            int i = 0;
            foreach (char c in source)
                if (c is not ('-' or '_')) span[i++] = char.ToLowerInvariant(c);
        });

    /// <summary>The text of a setting (a JSON number or flag as written), or none.</summary>
    public string? GetString(string name) => _configuration[Canonical(name)];

    public string GetString(string name, string defaultValue) => GetString(name) ?? defaultValue;

    public int GetInt(string name, int defaultValue) =>
        Get(name, defaultValue, static s => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : null);

    public float GetFloat(string name, float defaultValue) =>
        Get(name, defaultValue, static s => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : null);

    public double GetDouble(string name, double defaultValue) =>
        Get(name, defaultValue, static s => double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) ? v : null);

    /// <summary>true/false, 1/0, yes/no, on/off (any case).</summary>
    public bool GetBool(string name, bool defaultValue) =>
        Get(name, defaultValue, static s => s.Trim().ToLowerInvariant() switch
        {
            "true" or "1" or "yes" or "on" => true,
            "false" or "0" or "no" or "off" => false,
            _ => (bool?)null,
        });

    private T Get<T>(string name, T defaultValue, Func<string, T?> parse) where T : struct
    {
        if (GetString(name) is not { } text) return defaultValue;
        if (parse(text) is T value) return value;
        Log.Error($"AppSettings: '{name}' = '{text}' is not a {typeof(T).Name}; using {defaultValue}");
        return defaultValue;
    }

    private static IEnumerable<KeyValuePair<string, string?>> Prefixed(IDictionary environment, string prefix)
    {
        foreach (DictionaryEntry entry in environment)
        {
            if (entry.Key is string name && entry.Value is string value && name.Length > prefix.Length
                && name.StartsWith(prefix, StringComparison.OrdinalIgnoreCase))
                yield return new(name[prefix.Length..], value);
        }
    }

    /// <summary>
    /// A source whose keys are stored in canonical form, so that every spelling of a name meets the
    /// others across sources, and whose failure to load is logged and leaves it empty.
    /// </summary>
    private sealed class CanonicalNames(IConfigurationSource inner, string origin) : IConfigurationSource
    {
        public IConfigurationProvider Build(IConfigurationBuilder builder) => new Provider(inner.Build(builder), origin);

        private sealed class Provider(IConfigurationProvider inner, string origin) : ConfigurationProvider
        {
            public override void Load()
            {
                var data = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
                try
                {
                    inner.Load();
                    Copy(inner, null, data);
                }
                catch (Exception e) when (e is FormatException or InvalidDataException or IOException or UnauthorizedAccessException)
                {
                    Log.Error($"AppSettings: {origin} was not read: {e.Message}");
                    data.Clear();
                }
                Data = data;
            }

            private static void Copy(IConfigurationProvider from, string? parent, Dictionary<string, string?> into)
            {
                foreach (var child in from.GetChildKeys([], parent).Distinct(StringComparer.OrdinalIgnoreCase))
                {
                    var key = parent == null ? child : ConfigurationPath.Combine(parent, child);
                    if (from.TryGet(key, out var value) && value != null) into[Canonical(key)] = value;
                    Copy(from, key, into);
                }
            }
        }
    }
}

/// <summary>A setting as the help and the README describe it: its name, its default and what it does.</summary>
public sealed record SettingInfo(string Name, string Default, string Description);
