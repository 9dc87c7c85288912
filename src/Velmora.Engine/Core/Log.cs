namespace Velmora.Engine;

public enum LogLevel { Info, Error }

/// <summary>A receiver of log lines that takes them as characters, without a string being made for it.</summary>
public delegate void LogLineSink(LogLevel level, ReadOnlySpan<char> line);

/// <summary>
/// The engine's log: two levels, written to the console and to any sinks the platform adds
/// (the rotating log file). Never throws into the caller. A line given as characters
/// (<see cref="Info(ReadOnlySpan{char})"/>, formatted on the stack) reaches the console and the
/// line sinks without allocating; a string is made of it only for sinks that take strings.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    // copied on change, so that a line reads them without a copy of its own
    private static Action<LogLevel, string>[] _sinks = [];
    private static LogLineSink[] _lineSinks = [];

    /// <summary>Whether lines also go to the console (standard output / standard error).</summary>
    public static bool ToConsole { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>A line of characters, e.g. formatted into a stack buffer with <c>TryWrite</c>.</summary>
    public static void Info(ReadOnlySpan<char> message) => Write(LogLevel.Info, message);

    /// <summary>Adds a receiver of every line; returns a handle that removes it.</summary>
    public static IDisposable AddSink(Action<LogLevel, string> sink)
    {
        lock (Gate) _sinks = [.. _sinks, sink];
        return new Removal(() => { lock (Gate) _sinks = _sinks.Where(s => s != sink).ToArray(); });
    }

    /// <summary>Adds a receiver of every line as characters; returns a handle that removes it.</summary>
    public static IDisposable AddLineSink(LogLineSink sink)
    {
        lock (Gate) _lineSinks = [.. _lineSinks, sink];
        return new Removal(() => { lock (Gate) _lineSinks = _lineSinks.Where(s => s != sink).ToArray(); });
    }

    public static void Write(LogLevel level, string message)
    {
        WriteConsole(level, message);
        foreach (var sink in Volatile.Read(ref _sinks))
        {
            try { sink(level, message); }
            catch (Exception) { /* a broken sink must not break the caller */ }
        }
        foreach (var sink in Volatile.Read(ref _lineSinks))
        {
            try { sink(level, message); }
            catch (Exception) { }
        }
    }

    public static void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        WriteConsole(level, message);
        var sinks = Volatile.Read(ref _sinks);
        if (sinks.Length > 0)
        {
            string text = new(message);
            foreach (var sink in sinks)
            {
                try { sink(level, text); }
                catch (Exception) { }
            }
        }
        foreach (var sink in Volatile.Read(ref _lineSinks))
        {
            try { sink(level, message); }
            catch (Exception) { }
        }
    }

    private static void WriteConsole(LogLevel level, ReadOnlySpan<char> message)
    {
        if (!ToConsole) return;
        try
        {
            // an error is one write of its own, so that lines of other threads cannot come between
            if (level == LogLevel.Error) Console.Error.WriteLine(string.Concat("[error] ", message));
            else Console.Out.WriteLine(message);
        }
        catch (IOException) { }
    }

    private sealed class Removal(Action remove) : IDisposable
    {
        public void Dispose() => remove();
    }
}
