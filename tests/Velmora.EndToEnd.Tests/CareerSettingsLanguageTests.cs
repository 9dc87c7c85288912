using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Velmora.Engine;
using Velmora.Game;

namespace Velmora.EndToEnd.Tests;

/// <summary>
/// The career map, the settings screen and the language screen in the real game, driven with the
/// mouse: a career game won with automatic play moves the career on and credits its rewards;
/// sound and sensitivity set on the settings screen survive a kill and steer the next game; the
/// language screen switches through all eight languages, each seen on the language screen, the
/// main screen with its song list and a result screen (screenshots in VELMORA_SHOTS, else
/// "velmora-e2e-shots" in the temporary folder).
/// </summary>
public class CareerSettingsLanguageTests
{
    private static readonly TimeSpan Boot = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan Song = TimeSpan.FromSeconds(300);
    private const string Window = "540x1170";

    private static readonly Vector2 SettingsButton = new(-300, 596);
    private static readonly Vector2 CareerTab = new(0, -708);

    private static string Shots()
    {
        string shots = Environment.GetEnvironmentVariable("VELMORA_SHOTS") is { Length: > 0 } s ? s : Path.Combine(Path.GetTempPath(), "velmora-e2e-shots");
        Directory.CreateDirectory(shots);
        return shots;
    }

    /// <summary>A data folder whose store says the guide game was played, so the menu comes up at once.</summary>
    private static DirectoryInfo GuidedInstall(string name)
    {
        var data = Directory.CreateTempSubdirectory("velmora-e2e-" + name + "-");
        using var store = SqlitePreferencesStore.Open(Path.Combine(data.FullName, SqlitePreferencesStore.FileName));
        store.SetInt("isGuided", 1);
        return data;
    }

    private static void WaitForMenu(GameProcess game, GameWindow win)
    {
        win.WaitFor("Velmora", Boot);
        game.WaitFor("MainLayerScript.onInvoke_addSong  歌曲列表加载完成", Boot);
        Thread.Sleep(600);
    }

    /// <summary>Taps and waits for the line the tap logs; a tap a slow frame lost is tried again.</summary>
    private static string TapFor(GameProcess game, GameWindow win, Vector2 at, string logged)
    {
        for (int attempt = 1; ; attempt++)
        {
            win.Tap(at.X, at.Y);
            try { return game.WaitFor(logged, attempt < 3 ? TimeSpan.FromSeconds(10) : Boot); }
            catch (TimeoutException) when (attempt < 3) { }
        }
    }

    /// <summary>
    /// Back from a result: a level reward shown over it is taken first; then to the song panel, or
    /// after the install's second game through the bonus stage; a rating or gold-song dialog that
    /// opens on the way is closed.
    /// </summary>
    private static void LeaveResult(GameProcess game, GameWindow win, int result, Action<string> shot)
    {
        // a level crossed by the game may have given a song, shown over the result first
        if (game.SeenAfter(result, "----LayerManager.showLayer------RewardLayer") && !game.SeenAfter(result, "RewardLayer.close"))
        {
            shot("level-reward");
            // a weapon has equip and take side by side; a song has its take button in the middle
            bool weapon = game.LastAfter(result, "RewardLayer.init  ")?.Contains("init  4:", StringComparison.Ordinal) == true;
            TapFor(game, win, weapon ? RewardTemplates.RewardGetPos : new Vector2(0, RewardTemplates.RewardGetPos.Y), "RewardLayer.close");
            Thread.Sleep(500);
        }
        int back = game.Mark;
        var deadline = DateTime.UtcNow + Boot;
        var retap = DateTime.UtcNow;
        while (!game.SeenAfter(back, "MainLayerScript.showPanel") && !game.SeenAfter(back, "----LayerManager.showLayer------RewardLoadLayer"))
        {
            Assert.True(DateTime.UtcNow < deadline, "back from the result led nowhere\n" + game.Tail());
            if (DateTime.UtcNow >= retap)
            {
                win.Tap(ResultTemplates.BackButtonPos.X, ResultTemplates.BackButtonPos.Y);
                retap = DateTime.UtcNow.AddSeconds(10);
            }
            Thread.Sleep(100);
        }
        if (game.SeenAfter(back, "----LayerManager.showLayer------RewardLoadLayer")) BonusStageSteps.play(game, win, shot);
        Thread.Sleep(800);
        if (game.SeenAfter(back, "----LayerManager.showLayer------ReviewLayer"))
            TapFor(game, win, DialogTemplates.ReviewClosePos, "ReviewLayer.onClickClose");
        else if (game.SeenAfter(back, "----LayerManager.showLayer------GoldSongLayer"))
            TapFor(game, win, DialogTemplates.GoldSongClosePos, "GoldSongLayer.onClickClose");
    }

    private static SqlitePreferencesStore Store(DirectoryInfo data) =>
        SqlitePreferencesStore.Open(Path.Combine(data.FullName, SqlitePreferencesStore.FileName));

    [Fact]
    public void The_career_tab_starts_level_1_and_a_won_game_moves_on_to_level_2_with_its_rewards()
    {
        var data = GuidedInstall("career");
        string shots = Shots();
        try
        {
            using var display = VirtualDisplay.Ensure();
            int goldBefore, diamondsBefore;
            using (var game = new GameProcess(display.Name, data.FullName, "--window", Window, "--autoplay"))
            using (var win = new GameWindow(display.Name))
            {
                WaitForMenu(game, win);
                TapFor(game, win, CareerTab, "MainLayerScript.showPanel  career");
                Thread.Sleep(800);
                win.Screenshot(Path.Combine(shots, "career-01-level-1.png"));
                using (var store = Store(data))
                {
                    goldBefore = store.GetInt("jinbi", -1);
                    diamondsBefore = store.GetInt("zuanshi", 0);
                }

                TapFor(game, win, CareerTemplates.StartButtonPos, "main enterGame:1001");
                game.WaitFor("----GameLayer Start", Boot);
                var credit = game.WaitFor("CareerCredit  关卡1过关", Song);
                game.WaitFor("----LayerManager.showLayer------GameResult", Boot);
                Assert.Contains("careerLevel=2", credit);
                Thread.Sleep(1500);
                win.Screenshot(Path.Combine(shots, "career-02-result.png"));

                // back from a career result is the career tab, now on level 2
                TapFor(game, win, ResultTemplates.BackButtonPos, "MainLayerScript.showPanel  career");
                Thread.Sleep(1000);
                win.Screenshot(Path.Combine(shots, "career-03-level-2.png"));
                game.Kill();
            }

            // level 1 gives 100 gold, 2 diamonds and a key
            using var after = Store(data);
            Assert.Equal(2, after.GetInt("careerLevel", 0));
            Assert.Equal(goldBefore + 100, after.GetInt("jinbi", -1));
            Assert.Equal(diamondsBefore + 2, after.GetInt("zuanshi", -1));
            Assert.Equal(1, after.GetInt("keyCount", -1));
        }
        finally
        {
            try { data.Delete(recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void Sound_off_and_a_new_sensitivity_survive_a_kill_and_steer_the_next_game()
    {
        var data = GuidedInstall("settings");
        string shots = Shots();
        try
        {
            using var display = VirtualDisplay.Ensure();
            float stored;
            using (var game = new GameProcess(display.Name, data.FullName, "--window", Window))
            using (var win = new GameWindow(display.Name))
            {
                WaitForMenu(game, win);
                TapFor(game, win, SettingsButton, "----LayerManager.showLayer------SetLayer");
                Thread.Sleep(500);
                TapFor(game, win, SetTemplates.SoundRowPos, "changeSetData:isOpenSound    value:0");
                TapFor(game, win, SetTemplates.SensitivityRowPos, "SetLayerScript.onClickSensitivity");
                Thread.Sleep(400);
                // the slider at about 2.0 of its 0.2 … 3.0
                float x = SetTemplates.SensSliderPos.X - SetTemplates.SensSliderWidth / 2
                          + (2f - SetTemplates.SensMin) / (SetTemplates.SensMax - SetTemplates.SensMin) * SetTemplates.SensSliderWidth;
                win.Tap(x, SetTemplates.SensSliderPos.Y);
                // a drag across the pad moves the crosshair as the steering will
                win.Drag(SetTemplates.PadPos.X - 200, SetTemplates.PadPos.Y, SetTemplates.PadPos.X + 100, SetTemplates.PadPos.Y, steps: 20);
                win.Screenshot(Path.Combine(shots, "settings-01-sensitivity.png"));
                var line = TapFor(game, win, SetTemplates.SaveButtonPos, "changeSetData:sensitivity    value:");
                stored = float.Parse(line[(line.LastIndexOf(':') + 1)..].Trim(), CultureInfo.InvariantCulture);
                Assert.InRange(stored, 1.7f, 2.3f);
                Thread.Sleep(400);
                win.Screenshot(Path.Combine(shots, "settings-02-sound-off.png"));
                game.Kill();
            }

            using (var store = Store(data))
            {
                Assert.Equal(0, store.GetInt("isOpenSound", 1));
                Assert.Equal(stored, store.GetFloat("sensitivity2", 0f), 3);
            }

            // started again: the switches show what was stored, and the hero steers with it
            using (var game = new GameProcess(display.Name, data.FullName, "--window", Window, "--autoplay"))
            using (var win = new GameWindow(display.Name))
            {
                WaitForMenu(game, win);
                TapFor(game, win, SettingsButton, "----LayerManager.showLayer------SetLayer");
                TapFor(game, win, SetTemplates.SensitivityRowPos, "SetLayerScript.onClickSensitivity");
                Thread.Sleep(600);
                win.Screenshot(Path.Combine(shots, "settings-03-after-restart.png"));
                TapFor(game, win, SetTemplates.SaveButtonPos, "changeSetData:sensitivity");
                TapFor(game, win, SetTemplates.CloseButtonPos, "SetLayerScript.onClickClose");
                Thread.Sleep(400);
                TapFor(game, win, MenuTemplates.PlayButtonPos(0, 0), "main enterGame:");
                game.WaitFor("----GameLayer Start", Boot);
                // the hero takes the stored sensitivity into its steering gain as it starts
                var steer = game.WaitFor("敏感度=", Boot);
                Assert.Equal(stored, float.Parse(steer[(steer.IndexOf('=') + 1)..].Trim(), CultureInfo.InvariantCulture), 3);
                Thread.Sleep(5000);
                win.Screenshot(Path.Combine(shots, "settings-04-game.png"));
                game.Kill();
            }
            using (var store = Store(data))
            {
                Assert.Equal(0, store.GetInt("isOpenSound", 1));
                Assert.Equal(stored, store.GetFloat("sensitivity2", 0f), 3);
            }
        }
        finally
        {
            try { data.Delete(recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void The_language_screen_switches_to_each_language_and_every_screen_shows_it()
    {
        var data = Directory.CreateTempSubdirectory("velmora-e2e-language-");
        string shots = Shots();
        try
        {
            using var display = VirtualDisplay.Ensure();
            using var game = new GameProcess(display.Name, data.FullName, "--scene", "main-test", "--window", Window);
            using var win = new GameWindow(display.Name);
            WaitForMenu(game, win);
            // the rows in the screen's order, the current language (English) last
            int[] order = { 1, 2, 3, 4, 5, 6, 7, 0 };
            foreach (int i in order)
            {
                string code = LanguageLayer.Rows[i].country;
                TapFor(game, win, SettingsButton, "----LayerManager.showLayer------SetLayer");
                TapFor(game, win, SetTemplates.LanguageRowPos, "----LayerManager.showLayer------LanguageLayer");
                TapFor(game, win, LanguageTemplates.RowPos(i), "LanguageLayer  语言切换：" + code);
                Thread.Sleep(500);
                win.Screenshot(Path.Combine(shots, $"language-{code}-1-language.png"));
                TapFor(game, win, LanguageTemplates.CloseButtonPos, "LanguageLayer.onClickClose");
                Thread.Sleep(300);
                win.Screenshot(Path.Combine(shots, $"language-{code}-2-settings.png"));
                TapFor(game, win, SetTemplates.CloseButtonPos, "SetLayerScript.onClickClose");
                Thread.Sleep(500);
                win.Screenshot(Path.Combine(shots, $"language-{code}-3-main.png"));
                TapFor(game, win, MenuTemplates.PlayButtonPos(0, 0), "GameResultScript.init  song=");
                int result = game.Mark;
                Thread.Sleep(2500);
                win.Screenshot(Path.Combine(shots, $"language-{code}-4-result.png"));
                LeaveResult(game, win, result, name => win.Screenshot(Path.Combine(shots, $"language-{code}-5-{name}.png")));
                Thread.Sleep(500);
            }
            Assert.Contains("语言切换：US", game.Output);
            game.Kill();
        }
        finally
        {
            try { data.Delete(recursive: true); } catch (IOException) { }
        }
    }
}
