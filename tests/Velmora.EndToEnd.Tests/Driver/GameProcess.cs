using System.Diagnostics;

namespace Velmora.EndToEnd.Tests;

/// <summary>The built game running in its own process, with its log lines collected as they come.</summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process _p;
    private readonly List<string> _lines = new();
    private int _mark;

    public GameProcess(string display, string dataDir, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Velmora.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        psi.Environment["VELMORA_DATA"] = dataDir;
        psi.Environment["VELMORA_RESOURCES"] = Path.Combine(AppContext.BaseDirectory, "resources");
        _p = new Process { StartInfo = psi };
        _p.OutputDataReceived += (_, e) => Add(e.Data);
        _p.ErrorDataReceived += (_, e) => Add(e.Data);
        _p.Start();
        _p.BeginOutputReadLine();
        _p.BeginErrorReadLine();
    }

    private void Add(string? line)
    {
        if (line == null) return;
        lock (_lines) _lines.Add(line);
    }

    public bool HasExited => _p.HasExited;

    /// <summary>Everything logged so far.</summary>
    public string Output
    {
        get { lock (_lines) return string.Join('\n', _lines); }
    }

    /// <summary>
    /// Waits for a log line containing <paramref name="text"/> logged after the previous match, and
    /// moves past it. Fails when the game exits or the time runs out.
    /// </summary>
    public string WaitFor(string text, TimeSpan timeout)
    {
        var sw = Stopwatch.StartNew();
        while (true)
        {
            lock (_lines)
            {
                for (int i = _mark; i < _lines.Count; i++)
                    if (_lines[i].Contains(text, StringComparison.Ordinal))
                    {
                        _mark = i + 1;
                        return _lines[i];
                    }
            }
            if (_p.HasExited) throw new InvalidOperationException($"the game exited ({_p.ExitCode}) while waiting for \"{text}\"\n{Tail()}");
            if (sw.Elapsed > timeout) throw new TimeoutException($"no \"{text}\" within {timeout.TotalSeconds} s\n{Tail()}");
            Thread.Sleep(50);
        }
    }

    /// <summary>Where the next <see cref="WaitFor"/> starts looking: the number of lines already passed.</summary>
    public int Mark => _mark;

    /// <summary>Whether a line containing <paramref name="text"/> was logged after line <paramref name="mark"/> (a <see cref="Mark"/> taken earlier).</summary>
    public bool SeenAfter(int mark, string text)
    {
        lock (_lines)
        {
            for (int i = mark; i < _lines.Count; i++)
                if (_lines[i].Contains(text, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    /// <summary>How many lines were logged so far (a mark for <see cref="SeenAfter"/> and <see cref="LastAfter"/>).</summary>
    public int LineCount
    {
        get { lock (_lines) return _lines.Count; }
    }

    /// <summary>The last line containing <paramref name="text"/> logged after line <paramref name="mark"/>, or none.</summary>
    public string? LastAfter(int mark, string text)
    {
        lock (_lines)
        {
            for (int i = _lines.Count - 1; i >= mark; i--)
                if (_lines[i].Contains(text, StringComparison.Ordinal)) return _lines[i];
        }
        return null;
    }

    /// <summary>Whether a line containing <paramref name="text"/> was logged after the previous match.</summary>
    public bool Seen(string text)
    {
        lock (_lines)
        {
            for (int i = _mark; i < _lines.Count; i++)
                if (_lines[i].Contains(text, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    public string Tail(int n = 60)
    {
        lock (_lines) return string.Join('\n', _lines.Skip(Math.Max(0, _lines.Count - n)));
    }

    /// <summary>Ends the process at once, as a crash or a task killer would (SIGKILL).</summary>
    public void Kill()
    {
        if (_p.HasExited) return;
        _p.Kill(entireProcessTree: false);
        _p.WaitForExit(10_000);
    }

    public void Dispose()
    {
        Kill();
        _p.Dispose();
    }
}
