using Velmora.Engine;
using Velmora.Game;

namespace Velmora.Game.Tests.Settings;

/// <summary>The sums of the calibration: beats, medians, outliers and the verdicts.</summary>
public class CalibrationMathTests
{
    [Theory]
    [InlineData(0.25, 0, 0)]             // on the first beat
    [InlineData(0.29, 0, 40)]            // 40 ms after it
    [InlineData(2.65 - 0.1, 4, -100)]    // 100 ms before beat 4
    [InlineData(2.65 + 0.38, 4, 380)]    // late taps still belong to the beat before (up to 65 % of a beat)
    [InlineData(2.65 + 0.40, 5, -200)]   // past that: early for the next one
    public void A_tap_belongs_to_its_nearest_beat_with_a_longer_reach_after_it(double tap, int beat, double offsetMs)
    {
        var (b, offset) = CalibrationMath.beatOf(tap, 0.25, 0.6);
        Assert.Equal(beat, b);
        Assert.Equal(offsetMs, offset * 1000, 6);
    }

    public static TheoryData<double[], CalibrationVerdict, int> Rounds => new()
    {
        // steady taps 40 ms late: the median
        { new double[] { 38, 41, 40, 39, 42, 40, 37, 43, 40, 41, 39, 40, 38, 42, 40, 41 }, CalibrationVerdict.Measured, 40 },
        // a stray double tap and a tap for the wrong beat are dropped, not averaged in
        { new double[] { 38, 41, 40, 39, 42, 40, 37, 43, 40, 41, 39, 40, 38, 42, 290, -250 }, CalibrationVerdict.Measured, 40 },
        // an even count: the mean of the middle two, rounded
        { new double[] { -12, -10, -11, -13, -10, -12, -11, -9 }, CalibrationVerdict.Measured, -11 },
        // nothing at all
        { new double[0], CalibrationVerdict.NoTaps, 0 },
        // half the beats or fewer: not enough to tell
        { new double[] { 40, 41, 39, 40, 42, 38, 40 }, CalibrationVerdict.Scattered, 0 },
        // taps all over the beat: too few near their median
        { new double[] { -200, -150, -90, -20, 30, 80, 140, 190, 250, 300, -180, 10, 120, -60, 220, 60 }, CalibrationVerdict.Scattered, 0 },
        // near each other but uneven: the middle half spans more than 60 ms
        { new double[] { -40, 60, -30, 50, -35, 55, -20, 40, -45, 65, -25, 45, 0, 10, -50, 70 }, CalibrationVerdict.Scattered, 0 },
    };

    [Theory]
    [MemberData(nameof(Rounds))]
    public void A_round_is_measured_only_when_enough_taps_lie_close_together(double[] offsets, CalibrationVerdict verdict, int offsetMs)
    {
        var result = CalibrationMath.measure(offsets);
        Assert.Equal(verdict, result.verdict);
        Assert.Equal(offsetMs, result.offsetMs);
        Assert.Equal(offsets.Length, result.heard);
    }

    [Fact]
    public void The_click_track_clicks_on_its_beats_and_loops_on_the_beat()
    {
        var clip = ClickTrack.build();
        Assert.Equal(ClickTrack.Length, clip.Length, 4);
        Assert.Equal(0, ClickTrack.Length % ClickTrack.Period, 6);
        var data = ClickTrack.samples();
        for (int beat = 0; beat < ClickTrack.BeatsInClip; beat++)
        {
            int at = (int)Math.Round((ClickTrack.FirstBeat + beat * ClickTrack.Period) * ClickTrack.SampleRate);
            Assert.Equal(0, data[at - 1]); // silence just before the click
            Assert.True(Math.Abs(data[at]) > 0.5f, $"beat {beat} starts quietly");
        }
    }
}

/// <summary>The calibration screen on the headless host at 20 frames a second, taps put in at the moments they happen.</summary>
public sealed class CalibrateLayerTests : IDisposable
{
    private readonly TestWorld _world = new(frameTime: 0.05f);
    private readonly CalibrateLayerScript _screen;
    private readonly double _trackStart;

    public CalibrateLayerTests()
    {
        TemplateRegistry.RegisterAll();
        GameData.init();
        Canvas.Create("Canvas", 10);
        LayerManager.showLayer(Consts.Layer.CalibrateLayer, false);
        _world.Host.Step(2);
        _screen = CalibrateLayerScript.s_instance!;
        _trackStart = _world.Host.SimulatedTime - _screen.trackTime();
    }

    public void Dispose()
    {
        CalibrateLayerScript.afterClose = null;
        _world.Dispose();
    }

    private HeadlessHost Host => _world.Host;

    /// <summary>A Space tap at track time <paramref name="t"/>, put in between the frames around it.</summary>
    private void TapAt(double t)
    {
        double at = _trackStart + t;
        Host.RunUntil(() => Host.SimulatedTime >= at);
        Host.QuickKey(Key.Space, at);
        Host.Step();
    }

    private static double Beat(int n) => ClickTrack.FirstBeat + n * ClickTrack.Period;

    private void RunToTheEnd() => Host.RunUntil(() => _screen.phase == CalibrateLayerScript.Phase.Done, 20 * 30);

    private string Text(string name) => _screen.SceneObject.Find(name)!.GetComponent<Text>()!.Value;

    [Fact]
    public void Taps_40_ms_late_store_40_ms_whatever_frame_reads_them()
    {
        Assert.Equal(_trackStart, Host.SimulatedTime - _screen.trackTime(), 6); // the track runs on the host's clock
        Assert.Equal(CalibrateLayerScript.Phase.CountIn, _screen.phase);
        TapAt(Beat(1) + 0.04); // tapping along with the count-in counts for nothing
        var jitter = new[] { 3, -4, 1, 0, -2, 5, -1, 2, -3, 4, 0, -5, 2, 1, -2, 3 };
        for (int i = 0; i < CalibrationMath.TapBeats; i++)
        {
            int beat = CalibrateLayerScript.CountInBeats + i;
            TapAt(Beat(beat) + 0.040 + jitter[i] / 1000.0);
            if (i == 6) TapAt(Beat(beat) + 0.2); // a double tap: the nearer one stands
        }
        Assert.Equal(CalibrateLayerScript.Phase.Tapping, _screen.phase);
        Assert.Equal("16 / 16", Text("pad/text_count"));
        RunToTheEnd();
        var result = _screen.lastResult!.Value;
        Assert.Equal(CalibrationVerdict.Measured, result.verdict);
        Assert.Equal(40, result.offsetMs);
        Assert.Equal(16, result.heard);
        Assert.Equal(40, LatencySettings.audioOffsetMs);
        Assert.Equal("ui_calib_done", Text("text_message")); // no table here: the key stands for its text
        Assert.Equal("+40 ms", Text("audio_row/text_audio"));
        Assert.Contains(_world.Lines, l => l.text.Contains("CalibrateLayer.result  Measured: audio offset 40 ms (16 of 16 taps kept", StringComparison.Ordinal));
    }

    [Fact]
    public void Mouse_clicks_on_the_pad_are_taps_and_clicks_elsewhere_are_not()
    {
        var pad = new System.Numerics.Vector2(360 + CalibrateTemplates.PadPos.X + 100, 780 + CalibrateTemplates.PadPos.Y - 50);
        var row = new System.Numerics.Vector2(360 + CalibrateTemplates.AudioRowPos.X, 780 + CalibrateTemplates.AudioRowPos.Y);
        for (int i = 0; i < CalibrationMath.TapBeats; i++)
        {
            double t = Beat(CalibrateLayerScript.CountInBeats + i) + 0.120;
            double at = _trackStart + t;
            Host.RunUntil(() => Host.SimulatedTime >= at);
            var where = i % 4 == 3 ? row : pad; // every fourth click misses the pad
            Host.QuickTap(where.X, where.Y, at);
            Host.Step(2);
        }
        RunToTheEnd();
        var result = _screen.lastResult!.Value;
        Assert.Equal(CalibrationVerdict.Measured, result.verdict);
        Assert.Equal(12, result.heard);
        Assert.Equal(120, LatencySettings.audioOffsetMs);
    }

    [Fact]
    public void No_taps_or_scattered_taps_change_nothing_and_say_so()
    {
        LatencySettings.setAudioOffsetMs(25);
        RunToTheEnd();
        Assert.Equal(CalibrationVerdict.NoTaps, _screen.lastResult!.Value.verdict);
        Assert.Equal("ui_calib_none", Text("text_message"));
        Assert.Equal(25, LatencySettings.audioOffsetMs);

        _screen.onClickAgain();
        Assert.Equal(CalibrateLayerScript.Phase.CountIn, _screen.phase);
        Assert.Equal("", Text("text_message"));
        double restart = Host.SimulatedTime - _screen.trackTime();
        var rng = new Random(7);
        for (int i = 0; i < CalibrationMath.TapBeats; i++)
        {
            double at = restart + Beat(CalibrateLayerScript.CountInBeats + i) + rng.Next(-200, 380) / 1000.0;
            Host.RunUntil(() => Host.SimulatedTime >= at);
            Host.QuickKey(Key.Space, at);
            Host.Step();
        }
        RunToTheEnd();
        Assert.Equal(CalibrationVerdict.Scattered, _screen.lastResult!.Value.verdict);
        Assert.Equal("ui_calib_scattered", Text("text_message"));
        Assert.Equal(25, LatencySettings.audioOffsetMs);
    }

    [Fact]
    public void The_marker_flashes_on_the_game_clock_the_visual_offset_is_nudged_and_reset_clears_both()
    {
        LatencySettings.setAudioOffsetMs(100);
        _screen.onClickAgain(); // the new offset moves the flash
        double start = Host.SimulatedTime - _screen.trackTime();
        var marker = _screen.SceneObject.Find("pad/marker")!.GetComponent<Image>()!;
        bool litAt(double t)
        {
            Host.RunUntil(() => Host.SimulatedTime >= start + t - 1e-6);
            return marker.Color.R > 0.6f;
        }
        // the click at beat 6 is heard 100 ms late: the game shows that beat 100 ms after the click
        Assert.False(litAt(Beat(6) + 0.05));
        Assert.True(litAt(Beat(6) + 0.10 + 0.05));

        Host.SetKey(Key.Right, true);
        Host.Step();
        Host.SetKey(Key.Right, false);
        Host.Step();
        Assert.Equal(CalibrateLayerScript.VisualStepMs, LatencySettings.visualOffsetMs);
        _screen.nudgeVisual(CalibrateLayerScript.VisualStepMs);
        Assert.Equal(10, LatencySettings.visualOffsetMs);
        Assert.Equal("+10 ms", Text("visual_row/text_visual"));
        _screen.nudgeVisual(-30);
        Assert.Equal("-20 ms", Text("visual_row/text_visual"));

        _screen.onClickReset();
        Assert.Equal((0, 0), (LatencySettings.audioOffsetMs, LatencySettings.visualOffsetMs));
        Assert.Equal("ui_calib_reset_done", Text("text_message"));
        Assert.Equal("0 ms", Text("audio_row/text_audio"));
    }

    [Fact]
    public void Closing_stops_the_clicks_and_goes_on_as_asked()
    {
        var music = AudioScript.getAudioScript().m_musicPlayer;
        Assert.True(music.IsPlaying);
        Assert.Equal("calibration clicks", music.Clip!.Name);
        int then = 0;
        CalibrateLayerScript.afterClose = () => then++;
        GameData.changeSetData(SetData.isOpenSound, 0);
        _screen.onClickClose();
        Host.Step();
        Assert.Null(music.Clip);
        Assert.False(music.IsPlaying);
        Assert.Equal(1, then);
        Assert.Null(CalibrateLayerScript.s_instance);
    }
}
