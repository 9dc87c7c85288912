using System.Collections;
using System.Globalization;
using System.Text.Json;

namespace Velmora.Engine;

/// <summary>
/// Build and run settings: the JSON object in "settings.json" beside the executable, overridden by
/// VELMORA_&lt;NAME&gt; environment variables, which are overridden in turn by "--name value"
/// (or "--name=value") command-line options; an option without a value reads as "true".
/// Names match ignoring case, '-' and '_', so "packageId" in the file, VELMORA_PACKAGE_ID,
/// VELMORA_PACKAGEID and --package-id are one setting. The names the engine reads are in <see cref="Keys"/>.
/// </summary>
public sealed class AppSettings
{
    /// <summary>The settings the engine itself reads (the game documents its own beside its code).</summary>
    public static class Keys
    {
        /// <summary>"version": the application version, default "1.0.0" (<see cref="Application.Version"/>).</summary>
        public const string Version = "version";

        /// <summary>"packageId": the package identifier, default "com.velmora.game" (<see cref="Application.PackageId"/>).</summary>
        public const string PackageId = "packageId";

        /// <summary>"data": the persistent data folder, default ~/.local/share/Velmora (environment: VELMORA_DATA).</summary>
        public const string Data = "data";

        /// <summary>"resources": the resource folder, default "resources" beside the executable (VELMORA_RESOURCES).</summary>
        public const string Resources = "resources";

        /// <summary>"targetFrameRate": frames per second the window host aims at, default 60; 0 or less: no limit.</summary>
        public const string TargetFrameRate = "targetFrameRate";

        /// <summary>"httpTimeout": seconds a web request may take, default 15.</summary>
        public const string HttpTimeout = "httpTimeout";

        /// <summary>"downloadStallTimeout": seconds a download may go without receiving data, default 30.</summary>
        public const string DownloadStallTimeout = "downloadStallTimeout";
    }

    /// <summary>The prefix of environment variables that override settings.</summary>
    public const string EnvironmentPrefix = "VELMORA_";

    private static AppSettings? _current;
    private readonly Dictionary<string, string> _values = new(NameComparer.Instance);

    private AppSettings() { }

    /// <summary>
    /// The settings of this run: settings.json beside the executable, this process's environment and
    /// command line, read on first use. Settable (tests, tools).
    /// </summary>
    public static AppSettings Current
    {
        get => _current ??= Load(Path.Combine(AppContext.BaseDirectory, "settings.json"),
            Environment.GetEnvironmentVariables(), Environment.GetCommandLineArgs().Skip(1).ToArray());
        set => _current = value;
    }

    /// <summary>
    /// Reads <paramref name="jsonFile"/> (missing or unreadable: no values, the latter logged), then
    /// applies the VELMORA_ variables of <paramref name="environment"/> and the options in <paramref name="args"/>.
    /// </summary>
    public static AppSettings Load(string? jsonFile, IDictionary? environment = null, IReadOnlyList<string>? args = null)
    {
        var settings = new AppSettings();
        if (jsonFile != null && File.Exists(jsonFile))
        {
            try { settings.AddJson(File.ReadAllText(jsonFile)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
            {
                Log.Error($"AppSettings: '{jsonFile}' was not read: {e.Message}");
            }
        }
        if (environment != null)
        {
            foreach (DictionaryEntry entry in environment)
            {
                if (entry.Key is string name && entry.Value is string value && name.Length > EnvironmentPrefix.Length
                    && name.StartsWith(EnvironmentPrefix, StringComparison.OrdinalIgnoreCase))
                    settings._values[name[EnvironmentPrefix.Length..]] = value;
            }
        }
        if (args != null) settings.AddOptions(args);
        return settings;
    }

    /// <summary>Settings from JSON text only (tests, tools). Throws <see cref="JsonException"/> on bad JSON.</summary>
    public static AppSettings FromJson(string json)
    {
        var settings = new AppSettings();
        settings.AddJson(json);
        return settings;
    }

    private void AddJson(string json)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("settings must be a JSON object");
        foreach (var property in doc.RootElement.EnumerateObject())
        {
            switch (property.Value.ValueKind)
            {
                case JsonValueKind.Null or JsonValueKind.Undefined: break;
                case JsonValueKind.String: _values[property.Name] = property.Value.GetString()!; break;
                default: _values[property.Name] = property.Value.GetRawText(); break;
            }
        }
    }

    private void AddOptions(IReadOnlyList<string> args)
    {
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg.Length < 3 || !arg.StartsWith("--", StringComparison.Ordinal)) continue;
            int eq = arg.IndexOf('=');
            if (eq > 2) { _values[arg[2..eq]] = arg[(eq + 1)..]; continue; }
            bool hasValue = i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal);
            _values[arg[2..]] = hasValue ? args[++i] : "true";
        }
    }

    public bool Has(string name) => _values.ContainsKey(name);

    /// <summary>The names of the settings given (as first written).</summary>
    public IReadOnlyCollection<string> Names => _values.Keys;

    /// <summary>Whether two setting names are one setting (case, '-' and '_' ignored).</summary>
    public static bool SameName(string a, string b) => NameComparer.Instance.Equals(a, b);

    /// <summary>The names of <see cref="Keys"/>.</summary>
    public static IEnumerable<string> EngineNames =>
        typeof(Keys).GetFields().Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!);

    /// <summary>The text of a setting (a JSON number or flag as written), or none.</summary>
    public string? GetString(string name) => _values.TryGetValue(name, out var v) ? v : null;

    public string GetString(string name, string defaultValue) => _values.TryGetValue(name, out var v) ? v : defaultValue;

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
        if (!_values.TryGetValue(name, out var text)) return defaultValue;
        if (parse(text) is T value) return value;
        Log.Error($"AppSettings: '{name}' = '{text}' is not a {typeof(T).Name}; using {defaultValue}");
        return defaultValue;
    }

    /// <summary>Compares setting names ignoring case, '-' and '_', without allocating.</summary>
    private sealed class NameComparer : IEqualityComparer<string>
    {
        public static readonly NameComparer Instance = new();

        public bool Equals(string? x, string? y)
        {
            if (x is null || y is null) return ReferenceEquals(x, y);
            int i = 0, j = 0;
            while (true)
            {
                while (i < x.Length && IsSeparator(x[i])) i++;
                while (j < y.Length && IsSeparator(y[j])) j++;
                if (i == x.Length || j == y.Length) return i == x.Length && j == y.Length;
                if (char.ToUpperInvariant(x[i]) != char.ToUpperInvariant(y[j])) return false;
                i++; j++;
            }
        }

        public int GetHashCode(string name)
        {
            var hash = new HashCode();
            foreach (char c in name)
                if (!IsSeparator(c)) hash.Add(char.ToUpperInvariant(c));
            return hash.ToHashCode();
        }

        private static bool IsSeparator(char c) => c is '-' or '_';
    }
}
