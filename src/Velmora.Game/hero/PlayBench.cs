using System.Diagnostics;
using System.Globalization;
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// The command line's frame benchmark (--play-bench N): after a warm-up (--play-warmup, 30 frames
/// unless asked) it times N frames of play, counts one frame's fragments halfway, prints one PLAYBENCH line and ends the run.
/// </summary>
public sealed class PlayBench
{
    private readonly int Settle;
    private int _strikes, _chests, _jumps;
    /// <summary>
    /// Called instead of ending the run once the frames are timed (the frame benchmark goes on in
    /// the same window): the PLAYBENCH line and each timed frame's milliseconds.
    /// </summary>
    public static Action<string, double[]>? whenDone;
    /// <summary>
    /// Called at the start of each timed frame with the number timed so far; true when it drew
    /// frames of its own in the window (the frame benchmark's bare program between blocks of the
    /// game's frames), which the next frame's time then leaves out.
    /// </summary>
    public static Func<int, bool>? interlude;
    private readonly double[] _frameMs;
    private int _frame, _timed, _counted;
    private long _last, _allocated, _countingFrom, _countingBytes;
    private TimeSpan _cpu;

    /// <param name="frames">frames to time</param>
    /// <param name="warmup">frames of play before them (pools filling, first sounds and glyphs loading)</param>
    public PlayBench(int frames, int warmup = 30)
    {
        _frameMs = new double[frames];
        Settle = Math.Max(1, warmup);
    }

    // enemies struck, chests opened and jumps made so far in the game
    private static (int strikes, int chests, int jumps) tally() =>
        (GameUILayerScript.s_instance?.hitEnemyCount ?? 0, HeroScript.s_instance?.chestCount ?? 0, HeroScript.s_instance?.jumpCount ?? 0);

    /// <summary>Called once a frame from the jump ahead on.</summary>
    public void frame()
    {
        _frame++;
        long now = Stopwatch.GetTimestamp();
        if (_frame == Settle)
        {
            (_strikes, _chests, _jumps) = tally();
            _cpu = Process.GetCurrentProcess().TotalProcessorTime;
            SceneGraph.Current.System<DrawClockStart>();
            SceneGraph.Current.System<DrawClockEnd>().Reset();
            // last, so that the benchmark's own start is not counted as the game's
            _allocated = GC.GetAllocatedBytesForCurrentThread();
        }
        // the frame that counted fragments waited for the GL, and one recorded for the bare
        // replay paid for the copies: neither is timed
        else if (_frame > Settle && _frame != _counted && Graphics.LastRecordedFrame != Graphics.FramesDrawn)
            _frameMs[_timed++] = Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds;
        if (_frame >= Settle && interlude != null && interlude(_timed)) now = Stopwatch.GetTimestamp();
        _last = now;
        // the frame that counted fragments is left out of the bytes too: what counting takes is the benchmark's
        if (_frame == _counted) _countingBytes = GC.GetAllocatedBytesForCurrentThread() - _countingFrom;
        // one frame halfway counts the fragments each camera shades
        if (_timed == _frameMs.Length / 2 && _counted == 0)
        {
            Graphics.CountFragmentsNextFrame();
            _counted = _frame + 1;
            _countingFrom = GC.GetAllocatedBytesForCurrentThread();
        }
        if (_timed < _frameMs.Length) return;
        if (whenDone != null)
        {
            whenDone(report(), _frameMs);
            return;
        }
        PlayRun.print(report());
        Environment.Exit(0);
    }

    private string report()
    {
        // first, before the report itself allocates
        long allocated = GC.GetAllocatedBytesForCurrentThread() - _allocated - _countingBytes;
        int n = _frameMs.Length;
        double mean = _frameMs.Average();
        // allocations and CPU time over every frame since the settle, the untimed ones too
        int frames = _frame - Settle;
        long bytes = allocated / frames;
        var (strikes, chests, jumps) = tally();
        double cpu = (Process.GetCurrentProcess().TotalProcessorTime - _cpu).TotalMilliseconds / frames;
        double draw = SceneGraph.Current.System<DrawClockEnd>().AverageMs;
        var sorted = (double[])_frameMs.Clone();
        Array.Sort(sorted);
        double at(double share) => sorted[Math.Min(n - 1, (int)(share * n))];
        int slow = sorted.Count(f => f > 1000.0 / 60);
        // the fragments of the counted frame in thousands, by camera: "1580k:Camera_bg+990k:Main_Camera"
        string fragments = string.Join("+", Graphics.FragmentCounts.Select(c =>
            (c.Fragments / 1000).ToString(CultureInfo.InvariantCulture) + "k:" + c.Name.Replace(' ', '_')));
        var music = AudioScript.getAudioScript().m_musicPlayer;
        return string.Create(CultureInfo.InvariantCulture,
            $"PLAYBENCH song={PlayRun.songId} from={PlayRun.startAt:F1}s to={music.Time:F1}s frames={n} frame={mean:F2}ms fps={1000 / mean:F1} "
            + $"median={at(0.5):F2}ms p95={at(0.95):F2}ms max={sorted[^1]:F2}ms over16.7ms={slow} cpu={cpu:F1}ms draw={draw:F2}ms "
            + $"fragments={fragments} window={Screen.WindowWidth}x{Screen.WindowHeight} drawcalls={Graphics.DrawCalls} triangles={Graphics.Triangles} "
            + $"items={GameLayer.s_instance?.inSceneItem.Count ?? 0} alloc={bytes}B/frame allocTotal={allocated}B peak={ProcessMemory.PeakResidentMiB}MiB "
            + $"warmup={Settle} strikes={strikes - _strikes} chests={chests - _chests} jumps={jumps - _jumps}");
    }
}

/// <summary>Marks where the cameras and canvases of a timed frame start drawing.</summary>
public sealed class DrawClockStart : FrameSystem
{
    public static long startedAt;
    public override FrameStage Stage => FrameStage.Render;
    public override int Order => int.MinValue;
    public override void Tick() => startedAt = System.Diagnostics.Stopwatch.GetTimestamp();
}

/// <summary>Adds up the time the cameras and canvases took to draw (the buffer swap is not in it).</summary>
public sealed class DrawClockEnd : FrameSystem
{
    private long _ticks;
    private int _frames;
    public override FrameStage Stage => FrameStage.Render;
    public override int Order => int.MaxValue;
    public void Reset() { _ticks = 0; _frames = 0; }
    public double AverageMs => _frames == 0 ? 0 : _ticks * 1000.0 / System.Diagnostics.Stopwatch.Frequency / _frames;
    public override void Tick()
    {
        if (DrawClockStart.startedAt == 0) return;
        _ticks += System.Diagnostics.Stopwatch.GetTimestamp() - DrawClockStart.startedAt;
        _frames++;
    }
}
