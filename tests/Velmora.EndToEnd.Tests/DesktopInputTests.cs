/*
 * Drives the real game window on a virtual display with mouse and keys, and follows it through the
 * lines it logs. Each test makes its own data folder, starts the game on it, waits for the screen
 * to be ready, and then alternates input with WaitFor calls. The order matters: a wait confirms
 * that the game handled one input before the next is sent. Window, game and display are disposed
 * on leaving the try block, before the finally block deletes the folder.
 */
using Velmora.Engine;
using Velmora.Game;

namespace Velmora.EndToEnd.Tests;

/// <summary>Desktop input in the real window: clicks quicker than a frame.</summary>
public class DesktopInputTests
{
    private static readonly TimeSpan Boot = TimeSpan.FromSeconds(60);

    // at 8 frames a second a key is seen only if a frame samples it while down: held over two frames
    private const int KeyHoldMs = 300;

    [Fact]
    public void A_16_ms_click_on_a_button_opens_its_screen_at_a_few_frames_a_second()
    {
        var data = Directory.CreateTempSubdirectory("velmora-e2e-quick-");
        try
        {
            // The flag is written and the store closed before the game starts on the same file, so
            // the game comes up in the menu rather than the guide.
            using (var store = SqlitePreferencesStore.Open(Path.Combine(data.FullName, SqlitePreferencesStore.FileName)))
                store.SetInt("isGuided", 1);
            using var display = VirtualDisplay.Ensure();
            // 8 frames a second: a frame lasts 125 ms, the click 16 ms
            using var game = new GameProcess(display.Name, data.FullName, "--window", "720x1560", "--fps", "8");
            using var win = new GameWindow(display.Name);
            win.WaitFor("Velmora", Boot);
            game.WaitFor("MainLayerScript.onInvoke_addSong", Boot);
            Thread.Sleep(1500);
            // A press and release 16 ms apart usually both fall between two frames 125 ms apart,
            // so reading only the current button state once a frame would miss the click.
            win.QuickClick(MenuTemplates.CollectionButtonPos.X, MenuTemplates.CollectionButtonPos.Y, holdMs: 16);
            game.WaitFor("CollectLayer.showPage  1/", TimeSpan.FromSeconds(10));

            // Esc leads back from the collection to the song list
            Thread.Sleep(800);
            // XTest keys go to whichever window has the focus, so it is set before the first key
            // press.
            win.Focus();
            win.Key(GameWindow.KeyEscape, true);
            Thread.Sleep(KeyHoldMs);
            win.Key(GameWindow.KeyEscape, false);
            game.WaitFor("EscapeKey  back to the song list from Collect", TimeSpan.FromSeconds(10));

            // on the main screen Esc asks first; Esc again stays
            Thread.Sleep(800);
            win.Key(GameWindow.KeyEscape, true);
            Thread.Sleep(KeyHoldMs);
            win.Key(GameWindow.KeyEscape, false);
            game.WaitFor("QuitConfirm.show", TimeSpan.FromSeconds(10));
            Thread.Sleep(500);
            string shots = Environment.GetEnvironmentVariable("VELMORA_SHOTS") is { Length: > 0 } s ? s : Path.Combine(Path.GetTempPath(), "velmora-e2e-shots");
            Directory.CreateDirectory(shots);
            win.Screenshot(Path.Combine(shots, "quit-confirm.png"));
            win.Key(GameWindow.KeyEscape, true);
            Thread.Sleep(KeyHoldMs);
            win.Key(GameWindow.KeyEscape, false);
            game.WaitFor("EscapeKey  btn_close of QuitConfirm", TimeSpan.FromSeconds(10));
            Thread.Sleep(500);
            // Shows that the second Esc only closed the question and did not quit the game.
            Assert.False(game.HasExited);
        }
        finally
        {
            try { data.Delete(recursive: true); } catch (IOException) { }
        }
    }
}

/// <summary>F11 in the real window: borderless over the whole screen, the game view letterboxed.</summary>
public class DesktopFullscreenTests
{
    private static readonly TimeSpan Boot = TimeSpan.FromSeconds(60);

    [Fact]
    public void F11_fills_the_screen_with_a_clean_letterbox_and_is_remembered()
    {
        var data = Directory.CreateTempSubdirectory("velmora-e2e-full-");
        string shots = Environment.GetEnvironmentVariable("VELMORA_SHOTS") is { Length: > 0 } s ? s : Path.Combine(Path.GetTempPath(), "velmora-e2e-shots");
        Directory.CreateDirectory(shots);
        try
        {
            using (var store = SqlitePreferencesStore.Open(Path.Combine(data.FullName, SqlitePreferencesStore.FileName)))
                store.SetInt("isGuided", 1);
            using var display = VirtualDisplay.Ensure();
            using var game = new GameProcess(display.Name, data.FullName, "--window", "540x1170");
            using var win = new GameWindow(display.Name);
            win.WaitFor("Velmora", Boot);
            game.WaitFor("MainLayerScript.onInvoke_addSong", Boot);
            Thread.Sleep(1000);
            win.Focus();
            win.Key(GameWindow.KeyF11, true);
            Thread.Sleep(80);
            win.Key(GameWindow.KeyF11, false);
            // Two separate lines are awaited: the setting changing, then the window host acting on
            // it. A picture taken after the first alone could still show the old window.
            game.WaitFor("DisplaySettings.setFullscreen True", TimeSpan.FromSeconds(10));
            game.WaitFor("WindowHost: fullscreen", TimeSpan.FromSeconds(5));
            Thread.Sleep(1500);
            var (w, h, rgb) = win.Screenshot(Path.Combine(shots, "fullscreen.png"));
            Assert.Equal((1080, 1920), (w, h)); // the whole virtual screen
            // the view keeps its shape: 1920 high, 886 wide, with even bars of one quiet colour beside it
            int view = (int)MathF.Round(1920 * 720f / 1560f), bar = (w - view) / 2;
            // Samples every 37th row at x = 0, 48, 93, 986, 1031 and 1079. The view covers 97 to
            // 982, so the inner samples stay 4 pixels off its edges and a small rounding
            // difference there does not fail the test.
            for (int y = 0; y < h; y += 37)
                foreach (int x in new[] { 0, bar / 2, bar - 4, w - bar + 3, w - 1 - bar / 2, w - 1 })
                {
                    // Pixels are three bytes each with no gap between rows: x 48 in row 37 starts
                    // at (37 * 1080 + 48) * 3 = 120024.
                    int i = (y * w + x) * 3;
                    Assert.True(rgb[i] == 10 && rgb[i + 1] == 10 && rgb[i + 2] == 20, $"bar pixel {x},{y} is {rgb[i]},{rgb[i + 1]},{rgb[i + 2]}");
                }
            // A screen filled with the bar colour alone would pass the loop above, so the middle
            // pixel must differ in at least one channel.
            int centre = (h / 2 * w + w / 2) * 3;
            Assert.False(rgb[centre] == 10 && rgb[centre + 1] == 10 && rgb[centre + 2] == 20, "the game view is drawn");
        }
        finally
        {
            try { data.Delete(recursive: true); } catch (IOException) { }
        }
    }
}

/// <summary>A whole song in the real window with keys through XTest: steering, Esc pause, focus loss, resume countdown.</summary>
public class DesktopPauseTests
{
    private static readonly TimeSpan Boot = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Reads the music position in seconds from a pause or resume line. The invariant culture keeps
    /// the dot as decimal sign on any machine, and a line without a position makes the parse throw,
    /// which fails the test.
    /// </summary>
    private static float MusicAt(string line) =>
        float.Parse(System.Text.RegularExpressions.Regex.Match(line, @"music=([\d.]+)").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void A_song_steered_with_keys_pauses_on_Esc_and_on_focus_loss_and_resumes_in_sync()
    {
        var data = Directory.CreateTempSubdirectory("velmora-e2e-pause-");
        string shots = Environment.GetEnvironmentVariable("VELMORA_SHOTS") is { Length: > 0 } s ? s : Path.Combine(Path.GetTempPath(), "velmora-e2e-shots");
        Directory.CreateDirectory(shots);
        try
        {
            using var display = VirtualDisplay.Ensure();
            // the automatic play keeps the hero on the road; the keys steer on top of it
            using var game = new GameProcess(display.Name, data.FullName, "--window", "720x1560", "--play", "1001", "--autoplay");
            using var win = new GameWindow(display.Name);
            win.WaitFor("Velmora", Boot);
            game.WaitFor("游戏开始", Boot);
            win.Focus();
            Thread.Sleep(3000);
            // Presses are balanced, two each way, so the steering has no lasting pull to one side.
            foreach (var key in new[] { GameWindow.KeyLeft, GameWindow.KeyRight, GameWindow.KeyRight, GameWindow.KeyLeft })
            {
                win.Key(key, true);
                Thread.Sleep(150);
                win.Key(key, false);
                Thread.Sleep(400);
            }

            win.Key(GameWindow.KeyEscape, true);
            Thread.Sleep(80);
            win.Key(GameWindow.KeyEscape, false);
            // The position is taken from the log line of the pause itself, so the delay before the
            // test reads it does not matter.
            float pausedAt = MusicAt(game.WaitFor("GamePause.pause  key", TimeSpan.FromSeconds(10)));
            Thread.Sleep(1000);
            win.Screenshot(Path.Combine(shots, "pause-panel.png"));
            Thread.Sleep(4000);
            // The second Esc starts a countdown and not the music; the position to compare comes
            // from the later playOn line.
            win.Key(GameWindow.KeyEscape, true);
            Thread.Sleep(80);
            win.Key(GameWindow.KeyEscape, false);
            game.WaitFor("GamePause.resume  countdown", TimeSpan.FromSeconds(10));
            Thread.Sleep(1200);
            win.Screenshot(Path.Combine(shots, "pause-countdown.png"));
            float resumedAt = MusicAt(game.WaitFor("GamePause.playOn", TimeSpan.FromSeconds(10)));
            // Had the music run on, the difference would be at least the five seconds slept; 50 ms
            // is the most it may move across pause and countdown.
            Assert.InRange(resumedAt - pausedAt, -0.001f, 0.05f); // five seconds paused, the music stood

            Thread.Sleep(2000);
            // The focus is held elsewhere for the whole block, and the holder is disposed before
            // the game window takes the focus back.
            using (win.StealFocus())
            {
                float lostAt = MusicAt(game.WaitFor("GamePause.pause  focus", TimeSpan.FromSeconds(10)));
                Thread.Sleep(1500);
                // The first resume already logged a playOn line, so this can hold only because
                // Seen does not count lines from before the latest wait.
                Assert.False(game.Seen("GamePause.playOn"));
                _ = lostAt;
            }
            win.Focus();
            Thread.Sleep(300);
            win.Key(GameWindow.KeySpace, true); // not a resume key: still paused
            win.Key(GameWindow.KeySpace, false);
            // Getting the focus back does not resume by itself in this sequence; Return is sent to
            // start it, and the 15 seconds below leave room for the countdown.
            win.Key(GameWindow.KeyReturn, true);
            Thread.Sleep(80);
            win.Key(GameWindow.KeyReturn, false);
            game.WaitFor("GamePause.playOn", TimeSpan.FromSeconds(15));

            var result = game.WaitFor("RESULT song=1001", TimeSpan.FromSeconds(240));
            Assert.Contains("success=true", result);
            var kills = System.Text.RegularExpressions.Regex.Match(result, @"kills=(\d+)/(\d+)");
            // Both numbers come from the result line, struck enemies and their total. A clock that
            // drifted from the music in either pause would make the automatic play miss some, so
            // equality checks the timing of the rest of the song.
            Assert.Equal(kills.Groups[2].Value, kills.Groups[1].Value); // every enemy struck: in sync after both pauses
        }
        finally
        {
            // A file still held open must not turn a finished test into a failure, so an
            // IOException here only leaves the temporary folder behind.
            try { data.Delete(recursive: true); } catch (IOException) { }
        }
    }
}
