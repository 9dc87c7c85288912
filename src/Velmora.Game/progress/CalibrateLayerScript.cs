using System.Diagnostics;
using System.Globalization;
using Velmora.Engine;
using Color = Velmora.Engine.Color;

namespace Velmora.Game;

/// <summary>
/// The latency calibration screen. The click track (<see cref="ClickTrack"/>) plays on the music
/// channel, four clicks to count in, then the player taps Space or the pad on each of the next
/// 16. A tap's time is the moment its key or button went down (the input's own stamp, not the frame
/// that read it), taken on the music clock; its offset from its beat goes to
/// <see cref="CalibrationMath"/>, and a steady round stores the median as the audio offset. No
/// taps, or scattered ones, change nothing and the screen says so. The clicks go on after the
/// round, and the marker flashes on each beat of the game clock (the music shifted by both
/// offsets, as in a level), so the player can nudge the visual offset until flash and click meet.
/// </summary>
public class CalibrateLayerScript : LayerBase
{
    public static CalibrateLayerScript? s_instance;

    public SceneObject? btn_close, btn_again, btn_reset, btn_visualMinus, btn_visualPlus;
    public RectTransform? pad;
    public Image? img_marker, img_flash;
    public Text? text_phase, text_count, text_message, text_audio, text_visual;

    public static readonly Color MarkerDim = new(0.45f, 0.38f, 0.72f);
    public static readonly Color MarkerLit = new(1f, 0.84f, 0.38f);

    /// <summary>Clicks before the taps are counted.</summary>
    public const int CountInBeats = 4;

    /// <summary>How much one press of − or + (or ← →) moves the visual offset.</summary>
    public const int VisualStepMs = 5;

    /// <summary>How long the marker stays fully lit after its beat, and how long it then fades.</summary>
    public const double FlashSeconds = 0.06, FadeSeconds = 0.08;

    /// <summary>What follows when the screen is closed (the command-line start goes on into the game); none from the settings screen.</summary>
    public static Action? afterClose;

    public enum Phase { CountIn, Tapping, Done }

    public Phase phase { get; private set; }

    /// <summary>The verdict of the last finished round, none before.</summary>
    public CalibrationResult? lastResult { get; private set; }

    // the tap nearest to each beat of the round: beat → offset in ms
    private readonly SortedDictionary<int, double> _taps = new();
    private AudioClip? _clip;
    private int _loops;
    private double _lastMusic;
    private double _shift;
    private bool _clockLogged;
    private string? _messageKey;

    private static MusicSource music => AudioScript.getAudioScript().m_musicPlayer;

    protected override void Awake()
    {
        s_instance = this;
        MenuUi.bind(btn_close, onClickClose);
        MenuUi.bind(btn_again, onClickAgain);
        MenuUi.bind(btn_reset, onClickReset);
        MenuUi.bind(btn_visualMinus, () => nudgeVisual(-VisualStepMs));
        MenuUi.bind(btn_visualPlus, () => nudgeVisual(VisualStepMs));
        LanguageManager.changed += redraw;
    }

    protected override void Start()
    {
        startRound();
        redraw();
    }

    protected override void OnDestroy()
    {
        LanguageManager.changed -= redraw;
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    /// <summary>Plays the click track from its start and forgets the taps of the last round.</summary>
    public void startRound()
    {
        _clip ??= ClickTrack.build();
        var audio = AudioScript.getAudioScript();
        var m = audio.m_musicPlayer;
        m.Stop();
        m.Clip = _clip;
        m.Loop = true;
        m.Pitch = 1f;
        // the clicks must be heard, even by a player who turned the menu music down
        m.Volume = Math.Max(audio.m_musicVolume, 0.5f);
        m.TimeSamples = 0;
        m.Play();
        _loops = 0;
        _lastMusic = 0;
        _clockLogged = false;
        _taps.Clear();
        _shift = LatencySettings.clockShiftSeconds();
        phase = Phase.CountIn;
        _messageKey = null;
        Log.Info("CalibrateLayer.start  " + f(ClickTrack.Bpm, "F0") + " BPM, a beat every " + f(ClickTrack.Period, "F3") + " s from "
            + f(ClickTrack.FirstBeat, "F3") + " s of the click track, " + CountInBeats + " to count in, " + CalibrationMath.TapBeats + " to tap");
        redraw();
    }

    /// <summary>Where the click track is, in seconds since the round started (loops counted).</summary>
    public double trackTime()
    {
        double t = music.Time;
        if (t + ClickTrack.Length / 2 < _lastMusic) _loops++;
        _lastMusic = t;
        return _loops * ClickTrack.Length + t;
    }

    /// <summary>The beat a round's last tap belongs to; the round ends once a tap could no longer belong to it.</summary>
    private static int lastBeat => CountInBeats + CalibrationMath.TapBeats - 1;

    private static double beatTime(int beat) => ClickTrack.FirstBeat + beat * ClickTrack.Period;

    protected override void Update()
    {
        if (!music.IsPlaying || !ReferenceEquals(music.Clip, _clip)) return;
        double now = trackTime();
        if (!_clockLogged && now > 0)
        {
            // the track's clock against the system's monotonic one, for whoever checks the beats from outside
            double clock = Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
            _clockLogged = true;
            Log.Info("CalibrateLayer.clock  track " + f(now, "F4") + " s at " + f(clock, "F6") + " s");
        }
        if (phase != Phase.Done) takeTaps(now);
        if (Input.GetKeyDown(Key.Left)) nudgeVisual(-VisualStepMs);
        if (Input.GetKeyDown(Key.Right)) nudgeVisual(VisualStepMs);
        if (phase == Phase.CountIn && now >= beatTime(CountInBeats) - CalibrationMath.EarlyShare * ClickTrack.Period)
        {
            phase = Phase.Tapping;
            redraw();
        }
        if (phase == Phase.Tapping && now >= beatTime(lastBeat + 1) - CalibrationMath.EarlyShare * ClickTrack.Period) finishRound();
        drawMarker(now);
    }

    private void takeTaps(double now)
    {
        foreach (var press in Input.Presses)
        {
            bool tap = press.Key == Key.Space || (press.IsPointer && CommonUtil.mousePosIsInContent(pad));
            if (!tap) continue;
            double age = Input.SecondsSince(press);
            double at = now - age;
            var (beat, offset) = CalibrationMath.beatOf(at, ClickTrack.FirstBeat, ClickTrack.Period);
            double ms = offset * 1000;
            Log.Info("CalibrateLayer.tap  beat " + beat + " offset " + f(ms, "+0.0;-0.0") + " ms (read " + f(age * 1000, "F1") + " ms after it)");
            if (beat < CountInBeats || beat > lastBeat) continue;
            if (!_taps.TryGetValue(beat, out var before) || Math.Abs(ms) < Math.Abs(before)) _taps[beat] = ms;
            redraw();
        }
    }

    private void finishRound()
    {
        phase = Phase.Done;
        var result = CalibrationMath.measure(_taps.Values.ToList());
        lastResult = result;
        switch (result.verdict)
        {
            case CalibrationVerdict.Measured:
                LatencySettings.setAudioOffsetMs(result.offsetMs);
                _shift = LatencySettings.clockShiftSeconds();
                _messageKey = "ui_calib_done";
                break;
            case CalibrationVerdict.NoTaps:
                _messageKey = "ui_calib_none";
                break;
            default:
                _messageKey = "ui_calib_scattered";
                break;
        }
        Log.Info("CalibrateLayer.result  " + result.verdict + ": "
            + (result.verdict == CalibrationVerdict.Measured ? "audio offset " + result.offsetMs + " ms" : "nothing changed, audio offset stays " + LatencySettings.audioOffsetMs + " ms")
            + " (" + result.kept + " of " + result.heard + " taps kept, spread " + f(result.spreadMs, "F1") + " ms)");
        redraw();
    }

    /// <summary>The marker lights on each beat of the game clock for <see cref="FlashSeconds"/>, then fades.</summary>
    private void drawMarker(double now)
    {
        double game = now + _shift;
        double sinceBeat = (game - ClickTrack.FirstBeat) % ClickTrack.Period;
        if (sinceBeat < 0) sinceBeat += ClickTrack.Period;
        float lit = game < ClickTrack.FirstBeat - 0.0001 ? 0f : (float)Math.Clamp(1 - (sinceBeat - FlashSeconds) / FadeSeconds, 0, 1);
        if (img_marker != null) img_marker.Color = Color.Lerp(MarkerDim, MarkerLit, lit);
        if (img_flash != null) img_flash.Color = new Color(MarkerLit.R, MarkerLit.G, MarkerLit.B, lit);
        if (phase == Phase.CountIn && text_count != null)
        {
            int beat = (int)Math.Floor((game - ClickTrack.FirstBeat) / ClickTrack.Period);
            text_count.Value = beat >= 0 && beat < CountInBeats ? (beat + 1).ToString(CultureInfo.InvariantCulture) : "";
        }
    }

    public void nudgeVisual(int ms)
    {
        MenuUi.playBtn();
        LatencySettings.setVisualOffsetMs(LatencySettings.visualOffsetMs + ms);
        _shift = LatencySettings.clockShiftSeconds();
        redraw();
    }

    public void onClickAgain()
    {
        MenuUi.playBtn();
        startRound();
    }

    public void onClickReset()
    {
        MenuUi.playBtn();
        LatencySettings.reset();
        _shift = LatencySettings.clockShiftSeconds();
        _messageKey = "ui_calib_reset_done";
        redraw();
    }

    public void onClickClose()
    {
        Log.Info("CalibrateLayer.onClickClose");
        var audio = AudioScript.getAudioScript();
        if (ReferenceEquals(audio.m_musicPlayer.Clip, _clip))
        {
            audio.m_musicPlayer.Stop();
            audio.m_musicPlayer.Clip = null;
            audio.m_musicPlayer.Volume = audio.m_musicVolume;
        }
        if (GameData.getSetData<int>(SetData.isOpenSound) == 1) audio.playMusic("Audios/song/new_6000", true);
        SceneObject.Destroy(SceneObject);
        var then = afterClose;
        afterClose = null;
        then?.Invoke();
    }

    /// <summary>"+40 ms", "0 ms", "-15 ms" in the current language.</summary>
    public static string offsetText(int ms)
    {
        string unit = LanguageManager.getValueByKey("ui_calib_unit");
        if (string.IsNullOrEmpty(unit) || unit == "ui_calib_unit") unit = "ms";
        string number = ms > 0 ? "+" + ms.ToString(CultureInfo.InvariantCulture) : ms < 0 ? "-" + (-ms).ToString(CultureInfo.InvariantCulture) : "0";
        return number + " " + unit;
    }

    private void redraw()
    {
        if (text_audio != null) text_audio.Value = offsetText(LatencySettings.audioOffsetMs);
        if (text_visual != null) text_visual.Value = offsetText(LatencySettings.visualOffsetMs);
        if (text_message != null) text_message.Value = _messageKey != null ? LanguageManager.getValueByKey(_messageKey) : "";
        if (text_phase != null)
            text_phase.Value = phase switch
            {
                Phase.CountIn => LanguageManager.getValueByKey("ui_calib_listen"),
                Phase.Tapping => LanguageManager.getValueByKey("ui_calib_tap"),
                _ => "",
            };
        if (text_count != null && phase != Phase.CountIn)
            text_count.Value = phase == Phase.Tapping || lastResult?.verdict == CalibrationVerdict.Measured
                ? _taps.Count.ToString(CultureInfo.InvariantCulture) + " / " + CalibrationMath.TapBeats.ToString(CultureInfo.InvariantCulture)
                : "";
    }

    private static string f(double v, string format) => v.ToString(format, CultureInfo.InvariantCulture);
}
