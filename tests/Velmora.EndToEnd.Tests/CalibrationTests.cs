using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Velmora.Engine;
using Velmora.Game;

namespace Velmora.EndToEnd.Tests;

/// <summary>
/// The latency calibration in the real window: Space tapped through XTest 40 ms after each click of
/// the track, held only 20 ms (shorter than a frame at the 20 frames a second it runs at here),
/// stores an audio offset of 40 ± 5 ms (a frame-timed tap would read up to 50 ms later), and
/// the next game runs on a clock 40 ms behind the music.
/// </summary>
public partial class CalibrationTests
{
    private static readonly TimeSpan Boot = TimeSpan.FromSeconds(60);
    private const double LateSeconds = 0.040;
    private const int HoldMs = 20;

    [Fact]
    public void Taps_40_ms_after_the_clicks_store_a_40_ms_audio_offset_and_the_next_game_runs_40_ms_later()
    {
        var data = Directory.CreateTempSubdirectory("velmora-e2e-calib-");
        string shots = Environment.GetEnvironmentVariable("VELMORA_SHOTS") is { Length: > 0 } s ? s : Path.Combine(Path.GetTempPath(), "velmora-e2e-shots");
        Directory.CreateDirectory(shots);
        try
        {
            using (var store = SqlitePreferencesStore.Open(Path.Combine(data.FullName, SqlitePreferencesStore.FileName)))
                store.SetInt("isGuided", 1);
            using var display = VirtualDisplay.Ensure();
            int offset;
            using (var game = new GameProcess(display.Name, data.FullName, "--calibrate", "--window", "540x1170", "--fps", "20"))
            {
                using var win = new GameWindow(display.Name);
                win.WaitFor("Velmora", Boot);
                // where the click track's clock stands against the system's monotonic clock (the stopwatch's, in this process too)
                var clock = ClockLine().Match(game.WaitFor("CalibrateLayer.clock", Boot));
                Assert.True(clock.Success);
                double trackZero = double.Parse(clock.Groups[2].Value, CultureInfo.InvariantCulture) - double.Parse(clock.Groups[1].Value, CultureInfo.InvariantCulture);
                win.Focus();

                var late = new List<double>();
                for (int beat = CalibrateLayerScript.CountInBeats; beat < CalibrateLayerScript.CountInBeats + CalibrationMath.TapBeats; beat++)
                {
                    double due = trackZero + ClickTrack.FirstBeat + beat * ClickTrack.Period + LateSeconds;
                    double now = Now();
                    Assert.True(now < due - 0.005, $"beat {beat} was due {(now - due) * 1000:F0} ms ago: the test started too late");
                    if (due - now > 0.03) Thread.Sleep(TimeSpan.FromSeconds(due - now - 0.02));
                    while (Now() < due) Thread.SpinWait(50);
                    late.Add((Now() - due + LateSeconds) * 1000);
                    win.Key(GameWindow.KeySpace, true);
                    Thread.Sleep(HoldMs);
                    win.Key(GameWindow.KeySpace, false);
                }
                // the taps went out when they were due (a busy machine may hold the odd one back)
                double sentMedian = CalibrationMath.median(late);
                Assert.InRange(sentMedian, 39.5, 42);
                Assert.True(late.Count(ms => ms < 45) >= 12, "taps sent late: " + string.Join(", ", late.Select(ms => ms.ToString("F1", CultureInfo.InvariantCulture))));

                var result = ResultLine().Match(game.WaitFor("CalibrateLayer.result", TimeSpan.FromSeconds(20)));
                Assert.True(result.Success, game.Tail());
                offset = int.Parse(result.Groups[1].Value, CultureInfo.InvariantCulture);
                Assert.InRange(offset, 35, 45);
                Assert.InRange(offset - sentMedian, -4, 4);
                Assert.Contains("16 of 16 taps kept", result.Value);
                Thread.Sleep(400);
                win.Screenshot(Path.Combine(shots, "calibrate-result.png"));
                // the clicks go on: the marker lights as the game clock (40 ms behind) passes a beat
                double nextBeat = Math.Ceiling((Now() - trackZero - ClickTrack.FirstBeat) / ClickTrack.Period) + 1;
                for (int i = 0; i < 3; i++)
                {
                    double lit = trackZero + ClickTrack.FirstBeat + (nextBeat + i) * ClickTrack.Period + offset / 1000.0 + 0.06;
                    Thread.Sleep(TimeSpan.FromSeconds(Math.Max(0, lit - Now())));
                    win.Screenshot(Path.Combine(shots, $"calibrate-flash-{i + 1}.png"));
                }

                // the visual offset: + twice moves it 10 ms, and the audio offset stays
                win.Key(GameWindow.KeyRight, true);
                Thread.Sleep(300);
                win.Key(GameWindow.KeyRight, false);
                game.WaitFor("LatencySettings.setVisualOffsetMs 5", TimeSpan.FromSeconds(10));
                win.Tap(CalibrateTemplates.VisualMinusPos.X, CalibrateTemplates.VisualMinusPos.Y);
                game.WaitFor("LatencySettings.setVisualOffsetMs 0", TimeSpan.FromSeconds(10));

                // Esc closes the screen and the game goes on into the main screen
                win.Key(GameWindow.KeyEscape, true);
                Thread.Sleep(300);
                win.Key(GameWindow.KeyEscape, false);
                game.WaitFor("CalibrateLayer.onClickClose", TimeSpan.FromSeconds(10));
                game.WaitFor("StartLoadLayer.loadAssetsEnd", Boot);
                File.WriteAllText(Path.Combine(shots, "calibrate-log.txt"), string.Join('\n', game.Output.Split('\n').Where(l => l.Contains("Calibrate", StringComparison.Ordinal) || l.Contains("Latency", StringComparison.Ordinal))));
            }
            using (var store = SqlitePreferencesStore.Open(Path.Combine(data.FullName, SqlitePreferencesStore.FileName)))
            {
                Assert.Equal(offset, store.GetInt("audioOffsetMs", int.MinValue));
                Assert.Equal(0, store.GetInt("visualOffsetMs", int.MinValue));
            }

            // the next game reads the stored offset: its clock, which places the hero, runs that much behind the music
            using var play = new GameProcess(display.Name, data.FullName, "--play", "1001", "--autoplay", "--headless");
            var line = play.WaitFor("GameLayer.startGame  clock:", Boot);
            Assert.Contains($"audio offset {offset} ms, visual offset 0 ms, game time = music - {offset} ms", line);
            var played = play.WaitFor("RESULT song=1001", TimeSpan.FromMinutes(3));
            Assert.Contains("success=true", played);
            var kills = KillsPart().Match(played);
            Assert.Equal(kills.Groups[2].Value, kills.Groups[1].Value); // in time with every enemy
        }
        finally
        {
            try { data.Delete(recursive: true); } catch (IOException) { }
        }
    }

    private static double Now() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    [GeneratedRegex(@"track ([\d.]+) s at ([\d.]+) s")]
    private static partial Regex ClockLine();

    [GeneratedRegex(@"Measured: audio offset (-?\d+) ms.*")]
    private static partial Regex ResultLine();

    [GeneratedRegex(@"kills=(\d+)/(\d+)")]
    private static partial Regex KillsPart();
}
