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
/// Lines are handed to a writer thread of the log's own through slots kept from the start, so
/// that writing a line during a game allocates nothing on the game's thread; an error line waits
/// until it and every line before it are in the file, and so do <see cref="Files"/> and closing.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const long DefaultMaxBytes = 5L * 1024 * 1024;
    public const int DefaultKeep = 3;

    /// <summary>Lines that can wait for the writer; a writer that far behind holds the callers up.</summary>
    private const int Slots = 1024;

    private readonly Logger _logger;
    private readonly IDisposable _sink;
    private readonly object _gate = new();
    private readonly (LogLevel level, char[] text, int length)[] _slots = new (LogLevel, char[], int)[Slots];
    private long _queued, _written;
    private bool _closing;
    private readonly Thread _writer;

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
        for (int i = 0; i < Slots; i++) _slots[i].text = new char[256];
        _writer = new Thread(WriteLines) { IsBackground = true, Name = "log file" };
        _writer.Start();
        _sink = Log.AddLineSink(Write);
        AppDomain.CurrentDomain.ProcessExit += OnExit;
    }

    private void OnExit(object? sender, EventArgs e) => Flush(TimeSpan.FromSeconds(2));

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
        Flush(TimeSpan.FromSeconds(10));
        var stem = Path.GetFileNameWithoutExtension(FilePath);
        var ext = Path.GetExtension(FilePath);
        var numbered = Directory.GetFiles(Folder, stem + "_*" + ext);
        Array.Sort(numbered, StringComparer.Ordinal);
        return File.Exists(FilePath) ? [FilePath, .. numbered] : numbered;
    }

    public void Dispose()
    {
        _sink.Dispose();
        AppDomain.CurrentDomain.ProcessExit -= OnExit;
        lock (_gate)
        {
            if (_closing) return;
            _closing = true;
            Monitor.PulseAll(_gate);
        }
        _writer.Join();
        _logger.Dispose();
    }

    /// <summary>Waits (at most <paramref name="limit"/>) until the lines handed over so far are in the file.</summary>
    public void Flush(TimeSpan limit)
    {
        var until = DateTime.UtcNow + limit;
        lock (_gate)
        {
            long target = _queued;
            while (_written < target && !_closing)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return;
                Monitor.Wait(_gate, left);
            }
        }
    }

    private void Write(LogLevel level, ReadOnlySpan<char> line)
    {
        lock (_gate)
        {
            if (_closing) return;
            while (_queued - _written >= Slots) Monitor.Wait(_gate);
            ref var slot = ref _slots[_queued % Slots];
            if (slot.text.Length < line.Length) slot.text = new char[line.Length];
            line.CopyTo(slot.text);
            slot.length = line.Length;
            slot.level = level;
            _queued++;
            Monitor.PulseAll(_gate);
        }
        if (level == LogLevel.Error) Flush(TimeSpan.FromSeconds(10));
    }

    // the writer thread: each line into the file in the order handed over, until closing finds none left
    private void WriteLines()
    {
        while (true)
        {
            LogLevel level;
            string text;
            lock (_gate)
            {
                while (_written == _queued && !_closing) Monitor.Wait(_gate);
                if (_written == _queued) return;
                ref var slot = ref _slots[_written % Slots];
                level = slot.level;
                text = new string(slot.text, 0, slot.length);
            }
            try { _logger.Write(level == LogLevel.Error ? LogEventLevel.Error : LogEventLevel.Information, "{Line}", text); }
            catch (Exception) { /* a line that cannot be written must not stop the log */ }
            lock (_gate)
            {
                _written++;
                Monitor.PulseAll(_gate);
            }
        }
    }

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
