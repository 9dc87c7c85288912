/*
 * Runs the start scene on the game clock, from the configuration request to the main screen, and
 * checks the links, labels and callbacks that the root object sets up. BootScene.Build starts the
 * whole sequence, while BuildRoot gives the root without waiting for a start. A FakeCdn gives the
 * configuration, held back where its timing matters. Much of the outcome is read from the world's
 * log, events and screen counts, so the log texts compared here must change together with the
 * game's.
 */
using System.Text;
using Velmora.Engine;
using Velmora.Game;

namespace Velmora.Game.Tests.Boot;

/// <summary>The start screen: configuration with its time-out, one progress load, the crawling bar, the main screen once.</summary>
public sealed class StartupTests
{
    /// <summary>
    /// The limit is 5 s: an answer after 1 s is applied and gives 0, while one after 6 s comes too
    /// late and leaves the default of 1. Failed or unparsable answers also leave 1, but without a
    /// time-out.
    /// </summary>
    public static TheoryData<string, double, int, string, bool, int> Answers => new()
    {
        // name, answer after (s; -1 never), status, body, time-out expected, isCanUseIllegal in force
        { "answer after 1 s", 1, 200, "{\"isCanUseIllegal\":0}", false, 0 },
        { "answer after 6 s", 6, 200, "{\"isCanUseIllegal\":0}", true, 1 },
        { "no answer", -1, 200, "{}", true, 1 },
        { "server error", 0.5, 500, "<html>oops</html>", false, 1 },
        { "unparsable", 0.5, 200, "{\"isCanUseIllegal\":", false, 1 },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Main_screen_comes_exactly_once_whatever_the_configuration_does(
        string name, double after, int status, string body, bool timeOut, int isCanUseIllegal)
    {
        // Hold keeps the answer back until Release, so the test decides at which game time it
        // lands.
        using var cdn = new FakeCdn { Hold = true, Status = status, Body = Encoding.UTF8.GetBytes(body) };
        using var world = new BootWorld(cdn.BaseAddress);
        BootScene.Build();
        Assert.NotNull(StartLoadLayer.s_instance);

        if (after >= 0)
        {
            // the answer lands at exactly this game time, however long the socket takes
            world.Run(after);
            cdn.Release();
            Assert.True(world.RunUntilWithClockStopped(() => world.Logged("Config.callBack  ")), name + ": no answer handled");
        }
        else
        {
            // the time-out runs on the game clock: 5 s of frames, not 5 s on the wall
            world.Run(4.9);
            Assert.Equal(0, world.Count("onInvokeConfigGetTimeOut"));
            world.Run(0.2);
            Assert.Equal(1, world.Count("onInvokeConfigGetTimeOut"));
        }
        // Long enough for the bar to fill and, after an early answer, to pass the 5 s mark, so a
        // time-out that was still pending would show in the counts.
        world.Run(9);

        Assert.Equal(1, world.Screens("MainLayer"));
        Assert.Equal(0, world.Screens("StartLoadLayer"));
        Assert.Null(StartLoadLayer.s_instance);
        Assert.Equal(1, world.InitCount);
        // A late answer must not end the configuration step a second time.
        Assert.Equal(1, world.Count("configGetEnd isCanUseIllegal="));
        Assert.Equal(timeOut ? 1 : 0, world.Count("onInvokeConfigGetTimeOut"));
        Assert.Equal(timeOut, world.Events().Contains("update_config_timeout"));
        Assert.Equal(isCanUseIllegal, Config.getConfigData().isCanUseIllegal);
        // The late answer is still received, but it is logged as timed out and dropped.
        if (timeOut && after >= 0) Assert.True(world.Logged("Config.callBack  下载已超时，不处理"));
        if (status == 500) Assert.Contains("update_config_fail", world.Events());
        // Of the bodies above, only the cut-off JSON ends in a colon.
        if (body.EndsWith(':')) Assert.True(world.Logged("Config.callBack解析异常："));
    }

    [Fact]
    public void Configuration_is_fetched_from_its_signed_address_named_after_the_version()
    {
        using var cdn = new FakeCdn();
        using var world = new BootWorld(cdn.BaseAddress);
        BootScene.Build();
        Assert.True(world.RunUntil(() => world.Logged("Config.callBack  ")));
        // Single also proves that the configuration was asked for just once.
        string path = cdn.Requests.Single().Path;
        string file = "velmora-config-" + Application.Version + ".json";
        string digest = HttpUtilTests.Md5(BootWorld.Key + BootWorld.Stamp + "/orvikan/" + file);
        // The digest covers key, stamp, folder and file; the digits after the question mark are
        // outside it.
        Assert.Matches("^/" + BootWorld.Stamp + "/" + digest + "/orvikan/" + System.Text.RegularExpressions.Regex.Escape(file) + @"\?[0-9]+$", path);
        Assert.DoesNotContain(world.World.Lines, l => l.text.Contains(BootWorld.Key, StringComparison.Ordinal) || l.text.Contains(digest, StringComparison.Ordinal));
    }

    [Fact]
    public void Bar_crawls_one_percent_a_frame_and_the_main_screen_follows_full_bar_after_a_fifth_of_a_second()
    {
        using var cdn = new FakeCdn();
        using var world = new BootWorld(cdn.BaseAddress);
        BootScene.Build();
        var layer = StartLoadLayer.s_instance!;
        var label = layer.text_progress!;
        var seen = new List<int>();
        int fullFrame = -1, mainFrame = -1;
        for (int frame = 0; frame < 2000 && mainFrame < 0; frame++)
        {
            // Frames are stepped one at a time so that no label is missed. They go by faster than
            // real time, so the short sleep on every tenth frame gives the server's threads a
            // chance to answer.
            world.Host.Step();
            if (frame % 10 == 0) Thread.Sleep(1);
            if (layer && label.Value.StartsWith("Loading...", StringComparison.Ordinal))
            {
                // Cuts off the prefix and the percent sign: "Loading...37%" gives 37.
                int p = int.Parse(label.Value["Loading...".Length..^1]);
                if (seen.Count == 0 || seen[^1] != p) seen.Add(p);
                if (p == 100 && fullFrame < 0) fullFrame = frame;
            }
            if (world.Screens("MainLayer") > 0) mainFrame = frame;
        }
        Assert.True(mainFrame > 0, "the main screen never came");
        // Each change must be exactly one up, which rules out jumps as well as steps back.
        for (int i = 1; i < seen.Count; i++) Assert.InRange(seen[i] - seen[i - 1], 1, 1);
        Assert.Equal(100, seen[^1]);
        Assert.Equal(1, seen.Count(p => p == 100));
        // 0.2 s at 60 frames a second, give or take the frame the delayed call lands in
        Assert.InRange(mainFrame - fullFrame, 11, 13);
        Assert.NotNull(ObjectPool.getInstance().template_mainLayer);
        Assert.NotNull(ObjectPool.getInstance().template_mainHero);
    }

    [Fact]
    public void Menus_reach_the_root_through_their_links()
    {
        using var world = new BootWorld();
        var root = BootScene.BuildRoot();
        Assert.Same(root.MainLayerPlayer, MenuLinks.heroStage());
        Assert.NotNull(root.MainLayerPlayer.Find("main_camera_point"));
        Assert.NotNull(root.MainLayerPlayer.Find("hero_point"));
        // Set after the root was built: the links must read the configuration when they are
        // called, not keep an earlier one.
        Config.configData = new ConfigData { isCanUseIllegal = 0, isDebug = true, PlayCount = 3, NuPlayCount = 4 };
        Assert.False(MenuLinks.isCanUseIllegal());
        Assert.True(MenuLinks.isDebug());
        Assert.Equal((3, 4), ResultLinks.adCadence());
        // Switched off first, so that the link's effect can be seen.
        root.Canvas_bg.SceneObject.SetActive(false);
        ResultLinks.showMainBackground!();
        Assert.True(root.Canvas_bg.SceneObject.ActiveSelf);

        // the debug panel on the high canvas holds the switches the ads and the frame-rate label read
        var switches = DebugPanelScript.s_instance!;
        Assert.True(AdManager.canHide());
        switches.isOpenAd = false;
        switches.isShowFPS = true;
        Assert.False(AdManager.canHide());
        Assert.True(GlobalComponent.isShowFPS());

        MenuLinks.openGameLoad!(1008, GameMode.Normal, false);
        Assert.Equal(1, world.Screens("GameLoadLayer", "Canvas_High"));
        Assert.Equal(1008, GameLoadLayer.s_instance!.songID);
    }

    /// <summary>
    /// The strip is scaled to a reference height of 1560: 2400 − 2300 leaves 100 pixels, and 100 ×
    /// 1560 / 2400 is 65.
    /// </summary>
    [Theory]
    [InlineData(1560, 1560, 0f)]
    [InlineData(2400, 2300, 65f)]
    public void Notch_height_is_the_unsafe_strip_in_reference_units(int screen, int safe, float expected)
    {
        Assert.Equal(expected, GlobalComponent.liuHai(screen, safe), 3);
    }

    [Fact]
    public void Frame_rate_label_is_written_only_in_debug_builds_with_the_switch_on()
    {
        using var world = new BootWorld();
        var root = BootScene.BuildRoot();
        // The switch alone is not enough: without isDebug in the configuration the label stays
        // empty.
        GlobalComponent.isShowFPS = () => true;
        world.Run(0.5);
        Assert.Equal("", root.Text_fps!.Value);

        Config.configData = new ConfigData { isDebug = true };
        world.Run(0.5);
        Assert.StartsWith("fps:", root.Text_fps.Value);

        GlobalComponent.isShowFPS = () => false;
        // Turning the switch off must also clear the text already shown.
        world.Run(0.1);
        Assert.Equal("", root.Text_fps.Value);
    }

    [Fact]
    public void Rewarded_callback_runs_once_on_the_frame_even_when_it_throws()
    {
        using var world = new BootWorld();
        var root = BootScene.BuildRoot();
        int calls = 0;
        // The callback counts before it throws. Over the 0.2 s of frames below, a callback that
        // was not cleared because of the exception would be counted again.
        root.action_ad_callback = _ => { calls++; throw new InvalidOperationException("boom"); };
        root.isWatchAdEnd = true;
        root.reqFrom = "song";
        world.Run(0.2);
        Assert.Equal(1, calls);
        Assert.Null(root.action_ad_callback);
        Assert.Equal("", root.reqFrom);
        // The exception is caught in the frame update and logged, so it doesn't reach the test.
        Assert.True(world.Logged("GlobalComponent.Update异常:"));
    }
}
