using System.Globalization;
using Serilog;
using Serilog.Core;
using Serilog.Events;
using Serilog.Formatting;

namespace Velmora.Engine;

/// <summary>
/// The log written to a file through Serilog's file sink: every line of <see cref="Log"/> with its
/// UTC time and level, "2026-12-23T01:02:03.456Z ERROR message". Safe from any thread; each line
/// reaches the file as it is written, and the file is forced to disk every second. The file is the
/// identity's log file ("app.log") in the data folder's "logs"; when it passes
/// <see cref="MaxBytes"/> the next one starts with a number ("app_001.log", "app_002.log", …)
/// and only the newest <see cref="Keep"/> old files are kept beside the one being written.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const long DefaultMaxBytes = 5L * 1024 * 1024;
    public const int DefaultKeep = 3;

    private readonly Logger _logger;
    private readonly IDisposable _sink;

    private LogFile(string folder, long maxBytes, int keep)
    {
        Folder = folder;
        FilePath = Path.Combine(folder, Application.Identity.LogFileName);
        MaxBytes = maxBytes;
        Keep = keep;
        _logger = new LoggerConfiguration()
            .MinimumLevel.Verbose()
            .WriteTo.File(new LineFormat(), FilePath,
                fileSizeLimitBytes: maxBytes,
                rollOnFileSizeLimit: true,
                retainedFileCountLimit: keep + 1,
                buffered: false,
                flushToDiskInterval: TimeSpan.FromSeconds(1))
            .CreateLogger();
        _sink = Log.AddSink(Write);
    }

    public string Folder { get; }

    /// <summary>The first file of the log; later ones carry a number before ".log".</summary>
    public string FilePath { get; }

    public long MaxBytes { get; }
    public int Keep { get; }

    /// <summary>
    /// Starts writing the log to <paramref name="folder"/> (default: <see cref="Application.LogFolder"/>).
    /// None, with the reason on the console log, when the folder cannot be made.
    /// </summary>
    public static LogFile? Open(string? folder = null, long maxBytes = DefaultMaxBytes, int keep = DefaultKeep)
    {
        folder ??= Application.LogFolder;
        try
        {
            Directory.CreateDirectory(folder);
            return new LogFile(Path.GetFullPath(folder), Math.Max(1024, maxBytes), Math.Max(0, keep));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"LogFile: cannot write the log in '{folder}': {e.Message}");
            return null;
        }
    }

    /// <summary>The files of the log, oldest first (the numbered ones in order, the one being written last).</summary>
    public string[] Files()
    {
        var stem = Path.GetFileNameWithoutExtension(FilePath);
        var ext = Path.GetExtension(FilePath);
        var numbered = Directory.GetFiles(Folder, stem + "_*" + ext);
        Array.Sort(numbered, StringComparer.Ordinal);
        return File.Exists(FilePath) ? [FilePath, .. numbered] : numbered;
    }

    public void Dispose()
    {
        _sink.Dispose();
        _logger.Dispose();
    }

    private void Write(LogLevel level, string message) =>
        _logger.Write(level == LogLevel.Error ? LogEventLevel.Error : LogEventLevel.Information, "{Line}", message);

    /// <summary>"stamp LEVEL message" with the stamp in UTC and the message as given, never quoted.</summary>
    private sealed class LineFormat : ITextFormatter
    {
        public void Format(LogEvent logEvent, TextWriter output)
        {
            Span<char> stamp = stackalloc char[32];
            logEvent.Timestamp.UtcDateTime.TryFormat(stamp, out int length, "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
            output.Write(stamp[..length]);
            output.Write(logEvent.Level >= LogEventLevel.Error ? " ERROR " : " INFO  ");
            if (logEvent.Properties.TryGetValue("Line", out var value) && value is ScalarValue { Value: string line }) output.Write(line);
            else logEvent.RenderMessage(output, CultureInfo.InvariantCulture);
            output.Write('\n');
        }
    }
}
