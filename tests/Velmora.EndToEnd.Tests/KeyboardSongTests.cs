using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Velmora.Engine;
using Velmora.Game;

namespace Velmora.EndToEnd.Tests;

/// <summary>
/// A whole song played in the real window with nothing but key presses sent through XTest (no
/// automatic play): the test reads the song's beat map, plans when to hold ← → and A D so that
/// the hero stands in each enemy's lane as it arrives, and places the presses on the music by the
/// game's clock lines. Mid-song Esc pauses it for five seconds, later a focus loss does; each time
/// the countdown resumes it where it stood and the song is won in time with the music.
/// </summary>
public class KeyboardSongTests
{
    private static readonly TimeSpan Boot = TimeSpan.FromSeconds(60);

    /// <summary>
    /// The song: a fair one for steering. No two lane changes lie closer than 0.26 s, and every boss
    /// or leader hold (which keeps the hero in place 1.2 s) ends before an enemy in another lane.
    /// </summary>
    private const int Song = 1008;

    /// <summary>The frame rate the window is held to; the clock lines tell the rate it really makes.</summary>
    private const int Fps = 30;

    [Fact]
    public void A_whole_song_played_on_the_keyboard_alone_pauses_on_Esc_and_on_focus_loss_and_is_won_in_time()
    {
        var data = Directory.CreateTempSubdirectory("velmora-e2e-keysong-");
        string shots = Environment.GetEnvironmentVariable("VELMORA_SHOTS") is { Length: > 0 } s ? s : Path.Combine(Path.GetTempPath(), "velmora-e2e-shots");
        Directory.CreateDirectory(shots);
        GameProcess? log = null;
        try
        {
            using (var store = SqlitePreferencesStore.Open(Path.Combine(data.FullName, SqlitePreferencesStore.FileName)))
            {
                store.SetInt("isGuided", 1);
                // a regular player's sixth game: the lanes have their full width (the first five are narrowed)
                store.SetInt("playCount", 5);
            }
            string beatMap = Path.Combine(AppContext.BaseDirectory, "resources", "datas", Song + ".json");
            var targets = KeyPlan.Targets(beatMap);
            var (pauseAt, focusAt) = KeyPlan.Quiet(targets);
            var plan = KeyPlan.Holds(targets, KeyPlan.Jumps(beatMap));

            using var display = VirtualDisplay.Ensure();
            using var game = new GameProcess(display.Name, data.FullName, "--window", "720x1560", "--fps", Fps.ToString(CultureInfo.InvariantCulture), "--play", Song.ToString(CultureInfo.InvariantCulture));
            log = game;
            using var win = new GameWindow(display.Name);
            win.WaitFor("Velmora", Boot);
            var clock = new MusicClock(game, game.WaitFor("GameLayer.clock", Boot), Fps);
            win.Focus();

            var player = new KeyPlayer(win, clock);
            var breaks = new[] { pauseAt, focusAt };
            int next = 0;
            foreach (var hold in plan)
            {
                while (next < breaks.Length && breaks[next] < hold.Start)
                {
                    if (next == 0) EscPause(game, win, clock, breaks[0], shots);
                    else FocusPause(game, win, clock, breaks[1]);
                    next++;
                }
                player.Play(hold);
            }

            var result = game.WaitFor("RESULT song=" + Song, TimeSpan.FromSeconds(120));
            string misses = string.Join("\n", Regex.Matches(game.Output, "GameLayer.enemyPassed.*").Select(m => m.Value));
            var kills = Regex.Match(result, @"kills=(\d+)/(\d+)");
            int struck = int.Parse(kills.Groups[1].Value, CultureInfo.InvariantCulture), all = int.Parse(kills.Groups[2].Value, CultureInfo.InvariantCulture);
            Assert.True(result.Contains("success=true", StringComparison.Ordinal), result + "\n" + misses);
            Assert.Equal(targets.Count, all);
            // in time with the music after both pauses: every enemy struck, or all but one
            Assert.True(struck >= all - 1, $"{result}\nframe rates: {clock.FpsLine}\n{misses}");
        }
        finally
        {
            if (log != null) File.WriteAllText(Path.Combine(shots, "keysong-game.log"), log.Output);
            try { data.Delete(recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Esc in a quiet stretch: five seconds of pause in which the music and the hero stand, then Esc again and the countdown.</summary>
    private static void EscPause(GameProcess game, GameWindow win, MusicClock clock, double at, string shots)
    {
        clock.WaitUntil(at);
        Press(win, GameWindow.KeyEscape);
        float pausedAt = MusicAt(game.WaitFor("GamePause.pause  key", TimeSpan.FromSeconds(5)));
        Assert.InRange(pausedAt, at - 0.05, at + 0.3);
        Thread.Sleep(700);
        var first = win.Screenshot(Path.Combine(shots, "keysong-paused.png"));
        Thread.Sleep(4300);
        var later = win.Screenshot(Path.Combine(shots, "keysong-paused-5s.png"));
        // nothing of the level moved in those seconds: the hero, the road, the enemies stand
        Assert.True(Changed(first.Rgb, later.Rgb) < 0.002, $"{Changed(first.Rgb, later.Rgb):P2} of the view changed while paused");
        Press(win, GameWindow.KeyEscape);
        game.WaitFor("GamePause.resume  countdown", TimeSpan.FromSeconds(5));
        var playOn = game.WaitFor("GamePause.playOn", TimeSpan.FromSeconds(6));
        Assert.InRange(MusicAt(playOn) - pausedAt, -0.001, 0.05); // on from where it stood
        clock.Resync(playOn);
    }

    /// <summary>Another window takes the focus: the game pauses; back in the window, Enter resumes it through the countdown.</summary>
    private static void FocusPause(GameProcess game, GameWindow win, MusicClock clock, double at)
    {
        clock.WaitUntil(at);
        float pausedAt;
        using (win.StealFocus())
        {
            pausedAt = MusicAt(game.WaitFor("GamePause.pause  focus", TimeSpan.FromSeconds(5)));
            Thread.Sleep(1500);
            Assert.False(game.Seen("GamePause.playOn"));
        }
        win.Focus();
        Thread.Sleep(300);
        Press(win, GameWindow.KeyReturn);
        var playOn = game.WaitFor("GamePause.playOn", TimeSpan.FromSeconds(8));
        Assert.InRange(MusicAt(playOn) - pausedAt, -0.001, 0.05);
        clock.Resync(playOn);
    }

    // held over several frames, so that a frame sees it down however the window runs
    private static void Press(GameWindow win, ulong key)
    {
        win.Key(key, true);
        Thread.Sleep(120);
        win.Key(key, false);
    }

    private static float MusicAt(string line) =>
        float.Parse(Regex.Match(line, @"music=([\d.]+)").Groups[1].Value, CultureInfo.InvariantCulture);

    /// <summary>The share of pixels that differ between two screenshots of the same size.</summary>
    private static double Changed(byte[] a, byte[] b)
    {
        int n = Math.Min(a.Length, b.Length) / 3, diff = 0;
        for (int i = 0; i < n; i++)
            if (Math.Abs(a[3 * i] - b[3 * i]) + Math.Abs(a[3 * i + 1] - b[3 * i + 1]) + Math.Abs(a[3 * i + 2] - b[3 * i + 2]) > 24) diff++;
        return (double)diff / n;
    }
}

/// <summary>An enemy of the beat map: when it reaches the hero, its lane (-1, 0, 1) and its kind ("c1" enemy, "c2" leader, "d1" boss) and hold.</summary>
internal readonly record struct Target(double Time, int Lane, string Kind, double Length);

/// <summary>One key held from one music time to another.</summary>
internal readonly record struct KeyHold(ulong Key, double Start, double End);

/// <summary>
/// Plans the key holds of a song. The hero is steered only between two places it can be sure of:
/// a band edge (a key held until the band stops it) and the middle (a known time held from an
/// edge). Side lanes lie within a strike's reach of the band edge, so an edge counts as the lane.
/// </summary>
internal static class KeyPlan
{
    // X key symbols of the letter keys (the arrows are the driver's)
    private const ulong KeyA = 0x61, KeyD = 0x64;

    /// <summary>Sideways speed with a key held at the stored sensitivity 1, world units a second.</summary>
    public static readonly double Speed = HeroMath.KeySteerSpeed * HeroTemplates.SteeringGain;

    /// <summary>The steering band's half width around the road's middle (the hero's moveRange_x).</summary>
    public const double Band = 2.5;

    /// <summary>Lane offsets are the map's times 1.2 in a full-width game.</summary>
    public const double LaneX = 1.8 * 1.2;

    /// <summary>An enemy is struck within this sideways distance of the hero's line (half the enemy's and the strike's widths).</summary>
    public const double Reach = 1.0;

    /// <summary>How long after an enemy's hit the hero sets off for the next lane (past the frame that strikes it).</summary>
    public const double Stay = 0.05;

    /// <summary>A boss's or a leader's hold ("skill_1") keeps the hero in place this long after its contact, or until it touches the next thing (a jump point, say).</summary>
    public const double BossHold = 1.2;

    /// <summary>The times of the map's jump points (every one is touched, whatever the lane).</summary>
    public static List<double> Jumps(string beatMap)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(beatMap));
        return doc.RootElement.EnumerateArray().Where(e => e.GetProperty("type").GetString() == "e1").Select(e => e.GetProperty("time").GetDouble()).ToList();
    }

    public static List<Target> Targets(string beatMap)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(beatMap));
        var list = new List<Target>();
        foreach (var e in doc.RootElement.EnumerateArray())
        {
            string type = e.GetProperty("type").GetString()!;
            if (type is not ("c1" or "c2" or "d1")) continue;
            double x = e.GetProperty("pos_x").GetDouble();
            list.Add(new Target(e.GetProperty("time").GetDouble(), Math.Sign(x), type, e.GetProperty("length").GetDouble()));
        }
        return list;
    }

    /// <summary>Two music times in the two longest quiet stretches past the first quarter, for the pauses.</summary>
    public static (double Esc, double Focus) Quiet(List<Target> targets)
    {
        var gaps = targets.Zip(targets.Skip(1), (a, b) => (a, b))
            .Where(p => p.a.Kind is "c1" && p.b.Time - p.a.Time >= 2.0 && p.a.Time > targets[^1].Time / 4)
            .OrderByDescending(p => p.b.Time - p.a.Time).Take(2).OrderBy(p => p.a.Time).ToList();
        Assert.Equal(2, gaps.Count);
        return (gaps[0].a.Time + 0.8, gaps[1].a.Time + 0.8);
    }

    /// <summary>The holds, in music times of the enemies' hits (the hero's lag behind the music is the player's business, see <see cref="KeyPlayer"/>).</summary>
    public static List<KeyHold> Holds(List<Target> targets, List<double> jumps)
    {
        var holds = new List<KeyHold>();
        double x = 0; // the hero starts in the middle
        double free = 0; // when the hero may set off again
        bool letters = false;
        foreach (var t in targets)
        {
            double want = t.Lane * Band;
            if (Math.Abs(want - x) > 0.3)
            {
                bool right = want > x;
                ulong key = (letters = !letters) ? (right ? KeyD : KeyA) : (right ? GameWindow.KeyRight : GameWindow.KeyLeft);
                double span = Math.Abs(want - x) / Speed;
                // a side is held a little past the edge so that the band stops the hero exactly there
                double hold = t.Lane != 0 ? span + 0.08 : span;
                // in reach of the lane before the enemy arrives
                double reachIn = (Math.Abs(want - x) - (t.Lane != 0 ? Band - LaneX + Reach : Reach)) / Speed;
                double start = free;
                Assert.True(start + Math.Max(reachIn, 0) <= t.Time - 0.03, $"the enemy of {t.Time:F3} s cannot be reached from {x} in time");
                holds.Add(new KeyHold(key, start, start + hold));
                x = want;
            }
            free = t.Time + Stay;
            if (t.Kind is "d1" or "c2")
            {
                double end = t.Time + BossHold + 0.02;
                foreach (double j in jumps)
                    if (j > t.Time && j + Stay < end) { end = j + Stay; break; }
                free = end;
            }
        }
        // the holds may not overlap: one ends before the next begins
        for (int i = 1; i < holds.Count; i++)
            if (holds[i].Start < holds[i - 1].End + 0.02)
                holds[i - 1] = holds[i - 1] with { End = holds[i].Start - 0.02 };
        return holds;
    }
}

/// <summary>
/// The game's music clock as the test sees it, from its clock lines: music time against the
/// machine's monotonic clock (shared by both processes), and the frame rate that sets how far
/// the hero trails the music (its run eases onto the music's place over a few frames).
/// </summary>
internal sealed class MusicClock
{
    private readonly GameProcess _game;
    private double _music, _mono;
    private double _fps;
    private int _seen;

    public string FpsLine { get; private set; } = "";

    public MusicClock(GameProcess game, string startLine, double fps)
    {
        _game = game;
        _fps = fps;
        Resync(startLine);
        _seen = game.LineCount;
    }

    /// <summary>Takes the music and monotonic times of a clock line (and its frame rate, where it has one).</summary>
    public void Resync(string line)
    {
        _music = double.Parse(Regex.Match(line, @"music=([\d.]+)").Groups[1].Value, CultureInfo.InvariantCulture);
        _mono = double.Parse(Regex.Match(line, @"mono=([\d.]+)").Groups[1].Value, CultureInfo.InvariantCulture);
        if (Regex.Match(line, @"fps=([\d.]+)") is { Success: true } f)
        {
            _fps = double.Parse(f.Groups[1].Value, CultureInfo.InvariantCulture);
            FpsLine += f.Groups[1].Value + " ";
        }
    }

    /// <summary>How far behind the music the hero runs: two and a half frames.</summary>
    public double HeroLag => 2.5 / Math.Max(_fps, 5);

    private void TakeNewLines()
    {
        int count = _game.LineCount;
        if (count == _seen) return;
        if (_game.LastAfter(_seen, "GameLayer.clock") is { } line) Resync(line);
        _seen = count;
    }

    public static double Now => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    /// <summary>Sleeps until the music reaches <paramref name="music"/> (as the last clock line puts it).</summary>
    public void WaitUntil(double music)
    {
        TakeNewLines();
        double due = _mono + (music - _music);
        while (true)
        {
            double left = due - Now;
            if (left <= 0) return;
            if (left > 0.004) Thread.Sleep(left > 0.1 ? 50 : 1);
            else Thread.SpinWait(50);
        }
    }
}

/// <summary>Sends the planned holds at their music times, shifted by the hero's lag behind the music.</summary>
internal sealed class KeyPlayer(GameWindow win, MusicClock clock)
{
    public void Play(KeyHold hold)
    {
        clock.WaitUntil(hold.Start + clock.HeroLag);
        win.Key(hold.Key, true);
        clock.WaitUntil(hold.End + clock.HeroLag);
        win.Key(hold.Key, false);
    }
}
