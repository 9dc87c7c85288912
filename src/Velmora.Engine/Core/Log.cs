namespace Velmora.Engine;

public enum LogLevel { Info, Error }

/// <summary>
/// The engine's log: two levels, written to the console and to any sinks the platform adds
/// (the rotating log file). Never throws into the caller.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<Action<LogLevel, string>> Sinks = new();

    /// <summary>Whether lines also go to the console (standard output / standard error).</summary>
    public static bool ToConsole { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Adds a receiver of every line; returns a handle that removes it.</summary>
    public static IDisposable AddSink(Action<LogLevel, string> sink)
    {
        lock (Gate) Sinks.Add(sink);
        return new Removal(sink);
    }

    public static void Write(LogLevel level, string message)
    {
        Action<LogLevel, string>[] sinks;
        lock (Gate) sinks = Sinks.Count == 0 ? Array.Empty<Action<LogLevel, string>>() : Sinks.ToArray();
        if (ToConsole)
        {
            try
            {
                var stream = level == LogLevel.Error ? Console.Error : Console.Out;
                stream.WriteLine(level == LogLevel.Error ? "[error] " + message : message);
            }
            catch (IOException) { }
        }
        foreach (var sink in sinks)
        {
            try { sink(level, message); }
            catch (Exception) { /* a broken sink must not break the caller */ }
        }
    }

    private sealed class Removal(Action<LogLevel, string> sink) : IDisposable
    {
        public void Dispose() { lock (Gate) Sinks.Remove(sink); }
    }
}
