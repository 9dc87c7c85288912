/*
 * Checks that a log line given as a span of characters reaches both string sinks and the log file,
 * and that the file path allocates nothing on the calling thread. The string sink is removed
 * before measuring, since it needs a string for each line.
 */
using System.Text.RegularExpressions;
using Velmora.Engine;

namespace Velmora.Engine.Tests.Platform;

public class LogLineTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly bool _console = Log.ToConsole;
    private readonly AppIdentity _identity = Application.Identity;

    public LogLineTests()
    {
        Log.ToConsole = false;
        Application.Identity = new AppIdentity("Velmora");
    }

    public void Dispose()
    {
        Log.ToConsole = _console;
        Application.Identity = _identity;
        Application.ResetForTests();
        _dir.Dispose();
    }

    [Fact]
    public void A_line_of_characters_reaches_every_sink_and_the_file_without_allocating_where_no_sink_takes_strings()
    {
        var file = LogFile.Open(_dir.Path)!;
        var seen = new List<string>();
        Span<char> line = stackalloc char[32];
        "clock music=1.000".AsSpan().CopyTo(line);
        using (Log.AddSink((_, text) => seen.Add(text)))
            Log.Info(line[..17]);
        Assert.Equal(["clock music=1.000"], seen);

        // Warms up the path first, so that one-time allocations fall outside the measurement.
        Log.Info(line[..17]); // the first line through the file's slots
        // This counter covers the current thread only, so work on other threads does not disturb
        // the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Log.Info(line[..17]);
        Log.Info("a line that is a string already");
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        file.Dispose();

        Assert.Equal(0, allocated);
        var lines = File.ReadAllLines(file.FilePath);
        // One line while the sink was attached, one to warm up, 100 measured and the final string
        // make 103.
        Assert.Equal(103, lines.Length);
        Assert.All(lines[..^1], l => Assert.EndsWith(" INFO  clock music=1.000", l));
        Assert.Matches(new Regex(" INFO  a line that is a string already$"), lines[^1]);
    }
}
