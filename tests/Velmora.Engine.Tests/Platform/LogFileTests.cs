/*
 * Checks the log file that LogFile.Open attaches to the static Log: line format, flushing, writes
 * from many threads, and rotation. Lines go in through Log and are read back from disk, either
 * while the file is still open or after Dispose has detached it. Console output and the identity,
 * whose name gives velmora.log, are process-wide and are restored after each test.
 */
using System.Text.RegularExpressions;

namespace Velmora.Engine.Tests.Platform;

public class LogFileTests : IDisposable
{
    /// <summary>
    /// Both level names fill five characters, hence the space after INFO, so messages start in the
    /// same column. Group 1 is the level and group 2 the message.
    /// </summary>
    private static readonly Regex Line = new(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z (INFO |ERROR) (.*)$");
    private readonly TempFolder _dir = new();
    private readonly bool _console = Log.ToConsole;
    private readonly AppIdentity _identity = Application.Identity;

    public LogFileTests()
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
    public void Lines_carry_a_utc_stamp_and_level_and_an_error_is_on_disk_at_once()
    {
        Application.PersistentDataPath = _dir.Path;
        using var file = LogFile.Open()!;
        Assert.Equal(Path.Combine(_dir.Path, "logs", "velmora.log"), file.FilePath);

        // One second of slack on either side allows for the stamp holding only milliseconds.
        var before = DateTime.UtcNow.AddSeconds(-1);
        Log.Info("DownScript.Start:savePath=/x/download/");
        Log.Error("下载失败: http://127.0.0.1/x");
        var lines = ReadShared(file.FilePath); // not disposed: the error line flushed everything before it

        Assert.Equal(2, lines.Length);
        var info = Line.Match(lines[0]);
        var error = Line.Match(lines[1]);
        Assert.True(info.Success && error.Success, string.Join("\n", lines));
        Assert.Equal(("INFO ", "DownScript.Start:savePath=/x/download/"), (info.Groups[1].Value, info.Groups[2].Value));
        Assert.Equal(("ERROR", "下载失败: http://127.0.0.1/x"), (error.Groups[1].Value, error.Groups[2].Value));
        // The stamp is 24 characters: 10 for the date, the T, 12 for the time and the Z.
        // RoundtripKind keeps it as UTC, where a plain parse would convert it to local time.
        var stamp = DateTime.Parse(lines[1][..24], null, System.Globalization.DateTimeStyles.RoundtripKind);
        Assert.Equal(DateTimeKind.Utc, stamp.Kind);
        Assert.InRange(stamp, before, DateTime.UtcNow.AddSeconds(1));
    }

    [Fact]
    public void Lines_from_many_threads_all_arrive_whole()
    {
        var file = LogFile.Open(_dir.Path)!;
        Parallel.For(0, 8, t =>
        {
            // Every 50th line is an error, so forced flushes mix with ordinary lines, and the
            // varying tail gives lines of different lengths. Eight threads × 500 lines make the
            // 4000 expected below.
            for (int i = 0; i < 500; i++) Log.Write(i % 50 == 0 ? LogLevel.Error : LogLevel.Info, $"thread {t} line {i} {new string('x', i % 40)}");
        });
        file.Dispose();
        // The file is closed by now, so this line must not reach it; the count of 4000 would show
        // it.
        Log.Info("after close");

        var lines = File.ReadAllLines(file.FilePath);
        Assert.Equal(4000, lines.Length);
        Assert.All(lines, l => Assert.Matches(Line, l));
        for (int t = 0; t < 8; t++)
            Assert.Equal(500, lines.Count(l => l.Contains($" thread {t} line ")));
    }

    [Fact]
    public void A_full_file_rotates_and_only_three_old_files_are_kept()
    {
        string[] files;
        using (var file = LogFile.Open(_dir.Path, maxBytes: 2048, keep: 3)!)
        {
            // A line takes about 121 bytes, so 17 of them pass 2048 and 200 lines fill about a
            // dozen files, far more than are kept.
            for (int i = 0; i < 200; i++) Log.Info($"line {i:000} " + new string('r', 80));
            files = file.Files();
        }
        // Three old files plus the one being written.
        Assert.Equal(4, files.Length);
        Assert.All(files, f => Assert.Matches(@"velmora_\d{3}\.log$", f)); // the first file, velmora.log, was the oldest
        Assert.All(files, f => Assert.InRange(new FileInfo(f).Length, 1, 2048 + 100)); // a file ends with the line that passed the size

        // Oldest to newest; the newest line is last, the first lines are gone.
        var all = files.SelectMany(File.ReadAllLines).ToList();
        var numbers = all.Select(l => int.Parse(Line.Match(l).Groups[2].Value.Substring(5, 3))).ToList();
        Assert.Equal(199, numbers[^1]);
        // The numbers must run on without a gap, which shows that no line is lost or doubled where
        // one file ends and the next begins.
        Assert.Equal(Enumerable.Range(numbers[0], numbers.Count), numbers);
        Assert.True(numbers[0] > 0);
    }

    private static string[] ReadShared(string path)
    {
        // The log still holds the file open for writing, so the reader must allow that with
        // FileShare.ReadWrite; a narrower share can fail to open.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}
