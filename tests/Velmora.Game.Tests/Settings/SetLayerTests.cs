/*
 * Exercises the settings screen by calling its click handlers, setting its sliders and dragging on
 * its sensitivity pad in a headless world. Each test opens the main menu, goes from there to the
 * settings through OpenSettings, then compares the screen with the stored values and with the
 * engine state they control. The constructor writes small sound files and replaces the static
 * hooks for opening pages and settings. Dispose restores the page hook and leaves fullscreen
 * before the world goes.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Game;

namespace Velmora.Game.Tests;

public sealed class SetLayerTests : IDisposable
{
    private readonly CareerWorld _w = new();
    private readonly List<string> _opened = new();
    /// <summary>
    /// Read in the field initializer, which runs before the constructor body replaces the hook.
    /// </summary>
    private readonly Func<string, bool> _previousOpen = SetLayerScript.openUrl;

    public SetLayerTests()
    {
        // The song lasts 30 s, so the music cannot reach its end within the few seconds the tests
        // play it.
        Directory.CreateDirectory(Path.Combine(_w.World.ResourceDir, "Audios", "song"));
        File.WriteAllBytes(Path.Combine(_w.World.ResourceDir, "Audios", "song", "new_6000.wav"), Wav(30));
        File.WriteAllBytes(Path.Combine(_w.World.ResourceDir, "Audios", "btn.wav"), Wav(0.1));
        // Records the address and reports success, so no browser opens during a test.
        SetLayerScript.openUrl = url => { _opened.Add(url); return true; };
        MenuLinks.openSettings = () => LayerManager.showLayer(Consts.Layer.SetLayer, false);
    }

    public void Dispose()
    {
        SetLayerScript.openUrl = _previousOpen;
        WindowSettings.Fullscreen = false;
        _w.Dispose();
    }

    /// <summary>
    /// Builds a mono 16-bit PCM file holding a 220 Hz tone. For 0.1 s at 8000 frames a second that
    /// is 800 frames, 1600 data bytes and a RIFF size of 1636.
    /// </summary>
    private static byte[] Wav(double seconds, int rate = 8000)
    {
        int frames = (int)(seconds * rate);
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // The u8 literals are written as bare bytes; a string passed to BinaryWriter would get a
        // length prefix and break the header. The RIFF size leaves out its own first 8 bytes: 36
        // for the rest of the headers plus 2 bytes a frame.
        w.Write("RIFF"u8); w.Write(36 + frames * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        // Sample rate, bytes a second, bytes a frame and bits a sample must agree: one channel of
        // 16 bits makes 2 bytes a frame.
        w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(frames * 2);
        for (int i = 0; i < frames; i++) w.Write((short)(8000 * Math.Sin(2 * Math.PI * 220 * i / rate)));
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>
    /// Goes through the menu's own button handler and runs one frame before reading s_instance,
    /// which must be set by then.
    /// </summary>
    private SetLayerScript OpenSettings(MainLayerScript main)
    {
        main.onClickSet();
        _w.World.Host.Step();
        return SetLayerScript.s_instance!;
    }

    /// <summary>
    /// Looked up at each use, so a test sees the player of the current world.
    /// </summary>
    private static MusicSource Music => AudioScript.getAudioScript().m_musicPlayer;

    [Fact]
    public void Sound_off_stops_the_menu_music_and_on_starts_it_again_from_its_beginning()
    {
        var main = _w.Menu.OpenMain();
        // Plays well past the start, so that a later position near 0 can only mean a restart and
        // not a resume.
        _w.World.Host.RunFor(3);
        Assert.True(Music.IsPlaying);
        Assert.True(Music.Time > 2);
        var set = OpenSettings(main);

        set.onClickSound();
        Assert.False(Music.IsPlaying);
        Assert.Equal(0, GameData.getSetData<int>(SetData.isOpenSound));
        // The fallback is the opposite of the expected value, here and in the checks like it, so a
        // key that was never written fails the test.
        Assert.Equal(0, LocalDataScript.getLocalData("isOpenSound", 1));
        Assert.Equal(new Vector3(-30, 0, 0), set.btn_sound!.Transform.LocalPosition);
        Assert.Equal("kg_b", MenuUi.spriteName(set.btn_sound));

        _w.World.Host.RunFor(1);
        set.onClickSound();
        Assert.True(Music.IsPlaying);
        // Music that had merely been paused would stand above 2 s here.
        Assert.True(Music.Time < 0.1, "the menu music went on from " + Music.Time);
        Assert.True(Music.Loop);
        Assert.Equal(1, LocalDataScript.getLocalData("isOpenSound", 0));
        Assert.Equal(new Vector3(30, 0, 0), set.btn_sound.Transform.LocalPosition);
        Assert.Equal("kg_k", MenuUi.spriteName(set.btn_sound));
    }

    [Fact]
    public void Vibration_fullscreen_volumes_and_the_frame_rate_are_stored_the_moment_they_change()
    {
        var set = OpenSettings(_w.Menu.OpenMain());

        // Vibration starts switched on, so the first click stores 0 and the second 1.
        set.onClickVibrate();
        Assert.Equal(0, LocalDataScript.getLocalData("isOpenVibrate", 1));
        Assert.Equal("kg_b", MenuUi.spriteName(set.btn_vibrate));
        set.onClickVibrate();
        Assert.Equal(1, LocalDataScript.getLocalData("isOpenVibrate", 0));

        set.onClickFullscreen();
        Assert.Equal(1, LocalDataScript.getLocalData(DisplaySettings.FullscreenKey, 0));
        Assert.True(WindowSettings.Fullscreen);
        Assert.Equal("kg_k", MenuUi.spriteName(set.btn_fullscreen));

        set.slider_music!.Value = 0.25f;
        set.slider_effects!.Value = 0.5f;
        Assert.Equal(0.25f, Prefs.GetFloat("MusicVolume", 1f));
        Assert.Equal(0.5f, Prefs.GetFloat("SoundVolume", 1f));
        // The slider acts on the playing music at once, not only on the stored volume.
        Assert.Equal(0.25f, Music.Volume);

        // 60 → 120 → no cap → 30 → 60, each stored and handed to the window
        var seen = new List<(int stored, int applied, string text)>();
        // Four clicks go once round the choices and end at the 60 they began with.
        for (int i = 0; i < 4; i++)
        {
            set.onClickFrameRate();
            // The fallback of -1 is none of the choices, so a click that stored nothing would show
            // up in the list.
            seen.Add((LocalDataScript.getLocalData(DisplaySettings.FrameRateKey, -1), Application.TargetFrameRate, set.text_frame_rate!.Value));
        }
        Assert.Equal(new[]
        {
            (120, 120, "120 FPS"), (0, 0, LanguageManager.getValueByKey("ui_set_fps_unlimited")), (30, 30, "30 FPS"), (60, 60, "60 FPS"),
        }, seen);

        // a new screen shows what was stored
        set.onClickClose();
        _w.World.Host.Step();
        var again = OpenSettings(MainLayerScript.s_instance!);
        Assert.Equal(0.25f, again.slider_music!.Value);
        Assert.Equal("kg_k", MenuUi.spriteName(again.btn_fullscreen));
    }

    [Fact]
    public void The_sensitivity_panel_shows_the_stored_value_and_stores_the_tried_one_when_closed()
    {
        var set = OpenSettings(_w.Menu.OpenMain());
        set.onClickSensitivity();
        Assert.True(set.sensitityLayer!.ActiveSelf);
        Assert.Equal("1.0", set.text_slider_value!.Value);

        // The tried value is rounded to tenths: 1.83 becomes 1.8, both in sensitityValue and in
        // the text.
        set.slider!.Value = 1.83f;
        Assert.Equal(1.8f, set.sensitityValue, 3);
        Assert.Equal("1.8", set.text_slider_value.Value);
        // moving the slider alone stores nothing
        Assert.Equal(1f, LocalDataScript.getLocalData("sensitivity2", 1f));

        // Closing the panel is the step that stores the tried value, in the preferences and in
        // GameData.
        set.onClickZhunXingClose();
        Assert.False(set.sensitityLayer.ActiveSelf);
        Assert.Equal(1.8f, LocalDataScript.getLocalData("sensitivity2", 0f), 3);
        Assert.Equal(1.8f, GameData.getSetData<float>(SetData.sensitivity), 3);

        // a screen closed with the panel open keeps the stored value
        set.onClickSensitivity();
        set.slider.Value = 2.5f;
        // Closes the whole screen and not the panel, so the tried 2.5 is dropped and 1.8 stays.
        set.onClickClose();
        _w.World.Host.Step();
        Assert.Equal(1.8f, GameData.getSetData<float>(SetData.sensitivity), 3);
    }

    /// <summary>The pad's centre in view pixels (the headless view is the 720 × 1560 layout).</summary>
    private static Vector2 PadPixel(float dx) => new(360 + SetTemplates.PadPos.X + dx, 780 + SetTemplates.PadPos.Y);

    [Fact]
    public void The_crosshair_follows_drags_on_the_pad_and_stops_at_220_either_side()
    {
        var set = OpenSettings(_w.Menu.OpenMain());
        set.onClickSensitivity();
        var host = _w.World.Host;
        var cross = set.zhunxing!.Transform;

        // 10 pixels a frame at 60 frames a second and sensitivity 1: 10 units a frame
        var p = PadPixel(-280);
        // The first frame of a press only sets the point the drag is measured from, so the
        // crosshair stays at 0.
        host.PointerDown(p.X, p.Y);
        host.Step();
        Assert.Equal(0f, cross.LocalPosition.X);
        for (int i = 1; i <= 5; i++)
        {
            host.PointerMove(p.X + 10 * i, p.Y);
            host.Step();
        }
        Assert.Equal(50f, cross.LocalPosition.X, 2);

        // The pointer ends 550 from where it went down, but the crosshair is held at 220.
        for (int i = 6; i <= 55; i++)
        {
            host.PointerMove(p.X + 10 * i, p.Y);
            host.Step();
        }
        Assert.Equal(220f, cross.LocalPosition.X);
        // back at once: the first frame the other way moves it
        host.PointerMove(p.X + 540, p.Y);
        // The limit applies to the position itself and the excess is not saved up: 220 - 10 gives
        // 210. A running sum of the drag would be 540 here and still show 220.
        host.Step();
        Assert.Equal(210f, cross.LocalPosition.X, 2);
        host.PointerUp();
        host.Step();

        // far to the left stops at −220; a drag that leaves the pad moves nothing while outside
        var q = PadPixel(280);
        host.PointerDown(q.X, q.Y);
        host.Step();
        // From 210, a drag of 550 to the left would reach -340 and is held at -220.
        for (int i = 1; i <= 55; i++)
        {
            host.PointerMove(q.X - 10 * i, q.Y);
            host.Step();
        }
        Assert.Equal(-220f, cross.LocalPosition.X);
        host.PointerMove(q.X - 550, q.Y + 400);
        host.Step();
        // Moves 100 to the right while 400 below the pad's centre; had it counted, the crosshair
        // would stand at -120.
        host.PointerMove(q.X - 450, q.Y + 400);
        host.Step();
        Assert.Equal(-220f, cross.LocalPosition.X);
        host.PointerUp();
        host.Step();

        // a higher sensitivity moves it further for the same drag
        set.slider!.Value = 2f;
        // Puts the crosshair back to the middle, so the result is the drag alone: 10 pixels at
        // sensitivity 2 make 20 units.
        cross.LocalPosition = Vector3.Zero;
        host.PointerDown(p.X, p.Y);
        host.Step();
        host.PointerMove(p.X + 10, p.Y);
        host.Step();
        Assert.Equal(20f, cross.LocalPosition.X, 2);
    }

    [Fact]
    public void The_page_buttons_open_the_build_s_addresses_and_nothing_else()
    {
        var set = OpenSettings(_w.Menu.OpenMain());
        // Set after the screen is open, so the addresses in force are those at the time of the
        // click.
        GameSettings.privacyUrl = "https://velmora.example/privacy";
        GameSettings.termsUrl = "file:///etc/passwd";
        set.onClickYinSi();
        set.onClickFuWu();
        Assert.Equal(new[] { "https://velmora.example/privacy" }, _opened);
        // The file address never reaches openUrl; it is refused with an error line that names it.
        Assert.Contains(_w.World.Lines, l => l.level == LogLevel.Error && l.text.Contains("file:///etc/passwd"));
    }

    [Fact]
    public void The_version_shows_and_the_language_row_opens_the_language_screen()
    {
        var set = OpenSettings(_w.Menu.OpenMain());
        Assert.Equal(Application.Version, set.text_version!.Value);
        MenuWorld.Click(set.btn_language);
        _w.World.Host.Step();
        Assert.NotNull(LanguageLayer.s_instance);
    }
}
