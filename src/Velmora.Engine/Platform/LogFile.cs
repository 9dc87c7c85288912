using System.Text;

namespace Velmora.Engine;

/// <summary>
/// The log written to a file: every line of <see cref="Log"/> with its UTC time and level,
/// "2026-12-23T01:02:03.456Z ERROR message". Safe from any thread. Error lines are flushed at once,
/// information lines within a second. When the file passes <see cref="MaxBytes"/> it becomes
/// velmora.log.1 (the older ones move up to .2 and .3) and a new file starts; only
/// <see cref="Keep"/> old files are kept.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string FileName = "velmora.log";
    public const long DefaultMaxBytes = 5L * 1024 * 1024;
    public const int DefaultKeep = 3;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private readonly object _gate = new();
    private readonly IDisposable _sink;
    private readonly Timer _flushTimer;
    private StreamWriter? _writer;
    private long _size;
    private bool _dirty;

    private LogFile(string folder, long maxBytes, int keep)
    {
        Folder = folder;
        FilePath = Path.Combine(folder, FileName);
        MaxBytes = maxBytes;
        Keep = keep;
        OpenWriter();
        _flushTimer = new Timer(static s => ((LogFile)s!).FlushIfDirty(), this, 1000, 1000);
        _sink = Log.AddSink(Write);
    }

    public string Folder { get; }
    public string FilePath { get; }
    public long MaxBytes { get; }
    public int Keep { get; }

    /// <summary>
    /// Starts writing the log to <paramref name="folder"/> (default: "logs" in the data folder).
    /// None, with the reason on the console log, when the file cannot be opened.
    /// </summary>
    public static LogFile? Open(string? folder = null, long maxBytes = DefaultMaxBytes, int keep = DefaultKeep)
    {
        folder ??= Path.Combine(Application.PersistentDataPath, "logs");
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

    /// <summary>Writes buffered lines to the file now.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            _dirty = false;
            try { _writer?.Flush(); }
            catch (IOException) { }
        }
    }

    public void Dispose()
    {
        _sink.Dispose();
        _flushTimer.Dispose();
        lock (_gate)
        {
            try { _writer?.Dispose(); }
            catch (IOException) { }
            _writer = null;
        }
    }

    private void Write(LogLevel level, string message)
    {
        Span<char> stamp = stackalloc char[32];
        DateTime.UtcNow.TryFormat(stamp, out int stampLength, "yyyy-MM-dd'T'HH:mm:ss.fff'Z'");
        string label = level == LogLevel.Error ? " ERROR " : " INFO  ";
        long bytes = stampLength + label.Length + Utf8.GetByteCount(message) + 1;
        lock (_gate)
        {
            if (_writer == null) return;
            try
            {
                if (_size > 0 && _size + bytes > MaxBytes) Rotate();
                _writer.Write(stamp[..stampLength]);
                _writer.Write(label);
                _writer.Write(message);
                _writer.Write('\n');
                _size += bytes;
                if (level == LogLevel.Error) _writer.Flush();
                else _dirty = true;
            }
            catch (IOException)
            {
                // A full disk must not stop the game; the console still has the line.
            }
        }
    }

    private void FlushIfDirty()
    {
        if (Volatile.Read(ref _dirty)) Flush();
    }

    private void Rotate()
    {
        _writer!.Dispose();
        _writer = null;
        try
        {
            for (int i = Keep; i >= 1; i--)
            {
                var source = i == 1 ? FilePath : FilePath + "." + (i - 1);
                if (File.Exists(source)) File.Move(source, FilePath + "." + i, overwrite: true);
            }
            if (Keep == 0) File.Delete(FilePath);
        }
        finally
        {
            OpenWriter(); // when the old files could not move, the log goes on in the same file
        }
    }

    private void OpenWriter()
    {
        var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, 4096);
        _size = stream.Length;
        _writer = new StreamWriter(stream, Utf8, 8192) { AutoFlush = false };
    }
}
