using System.ComponentModel;
using System.Diagnostics;

namespace Velmora.Engine;

/// <summary>
/// Facts and requests about the running application: where it keeps its data, its version and
/// package identifier, the frame rate the window host aims at, opening an address in the desktop's
/// browser or mail program, the device identifier and the request to quit.
/// </summary>
public static class Application
{
    private const string DeviceIdFile = "device-id";
    private static readonly object Gate = new();
    private static string? _dataPath;
    private static string? _deviceId;
    private static int? _targetFrameRate;
    private static volatile bool _quitRequested;
    private static AppIdentity? _identity;

    /// <summary>
    /// Who the application is (title, data folder, log file, variables, web agent). The game sets it
    /// first thing; until then it is named after the entry assembly.
    /// </summary>
    public static AppIdentity Identity
    {
        get { lock (Gate) return _identity ??= AppIdentity.FromEntryAssembly(); }
        set { lock (Gate) _identity = value ?? throw new ArgumentNullException(nameof(value)); }
    }

    /// <summary>
    /// The per-user folder for saved data (preferences, logs, downloads, screenshots): the "data"
    /// setting, else the identity's folder in ~/.local/share (XDG_DATA_HOME when set). This is the
    /// one place that works it out. Created on first use. Settable (tests, tools).
    /// </summary>
    public static string PersistentDataPath
    {
        get
        {
            lock (Gate) return _dataPath ??= Prepare(DefaultDataPath());
        }
        set
        {
            lock (Gate)
            {
                _dataPath = Prepare(value);
                _deviceId = null;
            }
        }
    }

    /// <summary>The "logs" folder of the data folder, where the log file goes.</summary>
    public static string LogFolder => Path.Combine(PersistentDataPath, "logs");

    /// <summary>The "screenshots" folder of the data folder, where F12 saves.</summary>
    public static string ScreenshotFolder => Path.Combine(PersistentDataPath, "screenshots");

    /// <summary>The "version" setting, "1.0.0" when settings.json lacks it.</summary>
    public static string Version => AppSettings.Current.GetString(AppSettings.Keys.Version, "1.0.0");

    /// <summary>The "packageId" setting, the identity's package identifier when settings.json lacks it.</summary>
    public static string PackageId => AppSettings.Current.GetString(AppSettings.Keys.PackageId, Identity.PackageId);

    /// <summary>Frames per second the window host aims at; 0 or less means no limit. Starts at the "targetFrameRate" setting (60).</summary>
    public static int TargetFrameRate
    {
        get => _targetFrameRate ??= AppSettings.Current.GetInt(AppSettings.Keys.TargetFrameRate, 60);
        set => _targetFrameRate = value;
    }

    /// <summary>Asks the window host to keep the screen from dimming or sleeping while the game runs, where the desktop allows it.</summary>
    public static bool NeverSleep { get; set; }

    /// <summary>True once <see cref="Quit"/> was called; the window host closes at the end of that frame.</summary>
    public static bool IsQuitRequested => _quitRequested;

    /// <summary>Asks the host to close the application after the current frame.</summary>
    public static void Quit()
    {
        if (_quitRequested) return;
        _quitRequested = true;
        Log.Info("Application: quit requested");
    }

    /// <summary>
    /// The program that opens addresses: xdg-open on Linux, open on macOS, explorer on Windows.
    /// Settable so tests and unusual desktops can put another one in.
    /// </summary>
    public static string UrlOpener { get; set; } =
        OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsWindows() ? "explorer.exe" : "xdg-open";

    /// <summary>
    /// Opens an http, https or mailto address with the desktop's opener. The address is passed as a
    /// single argument, never through a shell. False (and logged) when the address is refused or the
    /// opener cannot be started.
    /// </summary>
    public static bool OpenUrl(string address)
    {
        if (!Uri.TryCreate(address?.Trim(), UriKind.Absolute, out var uri)
            || uri.Scheme is not ("http" or "https" or "mailto")
            || (uri.Scheme != "mailto" && uri.Host.Length == 0))
        {
            Log.Error($"Application.OpenUrl: refused '{address}' (only http, https and mailto addresses are opened)");
            return false;
        }
        var start = new ProcessStartInfo(UrlOpener)
        {
            UseShellExecute = false,
            RedirectStandardInput = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        start.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
            if (process != null) return true;
            Log.Error($"Application.OpenUrl: {UrlOpener} did not start for '{uri.AbsoluteUri}'");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            Log.Error($"Application.OpenUrl: cannot start {UrlOpener} for '{uri.AbsoluteUri}': {e.Message}");
        }
        return false;
    }

    /// <summary>
    /// A random identifier of this installation (32 hexadecimal digits), made on first use and kept in
    /// the data folder. When it cannot be saved it still stays the same for this run.
    /// </summary>
    public static string DeviceId
    {
        get
        {
            lock (Gate) return _deviceId ??= LoadOrCreateDeviceId(Path.Combine(PersistentDataPathUnlocked(), DeviceIdFile));
        }
    }

    /// <summary>Forgets the cached data folder, identifier, frame rate and quit request (tests).</summary>
    internal static void ResetForTests()
    {
        lock (Gate)
        {
            _dataPath = null;
            _deviceId = null;
            _targetFrameRate = null;
            _quitRequested = false;
            NeverSleep = false;
        }
    }

    private static string PersistentDataPathUnlocked() => _dataPath ??= Prepare(DefaultDataPath());

    private static string DefaultDataPath()
    {
        if (AppSettings.Current.GetString(AppSettings.Keys.Data) is { Length: > 0 } configured) return configured;
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(local)) local = Path.Combine(AppContext.BaseDirectory, "data");
        return Path.Combine(local, Identity.DataFolderName);
    }

    private static string Prepare(string path)
    {
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
        try { Directory.CreateDirectory(full); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Application: cannot create the data folder '{full}': {e.Message}");
        }
        return full;
    }

    private static string LoadOrCreateDeviceId(string file)
    {
        try
        {
            if (File.Exists(file))
            {
                var stored = File.ReadAllText(file).Trim();
                if (stored.Length == 32 && stored.All(char.IsAsciiHexDigit)) return stored;
                Log.Error($"Application: the device identifier in '{file}' is unreadable; making a new one");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Application: reading '{file}' failed: {e.Message}");
        }
        var id = Guid.NewGuid().ToString("N");
        try
        {
            var temp = file + ".tmp";
            File.WriteAllText(temp, id);
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Application: saving the device identifier to '{file}' failed: {e.Message}");
        }
        return id;
    }
}
