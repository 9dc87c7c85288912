/*
 * Opens one dialog after another and checks which button a press of Enter reaches and what that
 * press does. A case name leads to an opener that shows the dialog and hands back the expected
 * button, a check to run after the press and the time to wait before it. The test runs the host
 * for that time, presses, reads the button's name from the EnterKey log line and then runs the
 * check, so it depends on the wording of that line. Two more tests cover the keypad, Alt+Enter and
 * the revive offer. QuitConfirm.quit is static and is put back in a finally block.
 */
using Velmora.Engine;
using Velmora.Game;
using Velmora.Game.Tests.Hero;

namespace Velmora.Game.Tests.Settings;

/// <summary>Enter (and the keypad's) presses the main button of the topmost dialog, as a click would, and nothing a click could not reach.</summary>
public sealed class EnterKeyTests
{
    private static void Press(HeadlessHost host, Key key = Key.Enter)
    {
        // held over two frames, so that it is seen whatever the frame's input latch does
        host.SetKey(key, true);
        // Both steps belong to the press: the first shows the key down, the second shows it up, so
        // that a following Press counts as a new one.
        host.Step();
        host.SetKey(key, false);
        host.Step();
    }

    /// <summary>
    /// Takes the last EnterKey line and cuts off its prefix: "EnterKey  btn_quit of QuitConfirm"
    /// becomes "btn_quit of QuitConfirm". Null stands both for no such line and for a line saying
    /// that there was no main button.
    /// </summary>
    private static string? Pressed(TestWorld world)
    {
        lock (world.Lines)
        {
            // Without a match LastOrDefault gives an entry whose text is null instead of throwing,
            // and the next line tests for that.
            var line = world.Lines.LastOrDefault(l => l.text.StartsWith("EnterKey  ", StringComparison.Ordinal)).text;
            return line == null || line.StartsWith("EnterKey  no main button", StringComparison.Ordinal) ? null : line["EnterKey  ".Length..];
        }
    }

    /// <summary>
    /// The second part of unlocktype is the price in gold, so song 1001 costs 800 and song 1002
    /// costs 900.
    /// </summary>
    private const string GoldSongs = """
    [
      {"id":1,"song_id":5001,"song_name":"Guide","unlocktype":"1&0&0&0"},
      {"id":2,"song_id":1001,"song_name":"Cheap","unlocktype":"0&800&0&0"},
      {"id":3,"song_id":1002,"song_name":"Dear","unlocktype":"0&900&0&0"}
    ]
    """;

    /// <summary>
    /// One dialog: how it is opened, the button Enter must press ("btn of Layer"; null: none, the
    /// dialog stays), and what that press must have done.
    /// </summary>
    public static TheoryData<string> Dialogs => new()
    {
        "quit question", "wealth dialog", "wealth dialog over a field with the keyboard", "reward pop-up", "rating before stars", "rating with stars", "gold-song offer",
        "key chest with keys", "key chest emptied", "result under its blocker", "result", "result without next song",
        "bonus stage result", "guide", "settings", "language",
    };

    [Theory]
    [MemberData(nameof(Dialogs))]
    public void Enter_presses_the_dialogs_main_button(string dialog)
    {
        using var w = new ShopWorld();
        var host = w.World.Host;
        new SceneObject("services").AddComponent<EnterKey>();
        int quits = 0;
        // Counts instead of quitting, since the real action would end the test run.
        QuitConfirm.quit = () => quits++;
        ResultExpTests.UseShippedToast();
        try
        {
            (string? expected, Action check, double wait) = dialog switch
            {
                "quit question" => Open(() => QuitConfirm.show(), "btn_quit of QuitConfirm", () => Assert.Equal(1, quits)),
                "wealth dialog" => Open(() => GetWealthLayer.open(BaseData.jinbi), "btn_get of GetWealthLayer", () => Assert.Single(w.Menu.Videos!)),
                "wealth dialog over a field with the keyboard" => Open(() =>
                {
                    // a path typed into the song list's field, then a dialog opened over it: Enter is the dialog's
                    var field = RectTransform.Create("field", w.Menu.Canvas).SceneObject.AddComponent<TextField>();
                    // The field holds the keyboard before the dialog opens, so the press must
                    // reach the dialog in spite of a focused text field.
                    field.Focus();
                    return GetWealthLayer.open(BaseData.jinbi);
                }, "btn_get of GetWealthLayer", () => Assert.Single(w.Menu.Videos!)),
                "reward pop-up" => RewardPopup(w),
                "rating before stars" => Open(() => LayerManager.showLayer(Consts.Layer.ReviewLayer, false), null,
                    () => Assert.True(ReviewOpen())),
                "rating with stars" => Rating(w),
                "gold-song offer" => GoldSong(w),
                "key chest with keys" => Open(() => BoxKeyLayer.open(3), null, () => Assert.Equal(0, BoxKeyLayer.s_instance!.hasOpenBoxCount)),
                "key chest emptied" => EmptiedChest(w),
                "result under its blocker" => Result(w, settle: false),
                "result" => Result(w, settle: true),
                "result without next song" => Result(w, settle: true, withoutNext: true),
                "bonus stage result" => Open(() => LayerManager.showLayer(Consts.Layer.GameRewardResultLayer, true), "btn_close of GameRewardResultLayer",
                    () => { host.RunFor(1); Assert.Null(SceneObject.FindInScene("Canvas_High")!.Find("GameRewardResultLayer")); }),
                "guide" => Open(() => LayerManager.showLayer(Consts.Layer.GuideLayer, false), "btn_play of GuideLayer",
                    () => { host.Step(); Assert.Null(w.Menu.Canvas.Find("GuideLayer")); }),
                "settings" => Open(() => LayerManager.showLayer(Consts.Layer.SetLayer, false), null,
                    () => Assert.NotNull(w.Menu.Canvas.Find("SetLayer"))),
                "language" => Open(() => LayerManager.showLayer(Consts.Layer.LanguageLayer, false), null,
                    () => Assert.NotNull(w.Menu.Canvas.Find("LanguageLayer"))),
                _ => throw new ArgumentException(dialog),
            };
            // The opener has already run in the switch above; the wait is 0 for the result
            // screens, which do their own waiting.
            host.RunFor(wait);
            Press(host);
            // Compared before the check, which may run more frames; a wrong button then fails here
            // by name and not by its side effects.
            Assert.Equal(expected, Pressed(w.World));
            check();
        }
        finally
        {
            QuitConfirm.quit = Application.Quit;
        }

        // A layer that is gone and one that is destroyed both count as closed.
        bool ReviewOpen() => w.Menu.Canvas.Find("ReviewLayer") is { IsDestroyed: false };
    }

    /// <summary>The press comes once the dialog's pop-in has ended.</summary>
    private const double PopIn = 0.6;

    /// <summary>
    /// Opens the dialog at once and passes the rest through; check is a delegate, so it does not
    /// run until after the press. An opener that returns null fails the case here.
    /// </summary>
    private static (string?, Action, double) Open(Func<object?> open, string? expected, Action check)
    {
        Assert.NotNull(open());
        return (expected, check, PopIn);
    }

    private static (string?, Action, double) RewardPopup(ShopWorld w)
    {
        var layer = LayerManager.showLayer(Consts.Layer.RewardLayer, false).GetComponent<RewardLayer>()!;
        layer.init("5:1001");
        // The layer is not destroyed in the frame of the press, so the check runs a second more
        // before it looks.
        return ("btn_get of RewardLayer", () => { w.World.Host.RunFor(1); Assert.True(layer.SceneObject.IsDestroyed); }, PopIn);
    }

    private static (string?, Action, double) Rating(ShopWorld w)
    {
        // Reports success without opening anything, so that the review button can finish its work
        // inside the test.
        DialogLinks.openUrl = _ => true;
        var layer = LayerManager.showLayer(Consts.Layer.ReviewLayer, false).GetComponent<ReviewLayer>()!;
        w.World.Host.Step();
        // Picks the fourth star. Without a star Enter finds no main button, as the case "rating
        // before stars" shows.
        MenuWorld.Click(layer.stars!.Children[3]);
        return ("btn_review of ReviewLayer", () => { w.World.Host.RunFor(1); Assert.True(layer.SceneObject.IsDestroyed); }, PopIn);
    }

    private static (string?, Action, double) GoldSong(ShopWorld w)
    {
        // Written before the tables are reset and the main screen is opened, so that the offer is
        // drawn from these songs.
        w.World.WriteData("songlist", GoldSongs);
        TableRegistry.resetAll();
        // Enough for either song, so the balance tells which one was bought: 1000 - 800 leaves 200
        // for song 1001, while song 1002 would leave 100.
        w.SetGold(1000);
        var main = w.Menu.OpenMain();
        w.Menu.Fill(main);
        LayerManager.showLayer(Consts.Layer.GoldSongLayer, false);
        // the first song offered is bought and played
        return ("btn_buy_gold of GoldSongLayer", () =>
        {
            Assert.Equal(1001, Assert.Single(w.Menu.Games).song);
            Assert.Equal(200, GameData.getBaseData(BaseData.jinbi));
        }, PopIn);
    }

    private static (string?, Action, double) EmptiedChest(ShopWorld w)
    {
        w.World.WriteData("key_reward", """[{"ID":1,"num":50,"special":0,"type":2,"weight":30},{"ID":2,"num":1,"special":1,"type":2,"weight":0}]""");
        // As many keys as boxes, so that the loop can open them all; its names run from box1. With
        // boxes still closed and keys left, Enter has no button to press.
        var layer = BoxKeyLayer.open(KeyChestDraw.BoxCount)!;
        w.World.Host.Step();
        for (int i = 1; i <= KeyChestDraw.BoxCount; i++) MenuWorld.Click(layer.trans_boxs!.Find("box" + i));
        // a weapon won in a box pops up its reward over the chest: taken first, then the chest's own button
        foreach (var reward in w.Menu.Canvas.Children.Where(c => c.GetComponent<RewardLayer>() != null).ToList()) reward.Destroy();
        return ("btn_close2 of BoxKeyLayer", () => { w.World.Host.RunFor(1); Assert.True(layer.SceneObject.IsDestroyed); }, PopIn);
    }

    /// <summary>
    /// Shows the result of song 1001 in one of three states: under the blocker, settled, or settled
    /// with the next button hidden. All three return a wait of 0.
    /// </summary>
    private static (string?, Action, double) Result(ShopWorld w, bool settle, bool withoutNext = false)
    {
        w.Menu.OpenMain();
        var obj = CommonUtil.createObjFromTemplate(w.Menu.Canvas, "Prefabs/Layers/GameResult")!;
        var script = obj.GetComponent<GameResultScript>()!;
        script.init(new GameOutcome { songID = 1001, score = 300, stars = 1, progress = 1, isSuccess = true, mode = GameMode.Normal });
        if (!settle)
        {
            // the count-ups of a level-up run under the screen's touch blocker: no key gets through it, as no click does
            var blocker = obj.Find("BlockTouch")!;
            // Switched on by hand instead of through a real level-up. The assertion after it makes
            // sure that the blocker is active, so that a missing button is really its doing.
            blocker.GetComponent<BlockTouch>()!.setIsShow(true);
            Assert.True(blocker.ActiveInHierarchy);
            return (null, () => Assert.False(obj.IsDestroyed), 0);
        }
        w.World.Host.RunFor(1); // the count-ups have ended
        if (withoutNext)
        {
            // With the next button hidden, Enter falls to the replay button: the same song 1001
            // starts with true as the last value, where the next button starts 5001 with false.
            MenuUi.hide(script.panel_normal!.Find("btn_next"));
            return ("btn_replay of GameResult", () => Assert.Equal((1001, GameMode.Normal, true), Assert.Single(w.Menu.Games)), 0);
        }
        return ("btn_next of GameResult", () => Assert.Equal((5001, GameMode.Normal, false), Assert.Single(w.Menu.Games)), 0);
    }

    [Fact]
    public void The_keypad_Enter_does_it_too_and_Alt_Enter_is_left_to_the_fullscreen_key()
    {
        using var w = new MenuWorld();
        var host = w.World.Host;
        new SceneObject("services").AddComponent<EnterKey>();
        int quits = 0;
        QuitConfirm.quit = () => quits++;
        try
        {
            QuitConfirm.show();
            host.Step();
            // Alt stays down over both frames of the press and is let go afterwards, so neither
            // the press nor the release of Enter is seen without it.
            host.SetKey(Key.LeftAlt, true);
            Press(host);
            host.SetKey(Key.LeftAlt, false);
            host.Step();
            Assert.Equal(0, quits);
            // The question is still open, as Alt+Enter left it alone, so this press lands on the
            // same dialog.
            Press(host, Key.KeypadEnter);
            Assert.Equal(1, quits);
        }
        finally
        {
            QuitConfirm.quit = Application.Quit;
        }
    }

    [Fact]
    public void Enter_takes_the_revive_offer()
    {
        using var game = new HeroFixture();
        var host = game.World.Host;
        var canvas = Canvas.Create("Canvas", 0);
        game.Ui.SceneObject.SetParent(canvas.SceneObject, worldPositionStays: false);
        new SceneObject("services").AddComponent<EnterKey>();
        for (int i = 0; i < 3; i++) game.Hero.hit();
        // Three hits bring up the offer after some frames. The loop gives up after 600 rounds, and
        // the assertion below turns that into a failure instead of an endless wait.
        for (int i = 0; i < 600 && !game.Ui.relivePanel!.ActiveSelf; i++) game.Frames();
        Assert.True(game.Ui.relivePanel!.ActiveSelf);
        host.RunFor(0.3);
        Press(host);
        // no video to be had in this world: the offer says so, as a click on it does
        Assert.Equal("btn_relive_ad of GameUILayer", Pressed(game.World));
        // The expected text is looked up by its key, so the test does not depend on the language
        // in use.
        Assert.Equal(new[] { LanguageManager.getValueByKey("no_ad") }, game.Toasts);
    }
}
