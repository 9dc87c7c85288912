/*
 * Gives the tests a throwaway folder and a recorder for log lines, both meant for a using
 * statement or a Dispose method.
 */
namespace Velmora.Engine.Tests;

/// <summary>A fresh folder under the system temp folder, deleted with everything in it on dispose.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "velmora-test-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>
    /// Only joins the path; nothing is created, so a test can also name a file that must not exist.
    /// </summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        // A file still in use or a folder already gone must not fail the test, but other
        // exceptions pass through.
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>Collects the engine's log lines while alive.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly IDisposable _sink;
    private readonly List<(LogLevel Level, string Message)> _lines = new();

    /// <summary>
    /// Log lines may come from several threads, so adding and reading take the same lock.
    /// </summary>
    public LogCapture() => _sink = Log.AddSink((level, message) => { lock (_lines) _lines.Add((level, message)); });

    public IReadOnlyList<string> Errors
    {
        // ToList copies under the lock, so the caller's list does not change as more lines arrive.
        get { lock (_lines) return _lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList(); }
    }

    public IReadOnlyList<string> Infos
    {
        get { lock (_lines) return _lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Message).ToList(); }
    }

    public void Dispose() => _sink.Dispose();
}
